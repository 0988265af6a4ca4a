/*
 * Presents the rewards of a leaderboard and lets other code wait until that is over.
 * PresentRankRewardsAsync publishes a completion source in _rankRewardsPresentation, and
 * WaitForRankRewardsPresentation returns its task, or a finished one when nothing is being
 * presented.
 */
namespace Velmora;

// The rewards of a finished leaderboard.
public sealed partial class HomeScreenRewardHandler
{
    TaskCompletionSource? _rankRewardsPresentation;

    public Task WaitForRankRewardsPresentation() => _rankRewardsPresentation?.Task ?? Task.CompletedTask;

    /// <summary>Closes the event's popup and offers the rewards, which are granted at the player's tap.</summary>
    public async Task PresentRankRewardsAsync(string instanceId, ClaimRankRewardsResult result, PopupBase tournamentPopup)
    {
        var presentation = _rankRewardsPresentation = new TaskCompletionSource();
        try
        {
            await tournamentPopup.Close();
            // Without rewards there is nothing to tap, so the result is applied at once.
            if (result.rewards is not { Count: > 0 } rewards)
            {
                Apply();
                return;
            }

            using var logo = await Events.HoldBundleAsync(Events.GetInstance(instanceId)?.eventConfigId);
            await TryPresentClaim(new ClaimRewardsContent
            {
                logo = logo?.Data?.logoSprite,
                title = RankOrdinal(result.rank) + " Place",
                rewards = rewards,
                showConfetti = result.rank == 1,
                claim = Apply,
            });
        }
        finally
        {
            // A later call may have put its own source in the field, which must stay. Clearing
            // comes before SetResult, which can run the waiting code immediately.
            if (_rankRewardsPresentation == presentation)
                _rankRewardsPresentation = null;

            presentation.SetResult();
        }

        void Apply() => Services.LiveOpsLeaderboardEventHandler.ApplyRankRewards(instanceId, result.rewards);
    }
}
