using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Velmora;

[JsonConverter(typeof(StringEnumConverter))]
public enum EventButtonSide
{
    Right = 0,
    Left = 1,
}

/// <summary>What a live event is. Everything refers to it by its config key, the event config id.</summary>
[RemoteConfig(AllowMultiple = true)]
public sealed class EventConfig
{
    /// <summary>The key of <see cref="extraData"/> that names the event's bundle.</summary>
    public const string AssetBundleKey = "assetBundle";

    public Guid eventGuid = Guid.NewGuid();
    public string eventId = "";
    public LiveOpsEventType liveOpsEventType = LiveOpsEventType.PrizeLadder;
    public OrderedDictionary<EventTriggerId, PointsMapEntry?>? pointsMap = [];

    /// <summary>Triggers that take the progress back to the last checkpoint, and earn nothing.</summary>
    public List<EventTriggerId>? resetOnTrigger = [];

    public long personalDurationSeconds = 300;
    public bool requiresUserEntry;

    /// <summary>Entering starts a personal window of <see cref="personalDurationSeconds"/>.</summary>
    public bool durationFromEntry;

    /// <summary>The points at which the player is entered without being asked; 0 or less for never.</summary>
    public int entryThreshold;

    /// <summary>Claimed strictly in this order.</summary>
    public List<EventMilestoneData>? milestones = [];

    public LeaderboardEventData? leaderboardData;

    /// <summary>The event's own levels. With any, only they earn its points.</summary>
    public LevelPack? levelPack;

    public bool isEnabled = true;
    public bool showNavIcon;
    public bool showPopupOnReveal = true;

    /// <summary>The kill switch: it also removes the instances that players already have.</summary>
    public bool forceDisabled;

    /// <summary>The home screen flies new points to the event's button and claims the milestones that they reach.</summary>
    public bool autoClaimOnLobbyEntry;

    public EventButtonSide buttonSide;
    public int preLevelPriority;

    /// <summary>The events of one group run one at a time.</summary>
    public string? eventGroup = "";

    /// <summary>A player who comes this close to the end of a group's window gets its next window instead.</summary>
    public long graceWindowSeconds;

    public bool useLevelRewardMultiplier;
    public bool shareMainWinStreak;

    [JsonConverter(typeof(StringEnumConverter))]
    public ScreenId destinationScreenOverride;

    /// <summary>Seconds before the end.</summary>
    public List<long>? endingNotificationThresholds = [];

    public bool notifyOnStart;
    public bool notifyOnAvailable;
    public EventNotificationTexts? notificationTexts;
    public Dictionary<string, object?>? extraData = [];

    [JsonIgnore]
    public bool RequiresOnline => liveOpsEventType == LiveOpsEventType.Leaderboard || leaderboardData != null;

    [JsonIgnore]
    public bool CanActivate => isEnabled && !forceDisabled;

    [JsonIgnore]
    public bool HasLevelPool => levelPack?.levels?.Count > 0;

    [JsonIgnore]
    public int MilestoneCount => milestones?.Count ?? 0;

    public bool HasTrigger(EventTriggerId triggerId) => pointsMap?.ContainsKey(triggerId) == true;

    /// <summary>Whatever the entry's condition says.</summary>
    public int GetPointsForTrigger(EventTriggerId triggerId) => GetPointsMapEntry(triggerId)?.points ?? 0;

    public PointsMapEntry? GetPointsMapEntry(EventTriggerId triggerId) => pointsMap?.GetValueOrDefault(triggerId);

    public bool ShouldResetProgressOnTrigger(EventTriggerId triggerId) => resetOnTrigger?.Contains(triggerId) == true;

    /// <summary>The points of the highest checkpoint among the milestones claimed.</summary>
    public int GetResetTargetProgress(int claimedCount) => milestones?
        .Take(claimedCount)
        .Where(milestone => milestone.isCheckpoint)
        .Max(milestone => (int?)milestone.requiredProgress) ?? 0;

    public EventMilestoneData? GetMilestone(int index) => milestones?.ElementAtOrDefault(index);

    /// <summary>The stretch of points that leads to a milestone.</summary>
    public (int Start, int End) GetMilestoneRange(int index) =>
        GetMilestone(index) is { } milestone ? (GetMilestone(index - 1)?.requiredProgress ?? 0, milestone.requiredProgress) : (0, 0);

    public T GetExtraData<T>(string key, T defaultValue) => extraData?.GetValueOrDefault(key) switch
    {
        T value => value,
        { } other when Convert.ToString(other, CultureInfo.InvariantCulture) is T text && typeof(T) == typeof(string) => text,
        _ => defaultValue,
    };
}

public sealed class EventNotificationTexts
{
    public NotificationTextConfig? started;
    public NotificationTextConfig? available;
    public NotificationTextConfig? ending;

    /// <summary>By the threshold's seconds, in decimal digits.</summary>
    public Dictionary<string, NotificationTextConfig?>? endingByThreshold;
}

[RemoteConfig]
public sealed class LiveOpsEventsConfig
{
    /// <summary>Event config ids, in the order in which new events are shown to the player.</summary>
    public List<string>? revealOrder = [];
}
