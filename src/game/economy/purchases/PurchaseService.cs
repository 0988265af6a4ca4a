/*
 * Runs purchases from the tap to the grant and keeps the store connection alive. InitializeAsync
 * must run first, because PurchaseOfferAsync finds offers only in the catalogue it builds. That
 * method checks availability and hands over to the coin path, which completes without waiting, or
 * to the store path, which waits for the disk and for the store. Both change the shared user
 * state, whose grantedTransactionIds keep an order from being granted twice. Connectivity and
 * pause events retry a store that failed to start.
 */
using System.Runtime.CompilerServices;

namespace Velmora;

/// <summary>
/// Sells offers, for coins or through the store. A store purchase goes: intent saved, payment, validation, grant saved,
/// order confirmed. Wherever it is interrupted, the store delivers the order again and recovery finishes it.
/// </summary>
public sealed partial class PurchaseService
{
    /// <summary>
    /// Filled once, by the first InitializeAsync that finds a config. If two offers share an id,
    /// regardless of case, the later one in the list wins.
    /// </summary>
    readonly Dictionary<string, OfferDefinition> _offers = new(StringComparer.OrdinalIgnoreCase);
    PurchaseConfig? _purchaseConfig;
    bool _isInitialized;
    /// <summary>
    /// Connectivity and pause events can come close together, and this keeps them from starting two
    /// retries at once.
    /// </summary>
    bool _storeRetryInFlight;

    static UserState State => Services.UserState;

    /// <summary>
    /// Built anew on each access, so a retry passes the product ids of the config read last.
    /// </summary>
    IEnumerable<string?> IapProductIds => (_purchaseConfig?.offers ?? []).Select(GetIapProductIdPerPlatform);

    /// <summary>Builds the catalogue and starts the store. A later call only retries a store that never came up.</summary>
    public async Task InitializeAsync()
    {
        _purchaseConfig = Services.Config.Get<PurchaseConfig>();
        if (_isInitialized)
        {
            TryRetryStoreInitialization();
            return;
        }

        // The service is not yet marked as initialized here, so a later call can still build the
        // catalogue once a config exists.
        if (_purchaseConfig == null)
            return;

        LogInfo("Initialization started");
        // Set before the first await, so that a call made while the store is starting takes the
        // branch above and does not subscribe the handlers a second time.
        _isInitialized = true;
        foreach (var offer in _purchaseConfig.offers ?? [])
            _offers[offer.offerId] = offer;

        if (_purchaseConfig.enableIAP)
        {
            State.PruneExpiredPurchaseRecords();
            // Subscribed before the store starts, so that an order delivered during its start
            // already finds the recovery handler.
            Services.Billing.OnUnrequestedPurchase += OnUnrequestedPurchase;
            Services.Connectivity.OnConnectivityChanged += OnConnectivityChanged;
            Services.ApplicationState.ApplicationPause += OnApplicationPause;
            await Services.Billing.InitializeAsync(IapProductIds);
        }

        LogInfo("Initialization completed");
    }

    /// <param name="purchaseSource">Where the purchase began, for the rewards and for analytics.</param>
    public async Task<OfferPurchaseResult> PurchaseOfferAsync(string offerId, string purchaseSource)
    {
        LogInfo($"Processing purchase offer {offerId}");
        if (!_offers.TryGetValue(offerId, out var offer))
        {
            LogError($"Failed to purchase {offerId}, offer not found");
            // Without an offer it is unknown whether coins or money were meant, so the failure is
            // reported as a store purchase with just the id and the source.
            TrackIapPurchase("failed", new IapReport(offerId, purchaseSource) { FailureReason = PurchaseFailureReason.ProductUnavailable });
            return OfferPurchaseResult.Failed(null, PurchaseFailureReason.ProductUnavailable);
        }

        // Checked again at the time of purchase, since an offer may have expired or reached its
        // limit while it was on screen.
        if (!IsOfferAvailable(offer, out var reason))
        {
            LogError($"Failed to purchase {offerId}, offer is not available");
            if (offer.IsSoftCurrency)
                TrackSoftPurchaseFailed(offer.offerId, reason, purchaseSource);
            else
                TrackIapPurchase("failed", ReportOf(offer, purchaseSource) with { FailureReason = reason });

            return OfferPurchaseResult.Failed(offer, reason);
        }

        return offer.IsSoftCurrency ? PurchaseSoftCurrencyOffer(offer, purchaseSource) : await PurchaseIapOffer(offer, purchaseSource);
    }

