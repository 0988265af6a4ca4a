/*
 * Shows one milestone's reward icon, enlarged when asked, with one of two dividers to tell claimed
 * from unclaimed; the bar calls Set on each render, and SetClaimed alone when only the claim
 * changes.
 */
namespace Velmora;

/// <summary>One milestone on a bar, with its reward.</summary>
public sealed class MilestoneBarNode : UIComponent
{
    const float largeIconScale = 1.1f;

    public RewardIcon rewardIcon = null!;
    public SceneObject unclaimedDivider = null!;
    public SceneObject claimedDivider = null!;

    /// <summary>The heading of the tooltip that lists a milestone's rewards.</summary>
    public static string GoalText(string eventConfigId, EventMilestoneData milestone) =>
        $"Collect {UIGenericTooltip.EventPointSprite(eventConfigId)}{milestone.requiredProgress} to get";

    public void Set(MilestoneBarNodeViewData data, bool claimed, bool isLargeIcon)
    {
        rewardIcon.Transform.LocalScale = new Vector2(isLargeIcon ? largeIconScale : 1);
        // Without an event id no tooltip heading can be built, so the icon is not initialized and
        // only its scale and claimed state are applied.
        if (data.eventConfigId != null)
            rewardIcon.Initialize(data.milestoneData, GoalText(data.eventConfigId, data.milestoneData));

        SetClaimed(claimed);
    }

    public void SetClaimed(bool claimed)
    {
        if (claimed)
            rewardIcon.SetAsClaimed();

        unclaimedDivider.SetActive(!claimed);
        claimedDivider.SetActive(claimed);
    }
}
