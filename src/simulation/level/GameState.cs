namespace Plonkets.Simulation;

/// <summary>How far the level has come.</summary>
public sealed class GameState : SimulationComponent
{
    public int levelNumber;
    public LevelState levelState;
    public int currentStageNumber;
    public EntityHandle lastShotEntity;
    public int shotsLeft;
    public int shotsTaken;
    public int shotsCompleted;
    public int shotsTakenThisStage;

    /// <summary>How often the board has come to rest since the shot; deaths and weapons set it moving again.</summary>
    public int completedSimulationPhasesThisShot;
    public int ticksSinceLastSimulation;

    /// <summary>While above zero, the state machine only counts it down.</summary>
    public int stateUpdateDelayTicksLeft;
    public int framesSinceLevelStateChanged;
    public FixedScalar specialDuckMergeSpeedFactor;
    public EntityHandle aimingEntity;
    [RuntimeOnly] public bool extraDucksAdded;

    /// <summary>The entities that carry each stage's <see cref="LevelStageConfig"/>, in stage order.</summary>
    [RuntimeOnly] public FrameList<EntityHandle> levelStages = [];

    /// <summary>A won level stays won, and a stage's start is never skipped: nothing interrupts these states.</summary>
    public bool IsUninterruptible =>
        levelState is LevelState.LevelWon or LevelState.FirstInit or LevelState.StageCompleted or LevelState.StageInit;

    public bool AcceptsPlayerActions =>
        !IsUninterruptible && levelState is not (LevelState.PreLevelWon or LevelState.WaspGunActive);

    /// <summary>A level without stages plays by an empty config.</summary>
    public LevelStageConfig CurrentStageConfig(SimulationFrame frame) =>
        (currentStageNumber < levelStages.Count ? frame.Find<LevelStageConfig>(levelStages[currentStageNumber]) : null) ?? new();

    public bool IsInLastStage(SimulationFrame frame) => currentStageNumber == levelStages.Count - 1;

    public bool IsLevelComplete(SimulationFrame frame) => IsInLastStage(frame) && CurrentStageConfig(frame).IsComplete(frame);
}
