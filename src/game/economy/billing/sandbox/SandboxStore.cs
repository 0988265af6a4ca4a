/*
 * Plays the platform store on top of a JSON file of unconfirmed orders. FetchProducts, Purchase
 * and FetchPurchases return at once and answer later through the events. A purchase goes through
 * Checkout, which writes the order to the file before PurchasePending reports it; FetchPurchases
 * reports the orders still on file, and ConfirmPurchase takes them off. IsAvailable,
 * DeclinesPayments, DelaySeconds and AskPlayer steer how requests end and how long they take.
 */
using Newtonsoft.Json;

namespace Velmora;

/// <summary>
/// A store that takes no money but otherwise behaves as a real one: it answers late, asks the player,
/// and keeps each order on disk until it is confirmed. It sells the purchase config's products at their price points.
/// </summary>
public sealed class SandboxStore : IPlatformStore
{
    const string Unreachable = "The sandbox store is switched off";

    readonly string _ordersPath = Path.Combine(Application.PersistentDataPath, "sandbox_store", "orders.json");

    public event Action<string>? Disconnected;
    public event Action<IReadOnlyList<StoreProduct>>? ProductsFetched;
    public event Action<string>? ProductsFetchFailed;
    public event Action<StoreOrder>? PurchasePending;
    public event Action<StoreFailedOrder>? PurchaseFailed;
    public event Action<int, int>? PurchasesFetched;
    public event Action<string>? PurchasesFetchFailed;

    /// <summary>Asks whether to buy a product, given its name and price. Tests put their own answer here.</summary>
    public Func<string, string, Task<bool>> AskPlayer { get; set; } = SandboxPurchaseDialog.Ask;

    /// <summary>
    /// Assigning false raises Disconnected, even when the store was already off; assigning true
    /// raises nothing. The fetches read the value after their wait, so a switch made meanwhile
    /// decides the answer.
    /// </summary>
    public bool IsAvailable
    {
        get;
        set
        {
            field = value;
            if (!value)
                Disconnected?.Invoke(Unreachable);
        }
    } = true;

    public bool DeclinesPayments { get; set; }

    /// <summary>How long every answer takes, beyond the one frame that it always does.</summary>
    public double DelaySeconds { get; set; }

    /// <summary>
    /// Reads the file on each access, so a list obtained earlier does not show later orders.
    /// </summary>
    public IReadOnlyList<SandboxOrder> UnconfirmedOrders => ReadOrders();

    public async Task Connect()
    {
        await Wait.NextFrame();
        if (!IsAvailable)
            throw new InvalidOperationException(Unreachable);
    }

    public void FetchProducts(IReadOnlyList<string> productIds) => AnswerLater(() =>
    {
        if (IsAvailable)
            ProductsFetched?.Invoke([.. productIds.Select(Describe)]);
        else
            ProductsFetchFailed?.Invoke(Unreachable);
    });

    public void Purchase(string productId) => Sell(productId).Forget();

    public void FetchPurchases() => AnswerLater(() =>
    {
        if (!IsAvailable)
        {
            PurchasesFetchFailed?.Invoke(Unreachable);
            return;
        }

        var orders = ReadOrders();
        // Confirmed orders are removed from the file, so their number is given as zero.
        PurchasesFetched?.Invoke(0, orders.Count);
        // Handlers may confirm orders while this runs. That rewrites the file, not the list being
        // walked.
        foreach (var order in orders)
            PurchasePending?.Invoke(order.ToStoreOrder());
    });

    // A confirmation that does not get through leaves the order to be delivered again, as with a real store.
    public void ConfirmPurchase(StoreOrder order)
    {
        // ToStoreOrder passes orderId as the TransactionId, which is why the two are compared. An
        // id that is not on file removes nothing.
        if (IsAvailable)
            TryChangeOrders(orders => orders.RemoveAll(kept => kept.orderId == order.TransactionId));
    }

    async Task Sell(string productId)
    {
        await Wait.NextFrame();
        var order = SandboxOrder.Create(productId);
        var failure = await Checkout(order);
        // The order is already on file during this wait, so if the game stops here, a later fetch
        // still delivers it.
        await Wait.RealSeconds(DelaySeconds);
        if (failure is { } reason)
            PurchaseFailed?.Invoke(new StoreFailedOrder(productId, reason));
        else
            PurchasePending?.Invoke(order.ToStoreOrder());
    }

    /// <summary>
    /// Null means that the order is paid and stored. A payment is declined after the player has
    /// agreed to buy, so cancelling takes precedence over DeclinesPayments.
    /// </summary>
    async Task<StoreFailureReason?> Checkout(SandboxOrder order)
    {
        if (!IsAvailable)
            return StoreFailureReason.PurchasingUnavailable;

        if (FindOffer(order.productId) is not { } offer)
            return StoreFailureReason.ProductUnavailable;

        if (!await AskPlayer(offer.displayName ?? order.productId, PriceOf(offer).LocalizedPriceString))
            return StoreFailureReason.UserCancelled;

        if (DeclinesPayments)
            return StoreFailureReason.PaymentDeclined;

        // An order that could not be written counts as a failed purchase, since no later fetch
        // could deliver it.
        return TryChangeOrders(orders => orders.Add(order)) ? null : StoreFailureReason.Unknown;
    }

    void AnswerLater(Action answer)
    {
        Answer().Forget();

        async Task Answer()
        {
            await Wait.NextFrame();
            await Wait.RealSeconds(DelaySeconds);
            answer();
        }
    }

    /// <summary>
    /// An id without an offer is still answered, as a product that cannot be bought and has no
    /// price.
    /// </summary>
    static StoreProduct Describe(string productId) =>
        FindOffer(productId) is { } offer ? new StoreProduct(productId, true, PriceOf(offer)) : new StoreProduct(productId, false, null);

    /// <summary>
    /// Missing config or offers give null as well, which Checkout reports as ProductUnavailable.
    /// </summary>
    static OfferDefinition? FindOffer(string productId) =>
        Services.Config.Get<PurchaseConfig>()?.offers?.Find(offer => offer.storeProductIdGoogle == productId);

    static ProductPriceInfo PriceOf(OfferDefinition offer) => new((decimal)offer.pricePoint, "USD", $"${offer.pricePoint:F2}");

    List<SandboxOrder> ReadOrders()
    {
        try
        {
            return GameJson.ReadStoredFile<List<SandboxOrder>>(_ordersPath, "sandbox_store/orders.json") ?? [];
        }
        catch (JsonException)
        {
            // SetAside is called inside the log text, so removing this line would also remove that
            // step.
            Log.Warning($"[SandboxStore] Damaged orders set aside as {SafeFile.SetAside(_ordersPath)}");
            return [];
        }
    }

    /// <summary>
    /// Reads, changes and rewrites the whole list without awaiting in between, so changes made on
    /// one thread do not overwrite each other. File errors give false; other exceptions reach the
    /// caller.
    /// </summary>
    bool TryChangeOrders(Action<List<SandboxOrder>> change)
    {
        try
        {
            var orders = ReadOrders();
            change(orders);
            SafeFile.WriteAllText(_ordersPath, GameJson.Serialize(orders));
            return true;
        }
        catch (Exception exception) when (SafeFile.IsFileError(exception))
        {
            Log.Warning($"[SandboxStore] Could not write the orders: {exception.Message}");
            return false;
        }
    }
}
