namespace Velmora;

// Points are earned into the reward queue, applied to an instance when the home screen consumes them, and then claimed.
public sealed partial class LiveOpsEventService
{
    string? _activeInstanceFilter;

    readonly record struct TriggerMatch(UserLiveEventInstance Instance, EventConfig Config, int Points);

    /// <summary>Lets only one instance earn points, until the level ends.</summary>
    public void SetActiveInstanceFilter(string? instanceId) => _activeInstanceFilter = instanceId;

    public void ClearActiveInstanceFilter() => _activeInstanceFilter = null;

    /// <summary>Queues what a trigger is worth to each active event, and resets those that it resets.</summary>
    public void ReportPoints(EventTriggerId triggerId, EventData? data, int levelMultiplier = 1)
    {
        var isLevelDriven = data?.ContainsKey(TriggerDataKeys.LevelId) == true;
        foreach (var (instance, config, points) in ResolveTriggerMatches(triggerId, data, applyResets: true))
        {
            var amount = config.useLevelRewardMultiplier ? points * levelMultiplier : points;
            Services.Reward.GrantEventPoints(instance.eventConfigId, amount, RewardSources.EventGameplayPoints);
            Services.AnalyticsManager.OnInstanceProgress(config, instance, amount, triggerId.ToString(), isLevelDriven);
        }
    }

    /// <summary>What <see cref="ReportPoints"/> would earn before the multiplier. It changes nothing.</summary>
    public List<(string InstanceId, int Points)> GetInstancesProgressedByTrigger(EventTriggerId triggerId, EventData? data) =>
        ResolveTriggerMatches(triggerId, data, applyResets: false).ConvertAll(match => (match.Instance.instanceId, match.Points));

    /// <summary>Falls back to the highest claimed checkpoint. What was claimed stays claimed.</summary>
    public void ResetProgress(string? instanceId, EventTriggerId triggerId)
    {
        if (GetInstance(instanceId) is not { } instance)
            return;

        var config = instance.EventConfig;
        var target = config?.GetResetTargetProgress((instance as UserLiveEventPrizeLadderInstance)?.ClaimedCount ?? 0) ?? 0;
        var change = target - instance.progress;
        Services.Reward.DropPendingEventPoints(instance.eventConfigId, includeExternal: false);
        SetProgress(instance, target);
        SaveWithPlayerDocument();
        if (config != null)
            Services.AnalyticsManager.OnInstanceProgress(config, instance, change, $"Reset:{triggerId}", isLevelDriven: false);
    }

    /// <summary>For the reward service. Without an active instance the points are lost.</summary>
    public void ApplyEventPoints(string? eventConfigId, int amount)
    {
        if (amount != 0 && !string.IsNullOrEmpty(eventConfigId) && GetActiveInstanceForConfig(eventConfigId) is { } instance)
            SetProgress(instance, instance.progress + amount);
    }

    /// <summary>
    /// Follows the consumption of points earned in play: enters the player at the threshold, and tells the handler.
    /// </summary>
    public void ApplyConsumedGameplayPoints(string? eventConfigId, int amount)
    {
        if (GetActiveInstanceForConfig(eventConfigId) is not { EventConfig: { } config } instance)
            return;

        if (AwaitsEntry(instance, config) && config.entryThreshold >= 1 && instance.progress >= config.entryThreshold)
        {
            EnterInstance(instance.instanceId);
            if (config.liveOpsEventType == LiveOpsEventType.Leaderboard)
                Services.LiveOpsLeaderboardEventHandler.EnterEventAsync(instance.instanceId).Forget();
        }

        ResolveHandler(config).OnPointsApplied(instance, config, EventTriggerId.None, data: null, amount);
    }

    /// <summary>Applies an event's queued points without showing anything.</summary>
    public void ConsumePendingEventPoints(string? eventConfigId)
    {
        if (string.IsNullOrEmpty(eventConfigId))
            return;

        var points = UserStateExtensions.EventPointId(eventConfigId);
        ConsumeEventPointEntries(Services.Reward.GetPending(entry => entry.IsEventPointEntryFor(points)));
    }

    /// <summary>
    /// Consumes queued points and follows those earned in play. The points leave the player's document for their events' at
    /// once, so both are written together.
    /// </summary>
    public void ConsumeEventPointEntries(IEnumerable<PendingRewardEntry> entries)
    {
        var isAnyConsumed = false;
        foreach (var entry in entries)
        {
            var points = entry.rewards[0];
            if (!Services.Reward.ConsumeReward(entry))
                continue;

            isAnyConsumed = true;
            if (entry.source == RewardSources.EventGameplayPoints)
                ApplyConsumedGameplayPoints(points.resourceId.SubType, points.amount);
        }

        if (isAnyConsumed)
            SaveWithPlayerDocument();
    }

