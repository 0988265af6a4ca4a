using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Velmora;

/// <summary>The settings of a leaderboard event.</summary>
public sealed class LeaderboardEventData
{
    public const int DefaultGroupSize = 10;

    public List<RankRewardTier>? rankRewards;
    public int groupSize = DefaultGroupSize;
    public LeaderboardScoreSource scoreSource;
    public LeaderboardTargetFormula targetScoreFormula;

    /// <summary>The wins of a day that the target assumes for a player who has none.</summary>
    public int fallbackRecentWins;

    /// <summary>A window with less time left than this is passed over.</summary>
    public int minEnterWindowSeconds;
}

/// <summary>What the ranks from one bound to the other, both included, are paid.</summary>
public sealed class RankRewardTier
{
    public int minRank;
    public int maxRank;
    public List<RewardData>? rewards;

    public bool Covers(int rank) => rank > 0 && minRank <= rank && rank <= maxRank;
}

[JsonConverter(typeof(StringEnumConverter))]
public enum LeaderboardScoreSource
{
    Progress = 0,
    BestMovesLeft = 1,
}

[JsonConverter(typeof(StringEnumConverter))]
public enum LeaderboardTargetFormula
{
    None = 0,
    RecentWinsTimesDuration = 1,
}
