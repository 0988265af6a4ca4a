namespace Velmora.Tests;

public sealed class LogPrivacyTests : IDisposable
{
    readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The log goes to whoever the player sends it to. The device id signs in to the player's account, and so do the
    /// session's tokens; before the server answers, the device id also stands in for the player's id.
    /// </summary>
    [Fact]
    public void A_first_launch_that_waits_for_the_server_logs_nothing_that_signs_in_as_the_player()
    {
        _game.Server.Switches.Down = true;
        _game.Launch();
        _game.Host.Step(1200);
        _game.Server.Switches.Down = false;
        _game.WaitForBoot();

        var log = string.Join("\n", Services.LogBuffer.GetAllEntries().Select(entry => $"{entry.message} {entry.stackTrace}"));
        var session = Services.Nakama.Session!;
        Assert.Contains(session.UserId, log);
        Assert.All([DeviceIdService.GetDeviceId(), session.AuthToken, session.RefreshToken!], secret => Assert.DoesNotContain(secret, log));
    }
}
