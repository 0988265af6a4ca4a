namespace Velmora;

/// <summary>An offer of several rewards.</summary>
public sealed class BundleOfferUI : OfferUI
{
    public OfferRewardsView rewardsView = null!;

    public override Dictionary<string, Vector2> GetRewardIconPositions() => rewardsView.GetRewardIconPositions();

    protected override void ApplyRewards(OfferDefinition offer) => rewardsView.Populate(offer.rewards);
}

/// <summary>A way to lay out a bundle's rewards.</summary>
public abstract class OfferRewardsView : UIComponent
{
    public abstract void Populate(List<RewardData>? rewards);

    public abstract Dictionary<string, Vector2> GetRewardIconPositions();
}
