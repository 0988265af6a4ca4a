namespace Velmora;

public sealed partial class AnalyticsManager
{
    AnalyticsSessionID? _sessionID;
    bool _isFirstSession;
    bool _launchSessionSourceSent;

    public PlaytimeTracker PlaytimeTracker { get; } = new();

    /// <summary>Absent until <see cref="Init"/>.</summary>
    public SessionTimeTracker? SessionTime { get; private set; }

    AnalyticsSessionID Session => _sessionID ??= EnsureSession();

    BasicUserAnalyticsData BasicUserEventData => field ??= new BasicUserAnalyticsData(Session);

    AnalyticsSessionID EnsureSession()
    {
        var stored = AnalyticsSessionID.TryLoad();
        _isFirstSession = stored is null;
        return stored ?? new AnalyticsSessionID(Time.UtcNow);
    }

    void ResumeOrStartSession()
    {
        Session.OnSessionIDChanged += OnSessionIDChanged;
        SessionTime = new SessionTimeTracker(resumeExisting: !_isFirstSession);
        Session.Heartbeat();
        if (_isFirstSession)
            OnNewSessionStart();
    }

    void OnSessionIDChanged(string oldId, string newId, TimeSpan sinceLastAction) => Guarded(() =>
    {
        SessionTime?.ResetForNewSession();
        var data = new EventData();
        // TODO(LevelAnalyticsData): during a level, call _levelEventData.AddLevelAttemptDefinition(data).
        data["session_id_old"] = oldId;
        data["session_seconds_since_last_action"] = (int)sinceLastAction.TotalSeconds;
        TrackEvent(AnalyticsEvent.session_timed_out, data);
        OnNewSessionStart();
    });

    void OnNewSessionStart()
    {
        var user = Services.UserState;
        user?.sessionCount += 1;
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
