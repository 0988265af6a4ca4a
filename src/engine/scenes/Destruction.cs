namespace Plonkets.Engine;

/// <summary>Holds destructions back until the end of a frame, so that nothing vanishes under running code.</summary>
static class Destruction
{
    static readonly PriorityQueue<Action, (double Due, long Sequence)> Pending = new();
    static long _sequence;

    public static void Schedule(Action destroy, float delay) => Pending.Enqueue(destroy, (Time.Now + MathF.Max(delay, 0), _sequence++));

    public static void Flush()
    {
        while (Pending.TryPeek(out _, out var when) && when.Due <= Time.Now)
            Pending.Dequeue().Invoke();
    }

    public static void Clear() => Pending.Clear();
}
