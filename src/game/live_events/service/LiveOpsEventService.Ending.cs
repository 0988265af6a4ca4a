/*
 * Instances leave play in two stages. Expiry changes the status, moves queued points into the
 * progress and keeps the instance, so that an expired ladder can still be claimed; removal takes
 * it out of the state. ExpireInstance is reached from timers and from Refresh, while KeepHouse
 * runs a quieter catch-up pass and then sets timers for what is still active.
 */
namespace Velmora;

// How instances end: by time, by the calendar, by the kill switch, and at last by being forgotten.
public sealed partial class LiveOpsEventService
{
    public const int MaxInstancesPerUser = 500;
    public const long PruneGraceSeconds = 604_800;

    /// <summary>No run lasts this long, and a date cannot hold every end that a config can.</summary>
    const long LongestTimerSeconds = int.MaxValue;

    public void ExpireInstance(string? instanceId)
    {
        if (GetInstance(instanceId) is not { IsActive: true } instance)
            return;

        // The status changes first, so a second call for the same instance stops at the check
        // above. Queued points are added here too, which lets analytics and the handler see the
        // final progress.
        MarkExpired(instance);
        CancelExpirationTimer(instance);
        ReleaseBundle(instance.eventConfigId);
        if (instance.EventConfig is { } config)
        {
            Services.AnalyticsManager.OnInstanceExpired(config, instance);
            FindHandler(config)?.OnInstanceExpired(instance, config);
        }

        OnInstanceExpired?.Invoke(instance.instanceId);
    }

    /// <summary>Removes an instance together with its points that still wait.</summary>
    public void KillInstance(string? instanceId)
    {
        if (GetInstance(instanceId) is not { } instance)
            return;

        // Unlike expiry, a kill discards the queued points instead of adding them to the progress.
        Services.Reward.DropPendingEventPoints(instance.eventConfigId, includeExternal: true);
        RemoveInstance(instanceId);
    }

    public void RemoveInstance(string? instanceId)
    {
        if (instanceId == null || State == null || !State.instances.Remove(instanceId, out var instance))
            return;

        CancelExpirationTimer(instance);

        // An instance that ended gave its reference back then.
        if (instance.IsActive)
            ReleaseBundle(instance.eventConfigId);

        MarkDirty();
        OnInstanceRemoved?.Invoke(instanceId);
    }

    /// <summary>Catches up with whatever happened while the game was closed.</summary>
    void KeepHouse()
    {
        // The steps share one time and depend on their order: instances past their end expire
        // before the kill step looks for pulled entries, the cleanup then sees those just expired,
        // and timers go only to what remains active.
        var now = Now;
        RefitMilestoneLevels();
        ExpirePastDueInstances(now);
        KillDisabledInstances(now);
        RemoveOldInstances(now);
        foreach (var instance in GetActiveInstances().ToList())
            ScheduleExpirationTimer(instance, now);
    }

    void RefitMilestoneLevels()
    {
        foreach (var ladder in AllInstances.OfType<UserLiveEventPrizeLadderInstance>())
        {
            if (ladder.Refit(ladder.EventConfig?.MilestoneCount ?? 0))
                MarkDirty();
        }
    }

    void ExpirePastDueInstances(long now)
    {
        foreach (var instance in GetActiveInstances().Where(instance => instance.IsExpiredAt(now)).ToList())
        {
            // This path skips analytics, OnInstanceExpired and the bundle release; the handler is
            // only asked to capture the final standing.
            MarkExpired(instance);
            if (instance.EventConfig is { } config)
                FindHandler(config)?.CaptureFinalStanding(instance, config);
        }
    }

    /// <summary>An instance must be able to end even if its config has since turned into a type without a handler.</summary>
    ILiveOpsEventTypeHandler? FindHandler(EventConfig config) => _handlersByType.GetValueOrDefault(config.liveOpsEventType);

    void KillDisabledInstances(long now)
    {
        var disabled = AllInstances.Where(
            instance => instance.EventConfig?.forceDisabled == true || IsEntryPulledMidWindow(instance, now));
        foreach (var instance in disabled.ToList())
            KillInstance(instance.instanceId);
    }

    void RemoveOldInstances(long now)
    {
        if (State?.instances is not { } instances)
            return;

        var expired = instances.Values.Where(instance => !instance.IsActive).ToList();
        var stale = expired.FindAll(instance => IsStale(instance, now));
        // Surplus is taken from expired instances, earliest end first and open-ended ones last.
        // With 510 stored and 4 stale, 6 more go; below the limit the count is negative and Take
        // yields nothing. Active instances are not removed to meet the limit.
        var surplus = expired.Except(stale)
            .OrderBy(instance => instance.IsOpenEnded ? long.MaxValue : instance.endsAt)
            .Take(instances.Count - stale.Count - MaxInstancesPerUser);

        foreach (var instance in stale.Concat(surplus))
        {
            instances.Remove(instance.instanceId);
            MarkDirty();
        }
    }

    static bool IsStale(UserLiveEventInstance instance, long now)
    {
        var longAgo = now - PruneGraceSeconds;
        var endedLongAgo = !instance.IsOpenEnded && instance.endsAt < longAgo;
        // Without a config, an old activation is enough, so even an open-ended instance can go.
        // With one, an instance stays while it should still be shown or has rewards pending.
        return instance.EventConfig == null
            ? endedLongAgo || instance.activatedAt < longAgo
            : endedLongAgo && !instance.ShouldShowInstance() && !instance.IsExpiredWithPendingRewards();
    }

    static bool IsEntryPulledMidWindow(UserLiveEventInstance instance, long now) =>
        instance.IsActive
        && !instance.IsExpiredAt(now)
        && !string.IsNullOrEmpty(instance.calendarEntryId)
        && Services.LiveOpsCalendar.GetEntry(instance.calendarEntryId) == null;

    void MarkExpired(UserLiveEventInstance instance)
    {
        instance.status = EventInstanceStatus.Expired;
        FlushPendingPointsToInstance(instance);
        MarkDirty();
    }

    void FlushPendingPointsToInstance(UserLiveEventInstance instance)
    {
        // ApplyEventPoints finds only active instances, so the points are added directly: progress
        // 40 with 15 queued becomes 55. The queue is emptied afterwards, or a later run could
        // receive them again.
        if (Services.Reward.GetPendingEventPoints(instance.eventConfigId) is > 0 and var points)
            SetProgress(instance, instance.progress + points);

        Services.Reward.DropPendingEventPoints(instance.eventConfigId, includeExternal: true);
    }

    void ScheduleExpirationTimer(UserLiveEventInstance instance, long now)
    {
        // Cancelling first leaves one timer per instance however often this is called. The
        // callback keeps just the id, so if the instance is gone when it fires, ExpireInstance
        // does nothing.
        CancelExpirationTimer(instance);
        var (instanceId, end) = (instance.instanceId, instance.EffectiveEnd);
        if (instance.IsExpiredAt(now))
            ExpireInstance(instanceId);
        else if (end > 0 && end - now < LongestTimerSeconds)
            Services.AppTimer.Schedule(TimerId(instance), DateTime.UnixEpoch.AddSeconds(end), () => ExpireInstance(instanceId));
    }

    static void CancelExpirationTimer(UserLiveEventInstance instance) => Services.AppTimer.Cancel(TimerId(instance));

    static string TimerId(UserLiveEventInstance instance) => "EventInstance_" + instance.instanceId;
}
