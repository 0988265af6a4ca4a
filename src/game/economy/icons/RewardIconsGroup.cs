/*
 * Fills its own transform with one icon for each reward, made from the template of the chosen
 * size. Both ways to initialize end in the same method, which clears the old row first, so a group
 * can be filled again. Claiming and origin lookups then work on the icons it holds.
 */
namespace Velmora;

/// <summary>A row of reward icons, from which those rewards can start their flights.</summary>
public sealed class RewardIconsGroup : UIComponent, IRewardOriginProvider
{
    public RewardIconMapping rewardIconsData = null!;
    public RewardIconSize iconsSize = RewardIconSize.Normal;

    public IReadOnlyList<RewardIconData> rewardsData { get; private set; } = [];

    public List<RewardIcon> rewardItems { get; } = [];

    public void Initialize(IEnumerable<RewardData> rewards) => Initialize(rewards.Select(reward => (RewardIconData)reward));

    public void Initialize(IEnumerable<RewardIconData> icons)
    {
        Clear();
        // Copied into a list, so a lazy sequence is run only once and the loop below reads the
        // same items.
        rewardsData = [.. icons];
        var template = rewardIconsData.RewardIconTemplates[iconsSize];
        foreach (var data in rewardsData)
            rewardItems.Add(template.Instantiate(Transform).Set(icon => icon.Initialize(data)));
    }

    public void Clear()
    {
        foreach (var icon in rewardItems.Where(icon => icon.IsAlive()))
            icon.SceneObject.Inactive().Destroy();

        rewardItems.Clear();
    }

    public void SetAsClaimed() => rewardItems.ForEach(icon => icon.SetAsClaimed());

    /// <summary>
    /// Containers are passed over, because their Reward is only the first of their contents. With
    /// duplicates the first icon wins; without a match the result is null.
    /// </summary>
    public Transform? GetOriginForReward(ConsumableResourceId resourceId) =>
        rewardItems.Find(icon => !icon.iconData.IsContainer && icon.iconData.Reward.resourceId == resourceId)?.Transform;
}
