namespace Velmora;

/// <summary>The rewards of a won level.</summary>
public sealed class LevelEndRewards
{
    /// <summary>Before the multiplier.</summary>
    public List<RewardData> baseRewards = [];

    /// <summary>Already multiplied, where their event asks for it.</summary>
    public List<RewardData> eventPoints = [];
    public int multiplier = 1;

    public static LevelEndRewards None { get; } = new();

    public int BaseAmount(ConsumableResourceType type) =>
        baseRewards.Where(reward => reward.resourceId.Type == type).Sum(reward => reward.amount);

    public int FinalAmount(ConsumableResourceType type) => BaseAmount(type) * multiplier;

    public List<RewardData> FinalRewards() =>
        baseRewards.ConvertAll(reward => new RewardData(reward.resourceId, reward.amount * multiplier));

    public List<RewardData> DisplayRewards() => [.. FinalRewards(), .. eventPoints];
}
