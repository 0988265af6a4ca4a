namespace Plonkets.Simulation;

/// <summary>Sent by a developer's test button; it changes nothing.</summary>
public sealed class TestSpawnSuperDuckCommand : SimulationCommand, ISnapshotIgnore
{
    public override void DoCommand(SimulationFrame frame, int playerRef)
    {
    }
}

/// <summary>Adds one charge to the super duck's meter.</summary>
public sealed class DebugAddBatteryChargeCommand : SimulationCommand, ISnapshotIgnore
{
    public override void DoCommand(SimulationFrame frame, int playerRef)
    {
        var cost = frame.LevelRules.superDuckEnergyCost;
        if (frame.FindSingleton<SuperDuckProgressTracker>() is { } tracker && tracker.progress < cost && ++tracker.progress == cost)
            frame.Signals.SuperDuckActivated();
    }
}

/// <summary>Counts the goals of any stage but the last as done.</summary>
public sealed class SkipStageCommand : SimulationCommand
{
    public override void DoCommand(SimulationFrame frame, int playerRef)
    {
        var state = frame.GameState;
        if (state.IsInLastStage(frame))
            return;

        frame.StageConfig.GetGoalTrackerGroup(frame)?.lastGroupStatus = GoalTrackerStatus.Done;
        state.levelState = LevelState.CheckForStageComplete;
        state.stateUpdateDelayTicksLeft = 0;
    }
}

/// <summary>Plays a turn without a shot.</summary>
public sealed class TestEndTurnCommand : SimulationCommand, ISnapshotIgnore
{
    public bool ConsumeMove;

    public override void DoCommand(SimulationFrame frame, int playerRef) => frame.Signals.OnEndTurnCommandReceived(ConsumeMove);
}

/// <summary>Takes one point of health off an oil tile.</summary>
public sealed class TestDestroyOilTileCommand : SimulationCommand, ISnapshotIgnore
{
    public int TileX;
    public int TileY;

    public override void DoCommand(SimulationFrame frame, int playerRef)
    {
        if (frame.TryGetStageSingleton(out GameEntityOilZone? zone)
            && zone.activeTiles.TryGetValue(new FixedVector2(TileX, TileY), out var tile)
            && frame.Find<GameEntity>(tile) is { } piece
            && --piece.health < 1)
            piece.Kill(frame);
    }
}

/// <summary>Kills any piece but a wall.</summary>
public sealed class ClickToKillGameEntityCommand : SimulationCommand, ISnapshotIgnore
{
    public EntityHandle Target;

    public override void DoCommand(SimulationFrame frame, int playerRef)
    {
        if (frame.Find<GameEntity>(Target) is { id.tag: not GameEntityTag.Wall } piece
            && !frame.Has<ExternalCorner>(Target)
            && !frame.Has<ExternalWall>(Target))
            piece.Kill(frame);
    }
}
