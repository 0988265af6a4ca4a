/*
 * Drives the developer overlay and its cheat panels in a launched game. Some tests press keys and
 * click buttons found by their path in the scene, others call a panel's method directly and look
 * at what changed on screen or in the player's state. The preset decides whether the overlay
 * exists, so it has to be set before the launch. Input and asynchronous work take effect only when
 * the host is stepped.
 */
namespace Velmora.Tests;

public sealed class DeveloperOverlayTests : IDisposable
{
    readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Without a preset the toggle key does nothing, and with the developer preset it opens the
    /// overlay.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(ConfigPresets.Dev, true)]
    public void Only_a_developer_has_the_overlay_and_while_it_is_open_the_back_key_leaves_the_popups_alone(string? preset, bool unlocked)
    {
        _game.Preset = preset;
        var home = _game.LaunchIntoLobby();
        _game.FinishReturnFlow(home);
        var popup = _game.Host.Run(Services.ScreensManager.GoTo(ScreenId.PopupGameSettings))!;
        _game.Host.RunFor(1);

        _game.Press(DebugOverlay.ToggleKey);
        Assert.Equal(unlocked, DebugOverlay.Instance?.IsOpen == true);

        _game.Press(Key.Escape);
        Assert.False(DebugOverlay.Instance?.IsOpen == true);
        // The first Escape goes to whatever is on top. A developer closes the overlay with it and
        // keeps the popup, while a player without the overlay closes the popup itself.
        Assert.Equal(!unlocked, popup.IsDestroyed);

        // For the developer this second press closes the popup. For the player nothing is left to
        // close, and the home screen must stay.
        _game.Press(Key.Escape);
        Assert.Same(home, Services.ScreensManager.ActiveScreen);
    }

    // The list of snapshots has no control of its own on the panel's page: it opens on the scene page, where each snapshot
    // is named with its time and has its own Apply and Delete.
    [Fact]
    public void A_developer_opens_the_saved_snapshots_from_the_overlay_deletes_one_and_applies_another()
    {
        _game.Preset = ConfigPresets.Dev;
        _game.FinishReturnFlow(_game.LaunchIntoLobby());
        _game.Press(DebugOverlay.ToggleKey);
        Click(InOverlay("SetStateSnapshotsContainer"));
        var panel = DebugOverlay.Instance!.Containers.OfType<StateSnapshotCheatPanel>().Single();
        foreach (var label in new[] { "Kept", "Applied" })
        {
            panel.Label = label;
            Click(InOverlay("CaptureSnapshot"));
        }

        Click(InOverlay("Snapshots/Open"));
        Click(SnapshotNamed("Kept"));
        Click(InOverlay("Delete"));
        Assert.Equal(["Applied"], StateSnapshotService.GetSnapshots(StateSnapshotService.LocalSnapshotsDir).Select(file => file.Label));
        // The page still shows the snapshot that was just deleted, so applying it must end in a
        // message rather than a fault.
        Click(InOverlay("Apply"));
        Assert.EndsWith(" cannot be read", panel.Status);

        Click(InOverlay("Back"));
        Click(SnapshotNamed("Applied"));
        Click(InOverlay("Apply"));
        Assert.StartsWith("Wrote ", panel.Status);
        // After the apply, saving must be refused, or the state still in memory would overwrite
        // the one just written.
        Assert.False(_game.Host.Run(Services.State.Save<UserState>()));
        Assert.Empty(_game.Host.Faults);

        // The path is tried from every node, since pages that are hidden can hold an object of the
        // same path. Only an active one counts, and null is left for Click to report.
        static SceneObject? InOverlay(string path) => DebugOverlay.Instance!.Transform.SelfAndDescendants()
            .Select(node => node.Find(path)?.SceneObject)
            .FirstOrDefault(found => found is { ActiveInHierarchy: true });

        void Click(SceneObject? target)
        {
            Assert.NotNull(target);
            target.RequireComponent<Button>().Click();
            // The steps let the page react to the click before the next object is looked up.
            _game.Host.Step(2);
        }

        static SceneObject SnapshotNamed(string label)
        {
            // The " (" after the label keeps a longer label with the same beginning from matching.
            // A full name looks like "Kept (2030-01-31 09:05:00)", and its button is found among
            // the text's parents.
            var name = Assert.Single(
                DebugOverlay.Instance!.GetComponentsInChildren<TextLabel>(),
                text => text.SceneObject.ActiveInHierarchy && text.Text.StartsWith(label + " (", StringComparison.Ordinal));
            Assert.Matches($@"^{label} \(\d{{4}}-\d\d-\d\d \d\d:\d\d:\d\d\)$", name.Text);
            return name.GetComponentInParent<Button>()!.SceneObject;
        }
    }

    [Fact]
    public void While_a_first_launch_waits_for_the_server_the_panels_that_need_a_player_do_nothing()
    {
        _game.Preset = ConfigPresets.Dev;
        _game.Server.Switches.Down = true;
        _game.Launch();
        // While the gate is up the server has not answered yet, so there is no player for the
        // panels to work on.
        _game.Host.RunUntil(() => SceneManager.FindComponent<FirstSessionGatePopup>() != null, what: "the gate");

        new UserStateCheatPanel().ShowRateUs();
        new LegacyMigrationCheatPanel().ShowNow();
        new ResourcesCheatPanel().AddCoins();
        // The panels may start work that runs on, so a second passes before faults and popups are
        // looked for.
        _game.Host.RunFor(1);

        Assert.Empty(_game.Host.Faults);
        Assert.Null(SceneManager.FindComponent<PopupRateUs>());
        Assert.Null(SceneManager.FindComponent<PopupLegacyMigration>());
    }

    [Fact]
    public void Ending_the_campaign_from_its_panel_turns_the_lobbys_home_into_the_endgame_home()
    {
        var home = _game.LaunchIntoLobby();
        _game.FinishReturnFlow(home);
        Assert.False(home.endgameHomeController.SceneObject.ActiveSelf);

        new EndgameCheatPanel().ExhaustMainCampaign();
        _game.Host.RunFor(3);

        // Level indexes start at 0, so an index equal to the number of levels lies one past the
        // last and means that the campaign is finished.
        Assert.Equal(Services.GameConfig.levelsCatalog.Count, _game.User.mainCampaignLevelIndex);
        Assert.True(home.endgameHomeController.SceneObject.ActiveSelf);
    }
}
