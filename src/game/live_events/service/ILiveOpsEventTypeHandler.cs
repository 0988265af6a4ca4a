namespace Velmora;

/// <summary>What one type of event adds to the life of its instances. By default, nothing.</summary>
public interface ILiveOpsEventTypeHandler
{
    LiveOpsEventType EventType { get; }

    /// <summary>Called once in a run.</summary>
    void Initialize()
    {
    }

    void OnInstanceActivated(UserLiveEventInstance inst, EventConfig config)
    {
    }

    void OnInstanceEntered(UserLiveEventInstance inst, EventConfig config)
    {
    }

    void OnInstanceExpired(UserLiveEventInstance inst, EventConfig config)
    {
    }

    /// <summary>Called in place of <see cref="OnInstanceExpired"/> for an instance that ended while the game was closed.</summary>
    void CaptureFinalStanding(UserLiveEventInstance inst, EventConfig config)
    {
    }

    int ResolvePoints(UserLiveEventInstance inst, EventConfig? config, EventTriggerId triggerId, EventData? data) =>
        config?.GetPointsMapEntry(triggerId)?.ResolvePoints(triggerId, data) ?? 0;

    /// <summary>Points earned in play have left the reward queue and are in the instance's progress.</summary>
    void OnPointsApplied(UserLiveEventInstance inst, EventConfig? config, EventTriggerId triggerId, EventData? data, int appliedDelta)
    {
    }
}

/// <summary>A prize ladder needs no more than the service does for every event.</summary>
public sealed class LiveOpsGenericEventHandler : ILiveOpsEventTypeHandler
{
    public LiveOpsEventType EventType => LiveOpsEventType.PrizeLadder;
}
