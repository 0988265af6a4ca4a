/*
 * Merges two sources, simulation events and the aiming input, into one FeedbackState and tells
 * listeners when it changes. Each handler copies the state, alters it and passes the copy to
 * Publish, which keeps it as PreviousState and raises the events. Subscriptions last from OnEnable
 * to OnDisable.
 */
namespace Velmora;

/// <summary>Condenses the running level into one phase, so that those who only react to it need not follow the simulation.</summary>
public sealed class FeedbackStateManager : Singleton<FeedbackStateManager>
{
    /// <summary>
    /// IsLastMove is set when fewer shots than this are left, so from 3 downwards.
    /// </summary>
    const int FewShots = 4;

    FeedbackState _state;

    public event Action<FeedbackStateManager>? OnChanged;
    public event Action<FeedbackStateManager>? OnPhaseChanged;

    /// <summary>Carries the number of ducks.</summary>
    public event Action<int>? OnDucksMerged;

    public FeedbackState State => _state;

    public FeedbackState PreviousState { get; private set; }

    /// <summary>
    /// An unchanged level state, or one without an arm of its own, keeps the old phase. Aiming and
    /// Shooting never come from here but from the input and shot handlers.
    /// </summary>
    public static LevelViewPhase SimulationStateToLevelPhase(
        LevelViewPhase oldViewPhase, LevelState oldLevelState, LevelState newLevelState) =>
        newLevelState switch
        {
            _ when newLevelState == oldLevelState => oldViewPhase,
            LevelState.LevelOutOfMoves => LevelViewPhase.OutOfMoves,
            LevelState.LevelWon => LevelViewPhase.Win,
            LevelState.PrepareForNextShot => LevelViewPhase.Idle,
            LevelState.StageCompleted => LevelViewPhase.StageCompleted,
            _ => oldViewPhase,
        };

    /// <summary>
    /// Looks only at the latest Publish. One that leaves the phase alone also replaces
    /// PreviousState, after which both of these questions answer false for two different phases.
    /// </summary>
    public bool LastTransitionWas(LevelViewPhase previous, LevelViewPhase current) =>
        PreviousState.LevelPhase == previous && _state.LevelPhase == current;

    public bool LastTransitionedOutOf(LevelViewPhase phase) => PreviousState.LevelPhase == phase && _state.LevelPhase != phase;

    public void OnAimingStarted(AimToShootInputHandler handler, GameEntityCommonView duck)
    {
        var before = _state;
        _state.AimingData = new FeedbackAimingData(duck);
        _state.SetPhase(LevelViewPhase.Aiming);
        // Reported as a change even if the phase was already Aiming, because the aimed duck may be
        // another one.
        Publish(before, hasChanged: true);
    }

    public void OnAimingCancelled(AimToShootInputHandler handler)
    {
        // A cancel that arrives in another phase, such as Shooting, must not put the level back to
        // Idle.
        if (!_state.IsAiming)
            return;

        var before = _state;
        Publish(before, _state.SetPhase(LevelViewPhase.Idle));
    }

    protected override void OnEnable()
    {
        SimulationEvents.Subscribe<EventLevelStateChanged>(
            this, change => SetPhase(SimulationStateToLevelPhase(_state.LevelPhase, change.oldState, change.newState)));
        SimulationEvents.Subscribe<EventSpecialPieceMerge>(this, merge => OnDucksMerged?.Invoke(merge.EntityRefs.Count));
        SimulationEvents.Subscribe<EventAfterShotTaken>(this, _ => SetPhase(LevelViewPhase.Shooting));
        AimToShootInputHandler.OnAimingStarted += OnAimingStarted;
        AimToShootInputHandler.OnAimingCancelled += OnAimingCancelled;
    }

    protected override void OnDisable()
    {
        SimulationEvents.UnsubscribeListener(this);
        AimToShootInputHandler.OnAimingStarted -= OnAimingStarted;
        AimToShootInputHandler.OnAimingCancelled -= OnAimingCancelled;
    }

    void SetPhase(LevelViewPhase nextPhase)
    {
        var before = _state;
        // Without a current frame the comparison with null yields false.
        _state.IsLastMove = SimulationUtils.CurrentFrame?.GameState.shotsLeft < FewShots;
        // SetPhase has to stay on the left of the ||, or a changed IsLastMove would skip it. Going
        // from 4 shots to 3 within one phase raises OnChanged alone.
        Publish(before, _state.SetPhase(nextPhase) || _state.IsLastMove != before.IsLastMove);
    }

    void Publish(FeedbackState before, bool hasChanged)
    {
        // Stored before the events are raised, so that listeners can already ask about the
        // transition. OnPhaseChanged comes before OnChanged.
        PreviousState = before;
        _state.HasValue = true;
        if (_state.LevelPhase != before.LevelPhase)
            OnPhaseChanged?.Invoke(this);

        if (hasChanged)
            OnChanged?.Invoke(this);
    }
}
