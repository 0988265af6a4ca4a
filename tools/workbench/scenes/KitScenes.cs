/*
 * Lays out the shared look on its own, without a level, so that a change to a widget shows in
 * pictures. The builders imported from Look return scene objects that the tour shows or, for the
 * sample popup, that the screens manager opens by its id. Animations are started without being
 * awaited, or their task is kept, so that the tour can photograph them halfway and then let them
 * finish. Widgets are caught in out variables while the layout is built and filled with values
 * only once it is shown.
 */
using static Velmora.Look;

namespace Plonkets.Workbench;

/// <summary>The shared look and the widgets that screens are built from.</summary>
static class KitScenes
{
    /// <summary>
    /// Each name is drawn as the picture "ui/" plus the name. Both this list and Symbols hold 14
    /// names, which fill two rows of seven.
    /// </summary>
    static readonly string[] Icons =
        ["coin", "gem", "heart", "heart_infinite", "clock", "lock", "tick", "star", "info", "warning", "gift", "trophy", "ticket", "star_empty"];

    static readonly string[] Symbols =
        ["settings", "back", "next", "pause", "sound", "music", "vibration", "bell", "pencil", "home", "retry", "copy", "mail", "question"];

    /// <summary>
    /// Also the pages of the carousel in Widgets, where the dots and the carousel both take their
    /// number from this array's length and so stay in step.
    /// </summary>
    static readonly string[] Cards = ["card", "card_blue", "card_green", "card_gold", "card_purple"];

    /// <summary>A popup made of nothing but the kit.</summary>
    public static PopupBase SamplePopup() => Popup<PopupBase>(ScreenId.PopupConfirm, "More Lives", popup =>
    [
        Inset(
        [
            Showcase(Picture("ui/heart", 340, [Label("2", TextStyle.Huge).At(0, 14)])),
            Label("Time to next life"),
            Pill("ui/clock", "24:10", width: 300),
        ]),
        Label("Refill your lives and jump straight back into the pool!"),
        PriceButton("Refill", out var price).Set(_ => price.Text = "900"),
    ]);

    [TourScene("The kit's buttons, ribbons, cards and icons")]
    static void Kit(Tour tour)
    {
        // The text buttons come from the values of Tone, so a tone added to the enum turns up here
        // without a change.
        tour.Show(Column(
        [
            Ribbon("Blue ribbon", Tone.Blue),
            Cells(3, new Vector2(320, 160), [.. Enum.GetValues<Tone>().Select(tone => TextButton($"{tone}", tone, 320))], gap: 16),
            Row(
            [
                TextButton("Small", Tone.Blue, 260, 110),
                TextButton("Off", width: 260).Set(button => button.Interactable = false),
                CloseButton(),
                RoundButton("ui/play", Tone.Green),
            ]),
            Cells(7, new Vector2(136), [.. Symbols.Select(symbol => RoundButton($"ui/{symbol}"))], gap: 10),
            Cells(7, new Vector2(128), [.. Icons.Select(icon => Picture($"ui/{icon}"))], gap: 18),
            Row([.. Cards.Select(card => Card([Picture("ui/gift", 110), Label("x3", TextStyle.Count)], $"ui/{card}"))], gap: 20),
            Bubble(Label("Drag to aim, let go to shoot!")),
        ], gap: 32));
        tour.Picture("kit");
    }

    [TourScene("A sample popup opens, dips its button and closes by the back key")]
    static void KitPopup(Tour tour)
    {
        tour.StartScreens();
        // The usual screens are dropped and only the sample is registered, so the id PopupConfirm
        // now leads to SamplePopup. This has to come after StartScreens and before GoTo.
        ScreensManager.Mappings.screens.Clear();
        ScreensManager.Mappings.Add(ScreenId.PopupConfirm, SamplePopup);

        // Not awaited, because the strip has to catch the popup while it is still opening.
        Services.ScreensManager.GoTo(ScreenId.PopupConfirm).Forget();
        tour.Strip("opening", interval: 0.05);
        tour.RunFor(0.5);
        tour.Picture("open");

        // Press holds the button down until Release, so the picture in between shows it dipped.
        tour.Press(Stage.PointOf(tour.WaitFor("RefillButton")));
        tour.Picture("pressed");
        tour.Release();
        tour.PressKey(Key.Escape);
        tour.WaitUntilGone(nameof(ScreenId.PopupConfirm));
    }

