/*
 * Carries leaderboard data between the server, the handler and whoever shows the standings. The
 * request and response records are the payloads of the server calls;
 * LiveOpsLeaderboardEventHandler turns a GetLeaderboardResponse into the LeaderboardData that it
 * caches and hands out. ClaimRankRewardsResult has two sources: the server's answer, or a result
 * that the handler builds itself when it refuses a claim or the call fails.
 */
namespace Velmora;

/// <summary>The standings of the player's group, as last fetched.</summary>
public sealed class LeaderboardData
{
    /// <summary>The instance id.</summary>
    public string eventId = "";

    public string groupId = "";

    /// <summary>Unix seconds of the device's clock.</summary>
    public long fetchedAt;

    /// <summary>
    /// Null records in the server's answer are dropped before they get here.
    /// </summary>
    public List<LeaderboardEntry> entries = [];
    public int userRank;
    public int userScore;
    public int totalPlayers;
}

public sealed class LeaderboardEntry
{
    public string? userId = "";
    public string? username = "";
    public string? avatarId = "";
    public int score;
    public int rank;
    public int levelsCompleted;
    /// <summary>
    /// Set after a fetch by comparing userId with the session's user.
    /// </summary>
    public bool isCurrentUser;
}

public sealed class ClaimRankRewardsResult
{
    public bool success;

    /// <summary>
    /// There are rewards to show, and then to grant with <see cref="LiveOpsLeaderboardEventHandler.ApplyRankRewards"/>.
    /// </summary>
    public bool claimed;

    /// <summary>
    /// The handler sets it without a server call when the instance is already marked as claimed.
    /// </summary>
    public bool alreadyClaimed;
    public int rank;
    public List<RewardData>? rewards;
    public List<string>? rewardIds;
    public long claimedAt;
    public string? error;
    public string? message;
}

sealed record EnterEventRequest(
    string eventId, string eventConfigId, long durationSeconds, long cycleStart, int groupSize, int playerTargetScore,
    bool supportsEnterGate = true);

/// <summary>
/// A cycleStart or playerTargetScore of 0 or less makes the handler keep the value it sent.
/// </summary>
sealed record EnterEventResponse(
    bool success, string? leaderboardId, List<string>? opponentIds, bool isNewBucket, int currentScore, long cycleStart,
    int playerTargetScore, string? error);

sealed record SyncScoreRequest(string eventId, string eventConfigId, long durationSeconds, int score);

sealed record SyncScoreResponse(bool success, int newRank, string? error);

sealed record GetLeaderboardRequest(string eventId, string eventConfigId, long durationSeconds, long cycleStart);

/// <summary>
/// shouldReenter outweighs success: the handler leaves the group and adopts nothing from the
/// answer.
/// </summary>
sealed record GetLeaderboardResponse(
    bool success, List<LeaderboardEntry?>? records, int userRank, int userScore, int totalPlayers, string? error, bool shouldReenter);

sealed record ClaimRankRewardsRequest(
    string eventId, string eventConfigId, long durationSeconds, long cycleStart, List<RankRewardTier> rankRewards);
