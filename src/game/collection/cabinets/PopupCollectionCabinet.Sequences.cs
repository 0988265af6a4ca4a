/*
 * Runs the popup's timed flows, mostly from OnFocus. A waiting lock is broken first, and only then
 * does the popup run its landing or offer one next step. The intro blocks all of that until a
 * purchase ends it through HandleBuyEnded. The landing waits, lets the player claim if the set is
 * complete, and closes the popup by itself. Flows that wait take a cancellation token, and the
 * hints and the claim offer check their conditions again afterwards, as the player may have moved
 * on.
 */
namespace Velmora;

// What the popup plays by itself: the intro, the breaking lock, a duck's landing, the claim and the hints.
public sealed partial class PopupCollectionCabinet
{
    const float LandingDelay = 1;

    // Less than the gap between the rewards and the words before them.
    const float RewardsHoleMargin = 30;

    public SceneObject headerLockChains = null!;
    public Image headerDarken = null!;
    public SkeletonAnimator headerLockSkeleton = null!;
    public SceneObject headerLockSkeletonPS = null!;
    public CollectionCabinetIntroAnim collectionIntroAnim = null!;
    public UIOnboardingHand onboardingBuyBoxHand = null!;
    public UIOnboardingHand onboardingBoxPreviewHand = null!;
    public UIOnboardingOverlay rewardsHighlightOnboarding = null!;

    /// <summary>
    /// While this is set, Close does nothing and OnFocus offers nothing. EndIntroSequence clears
    /// it.
    /// </summary>
    bool isIntroSequence;
    bool pendingUnlockSequence;
    bool isLanding;
    /// <summary>
    /// OnFocus can run again during a landing, for example when the claim popup closes, and this
    /// keeps the landing from starting twice.
    /// </summary>
    bool landingStarted;
    /// <summary>
    /// Close refuses to run during a landing until this is set.
    /// </summary>
    bool landingDone;
    /// <summary>
    /// Set by BreakLockNow and awaited in OnFocus, so that no hint or landing starts while the lock
    /// is still breaking.
    /// </summary>
    Sequence? _unlocking;

    bool CanClaim => Services.Collection.CanClaimCompletionRewards(cabinetConfig.id);

    bool IsUncovered => Services.ScreensManager.ActiveScreen == this && !_isLeaving;

    public void OpenWithCollectionIntro(string cabinetId, Transform? closeScaleTarget)
    {
        this.closeScaleTarget = closeScaleTarget;
        // Creating the view also sets up the sale panel, whose state the intro condition reads.
        CreateCabinetView(cabinetId);

        // Only a purchase ends the intro, so it must not start without something to buy.
        isIntroSequence = boxSalePanel.SceneObject.ActiveSelf && boxSalePanel.isBuyInteractable;
        if (isIntroSequence)
            PlayIntroSequence(DestroyToken).Forget();
    }

    public override async Task OnFocus()
    {
        await base.OnFocus();
        if (isIntroSequence)
            return;

        if (pendingUnlockSequence)
            BreakLockNow();

        if (_unlocking != null)
            await _unlocking;

        // The popup can be destroyed while the lock is awaited.
        if (IsDestroyed)
            return;

        if (!isLanding)
        {
            OfferNextStep(DestroyToken).Forget();
        }
        else if (!landingStarted)
        {
            landingStarted = true;
            RunLandingAsync(DestroyToken).Forget();
        }
    }

    async Task PlayIntroSequence(CancellationToken ct)
    {
        midSection.Transform.LocalScale = boxSalePanel.Transform.LocalScale = Vector2.Zero;
        boxSalePanel.DisableBoxIconButton();
        ShowControls(false);
        audioData.collectionIntroSound.Play();
        bgOverlay.Alpha = 0;
        await bgOverlay.TweenAlpha(OverlayAlpha, 0.25f).Gently().ToTask(ct);
        await collectionIntroAnim.PlayAnim().ToTask(ct);
        await Wait.Seconds(1, ct);
        await boxSalePanel.Transform.TweenScale(1, 0.3f).SetEase(Ease.OutBack).ToTask(ct);
        if (!Services.Onboarding.ShouldShowStep(OBCollection.INTRODUCTION))
            return;

        var hand = onboardingBuyBoxHand;
        // The hand stands 120 units to the side of the buy button, measured in its parent's space
        // and turned into a world offset.
        hand.SetPosition(boxSalePanel.GetBuyButtonPosition() + hand.Transform.Parent!.TransformVector(new Vector2(120, 0)));
        hand.SceneObject.SetActive(true);
    }

    void EndIntroSequence()
    {
        isIntroSequence = false;
        collectionIntroAnim.SceneObject.SetActive(false);
        midSection.Transform.LocalScale = Vector2.One;
        ShowControls(true);
    }

    void HandleBuyClicked()
    {
        // Holds back the cabinet's redraw during the purchase, so that a new duck does not show in
        // its slot early. HandleBuyEnded lifts this on failure as well as on success.
        CabinetView.ToggleSuspendUpdates(true);
        onboardingBoxPreviewHand.SceneObject.SetActive(false);
        // An ordinary purchase stops here; the rest clears the intro's hand and title.
        if (!Services.Onboarding.TryShowStep(OBCollection.INTRODUCTION))
            return;

        onboardingBuyBoxHand.SceneObject.SetActive(false);
        collectionIntroAnim.Hide();
        // During the introduction the panel sells the unlock box, and now it changes to the
        // default one. The half second outlasts the title's 0.2 second exit.
        Tweens.DelayedCall(0.5f, () => boxSalePanel.Init(cabinetConfig.defaultCollectionBoxId)).SetLink(this);
    }

