/*
 * Drives the developer cheat panels and stage tools against a booted TestGame, then checks what
 * changed in the user state, the static services and the screens. The field initialiser boots the
 * game before a test body runs, because the bodies read Services and LevelRunner straight away.
 * xUnit builds a new instance for each test case, so each case boots its own game and Dispose ends
 * it. A test usually sets panel properties, calls a panel method, steps the host where a screen or
 * the simulation has to catch up, and then asserts. Raised must be attached before the change
 * whose notices a test wants to see.
 */
using System.ComponentModel;

namespace Velmora.Tests;

public sealed class DeveloperPanelTests : IDisposable
{
    readonly TestGame _game = TestGame.Booted();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_snapshot_panel_captures_lists_applies_and_deletes_a_snapshot()
    {
        var panel = new StateSnapshotCheatPanel { Label = "Before the boss" };
        // This is the balance that the snapshot will hold, so the last boot must bring back
        // exactly this number.
        var coins = _game.Coins;

        panel.CaptureSnapshot();
        // The list is read through DebugOption as well as through the property, so the check
        // covers the text that the tool shows: the label, then the capture time in brackets.
        var listed = DebugOption.Of(panel).Single(option => option.Name == nameof(panel.Snapshots)).Contents();
        var saved = Assert.Single(panel.Snapshots);
        Assert.Matches(@"^Before the boss \(\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\)$", Assert.Single(listed).Read());
        Assert.Equal(saved.Name, listed[0].Read());

        // The saved state has to differ from the snapshot before Apply. The extra 500 is marked
        // dirty and given time to be saved, so an Apply that wrote nothing would show up after the
        // boot as coins + 500.
        _game.User.SetConsumableResource(ConsumableResourceType.Coin, coins + 500);
        Services.State.MarkDirty<UserState>();
        _game.LetSavesRun();
        saved.Apply();
        Assert.StartsWith("Wrote ", panel.Status);

        // Whatever the game goes on to change is not written over the snapshot on the way out.
        _game.User.SetConsumableResource(ConsumableResourceType.Coin, coins + 900);
        Services.State.MarkDirty<UserState>();
        // Once a snapshot is applied, even an explicit save of dirty state reports false. The 900
        // extra coins therefore stay in memory only, and the boot below reads the snapshot.
        Assert.False(_game.Host.Run(Services.State.Save<UserState>()));
        _game.Quit();
        _game.Boot();
        Assert.Equal(coins, _game.Coins);

        // A second panel finds the same snapshot, and deleting it there empties the first panel's
        // list too, so the list is not private to one panel. The directory check shows that the
        // file is gone as well.
        var snapshots = new StateSnapshotCheatPanel().Snapshots;
        Assert.Single(snapshots).Delete();
        Assert.Empty(panel.Snapshots);
        Assert.Empty(Directory.GetFiles(StateSnapshotService.LocalSnapshotsDir));
    }

    [Fact]
    public void The_level_panel_keeps_its_values_across_panels_and_forces_only_catalogue_levels()
    {
        var catalog = Services.GameConfig.levelsCatalog;
        var panel = new LevelSelectionCheatPanel();
        var raised = Raised(panel);

        panel.CatalogLevelIndex = 3;
        Assert.Equal((catalog[3].levelId, $"[3] {catalog[3].levelId}"), (panel.SelectedLevelId, panel.CatalogLevelDisplay));
        // An index outside the catalogue is kept and shown as invalid, but it leaves the level id
        // that index 3 had selected. The new panel reads the same 500, which shows that the value
        // outlives the panel it was typed into.
        panel.CatalogLevelIndex = 500;
        Assert.Equal((catalog[3].levelId, "[500] Invalid index"), (panel.SelectedLevelId, new LevelSelectionCheatPanel().CatalogLevelDisplay));
        // The two assignments together raise exactly one notice, for the display text.
        Assert.Equal(["CatalogLevelDisplay"], raised);

        // Neither an empty id nor one missing from the catalogue may be forced, so the display
        // still reports normal progression after each.
        foreach (var typed in new[] { "", "nowhere" })
        {
            panel.SelectedLevelId = typed;
            panel.SetNextLevel();
            Assert.Equal("None (normal progression)", panel.ForcedNextLevelDisplay);
        }

        panel.SelectedLevelId = catalog[5].levelId;
        panel.SetNextLevel();
        Assert.Equal(catalog[5].levelId, LevelRunner.ForcedNextLevelId);
        panel.ClearNextLevel();
        Assert.Equal("None (normal progression)", panel.ForcedNextLevelDisplay);

        // The target counts from 1 and the stored index from 0, so target 1 gives index 0. A
        // target 40 past the end is clamped to the last index, Count - 1. The completed count is
        // set to the same number as the index.
        foreach (var (target, index) in new[] { (1, 0), (catalog.Count + 40, catalog.Count - 1) })
        {
            panel.TargetUserLevel = target;
            panel.SetUserToLevel();
            Assert.Equal((index, index), (_game.User.mainCampaignLevelIndex, _game.User.totalLevelsCompleted));
        }
    }

