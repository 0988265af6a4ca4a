namespace Velmora;

/// <summary>
/// Owns the player's live events: opens an instance for each calendar window that they are eligible for, counts its points,
/// and ends it. Its events carry the instance id.
/// </summary>
public sealed partial class LiveOpsEventService(IReadOnlyList<ILiveOpsEventTypeHandler>? handlers)
{
    readonly IReadOnlyList<ILiveOpsEventTypeHandler> _handlers = handlers ?? [];
    readonly Dictionary<LiveOpsEventType, ILiveOpsEventTypeHandler> _handlersByType = [];
    readonly RuleEvaluator _ruleEvaluator = new();
    bool _handlersInitialized;

    public event Action<string>? OnInstanceActivated;

    public event Action<string>? OnInstanceExpired;

    /// <summary>Also carries the milestone's index.</summary>
    public event Action<string, int>? OnMilestoneClaimed;

    public event Action<string>? OnRankRewardsClaimed;

    public event Action<string>? OnProgressChanged;

    public event Action<string>? OnInstanceRemoved;

    public UserLiveEventsState? State => Services.State.Get<UserLiveEventsState>();

    public IReadOnlyDictionary<string, UserLiveEventInstance>? Instances => State?.instances;

    /// <summary>Like every sequence of instances it reads the live map: copy it before adding or removing any.</summary>
    public IEnumerable<UserLiveEventInstance> AllInstances => Instances?.Values ?? [];

    static long Now => Services.ServerTime.NowUtc;

    /// <summary>Needs the loaded document and the calendar. It activates nothing: <see cref="Refresh"/> does.</summary>
    public void Initialize()
    {
        Shutdown();
        RegisterDynamicVariables();
        InitializeHandlers();
        KeepHouse();
        foreach (var instance in GetActiveInstances().ToList())
            EnsureBundleLoadedAsync(instance.eventConfigId).Forget();

        _instancesHoldBundles = true;

        Services.Config.OnConfigsUpdated += RegisterDynamicVariables;
        Services.LiveOpsCalendar.OnCalendarUpdated += OnCalendarUpdated;
        Services.State.AfterSave += OnAfterSave;
        Services.ApplicationState.ApplicationPause += OnApplicationPause;
    }

    public void Shutdown()
    {
        Services.Config.OnConfigsUpdated -= RegisterDynamicVariables;
        Services.LiveOpsCalendar.OnCalendarUpdated -= OnCalendarUpdated;
        Services.State.AfterSave -= OnAfterSave;
        Services.ApplicationState.ApplicationPause -= OnApplicationPause;
    }

    public UserLiveEventInstance? GetInstance(string? instanceId) =>
        string.IsNullOrEmpty(instanceId) ? null : Instances?.GetValueOrDefault(instanceId);

    public UserLiveEventPrizeLadderInstance? GetPrizeLadderInstance(string? instanceId) =>
        GetInstance(instanceId) as UserLiveEventPrizeLadderInstance;

    public UserLiveEventLeaderboardInstance? GetLeaderboardInstance(string? instanceId) =>
        GetInstance(instanceId) as UserLiveEventLeaderboardInstance;

    public bool HasInstance(string? instanceId) => GetInstance(instanceId) != null;

    // Through the entry, because a config that has gone is asked for again and again and is worth no warning.
    public EventConfig? GetEventConfig(string? eventConfigId) =>
        Services.Config.GetEntry<EventConfig>(eventConfigId)?.Data as EventConfig;

    public IEnumerable<UserLiveEventInstance> GetInstancesForConfig(string? eventConfigId, EventInstanceStatus? status = null) =>
        AllInstances.Where(instance => instance.eventConfigId == eventConfigId && (status == null || instance.status == status));

    public IEnumerable<UserLiveEventInstance> GetActiveInstances() => AllInstances.Where(instance => instance.IsActive);

    /// <summary>The instance that an event's points go to.</summary>
    public UserLiveEventInstance? GetActiveInstanceForConfig(string? eventConfigId) =>
        GetInstancesForConfig(eventConfigId, EventInstanceStatus.Active).FirstOrDefault();

    public IEnumerable<UserLiveEventInstance> GetExpiredInstancesWithRewards() =>
        AllInstances.Where(instance => HasUnclaimedExpiredRewards(instance.instanceId));

    public bool RequiresOnline(string? instanceId) => GetInstance(instanceId)?.EventConfig?.RequiresOnline == true;

    /// <summary>Whether the instance has a button on the home screen.</summary>
    public bool ShouldShowInstance(string? instanceId) =>
        GetInstance(instanceId) is { EventConfig: { forceDisabled: false, showNavIcon: true } } instance
        && instance.ShouldShowInstance();

    public bool HasUnclaimedExpiredRewards(string? instanceId) =>
        GetInstance(instanceId) is { IsActive: false, EventConfig: not null } instance && instance.IsExpiredWithPendingRewards();

    public bool IsFullyClaimed(string? instanceId) => GetInstance(instanceId) is { IsFullyClaimed: true, EventConfig: not null };

    public ILiveOpsEventTypeHandler GetLiveOpsEventTypeHandler(string? instanceId) =>
        ResolveHandler(GetInstance(instanceId)?.EventConfig);

    static void MarkDirty() => Services.State.MarkDirty<UserLiveEventsState>();

    // Points and milestones move between the events and the player's document, which are written at once after such a move,
    // or a crash in between could keep points without their progress, or pay a milestone twice.
    static void SaveWithPlayerDocument() => Services.State.SaveWithPlayerDocument<UserLiveEventsState>();

    ILiveOpsEventTypeHandler ResolveHandler(EventConfig? config)
    {
        var type = config?.liveOpsEventType ?? LiveOpsEventType.PrizeLadder;
        return _handlersByType.GetValueOrDefault(type) ?? throw new InvalidOperationException(
            $"No ILiveOpsEventTypeHandler registered for LiveOpsEventType='{type}'. "
            + "Basic is a reserved placeholder with no handler; author events as PrizeLadder or Leaderboard.");
    }

    void InitializeHandlers()
    {
        foreach (var handler in _handlers)
            _handlersByType[handler.EventType] = handler;

        if (_handlersInitialized)
            return;

        _handlersInitialized = true;
        foreach (var handler in _handlers)
            handler.Initialize();
    }

    void RegisterDynamicVariables()
    {
        foreach (var variable in ComputedVariableRegistration.BuildConfigVariables(_ruleEvaluator))
            _ruleEvaluator.RegisterVariable(variable);
    }

    void OnAfterSave(IState saved) => Refresh();

    void OnApplicationPause(bool isPaused)
    {
        if (!isPaused)
            Refresh();
    }

    void OnCalendarUpdated(CalendarDiff diff)
    {
        RegisterDynamicVariables();
        var now = Now;
        foreach (var entry in diff.Removed)
        {
            if (GetInstance(entry.calendarEntryId) is { } instance && IsEntryPulledMidWindow(instance, now))
                KillInstance(entry.calendarEntryId);
            else
                ExpireInstance(entry.calendarEntryId);
        }

        foreach (var entry in diff.Mutated)
        {
            if (GetInstance(entry.calendarEntryId) is { IsActive: true } instance)
                FollowWindow(instance, entry, now);
        }

        Refresh();
    }

    void FollowWindow(UserLiveEventInstance instance, CalendarEntry entry, long now)
    {
        instance.endsAt = entry.EffectiveEndsAtUtc;
        if (!instance.earlyOpened)
            instance.startsAt = entry.EffectiveStartsAtUtc;

        MarkDirty();
        ScheduleExpirationTimer(instance, now);
    }
}