    [TourScene("Counters, bars, badges, tooltips and a carousel")]
    static void Widgets(Tour tour)
    {
        tour.Show(Row([LivesBalance(), CoinBalance(), GemBalance()], gap: 76).Anchored(Alignment.UpperCenter, 0, -50));
        var panel = tour.Show(Panel("Widgets",
        [
            Row(
            [
                Countdown(width: 270).Into(out UICountdownTimer countdown),
                RoundButton("ui/mail").Holding(Badge().Into(out NotificationBadge badge)),
                StoryLock(130),
                StoryLock(130).Set(opened => opened.beginLocked = false),
            ]),
            ProgressBar(700).Into(out UIGenericProgressBar bar),
            StoryProgress().Into(out UIStoryPointsProgressView story),
            Carousel(760, new Vector2(400, 360), [.. Cards.Select(Page)]).Into(out SnapScrollRect carousel),
            PageDots().Into(out UIPageDots dots),
            Row([PlayerAvatar().Into(out UIPlayerAvatar avatar), Spinner().Tinted(Palette.Sky), Switch(), Switch(isOn: false)]),
        ]));

        avatar.Init();
        // 100,000 seconds are 27 hours, 46 minutes and 40 seconds, so the timer has to show more
        // than a day.
        countdown.Init(timeLeftSeconds: 100_000);
        badge.SetAmount(12);
        bar.Init(0, 20);
        // Moves the bar from empty to 13 of 20, or 65%. It is not awaited: the animation plays out
        // during the later RunFor.
        bar.UpdateProgress(13).Forget();
        story.progressBar.Init(0, 15);
        story.progressBar.UpdateProgress(4).Forget();
        dots.Build(Cards.Length);
        // Subscribed before the drag, so that the dots hear of the first turn of a page.
        carousel.OnSnapStart += page => dots.SetCurrent(page);
        carousel.Initialize(Cards.Length);

        // A short flick to the left, over in 0.1 seconds. It must turn exactly one page, from
        // index 0 to 1, which the last line of the scene checks.
        tour.Drag(Stage.PointOf(carousel), Stage.PointOf(carousel) - new Vector2(120, 0), seconds: 0.1);
        UIGenericTooltip.Show("Win level 35 to get <sprite name=ui/gift>", panel.Transform, badge.Transform.Position + new Vector2(3, 0));
        tour.RunFor(1);
        tour.Picture("widgets");
        tour.Expect(carousel.CurrentIndex == 1, "a flick turns one page");

        static SceneObject Page(string card) =>
            Card([Picture("ui/trophy", 200), Label("Duck Derby", TextStyle.Strong)], $"ui/{card}").Sized(400, 360);
    }

    [TourScene("The cover between scenes, with a tip")]
    static void TransitionCover(Tour tour)
    {
        tour.Show(Panel("Old scene", [Picture("ui/gift", 400)]));
        Services.UserState.mainCampaignLevelIndex = 2;

        var cover = Services.SceneTransitionAnimation;
        // The task is kept instead of awaited so that the strip shows the cover closing. Running
        // it to its end afterwards makes sure that the next picture shows it fully closed.
        var closing = cover.Show(showTip: true);
        tour.Strip("closing");
        tour.Run(closing);
        tour.Picture("closed");

        cover.Hide().Forget();
        tour.RunFor(1.9);
        tour.Strip("opening");
        // The scene ends only when the cover is gone, since Hide above was started without being
        // awaited.
        tour.Run(cover.WaitUntilHidden());
    }
}
