/*
 * Works out what a win pays, in two passes. GetLevelEndRewards runs once the win is certain; the
 * duck bonus is counted later, from the pieces still living, and the caller adds it to the same
 * base rewards. Base amounts stay unmultiplied here.
 */
namespace Velmora;

public static class LevelRewardsCalculator
{
    public static LevelEndRewards GetLevelEndRewards(ConfiguredLevel level, int shotsLeft)
    {
        var config = Services.GameConfig;
        // Cloning keeps later changes out of the level's and the config's own entries. A level
        // with both tags still gets 2, not 4.
        var rewards = new LevelEndRewards
        {
            baseRewards = (level.rewards is { Count: > 0 } own ? own : config.levelRewards).ConvertAll(reward => reward.Clone()),
            multiplier = level.HasTag(LevelTag.DoubleRewards) || level.HasTag(LevelTag.Hard) ? 2 : 1,
        };
        // Three shots left add 3 gems to the base, which a doubled level pays as 6. With no user
        // state the comparison is false, so none are added.
        if (shotsLeft > 0 && Services.UserState?.mainCampaignLevelIndex >= config.gemRewardForUnusedMovesUnlockLevel)
            rewards.baseRewards.Add(new RewardData(ConsumableResourceType.DuckGems, shotsLeft));

        rewards.eventPoints = Services.LevelLiveOpsEventTracker.GetEventPointsEarnedThisLevel(rewards.multiplier);
        return rewards;
    }

    /// <summary>What the ducks still on the current stage's board are worth.</summary>
    public static int GetDuckBonusCoins(SimulationFrame frame) => PiecesOnBoard(frame).Sum(piece => GetDuckCoins(frame, piece.id));

    /// <summary>The living pieces of the current stage.</summary>
    public static IEnumerable<GameEntity> PiecesOnBoard(SimulationFrame frame) =>
        frame.All<GameEntity>().Where(piece => frame.Has<EntityEnabled>(piece.Owner) && !piece.markedForDestroy && piece.health > 0);

    public static int GetDuckCoins(SimulationFrame frame, GameEntityID id)
    {
        var config = Services.GameConfig.duckEndOfLevelBonus;
        return id.IsSuperDuck ? config.superDuckCoins : id.IsBasicDuck ? BasicDuckCoins(frame, id, config) : 0;
    }

    /// <summary>The regular amount, or the best that one of the duck's add-ons is worth.</summary>
    public static int BasicDuckCoins(SimulationFrame frame, GameEntityID id, DuckEndOfLevelBonusConfig config)
    {
        var coins = config.regularDuckCoins;
        // Add-ons compete rather than add up: a regular 5 with specials of 10 and 8 gives 10.
        foreach (var addOn in id.addOns)
        {
            if (frame.FindAsset(addOn) is { } definition
                && config.specialDuckCoins?.TryGetValue(definition.AddonType, out var special) == true)
                coins = Math.Max(coins, special);
        }

        return coins;
    }
}
