namespace Velmora;

/// <summary>
/// The way to the platform's store. A purchase counts only once the game server has accepted its receipt. An order whose
/// receipt the server could not judge stays in hand, since the store delivers it again only at the next start, and is
/// passed on as delivered again and again, with back-off, until the server gives its verdict.
/// </summary>
public sealed class BillingService
{
    readonly Dictionary<string, PlatformPurchaseResult> _ordersAwaitingServer = new(StringComparer.Ordinal);
    bool _watchesConnectivity;
    bool _isHandingBackOrders;

    public event Action<PlatformPurchaseResult>? OnUnrequestedPurchase;

    /// <summary>The store is up, or has new prices.</summary>
    public event Action? OnStoreReady;

    public bool IsInitialized { get; private set; }

    static IPlatformBilling Store => Services.PlatformBilling;

    public async Task<bool> InitializeAsync(IEnumerable<string?> productIds)
    {
        List<string> ids = [.. productIds.OfType<string>().Where(id => id != "").Distinct()];
        Log.Info($"[Shop] BillingService.InitializeAsync - Starting with {ids.Count} products");
        Log.Info($"[Shop] Product IDs: {string.Join(", ", ids)}");
        if (IsInitialized)
        {
            Log.Info("[Shop] BillingService already initialized - returning true");
            return true;
        }

        if (!_watchesConnectivity)
        {
            _watchesConnectivity = true;
            Services.Connectivity.OnConnectivityChanged += OnConnectivityChanged;
            Services.ServerRetries.Register("paid orders", () => MayHandBack, HandBackOrdersAwaitingServer);
        }

        try
        {
            Log.Info($"[Shop] Platform billing type: {Services.PlatformBilling?.GetType().Name ?? "NULL"}");
            Store.OnUnrequestedPurchase -= RaiseUnrequestedPurchase;
            Store.OnUnrequestedPurchase += RaiseUnrequestedPurchase;
            Store.ProductsUpdated -= RaiseStoreReady;
            Store.ProductsUpdated += RaiseStoreReady;

            var success = await Store.InitializeAsync(ids);
            RaiseStoreReady();
            Log.Info($"[Shop] Platform billing init result: success={success}, IsInitialized={IsInitialized}");
            return success;
        }
        catch (Exception exception)
        {
            Log.Error($"[Shop] BillingService.InitializeAsync - Exception: {exception.Message}\n{exception.StackTrace}");
            return false;
        }
    }

    /// <summary>Buys a product and has the order validated. Confirming it is left to whoever grants it.</summary>
    public async Task<BillingResult> PurchaseAsync(string productId)
    {
        Log.Info($"[Shop] BillingService.PurchaseAsync - productId: {productId}");
        var order = await Store.PurchaseAsync(productId);
        if (!order.Success)
        {
            Log.Info($"[Shop] Purchase failed at platform level: {order.FailureReason}");
            return new BillingResult
            {
                ProductId = productId,
                FailureReason = order.FailureReason,
                StoreFailureReason = order.StoreFailureReason,
            };
        }

        var validation = await ValidateAsync(order);
        if (!validation.Success)
        {
            Log.Error("[Shop] Receipt validation failed");
            return new BillingResult
            {
                ProductId = productId,
                FailureReason = PurchaseFailureReason.ValidationFailed,
                AwaitsServer = _ordersAwaitingServer.ContainsKey(order.TransactionId ?? ""),
            };
        }

        Log.Info($"[Shop] Purchase complete - transactionId: {order.TransactionId}");
        return new BillingResult
        {
            Success = true,
            ProductId = productId,
            TransactionId = order.TransactionId,
            SeenBefore = validation.SeenBefore,
            StoreEnvironment = validation.StoreEnvironment,
        };
    }

