namespace Velmora;

// What happens on each entry into the lobby: the cover goes, the winnings fly home, and whatever waits for the player is offered.
public sealed partial class MainScreenHome
{
    public const float RewardsFastForwardScale = 3;

    const float PauseBeforePopupsSeconds = 0.5f;

    bool _focusBackgroundFlowRunning;

    public bool IsReturnFlowRunning => _focusBackgroundFlowRunning;

    public async Task RunReturnToHomeFromLevelFlowOnce()
    {
        if (_focusBackgroundFlowRunning)
            return;

        _focusBackgroundFlowRunning = true;
        try
        {
            await RunReturnToHomeFromLevelFlow();
        }
        finally
        {
            _focusBackgroundFlowRunning = false;
        }
    }

    /// <summary>Runs a presentation that a tap speeds up.</summary>
    static async Task Hurriable(Func<FastForwardToken, Task> present)
    {
        var source = new FastForwardTokenSource(RewardsFastForwardScale);
        using (source.AwaitTapToFastForward())
            await present(source.Token);
    }

    static void TryTrackTutorialCompletion()
    {
        var stories = Services.Stories;
        if (User.tutorialCompleted || stories.StoriesConfig.storyOrder is not [var first, ..] || !stories.IsEpisodeUnlocked(first, 0))
            return;

        // The event goes to disk at once, so the flag must too, or a crash soon after would report the tutorial again.
        User.tutorialCompleted = true;
        Services.State.Save<UserState>().Forget();
        Services.AnalyticsManager.TrackEvent(AnalyticsEvent.tutorial_completion, []);
    }

    async Task RunReturnToHomeFromLevelFlow()
    {
        var ct = DestroyToken;
        (string? EventConfigId, EventBundleHold? Bundle) slides;
        using (Services.Locker.Lock(LockCategory.UI))
        {
            await Services.SceneTransitionAnimation.WaitUntilHidden();
            slides = await OpenEndgameDoorsIfPending(ct);
        }

        await ShowEndgameSlidesIfAny(slides.EventConfigId, slides.Bundle);
        var justWonLevel = await PresentWinnings(ct);

        using (Services.Locker.Lock(LockCategory.UI))
            await Wait.Seconds(PauseBeforePopupsSeconds, ct);

        Services.LiveOpsEvents.Refresh();
        await RunPopupChain(justWonLevel, ct);
    }

    /// <summary>Answers whether the player comes straight from a won level.</summary>
    async Task<bool> PresentWinnings(CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        using var uiLock = Services.Locker.Lock(LockCategory.UI);
        var winCover = Services.FlowManager.TakePendingWinCover();
        var silentClaim = Services.Reward.PendingRewardsPredateSession;
        try
        {
            if (winCover != null)
                await Reveal(winCover);

            Services.LobbyManager?.StartBackgroundMusic();
            await Hurriable(async fwt =>
            {
                var ticketFly = winCover is { ShouldFlyTicketAtHome: true } ? PlayWinTicketFly(winCover, ct, fwt) : Task.CompletedTask;
                winCover?.BeginFadeOut();
                await rewardHandler.HandlePostLevelRewardsAsync(silentClaim, ct, winCover, fwt);
                await ticketFly;
            });
        }
        finally
        {
            // The cover outlives scenes and holds a lock of its own, so it must go however this ends.
            winCover.OrNull()?.FadeOutAndDestroy().Forget();
        }

        await Hurriable(fwt => rewardHandler.HandlePostGameEventPointsAsync(silentClaim, ct, fwt));
        Services.Reward.PendingRewardsPredateSession = false;
        TryTrackTutorialCompletion();
        return winCover != null;
    }

    async Task Reveal(UILevelWinAnimation winCover)
    {
        LevelLoadFlowLog.Mark("cover reveal start");
        if (winCover.ShouldFlyTicketAtHome)
            PrepareStoryBarForTick();

        await winCover.RevealBeneath();
        LevelLoadFlowLog.Mark("cover reveal done (home visible) — WIN FLOW END");
    }

    /// <summary>Sets the story bar back by the level just won, for its ticket to fill in.</summary>
    void PrepareStoryBarForTick() =>
        storyPointsProgressView.Init(User.lastClaimedEpisodeCampaignLevel, User.mainCampaignLevelIndex - 1);

    async Task PlayWinTicketFly(IRewardOriginProvider winCover, CancellationToken ct, FastForwardToken fwt)
    {
        var ticket = new RewardData(ConsumableResourceType.StoryPoint, 1);
        if (winCover.GetOriginForReward(ticket.resourceId) is not { } origin)
            return;

        var tuning = new RewardBurstTuning
        {
            playSpawnEffect = false,
            hoverDuration = 0.5f,
            appearDuration = 0.2f,
            flightDuration = 0.4f,
            jumpArcStrength = 3.5f,
            showAmountLabel = false,
        };
        var burst = RewardParticleBurstData.ForReward(ticket, origin.Position, storyPointsProgressView.GetTarget(), tuning: tuning);
        burst.iconCloneSource = origin;
        await Services.Reward.PlayCollectionEffect(burst, ct, fwt);
        storyPointsProgressView.UpdateProgress(User.mainCampaignLevelIndex, animate: true);
    }
}
