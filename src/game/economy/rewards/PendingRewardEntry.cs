using Newtonsoft.Json;

namespace Velmora;

/// <summary>An entry of the saved reward queue: granted but not applied yet, or applied and holding unopened boxes.</summary>
public sealed class PendingRewardEntry
{
    public string id = null!;
    public string? source;
    public long grantedAt;
    public List<RewardData> rewards = null!;
    public InboxMessage? message;

    /// <summary>The server's id of a gift; none for everything granted on the device.</summary>
    public string? serverId;

    public string? subSource;
    public bool serverClaimed;
    public bool claimed;

    [JsonIgnore]
    public bool IsEventPointEntry => SoleLocalReward?.resourceId.Type == ConsumableResourceType.EventPoint;

    RewardData? SoleLocalReward => string.IsNullOrEmpty(serverId) && rewards is [var reward] ? reward : null;

    public bool IsEventPointEntryFor(ConsumableResourceId resourceId) =>
        SoleLocalReward is { } reward && reward.resourceId == resourceId;
}

/// <summary>The message that comes with a gift.</summary>
public sealed class InboxMessage
{
    public string? titleKey;
    public string? bodyKey;
    public string? iconKey;
}