    [Fact]
    public void During_a_level_the_level_panel_names_the_level_played_and_says_that_a_forced_one_comes_after_it()
    {
        var catalog = Services.GameConfig.levelsCatalog;
        // Assigning the index also writes SelectedLevelId, as the test above shows, so the id has
        // to come second in this initialiser. Index 0 differs from the level played below, which
        // proves that the display follows the running level and not the typed index.
        var panel = new LevelSelectionCheatPanel { CatalogLevelIndex = 0, SelectedLevelId = catalog[5].levelId };

        _game.StartLevel(catalog[1].levelId);
        panel.SetNextLevel();

        Assert.Equal($"[1] {catalog[1].levelId}", panel.CatalogLevelDisplay);
        Assert.Equal($"{catalog[5].levelId} (takes effect after this level)", panel.ForcedNextLevelDisplay);
        Assert.Equal(catalog[5].levelId, LevelRunner.ForcedNextLevelId);
        panel.ClearNextLevel();

        // A level outside the catalogue has no index to put in the brackets, so the display says
        // so and still gives the id.
        _game.StartLevel(TestLevels.TwoStages);
        Assert.Equal($"[not in the catalogue] {TestLevels.TwoStages}", panel.CatalogLevelDisplay);
    }

    [Fact]
    public void Setting_the_player_to_a_level_shows_it_on_the_home_screen_at_once()
    {
        var home = _game.LaunchIntoLobby();
        Assert.Equal("Level 6", home.playButtonText.Text);

        // Home adds one to the zero-based campaign index, so target 12 is stored as 11 and shown
        // as "Level 12". One step is enough, with no navigation away and back.
        new LevelSelectionCheatPanel { TargetUserLevel = 12 }.SetUserToLevel();
        _game.Host.Step(1);

        Assert.Equal("Level 12", home.playButtonText.Text);
    }

    [Fact]
    public void A_level_chosen_by_its_mechanic_at_home_is_on_the_level_button_at_once()
    {
        var home = _game.LaunchIntoLobby();
        // FindIndex counts from 0, hence the + 1 in the label expected below. The mechanic is
        // expected to lead to this very level and to leave it forced, not just displayed.
        var fireballs = Services.GameConfig.levelsCatalog.FindIndex(level => level.levelId == "Level_02_004");
        var panel = new LevelSelectionCheatPanel { MechanicType = LevelSelectionCheatPanel.GameMechanicType.SpecialDuckFireball };

        panel.GoToLevelByMechanic();
        _game.Host.Step(1);

        Assert.Equal(($"Level {fireballs + 1}", "Level_02_004"), (home.playButtonText.Text, LevelRunner.ForcedNextLevelId));
    }

