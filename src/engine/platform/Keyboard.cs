namespace Plonkets.Engine;

public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Escape, Enter, Space, Tab, Backspace, Delete, Home, End, Backquote,
    Left, Right, Up, Down,
    Shift, Control, Alt,
}

/// <summary>Keys and typed text. Escape is the back key.</summary>
public static class Keyboard
{
    static readonly Queue<(Key Key, bool IsHeld)> Changes = [];
    static readonly HashSet<Key> HeldKeys = [];
    static readonly Dictionary<Key, int> PressedKeys = [];
    static string _pendingText = "";

    /// <summary>The characters typed since the last frame.</summary>
    public static string TypedText { get; private set; } = "";

    public static bool BackPressed => WasPressed(Key.Escape);

    public static bool WasPressed(Key key) => PressedKeys.ContainsKey(key);

    /// <summary>How many times the key went down since the last frame: quick presses may share a frame, and each counts.</summary>
    public static int TimesPressed(Key key) => PressedKeys.GetValueOrDefault(key);

    public static bool IsHeld(Key key) => HeldKeys.Contains(key);

    /// <summary>Reports a key going down (again, when it repeats) or up.</summary>
    public static void Feed(Key key, bool isHeld) => Changes.Enqueue((key, isHeld));

    public static void FeedText(string text) => _pendingText += text;

    /// <summary>Hides this frame's presses and text from whoever has not read them yet.</summary>
    public static void Swallow()
    {
        PressedKeys.Clear();
        TypedText = "";
    }

    internal static void BeginFrame()
    {
        PressedKeys.Clear();
        while (Changes.TryDequeue(out var change))
        {
            if (change.IsHeld)
            {
                HeldKeys.Add(change.Key);
                PressedKeys[change.Key] = TimesPressed(change.Key) + 1;
            }
            else
            {
                HeldKeys.Remove(change.Key);
            }
        }

        TypedText = _pendingText;
        _pendingText = "";
    }

    internal static void Reset()
    {
        Changes.Clear();
        HeldKeys.Clear();
        _pendingText = "";
        BeginFrame();
    }
}
