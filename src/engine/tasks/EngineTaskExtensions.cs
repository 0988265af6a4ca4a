namespace Plonkets.Engine;

public static class EngineTaskExtensions
{
    /// <summary>Lets a task run on unawaited. Its failure is logged; its cancellation is silent.</summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompletedSuccessfully)
            return;

        task.ContinueWith(
            static failed => Callbacks.Report(failed.Exception!.InnerException!),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>Awaits the task and answers whether it was cancelled, instead of throwing.</summary>
    public static async Task<bool> SuppressCancellation(this Task task)
    {
        try
        {
            await task;
            return false;
        }
        catch (OperationCanceledException)
        {
            return true;
        }
    }

    /// <summary>Answers whether the task ends within some seconds of game time. Its outcome is left for the caller to await.</summary>
    public static async Task<bool> EndsWithin(this Task task, double seconds, CancellationToken cancellation = default)
    {
        var due = Time.Now + seconds;
        await Wait.Until(() => task.IsCompleted || Time.Now >= due, cancellation);
        return task.IsCompleted;
    }

    /// <summary>Cancels the source on the main loop after some real seconds. Dispose the handle to call that off.</summary>
    public static IDisposable CancelAfterSeconds(this CancellationTokenSource source, double seconds)
    {
        var due = Time.RealtimeSinceStartup + seconds;
        var isArmed = true;
        FrameLoop.Poll(FramePhase.Continuations, () =>
        {
            if (!isArmed || Time.UnscaledNow < due)
                return isArmed && !source.IsCancellationRequested;

            try
            {
                source.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // Its owner finished in time.
            }

            return false;
        });
        return Disposable.Create(() => isArmed = false);
    }
}
