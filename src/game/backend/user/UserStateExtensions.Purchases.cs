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

    /// <summary>
    /// Keeps the purchases under way that only a copy passed over at start-up holds: that copy's progress gives way to the one
    /// that is taken, but an order that it paid for must still find its offer, or it would be refunded. An intent that this
    /// copy holds already, or one whose order it has settled, is left out.
    /// </summary>
    public static void KeepPurchaseIntentsOf(this UserState state, UserState? other)
    {
        foreach (var intent in other?.pendingPurchaseIntents ?? [])
        {
            var isKnown = intent is not { internalTransactionId: { } id }
                || state.pendingPurchaseIntents.Exists(mine => mine.internalTransactionId == id)
                || state.grantedTransactionIds.ContainsKey(id) || state.unattributedTransactionIds.ContainsKey(id);
            if (!isKnown && state.pendingPurchaseIntents.Count < MaxPendingPurchaseIntents)
                state.pendingPurchaseIntents.Add(intent!);
        }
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
