/*
 * Keeps one record of the running boot as JSON under a single preference key. Start first moves
 * the previous launch's record into a static field, then writes a new one marked as abandoned, and
 * opening a step refreshes it. A boot that ends well deletes the record, so one that is still
 * there at the next launch belongs to a boot that failed or was killed. SendBootFailureReport must
 * therefore come after Start, and once analytics can take events.
 */
namespace Velmora;

// A record in the preferences follows the boot, so that one which fails or is killed can be reported by the next launch.
public sealed partial class BootProfiler
{
    public const string PendingFailureKey = "boot_failure_pending";
    public const string AbandonedDetails = "abandoned";
    public const string UnknownPhase = "unknown";

    const int MaxDetailsLength = 300;

    /// <summary>
    /// Filled by Start before this launch's record overwrites the same key, and emptied by the
    /// first report.
    /// </summary>
    static string? _previousLaunchReport;

    bool _sentBootStart;
    string? _authError;

    public static string Describe(Exception error) => $"{error.GetType().Name}: {error.Message}";

    /// <summary>Reports, once, the record that the previous launch left behind.</summary>
    public static void SendBootFailureReport()
    {
        var report = _previousLaunchReport;
        _previousLaunchReport = null;
        // A record with no app version is dropped here, while TrySendFailureNow sends whatever it
        // has just read.
        TryReport(report, record => !string.IsNullOrEmpty(record.appVersion));
    }

    public void RecordGateAttempt(int attempts, string? authError)
    {
        (_gateAttempts, _authError) = (attempts, authError);
        // Saved at once, so that a kill during the gate still reports the attempts made so far.
        SaveRecord(AbandonedDetails);
    }

    public void MarkBootStartSent()
    {
        _sentBootStart = true;
        SaveRecord(AbandonedDetails);
    }

    /// <summary>
    /// Replaces the abandoned mark with the exception's type and message, cut to 300 characters.
    /// The failed phase is the step opened last, even if it has closed by then.
    /// </summary>
    public void PersistFailure(Exception exception) => SaveRecord(Truncate(Describe(exception), MaxDetailsLength));

    /// <summary>Reports this launch's record if analytics is running; otherwise it waits for the next launch.</summary>
    public void TrySendFailureNow()
    {
        // Without the start event the record stays in the preferences, where the next launch's
        // Start picks it up.
        if (!_sentBootStart)
            return;

        var report = PreferenceStore.GetString(PendingFailureKey);
        // Deleted before it is reported, so that the next launch does not send it a second time.
        DeleteRecord();
        TryReport(report, _ => true);
    }

    /// <summary>
    /// Analytics problems and unreadable JSON end in a trace line, because a report about a failed
    /// boot must not stop this one.
    /// </summary>
    static void TryReport(string? report, Func<PendingBootFailure, bool> isWorthSending)
    {
        try
        {
            if (!string.IsNullOrEmpty(report) && GameJson.Deserialize<PendingBootFailure>(report) is { } record && isWorthSending(record))
                TrackFailure(record);
        }
        catch (Exception error)
        {
            Trace($"[BootTrace] A failure record could not be reported: {error.Message}");
        }
    }

    static void TrackFailure(PendingBootFailure record)
    {
        var data = new EventData
        {
            ["failed_phase"] = record.failedPhase,
            ["error_details"] = record.errorDetails,
            ["phases_completed"] = record.steps.Count,
            ["connection_type"] = MapConnectionType(record.connection),
            ["occurred_at"] = record.occurredAtUtc,
            ["reached_analytics"] = record.sentBootStart,
            ["failed_app_version"] = record.appVersion,
            ["first_session_login_attempts"] = record.gateAttempts,
            ["auth_error"] = record.authError ?? "",
        };
        // Each closed step becomes a field of its own, named by its full dotted path.
        foreach (var step in record.steps)
            data[step.name] = step.durationMs;

        Services.AnalyticsManager.TrackEvent(AnalyticsEvent.boot_failure, data);
    }

    static void DeleteRecord()
    {
        PreferenceStore.DeleteKey(PendingFailureKey);
        PreferenceStore.Save();
    }

    void SaveRecord(string errorDetails)
    {
        WriteRecord(errorDetails);
        PreferenceStore.Save();
    }

    /// <summary>
    /// Only sets the preference; SaveRecord also saves the store. The list holds closed steps
    /// alone, so a step that is still open shows up just as the failed phase, which is "unknown"
    /// before the first one.
    /// </summary>
    void WriteRecord(string errorDetails) => PreferenceStore.SetString(PendingFailureKey, GameJson.Serialize(new PendingBootFailure
    {
        occurredAtUtc = Time.UtcNow.ToString("o"),
        failedPhase = _lastOpenedStep ?? UnknownPhase,
        errorDetails = errorDetails,
        connection = _networkReachability,
        sentBootStart = _sentBootStart,
        appVersion = Application.Version,
        gateAttempts = _gateAttempts,
        authError = _authError ?? "",
        steps = _steps.ConvertAll(step => new PendingStep { name = step.Name, startMs = step.StartMs, durationMs = step.DurationMs }),
    }));

    /// <summary>
    /// One launch writes this and the next reads it, possibly after an update, so both versions
    /// must agree on its shape.
    /// </summary>
    sealed class PendingBootFailure
    {
        public string occurredAtUtc = "";
        public string failedPhase = "";
        public string errorDetails = "";
        public string connection = "";
        public bool sentBootStart;
        public string appVersion = "";
        public int gateAttempts;
        public string? authError;
        public List<PendingStep> steps = [];
    }

    sealed class PendingStep
    {
        public string name = "";
        public long startMs;
        public long durationMs;
    }
}
