namespace Velmora.Tests;

public sealed class DeveloperOverlayTests : IDisposable
{
    readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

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
        Assert.Equal(!unlocked, popup.IsDestroyed);

        _game.Press(Key.Escape);
        Assert.Same(home, Services.ScreensManager.ActiveScreen);
    }

    [Fact]
    public void While_a_first_launch_waits_for_the_server_the_panels_that_need_a_player_do_nothing()
    {
        _game.Preset = ConfigPresets.Dev;
        _game.Server.Switches.Down = true;
        _game.Launch();
        _game.Host.RunUntil(() => SceneManager.FindComponent<FirstSessionGatePopup>() != null, what: "the gate");

        new UserStateCheatPanel().ShowRateUs();
        new LegacyMigrationCheatPanel().ShowNow();
        new ResourcesCheatPanel().AddCoins();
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

        Assert.Equal(Services.GameConfig.levelsCatalog.Count, _game.User.mainCampaignLevelIndex);
        Assert.True(home.endgameHomeController.SceneObject.ActiveSelf);
    }
}
