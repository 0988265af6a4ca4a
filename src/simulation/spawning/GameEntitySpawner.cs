/*
 * Works out how many pieces a stage lacks and orders them. SpawnerSystem calls RequestRefill on
 * certain level states and Update each tick, which counts down any delay before Refill. In random
 * mode Refill compares the target with the board and the SpawnQueue, picks the configs, queues a
 * piece for each and then deals out add-ons to the queued entries. In specific mode it spawns the
 * listed pieces at once, past the queue. PowerupsSpawner also uses SpawnRegardless and
 * GetRandomSpawnConfig directly.
 */
namespace Plonkets.Simulation;

/// <summary>Tops the board up between shots. It counts, and runs, only while its stage is the current one.</summary>
public sealed partial class GameEntitySpawner : SimulationComponent
{
    const string LogContext = nameof(GameEntitySpawner);
    const int JumpOriginDistance = 4;

    static readonly FixedScalar SpawnPadding = 0.5m;

    // New ducks face the player: between about 190 and 350 degrees.
    static readonly FixedScalar MinSpawnRotation = FixedScalar.FromRaw(217360);
    static readonly FixedScalar MaxSpawnRotation = FixedScalar.FromRaw(400400);

    static readonly EntityCollisionOverrideParams WhileLanding = new()
    {
        ignoreDealingDamageTicks = 30,
        ignoreEntityCollisionTicks = 30,
    };

    public SpawnPositionMode spawnPositionMode;
    public FrameList<EntitySpawnConfig> spawnConfigs = [];
    public FrameList<SpecificEntitySpawnConfig> specificSpawnConfigs = [];
    [FormerName("activeEntitiesMinAmount")] public int targetEntityCount;

    /// <summary>Zero or below disables this feature.</summary>
    public int spawnFramesDelay;
    public bool overrideSpawnableArea;

    /// <summary>Its x is measured from the middle of the stage.</summary>
    public FPRect spawnableArea;
    public FrameList<SpawnEntityAddon> entityAddons = [];
    public bool allowMultipleAddonsPerEntity;
    public bool disableSpawning;

    /// <summary>A negative value disables this feature.</summary>
    public int disabledUntilShotNumber;

    /// <summary>Zero or below disables this feature.</summary>
    public int disabledAfterShotNumber;
    [FormerName("attachedTargetTracker")] public EntityHandle disableSpawnerOnComplete;
    /// <summary>
    /// SpawnerSystem fills this from spawnConfigs when the component is added. Only pieces that
    /// match it count towards targetEntityCount.
    /// </summary>
    [RuntimeOnly] public FrameList<GameEntityID> whitelistedEntityIDs = [];
    [RuntimeOnly] public int framesLeftToSpawn;
    [RuntimeOnly] public FixedScalar chanceToFavorSingleColor;

    /// <summary>
    /// A handle without a GoalTracker counts as not done, so a spawner that has none is not stopped
    /// by this check.
    /// </summary>
    public static bool IsTrackerDone(SimulationFrame frame, EntityHandle tracker) =>
        frame.TryGet(tracker, out GoalTracker? goal) && (goal.IsCompletelyDone || goal.IsDoneImmediate(frame));

    /// <summary>Pieces jump in from the nearer side of the board.</summary>
    public static (FixedVector2 Origin, FixedVector2 Direction) GetJumpIntoBoardParams(SimulationFrame frame, FixedVector2 finalPosition)
    {
        var centerX = frame.CurrentStageBoardCenterX;
        // A position right on the middle line is treated as the right side. With the middle at 10,
        // a piece bound for x = 12 starts from x = 14.
        var side = finalPosition.X >= centerX ? JumpOriginDistance : -JumpOriginDistance;
        var origin = new FixedVector2(centerX + side, finalPosition.Y + frame.Random.Next(-2, 2));
        return (origin, (finalPosition - origin).Normalized);
    }

    public void Update(SimulationFrame frame)
    {
        // A delay of 3 refills on the third update. While disableSpawning is set the countdown
        // pauses and is not lost.
        if (!disableSpawning && framesLeftToSpawn > 0 && --framesLeftToSpawn == 0)
            Refill(frame);
    }

