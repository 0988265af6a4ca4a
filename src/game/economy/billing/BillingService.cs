namespace Velmora;

/// <summary>The way to the platform's store. A purchase counts only once the game server has accepted its receipt.</summary>
public sealed class BillingService
{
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
            return new BillingResult { ProductId = productId, FailureReason = PurchaseFailureReason.ValidationFailed };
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

    public Task<PurchaseValidationResult> ValidateAsync(PlatformPurchaseResult order) => ValidatePurchaseWithNakama(order);

    public void ConfirmPurchase(string? transactionId) => Store.ConfirmPurchase(transactionId);

    public void FetchUnfinishedPurchases() => Store.FetchUnfinishedPurchases();

    public string? GetLocalizedPrice(string? productId) => Store.GetLocalizedPrice(productId);

    public ProductPriceInfo? GetPriceInfo(string? productId) => Store.GetPriceInfo(productId);

    static async Task<PurchaseValidationResult> ValidatePurchaseWithNakama(PlatformPurchaseResult order)
    {
        Log.Info("[Shop] ValidatePurchaseWithNakama - Starting");
        var nakama = Services.Nakama;
        if (!nakama.HasSession)
        {
            Log.Error("[Shop] Nakama client or session is null - validation failed");
            return new PurchaseValidationResult(false);
        }

        try
        {
            return await nakama.Client.ValidatePurchaseGoogleAsync(nakama.Session, order.Receipt) is [var validated, ..]
                ? new PurchaseValidationResult(true, validated.SeenBefore, validated.Environment)
                : new PurchaseValidationResult(false);
        }
        catch (Exception exception)
        {
            Log.Error($"[Shop] ValidatePurchaseWithNakama - Exception: {exception.Message}\n{exception.StackTrace}");
            return new PurchaseValidationResult(false);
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
