namespace Velmora;

/// <summary>Shows an offer's name, price, badges and countdown. Its owner does the buying.</summary>
public abstract class OfferUI : UIComponent
{
    /// <summary>For analytics, of an offer that stands in no list.</summary>
    public const int NoPosition = -1;

    public PurchaseButton purchaseButton = null!;
    public TextLabel? nameText;
    public TextLabel? countdownText;
    public SceneObject? bestOfferHighlight;
    public SceneObject? bestValueBadge;

    string? _source;
    string _localizedPrice = "";
    long _endTimeUtc;
    bool _interactableRequested = true;
    bool _storeUnavailable;
    bool _hasExpired;

    public event Action<string>? OnPurchaseClicked;

    public event Action<string>? OnOfferExpired;

    public OfferDefinition Offer { get; private set; } = null!;

    public string OfferId { get; private set; } = "";

    /// <summary>
    /// True for a time-limited offer within its last second or past it. The store may still sell it for that second, but its
    /// widget would only show "Expired" on its first frame.
    /// </summary>
    public static bool HasRunOut(OfferDefinition offer) => offer.IsTimeLimited && offer.endTimeUtc - Time.UnixSeconds < 1;

    /// <summary>The world position of each reward's icon, by the text of its resource id.</summary>
    public abstract Dictionary<string, Vector2>? GetRewardIconPositions();

    /// <summary>Where a bought reward starts its flight: at its icon, or else at the widget.</summary>
    public Vector2 OriginOf(RewardData reward) =>
        GetRewardIconPositions()?.TryGetValue(reward.resourceId.ToString() ?? "", out var icon) == true ? icon : Transform.Position;

    /// <summary>Call it once. The source is the placement in analytics.</summary>
    public void Initialize(OfferDefinition offer, string source)
    {
        (Offer, OfferId, _source, _endTimeUtc) = (offer, offer.offerId, source, offer.endTimeUtc);
        _localizedPrice = Services.Purchase.GetLocalizedPrice(offer);
        nameText?.Text = offer.displayName ?? "";
        purchaseButton.Initialize(_localizedPrice, offer.displayOriginalPrice, offer.discountPercentage);
        bestOfferHighlight?.SetActive(offer.isPopular);
        bestValueBadge?.SetActive(offer.isBestValue);
        countdownText?.SceneObject.SetActive(offer.IsTimeLimited);
        ApplyRewards(offer);
        purchaseButton.button.Clicked += OnPurchaseButtonClicked;
        if (offer.IsSoftCurrency)
            return;

        // Through the token, which is cancelled even for a widget that was never shown: one made while its page was hidden
        // would otherwise keep the store's event holding the whole lobby after it has gone.
        Services.Billing.OnStoreReady += RefreshLocalizedPrice;
        DestroyToken.Register(() => Services.Billing?.OnStoreReady -= RefreshLocalizedPrice);
        RefreshStoreAvailability();
    }

    public void TrackOfferImpression(int position) => Services.AnalyticsManager.TrackOfferImpression(
        OfferId, Offer.analyticsOfferType, _source, Offer.pricePoint, _localizedPrice, position);

    /// <summary>The owner's wish. A price in money also needs the store to be up, and nothing is sold once it has expired.</summary>
    public void SetInteractable(bool interactable)
    {
        _interactableRequested = interactable;
        purchaseButton.button.Interactable = interactable && !_storeUnavailable && !_hasExpired;
    }

    protected abstract void ApplyRewards(OfferDefinition offer);

    protected override void OnUpdate()
    {
        if (_endTimeUtc <= 0 || countdownText == null)
            return;

        var remaining = _endTimeUtc - Time.UnixSeconds;
        if (remaining >= 1)
        {
            countdownText.Text = remaining.SecondsToCountdownString();
            return;
        }

        countdownText.Text = "Expired";
        _hasExpired = true;
        SetInteractable(false);
        _endTimeUtc = 0;
        OnOfferExpired?.Invoke(OfferId);
    }

    void RefreshLocalizedPrice()
    {
        _localizedPrice = Services.Purchase.GetLocalizedPrice(Offer);
        purchaseButton.SetPrice(_localizedPrice);
        RefreshStoreAvailability();
    }

    void RefreshStoreAvailability()
    {
        _storeUnavailable = !Services.Billing.IsInitialized;
        SetInteractable(_interactableRequested);
    }

    void OnPurchaseButtonClicked()
    {
        OnPurchaseClicked?.Invoke(OfferId);
        Services.AnalyticsManager.TrackOfferClick(
            OfferId, Offer.analyticsOfferType, _source, Offer.pricePoint, _localizedPrice, NoPosition);
    }
}
