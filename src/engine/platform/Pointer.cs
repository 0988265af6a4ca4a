namespace Plonkets.Engine;

/// <summary>The primary pointer, in screen pixels with y up. While held it is followed outside the screen too.</summary>
public static class Pointer
{
    static readonly Queue<(Vector2 Position, bool IsHeld)> Samples = [];
    static float _pendingWheel;

    public static Vector2 Position { get; private set; }

    /// <summary>How far it moved since the last frame.</summary>
    public static Vector2 Delta { get; private set; }

    /// <summary>Pressed in this frame.</summary>
    public static bool Down { get; private set; }

    public static bool Held { get; private set; }

    /// <summary>Released in this frame.</summary>
    public static bool Up { get; private set; }

    /// <summary>The secondary button, which only developer aids read. The game itself is played with the primary one.</summary>
    public static bool SecondaryHeld { get; private set; }

    /// <summary>Notches turned in this frame; away from the user is positive.</summary>
    public static float Wheel { get; private set; }

    /// <summary>Reports the pointer's state. A press and a release between two frames are seen in one frame each.</summary>
    public static void Feed(Vector2 position, bool isHeld) => Samples.Enqueue((position, isHeld));

    public static void FeedWheel(float notches) => _pendingWheel += notches;

    public static void FeedSecondary(bool isHeld) => SecondaryHeld = isHeld;

    /// <summary>Hides this frame's press from whoever has not read it yet. A release still comes, to end what is under way.</summary>
    public static void Swallow() => (Down, Wheel) = (false, 0);

    internal static void BeginFrame()
    {
        var previous = Position;
        Down = Up = false;
        while (!Down && !Up && Samples.TryDequeue(out var sample))
        {
            Position = sample.Position;
            Down = sample.IsHeld && !Held;
            Up = !sample.IsHeld && Held;
            Held = sample.IsHeld;
        }

        Delta = Down ? Vector2.Zero : Position - previous;
        Wheel = _pendingWheel;
        _pendingWheel = 0;
    }

    internal static void Reset()
    {
        Samples.Clear();
        Position = Delta = Vector2.Zero;
        Down = Held = Up = SecondaryHeld = false;
        Wheel = _pendingWheel = 0;
    }
}
