/*
 * Decides whether the win earned a story ticket, and plays the progress bar and the episode card
 * that may follow. ChooseStorySteps sets the flags that RunSequence reads, so it must run first.
 * The bar step runs as a separate task beside _levelEndSeq, while the card's reveal is part of
 * that sequence. The card's exit is played later, when the screen fades out.
 */
namespace Velmora;

// The story ticket, the bar that it fills, and the card of the episode that it unlocks.
public sealed partial class UILevelWinAnimation
{
    const float StoryBarLead = 0.3f;
    const float StoryBarDuration = 2;
    const float StoryBarScaleSeconds = 0.25f;
    const float TicketAmountFadeSeconds = 0.2f;
    const float EpisodeUnlockPopDelay = 0.2f;
    const float EpisodeUnlockScaleInDuration = 0.3f;
    const float EpisodeUnlockTextFadeDuration = 0.25f;
    const float EpisodeUnlockExitDuration = 1;
    const float EpisodeUnlockExitScale = 1.4f;

    static StoriesService Stories => Services.Stories;

    /// <summary>
    /// The index counts from 0: of 5 episodes, index 2 gives "Episode 3" and index 4 "Last
    /// Episode". Index 0 wins even when there is just one episode.
    /// </summary>
    public static string EpisodeUnlockTitle(int index, int episodeCount) =>
        index == 0 ? "Story Unlocked!" : index + 1 == episodeCount ? "Last Episode" : $"Episode {index + 1}";

    static bool EarnedStoryTicket() =>
        !Services.LevelLiveOpsEventTracker.IsLiveEventOnly()
        && !EndgameReveal.CampaignExhausted
        && Stories.HasStoryBarSpan(Services.UserState.mainCampaignLevelIndex - 1);

    void ChooseStorySteps()
    {
        earnedTicket = _mockStoryBarFlow || EarnedStoryTicket();
        showEpisodeUnlock = _mockStoryBarFlow || (earnedTicket && Stories.HasClaimableNewEpisode);
        // An unlock always brings the bar with it, which PlaceEpisodeUnlock relies on when it
        // shrinks the bar away. A ticket without an unlock shows the bar only when the lobby flow
        // can't be used.
        showStoryProgressBar = showEpisodeUnlock || (earnedTicket && !Services.GameConfig.CanUseLobbyFlow);
        if (showEpisodeUnlock)
            SetupEpisodeUnlockSection();
    }

    void SetupEpisodeUnlockSection()
    {
        // The null-forgiving mark rests on ChooseStorySteps, which comes here only for the mock
        // flow or when an episode is claimable.
        var episode = (_mockStoryBarFlow ? Stories.GetEpisodeUnlockingAfter(0) : Stories.CurrentlyClaimableEpisodeConfig)!;
        episodeUnlockText.Text = EpisodeUnlockTitle(episode.index, Stories.GetEpisodeCount(episode.storyId));
        // The image stays off until its sprite has loaded. The load isn't awaited, so the show
        // doesn't wait for it.
        episodeUnlockLogo.Enabled = false;
        LoadEpisodeUnlockLogo(episode.storyId).Forget();
    }

    async Task LoadEpisodeUnlockLogo(string storyId)
    {
        await Stories.EnsureStoryStaticsLoadedAsync(storyId);
        // The screen may be gone by the time the load ends.
        if (!episodeUnlockLogo.IsAlive())
            return;

        episodeUnlockLogo.Sprite = Stories.GetStoryStatics(storyId)?.LoadLogoSprite();
        // Without a sprite the image stays off, instead of drawing an empty box.
        episodeUnlockLogo.Enabled = episodeUnlockLogo.Sprite != null;
    }

    /// <summary>
    /// Starts the step 0.3 seconds before the current end and then reserves 2 seconds, because the
    /// sequence can't measure a separate task. If 10 seconds are placed, the step starts at 9.7 and
    /// the sequence runs on to 12.
    /// </summary>
    void PlaceStoryBar() => _levelEndSeq
        .InsertCallback(_levelEndSeq.Duration - StoryBarLead, () => PlayStoryBarStep().Forget())
        .AppendInterval(StoryBarDuration);

