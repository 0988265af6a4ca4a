/*
 * Bridges the store's events and the tasks that IPlatformBilling promises. InitializeAsync
 * subscribes, connects and asks for products, then waits on _initialization, which the product and
 * failure events settle. PurchaseAsync records the purchase in flight, and OnPurchasePending or
 * OnPurchaseFailed completes it; a paid order that nobody awaits goes out through
 * OnUnrequestedPurchase instead. Delivered orders stay in _unconfirmedOrders until ConfirmPurchase
 * passes them to the store.
 */
namespace Velmora;

/// <summary>Turns the store's callbacks into awaitable purchases, one at a time, and holds each order until it is confirmed.</summary>
public sealed partial class GoogleBillingProvider(IPlatformStore store) : IPlatformBilling
{
    public const int TimeoutSeconds = 30;

    const string UnknownProduct = "unknown";

    readonly Dictionary<string, StoreProduct> _products = [];
    /// <summary>
    /// Keyed by the resolved transaction id, which is the purchase token when the store gave no id.
    /// ConfirmPurchase needs that same key.
    /// </summary>
    readonly Dictionary<string, StoreOrder> _unconfirmedOrders = [];
    IReadOnlyList<string>? _catalogue;
    TaskCompletionSource<bool>? _initialization;
    PurchaseInFlight? _purchase;

    public event Action<PlatformPurchaseResult>? OnUnrequestedPurchase;
    public event Action? ProductsUpdated;

    public IPlatformStore Store => store;
    public bool IsInitialized { get; private set; }

    /// <summary>False after a failure or a time-out. Products that arrive later still bring the store up.</summary>
    public async Task<bool> InitializeAsync(IReadOnlyList<string> productIds)
    {
        if (IsInitialized)
            return true;

        // A set catalogue also marks the events as subscribed. Later calls keep the first list,
        // and handlers are not added twice.
        if (_catalogue == null)
        {
            _catalogue = productIds;
            SubscribeToStore();
        }

        // A new attempt starts when there is none or the last one has ended. A time-out does not
        // end an attempt, so a call after it joins the one still running.
        if (_initialization is not { Task.IsCompleted: false })
        {
            // Must exist before ConnectAndFetch starts, since a connect that fails at once already
            // settles it.
            _initialization = new TaskCompletionSource<bool>();
            ConnectAndFetch(_catalogue).Forget();
        }

        var outcome = _initialization.Task;
        if (await outcome.EndsWithin(TimeoutSeconds))
            return await outcome;

        Log.Error("[Shop] GoogleBillingProvider.InitializeAsync - Timeout waiting for products");
        return false;
    }

    public Task<PlatformPurchaseResult> PurchaseAsync(string productId)
    {
        Log.Info($"[Shop] GoogleBillingProvider.PurchaseAsync - productId: {productId}");
        if (!IsInitialized)
            return Refuse(PurchaseFailureReason.StoreUnavailable, "[Shop] GoogleBillingProvider.PurchaseAsync - Not initialized!");

        var product = _products.GetValueOrDefault(productId);
        Log.Info($"[Shop] Product lookup result: {(product == null ? "NULL" : $"found, availableToPurchase={product.AvailableToPurchase}")}");
        if (product is not { AvailableToPurchase: true })
            return Refuse(PurchaseFailureReason.ProductUnavailable, $"[Shop] Product {productId} not available for purchase");

        // The store's answers are matched against this single field, so a second purchase would
        // overwrite the first and leave its caller waiting.
        if (_purchase != null)
            return Refuse(PurchaseFailureReason.Unknown, $"[Shop] GoogleBillingProvider.PurchaseAsync - {_purchase.ProductId} is still being bought");

        // Recorded before the store is asked, so that an answer finds it. The local keeps the task
        // reachable even if CompletePurchase has cleared the field by the return.
        var purchase = _purchase = new PurchaseInFlight(productId, new TaskCompletionSource<PlatformPurchaseResult>());
        Log.Info($"[Shop] Initiating purchase for {productId}...");
        store.Purchase(productId);
        return purchase.Completion.Task;

        Task<PlatformPurchaseResult> Refuse(PurchaseFailureReason reason, string error)
        {
            Log.Error(error);
            return Task.FromResult(PlatformPurchaseResult.Failed(productId, reason));
        }
    }

    /// <summary>
    /// The orders come back through OnPurchasePending, which drops those already in hand and passes
    /// on the rest.
    /// </summary>
    public void FetchUnfinishedPurchases()
    {
        if (!IsInitialized)
            return;

        Log.Info("[Shop] GoogleBillingProvider.FetchUnfinishedPurchases - asking the store");
        store.FetchPurchases();
    }

    public void ConfirmPurchase(string? transactionId)
    {
        // Removing the order as it is looked up lets one delivery be confirmed once; a second call
        // with the same id ends in the error below.
        if (transactionId == null || !_unconfirmedOrders.Remove(transactionId, out var order))
        {
            Log.Error($"[Shop] GoogleBillingProvider.ConfirmPurchase - no unconfirmed order for {transactionId}");
            return;
        }

        Log.Info($"[Shop] GoogleBillingProvider.ConfirmPurchase - consuming {transactionId}");
        store.ConfirmPurchase(order);
    }

    public string? GetLocalizedPrice(string? productId) => GetPriceInfo(productId)?.LocalizedPriceString;

    /// <summary>
    /// A dictionary throws on a null key, so a null id is looked up as an empty one.
    /// </summary>
    public ProductPriceInfo? GetPriceInfo(string? productId) => _products.GetValueOrDefault(productId ?? "")?.Price;

