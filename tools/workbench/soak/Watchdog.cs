using System.Collections.Concurrent;

namespace Plonkets.Workbench;

/// <summary>Notices what must not happen however the game is treated.</summary>
sealed class Watchdog : IDisposable
{
    const int StuckFrames = 30 * FrameStepper.FramesPerSecond;
    // The heap is measured in each level once the scene before it has gone. Later levels are bigger, so a level is compared
    // with its own first play after the warm-up, in which caches fill: the least rise of the latest few replays may not pass
    // AllowedGrowth. However the levels differ, the least heap of the latest span of levels may not pass the least of the
    // span after the warm-up by more than SpanGrowth. Each least passes over a level that holds something big for a while.
    const double SettleSeconds = 10;
    const int WarmUpLevels = 10;
    const int SpanLevels = 10;
    const int ComparedReplays = 5;
    const long AllowedGrowth = 24 << 20;
    const long SpanGrowth = 48 << 20;

    // What a failing server or disk throws; anything else is a bug.
    static readonly string[] OutsideFailures =
    [
        nameof(ServerApiError), nameof(HttpRequestException), nameof(TimeoutException), nameof(IOException), nameof(UnauthorizedAccessException),
    ];

    readonly Mishaps _mishaps;
    readonly Dictionary<string, long> _badSince = [];
    readonly Dictionary<ConsumableResourceId, long> _ledger;
    readonly HashSet<ScreenId> _screens = [];
    readonly List<long> _heapInLevels = [];
    readonly Dictionary<string, long> _firstHeapOfLevel = [];
    readonly Queue<long> _replayRises = [];
    readonly WeakReference<LevelManager?> _level = new(null);
    readonly List<ScreenId> _screensWhileLocked = [];
    double _measureAt = double.PositiveInfinity;

    public Watchdog(Mishaps mishaps)
    {
        _mishaps = mishaps;
        _ledger = new ConsumableResourceId[] { ConsumableResourceType.Coin, ConsumableResourceType.DuckGems }
            .ToDictionary(id => id, Services.UserState.GetConsumableResource);
        Log.Received += OnMessage;
        Services.AnalyticsManager.Tracked += OnTracked;
    }

    public ConcurrentQueue<string> Faults { get; } = [];

    public int Levels => _heapInLevels.Count;

    public string Summary => $"{Levels} levels, {_screens.Count} screens"
        + $", heap in each level {HeapSeries} MB";

    string HeapSeries => string.Join(' ', _heapInLevels.Select(bytes => bytes >> 20));

    long HeapAfterWarmUp => _heapInLevels.Skip(WarmUpLevels).Take(SpanLevels).Min();

    long LatestHeap => _heapInLevels.TakeLast(SpanLevels).Min();

    public void Inspect()
    {
        var screens = Services.ScreensManager;
        var place = $"on {screens.ActiveScreenId}, level {Services.LevelManager?.LevelData?.Id} {SimulationUtils.CurrentFrame?.GameState.levelState}";
        _screens.Add(screens.ActiveScreenId);
        var holders = string.Join(", ", Services.Locker.HoldersOf(LockCategory.UI));
        Limit(
            "the UI stays locked",
            IsUILocked(screens.ActiveScreenId),
            $"{place}; held by {holders}; the screens since it was taken: {string.Join(" > ", _screensWhileLocked)}");
        Limit("a navigation does not end", screens.IsNavigating, place);
        Limit("nothing can be pressed", RandomPlayer.ReachableControls().Count == 0 && RandomPlayer.TearTab == null, place);
        Limit(
            "the level gives the player no turn",
            screens.ActiveScreenId == ScreenId.MainScreenGame && Services.LevelManager is { CurrentLevelState: not LevelState.WaitingForShot },
            place);
        foreach (var (id, explained) in _ledger)
        {
            var balance = Services.UserState.GetConsumableResource(id);
            Limit($"the transactions do not explain the {id} balance", balance != explained, $"{balance} against {explained}");
        }

        WatchMemory();
    }

    public void Dispose()
    {
        Log.Received -= OnMessage;
        Services.AnalyticsManager?.Tracked -= OnTracked;
    }

    /// <summary>Whether the UI lock is held, noting the screens that have been active since it was taken.</summary>
    bool IsUILocked(ScreenId screen)
    {
        if (!Services.Locker.GetLocker(LockCategory.UI).Aquired)
        {
            _screensWhileLocked.Clear();
            return false;
        }

        if (_screensWhileLocked.Count == 0 || _screensWhileLocked[^1] != screen)
            _screensWhileLocked.Add(screen);

        return true;
    }

    void Limit(string trouble, bool holds, string details)
    {
        if (!holds)
            _badSince.Remove(trouble);
        else if (!_badSince.TryAdd(trouble, Time.FrameCount) && Time.FrameCount - _badSince[trouble] > StuckFrames)
            Faults.Enqueue($"For 30 seconds, {trouble}: {details}.");
    }

    void WatchMemory()
    {
        if (Services.LevelManager is not { } level)
            return;

        // Weakly, or the last level would be kept and measured too.
        if (!_level.TryGetTarget(out var last) || level != last)
        {
            _level.SetTarget(level);
            _measureAt = Time.UnscaledNow + SettleSeconds;
        }

        if (Time.UnscaledNow < _measureAt || Services.ScreensManager.ActiveScreenId != ScreenId.MainScreenGame)
            return;

        _measureAt = double.PositiveInfinity;
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        _heapInLevels.Add(heap);
        if (Levels > WarmUpLevels && level.LevelData?.Id is { } id && !_firstHeapOfLevel.TryAdd(id, heap))
        {
            _replayRises.Enqueue(heap - _firstHeapOfLevel[id]);
            if (_replayRises.Count > ComparedReplays)
                _replayRises.Dequeue();
        }

        if (_replayRises.Count == ComparedReplays && _replayRises.Min() > AllowedGrowth)
            Faults.Enqueue($"The heap grows from level to level: replays need {_replayRises.Min() >> 20} MB more; {HeapSeries} MB.");
        if (Levels >= WarmUpLevels + 2 * SpanLevels && LatestHeap - HeapAfterWarmUp > SpanGrowth)
            Faults.Enqueue($"The heap grows from level to level: {HeapSeries} MB.");
    }

    void OnTracked(AnalyticsEventPayload tracked)
    {
        if (tracked.EventName != nameof(AnalyticsEvent.transactions))
            return;

        var data = tracked.Data;
        foreach (var id in _ledger.Keys.Where(id => $"{id}" == $"{data["resource_id"]}"))
            _ledger[id] += long.Parse($"{data["resource_amount"]}") * ($"{data["action"]}" == "spent" ? -1 : 1);
    }

    void OnMessage(LogMessage message)
    {
        // Errors are not faults here: a cancelled purchase logs one, for example.
        if (message.Type == LogType.Exception && !(_mishaps.ExcusesErrors && OutsideFailures.Any(message.StackTrace.Contains)))
            Faults.Enqueue(message.StackTrace);
    }
}
