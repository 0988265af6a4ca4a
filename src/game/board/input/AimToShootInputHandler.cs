/*
 * Turns presses, drags and releases into shots. A press selects a piece, each drag sends the pull
 * to the simulation through the poller, and a release shoots, is refused or falls short, depending
 * on the aim the simulation holds by then. OnUpdate derives isAiming from the pull and starts or
 * stops the view's aiming when it changes; it also runs a release that had to wait. A wasp is not
 * shot by letting go but by holding its aim until a command activates it. Deselect is the common
 * way out and resets the state of the gesture.
 */
namespace Velmora;

/// <summary>How the game is played: press on a duck, pull away from it as with a slingshot, and let go.</summary>
public partial class AimToShootInputHandler : LevelInputHandler
{
    public const float MinAimDragDistance = 0.6f;
    public const float WaspGunActivationHoldSeconds = 1;

    const int LastLevelWithInvalidShotBubble = 15;

    protected Vector2 aimDirection;
    protected bool isAiming;
    protected AimIndicator? activeAim;
    protected GameEntityCommonView? selectedGameEntity;

    readonly Dictionary<Type, AimIndicator?> aimIndicatorsCache = [];
    /// <summary>
    /// True from the view's StartAiming until its StopAiming, which keeps the two calls in pairs.
    /// </summary>
    bool prevIsAiming;
    float aimDurationSeconds;
    /// <summary>
    /// From here until the timer is reset, CancelGesture does nothing and no second activation is
    /// sent.
    /// </summary>
    bool waspActivationSent;
    IDisposable? _recordInputsSub;
    Vector2? _pendingRelease;
    int _pendingReleaseTick;

    public static event Action<AimToShootInputHandler, GameEntityCommonView>? OnAimingStarted;

    public static event Action<AimToShootInputHandler>? OnAimingCancelled;

    /// <summary>The drag before any snapping.</summary>
    public Vector2 RawDragDirection { get; protected set; } = Vector2.UnitY;

    public EntityHandle SelectedEntityRef => selectedGameEntity.OrNull()?.EntityRef ?? default;

    public EntityHandle ActivelyAimedEntityRef => isAiming ? SelectedEntityRef : default;

    protected static SimulationFrame Frame => SimulationUtils.CurrentFrame!;

    protected static LevelInputPoller Poller => Services.LevelManager!.LevelInputPoller;

    /// <summary>
    /// Both parts are needed: the simulation may still be aiming with another piece.
    /// </summary>
    bool IsAimedBySimulation => Frame.Aim.IsAiming && Frame.GameState.aimingEntity == SelectedEntityRef;

    bool IsWaspSelected => selectedGameEntity.OrNull()?.GameEntityID.tag == GameEntityTag.SuperWaspPlonket;

    public override void OnInputDown(Vector2 worldPos)
    {
        var isBlockedByTutorial = LevelTutorialStep.AimingBlockedByTutorial;
        var state = Frame.GameState;
        Log.Info($"on input down {Frame.Aim.allowAimingInput} {state.levelState} {isBlockedByTutorial}");
        if (!Frame.Aim.allowAimingInput || isBlockedByTutorial || state.levelState == LevelState.WaspGunActive)
            return;

        // Pieces that can be shot are searched first, so one that cannot only answers the press
        // when none of the others is in reach.
        if (GetClosestActiveViewInRange(worldPos, piece => piece.CanBeShotByPlayer(Frame)) is not { } view)
        {
            GetClosestActiveViewInRange(worldPos, piece => !piece.CanBeShotByPlayer(Frame))?.OnFailedDragAttempt();
        }
        else if (state.shotsLeft == 0 && !view.IsFreeToShoot())
        {
            // With no shots left only a piece that is free to shoot can be picked, so the hint
            // points at those.
            ShowSuperDuckHint();
            Services.AnalyticsManager.LevelActions?.OnFailedShot(FailedShotReason.invalid_shooting_duck, view.EntityRef);
        }
        else
        {
            HideSuperDuckHint();
            // Ends what is left of an earlier gesture. It must precede Select, as it clears the
            // selection and zooms the camera back.
            Deselect();
            // Must precede the next two calls, which both measure from the selected piece.
            Select(view);
            RegisterAimDirection(worldPos);
            StartGesture(worldPos);
            Haptics.Play(HapticPreset.Selection);
        }

        OnInputDownCallback?.Invoke();
    }

