/*
 * Shows a ladder's prizes in a panel that scales open and shut. Setup gives the last milestone to
 * the grand prize item, makes a row for each of the others, works out where to scroll, and shrinks
 * the panel if the rows need less room. It is to be called once, before Open, since it adds rows
 * and click handlers and removes none. Open and Close then switch _isOpen and replace each other's
 * running animation.
 */
namespace Velmora;

/// <summary>All prizes of a ladder, climbing from the bottom to the grand prize. It opens at the one that is next.</summary>
public sealed class LiveEventPrizeLadderMilestoneScroll : UIComponent
{
    const float OpenSeconds = 0.3f;
    const float CloseSeconds = 0.18f;

    public VerticalLayoutGroup milestonesContainer = null!;
    public ObjectTemplate<LiveEventPrizeLadderMilestoneScrollItem> prizeLadderMilestoneScrollItemTemplate = null!;
    public ScrollRect scrollRect = null!;
    public LiveEventGrandPrizeItem grandPrizeItem = null!;
    public SceneObject grandPrizeConnectorFill = null!;
    public RectTransform panel = null!;
    public float autoScrollDuration = 0.3f;
    public Button backgroundOverlay = null!;
    public Button closeButton = null!;

    bool _isOpen;
    float _targetPosition;

    public event Action? OnPanelClosed;

    public bool IsOpen => _isOpen;

    public void Setup(EventConfig eventConfig, UserLiveEventPrizeLadderInstance instance)
    {
        var (milestones, level) = (eventConfig.milestones!, instance.milestoneLevel);
        // The list must hold at least one milestone, as the last is read without a check.
        var last = milestones.Count - 1;
        grandPrizeItem.Setup(milestones.Count, milestones[last], instance.lastMilestoneClaimed);
        // Runs downwards so that the highest row is created first and stands at the top of the
        // vertical layout.
        for (var index = last - 1; index >= 0; index--)
        {
            // At level 2, rows 0 and 1 are claimed, row 2 is active and the rest lie ahead.
            var state = index < level ? MilestoneState.Claimed : index == level ? MilestoneState.Active : MilestoneState.Future;
            prizeLadderMilestoneScrollItemTemplate.Instantiate(milestonesContainer.Transform).Setup(index, milestones[index], state);
        }

        // Scroll positions run from 0 at the bottom to 1 at the top. Five milestones make last 4,
        // so level 2 opens at 0.5. A lone milestone has no rows, and the fixed 1 avoids a division
        // by zero.
        _targetPosition = last < 1 ? 1 : Mathf.Clamp01((float)level / last);
        // Filled once the level has passed each of the ordinary rows.
        grandPrizeConnectorFill.SetActive(level >= last);
        backgroundOverlay.Clicked += Close;
        closeButton.Clicked += Close;
        FitPanelToContent(rows: last);
    }

    public void Open()
    {
        if (_isOpen)
            return;

        _isOpen = true;
        SceneObject.SetActive(true);
        Animate(panel.TweenScale(1, OpenSeconds).From(Vector2.Zero).SetEase(Ease.OutBack), Fade(1, OpenSeconds).From(0).SetEase(Ease.InSine));
        // Scrolling is disabled when the rows fit, and then there is nothing to scroll to.
        if (scrollRect.Enabled)
            AutoScroll().Forget();
    }

    public void Close()
    {
        if (!_isOpen)
            return;

        // Cleared before the animation, so a second Close does nothing and Open can already take
        // over.
        _isOpen = false;
        // A prize's tooltip hangs over the popup beneath, and would point at nothing once the list is gone.
        foreach (var icon in GetComponentsInChildren<RewardIcon>())
            icon.CloseTooltip();

        Animate(panel.TweenScale(0, CloseSeconds).SetEase(Ease.InBack), Fade(0, CloseSeconds).SetEase(Ease.OutSine)).OnComplete(() =>
        {
            SceneObject.SetActive(false);
            OnPanelClosed?.Invoke();
        });
    }

