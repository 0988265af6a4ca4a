/*
 * Turns an EntitySpawnData into a living piece. SpawnGameEntity creates the entity, places and
 * throws it, registers and announces it, applies add-ons and finally raises OnSpawned. The order
 * matters, since later steps read or overwrite what earlier ones set. Position searches count the
 * registered pieces among those that take up room.
 */
namespace Plonkets.Simulation;

/// <summary>The one way in which pieces appear during a level.</summary>
public sealed partial class FrameSpawnUtils(SimulationFrame frame)
{
    /// <summary>Creates the piece at once; none when the data names no template.</summary>
    public EntityHandle SpawnGameEntity(EntitySpawnData data, bool triggerSpawnEvent = true)
    {
        if (GameEntityIDHelper.GetPrototype(frame, data) is not { } template)
            return default;

        var entity = frame.Create(template);
        var piece = frame.Get<GameEntity>(entity);
        var body = frame.Find<PhysicsBody>(entity);
        Place(entity, body, data);
        // With no suspension requested, the values from the template stay in force.
        if (SuspendsAnything(data.collisionOverrideParams))
            piece.collisionOverrideParams = data.collisionOverrideParams;

        Throw(entity, body, data);
        // Comes after Throw, whose random spin it is meant to replace.
        if (body != null && data.angularVelocityOverride != 0)
            body.AngularVelocity = data.angularVelocityOverride;

        // From here on UpcomingSpawns sees the piece, so that the next spawn of this frame keeps
        // clear of it.
        frame.Singleton<SpawnedThisFrameContainer>().Add(frame, entity);
        frame.Events.GameEntitySpawned(entity, data);
        frame.DebugLog($"Spawned {piece.id} {entity} (at {entity.GetPosition(frame)})");
        ApplyAddOns(entity, data);
        // Raised last, when the add-ons are already applied and the piece is complete.
        if (triggerSpawnEvent)
            frame.RaiseTrigger(EntityBehaviorTrigger.OnSpawned, BehaviorTriggerEventData.From(entity));

        return entity;
    }

    /// <summary>Spawns a colourless piece at rest.</summary>
    public EntityHandle SpawnAt(GameEntityTag tag, FixedVector2 position, bool triggerSpawnEvent = true) =>
        SpawnGameEntity(new EntitySpawnData(frame, tag) { spawnPosition = position }, triggerSpawnEvent);

    static bool SuspendsAnything(in EntityCollisionOverrideParams overrides) =>
        overrides.ignoreEntityCollisionTicks > 0 || overrides.ignoreInnerLayoutCollisionTicks > 0
        || overrides.ignoreOuterLayoutCollisionTicks > 0 || overrides.ignoreDealingDamageTicks > 0
        || overrides.ignoreTakingDamageTicks > 0 || overrides.immovableTicks > 0;

    void Place(EntityHandle entity, PhysicsBody? body, in EntitySpawnData data)
    {
        if (!frame.TryGet(entity, out PhysicsTransform? transform))
            return;

        if (data.spawnPosition is { } position)
            transform.Position = position;

        // A body with frozen rotation keeps the angle of its template; a piece without any body
        // may still be turned.
        if (data.spawnRotation is { } rotation && body is not { FreezeRotation: true })
            transform.Rotation = rotation;

        // Both remembered positions move along, or the tracker would still refer to the place
        // where the entity was created.
        if (frame.TryGet(entity, out TunnelingTracker? tracker))
            tracker.lastValidPosition = tracker.stagedValidPosition = transform.Position;
    }

    void Throw(EntityHandle entity, PhysicsBody? body, in EntitySpawnData data)
    {
        if (data.throwForce <= 0 || data.throwDirection is not { } direction || direction == FixedVector2.Zero)
            return;

        var velocity = direction.Normalized * data.throwForce;
        if (body != null)
        {
            // Multiplying by the mass makes throwForce a speed: a force of 5 on a mass of 2 is an
            // impulse of 10, which changes the velocity by 5.
            body.AddLinearImpulse(velocity * body.Mass);
            // The factor sets how fast the piece spins, and a random sign sets which way.
            body.AngularVelocity = data.throwRotationFactor * -frame.RandomSign();
        }
        else if (frame.TryGet(entity, out ManualMovement? movement))
        {
            // Pieces without a body are moved by this component, so the velocity is set directly.
            movement.velocity = velocity;
        }
    }

    void ApplyAddOns(EntityHandle entity, in EntitySpawnData data)
    {
        if (data.behaviorAddons == null)
            return;

        // Add-ons that have been removed from the stage are not handed to new pieces, even if the
        // spawn data still lists them.
        var retired = frame.Singleton<RemovedFromStageContainer>().removedAddons;
        foreach (var addon in data.behaviorAddons)
        {
            if (!retired.Contains(addon))
                frame.FindAsset(addon)?.ApplyToEntity(frame, entity);
        }
    }
}
