/*
 * Counts matching triggers and, once the target is reached, optionally changes the linked spawner,
 * starts a cooldown and releases pieces. For each piece BaseSpawnData chooses the template,
 * IsSpawnAllowed compares it with the goal, and Placed settles direction and position before the
 * piece is created. The running state is the trigger count and the frame at which the cooldown
 * ends. The linked spawner serves both as the target of the updates and as the source of templates
 * when no custom piece is set.
 */
namespace Plonkets.Simulation;

/// <summary>A piece that releases others once it has been triggered often enough, and may enlarge the board's spawner.</summary>
public sealed class GameEntitySpawnContainer : SimulationComponent
{
    public const int DefaultTriggerCount = 1;
    public const int DefaultAmountToSpawn = 1;
    const int RingSpawnImmovableTicks = 100;
    const int RingSpawnAttempts = 30;

    // The ring is the arc below the container.
    static readonly FixedScalar RingEdgeMarginAngle = FixedScalar.FromRaw(25736);
    /// <summary>
    /// Together with the maximum this spans the angles from half a turn to a full turn, less a
    /// margin at both ends that keeps spawns from going out level with the container.
    /// </summary>
    static readonly FixedScalar MinRingSpawnAngle = FixedScalar.Pi + RingEdgeMarginAngle;
    static readonly FixedScalar MaxRingSpawnAngle = FixedScalar.Pi * 2 - RingEdgeMarginAngle;
    static readonly FixedScalar SpawnRadius = 0.5m;

    public EntityBehaviorTrigger trigger;

    /// <summary>Zero or below runs as the default.</summary>
    public int targetTriggerCount;

    /// <summary>Zero or below runs as the default.</summary>
    public int amountToSpawn;

    /// <summary>Zero or below disables this feature.</summary>
    public int cooldownTicksAfterSpawn;
    /// <summary>
    /// When off, templates are drawn from spawnerToUpdate, which must then be set even if
    /// updatesSpawnerConfig is off.
    /// </summary>
    [FormerName("useCustomSpawnData")] public bool useCustomSpawnedEntity;
    [FormerName("spawnData")] public CustomSpawnConfig customSpawnedEntity;
    public FixedScalar spawnRingMinRadius;

    /// <summary>Zero or below disables this feature.</summary>
    public FixedScalar spawnRingMaxRadius;
    public bool useEntityPositionAsJumpOrigin;
    public bool updatesSpawnerConfig;
    [FormerName("spawnerToChnage")] public EntityHandle spawnerToUpdate;
    [FormerName("addedMinAmount")] public int increaseSpawnerEntityCount;
    public FrameList<AssetHandle<GameEntityAddOnDefinition>> increaseSpawnerAddonMinMax = [];
    public FrameList<EntitySpawnConfig> spawnConfigsToAdd = [];
    public bool blockSpawnWhenEnoughForGoal;
    public FrameList<EntityFilterIntTuple> spawnAmountsMultipliers = [];
    [RuntimeOnly] public int currentTriggerCount;
    /// <summary>
    /// The first frame that accepts triggers again: a release in frame 100 with a cooldown of 10
    /// ignores triggers up to frame 109 and takes them from 110.
    /// </summary>
    [RuntimeOnly] public int cooldownUntilFrameNumber;

    /// <summary>Takes a trigger that was raised for this container's piece.</summary>
    public void OnBehaviorTrigger(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        // Triggers refused here are not counted, so hits during the cooldown do not bring the next
        // release closer.
        if (data.trigger != trigger || frame.Number < cooldownUntilFrameNumber
            || frame.Find<GameEntity>(Owner) is not { IsActive: true })
            return;

        // With a target of 3 the calls give 2, 1 and 0, and the third one releases.
        var hitsLeft = targetTriggerCount - ++currentTriggerCount;
        frame.Events.SpawnContainerTriggerCountUpdated(Owner, hitsLeft);
        if (hitsLeft > 0)
            return;

        currentTriggerCount = 0;
        // Done before any piece is chosen, because BaseSpawnData may draw from this same spawner.
        if (updatesSpawnerConfig)
            ApplySpawnerConfigUpdates(frame);

        cooldownUntilFrameNumber = frame.Number + cooldownTicksAfterSpawn;
        var amount = AmountFor(data.damageInfo.damageSourceEntityID);
        for (var i = 0; i < amount; i++)
        {
            // Template and goal are looked at afresh for each piece, since the ones just spawned
            // count towards the goal. A release can therefore stop short of its amount.
            if (BaseSpawnData(frame) is { } spawn && IsSpawnAllowed(frame, spawn))
                frame.Spawning.SpawnGameEntity(Placed(frame, spawn), triggerSpawnEvent: true);
        }
    }

    /// <summary>
    /// Matching multipliers build on one another: an amount of 2 with matching entries of 2 and 3
    /// gives 2 * 2 * 3 = 12. With no match the amount stays as it is, and a matching zero
    /// suppresses the spawn.
    /// </summary>
    int AmountFor(GameEntityID damageSource) =>
        spawnAmountsMultipliers.Where(entry => entry.Filter.Matches(damageSource))
            .Aggregate(amountToSpawn, (amount, entry) => amount * entry.Value);

