/*
 * Tells reward effects which transform on the home screen each resource type flies to, and starts
 * two presentations that use those targets: pending lobby rewards flown straight home, and a claim
 * popup. Both hand this object on as the target provider. It publishes itself in Services when
 * enabled and withdraws when destroyed.
 */
namespace Velmora;

/// <summary>Knows where each kind of reward lands on the home screen, and presents the rewards that come home.</summary>
public sealed partial class HomeScreenRewardHandler : SceneComponent, IRewardTargetProvider
{
    const float RewardStagger = 0.1f;

    public Transform rewardEffectsParent = null!;
    public Transform coinTarget = null!;
    public Transform livesTarget = null!;
    public Transform storyPointsTarget = null!;
    public Transform boosterTarget = null!;
    public Transform defaultTarget = null!;

    /// <summary>
    /// The switch binds tighter than the plus, so the suffix is picked first. The last two digits
    /// are tested before the last one: 112 gives (12, 2) and "112th", while 22 gives (22, 2) and
    /// "22nd".
    /// </summary>
    public static string RankOrdinal(int rank) => rank + (rank % 100, rank % 10) switch
    {
        (11 or 12 or 13, _) => "th",
        (_, 1) => "st",
        (_, 2) => "nd",
        (_, 3) => "rd",
        _ => "th",
    };

    /// <summary>
    /// A type without an arm lands on defaultTarget instead of failing, so a new resource type
    /// needs its own arm to land elsewhere.
    /// </summary>
    public Transform GetTargetForReward(ConsumableResourceType resourceType) => resourceType switch
    {
        ConsumableResourceType.Coin => coinTarget,
        ConsumableResourceType.StoryPoint => storyPointsTarget,
        ConsumableResourceType.Booster or ConsumableResourceType.Powerup or ConsumableResourceType.UnlimitedPowerup => boosterTarget,
        ConsumableResourceType.Lives or ConsumableResourceType.UnlimitedLives => livesTarget,
        ConsumableResourceType.DuckGems or ConsumableResourceType.CollectionBox or ConsumableResourceType.CollectionDuck =>
            GetCollectionNavTarget(),
        _ => defaultTarget,
    };

    /// <summary>The collection's tab, or until that opens the button of the event that introduces it.</summary>
    public Transform GetCollectionNavTarget() =>
        Services.LobbyManager?.NavBar.CollectionTarget
        ?? EventButtonOf(ActiveInstanceOf(Services.Collection.GeneralConfig.onboardingEventId)?.instanceId)
        ?? rewardEffectsParent;

    public Task HandlePostLevelRewardsAsync(
        bool silent, CancellationToken ct, IRewardOriginProvider? originProvider, FastForwardToken fwt) =>
        Services.Reward.ConsumePendingRewardsAsync(
            RewardSources.LobbyClaimed, Vector2.Zero, this, silent, originProvider, stagger: RewardStagger, ct: ct, fwt: fwt);

    /// <summary>Offers rewards in the claim popup and waits until they have landed. False when the popup could not open.</summary>
    public async Task<bool> TryPresentClaim(ClaimRewardsContent content, FastForwardToken fwt = default)
    {
        DestroyToken.ThrowIfCancellationRequested();
        if (await Services.ScreensManager.GoTo<PopupClaimRewards>(popup => popup.Initialize(content, this, fwt)) is not { } opened)
            return false;

        await opened.WaitUntilClosed();
        // The popup can close while its rewards are still flying, and callers take the result as
        // leave to go on.
        await Services.Reward.WaitUntilRewardEffectsSettled();
        return true;
    }

    protected override void OnEnable() => Services.HomeScreenRewardHandler = this;

    protected override void OnDestroy()
    {
        // A newer handler may have registered before this one is destroyed, and its registration
        // must survive.
        if (Services.HomeScreenRewardHandler == this)
            Services.HomeScreenRewardHandler = null;
    }
}
