namespace Plonkets.Workbench;

static class CampaignScenes
{
    const double OpeningSeconds = 3;

    [TourScene("Every level of the campaign as it opens: its lesson, if it has one, and each of its stages")]
    static void Campaign(Tour tour)
    {
        tour.StartGame(new Save(Level: 2));
        foreach (var (index, level) in Services.GameConfig.levelsCatalog.Index())
        {
            var name = $"{index + 1:00}-{level.levelId}";
            var manager = Open(tour, index);
            tour.RunFor(OpeningSeconds);
            if (LevelTutorialStep.ActiveTutorial != null)
                tour.Picture($"{name}-lesson");

            tour.ReadTutorial();
            tour.RunFor(1);
            var stages = Services.LevelRunner!.levelTransform!.Find(LevelTemplates.StagesName)!.Children;
            foreach (var stage in stages.Where(stage => stage.SceneObject.ActiveSelf))
            {
                manager.MainCamera.Transform.Position = stage.Position;
                tour.Step(2);
                tour.Picture($"{name}-{stage.Name}");
            }
        }
    }

    [TourScene("The bot wins every level of the campaign by pointer, with shots to spare so that luck plays no part")]
    static void CampaignWon(Tour tour)
    {
        tour.StartGame(new Save(Level: 2));
        foreach (var (index, level) in Services.GameConfig.levelsCatalog.Index())
        {
            Open(tour, index, extraShots: 60);
            tour.Expect(tour.PlayLevel(), $"{level.levelId} is won");
        }
    }

    static LevelManager Open(Tour tour, int index, int extraShots = 0)
    {
        Services.UserState.totalLevelsCompleted = Services.UserState.mainCampaignLevelIndex = index;
        return tour.StartLevel(Services.GameConfig.levelsCatalog[index].levelId, data => data.ShotsModifier = extraShots);
    }
}
