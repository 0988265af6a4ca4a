using Newtonsoft.Json;

namespace Velmora;

[JsonConverter(typeof(EventInstanceStatusConverter))]
public enum EventInstanceStatus
{
    Active = 0,
    Expired = 1,
}

/// <summary>
/// The player's part in one calendar window. Times are Unix seconds of the server's clock. Keep its id, not the record.
/// </summary>
public abstract class UserLiveEventInstance
{
    public string instanceId = "";
    public string calendarEntryId = "";
    public string eventConfigId = "";
    public long startsAt;

    /// <summary>0 or less for no end.</summary>
    public long endsAt;

    public EventInstanceStatus status;
    public long activatedAt;
    public bool hasEntered;
    public long enteredAt;

    /// <summary>The end of the personal window; 0 without one.</summary>
    public long personalExpiresAt;

    /// <summary>The points applied so far; those that wait in the reward queue are not among them.</summary>
    public int progress;

    public bool hasSeenPopup;

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public LevelProgressionState progression = new();

    /// <summary>Which variant of the config the instance began with.</summary>
    public string? pinnedResolvedKey;

    /// <summary>Opened ahead of its window, as the next of its group.</summary>
    public bool earlyOpened;

    public abstract LiveOpsEventType liveOpsEventType { get; }

    [JsonIgnore]
    public abstract bool IsFullyClaimed { get; }

    [JsonIgnore]
    public bool IsActive => status == EventInstanceStatus.Active;

    [JsonIgnore]
    public bool IsOpenEnded => endsAt <= 0;

    /// <summary>The config as it is now; none once it has gone.</summary>
    [JsonIgnore]
    public EventConfig? EventConfig => Services.LiveOpsEvents.GetEventConfig(eventConfigId);

    /// <summary>When it ends for this player; 0 or less for never.</summary>
    [JsonIgnore]
    public long EffectiveEnd =>
        !hasEntered || personalExpiresAt == 0 ? endsAt
        : IsOpenEnded ? personalExpiresAt
        : Math.Min(personalExpiresAt, endsAt);

    public bool IsExpiredAt(long time) => EffectiveEnd > 0 && time >= EffectiveEnd;

    public abstract bool ShouldShowInstance();

    public abstract bool IsExpiredWithPendingRewards();
}
