/*
 * Adds up whole seconds for one session in two counters that outlive a restart through
 * PreferenceStore. App time is the flushed counter plus the running stopwatch; a pause folds the
 * stopwatch into the counter and saves it. Level time grows as levels end. A new session needs
 * ResetForNewSession, or it carries on from the old counts.
 */
namespace Velmora;

/// <summary>The seconds that the current analytics session has spent in the app, and in levels.</summary>
public sealed class SessionTimeTracker : IDisposable
{
    const string AppTimeKey = "Analytics_SessionAppTime";
    const string PlaytimeKey = "Analytics_SessionPlaytime";

    readonly InAppTimeStopwatch _stopwatch = new InAppTimeStopwatch().Start();
    int _flushedAppTimeSeconds;
    int _playtimeSeconds;

    public SessionTimeTracker(bool resumeExisting)
    {
        // A fresh session stores its zeros at once, so a later resume cannot read the counts of
        // the session before.
        if (resumeExisting)
            (_flushedAppTimeSeconds, _playtimeSeconds) = (PreferenceStore.GetInt(AppTimeKey), PreferenceStore.GetInt(PlaytimeKey));
        else
            Save();

        Services.ApplicationState.ApplicationPause += OnApplicationPause;
    }

    public long AppTimeSeconds => _flushedAppTimeSeconds + (long)_stopwatch.GetTimeInFocus().TotalSeconds;
    public long PlaytimeSeconds => _playtimeSeconds;

    public void RecordLevelEnded(TimeSpan duration)
    {
        if (duration.TotalSeconds < 1)
            return;

        _playtimeSeconds += (int)duration.TotalSeconds;
        Save();
    }

    public void ResetForNewSession()
    {
        _stopwatch.Restart();
        _flushedAppTimeSeconds = _playtimeSeconds = 0;
        Save();
    }

    public void Dispose()
    {
        Services.ApplicationState?.ApplicationPause -= OnApplicationPause;
        _stopwatch.Dispose();
    }

    void OnApplicationPause(bool paused)
    {
        if (!paused)
            return;

        // Read before the restart, which would otherwise lose the running time: 100 flushed and
        // 20.7 running become 120.
        _flushedAppTimeSeconds = (int)AppTimeSeconds;
        _stopwatch.Restart();
        Save();
    }

    void Save()
    {
        PreferenceStore.SetInt(AppTimeKey, _flushedAppTimeSeconds);
        PreferenceStore.SetInt(PlaytimeKey, _playtimeSeconds);
        PreferenceStore.Save();
    }
}
