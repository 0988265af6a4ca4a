/*
 * Records how each sign-in attempt ended and hands it to analytics. ReportAuthResult keeps the
 * shortened error and builds a record, which is queued until FlushPendingAuthReports runs and sent
 * directly from then on. The field _pendingReports is also the switch between the two: a list
 * means queue, null means send.
 */
namespace Velmora;

// Signing in comes before analytics is ready, so its reports wait in a queue.
public sealed partial class NakamaService
{
    public const int AuthErrorMaxLength = 200;
    public const int MaxPendingAuthReports = 20;

    List<AuthReportRecord>? _pendingReports = [];

    /// <summary>Why the latest attempt to sign in failed; none after one that succeeded.</summary>
    public string? LastAuthError { get; private set; }

    internal IReadOnlyList<AuthReportRecord> PendingAuthReports => _pendingReports ?? [];

    /// <summary>Sends the queued reports in order. Later ones go out at once.</summary>
    public void FlushPendingAuthReports()
    {
        var reports = PendingAuthReports;
        // Cleared only after the list is taken, because PendingAuthReports reads as empty once
        // this is null; a second flush thus sends nothing.
        _pendingReports = null;
        foreach (var report in reports)
            TrackAuthResult(report);
    }

    void ReportAuthResult(string status, string authPath, int durationMs, string? error)
    {
        // A successful sign-in passes a null error, which wipes the previous one.
        LastAuthError = string.IsNullOrEmpty(error) ? null : BootProfiler.Truncate(error, AuthErrorMaxLength);
        var connectionType = BootProfiler.MapConnectionType(SystemInfo.Reachability.ToString());
        var report = new AuthReportRecord(status, authPath, durationMs, HasCachedUser, connectionType, LastAuthError);

        if (_pendingReports == null)
        {
            TrackAuthResult(report);
            return;
        }

        // The oldest report makes room: when the 21st arrives, the first is dropped and 2 to 21
        // remain in order.
        if (_pendingReports.Count >= MaxPendingAuthReports)
            _pendingReports.RemoveAt(0);

        _pendingReports.Add(report);
    }

    static void TrackAuthResult(AuthReportRecord report)
    {
        var data = new Dictionary<string, object?>
        {
            ["status"] = report.status,
            ["auth_path"] = report.authPath,
            ["duration_ms"] = report.durationMs,
            ["had_cached_session"] = report.hadCachedSession,
            ["connection_type"] = report.connectionType,
        };

        // Without an error the key is left out, not sent as null.
        if (report.error != null)
            data["error"] = report.error;

        Services.AnalyticsManager.TrackEvent(AnalyticsEvent.auth_result, data);
    }

    public sealed record AuthReportRecord(
        string status, string authPath, int durationMs, bool hadCachedSession, string connectionType, string? error);
}
