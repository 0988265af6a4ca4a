/*
 * Answers damage to a chicken carrier by laying two eggs where it stands and moving the carrier to
 * a random distant spot. The damage trigger is ignored until the cooldown since the last lay has
 * passed. The same cooldown then shields the carrier from collisions and damage, and an event
 * reports both the old and the new position.
 */
namespace Plonkets.Simulation;

/// <summary>When hurt, its carrier lays two eggs and flies to another part of the pool.</summary>
public sealed class EntityAddonChicken : SimulationComponent
{
    /// <summary>
    /// While this is 0, damage before frame number cooldownTicks lays nothing.
    /// </summary>
    public int lastSpawnFrameNumber;

    /// <summary>The time between two lays, which is also the length of the flight.</summary>
    public int cooldownTicks;
}

public sealed partial class GameEntityMechanicsSystem
{
    /// <summary>
    /// 3 radians is about 172 degrees, so the two eggs leave in nearly opposite directions.
    /// </summary>
    const int RadiansBetweenEggs = 3;
    const int ChickenFlightDistance = 6;

    static readonly FixedScalar ChickenFlightConcession = FixedScalar.FromRaw(655);

    static void HandleChickenEgg(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        // With a cooldown of 30 and a lay at frame 100, damage at frame 129 is ignored and damage
        // at frame 130 lays again.
        if (!data.Is(EntityBehaviorTrigger.OnDamageTaken, frame, out EntityAddonChicken? chicken)
            || frame.Number - chicken.lastSpawnFrameNumber < chicken.cooldownTicks
            || !frame.TryGet(chicken.Owner, out PhysicsTransform? transform))
        {
            return;
        }

        chicken.lastSpawnFrameNumber = frame.Number;
        // Kept before the move, because the eggs, the distance test and the event need the old
        // position.
        var nest = transform.Position;
        var angle = frame.Random.Next(FixedScalar.Zero, FixedScalar.TwoPi);
        LayEgg(frame, nest, FixedVector2.FromAngle(angle));
        LayEgg(frame, nest, FixedVector2.FromAngle(angle + RadiansBetweenEggs));

        transform.Position = FindDistantPerch(frame, nest);
        frame.Get<GameEntity>(chicken.Owner).collisionOverrideParams = new()
        {
            ignoreEntityCollisionTicks = chicken.cooldownTicks,
            ignoreTakingDamageTicks = chicken.cooldownTicks,
        };
        frame.Events.OnChickenChangedPosition(chicken.Owner, nest, transform.Position);
    }

    static void LayEgg(SimulationFrame frame, FixedVector2 nest, FixedVector2 direction) =>
        frame.Spawning.SpawnGameEntity(new(frame, GameEntityTag.ChickenEgg)
        {
            spawnPosition = frame.Spawning.BesideOrAt(nest, direction),
            animateIntoBoardPopAnimation = true,
            animateIntoBoardDuration = FixedScalar.FromRaw(13108),
            throwDirection = direction,
            throwForce = 12,
            throwRotationFactor = 6,
            collisionOverrideParams = new()
            {
                ignoreDealingDamageTicks = 99,
                ignoreEntityCollisionTicks = 15,
                ignoreImpactsTicksLeft = 15,
            },
        });

    /// <summary>Settles for a little less with each attempt, so that it ends in the smallest pool too.</summary>
    static FixedVector2 FindDistantPerch(SimulationFrame frame, FixedVector2 nest)
    {
        // The bound starts one concession below 6 and shrinks on each failed try. Once it reaches
        // zero or less, whatever spot is drawn passes, which is what ends this otherwise endless
        // loop.
        for (var farEnough = ChickenFlightDistance - ChickenFlightConcession; ; farEnough -= ChickenFlightConcession)
        {
            var perch = frame.Spawning.GetRandomSpawnPosition(SpawnQuery.QueryRadius(1).IgnoringNoSpawnZones());
            if (FixedVector2.Distance(nest, perch) >= farEnough)
                return perch;
        }
    }
}
