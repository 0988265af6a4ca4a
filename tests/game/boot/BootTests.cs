/*
 * Checks the boot from launch to its final event, on a whole test game whose server, clock and
 * host the tests control. A typical test arranges the server or a saved file, launches, runs the
 * host until a popup or the boot_complete event appears, and then reads events, popups or stored
 * preferences. Launch replaces the list of recorded events, so checks on events see the latest
 * launch alone. What the game stored carries over, and several tests launch twice to see what the
 * second boot makes of the first.
 */
using EventData = System.Collections.Generic.Dictionary<string, object?>;

namespace Velmora.Tests;

public sealed class BootTests : IDisposable
{
    readonly TestGame _game = new();
    List<AnalyticsEventPayload> _events = [];

    /// <summary>
    /// Fails unless the latest launch has sent exactly one boot_complete, so each use also checks
    /// the count.
    /// </summary>
    EventData Completion => Assert.Single(_events.Named(AnalyticsEvent.boot_complete)).Data;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_installer_fills_every_global_service_and_orders_the_sign_in_providers_and_the_tickables()
    {
        _game.Install();

        var nullability = new System.Reflection.NullabilityInfoContext();
        // Collects the properties that are declared as non-null but still hold null. Nullable
        // properties, value types and those without a setter are passed over. Names are compared
        // with an empty list, so a failure tells which service was left out.
        var unset = typeof(Services).GetProperties()
            .Where(property => property.CanWrite && !property.PropertyType.IsValueType)
            .Where(property => nullability.Create(property).ReadState is System.Reflection.NullabilityState.NotNull)
            .Where(property => property.GetValue(null) == null)
            .Select(property => property.Name);
        Assert.Empty(unset);
        // Whole sequences are compared here and below, so an added provider or tickable, or a
        // change of order, has to be entered in the test.
        Assert.Equal(
            [typeof(GoogleNativeTokenProvider), typeof(EditorTokenProvider)],
            Services.SocialTokenProviders.Select(provider => provider.GetType()));
        Assert.Equal([(ITickable)Services.State, Services.AppTimer, Services.ServerRetries], Services.Tickables!);
    }

    [Fact]
    public void A_new_player_goes_straight_into_a_level_and_is_reported_as_new_only_once()
    {
        // The log is static, so earlier probes are dropped before exactly one is expected.
        ConnectivityLog.Clear();
        BootToEnd();
        Assert.Single(ConnectivityLog.Snapshot(), entry => entry.Kind == ConnectivityEventKind.Probe);
        _game.Host.RunFor(1);

        Assert.Empty(_game.Host.Faults);
        Assert.Equal(Services.GameConfig.levelsCatalog[0].levelId, Services.LevelManager!.LevelData.Id);
        Assert.False(Services.Locker.GetLocker(LockCategory.UI).Aquired);
        Assert.False(PreferenceStore.HasKey(BootProfiler.PendingFailureKey));
        Assert.Equal([true, "online", 1], Values(Completion, "is_first_session", "boot_network_mode", "first_session_login_attempts"));
        Assert.Single(_events.Named(AnalyticsEvent.new_install));

        BootToEnd();
        _game.Host.RunFor(1);

        Assert.Equal([false, "online", 0], Values(Completion, "is_first_session", "boot_network_mode", "first_session_login_attempts"));
        string[] remoteSteps =
        [
            "InitializeRemote.GameServer+CrashReporting.CrashReporting", "InitializeRemote.BootStateLoad",
            "InitializeRemote.DeveloperOverlay", "InitializeRemote.Tweening", "InitializeRemote.SocialSdk",
        ];
        Assert.Subset(Completion.Keys.ToHashSet(), remoteSteps.ToHashSet());
        Assert.Empty(_events.Named(AnalyticsEvent.new_install));
        Assert.Empty(_events.Named(AnalyticsEvent.boot_failure));
    }

    [Fact]
    public void The_gate_retries_by_itself_and_its_wait_is_not_counted_as_boot_time()
    {
        _game.Server.Switches.Down = true;
        Launch();
        WaitFor<FirstSessionGatePopup>();
        _game.Host.RunFor(7);
        _game.Server.Switches.Down = false;
        WaitForCompletion();

        Assert.Null(SceneManager.FindComponent<FirstSessionGatePopup>());
        Assert.Equal([3, 10], Values(Completion, "first_session_login_attempts", "first_session_login_wait_seconds"));
        // The gate held the boot for 10 seconds, so a total of at most 4000 ms shows that the wait
        // was taken off. The value is boxed as a long, and the cast needs exactly that type.
        Assert.InRange((long)Completion["total_ms"]!, 0, 4000);
    }

