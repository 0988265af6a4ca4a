namespace Velmora;

/// <summary>What the player forfeits by giving up the level: its rewards, a life, and the charges of the win streak.</summary>
public sealed class LostRewardsPanel : UIComponent
{
    public const int MaxCharges = 4;
    public const string BrokenHeart = "Broken";

    public RewardIconsGroup lostRewardsGroup = null!;

    public void Initialize()
    {
        var rewards = LevelRewardsCalculator.GetLevelEndRewards(Services.LevelManager!.LevelData.ConfiguredLevel, shotsLeft: 0);
        lostRewardsGroup.Initialize(
        [
            .. rewards.DisplayRewards().Select(reward => new RewardIconData { rewards = [reward], badge = RewardIconBadge.X }),
            new RewardIconData { rewards = [new RewardData(ConsumableResourceType.Lives, -1)], iconImageVariant = BrokenHeart },
        ]);
        InitializeEnerigizedBox();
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