    async Task PlayStoryBarStep()
    {
        var toLevel = _mockStoryBarFlow ? Stories.GetEpisodeLevelRange(0).Max : Services.UserState.mainCampaignLevelIndex;
        storyPointsBar.Init(_mockStoryBarFlow ? 0 : toLevel - 1, toLevel - 1);

        var bar = storyPointsBar.Transform;
        var scale = bar.LocalScale;
        // The bar's own scale is kept before it is zeroed, so it can grow back to that size.
        bar.LocalScale = Vector2.Zero;
        storyPointsBar.SceneObject.SetActive(true);
        // This tween isn't part of _levelEndSeq, so the speed factor has to be applied by hand.
        bar.TweenScale(scale, StoryBarScaleSeconds / _speedFactor).SetEase(Ease.OutBack).Play();

        rewardsPanel.FadeTicketAmount(TicketAmountFadeSeconds).Play();
        await Services.Reward.PlayCollectionEffect(TicketBurst(), DestroyToken);
        // The bar moves only once the ticket's effect has ended, and may have been destroyed by
        // then.
        storyPointsBar.OrNull()?.UpdateProgress(toLevel, animate: true);
    }

    RewardParticleBurstData TicketBurst()
    {
        var tuning = new RewardBurstTuning
        {
            appearDuration = 0.2f,
            hoverDuration = 0.4f,
            flightDuration = 0.5f,
            jumpArcStrength = 3.5f,
            playSpawnEffect = false,
        };
        var ticket = new RewardData(ConsumableResourceType.StoryPoint, 1);
        var origin = rewardsPanel.TicketOrigin;
        var burst = RewardParticleBurstData.ForReward(ticket, origin.Position, storyPointsBar.GetTarget(), _gemParticlesRoot, tuning);
        burst.iconCloneSource = origin;
        return burst;
    }

    /// <summary>
    /// The exits and the fade of the panel and bar begin together, since callbacks take no time.
    /// The card is appended after them, so it opens on a cleared screen.
    /// </summary>
    void PlaceEpisodeUnlock() => _levelEndSeq
        .AppendCallback(PlayBrambloExit)
        .AppendCallback(PlayLogoExit)
        .Append(rewardsPanel.FadeOut(PanelFadeSeconds))
        .Join(storyPointsBar.Transform.TweenScale(0, PanelFadeSeconds).SetEase(Ease.InBack)
            .OnComplete(() => storyPointsBar.SceneObject.SetActive(false)))
        .Append(EpisodeUnlockReveal());

    Sequence EpisodeUnlockReveal()
    {
        var card = episodeUnlockSection;
        // The popcorn goes off at 0.2, inside the card's 0.3 seconds of growth, and the text fades
        // in from 0.3 to 0.55.
        return Tweens.Sequence()
            .AppendCallback(ShowCard)
            .InsertCallback(EpisodeUnlockPopDelay, () => EffectUtils.PlayPopcorn(card.Position, card.Parent))
            .Append(card.TweenScale(1, EpisodeUnlockScaleInDuration).SetEase(Ease.OutBack))
            .Append(episodeUnlockText.TweenAlpha(1, EpisodeUnlockTextFadeDuration));

        void ShowCard()
        {
            episodeUnlockText.Alpha = 0;
            card.LocalScale = Vector2.Zero;
            card.SceneObject.SetActive(true);
        }
    }

    /// <summary>The card outlasts the rest of the screen, above the video that starts beneath it.</summary>
    async Task PlayEpisodeUnlockExit()
    {
        // On its own canvas the card escapes the fade of rewardsCanvas and can finish its longer
        // exit.
        var overlay = LiftUnlockCardToOverlay();
        try
        {
            var group = episodeUnlockSection.SceneObject.GetOrAddComponent<CanvasGroup>();
            await Tweens.Sequence()
                .Append(episodeUnlockSection.TweenScale(EpisodeUnlockExitScale, EpisodeUnlockExitDuration).SetEase(Ease.InSine))
                .Join(group.TweenAlpha(0, EpisodeUnlockExitDuration).SetEase(Ease.InSine))
                .ToTask(DestroyToken);
        }
        finally
        {
            // The card is now a child of the overlay and goes with it, even when the wait is
            // cancelled or fails.
            overlay.Destroy();
        }
    }

    SceneObject LiftUnlockCardToOverlay()
    {
        var overlay = Look.OverlayCanvas("EpisodeUnlockOverlay", LogoOrder);
        overlay.SortingLayerId = SortingLayerIDs.Popups;
        // The same reference size keeps the card's scaling as it was under the rewards canvas.
        overlay.ReferenceSize = rewardsCanvas.ReferenceSize;
        episodeUnlockSection.SetParent(overlay.SceneObject.Spawn(), keepWorldPlacement: false);
        return overlay;
    }
}
