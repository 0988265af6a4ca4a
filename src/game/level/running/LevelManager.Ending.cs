namespace Velmora;

public enum LevelFailReason
{
    OutOfMoves = 0,
    Quit = 1,
}

public sealed partial class LevelManager
{
    const float OutOfMovesPopupDelay = 0.6f;

    bool _levelWonTriggered;
    bool _winAnimationStarted;
    bool _levelFailed;
    bool _reachedOutOfMoves;
    bool _livesConsumedOnStart;
    long _livesAtLevelStart;
    LevelEndRewards? _pendingWinRewards;
    UILevelWinAnimation? _levelWinAnimation;
    PendingRewardEntry? _pendingLevelRewardEntry;

    /// <summary>A loss keeps the life that the level took when it began, and a win gives it back.</summary>
    public bool LifeAtStake => _livesConsumedOnStart;

    /// <summary>A level ends once: after a win or a loss, any other ending is ignored.</summary>
    public bool HasEnded => _levelWonTriggered || _levelFailed;

    /// <summary>Settles the win if that is still to do, adds the ducks' bonus, and plays the win presentation.</summary>
    /// <param name="skipped">A developer jumped to another level.</param>
    public void OnLevelWon(bool skipped)
    {
        if (!HasEnded)
            OnPreLevelWon();

        if (_pendingWinRewards is not { } rewards || _winAnimationStarted)
            return;

        _winAnimationStarted = true;

        // A win that comes while the board waits for a shot changes no level state, so nothing else puts the hint away.
        lastGoalHint.Dismiss();

        var bonus = SimulationUtils.CurrentFrame is { } frame ? LevelRewardsCalculator.GetDuckBonusCoins(frame) : 0;
        if (bonus > 0)
        {
            rewards.baseRewards.Add(new RewardData(ConsumableResourceType.Coin, bonus));
            AddDuckBonusToPendingEntry(bonus * rewards.multiplier);
        }

        PresentWin(_levelWinAnimation!, rewards, skipped).Forget();
    }

    /// <summary>Records the loss. The life taken at the start stays taken.</summary>
    /// <summary>
    /// A rule of the level broke in play, which is no fault of the player's: the level ends as though it had not been played,
    /// its life and win streak given back, and home says that it cannot be played. A start that breaks is refused instead.
    /// </summary>
    void OnSimulationFaulted(SimulationFault fault)
    {
        if (HasEnded || _levelTransform == null)
            return;

        _levelFailed = true;
        Services.LevelLiveOpsEventTracker.DiscardPoints();
        if (_livesConsumedOnStart)
            Services.Lives.RefundLives(_livesAtLevelStart);

        if (AffectsWinStreak)
            User.ActiveProgression().winStreak = User.ActiveProgression().lastWinStreak;

        Services.State.MarkDirty<UserState>();
        Services.FlowManager.OnLevelEnded();
        Services.FlowManager.LeaveStoppedLevel().Forget();
    }

    public void OnLevelFailed(LevelFailReason reason)
    {
        if (HasEnded)
            return;

        _levelFailed = true;
        Services.AnalyticsManager.FlushPendingLevelAction();
        Services.LevelLiveOpsEventTracker.DiscardPoints();
        User.OnLevelFailed(AffectsWinStreak);
        if (reason == LevelFailReason.OutOfMoves)
            CoinsHelp.TryGrant(User);

        ProcessEventTriggers(won: false, attempt: 0, movesLeft: 0);
        Services.State.MarkDirty<UserState>();
        Services.FlowManager.OnLevelEnded();
        Services.FlowManager.PostLevelFlow(skipped: false).Forget();
    }

    /// <summary>The win is certain although the board still plays on, so it is made safe before anything is shown.</summary>
    void OnPreLevelWon()
    {
        if (_levelWonTriggered)
            Log.Error("LevelManager: the level was already won");

        if (HasEnded)
            return;

        _levelWonTriggered = true;
        Services.AnalyticsManager.FlushPendingLevelAction();
        if (_livesConsumedOnStart)
            Services.Lives.RefundLives(_livesAtLevelStart);

        var attempt = User.currentLevelAttempt;
        User.ResetLevelAttempts();

        var shotsLeft = SimulationUtils.CurrentFrame?.GameState.shotsLeft ?? 0;
        var rewards = _pendingWinRewards = LevelRewardsCalculator.GetLevelEndRewards(LevelData.ConfiguredLevel, shotsLeft);
        _pendingLevelRewardEntry = Services.Reward.AddPendingRewards(RewardSources.LevelReward, rewards.FinalRewards());
        Services.LevelLiveOpsEventTracker.CommitPoints(rewards.multiplier);
        User.OnLevelWon(rewards.FinalRewards(), attempt, _reachedOutOfMoves, AffectsWinStreak);

        ProcessEventTriggers(won: true, attempt, shotsLeft, rewards.multiplier);
        Services.State.MarkDirty<UserState>();
        Services.FlowManager.OnLevelEnded();
        _levelWinAnimation = UILevelWinAnimation.Create();
    }

    static async Task PresentWin(UILevelWinAnimation winAnimation, LevelEndRewards rewards, bool skipped)
    {
        try
        {
            await winAnimation.Show(rewards);
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            // The rewards were granted before the show, and its screen locks all input: a show that breaks must still lead on.
            Log.Exception(error);
        }

        await Services.FlowManager.PostLevelFlow(skipped, winAnimation);
    }

    void AddDuckBonusToPendingEntry(int coins)
    {
        var queued = _pendingLevelRewardEntry!.rewards;
        if (queued.FindLast(reward => reward.resourceId.Type == ConsumableResourceType.Coin) is { } coinReward)
            coinReward.amount += coins;
        else
            queued.Add(new RewardData(ConsumableResourceType.Coin, coins));

        // The win was written at once, and the bonus that the show counts up must not be lost by a crash soon after.
        Services.State.Save<UserState>().Forget();
    }

    public void OnLevelOutOfMoves()
    {
        if (HasEnded)
            return;

        Log.Info("LevelManager: OnLevelOutOfMoves");
        _reachedOutOfMoves = true;
        User.OnLevelOutOfMoves();
        outOfMovesRibbonSound?.Play();
        var ribbon = new ShowLevelRibbonEffect.Data("Out of moves", null, RibbonColor.Red);
        new ShowLevelRibbonEffect().PlayEffect(ribbon, DestroyToken).Forget();
        After(OutOfMovesPopupDelay, () => OfferExtraMoves().Forget());
    }

    async Task OfferExtraMoves()
    {
        // A busy navigator would refuse the popup, and the level could then neither go on nor end.
        await Wait.While(() => Services.ScreensManager.IsNavigating, DestroyToken);
        if (!HasEnded)
            await Services.ScreensManager.GoTo(ScreenId.PopupOutOfMoves);
    }
}