    public override void OnInputDrag(Vector2 worldPos)
    {
        if (!selectedGameEntity.IsAlive())
            return;

        RegisterAimDirection(worldPos);
        TrackPull(worldPos);
        Poller.SetInput(aimDirection, SelectedEntityRef, mouseDown: true);
        OnInputDragCallback?.Invoke();
    }

    /// <summary>
    /// A release that comes before the simulation has aimed the pull, as a quick flick's does, waits a tick for it: until then
    /// the aim that the simulation holds is the last shot's, and the duck would follow it.
    /// </summary>
    public sealed override void OnInputUp(Vector2 worldPos)
    {
        if (!selectedGameEntity.IsAlive())
            return;

        TrackPull(worldPos);
        // A wasp need not wait for an aim, because its release only cancels.
        if (IsWaspSelected || IsAimedBySimulation)
        {
            Release(worldPos);
            return;
        }

        // Sends the last pull as if the finger were still down, so that the simulation gets to aim
        // it before OnUpdate releases it.
        RegisterAimDirection(worldPos);
        Poller.SetInput(aimDirection, SelectedEntityRef, mouseDown: true);
        (_pendingRelease, _pendingReleaseTick) = (worldPos, Frame.Number);
    }

    /// <summary>Ends the gesture, with an aim that the simulation has seen.</summary>
    protected virtual void Release(Vector2 worldPos)
    {
        if (IsWaspSelected)
        {
            // Letting go before the activation drops the wasp; after it, the call changes nothing
            // and the wasp fires on.
            CancelGesture();
            return;
        }

        // One direction serves both the shot and the closing input. A tap is ruled out before the
        // aim is looked at, so it never counts as a refused shot, and a prevented shot is refused
        // before the length of the pull matters.
        var direction = GetShotDirection();
        if (!hasTravelled)
            ReleaseShort(worldPos);
        else if (Frame.Aim.shotPrevented)
            RefuseShot(worldPos);
        else if (IsPulled(worldPos))
            ExecuteShot(direction.Normalized());
        else
            ReleaseShort(worldPos);

        EndGesture(direction);
    }

    /// <summary>A wasp that has started firing stays in hand until it is spent.</summary>
    public override void CancelGesture()
    {
        if (selectedGameEntity == null || waspActivationSent)
            return;

        Deselect();
        Poller.ResetInput();
    }

    /// <summary>
    /// Runs on each deselect and when the pull drops back below the minimum, so a wasp's charge
    /// starts over rather than adding up.
    /// </summary>
    public void ResetWaspActivationTimer() => (aimDurationSeconds, waspActivationSent) = (0, false);

    protected override void OnCreate() => SimulationEvents.Subscribe<EventGameEntityTriggerRaised>(this, OnGameEntityTriggerRaised);

    protected override void OnUpdate()
    {
        // Waits for a frame later than the release's own. Without a current frame the comparison
        // with null is false, and the release keeps waiting.
        if (_pendingRelease is { } release && SimulationUtils.CurrentFrame?.Number > _pendingReleaseTick)
        {
            // The piece may have gone during the wait; the release is then forgotten.
            _pendingRelease = null;
            if (selectedGameEntity.IsAlive())
                Release(release);
        }

        var view = selectedGameEntity.OrNull();
        var isFiring = SimulationUtils.CurrentFrame?.GameState.levelState == LevelState.WaspGunActive;
        // A pull of 0.5 is under the minimum of 0.6 and does not aim, but while the wasp gun fires
        // any pull does, so a small movement cannot interrupt it.
        isAiming = view != null && (aimDirection.Length() > MinAimDragDistance || isFiring);
        if (isAiming)
        {
            KeepAiming(view!);
        }
        else if (prevIsAiming)
        {
            // The piece stays selected, so pulling out again within the same gesture starts a new
            // aim.
            StopAiming(shotTaken: false);
            ResetWaspActivationTimer();
        }

        activeAim?.UpdateAimIndicator(isAiming, view, aimDirection);
    }

