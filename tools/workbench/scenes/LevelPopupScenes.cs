/*
 * Walks through the popups around a level: the win screens, refills, the offer of extra moves, the
 * settings and the popup before the start. The scenes run on one test level, and what they show
 * depends on the campaign index, the user's resources and an optional change to the level's data.
 * StartAt brings the tour into a running level that waits for a shot, while OpenPreLevel stops at
 * the popup before it. Resources that a level or popup should find must be set before it opens,
 * and screens must be started before user state is touched.
 */
namespace Plonkets.Workbench;

static class LevelPopupScenes
{
    const string Level = "test_two_stages";

    static long Coins => Services.UserState.GetConsumableResource(ConsumableResourceType.Coin);

    [TourScene("A won level turns its ducks into coins, and fills the story bar")]
    static void LevelWin(Tour tour)
    {
        // The win is declared straight away, without a shot. The eight pictures then cover 8 × 0.7
        // = 5.6 seconds of the animation.
        StartAt(tour, campaignIndex: 1).OnLevelWon(skipped: false);
        Photograph(tour, "win", count: 8, interval: 0.7);
    }

    [TourScene("A hard level explains gems, pays them for its moves, and doubles everything")]
    static void LevelWinDoubled(Tour tour)
    {
        // The index below is read from the config before StartAt gets to run, so the screens are
        // started here. StartAt then finds a game and does not start them again.
        tour.StartScreens();
        StartAt(tour, Services.GameConfig.gemRewardForUnusedMovesUnlockLevel, MakeHard).OnLevelWon(skipped: false);
        tour.RunFor(4);
        tour.Picture("callout");
        // A tap near the corner of the screen, away from the callout, sends it off so that the win
        // can go on.
        tour.Tap(new Vector2(10));
        Photograph(tour, "doubled", count: 9, interval: 0.35);
    }

    [TourScene("The win that unlocks a story episode ends on its card")]
    static void LevelWinEpisode(Tour tour)
    {
        var level = StartAt(tour, campaignIndex: 1);

        // This win screen is shown over a level that still waits for a shot, which no real win is.
        level.lastGoalHint.Dismiss();
        var win = UILevelWinAnimation.Create();
        // Set before Show, so that the story bar's flow is in force from the start of the
        // animation.
        win._mockStoryBarFlow = true;
        // The task is kept so that the story bar can be photographed on the way. It is run to its
        // end before the card's picture.
        var show = win.Show(new LevelEndRewards { baseRewards = [new RewardData(ConsumableResourceType.Coin, 50)] });
        tour.WaitFor<UIStoryPointsProgressView>();
        Photograph(tour, "story-bar", count: 3, interval: 0.65);
        tour.Run(show);
        tour.Picture("card");
        tour.Run(win.PrepareAsSceneCover());
        tour.Picture("cover");

        // Kept running for 0.6 seconds to picture the fade halfway, then awaited so that the scene
        // does not end in the middle of it.
        var leaving = win.FadeOutAndDestroy();
        tour.RunFor(0.6);
        tour.Picture("leaving");
        tour.Run(leaving);
    }

    [TourScene("The win screen covers the way to the lobby, and its rewards fly to the counters")]
    static void LevelWinHome(Tour tour)
    {
        var level = StartAt(tour, campaignIndex: 5);
        Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();
        level.OnLevelWon(skipped: false);
        var win = tour.WaitFor<UILevelWinAnimation>();
        // The win screen outlives its level. Pictures start once the level is gone, and the
        // reference taken above lets the scene check later that the screen has gone too.
        tour.RunUntil(() => !level.IsAlive(), what: "the level to be left");
        Photograph(tour, "arriving", count: 5, interval: 0.3);
        tour.WaitForHome();
        tour.RunUntil(() => !win.IsAlive(), what: "the win screen to go");
    }

    [TourScene("A developer rehearses the win, and gets the level back")]
    static void LevelWinRehearsal(Tour tour)
    {
        var level = StartAt(tour, campaignIndex: 11);
        tour.Run(UILevelWinAnimation.Create().ShowMock());
        tour.WaitForTurn();
        tour.Picture("restored");
        // A real win would end the level, but the rehearsal must leave it running.
        tour.Expect(!level.HasEnded, "the level goes on");
    }

