/*
 * Throws headphone pieces from a carrier, one when a duck of an accepted kind hits it and two when
 * it dies. Both paths go through the same throwing method, which stamps the frame number that the
 * impact path uses as its cooldown.
 */
namespace Plonkets.Simulation;

/// <summary>Its carrier throws a pair of headphones whenever a duck bumps it, and two when it dies.</summary>
public sealed class EntityAddonHeadphones : SimulationComponent
{
    public int lastSpawnFrameNumber;
}

public sealed partial class GameEntityMechanicsSystem
{
    const int HeadphonesCooldownTicks = 10;

    static void HandleHeadphonesAddon(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        // Death skips the cooldown, so the two come out even right after a bump.
        if (data.Is(EntityBehaviorTrigger.OnDeath, frame, out EntityAddonHeadphones? carrier))
            ThrowHeadphones(frame, carrier, count: 2);

        if (!data.Is(EntityBehaviorTrigger.OnImpact, frame, out carrier))
            return;

        var other = data.otherEntityRef.GetGameEntityID(frame).tag;
        // After a throw at frame 100, a common duck gets the next pair at frame 110 and a fire
        // duck already at frame 101.
        var cooldown = other == GameEntityTag.SuperFirePlonket ? 1 : HeadphonesCooldownTicks;
        if (other is GameEntityTag.Duck or GameEntityTag.SuperBouncyPlonket or GameEntityTag.SuperFirePlonket
            && frame.Number - carrier.lastSpawnFrameNumber >= cooldown)
        {
            ThrowHeadphones(frame, carrier, count: 1);
        }
    }

    static void ThrowHeadphones(SimulationFrame frame, EntityAddonHeadphones carrier, int count)
    {
        carrier.lastSpawnFrameNumber = frame.Number;
        for (var i = 0; i < count; i++)
        {
            // Each pair draws its own direction, so two thrown in the same frame normally start at
            // different spots. For 90 ticks they ignore collisions and impacts.
            frame.Spawning.SpawnGameEntity(new(frame, GameEntityTag.GoalHeadphones)
            {
                spawnPosition = carrier.Owner.GetPosition(frame) + frame.RandomDirection(),
                collisionOverrideParams = new()
                {
                    ignoreDealingDamageTicks = 90,
                    ignoreEntityCollisionTicks = 90,
                    ignoreImpactsTicksLeft = 90,
                    ignoreInnerLayoutCollisionTicks = 90,
                },
            });
        }
    }
}
