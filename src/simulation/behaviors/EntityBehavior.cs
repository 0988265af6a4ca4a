namespace Plonkets.Simulation;

/// <summary>The authored rules of a piece, and those that its add-ons brought.</summary>
public sealed class EntityBehaviors : SimulationComponent
{
    public FrameList<EntityBehavior> behaviors = [];
    [RuntimeOnly] public EntityHandle entityRef;

    public void AddBehavior(SimulationFrame frame, EntityHandle entity, EntityBehavior behavior)
    {
        behavior.BindTo(entity);
        behaviors.Add(behavior);
    }
}

/// <summary>A rule without code: when any of its conditions holds for a trigger, its logic runs with its data.</summary>
public sealed class EntityBehavior
{
    public bool disabled;
    public string description = "";
    public FrameList<EntityBehaviorCondition> conditions = [];
    public AssetHandle<EntityBehaviorLogicBase> behaviorLogic;
    public EntityBehaviorData behaviorData;
    public int activationDelay;

    /// <summary>Activates only every so many times that the conditions hold; zero means every time.</summary>
    public int conditionsMetActivationInterval;

    [RuntimeOnly] public BehaviorTriggerEventData triggerEventData;
    [RuntimeOnly] public int activationDelayLeft;
    [RuntimeOnly] public int timesConditionsMet;
    [RuntimeOnly] public bool countingDownToActivation;
    [RuntimeOnly] public AssetHandle<GameEntityAddOnDefinition> createdByAddon;

    internal bool AnyConditionHolds(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions.At(i).Check(frame, data))
                return !disabled;
        }

        return false;
    }

    /// <summary>Points the conditions that listen to "my own piece" at this one.</summary>
    internal void BindTo(EntityHandle entity)
    {
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].dynamicallyAssignSelfAsSourceEntityFilter)
                conditions.At(i).sourceEntityFilter = entity;
        }
    }

    internal EntityBehavior Snapshot() => (EntityBehavior)MemberwiseClone();
}

/// <summary>A test on a trigger. Filters that are left empty accept everything.</summary>
public record struct EntityBehaviorCondition
{
    public EntityBehaviorTrigger trigger;

    /// <summary>Counts only for <see cref="EntityBehaviorTrigger.OnLevelStateChanged"/>.</summary>
    public LevelState levelState;
    public bool dynamicallyAssignSelfAsSourceEntityFilter;
    public EntityHandle sourceEntityFilter;
    public GameEntityFilter sourceEntityIDFilter;
    public EntityHandle damageSourceEntityFilter;

    public readonly bool Check(SimulationFrame frame, in BehaviorTriggerEventData data) =>
        data.trigger == trigger
        && (sourceEntityIDFilter.IsDefault || sourceEntityIDFilter.Matches(data.sourceEntityID))
        && (!damageSourceEntityFilter.IsValid || damageSourceEntityFilter == data.damageInfo.damageSourceEntityRef)
        && (!sourceEntityFilter.IsValid || sourceEntityFilter == data.sourceEntityRef)
        && (trigger != EntityBehaviorTrigger.OnLevelStateChanged || frame.GameState.levelState == levelState);
}

/// <summary>The parameters of a behaviour's logic. Each logic reads only its own.</summary>
public struct EntityBehaviorData
{
    public DamageInfo damageInfo;
    public CustomSpawnConfig spawnData;
    public EntityCollisionOverrideParams collisionOverrideParams;
    public bool destroyExistingEntities;
    public AssetHandle<GameEntityAddOnDefinition> addonDefinition;
    public bool spawnSetAnimateIntoViewJumpOrigin;
    public bool spawnRandomizePosition;
    public GameEntityProperty propertyToAlter;
    public bool toggle;
    public int intValue;
    public FixedScalar floatValue;
    public FixedVector2 vectorValue;
}
