global using EventData = System.Collections.Generic.Dictionary<string, object?>;

namespace Velmora;

/// <summary>One destination of analytics. It owns its configuration, its queue and its failures.</summary>
public interface IAnalyticsHandler
{
    void Init();

    /// <summary>The player has signed in, or their consent has changed. This may come before <see cref="Init"/>.</summary>
    void ApplyIdentity();

    void TrackEvent(AnalyticsEventPayload payload);
}

/// <summary>One tracked event, as every destination sees it.</summary>
/// <param name="EventSeq">Its number within the analytics session, from 1.</param>
/// <param name="BaseStats">Absent for an event tracked before the manager's start.</param>
/// <param name="IsCritical">It is kept for the warehouse even while none is configured.</param>
public sealed record AnalyticsEventPayload(string EventName, int EventSeq, EventData Data, UserBaseStats? BaseStats, bool IsCritical)
{
    EventData? _flat;

    /// <summary>The event's own keys with the base stats laid over them.</summary>
    public EventData Flat()
    {
        if (_flat is null)
        {
            _flat = new EventData(Data);
            BaseStats?.FlattenInto(_flat);
        }

        return _flat;
    }
}