    /// <summary>Applies a trigger's points at once, claims what they reach, and lists the rewards that were granted.</summary>
    public List<RewardData> ApplyPointsAndClaim(string? instanceId, EventTriggerId triggerId)
    {
        if (GetInstance(instanceId) is not { EventConfig: { } config } instance
            || config.GetPointsForTrigger(triggerId) is not (> 0 and var points))
            return [];

        Services.Reward.ConsumeReward(
            RewardSources.LiveOpsEvent, [new(UserStateExtensions.EventPointId(instance.eventConfigId), points)]);
        Services.AnalyticsManager.OnInstanceProgress(config, instance, points, triggerId.ToString(), isLevelDriven: false);

        var granted = new List<RewardData>();
        while (ClaimNextMilestone(instanceId) is >= 0 and var index)
            granted.AddRange(config.GetMilestone(index)!.rewards);

        SaveWithPlayerDocument();
        return granted;
    }

    /// <summary>Grants one milestone and gives its index, or -1. An expired ladder can still be claimed.</summary>
    public int ClaimNextMilestone(string? instanceId)
    {
        if (GetPrizeLadderInstance(instanceId) is not { EventConfig: { } config } ladder
            || ladder.ClaimNextMilestone() is not (>= 0 and var index))
            return -1;

        var milestone = config.GetMilestone(index)!;
        var transactionId = Guid.NewGuid().ToString();
        Services.Reward.ConsumeReward(
            RewardSources.LiveOpsEvent, milestone.rewards, transactionId, Services.Config.GetEntry<EventConfig>(ladder.eventConfigId),
            transactionSubSource: ladder.eventConfigId, eventLevel: index);
        MarkDirty();
        SaveWithPlayerDocument();

        Services.AnalyticsManager.OnInstanceMilestoneClaimed(
            config, ladder, index, milestone.requiredProgress, milestone.rewards.Count, transactionId);
        OnMilestoneClaimed?.Invoke(ladder.instanceId, index);
        if (ladder.IsFullyClaimed)
            Services.AnalyticsManager.OnLiveEventInstanceCompleted(config, ladder);

        return index;
    }

    /// <summary>What <see cref="ClaimExpiredPendingRewards"/> would grant.</summary>
    public List<RewardData> GetExpiredPendingRewards(string? instanceId)
    {
        if (GetPrizeLadderInstance(instanceId) is not { lastMilestoneClaimed: false, EventConfig.milestones: { } milestones } ladder)
            return [];

        var reached = milestones.Skip(ladder.milestoneLevel).TakeWhile(milestone => milestone.requiredProgress <= ladder.progress);
        return [.. reached.SelectMany(milestone => milestone.rewards)];
    }

    public void ClaimExpiredPendingRewards(string? instanceId)
    {
        while (ClaimNextMilestone(instanceId) >= 0)
        {
        }
    }

    /// <summary>False when they were marked before.</summary>
    public bool MarkRankRewardsClaimed(string? instanceId)
    {
        if (GetLeaderboardInstance(instanceId) is not { hasClaimedRankRewards: false } instance)
            return false;

        instance.hasClaimedRankRewards = true;
        MarkDirty();
        OnRankRewardsClaimed?.Invoke(instance.instanceId);
        if (instance.EventConfig is { } config)
            Services.AnalyticsManager.OnLiveEventInstanceCompleted(config, instance);

        return true;
    }

    List<TriggerMatch> ResolveTriggerMatches(EventTriggerId triggerId, EventData? data, bool applyResets)
    {
        var matches = new List<TriggerMatch>();
        foreach (var instance in GetActiveInstances().ToList())
        {
            if (instance.EventConfig is not { } config || !CollectsPoints(instance, config))
                continue;

            if (config.ShouldResetProgressOnTrigger(triggerId))
            {
                if (applyResets)
                    ResetProgress(instance.instanceId, triggerId);
            }
            else if (Earns(config, triggerId, data))
            {
                matches.Add(
                    new TriggerMatch(instance, config, ResolveHandler(config).ResolvePoints(instance, config, triggerId, data)));
            }
        }

        return matches;
    }

    // An event that is entered at a threshold must collect the points that lead there.
    bool CollectsPoints(UserLiveEventInstance instance, EventConfig config) =>
        (_activeInstanceFilter == null || _activeInstanceFilter == instance.instanceId)
        && !instance.IsFullyClaimed
        && (!AwaitsEntry(instance, config) || config.entryThreshold >= 1);

    static bool AwaitsEntry(UserLiveEventInstance instance, EventConfig config) => config.requiresUserEntry && !instance.hasEntered;

    static bool Earns(EventConfig config, EventTriggerId triggerId, EventData? data) =>
        config.GetPointsMapEntry(triggerId) is { } entry
        && entry.condition?.Evaluate(data) != false
        && (!config.HasLevelPool || IsPoolLevel(config.levelPack!, data?.TextOf(TriggerDataKeys.LevelId)));

    static bool IsPoolLevel(LevelPack pack, string? levelId) =>
        !string.IsNullOrEmpty(levelId) && pack.levels.Exists(level => level?.levelId == levelId);

    void SetProgress(UserLiveEventInstance instance, int progress)
    {
        instance.progress = progress;
        MarkDirty();
        OnProgressChanged?.Invoke(instance.instanceId);
    }
}