    EntitySpawnData? BaseSpawnData(SimulationFrame frame)
    {
        if (useCustomSpawnedEntity)
            return new EntitySpawnData(customSpawnedEntity);

        if (!frame.TryGet(spawnerToUpdate, out GameEntitySpawner? spawner))
        {
            frame.ErrorLog("SpawnerSystem: cannot fetch config from spawner, spawner is null");
            // Nothing is spawned for this turn, though the count has been reset and the cooldown
            // has begun.
            return null;
        }

        return new EntitySpawnData
        {
            entityTemplate = spawner.GetRandomSpawnConfig(frame).gameEntityTemplate,
            animateIntoBoardPopAnimation = true,
            animateIntoBoardDelay = FixedScalar.FromRaw(13107),
            animateIntoBoardDuration = FixedScalar.FromRaw(13108),
        };
    }

    bool IsSpawnAllowed(SimulationFrame frame, in EntitySpawnData spawn)
    {
        if (!blockSpawnWhenEnoughForGoal)
            return true;

        var id = spawn.GetGameEntityID(frame);
        if (id.IsDefault)
        {
            frame.ErrorLog($"Could not resolve GameEntityID for template {spawn.entityTemplate}!");
            // A piece that cannot be identified cannot be compared with a goal, so it is let
            // through.
            return true;
        }

        // Pieces on the board count as if already collected: with 3 still needed, 2 enabled ones
        // allow another and 3 do not. A piece that no goal tracks is allowed.
        return !frame.TryGetStageGoalTracker(id, out var goal)
            || goal.GetProgressRemainingImmediate(
                frame) > frame.CountEnabledGameEntities(GameEntityFilter.FromID(goal.target.targetID));
    }

    EntitySpawnData Placed(SimulationFrame frame, EntitySpawnData spawn)
    {
        // A direction set beforehand is kept; one is drawn just for a throw that lacks it.
        if (spawn.throwForce > 0)
            spawn.throwDirection ??= frame.RandomDirection();

        var center = Owner.GetPosition(frame);
        // The ring replaces any position and rotation given before, and marks the container as the
        // source of the piece.
        if (spawnRingMaxRadius > 0)
        {
            (spawn.spawnPosition, spawn.spawnRotation) = FindRingPosition(frame, center);
            spawn.animateIntoBoardJumpOrigin = center;
            spawn.sourceSpawnerEntityRef = Owner;
            spawn.spawnReason = SpawnReason.SpawnContainer;
            // Holds the piece where the ring put it for its first ticks, so that neighbours cannot
            // push it away.
            spawn.collisionOverrideParams.immovableTicks = RingSpawnImmovableTicks;
        }

        // Runs the search just when no position is set, which is not the case after the ring.
        spawn.spawnPosition ??= frame.Spawning.GetRandomSpawnPosition(SpawnQuery.QueryEntity(frame, spawn.entityTemplate,
            SpawnRadius));
        if (useEntityPositionAsJumpOrigin)
            spawn.animateIntoBoardJumpOrigin = center;

        return spawn;
    }

    (FixedVector2 Position, FixedScalar? Rotation) FindRingPosition(SimulationFrame frame, FixedVector2 center)
    {
        // The container itself is ignored, or it would block positions close to its own centre.
        var query = SpawnQuery.QueryRadius(SpawnRadius).Ignoring(Owner);
        for (var attempt = 0; attempt < RingSpawnAttempts; attempt++)
        {
            var radius = frame.Random.Next(spawnRingMinRadius, spawnRingMaxRadius);
            var direction = frame.RandomDirection(MinRingSpawnAngle, MaxRingSpawnAngle);
            if (frame.Spawning.CheckValidSpawnPosition(query, center + direction * radius))
                return (center + direction * radius, direction.Angle);
        }

        frame.WarningLog($"SpawnContainer: no valid ring spawn position after {RingSpawnAttempts} attempts, spawning in place.");
        // A null rotation makes Place keep the angle of the template.
        return (center, null);
    }

    void ApplySpawnerConfigUpdates(SimulationFrame frame)
    {
        if (!frame.TryGet(spawnerToUpdate, out GameEntitySpawner? spawner))
        {
            frame.ErrorLog("SpawnerSystem: cannot update spawner, spawner is null");
            return;
        }

        // Adds up over releases: an increase of 2 has raised the target by 6 after the third one.
        spawner.targetEntityCount += increaseSpawnerEntityCount;
        for (var i = 0; i < spawner.entityAddons.Count; i++)
        {
            var definition = spawner.entityAddons[i].addonDefinition;
            // Counts repeated entries, so an add-on listed twice raises both limits by 2.
            var increase = increaseSpawnerAddonMinMax.Count(addon => addon.IsValid && addon == definition);
            spawner.entityAddons.At(i).minAmount += increase;
            spawner.entityAddons.At(i).maxAmount += increase;
        }

        foreach (var config in spawnConfigsToAdd)
        {
            // A template that the spawner already knows is skipped with its whole config, so its
            // existing weight stays and a later release does not add it again.
            if (!config.gameEntityTemplate.IsValid
                || spawner.spawnConfigs.Exists(known => known.gameEntityTemplate == config.gameEntityTemplate))
                continue;

            spawner.spawnConfigs.Add(config);
            if (config.gameEntityTemplate.IdentityIn(frame) is { IsDefault: false } id)
                spawner.whitelistedEntityIDs.Add(id);
            else
                frame.ErrorLog("Spawn Container: cannot update spawner whitelist, GameEntityPrototype is missing");
        }
    }
}
