namespace Velmora;

public sealed record OfferPurchaseResult
{
    public bool Success { get; init; }
    public string? OfferId { get; init; }

    /// <summary>The store's id of the order; none for a purchase with coins.</summary>
    public string? TransactionId { get; init; }

    public List<RewardData> RewardsGranted { get; init; } = [];
    public PurchaseFailureReason FailureReason { get; init; }

    /// <summary>A failure after payment whose order is kept and will be granted once the server has validated it.</summary>
    public bool AwaitsServer { get; init; }

    public static OfferPurchaseResult Granted(OfferDefinition offer, string? transactionId = null) =>
        new() { Success = true, OfferId = offer.offerId, TransactionId = transactionId, RewardsGranted = offer.rewards };

    public static OfferPurchaseResult Failed(OfferDefinition? offer, PurchaseFailureReason reason) =>
        new() { OfferId = offer?.offerId, FailureReason = reason };
}
