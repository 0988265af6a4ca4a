using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Plonkets.Engine;

/// <summary>A behaviour of a scene object. Public fields are what its template authors.</summary>
public abstract class SceneComponent : IDestroyable
{
    CancellationTokenSource? _destroySource;

    protected SceneComponent() => Kind = KindOf(this);

    /// <summary>The kind of component that drawing looks for on each object in every frame, found once from its type.</summary>
    internal ComponentKind Kind { get; }

    bool _enabled = true;
    bool _isStarted;
    bool _isBeingDestroyed;
    bool _isRemoved;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (SceneObject != null)
                Refresh();
        }
    }

    /// <summary>True from just before <see cref="OnEnable"/> until just before <see cref="OnDisable"/>.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    /// <summary>Whether the object has ever been active with this component on it.</summary>
    public bool IsCreated { get; private set; }

    public bool IsDestroyed => _isRemoved || SceneObject is { IsDestroyed: true };

    public CancellationToken DestroyToken =>
        _isBeingDestroyed ? new CancellationToken(true) : (_destroySource ??= new CancellationTokenSource()).Token;

    /// <summary>Among components activated or updated together, lower orders go first.</summary>
    public virtual int ExecutionOrder => 0;

    internal bool IsScheduled { get; set; }

    public static implicit operator SceneObject(SceneComponent component) => component.SceneObject;

    static ComponentKind KindOf(SceneComponent component) => component switch
    {
        Canvas => ComponentKind.Canvas,
        Renderer => ComponentKind.Renderer,
        SortingGroup => ComponentKind.SortingGroup,
        Graphic => ComponentKind.Graphic,
        CanvasGroup => ComponentKind.CanvasGroup,
        Selectable => ComponentKind.Selectable,
        Mask => ComponentKind.Mask,
        RectMask => ComponentKind.RectMask,
        _ => ComponentKind.Other,
    };

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => SceneObject.TryGetComponent(out component);

    public T RequireComponent<T>() where T : class => SceneObject.RequireComponent<T>();

    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    public FrameRoutine StartRoutine(IEnumerator steps) => FrameRoutine.Start(steps, this);

    /// <summary>Destroys this component alone at the end of the frame. Its object lives on.</summary>
    public void DestroyComponent() => Destruction.Schedule(DestroyComponentImmediate, 0);

    public void DestroyComponentImmediate()
    {
        NotifyDestroyed();
        SceneObject.RemoveComponent(this);
        _isRemoved = true;
    }

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";

    /// <summary>Runs once, when the object first becomes active, even if this component is disabled.</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once, before the first update.</summary>
    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs only if <see cref="OnCreate"/> did.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>The object, or one of its ancestors, has a new parent.</summary>
    protected virtual void OnTransformParentChanged()
    {
    }

    protected virtual void OnTransformChildrenChanged()
    {
    }

    /// <summary>Raises whichever of create, enable and disable is owed. A callback may change the answer, so each is asked afresh.</summary>
    internal void Refresh()
    {
        if (!IsCreated && !_isBeingDestroyed && SceneObject.ActiveInHierarchy)
        {
            IsCreated = true;
            Callbacks.Invoke(static self => self.OnCreate(), this);
        }

        var shouldRun = _enabled && !_isBeingDestroyed && SceneObject.ActiveInHierarchy;
        if (shouldRun == IsActiveAndEnabled)
            return;

        IsActiveAndEnabled = shouldRun;
        if (shouldRun)
        {
            ComponentScheduler.Add(this);
            Callbacks.Invoke(static self => self.OnEnable(), this);
        }
        else
        {
            Callbacks.Invoke(static self => self.OnDisable(), this);
        }
    }

    internal void NotifyDestroyed()
    {
        if (_isBeingDestroyed)
            return;

        _isBeingDestroyed = true;
        Refresh();
        if (_destroySource != null)
            Callbacks.Invoke(_destroySource.Cancel);
        if (IsCreated)
            Callbacks.Invoke(static self => self.OnDestroy(), this);
    }

    internal void RaiseStart()
    {
        if (_isStarted)
            return;

        _isStarted = true;
        OnStart();
    }

    internal void RaiseUpdate()
    {
        if (_isStarted)
            OnUpdate();
    }

    internal void RaiseLateUpdate()
    {
        if (_isStarted)
            OnLateUpdate();
    }

    internal void RaiseParentChanged() => OnTransformParentChanged();

    internal void RaiseChildrenChanged() => OnTransformChildrenChanged();
}

/// <summary>The kinds of component that the draw queue and the canvas painter tell apart.</summary>
enum ComponentKind : byte
{
    Other,
    Renderer,
    Canvas,
    SortingGroup,
    Graphic,
    CanvasGroup,
    Selectable,
    Mask,
    RectMask,
}
