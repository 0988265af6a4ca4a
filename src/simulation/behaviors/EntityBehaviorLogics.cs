/*
 * Carries out behaviours once their conditions hold. HandleTrigger counts the trigger, stores its
 * data and either calls Activate at once or starts a countdown, which OnUpdate runs down before it
 * calls Activate. The subclasses do their work in Activate and call the base version to announce
 * it. Counters and trigger data live in the EntityBehavior that is passed in, not in these assets,
 * so a new kind of logic should keep its state there too.
 */
namespace Plonkets.Simulation;

/// <summary>What a behaviour does. The base counts and delays; each kind overrides <see cref="Activate"/>.</summary>
public abstract class EntityBehaviorLogicBase : SimulationAsset
{
    public virtual void OnUpdate(SimulationFrame frame, EntityHandle entity, EntityBehavior behavior)
    {
        // The order of the tests matters: the delay shrinks only while a countdown runs and the
        // behaviour is enabled, so disabling pauses it. A delay of 3 activates on the third call.
        if (!behavior.countingDownToActivation || behavior.disabled || --behavior.activationDelayLeft > 0)
            return;

        Activate(frame, entity, behavior);
        behavior.countingDownToActivation = false;
    }

    public virtual void Activate(SimulationFrame frame, EntityHandle entity, EntityBehavior behavior)
    {
        // Each behaviour that a chain sets off would copy itself for an event that the game does not listen for.
        if (frame.IsHeard<EventGameEntityBehaviorActivated>())
            frame.Events.GameEntityBehaviorActivated(entity, behavior.Snapshot());
    }

    /// <summary>Called with a trigger for which one of the behaviour's conditions holds.</summary>
    public virtual void HandleTrigger(
        SimulationFrame frame, EntityHandle entity, in BehaviorTriggerEventData triggerData, EntityBehavior behavior)
    {
        // Counted before the interval test, so an interval of 3 lets the third, sixth and ninth
        // triggers through.
        behavior.timesConditionsMet++;
        if (behavior.conditionsMetActivationInterval > 0
            && behavior.timesConditionsMet % behavior.conditionsMetActivationInterval != 0)
            return;

        // Stored only past the interval test, so a skipped trigger does not replace the data of a
        // pending activation.
        behavior.triggerEventData = triggerData;
        if (behavior.activationDelay < 1)
        {
            Activate(frame, entity, behavior);
            return;
        }

        // A trigger that arrives during a countdown starts it over at the full delay, with the
        // newer trigger's data.
        behavior.activationDelayLeft = behavior.activationDelay;
        behavior.countingDownToActivation = true;
    }
}

/// <summary>Changes one property of the behaviour's own piece.</summary>
public sealed class EntityBehaviorLogicAlterEntityProperty : EntityBehaviorLogicBase
{
    public override void Activate(SimulationFrame frame, EntityHandle entity, EntityBehavior behavior)
    {
        // Announced before the change, and even when the entity turns out to have no GameEntity.
        base.Activate(frame, entity, behavior);
        if (frame.Find<GameEntity>(entity) is not { } piece)
            return;

        var data = behavior.behaviorData;
        switch (data.propertyToAlter)
        {
            case GameEntityProperty.ScaleMultiplier:
                // Adds to the current value, unlike the cases that set one: 0.25 applied twice to
                // a scale of 1 gives 1.5.
                piece.SetScaleMultiplier(frame, piece.scaleMultiplier + data.floatValue);
                break;
            case GameEntityProperty.Health:
                piece.SetHealth(frame, data.intValue);
                break;
            case GameEntityProperty.PhysicsSimulation:
                // Without the component the assignment is skipped; Mass and Position below work
                // the same way.
                frame.Find<PhysicsCollider>(entity)?.Enabled = data.toggle;
                break;
            case GameEntityProperty.CollisionBehaviorOverride:
                piece.SetCollisionOverrideParams(data.collisionOverrideParams);
                break;
            case GameEntityProperty.CanBeShotByPlayer:
                piece.canBeShotByPlayer = data.toggle;
                break;
            case GameEntityProperty.AttackDamage:
                piece.attack = data.intValue;
                break;
            case GameEntityProperty.ShotForceMultiplier:
                piece.shotForceMultiplier = data.floatValue;
                break;
            case GameEntityProperty.Mass:
                frame.Find<PhysicsBody>(entity)?.Mass = data.floatValue;
                break;
            case GameEntityProperty.TempDragOverride:
                piece.tempDragOverride = data.floatValue;
                break;
            case GameEntityProperty.Position:
                frame.Find<PhysicsTransform>(entity)?.Position = data.vectorValue;
                break;
            case GameEntityProperty.Damageable:
                piece.canBeDamagedRule = data.toggle ? CanBeDamagedRule.Damageable : CanBeDamagedRule.NonDamageable;
                break;
            case GameEntityProperty.ShockwaveOnDeath:
                piece.shockwaveForceOnDeath = data.intValue;
                break;
        }
    }
}

