/*
 * Ties a piece's entity to its visible parts. OnInitialize subscribes to the entity's events,
 * OnActivate sets the scale and builds reactions, skin, animations and draw order, and
 * OnUpdateView then follows the scale, the shot ring and the sorting. The skeleton, view transform
 * and sorting controller are looked up together on the first access to one of their properties,
 * and can be null, which is why so much code asks HasSkeleton first. Subclasses change the look by
 * overriding AddSkins and the aiming methods, while RecreateSkin puts the result on the rig.
 */
namespace Velmora;

/// <summary>What every piece's view shares: its skin, reactions, draw order, and answers to knocks, aiming and death.</summary>
public partial class GameEntityCommonView : GameEntityViewComponent
{
    const string SkeletonPath = "Container/Skeleton";
    protected const string SkeletonAnimAim = "aim";

    public GameEntityCommonViewData? viewData;
    public SpriteRenderer? placeholderRenderer;

    /// <summary>
    /// AddSkins reads this to decide on the ring's skin, so it must be up to date before
    /// RecreateSkin runs.
    /// </summary>
    protected bool prevShowingShotCTA;

    bool _viewSkeletonInit;
    ShineController? _shine;
    Transform? _viewTransform;
    SkeletonAnimator? _skeletonAnim;
    SortingOrderController? _sortingOrderController;
    IDisposable? _bringToFrontForAiming;
    Tween? _bobTween;
    SkeletonRotationFaker? skeletonRotationFaker;
    /// <summary>
    /// The scale before any multiplier. Later changes start from it and so do not compound.
    /// </summary>
    float originalScale;
    FixedScalar viewScaleMultiplier;
    SkeletonCompoundSkin? _skeletonCompoundSkin;

    /// <summary>The piece's identity. It outlasts the entity, for a view that is still playing its death.</summary>
    public GameEntityID GameEntityID
    {
        // The current frame's answer comes first, then the last one stored, and the scene object's
        // own only if none was stored yet. Each read stores its result, which is how the identity
        // survives the entity.
        get => field = PredictedFrame?.Find<GameEntity>(EntityRef)?.id ?? (field.IsDefault ? SceneObject.TryGetGameEntityID() : field);
    }

    /// <summary>
    /// With no data assigned, a warning is logged once and a default instance is kept for later
    /// reads.
    /// </summary>
    public override GameEntityCommonViewData commonViewData => viewData ??= MissingData<GameEntityCommonViewData>();

    /// <summary>
    /// Null for a view whose data does not ask for a skeleton, and when the rig is not found, in
    /// spite of the non-null type.
    /// </summary>
    public override SkeletonAnimator skeletonAnimation => InitViewAndSkeletonProperties()._skeletonAnim!;

    public override Transform viewTransform => InitViewAndSkeletonProperties()._viewTransform!;

    public SortingOrderController Sorting => InitViewAndSkeletonProperties()._sortingOrderController!;

    public ShineController shine => _shine ??= new ShineController(SceneObject, MainRenderer);

    public SkeletonCompoundSkin SkeletonCompoundSkin => _skeletonCompoundSkin ??= new SkeletonCompoundSkin(skeletonAnimation);

    bool HasSkeleton => skeletonAnimation != null;

    /// <summary>
    /// The renderer that carries the shader values: the skeleton's if there is one, otherwise the
    /// placeholder sprite, which may itself be missing.
    /// </summary>
    Renderer? MainRenderer => HasSkeleton ? skeletonAnimation.Renderer : placeholderRenderer;

    public override void OnInitialize()
    {
        base.OnInitialize();
        OnOwn<EventGameEntityPrepareDeath>(death => death.Entity, OnPrepareDeath);
        OnOwn<EventGameEntityDeath>(death => death.Entity, death =>
        {
            // A view that is disabled ignores the death, and so plays no reaction or effect for
            // it.
            if (IsActiveAndEnabled)
                OnDeathEvent(death);
        });
        OnOwn<EventGameEntityForceDestroyView>(order => order.Entity, _ => SceneObject.Destroy());
        OnOwn<EventGameEntityChangedColor>(change => change.Entity, _ => RecreateSkin());
        // The delay arrives in simulation ticks and is converted to seconds. The link ties the
        // call to this view, so it does not outlive it.
        OnOwn<EventGameEntityForceUpdateView>(order => order.Entity, order =>
            Tweens.DelayedCall(SimulationUtils.TicksToSeconds(order.updateDelayInTicks), RecreateSkin).SetLink(this));
        OnOwn<EventGameEntitySpawned>(spawn => spawn.Entity, OnEntitySpawned);
        OnOwn<EventGameEntityAddOnAdded>(addOn => addOn.entity, OnAddonAdded);
        OnOwn<EventGameEntityAddOnRemoved>(addOn => addOn.entity, OnAddonRemoved);
    }

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        // Must be read before the multiplier is applied. With a scale of 0.8, a multiplier of 1.5
        // gives 1.2 now, and a later change to 2 gives 1.6.
        originalScale = Transform.LocalScale.X;
        viewScaleMultiplier = gameEntity.scaleMultiplier;
        if (viewScaleMultiplier > 0)
            Transform.LocalScale *= viewScaleMultiplier.AsFloat;

