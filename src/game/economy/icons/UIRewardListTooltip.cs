/*
 * Shows rewards and text together, and works out the width of the reward area itself. Show creates
 * a tooltip, places it, fills it through Initialize and schedules its hiding and destruction,
 * while Initialize alone only fills one that exists. The order inside Initialize matters: the text
 * is set before the width is measured from it, and the layout is rebuilt last.
 */
namespace Velmora;

/// <summary>A tooltip with rows of reward icons and an optional text.</summary>
public sealed class UIRewardListTooltip : UIGenericTooltip
{
    public new const string ResourcePath = "UI/Common/UIRewardListTooltip";

    public LayoutElement rewardsLayoutElement = null!;
    public float iconWidth = 128;
    public float iconSpacing = 40;
    public int maxItemsPerRow = 5;
    public float maxTextWidth = 600;

    public RewardIconsGroup Group => field ??= rewardsLayoutElement.RequireComponent<RewardIconsGroup>();

    public Transform RewardListAnchor => rewardsLayoutElement.Transform;

    public IRewardOriginProvider RewardOrigins => Group;

    /// <summary>Shows a tooltip that points at a world position for a while, and then destroys itself.</summary>
    public static UIRewardListTooltip Show(
        IEnumerable<RewardData> rewards, Transform parent, Vector2 worldPosition, string? text = null, float duration = 2,
        bool textAtBottom = false, bool factorTextInWidth = true)
    {
        var tooltip = Resources.Require<ObjectTemplate>(ResourcePath).Instantiate<UIRewardListTooltip>(parent);
        tooltip.Transform.Position = worldPosition;
        tooltip.Initialize(rewards, text, textAtBottom, factorTextInWidth);
        tooltip.ShowAndHideTooltip(duration);
        // Counted from now, like the hiding, so the object outlives the shown period by
        // LingerSeconds.
        tooltip.SceneObject.Destroy(duration + LingerSeconds);
        return tooltip;
    }

    public void Initialize(
        IEnumerable<RewardData> rewards, string? text = null, bool textAtBottom = false, bool factorTextInWidth = true) =>
        Initialize([.. rewards.Select(reward => (RewardIconData)reward)], text, textAtBottom, factorTextInWidth);

    public void Initialize(
        IReadOnlyCollection<RewardIconData> rewards, string? text = null, bool textAtBottom = false, bool factorTextInWidth = true)
    {
        bodyText?.SceneObject.SetActive(!string.IsNullOrEmpty(text));
        SetText(text);
        if (textAtBottom)
            bodyText?.Transform.SetAsLastSibling();

        Group.Initialize(rewards);
        Group.SceneObject.SetActive(rewards.Count > 0);
        // A null text here keeps the text out of the width only; the body still shows it.
        ResizeToRewardCount(rewards.Count, factorTextInWidth ? text : null);
        ForceRebuildBody();
    }

    /// <param name="text">The text that the body shows, if it may widen the row.</param>
    public void ResizeToRewardCount(int count, string? text)
    {
        var perRow = BalancedRowsLayoutGroup.ItemsPerRow(count, maxItemsPerRow);
        // A row has one gap fewer than it has icons: with the default sizes, three per row need
        // 128 * 3 + 40 * 2 = 464. Zero icons are handled apart, as the formula would count a
        // negative gap.
        var iconsWidth = count <= 0 ? 0 : iconWidth * perRow + iconSpacing * (perRow - 1);
        // Long text widens the area to maxTextWidth at most. With the defaults, a row of five
        // icons takes 800, so text capped at 600 cannot widen it.
        var textWidth = string.IsNullOrEmpty(text) || bodyText == null ? 0 : Math.Min(bodyText.PreferredWidth, maxTextWidth);
        rewardsLayoutElement.PreferredWidth = Math.Max(iconsWidth, textWidth);
    }
}
