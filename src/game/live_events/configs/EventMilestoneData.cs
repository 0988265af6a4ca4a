using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Velmora;

/// <summary>One rung of a prize ladder.</summary>
public sealed class EventMilestoneData
{
    /// <summary>Counted from the start of the ladder.</summary>
    public int requiredProgress;

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public List<RewardData> rewards = [];

    /// <summary>Once this is claimed, a reset falls no further.</summary>
    public bool isCheckpoint;

    public MilestoneRewardRank rewardRank;

    public EventMilestoneData()
    {
    }

    public EventMilestoneData(int requiredProgress, List<RewardData>? rewards, bool isCheckpoint = false)
    {
        this.requiredProgress = requiredProgress;
        this.rewards = rewards ?? [];
        this.isCheckpoint = isCheckpoint;
    }
}

/// <summary>The chest in which a milestone's rewards are shown.</summary>
[JsonConverter(typeof(StringEnumConverter))]
public enum MilestoneRewardRank
{
    None = 0,
    Brown = 1,
    Blue = 2,
    Red = 3,
}

public static class MilestoneRewardRankExtensions
{
    public static int? ToContainerTier(this MilestoneRewardRank rank) => rank switch
    {
        MilestoneRewardRank.Brown => 3,
        MilestoneRewardRank.Blue => 2,
        MilestoneRewardRank.Red => 1,
        _ => null,
    };
}
