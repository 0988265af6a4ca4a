/*
 * Answers lookups by entity handle with a neutral value when the component is missing: zero, null,
 * false or a default id. The handle extensions either forward to the frame or call Find
 * themselves. TryGetStageSingleton instead searches by type, among entities that carry
 * EntityEnabled, the marker that those of other stages lack.
 */
using System.Diagnostics.CodeAnalysis;

namespace Plonkets.Simulation;

/// <summary>Questions to a frame that are safe to ask about any handle.</summary>
public static class FrameExt
{
    /// <summary>
    /// Zero is also a real position, so a caller that must notice a missing transform has to look
    /// it up itself.
    /// </summary>
    public static FixedVector2 GetPosition(this SimulationFrame frame, EntityHandle entity) =>
        frame.Find<PhysicsTransform>(entity)?.Position ?? FixedVector2.Zero;

    /// <summary>
    /// One spawner add-on is enough; the piece's id plays no part.
    /// </summary>
    public static bool IsSpecialDuck(this SimulationFrame frame, EntityHandle entity) =>
        frame.Has<EntityAddonPropellerSpawner>(entity)
        || frame.Has<EntityAddonFireballSpawner>(entity)
        || frame.Has<EntityAddonBombSpawner>(entity);

    /// <summary>The current stage's component of a type that each stage has once.</summary>
    public static bool TryGetStageSingleton<T>(
        this SimulationFrame frame, [NotNullWhen(true)] out T? component, out EntityHandle entity)
        where T : SimulationComponent
    {
        var filter = frame.Filter<T, EntityEnabled>();
        // Only the first match is taken, so a second enabled T would go unnoticed. Without a
        // match, component is null and entity is default.
        var found = filter.MoveNext();
        (entity, component, _) = found ? filter.Current : default;
        return found;
    }

    public static bool TryGetStageSingleton<T>(this SimulationFrame frame, [NotNullWhen(true)] out T? component)
        where T : SimulationComponent => frame.TryGetStageSingleton(out component, out _);
}

/// <summary>The same questions, asked of the handle.</summary>
public static class EntityRefExtensions
{
    public static FixedVector2 GetPosition(this EntityHandle entity, SimulationFrame frame) => frame.GetPosition(entity);
    public static GameEntity? GetGameEntity(this EntityHandle entity, SimulationFrame frame) => frame.Find<GameEntity>(entity);
    public static PhysicsCollider? TryGetCollider(this EntityHandle entity, SimulationFrame frame) =>
        frame.Find<PhysicsCollider>(entity);

    public static GameEntityID GetGameEntityID(this EntityHandle entity, SimulationFrame frame) =>
        frame.Find<GameEntity>(entity)?.id ?? default;

    public static FixedScalar GetColliderRadius(this EntityHandle entity, SimulationFrame frame) =>
        frame.Find<PhysicsCollider>(entity)?.Shape.CircleRadius ?? 0;
}
