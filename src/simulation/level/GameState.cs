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
        CurrentStageIndex(frame) is var index and >= 0 ? frame.Find<LevelStageConfig>(levelStages[index]) ?? new() : new();

    /// <summary>
    /// The current stage's place among the level's stages. Numbers may skip one, as a file may fill stages 0 and 2, so the
    /// number says where the stage's board lies and the place what comes next.
    /// </summary>
    public int CurrentStageIndex(SimulationFrame frame)
    {
        for (var i = 0; i < levelStages.Count; i++)
        {
            if (StageNumberOf(frame, i) == currentStageNumber)
                return i;
        }

        return -1;
    }

    /// <summary>Where the stage stands gives its number, as it does for every piece on its board.</summary>
    public int StageNumberOf(SimulationFrame frame, int index)
    {
        var stage = levelStages[index];
        return frame.Has<PhysicsTransform>(stage) && frame.Find<LevelStageMember>(stage) is { stageNumber: >= 0 } member
            ? member.stageNumber
            : index;
    }

    /// <summary>The number of the stage that follows the current one, or the next number after the last.</summary>
    public int NextStageNumber(SimulationFrame frame) =>
        CurrentStageIndex(frame) is var index and >= 0 && index + 1 < levelStages.Count
            ? StageNumberOf(frame, index + 1)
            : currentStageNumber + 1;

    public bool IsInLastStage(SimulationFrame frame) => CurrentStageIndex(frame) == levelStages.Count - 1;

    public bool IsLevelComplete(SimulationFrame frame) => IsInLastStage(frame) && CurrentStageConfig(frame).IsComplete(frame);
}
