namespace Velmora;

// The running level's share in other events.
public sealed partial class AnalyticsManager
{
    // TODO(LevelAnalyticsData): set it when a level starts.
    /// <summary>The attempt definition of the level that started last, kept after it ends.</summary>
    EventData? LastLevelDefinition { get; set; }

    // TODO(LevelAnalyticsData): return whether _levelEventData exists.
    bool IsInLevel => false;

    internal string? LastLevelAttemptId => LastLevelDefinition?.GetValueOrDefault("level_attempt_id") as string;

    public void OnMovesBought(
        AnalyticsMovesPurchaseSource source, int movesOffered, int coinsCost, string? internalTransactionId, string? offerId)
    {
        Track(AnalyticsEvent.moves_bought, () => AddLevelProgress(new()
        {
            ["coins_cost"] = coinsCost,
            ["moves_offered"] = movesOffered,
            ["internal_transaction_id"] = internalTransactionId,
            ["purchase_source"] = source.ToString(),
            ["offer_id"] = offerId,
        }));

        // TODO(LevelAnalyticsData): call _levelEventData?.OnMovesBought(source, coinsCost, movesOffered) outside any guard (the next price depends on it); then, guarded, _levelActions?.OnMovesPurchased(movesOffered, coinsCost, usd), usd being Services.Purchase.GetUsdPrice(GetOffer(offerId)) for a bundle and GetCoinsUsdValue(coinsCost) for coins.
    }

    // TODO(LevelAnalyticsData): during a level, add the attempt definition, the current stage's snapshot and the previous move offers.
    EventData AddLevelProgress(EventData data) => data;

    /// <summary>A level's rewards are paid out after it has ended, and still belong to it.</summary>
    EventData AddLevelContext(EventData data, string? transactionSource) =>
        IsInLevel || transactionSource == "level_reward" ? data.AddAll(LastLevelDefinition) : data;
}