    /// <summary>
    /// The campaign stands at level 17, past the levels from which the pre-level popup is shown and the power-ups are
    /// introduced. The level button and the popup name the level that Play starts, with its hard or tutorial look: a forced
    /// one by its number in the campaign, or else by its id.
    /// </summary>
    [Theory]
    [InlineData(null, "Level 17", false, false)]
    [InlineData("level_045", "Level 45", true, false)]
    [InlineData("level_010", "Level 10", false, true)]
    [InlineData(TestLevels.TwoStages, TestLevels.TwoStages, false, false)]
    public void Home_and_the_pre_level_popup_name_the_level_that_play_starts_even_a_forced_one(
        string? forced, string label, bool isHard, bool isTutorial)
    {
        var home = _game.LaunchIntoLobby(user =>
        {
            // Index 16 is level 17. It is set before the lobby opens, so home is first composed
            // with it.
            user.totalLevelsCompleted = user.mainCampaignLevelIndex = 16;
            Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();
            Services.Onboarding.TryShowStep(OBCollection.INTRODUCTION);
        });
        _game.FinishReturnFlow(home);
        var catalog = Services.GameConfig.levelsCatalog;
        var panel = new LevelSelectionCheatPanel { SelectedLevelId = forced ?? "" };
        // Filling in SelectedLevelId forces nothing by itself, so home still names level 17 until
        // Force runs.
        Assert.Equal(("Level 17", false), (home.playButtonText.Text, IsHardShown(home)));

        Force();
        Assert.Equal((label, isHard), (home.playButtonText.Text, IsHardShown(home)));
        // Clearing must bring home back to the normal level, without the hard look. The level is
        // then forced again, because the rest of the test follows Play with it in place.
        panel.ClearNextLevel();
        _game.Host.Step(1);
        Assert.Equal(("Level 17", false), (home.playButtonText.Text, IsHardShown(home)));
        Force();

        home.playButton.Click();
        // Waiting for navigation to end, and not only for the popup to be active, means that the
        // popup is ready to be read and clicked, and that the cast below holds.
        _game.Host.RunUntil(() => Services.ScreensManager is { IsNavigating: false, ActiveScreen: PopupPreLevel }, what: "a popup");
        var popup = (PopupPreLevel)Services.ScreensManager.ActiveScreen!;
        Assert.Equal(
            (label, isHard, isTutorial),
            (popup.levelText.Text, popup.hardBadge.ActiveSelf, popup.powerupsDisabledOverlay.ActiveSelf));

        popup.playButton.Click();
        _game.Host.RunUntil(() => SimulationUtils.CurrentFrame != null, what: "the level");
        // The name shown is only right if Play starts that level: the forced id or, with none, the
        // level at index 16.
        Assert.Equal(forced ?? catalog[16].levelId, Services.LevelManager!.LevelData.Id);

        // The panel forces only a level of the catalogue; any other comes from code, and home reads it as it comes into focus.
        void Force()
        {
            // A null id matches no catalogue entry, so the unforced case takes the else branch,
            // sets null and composes home again.
            if (catalog.Exists(level => level.levelId == forced))
            {
                panel.SetNextLevel();
            }
            else
            {
                LevelRunner.ForcedNextLevelId = forced;
                home.ComposeView().Forget();
            }

            // Both branches need a step before the button is read; the composition started above
            // is not awaited.
            _game.Host.Step(1);
        }
    }

    /// <summary>
    /// The hard look is a child of the play button named "Hard". If that child were renamed, this
    /// would throw instead of quietly returning false.
    /// </summary>
    static bool IsHardShown(MainScreenHome home) => home.playButton.Transform.Find("Hard")!.SceneObject.ActiveSelf;

    /// <summary>Episodes are counted from the end when negative; no claimed episode means campaign level 0.</summary>
    [Theory]
    [InlineData(1, TestStoriesUtil.EpisodeAvailability.Pending, 1, 0)]
    [InlineData(1, TestStoriesUtil.EpisodeAvailability.AlreadyClaimed, 1, 1)]
    [InlineData(0, TestStoriesUtil.EpisodeAvailability.Pending, 0, null)]
    [InlineData(999, TestStoriesUtil.EpisodeAvailability.Pending, -1, -2)]
    [InlineData(-1, TestStoriesUtil.EpisodeAvailability.AlreadyClaimed, null, null)]
    public void An_episode_is_applied_as_claimable_or_claimed(
        int reached, TestStoriesUtil.EpisodeAvailability availability, int? episode, int? lastClaimed)
    {
        // A pending episode sets the campaign index to its unlock level and the last claim to the
        // episode before it, while a claimed one sets both to its own. Reaching 999 is clamped to
        // the last episode, so -1 and -2 are expected; reaching -1 leaves both at 0.
        var episodes = Services.Stories.StoriesConfig.episodesByOrder;

        TestStoriesUtil.ApplyState(reached, availability);

        Assert.Equal(
            (UnlockOf(episode), UnlockOf(lastClaimed)), (_game.User.mainCampaignLevelIndex, _game.User.lastClaimedEpisodeCampaignLevel));

        // With 10 episodes, -2 would read index 8, and null gives 0 without touching the list.
        int UnlockOf(int? at) => at is { } index ? episodes[index < 0 ? episodes.Count + index : index].unlockLevel : 0;
    }