    [Fact]
    public void A_known_player_boots_from_the_device_while_the_server_is_down()
    {
        _game.Boot();
        _game.User.SetConsumableResource(ConsumableResourceType.Coin, 77);
        // The state is marked by hand after the coins change. With the server down, the 77 seen
        // after the next boot has to come from the device.
        Services.State.MarkDirty<UserState>();
        _game.Server.Switches.Down = true;

        BootToEnd();

        // A server that is found down gives the offline mode without the latch, unlike one that
        // uses up the time budget.
        Assert.Equal(("offline", 77L, false), (Completion["boot_network_mode"], _game.Coins, Services.Connectivity.OfflineLatched));
    }

    [Fact]
    public void A_server_that_outlasts_the_budget_latches_the_game_offline()
    {
        _game.Boot();
        Launch();
        // Patience is read before the handler shortens it, so that it can be put back.
        var (server, patience) = (_game.Server.Switches, _game.Host.Patience);
        // The log line at the start of the step is the signal: the handler slows the server from
        // inside the boot, at the moment when the remote step begins.
        GameEngine.MainThreadLogReceived += SlowDownAtSignIn;
        _game.Host.RunUntil(() => server.Delay > TimeSpan.Zero);
        GameEngine.MainThreadLogReceived -= SlowDownAtSignIn;

        _game.Host.Skip(TimeSpan.FromSeconds(Services.Connectivity.BootNetworkBudgetSeconds + 1));
        (server.Delay, _game.Host.Patience) = (TimeSpan.Zero, patience);
        WaitForCompletion();

        Assert.Equal("budget_latched", Completion["boot_network_mode"]);

        void SlowDownAtSignIn(LogMessage message)
        {
            // Only the slowed server may outlast so short a patience: a busy machine must not let time run past the requests
            // before it.
            if (message.Text.Contains("START InitializeRemote |"))
                (server.Delay, _game.Host.Patience) = (TimeSpan.FromSeconds(3), TimeSpan.FromMilliseconds(100));
        }
    }

    [Fact]
    public void A_failure_before_analytics_shows_the_popup_and_is_reported_by_the_next_launch()
    {
        // The failure is armed through this launch; BootToEnd below launches without arming it and
        // sends the report that the first one stored.
        Launch(Boot.ArmDebugFailure);
        var popup = WaitFor<BootFailurePopup>();
        _game.Host.RunFor(0.5);
        // A click is a press and then a release, with frames after each for the button to notice
        // it.
        foreach (var isHeld in new[] { true, false })
        {
            Pointer.Feed(popup.supportButton.Transform.Position, isHeld);
            _game.Host.Step(3);
        }

        var mail = Uri.UnescapeDataString(Assert.Single(_game.Host.OpenedAddresses).AbsoluteUri);
        Assert.Contains("\nFailed at: DebugArmedFailure (InvalidOperationException)\n", mail);

        BootToEnd();

        Assert.Equal(
            ["DebugArmedFailure", "InvalidOperationException: debug-armed boot failure", 3, false],
            Values(Failure(), "failed_phase", "error_details", "phases_completed", "reached_analytics"));
    }

    [Fact]
    public void A_boot_that_is_closed_half_way_is_reported_as_abandoned()
    {
        _game.Server.Switches.Down = true;
        Launch();
        WaitFor<FirstSessionGatePopup>();
        // The server is back before the second launch, so that this boot can finish and send what
        // the first left behind.
        _game.Server.Switches.Down = false;

        BootToEnd();

        Assert.Equal(
            ["FirstSessionGate", "abandoned", 1], Values(Failure(), "failed_phase", "error_details", "first_session_login_attempts"));
    }

    [Fact]
    public void A_first_level_that_cannot_be_loaded_is_no_boot_failure_and_home_says_so_without_taking_a_life()
    {
        Launch(() => LevelRunner.ForcedNextLevelId = "no_such_level");
        _game.WaitForBoot();
        // The end of the boot is too early for the checks. They need a settled state: the popup
        // active, navigation over, home as the main screen and the UI lock released.
        _game.Host.RunUntil(() => Services.ScreensManager is { ActiveScreen: PopupNoConnection, IsNavigating: false }
            && Services.ScreensManager.MainScreen is MainScreenHome && !Services.Locker.GetLocker(LockCategory.UI).Aquired);

        Assert.Equal(PopupNoConnection.LevelUnavailableTitle, ((PopupNoConnection)Services.ScreensManager.ActiveScreen!).titleText.Text);
        Assert.False(Services.GameConfig.CanUseLobbyFlow);
        Assert.Null(SceneManager.GetScene(FlowManager.LevelSceneName));
        Assert.Empty(SceneManager.FindComponents<BootFailurePopup>());
        Assert.Empty(_events.Named(AnalyticsEvent.boot_failure));
        Assert.False(PreferenceStore.HasKey(BootProfiler.PendingFailureKey));
        Assert.Equal(Services.GameConfig.livesConfig.LivesBaseCap, Services.Lives.Lives);
        Assert.Contains(_game.Host.Faults, fault => fault.Text.Contains("no_such_level"));
    }

