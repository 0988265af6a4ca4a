namespace Velmora;

/// <summary>The request of "claim_reward".</summary>
public sealed record ClaimRewardRequest(IReadOnlyList<string?> rewardIds);

// A gift from the server is applied only after the server has confirmed its claim, so that no two devices both get it.
public sealed partial class RewardService
{
    // A gift that the server could not confirm is asked about again while the game runs, so that it is ready for the home
    // screen's next return rather than for the next launch.
    public RewardService() =>
        Services.ServerRetries.Register("server gifts", HasUnconfirmedGifts, () => ConfirmServerGiftsAsync());

    static bool HasUnconfirmedGifts() =>
        Services.UserState is { } user
        && Services.Connectivity.IsOnline
        && !Services.State.UpdateRequired
        && user.pendingRewards.Exists(entry => entry is { source: RewardSources.ServerReward, claimed: false, serverClaimed: false });

    /// <summary>The gifts that the server confirmed; none when it could not be asked or did not answer with success.</summary>
    public static async Task<List<PendingReward>?> ClaimServerRewardsAsync(IReadOnlyList<string?> serverIds)
    {
        if (Services.State.UpdateRequired || !await Services.Nakama.EnsureSessionAsync())
            return null;

        try
        {
            var answer = await Services.Nakama.CallAsync<ClaimRewardResponse>("claim_reward", new ClaimRewardRequest(serverIds));
            // Only a successful answer settles a gift: one that failed, or that says nothing, may have confirmed nothing
            // because the server could not look, and the gift stays queued for the next try. A success always lists what
            // it confirmed, if only as an empty list; without the list it has disowned nothing.
            return answer is { success: true, claimedRewards: { } claimed } ? [.. claimed] : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Queues the gifts of a login answer that are not queued yet.</summary>
    public void MergeServerRewards(IEnumerable<PendingReward>? serverRewards)
    {
        var queuedIds = Entries.Select(entry => entry.serverId).ToHashSet();
        foreach (var gift in serverRewards ?? [])
        {
            if (gift is not { id: { } id, reward: { } reward } || !queuedIds.Add(id))
                continue;

            Entries.Add(new PendingRewardEntry
            {
                id = id,
                serverId = id,
                source = RewardSources.ServerReward,
                subSource = gift.journey != null ? RewardSources.ServerRewardPushGift : RewardSources.ServerRewardAdmin,
                grantedAt = gift.grantedAt,
                rewards = [reward],
                message = string.IsNullOrEmpty(gift.reason) ? null : new InboxMessage { bodyKey = gift.reason },
            });
        }

        MarkDirty();
    }

    /// <summary>Whether a gift may be granted. One that the server disowns is dropped; without an answer it stays for later.</summary>
    public async Task<bool> ConfirmServerClaim(PendingRewardEntry entry)
    {
        if (entry.serverClaimed)
            return true;

        if (await ClaimServerRewardsAsync([entry.serverId]) is not { } confirmed)
            return false;

        var isConfirmed = confirmed.Exists(gift => gift?.id == entry.serverId);
        if (isConfirmed)
            entry.serverClaimed = true;
        else
            Entries.Remove(entry);

        // The server has given its word, and no later login lists the gift again: only this copy of the queue holds it now.
        SaveNow();
        return isConfirmed;
    }

    /// <summary>Confirms the unclaimed gifts one by one and returns those that may be granted, also when cancelled halfway.</summary>
    public async Task<List<PendingRewardEntry>> ConfirmServerGiftsAsync(CancellationToken ct = default)
    {
        var confirmed = new List<PendingRewardEntry>();
        foreach (var entry in GetPending(entry => entry.source == RewardSources.ServerReward))
        {
            if (ct.IsCancellationRequested)
                break;

            if (await ConfirmServerClaim(entry))
                confirmed.Add(entry);
        }

        return confirmed;
    }
}
