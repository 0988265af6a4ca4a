/*
 * Turns phase changes and duck merges reported by FeedbackStateManager into reactions that
 * BrambloUIView plays. A phase change first updates the worry, which swaps the idle loop in the
 * reactions set, and then plays the reactions of the old and the new phase. In the Idle phase
 * OnUpdate also drives BrambloIdleAnimations, which calls back into PlayOneOffAnimation when a
 * gesture is due. While aiming or shooting, the eyes are given a target in each update.
 */
namespace Velmora;

/// <summary>Decides how the mascot reacts to the level.</summary>
public sealed class BrambloUIController : SceneComponent
{
    /// <summary>
    /// The numbers are the shortest and longest wait in seconds before the gesture.
    /// </summary>
    static readonly BrambloIdleAnimations.IdleAction IdleActionShort = new(BrambloReaction.IdleActionShort, 5, 10);
    static readonly BrambloIdleAnimations.IdleAction IdleActionLong = new(BrambloReaction.IdleActionLong, 20, 30);

    public EyesFollowConfig? aimingEyesConfig;
    public EyesFollowConfig? shootingEyesConfig;
    public bool debug;

    readonly BrambloIdleAnimations _idleAnimations;
    BrambloReactionsSet _reactionsSet = new(
        BrambloReaction.IdleLoop, BrambloReaction.IdleActionShort, BrambloReaction.IdleActionLong, null, BrambloReaction.DucksMerged,
        BrambloReaction.StageComplete);
    bool _isBrambloWorried;
    FeedbackStateManager? _feedback;

    // Where the eyes go when nothing better is known.
    readonly Vector2 _lastValidEyesTarget = Vector2.Zero;

    /// <summary>
    /// Built here because a field initializer cannot refer to the instance method that it is given.
    /// </summary>
    public BrambloUIController() => _idleAnimations = new(IdleActionShort, IdleActionLong, PlayOneOffAnimation);

    public enum EyesFollowTarget
    {
        AimingPlonky = 0,
        AimProjectedTarget = 1,
    }

    /// <summary>A worried mascot idles with its worried loop and makes no gestures.</summary>
    public bool IsBrambloWorried
    {
        get => _isBrambloWorried;
        set
        {
            if (_isBrambloWorried == value)
                return;

            _isBrambloWorried = value;
            if (debug)
                Log.Info($"BrambloUIController: IsBrambloWorried = {value}");

            // Only changes what later lookups return; nothing is played until the caller asks for
            // a reaction.
            _reactionsSet = _reactionsSet with { IdleLoop = value ? BrambloReaction.IdleWorriedLoop : BrambloReaction.IdleLoop };
            _idleAnimations.Enabled = !value;
        }
    }

    BrambloUIView View => field ??= RequireComponent<BrambloUIView>();

    public void PlayOneOffAnimation(BrambloReactionOneOff oneOff) => View.PlayOneOff(oneOff);

    /// <summary>
    /// A null result means that the phase has no reaction, and View.Play ignores it.
    /// </summary>
    public BrambloReaction? GetReactionFor(LevelViewPhase phase) => phase switch
    {
        LevelViewPhase.Pregame or LevelViewPhase.Idle or LevelViewPhase.OutOfMoves or LevelViewPhase.Lose =>
            _reactionsSet.IdleLoop,
        LevelViewPhase.Aiming or LevelViewPhase.Shooting => _reactionsSet.AimingOrShootingLoop,
        LevelViewPhase.StageCompleted or LevelViewPhase.Win => _reactionsSet.StageComplete,
        _ => null,
    };

    protected override void OnEnable()
    {
        // Kept in a field so that OnDisable unsubscribes from the very manager that was subscribed
        // to. Without a manager the mascot gets no phases, and OnUpdate returns early.
        _feedback = FeedbackStateManager.Instance;
        _feedback?.OnPhaseChanged += OnFeedbackStateChanged;
        _feedback?.OnDucksMerged += OnDucksMerged;
    }

    protected override void OnDisable()
    {
        _feedback?.OnPhaseChanged -= OnFeedbackStateChanged;
        _feedback?.OnDucksMerged -= OnDucksMerged;
    }

    protected override void OnUpdate()
    {
        if (_feedback?.State is not { } state)
            return;

        if (state.LevelPhase == LevelViewPhase.Idle)
            _idleAnimations.Update();

        UpdateFollowTargetPosition(state);
    }

