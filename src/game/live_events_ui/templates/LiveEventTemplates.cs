/*
 * Registers the templates that event bundles refer to by name, and builds the event pieces of the
 * home screen, the pre-level carousel and the level. A bundle supplies an EventLook; the method
 * registered under the template's name turns it into a tree whose parts are stored in the fields
 * of a component. The home buttons go through Tile, and the ladder kinds through LadderButton
 * first. The popup contents registered here are what PopupLiveEvent instantiates into the
 * container that Popup makes.
 */
using static Velmora.Look;

namespace Velmora;

/// <summary>What an event's bundle says about its look.</summary>
/// <param name="Art">A sheet of the bundle with the symbols "logo" and "points".</param>
public sealed record EventLook(string Art, string Title = "", string Text = "", Tone Tone = Tone.Orange, HowToPlayStep[]? Steps = null)
{
    /// <summary>
    /// Art is a path prefix: an Art of "a/b" gives "a/b/logo" here and "a/b/points" below. A sheet
    /// without these two symbols leaves the templates without their pictures.
    /// </summary>
    public string Logo => $"{Art}/logo";

    public string Points => $"{Art}/points";
}

/// <summary>The templates that the events' bundles fill in, and the places where the game shows them.</summary>
public static partial class LiveEventTemplates
{
    const float TileSize = 176;

    // Where the cabinet's picture ends on the right, from the middle of its tile.
    const float CabinetSide = 84;

    /// <summary>
    /// Has to run before a template is looked up by one of these names. The names are the link to
    /// the bundles' data, so renaming one here alone breaks the bundles that use it.
    /// </summary>
    public static void Register()
    {
        // Uses the plain ladder component with a still logo, while StreakButton passes its own
        // component and a rig to the same LadderButton.
        BundleTemplate.Register<EventLook>("EventLadderButton", look => LadderButton(new LiveEventHomeButtonPrizeLadder(), Logo(look)));
        BundleTemplate.Register<EventLook>("EventStreakButton", StreakButton);
        BundleTemplate.Register<EventLook>("EventRankButton", RankButton);
        BundleTemplate.Register<EventLook>("EventCabinetButton", CabinetButton);
        BundleTemplate.Register<EventLook>("EventPlainButton", look => Tile(new LiveEventHomeButtonBase(), Logo(look)));
        BundleTemplate.Register<EventLook>("EventLadderPopup", LadderItem);
        BundleTemplate.Register<EventLook>("EventLeaderboardPopup", LeaderboardItem);
        BundleTemplate.Register<EventLook>("EventLinkPopup", LinkItem);
        BundleTemplate.Register<EventLook>("EventLadderPage", LadderPage);
        BundleTemplate.Register<EventLook>("EventPointsIcon", look => Picture(look.Points).Stretched());
        BundleTemplate.Register<EventLook>("EventPointsIndicator", Indicator);
        BundleTemplate.Register<EventLook>("EventHowToPlay", look => HowToPlayTemplates.Content(
            look.Title, look.Steps ?? [], extraTip: "Hurry, it ends when the timer runs out!", hasEventTimer: true));
    }

    /// <summary>
    /// One box serves as both container and reward target, so rewards fly to the area where the
    /// event's content stands.
    /// </summary>
    public static PopupLiveEvent Popup() => BarePopup<PopupLiveEvent>(ScreenId.PopupLiveEvent, popup =>
        Box("Item").Stretched().Into(out popup.popupItemContainer).Into(out popup.rewardTarget));

    public static PreLevelEventItemsContainer PreLevelCarousel() => Box<PreLevelEventItemsContainer>("PreLevelEvents", carousel =>
    {
        var scroll = carousel.scrollRect = Piece("Scroll", new ScrollRect { Vertical = false, MovementType = ScrollMovement.Unrestricted }).Stretched();
        scroll.Content = Box("Pages").RectTransform;
        // Needs scroll.Content from the step before: the snapping and the scrolling must move the
        // same Pages object.
        carousel.snapScrollRect = new SnapScrollRect { scrollRect = scroll, content = scroll.Content, enableScaleEffect = false, swipeMinDistance = 80 };
        // The dots sit between the popup and its pages, since below them lies the dimmed menu bar.
        return [scroll.With(carousel.snapScrollRect).Holding(scroll.Content), PageDots().Pinned(Alignment.UpperCenter, 0, 22).Into(out carousel.dots)];
    }).Sized(1080, 190).Inactive();

    /// <summary>
    /// Has no children of its own; it only carries the position and the sound name to the
    /// component.
    /// </summary>
    public static InLevelLiveEventPointsView InLevelPoints(Transform defaultPosition) =>
        Node("InLevelLivePoints", new InLevelLiveEventPointsView { defaultPosition = defaultPosition, sfx = "sparkle" }, []);

    static Image Logo(EventLook look) => Picture(look.Logo, TileSize).Named("Logo");

