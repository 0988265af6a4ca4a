/*
 * Plays the shop and purchase popups through a tour: each scene opens a screen or popup, taps
 * buttons by name and takes pictures on the way. The scenes keep no state of their own but work on
 * the game's services, and two of them change config or user state before opening their view, so
 * that it opens on those values. Buying coins ends in the shared payment steps, which need the
 * purchase dialog to be on its way up.
 */
namespace Plonkets.Workbench;

static class ShopScenes
{
    [TourScene("The shop from top to bottom, and coins bought in it")]
    static void Shop(Tour tour)
    {
        tour.StartScreens();
        var offers = Services.Config.Get<PurchaseConfig>()!.offers!;
        // The end moves 100,000 seconds, nearly 28 hours, past now, so the offer cannot run out
        // during the scene. This has to happen before the shop opens.
        offers.Find(offer => offer.offerId == "bundle-paddler")!.endTimeUtc = Time.UnixSeconds + 100_000;
        var shop = tour.Open<MainScreenShop>();
        var scroll = shop.GetComponentInChildren<ScrollRect>()!;
        var lastBundle = shop.AllWidgets.OfType<BundleOfferUI>().Last().Transform;
        foreach (var (name, top) in new[]
        {
            ("bundles", shop.bundlesSectionTitle), ("last-bundle", lastBundle), ("gems", shop.gemsSectionTitle), ("coins", shop.coinsSectionTitle),
        })
        {
            ScrollToTop(scroll, top);
            tour.RunFor(0.1);
            tour.Picture(name);
        }

        // The tap finds its target by name, so this one pack's button gets a name of its own
        // first.
        shop.AllWidgets.First(widget => widget.OfferId == "coin-pack-4").purchaseButton.button.Named("BarrelButton");
        tour.Tap("BarrelButton");
        tour.RunFor(0.5);
        tour.Picture("paying");
        Pay(tour);
    }

    // Brings an item to the top of the list's view, just below the awning that hangs over it.
    static void ScrollToTop(ScrollRect scroll, Transform item)
    {
        const float Awning = 150;
        // The item's top is measured in the content's own space. A top at -900 gives Y = 900 - 150
        // = 750, which leaves the item 150 below the view's top edge.
        var top = ((RectTransform)item).BoundsIn(scroll.Content).YMax;
        // Speed left over from earlier scrolling would carry the content away from the position
        // set next.
        scroll.StopMovement();
        scroll.Content.AnchoredPosition = scroll.Content.AnchoredPosition with { Y = -top - Awning };
    }

    [TourScene("The coin shop: a pack is bought, flies into the counter, and the popup closes")]
    static void CoinShop(Tour tour)
    {
        var popup = tour.Open<PopupCoinsShop>();
        tour.Picture("open");
        tour.Tap("PriceButton");
        Pay(tour);
        tour.Run(popup.WaitUntilClosed());
    }

    [TourScene("The gem shop")]
    static void GemShop(Tour tour)
    {
        tour.Open<PopupGemsShop>();
        tour.Picture("open");
    }

    [TourScene("The headline offers of coins and gems")]
    static void SingleOffer(Tour tour)
    {
        foreach (var currency in new[] { ConsumableResourceType.Coin, ConsumableResourceType.DuckGems })
        {
            var popup = tour.Open<PopupBuyGemCoinsSingleOffer>(it => it.Initialize(currency));
            tour.Picture(currency == ConsumableResourceType.Coin ? "coins" : "gems");
            // The popup has to be gone before the next currency's opens, or both would be up in
            // the second picture.
            tour.Run(popup.Close());
        }
    }

    [TourScene("Out of lives, and a refill")]
    static void BuyLives(Tour tour)
    {
        tour.StartScreens();
        // The refill's cost is added to the balance, and the negated count takes the lives to
        // zero: 5 lives change by -5.
        Services.UserState.ChangeCoins(Services.Lives.LivesRefillCost);
        Services.UserState.ChangeLives(-Services.Lives.Lives);
        Services.Lives.TryInitializeTimer();
        var popup = tour.Open<PopupBuyLives>();
        tour.Picture("open");
        tour.Tap("RefillButton");
        tour.Run(popup.WaitUntilClosed());
    }

    [TourScene("The notices of a failed and of a completed purchase")]
    static void PurchaseNotices(Tour tour)
    {
        var failed = tour.Open<PopupPurchaseFailed>(it => it.Initialize(PurchaseFailureReason.PaymentDeclined));
        tour.Picture("failed");
        tour.Tap("OkButton");
        tour.Run(failed.WaitUntilClosed());
        var awaiting = tour.Open<PopupPurchaseFailed>(it => it.Initialize(PurchaseFailureReason.ValidationFailed, awaitsServer: true));
        tour.Picture("paid, awaiting the server");
        tour.Tap("OkButton");
        tour.Run(awaiting.WaitUntilClosed());
        tour.Open<PopupPurchaseSuccess>();
        tour.Picture("complete");
    }

    /// <summary>
    /// Waits for the burst before the strip starts, so that its 12 pictures, 0.18 s apart, cover
    /// about two seconds of the flight.
    /// </summary>
    static void Pay(Tour tour)
    {
        tour.Tap("BuyButton");
        tour.WaitFor("RewardParticleBurst");
        tour.Strip("flying", count: 12, interval: 0.18);
    }
}
