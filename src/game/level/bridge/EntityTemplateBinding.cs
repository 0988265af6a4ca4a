namespace Velmora;

/// <summary>Marks an object of a level that becomes an entity, at its place, made of the prototypes that it carries.</summary>
public sealed class EntityTemplateBinding : SceneComponent
{
    /// <summary>Stands for this object in the prototypes of others, until baking turns it into a position in the map.</summary>
    public EntityHandle Reference => EntityHandle.Authored(SceneObject.InstanceId);
}

/// <summary>The authored values of one simulation component. The running entity has a copy of its own.</summary>
public sealed class ComponentPrototypeBinding(SimulationComponent prototype) : SceneComponent
{
    public SimulationComponent Prototype { get; } = prototype;

    public string ComponentName => Prototype.GetType().Name;
}

public static class PrototypeExtensions
{
    public static T? GetPrototype<T>(this SceneObject owner) where T : SimulationComponent
    {
        foreach (var component in owner.Components)
        {
            if (component is ComponentPrototypeBinding { Prototype: T prototype })
                return prototype;
        }

        return null;
    }

    /// <summary>What another prototype stores to refer to this object's entity.</summary>
    public static EntityHandle EntityReference(this SceneObject owner) =>
        owner.GetComponent<EntityTemplateBinding>()?.Reference ?? default;

    /// <summary>The bindings of that component on the object and below it, active or not.</summary>
    public static List<ComponentPrototypeBinding> FindBindings<T>(this SceneObject root) where T : SimulationComponent =>
        root.GetComponentsInChildren<ComponentPrototypeBinding>(includeInactive: true).FindAll(binding => binding.Prototype is T);

    public static T? FindPrototype<T>(this SceneObject root) where T : SimulationComponent =>
        (T?)root.FindBindings<T>().FirstOrDefault()?.Prototype;

    /// <summary>The objects that are active, or would be if the root were in a scene: depth first, in sibling order.</summary>
    public static IEnumerable<SceneObject> SwitchedOnObjects(this Transform root) =>
        root.SceneObject.ActiveSelf ? root.Children.SelectMany(SwitchedOnObjects).Prepend(root.SceneObject) : [];
}