    public void RequestRefill(SimulationFrame frame)
    {
        // A new request during the delay starts it over, so several requests end in one refill.
        if (spawnFramesDelay > 0)
            framesLeftToSpawn = spawnFramesDelay;
        else
            Refill(frame);
    }

    public void Refill(SimulationFrame frame)
    {
        // Checked here and not on request, so that shots taken or a goal met during the delay
        // still count.
        if (IsSpawnerDisabled(frame))
            return;

        if (spawnPositionMode == SpawnPositionMode.SpecificPoints)
            RefillSpecific(frame);
        else
            RefillRandom(frame);
    }

    public bool IsSpawnerDisabled(SimulationFrame frame)
    {
        // With disabledUntilShotNumber at 2 and disabledAfterShotNumber at 5, the spawner runs
        // after 3 and 4 shots only. A 0 in the first still keeps it off until one shot is taken.
        var shots = frame.GameState.shotsTakenThisStage;
        return disableSpawning
            || shots <= disabledUntilShotNumber
            || (disabledAfterShotNumber >= 1 && shots >= disabledAfterShotNumber)
            || IsTrackerDone(frame, disableSpawnerOnComplete);
    }

    public (int Missing, int Target, int OnBoard) ComputeMissingEntitiesAmount(SimulationFrame frame)
    {
        var onBoard = 0;
        foreach (var (_, piece, _) in frame.Filter<GameEntity, EntityEnabled>())
        {
            if (!piece.ignoreEntityForSpawnerCounting && IsWhitelisted(piece.id))
                onBoard++;
        }

        // Queued pieces are on their way, and leaving them out would order them again: a target of
        // 20 with 14 on the board and 2 queued lacks 4. The amount goes below zero on an overfull
        // board.
        var queued = frame.FindSingleton<SpawnQueue>()?.CountMatching(frame, whitelistedEntityIDs) ?? 0;
        return (targetEntityCount - onBoard - queued, targetEntityCount, onBoard);
    }

    public EntitySpawnConfig GetRandomSpawnConfig(SimulationFrame frame) => ChooseRandomSpawnConfig(frame, spawnConfigs);

    /// <summary>Spawns a piece at once; none when its position is blocked.</summary>
    public EntityHandle SpawnSpecific(SimulationFrame frame, SpecificEntitySpawnConfig config)
    {
        frame.DebugLog($"Spawning Specific: {config.gameEntityTemplate}", LogContext);
        if (frame.FindAsset(config.gameEntityTemplate) is not { } template || !template.TryGet(out GameEntity? prototype))
        {
            frame.ErrorLog("GameEntityPrototype not found! entity was not spawned.", LogContext);
            return default;
        }

        if (frame.Spawning.CheckValidSpawnPosition(SpawnQuery.QueryEntity(prototype.id, template.GetEntityRadius()),
            config.position))
            return SpawnRegardless(frame, config);

        frame.ErrorLog(
            $"Tried to spawn {prototype.id} with \"Specific\" spawn config. But Position {config.position} was blocked!",
            LogContext);
        return default;
    }

    /// <summary>Spawns a piece at once, even into a crowd.</summary>
    public EntityHandle SpawnRegardless(SimulationFrame frame, SpecificEntitySpawnConfig config)
    {
        // Skips both the position check and the SpawnQueue. The piece is turned along its jump,
        // where a random refill draws the rotation.
        var data = JumpingInto(frame, config.gameEntityTemplate, config.position);
        data.behaviorAddons = config.addons;
        data.spawnRotation = data.throwDirection?.Angle;
        return frame.Spawning.SpawnGameEntity(data, triggerSpawnEvent: true);
    }

    static EntitySpawnConfig ChooseRandomSpawnConfig(SimulationFrame frame, FrameList<EntitySpawnConfig> configs)
    {
        if (configs.Count == 0)
            return default;

        var weights = BiasedWeights(frame, configs);
        var total = weights.Sum();
        // Without any weight above 0 there are no shares to draw from, so each config gets the
        // same chance.
        if (total <= 0)
            return configs[frame.Random.Next(0, configs.Count)];

        // The draw runs from 0 to total - 1 and is worn down by the weights in turn. With 2, 0 and
        // 3, draws 0 and 1 pick the first config and 2 to 4 the third; the strict comparison below
        // passes over a weight of 0.
        var draw = frame.Random.Next(0, total);
        for (var i = 0; i < configs.Count; i++)
        {
            draw -= weights[i];
            if (draw < 0)
                return configs[i];
        }

        return configs[0];
    }

