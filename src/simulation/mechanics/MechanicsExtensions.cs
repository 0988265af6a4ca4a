using System.Diagnostics.CodeAnalysis;

namespace Plonkets.Simulation;

/// <summary>Look-ups that the mechanics and the spawners share.</summary>
public static class MechanicsExtensions
{
    /// <summary>The current stage's component of a kind that a stage has at most one of.</summary>
    public static T? FindInStage<T>(this SimulationFrame frame) where T : SimulationComponent =>
        frame.TryGetStageSingleton(out T? component) ? component : null;

    /// <summary>Whatever overlaps an entity's own collider, itself included.</summary>
    public static List<Hit> Overlapping(
        this SimulationFrame frame, EntityHandle entity, LayerMask? layers = null, QueryOptions options = QueryOptions.HitAll) =>
        frame.TryGet(entity, out PhysicsTransform? transform) && frame.TryGet(entity, out PhysicsCollider? collider)
            ? frame.Physics.OverlapShape(transform.Position, transform.Rotation, collider.Shape, layers, options)
            : [];

    /// <summary>The identity of a template's piece; the default one when it has none.</summary>
    public static GameEntityID IdentityIn(this AssetHandle<EntityTemplate> template, SimulationFrame frame) =>
        GameEntityIDHelper.GetIdentity(frame.FindAsset(template));

    /// <summary>Whether this is the trigger, raised for a piece that has the component.</summary>
    internal static bool Is<T>(
        this in BehaviorTriggerEventData data, EntityBehaviorTrigger trigger, SimulationFrame frame,
        [NotNullWhen(true)] out T? component)
        where T : SimulationComponent =>
        (component = data.trigger == trigger ? frame.Find<T>(data.sourceEntityRef) : null) != null;

    /// <summary>Whether this is the trigger, raised for a piece of the tag.</summary>
    internal static bool Is(this in BehaviorTriggerEventData data, EntityBehaviorTrigger trigger, GameEntityTag tag) =>
        data.trigger == trigger && data.sourceEntityID.tag == tag;

    /// <summary>Whether the trigger says that the level has just entered this state.</summary>
    internal static bool Enters(this in BehaviorTriggerEventData data, LevelState state, SimulationFrame frame) =>
        data.trigger == EntityBehaviorTrigger.OnLevelStateChanged && frame.GameState.levelState == state;

    /// <summary>A point at a random angle and a random distance below 1, so more often near the middle.</summary>
    internal static FixedVector2 RandomPointInUnitCircle(this SimulationFrame frame) =>
        frame.RandomDirection() * frame.Random.Next();
}
