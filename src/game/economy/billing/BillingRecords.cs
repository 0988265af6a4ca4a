namespace Velmora;

public enum PurchaseFailureReason
{
    None = 0,
    UserCancelled = 1,
    ProductUnavailable = 2,
    NetworkError = 3,
    PaymentDeclined = 4,
    ValidationFailed = 5,
    AlreadyOwned = 6,
    InsufficientFunds = 7,
    IncompatibleLevel = 8,
    Unknown = 9,
    StoreUnavailable = 10,
}

/// <summary>What a store binding reports for one order.</summary>
public sealed record PlatformPurchaseResult
{
    public bool Success { get; init; }
    public required string ProductId { get; init; }
    public string Receipt { get; init; } = "";
    public string? Signature { get; init; }

    /// <summary>The store's id of the order; empty after a failure.</summary>
    public string TransactionId { get; init; } = "";

    public PurchaseFailureReason FailureReason { get; init; }

    /// <summary>The store's own name for what went wrong.</summary>
    public string? StoreFailureReason { get; init; }

    public static PlatformPurchaseResult Failed(string productId, PurchaseFailureReason reason, string? storeReason = null) =>
        new() { ProductId = productId, FailureReason = reason, StoreFailureReason = storeReason };
}

/// <summary>A purchase as the store and then the game server judged it.</summary>
public sealed record BillingResult
{
    public bool Success { get; init; }
    public required string ProductId { get; init; }
    public string TransactionId { get; init; } = "";
    public bool SeenBefore { get; init; }
    public string? StoreEnvironment { get; init; }
    public PurchaseFailureReason FailureReason { get; init; }
    public string? StoreFailureReason { get; init; }

    /// <summary>Paid, though the server could not judge the receipt yet: it is asked again, and the order will be granted.</summary>
    public bool AwaitsServer { get; init; }
}

public sealed record PurchaseValidationResult(bool Success, bool SeenBefore = false, string StoreEnvironment = "");

public sealed record ProductPriceInfo(decimal LocalizedPrice, string CurrencyCode, string LocalizedPriceString);