    static OfferPurchaseResult PurchaseSoftCurrencyOffer(OfferDefinition offer, string purchaseSource)
    {
        LogInfo($"Processing soft currency offer {offer.offerId}");
        // Comes before any change to the state, so a refused purchase leaves nothing to undo.
        if (!CanAffordSoftCurrencyOffer(offer))
        {
            LogError("Can't purchase soft currency offer, not enough resoucres");
            TrackSoftPurchaseFailed(offer.offerId, PurchaseFailureReason.InsufficientFunds, purchaseSource);
            return OfferPurchaseResult.Failed(offer, PurchaseFailureReason.InsufficientFunds);
        }

        // Both calls leave analytics out, because TrackSoftPurchaseTransactions reports the coins
        // spent and the rewards earned, together with the offer behind them.
        State.ChangeCoins(-offer.coinsPrice, reportAnalytics: false);
        Services.Reward.ConsumeReward(purchaseSource, offer.rewards, reportAnalytics: false);
        TrackSoftPurchaseTransactions(offer, purchaseSource);
        LogInfo($"Processing soft currency completed {offer.offerId}");
        CountPurchase(offer.offerId);

        // The purchase has been reported, and the report goes to disk as this frame ends: the purchase goes before it.
        Services.State.Save<UserState>().Forget();
        return OfferPurchaseResult.Granted(offer);
    }

    async Task<OfferPurchaseResult> PurchaseIapOffer(OfferDefinition offer, string purchaseSource)
    {
        LogInfo($"Processing IAP offer {offer.offerId}");
        var productId = GetIapProductIdPerPlatform(offer);
        // The internal transaction id is created before payment and stored in the intent, so
        // events from a later recovery can be matched to the "started" event of this attempt.
        var report = ReportOf(offer, purchaseSource) with
        {
            PriceDisplay = GetLocalizedPrice(offer),
            InternalTransactionId = Guid.NewGuid().ToString(),
        };

        // Only the disk counts for a crash during payment; the server's copy must not keep the player waiting.
        var intent = State.AddPurchaseIntent(productId, offer.offerId, purchaseSource, report.InternalTransactionId);
        // The intent has to be on disk before payment begins. If the game died during payment
        // without it, recovery could not tell which offer the order was for.
        await Services.State.SaveOnDevice<UserState>();
        TrackIapPurchase("started", report);

        var order = await Services.Billing.PurchaseAsync(productId);
        if (!order.Success)
        {
            LogError($"Processing IAP offer {offer.offerId} failed due to {order.FailureReason}");
            // The intent is removed only when no order can follow. After any other failure
            // recovery will need it if the store delivers the order later.
            if (RulesOutAnOrder(order.FailureReason))
                ClearIntent(intent);

            // A cancellation gets its own status, so that it does not count among the failures.
            var status = order.FailureReason == PurchaseFailureReason.UserCancelled ? "userCancelled" : "failed";
            TrackIapPurchase(status, report with { FailureReason = order.FailureReason, StoreFailureReason = order.StoreFailureReason });
            return OfferPurchaseResult.Failed(offer, order.FailureReason) with { AwaitsServer = order.AwaitsServer };
        }

        report = report with { StoreEnvironment = order.StoreEnvironment };
        // Recovery may already have granted this order. The player gets nothing more here, but the
        // order still has to be confirmed and the intent removed.
        if (WasGranted(order.TransactionId))
        {
            LogError($"Processing IAP offer {offer.offerId} failed since it's already owned");
            ClearIntent(intent);
            await ConfirmOnceSaved(order.TransactionId);
            TrackIapPurchase("failed", report with { FailureReason = PurchaseFailureReason.AlreadyOwned });
            return OfferPurchaseResult.Failed(offer, PurchaseFailureReason.AlreadyOwned);
        }

        // From here to the record in SettleGrantedOrderAsync everything runs without an await. One
        // added in between would let a save hold the rewards but not the transaction id, and a
        // repeated delivery would then grant them again.
        Services.Reward.ConsumeReward(purchaseSource, offer.rewards, reportAnalytics: false);
        LogInfo($"Processing IAP offer {offer.offerId} completed");
        TrackIapPurchase("completed", report with { TransactionId = order.TransactionId });
        // Returns once the save has finished, whether or not it succeeded. The player keeps the
        // rewards either way, and only the confirmation depends on the save.
        await SettleGrantedOrderAsync(intent, order.TransactionId, report.Price.UsdPrice);
        TrackStorePurchaseTransactions(offer, purchaseSource, order.TransactionId, intent.internalTransactionId);
        return OfferPurchaseResult.Granted(offer, order.TransactionId);
    }

