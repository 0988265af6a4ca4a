namespace Velmora;

/// <summary>Where the boot got the player's state from.</summary>
public static class BootNetworkMode
{
    public const string Unknown = "unknown";
    public const string Online = "online";
    public const string BudgetLatched = "budget_latched";
    public const string Offline = "offline";
}

/// <summary>Times the boot as a tree of named steps, less the time spent waiting for the player, and reports how it ended.</summary>
public sealed partial class BootProfiler
{
    readonly BootStopwatch _stopwatch = new();
    readonly List<StepRecord> _steps = [];
    string _currentParent = "";
    string? _lastOpenedStep;
    string _networkReachability = "";
    string _networkMode = BootNetworkMode.Unknown;
    int _gateAttempts;
    long _gateWaitMs;
    CancellationToken _abortToken;

    /// <summary>The step under which the next one opens.</summary>
    public string CurrentPath => _currentParent;

    /// <summary>The step that was opened last, even if it has ended.</summary>
    public string? FailedPhase => _lastOpenedStep;

    static string Reachability => SystemInfo.Reachability.ToString();

    public static void Trace(string message) => Log.Info(message);

    /// <param name="abortToken">Once it is cancelled no step can be opened, which is how a destroyed boot stops.</param>
    public void Start(CancellationToken abortToken)
    {
        _abortToken = abortToken;
        _networkReachability = Reachability;
        _stopwatch.Start();
        _previousLaunchReport = PreferenceStore.GetString(PendingFailureKey, null);
        SaveRecord(AbandonedDetails);
        Trace("[BootTrace] BOOT START");
    }

    public StepScope Step(string name) => Step(name, _currentParent);

    /// <summary>Opens a step under a given one, as steps that run side by side must.</summary>
    public StepScope Step(string name, string parentPath)
    {
        _abortToken.ThrowIfCancellationRequested();
        var fullName = parentPath.Length == 0 ? name : $"{parentPath}.{name}";
        var startMs = _stopwatch.ElapsedMs;
        _lastOpenedStep = _currentParent = fullName;
        WriteRecord(AbandonedDetails);
        Trace($"[BootTrace] START {fullName} | at {startMs}ms");
        return new StepScope(this, fullName, parentPath, startMs);
    }

    public PlayerWaitScope ExcludePlayerWait()
    {
        _stopwatch.Stop();
        Trace("[BootTrace] PLAYER WAIT START");
        return new PlayerWaitScope(this);
    }

    public void SetNetworkMode(string mode) => _networkMode = mode;

    public void SetGateOutcome(int attempts, long waitMs) => (_gateAttempts, _gateWaitMs) = (attempts, waitMs);

    /// <summary>Ends a boot that will go no further, but has not failed.</summary>
    public void EndWithoutFailure()
    {
        _stopwatch.Stop();
        DeleteRecord();
    }

    public void Finish(bool isNewInstall)
    {
        EndWithoutFailure();
        var totalMs = _stopwatch.ElapsedMs;
        Trace($"[BootTrace] BOOT COMPLETE | {totalMs}ms | {_steps.Count} steps");

        var data = new EventData
        {
            ["total_ms"] = totalMs,
            ["ram_mb"] = SystemInfo.MemoryMb,
            ["processor"] = SystemInfo.ProcessorType,
            ["gpu"] = SystemInfo.Graphics.Name,
            ["network_reachability"] = _networkReachability,
            ["network_reachability_end"] = Reachability,
            ["boot_network_mode"] = _networkMode,
            ["is_first_session"] = isNewInstall,
            ["first_session_login_attempts"] = _gateAttempts,
            ["first_session_login_wait_seconds"] = (int)Math.Round(_gateWaitMs / 1000.0, MidpointRounding.ToEven),
        };
        foreach (var step in _steps)
            data[step.Name] = step.DurationMs;

        Services.AnalyticsManager.TrackEvent(AnalyticsEvent.boot_complete, data);
    }

    void CloseStep(string fullName, string parentPath, long startMs)
    {
        var nowMs = _stopwatch.ElapsedMs;
        _steps.Add(new StepRecord(fullName, startMs, nowMs - startMs));

        // Otherwise a step that runs beside this one has the path by now.
        if (_currentParent == fullName || _currentParent.StartsWith(fullName + ".", StringComparison.Ordinal))
            _currentParent = parentPath;

        Trace($"[BootTrace] END   {fullName} | {nowMs - startMs}ms | total {nowMs}ms");
    }

    public readonly struct StepScope(BootProfiler profiler, string fullName, string parentPath, long startMs) : IDisposable
    {
        public void Dispose() => profiler.CloseStep(fullName, parentPath, startMs);
    }

    public readonly struct PlayerWaitScope(BootProfiler profiler) : IDisposable
    {
        public void Dispose()
        {
            profiler._stopwatch.Start();
            Trace("[BootTrace] PLAYER WAIT END");
        }
    }

    readonly record struct StepRecord(string Name, long StartMs, long DurationMs);
}
