namespace Plonkets.Workbench;

static class LiveEventScenes
{
    const string Ladder = "yellow-yowza_v1";
    const string League = "champions-pool_v1";

    static LiveOpsEventService Events => Services.LiveOpsEvents;

    [TourScene("Points are earned in a level, fly to their event at home, and claim a milestone")]
    static void PrizeLadder(Tour tour)
    {
        tour.StartAtHome(new Save(Level: 9));
        tour.Picture("home");
        var ladder = (UserLiveEventPrizeLadderInstance)Events.GetActiveInstanceForConfig(Ladder)!;
        Events.ApplyEventPoints(Ladder, ladder.CurrentMilestoneData!.requiredProgress - 1);

        WinALevel(tour);
        tour.Strip("points", count: 12, interval: 0.5);
        tour.WaitForHome();
        tour.Expect(ladder.milestoneLevel > 0, "the level's points claimed a milestone");

        PopupHowToPlay.ResetForDebug(Ladder);
        tour.Tap("yellow-yowza-button");
        tour.RunFor(1);
        tour.Picture("ladder");
        tour.RunFor(5);
        tour.Picture("how-to-play");
        tour.PressKey(Key.Escape);
        tour.RunFor(1);
        tour.Tap("AllPrizesButton");
        tour.WaitFor<LiveEventPrizeLadderMilestoneScroll>();
        tour.RunFor(1);
        tour.Picture("prizes");
    }

    [TourScene("The league is entered by a win, ends when the clock moves on, and pays its rank reward once")]
    static void Leaderboard(Tour tour)
    {
        tour.StartAtHome(new Save(Level: 1000), user =>
            user.lastEndgameRevealCampaignIndex = user.mainCampaignLevelIndex = user.totalLevelsCompleted = Services.GameConfig.levelsCatalog.Count);
        var league = (UserLiveEventLeaderboardInstance)Events.GetActiveInstanceForConfig(League)!;
        PreferenceStore.SetInt(PopupHowToPlay.OnceKey(League), 1);
        tour.Picture("home");
        PhotographLeague(tour, "before-entry");

        tour.Tap("PlayButton");
        tour.WaitFor<PopupPreLevel>();
        tour.RunFor(1);
        tour.Picture("pre-level");
        tour.Tap("PopupPreLevel/Content/PlayButton");
        tour.RunUntil(() => Services.LevelManager is { LevelData: not null }, what: "the level");
        tour.WaitForTurn();
        Services.LevelManager!.OnLevelWon(skipped: false);
        tour.WaitForHome();
        PhotographLeague(tour, "standings");

        List<string> paid = [];
        Events.OnRankRewardsClaimed += paid.Add;
        tour.Skip(TimeSpan.FromSeconds(league.endsAt - Services.ServerTime.NowUtc + 60));
        Events.Refresh();
        tour.Run(Services.ScreensManager.OpenEventPopup(league.instanceId));
        tour.RunFor(2);
        tour.Picture("finished");
        var coins = Services.UserState.GetConsumableResource(ConsumableResourceType.Coin);
        var prize = Services.LiveOpsLeaderboardEventHandler.GetRewardTierForRank(league.instanceId, league.finalRank)!.rewards![0];
        tour.Tap("ClaimButton");
        tour.WaitFor<PopupClaimRewards>();
        tour.RunFor(3);
        tour.Picture("reward");
        tour.Tap(Screen.Size / 2);
        tour.RunFor(4);
        tour.Expect(
            paid.Count == 1 && Services.UserState.GetConsumableResource(ConsumableResourceType.Coin) == coins + prize.amount,
            "the rank reward was paid once");
        tour.Expect(!Events.ShouldShowInstance(league.instanceId), "the finished league is gone");
    }

    static void PhotographLeague(Tour tour, string picture)
    {
        tour.Tap("pool-league-button");
        tour.RunFor(1.2);
        tour.Picture(picture);
        tour.PressKey(Key.Escape);
        tour.RunFor(1);
    }

    static void WinALevel(Tour tour)
    {
        tour.Tap("PlayButton");
        tour.RunUntil(() => Services.LevelManager is { LevelData: not null }, what: "the level");
        tour.WaitForTurn();
        tour.Expect(tour.PlayLevel(), "the level is won");
        tour.RunUntil(() => Services.ScreensManager.MainScreen is MainScreenHome { IsDestroyed: false }, 120, "the home screen");
    }
}
