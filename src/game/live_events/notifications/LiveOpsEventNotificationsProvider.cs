/*
 * Plans the local notifications that are to fire after the player pauses the game.
 * GetNotifications makes a fresh Plan with one fixed "now", adds the active instances, then the
 * upcoming calendar entries, and returns the collected list. Texts come from
 * LiveEventNotificationTextResolver, and ids from GetNotificationId, which hands out blocks in the
 * order in which entries first ask. Changing the order of the additions therefore changes the ids.
 */
namespace Velmora;

/// <summary>Tells a player who has left that an event has begun, waits for them, or is about to end.</summary>
public sealed class LiveOpsEventNotificationsProvider : IDynamicNotificationsProvider
{
    public const int StartNotificationOffset = 0;
    public const int AvailableNotificationOffset = 1;
    /// <summary>
    /// Endings take this offset and the ones after it, up to the end of the entry's block.
    /// </summary>
    public const int EndingNotificationBaseOffset = 2;
    public const int MaxUpcomingStartNotifications = 16;

    public List<BaseLocalNotificationData> GetNotifications()
    {
        var plan = new Plan(Services.NotificationsConfigProvider.Config.liveEventNotification ?? new(), Services.ServerTime.NowUtc);
        foreach (var instance in Services.LiveOpsEvents.GetActiveInstances())
            plan.AddActive(instance);

        plan.AddUpcoming();
        return plan.Notifications;
    }

    /// <summary>The notifications of one pause. Each calendar entry that has any takes the next block of ids.</summary>
    sealed class Plan(LiveEventNotificationConfig settings, long now)
    {
        /// <summary>
        /// The position of each entry's id block, counted from 0.
        /// </summary>
        readonly Dictionary<string, int> _slotsByEntryId = [];

        public List<BaseLocalNotificationData> Notifications { get; } = [];

        public void AddActive(UserLiveEventInstance instance)
        {
            if (instance.EventConfig is not { isEnabled: true } config)
                return;

            // An instance gets either the reminder to enter or the ending notices, never both: an
            // end means little to a player who has not joined.
            if (config.requiresUserEntry && !instance.hasEntered)
                AddAvailable(instance, config);
            else if (!instance.IsOpenEnded && !instance.IsExpiredAt(now))
                AddEndings(instance, config);
        }

        public void AddUpcoming()
        {
            var events = Services.LiveOpsEvents;
            // Entries that already have an instance are left out, since AddActive deals with the
            // active ones. Sorting by start before the cut keeps the soonest events when there are
            // more than the limit.
            var announced = Services.LiveOpsCalendar.GetEntriesByKind(CalendarEntryKind.Event)
                .Where(entry => entry.IsUpcoming(now) && !events.HasInstance(entry.calendarEntryId) && events.IsEntryEligible(entry))
                .Where(entry => events.GetEventConfig(entry.targetId) is { CanActivate: true, notifyOnStart: true })
                .OrderBy(entry => entry.EffectiveStartsAtUtc)
                .Take(MaxUpcomingStartNotifications);

            foreach (var entry in announced)
            {
                var (entryId, delay) = (entry.calendarEntryId, entry.EffectiveStartsAtUtc - now);
                var text = Text(events.GetEventConfig(entry.targetId)!, LiveEventNotificationKind.Started);
                Add(GetNotificationId(entryId, StartNotificationOffset), "live_event_started_" + entryId, delay, text);
                Log.Info($"[LiveEventNotifications] Scheduled start notification for entry {entryId} in {Hours(delay):F1}h");
            }
        }

