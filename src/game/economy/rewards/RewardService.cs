namespace Velmora;

/// <summary>
/// The one way in which rewards reach the player. Even a grant that is applied at once passes through the queue
/// in the user document, so that one routine applies them all.
/// </summary>
public sealed partial class RewardService
{
    public static List<PendingRewardEntry> Entries => Services.UserState.pendingRewards;

    /// <summary>Whether the queue is still as an earlier run left it; the home screen applies such rewards without flights.</summary>
    public bool PendingRewardsPredateSession { get; set; } = true;

    public static bool IsBox(RewardData reward) => reward.resourceId.Type == ConsumableResourceType.CollectionBox;

    /// <summary>A copy for display, with equal resources summed. Boxes stay apart.</summary>
    public static List<RewardData> CombineByResource(IEnumerable<RewardData> rewards)
    {
        var combined = new List<RewardData>();
        foreach (var reward in rewards)
        {
            if (!IsBox(reward) && combined.Find(earlier => earlier.resourceId == reward.resourceId) is { } same)
                same.amount += reward.amount;
            else
                combined.Add(reward.Clone());
        }

        return combined;
    }

    /// <summary>Queues copies of some rewards, for the home screen to present.</summary>
    public PendingRewardEntry AddPendingRewards(
        string? source, IEnumerable<RewardData> rewards, InboxMessage? message = null, string? id = null)
    {
        var entry = new PendingRewardEntry
        {
            id = id ?? Guid.NewGuid().ToString(),
            source = source,
            grantedAt = Time.UnixSeconds,
            rewards = [.. rewards.Select(reward => reward.Clone())],
            message = message,
        };

        Entries.Add(entry);
        MarkDirty();
        return entry;
    }

    /// <summary>The unclaimed entries, as a list of its own, so that the queue may change while it is walked.</summary>
    public List<PendingRewardEntry> GetPending(Func<PendingRewardEntry, bool>? filter = null) =>
        Entries.FindAll(entry => !entry.claimed && (filter == null || filter(entry)));

    /// <summary>Grants rewards at once. Boxes among them wait in the queue until they are opened.</summary>
    public bool ConsumeReward(
        string? source, IEnumerable<RewardData> rewards, string? internalTransactionId = null, ConfigEntry? analyticsConfigSource = null,
        string? transactionSubSource = null, int? eventLevel = null, bool reportAnalytics = true) =>
        ConsumeReward(
            AddPendingRewards(source, rewards), internalTransactionId, analyticsConfigSource, transactionSubSource, eventLevel,
            reportAnalytics);

    /// <summary>Applies a queued entry. False, and nothing happens, when it is not queued or was applied before.</summary>
    public bool ConsumeReward(
        PendingRewardEntry entry, string? internalTransactionId = null, ConfigEntry? analyticsConfigSource = null,
        string? transactionSubSource = null, int? eventLevel = null, bool reportAnalytics = true)
    {
        if (entry.claimed || !Entries.Contains(entry))
            return false;

        var appliedPoints = false;
        foreach (var reward in entry.rewards)
        {
            appliedPoints |= reward.resourceId.Type == ConsumableResourceType.EventPoint;
            ApplyReward(
                reward, entry.source, internalTransactionId, analyticsConfigSource, transactionSubSource ?? entry.subSource,
                eventLevel, reportAnalytics);
        }

        entry.rewards.RemoveAll(reward => !IsWaitingBox(reward));
        entry.claimed = true;
        if (entry.rewards.Count == 0)
            Entries.Remove(entry);

        // What was applied has been reported, and a server gift is claimed there for good: only this copy of the queue says that
        // it has been applied, so it goes to disk as the frame ends, ahead of the reports. Points live in the events' document,
        // which goes with it, or a kill would leave them neither queued nor counted.
        if (appliedPoints)
            Services.State.Save<UserLiveEventsState>().Forget();

        SaveNow();
        return true;
    }

    public void ApplyReward(
        RewardData reward, string? source, string? internalTransactionId = null, ConfigEntry? analyticsConfigSource = null,
        string? transactionSubSource = null, int? eventLevel = null, bool reportAnalytics = true)
    {
        var state = Services.UserState;
        var id = reward.resourceId;
        switch (id.Type)
        {
            case ConsumableResourceType.Lives:
                state.ChangeLives(
                    reward.amount, source, internalTransactionId, analyticsConfigSource, transactionSubSource, eventLevel, reportAnalytics);
                break;
            case ConsumableResourceType.UnlimitedLives:
                Services.Lives.GrantUnlimitedLives(TimeSpan.FromSeconds(reward.amount));
                ReportEarned();
                break;
            case ConsumableResourceType.CollectionBox:
                if (reward.amount > 0)
                    ReportEarned();
                break;
            case ConsumableResourceType.EventPoint:
                Services.LiveOpsEvents.ApplyEventPoints(id.SubType, reward.amount);
                ReportEarned();
                break;
            case ConsumableResourceType.UnlimitedPowerup:
                state.GrantUnlimitedPowerup(id.SubType, TimeSpan.FromSeconds(reward.amount));
                ReportEarned();
                break;
            default:
                state.ChangeConsumableResource(
                    id, reward.amount, source, internalTransactionId, source: analyticsConfigSource,
                    transactionSubSource: transactionSubSource, eventLevel: eventLevel, reportAnalytics: reportAnalytics);
                break;
        }

        MarkDirty();

        // For the rewards that change no balance; a balance reports its own change.
        void ReportEarned()
        {
            if (!reportAnalytics)
                return;

            Services.AnalyticsManager.TrackResourceEarned(
                id, reward.amount, source ?? "unknown", internalTransactionId: internalTransactionId, source: analyticsConfigSource,
                transactionSubSource: transactionSubSource, eventLevel: eventLevel);
        }
    }

    /// <summary>Queues live-event points, in one entry for each event and source.</summary>
    public void GrantEventPoints(string? eventConfigId, int amount, string? source)
    {
        if (amount <= 0 || string.IsNullOrEmpty(eventConfigId))
            return;

        if (EventPointEntries(eventConfigId).Find(entry => entry.source == source) is { } queued)
        {
            queued.rewards[0].amount += amount;
            MarkDirty();
        }
        else
        {
            AddPendingRewards(source, [new RewardData(UserStateExtensions.EventPointId(eventConfigId), amount)]);
        }
    }

    public int GetPendingEventPoints(string? eventConfigId) => EventPointEntries(eventConfigId).Sum(entry => entry.rewards[0].amount);

    /// <summary>Drops an event's queued points: those earned in levels, and if asked those of any other source too.</summary>
    public void DropPendingEventPoints(string? eventConfigId, bool includeExternal)
    {
        var dropped = EventPointEntries(eventConfigId)
            .FindAll(entry => includeExternal || entry.source == RewardSources.EventGameplayPoints);

        if (Entries.RemoveAll(dropped.Contains) > 0)
            MarkDirty();
    }

    static List<PendingRewardEntry> EventPointEntries(string? eventConfigId) => string.IsNullOrEmpty(eventConfigId)
        ? []
        : Entries.FindAll(entry => entry.IsEventPointEntryFor(UserStateExtensions.EventPointId(eventConfigId)));

    static void MarkDirty() => Services.State.MarkDirty<UserState>();

    /// <summary>
    /// Writes the player's document now, after a change that the server or analytics has already heard of. It is otherwise
    /// written a while after its last change, so a crash in between could lose a gift or report it again.
    /// </summary>
    public static void SaveNow() => Services.State.Save<UserState>().Forget();
}