    [TourScene("A booster that has run out is refilled during a level")]
    static void BoosterRefill(Tour tour)
    {
        tour.StartScreens();
        Services.UserState.SetConsumableResource(ConsumableResourceType.Coin, 2000);
        // With no hammers left, a tap on the card opens the refill popup instead of choosing the
        // booster. It is set before the level starts, so that the bar shows it.
        Services.UserState.SetConsumableResource(ConsumableResourceId.Create(ConsumableResourceType.Booster, BoosterType.Hammer), 0);
        StartAt(tour, campaignIndex: 8);
        var hammer = SceneManager.FindComponents<UIBoostersBarButton>().Find(button => button.boosterType == BoosterType.Hammer)!;

        tour.Tap(hammer.CardTransform);
        var refill = tour.WaitFor<PopupRefillResource>();
        tour.RunFor(0.6);
        tour.Picture("offer");
        tour.Tap(refill.buyButton);
        tour.RunFor(2.5);
        tour.Picture("refilled");
        tour.Expect(hammer.UsesLeft > 0, "the hammer can be used");
    }

    [TourScene("The last shot misses: the offer of moves, the second chance, and playing on")]
    static void OutOfMoves(Tour tour)
    {
        // The modifier is added to the level's shots and leaves one: with 20 shots it is -19, and
        // 20 - 19 = 1.
        var level = StartAt(tour, campaignIndex: 8, data => data.ShotsModifier = 1 - data.VariantConfig.shots);
        Services.UserState.SetConsumableResource(ConsumableResourceType.Coin, 2000);
        tour.Expect(!tour.PlayLevel(), "one shot does not win");
        var popup = tour.WaitFor<PopupOutOfMoves>();
        tour.RunFor(1.5);
        tour.Picture("offer");
        // Closing the first offer does not leave the level but brings up the second chance in the
        // same popup.
        tour.Tap("CloseButton");
        tour.RunFor(1);
        tour.Picture("second-chance");

        // Read after the second chance has come up, so that they are the terms the player accepts,
        // and before the tap that closes the popup.
        var (price, moves) = (popup.CoinsCost, popup.MovesOffered);
        tour.Tap("ContinueButton");
        tour.Run(popup.WaitUntilClosed());
        tour.WaitForTurn();
        // No shots were left, so the count must equal the moves bought. At a price of 900 for 5
        // moves, 1100 coins and 5 shots would remain.
        tour.Expect(Coins == 2000 - price && SimulationUtils.CurrentFrame!.GameState.shotsLeft == moves, "coins bought the moves");
        tour.Expect(!level.HasEnded, "the level goes on");
        tour.RunFor(0.6);
        tour.Picture("moves-added");
        tour.Expect(MainScreenGame.Instance!.movesAddedTooltip.SceneObject.ActiveInHierarchy, "the counter says what was added");
    }

    [TourScene("The settings during a level, and the question before leaving it")]
    static void LevelSettings(Tour tour)
    {
        StartAt(tour, campaignIndex: 8);
        tour.Tap("SettingsButton");
        tour.RunFor(0.6);
        tour.Tap("HapticsButton");
        tour.RunFor(0.3);
        tour.Picture("settings");
        tour.Tap("LeaveButton");
        tour.WaitFor<PopupLeaveLevel>();
        tour.RunFor(0.6);
        tour.Picture("leave");
        // The same name is tapped twice: first in the settings, to bring up the question, and here
        // to confirm it. Waiting for PopupLeaveLevel in between keeps the second tap from landing
        // on the first button.
        tour.Tap("LeaveButton");
        tour.WaitForHome();
    }

