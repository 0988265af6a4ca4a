using System.Runtime.CompilerServices;

namespace Plonkets.Simulation;

/// <summary>A piece received an add-on.</summary>
public sealed class EventGameEntityAddOnAdded(EntityHandle entity, AddonType addonType) : SimulationGameEvent(6)
{
    public readonly EntityHandle entity = entity;
    public readonly AddonType addonType = addonType;
}

/// <summary>A piece lost an add-on.</summary>
public sealed class EventGameEntityAddOnRemoved(EntityHandle entity, AddonType addonType) : SimulationGameEvent(7)
{
    public readonly EntityHandle entity = entity;
    public readonly AddonType addonType = addonType;
}

/// <summary>Any behaviour trigger, as the systems receive it.</summary>
public sealed class EventGameEntityTriggerRaised(BehaviorTriggerEventData eventData) : SimulationGameEvent(8)
{
    public readonly BehaviorTriggerEventData eventData = eventData;

    /// <summary>A delivered event of the frame's spares, carrying this trigger, or a new one if there is none.</summary>
    internal static EventGameEntityTriggerRaised Take(Stack<EventGameEntityTriggerRaised> spares, in BehaviorTriggerEventData data)
    {
        if (!spares.TryPop(out var raised))
            return new(data);

        Unsafe.AsRef(in raised.eventData) = data;
        return raised;
    }

    /// <summary>Lets go of what the trigger named, so that a spare holds nothing of the level.</summary>
    internal void Clear() => Unsafe.AsRef(in eventData) = default;
}

/// <summary>One of a piece's behaviours ran.</summary>
public sealed class EventGameEntityBehaviorActivated(
    EntityHandle entityRef, EntityBehavior activatedBehaviorData) : SimulationGameEvent(9)
{
    public readonly EntityHandle entityRef = entityRef;
    public readonly EntityBehavior activatedBehaviorData = activatedBehaviorData;
}

/// <summary>A piece was killed.</summary>
public sealed class EventGameEntityDeath(
    EntityHandle entity, GameEntityColor entityColor, GameEntityID entityID, bool silentKill) : SimulationGameEvent(10)
{
    public readonly EntityHandle Entity = entity;
    public readonly GameEntityColor EntityColor = entityColor;
    public readonly GameEntityID EntityID = entityID;
    public readonly bool SilentKill = silentKill;
}

/// <summary>A killed piece has left the frame.</summary>
public sealed class EventGameEntityPostDeath(GameEntityID entityID) : SimulationGameEvent(11)
{
    public readonly GameEntityID EntityID = entityID;
}

/// <summary>A piece will die in so many ticks.</summary>
public sealed class EventGameEntityPrepareDeath(
    EntityHandle entity, bool silentKill, int prepareTicks) : SimulationGameEvent(12)
{
    public readonly EntityHandle Entity = entity;
    public readonly bool SilentKill = silentKill;
    public readonly int PrepareTicks = prepareTicks;
}

/// <summary>A piece was killed without a death: its view goes at once.</summary>
public sealed class EventGameEntityForceDestroyView(EntityHandle entity) : SimulationGameEvent(13)
{
    public readonly EntityHandle Entity = entity;
}

/// <summary>Two bodies met. Raised once for the pair.</summary>
public sealed class EventEntitiesSingleImpact(
    HittableCondition hitCondition,
    EntityHandle entityRef1,
    EntityHandle entityRef2,
    DamageInfo damageInfo) : SimulationGameEvent(16)
{
    public readonly HittableCondition hitCondition = hitCondition;
    public readonly EntityHandle entityRef1 = entityRef1;
    public readonly EntityHandle entityRef2 = entityRef2;
    public readonly DamageInfo damageInfo = damageInfo;
}

/// <summary>A blast damaged an area.</summary>
public sealed class EventOnAOEDamageCaused(FixedVector2 position, FixedScalar radius) : SimulationGameEvent(18)
{
    public readonly FixedVector2 position = position;
    public readonly FixedScalar radius = radius;
}

/// <summary>A piece took another colour.</summary>
public sealed class EventGameEntityChangedColor(EntityHandle entity, GameEntityColor newColor) : SimulationGameEvent(19)
{
    public readonly EntityHandle Entity = entity;
    public readonly GameEntityColor NewColor = newColor;
}

/// <summary>A piece passed its add-on to another.</summary>
public sealed class EventGameEntityInfectedWithAddon(
    EntityHandle infectionSourceEntity,
    EntityHandle infectedEntity,
    AssetHandle<GameEntityAddOnDefinition> addonRef) : SimulationGameEvent(20)
{
    public readonly EntityHandle InfectionSourceEntity = infectionSourceEntity;
    public readonly EntityHandle InfectedEntity = infectedEntity;
    public readonly AssetHandle<GameEntityAddOnDefinition> AddonRef = addonRef;
}

/// <summary>A piece changed in a way that its view must show.</summary>
public sealed class EventGameEntityForceUpdateView(EntityHandle entity, int updateDelayInTicks) : SimulationGameEvent(21)
{
    public readonly EntityHandle Entity = entity;
    public readonly int updateDelayInTicks = updateDelayInTicks;
}

/// <summary>A piece is taken off the board because its goal is done.</summary>
public sealed class EventGameEntityRemoved(EntityHandle entity, GameEntityID id) : SimulationGameEvent(24)
{
    public readonly EntityHandle entity = entity;
    public readonly GameEntityID id = id;
}

/// <summary>A piece woke up or went to sleep.</summary>
public sealed class EventGameEntityInteractableChanged(EntityHandle entity, bool isInteractable) : SimulationGameEvent(25)
{
    public readonly EntityHandle entity = entity;
    public readonly bool isInteractable = isInteractable;
}

/// <summary>A piece moved to another physics layer.</summary>
public sealed class EventOnEntityLayerChanged(EntityHandle entity, string newLayerName) : SimulationGameEvent(26)
{
    public readonly EntityHandle entity = entity;
    public readonly string newLayerName = newLayerName;
}

/// <summary>A piece's health was set by something other than damage.</summary>
public sealed class EventOnGameEntityHealthChanged(
    EntityHandle entityRef, int prevHealth, int currentHealth) : SimulationGameEvent(35)
{
    public readonly EntityHandle entityRef = entityRef;
    public readonly int prevHealth = prevHealth;
    public readonly int currentHealth = currentHealth;
}

/// <summary>A piece came onto the board.</summary>
public sealed class EventGameEntitySpawned(EntityHandle entity, EntitySpawnData spawnData) : SimulationGameEvent(48)
{
    public readonly EntityHandle Entity = entity;
    public readonly EntitySpawnData SpawnData = spawnData;
}