/// <summary>Gives the behaviour's own piece an add-on.</summary>
public sealed class EntityBehaviorLogicApplyAddon : EntityBehaviorLogicBase
{
    public override void Activate(SimulationFrame frame, EntityHandle entity, EntityBehavior behavior)
    {
        if (frame.FindAsset(behavior.behaviorData.addonDefinition) is not { } definition)
        {
            // Leaves before the base call, so a failed lookup is logged but not announced as an
            // activation.
            frame.ErrorLog($"The behaviour of {entity} names no add-on: '{behavior.behaviorData.addonDefinition}'");
            return;
        }

        definition.ApplyToEntity(frame, entity);
        // Comes after the add-on is applied, so that the view is refreshed from the changed piece.
        frame.Events.GameEntityForceUpdateView(entity);
        base.Activate(frame, entity, behavior);
    }
}

/// <summary>Deals the behaviour's damage from where its piece is.</summary>
public sealed class EntityBehaviorLogicCauseDamage : EntityBehaviorLogicBase
{
    public override void Activate(SimulationFrame frame, EntityHandle entity, EntityBehavior behavior)
    {
        // Taken by reference, so the source and position written here stay in the behaviour's own
        // record, where CauseDamage and the snapshot of the base call find them. A local copy
        // would lose them for the snapshot.
        ref var damage = ref behavior.behaviorData.damageInfo;
        damage.damageSourceEntityRef = entity;
        damage.damageSourceEntityID = entity.GetGameEntityID(frame);
        damage.damagePosition = frame.GetPosition(entity);

        // The record still holds the place of its last blast.
        damage.entityQueryParams.queryPosition = damage.damagePosition;
        frame.CauseDamage(ref damage);
        base.Activate(frame, entity, behavior);
    }
}

/// <summary>Spawns pieces at the behaviour's own, or at random places.</summary>
public sealed class EntityBehaviorLogicSpawnEntity : EntityBehaviorLogicBase
{
    public override void Activate(SimulationFrame frame, EntityHandle entity, EntityBehavior behavior)
    {
        var data = behavior.behaviorData;
        var origin = frame.GetPosition(entity);
        // A piece without a transform spawns with rotation 0.
        var rotation = frame.Find<PhysicsTransform>(entity)?.Rotation ?? 0;
        // An intValue of zero or less still spawns one piece; 3 spawns three.
        for (var i = 0; i < int.Max(1, data.intValue); i++)
        {
            var spawn = new EntitySpawnData(data.spawnData)
            {
                spawnRotation = rotation,
                spawnPosition = origin + (data.spawnData.positionOffset ?? FixedVector2.Zero),
                throwDirection = new FixedVector2(RandomComponent(frame), RandomComponent(frame)),
            };
            // Replaces the offset position set above, and asks anew for each spawn, so several
            // pieces do not share one random place.
            if (data.spawnRandomizePosition)
            {
                var query = SpawnQuery.QueryEntity(frame, spawn.entityTemplate, FixedScalar.Half);
                spawn.spawnPosition = frame.Spawning.GetRandomSpawnPosition(query);
            }

            // The jump starts at the behaviour's own piece, without the offset, even when the
            // landing place is random.
            if (data.spawnSetAnimateIntoViewJumpOrigin)
                spawn.animateIntoBoardJumpOrigin = origin;

            frame.Spawning.SpawnGameEntity(spawn, triggerSpawnEvent: true);
        }

        base.Activate(frame, entity, behavior);
    }

    /// <summary>
    /// Drawn separately for x and y, so the throw direction is not of length one: it ranges from 0
    /// to about 1.41. Each draw advances the simulation's random sequence, so adding or reordering
    /// draws changes the later results.
    /// </summary>
    static FixedScalar RandomComponent(SimulationFrame frame) => frame.Random.NextInclusive(-FixedScalar.One, FixedScalar.One);
}

/// <summary>Makes the behaviour's own piece vanish without a death.</summary>
public sealed class EntityBehaviorDestroyEntity : EntityBehaviorLogicBase
{
    public override void Activate(SimulationFrame frame, EntityHandle entity, EntityBehavior behavior)
    {
        // An entity without a GameEntity is passed over, yet the activation is still announced.
        frame.Find<GameEntity>(entity)?.Kill(frame, fireEvents: false);
        base.Activate(frame, entity, behavior);
    }
}
