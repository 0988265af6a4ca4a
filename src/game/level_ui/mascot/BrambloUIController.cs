namespace Velmora;

/// <summary>Decides how the mascot reacts to the level.</summary>
public sealed class BrambloUIController : SceneComponent
{
    static readonly BrambloIdleAnimations.IdleAction IdleActionShort = new(BrambloReaction.IdleActionShort, 5, 10);
    static readonly BrambloIdleAnimations.IdleAction IdleActionLong = new(BrambloReaction.IdleActionLong, 20, 30);

    public EyesFollowConfig? aimingEyesConfig;
    public EyesFollowConfig? shootingEyesConfig;

    readonly BrambloIdleAnimations _idleAnimations;
    FeedbackStateManager? _feedback;

    public BrambloUIController() => _idleAnimations = new(IdleActionShort, IdleActionLong, PlayOneOffAnimation);

    public enum EyesFollowTarget
    {
        AimingPlonky = 0,
        AimProjectedTarget = 1,
    }

    /// <summary>A worried mascot makes no idle gestures.</summary>
    public bool IsBrambloWorried
    {
        get => !_idleAnimations.Enabled;
        set => _idleAnimations.Enabled = !value;
    }

    BrambloUIView View => field ??= RequireComponent<BrambloUIView>();

    public void PlayOneOffAnimation(BrambloReactionOneOff oneOff) => View.PlayOneOff(oneOff);

    public BrambloReaction? GetReactionFor(LevelViewPhase phase) => phase switch
    {
        LevelViewPhase.Pregame or LevelViewPhase.Idle or LevelViewPhase.OutOfMoves or LevelViewPhase.Lose =>
            IsBrambloWorried ? BrambloReaction.IdleWorriedLoop : BrambloReaction.IdleLoop,
        LevelViewPhase.StageCompleted or LevelViewPhase.Win => BrambloReaction.StageComplete,
        _ => null,
    };

    protected override void OnEnable()
    {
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
        IsBrambloWorried = manager.State.IsLastMove && phase is not (LevelViewPhase.StageCompleted or LevelViewPhase.Win);
        View.Play(GetReactionFor(manager.PreviousState.LevelPhase));
        if (phase is LevelViewPhase.Pregame or LevelViewPhase.Idle)
            _idleAnimations.OnEnterIdle();

        View.Play(GetReactionFor(phase));
    }

    void OnDucksMerged(int count)
    {
        Log.Info($"BrambloController: Ducks Merged ({count})");
        PlayOneOffAnimation(BrambloReaction.DucksMerged);
    }

    void UpdateFollowTargetPosition(FeedbackState state)
    {
        if ((state.IsAiming ? aimingEyesConfig : state.LevelPhase == LevelViewPhase.Shooting ? shootingEyesConfig : null) is not { } config)
            return;

        View.EyesFollowEasingT = config.easingT;
        View.EyesFollowTargetPosition = config.followTarget == EyesFollowTarget.AimingPlonky
            ? state.AimingData.AimSourceTransform?.Position ?? Vector2.Zero
            : state.IsAiming ? state.AimingData.AimProjectedLastAimPosition(SimulationUtils.CurrentFrame) : Vector2.Zero;
    }

    public sealed record EyesFollowConfig(EyesFollowTarget followTarget, float easingT = 1);
}

/// <summary>Times the gestures of an idle mascot: short ones at first, and long ones once it has been idle for a while.</summary>
public sealed class BrambloIdleAnimations(
    BrambloIdleAnimations.IdleAction shortAction, BrambloIdleAnimations.IdleAction longAction, Action<BrambloReactionOneOff> play)
{
    double _longActionThreshold;
    double _nextActionTime;

    public bool Enabled { get; set; } = true;

    public void OnEnterIdle() => (_longActionThreshold, _nextActionTime) = (longAction.NextTime(), shortAction.NextTime());

    public void Update()
    {
        if (!Enabled || Time.Now < _nextActionTime)
            return;

        var action = Time.Now > _longActionThreshold ? longAction : shortAction;
        play(action.Reaction);
        _nextActionTime = action.NextTime();
    }

    public sealed record IdleAction(BrambloReactionOneOff Reaction, float IdleDelayMin, float IdleDelayMax)
    {
        public double NextTime() => Time.Now + Rng.Range(IdleDelayMin, IdleDelayMax);
    }
}
