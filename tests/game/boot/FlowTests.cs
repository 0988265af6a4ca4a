/*
 * Drives a whole headless game through its level, win, loss and lobby flows and checks where the
 * player ends up, what was charged and what was logged. A test boots the game, bends one thing (a
 * user field, the lobby threshold, a forced level id, a scene factory), starts a flow through
 * Services.FlowManager or a level callback, then steps the host until a screen or lock state is
 * reached. Flow, locks, lives and config are reached through the static Services, so overrides
 * must come after the boot that fills them. Failures are injected as exceptions and looked up
 * afterwards in the host's Faults.
 */
namespace Velmora.Tests;

public sealed class FlowTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so each row of a theory has its own
    /// game, and Dispose ends it before the next one is made.
    /// </summary>
    readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The streak's cost is taken after the level's own modifier: 20 shots with own 2 make 22, and
    /// a streak of 6 takes 3, leaving 19. The penalty stops at ten shots, so 11 loses only 1, while
    /// a level that already has 8 keeps them and is not lifted to ten. The last row shows a
    /// separate floor: 3 shots with own -5 would be -2, and an adaptive +3 brings them to 1 even
    /// without a streak.
    /// </summary>
    [Theory]
    [InlineData(19, 9, 25, 0, "", 25, "below_min_level")]
    [InlineData(20, 2, 25, 0, "", 25, "no_streak")]
    [InlineData(20, 6, 25, 0, "", 22, "applied")]
    [InlineData(20, 6, 20, 2, "", 19, "applied")]
    [InlineData(20, 7, 11, 0, "", 10, "clamped")]
    [InlineData(20, 7, 8, 0, "", 8, "clamped")]
    [InlineData(20, 7, 25, 0, "hard", 23, "applied")]
    [InlineData(20, 7, 25, 0, "tutorial", 25, "category_capped")]
    [InlineData(20, 0, 3, -5, "", 1, "no_streak")]
    public void A_win_streak_costs_shots_within_limits(int index, int streak, int shots, int own, string kind, int played, string reason)
    {
        _game.Boot();
        _game.User.mainCampaignLevelIndex = index;
        _game.User.shotsAdaptation.winStreak = streak;
        var level = Level(shots, kind);
        level.ConfiguredLevel.shotsModifier = own;

        FlowManager.AdaptShots(level);

        // ShotsModifier holds the level's own modifier and the adaptive one together, while
        // AdaptiveShotsModifier holds the adaptive part alone. For 20 shots, own 2 and 19 played,
        // they are -1 and -3.
        Assert.Equal((played, played - shots - own), (shots + level.ShotsModifier, level.AdaptiveShotsModifier));
        Assert.Equal(reason, _game.User.shotsAdaptation.lastEvaluationReason);
    }

    /// <summary>
    /// A repeated count of completed levels means the same level is tried again. The first 30 is
    /// charged one shot, the second 30 repeats that charge, 31 and 32 go free, and 33 is charged
    /// again.
    /// </summary>
    [Fact]
    public void A_retry_keeps_its_penalty_and_the_next_two_levels_are_spared()
    {
        _game.Boot();
        _game.User.mainCampaignLevelIndex = 30;
        _game.User.shotsAdaptation.winStreak = 3;

        // Select is lazy: the levels are adapted only while the assertion enumerates them. Order
        // matters, because each call leaves state on the user that the next one reads.
        var modifiers = new[] { 30, 30, 31, 32, 33 }.Select(completed =>
        {
            var level = Level(25);
            _game.User.totalLevelsCompleted = completed;
            FlowManager.AdaptShots(level);
            return level.ShotsModifier;
        });

        Assert.Equal([-1, -1, 0, 0, -1], modifiers);
    }

    /// <summary>
    /// Ten failures in a row at level 30 earn both kinds of relief together, an extra duck and a
    /// colour favour. The tutorial category suppresses both although the streak is the same.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("tutorial", false)]
    public void A_failing_player_gets_relief_except_in_a_tutorial(string kind, bool isHelped)
    {
        _game.Boot();
        (_game.User.mainCampaignLevelIndex, _game.User.levelFailStreak) = (30, 10);
        var level = Level(25, kind);

        FlowManager.SelectReliefTiers(level);

        Assert.Equal((isHelped, isHelped), (level.ExtraDuckConfig != null, level.ColorFavorConfig != null));
    }

    /// <summary>
    /// The lobby config is left as booted, so a fresh player is below the threshold and a loss
    /// leads back into the same level instead of home.
    /// </summary>
    [Fact]
    public void Before_the_lobby_a_lost_level_starts_again_at_once()
    {
        var lost = BootIntoLevel();

        lost.OnLevelFailed(LevelFailReason.Quit);
        // Both conditions are needed: the lost manager must be gone, and the UI lock that covers
        // the change must be released, before Services.LevelManager can be read as the new
        // attempt.
        _game.Host.RunUntil(() => !lost.IsAlive() && !Services.Locker.GetLocker(LockCategory.UI).Aquired);

        // The manager is read from Services again because the lost one is dead by now. The same id
        // with attempt 2 shows a retry and not the next level.
        Assert.Equal(lost.LevelData.Id, Services.LevelManager!.LevelData.Id);
        Assert.Equal(2, _game.User.currentLevelAttempt);
        Assert.Empty(_game.Host.Faults);
    }

    /// <summary>
    /// Runs with and without the lobby flow, since a level that fails to load must lead home even
    /// for a player who is still below the lobby's threshold.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_that_cannot_be_loaded_leads_home_says_so_and_takes_no_life_and_no_lock(bool hasLobby)
    {
        BootIntoLevel();
        OpenTheLobby(hasLobby);
        // Set only after the first level has loaded, so that the boot succeeds and the next start
        // is the one that fails.
        LevelRunner.ForcedNextLevelId = "no_such_level";

        // Read before the flow starts, so a life taken for the failed start and not returned would
        // show in the comparison below.
        var lives = Services.Lives.Lives;
        _game.Host.Run(Services.FlowManager.GoToLevelStartFlow(skipPreLevelPopup: true, forcedLevel: null, duringBoot: false));
        WaitUntilHomeSaysTheLevelIsUnavailable();

        Assert.Equal(lives, Services.Lives.Lives);
        Assert.Empty(SceneManager.FindComponents<BootFailurePopup>());
        Assert.All(Enum.GetValues<LockCategory>(), category => Assert.False(Services.Locker.GetLocker(category).Aquired));
    }

    /// <summary>Without it, a player is below the lobby's threshold, as one is in the first levels.</summary>
    static void OpenTheLobby(bool hasLobby)
    {
        if (hasLobby)
            (Services.GameConfig.allowLobbyFlow, Services.GameConfig.lobbyFlowCompletedLevelsThreshold) = (true, 0);

        // Checks the set-up itself in both cases. If the default config ever let a new player into
        // the lobby, the false row would otherwise repeat the true one unnoticed.
        Assert.Equal(hasLobby, Services.GameConfig.CanUseLobbyFlow);
    }

    /// <summary>
    /// Cancellation is tried beside an ordinary exception because code often swallows it silently.
    /// Here both must reach the log and both must end at home.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_scene_that_fails_or_is_cut_short_is_logged_and_leads_home_with_nothing_locked(bool isCancelled)
    {
        BootIntoLevel();
        (Services.GameConfig.allowLobbyFlow, Services.GameConfig.lobbyFlowCompletedLevelsThreshold) = (true, 0);
        // Replaces the scene's factory once the first level is already up, so only the next load
        // of the level scene throws.
        SceneManager.Register(FlowManager.LevelSceneName, () => throw Failure(isCancelled, "no level scene"));

        _game.Host.Run(Services.FlowManager.GoToLevelStartFlow(skipPreLevelPopup: true, forcedLevel: null, duringBoot: false));
        WaitUntilHomeSaysTheLevelIsUnavailable();

        Assert.Contains(_game.Host.Faults, fault => fault.Text.Contains("no level scene"));
        Assert.All(Enum.GetValues<LockCategory>(), category => Assert.False(Services.Locker.GetLocker(category).Aquired));
    }

    /// <summary>
    /// The failure comes from inside the running simulation, after the level has started and its
    /// life is spent, so recovery has to end the level as well as navigate.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_whose_rules_break_in_play_ends_gives_its_life_back_and_says_so_at_home(bool hasLobby)
    {
        BootIntoLevel();
        OpenTheLobby(hasLobby);
        // Lives are read only once the level waits for a shot. By then the start has taken its
        // life, which is why the expected result is one more than this count.
        _game.Host.RunUntil(() => SimulationUtils.CurrentFrame?.GameState.levelState == LevelState.WaitingForShot);
        var lives = Services.Lives.Lives;

        // A path that has a length but no curves, which the level rules keep out of every file, throws at its first step.
        var frame = SimulationUtils.CurrentFrame!;
        // The broken path is put on an entity that is already enabled and placed in the frame.
        // First throws if there is none, so a failed set-up cannot pass for the expected fault.
        var piece = frame.All<GameEntity>()
            .First(found => frame.Has<EntityEnabled>(found.Owner) && frame.Has<PhysicsTransform>(found.Owner));
        frame.Set(piece.Owner, new NonPhysicsMovement
        {
            movementEnabled = true,
            movementType = NonPhysicsMovementType.Spline,
            spline = new QSpline { totalLength = 5 },
        });
        WaitUntilHomeSaysTheLevelIsUnavailable();

        Assert.Contains(_game.Host.Faults, fault => fault.Text.Contains("NonPhysicsMovementSystem failed in tick"));
        Assert.Equal(lives + 1, Services.Lives.Lives);
    }

    /// <summary>What home offers of its own waits behind the word that the level could not be played.</summary>
    void WaitUntilHomeSaysTheLevelIsUnavailable()
    {
        // The popup being active is not enough: navigation must have ended, home must be the main
        // screen beneath it, and the UI lock must be free. Stopping earlier could catch a state
        // that is still changing.
        _game.Host.RunUntil(() => Services.ScreensManager is { ActiveScreen: PopupNoConnection, IsNavigating: false }
            && Services.ScreensManager.MainScreen is MainScreenHome && !Services.Locker.GetLocker(LockCategory.UI).Aquired);
        // The instance is kept and time runs on, so that anything home would offer has a chance to
        // appear. Assert.Same then fails even if an identical popup took its place.
        var popup = (PopupNoConnection)Services.ScreensManager.ActiveScreen!;
        _game.Host.RunFor(5);

        Assert.Same(popup, Services.ScreensManager.ActiveScreen);
        Assert.Equal(PopupNoConnection.LevelUnavailableTitle, popup.titleText.Text);
    }

    /// <summary>
    /// Breaks the win screen's animation and expects the way home to go on without it, with the
    /// broken screen removed and its locks released.
    /// </summary>
    [Fact]
    public void A_win_whose_show_breaks_still_leads_home_with_nothing_locked()
    {
        var level = BootIntoLevel();
        (Services.GameConfig.allowLobbyFlow, Services.GameConfig.lobbyFlowCompletedLevelsThreshold) = (true, 0);
        // Fetched before the path is registered again, so that the wrapper below builds the stock
        // screen and does not look itself up.
        var shown = Resources.Require<ObjectTemplate>(UILevelWinAnimation.ResourcePath);
        Resources.RegisterTemplate(UILevelWinAnimation.ResourcePath, () =>
        {
            var screen = shown.Build();
            // The screen is otherwise complete. Only this missing reference makes the show throw,
            // and the logged NullReferenceException at the end proves that the break was really
            // met.
            screen.RequireComponent<UILevelWinAnimation>().brambloAnimation = null!;
            return screen;
        });

        level.OnLevelWon(skipped: false);
        _game.Host.RunUntil(
            () => Services.ScreensManager.ActiveScreen is MainScreenHome && SceneManager.FindComponent<UILevelWinAnimation>() == null
                && !Services.Locker.GetLocker(LockCategory.All).Aquired,
            what: "home, with the win screen gone and nothing locked");

        Assert.Contains(_game.Host.Faults, fault => fault.Text.Contains(nameof(NullReferenceException)));
    }

    /// <summary>
    /// When only the level fails, home is the fallback. Here the lobby scene that carries home
    /// throws too, so the flow must stop at a single failure popup instead of trying one broken
    /// place after the other.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_broken_lobby_behind_a_broken_level_ends_at_the_failure_popup(bool isCancelled)
    {
        BootIntoLevel();
        (Services.GameConfig.allowLobbyFlow, Services.GameConfig.lobbyFlowCompletedLevelsThreshold) = (true, 0);
        LevelRunner.ForcedNextLevelId = "no_such_level";
        SceneManager.Register(FlowManager.LobbySceneName, () => throw Failure(isCancelled, "broken lobby"));

        _game.Host.Run(Services.FlowManager.GoToLevelStartFlow(skipPreLevelPopup: true, forcedLevel: null, duringBoot: false));

        Assert.Contains(_game.Host.Faults, fault => fault.Text.Contains("broken lobby"));
        Assert.Single(SceneManager.FindComponents<BootFailurePopup>());
    }

    /// <summary>
    /// Simulates a second device with a newer build: the cloud copy of the user's state has a
    /// higher schema version than this game writes.
    /// </summary>
    [Fact]
    public void No_level_starts_once_a_newer_build_has_saved_and_the_wall_says_why()
    {
        _game.Boot();
        // Writes to the cloud only, so the running game does not know of it yet. Marking the state
        // dirty and letting the saves run is what makes it meet the newer document.
        _game.Host.Run(Services.DataPersistency.SaveCloudOnly("users", "userState", new UserState { schemaVersion = 2 }));
        Services.State.MarkDirty<UserState>();
        _game.LetSavesRun();

        // Two attempts check that the block lasts, and that the second one does not stack another
        // popup on the first.
        for (var i = 0; i < 2; i++)
            _game.Host.Run(Services.FlowManager.GoToLevelStartFlow(skipPreLevelPopup: true, forcedLevel: null, duringBoot: true));

        Assert.Null(SceneManager.GetScene(FlowManager.LevelSceneName));
        Assert.Single(SceneManager.FindComponents<UpdateRequiredPopup>());
    }

    /// <summary>
    /// The message is the same for both kinds, so a test can search the log for it without caring
    /// which one was thrown.
    /// </summary>
    static Exception Failure(bool isCancelled, string message) =>
        isCancelled ? new OperationCanceledException(message) : new InvalidOperationException(message);

    /// <summary>In a level, with the lobby flow on and the campaign where the first episode becomes claimable.</summary>
    VideoEpisodeConfig BootIntoLevelWithTheFirstEpisodeToClaim()
    {
        BootIntoLevel();
        (Services.GameConfig.allowLobbyFlow, Services.GameConfig.lobbyFlowCompletedLevelsThreshold) = (true, 0);
        // The returned object is the live config and not a copy, so callers can change its story
        // id or rewards before the lobby flow reads them.
        var episode = Services.Stories.StoriesConfig.episodesByOrder[0];
        _game.User.mainCampaignLevelIndex = episode.unlockLevel;
        return episode;
    }

    /// <summary>
    /// The two special kinds live in different places: "hard" is a tag on the configured level,
    /// "tutorial" a category of the variant. Any other string gives an untagged normal level.
    /// </summary>
    static LevelStartupData Level(int shots, string kind = "") => new()
    {
        ConfiguredLevel = new ConfiguredLevel { levelTags = kind == "hard" ? [LevelTag.Hard] : null },
        VariantConfig = new() { shots = shots, levelCategory = kind == "tutorial" ? LevelCategory.Tutorial : LevelCategory.Normal },
    };

    /// <summary>
    /// The missing video must cost the player nothing: the episode stays claimable for a later
    /// visit, home finishes its return flow, and neither a hidden popup nor a lock is left over.
    /// </summary>
    [Fact]
    public void An_episode_whose_video_cannot_be_had_is_not_claimed_and_home_opens_all_the_same()
    {
        var episode = BootIntoLevelWithTheFirstEpisodeToClaim();
        episode.storyConfig.id = "../elsewhere";

        _game.Host.Run(Services.FlowManager.GotoLobbyFromGame());
        _game.Host.RunUntil(() => Services.ScreensManager.ActiveScreen is MainScreenHome { IsReturnFlowRunning: false });

        Assert.Same(episode, Services.Stories.CurrentlyClaimableEpisodeConfig);
        Assert.Empty(SceneManager.FindComponents<PopupFullScreenVideo>(includeInactive: true));
        Assert.All(Enum.GetValues<LockCategory>(), category => Assert.False(Services.Locker.GetLocker(category).Aquired));
    }

    [Fact]
    public void A_claimable_episode_plays_over_the_uncovered_lobby_and_is_claimed_with_its_rewards_once_skipped()
    {
        var episode = BootIntoLevelWithTheFirstEpisodeToClaim();
        episode.rewards = [new RewardData(ConsumableResourceType.Coin, 25)];

        // The task is held and not run to its end, because it cannot complete while the episode is
        // playing. The test has to look at the screen and press skip in between.
        var flow = Services.FlowManager.GotoLobbyFromGame();
        _game.Host.RunUntil(
            () => Services.ScreensManager.ActiveScreen is PopupFullScreenVideo && !Services.SceneTransitionAnimation.SceneObject.ActiveSelf,
            what: "the episode, with the cover lifted from under it");

        // Playing alone does not claim. The episode is still claimable here and is gone only after
        // the skip has let the flow finish.
        Assert.Same(episode, Services.Stories.CurrentlyClaimableEpisodeConfig);
        ((PopupFullScreenVideo)Services.ScreensManager.ActiveScreen!).videoPlayerButtons.skipButton.Click();
        _game.Host.Run(flow);

        Assert.Null(Services.Stories.CurrentlyClaimableEpisodeConfig);
        Assert.Contains(_game.User.pendingRewards, entry =>
            (entry.source, entry.id) == (RewardSources.StoryReward, $"{episode.storyId}:{episode.index}"));
        Assert.IsType<MainScreenHome>(Services.ScreensManager.ActiveScreen);
        Assert.Empty(SceneManager.FindComponents<PopupFullScreenVideo>(includeInactive: true));
    }

    /// <summary>
    /// Goes home twice from the end of the campaign. The doors and their analytics event belong to
    /// the first return only.
    /// </summary>
    [Fact]
    public void The_doors_close_over_the_campaigns_end_once_and_the_home_screen_opens_them_at_a_tap()
    {
        BootIntoLevel();
        (Services.GameConfig.allowLobbyFlow, Services.GameConfig.lobbyFlowCompletedLevelsThreshold) = (true, 0);
        // The index equals the number of levels in the catalogue, which puts the player at the
        // campaign's end, and the episodes are marked as claimed up to the same point.
        _game.User.mainCampaignLevelIndex = _game.User.lastClaimedEpisodeCampaignLevel = Services.GameConfig.levelsCatalog.Count;
        var events = _game.RecordEvents();

        var closings = new[] { 0, 1 }.Select(_ =>
        {
            var flow = Services.FlowManager.GotoLobbyFromGame();
            var sawDoors = false;
            _game.Host.RunUntil(() =>
            {
                // Collected at each step, since the overlay may already be gone when the flow
                // completes.
                sawDoors |= SceneManager.FindComponent<EndgameTransitionOverlay>() != null;
                return flow.IsCompleted;
            });
            _game.Host.RunUntil(
                () =>
                {
                    // Runs again at each poll until home is quiet: it taps the doors if they are
                    // there and closes whatever home offers. Close is not awaited, because the
                    // host must go on stepping for it to finish.
                    SceneManager.FindComponent<EndgameTransitionOverlay>()?.enterButton.Click();
                    if (Services.ScreensManager.ActiveScreen is PopupBase offered)
                        offered.Close().Forget();

                    return Services.ScreensManager.ActiveScreen is MainScreenHome { IsReturnFlowRunning: false }
                        && SceneManager.FindComponent<EndgameTransitionOverlay>() == null;
                },
                what: "home, with the doors open and what it offers closed");
            // ToList below runs both returns at this point. Left lazy, they would run during the
            // first assertion.
            return sawDoors;
        }).ToList();

        Assert.Equal([true, false], closings);
        Assert.Single(events, payload => payload.EventName == nameof(AnalyticsEvent.endgame_reached));
        Assert.Equal(_game.User.mainCampaignLevelIndex, _game.User.lastEndgameRevealCampaignIndex);
        Assert.All(Enum.GetValues<LockCategory>(), category => Assert.False(Services.Locker.GetLocker(category).Aquired));
    }

    /// <summary>
    /// Two runs are killed on the way into the lobby and a third is left in peace. The event is
    /// counted where the server stores it, so both a loss and a repeat would show.
    /// </summary>
    [Fact]
    public void The_endgame_is_reported_reached_once_although_the_game_is_killed_while_the_lobby_loads()
    {
        for (var run = 0; run < 2; run++)
        {
            BootIntoLevel();
            (Services.GameConfig.allowLobbyFlow, Services.GameConfig.lobbyFlowCompletedLevelsThreshold) = (true, 0);
            _game.User.mainCampaignLevelIndex = _game.User.lastClaimedEpisodeCampaignLevel = Services.GameConfig.levelsCatalog.Count;
            // Saves the campaign's end before the flow starts, so that what the flow itself adds
            // to the user is the only part the crash can lose.
            _game.Host.Run(Services.State.Save<UserState>());

            // Other progress keeps the player's document from being written meanwhile.
            var flow = Services.FlowManager.GotoLobbyFromGame();
            _game.Host.RunUntil(() =>
            {
                Services.State.MarkDirty<UserState>();
                return flow.IsCompleted;
            });
            _game.Crash();
        }

        // The last boot gives events left over from the killed runs time to arrive before they are
        // counted.
        BootIntoLevel();
        _game.Host.RunFor(30);
        Assert.Single(_game.Server.Warehouse.Events().Named(AnalyticsEvent.endgame_reached));
    }

    /// <summary>
    /// A new player's boot ends in a level, so the manager exists once the boot is done. Config and
    /// user fields must be changed after this call, and a manager kept from before a later level
    /// change is stale.
    /// </summary>
    LevelManager BootIntoLevel()
    {
        _game.Launch();
        _game.WaitForBoot();
        return Services.LevelManager!;
    }
}
