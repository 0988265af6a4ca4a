/*
 * Runs the popup page of a leaderboard event, from the entry gate through the standings to the
 * rank reward. Initialize subscribes to score, leaderboard and connectivity changes, applies the
 * current state, and then lets OpenLeaderboard enter the event if needed and open the panel. Score
 * changes and a returning connection refresh the panel, while a leaderboard update sets the badge
 * and buttons anew. Both buttons lead to Claim, which ends in the home screen's reward
 * presentation, in Settle, or in a message to try again.
 */
namespace Velmora;

/// <summary>A leaderboard: how to enter it, its standings, and when it is over its reward.</summary>
public sealed class LiveEventLeaderboardPopupItem : LiveEventPopupItemBase
{
    const float BottomButtonGap = 30;

    public const string ClaimFailedText = "Couldn't claim just now. Your prize is safe, please try again!";

    public LeaderboardPanel leaderboardPanel = null!;
    public SceneObject preEntryPanel = null!;
    public TextLabel preEntryProgressText = null!;
    public SceneObject finishedBadge = null!;
    public Button claimButton = null!;
    public Button continueButton = null!;

    static LiveOpsLeaderboardEventHandler Handler => Services.LiveOpsLeaderboardEventHandler;

    public override void Initialize(string instanceId, PopupLiveEvent owner)
    {
        base.Initialize(instanceId, owner);
        if (_eventConfig == null || EventInstance is not UserLiveEventLeaderboardInstance instance)
            return;

        Handler.OnScoreUpdated += OnScoreUpdated;
        Handler.OnLeaderboardUpdated += OnLeaderboardUpdated;
        Services.Connectivity.OnConnectivityChanged += RefreshIf;
        claimButton.Clicked += () => Claim(claimButton).Forget();
        continueButton.Clicked += () => Claim(continueButton).Forget();
        // Goes before OpenLeaderboard, because it decides whether the panel focuses the player's
        // row and where the list ends.
        ApplyLeaderboardState(instance);
        OpenLeaderboard(instance, _eventConfig).Forget();
    }

    protected override void OnDestroy()
    {
        // The services outlive this page and would go on calling it. The null checks allow for
        // services that are already gone at teardown, and removing a handler that was never added
        // does nothing.
        Services.LiveOpsLeaderboardEventHandler?.OnScoreUpdated -= OnScoreUpdated;
        Services.LiveOpsLeaderboardEventHandler?.OnLeaderboardUpdated -= OnLeaderboardUpdated;
        Services.Connectivity?.OnConnectivityChanged -= RefreshIf;
    }

    /// <summary>
    /// The new score and rank are not used directly; the refresh fetches whole standings instead.
    /// </summary>
    void OnScoreUpdated(int score, int rank) => RefreshIf(Services.Connectivity.IsOnline);

    void RefreshIf(bool isOnline)
    {
        if (isOnline)
            leaderboardPanel.OnRefreshClicked();
    }

    void OnLeaderboardUpdated(LeaderboardData data)
    {
        // The handler may report on another event. The cast relies on Initialize, which subscribes
        // only for a leaderboard instance.
        if (data.eventId == _instanceId)
            ApplyLeaderboardState((UserLiveEventLeaderboardInstance)EventInstance!);
    }

    void ApplyLeaderboardState(UserLiveEventLeaderboardInstance instance)
    {
        // The claim button needs an expired event, an unclaimed reward and a tier with rewards for
        // the final rank. An expired event that lacks one of the others gets the continue button,
        // and a running event gets neither.
        var isFinished = instance.status == EventInstanceStatus.Expired;
        var hasRewardsDue = isFinished && !instance.hasClaimedRankRewards
            && Handler.GetRewardTierForRank(_instanceId, instance.finalRank) is { rewards.Count: > 0 };
        leaderboardPanel.FocusCurrentUser = isFinished;
        finishedBadge.SetActive(isFinished);
        SetCountdownTimerActive(!isFinished);
        SetCloseButtonActive(true);
        claimButton.SceneObject.SetActive(hasRewardsDue);
        continueButton.SceneObject.SetActive(isFinished && !hasRewardsDue);
        if (!isFinished)
            return;

        var button = (hasRewardsDue ? claimButton : continueButton).RectTransform;
        // Ends the list 30 above the top of the visible button. A button at -700 with a height of
        // 120 gives -700 + 60 + 30 = -610. Adding half the height takes the button's position to
        // be its centre.
        leaderboardPanel.SetListBottom(button.AnchoredPosition.Y + button.Size.Y / 2 + BottomButtonGap);
    }

    async Task OpenLeaderboard(UserLiveEventInstance instance, EventConfig config)
    {
        // With a threshold of 0 there is no progress to wait for, so the event is entered straight
        // away below.
        var isBeforeEntry = config is { requiresUserEntry: true, entryThreshold: > 0 } && !instance.hasEntered;
        preEntryPanel.SetActive(isBeforeEntry);
        if (isBeforeEntry)
        {
            preEntryProgressText.Text = $"{instance.progress} / {config.entryThreshold}";
            leaderboardPanel.SceneObject.SetActive(false);
            return;
        }

        if (!Handler.HasEnteredEvent(_instanceId))
        {
            leaderboardPanel.ShowLoader();
            // If entry fails the panel stays unopened, and only the loader has to be taken down.
            if (await Handler.EnterEventAsync(_instanceId).WaitAsync(DestroyToken) is (false, _))
            {
                leaderboardPanel.HideLoader();
                return;
            }
        }

        leaderboardPanel.Setup(_instanceId);
        leaderboardPanel.Open();
    }

    async Task Claim(Button button)
    {
        // Blocks a second request while the first is under way. Only a failure enables the button
        // again, since the other outcomes finish with the event.
        button.Interactable = false;
        // A fresh claim is presented by the home screen if there is one. A success with nothing
        // newly claimed, or without a home screen, goes to Settle.
        var result = await Handler.RequestRankRewardsAsync(_instanceId).WaitAsync(DestroyToken);
        if (!result.success)
        {
            // The server's words are for the log; the player needs to know that nothing is lost.
            Log.Info($"[LiveEventLeaderboardPopupItem] Rank rewards not claimed: {result.error}");
            button.Interactable = true;
            UIGenericTooltip.ShowAbove(button, ClaimFailedText);
        }
        else if (result.claimed && Services.HomeScreenRewardHandler is { } home)
            await home.PresentRankRewardsAsync(_instanceId, result, _owner);
        else
            await Settle(result);
    }

    /// <summary>What the server paid out earlier may never have arrived. Either way the event must not ask again.</summary>
    Task Settle(ClaimRankRewardsResult result)
    {
        Handler.ApplyRankRewards(_instanceId, result.rewards);
        return _owner.Close();
    }
}
