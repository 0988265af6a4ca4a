/*
 * Buys, refuses and expires offers in a running headless game, and checks the balance, the widgets
 * listed and the screen left active. A test boots its own game with screens, opens one through
 * ScreenPlay.Open, then taps "PriceButton" and, where the store is to say yes, "BuyButton". Game
 * time is played through game.Host, so the order of taps, RunFor and asserts is part of what is
 * tested: a check moved across a wait looks at another moment of the coin flight or the countdown.
 * Services is static and is read or altered directly, so changes to it are made after the boot.
 */
namespace Velmora.Tests;

public class ShopTests
{
    static ScreenId ActiveScreen => Services.ScreensManager.ActiveScreenId;

    [Fact]
    public void Coins_bought_by_pointer_fly_to_the_counter_and_are_there_after_a_restart()
    {
        using var game = TestGame.Booted().WithScreens();
        // Taken before the purchase, so that one number serves both the counter on screen and the
        // balance after the restart.
        var expected = game.Coins + 1000;
        var popup = game.Open<PopupCoinsShop>();

        game.Tap("PriceButton");
        game.Tap("BuyButton");
        Assert.True(game.Host.Run(popup.WaitForResult()));
        var coin = SceneManager.Find("RewardParticle")!.Transform;
        // The result of the popup arrives before the coins do, so the test follows one particle
        // until it is within 0.05 units of the counter, then plays 1.2 seconds more for the text
        // to finish counting.
        game.Host.RunUntil(() => Vector2.Distance(coin.Position, popup.balanceText.Transform.Position) < 0.05f, maxSeconds: 3);
        game.Host.RunFor(1.2);
        Assert.Equal(expected.ToString("N0"), popup.balanceText.balanceText.Text);
        game.Host.Run(popup.WaitUntilClosed());
        Assert.Empty(game.Host.Faults);

        // Booting again after a crash shows that the coins were stored, not merely held in memory
        // and displayed.
        game.Crash();
        game.Boot();
        Assert.Equal(expected, game.Coins);
    }