        void AddAvailable(UserLiveEventInstance instance, EventConfig config)
        {
            // A reminder is only worth it if as much time is left after it as went before it.
            long delay = settings.availableNotificationDelaySeconds;
            // With a delay of 3,600 seconds at least 7,200 must be left, so 7,199 is too little.
            // An open-ended instance has no end to measure against and passes.
            if (!config.notifyOnAvailable || (!instance.IsOpenEnded && Math.Max(0, instance.endsAt - now) < 2 * delay))
                return;

            var entryId = instance.calendarEntryId;
            var text = Text(config, LiveEventNotificationKind.Available);
            Add(GetNotificationId(entryId, AvailableNotificationOffset), "live_event_available_" + entryId, delay, text);
            Log.Info("[LiveEventNotifications] Scheduled 'available' notification for instance " + entryId);
        }

        void AddEndings(UserLiveEventInstance instance, EventConfig config)
        {
            var entryId = instance.calendarEntryId;
            // The cut keeps ids inside the entry's block: 5 slots leave room for 3 thresholds, at
            // offsets 2 to 4. One more would take the first id of the next entry.
            var thresholds = (config.endingNotificationThresholds ?? []).Take(settings.slotsPerEvent - EndingNotificationBaseOffset);
            foreach (var (number, threshold) in thresholds.Index())
            {
                // An event that ends in 7,200 seconds gets its 3,600 threshold after 3,600. A
                // threshold of 86,400 gives a negative delay, its moment has passed, and it is
                // skipped.
                var delay = instance.endsAt - threshold - now;
                if (delay <= 0)
                    continue;

                // The number is the threshold's place in the configured list, skipped ones
                // included, so thresholds that have passed do not shift the offsets of the rest.
                var id = GetNotificationId(entryId, EndingNotificationBaseOffset + number);
                var text = Text(config, LiveEventNotificationKind.Ending, threshold);
                Add(id, $"live_event_ending_{entryId}_{Label(threshold)}", delay, text);
                Log.Info($"[LiveEventNotifications] Scheduled ending notification for instance {entryId}: "
                    + $"{NotificationTemplateResolver.FormatThreshold(threshold)} before end (in {Hours(delay):F1}h)");
            }
        }

        /// <summary>
        /// Delays are capped at int.MaxValue seconds, about 68 years.
        /// </summary>
        void Add(int id, string analyticsName, long delaySeconds, (string Title, string Content) text) =>
            Notifications.Add(new ScheduledLocalNotificationData
            {
                Id = id,
                AnalyticsName = analyticsName,
                FireType = LocalNotificationFireType.ONPAUSE,
                IsDynamic = true,
                NotificationTextData = [new(text.Title, text.Content)],
                TimeDataToNotification = new NotificationTimeData(TimeSpan.FromSeconds(Math.Min(delaySeconds, int.MaxValue))),
            });

        int GetNotificationId(string entryId, int offset)
        {
            // The count is read before the entry is added, so the first entry gets slot 0; a known
            // entry keeps its slot. With a base of 1,000 and 5 slots per event, the second entry's
            // first ending has the id 1,000 + 5 + 2 = 1,007.
            _slotsByEntryId.TryAdd(entryId, _slotsByEntryId.Count);
            return settings.baseNotificationId + settings.slotsPerEvent * _slotsByEntryId[entryId] + offset;
        }

        (string, string) Text(EventConfig config, LiveEventNotificationKind kind, long thresholdSeconds = 0) =>
            LiveEventNotificationTextResolver.Resolve(config, kind, thresholdSeconds, settings);

        static double Hours(long seconds) => seconds / (double)TimeSpan.SecondsPerHour;

        /// <summary>
        /// Used in the analytics name. Only the largest unit is kept and the rest is cut off:
        /// 90,000 seconds give "1d" and 5,400 give "1h".
        /// </summary>
        static string Label(long seconds) => seconds switch
        {
            >= TimeSpan.SecondsPerDay => $"{seconds / TimeSpan.SecondsPerDay}d",
            >= TimeSpan.SecondsPerHour => $"{seconds / TimeSpan.SecondsPerHour}h",
            _ => $"{seconds / TimeSpan.SecondsPerMinute}m",
        };
    }
}
