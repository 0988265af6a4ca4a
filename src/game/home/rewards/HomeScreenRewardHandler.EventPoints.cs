/*
 * Turns queued event points into event progress and shows it on the home screen.
 * HandlePostGameEventPointsAsync is the entry: unless silent, PresentEventPoints sorts the entries
 * by event and runs the event buttons side by side, then the endgame bar. Each button flies its
 * points in and, for a prize ladder, ClimbLadder alternates between filling the button and
 * ClaimMilestone. The buttons share _isClaimPopupBusy, which lets one claim popup show at a time.
 */
namespace Velmora;

// Event points wait in the reward queue until the player is home. Here they reach their events, and the milestones are claimed.
public sealed partial class HomeScreenRewardHandler
{
    const float ButtonStagger = 0.15f;
    const float BurstDistanceFromButton = 1.8f;
    /// <summary>
    /// From two rewards on, a milestone is offered in the claim popup. A single reward bursts from
    /// the button.
    /// </summary>
    const int RewardsForPopup = 2;

    public LiveEventsButtonManager eventsButtonManager = null!;

    bool _isClaimPopupBusy;

    static LiveOpsEventService Events => Services.LiveOpsEvents;

    static List<PendingRewardEntry> QueuedPoints => Services.Reward.GetPending(entry => entry.IsEventPointEntry);

    public Transform? EventButtonOf(string? instanceId) => eventsButtonManager.GetButtonByInstanceId(instanceId ?? "")?.Transform;

    /// <summary>If the show fails, the points are applied without it. If it is cancelled, they wait for the next return.</summary>
    public async Task HandlePostGameEventPointsAsync(bool silent, CancellationToken ct, FastForwardToken fwt)
    {
        try
        {
            if (!silent)
                await PresentEventPoints(ct, fwt);
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            VelmoraLogger.LogException(error);
        }

        // The queue is read again here, so this takes only what the show has left. In silent mode
        // that is everything.
        Events.ConsumeEventPointEntries(QueuedPoints);
    }

    static UserLiveEventInstance? ActiveInstanceOf(string? configId) =>
        Events.GetInstancesForConfig(configId, EventInstanceStatus.Active).FirstOrDefault();

    /// <summary>
    /// Counts the first reward of each entry only, so an entry must hold its points there and must
    /// not be empty.
    /// </summary>
    static int SumEntries(List<PendingRewardEntry> entries) => entries.Sum(entry => entry.rewards[0].amount);

    static async Task FlyEventPointsAsync(
        IRewardParticlesCollectionTarget target, string eventId, int earned, Vector2 origin, CancellationToken ct, FastForwardToken fwt)
    {
        if (earned <= 0)
            return;

        var tuning = new RewardBurstTuning
        {
            flightDuration = 0.3f,
            hoverDuration = 0.7f,
            appearStyle = RewardAppearStyle.FadeAndScale,
            burstDistance = 0.3f,
            particleSpawnStagger = 0,
            bobAmount = 0.02f,
        };
        var burst = new RewardParticleBurstData
        {
            resourceId = UserStateExtensions.EventPointId(eventId),
            amount = earned,
            origin = origin,
            target = target,
            tuning = tuning,
        };
        await Services.Reward.PlayCollectionEffect(burst, ct, fwt);
    }

    async Task PresentEventPoints(CancellationToken ct, FastForwardToken fwt)
    {
        // A lookup gives an empty group for an unknown key, so the events added by claiming need
        // no special case further down.
        var rewardEntriesByEventIds = QueuedPoints.ToLookup(entry => entry.rewards[0].resourceId.SubType);
        // Events without new points are included, since a milestone reached earlier may still be
        // unclaimed.
        var claiming = Events.GetActiveInstances().Where(IsPresented).Select(instance => instance.eventConfigId);
        var onButtons = new List<(UserLiveEventInstance Instance, List<PendingRewardEntry> Entries)>();
        string? endGameEventId = null;
        // Union drops an event that is in both lists. ToList fixes the ids before the loop, whose
        // body consumes entries while claiming is still a lazy query.
        foreach (var configId in rewardEntriesByEventIds.Select(group => group.Key).Union(claiming).ToList())
        {
            // An event that is no longer active, or not set to claim on lobby entry, gets its
            // points without a show.
            if (ActiveInstanceOf(configId) is not { } instance || !IsPresented(instance))
                Events.ConsumeEventPointEntries([.. rewardEntriesByEventIds[configId]]);
            else if (instance.instanceId == _endgameController?.BoundProgressionInstanceId)
                endGameEventId = configId;
            else
                onButtons.Add((instance, [.. rewardEntriesByEventIds[configId]]));
        }

        await Task.WhenAll(onButtons
            .OrderByDescending(item => EventButtonOf(item.Instance.instanceId)?.Position.Y ?? float.MinValue)
            .Select((item, order) => HandleSingleEventButtonClaiming(item.Instance, item.Entries, order, ct, fwt)));

        // Looked up again, because the event may have ended while the buttons were animating.
        if (endGameEventId != null && ActiveInstanceOf(endGameEventId) is { } endgame)
            await AnimateEndGameEventAsync(endgame, [.. rewardEntriesByEventIds[endGameEventId]], ct, fwt);

        static bool IsPresented(UserLiveEventInstance instance) => instance.EventConfig is { autoClaimOnLobbyEntry: true };
    }

