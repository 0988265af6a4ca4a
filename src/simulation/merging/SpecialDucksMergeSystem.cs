/*
 * Turns ducks popped during a shot into a special duck. Damage triggers count the popped ducks by
 * colour, and colour changes move a count from one colour to another. When the level enters
 * CreateSpecials, the counts pick the colours worth searching, and CreateMergeAction chooses the
 * special, finds a place for it, schedules the ducks' deaths and stores the rest in a
 * DuckMergeAction on a new entity. Update counts that action down, spawns the special from the
 * stored data and destroys the entity.
 */
namespace Plonkets.Simulation;

/// <summary>A merge under way: its ducks are flying together, and the special appears when the countdown ends.</summary>
public sealed class DuckMergeAction : SimulationComponent
{
    /// <summary>
    /// Bounds mergedEntityRefs, so CreateMergeAction cuts its list to this length before filling
    /// the array: of twelve ducks merging into a bomb, ten are recorded.
    /// </summary>
    public const int MaxMergedEntities = 10;

    public FixedVector2 mergePosition;
    [FixedLength(MaxMergedEntities)] public ValueArray<EntityHandle> mergedEntityRefs;
    public int ticksToSpawnSpecial;
    public EntitySpawnData spawnData;
}

/// <summary>Merges three or more ducks of a colour that one shot popped into a special duck.</summary>
public sealed class SpecialDucksMergeSystem : SimulationSystem, ISignalOnBehaviorTrigger, ISignalOnGameEntityChangedColor
{
    /// <summary>
    /// A first filter only: ChooseSpecial also compares the number of ducks with the thresholds in
    /// the game config and can still turn the merge down.
    /// </summary>
    const int MinDucks = 3;
    const int MergeTicks = 76;
    const int SpecialSpin = -4;

    static readonly FixedScalar MinSpecialRotation = FixedScalar.FromRaw(-154416);
    static readonly FixedScalar MaxSpecialRotation = FixedScalar.FromRaw(-51472);

    /// <summary>
    /// The third value caps how many ducks go into the special. It isn't the number needed, which
    /// comes from the game config.
    /// </summary>
    static readonly Special Bomb = new(GameEntityTag.Bomb, LevelStartPowerupType.Bomb, int.MaxValue, StatNames.Special5Ducks);
    static readonly Special Fireball = new(GameEntityTag.Fireball, LevelStartPowerupType.Fireball, 4, StatNames.Special4Ducks);
    static readonly Special Propeller = new(GameEntityTag.Propeller, LevelStartPowerupType.Propeller, 3, StatNames.Special3Ducks);

    public override void Update(SimulationFrame frame)
    {
        foreach (var (entity, merge) in frame.Filter<DuckMergeAction>())
        {
            // Decreased before the test, so a count of 76 spawns the special on the 76th update
            // and a count of 1 on the first.
            if (--merge.ticksToSpawnSpecial > 0)
                continue;

            // The spawn data was filled in when the merge began, so nothing is read from the
            // merged ducks, which may be gone by now.
            var special = frame.Spawning.SpawnGameEntity(merge.spawnData, triggerSpawnEvent: true);
            frame.Signals.OnSpecialPieceMergeCompleted(special, merge.mergePosition);
            frame.Destroy(entity);
        }
    }

    public void OnBehaviorTrigger(SimulationFrame frame, in BehaviorTriggerEventData eventData)
    {
        switch (eventData.trigger)
        {
            case EntityBehaviorTrigger.OnDamageTaken:
                // Counts a duck only if its health is exactly zero, it may merge and it has a
                // colour. The colour's name is the key, which ColorFromString later parses back.
                if (frame.Find<GameEntity>(eventData.sourceEntityRef) is
                    { health: 0, id: { EligibleToMerge: true, color: not GameEntityColor.None } } popped)
                    frame.StatsManager.uniqueHitsThisShotByColor.IncreaseSpecificCounter(
                        frame, popped.id.color.ToString(), eventData);

                break;
            case EntityBehaviorTrigger.OnLevelStateChanged when frame.GameState.levelState == LevelState.CreateSpecials:
                if (frame.StageConfig is { disableBombSpecials: true, disableFireballSpecials: true, disablePropellerSpecials: true })
                    break;

                // The check reads the counters, so the reset has to follow it.
                CheckForMergeByTagOrColor(frame, frame.StatsManager.uniqueHitsThisShotByColor.counters);
                frame.StatsManager.ResetUniqueHits(frame);
                break;
        }
    }

