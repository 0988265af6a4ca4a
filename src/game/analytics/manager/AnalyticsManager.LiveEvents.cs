/*
 * Reports the steps in the life of a live-event instance, from activation through progress and
 * claimed milestones to expiry or completion, as event_progression events told apart by their
 * action. Each public method supplies only its own extra fields. TrackLiveEvent defers building
 * them until inside Track's guard, and BuildLiveOpsInstanceData merges them with the fields that
 * all actions share, taken from the instance and its config.
 */
namespace Velmora;

// The life of a live event's instance.
public sealed partial class AnalyticsManager
{
    const string ActionEventActivated = "event_activated";
    const string ActionEventProgress = "event_progress";
    const string ActionEventMilestoneClaimed = "event_milestone_claimed";
    const string ActionEventExpired = "event_expired";
    const string ActionEventCompleted = "event_completed";

    /// <summary>
    /// Used as an exclusive upper bound: an instance time equal to it or later is written as empty
    /// text.
    /// </summary>
    const long LastSecondOfYear9999 = 253_402_300_799;

    public void OnInstanceActivated(EventConfig config, UserLiveEventInstance inst) =>
        TrackLiveEvent(config, inst, ActionEventActivated, () => []);

    /// <summary>
    /// Progress counts points that are pending as well as those already stored: 40 stored and 5
    /// pending give 45. The attempt id is added during a level, and also when the caller marks the
    /// progress as level-driven, because such progress may be counted after the level has ended.
    /// </summary>
    public void OnInstanceProgress(
        EventConfig config, UserLiveEventInstance inst, int progressDelta, string? triggerId, bool isLevelDriven) =>
        TrackLiveEvent(config, inst, ActionEventProgress, () => new EventData
        {
            ["current_progress"] = inst.progress + Services.Reward.GetPendingEventPoints(inst.eventConfigId),
            ["progress_delta"] = progressDelta,
        }
        .AddNonEmpty("trigger_id", triggerId)
        .AddNonEmpty("level_attempt_id", IsInLevel || isLevelDriven ? LastLevelAttemptId : null));

    public void OnInstanceMilestoneClaimed(
        EventConfig config, UserLiveEventInstance inst, int milestoneIndex, int requiredProgress, int rewardCount,
        string? internalTransactionId) =>
        TrackLiveEvent(config, inst, ActionEventMilestoneClaimed, () => new EventData
        {
            ["milestone_index"] = milestoneIndex,
            ["required_progress"] = requiredProgress,
            ["reward_count"] = rewardCount,
        }
        .AddGiven("internal_transaction_id", internalTransactionId));

    /// <summary>
    /// The final progress is the stored value alone; pending points are not added, unlike in the
    /// progress event.
    /// </summary>
    public void OnInstanceExpired(EventConfig config, UserLiveEventInstance inst) =>
        TrackLiveEvent(config, inst, ActionEventExpired, () => new() { ["final_progress"] = inst.progress });

    public void OnLiveEventInstanceCompleted(EventConfig config, UserLiveEventInstance inst) =>
        TrackLiveEvent(config, inst, ActionEventCompleted, () => new() { ["final_progress"] = inst.progress });

    /// <summary>
    /// The extra fields come as a function so that an exception while computing them is caught and
    /// logged by Track instead of reaching the live-event code.
    /// </summary>
    void TrackLiveEvent(EventConfig config, UserLiveEventInstance inst, string action, Func<EventData> extraData) =>
        Track(AnalyticsEvent.event_progression, () => BuildLiveOpsInstanceData(config, inst, action, extraData()));

    /// <summary>
    /// Lists are sent as one comma-separated text, empty when the config has none. An instance that
    /// is not a prize ladder reports 0 claimed milestones.
    /// </summary>
    static EventData BuildLiveOpsInstanceData(EventConfig config, UserLiveEventInstance inst, string action, EventData extraData)
    {
        var data = new EventData
        {
            ["event_id"] = inst.eventConfigId,
            ["live_ops_event_type"] = config.liveOpsEventType.ToString(),
            ["calendar_entry_id"] = inst.calendarEntryId,
            ["instance_id"] = inst.instanceId,
            ["points_configuration_logic"] = string.Join(',', config.pointsMap?.Keys.AsEnumerable() ?? []),
            ["reset_triggers"] = string.Join(',', config.resetOnTrigger ?? []),
            ["event_start_timestmp"] = InstanceTimeText(inst.startsAt),
            ["user_end_timestmp"] = InstanceTimeText(inst.endsAt),
            ["total_milestones"] = config.MilestoneCount,
            ["claimed_milestones"] = (inst as UserLiveEventPrizeLadderInstance)?.ClaimedCount ?? 0,
            ["early_open"] = inst.earlyOpened,
            ["action"] = action,
        };
        // Added for an instance that has a leaderboard. A target score or rank of 0 or less is
        // passed on as null, so it isn't reported as a real score or place.
        if (inst is UserLiveEventLeaderboardInstance { leaderboard: { } leaderboard })
        {
            data.AddGiven("player_target_score", leaderboard.playerTargetScore > 0 ? leaderboard.playerTargetScore : null)
                .AddNonEmpty("leaderboard_id", leaderboard.leaderboardId)
                .AddGiven("leaderboard_rank", leaderboard.rank > 0 ? leaderboard.rank : null);
        }

        return data.AddAll(extraData).AddConfigKeys(Services.Config?.GetEntry<EventConfig>(inst.eventConfigId));
    }

    /// <summary>
    /// Only times strictly between 0 and the limit are formatted: 1 gives "1970-01-01T00:00:01Z",
    /// while 0 and negative values give an empty string.
    /// </summary>
    static string InstanceTimeText(long unixSeconds) =>
        unixSeconds is > 0 and < LastSecondOfYear9999 ? AnalyticsPropsExtensions.UtcText(unixSeconds, "yyyy-MM-ddTHH:mm:ssZ") : "";
}
