namespace Velmora;

/// <summary>The purchase data of a sandbox order: what is kept on disk and what the game server validates.</summary>
/// <param name="purchaseTime">Unix milliseconds, as a store gives them.</param>
public sealed record SandboxOrder(
    string orderId, string packageName, string productId,
    [property: StoredRange(0, StoredJson.LatestUnixSeconds * 1000)] long purchaseTime, string purchaseToken)
{
    public static SandboxOrder Create(string productId) =>
        new($"SANDBOX.{Guid.NewGuid():N}", "com.velmora.plonkets", productId, Time.UnixMilliseconds, Guid.NewGuid().ToString("N"));

    public StoreOrder ToStoreOrder()
    {
        var payload = GameJson.Serialize(new { json = GameJson.Serialize(this), signature = "sandbox" });
        return new StoreOrder(orderId, GameJson.Serialize(new { Store = "Sandbox", TransactionID = orderId, Payload = payload }), [productId]);
    }
}
