/*
 * Reads and writes the settings that a level file gives for one object's components. On loading,
 * Apply finds the binding for each named component, or adds one, and hands the values to
 * PrototypeJson; on saving, Serialize asks PrototypeJson for the difference from the template's
 * component of the same name. The collider takes its own path both ways, because its values belong
 * to the Shape inside it. References between objects pass through the LevelRefResolver given by
 * the caller.
 */
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>
/// Maps between the prototypes on a scene object and the "components" of a level file, which hold only the differences.
/// </summary>
public static class LevelComponentSerialization
{
    const string ColliderKey = "Collider";

    /// <summary>
    /// Keyed by the bare type name, so two exported component types with one name in different
    /// namespaces would make ToDictionary throw when this class is first used.
    /// </summary>
    static readonly Dictionary<string, Type> ComponentTypes = typeof(GameEntity).Assembly.GetExportedTypes()
        .Where(type => type.IsSubclassOf(typeof(SimulationComponent)) && !type.IsAbstract)
        .ToDictionary(type => type.Name);

    /// <summary>Writes the values into the object's prototypes, adding those that its template does not carry.</summary>
    /// <exception cref="InvalidDataException">A value does not fit its field: each such value of each component is named.</exception>
    public static void Apply(SceneObject target, JObject components, LevelRefResolver? resolver)
    {
        var faults = new LevelFaults();
        foreach (var (name, token) in components)
        {
            // An entry that is not an object, such as a number or null, is passed over without a
            // fault.
            if (token is not JObject values)
                continue;

            // Each component is checked on its own, so a bad value in one does not keep the next
            // from being applied. Only InvalidDataException is gathered; other exceptions leave at
            // once.
            faults.Check(() =>
            {
                // The collider key must be tested first, since it stands for a shape and not for a
                // component name. A name that has neither a binding nor a known type yields null
                // and is ignored.
                if (name == ColliderKey)
                    ApplyCollider(target, values, resolver);
                else if ((FindPrototype(target, name) ?? AddBinding(target, name)) is { } binding)
                    PrototypeJson.Apply(binding.Prototype, values, resolver);
            });
        }

        // Thrown only after the loop, when the components without faults have already been written
        // to the target.
        faults.ThrowAny();
    }

    /// <summary>What differs from the template, or null when nothing does.</summary>
    public static JObject? Serialize(SceneObject source, SceneObject? template, LevelRefResolver? resolver)
    {
        var components = new JObject();
        foreach (var binding in source.GetComponents<ComponentPrototypeBinding>())
        {
            if (binding.Prototype is EntityBehaviors or PhysicsComponent)
                continue;

            // Null when there is no template or it lacks this component; the diff then has no
            // template values to compare with.
            var defaults = template == null ? null : FindPrototype(template, binding.ComponentName)?.Prototype;
            var values = PrototypeJson.SerializeDiff(binding.Prototype, defaults, resolver);
            // Must come before the count, so that a component left with no values is not written
            // at all.
            RemoveUnwritten(binding.Prototype, values);
            if (values.Count > 0)
                components[binding.ComponentName] = values;
        }

        if (SerializeCollider(source, template, resolver) is { Count: > 0 } collider)
            components[ColliderKey] = collider;

        return components.Count > 0 ? components : null;
    }

    public static ComponentPrototypeBinding? FindPrototype(SceneObject owner, string componentName) =>
        owner.GetComponents<ComponentPrototypeBinding>().Find(binding => binding.ComponentName == componentName);

    public static Type? ResolvePrototypeType(string componentName) => ComponentTypes.GetValueOrDefault(componentName);

    /// <summary>
    /// The new component starts from its parameterless constructor's values, and the file's values
    /// are then laid over them.
    /// </summary>
    static ComponentPrototypeBinding? AddBinding(SceneObject target, string componentName) =>
        ResolvePrototypeType(componentName) is { } type
        ? target.AddComponent(new ComponentPrototypeBinding((SimulationComponent)Activator.CreateInstance(type)!))
        : null;

    static void ApplyCollider(SceneObject target, JObject values, LevelRefResolver? resolver)
    {
        if (target.GetPrototype<PhysicsCollider>() is not { } collider)
            return;

        // The values go into the object held here, so if Shape2D is a value type this is a boxed
        // copy, and only the assignment back brings them to the collider.
        object shape = collider.Shape;
        PrototypeJson.Apply(shape, values, resolver);
        collider.Shape = (Shape2D)shape;
    }

    static JObject? SerializeCollider(SceneObject source, SceneObject? template, LevelRefResolver? resolver) =>
        source.GetPrototype<PhysicsCollider>() is { } collider
            ? PrototypeJson.SerializeDiff(collider.Shape, template?.GetPrototype<PhysicsCollider>()?.Shape, resolver)
            : null;

    static void RemoveUnwritten(SimulationComponent prototype, JObject values)
    {
        // These zones' cells travel in the entity's grid instead.
        if (prototype is GameEntityOilZone or GameEntityPaintZone)
            values.Remove(nameof(GameEntityOilZone.initialTiles));

        // The custom entity is dropped only while its flag is off; with the flag on it stays in
        // the diff.
        if (prototype is GameEntitySpawnContainer { useCustomSpawnedEntity: false })
            values.Remove(nameof(GameEntitySpawnContainer.customSpawnedEntity));
    }
}