    protected virtual void RegisterAimDirection(Vector2 worldPos)
    {
        // Points from the finger to the piece: with the piece at (0, 0) and the finger at (0, -2)
        // the pull is (0, 2), a shot away from the finger. Forward mode flips it to (0, -2),
        // towards the finger.
        var pull = selectedGameEntity!.Transform.Position - worldPos;
        aimDirection = RawDragDirection = Frame.RuntimeConfig.inputControlMode == ControlInputMode.Forward ? -pull : pull;
    }

    protected void ExecuteShot(Vector2 direction)
    {
        var shot = PlayCommandData.FromAim(Frame.Aim, SelectedEntityRef, direction.ToFixed());
        shot.EntityRotation = Frame.Get<PhysicsTransform>(SelectedEntityRef).Rotation;
        SimulationUtils.SendCommand(new PlayCommand { Data = shot });
        Services.AnalyticsManager.RecordShotTaken();
        // The view is told of the shot directly, and prevIsAiming is cleared before Deselect.
        // Otherwise Deselect would stop the aim a second time as cancelled, undo a super duck's
        // power-up and raise OnAimingCancelled for a shot that was taken.
        selectedGameEntity!.StopAiming(shotTaken: true);
        prevIsAiming = false;
        Deselect();
    }

    protected void ReleaseShort(Vector2 worldPos)
    {
        ReportShortRelease(worldPos);
        Deselect();
    }

    protected void EndGesture(Vector2 direction)
    {
        OnInputUpCallback?.Invoke();
        // Comes after the deselect and names no entity, which tells the poller that the finger is
        // up.
        Poller.SetInput(direction, default, mouseDown: false);
    }

    protected void ShowInvalidShotBubble() => MainScreenGame.Instance?.ShowInvalidShotBubble(
        selectedGameEntity!.Transform.Position, selectedGameEntity.GameEntityID.color, selectedGameEntity.EntityRef);

    protected void Deselect()
    {
        // Has to come while the piece is still selected, or its view would not hear that the aim
        // has stopped.
        StopAiming(shotTaken: false);
        selectedGameEntity = null;
        // Keeps a waiting release from being applied to the piece that is selected next.
        _pendingRelease = null;
        isAiming = false;
        activeAim?.UpdateAimIndicator(false, null, aimDirection);
        ResetWaspActivationTimer();
        _recordInputsSub?.Dispose();
        OnEntityDeselected?.Invoke();
        ZoomBack();
    }

    /// <summary>The nearest piece that passes the filter, if the point is within its touch radius: its view's x scale.</summary>
    static GameEntityCommonView? GetClosestActiveViewInRange(Vector2 worldPos, Func<GameEntity, bool> filter)
    {
        // Views whose entity has no GameEntity in the current frame are passed over; when none is
        // left, MinBy gives null.
        var closest = SimulationUtils.EntityViewUpdater!.ActiveViews.Values
            .Where(view => Frame.Find<GameEntity>(view.EntityRef) is { } piece && filter(piece))
            .MinBy(view => Vector2.Distance(view.Transform.Position, worldPos));
        return closest != null && Vector2.Distance(closest.Transform.Position, worldPos) <= closest.Transform.LocalScale.X
            ? closest.GetComponent<GameEntityCommonView>()
            : null;
    }

    void Select(GameEntityCommonView view)
    {
        ZoomOutFor(view.Transform.Position);
        selectedGameEntity = view;
        // Listeners are called before activeAim is replaced, so they still find the previous
        // piece's indicator there.
        OnEntitySelected?.Invoke(new SelectedEntity(view, Frame.GetPosition(view.EntityRef)));

        activeAim = GetAimIndicator(view);
    }

    /// <summary>
    /// The indicator that suits the piece, made on its first use and kept for the next. The plain one is made with the first,
    /// whatever the piece, since nearly every aim of a level shows it.
    /// </summary>
    AimIndicator? GetAimIndicator(GameEntityCommonView view)
    {
        var kind = view.GameEntityID.tag switch
        {
            GameEntityTag.SuperFirePlonket or GameEntityTag.SuperWaspPlonket => typeof(AimIndicatorFireDuck),
            GameEntityTag.SuperExplosivePlonket => typeof(AimIndicatorExplosiveDuck),
            _ => typeof(AimIndicatorDefault),
        };
        CachedIndicator(typeof(AimIndicatorDefault));
        return CachedIndicator(kind);
    }

