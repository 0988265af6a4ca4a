/*
 * Builds the physics and behaviour parts of pieces from a few arguments and fills in the settings
 * they have in common. A shape from Box can go into Solid, which collides, or into Area, which is
 * a trigger. On ties logic to a trigger, and Does wraps the result in the form that holds a
 * piece's behaviours. The methods keep no state and can be called in any order.
 */
namespace Plonkets.Simulation;

/// <summary>The bodies, colliders and behaviours from which templates and add-ons are put together.</summary>
static class PieceParts
{
    /// <summary>
    /// Given to Solid colliders; Area leaves it out because a trigger does not bounce anything.
    /// </summary>
    static readonly FixedScalar Bounciness = 0.8m;

    /// <summary>
    /// Takes full side lengths and halves them for Shape2D.Box: a width of 2 and a height of 1
    /// become (1, 0.5).
    /// </summary>
    public static Shape2D Box(FixedScalar width, FixedScalar height) => Shape2D.Box(new(width / 2, height / 2));

    public static PhysicsCollider Solid(Shape2D shape, int layer = PhysicsLayers.Entities) =>
        new() { Shape = shape, Layer = layer, Restitution = Bounciness };

    /// <summary>Something that pieces swim through.</summary>
    public static PhysicsCollider Area(Shape2D shape, int layer = PhysicsLayers.Entities) =>
        new() { Shape = shape, Layer = layer, IsTrigger = true };

    /// <summary>
    /// Continuous detection keeps a fast body from passing through a thin bank between two ticks.
    /// </summary>
    public static PhysicsBody Floating(FixedScalar mass, FixedScalar drag) =>
        new() { Mass = mass, Drag = drag, AngularDrag = 3, UseContinuousCollisionDetection = true };

    /// <summary>One point of damage to everything in a circle.</summary>
    public static DamageInfo Blast(
        FixedScalar radius, FixedScalar knockback, DamageSourceType type = DamageSourceType.Direct) => new()
        {
            damageAmount = 1,
            damageSourceType = type,
            targetSelectionMode = DamageTargetSelectionMode.EntityQuery,
            entityQueryParams = new() { queryMode = EntityQueryMode.AOE, radius = radius, layerMask = PhysicsLayers.EntitiesMask },
            knockbackForce = knockback,
        };

    /// <summary>A behaviour that answers a trigger of its own piece.</summary>
    public static EntityBehavior On(
        EntityBehaviorTrigger trigger, AssetHandle<EntityBehaviorLogicBase> logic, EntityBehaviorData data = default,
        int delay = 0) => new()
        {
            conditions = [new() { trigger = trigger, dynamicallyAssignSelfAsSourceEntityFilter = true }],
            behaviorLogic = logic,
            behaviorData = data,
            activationDelay = delay,
        };

    public static EntityBehaviors Does(EntityBehavior behavior) => new() { behaviors = [behavior] };
}
