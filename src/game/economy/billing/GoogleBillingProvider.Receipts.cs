/*
 * Unpacks a store receipt for OnPurchasePending: first the purchase data and signature, then an id
 * for the order, for which the purchase token inside that data is the fallback. JSON that cannot
 * be parsed is logged and gives null, which leaves the caller to decide how to go on.
 */
using Newtonsoft.Json;

namespace Velmora;

// The store wraps the order that the server validates in an envelope of its own, and may leave the transaction id out.
public sealed partial class GoogleBillingProvider
{
    static (string? PurchaseData, string? Signature) ExtractGoogleReceiptFromEngineWrapper(string receipt)
    {
        try
        {
            // Payload is JSON text inside JSON, hence two parses: a Payload of
            // {"json":"X","signature":"s"} gives (X, s).
            var payload = GameJson.Deserialize<ReceiptPayload>(GameJson.Deserialize<ReceiptWrapper>(receipt)?.Payload);
            return (payload?.json, payload?.signature);
        }
        catch (JsonException exception)
        {
            Log.Error($"[Shop] Failed to unwrap receipt: {exception.Message}");
            return default;
        }
    }

    static string? ResolveTransactionId(StoreOrder order, string purchaseData)
    {
        if (!string.IsNullOrEmpty(order.TransactionId))
            return order.TransactionId;

        try
        {
            return GameJson.Deserialize<PurchaseData>(purchaseData)?.purchaseToken;
        }
        catch (JsonException exception)
        {
            Log.Error($"[Shop] Failed to read purchaseToken from receipt: {exception.Message}");
            return null;
        }
    }

    sealed record ReceiptWrapper(string? Payload);

    sealed record ReceiptPayload(string? json, string? signature);

    sealed record PurchaseData(string? purchaseToken);
}
