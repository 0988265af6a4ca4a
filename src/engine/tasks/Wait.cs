namespace Plonkets.Engine;

/// <summary>Waits on the engine's clock. Start them on the main thread; a cancellation is noticed within a frame.</summary>
public static class Wait
{
    // Keeps a wait of a whole number of frames from running one over through rounding.
    const double Tolerance = 1e-5;

    /// <summary>Scaled game time: it stands still at time scale 0.</summary>
    public static Task Seconds(double seconds, CancellationToken cancellation = default)
    {
        var due = Time.Now + seconds - Tolerance;
        return InLaterFrame(() => Time.Now >= due, cancellation);
    }

    public static Task RealSeconds(double seconds, CancellationToken cancellation = default)
    {
        var due = Time.RealtimeSinceStartup + seconds - Tolerance;
        return InLaterFrame(() => Time.UnscaledNow >= due, cancellation);
    }

    public static Task NextFrame(CancellationToken cancellation = default) => Frames(1, cancellation);

    public static Task Frames(int count, CancellationToken cancellation = default)
    {
        var due = Time.FrameCount + count;
        return Poll(FramePhase.Continuations, () => Time.FrameCount >= due, cancellation);
    }

    /// <summary>Resumes once this frame has been drawn.</summary>
    public static Task EndOfFrame(CancellationToken cancellation = default) => Phase(FramePhase.EndOfFrame, cancellation);

    /// <summary>Resumes when the phase next comes round, which may be in this frame.</summary>
    public static Task Phase(FramePhase phase, CancellationToken cancellation = default) => Poll(phase, static () => true, cancellation);

    /// <summary>Completes at once when the condition already holds; otherwise asks again each frame.</summary>
    public static async Task Until(Func<bool> condition, CancellationToken cancellation = default)
    {
        cancellation.ThrowIfCancellationRequested();
        if (!condition())
            await Poll(FramePhase.Continuations, condition, cancellation);
    }

    public static Task While(Func<bool> condition, CancellationToken cancellation = default) => Until(() => !condition(), cancellation);

    /// <summary>Runs work on a pool thread; whoever awaits it resumes on the main thread.</summary>
    public static Task<T> OnPool<T>(Func<T> work, CancellationToken cancellation = default) => Task.Run(work, cancellation).InFlight();

    public static Task OnPool(Action work, CancellationToken cancellation = default) => Task.Run(work, cancellation).InFlight();

    /// <summary>Runs an action on the main thread in the next frame. May be called from any thread.</summary>
    public static void PostToMainThread(Action action) => GameEngine.Context.Post(static state => ((Action)state!)(), action);

    /// <summary>
    /// Awaits the first task to end, with its exception if it has one, and returns its index. The others are
    /// forgotten, so their cancellation is silent.
    /// </summary>
    public static async Task<int> Any(params Task[] tasks)
    {
        var winner = await Task.WhenAny(tasks);
        foreach (var loser in tasks.Where(task => task != winner))
            loser.Forget();

        await winner;
        return Array.IndexOf(tasks, winner);
    }

    static Task InLaterFrame(Func<bool> condition, CancellationToken cancellation)
    {
        var frame = Time.FrameCount;
        return Poll(FramePhase.Continuations, () => Time.FrameCount != frame && condition(), cancellation);
    }

    static Task Poll(FramePhase phase, Func<bool> condition, CancellationToken cancellation)
    {
        if (cancellation.IsCancellationRequested)
            return Task.FromCanceled(cancellation);

        var source = new TaskCompletionSource();
        FrameLoop.Poll(phase, () =>
        {
            try
            {
                if (cancellation.IsCancellationRequested)
                    source.SetCanceled(cancellation);
                else if (condition())
                    source.SetResult();
            }
            catch (Exception exception)
            {
                source.TrySetException(exception);
            }

            return !source.Task.IsCompleted;
        });
        return source.Task;
    }
}
