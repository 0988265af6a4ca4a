/*
 * Builds a milestone bar with its progress bar, node container and total chip, and stores each
 * part in the bar's fields as it is made. Nodes are not created here: the bar receives
 * MilestoneNode as its template.
 */
namespace Velmora;

// The bar of a prize ladder.
public static partial class Look
{
    /// <summary>Rewards stand above the bar, and the chip with the total hangs below it. Call <c>Bind</c> on it.</summary>
    public static T Milestones<T>(float width = 860) where T : MilestoneBar, new() => Box<T>("MilestoneBar", bar =>
    [
        ProgressBar(width, Tone.Orange, caption: "").Into(out bar.progressBar),
        Box("Nodes", PointsChip(bar)).Sized(0).Pinned(Alignment.MiddleLeft, BarInset).Into(out bar.nodeContainer),
    ]).Sized(width, BarHeight).Set(bar => bar.nodeTemplate = new(MilestoneNode));

    /// <summary>
    /// Takes the bar because it fills three of its fields, including the mount left empty for the
    /// currency's icon.
    /// </summary>
    static Image PointsChip(MilestoneBar bar) => Plate("ui/pill",
        Label("0", TextStyle.Caption).OneLine().Sized(80, 60).Anchored(Alignment.MiddleRight, -12, 2).Into(out bar.currencyTotalText),
        Box("IconMount").Sized(84).Pinned(Alignment.MiddleLeft, 16).Into(out bar.currencyIconMount))
        .Named("Chip").Sized(150, 68).At(0, -76).Into(out bar.currencyChip);

    /// <summary>
    /// The node has no size, so its position is a point on the bar, with both dividers centred
    /// there and the reward 116 above.
    /// </summary>
    static MilestoneBarNode MilestoneNode() => Box<MilestoneBarNode>("Node", node =>
    [
        Picture("ui/dot", 40).Named("UnclaimedDivider").Into(out node.unclaimedDivider),
        Picture("ui/dot_active", 40).Named("ClaimedDivider").Into(out node.claimedDivider),
        Reward(RewardIconSize.Small).At(0, 116).Into(out node.rewardIcon),
    ]).Sized(0);
}
