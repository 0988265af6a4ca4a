namespace Velmora;

/// <summary>What the player forfeits by giving up the level: its rewards, a life, and the charges of the win streak.</summary>
public sealed class LostRewardsPanel : UIComponent
{
    /// <summary>Over the panel: its rewards are not earned, and nothing is taken from the wallet.</summary>
    public const string Heading = "Giving up forfeits:";

    public const int MaxCharges = 4;
    public const string BrokenHeart = "Broken";

    public RewardIconsGroup lostRewardsGroup = null!;

    public void Initialize()
    {
        lostRewardsGroup.Initialize(Forfeits(Services.LevelManager!));
        InitializeEnerigizedBox();
    }

    /// <summary>The level's rewards, and the life that the level took when it began; under unlimited lives it took none.</summary>
    public static List<RewardIconData> Forfeits(LevelManager level)
    {
        var rewards = LevelRewardsCalculator.GetLevelEndRewards(level.LevelData.ConfiguredLevel, shotsLeft: 0);
        List<RewardIconData> forfeits =
            [.. rewards.DisplayRewards().Select(reward => new RewardIconData { rewards = [reward], badge = RewardIconBadge.X })];
        if (level.LifeAtStake)
            forfeits.Add(new RewardIconData { rewards = [new RewardData(ConsumableResourceType.Lives, -1)], iconImageVariant = BrokenHeart });

        return forfeits;
    }

    void InitializeEnerigizedBox()
    {
        if (lostRewardsGroup.Transform.Find("StreakBox") is not { } box)
            return;

        var charges = Math.Clamp(Services.UserState.GetCurrentEnergizedCharges(), 0, MaxCharges);
        box.SceneObject.SetActive(charges > 0);
        box.SetAsLastSibling();
        box.Find("Box/Slots")?.ShowOnlyChild(charges.ToString());
    }
}
