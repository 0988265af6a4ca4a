/*
 * Fills the page of a prize ladder event from the player's ladder instance. PopupLiveEvent calls
 * Initialize once it has made the item; that sets up the list of prizes and draws the page through
 * RefreshUI, which runs again when the list closes. Without milestones or a ladder instance,
 * Initialize stops after the base setup and the prize buttons stay unwired.
 */
namespace Velmora;

/// <summary>A prize ladder: the way to the next prize, and a list of them all.</summary>
public sealed class LiveEventPrizeLadderPopupItem : LiveEventPopupItemBase
{
    const string IntroAnimation = "intro";
    const string IdleAnimation = "idle";

    public SkeletonAnimator eventSkeleton = null!;
    public UIGenericProgressBar segmentProgressBar = null!;
    public TextLabel segmentProgressText = null!;
    public RewardIcon rewardIcon = null!;
    public List<Button> openPrizeScrollButtons = [];
    public SceneObject frameRegular = null!;
    public SceneObject frameGrandPrize = null!;
    public TextLabel frameText = null!;
    public SceneObject eventCompleteOverlay = null!;
    public LiveEventPrizeLadderMilestoneScroll prizeLadderMilestoneScroll = null!;

    UserLiveEventPrizeLadderInstance? Ladder => EventInstance as UserLiveEventPrizeLadderInstance;

    public override void Initialize(string instanceId, PopupLiveEvent owner)
    {
        base.Initialize(instanceId, owner);
        if (_eventConfig is not { milestones.Count: > 0 } || Ladder == null)
            return;

        prizeLadderMilestoneScroll.Setup(_eventConfig, Ladder);
        prizeLadderMilestoneScroll.OnPanelClosed += RefreshUI;
        RefreshUI();
        PlaySkeletonAnimation();
        openPrizeScrollButtons.ForEach(button => button.Clicked += prizeLadderMilestoneScroll.Open);
    }

    public override bool HasOpenPanel => prizeLadderMilestoneScroll.IsOpen;

    public override void CloseOpenPanel() => prizeLadderMilestoneScroll.Close();

    public override void RefreshUI()
    {
        if (_eventConfig?.milestones is not { } milestones || Ladder is not { CurrentMilestoneData: { } milestone } ladder)
            return;

        var (start, end) = ladder.CurrentMilestonePointsRange;
        // Math.Clamp throws when its minimum is above its maximum, so the upper bound is raised to
        // at least start. With a range of 100 to 250, progress 180 gives the text 80/150 and
        // progress 300 gives 150/150.
        var value = Math.Clamp(ladder.progress, start, Math.Max(start, end));
        segmentProgressBar.Init(start, end);
        segmentProgressBar.UpdateProgress(value, animate: false).Forget();
        segmentProgressText.Text = $"{value - start}/{end - start}";
        rewardIcon.Initialize(milestone);
        if (ladder.lastMilestoneClaimed)
            rewardIcon.SetAsClaimed();

        // With 5 milestones the regular frame stays for 0 to 3 claimed; at 4 only the last prize
        // is left, and the grand prize frame replaces it.
        var isRegular = ladder.ClaimedCount < milestones.Count - 1;
        frameRegular.SetActive(isRegular);
        frameGrandPrize.SetActive(!isRegular);
        frameText.Text = $"Stage {ladder.milestoneLevel + 1} /{milestones.Count}";
        eventCompleteOverlay.SetActive(ladder.lastMilestoneClaimed);
    }

    void PlaySkeletonAnimation()
    {
        // When the intro can't be started, idle loops at once. Otherwise idle is queued behind the
        // intro on the same track and cuts in without a blend.
        if (eventSkeleton.TrySetAnimation(0, IntroAnimation) == null)
            eventSkeleton.TrySetAnimationLoop(0, IdleAnimation);
        else
            eventSkeleton.TryAddAnimationLoop(0, IdleAnimation)?.MixDuration = 0;
    }
}
