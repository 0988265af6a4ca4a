/*
 * Builds the widgets that present offers: a row for a currency pack and a taller card for a
 * bundle. Both take their price button, countdown and tags from the same private builders, and
 * Into stores the parts in the widget's fields for its own code to fill. Parts that not every
 * offer needs, such as the countdown, the tags and the former price, start inactive.
 */
namespace Velmora;

// The widgets of offers. Their owner initialises them and does the buying.
public static partial class Look
{
    /// <summary>
    /// The art is numbered from 1 to this, so raising it calls for another picture of coins and
    /// another of gems.
    /// </summary>
    public const int PackTiers = 6;

    const float OfferWidth = 980;
    const float ClockRoom = 58;

    /// <summary>A pack of coins or gems, as a row of a list.</summary>
    public static SingleRewardOfferUI PackOffer(ConsumableResourceType currency, float width = OfferWidth)
    {
        // Every currency other than Coin gets the look of gems.
        var isCoins = currency == ConsumableResourceType.Coin;
        var art = isCoins ? "rewards/coins" : "rewards/gems";
        // Leaves 980 - 550 = 430 for the text at the default width. The rest is for the picture on
        // the left and the price on the right, so a row must be well over 550 wide.
        var textWidth = width - 550;
        // The range starts at 1 but the array at 0, so tier 1 has its sprite at index 0.
        var visuals = new CurrencyVisualConfig
        {
            tierSprites = [.. Enumerable.Range(1, PackTiers).Select(tier => Sprite.Load($"{art}_{tier}"))],
        };

        // A row narrower than the default also gets smaller digits, 72 instead of 88, and a price
        // button of 250 instead of 280.
        return Box<SingleRewardOfferUI>("PackOffer", offer =>
        [
            Plate("ui/card").Stretched(),
            Picture(isCoins ? "shop/halo" : "shop/halo@purple", 230).Pinned(Alignment.MiddleLeft, 138, 8),
            Picture(null, 220).Named("Pack").Pinned(Alignment.MiddleLeft, 138, 20).Into(out offer.coinTierIcon),
            Column(
            [
                Label("0", TextStyle.Count.Sized(width < OfferWidth ? 72 : 88)).OneLine().Aligned(Alignment.MiddleLeft).Wide(textWidth)
                    .Into(out offer.coinAmountText),
                Label("+{0}% bonus", TextStyle.Strong.Sized(38).Colored(Color.Hex("#2e9a1f"))).OneLine().Aligned(Alignment.MiddleLeft)
                    .Wide(textWidth).Into(out offer.bonusText),
                OfferCountdown(textWidth).Into(out offer.countdownText),
            ], gap: 0).Anchored(Alignment.MiddleLeft, 262, 10),
            OfferPrice(width < OfferWidth ? 250 : 280).Anchored(Alignment.MiddleRight, -30, 6).Into(out offer.purchaseButton),
            .. OfferTags(offer),
        ]).Sized(width, 230).Set(offer => offer.currencyVisualConfig = visuals);
    }

    /// <summary>A card with a bundle's rewards above its name and price.</summary>
    public static BundleOfferUI BundleOffer(float width = OfferWidth) => Box<BundleOfferUI>("BundleOffer", offer =>
    [
        Plate("ui/card_purple").Stretched(),
        Plate("shop/showcase").Stretched(new Padding(22, 22, 20, 180)),
        SplitRewards(width).Stretched(new Padding(56, 40, 36, 198)).Into(out offer.rewardsView),
        Column(
        [
            Label("", TextStyle.On(Tone.Purple, 62)).OneLine().Aligned(Alignment.MiddleLeft).Wide(width - 520).Into(out offer.nameText),
            OfferCountdown(width - 520).Into(out offer.countdownText),
        ], gap: 0).Pivoted(0, 0.5f).Pinned(Alignment.LowerLeft, 48, 106),
        OfferPrice(280).Anchored(Alignment.LowerRight, -30, 36).Into(out offer.purchaseButton),
        .. OfferTags(offer),
    ]).Sized(width, 540);

    /// <summary>A former price, struck through.</summary>
    public static TextLabel FormerPrice(TextStyle style, out SceneObject strike) => Label("", style).Named("FormerPrice").OneLine()
        .Holding(Plate("shop/strike").Named("Strike").Tall(style.Size / 8).Spanning(Alignment.MiddleCenter, 0, -6).Turned(12)
            .Into(out strike));

