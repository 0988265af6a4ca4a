/*
 * Plays levels inside a fully booted test game and checks what they leave behind: lives, rewards,
 * saves, analytics reports, log messages and entity views. A typical test starts a level through
 * the test game, steps the host until the simulation reaches a wanted state, then ends the level
 * through its manager and reads the services. The persistence tests go on to crash the game, boot
 * it again from what had been stored and compare the two sides. Small view components and asset
 * sources at the end serve as probes. Services are static, so each test boots its own game and
 * disposes of it.
 */
using Newtonsoft.Json.Linq;

namespace Velmora.Tests;

public sealed class LevelRuntimeTests : IDisposable
{
    readonly TestGame _game = TestGame.Booted();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Fixing the seed makes the play repeatable. The variant config is replaced whole, so the
    /// level's own shot count does not apply.
    /// </summary>
    static void Seeded(LevelStartupData data, int shots) =>
        data.VariantConfig = new LevelVariantConfig { shots = shots, overrideSeed = true, seed = 5 };

    [Fact]
    public void A_two_stage_level_is_won_once_with_its_rewards_doubled_and_its_life_returned()
    {
        var lives = Services.Lives.Lives;
        // Setting the unlock level to 0 makes the gems for unused shots part of the expected
        // rewards.
        Services.GameConfig.gemRewardForUnusedMovesUnlockLevel = 0;
        var manager = _game.StartLevel(TestLevels.TwoStages, data =>
        {
            Seeded(data, shots: 200);
            data.ConfiguredLevel.rewards = [new RewardData(ConsumableResourceType.Coin, 50)];
            data.ConfiguredLevel.levelTags = [LevelTag.Hard, LevelTag.DoubleRewards];
        });
        Assert.Equal(lives - 1, Services.Lives.Lives);

        _game.PlayUntil(LevelState.LevelWon);
        // The win is already recorded when the simulation reaches LevelWon, so a late quit and a
        // second win must both be ignored. Otherwise the fail streak, the completed count or the
        // pending rewards would differ below.
        manager.OnLevelFailed(LevelFailReason.Quit);
        manager.OnLevelWon(skipped: false);

        var frame = SimulationUtils.CurrentFrame!;
        var bonus = LevelRewardsCalculator.GetDuckBonusCoins(frame);
        var rewards = Assert.Single(_game.User.pendingRewards).rewards;
        Assert.True(bonus > 0);
        // The doubling covers the sum of the configured coins and the duck bonus, as well as the
        // gems. With a bonus of 10, the coins would be (50 + 10) * 2 = 120.
        Assert.Equal(
            [(ConsumableResourceType.Coin, (50 + bonus) * 2), (ConsumableResourceType.DuckGems, frame.GameState.shotsLeft * 2)],
            rewards.Select(reward => (reward.resourceId.Type, reward.amount)));
        Assert.Equal((lives, 1, 0), (Services.Lives.Lives, _game.User.totalLevelsCompleted, _game.User.levelFailStreak));
        Assert.Equal(13, manager.MainCamera.Transform.Position.X, 0.01f);
        Assert.Empty(_game.Host.Faults);
    }

    [Fact]
    public void The_ducks_bonus_stays_with_the_won_level_although_the_game_is_killed_soon_after()
    {
        var manager = _game.StartLevel(TestLevels.TwoStages, data => Seeded(data, shots: 200));
        _game.PlayUntil(LevelState.LevelWon);
        manager.OnLevelWon(skipped: false);
        var won = Rewards();
        // Without a bonus above zero the comparison after the reboot would prove nothing about it.
        Assert.True(LevelRewardsCalculator.GetDuckBonusCoins(SimulationUtils.CurrentFrame!) > 0);

        // Writes are held back only after the win, so the rewards found after the reboot must come
        // from what was stored by then.
        _game.HoldBackWritesOf<UserState>();
        _game.Crash();
        _game.Boot();

        Assert.Equal(won, Rewards());

        // The user is looked up on each call, so the second call reads the state loaded by the new
        // boot and not the object from before the crash.
        List<(ConsumableResourceType, int)> Rewards() =>
            Assert.Single(_game.User.pendingRewards).rewards.ConvertAll(reward => (reward.resourceId.Type, reward.amount));
    }

