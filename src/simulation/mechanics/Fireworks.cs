/*
 * Spawns fireworks that land at random spots in the pool, from two sources. Spawner pieces launch
 * a set number in random colours on impact or death, while containers release one stored firework
 * for each point of damage. Both pick a landing spot and then spawn the piece there with a timed
 * kill. Container hits are counted on a singleton that is reset when a shot is taken, and that
 * count steers landings away from other containers.
 */
namespace Plonkets.Simulation;

/// <summary>Launches fireworks when its piece is bumped and when it dies.</summary>
public sealed class GameEntityFireworkSpawner : SimulationComponent
{
    /// <summary>
    /// Set while a fireworks duck waits to be shot: it then launches nothing when bumped, only when it dies. A waiting duck that
    /// a piece kept nudging in a corner launched fireworks without end, and the shot never came to rest.
    /// </summary>
    public bool disable;
    public int fireworkCountOnDeath;
    public int fireworkCountOnImpact;
    public int fireworkSpawnCooldown;
    /// <summary>
    /// Written only by launches on impact, so a launch on death neither reads nor delays anything
    /// here.
    /// </summary>
    [RuntimeOnly] public int lastSpawnFrameNumber;
}

/// <summary>A box of coloured fireworks. A duck sets off one of its own colour; a blast sets off any.</summary>
public sealed class GameEntityFireworksContainer : SimulationComponent
{
    public const int SlotCount = 8;

    /// <summary>
    /// Paired by index with spawnPositions. None marks an empty or spent slot.
    /// </summary>
    [FixedLength(SlotCount)] public ValueArray<GameEntityColor> fireworkColors;
    [FixedLength(SlotCount)] public ValueArray<FixedVector2> spawnPositions;

    /// <summary>
    /// Adds one hit condition per filled slot, so two red slots give two red conditions. Call it
    /// once per container: a second call would add conditions that no slot backs.
    /// </summary>
    public void AddHitConditions(SimulationFrame frame)
    {
        foreach (var color in fireworkColors)
        {
            if (color != GameEntityColor.None)
                frame.Find<GameEntity>(Owner)?.hittableConditions.Add(Hittable.ByColor(color));
        }

        frame.Add<ColorRequirements>(Owner).SetColors(fireworkColors);
    }

    /// <summary>Spends one firework for one point of damage; null when that damage finds none.</summary>
    public (GameEntityColor Color, FixedVector2 Offset)? TakeFirework(SimulationFrame frame, in DamageInfo damage)
    {
        var piece = frame.Get<GameEntity>(Owner);
        // A valid hit asks for the colour of the condition it met, and residual damage for the
        // piece's own colour if it has one. Other damage leaves this null, which accepts the first
        // colour condition found.
        GameEntityColor? wanted = damage switch
        {
            { damageSourceType: DamageSourceType.ValidCollision } when Hittable.IsByColor(damage.passedHittableCondition) =>
                damage.passedHittableCondition.color,
            { damageSourceType: DamageSourceType.Residual } when piece.id.color != GameEntityColor.None => piece.id.color,
            _ => null,
        };
        var index = piece.hittableConditions.FindIndex(condition =>
            Hittable.IsByColor(condition) && condition.color == (wanted ?? condition.color));
        if (index < 0)
            return null;

        var color = piece.hittableConditions[index].color;
        // The condition and the slot are spent together to keep the two lists in step. With
        // conditions Yellow, Red, Red and Red wanted, the second condition goes and the first Red
        // slot is cleared.
        piece.hittableConditions.RemoveAt(index);
        for (var slot = 0; slot < SlotCount; slot++)
        {
            if (fireworkColors[slot] != color)
                continue;

            fireworkColors[slot] = GameEntityColor.None;
            // Published again so that the required colours no longer include the spent firework.
            frame.Add<ColorRequirements>(Owner).SetColors(fireworkColors);
            return (color, spawnPositions[slot]);
        }

        return null;
    }
}

public sealed class FireworksSystemComponent : SimulationComponent
{
    /// <summary>
    /// Counts damage triggers on all containers since the last shot was taken, not the fireworks
    /// released.
    /// </summary>
    [RuntimeOnly] public int fireworksCotainerHitsThisShot;
}

public sealed partial class GameEntityMechanicsSystem
{
    const int FireworkLandingAttempts = 33;
    const int HitsToAlwaysAvoidContainers = 5;
    const int LongFireworkFlightDistance = 8;

    /// <summary>
    /// A squared distance, to be compared with DistanceSquared and not with Distance.
    /// </summary>
    static readonly FixedScalar MinFireworkDistanceSquared = FixedScalar.FromRaw(317192);
    static readonly Shape2D ContainerClearance = Shape2D.Circle(FixedScalar.FromRaw(78643));

    static readonly GameEntityColor[] FireworkColors =
        [GameEntityColor.Yellow, GameEntityColor.Green, GameEntityColor.Purple, GameEntityColor.Red];

