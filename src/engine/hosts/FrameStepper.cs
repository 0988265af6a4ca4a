namespace Plonkets.Engine;

/// <summary>Runs frames of a sixtieth of a second on a stepped clock, as fast as the machine allows.</summary>
public class FrameStepper(SteppedClock clock)
{
    public const int FramesPerSecond = 60;

    // Rounded up, so that sixty frames are never short of a second.
    static readonly TimeSpan FrameTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / FramesPerSecond + 1);

    public SteppedClock Clock => clock;

    /// <summary>
    /// How long, in real time, the clock stands still for one request. A local server answers well within it even on a
    /// busy machine; shorten it to test a time-out.
    /// </summary>
    public TimeSpan Patience { get; set; } = TimeSpan.FromSeconds(60);

    Func<TimeSpan> CurrentPatience => field ??= () => Patience;

    /// <summary>How long, in real time, a pool job may run before a frame throws. The clock waits for a job until it ends.</summary>
    public TimeSpan JobLimit { get; set; } = TimeSpan.FromMinutes(5);

    public void Step(int frames = 1)
    {
        // A test runner puts a context of its own around each test, and would wait for ever for what the game posts to it.
        SynchronizationContext.SetSynchronizationContext(GameEngine.Context);
        for (var i = 0; i < frames; i++)
        {
            PendingWork.Settle(CurrentPatience, JobLimit);
            clock.Advance(FrameTime);
            RunFrame();
        }
    }

    /// <summary>One frame of the engine. A host that shows its frames presents each one here.</summary>
    protected virtual void RunFrame() => GameEngine.Step();

    public void RunFor(double seconds) => Step((int)Math.Ceiling(seconds * FramesPerSecond));

    /// <summary>Lets time pass in one jump, then runs a frame.</summary>
    public void Skip(TimeSpan time)
    {
        PendingWork.Settle(CurrentPatience, JobLimit);
        clock.Advance(time);
        Step();
    }

    public void RunUntil(Func<bool> condition, double maxSeconds = 60, string? what = null)
    {
        for (var frames = 0; !condition(); frames++)
        {
            if (frames >= maxSeconds * FramesPerSecond)
                throw new TimeoutException($"Still waiting for {what ?? "the condition"} after {maxSeconds} seconds");

            Step();
        }
    }

    /// <summary>Runs frames until the task ends, and throws what it threw.</summary>
    public void Run(Task task, double maxSeconds = 60)
    {
        RunUntil(() => task.IsCompleted, maxSeconds, "the task");
        task.GetAwaiter().GetResult();
    }

    public T Run<T>(Task<T> task, double maxSeconds = 60)
    {
        Run((Task)task, maxSeconds);
        return task.Result;
    }
}
