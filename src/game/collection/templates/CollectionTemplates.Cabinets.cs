/*
 * Builds the collection screen, the popup for a single cabinet, and the cabinet both of them show.
 * The screen and the popup start without cabinets: they receive builder methods as templates, from
 * which views can be made later. The cabinet is laid out once at full size for two or three rows
 * of three slots, and the list shows it reduced by one scale. Backs, shelves, slots and doors take
 * their measures from the same constants, so these need to change together.
 */
using static Velmora.Look;

namespace Velmora;

// A cabinet, the screen that lists them and the popup that shows one.
public static partial class CollectionTemplates
{
    const float CabinetWidth = 1000;
    /// <summary>
    /// Border around the slots. It is counted twice in the cabinet's height and once as the offset
    /// of the first row.
    /// </summary>
    const float CabinetFrame = 44;
    /// <summary>
    /// Distance from one row to the next. The slot grid reaches it with cells of 326 and a spacing
    /// of 34, and the shelves step by it directly.
    /// </summary>
    const float RowHeight = 360;
    const float HeaderHeight = 220;
    /// <summary>
    /// Taken from the popup so that the two agree on how large a cabinet is in the list.
    /// </summary>
    const float SmallScale = PopupCollectionCabinet.SmallScale;
    const float SmallHeaderHeight = HeaderHeight * SmallScale;

    /// <summary>
    /// The column in the scroller is built empty and kept in a field, with CabinetItem as the
    /// template for its entries. The scroller stays 216 clear of the top and 200 of the bottom, for
    /// the beam and whatever lies along the lower edge. The surprise button's picture is stored
    /// too, apart from the button itself.
    /// </summary>
    public static MainScreenCollection CollectionScreen() => FullScreen<MainScreenCollection>(ScreenId.MainScreenCollection, screen =>
    [
        Plate("collection/furniture/room").Stretched(),
        Scroller(Column([], gap: 64).Padded(new Padding(0, 0, 44, 130)).Into(out screen.cabinetsGroup))
            .Stretched(new Padding(Top: 216, Bottom: 200)).Into(out screen.cabinetsScroll),
        Plate("collection/furniture/beam").Tall(240).Spanning(Alignment.UpperCenter),
        WorthPanel().Into(out screen.collectionWorthPanel),
        Pressable(Picture("ui/info", 84)).Named("WorthInfoButton").Anchored(Alignment.UpperLeft, 556, -68).Into(out screen.worthBalanceInfoButton)
            .Holding(Tooltip("Every new duck adds to the worth of your collection!", below: true).At(0, -40)
                .Into(out screen.worthBalanceInfoTooltip)),
        GemBalance().Anchored(Alignment.UpperRight, -56, -66),
        SideButton("Trade", Picture("rewards/duck_card", 170), out screen.tradeShopButtonBadge)
            .Anchored(Alignment.UpperLeft, 34, -290).Into(out screen.tradeShopButton),
        SideButton("Surprise", Picture("collection/sets/surprise_box", 160).Into(out screen.randomBoxPreviewAnchor),
                out screen.randomBoxButtonBadge)
            .Anchored(Alignment.UpperRight, -34, -290).Into(out screen.randomBoxButton),
    ]).Set(screen => screen.cabinetItemTemplate = new(CabinetItem));