    void HandleBuyEnded()
    {
        if (IsDestroyed)
            return;

        CabinetView.ToggleSuspendUpdates(false);
        if (isIntroSequence)
            EndIntroSequence();
    }

    void HandleBoxPreviewOpened()
    {
        Services.Onboarding.TryShowStep(OBCollectionBoxPreview.CLICK_BOX_PREVIEW);
        onboardingBoxPreviewHand.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Breaks the lock that waits for the next focus at once, for a popup above that is leaving to show it; the focus then
    /// waits for it to end. Answers how long it takes: 0 when no lock waits.
    /// </summary>
    public float BreakLockNow()
    {
        if (!pendingUnlockSequence)
            return 0;

        // Cleared before playing, so the next OnFocus waits for this sequence instead of starting
        // another.
        pendingUnlockSequence = false;
        _unlocking = PlayUnlockSequence();
        return _unlocking.Duration;
    }

    Sequence PlayUnlockSequence()
    {
        // The fade follows the animation's own length: if that is 2 seconds, the header brightens
        // from 1.7 to 2.05, and then the chains are hidden.
        var seconds = headerLockSkeleton.AnimationState.SetAnimation(0, "unlock", loop: false).Animation.Duration;
        return this.Timeline()
            .InsertCallback(1.05f, () => headerLockSkeletonPS.SetActive(true))
            .Insert(seconds - 0.3f, headerDarken.TweenAlpha(0, 0.35f).SetEase(Ease.InSine))
            .OnComplete(() => headerLockChains.SetActive(false));
    }

    /// <summary>
    /// An error in the claim is logged and the popup still closes, since the player has no close
    /// button here. A cancellation passes through and skips the closing.
    /// </summary>
    async Task RunLandingAsync(CancellationToken ct)
    {
        try
        {
            await Wait.Seconds(LandingDelay, ct);

            // A box among the rewards could not be opened yet: the opening that led here is still going on.
            if (CanClaim && !cabinetConfig.completionRewards.Exists(RewardService.IsBox))
            {
                var claim = await Services.ScreensManager.GoToWhenFree<PopupClaimRewards>(InitializeClaim, ct);
                // The claim popup gets this one as its reward target, so this one has to stay
                // until the rewards have landed, not just until the claim closes.
                await claim.WaitUntilClosed().WaitAsync(ct);
                await claim.WaitUntilRewardsLanded().WaitAsync(ct);
            }
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            VelmoraLogger.LogException(error);
        }

        // Must be set before Close, which otherwise returns without closing.
        landingDone = true;
        if (!IsDestroyed)
            await Close();
    }

    void InitializeClaim(PopupClaimRewards popup) => popup.Initialize(
        new ClaimRewardsContent
        {
            logo = cabinetLogo,
            title = "Set Completed!",
            rewards = cabinetConfig.completionRewards,
            showConfetti = true,
            claim = Claim,
        },
        this);

    void Claim()
    {
        // Checked at the moment of claiming, so rewards that are no longer due are not claimed
        // again. The icons are marked either way, if they still exist.
        if (CanClaim)
            Services.Collection.ClaimCompletionRewards(cabinetConfig.id, cabinetConfig.completionRewards);

        rewardsGroup.OrNull()?.SetAsClaimed();
    }

    /// <summary>
    /// Offers at most one thing per focus, in this order: the rewards highlight, the claim, then
    /// the box preview hand.
    /// </summary>
    async Task OfferNextStep(CancellationToken ct)
    {
        if (Services.Onboarding.TryShowStep(OBCollection.CABINET_COMPLETION_REWARDS))
        {
            await ShowOnboardingHighlightCompletionRewards(ct);
        }
        else if (CanClaim)
        {
            await ShowClaimCompletionRewards(ct);
        }
        else if (boxSalePanel.SceneObject.ActiveSelf && boxSalePanel.isBoxIconInteractable)
        {
            await ShowOnboardingBoxPreviewHand(ct);
        }
    }

    async Task ShowClaimCompletionRewards(CancellationToken ct)
    {
        await Wait.Seconds(0.5, ct);
        // Half a second has passed, so the rewards may be claimed or another screen may be on top.
        if (CanClaim && IsUncovered)
            await OpenClaimCompletionRewards();
    }

    /// <returns>The claim popup, or null when the navigator was busy.</returns>
    Task<PopupClaimRewards?> OpenClaimCompletionRewards() => Services.ScreensManager.GoTo<PopupClaimRewards>(InitializeClaim);

    async Task ShowOnboardingBoxPreviewHand(CancellationToken ct)
    {
        await Wait.Seconds(1, ct);
        if (Services.Onboarding.ShouldShowStep(OBCollectionBoxPreview.CLICK_BOX_PREVIEW) && IsUncovered)
            onboardingBoxPreviewHand.SceneObject.SetActive(true);
    }

    async Task ShowOnboardingHighlightCompletionRewards(CancellationToken ct)
    {
        if (HasClaimedCompletionRewards)
        {
            Log.Warning("Completion rewards already claimed, how are we only now showing the onboarding?");
            return;
        }

        var highlight = rewardsHighlightOnboarding;
        highlight.SceneObject.SetActive(true);
        highlight.SetFaded(true);
        await Wait.Seconds(0.5, ct);
        highlight.FitHoleAround(rewardsGroup.RectTransform, RewardsHoleMargin);
        await highlight.FadeIn().ToTask(ct);
        await Wait.Seconds(0.5, ct);
        // The tap is connected only after the fade-in and a further half second, so an earlier tap
        // cannot dismiss the highlight.
        highlight.GetComponentInChildren<Button>()!.Clicked += () => highlight.FadeOut();
    }
}
