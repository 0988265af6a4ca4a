using System.Collections.Concurrent;

namespace Plonkets.Engine;

/// <summary>Brings continuations back to the main thread. Those completed on it never come here: they run inline.</summary>
sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _posted = new();
    readonly AutoResetEvent _signal = new(false);
    SynchronizationContext? _previous;

    public override void Post(SendOrPostCallback callback, object? state)
    {
        _posted.Enqueue((callback, state));
        _signal.Set();
    }

    public override void Send(SendOrPostCallback callback, object? state) =>
        throw new NotSupportedException("No thread may block on the main loop");

    public override SynchronizationContext CreateCopy() => this;

    public void Install()
    {
        _previous = Current;
        SetSynchronizationContext(this);
    }

    public void Uninstall()
    {
        if (Current == this)
            SetSynchronizationContext(_previous);
    }

    /// <summary>Runs what was posted before this call; what that posts waits for the next.</summary>
    public void RunPending()
    {
        for (var left = _posted.Count; left > 0 && _posted.TryDequeue(out var work); left--)
            Callbacks.Invoke(static posted => posted.Callback(posted.State), work);
    }

    public void WaitForPost(TimeSpan timeout) => _signal.WaitOne(timeout);
}
