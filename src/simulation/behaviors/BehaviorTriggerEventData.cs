namespace Plonkets.Simulation;

/// <summary>What a behaviour trigger is about.</summary>
public record struct BehaviorTriggerEventData
{
    public EntityBehaviorTrigger trigger;

    /// <summary>The piece that it happened to.</summary>
    public EntityHandle sourceEntityRef;
    public GameEntityID sourceEntityID;

    /// <summary>The other party of a hit or an impact.</summary>
    public EntityHandle otherEntityRef;
    public DamageInfo damageInfo;
    public FixedVector2 impactNormal;
    public FixedVector2 impactPosition;

    /// <summary>The two pieces of an impact pass through each other.</summary>
    public bool ignoreCollision;

    public static BehaviorTriggerEventData From(EntityHandle source) => new() { sourceEntityRef = source };
}

/// <summary>The party of a trigger that a search found.</summary>
public readonly record struct TriggerQueryResult(EntityHandle EntityRef, GameEntity? GameEntity, bool IsSourceEntity);

/// <summary>Looks for a piece on either side of a trigger, the source first.</summary>
public static class TriggerEventDataExtensions
{
    public static bool ContainsGameEntity(
        this in BehaviorTriggerEventData data, SimulationFrame frame, GameEntityFilter filter, out TriggerQueryResult result) =>
        BuildQueryResult(
            frame, data, Matches(frame, data.sourceEntityRef, filter), Matches(frame, data.otherEntityRef, filter), out result);

    public static bool ContainsEntity<T>(
        this in BehaviorTriggerEventData data, SimulationFrame frame, out TriggerQueryResult result)
        where T : SimulationComponent =>
        BuildQueryResult(frame, data, frame.Has<T>(data.sourceEntityRef), frame.Has<T>(data.otherEntityRef), out result);

    static bool Matches(SimulationFrame frame, EntityHandle entity, GameEntityFilter filter) =>
        frame.Find<GameEntity>(entity) is { } piece && filter.Matches(piece.id);

    static bool BuildQueryResult(
        SimulationFrame frame, in BehaviorTriggerEventData data, bool isSource, bool isOther, out TriggerQueryResult result)
    {
        var entity = isSource ? data.sourceEntityRef : data.otherEntityRef;
        result = isSource || isOther ? new(entity, frame.Find<GameEntity>(entity), isSource) : default;
        return isSource || isOther;
    }
}