    [TourScene("Before a hard level: the win streak unlocks, a power-up is refilled, and the level starts with it")]
    static void PreLevel(Tour tour)
    {
        tour.StartScreens();
        var user = Services.UserState;
        user.SetConsumableResource(ConsumableResourceType.Coin, 2000);
        user.SetConsumableResource(ConsumableResourceId.Create(ConsumableResourceType.Powerup, LevelStartPowerupType.Bomb), 0);
        // Fireball is unlimited and never tapped in this scene, while Bomb stands at zero and has
        // to be bought. Together they cover both ways for a power-up to reach the level.
        user.GrantUnlimitedPowerup(nameof(LevelStartPowerupType.Fireball), TimeSpan.FromMinutes(30));
        OpenPreLevel(tour, Services.GameConfig.winstreakBonusMinLevel, MakeHard);
        tour.RunFor(1.2);
        tour.Picture("unlocking");
        // The explanation lies over the popup and must be closed before its buttons can be tapped.
        tour.Run(tour.WaitFor<PopupHowToPlay>().Close());
        tour.RunFor(0.5);
        tour.Picture("hard");

        tour.Tap("BombButton");
        var refill = tour.WaitFor<PopupRefillResource>();
        tour.RunFor(0.6);
        tour.Picture("refill");
        tour.Tap(refill.buyButton);
        tour.RunFor(2);
        tour.Tap("RewardsInfoButton");
        tour.RunFor(0.6);
        tour.Picture("refilled");

        tour.Tap("PlayButton");
        tour.RunUntil(() => SimulationUtils.CurrentFrame != null, what: "the level to start");
        tour.WaitForTurn();
        var powerups = Services.LevelManager!.LevelData.Powerups;
        // The list pattern asks for exactly these two in this order, so a missing, extra or
        // swapped power-up fails the check.
        tour.Expect(powerups is [LevelStartPowerupType.Fireball, LevelStartPowerupType.Bomb], "both power-ups came along");
    }

    [TourScene("The first power-ups are introduced")]
    static void PreLevelTutorial(Tour tour)
    {
        tour.StartScreens();
        // The lowest of the unlock levels, where the first power-up appears: of 10, 12 and 15 it
        // would take 10.
        OpenPreLevel(tour, Services.GameConfig.powerupsMinLevel.Values.Min());
        tour.RunFor(2.2);
        tour.Picture("first");
        tour.Tap("PropellerButton");
        tour.RunFor(1);
        tour.Picture("second");
        tour.Tap("FireballButton");
        tour.RunFor(1);
        tour.Picture("done");
    }

    /// <summary>
    /// Replaces the whole configured level, keeping the id and leaving Hard as its only tag. It
    /// relies on data.Id being set already.
    /// </summary>
    static void MakeHard(LevelStartupData data) => data.ConfiguredLevel = new ConfiguredLevel { levelId = data.Id, levelTags = [LevelTag.Hard] };

    /// <summary>
    /// Returns once the level waits for a shot and another 1.5 seconds have passed, so callers can
    /// tap or win at once.
    /// </summary>
    static LevelManager StartAt(Tour tour, int campaignIndex, Action<LevelStartupData>? adjust = null)
    {
        // Screens are started only if no game runs yet, so that coins or boosters which a scene
        // has set beforehand are kept.
        if (tour.Game == null)
            tour.StartScreens();

        Services.UserState.mainCampaignLevelIndex = campaignIndex;
        var level = tour.StartLevel(Level, adjust);
        tour.WaitForTurn();
        tour.RunFor(1.5);
        return level;
    }

    /// <summary>
    /// Unlike StartAt, it does not start the screens, so the caller must have done so.
    /// </summary>
    static void OpenPreLevel(Tour tour, int campaignIndex, Action<LevelStartupData>? adjust = null)
    {
        Services.UserState.mainCampaignLevelIndex = campaignIndex;
        var data = tour.Run(Services.FlowManager.GetLevelDataAsync(new ConfiguredLevel { levelId = Level }));
        data.VariantConfig.superDuck = GameEntityTag.SuperBouncyPlonket;
        data.VariantConfig.levelCategory = LevelCategory.Normal;
        // Comes after the fixed values above, so that a scene's own change has the last word.
        adjust?.Invoke(data);
        // The index counts from zero and the level's number from one: index 8 is shown as level 9.
        tour.Run(Services.ScreensManager.GoTo<PopupPreLevel>(popup => popup.Initialize(new(data, null, data.Id, campaignIndex + 1))));
    }

    static void Photograph(Tour tour, string name, int count, double interval)
    {
        for (var i = 1; i <= count; i++)
        {
            // Time runs before each picture, so the first is taken one interval in. The two-digit
            // number keeps the names in order, as in "win-01" to "win-08".
            tour.RunFor(interval);
            tour.Picture($"{name}-{i:00}");
        }
    }
}
