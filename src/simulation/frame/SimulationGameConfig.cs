namespace Plonkets.Simulation;

/// <summary>The tuning that holds for every level.</summary>
public sealed class SimulationGameConfig : SimulationAsset
{
    /// <summary>The speed at which a duck is launched.</summary>
    public int shotForce;
    public FixedScalar maxVelocityToAllowAiming = 2;

    public int uniqueHitsRequiredForBomb;
    public int uniqueHitsRequiredForPropeller;
    public int uniqueHitsRequiredForFirePlonket;

    /// <summary>A moving duck's drag rises from the minimum to the maximum over <see cref="maxDragTicks"/>.</summary>
    public FixedScalar shotDragMin;
    public FixedScalar shotDragMax;
    public FixedScalar shotDragPostSimulation;
    public int maxDragTicks;

    /// <summary>A piece that moves for longer than this is killed, so that the shot ends.</summary>
    public int maxSimulationTicksPerEntity = 420;

    public int spawnQueueTicksInterval;
    public int spawnQueueTicksToFirstSpawn;
    public FixedScalar maxEntityVelocityMagnitude;
    public FixedScalar maxAngularVelocity;

    public FixedScalar explosiveDuckMaxAimRange;
    public FixedCurve explosiveDuckAimCurve;
    public FixedScalar explosiveDuckRangeScalar = 1;

    /// <summary>Merges charge the super duck, instead of popped ducks.</summary>
    public bool superDuckChargeWithSpecials;
    public List<GameEntityFilter> entitiesWhichDontSetInvulnerableTicksPostDamage = [];
    public Dictionary<GameEntityTag, List<StatsCounterOverrideData>> statsCounterOverrides = [];

    /// <summary>The board of the first stage. Each further stage lies <see cref="LevelStageWidth"/> to the right.</summary>
    public FPRect boardRect;
    public int LevelStageWidth = 13;

    public List<GameEntityFilter> boardCleanupGoals = [];
    public RemoveOnGoalCompleted removeOnGoalCompleted = new();

    /// <summary>Pieces that never leave the board, so paint has to spread under them.</summary>
    public List<GameEntityTag> unremovableEntities = [];

    public bool IsBoardCleanupGoal(GameEntityID id) => boardCleanupGoals.AnyMatches(id);

    /// <summary>The stage whose board is nearest to an x position.</summary>
    public int StageNumberAt(FixedScalar x) => LevelStageWidth == 0 ? 0 : FixedMath.RoundToInt(x / LevelStageWidth);
}
