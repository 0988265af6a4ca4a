namespace Plonkets.Engine;

/// <summary>
/// A node of a scene: a transform and some components. A new object is detached, and none of its components hears
/// anything until it joins a scene; that is how a template builds and wires a whole tree before it comes alive.
/// </summary>
public sealed partial class SceneObject : IDestroyable
{
    static int _lastInstanceId;

    CancellationTokenSource? _destroySource;
    bool _isBeingDestroyed;

    public SceneObject(string name, Transform? transform = null)
    {
        Name = name;
        Transform = transform ?? new Transform();
        Transform.SceneObject = this;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    /// <summary>From 0 to 31. A camera draws the layers in its mask.</summary>
    public int Layer { get; set; }

    public int InstanceId { get; } = Interlocked.Increment(ref _lastInstanceId);

    public Transform Transform { get; }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Whether it is in a scene, and it and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    public Scene? Scene => Transform.Root.SceneObject.RootOf;

    public CancellationToken DestroyToken =>
        _isBeingDestroyed ? new CancellationToken(true) : (_destroySource ??= new CancellationTokenSource()).Token;

    internal Scene? RootOf { get; set; }

    internal int Deactivations { get; private set; }

    public static implicit operator Transform(SceneObject sceneObject) => sceneObject.Transform;

    /// <summary>A live, empty object under the parent, or at the root of the active scene.</summary>
    public static SceneObject Create(string name, Transform? parent = null) => new SceneObject(name).Spawn(parent);

    /// <summary>Brings a detached tree alive under the parent, or at the root of the active scene.</summary>
    public SceneObject Spawn(Transform? parent = null)
    {
        if (parent != null)
            Transform.SetParent(parent, keepWorldPlacement: false);
        else
            MoveToScene(SceneManager.ActiveScene);

        return this;
    }

    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
            return;

        ActiveSelf = active;
        RefreshActivation();
    }

    /// <summary>Makes this a root of the scene.</summary>
    public void MoveToScene(Scene scene)
    {
        if (IsDestroyed)
            return;

        Transform.SetParent(null);
        Transform.Unlink();
        scene.AddRoot(this);
        RefreshActivation();
    }

    /// <summary>Makes this a root that no scene load or unload destroys.</summary>
    public void KeepAcrossScenes() => MoveToScene(SceneManager.PersistentScene);

    /// <summary>Destroys the object and its children at the end of this frame, or of the one a scaled delay ends in.</summary>
    public void Destroy(float delay = 0) => Destruction.Schedule(DestroyImmediate, delay);

    public void DestroyImmediate()
    {
        if (_isBeingDestroyed)
            return;

        var doomed = ScratchList<SceneObject>.Rent();
        try
        {
            CollectUndoomed(doomed);
            foreach (var each in doomed)
                each._isBeingDestroyed = true;

            RefreshActivation();
            foreach (var each in doomed)
                each.NotifyDestroyed();
            foreach (var each in doomed)
                each.IsDestroyed = true;
        }
        finally
        {
            ScratchList<SceneObject>.Return(doomed);
        }

        Transform.LeaveHierarchy();
    }

    /// <summary>This object and those below it that are not being destroyed yet, depth first in sibling order.</summary>
    void CollectUndoomed(List<SceneObject> doomed)
    {
        if (!_isBeingDestroyed)
            doomed.Add(this);

        foreach (var child in Transform.ChildSpan)
            child.SceneObject.CollectUndoomed(doomed);
    }

    public override string ToString() => $"{Name} ({nameof(SceneObject)})";

    internal void RefreshActivation()
    {
        if (ActiveInHierarchy == ShouldBeActive())
            return;

        var changed = ScratchList<SceneComponent>.Rent();
        try
        {
            PropagateActivation(changed);
            Transform.HierarchyVersion++;
            Transform.OnActiveChanged();
            ComponentScheduler.RefreshAll(changed);
        }
        finally
        {
            ScratchList<SceneComponent>.Return(changed);
        }
    }

    /// <summary>Sets the flags of the whole subtree first, so that every callback finds its relatives active.</summary>
    internal void PropagateActivation(List<SceneComponent> changed)
    {
        var active = ShouldBeActive();
        if (ActiveInHierarchy == active)
            return;

        ActiveInHierarchy = active;
        if (!active)
            Deactivations++;

        changed.AddRange(_components);
        foreach (var child in Transform.ChildSpan)
            child.SceneObject.PropagateActivation(changed);
    }

    bool ShouldBeActive() => ActiveSelf && !_isBeingDestroyed && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? RootOf != null);

    void NotifyDestroyed()
    {
        if (_destroySource != null)
            Callbacks.Invoke(_destroySource.Cancel);

        // A component may add or remove others as it hears of the end.
        var components = ScratchList<SceneComponent>.Rent();
        try
        {
            components.AddRange(_components);
            foreach (var component in components)
                component.NotifyDestroyed();
        }
        finally
        {
            ScratchList<SceneComponent>.Return(components);
        }
    }
}
