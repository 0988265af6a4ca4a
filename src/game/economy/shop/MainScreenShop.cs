/*
 * Sells bundles, coin packs and gem packs from one container in which three titles mark the
 * sections. Creation waits for the purchase service and then fills the sections with widgets. A
 * click on a widget leads to PurchaseOffer, which locks the widgets, holds the balance counters,
 * buys through Checkout and starts the reward flights. The widgets unlock as soon as the flights
 * have started, while the counters are released only after they end. Bundles can be rebuilt in the
 * middle of this, so the lock state and the set of reported offers are kept by the screen and not
 * by the widgets.
 */
namespace Velmora;

/// <summary>The lobby's shop page: bundles, coin packs and gem packs. It is filled once; only the bundles are ever rebuilt.</summary>
public sealed class MainScreenShop : ScreenBase, IRewardTargetProvider
{
    const string PurchaseSource = "shop_screen";

    /// <summary>One list, in which each section's widgets follow its title.</summary>
    public Transform container = null!;

    public Transform bundlesSectionTitle = null!;
    public Transform coinsSectionTitle = null!;
    public Transform gemsSectionTitle = null!;
    public ObjectTemplate<BundleOfferUI> bundleOfferUITemplate = null!;
    public ObjectTemplate<SingleRewardOfferUI> currencyOfferUITemplate = null!;
    public ObjectTemplate<SingleRewardOfferUI> gemsOfferUITemplate = null!;
    public UIResourceBalanceView coinsBalanceView = null!;
    public UIResourceBalanceView gemsBalanceView = null!;
    public ShopPurchaseLoaderView? shopPurchaseLoader;

    readonly List<OfferUI> _bundleWidgets = [];
    readonly List<OfferUI> _coinPackWidgets = [];
    readonly List<OfferUI> _gemPackWidgets = [];
    readonly HashSet<string> _impressedOffers = [];
    /// <summary>
    /// Kept here because an expiring bundle can rebuild its section during a purchase, and the new
    /// widgets must start out as locked as the rest.
    /// </summary>
    bool _isInteractable = true;

    /// <summary>
    /// Evaluated afresh at each enumeration, so it follows a rebuild. Do not rebuild a section
    /// while looping over it, as changing a list under its enumerator throws.
    /// </summary>
    public IEnumerable<OfferUI> AllWidgets => _bundleWidgets.Concat(_coinPackWidgets).Concat(_gemPackWidgets);

    ShopConfig? _shopConfig;

    /// <summary>Read once: a config change reaches the shop only through a new screen.</summary>
    ShopConfig? shopConfig => _shopConfig ??= Services.Config.Get<ShopConfig>();

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        await Services.Purchase.InitializeAsync();
        // The screen may have been destroyed during either wait, and must then not be filled.
        if (IsDestroyed)
            return;

