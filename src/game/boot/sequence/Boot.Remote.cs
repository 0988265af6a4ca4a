/*
 * Gets the boot from no session to a loaded player state. InitializeRemote goes straight to the
 * closing steps when a session is already established; otherwise it signs in, binds the services
 * to the player and loads the state. TryEstablishSessionAsync covers the same ground for one gate
 * attempt, but answers false where the other path falls back to local data. On both paths
 * BindToPlayer runs after the sign-in and before the state is loaded.
 */
namespace Velmora;

// Signing in and loading the player's state: from the server when it answers in time, else from the device.
public sealed partial class Boot
{
    bool _cheatPanelsReady;

    static TimeSpan NetworkBudget => TimeSpan.FromSeconds(Services.Connectivity.BootNetworkBudgetSeconds);

    async Task InitializeRemote(bool sessionEstablished)
    {
        _profiler.SetNetworkMode(sessionEstablished ? BootNetworkMode.Online : await SignInWithinBudget());
        InitializeRemoteTail();
    }

    async Task<string> SignInWithinBudget()
    {
        // One budget covers both the sign-in and the login-state refresh, so a slow sign-in leaves
        // less for the refresh. Crash reporting does not get the token, and WhenAll waits for it
        // however long it takes.
        using var budget = new CancellationTokenSource();
        using var timer = budget.CancelAfterSeconds(NetworkBudget.TotalSeconds);
        using (_profiler.Step("GameServer+CrashReporting"))
        {
            // Each of the two moves the current path while it is open, so both are told where they belong.
            var fanOutPath = _profiler.CurrentPath;
            await Task.WhenAll(
                RunStep("GameServer", fanOutPath, () => Services.Nakama.Initialize(budget.Token)),
                RunStep("CrashReporting", fanOutPath, Services.Firebase.Initialize));
        }

        BindToPlayer();
        using (_profiler.Step("BootStateLoad"))
            return await LoadState(budget.Token);
    }

    async Task RunStep(string name, string parentPath, Func<Task> work)
    {
        using (_profiler.Step(name, parentPath))
            await work();
    }

    /// <summary>Answers with the network mode in which the state was loaded.</summary>
    static async Task<string> LoadState(CancellationToken budget)
    {
        var connectivity = Services.Connectivity;
        if (connectivity.IsOnline && await Services.LoginState.RefreshAsync(budget))
            return BootNetworkMode.Online;

        // Read once, before the local load: a budget that runs out during LoadAll must not be
        // reported as latched when nothing was latched. A refresh that fails in time gives the
        // offline mode and leaves connectivity unlatched here.
        var hasExpired = budget.IsCancellationRequested;
        if (hasExpired)
            connectivity.LatchOffline();
        else if (connectivity.IsOnline)
            ConnectivityLog.Record(ConnectivityEventKind.Budget, true, 0, "login-state RPC failed within budget - loading local state");

        await Services.State.LoadAll();
        return hasExpired ? BootNetworkMode.BudgetLatched : BootNetworkMode.Offline;
    }

    /// <summary>One attempt of the first-session gate, with a budget of its own.</summary>
    static async Task<bool> TryEstablishSessionAsync(CancellationToken ct)
    {
        // Ends on the caller's cancellation or on the timeout, whichever comes first.
        using var budget = CancellationTokenSource.CreateLinkedTokenSource(ct);
        using var timer = budget.CancelAfterSeconds(NetworkBudget.TotalSeconds);
        // Once the client is initialized, an attempt only has to authenticate again.
        if (Services.Nakama.Initialized)
            await Services.Nakama.EnsureAuthenticatedAsync(budget.Token);
        else
            await Task.WhenAll(Services.Nakama.Initialize(budget.Token), Services.Firebase.Initialize());

        if (!Services.Nakama.IsSessionLive)
            return false;

        BindToPlayer();
        // A live session is not enough: if the refresh fails the attempt does too, and a further
        // one binds to the player again.
        return await Services.LoginState.RefreshAsync(budget.Token);
    }

    static void BindToPlayer()
    {
        Services.AnalyticsManager.ApplyIdentity();
        Services.Push.ApplyIdentity();
        Services.State.Initialize();
    }

    void InitializeRemoteTail()
    {
        var environment = Services.EnvironmentConfig;
        using (_profiler.Step("DeveloperOverlay"))
        {
            if (Services.DevToolsUnlocked)
                EnsureCheatPanels();
        }

        using (_profiler.Step("Tweening"))
            Tweens.Initialize(debugMode: environment?.isDevelopment ?? false);

        using (_profiler.Step("SocialSdk"))
            Services.Sdks.Social.ActivateApp();

        // Not awaited, so the boot goes on while the claim runs.
        if (Services.Connectivity.IsOnline)
            Services.SocialAuth.ClaimDeviceAsync().Forget();
    }

    void EnsureCheatPanels()
    {
        // The overlay and its panel are set up once, however often this is called.
        if (_cheatPanelsReady)
            return;

        _cheatPanelsReady = true;
        DebugOverlay.Initialize();
        _ = new MainCheatPanel();
    }
}
