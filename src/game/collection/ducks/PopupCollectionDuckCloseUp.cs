/*
 * Shows a single duck large, with its name, worth and number, and sends it on when the popup
 * closes. AnimateFromCabinet is the way in from a slot; it and SetupFromBox both start with
 * Initialize, which blocks closing until the duck has had its moment. Close then picks one of
 * three exits: into the duplicates toast, into a cabinet slot, or a plain fade. Each exit runs as
 * tweens and ends in Leave, which does the real closing. The duck must be handed over before that,
 * since one that is still a child goes down with the popup.
 */
namespace Velmora;

/// <summary>One duck, large. It comes out of its cabinet's slot or out of a box, and leaves for its slot or the duplicates.</summary>
public sealed partial class PopupCollectionDuckCloseUp : PopupBase
{
    const float OverlayAlpha = 0.75f;
    const float DUPLICATE_STAND_OFFSCREEN_OFFSET = 700;
    const float DUPLICATE_STAND_ENTER_DUR = 0.3f;
    const float DUPLICATE_STAND_EXIT_DUR = 0.2f;
    const float CABINET_RETURN_POPUP_FADE_DUR = 0.2f;
    const float DUPLICATE_TOAST_RISE_LEAD = 0.1f;

    public Image backOverlay = null!;
    public CanvasGroup contentGroup = null!;
    public Image spotlight = null!;

    /// <summary>Darkens the cabinet below behind the name and worth; a new duck's backdrop hides the cabinet instead.</summary>
    public SceneObject nameVeil = null!;
    public Transform duckParent = null!;
    public Image cabinetLogo = null!;
    public TextLabel cabinetSlotNumberText = null!;
    public RectTransform duplicateStand = null!;
    public Transform duplicateStandDuckParent = null!;
    public TextLabel duplicateStandText = null!;
    public SceneObject clickDuckOnboardingHand = null!;
    public TextLabel duckTitleText = null!;
    public TextLabel duckWorthText = null!;
    public SceneObject duckNewWorthIcon = null!;
    public SceneObject duckDuplWorthIcon = null!;
    public CollectionAudioData audioData = null!;

    CollectionDuckView duckView = null!;
    CollectionCabinetView? sourceCabinetView;
    Sequence? enterSeq;
    bool enteredFromCabinet;
    /// <summary>
    /// Set by Initialize and again by Close. It is cleared when a cabinet duck's preview settles,
    /// after a claim's count-up, or when a duplicate is ready to go.
    /// </summary>
    bool blockClose;

    /// <summary>The cabinet that was opened behind this popup for the new duck to land in.</summary>
    PopupCollectionCabinet? landingCabinet;
    float duplicateStandHomeY;

    /// <summary>The popup has closed without a cabinet to return to.</summary>
    public event Action? OnClosed;

    int SlotIndex => duckView.DuckConfig.slotIndex;

    public void AnimateFromCabinet(CollectionDuckView fromDuckView, CollectionCabinetView fromCabinetView)
    {
        // The overlay starts clear here because it darkens along with the flight; out of a box it
        // starts at its full 0.75.
        Initialize(fromDuckView, fromCabinetView, overlayAlpha: 0);
        enteredFromCabinet = true;
        audioData.duckCloseupEnterSound.Play();
        SetupDuplicateStand();
        closeButton?.Transform.LocalScale = Vector2.Zero;

        duckView.Transform.SetParent(duckParent);
        duckView.OnClickPreviewStarted += HandleClickPreviewStarted;
        duckView.OnPreviewSettled += HandlePreviewSettled;
        var arrival = duckView.AnimCabinetToCloseUp().Time;
        // Everything is timed by the flight. With an arrival at 1 s, the spotlight and overlay
        // fade from 0.3 to 1 s, the content from 0.5 to 1 s, the stand rises until 1.3 s, and only
        // then may the hint hand appear.
        enterSeq = this.Timeline()
            .Insert(0.3f * arrival, spotlight.TweenAlpha(1, 0.7f * arrival).Gently())
            .Insert(0.3f * arrival, backOverlay.TweenAlpha(OverlayAlpha, 0.7f * arrival).Gently())
            .Insert(0.5f * arrival, contentGroup.TweenAlpha(1, 0.5f * arrival).Gently())
            .Insert(arrival, closeButton?.Transform.TweenScale(1, 0.2f).SetEase(Ease.OutBack, 1.2f))
            .Insert(arrival, duplicateStand.TweenAnchoredPositionY(duplicateStandHomeY, DUPLICATE_STAND_ENTER_DUR).SetEase(Ease.OutBack, 1.2f))
            .InsertCallback(arrival + DUPLICATE_STAND_ENTER_DUR, () =>
                clickDuckOnboardingHand.SetActive(Services.Onboarding.ShouldShowStep(OBCollectionDuckCloseUp.CLICK_DUCK_PLAY_SKELETON)));
    }

