namespace Plonkets.Engine;

/// <summary>A recipe for a tree of objects: a function that builds it detached and wires its fields.</summary>
public class ObjectTemplate(Func<SceneObject> build)
{
    SceneObject? _prototype;

    /// <summary>One detached copy, for reading what the template authors. It never joins a scene.</summary>
    public SceneObject Prototype => _prototype ??= build();

    public string Name => Prototype.Name;

    /// <summary>A detached copy, to be adjusted before it is spawned or nested in another template.</summary>
    public SceneObject Build() => build();

    /// <summary>A live copy under the parent, or at the root of the active scene.</summary>
    public SceneObject Instantiate(Transform? parent = null) => build().Spawn(parent);

    /// <summary>A live copy that is already at a world position when its components are created.</summary>
    public SceneObject Instantiate(Vector2 position, Transform? parent = null)
    {
        var root = build();
        root.Transform.LocalPosition = parent?.InverseTransformPoint(position) ?? position;
        root.Spawn(parent);
        return root;
    }

    public T Instantiate<T>(Transform? parent = null) where T : class => Instantiate(parent).RequireComponent<T>();

    /// <summary>A live copy in the next frame. The tree is built in this one, so that neither frame does both.</summary>
    public async Task<SceneObject> InstantiateAsync(Transform? parent = null, CancellationToken cancellation = default)
    {
        var root = build();
        await Wait.NextFrame(cancellation);
        return root.Spawn(parent);
    }
}

/// <summary>A template known by a component on its root.</summary>
public sealed class ObjectTemplate<T>(Func<T> build) : ObjectTemplate(() => build().SceneObject) where T : SceneComponent
{
    public new T Prototype => base.Prototype.RequireComponent<T>();

    public new T Instantiate(Transform? parent = null) => Instantiate<T>(parent);

    public new T Instantiate(Vector2 position, Transform? parent = null) => base.Instantiate(position, parent).RequireComponent<T>();
}