    public void OnGameEntityChangedColor(SimulationFrame frame, EntityHandle entity, GameEntityColor newColor)
    {
        // The entity's ID must still hold the old colour when this signal arrives, since it's read
        // from there. One hit moves across: counts of 2 and 2 become 1 and 3.
        var oldColor = entity.GetGameEntityID(frame).color;
        frame.DebugLog($"changed color from {oldColor} to {newColor}");
        frame.StatsManager.uniqueHitsThisShotByColor.IncreaseCounter(frame, oldColor.ToString(), -1);
        frame.StatsManager.uniqueHitsThisShotByColor.IncreaseCounter(frame, newColor.ToString(), 1);
    }

    /// <summary>Popped wildcards join the merge of every colour, but form none by themselves.</summary>
    static void CheckForMergeByTagOrColor(SimulationFrame frame, FrameDictionary<string, int> hitsCountDictionary)
    {
        var wildcards = GetMergableEntitiesOfColor(frame, GameEntityColor.All);
        foreach (var (colorName, count) in hitsCountDictionary)
        {
            var color = ColorFromString(colorName);
            // The counter spares a search through the pieces where it can't succeed: two hits and
            // one wildcard reach 3 and pass, one hit and one wildcard don't.
            if (!color.IsBaseColor() || count + wildcards.Count < MinDucks)
                continue;

            // Ducks of the colour come before the wildcards, so when the special takes fewer ducks
            // than there are, the wildcards at the end are left out first.
            List<GameEntity> ducks = [.. GetMergableEntitiesOfColor(frame, color), .. wildcards];
            // The pieces found decide, not the counter, because a counted duck may no longer be
            // among the enabled ones.
            if (ducks.Count >= MinDucks)
                CreateMergeAction(frame, ducks, color);
        }
    }

    /// <summary>
    /// A name that the enum doesn't know gives the default colour instead of throwing.
    /// </summary>
    static GameEntityColor ColorFromString(string colorName) =>
        Enum.TryParse(colorName, out GameEntityColor color) ? color : default;

    static List<GameEntity> GetMergableEntitiesOfColor(SimulationFrame frame, GameEntityColor color)
    {
        var ducks = new List<GameEntity>();
        foreach (var piece in frame.EnabledPieces())
        {
            if (piece.id.color == color && piece is { reachedZeroHealth: true, id.EligibleToMerge: true })
                ducks.Add(piece);
        }

        return ducks;
    }

    static void CreateMergeAction(SimulationFrame frame, List<GameEntity> entitiesToMerge, GameEntityColor color)
    {
        var game = frame.GameState;
        var speed = game.specialDuckMergeSpeedFactor > 0 ? game.specialDuckMergeSpeedFactor : 1;
        // A factor of 2 halves the 76 ticks to 38. At least one tick remains, however high the
        // factor is.
        var ticks = int.Max(1, (MergeTicks / speed).AsInt);
        // The factor serves one merge. The next runs at speed 1 unless it's set again.
        game.specialDuckMergeSpeedFactor = 0;
        game.stateUpdateDelayTicksLeft = ticks;
        if (ChooseSpecial(frame, entitiesToMerge.Count) is not { } special)
            return;

        frame.StatsManager.levelStats.IncreaseCounter(frame, special.Statistic, 1);
        // A fireball takes four ducks and a propeller three, so a fifth duck in a fireball merge
        // affects neither the position nor the record.
        var merged = entitiesToMerge.Take(special.MaxDucks).Select(duck => duck.Owner).ToList();
        var id = new GameEntityID(GameEntityTag.Duck, color);
        var position = FindSpawnPosition(frame, merged.ConvertAll(frame.GetPosition), frame.GetEntityRadius(id));
        var merge = frame.Set(frame.Create(), new DuckMergeAction
        {
            mergePosition = position,
            mergedEntityRefs = [.. merged.Take(DuckMergeAction.MaxMergedEntities)],
            ticksToSpawnSpecial = ticks,
            spawnData = new EntitySpawnData(frame, id)
            {
                playHaptic = true,
                spawnReason = SpawnReason.Merge,
                angularVelocityOverride = SpecialSpin,
                behaviorAddons = [frame.GetSpecialDuckAddOn(special.Weapon)],
                spawnPosition = position,
                spawnRotation = frame.Random.Next(MinSpecialRotation, MaxSpecialRotation),
            },
        });

        // Bounded by the count of the recorded array. The event and the kill get the same delay,
        // which each duck brings with it.
        foreach (var duck in entitiesToMerge.Take(merge.mergedEntityRefs.Count))
        {
            duck.markedForMerge = true;
            frame.Events.GameEntityPrepareDeath(duck.Owner, silentKill: false, duck.prepareForDeathTicks);
            duck.ScheduleKill(duck.prepareForDeathTicks);
        }

        frame.Events.SpecialPieceMerge(merged, position, ticks, color, new GameEntityID(special.Tag), speed);
        frame.Signals.OnSpecialPieceMergeStarted(merge.Owner, position);
    }