    public async Task<PurchaseValidationResult> ValidateAsync(PlatformPurchaseResult order)
    {
        var (validation, isVerdict) = await ValidatePurchaseWithNakama(order);
        if (!string.IsNullOrEmpty(order.TransactionId))
        {
            if (isVerdict)
                _ordersAwaitingServer.Remove(order.TransactionId);
            else
                _ordersAwaitingServer[order.TransactionId] = order;
        }

        return validation;
    }

    /// <summary>Whether a paid order of the product waits for the server, which will be asked again until it answers.</summary>
    public bool IsAwaitingServer(string? productId) =>
        _ordersAwaitingServer.Values.Any(order => productId == null || order.ProductId == productId);

    public void ConfirmPurchase(string? transactionId) => Store.ConfirmPurchase(transactionId);

    public void FetchUnfinishedPurchases() => Store.FetchUnfinishedPurchases();

    public string? GetLocalizedPrice(string? productId) => Store.GetLocalizedPrice(productId);

    public ProductPriceInfo? GetPriceInfo(string? productId) => Store.GetPriceInfo(productId);

    /// <summary>
    /// Also says whether the server gave its verdict. Only an acceptance or a refusal of the receipt itself is one; an
    /// error, an answer that could not be read or none at all leaves the receipt as good as it was.
    /// </summary>
    static async Task<(PurchaseValidationResult Validation, bool IsVerdict)> ValidatePurchaseWithNakama(PlatformPurchaseResult order)
    {
        Log.Info("[Shop] ValidatePurchaseWithNakama - Starting");
        var nakama = Services.Nakama;
        if (!await nakama.EnsureSessionAsync() || !nakama.HasSession)
        {
            Log.Error("[Shop] Nakama client or session is null - validation failed");
            return (new PurchaseValidationResult(false), false);
        }

        try
        {
            if (await nakama.Client.ValidatePurchaseGoogleAsync(nakama.Session, order.Receipt) is [var validated, ..])
                return (new PurchaseValidationResult(true, validated.SeenBefore, validated.Environment), true);

            Log.Error("[Shop] ValidatePurchaseWithNakama - The server validated nothing");
        }
        catch (ServerApiError refusal) when (refusal.StatusCode is 400 or 409)
        {
            Log.Error($"[Shop] ValidatePurchaseWithNakama - The server refused the receipt: {refusal.Message}");
            return (new PurchaseValidationResult(false), true);
        }
        catch (Exception exception)
        {
            Log.Error($"[Shop] ValidatePurchaseWithNakama - Exception: {exception.Message}\n{exception.StackTrace}");
        }

        return (new PurchaseValidationResult(false), false);
    }

    void OnConnectivityChanged(bool isOnline)
    {
        if (isOnline)
            HandBackWhenDue();
    }

    bool MayHandBack => _ordersAwaitingServer.Count > 0 && !_isHandingBackOrders && Services.Connectivity.IsOnline;

    void HandBackWhenDue()
    {
        if (MayHandBack)
            HandBackOrdersAwaitingServer().Forget();
    }

    /// <summary>
    /// The player has paid for these and the store will not deliver them again in this run, so they go to recovery as though
    /// it had, once there is a session to validate them with. Recovery puts one back here when the server still cannot
    /// judge it, and the retries bring it again.
    /// </summary>
    async Task HandBackOrdersAwaitingServer()
    {
        _isHandingBackOrders = true;
        try
        {
            if (!await Services.Nakama.EnsureSessionAsync())
                return;
        }
        finally
        {
            _isHandingBackOrders = false;
        }

        List<PlatformPurchaseResult> orders = [.. _ordersAwaitingServer.Values];
        _ordersAwaitingServer.Clear();
        foreach (var order in orders)
        {
            Log.Info($"[Shop] Order {order.TransactionId} goes to the server again");
            RaiseUnrequestedPurchase(order);
        }
    }

    void RaiseUnrequestedPurchase(PlatformPurchaseResult order) => OnUnrequestedPurchase?.Invoke(order);

    void RaiseStoreReady()
    {
        if (!Store.IsInitialized)
            return;

        IsInitialized = true;
        OnStoreReady?.Invoke();
    }
}
