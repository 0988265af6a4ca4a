/*
 * Plays the user's hand by feeding pointer and keyboard states and then stepping frames, so that
 * the game meets each state before the next replaces it. Taps and drags are built from Press,
 * MoveTo and Release. The pointer's position and held state last between calls, so a Press holds
 * until Release, and a MoveTo in between drags.
 */
namespace Plonkets.Workbench;

// Objects are named as for SceneManager.Find: "PlayButton", or "PopupBuyLives/Panel/Close". Points are screen pixels, y up.
public partial class Stage
{
    const int FramesPerPress = 3;

    /// <summary>Where the middle of an object is on the screen.</summary>
    public static Vector2 PointOf(SceneObject target)
    {
        var middle = (target.Transform as RectTransform)?.WorldCenter ?? target.Transform.Position;
        // Converts through the renderer around the object, or else through the main camera; with
        // neither, the point is taken to be in screen pixels already.
        return target.GetComponentInParent<Renderer>()?.WorldToScreen(middle) ?? Camera.Main?.WorldToScreen(middle) ?? middle;
    }

    /// <summary>Runs frames until an object of that name is active.</summary>
    public SceneObject WaitFor(string name, double maxSeconds = 30)
    {
        RunUntil(() => SceneManager.Find(name) != null, maxSeconds, $"'{name}' to appear");
        // No frame runs between the wait and this second search, so the object is still there.
        return SceneManager.Find(name)!;
    }

    public T WaitFor<T>(double maxSeconds = 30) where T : class
    {
        RunUntil(() => SceneManager.FindComponent<T>() != null, maxSeconds, $"a {typeof(T).Name} to appear");
        return SceneManager.FindComponent<T>()!;
    }

    public void WaitUntilGone(string name, double maxSeconds = 30) =>
        RunUntil(() => SceneManager.Find(name) == null, maxSeconds, $"'{name}' to go");

    public void Tap(string name) => Tap(WaitFor(name));

    /// <summary>
    /// The point is worked out once, before the press, so a target that moves meanwhile is tapped
    /// where it was.
    /// </summary>
    public void Tap(SceneObject target) => Tap(PointOf(target));

    public void Tap(Vector2 point)
    {
        Press(point);
        Release();
    }

    public void Drag(Vector2 from, Vector2 to, double seconds = 0.3)
    {
        Press(from);
        MoveTo(to, seconds);
        Release();
    }

    /// <summary>Moves the pointer with the secondary button held, as the developers' camera aids are driven.</summary>
    public void DragSecondary(Vector2 from, Vector2 to, double seconds = 0.3)
    {
        // Feeding the held state back leaves the primary button as it was; the step below shows
        // the secondary press at the start point before any movement.
        Pointer.Feed(from, Pointer.Held);
        Pointer.FeedSecondary(isHeld: true);
        Step();
        MoveTo(to, seconds);
        Pointer.FeedSecondary(isHeld: false);
        Step();
    }

    public void Press(Vector2 point)
    {
        Pointer.Feed(point, isHeld: true);
        Step(FramesPerPress);
    }

    public void MoveTo(Vector2 point, double seconds = 0.3)
    {
        var start = Pointer.Position;
        // Rounds down, but to no less than one frame: at 60 frames a second, 0.25 seconds would
        // give 15 frames, and 0.01 would give 0, raised to 1.
        var frames = Math.Max(1, (int)(seconds * FramesPerSecond));
        // Counting from 1 skips the start, where the pointer already is, and makes the last
        // fraction exactly 1, so the move ends on the point itself.
        for (var frame = 1; frame <= frames; frame++)
        {
            Pointer.Feed(Vector2.Lerp(start, point, (float)frame / frames), Pointer.Held);
            Step();
        }
    }

    public void Release()
    {
        Pointer.Feed(Pointer.Position, isHeld: false);
        Step(FramesPerPress);
    }

    public void Scroll(Vector2 point, float notches)
    {
        Pointer.Feed(point, Pointer.Held);
        Pointer.FeedWheel(notches);
        Step();
    }

    public void PressKey(Key key)
    {
        Keyboard.Feed(key, isHeld: true);
        Step();
        Keyboard.Feed(key, isHeld: false);
        Step();
    }

    public void Type(string text)
    {
        Keyboard.FeedText(text);
        Step();
    }
}
