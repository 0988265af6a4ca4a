/*
 * Turns purchases into analytics events. Store purchases build an IapReport, extend it with "with"
 * expressions as more becomes known, and pass it to TrackIapPurchase with a status for each step.
 * Coin purchases have their own failure event. Granted rewards are reported as transactions, by
 * one method for coin purchases and another for store purchases.
 */
namespace Velmora;

public sealed partial class PurchaseService
{
    /// <summary>What is known of a store purchase at one of its steps.</summary>
    sealed record IapReport(string OfferId, string PurchaseSource)
    {
        public OfferDefinition? Offer { get; init; }
        /// <summary>
        /// Left unset, it is the default struct: a US dollar price of 0 and no local price or
        /// currency, which is what an unknown offer or an unattributed order reports.
        /// </summary>
        public IapPriceData Price { get; init; }
        public string? PriceDisplay { get; init; }
        public string? StoreProductId { get; init; }
        public string? StoreEnvironment { get; init; }
        public string? TransactionId { get; init; }
        public string? InternalTransactionId { get; init; }
        public PurchaseFailureReason? FailureReason { get; init; }
        public string? StoreFailureReason { get; init; }
    }

    /// <summary>
    /// Reads the price at the moment of the call, and later "with" copies keep it, so the events of
    /// one purchase agree on the dollar price that is added to the lifetime total.
    /// </summary>
    static IapReport ReportOf(OfferDefinition offer, string purchaseSource) =>
        new(offer.offerId, purchaseSource) { Offer = offer, Price = GetIapPriceData(offer), PriceDisplay = offer.displayPrice };

    static void TrackIapPurchase(string status, IapReport report)
    {
        // These keys are sent with every event, with 0 or an empty text where the offer is
        // unknown. The resource amount counts the entries in the reward list, not their amounts:
        // 100 coins and 2 hammers give 2.
        var data = new Dictionary<string, object?>
        {
            ["product_id"] = report.OfferId,
            ["resource_id"] = "Offer",
            ["resource_amount"] = report.Offer?.rewards.Count ?? 0,
            ["price_display"] = report.PriceDisplay ?? "",
            ["price_point"] = report.Offer?.pricePoint ?? 0,
            ["usd_price"] = report.Price.UsdPrice,
            ["purchase_source"] = report.PurchaseSource,
            ["status"] = status,
            ["purchase_type"] = "game_store",
            ["checkout_service"] = GetCheckoutService(),
        };

        // A successful purchase is tracked before SettleGrantedOrderAsync overwrites this time, so
        // the event carries the time of the purchase before it.
        var lastPurchaseAt = State.lastIapPurchaseAt;
        AddIfPresent("purchase_sub_type", report.Offer?.analyticsOfferType);
        AddIfPresent("store_product_id", report.StoreProductId);
        AddIfPresent("store_environment", report.StoreEnvironment);
        AddIfPresent("last_purchase_ts", lastPurchaseAt > 0 ? DateTime.UnixEpoch.AddSeconds(lastPurchaseAt).ToString("o") : null);
        AddIfPresent("transaction_id", report.TransactionId);
        AddIfPresent("internal_transaction_id", report.InternalTransactionId);
        AddIfPresent("failure_reason", report.FailureReason?.ToString());
        AddIfPresent("store_failure_reason", report.StoreFailureReason);
        AddIfPresent("local_price", report.Price.LocalCurrencyPrice);
        AddIfPresent("currency_code", report.Price.CurrencyCode);
        Services.AnalyticsManager.TrackEvent(AnalyticsEvent.iap_purchase, data);

        // Leaves the key out for null or an empty text. A number of 0 is still sent, since a boxed
        // 0 matches neither.
        void AddIfPresent(string key, object? value)
        {
            if (value is not (null or ""))
                data[key] = value;
        }
    }

    static void TrackSoftPurchaseFailed(string itemId, PurchaseFailureReason reason, string purchaseSource)
    {
        var data = new Dictionary<string, object?>
        {
            ["item_id"] = itemId,
            ["failure_reason"] = reason.ToString(),
            ["purchase_source"] = purchaseSource,
        };

        Services.AnalyticsManager.TrackEvent(AnalyticsEvent.soft_purchase_failed, data);
    }

    /// <summary>
    /// Sends one "spent" entry for the coins and one "earned" entry per reward. Each carries the
    /// full coin price, so adding that value up over the entries would count the price more than
    /// once.
    /// </summary>
    static void TrackSoftPurchaseTransactions(OfferDefinition offer, string? purchaseSource)
    {
        Track("spent", ConsumableResourceType.Coin, offer.coinsPrice);
        foreach (var reward in offer.rewards ?? [])
            Track("earned", reward.resourceId, reward.amount);

        void Track(string action, ConsumableResourceId id, long amount) => Services.AnalyticsManager.TrackTransaction(
            action, id.ToString(), amount, purchaseSource, coinValue: offer.coinsPrice,
            source: Services.Config.GetEntry<PurchaseConfig>(), transactionSubSource: offer.analyticsOfferType);
    }

    static void TrackStorePurchaseTransactions(
        OfferDefinition offer, string? purchaseSource, string? transactionId, string? internalTransactionId)
    {
        foreach (var reward in offer.rewards ?? [])
        {
            // Each reward gets its own entry, but all of them repeat the same transaction ids and
            // the text of the whole reward list, which shows that they belong to one order.
            Services.AnalyticsManager.TrackTransaction(
                "earned", reward.resourceId.ToString(), reward.amount, purchaseSource, containerId: offer.offerId,
                transactionId: transactionId, internalTransactionId: internalTransactionId, rewardString: FormatRewardString(offer.rewards),
                source: Services.Config.GetEntry<PurchaseConfig>(), transactionSubSource: offer.analyticsOfferType, isIap: true,
                containerType: offer.analyticsOfferType);
        }
    }
}
