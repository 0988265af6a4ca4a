/*
 * Shows the points of the one event that is bound to the endgame controller, after the buttons of
 * the other events are done. AnimateEndGameEventAsync flies the points to the milestone bar and
 * then consumes their queue entries. For a prize ladder, ClaimEndGameProgressMilestones next moves
 * the bar from milestone to milestone and claims each one reached.
 */
namespace Velmora;

// The endgame event's points fly to its bar, which stops at each milestone that they reach.
public sealed partial class HomeScreenRewardHandler
{
    EndgameHomeController? _endgameController;

    public void SetEndgameController(EndgameHomeController? controller) => _endgameController = controller;

    async Task AnimateEndGameEventAsync(
        UserLiveEventInstance instance, List<PendingRewardEntry> entries, CancellationToken ct, FastForwardToken fwt)
    {
        // The local copy keeps the whole animation on one controller, even if SetEndgameController
        // is called during an await.
        var endgame = _endgameController!;
        // The progress is read before the entries are consumed, so the bar can start from the old
        // value.
        var (bar, earned, before) = (endgame.MilestoneBar, SumEntries(entries), instance.progress);
        if (earned > 0)
            bar.PrepareToAnimateProgress(before);

        bar.SuspendAutoRefresh = true;
        try
        {
            await FlyEventPointsAsync(bar, instance.eventConfigId, earned, Vector2.Zero, ct, fwt);
            // Follows the flight, so a flight that is cancelled leaves the entries in the queue.
            Events.ConsumeEventPointEntries(entries);
            UIResourceBalanceView.SuspendAutoRefresh();
            if (instance is UserLiveEventPrizeLadderInstance ladder)
                await ClaimEndGameProgressMilestones(ladder, endgame, before, ct, fwt);
        }
        finally
        {
            UIResourceBalanceView.ResumeAutoRefresh();
            bar.EndProgressAnimation();
            bar.SuspendAutoRefresh = false;
        }

        endgame.OrNull()?.RefreshProgression();
    }

    async Task ClaimEndGameProgressMilestones(
        UserLiveEventPrizeLadderInstance ladder, EndgameHomeController endgame, int shown, CancellationToken ct, FastForwardToken fwt)
    {
        var bar = endgame.MilestoneBar;
        while (!ct.IsCancellationRequested && ladder.CurrentMilestoneData is { } milestone)
        {
            // Read before the claim, because the bar must mark the milestone just claimed and not
            // the one after it.
            var index = ladder.milestoneLevel;
            // With 120 points and a milestone at 100 the bar stops at 100 and claims. With 80
            // points it stops at 80, and the check below ends the loop.
            var stop = Math.Min(ladder.progress, milestone.requiredProgress);
            await bar.AnimateProgress(shown, stop, ct, fwt);
            shown = Math.Max(shown, stop);
            if (!ladder.CanClaimNextMilestone())
                return;

            var isGrandPrize = EndgameGrandPrize.IsGrandPrize(milestone);
            var origin = isGrandPrize ? endgame.GrandPrizePodium.LandingPosition : bar.GetNodeWorldPosition(index);
            if (Events.ClaimNextMilestone(ladder.instanceId) < 0)
                return;

            bar.MarkMilestoneClaimed(index);
            var rewards = milestone.rewards ?? [];
            await (isGrandPrize ? ShowGrandPrizeBoxReveal(rewards, origin, ct, fwt) : PlayMilestoneBurstAsync(rewards, origin, ct, fwt));
        }
    }

    async Task ShowGrandPrizeBoxReveal(List<RewardData> rewards, Vector2 origin, CancellationToken ct, FastForwardToken fwt)
    {
        // Boxes open one after another, and an amount of 2 opens two. The other rewards fly only
        // after the last box.
        foreach (var box in rewards.Where(RewardService.IsBox))
        {
            for (var i = 0; i < box.amount; i++)
                await Services.Reward.OpenPendingBoxAsync(box.resourceId.SubType, null, ct);
        }

        var others = rewards.Where(reward => !RewardService.IsBox(reward));
        await Services.Reward.PlayCollectionEffect(
            others, origin, this, stagger: RewardStagger, awaitFlights: false, cancellationToken: ct, fwt: fwt);
    }
}