    [Fact]
    public void The_life_that_a_level_start_spends_is_on_the_server_before_the_first_shot()
    {
        var lives = Services.Lives.Lives;
        _game.StartLevel(TestLevels.TwoStages);
        // Three frames are all the write gets before the server's copy is read directly, past the
        // local state.
        _game.Host.Step(3);

        var stored = _game.Host.Run(Services.Nakama.Client!.ReadStorageObjectAsync(Services.Nakama.Session!, "users", "userState"));
        Assert.Equal(lives - 1, GameJson.Deserialize<UserState>(stored?.Value)!.GetConsumableResource(ConsumableResourceType.Lives));
    }

    [Fact]
    public void Running_out_of_moves_loses_once_and_leaves_a_snapshot_of_the_shots()
    {
        var lives = Services.Lives.Lives;
        var manager = _game.StartLevel(TestLevels.TwoStages, data =>
        {
            Seeded(data, shots: 4);
            // The modifier is added to the configured shots, so 4 - 2 leaves 2, the number the
            // snapshot must show.
            data.ShotsModifier = -2;
        });

        _game.PlayUntil(LevelState.LevelOutOfMoves);
        // This command arrives after the moves have run out. The snapshot must still list just the
        // two shots.
        SimulationUtils.SendCommand(new TestEndTurnCommand());
        var snapshot = JObject.Parse(SerializationUtils.DecompressToString(manager.SnapshotRecorder!.GetSnapshot()!));
        // The first ending counts. The quit and the win that follow must not cost another life,
        // lengthen the streak or complete the level.
        manager.OnLevelFailed(LevelFailReason.OutOfMoves);
        manager.OnLevelFailed(LevelFailReason.Quit);
        manager.OnLevelWon(skipped: false);

        Assert.Equal((lives - 1, 1, 0), (Services.Lives.Lives, _game.User.levelFailStreak, _game.User.totalLevelsCompleted));
        Assert.Equal((5, 2), ((int)snapshot["Seed"]!, (int)snapshot["Shots"]!));
        var shots = snapshot["Commands"]!.Select(entry => (string)entry.SelectToken("command.command.Data.EntityRef")!).ToList();
        Assert.Equal(2, shots.Count);
        // The pattern pins the text form in which a snapshot stores a shot's target, so a change
        // to how entity handles are written fails here.
        Assert.All(shots, duck => Assert.Matches(@"^E\.\d{5}\.001-$", duck));
        Assert.Empty(_game.Host.Faults);
    }

