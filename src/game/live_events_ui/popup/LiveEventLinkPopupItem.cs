/*
 * Runs an event page whose button opens a link and, on the first tap, claims a reward. Progress of
 * 0 is what marks the first tap, for the reward tag as well as for the grant. The tap starts the
 * grant and closes the popup without waiting for it.
 */
namespace Velmora;

/// <summary>An event whose only action is to open a link, which is rewarded once.</summary>
public sealed class LiveEventLinkPopupItem : LiveEventPopupItemBase
{
    public Button openLinkButton = null!;
    public SceneObject rewardTag = null!;
    public TextLabel rewardAmountText = null!;

    /// <summary>
    /// A missing instance gives null, which is not equal to 0, so it earns no reward.
    /// </summary>
    bool IsFirstTap => EventInstance?.progress == 0;

    public override void Initialize(string instanceId, PopupLiveEvent owner)
    {
        base.Initialize(instanceId, owner);
        openLinkButton.Clicked += OnOpenLinkClicked;
        RefreshUI();
    }

    public override void RefreshUI()
    {
        var reward = IsFirstTap ? (EventInstance as UserLiveEventPrizeLadderInstance)?.CurrentMilestoneData?.rewards?.FirstOrDefault() : null;
        rewardTag.SetActive(reward != null);
        if (reward != null)
            rewardAmountText.InsertArguments(reward.amount);
    }

    void OnOpenLinkClicked()
    {
        // Stops further taps while the popup is closing.
        openLinkButton.Interactable = false;
        EventLinkButton.Open(_eventConfig?.GetExtraData<string?>(EventLinkButton.DefaultKey, null), EventInstance?.eventConfigId);
        if (IsFirstTap)
            GrantFirstTapRewards().Forget();

        _owner.Close().Forget();
    }

    async Task GrantFirstTapRewards()
    {
        // Holds the balance displays still until the collection effect reaches them. The finally
        // block resumes them even if nothing was granted or the effect was cancelled.
        UIResourceBalanceView.SuspendAutoRefresh();
        try
        {
            var rewards = Services.LiveOpsEvents.ApplyPointsAndClaim(_instanceId, EventTriggerId.LinkOpened);
            if (rewards is { Count: > 0 } && Services.HomeScreenRewardHandler is { } home)
            {
                // Bound to the home screen's lifetime and not to this page's, because the popup
                // closes while the effect plays.
                await Services.Reward.PlayCollectionEffect(
                    rewards, Transform.Position, home, stagger: 0.1f, resumeResourceViewOnFirstHit: true, cancellationToken: home.DestroyToken);
            }
        }
        finally
        {
            UIResourceBalanceView.ResumeAutoRefresh();
        }
    }
}
