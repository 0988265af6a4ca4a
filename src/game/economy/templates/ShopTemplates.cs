/*
 * Builds the shop page and the purchase popups as trees of elements. The lambda given to each
 * builder receives the new screen or popup and stores the elements that its logic needs in its
 * fields through Into; a Set afterwards does what needs the finished object. Offers are not placed
 * here: the page and the currency popups get templates that make them on demand. CurrencyShop and
 * Headline hold the layouts that coins and gems share, and WithLoader gives a purchase popup its
 * waiting overlay.
 */
using static Velmora.Look;

namespace Velmora;

/// <summary>The shop page, and the popups that sell coins, gems and lives.</summary>
public static class ShopTemplates
{
    /// <summary>
    /// The scroller starts 200 below the top, so the awning covers its first 100. The column's top
    /// padding of 116 puts the first ribbon at 316, just clear of the awning until the page is
    /// scrolled.
    /// </summary>
    const float AwningHeight = 300;
    /// <summary>
    /// Padding below the last offer, so that it can be scrolled up past the navigation bar.
    /// </summary>
    const float NavBarClearance = 320;
    /// <summary>
    /// Sets both the width of a pack and, with 168 added, that of its popup: 800 gives 968.
    /// Changing it here keeps the two in step.
    /// </summary>
    const float PopupPackWidth = 800;

    public static MainScreenShop Shop() => FullScreen<MainScreenShop>(ScreenId.MainScreenShop, shop =>
    [
        Plate("shop/wall").Stretched(),
        Scroller(Column(
        [
            Ribbon("Bundles", Tone.Purple, 640).Into(out shop.bundlesSectionTitle),
            Ribbon("Coins", Tone.Orange, 640).Into(out shop.coinsSectionTitle),
            Ribbon("Gems", Tone.Green, 640).Into(out shop.gemsSectionTitle),
        ], gap: 34).Padded(new Padding(Top: 116, Bottom: NavBarClearance)).Into(out shop.container)).Stretched(new Padding(Top: 200)),
        Plate("shop/awning").Tall(AwningHeight).Spanning(Alignment.UpperCenter),
        CoinBalance(canBuy: false).Anchored(Alignment.UpperLeft, 62, -30).Into(out shop.coinsBalanceView),
        Label("Shop", TextStyle.Title.Sized(92)).Pinned(Alignment.UpperCenter, 10, -70),
        GemBalance(canBuy: false).Anchored(Alignment.UpperRight, -44, -30).Into(out shop.gemsBalanceView),
        PurchaseLoader().Into(out shop.shopPurchaseLoader),
    ]).Set(shop =>
    {
        // Each template makes a new offer per use; coins and gems share PackOffer and differ only
        // in the resource type passed.
        shop.bundleOfferUITemplate = new(() => BundleOffer());
        shop.currencyOfferUITemplate = new(() => PackOffer(ConsumableResourceType.Coin));
        shop.gemsOfferUITemplate = new(() => PackOffer(ConsumableResourceType.DuckGems));
    });

    public static PopupCoinsShop CoinsShop() =>
        CurrencyShop<PopupCoinsShop>(ScreenId.PopupCoinShop, "More Coins", CoinBalance(canBuy: false));

    public static PopupGemsShop GemsShop() =>
        CurrencyShop<PopupGemsShop>(ScreenId.PopupGemsShop, "More Gems", GemBalance(canBuy: false));

    /// <summary>
    /// Both currency views are built into the same container, with the gem view inactive, so coins
    /// show until the popup's logic switches them. The former price starts hidden too.
    /// </summary>
    public static PopupBuyGemCoinsSingleOffer SingleOffer() => Popup<PopupBuyGemCoinsSingleOffer>(
        ScreenId.PopupBuyGemCoinsSingleOffer, "Special Offer", popup =>
        [
            Inset(
            [
                Headline(popup.coinView, "rewards/coins_5", CoinBalance(canBuy: false)),
                Headline(popup.gemView, "rewards/gems_5", GemBalance(canBuy: false)).Inactive(),
                Sticker("Deal!", 230).Named("Badge").Pinned(Alignment.UpperRight, -96, -210),
            ]).Named("CenterContainer"),
            FormerPrice(TextStyle.Strong.Sized(68), out popup.strike).Inactive().Into(out popup.prevAmountText),
            TextButton("Buy", out popup.priceText).Named("PriceButton").Into(out popup.buyButton),
        ]).WithLoader();

