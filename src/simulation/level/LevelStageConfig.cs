namespace Plonkets.Simulation;

/// <summary>The goals and the special rules of one stage.</summary>
public sealed class LevelStageConfig : SimulationComponent
{
    /// <summary>A note for the designer: the shots that count are the level's.</summary>
    public int shots;
    public EntityHandle goalTrackerGroupRef;
    public bool disablePropellerSpecials;
    public bool disableBombSpecials;
    public bool disableFireballSpecials;
    public bool disableDuckDamageOnShot;
    public bool disableAoeDamageOnDeath;

    public GoalTrackersGroup? GetGoalTrackerGroup(SimulationFrame frame) => frame.Find<GoalTrackersGroup>(goalTrackerGroupRef);

    public bool IsComplete(SimulationFrame frame) => GetGoalTrackerGroup(frame) is { IsCompletelyDone: true };
}

/// <summary>The stage in which an entity takes part.</summary>
public sealed class LevelStageMember : SimulationComponent
{
    public const int EveryStage = -1;

    public int stageNumber;
}

/// <summary>The add-ons whose goals are done, which spawns of this stage no longer receive.</summary>
public sealed class RemovedFromStageContainer : SimulationComponent
{
    public FrameSet<AssetHandle<GameEntityAddOnDefinition>> removedAddons = [];
}
