/*
 * Builds the whole win show as one sequence, _levelEndSeq, and plays it. RunSequence calls the
 * Place methods in turn, and most add their steps at the current end, so the order of calls is the
 * order on screen. SetupRenderStack comes first because coins and gems are instantiated under the
 * roots it creates. The last callback, Finish, clears IsShowing, and the returned task follows the
 * sequence.
 */
namespace Velmora;

// The order of the show. Everything is placed before it plays, so that a skip only has to change its speed.
public sealed partial class UILevelWinAnimation
{
    const float DimAlpha = 0.9f;
    const float SlowMusicThemeStartDelay = 1.2f;
    const float ConfettiDelay = 0.3f;
    const float LogoSeconds = 1.2f;
    const float PanelFadeSeconds = 0.3f;
    const float CoinsHoverSeconds = 1;
    const float EventPointsCountSeconds = 0.4f;
    const float TicketCountSeconds = 0.15f;
    const float MultiplierRevealDelay = 0.3f;
    const float MultiplierCountSeconds = 0.6f;
    const float MascotDelay = 0.2f;
    const float BrambloToSplashDelay = 2;
    const float ExitSeconds = 0.4f;

    /// <summary>
    /// Higher orders draw on top: coins lie under the raised HUD, the HUD under the logo, and gems
    /// above them all. The gem tooltip borrows the gems' order to be readable over the title.
    /// </summary>
    const int CoinParticlesOrder = 100;
    const int MovesCounterOrder = 110;
    const int LogoOrder = 120;
    const int GemParticlesOrder = 130;

    Transform? _coinParticlesRoot;
    Transform? _gemParticlesRoot;
    IDisposable? _logoReorder;

    Task RunSequence(int baseCoins, int baseGems, int multiplier)
    {
        SetupRenderStack();
        PlaceOpening();
        PlaceCoins(baseCoins);
        if (_showGems)
            PlaceGems(baseGems);

        PlaceOtherRewards(multiplier);
        _levelEndSeq.AppendInterval(MascotDelay).Append(BrambloAnimation());
        if (showStoryProgressBar)
            PlaceStoryBar();

        if (showEpisodeUnlock)
            PlaceEpisodeUnlock();

        // The lobby flow without a story bar makes its exits here. An episode unlock also implies
        // the bar, so these exits are never placed twice.
        if (Services.GameConfig.CanUseLobbyFlow && !showStoryProgressBar)
            _levelEndSeq.AppendCallback(PlayBrambloExit).AppendCallback(PlayLogoExit).AppendInterval(ExitSeconds);

        _levelEndSeq.AppendCallback(Finish).Play();
        return _levelEndSeq.ToTask();
    }

    void SetupRenderStack()
    {
        if (_showGems)
            RaiseHud();

        _coinParticlesRoot = CreateParticleCanvas("CoinParticles", CoinParticlesOrder);
        _gemParticlesRoot = CreateParticleCanvas("GemParticles", GemParticlesOrder);
        _logoReorder = logoAnimation.RequireComponent<Canvas>().ReorderToPopups(LogoOrder);
    }

    Transform CreateParticleCanvas(string name, int order) =>
        Look.ScreenCanvas(name, nameof(SortingLayerIDs.Popups), order).Stretched().SceneObject.Spawn(rewardsCanvas.Transform);

    void PlaceOpening()
    {
        // Set at once, before the backdrop is activated, so it fades in from clear.
        coverBackdrop.Alpha = 0;
        _levelEndSeq
            .InsertCallback(0, LiftDucksAboveOverlay)
            .InsertCallback(0, () => coverBackdrop.SceneObject.SetActive(true))
            .Insert(0, coverBackdrop.TweenAlpha(DimAlpha, CoverFadeInDuration))
            .InsertCallback(0, PlayLogoEnter)
            .InsertCallback(ConfettiDelay, () => Transform.Find("Confetti")?.SceneObject.SetActive(true))
            .AppendInterval(LogoSeconds)
            .AppendCallback(PlayTitle);
    }

    void PlaceCoins(int baseCoins)
    {
        // TurnDucksToCoins runs now, during placing, and sets _boardCoins and _floatingCoins,
        // which the lines below depend on.
        _levelEndSeq.Append(TurnDucksToCoins()).Join(rewardsPanel.FadeIn(PanelFadeSeconds)).AppendInterval(CoinsHoverSeconds);
        // Coins that no duck pays for are shown straight away. With a base of 50 and 30 from
        // ducks, the panel shows 20 and then counts the other 30.
        if (baseCoins > _boardCoins)
            rewardsPanel.ShowCoins(baseCoins - _boardCoins);

        var countUp = rewardsPanel.CountCoins(_boardCoins, CollectCountDuration(_floatingCoins.Count));
        _levelEndSeq.Append(CollectToCounter(_floatingCoins, rewardsPanel.CoinsFlyTarget, countUp));
    }

    void PlaceOtherRewards(int multiplier)
    {
        if (_eventPointsBase > 0)
            _levelEndSeq.Append(rewardsPanel.CountEventPoints(_eventPointsBase, EventPointsCountSeconds));

        if (earnedTicket)
            _levelEndSeq.Append(rewardsPanel.CountTicket(TicketCountSeconds));

        // A multiplier of 1 or less changes nothing, so it gets neither a pause nor a reveal.
        if (multiplier > 1)
            _levelEndSeq.AppendInterval(MultiplierRevealDelay)
                .Append(rewardsPanel.RevealMultiplier(multiplier, MultiplierCountSeconds));
    }

    Sequence BrambloAnimation()
    {
        // A missing skeleton or animation counts as 0 seconds, so the show goes on without a wait.
        var entrance = brambloAnimation.SkeletonData?.FindAnimation(brambloAnimation.startingAnimation)?.Duration ?? 0;
        // Waits for the entrance, but 2 seconds at most: a 3 second entrance waits 2 at speed 1,
        // and 1.5 at speed 2.
        return Tweens.Sequence().AppendCallback(Enter).AppendInterval(Math.Min(entrance / _speedFactor, BrambloToSplashDelay));

        void Enter()
        {
            // The skeleton runs on its own clock, so it is given the show's speed before it is
            // activated.
            brambloAnimation.timeScale = _speedFactor;
            brambloAnimation.SceneObject.SetActive(true);
            // Queued behind the starting animation, so the mascot idles once its entrance is over.
            brambloAnimation.TryAddAnimation(0, "idle");
            brambloEnter.Play();
        }
    }

    void PlayLogoEnter()
    {
        logoEnter.Play();
        Services.AudioManager.Stop(Services.AudioManager.BackgroundMusic, AudioStopMode.AllowFadeOut);
        // This call is outside the sequence, so it is linked to the screen and won't start the
        // music after the screen is destroyed.
        Tweens.DelayedCall(SlowMusicThemeStartDelay, () => spedUpMusicEvent.Play()).SetLink(this);
        logoAnimation.timeScale = _speedFactor;
        logoAnimation.SceneObject.SetActive(true);
    }

    void PlayTitle()
    {
        wellDoneEnter.Play();
        logoAnimation.TrySetAnimation(0, "title");
    }

    void PlayBrambloExit()
    {
        brambloExit.Play();
        brambloAnimation.TrySetAnimation(0, "exit");
    }

    void PlayLogoExit()
    {
        wellDoneExit.Play();
        logoAnimation.TrySetAnimation(0, "exit");
    }

    void Finish()
    {
        // A popup may open next, which the title must not cover.
        _logoReorder?.Dispose();
        IsShowing = false;
    }
}
