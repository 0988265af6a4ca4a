/*
 * Shows the connectivity service's flags and its log, and lets a tester force it offline, probe,
 * or authenticate again. The texts are computed on each read, so every action that may change them
 * raises their names afterwards to have them read anew.
 */
namespace Velmora;

/// <summary>Shows and forces the state of the connection.</summary>
public sealed class ConnectivityCheatPanel : ObservableCheatPanel
{
    const int RecentEntries = 12;

    [Option("Status")]
    public string Status =>
        (Connectivity.IsOnline ? "ONLINE" : "OFFLINE")
        + (Connectivity.OfflineLatched ? " LATCHED" : "")
        + (Connectivity.ForceOffline ? " FORCED-OFFLINE" : "")
        + $" | probe={Connectivity.ProviderOnline} | {(Services.Nakama.Session != null ? "session ok" : "no session")}";

    [Option("Force Offline", Sort = 1)]
    public bool ForceOffline
    {
        get => Connectivity.ForceOffline;
        set
        {
            Connectivity.ForceOffline = value;
            // The log entry takes the opposite of the switch: forcing offline is recorded as
            // online: false.
            ConnectivityLog.Record(ConnectivityEventKind.State, online: !value, durationMs: 0, $"cheat panel set ForceOffline={value}");
            Raise(nameof(ForceOffline), nameof(Status), nameof(RecentEvents));
        }
    }

    /// <summary>
    /// With 20 entries in the log, the last 12 are joined, in the log's order.
    /// </summary>
    [Option("Recent Events", Sort = 4)]
    public string RecentEvents => ConnectivityLog.Snapshot() is { Count: > 0 } entries
        ? string.Join('\n', entries.TakeLast(RecentEntries))
        : "(nothing recorded yet)";

    static IConnectivityService Connectivity => Services.Connectivity;

    [Option("Probe Now", Sort = 2)]
    public void ProbeNow() => ReportAfter(Connectivity.CheckConnectivityAsync()).Forget();

    [Option("Re-authenticate", Sort = 3)]
    public void Reauthenticate() =>
        ReportAfter(Services.Nakama.EnsureAuthenticatedAsync(Services.ApplicationState.OnDestroyCancellationToken)).Forget();

    [Option("Clear Log", Sort = 5)]
    public void ClearLog()
    {
        ConnectivityLog.Clear();
        Raise(nameof(RecentEvents));
    }

    /// <summary>
    /// Raising waits for the work to end, since the texts would otherwise be read before its
    /// outcome is in.
    /// </summary>
    async Task ReportAfter(Task work)
    {
        await work;
        Raise(nameof(Status), nameof(RecentEvents));
    }
}
