namespace Velmora;

/// <summary>Knows which event a level is played for, and holds back the level's triggers until it is won.</summary>
public sealed class LevelLiveOpsEventTracker : IDisposable
{
    readonly List<TriggerContext> _pendingTriggers = [];
    bool _isolateProgression;
    string? _levelId;

    /// <summary>The instance for which the next or the running level is played.</summary>
    public string? ActiveEventId { get; private set; }

    /// <summary>That instance, if the level counts for it alone.</summary>
    public string? IsolatedEventId => IsLiveEventOnly() ? ActiveEventId : null;

    public bool IsTracking { get; private set; }

    public void SetContext(string? eventId, bool isolateProgression) =>
        (ActiveEventId, _isolateProgression) = (eventId, isolateProgression);

    public void ClearContext() => SetContext(null, isolateProgression: false);

    /// <summary>Whether the level counts for its event's pool and not for the campaign.</summary>
    public bool IsLiveEventOnly() => _isolateProgression && !string.IsNullOrEmpty(ActiveEventId);

    public void StartTracking(string? levelId)
    {
        _levelId = levelId;
        _pendingTriggers.Clear();
        IsTracking = true;
    }

    public bool TryTrackTrigger(EventTriggerId triggerId, EventData data)
    {
        if (IsTracking)
            _pendingTriggers.Add(new TriggerContext(triggerId, new EventData(data) { [TriggerDataKeys.LevelId] = _levelId }));

        return IsTracking;
    }

    /// <summary>What a win would earn, as one reward for each event. It changes nothing.</summary>
    public List<RewardData> GetEventPointsEarnedThisLevel(int levelMultiplier)
    {
        // Summed by hand, each event in the order in which it first earns: grouping these pairs with a query is compiled only
        // when first run, which was in the frame in which the question before leaving a level first opened.
        var events = Services.LiveOpsEvents;
        List<string> order = [];
        Dictionary<string, int> sums = [];
        foreach (var trigger in _pendingTriggers)
        {
            foreach (var (instanceId, points) in events.GetInstancesProgressedByTrigger(trigger.TriggerId, trigger.Data))
            {
                var eventConfigId = events.GetInstance(instanceId)!.eventConfigId ?? "";
                if (sums.TryGetValue(eventConfigId, out var sum))
                {
                    sums[eventConfigId] = checked(sum + points);
                }
                else
                {
                    order.Add(eventConfigId);
                    sums[eventConfigId] = points;
                }
            }
        }

        return order.ConvertAll(eventConfigId => ToReward(eventConfigId, sums[eventConfigId]));

        RewardData ToReward(string eventConfigId, int points) => new(
            UserStateExtensions.EventPointId(eventConfigId),
            events.GetEventConfig(eventConfigId)?.useLevelRewardMultiplier == true ? points * levelMultiplier : points);
    }

    public void CommitPoints(int levelMultiplier)
    {
        IsTracking = false;
        foreach (var trigger in _pendingTriggers)
            Services.LiveOpsEvents.ReportPoints(trigger.TriggerId, trigger.Data, levelMultiplier);

        _pendingTriggers.Clear();
    }

    public void DiscardPoints()
    {
        IsTracking = false;
        _pendingTriggers.Clear();
    }

    public void Dispose() => DiscardPoints();
}
