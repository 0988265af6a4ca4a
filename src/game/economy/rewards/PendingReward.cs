using Newtonsoft.Json;

namespace Velmora;

/// <summary>A gift as the game server sends it.</summary>
public sealed class PendingReward
{
    public string? id;
    public RewardData? reward;
    public string? grantedBy;
    public long grantedAt;
    public string? reason;

    /// <summary>Present when the gift was sent through a push-notification journey.</summary>
    public PendingRewardJourney? journey;
}

public sealed class PendingRewardJourney
{
    public string? actionId;
}

/// <summary>The answer to "claim_reward". Of a successful answer, <see cref="claimedRewards"/> decides the outcome.</summary>
public sealed class ClaimRewardResponse
{
    [JsonRequired]
    public bool success;
    public PendingReward[]? claimedRewards;
    public string? message;
    public string? error;
}
