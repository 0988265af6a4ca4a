using Newtonsoft.Json;

namespace Velmora;

public sealed class UserLiveEventLeaderboardInstance : UserLiveEventInstance
{
    public bool hasClaimedRankRewards;
    public int finalRank;
    public int finalScore;
    public LeaderboardInstanceState? leaderboard;

    public override LiveOpsEventType liveOpsEventType => LiveOpsEventType.Leaderboard;

    public override bool IsFullyClaimed => hasClaimedRankRewards;

    /// <summary>Whether the server has put the player in a group.</summary>
    [JsonIgnore]
    public bool HasGroup => !string.IsNullOrEmpty(leaderboard?.leaderboardId);

    [JsonIgnore]
    public bool HasUnclaimedRankRewards => !hasClaimedRankRewards && HasGroup && EventConfig?.leaderboardData?.rankRewards?.Count > 0;

    public override bool ShouldShowInstance() => Services.ServerTime.NowUtc < endsAt || IsExpiredWithPendingRewards();

    public override bool IsExpiredWithPendingRewards() => endsAt < Services.ServerTime.NowUtc && HasUnclaimedRankRewards;

    public LeaderboardInstanceState EnsureLeaderboard() => leaderboard ??= new();
}

/// <summary>What the game knows of the player's place in a group.</summary>
public sealed class LeaderboardInstanceState
{
    /// <summary>The server's id of the group; empty until the player has entered.</summary>
    public string? leaderboardId = "";

    public List<string>? bucketUserIds = [];
    public long cycleStart;
    public int rank;

    /// <summary>The highest score that the server has confirmed.</summary>
    public int lastSyncedProgress;

    public int leaderboardScore;
    public int playerTargetScore;
}
