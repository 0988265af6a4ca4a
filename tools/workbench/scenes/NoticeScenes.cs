/*
 * Shows popups that ask, inform or explain, and checks how they close and what the player is left
 * with. Confirm, NoConnection, WhatsNew and HowToPlay open their popup directly. The two
 * unavailable-level scenes reach theirs through the game's own flow, by forcing a level id that
 * cannot be loaded, once at boot and once from the Play button. Errors that a scene provokes are
 * announced with ExpectError beforehand.
 */
namespace Plonkets.Workbench;

static class NoticeScenes
{
    [TourScene("A yes-or-no question, answered both ways")]
    static void Confirm(Tour tour)
    {
        tour.StartScreens();
        // Closing the popup counts as a no, so two of the three buttons expect false.
        foreach (var (button, expected) in new[] { ("YesButton", true), ("NoButton", false), ("CloseButton", false) })
        {
            // The task is kept rather than run at once, because it cannot finish until a button is
            // tapped. Run collects its result after the tap.
            var answer = PopupConfirm.ShowAsync("Sign out? The game will restart.");
            tour.RunFor(0.5);
            if (expected)
                tour.Picture("asking");

            tour.Tap(button);
            tour.Expect(tour.Run(answer) == expected, $"{button} answers {expected}");
            // The old popup must be gone before the next round opens one, or the next tap could
            // find its buttons.
            tour.WaitUntilGone(nameof(PopupConfirm));
        }
    }

    [TourScene("The notice for a feature that needs the network")]
    static void NoConnection(Tour tour)
    {
        tour.Open<PopupNoConnection>(popup => popup.Initialize());
        tour.Picture("open");
        tour.Tap("OKButton");
        tour.WaitUntilGone(nameof(PopupNoConnection));
    }

    [TourScene("A first level that cannot be played, before the lobby opens, leads home from the boot, which says so")]
    static void FirstLevelUnavailable(Tour tour)
    {
        tour.ExpectError("no_such_level");
        tour.ExpectError("/levels]: [404]");
        tour.Arrange(new Save(Level: 2));
        // Set before the game starts, so that the boot itself picks this level. The save at level
        // 2 matters too: the scene checks that such a player has no lobby yet.
        LevelRunner.ForcedNextLevelId = "no_such_level";
        tour.StartGame();
        tour.WaitForBoot();
        tour.WaitFor<PopupNoConnection>();
        tour.RunFor(1);
        tour.Picture("told");
        tour.Expect(!Services.GameConfig.CanUseLobbyFlow, "the player has no lobby yet");
        tour.Expect(Services.ScreensManager.MainScreen is MainScreenHome, "the player is home");
        tour.Tap("OKButton");
        tour.WaitUntilGone(nameof(PopupNoConnection));
        tour.Picture("home");
    }

    [TourScene("Play on a level that cannot be played leads home, which says so, and the life stays")]
    static void LevelUnavailable(Tour tour)
    {
        tour.StartAtHome();
        var lives = Services.Lives.Lives;
        tour.ExpectError("no_such_level");
        tour.ExpectError("/levels]: [404]");
        LevelRunner.ForcedNextLevelId = "no_such_level";
        tour.Tap("PlayButton");
        // The failure may show at once or only after the pre-level popup, so either screen ends
        // the wait and the popup's own Play button is pressed if it came up.
        tour.RunUntil(() => Services.ScreensManager.ActiveScreen is PopupPreLevel or PopupNoConnection, what: "the level");
        if (Services.ScreensManager.ActiveScreen is PopupPreLevel)
        {
            tour.RunFor(1);
            // The path singles out the popup's button, as the home screen has a PlayButton as
            // well.
            tour.Tap("PopupPreLevel/Content/PlayButton");
        }

        tour.WaitFor<PopupNoConnection>();
        tour.RunFor(1);
        tour.Picture("told");
        tour.Expect(Services.ScreensManager.MainScreen is MainScreenHome, "the player is home");
        tour.Expect(Services.Lives.Lives == lives, "no life was taken");
        tour.Tap("OKButton");
        tour.WaitUntilGone(nameof(PopupNoConnection));
    }

    [TourScene("The pages of news")]
    static void WhatsNew(Tour tour)
    {
        tour.Open<PopupWhatsNew>();
        for (var page = 1; page <= 3; page++)
        {
            tour.RunFor(1);
            tour.Picture($"page-{page}");
            // The third page is the last, and its button closes the popup instead of turning the
            // page.
            tour.Tap(page < 3 ? "NextButton" : "LetsGoButton");
        }

        tour.WaitUntilGone(nameof(PopupWhatsNew));
    }

    [TourScene("The built-in explanations: one watched to its end, one skipped by a tap")]
    static void HowToPlay(Tour tour)
    {
        tour.Open<PopupHowToPlay>(popup => popup.Initialize("Stories"));
        tour.RunFor(3);
        tour.Picture("stories");
        tour.Tap("CloseButton");
        tour.WaitUntilGone(nameof(PopupHowToPlay));

        var content = Resources.Require<ObjectTemplate>(PopupHowToPlay.ContentPathPrefix + "Energized");
        tour.Run(PopupHowToPlay.ShowOnceForEventAsync("summer", content));
        tour.RunFor(0.4);
        // Taps near the screen's corner, away from the close button, to skip the explanation. The
        // close that follows is allowed just one second, so it has to work promptly after a skip.
        tour.Tap(new Vector2(20, 20));
        tour.Picture("skipped");
        tour.Tap("CloseButton");
        tour.WaitUntilGone(nameof(PopupHowToPlay), maxSeconds: 1);
        // A null result means that no popup was opened: the event name "summer" was used up by the
        // first call.
        tour.Expect(tour.Run(PopupHowToPlay.ShowOnceForEventAsync("summer", content)) == null, "an event is explained once");
    }
}
