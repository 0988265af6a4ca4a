namespace Velmora;

/// <summary>The platform store's in-app purchasing. It answers on a later frame, through its events.</summary>
public interface IPlatformStore
{
    event Action<string>? Disconnected;
    event Action<IReadOnlyList<StoreProduct>>? ProductsFetched;
    event Action<string>? ProductsFetchFailed;

    /// <summary>An order is paid for. It is delivered again by every fetch until it is confirmed.</summary>
    event Action<StoreOrder>? PurchasePending;

    event Action<StoreFailedOrder>? PurchaseFailed;

    /// <summary>Raised with the numbers of confirmed and of pending orders.</summary>
    event Action<int, int>? PurchasesFetched;

    event Action<string>? PurchasesFetchFailed;

    Task Connect();

    /// <summary>Asks for the prices of some consumable products.</summary>
    void FetchProducts(IReadOnlyList<string> productIds);

    void Purchase(string productId);

    void FetchPurchases();

    void ConfirmPurchase(StoreOrder order);
}

public sealed record StoreProduct(string Id, bool AvailableToPurchase, ProductPriceInfo? Price);

/// <summary>
/// A paid order; its id may be empty. The receipt is a JSON object whose "Payload" is a JSON text
/// holding the purchase data ("json") and its "signature".
/// </summary>
public sealed record StoreOrder(string? TransactionId, string Receipt, IReadOnlyList<string> ProductIds);

public sealed record StoreFailedOrder(string? ProductId, StoreFailureReason Reason);

public enum StoreFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    ValidationFailure,
    StoreNotConnected,
    PurchaseMissing,
    Unknown,
    UserNotAuthenticated,
    NotSupported,
    OrderCancelled,
    OrderStateChanged,
}
