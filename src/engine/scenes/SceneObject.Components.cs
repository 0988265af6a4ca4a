/*
 * Keeps a scene object's components in one list, in the order they were attached, and answers
 * lookups from it by type. Attaching links the component to the object and then refreshes it,
 * which may raise its callbacks; removal only takes it off the list. Searches through children and
 * parents repeat the single-object lookup along the Transform hierarchy.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Plonkets.Engine;

public sealed partial class SceneObject
{
    readonly List<SceneComponent> _components = [];

    /// <summary>
    /// A view straight into the list's storage, without a copy, so no component may be added or
    /// removed while a caller still holds it.
    /// </summary>
    public ReadOnlySpan<SceneComponent> Components => CollectionsMarshal.AsSpan(_components);

    public T AddComponent<T>() where T : SceneComponent, new() => AddComponent(new T());

    /// <summary>Attaches a component whose fields are already set. On a live object its creation callback runs at once.</summary>
    public T AddComponent<T>(T component) where T : SceneComponent
    {
        if (component.SceneObject != null)
            throw new InvalidOperationException($"{component} already belongs to an object");

        component.SceneObject = this;
        _components.Add(component);
        if (component is Renderer or SortingGroup)
            Transform.CountDrawables(1);

        // Comes last because it may run OnCreate and OnEnable, which can already look up this
        // component through the object.
        component.Refresh();
        return component;
    }

    public T GetOrAddComponent<T>() where T : SceneComponent, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first component that is a <typeparamref name="T"/>, which may be an interface.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
                return match;
        }

        // The transform is not in the list, so asking for Transform, or a type it derives from, is
        // answered here; GetComponents does not include it.
        return Transform as T;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => (component = GetComponent<T>()) != null;

    /// <summary>For a component that the object's template is known to have.</summary>
    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    public List<T> GetComponents<T>() where T : class => [.. _components.OfType<T>()];

    /// <summary>Searches this object, then its descendants depth first; those switched off only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (GetComponent<T>() is { } own)
            return own;

        foreach (var child in Transform.ChildSpan)
        {
            // A child that is switched off hides its whole subtree, while the object the search
            // starts from is searched even when off.
            if ((includeInactive || child.SceneObject.ActiveSelf) && child.SceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        List<T> found = [];
        CollectInChildren(found, includeInactive);
        return found;
    }

    /// <summary>Searches this object, then its ancestors; those switched off only when asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var node = Transform; node != null; node = node.Parent)
        {
            // An ancestor that is switched off is only passed over: the climb goes on to its
            // parent.
            if ((includeInactive || node == Transform || node.SceneObject.ActiveSelf) && node.SceneObject.GetComponent<T>() is { } found)
                return found;
        }

        return null;
    }

    internal void RemoveComponent(SceneComponent component)
    {
        // The count drops only if the component was still listed, so removing it twice subtracts
        // once.
        if (_components.Remove(component) && component is Renderer or SortingGroup)
            Transform.CountDrawables(-1);
    }

    internal void Broadcast(Action<SceneComponent> message)
    {
        // Goes by index because a callback may add components, which would make a foreach over the
        // list throw.
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i].IsCreated)
                Callbacks.Invoke(message, _components[i]);
        }
    }

    internal void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
                found.Add(match);
        }

        foreach (var child in Transform.ChildSpan)
        {
            if (includeInactive || child.SceneObject.ActiveSelf)
                child.SceneObject.CollectInChildren(found, includeInactive);
        }
    }
}
