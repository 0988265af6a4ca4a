namespace Velmora;

/// <summary>
/// The one way in for all telemetry: it numbers an event, attaches the player's properties and hands it to every
/// destination. Tracking never throws into its caller and never waits for the network.
/// </summary>
public sealed partial class AnalyticsManager : Singleton<AnalyticsManager>
{
    static readonly HashSet<string> CriticalEventNames = [nameof(AnalyticsEvent.new_install)];
    static readonly HashSet<string> WarehouseOnlyEventNames = [nameof(AnalyticsEvent.level_action)];

    readonly IAnalyticsHandler[] _handlers;

    public AnalyticsManager() =>
        _handlers =
        [
            new MixpanelAnalyticsHandler(), Warehouse, new SatoriAnalyticsHandler(Warehouse.CountLoss), new AppsflyerAnalyticsHandler(),
        ];

    /// <summary>Raised for every event, after the destinations have had it.</summary>
    public event Action<AnalyticsEventPayload>? Tracked;

    VelmoraAnalyticsHandler Warehouse { get; } = new();

    /// <summary>Starts the destinations and the session, once the player's documents are loaded.</summary>
    public void Init()
    {
        Cleanup();
        SubscribeToStages();
        foreach (var handler in _handlers)
            handler.Init();

        if (!AppsflyerAnalyticsHandler.IsEnabled(Services.EnvironmentConfig))
            _attributionReady.TrySetResult();

        Services.Connectivity.OnConnectivityChanged += OnConnectivityChanged;
        ResumeOrStartSession();
        ReportOutboxDrops();
        Services.ApplicationState.ApplicationFocus += OnApplicationFocus;
        InitAttStatusBaselineAsync(DestroyToken).Forget();
    }

    public void ApplyIdentity()
    {
        foreach (var handler in _handlers)
            handler.ApplyIdentity();
        Services.Firebase.SetUserIdAsync(Services.UserIdProvider.UserId).Forget();
    }

    public void TrackEvent(AnalyticsEvent analyticsEvent, EventData? data = null) => Track(analyticsEvent, () => data ?? []);

    public bool HasPendingCriticalEvent(string name) => Warehouse.HasPendingCritical(name);

    public bool HasDeliveredCriticalEvent(string name) => Warehouse.HasDeliveredCritical(name);

    /// <summary>
    /// Parks an event whose content may still change in the warehouse's outbox. It is sent at the next start, unless the
    /// handle is disposed first. Null when it cannot be held.
    /// </summary>
    internal IDisposable? HoldEvent(AnalyticsEvent analyticsEvent, EventData? data)
    {
        var payload = NumberEvent(analyticsEvent.ToString(), data ?? []) with { IsCritical = false };
        var sessionId = Session.ID;
        if (Warehouse.HoldEvent(payload) is { } path)
            return new HeldEvent(this, path, sessionId, payload.EventSeq);

        Session.ReturnEventSeq(sessionId, payload.EventSeq);
        return null;
    }

    /// <summary>
    /// Runs telemetry so that its failure is logged, and never breaks the purchase or the level that it describes.
    /// </summary>
    internal static void Guarded(Action telemetry)
    {
        try
        {
            telemetry();
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    }

    internal static void Guarded<T1, T2, T3>(Action<T1, T2, T3> telemetry, T1 first, T2 second, T3 third)
    {
        try
        {
            telemetry(first, second, third);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Guarded(ForgetLevel);
        Cleanup();
    }

    void Track(AnalyticsEvent analyticsEvent, Func<EventData> buildData) =>
        Guarded(() => Dispatch(NumberEvent(analyticsEvent.ToString(), buildData())));

    AnalyticsEventPayload NumberEvent(string eventName, EventData data)
    {
        // The stats come first: building them may roll the session over, and the rollover's events take the first numbers.
        var baseStats = SessionTime is null ? null : _basicUserEventData?.Build();
        return new AnalyticsEventPayload(eventName, Session.NextEventSeq(), data, baseStats, CriticalEventNames.Contains(eventName));
    }

    void Dispatch(AnalyticsEventPayload payload)
    {
        var skipProductAnalytics = WarehouseOnlyEventNames.Contains(payload.EventName) && !Services.IsDevelopment;
        foreach (var handler in _handlers)
        {
            if (!(skipProductAnalytics && handler is MixpanelAnalyticsHandler))
                Guarded(() => handler.TrackEvent(payload));
        }

        Tracked?.Invoke(payload);
    }

    void ReportOutboxDrops()
    {
        foreach (var drop in Warehouse.ConsumeOutboxDrops())
        {
            TrackEvent(AnalyticsEvent.outbox_overflow, new()
            {
                ["dropped_count"] = drop.Count,
                ["dropped_event_name"] = drop.EventName,
                ["drop_reason"] = drop.Reason,
            });
        }
    }

    void Cleanup()
    {
        Services.Connectivity?.OnConnectivityChanged -= OnConnectivityChanged;
        Services.ApplicationState?.ApplicationFocus -= OnApplicationFocus;
        _stageSubscriptions.Clear();
        SessionTime?.Dispose();
        _attBaselineReady = false;
    }

    sealed class HeldEvent(AnalyticsManager manager, string path, string sessionId, int eventSeq) : IDisposable
    {
        bool _disposed;

        public void Dispose()
        {
            if (_disposed)
                return;

            _disposed = true;
            manager.Warehouse.DiscardHeld(path);
            manager.Session.ReturnEventSeq(sessionId, eventSeq);
        }
    }
}
