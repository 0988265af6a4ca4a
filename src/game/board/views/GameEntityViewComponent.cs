using System.Reflection;

namespace Velmora;

/// <summary>Why a view is told of its piece's active state.</summary>
public enum CallbackType
{
    Initialization = 0,
    Trigger = 1,
}

/// <summary>The base of the data that views are authored with.</summary>
public abstract class GameEntityViewComponentData : SettingsAsset;

/// <summary>A marker that view templates may carry.</summary>
public sealed class PreventPrepareComponent : SceneComponent;

/// <summary>The base of every behaviour on a piece's view.</summary>
public abstract class GameEntityViewComponent : EntityViewComponent
{
    static readonly GameEntity NoPiece = new();
    static readonly Dictionary<Type, (bool HearsTriggers, bool HearsActiveState)> Hearing = [];
    static readonly Func<EventGameEntityTriggerRaised, EntityHandle> SourceOf = raised => raised.eventData.sourceEntityRef;
    static readonly Func<EventGameEntityInteractableChanged, EntityHandle> ChangedOf = change => change.entity;

    public bool debug;

    bool? _isInteractive;
    GameEntityCommonView? _commonView;
    bool _wasCommonViewInit;
    GameEntityHealthView? _healthView;
    bool _wasHealthViewInit;

    /// <summary>The piece in the current frame, to be read only. Once its entity is gone, every field is zero.</summary>
    public GameEntity gameEntity => PredictedFrame?.Find<GameEntity>(EntityRef) ?? NoPiece;

    /// <summary>The common view on this object, looked up once.</summary>
    public GameEntityCommonView CommonView
    {
        get
        {
            if (!_wasCommonViewInit)
                (_commonView, _wasCommonViewInit) = (GetComponent<GameEntityCommonView>(), true);

            return _commonView!;
        }
    }

    public virtual GameEntityCommonViewData commonViewData => CommonView.commonViewData;

    /// <summary>Null for a piece that is drawn by a sprite.</summary>
    public virtual SkeletonAnimator skeletonAnimation => CommonView.skeletonAnimation;

    public virtual Transform viewTransform => CommonView.viewTransform;

    /// <summary>The health view on this object, looked up once: most pieces have none.</summary>
    public GameEntityHealthView? HealthView
    {
        get
        {
            if (!_wasHealthViewInit)
                (_healthView, _wasHealthViewInit) = (GetComponent<GameEntityHealthView>(), true);

            return _healthView;
        }
    }

    /// <summary>The triggers that this component plays itself, and that the common view therefore leaves alone.</summary>
    public virtual IReadOnlyList<CommonReactionTrigger>? OwnedReactions => null;

    /// <summary>From 0 for the faintest touch to 1 for an impact vector of length 0.2 or more.</summary>
    public static float GetNormalizedImpactStrength(FixedVector2 impactVector) =>
        Math.Clamp((MathF.Sqrt(20 * impactVector.Magnitude.AsFloat) - 0.2f) / 1.8f, 0, 1);

    /// <summary>Whether <see cref="OnGameEntityTrigger"/> acts only on the triggers of this view's own piece.</summary>
    protected virtual bool HearsOnlyOwnTriggers => false;

    /// <summary>
    /// A board holds a view for each piece, and a chain of explosions raises triggers by the hundred, so a view listens only for
    /// what it overrides, and for its own piece's triggers where that is all that it acts on.
    /// </summary>
    public override void OnInitialize()
    {
        var (hearsTriggers, hearsActiveState) = HearingOf(GetType());
        if (hearsTriggers && HearsOnlyOwnTriggers)
            SimulationEvents.Subscribe(this, SourceOf, EntityRef, OnGameEntityTrigger);
        else if (hearsTriggers)
            SimulationEvents.Subscribe<EventGameEntityTriggerRaised>(this, OnGameEntityTrigger);

        if (hearsActiveState)
            SimulationEvents.Subscribe(this, ChangedOf, EntityRef, OnInteractableChanged);
    }

    public override void OnActivate(SimulationFrame frame) => OnActiveStateChanged(gameEntity.IsActive, CallbackType.Initialization);

    /// <summary>Hears the triggers of every entity: start with <see cref="IsOwn"/> unless others matter.</summary>
    protected virtual void OnGameEntityTrigger(EventGameEntityTriggerRaised raised)
    {
    }

    protected virtual void OnActiveStateChanged(bool isInteractable, CallbackType callbackType)
    {
    }

    protected bool IsOwn(EventGameEntityTriggerRaised raised) => raised.eventData.sourceEntityRef == EntityRef;

    protected bool IsOwnAndAlive(EventGameEntityTriggerRaised raised) => IsOwn(raised) && PredictedFrame?.Exists(EntityRef) == true;

    /// <summary>Hears the events of a kind that name this view's entity, for as long as the view lives.</summary>
    protected void OnOwn<T>(Func<T, EntityHandle> entityOf, Action<T> handle) where T : SimulationEvent =>
        SimulationEvents.Subscribe(this, entityOf, EntityRef, handle);

    static (bool HearsTriggers, bool HearsActiveState) HearingOf(Type type)
    {
        if (!Hearing.TryGetValue(type, out var hearing))
        {
            Hearing[type] = hearing = (Overrides(nameof(OnGameEntityTrigger)), Overrides(nameof(OnActiveStateChanged)));
        }

        return hearing;

        bool Overrides(string name) =>
            type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!.DeclaringType != typeof(GameEntityViewComponent);
    }

    void OnInteractableChanged(EventGameEntityInteractableChanged change)
    {
        if (_isInteractive == change.isInteractable)
            return;

        _isInteractive = change.isInteractable;
        OnActiveStateChanged(change.isInteractable, CallbackType.Trigger);
    }
}
