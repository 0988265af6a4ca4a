/*
 * Holds a target disabled until its stage starts and its waits are over. The stage event starts an
 * asynchronous chain: first the previous enabler, then the delay in ticks, then a settled board if
 * asked for. HasTriggered is set at the end; the next enabler waits for it, and it blocks further
 * stage events until Bind resets it. Disabling this component drops the subscription and cancels a
 * wait in progress.
 */
namespace Velmora;

/// <summary>Enables its target once, some time after its stage has started.</summary>
public sealed class TestStageDelayedEnabler : SceneComponent
{
    const int FramesToSettle = 5;

    public SceneComponent? targetToEnable;
    public bool autoDetectStageFromPosition = true;
    public int stageNumber;
    public int stageStartDelayTicks;
    public TestStageDelayedEnabler? waitFor;
    public bool waitForBoardToSettle;

    IDisposable? _subscription;
    CancellationTokenSource? _waiting;

    public bool HasTriggered { get; private set; }

    /// <summary>
    /// After simulating, the state must have lasted more than FramesToSettle frames, so 5 is too
    /// few and 6 is enough. While waiting for a shot, aiming must be allowed. Any other state, or
    /// no frame, counts as unsettled.
    /// </summary>
    public static bool IsBoardSettled() => SimulationUtils.CurrentFrame is { } frame && frame.GameState.levelState switch
    {
        LevelState.DoneSimulating => frame.GameState.framesSinceLevelStateChanged > FramesToSettle,
        LevelState.WaitingForShot => frame.Aim.allowAimingInput,
        _ => false,
    };

    public void SetTargetToEnable(SceneComponent target)
    {
        targetToEnable = target;
        target.Enabled = false;
    }

    public void Bind(int ticks, SceneComponent target, TestStageDelayedEnabler? previous, bool settle)
    {
        (stageStartDelayTicks, waitFor, waitForBoardToSettle, HasTriggered) = (ticks, previous, settle, false);
        SetTargetToEnable(target);
    }

    public int GetStageNumber()
    {
        if (!autoDetectStageFromPosition)
            return stageNumber;

        var width = SimulationUtils.CurrentFrame?.SimulationGameConfig.LevelStageWidth ?? 0;
        // Rounds to the nearest stage centre: with a width of 10, x = 19 gives stage 2 and x = 4
        // gives 0. Without a width, the set number is used, but not below 0.
        return width > 0 ? (int)MathF.Round(Transform.Position.X / width) : Math.Max(0, stageNumber);
    }

    protected override void OnCreate() => targetToEnable ??= GetComponent<TestStageAction>();

    protected override void OnEnable() => _subscription = SimulationEvents.Subscribe<EventOnLevelStageStarted>(OnStageStarted);

    protected override void OnDisable()
    {
        _subscription?.Dispose();
        _waiting?.Cancel();
    }

    void OnStageStarted(EventOnLevelStageStarted started)
    {
        if (HasTriggered || started.newStageNumber != GetStageNumber())
            return;

        // If the stage starts again before the target is enabled, the earlier wait is dropped and
        // the delays begin anew.
        _waiting?.Cancel();
        _waiting = new CancellationTokenSource();
        EnableAfterDelay(_waiting.Token).Forget();
    }

    async Task EnableAfterDelay(CancellationToken token)
    {
        // A step that rides on a duck may be popped before its turn.
        await Wait.Until(() => !waitFor.IsAlive() || waitFor.HasTriggered, token);
        // Counted from the end of the wait above, not from the stage start.
        if (stageStartDelayTicks > 0)
            await Wait.Seconds(SimulationUtils.TicksToSeconds(stageStartDelayTicks), token);

        if (waitForBoardToSettle)
            await Wait.Until(IsBoardSettled, token);

        // A missing target is skipped, but the step still counts as triggered, so the chain goes
        // on.
        targetToEnable?.Enabled = true;
        HasTriggered = true;
    }
}
