namespace Velmora;

/// <summary>Marks an object of a level that becomes an entity, at its place, made of the prototypes that it carries.</summary>
public sealed class EntityTemplateBinding : SceneComponent
{
    /// <summary>Stands for this object in the prototypes of others, until baking turns it into a position in the map.</summary>
    public EntityHandle Reference => EntityHandle.Authored(SceneObject.InstanceId);
}

/// <summary>The authored values of one simulation component. The running entity has a copy of its own.</summary>
public sealed class ComponentPrototypeBinding : SceneComponent
{
    readonly SimulationComponent _source;
    Func<EntityHandle, EntityHandle>? _references;
    SimulationComponent? _prototype;

    public ComponentPrototypeBinding(SimulationComponent prototype) => _source = _prototype = prototype;

    /// <summary>
    /// Holds a copy of a template's component, in which <paramref name="references"/> has passed every entity handle.
    /// Most views never read it, so the copy is made when it is first asked for.
    /// </summary>
    public ComponentPrototypeBinding(SimulationComponent template, Func<EntityHandle, EntityHandle> references) =>
        (_source, _references) = (template, references);

    public SimulationComponent Prototype => _prototype ??= DeepCopy.Of(_source, _references!);

    public string ComponentName => _source.GetType().Name;

    /// <summary>Whether the prototype is a <typeparamref name="T"/>, which asks for no copy.</summary>
    public bool Holds<T>() where T : SimulationComponent => _source is T;
}

public static class PrototypeExtensions
{
    public static T? GetPrototype<T>(this SceneObject owner) where T : SimulationComponent
    {
        foreach (var component in owner.Components)
        {
            if (component is ComponentPrototypeBinding binding && binding.Holds<T>())
                return (T)binding.Prototype;
        }

        return null;
    }

    /// <summary>What another prototype stores to refer to this object's entity.</summary>
    public static EntityHandle EntityReference(this SceneObject owner) =>
        owner.GetComponent<EntityTemplateBinding>()?.Reference ?? default;

    /// <summary>The bindings of that component on the object and below it, active or not.</summary>
    public static List<ComponentPrototypeBinding> FindBindings<T>(this SceneObject root) where T : SimulationComponent =>
        root.GetComponentsInChildren<ComponentPrototypeBinding>(includeInactive: true).FindAll(binding => binding.Holds<T>());

    public static T? FindPrototype<T>(this SceneObject root) where T : SimulationComponent =>
        (T?)root.FindBindings<T>().FirstOrDefault()?.Prototype;

    /// <summary>The objects that are active, or would be if the root were in a scene: depth first, in sibling order.</summary>
    public static IEnumerable<SceneObject> SwitchedOnObjects(this Transform root) =>
        root.SceneObject.ActiveSelf ? root.Children.SelectMany(SwitchedOnObjects).Prepend(root.SceneObject) : [];
}
