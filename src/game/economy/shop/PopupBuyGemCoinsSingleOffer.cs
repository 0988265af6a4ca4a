/*
 * Sells the one offer of coins or of gems that the shop config names. Initialize chooses the
 * currency, and with it the offer, the visible parts, the counter and the analytics placement. A
 * click on the button is reported and handed to the base class's Purchase, which calls back into
 * SetInteractable, OriginOf and BalanceView. For an offer that needs the store, price and button
 * are refreshed again when the store becomes ready.
 */
namespace Velmora;

/// <summary>The headline offer of coins or of gems, on one large card.</summary>
public sealed class PopupBuyGemCoinsSingleOffer : PurchasePopup
{
    const string BadgePath = "Content/CenterContainer/Badge";

    public CurrencyView coinView = new();
    public CurrencyView gemView = new();
    public TextLabel prevAmountText = null!;
    public SceneObject strike = null!;
    public Button buyButton = null!;
    public TextLabel priceText = null!;

    OfferDefinition? _offer;
    ConsumableResourceType _currencyType;
    /// <summary>
    /// The text from the last refresh, kept so that analytics reports the price the player was
    /// shown.
    /// </summary>
    string _localizedPrice = "";

    /// <summary>
    /// Correct only once Initialize has set the currency. Coin gives "coin_single_offer_popup".
    /// </summary>
    protected override string PurchaseSource => _currencyType.ToString().ToLowerInvariant() + "_single_offer_popup";

    protected override UIResourceBalanceView BalanceView => ActiveView.balanceView;

    bool IsGems => _currencyType == ConsumableResourceType.DuckGems;

    CurrencyView ActiveView => IsGems ? gemView : coinView;

    /// <summary>
    /// False for an offer paid in soft currency, which does not need the store, and also when there
    /// is no offer.
    /// </summary>
    bool StoreUnavailable => _offer is { IsSoftCurrency: false } && !Services.Billing.IsInitialized;

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        buyButton.Clicked += OnBuyClicked;
    }

    public void Initialize(ConsumableResourceType currencyType)
    {
        // Set first, because IsGems, ActiveView and PurchaseSource all depend on it.
        _currencyType = currencyType;
        var config = Services.Config.Get<ShopConfig>();
        _offer = Services.Purchase.GetOffer(IsGems ? config?.headlineGemCoinOfferId : config?.headlineCoinOfferId);
        coinView.SetShown(!IsGems);
        gemView.SetShown(IsGems);
        if (_offer == null)
        {
            buyButton.Interactable = false;
            return;
        }

        // Shows the first reward alone, so the offer must have at least one. 12500 reads "12,500"
        // where the culture groups digits with commas.
        ActiveView.amountText.Text = _offer.rewards[0].amount.ToString("N0");
        var hasFormerPrice = !string.IsNullOrEmpty(_offer.displayOriginalPrice);
        prevAmountText.SceneObject.SetActive(hasFormerPrice);
        strike.SetActive(hasFormerPrice);
        prevAmountText.Text = _offer.displayOriginalPrice ?? "";
        Transform.Find(BadgePath)?.SceneObject.SetActive(_offer.discountPercentage > 0);
        Transform.Find<TextLabel>(BadgePath + "/Text")?.Text = $"{_offer.discountPercentage}% OFF";

        // Has to precede the impression below, which sends the price text stored here.
        RefreshPrice();
        if (!_offer.IsSoftCurrency)
            Services.Billing.OnStoreReady += RefreshPrice;

        Services.AnalyticsManager.TrackOfferImpression(
            _offer.offerId, _offer.analyticsOfferType, PurchaseSource, _offer.pricePoint, _localizedPrice, OfferUI.NoPosition);
    }

    /// <summary>
    /// The base class asks for true after a failed purchase, but the button still stays locked
    /// while the store is unavailable.
    /// </summary>
    protected override void SetInteractable(bool interactable) => buyButton.Interactable = interactable && !StoreUnavailable;

    protected override Vector2 OriginOf(string offerId, RewardData reward) => ActiveView.icon.Position;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Removing a handler that was never added does nothing, so this also suits soft-currency
        // offers.
        Services.Billing?.OnStoreReady -= RefreshPrice;
    }

    void RefreshPrice()
    {
        priceText.Text = _localizedPrice = Services.Purchase.GetLocalizedPrice(_offer);
        // The store can become ready during a purchase, which must not unlock the button.
        SetInteractable(!IsPurchasing);
    }

    void OnBuyClicked()
    {
        if (IsPurchasing || _offer == null)
            return;

        Services.AnalyticsManager.TrackOfferClick(
            _offer.offerId, _offer.analyticsOfferType, PurchaseSource, _offer.pricePoint, _localizedPrice, OfferUI.NoPosition);
        Purchase(_offer.offerId).Forget();
    }

    /// <summary>The parts that belong to one currency.</summary>
    public sealed class CurrencyView
    {
        public SceneObject[] objects = [];
        public TextLabel amountText = null!;
        public Transform icon = null!;
        public UIResourceBalanceView balanceView = null!;

        public void SetShown(bool isShown) => Array.ForEach(objects, part => part.SetActive(isShown));
    }
}
