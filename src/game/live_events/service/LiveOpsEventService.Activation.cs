/*
 * Refresh expires active instances that are past their end, then walks the open calendar entries
 * by start time. ActivateIfDue checks eligibility, remaining leaderboard time and group turns
 * before it calls ActivateInstance, which builds the instance, stores it in the state under its
 * calendar entry's id, starts its expiration timer and announces it. EnterInstance later marks the
 * player as entered, unless the config needs no entry and CreateInstance has already done so.
 */
namespace Velmora;

// From an open window to an instance that the player has entered.
public sealed partial class LiveOpsEventService
{
    /// <summary>Activates whatever is due. A window opens at most one instance, ever.</summary>
    public void Refresh()
    {
        if (State == null)
            return;

        var now = Now;

        // On a return from pause the timers have not run yet, and a successor would drop the points of the instance that ended.
        foreach (var ended in GetActiveInstances().Where(instance => instance.IsExpiredAt(now)).ToList())
            ExpireInstance(ended.instanceId);

        var context = new RuleContext();
        var open = Services.LiveOpsCalendar.GetOpenEntries(CalendarEntryKind.Event, now).OrderBy(entry => entry.EffectiveStartsAtUtc);
        foreach (var entry in open.ToList())
        {
            try
            {
                ActivateIfDue(entry, now, context);
            }
            catch (InvalidOperationException refusal)
            {
                // One badly authored event must not keep the others away.
                Log.Warning($"[LiveOpsEventService] Skipping '{entry.calendarEntryId}': {refusal.Message}");
            }
        }
    }

    public bool IsEntryEligible(CalendarEntry entry) => IsEligible(entry, new RuleContext());

    /// <summary>Opens the entry's instance whatever its window and rule say; none when its config is missing or disabled.</summary>
    /// <exception cref="InvalidOperationException">The event's type has no instances.</exception>
    public UserLiveEventInstance? ActivateInstance(CalendarEntry? entry, bool earlyOpen = false)
    {
        if (entry == null || State is not { } state)
            return null;

        // An entry that already has an instance gets that one back, expired or not, without a
        // second play count, timer or bundle reference.
        if (GetInstance(entry.calendarEntryId) is { } existing)
            return existing;

        var configEntry = Services.Config.GetEntry<EventConfig>(entry.targetId);
        if (configEntry?.Data is not EventConfig { CanActivate: true } config)
            return null;

        var now = Now;
        // Creation comes before the state is touched, so an unsupported event type throws without
        // leaving an instance or a raised play count behind.
        var instance = CreateInstance(entry, config, earlyOpen, now);
        instance.pinnedResolvedKey = configEntry.ResolvedKey;
        state.instances[instance.instanceId] = instance;
        state.playCounts[entry.targetId] = state.playCounts.GetValueOrDefault(entry.targetId) + 1;
        MarkDirty();

        // Queued points are keyed by event, not by instance. Without this, points left from an
        // earlier run of the same event would count towards the new one.
        Services.Reward.DropPendingEventPoints(entry.targetId, includeExternal: false);
        ScheduleExpirationTimer(instance, now);
        Services.AnalyticsManager.OnInstanceActivated(config, instance);
        // Takes the bundle reference that ExpireInstance, or RemoveInstance for a still active
        // instance, gives back. It is not awaited, so the instance runs while its bundle loads.
        EnsureBundleLoadedAsync(entry.targetId).Forget();
        ResolveHandler(config).OnInstanceActivated(instance, config);
        OnInstanceActivated?.Invoke(instance.instanceId);
        return instance;
    }

    /// <summary>Says whether the player is in the event now.</summary>
    public bool EnterInstance(string? instanceId)
    {
        if (GetInstance(instanceId) is not { IsActive: true } instance)
            return false;

        if (instance.hasEntered)
            return true;

        if (instance.EventConfig is not { } config)
            return false;

        var now = Now;
        instance.hasEntered = true;
        instance.enteredAt = now;
        // The personal end is set only now, after activation scheduled its timer, so the timer has
        // to be set again from the new EffectiveEnd.
        if (StartPersonalTimer(instance, config, now))
            ScheduleExpirationTimer(instance, now);

        MarkDirty();
        ResolveHandler(config).OnInstanceEntered(instance, config);
        return true;
    }

