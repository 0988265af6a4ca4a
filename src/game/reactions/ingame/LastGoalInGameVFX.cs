/*
 * Waits for the player to idle and then marks pieces that would complete the last goals. Reaching
 * the waiting state arms one async loop, which after a first delay looks for targets again and
 * again, shows arrows and lets pieces and goal icons call attention. A taken shot, the component's
 * destruction or a level state outside the normal turn dismisses the hint and cancels the loop.
 * The token source marks whether a loop is armed, and the set of shown entities whether the arrows
 * still fit.
 */
namespace Velmora;

/// <summary>When the player idles with one or two goal units left, points at pieces that would finish the level.</summary>
public sealed class LastGoalInGameVFX : SceneComponent
{
    const int MaxArrows = 2;
    const int MaxRemainingGoalsToShowHint = 2;
    const int AnyGoal = -1;
    const string HintLabel = "Last Goal!";

    public float shineIntervalSeconds = 2;
    public float retryIntervalSeconds = 1;
    public AudioEvent lastGoalSound;

    readonly List<EntityHandle> _entities = [];
    readonly List<int> _entityGoalIndices = [];
    readonly List<EntityHandle> _trackerRefs = [];
    readonly List<EntityHandle> _arrowEntities = [];
    /// <summary>
    /// Null while no hint is up, which makes the next successful refresh build one.
    /// </summary>
    HashSet<EntityHandle>? _shownEntities;
    HintArrowView? _hint;
    CancellationTokenSource? _cts;

    public void Dismiss()
    {
        _cts?.Cancel();
        _cts?.Dispose();
        // Null is what lets Arm start a new countdown.
        _cts = null;
        HideVisuals();
    }

    protected override void OnCreate()
    {
        SimulationEvents.Subscribe<EventLevelStateChanged>(this, OnLevelStateChanged);
        SimulationEvents.Subscribe<EventAfterShotTaken>(this, _ => Dismiss());
    }

    protected override void OnDestroy() => Dismiss();

    void OnLevelStateChanged(EventLevelStateChanged change)
    {
        // The states of a normal turn named below leave a running loop alone; any other state ends
        // it.
        if (change.newState == LevelState.WaitingForShot)
            Arm();
        else if (change.newState is not (LevelState.Simulating or LevelState.DoneSimulating or LevelState.PrepareForNextShot
            or LevelState.CreateSpecials or LevelState.CheckForStageComplete or LevelState.BeforeWaitingForShot))
            Dismiss();
    }

    void Arm()
    {
        // A level that has turned its hints off stops one already counting down too, rather than let it show later.
        if (Services.LevelManager!.LevelData.VariantConfig.disableLastGoalHints)
            Dismiss();
        else if (_cts == null)
            RunAsync((_cts = new CancellationTokenSource()).Token).Forget();
    }

    async Task RunAsync(CancellationToken ct)
    {
        var wait = Services.GameConfig.GetLastGoalHintDelay(Services.UserState.mainCampaignLevelIndex);
        // The loop has no exit of its own and relies on the token to end it during the delay.
        while (true)
        {
            await TaskUtils.Delay(wait, cancellationToken: ct);
            var hasTargets = RefreshTargets();
            if (hasTargets)
                CallAttention();
            else
                HideVisuals();

            wait = hasTargets ? shineIntervalSeconds : retryIntervalSeconds;
        }
    }

    bool RefreshTargets()
    {
        if (SimulationUtils.CurrentFrame is not { } frame || !LastGoalDetector.TryResolveLastGoalEntities(
            frame, MaxRemainingGoalsToShowHint, _entities, _entityGoalIndices, _trackerRefs, out var remaining))
            return false;

        // The same pieces as before keep their arrows, so the view is not rebuilt and the sound
        // does not play again at each interval.
        if (_shownEntities?.SetEquals(_entities) == true)
            return true;

        SelectArrows(Math.Min(remaining, MaxArrows));
        var views = _arrowEntities.ConvertAll(SimulationUtils.GetView);
        // A chosen piece without a view fails the whole refresh; the caller then hides the hint
        // and tries again after the retry interval.
        if (views.Contains(null))
            return false;

        HideVisuals();
        _hint = HintArrowView.Show(views.Select(view => view!.Transform), HintLabel);
        // A copy, because the next search refills the list. It has to be set after HideVisuals,
        // which clears it.
        _shownEntities = [.. _entities];
        lastGoalSound.Play();
        return true;
    }

    /// <summary>One piece for each goal, and then any other.</summary>
    void SelectArrows(int wanted)
    {
        _arrowEntities.Clear();
        // The count is checked again before each goal. With two wanted and one goal, the goal
        // gives the first piece and the closing AnyGoal round the second; with two goals that both
        // have a piece, AnyGoal is not reached.
        foreach (var goal in Enumerable.Range(0, _trackerRefs.Count).Append(AnyGoal).TakeWhile(_ => _arrowEntities.Count < wanted))
        {
            // Leaves out pieces already chosen, so no two arrows share one.
            var free = _entities.Where((_, index) => goal == AnyGoal || _entityGoalIndices[index] == goal).Except(_arrowEntities).ToList();
            if (free.Count > 0)
                _arrowEntities.Add(free[Rng.Range(0, free.Count)]);
        }
    }

    void CallAttention()
    {
        _arrowEntities.ForEach(entity => SimulationUtils.GetView(entity)?.GetComponent<GameEntityCommonView>()?.shine.ShineOnce());
        _trackerRefs.ForEach(goal => MainScreenGame.Instance?.FindTargetTrackerView(goal)?.BounceIcon());
    }

    void HideVisuals()
    {
        _hint.OrNull()?.Hide();
        (_hint, _shownEntities) = (null, null);
    }
}
