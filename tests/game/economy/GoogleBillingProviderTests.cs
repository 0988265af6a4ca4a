/*
 * Gives GoogleBillingProvider one prepared order through a scripted store and checks the
 * transaction id and failure reason that come out. The provider is initialised with the product
 * first and then asked to buy it; the store answers both the product fetch and the purchase by
 * raising events.
 */
namespace Velmora.Tests;

/// <summary>Orders of shapes that the sandbox never produces.</summary>
public class GoogleBillingProviderTests
{
    const string Product = "coins";

    [Theory]
    [InlineData("order", "{}", "order")]
    [InlineData("", """{"purchaseToken":"bare"}""", "bare")]
    [InlineData(null, """{"Payload":"{\"json\":\"{\\\"purchaseToken\\\":\\\"wrapped\\\"}\"}"}""", "wrapped")]
    [InlineData("", "not JSON", null)]
    public void An_order_is_known_by_its_id_or_its_token_and_without_either_its_purchase_fails(
        string? orderId, string receipt, string? transactionId)
    {
        using var host = new HeadlessHost();
        var billing = new GoogleBillingProvider(new ScriptedStore(new StoreOrder(orderId, receipt, [Product])));
        host.Run(billing.InitializeAsync([Product]));

        // The order id wins when there is one; otherwise the token is taken from the receipt. In
        // the third case it lies two layers down, as JSON text inside the JSON text of Payload.
        var result = host.Run(billing.PurchaseAsync(Product));

        Assert.Equal(transactionId ?? "", result.TransactionId);
        // A null in the data stands for failure, which gives an empty id and the reason Unknown.
        Assert.Equal(transactionId == null ? PurchaseFailureReason.Unknown : PurchaseFailureReason.None, result.FailureReason);
    }

    sealed class ScriptedStore(StoreOrder answer) : IPlatformStore
    {
        public event Action<IReadOnlyList<StoreProduct>>? ProductsFetched;
        public event Action<StoreOrder>? PurchasePending;
#pragma warning disable CS0067 // This store has no failures to raise.
        public event Action<string>? Disconnected;
        public event Action<string>? ProductsFetchFailed;
        public event Action<StoreFailedOrder>? PurchaseFailed;
        public event Action<int, int>? PurchasesFetched;
        public event Action<string>? PurchasesFetchFailed;
#pragma warning restore CS0067

        public Task Connect() => Task.CompletedTask;

        /// <summary>
        /// Raised within the call itself, so the provider has to be subscribed before it asks.
        /// </summary>
        public void FetchProducts(IReadOnlyList<string> productIds) => ProductsFetched?.Invoke([new StoreProduct(Product, true, null)]);

        public void Purchase(string productId) => PurchasePending?.Invoke(answer);

        /// <summary>
        /// These purchases are not expected to get this far, so a call throws.
        /// </summary>
        public void FetchPurchases() => throw new NotSupportedException();

        public void ConfirmPurchase(StoreOrder order) => throw new NotSupportedException();
    }
}