    AimIndicator? CachedIndicator(Type kind)
    {
        // A null result is stored as well, so a kind that could not be created is not tried again.
        if (!aimIndicatorsCache.TryGetValue(kind, out var indicator))
            indicator = aimIndicatorsCache[kind] = AimIndicator.CreateAimIndicator(kind, Transform);

        return indicator;
    }

    void KeepAiming(GameEntityCommonView view)
    {
        if (!prevIsAiming)
        {
            prevIsAiming = true;
            view.StartAiming();
            OnAimingStarted?.Invoke(this, view);
            MainScreenGame.Instance?.HideInvalidShotBubble();
        }

        // A piece without the wasp component gives null, which is not equal to false, so it does
        // not charge.
        if (IsWaspSelected && !waspActivationSent && view.Read<GameEntityWaspDuck>()?.isActive == false)
            ChargeWasp();

        view.UpdateAiming(aimDirection);
    }

    void ChargeWasp()
    {
        // Counts only frames in which the piece is aimed, not the time since the press: at 60
        // frames a second it takes about 60 of them.
        aimDurationSeconds += Time.DeltaTime;
        if (aimDurationSeconds < WaspGunActivationHoldSeconds)
            return;

        // Recording begins before the command is sent and ends when Deselect disposes it.
        _recordInputsSub = Services.LevelManager!.SnapshotRecorder?.RecordInputs(SelectedEntityRef);
        SimulationUtils.SendCommand(new ActivateWaspGunCommand { SuperWaspEntity = SelectedEntityRef });
        waspActivationSent = true;
    }

    void StopAiming(bool shotTaken)
    {
        // Makes repeated calls harmless: Deselect may come after an aim that has already been
        // stopped, and the view and the listeners are told once.
        if (!prevIsAiming)
            return;

        prevIsAiming = false;
        selectedGameEntity.OrNull()?.StopAiming(shotTaken);
        OnAimingCancelled?.Invoke(this);
    }

    /// <summary>The direction that the aim line shows, which the simulation may have nudged onto its target.</summary>
    Vector2 GetShotDirection()
    {
        var aim = Frame.Aim;
        // Either a piece or a position counts as a hit; with both at their defaults the aim line
        // has met nothing.
        var hasHit = aim.projectedFirstHitEntityRef != default || aim.projectedFirstHitPosition != default;
        // The simulation's direction is used only when it is set, hits something and is not
        // prevented; otherwise the player's own drag decides.
        return !aim.shotPrevented && hasHit && aim.validatedAimDirection != default ? aim.validatedAimDirection.ToVector2() : aimDirection;
    }

    void RefuseShot(Vector2 worldPos)
    {
        // No shot leaves: the duck cancels its aim, and a super duck its power-up.
        StopAiming(shotTaken: false);
        // Only levels 1 to 15 explain the refusal with a bubble.
        if (Frame.RuntimeConfig.levelNumber is >= 1 and <= LastLevelWithInvalidShotBubble)
            ShowInvalidShotBubble();

        // This and the measuring of the pull need the selected piece, so Deselect comes last.
        selectedGameEntity!.OnInvalidShotTaken();
        // A pull of 0.8 is past the minimum, so the target is to blame; one of 0.4 is judged as a
        // short release instead.
        if (PullTo(worldPos) > MinAimDragDistance)
            ReportFailedShot(FailedShotReason.invalid_shot_target);
        else
            ReportShortRelease(worldPos);

        Deselect();
    }

    void OnGameEntityTriggerRaised(EventGameEntityTriggerRaised raised)
    {
        // Deaths of other pieces do not touch the gesture.
        if (selectedGameEntity == null || raised.eventData.trigger != EntityBehaviorTrigger.OnDeath || raised.eventData.sourceEntityRef != SelectedEntityRef)
            return;

        Log.Info("[AimToShootInputHandler] [OnGameEntityTriggerRaised] - The selected game entity was destroyed!");
        // Resets and deselects directly, as CancelGesture would refuse once a wasp's activation
        // has been sent.
        Poller.ResetInput();
        Deselect();
    }
}
