/*
 * Defines the crash-reporting contract and a local implementation that records calls in the SDK
 * journal. Log lines wait in memory and reach the journal only with the next non-fatal report, so
 * a line must be logged before that report to be part of it.
 */
namespace Velmora;

public enum CrashSdkStatus
{
    Available,
    UnavailableMissing,
    UnavailableDisabled,
    UnavailableOther,
}

/// <summary>The platform's crash reporting, and its own analytics.</summary>
public interface ICrashSdk : IDisposable
{
    Task<CrashSdkStatus> CheckAndFixDependenciesAsync();

    void EnableDebugLogging();

    void EnableAnalyticsCollection();

    /// <summary>Adds a line to the log that goes with the next report.</summary>
    void Log(string line);

    void RecordNonFatal(string message);

    void SetUserId(string userId);

    void LogEvent(string eventName, EventData? parameters = null);
}

/// <summary>Never writes to the game's log, which is what feeds it.</summary>
public sealed class CrashStandIn(SdkJournal journal) : ICrashSdk
{
    public const string Name = "crash";

    const int MaxLogLines = 20;

    readonly Queue<string> _recentLog = [];

    public Task<CrashSdkStatus> CheckAndFixDependenciesAsync() => Task.FromResult(CrashSdkStatus.Available);

    public void EnableDebugLogging() => journal.Record(Name, "debug-logging");

    public void EnableAnalyticsCollection() => journal.Record(Name, "collect-analytics");

    public void Log(string line)
    {
        _recentLog.Enqueue(line);
        // The oldest line goes first: the 21st pushes out the 1st, so a report carries the latest
        // 20 at most.
        if (_recentLog.Count > MaxLogLines)
            _recentLog.Dequeue();
    }

    public void RecordNonFatal(string message)
    {
        journal.Record(Name, "non-fatal", new { message, log = _recentLog });
        // Record serializes the queue before it returns, so it can be emptied here; otherwise the
        // next report would repeat these lines.
        _recentLog.Clear();
    }

    public void SetUserId(string userId) => journal.Record(Name, "user", userId);

    public void LogEvent(string eventName, EventData? parameters = null) => journal.Record(Name, "event", new { eventName, parameters });

    public void Dispose() => _recentLog.Clear();
}
