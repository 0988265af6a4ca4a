namespace Velmora;

/// <summary>A small gift for a player who ran out of moves and could not afford to go on.</summary>
public static class CoinsHelp
{
    const int GiftStep = 50;

    /// <summary>Queues the gift if it is due. Call it after the failure has been booked.</summary>
    public static void TryGrant(UserState state)
    {
        var now = Services.ServerTime.NowUtc;
        if (Services.GameConfig.coinsHelp is not { enabled: true } config
            || state.mainCampaignLevelIndex < config.minLevel
            || state.levelFailStreak < config.minFailStreak
            || now - state.coinsHelpLastGrantedAt < config.cooldownHours * TimeSpan.SecondsPerHour)
        {
            return;
        }

        var balance = state.GetConsumableResource(ConsumableResourceType.Coin);
        var continuePrice = Services.GameConfig.GetExtraMovesOffer(0).costInCoins;
        if (balance >= continuePrice)
            return;

        var gift = GiftAmount(balance, continuePrice, config);
        state.coinsHelpLastGrantedAt = now;
        Services.Reward.AddPendingRewards(RewardSources.CoinsHelp, [new RewardData(ConsumableResourceType.Coin, gift)]);
        TrackGrantedOnceSaved(Services.State.Save<UserState>(), GrantedData(state, balance, gift)).Forget();
    }

    /// <summary>What is missing to the price, rounded up to a round number and kept within the config's bounds.</summary>
    public static int GiftAmount(long balance, long continuePrice, CoinsHelpConfig config)
    {
        var roundedGap = (continuePrice - balance + GiftStep - 1) / GiftStep * GiftStep;
        return (int)Math.Min(config.maxGift, Math.Max(config.minGift, roundedGap));
    }

    // The event goes to disk on its own, so it waits for the gift to be there first: a crash in between may lose the report,
    // but never the gift, and the cooldown that is saved with it keeps the gift from being given and reported again.
    static async Task TrackGrantedOnceSaved(Task<bool> saving, EventData data)
    {
        await saving;
        Services.AnalyticsManager.TrackEvent(AnalyticsEvent.coins_help_granted, data);
    }

    static EventData GrantedData(UserState state, long balance, int gift) =>
        new()
        {
            ["balance_at_trigger"] = balance,
            ["resource_amount"] = gift,
            ["resource_id"] = "Coin",
            ["resource_type"] = "coins",
            ["level_index"] = state.mainCampaignLevelIndex,
            ["fail_count"] = state.levelFailStreak,
            ["level_attempt"] = state.currentLevelAttempt,
        };
}
