namespace Plonkets.Workbench;

static class MainRoadScenes
{
    const int LevelsToWin = 3;

    [TourScene("A new player wins the first levels by pointer, closes the window, and resumes where they were")]
    static void MainRoad(Tour tour)
    {
        tour.StartGame();
        tour.WaitForBoot();
        for (var number = 1; number <= LevelsToWin; number++)
        {
            var level = Services.LevelManager!;
            tour.WaitForTurn();
            tour.Picture($"level-{number}");
            tour.Expect(tour.PlayLevel(), $"level {number} is won");
            tour.WaitForNextLevel(level);
        }

        var reached = Services.LevelManager!.LevelData.Id;
        tour.QuitGame();
        tour.StartGame();
        tour.WaitForBoot();
        tour.WaitForTurn();
        tour.Picture("resumed");
        tour.Expect(Services.UserState.totalLevelsCompleted == LevelsToWin, "the wins were saved");
        tour.Expect(Services.LevelManager!.LevelData.Id == reached, $"the game resumes at {reached}");
    }
}
