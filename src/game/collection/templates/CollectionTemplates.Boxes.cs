/*
 * Builds the popup in which a box is torn open, the close-up that presents a duck, and the parts
 * they are made of. Each builder lays out its tree in one expression and stores the pieces the
 * popup needs in its fields through Into, or in its lists through Set. Pieces marked Inactive
 * start switched off, and nothing here turns them on. The position constants are shared by art,
 * touch areas and hands, so that these stay aligned when one value changes.
 */
using static Velmora.Look;

namespace Velmora;

// Buying a box, opening it, and the duck that comes out.
public static partial class CollectionTemplates
{
    /// <summary>
    /// Height of the box's centre. The duck's parent, the rig, the effects and the rotate area use
    /// it together, so moving the box means changing only this.
    /// </summary>
    const float BoxY = -60;
    /// <summary>
    /// Comes to 90. The tear sparkle sits at 150 inside the effects box, which is itself at BoxY,
    /// so it lands on the same height; change the 150 in both places.
    /// </summary>
    const float TearY = BoxY + 150;
    /// <summary>
    /// Half the length of the tear: the tab starts at -240, its lowest value, and may go to 240.
    /// </summary>
    const float TearReach = 240;
    /// <summary>
    /// Height of the shown duck. The shines are 50 below it at 120, and the onboarding hand 160
    /// below it at 10, so they follow when it changes.
    /// </summary>
    const float CloseUpY = 170;

    /// <summary>
    /// The popup's box, duck and effects hang on zero-sized or centred pieces around one point, so
    /// a duck placed in its parent appears in the middle of the box. The rotate area and the tear
    /// tab draw nothing and exist to catch drags. The effects box is added to a list instead of a
    /// field, so more than one container can be registered.
    /// </summary>
    public static PopupCollectionBoxOpen BoxOpen() => Stage<PopupCollectionBoxOpen>(ScreenId.PopupCollectionBoxOpen, popup =>
    [
        TappableOverlay().Into(out popup.backOverlay),
        Box("Content",
            TopVeil(),
            Label("", TextStyle.Heading.Sized(56)).Sized(620, 170).At(0, 370).Inactive().Into(out popup.boxDescriptionText),
            CornerGems().Inactive().Fading(out popup.gemsBalanceView),
            SalePanel().Inactive().Into(out popup.boxSalePanel),
            CornerCloseButton()).Stretched().Fading(out popup.contentGroup),
        Box("DuckParent").Sized(0).At(0, BoxY).Into(out popup.duckParent),
        UIRig("collection/box", skin: "surprise").Named("Box").At(0, BoxY).Inactive().Into(out popup.boxSkeleton),
        Box("Effects",
            Reaction("enter", UIParticles("twinkle", scale: 4)),
            Reaction("tear_tab", UIParticles("sparkle", scale: 2).At(-TearReach, 150)),
            Reaction("open_box", UIParticles("confetti", scale: 1.6f).At(0, 200)),
            Reaction("open_box-duplicate", UIParticles("stars", scale: 2).At(0, 200)),
            Reaction("open_box-mystery", UIParticles("stars", Palette.Gold, 4).At(0, 200)))
            .Sized(0).At(0, BoxY).Set(effects => popup.boxEffectsContainers.Add(effects.Transform)),
        Piece("RotateArea", new TransparentGraphic()).Sized(800, 760).At(0, BoxY).As(new CollectionBoxRotateDrag())
            .Inactive().Into(out popup.rotateDragArea),
        Piece("TearTab", new TransparentGraphic()).Sized(260, 220).At(-TearReach, TearY)
            .As(new CollectionBoxTearTab { minValue = -TearReach, maxValue = TearReach }).Inactive().Into(out popup.tearTab),
        TearHand().At(-TearReach, TearY).Inactive().Into(out popup.onboardingTearHand),
        UnlockedBanner().At(0, 620).Inactive().Into(out popup.cabinetUnlockedAnim),
    ]).Set(popup => popup.audioData = Audio);

