namespace Velmora;

// The popups that may greet the player. Each step returns at once when it has nothing to show.
public sealed partial class MainScreenHome
{
    static async Task<Sprite?> LoadStoryLogoAsync(string storyId)
    {
        await Services.Stories.EnsureStoryStaticsLoadedAsync(storyId);
        return Services.Stories.GetStoryStatics(storyId)?.LoadLogoSprite();
    }

    static async Task ShowRateUsPopupIfNeeded(bool justWonLevel)
    {
        if (!justWonLevel || PopupRateUs.WasShown || User.mainCampaignLevelIndex < Services.GameConfig.rateUsLevelIndex)
            return;

        if (await Services.ScreensManager.GoTo<PopupRateUs>() is { } popup)
            await popup.WaitUntilClosed();
    }

    static List<PendingRewardEntry> PendingFrom(string source) => Services.Reward.GetPending(entry => entry.source == source);

    static ClaimRewardsContent ContentOf(List<PendingRewardEntry> entries, string title) => new()
    {
        title = title,
        rewards = [.. entries.SelectMany(entry => entry.rewards)],
        claim = () =>
        {
            entries.ForEach(entry => Services.Reward.ConsumeReward(entry));
            RewardService.SaveNow();
        },
    };

    async Task RunPopupChain(bool justWonLevel, CancellationToken ct)
    {
        Func<Task>[] steps =
        [
            () => ShowServerGiftPopupIfAny(ct),
            ShowStoryEpisodeRewardPopupIfAny,
            ShowCoinsHelpPopupIfAny,
            () => PresentPendingBoxesIfAny(ct),
            ShowExpiredEventRewardPopupsIfAny,
            ShowUnseenEventPopupsIfAny,
            ShowPostEnterOnboardingIfAny,
            () => ShowRateUsPopupIfNeeded(justWonLevel),
        ];

        // Nothing is locked here, so the player may open a popup or start a level between two steps: a step waits until the
        // player's popup is answered, and what is left after a level starts waits for the next return.
        foreach (var step in steps)
        {
            await Wait.While(() => Services.ScreensManager.IsCovered || Services.Locker.GetLocker(LockCategory.UI).Aquired, ct);
            ct.ThrowIfCancellationRequested();
            await step();
        }
    }

    async Task ShowServerGiftPopupIfAny(CancellationToken ct)
    {
        var gifts = await Services.Reward.ConfirmServerGiftsAsync(ct);
        if (gifts.Count == 0)
            return;

        var claim = ContentOf(gifts, "A Gift For You!");
        claim.rewards = RewardService.CombineByResource(claim.rewards);
        claim.showConfetti = true;
        await PresentClaim(claim);
    }

    async Task ShowStoryEpisodeRewardPopupIfAny()
    {
        if (PendingFrom(RewardSources.StoryReward) is not [.., var last] entries)
            return;

        var (storyId, episodeIndex) = StoriesService.ParseEpisodeRewardId(last.id);
        var claim = ContentOf(entries, $"Episode {episodeIndex + 1} Rewards");
        claim.logo = await LoadStoryLogoAsync(storyId);
        await PresentClaim(claim);
    }

    async Task ShowCoinsHelpPopupIfAny()
    {
        if (PendingFrom(RewardSources.CoinsHelp) is { Count: > 0 } entries)
            await PresentClaim(ContentOf(entries, "A Little Help"));
    }

    Task PresentPendingBoxesIfAny(CancellationToken ct) =>
        Hurriable(fwt => Services.Reward.PresentClaimedBoxesAsync(Vector2.Zero, rewardHandler, ct, fwt));

    Task PresentClaim(ClaimRewardsContent claim) => Hurriable(async fwt =>
    {
        // A gift is confirmed and a logo loaded before the popup opens, and meanwhile the player may have opened one.
        await Services.ScreensManager.WaitUntilUncovered(DestroyToken);
        if (!await rewardHandler.TryPresentClaim(claim, fwt))
            await Services.Reward.WaitUntilRewardEffectsSettled();
    });
}
