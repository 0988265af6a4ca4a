/*
 * Turns the window library's input state into calls on Pointer and Keyboard. Feed sends the
 * pointer, then the keys, then typed text, and relies on GameWindow.Poll having run first, since
 * that takes in the events and sets WasPressed. Key codes go through the Keys table, and a code
 * missing from it is dropped.
 */
using Raylib_cs;

namespace Plonkets.Desktop;

/// <summary>Passes the window's mouse and keyboard on to the engine.</summary>
sealed class WindowInput(GameWindow window)
{
    static readonly Dictionary<KeyboardKey, Key> Keys = MapKeys();

    public void Feed()
    {
        FeedPointer();
        FeedKeys();
        while (Raylib.GetCharPressed() is var character and not 0)
            Keyboard.FeedText(char.ConvertFromUtf32(character));
    }

    static void FeedKeys()
    {
        // Emptying the queue of presses catches a key that went down and up within one frame: it
        // is fed as held, and its release follows at once.
        while (Raylib.GetKeyPressed() is var code and not 0)
        {
            if (!Keys.TryGetValue((KeyboardKey)code, out var key))
                continue;

            Keyboard.Feed(key, isHeld: true);
            if (Raylib.IsKeyUp((KeyboardKey)code))
                Keyboard.Feed(key, isHeld: false);
        }

        foreach (var (code, key) in Keys)
        {
            // A held Escape must not close one popup after another.
            if (Raylib.IsKeyPressedRepeat(code) && key != Key.Escape)
                Keyboard.Feed(key, isHeld: true);

            if (Raylib.IsKeyReleased(code))
                Keyboard.Feed(key, isHeld: false);
        }
    }

    static Dictionary<KeyboardKey, Key> MapKeys()
    {
        Dictionary<KeyboardKey, Key> keys = new()
        {
            [KeyboardKey.KpEnter] = Key.Enter,
            [KeyboardKey.Grave] = Key.Backquote,
            [KeyboardKey.LeftShift] = Key.Shift,
            [KeyboardKey.RightShift] = Key.Shift,
            [KeyboardKey.LeftControl] = Key.Control,
            [KeyboardKey.RightControl] = Key.Control,
            [KeyboardKey.LeftSuper] = Key.Control,
            [KeyboardKey.LeftAlt] = Key.Alt,
            [KeyboardKey.RightAlt] = Key.Alt,
        };

        for (var digit = 0; digit <= 9; digit++)
            keys[KeyboardKey.Zero + digit] = Key.Digit0 + digit;

        // Members spelled alike in both enums pair up by name, so the list above needs only the
        // differing ones; Enter thus joins KpEnter on Key.Enter.
        foreach (var key in Enum.GetValues<Key>())
        {
            if (Enum.TryParse<KeyboardKey>(key.ToString(), out var namesake))
                keys[namesake] = key;
        }

        return keys;
    }

    void FeedPointer()
    {
        var position = window.ToScreen(Raylib.GetMousePosition());
        // A click that is already over still reaches the engine as a press, and the next call
        // feeds its release.
        if (window.WasPressed)
            Pointer.Feed(position, isHeld: true);

        Pointer.Feed(position, Raylib.IsMouseButtonDown(MouseButton.Left));
        Pointer.FeedWheel(Raylib.GetMouseWheelMoveV().Y);
        Pointer.FeedSecondary(Raylib.IsMouseButtonDown(MouseButton.Right));
    }
}