    [Theory]
    [InlineData("", UpdateRequiredPopup.NewVersionHeading)]
    [InlineData("Too old", "Too old")]
    public void The_servers_update_wall_is_no_failure(string reason, string heading)
    {
        _game.Server.Switches.UpdateRequiredReason = reason;
        Launch();

        Assert.Equal(heading, WaitFor<UpdateRequiredPopup>().headingText.Text);
        // No failure may be left for the next launch to report, whereas the wall for a save from a
        // newer build does leave one.
        Assert.False(PreferenceStore.HasKey(BootProfiler.PendingFailureKey));
    }

    [Fact]
    public void A_save_from_a_newer_build_ends_at_the_update_wall()
    {
        _game.Boot();
        // The cloud copy is written a minute later on the game's clock than the first boot, with a
        // schema version that this build refuses.
        _game.Clock.Advance(TimeSpan.FromMinutes(1));
        _game.Host.Run(Services.DataPersistency.SaveCloudOnly("users", "userState", new UserState { schemaVersion = 2 }));
        Launch();

        Assert.Equal(UpdateRequiredPopup.NewerAccountHeading, WaitFor<UpdateRequiredPopup>().headingText.Text);
        Assert.Contains(nameof(StateSchemaTooNewException), PreferenceStore.GetString(BootProfiler.PendingFailureKey));
    }

    [Fact]
    public void A_save_that_cannot_be_read_offline_is_kept_and_the_player_is_told_so()
    {
        _game.Boot();
        _game.Host.Run(Services.State.SaveAll());
        var path = BaseDataPersistencyService.FilePathOf(_game.UserId, "users", "userState");
        // The game quits before the file is cut short, so a save by the running game cannot
        // overwrite the broken text.
        _game.Quit();
        File.WriteAllText(path, "{\"mainProgression\":");
        _game.Server.Switches.Down = true;

        Launch();
        var popup = WaitFor<BootFailurePopup>();

        Assert.Equal(
            (BootFailurePopup.UnreadableSaveHeading, BootFailurePopup.UnreadableSaveMessage),
            (popup.headingText.Text, popup.messageText.Text));
        Assert.True(SafeFile.HasSetAside(path));
    }

    /// <summary>The service that each step starts is taken away while it runs, so that the step throws.</summary>
    [Theory]
    [InlineData("InitPush", nameof(Services.Push), "ConnectivityCheck")]
    [InlineData("InitNotifications", nameof(Services.NotificationsController), "InstallInfo")]
    [InlineData("InitAnalytics", nameof(Services.AnalyticsManager), "InitLiveOpsEvents")]
    [InlineData("InitSupport", nameof(Services.Support), "CustomBootProcess")]
    public void A_step_that_the_game_can_live_without_fails_alone(string step, string service, string nextStep)
    {
        var property = typeof(Services).GetProperty(service)!;
        object? taken = null;
        var errors = new List<string>();
        GameEngine.MainThreadLogReceived += Break;
        try
        {
            BootToEnd();
        }
        finally
        {
            // The log event is static, so the handler is taken off even when the boot does not get
            // to its end.
            GameEngine.MainThreadLogReceived -= Break;
        }

        Assert.Null(SceneManager.FindComponent<BootFailurePopup>());
        // Proves that the handler saw the step begin and found a service to take away.
        Assert.NotNull(taken);
        Assert.Contains(errors, error => error.Contains($"[Boot] {step} failed"));
        Assert.Empty(_events.Named(AnalyticsEvent.boot_failure));

        void Break(LogMessage message)
        {
            if (message.Type == LogType.Error)
                errors.Add(message.Text);

            if (message.Text.Contains($"START {step} |"))
            {
                // The service is kept so that it can be put back when the next step begins. The
                // nextStep of each row must therefore be one that starts after the broken step,
                // and from its start on the service is there again.
                taken = property.GetValue(null);
                property.SetValue(null, null);
            }
            else if (message.Text.Contains($"START {nextStep} |") && taken != null)
            {
                property.SetValue(null, taken);
            }
        }
    }

    static object?[] Values(EventData data, params string[] keys) => [.. keys.Select(key => data[key])];

    EventData Failure() => Assert.Single(_events.Named(AnalyticsEvent.boot_failure)).Data;

    void Launch(Action? arrange = null)
    {
        // The list is fetched anew for each launch and fills while the host runs, which is what
        // WaitForCompletion relies on.
        _game.Launch(arrange);
        _events = _game.RecordEvents();
    }

    void BootToEnd()
    {
        Launch();
        WaitForCompletion();
    }

    void WaitForCompletion() => _game.Host.RunUntil(() => _events.Named(AnalyticsEvent.boot_complete).Count > 0, what: "the boot");

    /// <summary>
    /// Runs the host until a component of the type is found; the type's name is passed along to say
    /// what was awaited.
    /// </summary>
    T WaitFor<T>() where T : class
    {
        _game.Host.RunUntil(() => SceneManager.FindComponent<T>() != null, what: typeof(T).Name);
        return SceneManager.FindComponent<T>()!;
    }
}
