/*
 * Pins the pieces that a jelly overlaps when the stage starts, and lets them go when it dies. Each
 * lock records the jelly as its source, and the death handler finds the pieces by that source
 * rather than by a second overlap query. Hits from anything but a wall are passed on as an event
 * with a point and a direction.
 */
namespace Plonkets.Simulation;

/// <summary>Locks the pieces under it until it dies.</summary>
public sealed class GameEntityJelly : SimulationComponent;

public sealed partial class GameEntityMechanicsSystem
{
    static readonly FixedScalar MinJellyOverlap = FixedScalar.FromRaw(6553);

    static void OnLevelStageStarted_Jelly(SimulationFrame frame)
    {
        foreach (var (jelly, _, piece, _) in frame.Filter<GameEntityJelly, GameEntity, EntityEnabled>())
        {
            foreach (var hit in frame.Overlapping(jelly))
            {
                // The overlap result includes the jelly itself, so the last test keeps it, and
                // other jellies, from being locked.
                if (hit.Penetration > MinJellyOverlap && frame.Has<GameEntity>(hit.Entity)
                    && !frame.Has<GameEntityJelly>(hit.Entity))
                    GameEntityLock.Lock(frame, hit.Entity, jelly, GameEntityLockType.ManualLock, pin: true);
            }

            // Until its pieces were pinned the jelly touched nothing, or it would have squeezed them out.
            piece.collisionOverrideParams = default;
        }
    }

    static void HandleJelly(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (!frame.Has<GameEntityJelly>(data.sourceEntityRef))
            return;

        if (data.trigger == EntityBehaviorTrigger.OnDeath)
            FreePiecesUnder(frame, data.sourceEntityRef);

        if (data.trigger is EntityBehaviorTrigger.OnHit or EntityBehaviorTrigger.OnNullHit
            && data.otherEntityRef.GetGameEntityID(frame).tag != GameEntityTag.Wall)
        {
            SendJellyHitEvent(frame, data);
        }
    }

    static void FreePiecesUnder(SimulationFrame frame, EntityHandle jelly)
    {
        // Goes before the unlocking: the freed pieces still lie inside this collider, which could
        // push them out.
        frame.Find<PhysicsCollider>(jelly)?.Enabled = false;
        foreach (var (entity, held, _) in frame.Filter<GameEntityLock, EntityEnabled>())
        {
            // Pieces locked by another source, such as an ice wizard, stay locked.
            if (held.lockSource == jelly)
                GameEntityLock.Unlock(frame, entity, jelly);
        }
    }

    static void SendJellyHitEvent(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        var position = data.damageInfo.damagePosition;
        // Points from the other piece's position to the contact: from (0, 0) to (3, 4) gives (0.6,
        // 0.8). Without a valid collision or a transform it is zero.
        var direction = data.damageInfo.damageSourceType == DamageSourceType.ValidCollision
            && frame.TryGet(data.otherEntityRef, out PhysicsTransform? other)
                ? (position - other.Position).Normalized
                : FixedVector2.Zero;
        frame.Events.JellyHit(data.sourceEntityRef, position, direction);
    }
}