    [Fact]
    public void Forcing_offline_is_shown_and_logged_and_the_log_shows_its_newest_dozen()
    {
        var panel = new ConnectivityCheatPanel();
        // The log is shared and may hold entries from the boot, so it is emptied to make the
        // counts below exact.
        panel.ClearLog();
        // Twenty probes and the one entry for the switch make 21 records. The newest 12 leave out
        // the first 9, so the oldest line shown is probe 9 and the last is the switch itself.
        for (var i = 0; i < 20; i++)
            ConnectivityLog.Record(ConnectivityEventKind.Probe, online: true, durationMs: i, $"probe {i}");

        // Attached after the probes, so that the list holds only the notices that the switch
        // raises, in their order.
        var raised = Raised(panel);
        panel.ForceOffline = true;

        Assert.StartsWith("OFFLINE FORCED-OFFLINE | ", panel.Status);
        Assert.Equal(["ForceOffline", "Status", "RecentEvents"], raised);
        var shown = panel.RecentEvents.Split('\n');
        Assert.Equal(12, shown.Length);
        Assert.Contains("probe 9", shown[0]);
        Assert.EndsWith("cheat panel set ForceOffline=True", shown[^1]);
    }

    [Theory]
    [InlineData(ConsumableResourceType.Coin, null)]
    [InlineData(ConsumableResourceType.Booster, "Hammer")]
    [InlineData(ConsumableResourceType.Powerup, "Fireball")]
    [InlineData(ConsumableResourceType.DuckGems, null)]
    public void A_resource_is_granted_by_its_kind_with_the_chosen_booster_or_power_up(ConsumableResourceType type, string? subType)
    {
        // Hammer and Fireball are both chosen in every case, so a coin or gem grant shows that
        // they are ignored, and a booster or power-up grant shows that the one of its own kind is
        // used.
        var panel = new ResourcesCheatPanel
        {
            SelectedResourceType = type,
            SelectedBoosterType = BoosterType.Hammer,
            SelectedPowerupType = LevelStartPowerupType.Fireball,
            ResourceAmount = 7,
        };
        var resource = ConsumableResourceId.Create(type, subType);
        // Comparing with the balance before the grant keeps the test independent of what a new
        // player starts with.
        var before = _game.User.GetConsumableResource(resource);

        panel.AddResource();

        Assert.Equal(before + 7, _game.User.GetConsumableResource(resource));
    }

    [Fact]
    public void No_box_is_granted_without_the_id_that_opens_it()
    {
        var waiting = Services.Reward.GetClaimedBoxes().Count;

        new ResourcesCheatPanel { SelectedResourceType = ConsumableResourceType.CollectionBox }.AddResource();
        // Gives a grant that arrives late a second to land, so that an unchanged count means
        // something.
        _game.Host.RunFor(1);

        Assert.Equal(waiting, Services.Reward.GetClaimedBoxes().Count);
    }

    [Fact]
    public void The_sets_grant_five_of_every_booster_and_of_every_power_up_but_none()
    {
        var panel = new ResourcesCheatPanel();
        // The member's name serves as the subtype, so one helper counts boosters and power-ups
        // alike, afresh at each call.
        long Count(ConsumableResourceType type, Enum kind) =>
            _game.User.GetConsumableResource(ConsumableResourceId.Create(type, $"{kind}"));
        // ToList makes the counts now. Left lazy, the query would run inside the assertion, after
        // the grants, and the expected numbers would already include them.
        var boosters = Enum.GetValues<BoosterType>().Select(kind => Count(ConsumableResourceType.Booster, kind)).ToList();
        var powerups = Enum.GetValues<LevelStartPowerupType>().Select(kind => Count(ConsumableResourceType.Powerup, kind)).ToList();

        panel.AddAllBoosters();
        panel.AddAllPowerups();

        Assert.Equal(
            boosters.Select(count => count + 5), Enum.GetValues<BoosterType>().Select(kind => Count(ConsumableResourceType.Booster, kind)));
        // The first power-up value is the one that stands for none; its count must stay as it was
        // while the others rise by 5.
        Assert.Equal(
            powerups.Select((count, i) => i == 0 ? count : count + 5),
            Enum.GetValues<LevelStartPowerupType>().Select(kind => Count(ConsumableResourceType.Powerup, kind)));
    }