    async Task HandleSingleEventButtonClaiming(
        UserLiveEventInstance instance, List<PendingRewardEntry> entries, int staggerOrder, CancellationToken ct, FastForwardToken fwt)
    {
        // The first button starts at once, the second after 0.15 seconds, the third after 0.3.
        if (staggerOrder > 0)
            await TaskUtils.Delay(staggerOrder * ButtonStagger, fwt, ct);

        // The old progress must be read before the next line applies the points, or the button
        // would have nothing to fill.
        var (earned, before) = (SumEntries(entries), instance.progress);
        Events.ConsumeEventPointEntries(entries);
        var button = eventsButtonManager.GetButtonByInstanceId(instance.instanceId);
        // Both button types fall under the earned check. Without a view the ladder below still
        // claims its milestones, just with no filling.
        var progressView = earned > 0 && button is LiveEventHomeButtonPrizeLadder or LiveEventHomeButtonRankButton ? button : null;
        progressView?.PrepareToAnimateProgress(before);
        UIResourceBalanceView.SuspendAutoRefresh();
        try
        {
            if (progressView is { Transform.Position: var place })
            {
                // The burst starts 1.8 units from the button towards the middle: a button at x = 3
                // gets 1.2, one at x = -3 gets -1.2.
                var origin = place with { X = place.X + (place.X > 0 ? -BurstDistanceFromButton : BurstDistanceFromButton) };
                await FlyEventPointsAsync(progressView, instance.eventConfigId, earned, origin, ct, fwt);
            }

            if (instance is UserLiveEventPrizeLadderInstance ladder)
                await ClimbLadder(ladder, progressView, before, ct, fwt);
        }
        finally
        {
            progressView?.EndProgressAnimation();
            UIResourceBalanceView.ResumeAutoRefresh();
        }

        if (progressView is LiveEventHomeButtonPrizeLadder tile)
            await tile.FlipToFrontAsync(ct, fwt);
    }

    /// <summary>Fills the button up to each milestone that was reached, and claims it.</summary>
    async Task ClimbLadder(
        UserLiveEventPrizeLadderInstance ladder, LiveEventHomeButtonBase? progressView, int shown, CancellationToken ct, FastForwardToken fwt)
    {
        while (true)
        {
            // Stops at the current milestone or at the progress, whichever is lower. With no
            // milestone left it is the progress itself.
            var stop = Math.Min(ladder.progress, ladder.CurrentMilestoneData?.requiredProgress ?? ladder.progress);
            // Arguments are evaluated from left to right, so the call gets the old value of shown
            // as its start and stop as its end: from 40 to 100, after which shown is 100.
            if (progressView != null && shown < stop)
                await progressView.AnimateProgress(shown, shown = stop, ct, fwt);

            if (!ladder.CanClaimNextMilestone() || !await ClaimMilestone(ladder, ct, fwt))
                return;

            // Moves on only when points are left over: 120 points with a stop at 100 go on,
            // exactly 100 do not.
            if (progressView != null && !ladder.lastMilestoneClaimed && ladder.progress > stop)
                await progressView.BeginNextMilestoneAsync(shown, ct);
        }
    }

    async Task<bool> ClaimMilestone(UserLiveEventPrizeLadderInstance ladder, CancellationToken ct, FastForwardToken fwt)
    {
        ct.ThrowIfCancellationRequested();
        var rewards = ladder.CurrentMilestoneData?.rewards ?? [];
        var index = ladder.milestoneLevel;
        // A popup that was shown does not prove that the claim went through, so the ladder is
        // asked about the index noted before. If the popup call returns false, the milestone is
        // claimed below instead.
        if (rewards.Count >= RewardsForPopup && await TryShowMilestoneClaimPopupAsync(ladder, rewards, ct, fwt))
            return ladder.IsMilestoneClaimed(index);

        UIResourceBalanceView.SuspendAutoRefresh();
        // A negative result means that nothing was claimed, and returning false ends the climb.
        if (Events.ClaimNextMilestone(ladder.instanceId) < 0)
            return false;

        await PlayMilestoneBurstAsync(rewards, EventButtonOf(ladder.instanceId)?.Position ?? Vector2.Zero, ct, fwt);
        return true;
    }

    async Task<bool> TryShowMilestoneClaimPopupAsync(
        UserLiveEventPrizeLadderInstance ladder, List<RewardData> rewards, CancellationToken ct, FastForwardToken fwt)
    {
        // The buttons are presented side by side, but there is one claim popup: they take turns.
        while (_isClaimPopupBusy)
            await Wait.NextFrame(ct);

        // No await stands between the end of the loop and this line, so another waiting call on
        // the same thread cannot slip in between.
        _isClaimPopupBusy = true;
        try
        {
            // Levels count from 0, so level 0 is titled "Stage 1 Rewards". In a ladder of five,
            // level 4 makes stage 5, which equals the count and becomes "Grand Prize".
            var stage = ladder.milestoneLevel + 1;
            // Held until the method returns, so the logo's bundle outlasts the popup that shows
            // it.
            using var logo = await Events.HoldBundleAsync(ladder.eventConfigId, ct);
            var claim = new ClaimRewardsContent
            {
                logo = logo?.Data?.logoSprite,
                title = stage == ladder.EventConfig?.milestones?.Count ? "Grand Prize" : $"Stage {stage} Rewards",
                rewards = rewards,
                claim = () => Events.ClaimNextMilestone(ladder.instanceId),
            };
            return await TryPresentClaim(claim, fwt);
        }
        finally
        {
            _isClaimPopupBusy = false;
        }
    }

    Task PlayMilestoneBurstAsync(List<RewardData> rewards, Vector2 origin, CancellationToken ct, FastForwardToken fwt) =>
        Services.Reward.PlayCollectionEffect(
            rewards, origin, this, stagger: RewardStagger, resumeResourceViewOnFirstHit: true, cancellationToken: ct, fwt: fwt);
}
