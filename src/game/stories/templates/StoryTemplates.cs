/*
 * Builds the object trees of the video popup, the stories page and a story's background in code.
 * Into stores a built piece in a field of the component that will use it, so the component has to
 * exist before its children are built. Sections and episode cards are handed over as
 * ObjectTemplate factories, and the views instantiate them as their lists grow. The background
 * instead is registered under a name and built from its arguments.
 */
using static Velmora.Look;

namespace Velmora;

/// <summary>The video popup, the stories page, and the home background that a story's bundle describes.</summary>
public static class StoryTemplates
{
    const float HeaderHeight = 190;
    /// <summary>
    /// Padding inside the scrolled column, so the map still runs to the view's lower edge while its
    /// lowest story can rest 320 above it.
    /// </summary>
    const float NavBarClearance = 320;

    /// <summary>
    /// Used for both the grid's cells and the card itself, which must agree. Two cards and the gap
    /// of 36 make a row 976 wide.
    /// </summary>
    static readonly Vector2 CardSize = new(470, 540);

    public static void Register() => BundleTemplate.Register<BackgroundArguments>("StoryBackground", Background);

    public static PopupFullScreenVideo FullScreenVideo()
    {
        // Created ahead of the tree, because the Into calls below write to its fields while the
        // children are built.
        var popup = new PopupFullScreenVideo { screenId = ScreenId.PopupFullScreenVideo, enterAnimationStyle = EnterAnimationStyle.None };
        return Piece(nameof(PopupFullScreenVideo), popup,
            TouchArea("Shield"),
            Piece("Video", new RawImage { Enabled = false }).Stretched().Into(out popup.videoDisplay),
            Curtain(Alignment.UpperCenter).Into(out popup.topCurtain),
            Curtain(Alignment.LowerCenter).Into(out popup.bottomCurtain),
            VideoButtons(popup).Into(out popup.videoPlayerButtons)).Stretched().With(new CanvasGroup());
    }

    /// <summary>
    /// The scroller begins at 190 - 40 = 150 from the top and its column adds 110, so at the top of
    /// the scroll the first item starts 260 down. The column holds just the end card and the fog at
    /// first; StoriesView adds the sections through the template set here.
    /// </summary>
    public static MainScreenStories Stories() => FullScreen<MainScreenStories>(ScreenId.MainScreenStories, screen =>
    [
        Box<StoriesView>("StoriesView", view =>
        [
            Plate("stories/theatre/wall").Stretched(),
            Scroller(new ElasticBoundedScrollRect(), Column(
            [
                EndOfMapCard().Into(out view.endOfMapCard),
                Plate("stories/theatre/fog").Named("Fog").Tall(1500).Spanning(Alignment.LowerCenter).Into(out view.fog),
            ], gap: 20).Padded(new Padding(Top: 110, Bottom: NavBarClearance)).Into(out view.storiesContainer))
                .Stretched(new Padding(Top: HeaderHeight - 40)).Set(scroll => view.storiesScrollRect = scroll),
            Picture("stories/theatre/valance").Anchored(Alignment.UpperCenter),
            Label("Stories", TextStyle.Gold.Sized(92)).Pinned(Alignment.UpperCenter, 0, -78),
            RoundButton("ui/question", size: 116).Named("InfoButton").Lockable().Anchored(Alignment.UpperRight, -36, -24).Into(out view.infoButton),
        ]).Stretched().Set(view => view.storySectionTemplate = new ObjectTemplate<StorySectionView>(Section)).Into(out screen.storiesView),
    ]);

    /// <summary>
    /// Height 0 leaves the curtain covering nothing until it is given a height; it is tied to its
    /// edge across the full width.
    /// </summary>
    static Image Curtain(Alignment edge) => Piece("Curtain", new Image { Color = Color.Black }).Tall(0).Spanning(edge);

    /// <summary>
    /// The tap area comes first, so it lies behind the buttons and does not take their presses.
    /// Skip and close share the upper right corner, which works because VideoPlayerButtons reveals
    /// one container at a time. For skip, the button and its container are the same object. The
    /// close button also goes to the popup, as VideoPlayerButtons shows it but does not listen to
    /// it. In the dial, the 220 circle on the 236 one leaves a rim of 8, and the 184 button leaves
    /// 18 of the gold ring in view.
    /// </summary>
    static VideoPlayerButtons VideoButtons(PopupFullScreenVideo popup) => Box<VideoPlayerButtons>("Buttons", buttons =>
    [
        TouchArea("ScreenTapArea").As(new Button { Transition = ControlTransition.None }).Into(out buttons.screenTapArea),
        TextButton("Skip", Tone.Blue, 280, 120).Anchored(Alignment.UpperRight, -40, -36)
            .Into(out buttons.skipButton).Into(out buttons.skipButtonContainer),
        CloseButton().Anchored(Alignment.UpperRight, -40, -32).Into(out popup.overrideCloseButton).Into(out buttons.closeButtonContainer),
        Column(
        [
            Box("Dial",
                Picture("ui/circle", 236).Tinted(Palette.Dim),
                Picture("ui/circle", 220).Tinted(Palette.Gold).Set(FillRadially).Into(out buttons.nextVideoRadialFill),
                RoundButton("ui/play", Tone.Green, 184).Named("NextVideoButton").Into(out buttons.nextVideoButton)).Sized(236),
            Label("Next video in 5", TextStyle.Heading).Into(out buttons.nextVideoCountdownText),
        ], gap: 16).Named("NextVideo").Anchored(Alignment.LowerCenter, 0, 110).Into(out buttons.nextVideoButtonContainer),
    ]).Stretched();

