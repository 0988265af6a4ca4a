/*
 * Shows the story episodes as a player meets them: won in play, replayed from the stories page,
 * and as backgrounds at home. The first scene plays a real level to earn its episode, while the
 * others set campaign progress directly in the user state. That progress is shared state which
 * open views do not follow by themselves here, so a scene that changes it under an open view
 * refreshes or recomposes the view before taking a picture.
 */
namespace Plonkets.Workbench;

static class StoryScenes
{
    [TourScene("The fourth win brings the first episode and its reward; then it is watched again from the stories page")]
    static void FirstEpisode(Tour tour)
    {
        tour.StartGame(new Save(Level: 4));
        tour.WaitForTurn();
        tour.Expect(tour.PlayLevel(), "level 4 is won");
        tour.WaitFor<PopupFullScreenVideo>(maxSeconds: 60);
        tour.Strip("first-view", count: 12, interval: 0.7);

        var claim = tour.WaitFor<PopupClaimRewards>();
        // The balance is read while the reward popup is still up, so that the check after the tap
        // has an earlier value to compare with.
        var coins = Services.UserState.GetConsumableResource(ConsumableResourceType.Coin);
        tour.RunFor(2);
        tour.Picture("reward");
        tour.Tap(claim.SceneObject);
        tour.RunUntil(() => !tour.WaitFor<MainScreenHome>().IsReturnFlowRunning, what: "the home screen to settle");
        tour.Expect(Services.UserState.GetConsumableResource(ConsumableResourceType.Coin) > coins, "the episode paid");
        tour.Expect(!Services.Stories.HasClaimableNewEpisode, "the episode is claimed");

        tour.Tap("StoriesTab");
        tour.RunFor(1);
        tour.Picture("stories");
        tour.Tap("Unlocked");
        tour.RunFor(3);
        tour.Picture("replay");
        tour.WaitUntilGone(nameof(PopupFullScreenVideo));
    }

    [TourScene("The stories page, and a replay that goes on to the next episode")]
    static void Stories(Tour tour)
    {
        StartWithLevelsWon(tour, 12);
        tour.Open<MainScreenStories>();
        tour.Picture("map");

        var cards = tour.WaitFor<StoriesView>().SceneObject.GetComponentsInChildren<StoryEpisodeCardView>();
        // The index counts from 0, so this is the second episode. Single throws unless exactly one
        // card has it.
        tour.Tap(cards.Single(card => card.EpisodeIndex == 1).SceneObject);
        tour.Strip("episode", count: 12, interval: 0.5);
        tour.WaitFor("NextVideoButton");
        tour.RunFor(2);
        tour.Picture("next-offer");

        // The button is left untapped until it goes away: the replay moves on to the next episode
        // without a press. The tap further down lands on the video itself, and the picture follows
        // 0.4 s later.
        tour.WaitUntilGone("NextVideoButton");
        tour.RunFor(2.5);
        tour.Tap("ScreenTapArea");
        tour.RunFor(0.4);
        tour.Picture("next-episode");
        tour.WaitUntilGone(nameof(PopupFullScreenVideo));
    }

    [TourScene("The stories page before the first episode, and with every episode unlocked")]
    static void StoriesEnds(Tour tour)
    {
        StartWithLevelsWon(tour, 2);
        var view = tour.Open<MainScreenStories>().storiesView;
        tour.Picture("locked");

        WinLevels(40);
        // The page was opened with 2 levels won, so it has to be refreshed to show the new
        // progress.
        view.Refresh();
        tour.RunFor(0.5);
        tour.Picture("complete");
    }

    [TourScene("The home background of every episode")]
    static void StoryBackgrounds(Tour tour)
    {
        StartWithLevelsWon(tour, 0);
        foreach (var episode in Services.Stories.StoriesConfig.episodesByOrder)
        {
            // The load must finish first, because the next line takes the bundle for granted and
            // would fail on null.
            tour.Run(Services.Stories.EnsureStoryBundleLoadedAsync(episode.storyId));
            var template = tour.Run(Services.Stories.GetStoryBundle(episode.storyId)!.LoadParallaxTemplateAsync(episode.index));
            var background = template!.Instantiate(Services.ScreensManager.MainScreensContainer);
            tour.Picture(background.Name);
            // Backgrounds share one container, so each is removed before the next is pictured.
            background.Destroy();
        }
    }

    [TourScene("Three event buttons at home over the background of every episode")]
    static void HomeEventButtons(Tour tour)
    {
        var home = tour.StartAtHome(new Save(Level: 25), _ =>
        {
            Services.Onboarding.TryShowStep(OBCollection.INTRODUCTION);
            Services.Onboarding.TryShowStep(OBCollection.CABINET_COMPLETION_REWARDS);
        });
        // Counts the children of both side containers, so that the pictures below are not taken
        // with a button missing or one too many.
        var buttons = home.rightContainer.ChildCount + home.leftContainer.ChildCount;
        tour.Expect(buttons == 3, $"three events run at home, not {buttons}");
        foreach (var episode in Services.Stories.StoriesConfig.episodesByOrder)
        {
            // The claimed level is written straight to the user state, one episode at a time, and
            // home is then composed again to pick up the matching background.
            Services.UserState.lastClaimedEpisodeCampaignLevel = episode.unlockLevel;
            tour.Run(home.ComposeView());
            tour.RunFor(2);
            tour.Picture($"episode-{episode.index + 1}");
        }
    }

    /// <summary>
    /// Assets are initialized to the end before progress is set, and callers open their views only
    /// after this returns.
    /// </summary>
    static void StartWithLevelsWon(Tour tour, int levelsWon)
    {
        tour.StartScreens();
        tour.Run(Boot.InitializeAssets());
        WinLevels(levelsWon);
    }

    /// <summary>
    /// Sets the progress rather than adding to it: 40 after an earlier 2 means 40 levels won, not
    /// 42. The last claimed episode is then updated, since it is stored apart from the level index
    /// and would otherwise stay behind.
    /// </summary>
    static void WinLevels(int levelsWon)
    {
        Services.UserState.mainCampaignLevelIndex = levelsWon;
        Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();
    }
}