    /// <summary>Returns at once: the duck's way out runs on its own.</summary>
    public override Task Close()
    {
        if (blockClose)
            return Task.CompletedTask;

        // Blocks again at once, so a second call during the way out cannot start another exit.
        blockClose = true;
        // An entry that is still running would pull against the fade-out and could bring the hint
        // hand back.
        enterSeq?.Kill();
        StopBackPatternScroll();
        clickDuckOnboardingHand.SetActive(false);
        // Covers a popup that closes without ShowWorthCountUp having resumed the refresh.
        UIResourceBalanceView.ResumeAutoRefresh(ConsumableResourceType.CollectionWorth);
        audioData.duckCloseupExitSound.Play();

        // The toast comes first. A duplicate never flies to a cabinet, even if one is alive,
        // because its slot already has a duck.
        if (duplicatesToast.IsAlive())
            CloseIntoToast(duplicatesToast);
        else if (sourceCabinetView.IsAlive() && !isDuplicate)
            CloseIntoCabinet(sourceCabinetView);
        else
            FadeOut(0, CABINET_RETURN_POPUP_FADE_DUR).OnComplete(OnClosed).OnComplete(Leave);

        return Task.CompletedTask;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopBackPatternScroll();
        // With no popup behind to wait for, the end of this one completes the unboxing. Repeated
        // completion is harmless with TrySetResult.
        if (!_nextPopupOwnsFlow)
            unboxFlowCompleted.TrySetResult();

        if (!duckView.IsAlive())
            return;

        duckView.OnClickPreviewStarted -= HandleClickPreviewStarted;
        duckView.OnPreviewSettled -= HandlePreviewSettled;

        // A duck that is still here goes down with the popup, so its cabinet makes another.
        if (sourceCabinetView.OrNull() is { } cabinet && duckView.Transform.IsChildOf(Transform))
            Tweens.DelayedCall(0, () => cabinet.UpdateView()).SetLink(cabinet);
    }

    void Initialize(CollectionDuckView shownDuckView, CollectionCabinetView? cabinetView, float overlayAlpha)
    {
        duckView = shownDuckView;
        sourceCabinetView = cabinetView;
        blockClose = true;
        collectionWorthPanel.Init();

        var (cabinet, duck) = (duckView.CabinetConfig, duckView.DuckConfig);
        cabinetLogo.Sprite = Services.Collection.GetCollectionCabinetBundleData(cabinet.id)?.cabinetLogoImage;
        // Numbers count from one: the duck at index 2 reads "#3", and one that is not in the list
        // reads "#0".
        cabinetSlotNumberText.Text = $"#{cabinet.ducks.FindIndex(other => other.id == duck.id) + 1}";
        duckTitleText.Text = duck.name ?? "";
        duckWorthText.Text = duck.duckWorth.ToString();

        backOverlay.Color = Color.Black.WithAlpha(overlayAlpha);
        contentGroup.Alpha = 0;
        spotlight.Alpha = 0;
        // Kept before SetupDuplicateStand lowers the stand, as the entry returns to this height
        // and FadeOut drops 700 below it.
        duplicateStandHomeY = duplicateStand.AnchoredPosition.Y;
    }

    void SetupDuplicateStand()
    {
        var (cabinet, duck) = (duckView.CabinetConfig, duckView.DuckConfig);
        // One copy is the duck on show, so owning 3 gives "+2 Duplicates", while 1 or 0 leaves the
        // stand as it is.
        var duplicates = Services.Collection.State.GetDuckAmount(cabinet.id, duck.id) - 1;
        if (duplicates < 1)
            return;

        duplicateStand.SceneObject.SetActive(true);
        duplicateStand.AnchoredPosition -= new Vector2(0, DUPLICATE_STAND_OFFSCREEN_OFFSET);
        duplicateStandText.Text = duplicates == 1 ? "+1 Duplicate" : $"+{duplicates} Duplicates";
        CollectionDuckView.Spawn(cabinet, duck.id, duplicateStandDuckParent, CollectionDuckView.Mode.SimpleView);
    }

