namespace Velmora;

/// <summary>The binding to one platform's store. Only <see cref="BillingService"/> talks to it.</summary>
public interface IPlatformBilling
{
    bool IsInitialized { get; }

    /// <summary>An order arrived for which no purchase is waiting.</summary>
    event Action<PlatformPurchaseResult>? OnUnrequestedPurchase;

    event Action? ProductsUpdated;

    Task<bool> InitializeAsync(IReadOnlyList<string> productIds);

    Task<PlatformPurchaseResult> PurchaseAsync(string productId);

    /// <summary>Has the store deliver again every order that was never confirmed.</summary>
    void FetchUnfinishedPurchases();

    /// <summary>Tells the store that an order was granted. The store then forgets it.</summary>
    void ConfirmPurchase(string? transactionId);

    string? GetLocalizedPrice(string? productId);

    ProductPriceInfo? GetPriceInfo(string? productId);
}
