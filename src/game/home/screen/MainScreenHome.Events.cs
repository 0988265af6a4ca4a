namespace Velmora;

// The steps of the popup chain that belong to live events.
public sealed partial class MainScreenHome
{
    static LiveOpsEventService Events => Services.LiveOpsEvents;

    /// <summary>Each is closed before the next opens: they share one popup, and the navigator would hand back the open one.</summary>
    async Task ShowEventPopup(string instanceId)
    {
        // Over the player's own event popup, the navigator would hand that back, and this event would pass as seen unshown.
        await Services.ScreensManager.WaitUntilUncovered(DestroyToken);
        if (await Services.ScreensManager.OpenEventPopup(instanceId) is PopupBase popup)
            await popup.WaitUntilClosed();
    }

    async Task ShowExpiredEventRewardPopupsIfAny()
    {
        foreach (var instance in Events.GetExpiredInstancesWithRewards().ToList())
        {
            DestroyToken.ThrowIfCancellationRequested();
            if (instance.liveOpsEventType == LiveOpsEventType.PrizeLadder)
                await ShowExpiredPrizeLadderPopup(instance);
            else if (instance.liveOpsEventType == LiveOpsEventType.Leaderboard)
                await ShowFinishedTournamentPopup(instance.instanceId);
        }
    }

    async Task ShowExpiredPrizeLadderPopup(UserLiveEventInstance instance)
    {
        if (Events.GetExpiredPendingRewards(instance.instanceId) is not { Count: > 0 } rewards)
            return;

        using var logo = await Events.HoldBundleAsync(instance.eventConfigId);
        await PresentClaim(new ClaimRewardsContent
        {
            title = "Event Rewards",
            logo = logo?.Data?.logoSprite,
            rewards = rewards,
            claim = () => Events.ClaimExpiredPendingRewards(instance.instanceId),
        });
    }

    async Task ShowFinishedTournamentPopup(string instanceId)
    {
        if (Events.RequiresOnline(instanceId) && !Services.Connectivity.IsOnline)
            return;

        await ShowEventPopup(instanceId);
        await rewardHandler.WaitForRankRewardsPresentation();
    }

    async Task ShowUnseenEventPopupsIfAny()
    {
        foreach (var instanceId in Events.GetUnseenEventPopupsToShow().ToList())
        {
            DestroyToken.ThrowIfCancellationRequested();
            await ShowEventPopup(instanceId);
        }
    }
}