    /// <summary>
    /// Tries the bomb, then the fireball, then the propeller, so a disabled special falls through
    /// to the next. With thresholds of 5, 4 and 3, five ducks make a bomb, or a fireball where
    /// bombs are disabled. Null means that no special fits and no merge starts.
    /// </summary>
    static Special? ChooseSpecial(SimulationFrame frame, int ducks)
    {
        var (config, stage) = (frame.SimulationGameConfig, frame.StageConfig);
        if (ducks >= config.uniqueHitsRequiredForBomb && !stage.disableBombSpecials)
            return Bomb;

        if (ducks >= config.uniqueHitsRequiredForFirePlonket && !stage.disableFireballSpecials)
            return Fireball;

        return ducks >= config.uniqueHitsRequiredForPropeller && !stage.disablePropellerSpecials ? Propeller : null;
    }

    /// <summary>The middle of the ducks, or else as near to it as one of them could slide.</summary>
    static FixedVector2 FindSpawnPosition(SimulationFrame frame, List<FixedVector2> entitiesPositions, FixedScalar entityRadius)
    {
        // Aggregate without a seed throws on an empty list. CheckForMergeByTagOrColor lets no
        // fewer than three ducks through.
        var center = entitiesPositions.Aggregate((sum, position) => sum + position) / entitiesPositions.Count;
        if (IsValidPosition(frame, center, entityRadius))
            return center;

        var circle = Shape2D.Circle(entityRadius);
        FixedVector2? best = null;
        var bestDistance = FixedScalar.MaxValue;
        foreach (var start in entitiesPositions)
        {
            var way = center - start;
            // Slides the special's circle from each duck towards the middle. The contact nearest
            // to the middle wins, and a cast that hits nothing offers no place.
            var cast = frame.Physics.ShapeCast(start, 0, circle, way, FrameSpawnUtils.GetSpawnBlockedLayer(), Immovables);
            if (cast is { } hit && FixedVector2.Distance(hit.Point, center) < bestDistance)
            {
                // Steps back from the contact by one radius: a hit at (5, 0) while moving right
                // with radius 1 gives (4, 0).
                best = hit.Point - way.Normalized * entityRadius;
                bestDistance = FixedVector2.Distance(hit.Point, center);
            }
        }

        // The special still comes where the ducks were stopped, so it rises where they flew to. Ducks popped on both sides of
        // a wall meet beyond it in many of the shipped levels, so this is a warning: an error marks a level as broken.
        var found = best ?? FixedVector2.Zero;
        if (!IsValidPosition(frame, found, entityRadius))
            frame.WarningLog("Could't find any spawn position for merged duck, special duck spawned in invalid position");
        return found;
    }

    /// <summary>
    /// Shared by the sweep and the overlap test, so that both look for the same obstacles.
    /// </summary>
    static QueryOptions Immovables => QueryOptions.HitKinematics | QueryOptions.HitTriggers;

    /// <summary>
    /// Only the centre is tested against the pool, while the whole circle is searched for blocking
    /// entities. Finding no entity counts as free.
    /// </summary>
    static bool IsValidPosition(SimulationFrame frame, FixedVector2 position, FixedScalar radius) =>
        frame.Board.IsWithinPool(position)
        && frame.QueryEntities(position, radius, FrameSpawnUtils.GetSpawnBlockedLayer(), Immovables)
            .TrueForAll(entity => CanBeSpawnedOver(frame, entity));

    /// <summary>
    /// An entity blocks only if it has a collider that isn't a trigger and a GameEntity whose
    /// canBeCovered.layer is zero or more.
    /// </summary>
    static bool CanBeSpawnedOver(SimulationFrame frame, EntityHandle entity) =>
        IsEntityValidSpawnZone(frame, entity) || frame.Find<GameEntity>(entity) is null or { canBeCovered.layer: < 0 };

    static bool IsEntityValidSpawnZone(SimulationFrame frame, EntityHandle entity) =>
        frame.Find<PhysicsCollider>(entity) is null or { IsTrigger: true };

    /// <summary>What a merge can make, and how many of the popped ducks go into it.</summary>
    sealed record Special(GameEntityTag Tag, LevelStartPowerupType Weapon, int MaxDucks, string Statistic);
}