    /// <summary>
    /// The header, the cabinet's parent and the reward card share the middle section, so they move
    /// and fade as one, while the sale panel, gems and close button fade with a separate group. The
    /// reward row goes into two fields that hold the same object. The dismiss area reaches 2000
    /// past the onboarding overlay on each side, so that a tap far from the highlighted hole still
    /// meets it.
    /// </summary>
    public static PopupCollectionCabinet CabinetPopup() => Stage<PopupCollectionCabinet>(ScreenId.PopupCollectionCabinet, popup =>
    [
        // Black where the screen behind has its bar, so that none of it shows around the popup's own counter and button.
        TappableOverlay().Set(overlay => overlay.Sprite = Sprite.Load("collection/furniture/stage_dim")).Into(out popup.bgOverlay),
        Box("MidSection",
            TouchArea("Shield"),
            CabinetHeader(popup).Pinned(Alignment.UpperCenter, 0, HeaderHeight / 2 - 14),
            CardRow(
            [
                Label("Complete\nthe set!", TextStyle.Strong.Sized(46)),
                RewardRow(RewardIconSize.Small, gap: 40).Into(out popup.rewardsGroup).Into(out popup.rewardsTarget),
            ], gap: 50).Wide(720).Pinned(Alignment.LowerCenter, 0, -96),
            Box("CabinetParent").Sized(0).Pinned(Alignment.UpperCenter).Into(out popup.cabinetParent))
            .Sized(CabinetWidth).At(0, 130).Fading(out popup.midSection),
        IntroTitle().Into(out popup.collectionIntroAnim),
        Box("Content",
            SalePanel().Into(out popup.boxSalePanel),
            CornerGems().Into(out popup.gemsBalanceView),
            CornerCloseButton(),
            OnboardingHand().Inactive().Into(out popup.onboardingBuyBoxHand),
            OnboardingHand().Pinned(Alignment.LowerCenter, -230, 200).Inactive().Into(out popup.onboardingBoxPreviewHand))
            .Stretched().Fading(out popup.contentGroup),
        OnboardingOverlay(holeWidth: 420, holeHeight: 170).Into(out popup.rewardsHighlightOnboarding).Holding(
            Bubble(Label("Collect every duck\nto win these rewards!", TextStyle.Strong)).At(-80, 350),
            TouchArea("Dismiss").Stretched(new Padding(-2000, -2000, -2000, -2000))
                .As(new Button { Transition = ControlTransition.None })),
    ]).Set(popup =>
    {
        popup.closeOnBgClicked = true;
        // Passes the method itself, not a cabinet, so no view exists until the template is used;
        // the zero-sized parent above marks where it hangs.
        popup.cabinetViewTemplate = new(Cabinet);
        popup.audioData = Audio;
    });

    /// <summary>
    /// Two rows give 2 * 360 + 88 = 808 and three give 1168, before any scaling.
    /// </summary>
    static float CabinetHeight(int rows) => rows * RowHeight + 2 * CabinetFrame;

    /// <summary>Hangs from the middle of its parent's upper edge.</summary>
    static CollectionCabinetView Cabinet() => Box<CollectionCabinetView>("Cabinet", view =>
    [
        CabinetBack(rows: 2).Into(out view.cabinetBack6),
        CabinetBack(rows: 3).Into(out view.cabinetBack9),
        Shelf(row: 1),
        Shelf(row: 2),
        Shelf(row: 3).Into(out view.lowerShelf),
        Plate("collection/furniture/frame").Stretched(),
        Cells(3, new Vector2(298, RowHeight - 34), gap: 0).Set(grid => grid.Spacing = new Vector2(0, 34)).Aligned(Alignment.UpperLeft)
            .Named("Slots").Anchored(Alignment.UpperCenter, 0, -CabinetFrame).Into(out view.slotsParent),
    ]).Anchored(Alignment.UpperCenter).With(new CanvasGroup()).Set(view => view.duckParentTemplate = new(
        () => Box("Slot", Picture("collection/ducks/missing", 270).Anchored(Alignment.LowerCenter, 0, 4))));

    /// <summary>
    /// Both sizes hang from the upper edge, so the first two rows fall in the same place and a
    /// third only adds to the bottom.
    /// </summary>
    static Image CabinetBack(int rows) =>
        Plate("collection/furniture/back").Sized(CabinetWidth, CabinetHeight(rows)).Anchored(Alignment.UpperCenter);

    /// <summary>
    /// Rows count from 1. The first shelf is at 58 - 44 - 360 = -346, which is 58 above the row's
    /// lower edge at -404; the next two follow at -706 and -1066.
    /// </summary>
    static Image Shelf(int row) => Plate("collection/furniture/shelf").Sized(CabinetWidth - 60, 96)
        .Anchored(Alignment.UpperCenter, 0, 58 - CabinetFrame - row * RowHeight);

    /// <summary>
    /// Multiplies the sizes and the font by the scale instead of scaling the finished piece, so its
    /// measured size is already the one shown. The picture has no sprite yet; that and the name
    /// depend on the cabinet.
    /// </summary>
    static Image SignBoard(float scale, out TextLabel name) => Picture(null).Named("Header").Sized(CabinetWidth * scale, HeaderHeight * scale)
        .Holding(Label("", TextStyle.Count.Sized(96 * scale)).OneLine().Sized(540 * scale, 130 * scale).At(0, -8 * scale).Into(out name));

