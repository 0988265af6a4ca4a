/*
 * Keeps the analytics session: loads or creates its id, reports its start, and reports a rollover
 * when the id changes after a time-out. The session is created on first use, which may be before
 * Init. A rollover found that early is parked, and ResumeOrStartSession reports it once
 * SessionTime exists.
 */
namespace Velmora;

public sealed partial class AnalyticsManager
{
    AnalyticsSessionID? _sessionID;
    BasicUserAnalyticsData? _basicUserEventData;
    /// <summary>
    /// Set by EnsureSession, so it is meaningful only after Session has been read.
    /// </summary>
    bool _isFirstSession;
    bool _launchSessionSourceSent;
    (string OldId, TimeSpan SinceLastAction)? _rolloverBeforeInit;

    public PlaytimeTracker PlaytimeTracker { get; } = new();

    /// <summary>Absent until <see cref="Init"/>.</summary>
    public SessionTimeTracker? SessionTime { get; private set; }

    AnalyticsSessionID Session => _sessionID ??= EnsureSession();

    AnalyticsSessionID EnsureSession()
    {
        var stored = AnalyticsSessionID.TryLoad();
        _isFirstSession = stored is null;
        var session = stored ?? new AnalyticsSessionID(Time.UtcNow);
        // Subscribed before the session is handed out, so no heartbeat made through Session can
        // change the id unheard.
        session.OnSessionIDChanged += OnSessionIDChanged;
        _basicUserEventData = new BasicUserAnalyticsData(session);
        return session;
    }

    void ResumeOrStartSession()
    {
        // Must precede creating SessionTime: a rollover that it causes is then parked and reported
        // once below.
        Session.Heartbeat();
        SessionTime = new SessionTimeTracker(resumeExisting: !_isFirstSession);
        if (_isFirstSession)
            OnNewSessionStart();
        else if (_rolloverBeforeInit is var (oldId, sinceLastAction))
            ReportRollover(oldId, sinceLastAction);
        _rolloverBeforeInit = null;
    }

    void OnSessionIDChanged(string oldId, string newId, TimeSpan sinceLastAction)
    {
        // The login's own event finds most time-outs, at a moment when there is no destination yet to tell.
        if (SessionTime is null)
            _rolloverBeforeInit = (oldId, sinceLastAction);
        else
            ReportRollover(oldId, sinceLastAction);
    }

    void ReportRollover(string oldId, TimeSpan sinceLastAction) => Guarded(() =>
    {
        // Reset before the events are tracked, since their base stats are built afterwards.
        SessionTime?.ResetForNewSession();
        var data = AddAttemptDefinition([]);
        data["session_id_old"] = oldId;
        data["session_seconds_since_last_action"] = (int)sinceLastAction.TotalSeconds;
        TrackEvent(AnalyticsEvent.session_timed_out, data);
        OnNewSessionStart();
    });

    void OnNewSessionStart()
    {
        var user = Services.UserState;
        user?.sessionCount += 1;
        // The data is built during this call, so last_session_time still holds the previous start;
        // the line after it overwrites that value.
        Track(AnalyticsEvent.session_start, () => new()
        {
            ["last_session_time"] = user?.lastSessionTime > 0 ? AnalyticsPropsExtensions.UtcText(user.lastSessionTime) : null,
            ["session_source"] = ResolveSessionSource(),
            ["device_clock_skew_seconds"] = Services.ServerTime.DeviceClockSkewSeconds,
            ["commit_hash"] = GitInfo.Instance?.CommitHash ?? "unknown",
        });
        user?.lastSessionTime = Time.UnixSeconds;
    }

    string ResolveSessionSource()
    {
        // The first call names how the app was launched, with a deep link taking precedence over a
        // notification; each later call in the same run returns "timeout_rollover".
        if (_launchSessionSourceSent)
            return "timeout_rollover";

        _launchSessionSourceSent = true;
        if (!string.IsNullOrEmpty(Application.LaunchAddress))
            return "deep_link";

        return Services.Push?.LaunchedFromPush == true || Services.Notification?.LaunchedFromNotification == true
            ? "push_notification"
            : "organic";
    }
}
