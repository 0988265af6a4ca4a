namespace Velmora;

// What the final rank pays.
public sealed partial class LiveOpsLeaderboardEventHandler
{
    public static List<RankRewardTier>? GetRankRewardsFromConfig(EventConfig? config) => config?.leaderboardData?.rankRewards;

    public static void GrantRankRewards(List<RewardData>? rewards, string eventConfigId)
    {
        if (rewards is { Count: > 0 })
            Services.Reward.ConsumeReward(
                RewardSources.EventRankReward, rewards, Guid.NewGuid().ToString(), transactionSubSource: eventConfigId);
    }

    /// <param name="eventId">An instance id, or else an event config id.</param>
    public List<RankRewardTier>? GetRankRewards(string? eventId) =>
        GetRankRewardsFromConfig(Events.GetInstance(eventId)?.EventConfig ?? Events.GetEventConfig(eventId));

    public RankRewardTier? GetRewardTierForRank(string? eventId, int rank) =>
        GetRankRewards(eventId)?.Find(tier => tier.Covers(rank));

    /// <summary>
    /// Asks the server what the final rank has won, and grants nothing. Until <see cref="ApplyRankRewards"/> has granted them,
    /// every request brings the rewards again; a rank that won nothing ends the event at once.
    /// </summary>
    public async Task<ClaimRankRewardsResult> RequestRankRewardsAsync(string eventId)
    {
        if (Events.GetLeaderboardInstance(eventId) is not { } instance)
            return Failed("Event not found");

        if (instance.IsActive)
            return Failed("Event not expired yet");

        if (instance.hasClaimedRankRewards)
            return new ClaimRankRewardsResult { success = true, alreadyClaimed = true };

        if (!IsOnline)
            return Failed("No internet connection");

        if (instance.EventConfig is not { } config)
            return Failed("Config not found");

        if (GetRankRewardsFromConfig(config) is not { Count: > 0 } tiers)
            return Failed("No rank rewards configured");

        if (instance.leaderboard is not { cycleStart: not 0 and var cycleStart })
            return Failed("No cycle info");

        var request = new ClaimRankRewardsRequest(eventId, instance.eventConfigId, DurationOf(instance), cycleStart, tiers);
        return await Services.Nakama.EnsureSessionAsync() ? await Claim(request) : Failed(NotConnected);
    }

    /// <summary>Grants the rewards of a claim, once.</summary>
    public void ApplyRankRewards(string? eventId, List<RewardData>? rewards)
    {
        if (Events.GetLeaderboardInstance(eventId) is not { hasClaimedRankRewards: false } instance)
            return;

        GrantRankRewards(rewards, instance.eventConfigId);
        Events.MarkRankRewardsClaimed(eventId);
        Services.State.SaveWithPlayerDocument<UserLiveEventsState>();
    }

    async Task<ClaimRankRewardsResult> Claim(ClaimRankRewardsRequest request)
    {
        // The claim fixes the rank for good, so the server must have the whole score first.
        await Wait.Until(() => !_syncInProgress.Contains(request.eventId));
        if (await SyncProgressToLeaderboardAsync(request.eventId) is { } unsent)
            return Failed(unsent);

        var (result, failure) = await Call<ClaimRankRewardsResult>("claim_event_rank_rewards", request);
        if (result is not { success: true })
            return result ?? Failed(failure ?? InvalidResponse);

        result.claimed = result.rewards?.Count > 0;
        if (!result.claimed)
            Events.MarkRankRewardsClaimed(request.eventId);

        return result;
    }

    static ClaimRankRewardsResult Failed(string error) => new() { error = error };
}
