namespace Velmora;

// The ledger that lets a store purchase survive an interruption. Its times are the device's.
public static partial class UserStateExtensions
{
    public const int PurchaseRecordTtlDays = 7;
    public const int MaxPendingPurchaseIntents = 8;

    public static PurchaseIntent AddPurchaseIntent(
        this UserState state, string? productId, string? offerId, string? purchaseSource, string? internalTransactionId)
    {
        if (state.pendingPurchaseIntents.Count >= MaxPendingPurchaseIntents)
            state.pendingPurchaseIntents.RemoveAt(0);

        var intent = new PurchaseIntent
        {
            productId = productId,
            offerId = offerId,
            purchaseSource = purchaseSource,
            internalTransactionId = internalTransactionId,
            startedAtUtc = Time.UnixSeconds,
        };

        state.pendingPurchaseIntents.Add(intent);
        return intent;
    }

    /// <summary>The oldest intent to buy a product.</summary>
    public static PurchaseIntent? FindPurchaseIntent(this UserState state, string? productId) =>
        state.pendingPurchaseIntents.Find(intent => intent.productId == productId);

    /// <summary>False when the transaction was recorded before.</summary>
    public static bool RecordGrantedTransaction(this UserState state, string transactionId) =>
        state.grantedTransactionIds.TryAdd(transactionId, Time.UnixSeconds);

    /// <summary>False when the transaction was recorded before.</summary>
    public static bool RecordUnattributedTransaction(this UserState state, string transactionId) =>
        state.unattributedTransactionIds.TryAdd(transactionId, Time.UnixSeconds);

    public static void PruneExpiredPurchaseRecords(this UserState state)
    {
        var cutoff = Time.UnixSeconds - PurchaseRecordTtlDays * TimeSpan.SecondsPerDay;
        state.pendingPurchaseIntents.RemoveAll(intent => intent.startedAtUtc < cutoff);
        RemoveOlder(state.grantedTransactionIds, cutoff);
        RemoveOlder(state.unattributedTransactionIds, cutoff);
    }

    static void RemoveOlder(Dictionary<string, long> transactions, long cutoff)
    {
        foreach (var (id, recordedAt) in transactions)
        {
            if (recordedAt < cutoff)
                transactions.Remove(id);
        }
    }
}
