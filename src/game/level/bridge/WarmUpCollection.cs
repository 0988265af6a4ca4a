using System.Diagnostics;

namespace Velmora;

/// <summary>
/// Collects the young objects once a level's warm-ups are done, in a frame in which the board waits for a shot that the player
/// is not yet aiming. The warm-ups allocate tens of megabytes, and what they keep, parsed rigs and effects and the atlas's
/// rasters, is still young then: left alone, the collection that moves it to the old generation falls, with the first objects
/// that the level itself makes, in its first chain of hits and explosions, the busiest frames that it has, and took 6 to 33 ms
/// there on a busy machine. Collected here, those frames start with an empty young generation.
/// </summary>
static class WarmUpCollection
{
    public static void Start(SimulationRunner runner) => FrameLoop.Poll(FramePhase.EndOfFrame, () =>
    {
        if (!runner.IsAlive() || runner.State == SimulationRunner.RunnerState.Shutdown)
            return false;

        if (SimulationWarmUp.IsRunning || PresentationWarmUp.IsRunning || BoardCodeWarmUp.IsRunning || EffectArtWarmUp.IsRunning
            || PopupWarmUp.IsRunning || !IsBoardQuiet(runner))
            return true;

        var started = Stopwatch.GetTimestamp();
        GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        Log.Info($"Collected what the level's warm-ups left in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms");
        return false;
    });

    public static bool IsBoardQuiet(SimulationRunner runner) =>
        runner.State == SimulationRunner.RunnerState.Running
        && runner.Session?.Frame.GameState.levelState == LevelState.WaitingForShot
        && !Pointer.Held;
}