    [Fact]
    public void Coins_help_for_a_lost_level_is_kept_and_reported_once_although_the_game_is_killed_as_it_is_reported()
    {
        _game.BootWithAnalytics();
        // The first run is killed just as the help is reported, and the second loses again under
        // the same conditions. Help that was forgotten in the crash would be granted twice.
        for (var run = 0; run < 2; run++)
        {
            // Config and coins are set inside the loop because each run follows a new boot and
            // must meet the same conditions.
            Services.GameConfig.coinsHelp = new CoinsHelpConfig { enabled = true, minLevel = 0 };
            _game.User.SetConsumableResource(ConsumableResourceType.Coin, 0);
            var manager = _game.StartLevel(TestLevels.TwoStages, data => Seeded(data, shots: 1));
            _game.PlayUntil(LevelState.LevelOutOfMoves);

            // The kill comes the moment the report is on disk, before the server has heard anything more.
            Task<Dictionary<string, byte[]>>? disk = null;
            Services.AnalyticsManager.Tracked += payload =>
            {
                if (payload.EventName == nameof(AnalyticsEvent.coins_help_granted))
                    disk = DiskOnceReported(AnalyticsEvent.coins_help_granted);
            };
            manager.OnLevelFailed(LevelFailReason.OutOfMoves);
            // Only the first run waits for a report, since the second is expected to produce none.
            if (run == 0)
                _game.Host.RunUntil(() => disk is { IsCompleted: true }, 10, "the report");

            // When no report was tracked, as expected in the second run, the disk is copied as it
            // stands at this moment.
            _game.CrashTo(disk?.Result ?? _game.CopyOfDisk());
            _game.BootWithAnalytics();
        }

        // The last boot gets time to deliver what was left in the outbox before the server's
        // events are counted.
        _game.Host.RunFor(30);
        Assert.Single(RewardService.Entries, entry => entry.source == RewardSources.CoinsHelp);
        Assert.Single(_game.Server.Warehouse.Events().Named(AnalyticsEvent.coins_help_granted));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_of_a_level_is_in_the_save_when_its_report_reaches_the_disk(bool won)
    {
        _game.BootWithAnalytics();
        var manager = _game.StartLevel(TestLevels.TwoStages, data => Seeded(data, shots: won ? 200 : 1));
        // The catcher is set up before the level ends, because a win is reported during the play
        // itself.
        using var report = new CaughtReport(_game, AnalyticsEvent.level_end);

        _game.PlayUntil(won ? LevelState.LevelWon : LevelState.LevelOutOfMoves);
        // Running out of moves does not yet end the level for the player, so the loss has to be
        // confirmed. A win needs no such call.
        if (!won)
            manager.OnLevelFailed(LevelFailReason.OutOfMoves);
        var (files, landed) = report.Disk();
        _game.CrashTo(files);
        _game.Boot();

        // The save must already hold the result when the report lands. In the opposite order, a
        // kill in between would leave a reported level that the player never finished.
        report.AssertSavedOnceBefore(landed);
        Assert.Equal(won ? (1, 0) : (0, 1), (_game.User.totalLevelsCompleted, _game.User.levelFailStreak));
    }

    [Fact]
    public void A_booster_used_in_a_level_stays_spent_when_the_game_is_killed_as_its_use_reaches_the_disk()
    {
        _game.BootWithAnalytics();
        _game.User.mainCampaignLevelIndex = 10;
        var booster = ConsumableResourceId.Create(ConsumableResourceType.Booster, BoosterType.Shuffle);
        _game.User.SetConsumableResource(booster, 3);
        _game.StartLevel(TestLevels.TwoStages, data => Seeded(data, shots: 200));
        _game.PlayUntil(LevelState.WaitingForShot);
        _game.Host.RunFor(2);

        // The filter on the resource id keeps a transaction of some other resource from being
        // taken for the booster's.
        using var report = new CaughtReport(
            _game, AnalyticsEvent.transactions, payload => Equals(payload.Data["resource_id"], booster.ToString()));
        // Using a booster takes two steps: the card in the bar opens the booster's view, and
        // activating it there spends one. The pause lets that view appear.
        SceneManager.FindComponents<UIBoostersBarButton>().Single(card => card.boosterType == BoosterType.Shuffle).OnClick();
        _game.Host.RunFor(1);
        SceneManager.FindComponent<BoosterButtonView>()!.Activate();
        var (files, landed) = report.Disk();
        _game.CrashTo(files);
        _game.Boot();

        report.AssertSavedOnceBefore(landed);
        Assert.Equal(2, _game.User.GetConsumableResource(booster));
    }

    /// <summary>The files once a report has reached the disk, which it does when its frame ends, while the game has not gone on since.</summary>
    async Task<Dictionary<string, byte[]>> DiskOnceReported(AnalyticsEvent report)
    {
        await Wait.EndOfFrame();
        var outbox = Path.Combine(_game.DataFolder, "analytics-outbox");
        // Blocking the thread here, instead of awaiting, is what keeps the game from running
        // further frames while the file lands. The copy therefore shows the disk as a kill at that
        // moment would leave it.
        Assert.True(
            SpinWait.SpinUntil(() => Directory.EnumerateFiles(outbox, $"*_{report}_*").Any(), FilesLanding.Patience),
            $"the {report} report never reached the disk");
        return _game.CopyOfDisk();
    }

    [Fact]
    public void A_level_whose_scene_goes_while_its_settings_slide_away_asks_no_leave_question()
    {
        var manager = _game.StartLevel(TestLevels.TwoStages, data => Seeded(data, shots: 4));
        var settings = (PopupInGameSettings)_game.Host.Run(Services.ScreensManager!.GoTo(ScreenId.PopupInGameSettings))!;

        // The task is started but not yet run to its end, so the manager can vanish while the
        // settings are still closing.
        var leaving = settings.OnLeaveClicked();
        Services.LevelManager = null; // as the level's installer leaves it when home replaces the scene
        _game.Host.Run(leaving);
        // The manager is put back before the host runs on, since the level's scene is in fact
        // still there.
        Services.LevelManager = manager;
        _game.Host.RunFor(0.5);

        // Inactive objects are searched too, so a question that was created but is still hidden
        // also fails the test.
        Assert.Null(Services.ScreensManager.PopupsContainer!.SceneObject.GetComponentInChildren<PopupLeaveLevel>(includeInactive: true));
        Assert.DoesNotContain(_game.Host.Faults, fault => fault.StackTrace?.Contains(nameof(LostRewardsPanel)) == true);
    }

    [Fact]
    public void A_log_that_cannot_be_sent_from_a_level_is_told_in_plain_words_and_leaves_the_clipboard_alone()
    {
        _game.StartLevel(TestLevels.TwoStages, data => Seeded(data, shots: 4));
        var settings = (PopupInGameSettings)_game.Host.Run(Services.ScreensManager!.GoTo(ScreenId.PopupInGameSettings))!;
        // The server answers with a technical error text, which must not reach the player. The
        // tooltip has to carry the fixed notice instead.
        _game.Server.Switches.Calls.Answer("upload_log", "{\"success\":false,\"error\":\"System.IO.IOException: the disk is full\"}");
        _game.Host.Clipboard = "the player's own";

        _game.Host.Run(settings.OnSendLogTapped());
        _game.Host.RunFor(1);

        var told = SceneManager.FindComponents<UIGenericTooltip>().Select(tooltip => tooltip.bodyText?.Text);
        // Assert.Single also proves that the failure is told once, and the second half that the
        // log did not replace the clipboard's content.
        Assert.Equal((LogUploadNotice.FailedText, "the player's own"), (Assert.Single(told), _game.Host.Clipboard));
        Assert.True(settings.copyLogButton.Interactable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Giving_up_shows_a_lost_life_exactly_when_the_level_took_one(bool unlimitedLives)
    {
        if (unlimitedLives)
            Services.Lives.GrantUnlimitedLives(TimeSpan.FromHours(1));
        // Lives are read after the unlimited grant, so the difference below is purely what
        // starting the level took.
        var lives = Services.Lives.Lives;

        var manager = _game.StartLevel(TestLevels.TwoStages, data => Seeded(data, shots: 4));
        var showsLife = LostRewardsPanel.Forfeits(manager).Any(icon => icon.rewards[0].resourceId.Type == ConsumableResourceType.Lives);

        // This ties the icon to the life actually taken. The next assertion pins which case is
        // which, since both being wrong together would still pass here.
        Assert.Equal(lives - Services.Lives.Lives, showsLife ? 1 : 0);
        Assert.Equal(!unlimitedLives, showsLife);
    }

    /// <summary>
    /// The three ids cover a missing level, a path that leads out of the levels folder to another
    /// file, and a template that builds but holds no stages.
    /// </summary>
    [Theory]
    [InlineData("no_such_level")]
    [InlineData("../configs/GameConfig")]
    [InlineData("without_stages")]
    public void A_level_that_cannot_be_loaded_is_named_and_takes_no_life_and_no_lock(string levelId)
    {
        Resources.RegisterTemplate("Levels/without_stages", () => Node("Level"));
        var lives = Services.Lives.Lives;

        var failure = Assert.Throws<LevelLoadException>(() => _game.StartLevel(levelId));

        Assert.Contains(levelId, failure.Message);
        Assert.Equal(lives, Services.Lives.Lives);
        // A lock left held after the failed start would keep the player from doing anything else.
        Assert.False(Services.Locker.GetLocker(LockCategory.All).Aquired);
    }

    /// <summary>
    /// The path is written for JObject.SelectToken and points at the second stage's first spawner.
    /// </summary>
    const string FreezingSpawner = "stages[1].spawners[0].components.GameEntitySpawner.targetEntityCount";

    /// <summary>The shipped two-stage level with one value changed, as the server might send it.</summary>
    static string Served(string levelId, string path = FreezingSpawner, string value = "100000")
    {
        var file = JObject.Parse(Assets.ReadText($"levels/{TestLevels.TwoStages}.json"));
        file["levelId"] = levelId;
        // The path must exist in the shipped file, or the replacement fails on null. The value is
        // JSON text, so a string needs its own quotes.
        file.SelectToken(path)!.Replace(JToken.Parse(value));
        return file.ToString();
    }

    /// <summary>The shipped two-stage level with a spawner that would freeze the game, as the server might send it.</summary>
    static string Freezing(string levelId) => Served(levelId);

    [Theory]
    [InlineData(FreezingSpawner, "100000", "stages[1].spawners[0]: GameEntitySpawner.targetEntityCount 100000")]
    [InlineData("stages[0].entities[0].components.GameEntity", """{ "id": { "tag": "Barrel", "color": "Blue" } }""",
        "stages[0].entities[0]: 'GameEntity.id.color' is 'Blue', which is not one of the names of GameEntityColor")]
    public void A_server_level_that_breaks_the_rules_gives_way_to_the_shipped_one_and_without_one_costs_nothing(
        string path, string value, string rule)
    {
        const string serverOnly = "server_only";
        // The same broken file is served under two ids: one has a shipped level to fall back on,
        // the other exists only on the server.
        foreach (var levelId in new[] { TestLevels.TwoStages, serverOnly })
        {
            _game.Serve($"LevelDefinition_{levelId}", Served(levelId, path, value), schema: 2);
            // Fetching first makes the served level available locally, so that the starts below
            // really meet it.
            Assert.NotNull(_game.Host.Run(Services.Config.FetchAsync<LevelDefinition>(levelId)));
        }

        var lives = Services.Lives.Lives;
        var refusal = Assert.Throws<LevelLoadException>(() => _game.StartLevel(serverOnly));
        Assert.Contains($"LevelDefinition:{serverOnly}: {rule}", refusal.Message);
        Assert.Equal(lives, Services.Lives.Lives);

        // The fallback counts as an ordinary start: the broken rule is logged as a fault, one life
        // is taken and the level becomes playable.
        _game.StartLevel(TestLevels.TwoStages, data => Seeded(data, shots: 4));
        Assert.Contains(_game.Host.Faults, fault => fault.Text.Contains($"{rule}") && fault.Text.Contains("Playing the shipped level instead"));
        Assert.Equal(lives - 1, Services.Lives.Lives);
        Assert.Equal(LevelState.WaitingForShot, WaitForShot());
    }

    [Fact]
    public void A_server_level_whose_file_breaks_a_rule_is_passed_over_for_its_variants_too()
    {
        var file = JObject.Parse(Freezing(TestLevels.TwoStages));
        file["stages"] = new JArray();
        // The served shots of 7 differ from the shipped 30, so the variant's number tells which
        // file it was read from.
        file.SelectToken("levelVariants.variants.default-level-rules.shots")!.Replace(7);
        _game.Serve($"LevelDefinition_{TestLevels.TwoStages}", file.ToString(), schema: 2);
        Assert.NotNull(_game.Host.Run(Services.Config.FetchAsync<LevelDefinition>(TestLevels.TwoStages)));

        Assert.Null(JsonLevelLoader.LoadRemote(TestLevels.TwoStages));
        var level = new ConfiguredLevel { levelId = TestLevels.TwoStages };
        var variant = _game.Host.Run(Services.LevelDefinitionResolver.GetLevelVariantConfigAsync(level));
        Assert.Equal(30, variant.shots);
        // The broken file is met twice above, by the loader and by the resolver, yet it is to be
        // reported once.
        Assert.Single(_game.Host.Faults, fault => fault.Text.Contains("stages: the level has no stages"));
    }

    LevelState WaitForShot()
    {
        // The frame is null until the simulation has started, hence the null-conditional access
        // while waiting.
        _game.Host.RunUntil(() => SimulationUtils.CurrentFrame?.GameState.levelState == LevelState.WaitingForShot, maxSeconds: 30);
        return SimulationUtils.CurrentFrame!.GameState.levelState;
    }

    [Fact]
    public void A_level_whose_file_could_not_be_read_for_a_moment_starts_when_it_is_tried_again()
    {
        LevelTemplates.RegisterLevel(TestLevels.TwoStages, (_, _) => { });
        var template = Resources.Require<ObjectTemplate>(LevelTemplates.ResourceFolder + TestLevels.TwoStages);
        // The first build hits the busy file and fails. The template must not remember that
        // failure, since the start below goes through the same registration.
        using (Assets.Mount(new UnreadableOnce($"levels/{TestLevels.TwoStages}.json")))
            Assert.Throws<IOException>(() => template.Build());

        var manager = _game.StartLevel(TestLevels.TwoStages, data => Seeded(data, shots: 4));
        Assert.Equal(TestLevels.TwoStages, manager.LevelData?.Id);
        Assert.NotEmpty(SimulationUtils.CurrentFrame!.All<GameEntity>());
    }

    [Fact]
    public void A_piece_that_names_no_piece_is_passed_over_and_the_log_warns_of_it_in_the_checks_line()
    {
        const string misspelt = "author_misspelt";
        var file = JObject.Parse(Assets.ReadText($"levels/{TestLevels.TwoStages}.json"));
        file["levelId"] = misspelt;
        file.SelectToken("stages[0].entities[2].prefab")!.Replace("GameEntityWal");

        // The shipped level is played first to get the normal number of walls and to show that it
        // triggers no warning.
        _game.StartLevel(TestLevels.TwoStages, data => Seeded(data, shots: 4));
        var walls = Walls();
        Assert.DoesNotContain(_game.Host.Messages, FromTheBuilder);

        // The added file is mounted just for the start, after which the level no longer needs it.
        using (Assets.Mount(new OneFile($"levels/{misspelt}.json", file.ToString())))
            _game.StartLevel(misspelt, data => Seeded(data, shots: 4));

        Assert.Equal(LevelState.WaitingForShot, WaitForShot());
        Assert.Equal(walls - 1, Walls());
        var warning = Assert.Single(_game.Host.Messages, FromTheBuilder);
        // The expected text names file, stage, entity and prefab, so an author can find the
        // mistake from the log alone.
        var line = $"assets/levels/{misspelt}.json: stages[0].entities[2]: prefab 'GameEntityWal' names no piece";
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.Equal($"JsonLevelLoader: {line}. The level is played without it.", warning.Text);
        Assert.Empty(_game.Host.Faults);

        static bool FromTheBuilder(LogMessage message) => message.Text.StartsWith("JsonLevelLoader:", StringComparison.Ordinal);
        static int Walls() => SimulationUtils.CurrentFrame!.All<GameEntity>().Count(piece => piece.id.tag == GameEntityTag.Wall);
    }

    [Fact]
    public void A_level_template_plays_with_what_its_code_added()
    {
        // The callback runs on the built template and can reach its pieces by the same references
        // the JSON uses. The count of 77 then shows that its change survived into the simulation.
        LevelTemplates.RegisterLevel(TestLevels.TwoStages, (_, refs) =>
            refs.Resolve("entity:ducks")!.SceneObject.GetPrototype<GameEntitySpawner>()!.targetEntityCount = 77);

        // The level id itself matches no file; the getter supplies the template in its place.
        _game.StartLevel("finished_in_code", data =>
            data.LevelTemplateGetter = () => LevelDefinitionResolver.LoadLevelTemplateAsync(TestLevels.TwoStages));

        Assert.Contains(SimulationUtils.CurrentFrame!.All<GameEntitySpawner>(), spawner => spawner.targetEntityCount == 77);
    }

    [Fact]
    public void A_rehearsal_of_the_effects_that_breaks_still_lets_the_level_collect_what_its_warm_ups_left()
    {
        _game.GraphicsDevice = new ZoneViewTests.TargetCountingDevice();
        // The device is replaced first and the game booted again, so that the new boot uses it.
        _game.Boot();
        // Only a win shows this effect; the next run registers it whole again.
        var path = UILevelWinAnimation.CoinBoardEffectPath;
        Resources.RegisterTemplate(path, () => throw new AssetException(path, "broken on purpose"));
        var collected = false;
        Action<LogMessage> listen = message => collected |= message.Text.StartsWith("Collected what the level's warm-ups left");
        Log.Received += listen;
        try
        {
            _game.StartLevel(TestLevels.TwoStages, data => Seeded(data, shots: 5));
            _game.Host.RunUntil(() => collected, maxSeconds: 60, what: "the collection after the warm-ups");
        }
        finally
        {
            // The log event is static, so a handler left attached would go on listening in later
            // tests.
            Log.Received -= listen;
        }

        // Without this the test could pass because the broken effect was never rehearsed at all.
        Assert.Contains(_game.Host.Faults, fault => fault.Text.Contains("broken on purpose"));
    }

    [Fact]
    public void The_themes_bundle_is_held_once_however_many_levels_have_loaded_their_theme()
    {
        _game.Host.Run(Boot.InitializeAssets());
        _game.User.mainCampaignLevelIndex = 20;
        var themes = new LevelThemeApplier();
        for (var level = 0; level < 3; level++)
            Assert.NotNull(_game.Host.Run(themes.GetThemeConfig()));

        // One unload must be enough after three loads. If each load took its own hold on the
        // bundle, it would still be loaded here.
        Services.AssetBundleManager.UnloadBundle(LevelThemeApplier.BundleName);
        Assert.False(Services.AssetBundleManager.IsBundleLoaded(LevelThemeApplier.BundleName));
    }

    [Fact]
    public void Levels_follow_each_other_without_leaving_anything_behind()
    {
        // The first level sets the baseline. Two more follow, so that a subscription leaked per
        // level shows up as a higher count.
        var (firstFrame, subscriptions) = PlayOne();
        PlayOne();
        var (_, laterSubscriptions) = PlayOne();
        GC.Collect();

        Assert.Equal(subscriptions, laterSubscriptions);
        Assert.False(firstFrame.IsAlive);

        (WeakReference Frame, int Subscriptions) PlayOne()
        {
            _game.StartLevel("level_001", data => Seeded(data, shots: 5));
            _game.Host.RunFor(2);
            // Only a weak reference leaves the local function, so the test itself does not keep
            // the frame alive. If the frame survives the collection, something in the game still
            // holds it.
            return (new WeakReference(SimulationUtils.CurrentFrame), SimulationEvents.Dispatcher.SubscriptionCount);
        }
    }

    [Fact]
    public void A_view_follows_its_entity_and_hears_of_its_death_before_it_goes()
    {
        var manager = _game.StartLevel("level_001");
        _game.PlayUntil(LevelState.WaitingForShot);
        var frame = SimulationUtils.CurrentFrame!;
        var duck = frame.All<GameEntity>().First(piece => piece.id.IsDuck).Owner;
        var probe = new Probe();
        var view = Node<EntityViewBinding>("Duck").Holding(Node("Part").With(probe));
        view.SceneObject.Spawn();
        SimulationUtils.EntityViewUpdater!.Bind(view, duck);

        // The simulation's position is written directly, and a few drawn frames must carry it over
        // to the view.
        frame.Get<PhysicsTransform>(duck).Position = new(1, -1);
        _game.Host.Step(3);
        Assert.Equal(new Vector2(1, -1), view.Transform.Position);

        SimulationUtils.SendCommand(new ClickToKillGameEntityCommand { Target = duck });
        _game.Host.RunUntil(() => !view.IsAlive());

        // Order matters: a part must hear of the death while it is still bound, because afterwards
        // its entity data is cleared, as the next line checks.
        Assert.Equal(["active", "death", "deactivated"], probe.Heard);
        Assert.Equal(GameEntityTag.None, probe.gameEntity.id.tag);
        Assert.Null(SimulationUtils.GetView(duck));
        Assert.False(manager.HasEnded);
    }

    [Fact]
    public void Each_drawn_frame_runs_the_frame_hooks_of_a_views_active_parts_in_order_inherited_ones_too()
    {
        _game.StartLevel("level_001");
        _game.PlayUntil(LevelState.WaitingForShot);
        var duck = SimulationUtils.CurrentFrame!.All<GameEntity>().First(piece => piece.id.IsDuck).Owner;
        var heard = new List<string>();
        // Besides the parts that should run, the view holds one without any frame hook and one
        // that is disabled. Neither may appear in the list.
        var view = Node<EntityViewBinding>("Duck")
            .Holding(Node("Plain").With(new Counter(heard, "plain")))
            .Holding(Node("Updated").With(new Updated(heard, "updated")))
            .Holding(Node("Inherited").With(new Inherited(heard, "inherited")))
            .Holding(Node("Late").With(new LateUpdated(heard, "late")))
            .Holding(Node("Off").With(new Updated(heard, "off") { Enabled = false }));
        view.SceneObject.Spawn();
        SimulationUtils.EntityViewUpdater!.Bind(view, duck);

        // Whatever spawning and binding have noted is dropped, so the list shows exactly one drawn
        // frame.
        heard.Clear();
        _game.Host.Step(1);

        Assert.Equal(["updated", "inherited", "late"], heard);
    }

    [Fact]
    public void A_piece_spawned_again_during_play_is_shown_by_a_tree_built_in_a_quiet_frame_and_two_at_once_by_two_trees()
    {
        _game.StartLevel("level_001");
        _game.PlayUntil(LevelState.WaitingForShot);
        var frame = SimulationUtils.CurrentFrame!;
        EntityHandle Spawn(int x) => frame.Spawning.SpawnAt(GameEntityTag.Bomb, new(x, 0));

        var first = Spawn(-2);
        // These quiet frames after the first bomb give the game time to build a spare tree for the
        // next one.
        _game.Host.Step(3);
        // Instance ids grow with creation, so this object's id marks the moment: lower ids were
        // built before the two spawns, higher ones after.
        var builtBefore = new SceneObject("built before the spawns").InstanceId;
        var (second, third) = (Spawn(1), Spawn(2));
        _game.Host.Step();

        var views = new[] { first, second, third }.Select(SimulationUtils.GetView).ToList();
        Assert.All(views, view => Assert.True(view.IsAlive()));
        Assert.Equal(3, views.Distinct().Count());
        // The second bomb takes the tree prepared earlier. The third finds no spare left and needs
        // a new one, hence the id above the marker.
        Assert.True(views[1]!.SceneObject.InstanceId < builtBefore);
        Assert.True(views[2]!.SceneObject.InstanceId > builtBefore);
        Assert.Equal(new Vector2(1, 0), views[1]!.Transform.Position);
        Assert.Empty(_game.Host.Faults);
    }

    sealed class Probe : GameEntityViewComponent
    {
        public List<string> Heard { get; } = [];

        public override void OnDeactivate() => Heard.Add("deactivated");

        protected override void OnActiveStateChanged(bool isInteractable, CallbackType callbackType) =>
            Heard.Add(isInteractable ? "active" : "inactive");

        protected override void OnGameEntityTrigger(EventGameEntityTriggerRaised raised)
        {
            // Triggers of other entities arrive here as well, so the probe notes a death only when
            // the event belongs to its own entity.
            if (IsOwn(raised) && raised.eventData.trigger == EntityBehaviorTrigger.OnDeath)
                Heard.Add("death");
        }
    }

    /// <summary>
    /// This has no frame hook of its own, which makes it the "plain" part that must stay silent;
    /// the derived classes add one.
    /// </summary>
    class Counter(List<string> heard, string name) : EntityViewComponent
    {
        protected void Note() => heard.Add(name);
    }

    class Updated(List<string> heard, string name) : Counter(heard, name)
    {
        public override void OnUpdateView() => Note();
    }

    /// <summary>
    /// It declares no hook itself, so it is heard only if the updater also recognises hooks
    /// inherited from a base class.
    /// </summary>
    sealed class Inherited(List<string> heard, string name) : Updated(heard, name);

    sealed class LateUpdated(List<string> heard, string name) : Counter(heard, name)
    {
        public override void OnLateUpdateView() => Note();
    }

    /// <summary>A file laid over the shipped ones, as an author's new level is.</summary>
    sealed class OneFile(string file, string text) : IAssetSource
    {
        public IEnumerable<string> Files => [file];

        public bool Exists(string path) => path == file;

        /// <summary>
        /// The path is not checked here, so the answer is right only for a path that Exists has
        /// accepted.
        /// </summary>
        public byte[] ReadBytes(string path) => System.Text.Encoding.UTF8.GetBytes(text);
    }

    /// <summary>A file that is busy the first time it is read, as one that another program holds open for a moment.</summary>
    sealed class UnreadableOnce(string file) : IAssetSource
    {
        bool _read;

        public IEnumerable<string> Files => [];

        /// <summary>
        /// After the first read the file is disowned, so later lookups pass on to the shipped copy.
        /// </summary>
        public bool Exists(string path) => !_read && path == file;

        public byte[] ReadBytes(string path)
        {
            // The flag is set before the throw; otherwise the file would stay busy for good.
            _read = true;
            throw new IOException($"{path} is in use by another program");
        }
    }
}