    void OnFeedbackStateChanged(FeedbackStateManager manager)
    {
        var phase = manager.State.LevelPhase;
        // Has to come before the lookups below, which read the loop that it sets. A won stage ends
        // the worry even if it took the last move.
        IsBrambloWorried = manager.State.IsLastMove && phase is not (LevelViewPhase.StageCompleted or LevelViewPhase.Win);
        var previous = GetReactionFor(manager.PreviousState.LevelPhase);
        if (debug)
            Log.Info($"BrambloUIController: Might play last phase animation: {previous?.Name}");

        // Aiming has no reaction of its own, so this call is what brings a changed loop in: going
        // from Idle to Aiming on the last move, the old phase now yields the worried loop.
        View.Play(previous);
        // Each entry draws the times anew, so long gestures need one unbroken stretch of idling.
        if (phase is LevelViewPhase.Pregame or LevelViewPhase.Idle)
            _idleAnimations.OnEnterIdle();

        var reaction = GetReactionFor(phase);
        if (debug)
            Log.Info($"BrambloUIController: LevelViewPhase is {phase}. Playing reaction: {reaction?.Name}");

        View.Play(reaction);
    }

    void OnDucksMerged(int count)
    {
        Log.Info($"BrambloController: Ducks Merged ({count})");
        // The view ignores a one-off that is already playing, so a second merge during the gesture
        // does not restart it.
        PlayOneOffAnimation(_reactionsSet.DucksMerged);
    }

    void UpdateFollowTargetPosition(FeedbackState state)
    {
        // Aiming goes before shooting. In other phases, or without a config, the eyes keep their
        // last target.
        if ((state.IsAiming ? aimingEyesConfig : state.LevelPhase == LevelViewPhase.Shooting ? shootingEyesConfig : null) is not { } config)
            return;

        View.EyesFollowEasingT = config.easingT;
        // A missing source transform falls back to (0, 0), and so does the projected target
        // outside aiming.
        View.EyesFollowTargetPosition = config.followTarget == EyesFollowTarget.AimingPlonky
            ? state.AimingData.AimSourceTransform?.Position ?? _lastValidEyesTarget
            : state.IsAiming ? state.AimingData.AimProjectedLastAimPosition(SimulationUtils.CurrentFrame) : _lastValidEyesTarget;
    }

    public sealed record EyesFollowConfig(EyesFollowTarget followTarget, float easingT = 1);

    /// <summary>What the mascot plays in each situation. Aiming and shooting have nothing of their own: what plays goes on.</summary>
    public readonly record struct BrambloReactionsSet(
        BrambloReactionLooping IdleLoop,
        BrambloReactionOneOff IdleActionShort,
        BrambloReactionOneOff IdleActionLong,
        BrambloReactionLooping? AimingOrShootingLoop,
        BrambloReactionOneOff DucksMerged,
        BrambloReactionOneOff StageComplete);
}

/// <summary>Times the gestures of an idle mascot: short ones at first, and long ones once it has been idle for a while.</summary>
public sealed class BrambloIdleAnimations(
    BrambloIdleAnimations.IdleAction shortAction, BrambloIdleAnimations.IdleAction longAction, Action<BrambloReactionOneOff> play)
{
    /// <summary>
    /// Both are points on the Time.Now clock, not durations. OnEnterIdle has to set them before the
    /// first Update, since at zero a gesture would be due at once.
    /// </summary>
    double _longActionThreshold;
    double _nextActionTime;

    public bool Enabled { get; set; } = true;

    public void OnEnterIdle() => (_longActionThreshold, _nextActionTime) = (longAction.NextTime(), shortAction.NextTime());

    public void Update()
    {
        // The clock runs on while disabled, so a gesture that fell due meanwhile plays on the
        // first update after enabling.
        if (!Enabled || Time.Now < _nextActionTime)
            return;

        // Entering idle at 100 puts the first short gesture between 105 and 110 and the threshold
        // between 120 and 130. Gestures that come due after the threshold are long ones, each 20
        // to 30 seconds after the last.
        var action = Time.Now > _longActionThreshold ? longAction : shortAction;
        play(action.Reaction);
        _nextActionTime = action.NextTime();
    }

    public sealed record IdleAction(BrambloReactionOneOff Reaction, float IdleDelayMin, float IdleDelayMax)
    {
        public double NextTime() => Time.Now + Rng.Range(IdleDelayMin, IdleDelayMax);
    }
}
