/*
 * Checks how the client starts, signs in, refreshes its login, keeps server time and tracks
 * connectivity, with a test server that is made to fail through its switches. Most tests take a
 * game that has booted once, move its clock or set a switch, then boot again or let the host run
 * and read the outcome. Sign-in happens during the boot, so whatever a test changes must be in
 * place before it calls Boot. Results are read from the static Services, which the whole process
 * shares. The clock tests need no game and work on ServerTimeService with only a headless host.
 */
using Plonkets.Server;

namespace Velmora.Tests;

public class SignInTests
{
    /// <summary>
    /// Key under which the test server looks up a fault for the refresh call. It is set together
    /// with the device sign-in, because either call alone could still give the player a session.
    /// </summary>
    const string Refresh = "POST /v2/account/session/refresh";

    /// <summary>
    /// The rows bracket a limit between 28 and 29.5 days. At 28 the server is down, so "restored"
    /// shows that the stored session was enough by itself. At 29.5 the session needs the server:
    /// offline the sign-in is skipped, online it is refreshed. After 200 days refreshing no longer
    /// serves and the device sign-in takes over. In all four cases the player keeps the same id and
    /// name.
    /// </summary>
    [Theory]
    [InlineData(28, false, "ok", "restored")]
    [InlineData(29.5, false, "skipped", "none")]
    [InlineData(29.5, true, "ok", "refreshed")]
    [InlineData(200, true, "ok", "device")]
    public void A_stored_session_is_used_renewed_or_replaced_by_its_age(double daysAway, bool isOnline, string status, string path)
    {
        using var game = TestGame.Booted();
        var (userId, name) = (game.UserId, game.User.name);
        game.Clock.Advance(TimeSpan.FromDays(daysAway));
        game.Server.Switches.Down = !isOnline;

        game.Boot();

        // Two boots have run by now, yet exactly one report may be pending, and it must tell of
        // the second.
        var report = Assert.Single(Services.Nakama.PendingAuthReports);
        Assert.Equal((status, path), (report.status, report.authPath));
        Assert.Equal((userId, name), (game.UserId, game.User.name));
    }

    /// <summary>
    /// The last two tokens have three parts between dots, so the right outline is not enough to
    /// make a token readable. The boot must neither fail on them nor open a new account: it ends
    /// with a session for the same user id.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("a.b.c")]
    [InlineData("a.e30.c")]
    public void Stored_tokens_that_cannot_be_read_count_as_absent(string token)
    {
        using var game = TestGame.Booted();
        var userId = game.UserId;
        PreferenceStore.SetString(NakamaService.SessionPrefKey, token);

        game.Boot();

        Assert.Equal(userId, Services.Nakama.Session?.UserId);
    }

    /// <summary>
    /// Forty days is beyond the age at which a stored session still works offline, so the boot with
    /// the server down leaves the player signed out. The coins set meanwhile exist only on the
    /// device and must reach the server later.
    /// </summary>
    [Fact]
    public void A_player_who_started_signed_out_is_signed_in_and_synced_on_reconnecting()
    {
        using var game = TestGame.Booted();
        game.Clock.Advance(TimeSpan.FromDays(40));
        game.Server.Switches.Down = true;
        game.Boot();
        SavedProgressTests.SetCoins(game, 7);
        Assert.Equal("offline", Services.Nakama.LastAuthError);

        game.Server.Switches.Down = false;
        // There is no second boot here: the client has to notice the server and sign in while it
        // runs. Saves are run only afterwards, as they need the live session.
        game.Host.RunUntil(() => Services.Nakama.IsSessionLive);
        game.LetSavesRun();

        Assert.Null(Services.Nakama.LastAuthError);
        Assert.Equal(7, SavedProgressTests.CoinsOnServer(game));
    }

    [Theory]
    [InlineData(CallFault.InternalError)]
    [InlineData(CallFault.NoAnswer)]
    public void A_player_whose_sign_in_failed_at_the_boot_is_signed_in_while_the_server_answers(CallFault fault)
    {
        const string signIn = "POST /v2/account/authenticate/device";
        using var game = TestGame.Booted();
        game.Clock.Advance(TimeSpan.FromDays(40));
        game.Server.Switches.Calls.Set(signIn, fault);
        // At this age the client could get a session by refreshing or by the device sign-in, so
        // both calls must fail for Session to be null after the boot.
        game.Server.Switches.Calls.Set(Refresh, fault);
        game.Boot();
        SavedProgressTests.SetCoins(game, 7);
        Assert.Null(Services.Nakama.Session);

        // The probe answers all along: no change of network comes to start the sign-in again.
        game.Server.Switches.Calls.ClearAll();
        game.Host.RunUntil(() => Services.Nakama.IsSessionLive, maxSeconds: 40, what: "the sign-in to be made again");
        game.LetSavesRun();

        Assert.Equal(7, SavedProgressTests.CoinsOnServer(game));
    }

