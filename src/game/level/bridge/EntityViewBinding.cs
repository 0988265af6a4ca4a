using System.Reflection;

namespace Velmora;

/// <summary>
/// The root of an entity's view. It follows the entity and drives the <see cref="EntityViewComponent"/>s on and below it.
/// </summary>
public sealed class EntityViewBinding : SceneComponent
{
    /// <summary>An entity that gets further than this in one tick was put there, and its view does not glide after it.</summary>
    const float TeleportDistance = 1.5f;

    /// <summary>
    /// Most kinds of component leave the hooks of each frame empty, and a board has many views: each calls those hooks only
    /// on its components of the kinds that fill them.
    /// </summary>
    static readonly Dictionary<Type, (bool Updates, bool LateUpdates)> FrameHooks = [];

    readonly List<EntityViewComponent> _components = [];
    readonly List<EntityViewComponent> _updated = [];
    readonly List<EntityViewComponent> _lateUpdated = [];
    (Vector2 Position, float Degrees) _previous;
    (Vector2 Position, float Degrees) _current;

    /// <summary>None until the view is bound. It keeps naming the entity after that is gone.</summary>
    public EntityHandle EntityRef { get; private set; }

    public bool IsBound { get; private set; }

    /// <summary>When set, the object outlives its entity and whoever set this destroys it.</summary>
    public bool ManualDisposal { get; set; }

    /// <summary>While set, the object is not moved to its entity's position.</summary>
    public bool DisableUpdatePosition { get; set; }

    public bool DisableUpdateRotation { get; set; }

    internal void Bind(SimulationFrame frame, EntityHandle entity)
    {
        EntityRef = entity;
        IsBound = true;
        if (frame.TryGet(entity, out PhysicsTransform? place))
        {
            _previous = _current = PoseOf(place);
            Follow(1);
        }

        var first = _components.Count;
        _components.AddRange(GetComponentsInChildren<EntityViewComponent>(includeInactive: true)
            .Where(component => component.GetComponentInParent<EntityViewBinding>(includeInactive: true) == this)
            .OrderBy(component => component.ExecutionOrder));
        for (var i = first; i < _components.Count; i++)
        {
            var component = _components[i];
            component.EntityView = this;
            var (updates, lateUpdates) = FrameHooksOf(component.GetType());
            if (updates)
                _updated.Add(component);
            if (lateUpdates)
                _lateUpdated.Add(component);
        }

        CallEach(static component => component.OnInitialize(), evenInactive: true);
        CallEach(component => component.OnActivate(frame), evenInactive: true);
    }

    internal void Unbind()
    {
        if (!IsBound)
            return;

        IsBound = false;
        CallEach(static component => component.OnDeactivate(), evenInactive: true);
    }

    /// <summary>Notes where a tick has left the entity.</summary>
    internal void Sample(SimulationFrame frame)
    {
        if (!frame.TryGet(EntityRef, out PhysicsTransform? place))
            return;

        (_previous, _current) = (_current, PoseOf(place));
        if (Vector2.Distance(_previous.Position, _current.Position) > TeleportDistance)
            _previous = _current;
    }

    internal void UpdateView(SimulationFrame frame, float tickFraction)
    {
        if (frame.Has<PhysicsTransform>(EntityRef))
            Follow(tickFraction);

        CallEach(_updated, static component => component.OnUpdateView());
    }

    internal void LateUpdateView() => CallEach(_lateUpdated, static component => component.OnLateUpdateView());

    protected override void OnDestroy() => Unbind();

    static (Vector2, float) PoseOf(PhysicsTransform place) =>
        (place.Position.ToVector2(), float.RadiansToDegrees(place.Rotation.AsFloat));

    void Follow(float tickFraction)
    {
        if (!DisableUpdatePosition)
            Transform.Position = Vector2.Lerp(_previous.Position, _current.Position, tickFraction);

        if (!DisableUpdateRotation)
            Transform.Rotation =
                _current.Degrees - float.Ieee754Remainder(_current.Degrees - _previous.Degrees, 360) * (1 - tickFraction);
    }

    static (bool Updates, bool LateUpdates) FrameHooksOf(Type type)
    {
        if (!FrameHooks.TryGetValue(type, out var hooks))
        {
            FrameHooks[type] = hooks =
                (Overrides(nameof(EntityViewComponent.OnUpdateView)), Overrides(nameof(EntityViewComponent.OnLateUpdateView)));
        }

        return hooks;

        bool Overrides(string name) =>
            type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)!.DeclaringType
            != typeof(EntityViewComponent);
    }

    void CallEach(Action<EntityViewComponent> hook, bool evenInactive = false) => CallEach(_components, hook, evenInactive);

    static void CallEach(List<EntityViewComponent> components, Action<EntityViewComponent> hook, bool evenInactive = false)
    {
        foreach (var component in components)
        {
            if (component.IsActiveAndEnabled || (evenInactive && component.IsAlive()))
                Callbacks.Invoke(hook, component);
        }
    }
}

/// <summary>A behaviour of an entity's view. It belongs to the nearest <see cref="EntityViewBinding"/> at or above it.</summary>
public abstract class EntityViewComponent : SceneComponent
{
    public EntityViewBinding EntityView
    {
        get => field ??= GetComponentInParent<EntityViewBinding>(includeInactive: true)!;
        internal set;
    }

    /// <summary>None until the view is bound.</summary>
    public EntityHandle EntityRef => EntityView?.EntityRef ?? default;

    public SimulationFrame? PredictedFrame => SimulationUtils.CurrentFrame;

    /// <summary>Runs once, on every component of the view, before any of them is activated.</summary>
    public virtual void OnInitialize()
    {
    }

    /// <summary>The view is bound and in place. The events of the tick that made its entity follow.</summary>
    public virtual void OnActivate(SimulationFrame frame)
    {
    }

    /// <summary>The entity is gone, or the view is being destroyed.</summary>
    public virtual void OnDeactivate()
    {
    }

    /// <summary>Runs once in each drawn frame while the view is bound and this component is active.</summary>
    public virtual void OnUpdateView()
    {
    }

    public virtual void OnLateUpdateView()
    {
    }
}
