/*
 * Looks up components on an entity template, so that a piece's identity or size is known before it
 * is created.
 */
namespace Plonkets.Simulation;

/// <summary>Reads what a template would make, without making it.</summary>
public static class EntityPrototypeExtensions
{
    public static GameEntity? GetGameEntityPrototype(this EntityTemplate template) => template.Find<GameEntity>();

    public static T? GetComponentPrototype<T>(this EntityTemplate template) where T : SimulationComponent => template.Find<T>();

    /// <summary>
    /// A null template, or one without a GameEntity, gives false and a default identity.
    /// </summary>
    public static bool TryGetGameEntityID(this EntityTemplate? template, out GameEntityID id)
    {
        var piece = template?.Find<GameEntity>();
        id = piece?.id ?? default;
        return piece != null;
    }

    public static bool TryGetGameEntityID(this AssetHandle<EntityTemplate> template, SimulationFrame frame, out GameEntityID id) =>
        frame.FindAsset(template).TryGetGameEntityID(out id);

    /// <summary>
    /// Falls back to one half when there is no collider or its shape yields no radius.
    /// </summary>
    public static FixedScalar GetEntityRadius(this EntityTemplate template) =>
        template.Find<PhysicsCollider>() is { } collider && CanBeCovered.TryGetShapeRadius(collider.Shape, out var radius)
            ? radius
            : FixedScalar.Half;
}
