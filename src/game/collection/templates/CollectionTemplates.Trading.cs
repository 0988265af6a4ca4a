/*
 * Builds the trade shop popup, its sale rows and the sheet of duplicates as trees of UI pieces.
 * Builders run from the outside in: the popup exists first, then its children are made and stored
 * in its fields through Into and out arguments, so the popup's own code finds them filled in.
 * Parts that repeat are handed over as templates, which the popups instantiate once they know
 * their data. The sheet serves viewing and trading alike: its groups start inactive, and the
 * popup's setup turns on those that its mode needs.
 */
using static Velmora.Look;

namespace Velmora;

// The trade shop and the sheet of duplicates.
public static partial class CollectionTemplates
{
    /// <summary>
    /// The sheet takes its number of preview slots from the length of the list built with this, so
    /// a change here needs no change there.
    /// </summary>
    const int PreviewSlots = 3;

    /// <summary>
    /// Four columns of 220 make 880, which with the grid's inset of 40 comes to the 920 of a shelf.
    /// The height is also the shelf's, so that rows of ducks and shelves keep the same step.
    /// </summary>
    static readonly Vector2 DuplicateCell = new(220, 260);

    public static PopupCollectionTradeShop TradeShop() => Popup<PopupCollectionTradeShop>(ScreenId.PopupCollectionTradeShop, "Trade Shop", popup =>
    [
        Label("Swap your duplicate ducks for rewards!"),
        Row(
        [
            Pill("rewards/duck_card", "0", out popup.duplWorthText).Into(out popup.rewardsTarget),
            TextButton("Duplicates", Tone.Blue, 340, 116).Into(out popup.viewDuplicatesButton),
        ], gap: 50),
        Inset([], gap: 14).Into(out popup.saleItemsParent),
    ]).Set(popup =>
    {
        // Rows and dividers come from templates because their number depends on the configured
        // items, which are read when the popup is created.
        popup.saleItemTemplate = new(SaleItem);
        popup.saleItemDivider = new(() => Plate("ui/rounded").Tinted(Palette.SoftInk.WithAlpha(0.3f)).Sized(660, 6));
    });

    /// <summary>
    /// The auto-pick group, picker group, worth row, trade button, scroller and empty note all
    /// start inactive. A new element that belongs to one mode should do the same, or it will show
    /// in both.
    /// </summary>
    public static PopupCollectionDuplicatesToast DuplicatesToast() =>
        Stage<PopupCollectionDuplicatesToast>(ScreenId.PopupCollectionDuplicatesToast, popup =>
        [
            TappableOverlay().Into(out popup.overlay),
            Box("Content",
                Plate("collection/furniture/sheet").Stretched(),
                ToastWindow(popup),
                Box("AutoPick",
                    ToastHeading("").Into(out popup.autoPickLabel),
                    TextButton("Change", Tone.Blue, 340, 140).Pinned(Alignment.LowerCenter, -300, 150)
                        .Into(out popup.autoPickCustomizeButton),
                    AutoPickPreview(popup)).Stretched().Inactive().Fading(out popup.autoPickGroup),
                Box("Picker",
                    ToastHeading("Choose the duplicates to trade"),
                    TextButton("Auto-pick", Tone.Blue, 340, 140).Pinned(Alignment.LowerCenter, -300, 150).Into(out popup.pickerAutoPickButton))
                    .Stretched().Inactive().Fading(out popup.duckPickerGroup),
                Row(
                [
                    Label("Duplicates", TextStyle.Title),
                    Space(30),
                    Pill("rewards/duck_card", "0", out popup.viewDuplicatesWorthText),
                ]).Pinned(Alignment.UpperCenter, 0, -120).Inactive().Into(out popup.viewDuplicatesGroup),
                CurrencyButton("ConfirmTradeButton", out popup.tradeButtonText, 560, 160).Pinned(Alignment.LowerCenter, 190, 150)
                    .Inactive().Into(out popup.tradeButton),
                CloseButton(112).Pinned(Alignment.UpperRight, -72, -64))
                .Tall(820).Spanning(Alignment.LowerCenter).Into(out popup.toastRect),
        ]).Set(popup =>
        {
            // Stage turns this off for its popups, so it has to be turned on again after the popup
            // is built.
            popup.closeOnBgClicked = true;
            popup.pickerItemTemplate = new(DuckItem);
            popup.pickerShelfTemplate = new(() => DuplicatesShelf());
        });