    ValueTween<float> Fade(float alpha, float seconds) => RequireComponent<CanvasGroup>().TweenAlpha(alpha, seconds);

    Sequence Animate(Tween scale, Tween fade)
    {
        // Without this, a close still running when the panel is reopened would go on to deactivate
        // it and raise OnPanelClosed.
        this.KillTweens();
        return Tweens.Sequence().SetTarget(this).Append(scale).Join(fade);
    }

    async Task AutoScroll()
    {
        // The panel has only just been activated, and a frame lets its layout settle before the
        // list is scrolled.
        await Wait.NextFrame(DestroyToken);
        await Tweens.To(() => scrollRect.VerticalNormalizedPosition, value => scrollRect.VerticalNormalizedPosition = value, _targetPosition, autoScrollDuration)
            .SetEase(Ease.OutCubic)
            .SetLink(this);
    }

    void FitPanelToContent(int rows)
    {
        var (viewport, padding) = (scrollRect.RectTransform, milestonesContainer.Padding);
        // The height the panel needs: rows, gaps, padding and the list's insets within the panel.
        // Four rows of 100 with gaps of 10, padding of 20 at each end and insets of 30 and 50 come
        // to 400 + 30 + 40 + 80 = 550. OffsetMax.Y is negative for an inset, hence the
        // subtraction.
        var content = prizeLadderMilestoneScrollItemTemplate.Prototype.RectTransform.Size.Y * rows + milestonesContainer.Spacing * Math.Max(rows - 1, 0)
            + padding.Top + padding.Bottom + viewport.OffsetMin.Y - viewport.OffsetMax.Y;
        scrollRect.Enabled = content > panel.Size.Y;
        // The panel only ever shrinks; taller content keeps the height and scrolls. Writing a
        // height into SizeDelta counts on vertical anchors that don't stretch.
        panel.SizeDelta = panel.SizeDelta with { Y = MathF.Min(panel.Size.Y, content) };
    }
}

public enum MilestoneState
{
    Claimed = 0,
    Active = 1,
    Future = 2,
}

public sealed class LiveEventPrizeLadderMilestoneScrollItem : UIComponent
{
    public RewardIcon rewardIcon = null!;
    public SceneObject nodeIconClaimed = null!;
    public SceneObject nodeIconNotReached = null!;
    public SceneObject nodeIconActive = null!;
    public TextLabel milestoneLevelText = null!;
    public SceneObject claimedCheckmark = null!;
    public SceneObject progressConnector = null!;
    public SceneObject progressFill = null!;

    public void Setup(int index, EventMilestoneData milestone, MilestoneState state)
    {
        rewardIcon.Initialize(milestone);
        milestoneLevelText.Text = $"{index + 1}";
        nodeIconClaimed.SetActive(state == MilestoneState.Claimed);
        claimedCheckmark.SetActive(state == MilestoneState.Claimed);
        nodeIconActive.SetActive(state == MilestoneState.Active);
        nodeIconNotReached.SetActive(state == MilestoneState.Future);
        // The lowest row has no row beneath it to connect to.
        progressConnector.SetActive(index > 0);
        // The active row counts as reached, so the path is filled up to and including it.
        progressFill.SetActive(state != MilestoneState.Future);
    }
}

public sealed class LiveEventGrandPrizeItem : UIComponent
{
    public RewardIcon rewardIcon = null!;
    public TextLabel? levelText;
    public SceneObject claimedCheckmark = null!;

    public void Setup(int level, EventMilestoneData milestone, bool isClaimed)
    {
        claimedCheckmark.SetActive(isClaimed);
        // Without rewards the icon and level text stay as they were, but the checkmark above is
        // already set.
        if (milestone.rewards is not { Count: > 0 })
            return;

        rewardIcon.Initialize(milestone);
        levelText?.Text = $"{level}";
    }
}
