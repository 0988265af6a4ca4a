/*
 * Follows a new player through the first levels, a restart and a defeat. MainRoad wins LevelsToWin
 * levels through PlayLevel, restarts to check that the progress was saved, and hands the resumed
 * level to BuyMovesAndLose. That method uses MissWithTheLastShot twice: the first time it buys
 * moves, the second it gives up and expects the same level again.
 */
namespace Plonkets.Workbench;

static class MainRoadScenes
{
    const int LevelsToWin = 3;

    /// <summary>Far enough into the win for its title and rewards to show.</summary>
    const double WinShowSeconds = 3;

    [TourScene("A new player wins the first levels by pointer, resumes after closing the window, buys moves, and loses")]
    static void MainRoad(Tour tour)
    {
        tour.StartGame();
        tour.WaitForBoot();
        for (var number = 1; number <= LevelsToWin; number++)
        {
            // Held from before the win, so that WaitForNextLevel can tell the finished level's
            // manager from its successor.
            var level = Services.LevelManager!;
            tour.WaitForTurn();
            tour.Picture($"level-{number}");
            tour.Expect(tour.PlayLevel(), $"level {number} is won");
            if (number == 1)
            {
                tour.RunFor(WinShowSeconds);
                tour.Picture("level-1-won");
            }

            tour.WaitForNextLevel(level);
        }

        // Noted before quitting, because the restarted game has to come back to this id.
        var reached = Services.LevelManager!.LevelData.Id;
        tour.QuitGame();
        tour.StartGame();
        tour.WaitForBoot();
        tour.WaitForTurn();
        tour.Picture("resumed");
        tour.Expect(Services.UserState.totalLevelsCompleted == LevelsToWin, "the wins were saved");
        tour.Expect(Services.LevelManager!.LevelData.Id == reached, $"the game resumes at {reached}");

        BuyMovesAndLose(tour);
    }

    static void BuyMovesAndLose(Tour tour)
    {
        var level = Services.LevelManager!;
        var popup = MissWithTheLastShot(tour);
        tour.Picture("out-of-moves");
        tour.Tap(popup.continueButton);
        tour.Run(popup.WaitUntilClosed());
        tour.Expect(SimulationUtils.CurrentFrame!.GameState.shotsLeft > 0, "the level goes on with the bought moves");
        tour.RunFor(0.6);
        tour.Picture("moves-bought");

        popup = MissWithTheLastShot(tour);
        // Giving up takes two taps on the same button, with a second between them for the popup to
        // change.
        tour.Tap(popup.overrideCloseButton!);
        tour.RunFor(1);
        tour.Tap(popup.overrideCloseButton!);
        tour.WaitForNextLevel(level);
        tour.Expect(Services.LevelManager!.LevelData.Id == level.LevelData.Id, "the lost level is played again");
        tour.Picture("played-again");
    }

    static PopupOutOfMoves MissWithTheLastShot(Tour tour)
    {
        // Brings the count to exactly one, whatever it was: with 7 shots left the amount is -6,
        // and with none it is 1. The short run afterwards lets the simulation take in the command
        // before play begins.
        SimulationUtils.SendCommand(new AddMovesCommand { amount = 1 - SimulationUtils.CurrentFrame!.GameState.shotsLeft });
        tour.RunFor(0.1);
        tour.Expect(!tour.PlayLevel(), "one shot does not win");
        var popup = tour.WaitFor<PopupOutOfMoves>();
        tour.RunFor(1);
        return popup;
    }
}