    [Theory]
    [InlineData(ScreenId.MainScreenShop)]
    [InlineData(ScreenId.PopupCoinShop)]
    public void Bought_coins_are_counted_as_they_land_and_not_before(ScreenId seller)
    {
        using var game = TestGame.Booted().WithScreens();
        // Kept as text in the counter's own "N0" format, so that the two can be compared directly.
        var before = game.Coins.ToString("N0");
        UIResourceBalanceView counter;
        if (seller == ScreenId.MainScreenShop)
        {
            var shop = game.Open<MainScreenShop>();
            counter = shop.coinsBalanceView;
            // The shop shows several offers, and Tap("PriceButton") would press whichever button
            // of that name is found first. Clicking the button of the widget with the wanted offer
            // id avoids that.
            shop.AllWidgets.First(widget => widget.OfferId == "coin-pack-1").purchaseButton.button.Click();
        }
        else
        {
            counter = game.Open<PopupCoinsShop>().balanceText;
            game.Tap("PriceButton");
        }

        game.Tap("BuyButton");
        // The balance changes first and the counter follows. 0.3 seconds after the change the
        // counter must still show the old amount, as the coins have not landed.
        game.Host.RunUntil(() => game.Coins.ToString("N0") != before, maxSeconds: 3);
        game.Host.RunFor(0.3);
        Assert.Equal(before, counter.balanceText.Text);

        game.Host.RunUntil(() => counter.balanceText.Text == game.Coins.ToString("N0"), maxSeconds: 3, what: "the count");

        game.Host.RunFor(2);
        // The popup may have closed itself after the sale, taking its counter with it; then a new
        // popup supplies one. The 5 coins added next come from no purchase, so they show that a
        // counter goes back to following the balance once the flight is over.
        var follower = counter.IsAlive() ? counter : game.Open<PopupCoinsShop>().balanceText;
        game.User.ChangeCoins(5);
        game.Host.RunFor(1.5);
        Assert.Equal(game.Coins.ToString("N0"), follower.balanceText.Text);
        Assert.Empty(game.Host.Faults);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_offer_cannot_be_closed_while_the_store_is_being_asked(bool pays)
    {
        using var game = TestGame.Booted().WithScreens();
        var popup = game.Open<PopupBuyGemCoinsSingleOffer>(it => it.Initialize(ConsumableResourceType.DuckGems));
        // Takes the place of tapping "BuyButton": the store's question stays open until SetResult,
        // so the test decides how long the purchase is pending.
        var answer = new TaskCompletionSource<bool>();
        game.Store.AskPlayer = (_, _) => answer.Task;

        game.Tap("PriceButton");
        game.Host.Run(popup.Close());
        // Close ran to its end while the store was being asked, yet it may neither have begun
        // closing the popup nor have settled its result.
        Assert.False(popup.IsClosing || popup.WaitForResult().IsCompleted);

        answer.SetResult(pays);
        game.Host.RunFor(0.5);
        game.Host.Run(popup.Close());
        Assert.Equal(pays, game.Host.Run(popup.WaitForResult()));
        // The second Close acts only on an unpaid offer. With pays false the popup is gone or
        // closing; with pays true it is still alive and not closing, and the wait below lets it
        // close by itself.
        Assert.Equal(pays, popup.IsAlive() && !popup.IsClosing);
        game.Host.Run(popup.WaitUntilClosed());
    }

    [Fact]
    public void A_fault_during_a_purchase_is_explained_and_leaves_the_shop_usable()
    {
        using var game = TestGame.Booted().WithScreens();
        var shop = game.Open<MainScreenShop>();
        var store = Services.PlatformBilling;

        // A missing billing service makes the purchase fault inside the tap. It is put back
        // straight afterwards, so the fault has to come up within the frames that Tap plays.
        Services.PlatformBilling = null!;
        game.Tap("PriceButton");
        Services.PlatformBilling = store;
        game.Host.RunFor(1);
        var notice = Assert.IsType<PopupPurchaseFailed>(Services.ScreensManager.ActiveScreen);
        Assert.Equal("Something went wrong. Please try again.", notice.messageText!.Text);

        game.Tap("OkButton");
        // Dismissing the notice must leave no loader over the shop and every button enabled, or
        // the player could not try again.
        Assert.False(shop.shopPurchaseLoader!.SceneObject.ActiveSelf);
        Assert.All(shop.AllWidgets, widget => Assert.True(widget.purchaseButton.button.Interactable));
    }

    [Fact]
    public void An_offer_filled_in_while_its_page_is_off_screen_is_let_go_with_the_page()
    {
        using var game = TestGame.Booted().WithScreens();
        // The widget is made in a local function and leaves it only as a weak reference, so no
        // local variable of the test keeps it alive while its release is checked.
        TestGame.AssertLetGo(MakeAndDropAnOfferOffScreen);

        WeakReference MakeAndDropAnOfferOffScreen()
        {
            // As the shop fills itself once the store has answered, by when the lobby may be showing another page.
            var shop = game.Open<MainScreenShop>();
            // Under an inactive page the widget is initialized but not created, as the IsCreated
            // check confirms. Destroying the page must release it all the same.
            var page = new SceneObject("HiddenPage").Inactive().Spawn();
            var widget = shop.bundleOfferUITemplate.Instantiate(page.Transform);
            widget.Initialize(Services.Purchase.GetOffers(["bundle-paddler"]).Single(), "test");
            Assert.False(widget.IsCreated);

            page.Destroy();
            game.Host.Step(1);
            return new WeakReference(widget);
        }
    }

    [Fact]
    public void A_bundles_duration_ribbon_keeps_clear_of_the_amounts_beside_it()
    {
        using var game = TestGame.Booted().WithScreens();
        var shop = game.Open<MainScreenShop>();
        game.Host.Step(2);

        var ribbons = 0;
        foreach (var bundle in shop.AllWidgets.OfType<BundleOfferUI>())
        {
            // Ribbons and texts are measured in the bundle's own space, so that their rectangles
            // can be compared.
            var space = bundle.Transform;
            var icons = bundle.SceneObject.GetComponentsInChildren<RewardIcon>();
            foreach (var icon in icons.Where(icon => icon.durationRibbon!.ActiveInHierarchy))
            {
                ribbons++;
                var ribbon = ((RectTransform)icon.durationRibbon!.Transform).BoundsIn(space);
                foreach (var other in icons.Where(other => other != icon && other.amountText.SceneObject.ActiveInHierarchy))
                {
                    var text = other.amountText;
                    var box = text.RectTransform.BoundsIn(space);
                    // The text box can be wider than its text, so only the written part counts,
                    // taken as centred. A box from 0 to 100 with 40 units of text gives 30 to 70;
                    // text wider than the box is cut to the box.
                    var written = Math.Min(text.PreferredWidth, box.Width);
                    var drawn = new Rect(box.Center.X - written / 2, box.Y, written, box.Height);
                    Assert.False(ribbon.Overlaps(drawn), $"{bundle.OfferId}: the ribbon of {icon.amountText.Text} runs into {text.Text}");
                }
            }
        }

        // Without a visible ribbon the loops would check nothing and the test would pass empty.
        Assert.True(ribbons > 0);
    }

    [Fact]
    public void Bundles_leave_the_shop_when_bought_out_or_expired_and_none_is_reported_twice()
    {
        using var game = TestGame.Booted().WithScreens();
        var events = game.RecordEvents();
        // Ends during the 10 seconds played below, so one bundle leaves by expiry and another by
        // being bought.
        Services.Config.Get<PurchaseConfig>()!.offers!.Find(offer => offer.offerId == "bundle-captain")!.endTimeUtc = Time.UnixSeconds + 8;
        var shop = game.Open<MainScreenShop>();
        var listed = shop.AllWidgets.Count();

        game.Tap("PriceButton");
        game.Tap("BuyButton");
        game.Host.RunFor(10);

        Assert.Equal("bundle-paddler", Assert.Single(shop.AllWidgets.OfType<BundleOfferUI>()).OfferId);
        // Compares in order, so a widget dropped from the list but left in the scene, or the
        // reverse, fails here.
        Assert.Equal(shop.AllWidgets, shop.container.SceneObject.GetComponentsInChildren<OfferUI>());
        // Counted against the widgets listed at the start: filling the shop again after a bundle
        // leaves must not report the remaining offers anew.
        Assert.Equal(listed, events.Named(AnalyticsEvent.offer_impression).Count);
        Assert.True(Services.Lives.HasUnlimitedLives);
        Assert.Empty(game.Host.Faults);
    }

    [Fact]
    public void An_offer_that_runs_out_stays_disabled_and_an_expired_bundle_is_not_made_again_in_its_last_second()
    {
        using var game = TestGame.Booted().WithScreens();
        var end = Time.UnixSeconds + 2;
        foreach (var id in new[] { "bundle-captain", "gem-pack-1" })
            Services.Config.Get<PurchaseConfig>()!.offers!.Find(offer => offer.offerId == id)!.endTimeUtc = end;
        var shop = game.Open<MainScreenShop>();

        var bundles = new HashSet<OfferUI>();
        // The condition also collects: each time it is asked it adds the bundle's current widget,
        // so a second one made near the end would give the set two entries. It uses > rather than
        // >=, so the whole end second is watched: with an end of 102 it stops at 103.
        game.Host.RunUntil(() =>
        {
            bundles.UnionWith(shop.AllWidgets.Where(widget => widget.OfferId == "bundle-captain"));
            return Time.UnixSeconds > end;
        }, 5, "the end second to pass");
        var pack = shop.AllWidgets.Single(widget => widget.OfferId == "gem-pack-1");

        // As the shop does when any purchase is over.
        foreach (var widget in shop.AllWidgets)
            widget.SetInteractable(true);

        Assert.Single(bundles);
        // SetInteractable(true) must not revive a pack whose time is up. Unlike an expired bundle,
        // the pack stays listed and reads "Expired".
        Assert.Equal(("Expired", false), (pack.countdownText!.Text, pack.purchaseButton.button.Interactable));
        Assert.Empty(game.Host.Faults);
    }

    [Fact]
    public void A_refill_leads_to_the_coin_shop_until_the_coins_cover_it_and_is_paid_once()
    {
        using var game = TestGame.Booted().WithScreens();
        game.User.ChangeLives(-Services.Lives.Lives);
        // Leaves the player one coin short whatever the balance was. With a cost of 900 and 500
        // coins, the change is 900 - 1 - 500 = 399, giving 899.
        game.User.ChangeCoins(Services.Lives.LivesRefillCost - 1 - game.Coins);
        var popup = game.Open<PopupBuyLives>();

        game.Tap("RefillButton");
        game.Host.RunFor(1);
        Assert.Equal(ScreenId.PopupCoinShop, ActiveScreen);
        game.Host.Run(Services.ScreensManager.GoBack());

        game.User.ChangeCoins(1);
        // Two clicks with no frame between them, while the coins equal the cost exactly. The
        // refill must be charged once, leaving 0 coins.
        popup.buyButton.Click();
        popup.buyButton.Click();
        game.Host.Run(popup.WaitUntilClosed());
        Assert.Equal((0, true, ScreenId.None), (game.Coins, Services.Lives.IsFull, ActiveScreen));
    }
}
