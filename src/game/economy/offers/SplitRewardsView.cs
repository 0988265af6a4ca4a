/*
 * Lays out an offer's rewards in two containers, a primary one and a secondary one. Populate
 * clears the previous icons, creates one icon per reward in the container that IsPrimaryReward
 * picks, and calls AdjustLayout last, since spacing and padding depend on how many rewards of each
 * kind were recorded. The _rewards list ties icons to their rewards for the next clearing, for the
 * counts and for GetRewardIconPositions.
 */
namespace Velmora;

/// <summary>Shows currencies large in a row, and everything else small in a grid beside it.</summary>
public sealed class SplitRewardsView : OfferRewardsView
{
    public enum SplitType
    {
        None,
        CurrencyAsPrimary,
    }

    public ObjectTemplate<RewardIcon> rewardTemplate = null!;

    /// <summary>Stands in a row.</summary>
    public Transform primaryRewardsContainer = null!;

    /// <summary>Is a grid.</summary>
    public Transform secondaryRewardsContainer = null!;

    public SplitType splitType = SplitType.CurrencyAsPrimary;

    readonly List<(RewardData Reward, RewardIcon Icon)> _rewards = [];

    /// <summary>
    /// One primary reward with 5 small ones gives 50, and with 4 gives 30. At 6 AdjustLayout fixes
    /// the rows, which gives 10. Without exactly one primary reward the result is 20 for any count.
    /// </summary>
    public static int GetSecondaryRewardsSidePadding(
        bool hasOnePrimaryReward, bool secondaryRewardsFixedRows, int secondaryRewardsCount) =>
        (hasOnePrimaryReward, secondaryRewardsFixedRows, secondaryRewardsCount) switch
        {
            (true, true, _) => 10,
            (true, false, 5) => 50,
            (true, false, 4) => 30,
            _ => 20,
        };

    public override void Populate(List<RewardData>? rewards)
    {
        ClearRewards();
        if (rewards == null)
            return;

        foreach (var reward in rewards)
        {
            var icon = rewardTemplate.Instantiate(IsPrimaryReward(reward) ? primaryRewardsContainer : secondaryRewardsContainer);
            icon.Initialize(reward);
            // The id becomes the key in GetRewardIconPositions, so only a reward with a valid one
            // is recorded and counted by AdjustLayout.
            if (reward.resourceId.IsValid)
                _rewards.Add((reward, icon));
        }

        AdjustLayout();
    }

    public override Dictionary<string, Vector2> GetRewardIconPositions()
    {
        var positions = new Dictionary<string, Vector2>();
        // Rewards of the same resource share a key, and TryAdd keeps the position of the first
        // icon still alive.
        foreach (var (reward, icon) in _rewards.Where(entry => entry.Icon.IsAlive()))
            positions.TryAdd(reward.resourceId.ToString()!, icon.Transform.Position);

        return positions;
    }

    bool IsPrimaryReward(RewardData reward) => splitType == SplitType.CurrencyAsPrimary && reward.resourceId.Type.IsCurrency();

    void ClearRewards()
    {
        foreach (var (_, icon) in _rewards)
            icon.OrNull()?.SceneObject.Destroy();

        _rewards.Clear();
    }

    void AdjustLayout()
    {
        var primary = _rewards.Count(entry => IsPrimaryReward(entry.Reward));
        var secondary = _rewards.Count - primary;
        var onePrimary = primary == 1;
        // Five small rewards flow freely beside a single currency, but beside two currencies they
        // exceed the limit of 4 and the rows are fixed.
        var fixedRows = secondary > (onePrimary ? 5 : 4);
        primaryRewardsContainer.Parent!.SceneObject.RequireComponent<HorizontalLayoutGroup>().Spacing = onePrimary ? 70 : 30;

        var grid = secondaryRewardsContainer.SceneObject.RequireComponent<GridLayoutGroup>();
        var inset = GetSecondaryRewardsSidePadding(onePrimary, fixedRows, secondary);
        grid.Constraint = fixedRows ? GridConstraint.FixedRowCount : GridConstraint.Flexible;
        grid.ConstraintCount = 2;
        grid.Spacing = grid.Spacing with { X = onePrimary && fixedRows ? 40 : 20 };
        grid.Padding = grid.Padding with { Left = inset, Right = inset };
    }
}
