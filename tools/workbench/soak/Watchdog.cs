using System.Collections.Concurrent;
using System.Text.RegularExpressions;

namespace Plonkets.Workbench;

/// <summary>Notices what must not happen however the game is treated.</summary>
sealed partial class Watchdog : IDisposable
{
    const int StuckFrames = 30 * FrameStepper.FramesPerSecond;

    // Neither the screen nor the level's state may stay as it is for this long, though something can be pressed: a random
    // player leaves any screen within half a minute or so, and shoots whenever a level lets it.
    const int UnchangedFrames = 180 * FrameStepper.FramesPerSecond;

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

    const string UnlimitedTrouble = "the rewards do not explain the unlimited lives";

    // An unlimited period is seen to grow a moment after its grant, by a few frames' time less when none was running.
    const double UnlimitedLagSeconds = 60;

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

    // The seconds of unlimited lives that the rewards granted, and those by which the player's period was seen to grow.
    double _unlimitedGranted;
    double _unlimitedSeen;
    int _unlimitedGrants;
    DateTime _unlimitedUntil;

    // Counted on whichever thread logs them, as the faults are.
    readonly ConcurrentDictionary<string, int> _errors = [];
    (ScreenId Screen, long Since) _stay;
    (string State, long Since) _unchanged = ("", 0);
    (ScreenId Screen, long Frames) _longestStay;
    double _measureAt = double.PositiveInfinity;

    public Watchdog(Mishaps mishaps)
    {
        _mishaps = mishaps;
        // The currencies, the lives, and the boosters and power-ups that are bought, won and used up.
        _ledger = new ConsumableResourceId[]
            {
                ConsumableResourceType.Coin, ConsumableResourceType.DuckGems, ConsumableResourceType.Lives,
            }
            .Concat(Enum.GetValues<BoosterType>().Select(type => ConsumableResourceId.Create(ConsumableResourceType.Booster, type)))
            .Concat(Enum.GetValues<LevelStartPowerupType>().Select(type => ConsumableResourceId.Create(ConsumableResourceType.Powerup, type)))
            .ToDictionary(id => id, Services.UserState.GetConsumableResource);
        _unlimitedUntil = Services.UserState.unlimitedLivesExpiration;
        Log.Received += OnMessage;
        Services.AnalyticsManager.Tracked += OnTracked;
    }

    public ConcurrentQueue<string> Faults { get; } = [];

    public int Levels => _heapInLevels.Count;

    public string Summary => $"{Levels} levels, {_screens.Count} screens"
        + $", heap in each level {HeapSeries} MB"
        + $", longest on one screen but a level's {_longestStay.Frames / FrameStepper.FramesPerSecond} s on {_longestStay.Screen}";

    /// <summary>The errors that were logged while no mishap explains them, though none fails the run, each with how often.</summary>
    public IEnumerable<string> Errors => _errors.OrderByDescending(error => error.Value).Select(error => $"{error.Value} x {error.Key}");

    string HeapSeries => string.Join(' ', _heapInLevels.Select(bytes => bytes >> 20));

    long HeapAfterWarmUp => _heapInLevels.Skip(WarmUpLevels).Take(SpanLevels).Min();

    long LatestHeap => _heapInLevels.TakeLast(SpanLevels).Min();

    public void Inspect()
    {
        var screens = Services.ScreensManager;
        var place = $"on {screens.ActiveScreenId}, level {Services.LevelManager?.LevelData?.Id} {SimulationUtils.CurrentFrame?.GameState.levelState}";
        _screens.Add(screens.ActiveScreenId);
        NoteStay(screens.ActiveScreenId);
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
        // A booster that is being used holds the board until it is confirmed or cancelled.
        Limit(
            "the board stays locked while it waits for a shot",
            screens.ActiveScreenId == ScreenId.MainScreenGame && Services.LevelManager is { CurrentLevelState: LevelState.WaitingForShot }
                && Services.Locker.GetLocker(LockCategory.Game).Aquired && SceneManager.FindComponent<BoosterBaseView>() == null,
            $"{place}; held by {string.Join(", ", Services.Locker.HoldersOf(LockCategory.Game))}");
        var unexplained = Unexplained().ToDictionary();
        foreach (var trouble in _ledger.Keys.Select(BalanceTrouble).Append(UnlimitedTrouble))
            Limit(trouble, unexplained.ContainsKey(trouble), unexplained.GetValueOrDefault(trouble, ""));

        LimitChange("nothing changes", $"{screens.ActiveScreenId} {Services.LevelManager?.CurrentLevelState}", place);
        WatchMemory();
    }