    static void HandleFireworksSpawner(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        // Death launches regardless of the disable flag and the cooldown. Both apply only to the
        // impact branch.
        if (data.Is(EntityBehaviorTrigger.OnDeath, frame, out GameEntityFireworkSpawner? spawner))
        {
            LaunchFireworks(frame, spawner.Owner, spawner.fireworkCountOnDeath);
        }
        else if (data.Is(EntityBehaviorTrigger.OnImpact, frame, out spawner)
            && !spawner.disable
            && frame.Number - spawner.lastSpawnFrameNumber > spawner.fireworkSpawnCooldown)
        {
            spawner.lastSpawnFrameNumber = frame.Number;
            LaunchFireworks(frame, spawner.Owner, spawner.fireworkCountOnImpact);
        }
    }

    static void LaunchFireworks(SimulationFrame frame, EntityHandle launcher, int count)
    {
        var origin = launcher.GetPosition(frame);
        for (var i = 0; i < count; i++)
        {
            // Zero hits gives a zero avoidance chance, so spawner fireworks are practically free
            // to land on containers.
            var target = GetRandomFireworkPosition(frame, origin, hitsThisShot: 0);
            SpawnFirework(frame, origin, target, FireworkColors[frame.Random.Next(0, FireworkColors.Length)]);
        }
    }

    static void HandleFireworksContainer(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (data.trigger == EntityBehaviorTrigger.OnShotTaken)
            frame.Singleton<FireworksSystemComponent>().fireworksCotainerHitsThisShot = 0;

        if (!data.Is(EntityBehaviorTrigger.OnDamageTaken, frame, out GameEntityFireworksContainer? container))
            return;

        // Raised once per damage trigger, before the loop, so the fireworks of one hit share the
        // same avoidance chance.
        var hits = ++frame.Singleton<FireworksSystemComponent>().fireworksCotainerHitsThisShot;
        for (var i = 0; i < data.damageInfo.damageAmount; i++)
        {
            // Damage beyond the stored fireworks is dropped: 3 damage on a box with one matching
            // firework launches one.
            if (container.TakeFirework(frame, data.damageInfo) is not var (color, offset))
                return;

            var origin = container.Owner.GetPosition(frame) + offset;
            SpawnFirework(frame, origin, GetRandomFireworkPosition(frame, origin, hits), color);
        }
    }

    /// <summary>The more boxes a shot has set off, the more the fireworks avoid other boxes, so that chains die down.</summary>
    static FixedVector2 GetRandomFireworkPosition(SimulationFrame frame, FixedVector2 origin, int hitsThisShot)
    {
        // The cast comes before the division to keep the fraction: 2 hits give 2 / 5 = 0.4, and
        // from 5 hits on the value stays at 1.
        var avoidsContainers = frame.Random.Next() <= FixedMath.Clamp01((FixedScalar)hitsThisShot / HitsToAlwaysAvoidContainers);
        FixedVector2? fallback = null;
        for (var attempt = 0; attempt < FireworkLandingAttempts; attempt++)
        {
            var landing = frame.Board.GetRandomPositionWithinPool();
            if (FixedVector2.DistanceSquared(landing, origin) <= MinFireworkDistanceSquared)
                continue;

            // Remembers the first spot that is far enough away, so that a crowded pool still
            // yields one when each try overlaps a container.
            fallback ??= landing;
            if (!avoidsContainers || !IsOverlappingFireworksContainer(frame, landing))
                return landing;
        }

        // Reached without a fallback only if all 33 tries fell too close to the origin. Any spot
        // is then taken, so the search stays bounded.
        return fallback ?? frame.Board.GetRandomPositionWithinPool();
    }

    static bool IsOverlappingFireworksContainer(SimulationFrame frame, FixedVector2 position) =>
        frame.Physics.OverlapShape(position, 0, ContainerClearance, PhysicsLayers.EntitiesMask)
            .Exists(hit => hit.Entity.GetGameEntityID(frame).tag == GameEntityTag.FireworksContainer);

    /// <summary>The piece waits at its landing spot for as long as its view is in the air.</summary>
    static void SpawnFirework(SimulationFrame frame, FixedVector2 origin, FixedVector2 target, GameEntityColor color)
    {
        var ticks = frame.Random.Next(40, 50);
        // Only flights longer than 8 can get the slow timing, and then only when the random sign
        // is positive.
        if (FixedVector2.Distance(origin, target) > LongFireworkFlightDistance && frame.RandomSign() > 0)
            ticks = frame.Random.Next(90, 110);

        if (!frame.TryGet(frame.Spawning.SpawnAt(GameEntityTag.Firework, target), out GameEntity? firework))
            return;

        firework.id.color = color;
        // The kill countdown and the event share the same ticks, so the piece goes off when its
        // view lands.
        firework.ticksLeftToKill = ticks;
        frame.Events.FireworkSpawned(firework.Owner, origin, target, ticks);
    }
}
