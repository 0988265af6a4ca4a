/*
 * Lists the packs of one currency and sells them through the base class's Purchase. A concrete
 * popup supplies just its currency, from which the offer id prefix and the analytics placement are
 * derived. The widgets are made once, after the base class has waited for the purchase service,
 * and are later looked up by offer id to find where a reward's flight starts.
 */
namespace Velmora;

/// <summary>A few packs of one currency, for wherever the player runs short of it.</summary>
public abstract class PopupCurrencyShop : PurchasePopup
{
    /// <summary>
    /// Takes the currency's name in lower case: Coin searches for "mini-shop_coin". Renaming the
    /// enum member would change which offers are found.
    /// </summary>
    const string OfferIdPrefix = "mini-shop_{0}";

    public Transform itemsContainer = null!;
    public ObjectTemplate<SingleRewardOfferUI> itemTemplate = null!;
    public UIResourceBalanceView balanceText = null!;

    readonly List<SingleRewardOfferUI> _displayedOffers = [];

    public abstract ConsumableResourceType CurrencyType { get; }

    protected override string PurchaseSource => CurrencyName + "_shop_popup";

    protected override UIResourceBalanceView BalanceView => balanceText;

    string CurrencyName => CurrencyType.ToString().ToLowerInvariant();

    /// <summary>
    /// Ends when the player dismisses the notice, or at once if no popup could be opened.
    /// </summary>
    public static async Task ShowPurchaseSuccessPopup()
    {
        if (await Services.ScreensManager.GoTo<PopupPurchaseSuccess>() is { } popup)
            await popup.WaitForClose();
    }

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        // The popup may have been destroyed while the purchase service was starting.
        if (!IsDestroyed)
            PopulateItems();
    }

    public override async Task OnFocus()
    {
        await base.OnFocus();
        // Focus can return while a purchase is still running, and the packs must then stay locked.
        SetInteractable(!IsPurchasing);
        RefreshDisplay();
    }

    protected override void SetInteractable(bool interactable) =>
        _displayedOffers.ForEach(widget => widget.SetInteractable(interactable));

    protected override Vector2 OriginOf(string offerId, RewardData reward) =>
        _displayedOffers.Find(widget => widget.OfferId == offerId)?.OriginOf(reward) ?? Transform.Position;

    void RefreshDisplay() => balanceText.Refresh(animate: true);

    void PopulateItems()
    {
        var offers = Services.Purchase.GetAllAvailableOffers(string.Format(OfferIdPrefix, CurrencyName));
        // The position sent to analytics is counted after sorting, so it matches the order on
        // screen, from 0.
        foreach (var (position, offer) in offers.OrderBy(offer => offer.tier).Index())
        {
            var widget = itemTemplate.Instantiate(itemsContainer);
            widget.Initialize(offer, PurchaseSource);
            widget.TrackOfferImpression(position);
            widget.OnPurchaseClicked += OnItemPurchaseClicked;
            _displayedOffers.Add(widget);
        }
    }

    void OnItemPurchaseClicked(string offerId) => Purchase(offerId).Forget();
}

public sealed class PopupCoinsShop : PopupCurrencyShop
{
    public override ConsumableResourceType CurrencyType => ConsumableResourceType.Coin;
}

public sealed class PopupGemsShop : PopupCurrencyShop
{
    public override ConsumableResourceType CurrencyType => ConsumableResourceType.DuckGems;
}