    public void Dispose()
    {
        Log.Received -= OnMessage;
        Services.AnalyticsManager?.Tracked -= OnTracked;
    }

    /// <summary>Notes the longest that the player has stayed on one screen outside a level, which bounds what is stuck.</summary>
    void NoteStay(ScreenId screen)
    {
        if (screen != _stay.Screen)
            _stay = (screen, Time.FrameCount);
        else if (screen != ScreenId.MainScreenGame && Time.FrameCount - _stay.Since > _longestStay.Frames)
            _longestStay = (screen, Time.FrameCount - _stay.Since);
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

    /// <summary>Reports a state that has stayed the same for too long.</summary>
    void LimitChange(string trouble, string state, string details)
    {
        if (_unchanged.State != state)
            _unchanged = (state, Time.FrameCount);
        else if (Time.FrameCount - _unchanged.Since > UnchangedFrames)
        {
            Faults.Enqueue($"For {UnchangedFrames / FrameStepper.FramesPerSecond} seconds, {trouble}: {details}.");
            _unchanged.Since = Time.FrameCount;
        }
    }

    /// <summary>
    /// What the game reported since the watchdog began does not explain: each balance that differs from its transactions,
    /// and a period of unlimited lives that grew by more or less than the rewards granted, or shrank.
    /// </summary>
    public IEnumerable<(string Trouble, string Details)> Unexplained()
    {
        foreach (var (id, explained) in _ledger)
        {
            var balance = Services.UserState.GetConsumableResource(id);
            if (balance != explained)
                yield return (BalanceTrouble(id), $"{balance} against {explained}");
        }

        var until = Services.UserState.unlimitedLivesExpiration;
        if (until != _unlimitedUntil)
        {
            var now = LivesService.NowUtc;
            _unlimitedSeen += (until - (_unlimitedUntil > now ? _unlimitedUntil : now)).TotalSeconds;
            _unlimitedUntil = until;
        }

        if (_unlimitedSeen > _unlimitedGranted + 1 || _unlimitedSeen < _unlimitedGranted - UnlimitedLagSeconds * _unlimitedGrants)
        {
            yield return (
                UnlimitedTrouble, $"{_unlimitedSeen:0} s against {_unlimitedGranted:0} s in {_unlimitedGrants} grants, until {until:u}");
        }
    }

    static string BalanceTrouble(ConsumableResourceId id) => $"the transactions do not explain the {id} balance";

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
        var (resource, spent) = ($"{data["resource_id"]}", $"{data["action"]}" == "spent");
        var amount = long.Parse($"{data["resource_amount"]}");
        foreach (var id in _ledger.Keys.Where(id => $"{id}" == resource))
            _ledger[id] += spent ? -amount : amount;

        if (resource == $"{ConsumableResourceType.UnlimitedLives}")
            (_unlimitedGranted, _unlimitedGrants) = (_unlimitedGranted + (spent ? -amount : amount), _unlimitedGrants + 1);

        if (resource == $"{ConsumableResourceType.Lives}" && spent && Services.Lives.HasUnlimitedLives)
            Faults.Enqueue($"A life was taken ({data["transaction_source"]}) while lives were unlimited.");
    }

    void OnMessage(LogMessage message)
    {
        // Errors are not faults here: a cancelled purchase logs one, for example. They are only counted, told apart by their
        // words alone, without the ids and numbers in them.
        if (message.Type is LogType.Error or LogType.Assert && !_mishaps.ExcusesErrors)
        {
            var text = Numbers().Replace(message.Text.ReplaceLineEndings(" "), "#");
            text = text[..Math.Min(text.Length, 160)];
            _errors.AddOrUpdate(text, 1, (_, count) => count + 1);
        }

        if (message.Type == LogType.Exception && !(_mishaps.ExcusesErrors && OutsideFailures.Any(message.StackTrace.Contains)))
            Faults.Enqueue(message.StackTrace);
    }

    [GeneratedRegex("[0-9a-f]*[0-9][0-9a-f]*")]
    private static partial Regex Numbers();
}