    /// <summary>After any other failure the player may have paid, and the intent waits for the order.</summary>
    static bool RulesOutAnOrder(PurchaseFailureReason reason) => reason
        is PurchaseFailureReason.UserCancelled
        or PurchaseFailureReason.ProductUnavailable
        or PurchaseFailureReason.PaymentDeclined
        or PurchaseFailureReason.StoreUnavailable;

    /// <summary>
    /// A balance equal to the price is enough.
    /// </summary>
    static bool CanAffordSoftCurrencyOffer(OfferDefinition offer) =>
        offer.IsSoftCurrency && State.GetConsumableResource(ConsumableResourceType.Coin) >= offer.coinsPrice;

    /// <summary>
    /// The ledger check that both the purchase path and recovery make before granting, so whichever
    /// comes second finds the entry of the first.
    /// </summary>
    static bool WasGranted(string transactionId) => State.grantedTransactionIds.ContainsKey(transactionId);

    /// <summary>Call it in the frame of the grant, so that no save can hold the rewards without their entry in the ledger.</summary>
    static Task SettleGrantedOrderAsync(PurchaseIntent intent, string transactionId, float usdPrice)
    {
        // The totals, the purchase count, the removal of the intent and the ledger entry all
        // change before the save starts, so they reach the disk together.
        State.lifetimeIapUsd += usdPrice;
        State.lifetimeIapPurchases++;
        State.lastIapPurchaseAt = Time.UnixSeconds;
        CountPurchase(intent.offerId);
        ClearIntent(intent);
        State.RecordGrantedTransaction(transactionId);
        return ConfirmOnceSaved(transactionId);
    }

    // The store forgets a confirmed order, so the grant has to be on disk first. The server's copy follows it, and may take
    // its time: the player waits for the disk alone.
    static async Task ConfirmOnceSaved(string transactionId)
    {
        // If the save fails, the store still holds the order. Delivered again in this session, it
        // is found in the ledger and only confirmed. After a restart from the older save, the
        // entry is missing along with the unsaved rewards, and recovery can grant them.
        if (await Services.State.SaveOnDevice<UserState>())
            Services.Billing.ConfirmPurchase(transactionId);
        else
            LogError($"Order {transactionId} could not be saved - leaving it unconfirmed");
    }

    /// <summary>
    /// An offer without an entry counts as 0, so its first purchase stores 1. WhyUnavailable
    /// compares this number with the offer's limit. The state is only marked here, and both callers
    /// start a save afterwards.
    /// </summary>
    static void CountPurchase(string? offerId)
    {
        if (offerId != null)
            State.offerPurchaseCounts[offerId] = State.offerPurchaseCounts.GetValueOrDefault(offerId) + 1;

        Services.State.MarkDirty<UserState>();
    }

    static void ClearIntent(PurchaseIntent intent)
    {
        State.pendingPurchaseIntents.Remove(intent);
        Services.State.MarkDirty<UserState>();
    }

    void OnConnectivityChanged(bool isOnline)
    {
        if (isOnline)
            TryRetryStoreInitialization();
    }

    /// <summary>
    /// The event also fires when the game goes to the background, but only the return is a moment
    /// to retry.
    /// </summary>
    void OnApplicationPause(bool isPaused)
    {
        if (!isPaused)
            TryRetryStoreInitialization();
    }

    void TryRetryStoreInitialization()
    {
        // Does nothing when store sales are switched off, the store is already up or a retry is
        // running, so it can be called on any event.
        if (_purchaseConfig is { enableIAP: true } && !Services.Billing.IsInitialized && !_storeRetryInFlight)
            RetryStoreInitializationAsync().Forget();
    }

    async Task RetryStoreInitializationAsync()
    {
        // Set before the first await, so it already holds when the caller regains control.
        _storeRetryInFlight = true;
        try
        {
            LogInfo("Store never came up, retrying");
            // Unfinished orders are asked for only once the store is up. If it fails again, the
            // flag is cleared and the next event may try once more.
            if (await Services.Billing.InitializeAsync(IapProductIds))
                Services.Billing.FetchUnfinishedPurchases();
        }
        finally
        {
            _storeRetryInFlight = false;
        }
    }

    /// <summary>
    /// The compiler fills in the caller's name, so callers pass only the message and the log still
    /// shows which method wrote it.
    /// </summary>
    static void LogInfo(string message, [CallerMemberName] string caller = "") => Log.Info($"[PurchaseService] [{caller}] {message}");

    static void LogError(string message, [CallerMemberName] string caller = "") => Log.Error($"[PurchaseService] [{caller}] {message}");
}
