/*
 * Builds the home screen and the rate-us popup out of the helpers of Look. Home first makes the
 * reward handler, then the tree of pieces, whose Into calls and helper methods fill the fields of
 * the screen, and last connects the parts through those fields. The order matters, as the
 * connections read what the pieces stored. Top and PlayButton build parts of that tree,
 * StarButtons the row of the popup.
 */
using static Velmora.Look;

namespace Velmora;

public static class HomeTemplates
{
    const float PlayWidth = 620;
    const float PlayHeight = 210;
    /// <summary>
    /// Both side columns start here; Home also hands it to the screen with EndgameSideTop, which
    /// lies 160 lower.
    /// </summary>
    const float SideTop = -400;
    const float EndgameSideTop = -560;

    public static MainScreenHome Home() => FullScreen<MainScreenHome>(ScreenId.MainScreenHome, home =>
    {
        // Made before the pieces, because Top stores the coin and lives targets in it.
        var rewards = home.rewardHandler = home.As(new HomeScreenRewardHandler());
        SceneObject[] pieces =
        [
            Box("Background", Plate("home/garden").Stretched().Into(out home.staticBackgroundImage)).Stretched().With(new RectMask()),
            EndgameTemplates.Block().Into(out home.endgameHomeController),
            Top(home, rewards),
            Column([], gap: 20).Named("Left").Anchored(Alignment.UpperLeft, 12, SideTop).Into(out home.leftContainer),
            Column([], gap: 20).Named("Right").Anchored(Alignment.UpperRight, -12, SideTop).Into(out home.rightContainer),
            Box("Bottom", PlayButton(home)).Sized(PlayWidth, PlayHeight).Anchored(Alignment.LowerCenter, 0, 290),
            OnboardingOverlay().Into(out home.collectionScreenOnboardingOverlay).Holding(
                Bubble(Label("Your ducks now have a home of their own!").Wide(400)).At(267, -610).Inactive()
                    .Into(out home.collectionOnboardingInfoText)),
        ];

        // The containers and the endgame controller are set only by the pieces above. The rewards
        // and the endgame share this one manager, which holds the same two columns.
        rewards.eventsButtonManager = home.endgameHomeController.eventButtonsManager =
            home.As(new LiveEventsButtonManager { leftContainer = home.leftContainer, rightContainer = home.rightContainer });
        rewards.storyPointsTarget = home.storyPointsProgressView.GetTarget()!;
        rewards.boosterTarget = rewards.defaultTarget = rewards.rewardEffectsParent = home.playButton.Transform;
        (home.columnsTop, home.endgameColumnsTop) = (SideTop, EndgameSideTop);
        home.playTapSound = "first_play";
        home.collectionAudioData = new CollectionAudioData { collectionScreenUnlockSound = "fanfare" };
        (home.parallaxStrength, home.parallaxCirclesStrength, home.parallaxCirclesSpeed) = (40, 0.6f, 0.5f);
        return pieces;
    });

    /// <summary>
    /// The {0} is still in the subtitle here; the popup gets the label itself through subTitle.
    /// </summary>
    public static PopupRateUs RateUs() => Popup<PopupRateUs>(ScreenId.PopupRateUs, "Rate Us", popup =>
    [
        Showcase(Picture("ui/cover/duck", 340)),
        Label("Are you enjoying Plonkets?", TextStyle.Strong),
        Box("StarsSkeleton", UIRig("home/stars", size: 150).Into(out popup.starsSkeleton), StarButtons().Into(out popup.starButtons))
            .Sized(750, 160),
        Label("Tap a star and get {0}<sprite name=ui/coin>").Named("SubTitle").Into(out popup.subTitle),
    ]);

    static UIBox Top(MainScreenHome home, HomeScreenRewardHandler rewards)
    {
        var coins = CoinBalance();
        var lives = LivesBalance();
        rewards.coinTarget = coins.IconTransform;
        // Found by name, so this depends on the balance keeping a child called Icon.
        rewards.livesTarget = lives.Transform.Find("Icon")!;

        var avatar = home.playerAvatar = PlayerAvatar();
        avatar.avatarButton.Lockable();
        // The shade lies across the whole strip, so it is kept out of raycasts and doesn't take
        // the taps.
        return Box("Top",
            Plate("home/top_shade").Set(shade => shade.RaycastTarget = false).Stretched(),
            avatar.Pinned(Alignment.UpperLeft, 104, -108),
            coins.Pinned(Alignment.UpperLeft, 396, -104),
            lives.Pinned(Alignment.UpperLeft, 762, -104),
            RoundButton("ui/settings", size: 124).Named("SettingsButton").Lockable().Pinned(Alignment.UpperRight, -84, -106)
                .Holding(Badge().Into(out home.hamburgerSupportBadge)).Into(out home.hamburgerButton),
            StoryProgress(600).Pinned(Alignment.UpperCenter, 0, -262).Into(out home.storyPointsProgressView))
            .Tall(360).Spanning(Alignment.UpperCenter).Into(out home.topContainer);
    }

    /// <summary>
    /// The hard look, the ribbon, the bonus pill and the double-rewards coin start inactive. Only
    /// the text and the button are stored in fields here, so the names are the handle on the
    /// others.
    /// </summary>
    static Button PlayButton(MainScreenHome home) => Pressable(Plate("ui/button_green",
        Plate("ui/button_purple").Named("Hard").Stretched().Inactive(),
        Label("", TextStyle.Count.Sized(96)).Named("Text").OneLine().Stretched(new Padding(44, 44, 4, 30)).Into(out home.playButtonText),
        Plate("ui/ribbon_red", Label("Hard Level", TextStyle.On(Tone.Red, 68)).OneLine().Stretched(new Padding(100, 100, 8, 60)))
            .Named("HardRibbon").Sized(640, 176).Scaled(0.6f).Pinned(Alignment.UpperCenter, 0, 6).Inactive(),
        Plate("ui/pill", Label("Bonus rewards", TextStyle.Gold.Sized(38)).OneLine().At(0, 2))
            .Named("SubText").Sized(340, 64).Pinned(Alignment.LowerCenter, 0, 8).Inactive(),
        Picture("ui/coin", 130, [Label("x2", TextStyle.On(Tone.Orange, 62))])
            .Named("DoubleRewards").Turned(-12).Pinned(Alignment.UpperRight, -20, -18).Inactive()))
        .Named("PlayButton").Sized(PlayWidth, PlayHeight).Lockable().Into(out home.playButton);

    /// <summary>
    /// Buttons are named from "1" up to MostStars. At 150 each without a gap, five fill the 750
    /// width of the box in RateUs, so another count needs another width.
    /// </summary>
    static HorizontalLayoutGroup StarButtons() => Row(
        [.. Enumerable.Range(1, PopupRateUs.MostStars).Select(stars => Pressable(Box(stars.ToString()).Sized(150)))], gap: 0)
        .Named("StarButtons");
}