    /// <summary>A red star with a short text.</summary>
    public static Image Sticker(string text, float size) => Picture("shop/sticker", size,
        [Label(text, TextStyle.On(Tone.Red, Math.Max(size * 0.26f, 36))).Named("Text").Over(0.1f, 0.16f, 0.9f, 0.88f)]).Turned(10);

    /// <summary>
    /// The strike is discarded here because the former price's label holds it: showing or hiding
    /// that label takes the strike along. Former price and discount sticker both start hidden.
    /// </summary>
    static PurchaseButton OfferPrice(float width) => Box<PurchaseButton>("Price", price =>
    [
        TextButton("Buy", out price.priceText, width: width, height: 132).Named("PriceButton").Into(out price.button),
        FormerPrice(TextStyle.Strong.Sized(48), out _).Pinned(Alignment.MiddleLeft, -84, 4)
            .Inactive().Into(out price.originalPriceContainer),
        Sticker("-{0}%", 136).Pinned(Alignment.UpperRight, -4, 22).Inactive().Into(out price.discountPercentContainer),
    ]).Sized(width, 132);

    /// <summary>
    /// The given width includes room for the clock. ClockRoom comes off twice, so a pack's 430
    /// leaves 430 - 116 = 314 for the text. The clock is held by the label and pinned at -58 + 24 =
    /// -34, beyond its left edge, so it appears and disappears with the text.
    /// </summary>
    static TextLabel OfferCountdown(float width) => Label("", TextStyle.Strong.Sized(40).Colored(Palette.Alarm)).Named("Countdown")
        .OneLine().Aligned(Alignment.MiddleLeft).Sized(width - 2 * ClockRoom, 50).Inactive()
        .Holding(Picture("ui/clock", 50).Pinned(Alignment.MiddleLeft, -ClockRoom + 24, 2));

    /// <summary>
    /// An array, so that both widgets can spread it into their own list of parts. Each tag goes
    /// into a field of its own, so an offer can show either, both or neither.
    /// </summary>
    static SceneObject[] OfferTags(OfferUI offer) =>
    [
        Row(
        [
            OfferTag("Popular", "pink").Into(out offer.bestOfferHighlight),
            OfferTag("Best Value", "red").Into(out offer.bestValueBadge),
        ], gap: 12).Named("Tags").Anchored(Alignment.UpperRight, -56, 26),
    ];

    /// <summary>
    /// The palette selects a variant of the tag art: "pink" loads "shop/tag@pink". Only the height
    /// is set here, so the text and its padding of 30 on either side decide the width.
    /// </summary>
    static HorizontalLayoutGroup OfferTag(string text, string palette) => Row([Label(text, TextStyle.On(Tone.Red, 36)).OneLine()])
        .Named("Tag").Padded(new Padding(30, 30, 0, 8)).Backed($"shop/tag@{palette}").Tall(64).Inactive();

    static OfferRewardsView SplitRewards(float width)
    {
        // Cells shrink with the card: a width of 784 gives 0.8, so 200 for primary and 99.2 for
        // secondary rewards. The gaps and padding of the secondary grid do not scale.
        var scale = width / OfferWidth;
        // Icons for both grids come from this one template, built at the larger, primary size. The
        // secondary cells then only have to shrink them, which the proportional anchors in Reward
        // allow.
        var view = new SplitRewardsView { rewardTemplate = new ObjectTemplate<RewardIcon>(() => Reward(250 * scale)) };
        // Held to a single row, so more primary rewards make it wider, and the secondary grid
        // fills the width that remains.
        var primary = new GridLayoutGroup { CellSize = new(250 * scale), Constraint = GridConstraint.FixedRowCount, ConstraintCount = 1 };
        var secondary = new GridLayoutGroup { CellSize = new(124 * scale), Spacing = new(20, 22), Padding = new(Bottom: 10) };
        // The view exists before the row because the Into calls store the two containers in it; As
        // then attaches it to the finished row.
        return Row(
        [
            Piece("Primary", primary).Aligned(Alignment.MiddleCenter).Into(out view.primaryRewardsContainer),
            Piece("Secondary", secondary).Aligned(Alignment.MiddleCenter).FillWidth().Into(out view.secondaryRewardsContainer),
        ]).Named("Rewards").As(view);
    }
}
