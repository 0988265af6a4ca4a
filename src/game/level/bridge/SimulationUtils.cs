namespace Velmora;

/// <summary>How the presentation reaches the running simulation.</summary>
public static class SimulationUtils
{
    public static SimulationSession? Game => SimulationRunner.Default?.Session;

    /// <summary>The latest simulated state. Read it; change it only through commands and input.</summary>
    public static SimulationFrame? CurrentFrame => Game?.Frame;

    public static EntityViewUpdater? EntityViewUpdater => Services.LevelRunner?.EntityViewUpdater;

    public static EntityViewBinding? GetView(EntityHandle entity) => EntityViewUpdater?.GetView(entity);

    /// <summary>
    /// Queues a command for the next tick, and records it in the level's snapshot. While a recorded level replays, the
    /// player's commands are dropped: the recording sends its own.
    /// </summary>
    public static void SendCommand(SimulationCommand command)
    {
        if (FlowManager.IsRunningSnapshot() || Game is not { } game)
            return;

        if (command is not ISnapshotIgnore)
            Services.LevelManager?.SnapshotRecorder?.RecordSnapshot(command);

        game.SendCommand(command);
    }

    /// <summary>Stops the ticks, and if asked the engine's scaled time, until the handle is disposed.</summary>
    public static IDisposable Pause(bool pauseEngineTime)
    {
        var timeScale = Time.TimeScale;
        if (pauseEngineTime)
            Time.TimeScale = 0;

        var game = Game;
        SimulationRunner.Default?.UsesEngineDeltaTime = true;
        game?.IsPaused = true;
        return Disposable.Create(() =>
        {
            if (pauseEngineTime)
                Time.TimeScale = timeScale;

            game?.IsPaused = false;
        });
    }

    public static float TicksToSeconds(int ticks) => ticks / (float)Frame.TicksPerSecond;
}