    /// <summary>
    /// Once the faults are cleared, the test neither boots again nor waits for a session. CallAsync
    /// is started with none, so a result that is not null means that a sign-in came before the
    /// claim.
    /// </summary>
    [Fact]
    public void A_call_that_needs_a_session_signs_the_player_in_first()
    {
        const string signIn = "POST /v2/account/authenticate/device";
        using var game = TestGame.Booted();
        game.Clock.Advance(TimeSpan.FromDays(40));
        game.Server.Switches.Calls.Set(signIn, CallFault.Unavailable);
        game.Server.Switches.Calls.Set(Refresh, CallFault.Unavailable);
        game.Boot();
        Assert.Null(Services.Nakama.Session);

        game.Server.Switches.Calls.ClearAll();
        var result = game.Host.Run(Services.Nakama.CallAsync<ClaimRewardResponse>("claim_reward", new ClaimRewardRequest(["none"])));

        Assert.NotNull(result);
        Assert.True(Services.Nakama.IsSessionLive);
    }

    /// <summary>
    /// Uses a new TestGame instead of Booted, so there is no earlier session or account to fall
    /// back on. The failure is reported as "error", but the player's document must still exist for
    /// the game to run on.
    /// </summary>
    [Fact]
    public void A_first_start_without_a_server_fails_softly_and_never_logs_the_device_id()
    {
        using var game = new TestGame { Preset = ConfigPresets.Dev };
        game.Server.Switches.Down = true;

        game.Boot();

        Assert.Equal("error", Assert.Single(Services.Nakama.PendingAuthReports).status);
        Assert.NotNull(game.User);
        Assert.DoesNotContain(game.Host.Messages, message => message.Text.Contains(DeviceIdService.GetDeviceId()));
    }

    [Fact]
    public void The_dev_preset_turns_development_on_for_the_same_account()
    {
        using var game = TestGame.Booted();
        var userId = game.UserId;
        Assert.False(Services.IsDevelopment);
        // Without the stored session the next boot must sign in afresh, so the equal user id shows
        // that the account is found again under the other preset.
        Services.Nakama.ClearPersistedSession();

        game.Preset = ConfigPresets.Dev;
        game.Boot();

        Assert.True(Services.IsDevelopment);
        Assert.Equal(userId, game.UserId);
    }

    /// <summary>
    /// One answer carries both a failed read and the verdict. RefreshAsync returns false and leaves
    /// the very same document object in place, which Assert.Same checks by reference, but it still
    /// takes over the update flag and its reason.
    /// </summary>
    [Fact]
    public void A_login_that_could_not_read_the_documents_still_brings_the_update_verdict()
    {
        using var game = TestGame.Booted();
        game.Server.Switches.StateReadFailed = true;
        game.Server.Switches.UpdateRequiredReason = "Too old";
        var documents = game.User;

        Assert.False(game.Host.Run(Services.LoginState.RefreshAsync()));

        Assert.Same(documents, game.User);
        Assert.Equal((true, "Too old"), (Services.LoginState.UpdateRequired, Services.LoginState.UpdateReason));
    }

    [Fact]
    public void A_login_that_outlasts_its_budget_gives_up_quietly()
    {
        using var game = TestGame.Booted();
        game.Server.Switches.Delay = TimeSpan.FromSeconds(5);
        using var budget = new CancellationTokenSource();

        var login = Services.LoginState.RefreshAsync(budget.Token);
        // The cancellation comes while the call is under way, as the server holds its answer back
        // for five seconds. Giving up must show as a plain false and leave no fault with the host.
        budget.Cancel();

        Assert.False(game.Host.Run(login));
        Assert.Empty(game.Host.Faults);
    }

    [Fact]
    public void A_config_changed_on_the_server_reaches_the_client_and_stays_when_offline()
    {
        using var game = TestGame.Booted();
        File.WriteAllText(
            Path.Combine(game.Server.Options.ConfigFolder, "NameBank.json"),
            """{ "version": "2", "updatedAt": 2000000000, "data": { "nouns": ["Teal"] } }""");

        game.Boot();
        Assert.Equal(["Teal"], Services.Config.Get<NameBank>()!.nouns);

        // With the server down, the changed nouns can only come from what the client kept from the
        // boot before.
        game.Server.Switches.Down = true;
        game.Boot();
        Assert.Equal(["Teal"], Services.Config.Get<NameBank>()!.nouns);
    }