    static CollectionTradeShopSaleItem SaleItem() => Box<CollectionTradeShopSaleItem>("SaleItem", row =>
    [
        Reward(190).At(-200, 0).Into(out row.icon),
        CurrencyButton("TradeItemButton", out row.buyButtonText, 330, 136).At(150, 0).Into(out row.buyButton),
    ]).Sized(700, 200);

    static TextLabel ToastHeading(string text) =>
        Label(text, TextStyle.Heading.Sized(52)).OneLine().Sized(860, 90).Pinned(Alignment.UpperCenter, 0, -150);

    /// <summary>
    /// Shelves and cells are two separate children filled in step by the popup, one shelf for every
    /// started row of cells. They line up because a shelf is as tall as a cell.
    /// </summary>
    static Image ToastWindow(PopupCollectionDuplicatesToast popup) => Plate("ui/inset",
        Scroller(Column([], gap: 0).Padded(new Padding(0, 0, 0, 10)).Holding(
            Column([], gap: 0).Named("Shelves").Into(out popup.pickerShelves),
            Cells(PopupCollectionDuplicatesToast.PICKER_GRID_COLUMNS, DuplicateCell, gap: 0).Aligned(Alignment.UpperLeft)
                .Anchored(Alignment.UpperLeft, 40).Into(out popup.pickerCells)))
            .Stretched(new Padding(10, 10, 12, 10)).Inactive().Fading(out popup.pickerScrollGroup).Into(out popup.pickerScrollView),
        Label("Ducks that you find again\nwait here to be traded.").Inactive().Into(out popup.emptyNote))
        .Named("Window").Sized(980, 300).Anchored(Alignment.UpperCenter, 0, -210).Into(out popup.window);

    /// <summary>
    /// The slots are real items and not templates, since their number is fixed. The popup hides the
    /// slots it can't fill and writes the count of remaining ducks into the text after them.
    /// </summary>
    static UIBox AutoPickPreview(PopupCollectionDuplicatesToast popup)
    {
        popup.autoPickPreviewItems = [.. Enumerable.Range(0, PreviewSlots).Select(_ => DuckItem())];
        var extras = Label("", TextStyle.Count.Sized(84)).Into(out popup.autoPickPreviewExtrasText);
        return Box("Preview", DuplicatesShelf(), Row([.. popup.autoPickPreviewItems, extras], gap: 10))
            .Pinned(Alignment.UpperCenter, 0, -360);
    }

    static UIBox DuplicatesShelf() =>
        Box("Shelf", Plate("collection/furniture/shelf").Sized(920, 96).Pinned(Alignment.LowerCenter, 0, 22)).Sized(920, DuplicateCell.Y);

    /// <summary>
    /// The scale of 0.32 brings a duck picture of 660 down to about 211, within the cell's width of
    /// 220. The parent has no size of its own, so a duck put at its origin stands at that point.
    /// </summary>
    static CollectionTradeShopDuckItem DuckItem() => Box<CollectionTradeShopDuckItem>("DuckItem", item =>
    [
        Box("DuckParent").Sized(0).Pinned(Alignment.LowerCenter, 0, 50).Scaled(0.32f).Into(out item.duckParent),
        Label("", TextStyle.Count.Sized(40)).Pinned(Alignment.LowerCenter, 0, 26).Into(out item.worthText),
        Picture("ui/tick", 84).Pinned(Alignment.LowerRight, -44, 70).Inactive().Into(out item.checkmark),
    ]).Sized(DuplicateCell.X, DuplicateCell.Y);
}