    void SubscribeToStore()
    {
        store.Disconnected += message => FailInitialization($"[Shop] GoogleBillingProvider - Store disconnected: {message}");
        store.ProductsFetched += OnProductsFetched;
        store.ProductsFetchFailed += reason => FailInitialization($"[Shop] GoogleBillingProvider.OnProductsFetchFailed - {reason}");
        store.PurchasePending += OnPurchasePending;
        store.PurchaseFailed += OnPurchaseFailed;
        store.PurchasesFetched += (confirmed, pending) => Log.Info($"[Shop] GoogleBillingProvider.OnPurchasesFetched - {confirmed} confirmed, {pending} pending");
        store.PurchasesFetchFailed += message => Log.Error($"[Shop] GoogleBillingProvider.OnPurchasesFetchFailed - {message}");
    }

    /// <summary>
    /// Runs unawaited, so an exception is turned into a failed attempt here. Otherwise
    /// InitializeAsync would sit out the whole time-out.
    /// </summary>
    async Task ConnectAndFetch(IReadOnlyList<string> catalogue)
    {
        try
        {
            await store.Connect();
            store.FetchProducts(catalogue);
        }
        catch (Exception exception)
        {
            FailInitialization($"[Shop] GoogleBillingProvider.InitializeAsync - Connect failed: {exception.Message}");
        }
    }

    void FailInitialization(string error)
    {
        Log.Error(error);
        // An attempt that has already ended keeps its result, so a disconnect after a successful
        // start is logged and leaves IsInitialized true.
        _initialization?.TrySetResult(false);
    }

    void OnProductsFetched(IReadOnlyList<StoreProduct> products)
    {
        Log.Info($"[Shop] GoogleBillingProvider.OnProductsFetched - {products.Count} products");
        foreach (var product in products)
        {
            // Entries are replaced by id and not cleared, so a later fetch updates prices and
            // keeps products it does not mention.
            _products[product.Id] = product;
            var price = product.Price?.LocalizedPriceString ?? "N/A";
            Log.Info($"[Shop] Product: {product.Id}, available={product.AvailableToPurchase}, price={price}");
        }

        // Set before ProductsUpdated is raised, because BillingService checks it in its handler
        // before it announces the store as ready.
        IsInitialized = true;
        _initialization?.TrySetResult(true);
        ProductsUpdated?.Invoke();
    }

    void OnPurchasePending(StoreOrder order)
    {
        var productId = order.ProductIds.FirstOrDefault() ?? UnknownProduct;
        // Matched by product id alone: while A is being bought, an order for B goes to recovery
        // and A goes on waiting.
        var isAwaited = _purchase?.ProductId == productId;
        var (purchaseData, signature) = ExtractGoogleReceiptFromEngineWrapper(order.Receipt);
        if (string.IsNullOrEmpty(purchaseData))
        {
            Log.Error($"[Shop] The receipt for {productId} holds no purchase data - using it whole");
            purchaseData = order.Receipt;
        }

        // Without an id the order could be neither tracked nor confirmed, so it is not taken in
        // hand, and a purchase waiting for it fails.
        if (ResolveTransactionId(order, purchaseData) is not { Length: > 0 } transactionId)
        {
            Log.Error($"[Shop] Order for {productId} has neither transaction id nor purchase token - leaving it unconsumed");
            if (isAwaited)
                CompletePurchase(PlatformPurchaseResult.Failed(productId, PurchaseFailureReason.Unknown));

            return;
        }

        // TryAdd doubles as the check for repeats: the first delivery of an id is added and
        // reported, and a second one before confirmation stops here. Once confirmed, the id would
        // be accepted anew.
        if (!_unconfirmedOrders.TryAdd(transactionId, order))
        {
            Log.Info($"[Shop] Order {transactionId} is already in hand - ignoring the repeat delivery");
            return;
        }

        var result = new PlatformPurchaseResult
        {
            Success = true,
            ProductId = productId,
            Receipt = purchaseData,
            Signature = signature,
            TransactionId = transactionId,
        };

        if (isAwaited)
        {
            CompletePurchase(result);
            return;
        }

        Log.Info($"[Shop] Order {transactionId} arrived with no purchase in flight - routing to recovery");
        OnUnrequestedPurchase?.Invoke(result);
    }

    void OnPurchaseFailed(StoreFailedOrder order)
    {
        var productId = order.ProductId ?? UnknownProduct;
        Log.Error($"[Shop] GoogleBillingProvider.OnPurchaseFailed - productId: {productId}, reason: {order.Reason}");
        // Reasons without a counterpart, such as DuplicateTransaction, become Unknown; the store's
        // own name travels along in StoreFailureReason, so the detail is kept.
        var reason = order.Reason switch
        {
            StoreFailureReason.ProductUnavailable => PurchaseFailureReason.ProductUnavailable,
            StoreFailureReason.UserCancelled => PurchaseFailureReason.UserCancelled,
            StoreFailureReason.PaymentDeclined => PurchaseFailureReason.PaymentDeclined,
            _ => PurchaseFailureReason.Unknown,
        };

        CompletePurchase(PlatformPurchaseResult.Failed(productId, reason, order.Reason.ToString()));
    }

    /// <summary>
    /// Does nothing when no purchase is in flight. The field is cleared first because SetResult may
    /// run the awaiting code at once, and a new purchase started there would otherwise be refused.
    /// </summary>
    void CompletePurchase(PlatformPurchaseResult result)
    {
        var purchase = _purchase;
        _purchase = null;
        purchase?.Completion.SetResult(result);
    }

    sealed record PurchaseInFlight(string ProductId, TaskCompletionSource<PlatformPurchaseResult> Completion);
}