    /// <summary>
    /// One tree serves a new duck, a duplicate and a mystery duck, so alternatives lie side by
    /// side: two worth icons in one row, a list of shines for common ducks and another for mystery
    /// ones. There are also two parents for a duck, one in the centre at full size and one in the
    /// duplicate stand at 0.36 of it.
    /// </summary>
    public static PopupCollectionDuckCloseUp DuckCloseUp() => Stage<PopupCollectionDuckCloseUp>(ScreenId.PopupCollectionDuckCloseUp, popup =>
    [
        TappableOverlay().Into(out popup.backOverlay),
        Wash(Color.White, "NewDuckBackground").Into(out popup.newDuckBackground).Fading(out popup.newDuckBackgroundGroup).Inactive().Holding(
            Plate("collection/furniture/pattern").Set(pattern => pattern.Type = ImageType.Tiled).Sized(1800, 2000)
                .Into(out popup.backDuckPattern),
            Wash(Color.White, "Over").Into(out popup.newDuckBackgroundOver)),
        Picture("collection/furniture/spotlight").Anchored(Alignment.UpperCenter).Into(out popup.spotlight),
        Box("Content",
            Veil(1600, 520).At(0, -420).Into(out popup.nameVeil),
            Shine(1300, Palette.Cream.WithAlpha(0.6f)).At(0, CloseUpY - 50).Inactive().Set(fx => popup.commonDuckFX.Add(fx)),
            Shine(1600).At(0, CloseUpY - 50).Holding(UIParticles("twinkle", scale: 5)).Inactive().Set(fx => popup.mysteryDuckFX.Add(fx)),
            Picture(null, 220).Named("CabinetLogo").At(0, 680).Into(out popup.cabinetLogo)
                .Holding(Label("", TextStyle.Count).At(100, -80).Into(out popup.cabinetSlotNumberText)),
            Ribbon("", out popup.duckTitleText, Tone.Purple).At(0, -300),
            Row(
            [
                Picture(WorthIcon, 110).Into(out popup.duckNewWorthIcon),
                Picture("rewards/duck_card", 110).Inactive().Into(out popup.duckDuplWorthIcon),
                Label("", TextStyle.Gold.Sized(84)).Into(out popup.duckWorthText),
            ], gap: 16).Named("Worth").Padded(new Padding(Left: 10, Right: 44, Top: -14, Bottom: -12)).Backed("ui/pill").At(0, -440),
            Picture("collection/furniture/burst", 250, [Label("NEW!", TextStyle.On(Tone.Red, 60))]).At(-350, 400).Turned(14)
                .Inactive().Into(out popup.newDuckBadge),
            TextButton("Claim").At(0, -700).Inactive().Into(out popup.claimButton),
            CornerCloseButton()).Stretched().Fading(out popup.contentGroup),
        Plate("ui/card",
            Box("DuckParent").Sized(0).At(-200, -66).Scaled(0.36f).Into(out popup.duplicateStandDuckParent),
            Label("", TextStyle.Strong).OneLine().Sized(400, 80).At(100, 8).Into(out popup.duplicateStandText))
            .Named("DuplicateStand").Sized(680, 200).At(0, -720).Inactive().Into(out popup.duplicateStand),
        Box("DuckParent").Sized(0).At(0, CloseUpY).Into(out popup.duckParent),
        OnboardingHand().At(90, CloseUpY - 160).Inactive().Into(out popup.clickDuckOnboardingHand),
        WorthPanel().With(new CanvasGroup { BlocksRaycasts = false }).Inactive().Into(out popup.collectionWorthPanel),
    ]).Set(popup =>
    {
        popup.closeOnBgClicked = true;
        // The background layers above are built plain white, so the popup is handed a pair of
        // sprites for each kind of duck, one for the lower layer and one for the layer over it.
        popup.commonBgSprite = Sprite.Load("collection/furniture/backdrop@water");
        popup.commonBgSpriteOver = Sprite.Load("collection/furniture/vignette@water");
        popup.mysteryBgSprite = Sprite.Load("collection/furniture/backdrop@purple");
        popup.mysteryBgSpriteOver = Sprite.Load("collection/furniture/vignette@purple");
        popup.audioData = Audio;
    });

    /// <summary>Hides the counters of the screen below behind the box's own gems and close button.</summary>
    static Image TopVeil() => Plate("ui/veil_top").Named("TopVeil").Tall(320).Spanning(Alignment.UpperCenter)
        .Set(veil => veil.RaycastTarget = false);

    /// <summary>
    /// Shared by the box popup and the cabinet popup, each of which gets its own panel with its own
    /// fields filled. Position and size are set here, so a change moves the panel in both.
    /// </summary>
    static CollectionBoxSalePanel SalePanel() => Box<CollectionBoxSalePanel>("SalePanel", panel =>
    [
        Plate("ui/card_blue").Stretched(),
        Pressable(Picture(null, 190).Into(out panel.boxIcon)).Set(button => button.Transition = ControlTransition.Dip)
            .Named("BoxButton").At(-250, 10).Into(out panel.boxIconButton)
            .Holding(Picture("ui/info", 68).Pinned(Alignment.UpperLeft, 8, -8).Into(out panel.boxIconInfoImg)),
        CurrencyButton("BuyBoxButton", out panel.buyButtonText, 460, 160).At(130, 6).Into(out panel.buyButton).Holding(
            Picture("ui/badge", 64, [Label("!", TextStyle.On(Tone.Red, 40)).At(0, 3)]).Pinned(Alignment.UpperRight, -14, -12)
                .Into(out panel.buyButtonNotificationBadge),
            Tooltip("Win gems in events and stories to buy boxes!").At(0, 80).Into(out panel.buyButtonInfoTooltip)),
    ]).Sized(820, 250).Pinned(Alignment.LowerCenter, 0, 210).With(new CanvasGroup()).Set(panel => panel.buyTapSound = "chime");

    static UIBox TearHand()
    {
        // Made before the hand, which needs its transform. The whole piece is placed at -240 and
        // the target 480 to the right of it, so the drag ends at 240, where the tear tab's range
        // ends.
        var target = Box("Target").Sized(0).At(2 * TearReach, 0);
        return Box("TearHand", target, OnboardingHand(HandAnimation.Drag).Set(hand => hand.dragTarget = target.Transform)).Sized(0);
    }

    /// <summary>
    /// The label is a child of the masked, filled image, so it appears along with the part of the
    /// banner that is filled. The particles sit 460 to the left of the swiper's centre, so turning
    /// the swiper carries them along an arc of that radius. Both particle systems are built waiting
    /// and need to be started.
    /// </summary>
    static CollectionCabinetUnlockedAnim UnlockedBanner() => Box<CollectionCabinetUnlockedAnim>("UnlockedBanner", banner =>
    [
        Picture("collection/furniture/banner", children: [Label("New Set Unlocked!", TextStyle.On(Tone.Orange, 84)).OneLine().At(0, 16)])
            .Set(image => image.Type = ImageType.Filled).With(new Mask()).Into(out banner.cabinetUnlockedImage),
        Box("Arc", Box("Swiper", UIParticles("twinkle", scale: 2).Waiting().At(-460, 0).Into(out banner.revealSwiperPS))
            .Into(out banner.revealSwiper)),
        UIParticles("stars", Palette.Gold, 2.5f).Waiting().Into(out banner.revealEndPS),
    ]);
}
