/*
 * Shows five star buttons and pays the same configured coins whichever is tapped. OnCreate wires
 * the buttons, records that the popup was shown and schedules the intro. OnStarClicked then sets
 * _rated, which PlayIntro, Close and later clicks check, so a rating happens once and is not also
 * tracked as skipped.
 */
namespace Velmora;

/// <summary>Asks once for a rating. Any rating earns coins, and five stars also open the store's page.</summary>
public sealed class PopupRateUs : PopupBase
{
    public const int MostStars = 5;

    const string OldShownKey = "RateUsShown";
    const float IntroDelay = 0.5f;
    const float RatingSeconds = 0.4f;

    public Transform starButtons = null!;
    public TextLabel subTitle = null!;
    public SkeletonAnimator starsSkeleton = null!;

    bool _rated;

    /// <summary>Older builds kept this as a preference, which moves into the user document when it is first asked for.</summary>
    public static bool WasShown
    {
        // The old key's presence alone counts, whatever value it holds. The flag is set before the
        // key is deleted, so a later read finds the answer in the user document.
        get
        {
            if (!Services.UserState.rateUsShown && PreferenceStore.HasKey(OldShownKey))
            {
                MarkShown();
                PreferenceStore.DeleteKey(OldShownKey);
                PreferenceStore.Save();
            }

            return Services.UserState.rateUsShown;
        }
    }

    public override async Task OnCreate(CancellationToken ct)
    {
        await base.OnCreate(ct);
        // The buttons must be named "1" to "5". Each handler captures its own number, so button
        // "3" calls OnStarClicked(3).
        foreach (var stars in Enumerable.Range(1, MostStars))
            starButtons.Find(stars.ToString())!.SceneObject.RequireComponent<Button>().Clicked += () => OnStarClicked(stars).Forget();

        subTitle.InsertArguments(Services.GameConfig.rateUsCoinReward);
        _ = Tweens.DelayedCall(IntroDelay, PlayIntro).SetLink(this);
        // Recorded on opening, so a player who closes without rating counts as asked too.
        MarkShown();
        Services.AnalyticsManager.TrackRate(AnalyticsRateAction.show);
    }

    public override Task Close()
    {
        if (!IsClosing && !_rated)
            Services.AnalyticsManager.TrackRate(AnalyticsRateAction.skipped);

        return base.Close();
    }

    static void MarkShown()
    {
        Services.UserState.rateUsShown = true;
        Services.State.Save<UserState>().Forget();
    }

    static async Task GrantCoinReward(Vector2 origin)
    {
        var reward = new RewardData(ConsumableResourceType.Coin, Services.GameConfig.rateUsCoinReward);
        // A configured reward of zero or less grants nothing and plays no effect.
        if (reward.amount <= 0)
            return;

        var target = Services.HomeScreenRewardHandler?.GetTargetForReward(ConsumableResourceType.Coin);
        // Held before the grant, so that the balance on screen does not jump ahead of the flying
        // coins.
        UIResourceBalanceView.SuspendAutoRefresh();
        try
        {
            Services.Reward.ConsumeReward(RewardSources.RateUs, [reward], eventLevel: 0);
            var burst = RewardParticleBurstData.ForReward(reward, origin, target);
            burst.resumeResourceViewOnFirstHit = true;
            await Services.Reward.PlayCollectionEffect(burst);
        }
        finally
        {
            UIResourceBalanceView.ResumeAutoRefresh();
        }
    }

    void PlayIntro()
    {
        // A tap within the first half second has already started a rating animation on track 0,
        // which the intro would replace.
        if (!_rated)
            starsSkeleton.AnimationState.SetAnimation(0, "intro", false).MixDuration = 0;
    }

    async Task OnStarClicked(int starRating)
    {
        if (_rated || IsClosing)
            return;

        // Set before the first await, so a second tap during the 0.4 second wait returns early.
        _rated = true;
        Services.AnalyticsManager.TrackRate(AnalyticsRateAction.rated, starRating);
        starsSkeleton.AnimationState.SetAnimation(0, $"rate-{starRating}-star", false);

        // The coins are owed from here on, even if the popup is closed meanwhile.
        var origin = Transform.Position;
        await Wait.Seconds(RatingSeconds);
        if (starRating == MostStars)
            AppStorePage.Open();

        GrantCoinReward(origin).Forget();
        await Close();
    }
}
