/*
 * Combines three signals into one online state: the provider's last probe result, a latch that
 * holds the game offline, and a developer switch. A timed loop probes through
 * CheckConnectivityAsync, which lifts the latch on an answer, then compares the combined state
 * with the last announced one and raises the event only on a difference. LatchOffline announces at
 * once instead of waiting for the loop.
 */
namespace Velmora;

/// <summary>Probes the game server every few seconds and announces when the game goes on or off line.</summary>
public sealed class ConnectivityService(IConnectivityProvider provider, int checkIntervalSeconds, int bootNetworkBudgetSeconds)
    : IConnectivityService
{
    // Identifies the running loop, so that stopping and starting again does not leave two.
    object? _monitor;
    bool _announcedOnline = provider.IsOnline;

    public event Action<bool>? OnConnectivityChanged;

    public bool IsOnline => !ForceOffline && !OfflineLatched && provider.IsOnline;
    public int BootNetworkBudgetSeconds => bootNetworkBudgetSeconds;
    public bool ForceOffline { get; set; }
    public bool OfflineLatched { get; private set; }
    public bool ProviderOnline => provider.IsOnline;

    public async Task<bool> CheckConnectivityAsync()
    {
        var isAnswered = await provider.CheckConnectivityAsync();
        if (isAnswered && OfflineLatched)
        {
            // _announcedOnline is left as it was, so the monitor's next comparison still sees the
            // change and announces it.
            OfflineLatched = false;
            ConnectivityLog.Record(ConnectivityEventKind.Latch, true, 0, "probe succeeded - offline latch cleared");
        }

        return isAnswered;
    }

    public void LatchOffline()
    {
        if (OfflineLatched)
            return;

        OfflineLatched = true;
        ConnectivityLog.Record(
            ConnectivityEventKind.Latch, false, 0, "boot network budget expired - holding offline until a probe succeeds");

        if (_announcedOnline)
            Announce(false);
    }

    public void StartMonitoring()
    {
        if (_monitor != null)
            return;

        _monitor = new object();
        // Starting adopts the present state silently; only a later change raises the event.
        _announcedOnline = IsOnline;
        Monitor(_monitor).Forget();
    }

    public void StopMonitoring() => _monitor = null;

    async Task Monitor(object monitor)
    {
        while (true)
        {
            await Wait.Seconds(checkIntervalSeconds);
            // Checked after the wait, so a stopped loop lingers for up to one interval but ends
            // without another probe.
            if (_monitor != monitor)
                return;

            try
            {
                await CheckConnectivityAsync();
                AnnounceIfChanged();
            }
            catch (Exception)
            {
                // One bad cycle must not end the monitoring.
            }
        }
    }

    void AnnounceIfChanged()
    {
        if (IsOnline == _announcedOnline)
            return;

        ConnectivityLog.Record(
            ConnectivityEventKind.State, IsOnline, 0, "notifying consumers (outbox flush, store retry, Nakama re-auth)");
        Announce(IsOnline);
    }

    void Announce(bool isOnline)
    {
        // Stored before the handlers run, so one that throws does not make the next cycle announce
        // the same change again.
        _announcedOnline = isOnline;
        OnConnectivityChanged?.Invoke(isOnline);
    }
}