        _impressedOffers.Clear();
        PopulateShop();
    }

    /// <summary>
    /// Coins and gems fly to this page's own counters, collection rewards to the collection tab.
    /// Without that tab their case does not match, and they fall through to the home button's icon
    /// like other rewards, or to the off-screen target if there is no such icon.
    /// </summary>
    public Transform? GetTargetForReward(ConsumableResourceType resourceType) => resourceType switch
    {
        ConsumableResourceType.Coin => coinsBalanceView.IconTransform,
        ConsumableResourceType.DuckGems => gemsBalanceView.IconTransform,
        ConsumableResourceType.CollectionBox or ConsumableResourceType.CollectionDuck
            when Services.LobbyManager?.NavBar.CollectionTarget is { } collectionTab => collectionTab,
        _ => Services.LobbyManager?.NavBar.GetButtonByScreenId(ScreenId.MainScreenHome)?.GetIcon()
            ?? Services.Reward.OffscreenCollectionTarget,
    };

    void PopulateShop()
    {
        PopulateBundles();
        PopulateCurrencyPacks(shopConfig?.coinPackIds, coinsSectionTitle, currencyOfferUITemplate, _coinPackWidgets);
        PopulateCurrencyPacks(shopConfig?.gemsPackIds, gemsSectionTitle, gemsOfferUITemplate, _gemPackWidgets);
    }

    void PopulateBundles()
    {
        // An expiring bundle rebuilds this section, and it must not come back in the second that the store still sells it.
        var offers = Services.Purchase.GetOffers(shopConfig?.shopBundleIds).Where(offer => !OfferUI.HasRunOut(offer)).ToList();
        PopulateSection(offers, bundlesSectionTitle, bundleOfferUITemplate, _bundleWidgets);
        // The section has just been filled with new widgets, so each gets this handler once. It
        // need not know which bundle ran out, because the filter above drops it during the
        // rebuild.
        foreach (var widget in _bundleWidgets)
            widget.OnOfferExpired += _ => PopulateBundles();
    }

    /// <summary>
    /// Lowest tier first. OrderBy is stable, so packs of equal tier keep the order in which
    /// GetOffers returned them.
    /// </summary>
    void PopulateCurrencyPacks(List<string>? offerIds, Transform sectionTitle, ObjectTemplate template, List<OfferUI> widgets) =>
        PopulateSection([.. Services.Purchase.GetOffers(offerIds).OrderBy(offer => offer.tier)], sectionTitle, template, widgets);

    void PopulateSection(List<OfferDefinition> offers, Transform sectionTitle, ObjectTemplate template, List<OfferUI> widgets)
    {
        widgets.ForEach(old => old.SceneObject.Inactive().Destroy());
        widgets.Clear();
        // No heading is left over an empty section, for instance once the last bundle has expired.
        sectionTitle.SceneObject.SetActive(offers.Count > 0);
        foreach (var (position, offer) in offers.Index())
        {
            var widget = template.Instantiate<OfferUI>(container);
            // Puts the widgets straight after their title and ahead of the next section. With the
            // title at index 3, positions 0, 1 and 2 give 4, 5 and 6.
            widget.Transform.SiblingIndex = sectionTitle.SiblingIndex + 1 + position;
            widget.Initialize(offer, PurchaseSource);
            widget.SetInteractable(_isInteractable);
            widget.OnPurchaseClicked += OnOfferPurchaseClicked;
            widgets.Add(widget);
            TrackOfferImpressionOnce(widget, position);
        }
    }

    /// <summary>Each offer is reported once for each opening of the shop, however often its section is rebuilt.</summary>
    void TrackOfferImpressionOnce(OfferUI widget, int position)
    {
        if (_impressedOffers.Add(widget.OfferId))
            widget.TrackOfferImpression(position);
    }

    void OnOfferPurchaseClicked(string offerId) => PurchaseOffer(offerId).Forget();

    /// <summary>
    /// Finds the widget that stands for the offer now, which after a rebuild may be a new one. It
    /// is null once the offer is no longer shown, and rewards then fly from the screen's own
    /// position.
    /// </summary>
    OfferUI? FindWidget(string offerId) => AllWidgets.FirstOrDefault(widget => widget.IsAlive() && widget.OfferId == offerId);

    async Task PurchaseOffer(string offerId)
    {
        // Decided before the store is awaited, because an expiry in the meantime can rebuild the
        // list without this offer.
        var isBundle = _bundleWidgets.Exists(widget => widget.OfferId == offerId);
        SetInteractable(false);
        // The counters show the purchase only as its first coins land on them.
        UIResourceBalanceView.SuspendAutoRefresh();
        // Stays completed unless the purchase succeeds, so the finally block has no flights to
        // wait for after a failure or on a destroyed screen.
        var flights = Task.CompletedTask;
        try
        {
            var result = await Checkout.Buy(offerId, PurchaseSource, shopPurchaseLoader);
            if (IsDestroyed)
                return;

            if (!result.Success)
            {
                // Resumed before the popup, or the counters would stay held for as long as the
                // player leaves it open.
                UIResourceBalanceView.ResumeAutoRefresh();
                await Checkout.ShowPurchaseFailedPopup(result);
                return;
            }

            // Must come before the rebuild: the flights take their origins from the bought widget,
            // which PopulateBundles destroys.
            flights = PlayMultipleRewardEffects(offerId, result.RewardsGranted);
            if (isBundle)
                PopulateBundles();
        }
        finally
        {
            // Not awaited, so the player can buy again while icons are still in the air.
            Checkout.ReleaseCountersAfter(flights).Forget();
            SetInteractable(true);
        }
    }

    /// <summary>Starts every flight of a purchase in the same frame.</summary>
    Task PlayMultipleRewardEffects(string offerId, List<RewardData> rewards)
    {
        var widget = FindWidget(offerId);
        return Task.WhenAll(rewards
            .Select(reward => Checkout.Fly(reward, widget?.OriginOf(reward) ?? Transform.Position, GetTargetForReward(reward.resourceId.Type)))
            .ToList());
    }

    void SetInteractable(bool interactable)
    {
        _isInteractable = interactable;
        foreach (var widget in AllWidgets)
            widget.SetInteractable(interactable);
    }
}
