/*
 * Decides reachability in two stages: a device without a route is offline with no request made,
 * and otherwise one HTTP GET is sent, of which only a connection error counts as offline. Either
 * way the result is stored in IsOnline, logged and returned.
 */
namespace Velmora;

/// <summary>Counts any HTTP answer from an address as being online, an error status too.</summary>
public sealed class HttpProbeConnectivityProvider(Uri address, int timeoutSeconds) : IConnectivityProvider
{
    /// <summary>
    /// False until a first probe has succeeded; while a probe is running it still shows the
    /// previous result.
    /// </summary>
    public bool IsOnline { get; private set; }

    public async Task<bool> CheckConnectivityAsync()
    {
        // A server on this machine needs no network.
        var reachability = address.IsLoopback ? NetworkReachability.ReachableViaLocalAreaNetwork : SystemInfo.Reachability;
        if (reachability == NetworkReachability.NotReachable)
        {
            ConnectivityLog.Record(ConnectivityEventKind.Probe, false, 0, "device reports no route (airplane mode / no interface)");
            return IsOnline = false;
        }

        var startedAt = Time.RealtimeSinceStartup;
        var answer = await Http.Get(address.AbsoluteUri, timeoutSeconds);
        IsOnline = answer.Outcome != HttpOutcome.ConnectionError;

        // The clock counts seconds, so a difference of 0.25 becomes 250 ms; the cast drops any
        // fraction.
        var elapsedMs = (int)((Time.RealtimeSinceStartup - startedAt) * TimeSpan.MillisecondsPerSecond);
        var error = string.IsNullOrEmpty(answer.Error) ? "" : $" error={answer.Error}";
        ConnectivityLog.Record(
            ConnectivityEventKind.Probe, IsOnline, elapsedMs, $"{reachability} -> {answer.Outcome} http={answer.StatusCode} {address}{error}");
        return IsOnline;
    }
}
