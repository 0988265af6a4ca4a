/*
 * Plays a whole campaign from the home screen, to meet the popups and introductions in the order
 * in which they really pile up. Between levels, GoOnUntil repeats single moves until a condition
 * holds, and GoOn picks each move from the active screen alone. The levels themselves are won by
 * command, so only the way between them is exercised. No state is carried from move to move, so a
 * screen that ignores its move simply gets it again.
 */
namespace Plonkets.Workbench;

/// <summary>The features meet on the home screen in an order that no scene of a single feature shows.</summary>
static class JourneyScenes
{
    const int FirstLevel = 5;
    /// <summary>
    /// Rounds played beyond the catalog. With 40 levels in it, the journey would run from number 5
    /// to number 43.
    /// </summary>
    const int Challenges = 3;
    /// <summary>
    /// The most moves tried for one goal. With half a second after each, that is at least 100
    /// seconds of running before the tour gives up.
    /// </summary>
    const int Patience = 200;
    const double PauseSeconds = 0.5;

    static ScreensManager Screens => Services.ScreensManager;

    [TourScene("Every return home from the fifth level into the endgame, with whatever it offers; the levels are won by command")]
    static void Journey(Tour tour)
    {
        tour.StartAtHome(new Save(Level: FirstLevel));
        for (var number = FirstLevel; number <= Services.GameConfig.levelsCatalog.Count + Challenges; number++)
        {
            GoOnUntil(tour, () => Services.LobbyManager == null, $"level {number}");
            // The lobby is gone before the level's screen is up, so both are awaited, and then the
            // turn, before the level is won.
            tour.RunUntil(() => Screens.MainScreen is MainScreenGame, what: "the level's screen");
            tour.WaitForTurn();
            Services.LevelManager!.OnLevelWon(skipped: false);
            tour.RunUntil(() => Services.LobbyManager != null, 60, $"the lobby after level {number}");
        }

        GoOnUntil(tour, () => Screens.ActiveScreen is PopupPreLevel, "the next challenge");
        tour.Picture("endgame");
        tour.Expect(Services.UserState.pendingRewards.Count == 0, "no reward is left waiting");
        tour.Expect(OnboardingService.IsSequenceComplete(Services.UserState, typeof(OBCollection)), "the collection was introduced");
        tour.Expect(!SceneManager.FindComponents<UILevelWinAnimation>().Any(), "the win screens are gone");
    }

    static void GoOnUntil(Tour tour, Func<bool> hasArrived, string what)
    {
        // The condition is tested before each move, so nothing is tapped if the goal is already
        // reached. After 200 moves without success it throws, naming the screen that is stuck.
        for (var moves = 0; !hasArrived(); moves++)
        {
            if (moves == Patience)
                throw new InvalidOperationException($"{Screens.ActiveScreenId} never let the player on to {what}");

            GoOn(tour);
            tour.RunFor(PauseSeconds);
        }
    }

    /// <summary>Does what a player who wants the next level would do.</summary>
    public static void GoOn(Stage tour)
    {
        // The order of the cases matters: a home screen in its return flow, or one that points to
        // the collection, must be caught before the plain one that taps play.
        switch (Screens.ActiveScreen)
        {
            // Between screens there is nothing to tap. The caller's pause lets time pass until the
            // next one is there.
            case { IsDestroyed: true } or null:
                break;
            case MainScreenHome { IsReturnFlowRunning: true }:
                TryTap(tour, "EnterButton");
                break;
            case MainScreenHome home when home.collectionOnboardingInfoText.SceneObject.ActiveInHierarchy:
                tour.Tap("CollectionTab");
                break;
            case MainScreenHome home:
                tour.Tap(home.playButton);
                break;
            case MainScreenCollection:
                tour.Tap("HomeTab");
                break;
            case PopupPreLevel popup:
                popup.powerupButtons.FindAll(button => button.OnClickCallback != null).ForEach(button => tour.Tap(button.button));
                tour.Tap(popup.playButton);
                break;
            // Once the introduction step is no longer due, this case does not match, and the
            // cabinet is left through the default case.
            case PopupCollectionCabinet when Services.Onboarding.ShouldShowStep(OBCollection.INTRODUCTION):
                TryTap(tour, "BuyBoxButton");
                break;
            case PopupCollectionBoxOpen when SceneManager.Find("TearTab") is { } tab:
                // The drag covers 40% of the screen's width to the right: 400 on a screen 1000
                // wide.
                tour.Drag(Stage.PointOf(tab), Stage.PointOf(tab) + new Vector2(Screen.Width * 0.4f, 0));
                break;
            case PopupCollectionDuckCloseUp popup:
                tour.Tap(popup.claimButton);
                break;
            case PopupClaimRewards:
                tour.Tap(Screen.Size / 2);
                break;
            default:
                // The button may be missing, so Escape is pressed in either case.
                TryTap(tour, "Dismiss");
                tour.PressKey(Key.Escape);
                break;
        }
    }

    static void TryTap(Stage tour, string name)
    {
        if (SceneManager.Find(name) is { } target)
            tour.Tap(target);
    }
}
