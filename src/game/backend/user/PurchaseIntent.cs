namespace Velmora;

/// <summary>A store purchase that was started and is not settled; it says which offer a late order belongs to.</summary>
public sealed class PurchaseIntent
{
    public string? productId;
    public string? offerId;
    public string? purchaseSource;
    public string? internalTransactionId;
    public long startedAtUtc;
}
