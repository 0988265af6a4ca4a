/*
 * Stands in for a store inside the process: initialization succeeds at once and keeps the product
 * list, and buying a listed product yields a made-up paid order after a short wait. Orders are not
 * stored, so fetching and confirming have nothing to do. SimulateUnrequestedPurchase raises a paid
 * order that no purchase is waiting for.
 */
using System.Text;

namespace Velmora;

/// <summary>A binding without a store: every known product costs $0.99 and every purchase succeeds.</summary>
public sealed class EditorBillingProvider : IPlatformBilling
{
    const double PurchaseSeconds = 0.5;

    static readonly ProductPriceInfo Price = new(0.99m, "USD", "$0.99");

    IReadOnlyList<string> _productIds = [];

    public event Action<PlatformPurchaseResult>? OnUnrequestedPurchase;
    public event Action? ProductsUpdated;

    public bool IsInitialized { get; private set; }

    public Task<bool> InitializeAsync(IReadOnlyList<string> productIds)
    {
        // This list decides what can be bought and what has a price, so before initialization a
        // purchase ends as ProductUnavailable.
        _productIds = productIds;
        IsInitialized = true;
        // Raised after IsInitialized is set, because BillingService's handler returns early while
        // that is false.
        ProductsUpdated?.Invoke();
        return Task.FromResult(true);
    }

    public async Task<PlatformPurchaseResult> PurchaseAsync(string productId)
    {
        if (!_productIds.Contains(productId))
            return PlatformPurchaseResult.Failed(productId, PurchaseFailureReason.ProductUnavailable);

        await Wait.Seconds(PurchaseSeconds);
        return MockOrder(productId, Guid.NewGuid().ToString());
    }

    /// <summary>
    /// The caller picks the transaction id, so the same order can be delivered twice.
    /// </summary>
    public void SimulateUnrequestedPurchase(string productId, string transactionId) =>
        OnUnrequestedPurchase?.Invoke(MockOrder(productId, transactionId));

    public void FetchUnfinishedPurchases()
    {
    }

    public void ConfirmPurchase(string? transactionId)
    {
    }

    public string? GetLocalizedPrice(string? productId) => null;

    public ProductPriceInfo? GetPriceInfo(string? productId) => _productIds.Contains(productId) ? Price : null;

    static PlatformPurchaseResult MockOrder(string productId, string transactionId) => new()
    {
        Success = true,
        ProductId = productId,
        Receipt = Convert.ToBase64String(Encoding.UTF8.GetBytes(GameJson.Serialize(new { productId, timestamp = Time.UnixSeconds }))),
        Signature = "mock_signature",
        TransactionId = transactionId,
    };
}