    /// <summary>
    /// The refill button's text keeps its {0} as a placeholder, and the label is handed out as
    /// buyButtonText so that it can be filled in.
    /// </summary>
    public static PopupBuyLives BuyLives() => Popup<PopupBuyLives>(ScreenId.PopupBuyLives, "More Lives", popup =>
    [
        Inset(
        [
            Space(10),
            Showcase(Picture("ui/heart", 360, [Label("0", TextStyle.On(Tone.Red, 170)).OneLine().At(0, 14).Into(out popup.livesText)])),
            Label("Next life in", TextStyle.Body.Sized(52)),
            Countdown("Ready!", 360).Into(out popup.countdownTimer).Set(timer => timer.remainingTimeText.Text = "Full"),
        ], gap: 20),
        TextButton("Refill  <sprite name=ui/coin> {0}", out popup.buyButtonText, width: 640)
            .Named("RefillButton").Into(out popup.buyButton),
    ]).Set(popup =>
    {
        popup.refillSound = "lives_refill";
        // Looks the child up by name, so this has to run after the popup is built and depends on
        // that child being called "Content". The counter hangs on the popup itself, outside the
        // content, and is tied to it through this component.
        var fade = new PopupDim { content = popup.Transform.Find("Content")! };

        // It opens over home, and lies on home's own counter rather than beside it under the dim. It has no buy button,
        // so it reaches over the end of home's, which would otherwise peek out dimmed beside it.
        var counter = CoinBalance(canBuy: false, width: CoinBalanceWidth + BuyButtonOverhang);
        // The position is that of the centre, so half the added width goes into x: with an
        // overhang of 40 the counter grows by 40 and moves by 20, and its left edge stays where it
        // was.
        popup.Holding(counter.Pinned(Alignment.UpperLeft, 396 + BuyButtonOverhang / 2, -104).With(fade));
    });

    /// <summary>
    /// The text for an unknown reason stands in the label from the start, so the popup reads
    /// sensibly before a more exact message is set.
    /// </summary>
    public static PopupPurchaseFailed PurchaseFailed() => Popup<PopupPurchaseFailed>(ScreenId.PopupPurchaseFailed, "Oops!", popup =>
    [
        Inset(
        [
            Picture("ui/warning", 240),
            Label(PopupPurchaseFailed.GetFailureMessage(PurchaseFailureReason.Unknown)).Wide(680).Into(out popup.messageText),
        ]),
        OkButton(popup),
    ]).Set(popup => popup.openSound = "purchase_failed");

    public static PopupPurchaseSuccess PurchaseSuccess() =>
        Popup<PopupPurchaseSuccess>(ScreenId.PopupPurchaseSuccess, "Thank You!", popup =>
        [
            Inset([Space(10), Showcase(Picture("ui/gift", 300)), Label("Your purchase is complete!")]),
            OkButton(popup),
        ]).Set(popup => popup.openSound = "fanfare");

    /// <summary>A dim over its whole parent with a spinner, hidden until it is shown.</summary>
    public static T Loader<T>() where T : SpinnerLoaderView, new() => Box<T>("Loader", loader =>
    [
        Wash(Palette.Dim.WithAlpha(0.6f)),
        Picture("ui/spinner", 180).Into(out loader.spinnerImage),
    ]).Stretched().With(new CanvasGroup()).Inactive();

    public static ShopPurchaseLoaderView PurchaseLoader() => Loader<ShopPurchaseLoaderView>();

    /// <summary>
    /// The balance is a finished element that moves into this popup, so each call needs a new one.
    /// The pack column starts empty. The template reads popup.CurrencyType when it makes a pack,
    /// not while the popup is being built.
    /// </summary>
    static T CurrencyShop<T>(ScreenId id, string title, UIResourceBalanceView balance) where T : PopupCurrencyShop, new() =>
        Popup<T>(id, title, popup =>
        [
            balance.Into(out popup.balanceText),
            Column([], gap: 34).Named("Packs").Into(out popup.itemsContainer),
        ], width: PopupPackWidth + 168)
        .Set(popup => popup.itemTemplate = new(() => PackOffer(popup.CurrencyType, PopupPackWidth))).WithLoader();

    /// <summary>
    /// Added after the content, so that the dim lies over it and not beneath.
    /// </summary>
    static T WithLoader<T>(this T popup) where T : PurchasePopup => popup.Holding(PurchaseLoader().Into(out popup.purchaseLoader));

    /// <summary>
    /// Fills a view that the popup already owns, so the view must exist before the call. The
    /// balance's resource type decides the amount's colour and the column's name: Coin gives
    /// "CoinView". The whole column becomes the view's only object, which lets the view be switched
    /// as one.
    /// </summary>
    static VerticalLayoutGroup Headline(
        PopupBuyGemCoinsSingleOffer.CurrencyView view, string art, UIResourceBalanceView balance) => Column(
    [
        Space(80),
        Showcase(Picture(art, 440, [UIParticles("twinkle", scale: 2)]).Into(out view.icon)),
        balance.Anchored(Alignment.UpperCenter).Into(out view.balanceView),
        Label("", TextStyle.Huge.Sized(130).Colored(RewardIconSprites.GetAmountColor(balance.resourceType))).OneLine()
            .Into(out view.amountText),
    ], gap: 16).Named($"{balance.resourceType}View").Set(column => view.objects = [column]);

    /// <summary>
    /// A click handler cannot await the closing, so its task is let go with Forget.
    /// </summary>
    static Button OkButton(PopupBase popup) =>
        TextButton("OK").Named("OkButton").Set(button => button.Clicked += () => popup.Close().Forget());
}
