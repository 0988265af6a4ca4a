/*
 * Finishes store orders that no running purchase is waiting for. The billing event leads to
 * HandleUnrequestedPurchaseAsync, which lets one recovery per transaction id run at a time.
 * RecoverPurchaseAsync then confirms an order already granted, or finds its offer through the
 * saved intent, validates it, queues the rewards and settles it. An order that leads to no offer
 * with rewards is reported once and left unconfirmed.
 */
namespace Velmora;

// Orders that arrive while no purchase waits for them: after a crash, a slow payment or a lost confirmation.
public sealed partial class PurchaseService
{
    public const string RecoveryPurchaseSource = "store_recovery";

    /// <summary>
    /// Holds ids only while their recovery runs. They are removed even after an exception, so a
    /// later delivery of an order that failed can be tried again.
    /// </summary>
    readonly HashSet<string> _recoveringTransactionIds = [];

    void OnUnrequestedPurchase(PlatformPurchaseResult order) => HandleUnrequestedPurchaseAsync(order).Forget();

    async Task HandleUnrequestedPurchaseAsync(PlatformPurchaseResult order)
    {
        if (!_recoveringTransactionIds.Add(order.TransactionId))
        {
            LogInfo($"Order {order.TransactionId} is already being recovered - ignoring the repeat delivery");
            return;
        }

        try
        {
            await RecoverPurchaseAsync(order);
        }
        finally
        {
            _recoveringTransactionIds.Remove(order.TransactionId);
        }
    }

    async Task RecoverPurchaseAsync(PlatformPurchaseResult order)
    {
        var transactionId = order.TransactionId;
        LogInfo($"Recovering order {transactionId} for {order.ProductId}");
        // The grant was recorded but the order came back, so only the confirmation is missing.
        // Granting here would pay out twice.
        if (WasGranted(transactionId))
        {
            LogInfo($"Order {transactionId} was already granted, confirming it");
            await ConfirmOnceSaved(transactionId);
            return;
        }

        // The order names only a store product. The intent saved before payment is what links it
        // to an offer and to the place where the purchase began.
        var intent = State.FindPurchaseIntent(order.ProductId);
        if (intent?.offerId == null || _offers.GetValueOrDefault(intent.offerId) is not { rewards.Count: > 0 } offer)
        {
            ReportUnattributedPurchase(order, intent);
            return;
        }

        var validation = await Services.Billing.ValidateAsync(order);
        // The intent stays in place along with the unconfirmed order, so the next delivery can
        // still find its offer.
        if (!validation.Success)
        {
            LogError($"Validation failed for recovered {offer.offerId}, leaving the order unconfirmed");
            return;
        }

        // A purchase may have settled this very order while the server was being asked.
        if (WasGranted(transactionId))
            return;

        var report = ReportOf(offer, intent.purchaseSource ?? RecoveryPurchaseSource) with
        {
            TransactionId = transactionId,
            InternalTransactionId = intent.internalTransactionId,
            StoreProductId = order.ProductId,
            StoreEnvironment = validation.StoreEnvironment,
        };

        // There must be no await between this line and the record made in SettleGrantedOrderAsync,
        // or a save could hold the pending rewards without the entry that stops a second grant.
        Services.Reward.AddPendingRewards(RewardSources.IapRecovered, offer.rewards, id: transactionId);
        TrackIapPurchase("recovered", report);
        await SettleGrantedOrderAsync(intent, transactionId, report.Price.UsdPrice);
        LogInfo($"Recovered {offer.offerId} into the reward ledger");
    }

    static void ReportUnattributedPurchase(PlatformPurchaseResult order, PurchaseIntent? staleIntent)
    {
        var missingOffer = staleIntent == null ? "" : $" (intent named missing offer {staleIntent.offerId})";
        LogError($"Unattributed order {order.TransactionId} for {order.ProductId}{missingOffer} - leaving it for the store to void");
        // The intent points to an offer that is gone or has no rewards, so it must not be matched
        // to the next order for this product.
        if (staleIntent != null)
            ClearIntent(staleIntent);

        if (!State.RecordUnattributedTransaction(order.TransactionId))
            return;

        // The note keeps a later delivery of the order from being reported again, so it is written with the report.
        Services.State.Save<UserState>().Forget();
        TrackIapPurchase("unattributed", new IapReport("unknown", RecoveryPurchaseSource)
        {
            TransactionId = order.TransactionId,
            StoreProductId = order.ProductId,
        });
    }
}