    /// <summary>
    /// The device runs 3600 seconds ahead of trueTime. The first anchor includes a debug offset of
    /// 100, and the second, with time 0, must change nothing, not even the offset. A new service
    /// then gives trueTime itself: the correction outlives the instance, the debug offset does not.
    /// </summary>
    [Fact]
    public void Server_time_ignores_the_device_clock_and_corrects_it_at_the_next_start()
    {
        using var host = new HeadlessHost();
        var trueTime = Time.UnixSeconds - 3600;
        var clock = new ServerTimeService();
        clock.Anchor(trueTime + 100, debugOffsetSeconds: 100);
        clock.Anchor(0, debugOffsetSeconds: 5);
        Assert.Equal(trueTime, new ServerTimeService().NowUtc);

        // Moving the date by three days must not count, while ten seconds of running time must:
        // trueTime + 100 becomes trueTime + 110.
        host.Clock.ShiftDate(TimeSpan.FromDays(3));
        host.Skip(TimeSpan.FromSeconds(10));

        Assert.Equal((trueTime + 110, 100), (clock.NowUtc, clock.DebugOffsetSeconds));
    }

    [Fact]
    public void The_login_tells_the_server_the_language_that_the_machine_is_set_to()
    {
        using var game = TestGame.Booted();
        var before = Environment.GetEnvironmentVariable("LANGUAGE");
        try
        {
            Environment.SetEnvironmentVariable("LANGUAGE", "de_DE.UTF-8");
            Assert.Equal("german", Newtonsoft.Json.Linq.JObject.Parse(LoginStateService.BuildPayload())["clientAttrs"]?["language"]);
        }
        finally
        {
            // Environment variables belong to the whole process, so the old value is put back even
            // when the assertion fails.
            Environment.SetEnvironmentVariable("LANGUAGE", before);
        }
    }

    const long Year = 365 * 86_400L;

    /// <summary>
    /// The first two rows are fixed times, the others are distances from the device's clock. Three
    /// years either way is accepted and twenty is not, unless the debug offset accounts for it: 20
    /// years less an offset of 20 years leaves no distance. A refused time leaves the clock
    /// unanchored, on device time with offset 0, and logs a warning.
    /// </summary>
    [Theory]
    [InlineData(86_400L, false, 0L, false)]
    [InlineData(4_102_444_800L, false, 0L, false)]
    [InlineData(3 * Year, true, 0L, true)]
    [InlineData(-3 * Year, true, 0L, true)]
    [InlineData(20 * Year, true, 20 * Year, true)]
    [InlineData(20 * Year, true, 0L, false)]
    public void A_server_time_implausibly_far_from_the_devices_is_ignored(long time, bool isFromDevice, long debugOffset, bool isFollowed)
    {
        using var host = new HeadlessHost();
        var deviceNow = Time.UnixSeconds;
        var serverTime = isFromDevice ? deviceNow + time : time;
        var warnings = new List<string>();
        Action<LogMessage> listen = message => warnings.Add(message.Text);
        Log.Received += listen;
        var clock = new ServerTimeService();
        try
        {
            clock.Anchor(serverTime, debugOffset);
        }
        finally
        {
            // Log.Received is static, so a listener left behind would go on collecting messages
            // from later tests.
            Log.Received -= listen;
        }

        Assert.Equal(isFollowed, clock.IsAnchored);
        Assert.Equal((isFollowed ? serverTime : deviceNow, isFollowed ? debugOffset : 0), (clock.NowUtc, clock.DebugOffsetSeconds));
        Assert.Equal(!isFollowed, warnings.Exists(text => text.StartsWith("[ServerTimeService] Ignoring the server time")));
    }

    [Fact]
    public void The_offline_latch_holds_until_a_probe_succeeds_and_each_change_is_announced_once()
    {
        using var game = TestGame.Booted();
        var connectivity = Services.Connectivity;
        var announced = new List<bool>();
        connectivity.OnConnectivityChanged += announced.Add;

        // Latching twice must announce a single false. The latch acts on IsOnline alone;
        // ProviderOnline stays true.
        connectivity.LatchOffline();
        connectivity.LatchOffline();
        Assert.True(connectivity is { IsOnline: false, ProviderOnline: true });
        // Long enough for a probe to succeed and lift the latch, which announces true. Setting
        // ForceOffline afterwards announces nothing at once: its false arrives only when the host
        // has run on.
        game.Host.RunFor(25);
        connectivity.ForceOffline = true;
        Assert.Equal([false, true], announced);

        game.Host.RunFor(11);
        Assert.Equal([false, true, false], announced);
    }
}