    /// <summary>
    /// Takes the popup because it fills several of its fields. The lock, its particles and the
    /// half-black shade share one parent, so hiding that parent clears the locked look and leaves
    /// the sign.
    /// </summary>
    static Image CabinetHeader(PopupCollectionCabinet popup) => SignBoard(1, out popup.headerText).Into(out popup.header).Holding(
        Box("LockChains",
            Picture("collection/sets/header_shape").Tinted(Color.Black.WithAlpha(0.5f)).Stretched().Into(out popup.headerDarken),
            UIRig("collection/padlock", size: 200).Into(out popup.headerLockSkeleton),
            UIParticles("stars", Palette.Gold, 2).Inactive().Into(out popup.headerLockSkeletonPS))
            .Stretched().Into(out popup.headerLockChains));

    /// <summary>
    /// Starts inactive as a whole. The confetti is placed at the title's own height, 520, and waits
    /// to be started, so move the two together.
    /// </summary>
    static CollectionCabinetIntroAnim IntroTitle() => Box<CollectionCabinetIntroAnim>("Intro", intro =>
    [
        Label("Start your own", TextStyle.Heading.Sized(76)).At(0, 660).Into(out intro.preTitle),
        Label("Duck Collection!", TextStyle.Gold.Sized(120)).OneLine().At(0, 520).Into(out intro.title),
        UIParticles("confetti", scale: 1.3f).Waiting().At(0, 520).Into(out intro.titlePS),
        UIRig("collection/intro").Into(out intro.introSkeleton),
    ]).Inactive();

    /// <summary>
    /// Only the width is set, since the height depends on whether the cabinet has two rows or
    /// three. The sign is built at the small size, while the cabinet is built full size and scaled,
    /// then lowered by the small header's height to hang just under the sign. Doors for both row
    /// counts are made, each with its own parts, so that the fitting pair can be shown.
    /// </summary>
    static CollectionMainScreenCabinetItem CabinetItem() => Box<CollectionMainScreenCabinetItem>("CabinetItem", item =>
    [
        Plate("collection/furniture/shelf").Sized(600, 96).Pinned(Alignment.LowerCenter, 0, -32),
        SignBoard(SmallScale, out item.headerText).Anchored(Alignment.UpperCenter, 0, -7).Fading(out item.headerGroup)
            .Into(out item.HeaderImage),
        Cabinet().Anchored(Alignment.UpperCenter, 0, -SmallHeaderHeight).Scaled(SmallScale).Into(out item.CabinetView),
        Doors(rows: 2, out item.cabinet6Parts),
        Doors(rows: 3, out item.cabinet9Parts),
        Label("", TextStyle.Strong.Sized(36)).Sized(250, 130).Pinned(Alignment.LowerCenter, 62, 116).Into(out item.unlockAtText),
        Reward(110).Pinned(Alignment.LowerCenter, -126, 116).Into(out item.lockedCabinetIcon),
        TouchArea("CabinetButton").As(new Button { Transition = ControlTransition.None }).Into(out item.CabinetButton),
        Tooltip("Follow the story to unlock this set!").At(0, 110).Into(out item.LockedTooltip),
    ]).Wide(CabinetWidth * SmallScale);

    /// <summary>
    /// Covers a locked cabinet with two door leaves that meet in the middle. Taking 30 off the
    /// scaled width and height and lifting the result by 15 leaves a margin of 15 on each side,
    /// within the cabinet's frame.
    /// </summary>
    static UIBox Doors(int rows, out CollectionMainScreenCabinetItem.LockedItemParts parts)
    {
        var doors = Box("Doors",
            Plate("collection/furniture/door").Named("DoorLeft").Over(0, 0, 0.5f, 1),
            Plate("collection/furniture/door").Named("DoorRight").Over(0.5f, 0, 1, 1),
            UIRig("collection/padlock", size: 110).At(0, 90).Into(out SkeletonAnimator padlock),
            Plate("ui/card").Sized(410, 166).Anchored(Alignment.LowerCenter, 0, 8));
        // Keeps the doors and their padlock together, so that the item can reach the set for
        // either row count without searching its children.
        parts = new(doors, padlock);
        return doors.Sized(CabinetWidth * SmallScale - 30, CabinetHeight(rows) * SmallScale - 30).Anchored(Alignment.LowerCenter, 0, 15);
    }

    /// <summary>
    /// The caption also makes the object's name, such as "TradeButton", so changing the text
    /// renames the button for anything that finds it by name.
    /// </summary>
    static Button SideButton(string text, Image icon, out NotificationBadge badge) => Pressable(Plate("ui/card_blue",
        icon.At(0, 40),
        Label(text, TextStyle.Caption).OneLine().At(0, -70),
        Badge().Into(out badge)).Named(text + "Button").Sized(216, 270));
}
