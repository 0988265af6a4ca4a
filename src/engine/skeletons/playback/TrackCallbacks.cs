/*
 * Queues callbacks in the order in which they came up and raises them when Drain is called. Each
 * one goes to the entry's own listeners first, then to those of the animation state. What
 * listeners queue meanwhile joins the end and is raised by the same drain.
 */
namespace Plonkets.Engine;

enum TrackCallback
{
    Start,
    Interrupt,
    End,
    Dispose,
    Complete,
    Event,
}

/// <summary>Holds an animation state's callbacks back until the update is over, so that listeners may change the tracks.</summary>
sealed class TrackCallbacks(AnimationState state)
{
    readonly Queue<(TrackCallback Kind, TrackEntry Entry, SkeletonEvent? Event)> _queue = new();
    bool _isDraining;

    /// <summary>Raised when the queue stops being empty.</summary>
    public event Action? Pending;

    public void Queue(TrackCallback kind, TrackEntry entry, SkeletonEvent? skeletonEvent = null)
    {
        _queue.Enqueue((kind, entry, skeletonEvent));
        // While draining, the running loop will reach the new callback, so no signal is needed.
        if (_queue.Count == 1 && !_isDraining)
            Pending?.Invoke();
    }

    public void Drain()
    {
        // A listener may bring about another drain; returning here keeps the order intact.
        if (_isDraining)
            return;

        _isDraining = true;
        while (_queue.TryDequeue(out var callback))
        {
            try
            {
                callback.Entry.Raise(callback.Kind, callback.Event);
                state.Raise(callback.Kind, callback.Entry, callback.Event);
            }
            catch (Exception exception)
            {
                // Caught for each callback, so one failing listener does not hold up those queued
                // behind it or leave _isDraining set.
                Callbacks.Report(exception);
            }
        }

        _isDraining = false;
    }
}

static class TrackCallbackExtensions
{
    public static T Choose<T>(this TrackCallback kind, T start, T interrupt, T end, T dispose, T complete) => kind switch
    {
        TrackCallback.Start => start,
        TrackCallback.Interrupt => interrupt,
        TrackCallback.End => end,
        TrackCallback.Dispose => dispose,
        _ => complete,
    };
}