    void HandleClickPreviewStarted()
    {
        // Unsubscribes first, so only the first tap reports the onboarding step.
        duckView.OnClickPreviewStarted -= HandleClickPreviewStarted;
        Services.Onboarding.TryShowStep(OBCollectionDuckCloseUp.CLICK_DUCK_PLAY_SKELETON);
        clickDuckOnboardingHand.SetActive(false);
    }

    void HandlePreviewSettled()
    {
        duckView.OnPreviewSettled -= HandlePreviewSettled;
        // A duck from a cabinet may now be closed by the player. A duplicate from a box instead
        // stays 1 s longer and then closes itself; the link drops that call if the popup goes
        // first.
        if (enteredFromCabinet)
            blockClose = false;
        else
            Tweens.DelayedCall(DUPLICATE_SETTLE_DELAY, HandleDuplicateSettled).SetLink(this);
    }

    void CloseIntoToast(PopupCollectionDuplicatesToast toast)
    {
        toast.PlayRise().Forget();
        // The toast is already rising when the fade starts at 0.1 s, and the handover comes when
        // the fade ends at 0.3 s.
        FadeOut(DUPLICATE_TOAST_RISE_LEAD, CABINET_RETURN_POPUP_FADE_DUR).OnComplete(() =>
        {
            // The toast may have been destroyed during the fade; the popup leaves all the same.
            toast.OrNull()?.ReceiveIncomingDuck(duckView);
            Leave();
        });
    }

    void CloseIntoCabinet(CollectionCabinetView cabinet)
    {
        // A set that this duck opens breaks its lock in sight first, so that the duck never sits in a cabinet drawn locked.
        var lockSeconds = landingCabinet.OrNull()?.BreakLockNow() ?? 0;
        // Without a lock to break, the flight starts together with the fade and shares its
        // sequence. Otherwise the popup fades first and the duck waits until the lock is done.
        if (lockSeconds <= 0)
        {
            FlyIntoCabinet(cabinet, FadeOut(0, contentSeconds: 0.1f));
            return;
        }

        FadeOut(0, contentSeconds: 0.1f);
        Tweens.DelayedCall(lockSeconds, () => FlyIntoCabinet(cabinet, this.Timeline())).SetLink(this);
    }

    void FlyIntoCabinet(CollectionCabinetView cabinet, Sequence sequence)
    {
        var flightSeconds = duckView.AnimCloseUpToCabinet(cabinet.GetDuckParent(SlotIndex)).Time;
        // A duck that came from the cabinet lets the popup go after 0.2 s, whatever its flight
        // takes. One from a box keeps the popup until 0.1 s after landing.
        sequence.InsertCallback(enteredFromCabinet ? CABINET_RETURN_POPUP_FADE_DUR : flightSeconds + 0.1f, () =>
        {
            // A duck still following the rig is passed to the cabinet before Leave, so that its
            // flight can outlive the popup.
            if (duckView.IsInTransitionFlight)
                cabinet.AdoptReturningDuck(duckView);

            Leave();
        });
    }

    /// <summary>
    /// Callers add their own ending to the returned sequence. It lasts until the slowest fade is
    /// over: starting at 0 with content at 0.1 s, the spotlight still makes it 0.2 s.
    /// </summary>
    Sequence FadeOut(float at, float contentSeconds) => this.Timeline()
        .Insert(at, spotlight.TweenAlpha(0, CABINET_RETURN_POPUP_FADE_DUR).Gently())
        .Insert(at, newDuckBackgroundGroup.TweenAlpha(0, CABINET_RETURN_POPUP_FADE_DUR).Gently())
        .Insert(at, backOverlay.TweenAlpha(0, contentSeconds).Gently())
        .Insert(at, contentGroup.TweenAlpha(0, contentSeconds).Gently())
        .Insert(at, duplicateStand.TweenAnchoredPositionY(duplicateStandHomeY - DUPLICATE_STAND_OFFSCREEN_OFFSET, DUPLICATE_STAND_EXIT_DUR).Gently());

    /// <summary>
    /// Calls the base directly, because this class's own Close would return at once with blockClose
    /// set.
    /// </summary>
    void Leave() => base.Close().Forget();
}
