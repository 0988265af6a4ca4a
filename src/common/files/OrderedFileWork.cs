using System.Collections.Concurrent;

namespace Plonkets.Common;

/// <summary>
/// File work done on the pool one piece at a time, in the order in which it was handed over, so that the thread that hands it
/// over never waits for the disk. <see cref="Drain"/> does whatever still waits at once, on the calling thread.
/// </summary>
public sealed class OrderedFileWork
{
    readonly ConcurrentQueue<Action> _waiting = new();
    readonly Lock _turn = new();

    /// <summary>Does the work after all that was handed over before it; its outcome arrives as a continuation.</summary>
    public Task<T> Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _waiting.Enqueue(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception failure)
            {
                done.SetException(failure);
            }
        });
        ThreadPool.QueueUserWorkItem(_ => DoNext());
        return done.Task;
    }

    /// <summary>Waits for the piece in hand, if there is one, and does the rest here: before a pause, a quit or a write that must be on disk at once.</summary>
    public void Drain()
    {
        lock (_turn)
        {
            while (_waiting.TryDequeue(out var work))
                work();
        }
    }

    // Each call takes the oldest piece, so the order holds whichever call the pool runs first.
    void DoNext()
    {
        lock (_turn)
        {
            if (_waiting.TryDequeue(out var work))
                work();
        }
    }
}