    /// <summary>
    /// The face is raised by 18 inside the button, which leaves room for the timer at the foot. The
    /// timer and the badge are held by the button and not by the tile, so they move with it when it
    /// dips. The badge starts inactive.
    /// </summary>
    static T Tile<T>(T tile, params ReadOnlySpan<SceneObject> face) where T : LiveEventHomeButtonBase
    {
        // Stored before the return, which hangs the timer and the badge on this button.
        tile.button = Pressable(Box("Button", [TouchArea(), Box("Face", face).At(0, 18)]).Stretched());
        tile.button.Transition = ControlTransition.Dip;
        return Piece("EventButton", tile, tile.button.Holding(
                Label("", TextStyle.Count.Sized(40)).OneLine().Named("Timer").Sized(190, 48).Pinned(Alignment.LowerCenter, 0, 24).Into(out tile.timerText),
                Picture("ui/round_red", 64, [Label("!", TextStyle.On(Tone.Red, 42)).At(0, 3)]).Named("Badge").Pinned(Alignment.UpperRight, -26, -26)
                    .Inactive().Into(out tile.notificationBadge)))
            .Sized(196, 216);
    }

    /// <summary>
    /// Builds both sides of a turning tile: the front holds the icon passed in, the back the next
    /// reward and its progress text. Both are left active here, and the frame rig lies outside
    /// them, so it stays whichever side is shown.
    /// </summary>
    static T LadderButton<T>(T tile, SceneObject icon) where T : LiveEventHomeButtonPrizeLadder => Tile(tile,
        UIRig("events/button_frame", size: TileSize).Into(out tile.frameSkeleton),
        Box("Front", icon).Into(out tile.buttonFrontFace),
        Box("Back",
            Reward(100).At(0, 26).Into(out tile.rewardIcon),
            Label("", TextStyle.Count.Sized(34)).OneLine().Sized(150, 46).At(0, -48).Into(out tile.progressText)).Into(out tile.buttonBackFace));

    static SceneObject StreakButton(EventLook look)
    {
        var tile = new LiveEventHomeButtonSlamDuck();
        // The logo is held by the rig, so it follows the rig as a child instead of standing beside
        // it. The type argument is inferred from tile, whose iconSkeleton the base ladder button
        // is not given.
        return LadderButton(tile, UIRig("events/streak", size: TileSize).Into(out tile.iconSkeleton).Holding(Logo(look)));
    }

    static SceneObject RankButton(EventLook look)
    {
        var tile = new LiveEventHomeButtonRankButton();
        return Tile(tile, Logo(look), Label("", TextStyle.Count).OneLine().At(0, 20).Into(out tile.rankText));
    }

    static SceneObject CabinetButton(EventLook look)
    {
        var tile = new LiveEventHomeButtonCollectionCabinet();
        // The face's parts are placed from its middle. CabinetSide is 84 where half of TileSize is
        // 88, so the tooltip starts 4 inside the picture's frame, at the cabinet's visible edge.
        return Tile(tile,
            Logo(look).Into(out tile.buttonFrontIcon),
            Label("", TextStyle.Count.Sized(42)).OneLine().At(0, -100).Into(out tile.duckCollectionText),

            // Beside the cabinet, towards the middle of the screen: below it would stand the next button of its column.
            TooltipOnRight("Get a duck!").At(CabinetSide, 0).Into(out tile.getDuckTooltip));
    }

    /// <summary>
    /// As high as the carousel, 190, and 972 wide against its 1080, which leaves 54 free on either
    /// side of a centred page.
    /// </summary>
    static SceneObject LadderPage(EventLook look) => Box<PreLevelPrizeLadderEventItem>("EventPage", page =>
    [
        Plate("ui/card").Stretched(new Padding(12, 12)),
        Picture(look.Logo, 170).Pinned(Alignment.MiddleLeft, 110, 10),
        Label(look.Title, TextStyle.Strong.Sized(48)).OneLine().At(10, 50),
        ProgressBar(540, look.Tone).At(10, -22).Into(out page.segmentProgressBar),
        Reward(140).Pinned(Alignment.MiddleRight, -130, 4).Into(out page.rewardIcon),
        RoundButton("ui/question", size: 72).Named("InfoButton").Pinned(Alignment.UpperRight, -30, -8).Into(out page.infoButton),
    ]).Sized(972, 190);

    /// <summary>
    /// Stores no part in a component field, so code that sets the amount has to search the tree for
    /// the label, which is named "Text" for that.
    /// </summary>
    static SceneObject Indicator(EventLook look) => Node("Indicator", WorldCanvas("View", nameof(SortingLayerIDs.FrontVFX), 30,
        Picture(look.Points, 76).At(-36, 70),
        Label("", TextStyle.Count).OneLine().Named("Text").At(40, 70)));
}