    [Fact]
    public void The_super_duck_is_charged_by_exactly_what_it_lacks()
    {
        _game.StartLevel(TestStageLevels.ScriptedLevelId);
        var cost = SimulationUtils.CurrentFrame!.LevelRules.superDuckEnergyCost;
        var panel = new InGameCheatPanel();
        // Looks the tracker up in the current frame at each call, since progress moves on as the
        // simulation steps.
        int Progress() => SimulationUtils.CurrentFrame!.FindSingleton<SuperDuckProgressTracker>()!.progress;
        var before = Progress();

        panel.AddBatteryCharge();
        // A charge travels as a command, so the simulation needs to step before the tracker shows
        // it.
        _game.Host.Step(2);
        Assert.Equal(before + 1, Progress());

        // One command is queued for each missing unit: with a cost of 10 and a start of 0, the
        // single charge above leaves 9.
        panel.SpawnSuperDuck();
        Assert.Equal(cost - before - 1, SimulationUtils.Game!.PendingCommands);
        _game.Host.RunUntil(() => SimulationUtils.Game.PendingCommands == 0, what: "the charges");
        // An empty queue does not yet mean that the last charge is counted, so one more step is
        // taken before reading.
        _game.Host.Step();
        Assert.Equal(cost, Progress());

        // At full charge nothing is lacking, so a second press must queue nothing that would
        // overshoot the cost.
        panel.SpawnSuperDuck();
        Assert.Equal(0, SimulationUtils.Game!.PendingCommands);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(1.5f, 2)]
    [InlineData(2.51f, 3)]
    public void A_scripted_step_belongs_to_the_nearest_stage_with_halves_going_to_the_even_one(float stages, int stage)
    {
        _game.StartLevel(TestLevels.TwoStages);
        var width = SimulationUtils.CurrentFrame!.SimulationGameConfig.LevelStageWidth;
        // The step is placed by its x position in stage widths. Halves go to the even stage, so
        // 2.5 and 1.5 both give 2, while 2.51 is nearer to 3.
        var enabler = Node("Step").At(stages * width, 0).With(new TestStageDelayedEnabler()).Spawn().RequireComponent<TestStageDelayedEnabler>();

        Assert.Equal(stage, enabler.GetStageNumber());
    }

    [Theory]
    [InlineData(true, 0.2, true)]
    [InlineData(true, 0.6, false)]
    [InlineData(false, 0.2, false)]
    public void Only_a_short_tap_is_taken_for_click_to_kill_and_even_one_on_empty_water_is_swallowed(
        bool enabled, double heldSeconds, bool isTaken)
    {
        var camera = _game.StartLevel(TestLevels.TwoStages).MainCamera;
        var clickToKill = new DebugClickToKill();
        // A point with no duck under it: the tap is still reported as taken, so that it does not
        // reach anything else.
        var corner = new Vector2(1, 1);

        Pointer.Feed(corner, isHeld: true);
        _game.Host.Step();
        // Update has to see the press as well as the release to know how long the pointer was
        // held. The press itself is never taken; on release, 0.2 s is within the 0.5 s limit and
        // 0.6 s is not.
        var isPressTaken = clickToKill.Update(enabled, maxPressSeconds: 0.5f, camera);
        _game.Host.RunFor(heldSeconds);
        Pointer.Feed(corner, isHeld: false);
        _game.Host.Step();

        Assert.Equal((false, isTaken), (isPressTaken, clickToKill.Update(enabled, maxPressSeconds: 0.5f, camera)));
    }

    /// <summary>
    /// Returns a live list that goes on filling as the panel raises changes, so it can be asserted
    /// on after later actions.
    /// </summary>
    static List<string> Raised(INotifyPropertyChanged panel)
    {
        List<string> names = [];
        panel.PropertyChanged += (_, change) => names.Add(change.PropertyName!);
        return names;
    }
}