    /// <summary>
    /// Makes the circle a clockwise dial, which the FillAmount set by ShowCountdown sweeps from
    /// empty to full.
    /// </summary>
    static void FillRadially(Image image) => (image.Type, image.FillMethod) = (ImageType.Filled, FillMethod.Clockwise);

    /// <summary>A section reads upwards, from its divider and logo to its last episode, as the map does.</summary>
    static StorySectionView Section()
    {
        var section = new StorySectionView { episodeCardTemplate = new ObjectTemplate<StoryEpisodeCardView>(EpisodeCard) };
        // With two columns filled upwards, episodes 1 and 2 form the lowest row, next to the logo,
        // and episode 5 starts the third row up.
        var cards = Cells(2, CardSize, gap: 36).Set(grid => grid.FillsUpwards = true);
        return Column(
        [
            cards.Into(out section.episodesContainer),
            Picture(null).Named("Logo").Sized(800, 400).Into(out section.logoImage),
            Picture("stories/theatre/divider").Into(out section.dividerRect),
        ], gap: 12).Named("Story").As(section);
    }

    /// <summary>
    /// The two overlays cover the whole card and Bind shows one of them. Both must carry a Button,
    /// because the card's OnCreate requires one on each.
    /// </summary>
    static StoryEpisodeCardView EpisodeCard() => Box<StoryEpisodeCardView>("Episode", card =>
    [
        Plate("stories/theatre/film").Stretched(),
        Picture(null).Named("Thumbnail").Sized(390, 420).At(0, 40).Into(out card.thumbnail),
        Label("Episode 1", TextStyle.Caption.Sized(50)).Pinned(Alignment.LowerCenter, 0, 56).Into(out card.episodeText),
        Pressable(Box("Unlocked", Picture("ui/round_green", 116, [Picture("ui/play", 64).At(0, 4)]).At(128, -104)).Stretched())
            .Into(out card.unlockedOverlay),
        Box("Locked",
            Wash(Palette.Dim.WithAlpha(0.55f)).Stretched(new Padding(40, 40, 20, 100)),
            StoryLock(150).At(0, 110).Into(out card.storyLock),
            Label("Level 1", TextStyle.Heading).At(0, -10).Into(out card.unlockText))
            .Stretched().As(new Button { Transition = ControlTransition.None }).Into(out card.lockedOverlay),
        ProgressBar(330).At(0, -105).Into(out card.progressBar),
    ]).Sized(CardSize.X, CardSize.Y).Set(card => card.disabledMaterial = UIMaterials.Greyscale);

    /// <summary>
    /// StoriesView shows this card when no locked story cuts the map short.
    /// </summary>
    static VerticalLayoutGroup EndOfMapCard() =>
        Card([Label("More stories soon!", TextStyle.Strong), Label("Win levels to unlock every episode.", TextStyle.Note)], "ui/card_gold")
            .Named("EndOfMap").Wide(760);

    static SceneObject Background(BackgroundArguments arguments) => Box<ParallaxBackground>("Background", background =>
    {
        // The spread builds each image once, and the children returned next are those same images.
        // A second call to Cutout there would put copies on screen that the component does not
        // hold.
        background.layers = [.. arguments.layers.Select(layer => new ParallaxBackgroundLayer { image = Cutout(layer), depth = layer.depth })];
        return [.. background.layers.Select(layer => layer.image.SceneObject)];
    });

    static Image Cutout(BackgroundLayer layer)
    {
        var size = Sprite.Load(layer.art).PixelSize;
        // The height follows the art's proportions: art of 1000 by 800 at width 500 becomes 400
        // high. A flip mirrors it through a horizontal scale of -1.
        return Picture(layer.art).Sized(layer.width, layer.width * size.Y / size.X)
            .At(layer.x, layer.y).Turned(layer.rotate).Scaled(layer.flip ? -1 : 1, 1).Faded(layer.alpha);
    }

    sealed record BackgroundArguments(BackgroundLayer[] layers);

    sealed record BackgroundLayer(string art, float width, float x, float y, float rotate, bool flip, float alpha, float depth);
}