    bool IsWhitelisted(GameEntityID id)
    {
        foreach (var pattern in whitelistedEntityIDs)
        {
            if (pattern.Matches(id, checkAddOns: false))
                return true;
        }

        return false;
    }

    void RefillSpecific(SimulationFrame frame)
    {
        frame.DebugLog("Spawning specific", LogContext);
        foreach (var config in specificSpawnConfigs)
            SpawnSpecific(frame, config);
    }

    void RefillRandom(SimulationFrame frame)
    {
        var (missing, target, onBoard) = ComputeMissingEntitiesAmount(frame);
        frame.DebugLog($"Refill {Owner} missing {target} {onBoard} {frame.Singleton<SpawnQueue>().Count} {missing}", LogContext);
        if (missing < 1)
            return;

        frame.DebugLog($"Spawning {missing} Entities", LogContext);
        // All configs are picked before anything is queued, so the colour steering sees the same
        // board for each piece of the refill. Add-ons come last, as the slots refer to queue
        // entries by index, which holds only until the queue releases its first piece.
        var slots = Array.ConvertAll(PickSpawnConfigs(frame, missing), config => PrepareSpawn(frame, config));
        DistributeAddons(frame, slots);
    }

    EntitySpawnConfig[] PickSpawnConfigs(SimulationFrame frame, int count)
    {
        var favored = IsColorBiasActive(frame) ? null : TryFavorSingleColor(frame, count);
        var picked = new EntitySpawnConfig[count];
        // The favoured config takes the first places and the draw fills the rest: with 2 on the
        // board and 5 missing, 2 are favoured and 3 drawn.
        for (var i = 0; i < count; i++)
            picked[i] = favored is { } candidate
            && i < candidate.SpawnsToReachTarget ? candidate.Config : GetRandomSpawnConfig(frame);

        return picked;
    }

    EntitySpawnContext PrepareSpawn(SimulationFrame frame, EntitySpawnConfig config)
    {
        // A failed slot stays in the array but adds nothing to the queue, so a later refill finds
        // that piece missing again.
        if (frame.FindAsset(config.gameEntityTemplate) is not { } template)
            return EntitySpawnContext.Failed(SpawnFailureReason.MissingConfig);

        if (template.Find<PhysicsCollider>() is not { Shape.ShapeType: ShapeType.Circle } collider)
            return EntitySpawnContext.Failed(SpawnFailureReason.MissingCollider);

        var query = SpawnQuery.QueryEntity(frame, template, collider.Shape.CircleRadius).WithPadding(SpawnPadding);
        var data = JumpingInto(frame, template, frame.Spawning.GetRandomSpawnPosition(query.InCells(SpawnableCells(frame))));
        data.spawnRotation = frame.Random.Next(MinSpawnRotation, MaxSpawnRotation);
        var queue = frame.Singleton<SpawnQueue>();
        return new(queue, queue.AddToQueue(frame, data));
    }

    PoolCells SpawnableCells(SimulationFrame frame) =>
        overrideSpawnableArea
            ? (spawnableArea with { xMin = spawnableArea.xMin + frame.CurrentStageBoardCenterX }).ToPoolCell(frame)
            : PoolCells.Create(frame);

    EntitySpawnData JumpingInto(SimulationFrame frame, AssetHandle<EntityTemplate> template, FixedVector2 position)
    {
        var (origin, direction) = GetJumpIntoBoardParams(frame, position);
        return new()
        {
            entityTemplate = template,
            sourceSpawnerEntityRef = Owner,
            animateIntoBoardPopAnimation = true,
            collisionOverrideParams = WhileLanding,
            spawnPosition = position,
            animateIntoBoardJumpOrigin = origin,
            throwDirection = direction,
        };
    }
}