    void ActivateIfDue(CalendarEntry entry, long now, IRuleContext context)
    {
        if (HasInstance(entry.calendarEntryId) || !IsEligible(entry, context) || GetEventConfig(entry.targetId) is not { } config)
            return;

        // With 3600 seconds needed, an entry with 3599 left is passed over and one with exactly
        // 3600 still opens.
        if (config.leaderboardData is { minEnterWindowSeconds: > 0 and var needed } && entry.EffectiveEndsAtUtc - now < needed)
            return;

        var waitsItsTurn = !string.IsNullOrEmpty(config.eventGroup) && !Services.LiveOpsCalendar.IsTransient(entry.calendarEntryId);
        // The order matters: TrySkipToGroupSuccessor may itself activate the successor, so it must
        // run only once the group is known to have no live instance.
        if (waitsItsTurn && (HasLiveGroupInstance(config.eventGroup, now) || TrySkipToGroupSuccessor(entry, config, now, context)))
            return;

        ActivateInstance(entry);
    }

    bool IsEligible(CalendarEntry entry, IRuleContext context) =>
        _ruleEvaluator.Evaluate(entry.conditions?.Eligibility, context).Matched;

    bool HasLiveGroupInstance(string? group, long now) =>
        GetActiveInstances().Any(instance => !instance.IsExpiredAt(now) && instance.EventConfig?.eventGroup == group);

    /// <summary>Spares the player a window that is nearly over, if its group has another that is about to open.</summary>
    bool TrySkipToGroupSuccessor(CalendarEntry entry, EventConfig config, long now, IRuleContext context)
    {
        var graceSeconds = config.graceWindowSeconds;
        // True tells the caller to leave this entry closed. With a grace of 600 seconds, 599 left
        // starts the search for a successor, while 600 left opens the entry as usual.
        if (graceSeconds < 1 || entry.IsOpenEnded || entry.EffectiveEndsAtUtc - now >= graceSeconds)
            return false;

        if (FindNextGroupEntry(entry, config.eventGroup, now, graceSeconds) is not { } successor || !IsEligible(successor, context))
            return false;

        // One that is open already has its own turn in this pass.
        return !successor.IsUpcoming(now) || ActivateInstance(successor, earlyOpen: true) != null;
    }

    /// <summary>
    /// A successor starts strictly later than the current entry and at most graceSeconds from now:
    /// with 600, one due in 400 seconds qualifies and one due in 700 does not. One already open
    /// passes too, since its difference is not positive. The earliest start wins.
    /// </summary>
    CalendarEntry? FindNextGroupEntry(CalendarEntry current, string? group, long now, long graceSeconds) => Services.LiveOpsCalendar
        .GetEntriesByKind(CalendarEntryKind.Event)
        .Where(entry => entry.EffectiveStartsAtUtc > current.EffectiveStartsAtUtc && entry.EffectiveStartsAtUtc - now <= graceSeconds)
        .Where(entry => !HasInstance(entry.calendarEntryId) && (entry.IsWindowOpen(now) || entry.IsUpcoming(now)))
        .Where(entry => GetEventConfig(entry.targetId) is { CanActivate: true } config && config.eventGroup == group)
        .MinBy(entry => entry.EffectiveStartsAtUtc);

    static UserLiveEventInstance CreateInstance(CalendarEntry entry, EventConfig config, bool earlyOpen, long now)
    {
        UserLiveEventInstance instance = config.liveOpsEventType switch
        {
            LiveOpsEventType.PrizeLadder => new UserLiveEventPrizeLadderInstance(),
            LiveOpsEventType.Leaderboard => new UserLiveEventLeaderboardInstance(),
            var type => throw new InvalidOperationException(
                $"Cannot activate '{entry.targetId}': LiveOpsEventType.{type} has no instance type (Basic is a reserved placeholder)."),
        };
        instance.instanceId = instance.calendarEntryId = entry.calendarEntryId;
        instance.eventConfigId = entry.targetId;
        // Opening early moves the start but not the end: an entry from 1000 to 5000 that opens at
        // 700 runs from 700 to 5000.
        instance.startsAt = earlyOpen ? now : entry.EffectiveStartsAtUtc;
        instance.endsAt = entry.EffectiveEndsAtUtc;
        instance.earlyOpened = earlyOpen;
        instance.activatedAt = now;
        // Without a separate entry step the personal clock starts here, before ActivateInstance
        // schedules the timer, so no second scheduling is needed.
        if (!config.requiresUserEntry)
        {
            instance.hasEntered = true;
            instance.enteredAt = now;
            StartPersonalTimer(instance, config, now);
        }

        return instance;
    }

    static bool StartPersonalTimer(UserLiveEventInstance instance, EventConfig config, long now)
    {
        if (!config.durationFromEntry || config.personalDurationSeconds <= 0)
            return false;

        instance.personalExpiresAt = now + config.personalDurationSeconds;
        return true;
    }
}