        InitViewFrameless();
        if (HasSkeleton && commonViewData.bobbingFactor > 0)
        {
            // The random delay of up to 5 seconds keeps neighbouring pieces from bobbing together.
            _bobTween = skeletonAnimation.Transform.TweenLocalPositionY(commonViewData.bobbingFactor, 4).SetRelative()
                .SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetDelay(Rng.Range(0f, 5f));
        }
    }

    public override void OnUpdateView()
    {
        var piece = gameEntity;
        // Compares with the multiplier last applied, so one change starts one tween. Zero or less
        // is ignored, which keeps the piece from vanishing.
        if (piece.scaleMultiplier != viewScaleMultiplier && piece.scaleMultiplier > 0)
        {
            viewScaleMultiplier = piece.scaleMultiplier;
            Transform.TweenScale(originalScale * viewScaleMultiplier.AsFloat, 0.3f);
        }

        if (HasSkeleton)
            UpdateSkeletonViewFrameless(InvitesAShot(piece, PredictedFrame!));

        Sorting?.UpdateOrders();
    }

    public virtual void RecreateSkin()
    {
        if (!HasSkeleton)
            return;

        // The skin is rebuilt from nothing each time: cleared, filled by AddSkins, then applied.
        // Whatever AddSkins does not add is gone afterwards.
        SkeletonCompoundSkin.Clear();
        AddSkins(SkeletonCompoundSkin);
        SkeletonCompoundSkin.ApplySkin();
    }

    /// <summary>Leaves a skin out until the handle is disposed. Null when the rig has no such skin.</summary>
    public IDisposable? SuppressSkin(string skinName, bool autoReacrateSkin)
    {
        var suppression = SkeletonCompoundSkin.SuppressSkin(skinName);
        // Without the automatic rebuild, the caller has to call RecreateSkin itself, both now and
        // after disposing, to see the change.
        if (suppression == null || !autoReacrateSkin)
            return suppression;

        RecreateSkin();
        // The suppression is released before the rebuild. In the other order the skin would still
        // be left out.
        return new CompositeDisposable(suppression, Disposable.Create(RecreateSkin));
    }

    public virtual void StartAiming()
    {
        skeletonAnimation?.TrySetAnimationLoop(AnimTracks.Idle, SkeletonAnimAim);
        OnStartAiming_BringToFront();
    }

    public virtual void UpdateAiming(Vector2 aimDirection)
    {
    }

    public virtual void StopAiming(bool shotTaken)
    {
        OnStopAiming_BackFromFront();
        // Only a rig with the aim animation had its idle track replaced by StartAiming, so only
        // then does the idle need to be restored.
        if (skeletonAnimation.HasAnimation(SkeletonAnimAim))
            RefreshIdle(immediate: false);
    }

    public void SetRippleVisibility(bool visible)
    {
        // To show the ripples, the search must include inactive objects, since hiding switched
        // them off. To hide them, the active ones are enough.
        foreach (var renderer in skeletonAnimation?.GetComponentsInChildren<Renderer>(includeInactive: visible) ?? [])
        {
            if (renderer.SortingLayerId == SortingLayerIDs.WaterWaves || renderer.SortingLayerId == SortingLayerIDs.WaterShadows)
                renderer.SceneObject.SetActive(visible);
        }
    }

    public void SetBobbingPaused(bool paused)
    {
        if (_bobTween is not { IsActive: true })
            return;

        // Restarting first returns the piece to the start of its bob, so a paused one rests at its
        // base height and not wherever it happened to be.
        _bobTween.Restart();
        if (paused)
            _bobTween.Pause();
    }

    protected virtual void AddSkins(SkeletonCompoundSkin compoundSkin)
    {
        compoundSkin.TryAddSkin(commonViewData.SkeletonBaseSkin);
        // The colour's skin goes by its lower-case name, and the ring is added last, only while
        // the piece invites a shot.
        if (commonViewData.MapSkeletonSkinToColor)
            compoundSkin.TryAddSkin(GameEntityID.color.SkinName());
        if (prevShowingShotCTA)
            compoundSkin.TryAddSkin("active-ring");
    }

    /// <summary>Shows or hides the ring around a piece that can be shot.</summary>
    protected virtual void UpdateSkeletonViewFrameless(bool showShootCTA)
    {
        // Runs on each view update, so an unchanged state must leave early. Otherwise the skin
        // would be rebuilt and the ring restarted every time.
        if (showShootCTA == prevShowingShotCTA)
            return;

        prevShowingShotCTA = showShootCTA;
        if (showShootCTA)
        {
            skeletonAnimation.TrySetAnimation(AnimTracks.ActiveRing, ActiveTag);
            // The spin runs at a fifth of its speed and from a random point, so that the rings of
            // several pieces are not in step.
            if (skeletonAnimation.TrySetAnimationLoop(AnimTracks.ActiveRingSpin, "spin_ring") is { } spin)
                (spin.TimeScale, spin.TrackTime) = (0.2f, Rng.Range(0, 10));
        }
        else
        {
            // Fades the ring's track out over 0.3 seconds instead of cutting it off.
            skeletonAnimation.AnimationState.SetEmptyAnimation(AnimTracks.ActiveRing, 0.3f);
        }

        RecreateSkin();
    }

    protected void OnStartAiming_BringToFront()
    {
        Log.Info($"{GameEntityID} - StartAim - BringToFront");
        // A second start without a stop would otherwise lose the first handle and leave the piece
        // raised.
        _bringToFrontForAiming?.Dispose();
        _bringToFrontForAiming = Sorting.BringToFront();
    }

    protected void OnStopAiming_BackFromFront()
    {
        Log.Info($"{GameEntityID} - StopAim - BackFromFront");
        _bringToFrontForAiming?.Dispose();
    }

    protected T MissingData<T>() where T : new()
    {
        Log.Warning($"Missing game entity view data for {SceneObject}");
        return new T();
    }

    protected override void OnDestroy() => ReactionTags.OnTagsChanged -= OnTagsChanged;

    bool InvitesAShot(GameEntity piece, SimulationFrame frame)
    {
        // While some piece is aimed, the others lose their ring. The default handle means that
        // nothing is aimed, and then all that pass the remaining tests may show it.
        var aimed = Services.LevelManager?.LevelInputManager.CurrentlyAimedEntity ?? default;
        return (aimed == default || aimed == EntityRef)
            && LevelTutorialStep.PendingShow == null
            && (frame.GameState.shotsLeft > 0 || piece.freeToShoot)
            && frame.Aim.allowAimingInput
            && piece.CanBeShotByPlayer(frame);
    }

    GameEntityCommonView InitViewAndSkeletonProperties()
    {
        if (_viewSkeletonInit)
            return this;

        // Set before the lookups, so that a missing View is reported once and not on each access.
        // The three properties then stay null.
        _viewSkeletonInit = true;
        _viewTransform = Transform.Find("View");
        if (_viewTransform == null)
        {
            Log.Error($"{EntityRef} is missing View transform!");
            return this;
        }

        if (commonViewData.IsSkeletonView)
        {
            _skeletonAnim = _viewTransform.Find<SkeletonAnimator>(SkeletonPath);
            skeletonRotationFaker = _skeletonAnim?.GetComponent<SkeletonRotationFaker>();
        }

        _sortingOrderController = SceneObject.GetOrAddComponent<SortingOrderController>();
        return this;
    }

    void InitViewFrameless()
    {
        // The player comes first, because the idle below needs it and its tags. The skin is
        // applied before any animation starts.
        InitReactionPlayer();
        if (HasSkeleton)
        {
            skeletonRotationFaker?.SetTransform(Transform);
            RecreateSkin();
            // Before the idle refresh, so that the idle reaction finds the start animation on its
            // own track and not on track 0.
            MoveStartAnimationToIdleTrack();
            RefreshIdle(immediate: true);
            skeletonAnimation.TrySetAnimationLoop(AnimTracks.Ripple, "ripple", randomizeStartOffset: true);
        }

        AddGlobalTimingVariance();
        // Sorting is null when the View transform was not found. There is nothing to order then,
        // so the setup stops here.
        if (Sorting == null)
        {
            Log.Error($"[{Name}] {GameEntityID} - Null SortingOrderController!");
            return;
        }

        if (HasSkeleton)
            Sorting.InitForSkeleton(skeletonAnimation, viewTransform, commonViewData.ChangeSortingOrderBasedOnY);
        else
            Sorting.InitForSprite(placeholderRenderer, viewTransform, commonViewData.ChangeSortingOrderBasedOnY);

        // Only after the controller has been told which renderer and transform to work with.
        Sorting.Build();
    }

    void MoveStartAnimationToIdleTrack()
    {
        var state = skeletonAnimation.AnimationState;
        if (!skeletonAnimation.startingAnimation.HasValue())
            return;

        // A start animation is named but track 0 is empty, so there is nothing to move.
        if (state.GetCurrent(0) is not { } start)
        {
            Log.Warning($"[{Name}] The start animation '{skeletonAnimation.startingAnimation}' is not playing");
            return;
        }

        // The new track takes over the play time, so an animation at 1.2 seconds goes on from
        // there without a jump. An idle that is already playing is kept.
        if (state.GetCurrent(AnimTracks.Idle) == null)
            state.SetAnimation(AnimTracks.Idle, start.Animation, start.Loop).TrackTime = start.TrackTime;

        // Left in place, the start animation would go on playing on track 0 beside the idle.
        state.ClearTrack(0);
    }
}
