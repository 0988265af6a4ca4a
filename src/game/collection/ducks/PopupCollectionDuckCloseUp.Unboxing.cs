/*
 * Runs the close-up of a duck that has just come out of a box. SetupFromBox prepares the popup,
 * AnimateFromBox fades it in, and BeginUnboxTransition flies the duck to its place and then has
 * the box popup removed. A new duck waits for the claim button, counts its worth up and closes,
 * with a cabinet opened behind if none is there to land in. A duplicate closes by itself once it
 * has settled and the duplicates toast is ready. Close refuses to act while blockClose is set, so
 * each route clears that flag just before calling it.
 */
namespace Velmora;

// A duck fresh out of a box: a new one is celebrated and claimed, a duplicate goes on to the toast.
public sealed partial class PopupCollectionDuckCloseUp
{
    const float BOX_REVEAL_FADE_DUR = 0.3f;
    const float BACK_PATTERN_SCROLL_DURATION = 8;
    const float DUPLICATE_SETTLE_DELAY = 1;
    const float WORTH_PANEL_OFFSCREEN_OFFSET = 1200;
    const float WORTH_PANEL_ENTER_DUR = 0.35f;
    const float WORTH_PANEL_EXIT_DUR = 0.25f;
    const float WORTH_PRE_COUNT_DELAY = 0.2f;
    const float WORTH_COUNT_UP_DUR = 1;
    const float WORTH_POST_COUNT_DELAY = 0.9f;
    const long TesterWorth = 1000;

    public Image newDuckBackground = null!;
    public Image newDuckBackgroundOver = null!;
    public CanvasGroup newDuckBackgroundGroup = null!;
    public Image backDuckPattern = null!;
    public Sprite? commonBgSprite;
    public Sprite? commonBgSpriteOver;
    public Sprite? mysteryBgSprite;
    public Sprite? mysteryBgSpriteOver;
    public CollectionWorthPanel collectionWorthPanel = null!;
    public List<SceneObject> commonDuckFX = [];
    public List<SceneObject> mysteryDuckFX = [];
    public Transform newDuckBadge = null!;
    public Button claimButton = null!;

    readonly TaskCompletionSource unboxFlowCompleted = new();
    PopupCollectionDuplicatesToast? duplicatesToast;
    Tween? backPatternScroll;
    bool isTester;
    bool isDuplicate;
    bool isNewCabinet;
    bool duplicateDuckSettled;
    /// <summary>
    /// Once true, OnDestroy leaves unboxFlowCompleted to CompleteFlowAfter, which also waits for
    /// the popup behind.
    /// </summary>
    bool _nextPopupOwnsFlow;
    long worthFieldTarget;
    float worthPanelHomeX;

    public event Action? OnUnboxComplete;

    /// <summary>
    /// Right only after SetupFromBox has stored isDuplicate. A second copy of a Mystery duck counts
    /// as a plain duplicate.
    /// </summary>
    bool IsMysteryReveal => !isDuplicate && duckView.DuckConfig.rarity == CollectionDuckRarity.Mystery;

    RectTransform WorthPanelRect => collectionWorthPanel.RectTransform;

    /// <summary>
    /// Call it before SetupFromBox, which reads isTester when it picks the worth to show.
    /// </summary>
    public void SetupFromTester() => isTester = true;

    public void SetupFromBox(CollectionDuckView fromDuckView, bool isDuplicate, bool isNewCabinet, CollectionCabinetView? fromCabinetView)
    {
        Initialize(fromDuckView, fromCabinetView, OverlayAlpha);
        this.isDuplicate = isDuplicate;
        this.isNewCabinet = isNewCabinet;
        closeButton?.SceneObject.SetActive(false);
        if (isDuplicate)
        {
            duckDuplWorthIcon.SetActive(true);
            // A duplicate has no claim button, so the end of its preview is what starts its way
            // out.
            duckView.OnPreviewSettled += HandlePreviewSettled;
        }
        else
        {
            SetupWorthPanel();
            SetupCelebration();
        }
    }

    public void AnimateFromBox(Action? onCabinetRefreshable)
    {
        // The callback waits for the end of the fade at 0.3 s; by then a new duck's backdrop is
        // fully in, and the cabinet can change behind it.
        var reveal = this.Timeline().InsertCallback(BOX_REVEAL_FADE_DUR, onCabinetRefreshable);
        if (isDuplicate)
        {
            reveal.Insert(0, spotlight.TweenAlpha(1, BOX_REVEAL_FADE_DUR).Gently())
                .Insert(1, contentGroup.TweenAlpha(1, BOX_REVEAL_FADE_DUR).Gently());
            return;
        }

        reveal.Insert(0, newDuckBackgroundGroup.TweenAlpha(1, BOX_REVEAL_FADE_DUR).Gently());
        // Other new ducks get their content at a fixed 1.8 s. A mystery duck's content waits for
        // the arrival, which is known only in BeginUnboxTransition.
        if (!IsMysteryReveal)
            reveal.InsertCallback(1.8f, AnimateNewDuckContentIn);
    }

    public void BeginUnboxTransition(PopupCollectionBoxOpen box)
    {
        duckView.SceneObject.SetActive(true);
        var (flight, arrival) = duckView.AnimUnboxedToCloseUp(isDuplicate, box.GetBoxWorldPosition(), duckParent);
        if (IsMysteryReveal)
            flight.InsertCallback(arrival, AnimateNewDuckContentIn);

        // Claiming opens 0.2 s after the arrival and only for a new duck, while the box is cleared
        // away when the whole flight has ended.
        flight.InsertCallback(arrival + 0.2f, () => claimButton.Interactable = !isDuplicate).OnComplete(() =>
        {
            OnUnboxComplete?.Invoke();
            // A tester run ends here, so it opens neither toast nor cabinet.
            if (!isTester)
                FinishUnbox(box).Forget();
        });
    }

    /// <summary>Completes when the duck has reached its place and every popup that it needed has closed.</summary>
    public Task WaitUntilUnboxFlowCompleted() => unboxFlowCompleted.Task;

    void SetupWorthPanel()
    {
        // An automatic refresh would show the full balance too early. It stays suspended until
        // ShowWorthCountUp or Close resumes it.
        UIResourceBalanceView.SuspendAutoRefresh(ConsumableResourceType.CollectionWorth);
        collectionWorthPanel.SceneObject.SetActive(true);
        worthFieldTarget = isTester ? TesterWorth : Services.UserState.GetConsumableResource(ConsumableResourceType.CollectionWorth);
        // The balance is taken to include this duck already, so the panel starts below it: in a
        // tester run a duck worth 50 shows 950 and later counts up to 1000.
        collectionWorthPanel.worthBalanceView.SetText(worthFieldTarget - duckView.DuckConfig.duckWorth);
        // Read before the panel is pushed 1200 to the left, because both slides of
        // ShowWorthCountUp are measured from it.
        worthPanelHomeX = WorthPanelRect.AnchoredPosition.X;
        WorthPanelRect.AnchoredPosition -= new Vector2(WORTH_PANEL_OFFSCREEN_OFFSET, 0);
    }

    void SetupCelebration()
    {
        spotlight.SceneObject.SetActive(false);
        nameVeil.SetActive(false);
        newDuckBackground.SceneObject.SetActive(true);
        newDuckBackground.Sprite = IsMysteryReveal ? mysteryBgSprite : commonBgSprite;
        newDuckBackgroundOver.Sprite = IsMysteryReveal ? mysteryBgSpriteOver : commonBgSpriteOver;
        newDuckBackgroundGroup.Alpha = 0;
        StartBackPatternScroll();

        newDuckBadge.SceneObject.SetActive(true);
        newDuckBadge.LocalScale = Vector2.Zero;
        claimButton.SceneObject.SetActive(true);
        claimButton.Interactable = false;
        claimButton.Clicked += OnClaimPressed;
    }

    /// <summary>Slides the pattern by one tile and starts over, so that it seems to move on for ever.</summary>
    void StartBackPatternScroll()
    {
        StopBackPatternScroll();
        var pattern = backDuckPattern.RectTransform;
        pattern.AnchoredPosition = pattern.AnchoredPosition with { X = 0 };
        // The width of a tile as drawn: 256 pixels at a SliceScale of 0.5 give 128. Any other
        // distance would make the jump back to 0 visible.
        var tileWidth = backDuckPattern.Sprite!.PixelSize.X * backDuckPattern.SliceScale;
        backPatternScroll = pattern.TweenAnchoredPositionX(tileWidth, BACK_PATTERN_SCROLL_DURATION).SetEase(Ease.Linear).SetLoops(-1);
    }

    void StopBackPatternScroll()
    {
        backPatternScroll?.Kill();
        backPatternScroll = null;
    }

    void AnimateNewDuckContentIn()
    {
        var sequence = this.Timeline()
            .Insert(0, contentGroup.TweenAlpha(1, BOX_REVEAL_FADE_DUR).Gently())
            .InsertCallback(BOX_REVEAL_FADE_DUR, () => audioData.boxOpenNewBadgeAppearSound.Play())
            .Insert(BOX_REVEAL_FADE_DUR, newDuckBadge.TweenScale(1, 0.2f).SetEase(Ease.OutBack, 1.2f));
        foreach (var effect in IsMysteryReveal ? mysteryDuckFX : commonDuckFX)
        {
            effect.SetActive(true);
            effect.Transform.LocalScale = Vector2.Zero;
            sequence.Insert(0, effect.Transform.TweenScale(1, 1).Gently());
        }
    }

    /// <summary>
    /// When a new duck's source cabinet is still alive, nothing is opened here and OnDestroy
    /// completes the flow.
    /// </summary>
    async Task FinishUnbox(PopupCollectionBoxOpen box)
    {
        await Services.ScreensManager.Remove(box);
        if (isDuplicate)
            await OpenToastBehind();
        else if (!sourceCabinetView.IsAlive())
            await OpenCabinetBehind();
    }

    async Task OpenToastBehind()
    {
        var duck = new CollectionDuckIdentifier(duckView.CabinetConfig.id, duckView.DuckConfig.id);
        duplicatesToast = await Services.ScreensManager.InsertPopupBehindWhenFree<PopupCollectionDuplicatesToast>(
            toast => toast.InitForViewDuplicates(duck), DestroyToken);
        CompleteFlowAfter(duplicatesToast).Forget();
        // The duck may have settled while the toast was still opening. HandleDuplicateSettled then
        // returned without closing, so the attempt is repeated here.
        TryCloseDuplicate();
    }

    async Task OpenCabinetBehind()
    {
        var cabinetId = duckView.CabinetConfig.id;
        // The initial cabinet never counts as an unlock, even when its first duck makes it new.
        var unlocks = isNewCabinet && cabinetId != Services.Collection.GeneralConfig.initialCabinetId;
        var cabinet = await Services.ScreensManager.InsertPopupBehindWhenFree<PopupCollectionCabinet>(
            popup => popup.OpenWithCabinetId(cabinetId, null, unlocks, landing: true), DestroyToken);
        CompleteFlowAfter(cabinet).Forget();
        landingCabinet = cabinet;
        // From now on Close sends the duck into this cabinet. The slot's own view is destroyed and
        // the popup's duck registered instead, so that the slot does not end up with two.
        sourceCabinetView = cabinet.CabinetView;
        sourceCabinetView.GetDuckView(SlotIndex).OrNull()?.SceneObject.Destroy();
        sourceCabinetView.SetDuckView(SlotIndex, duckView);
    }

    async Task CompleteFlowAfter(PopupBase popup)
    {
        // Set before the first await, so it already holds when the call returns. Otherwise a popup
        // destroyed soon after would complete the flow while the next one is still open.
        _nextPopupOwnsFlow = true;
        await Task.WhenAll(popup.WaitUntilClosed(), WaitUntilClosed());
        unboxFlowCompleted.TrySetResult();
    }

    void HandleDuplicateSettled()
    {
        duplicateDuckSettled = true;
        TryCloseDuplicate();
    }

    void TryCloseDuplicate()
    {
        // Settling and the toast can come in either order, and both callers try, so the later one
        // closes. A tester run has no toast and needs only the settling.
        if (!duplicateDuckSettled || (duplicatesToast == null && !isTester))
            return;

        blockClose = false;
        Close().Forget();
    }

    void OnClaimPressed()
    {
        audioData.claimNewDuckSound.Play();
        // A second press would start a second count-up and another close.
        claimButton.Interactable = false;
        ClaimAndClose().Forget();
    }

    /// <summary>
    /// Closing stays blocked during the count-up. If the popup is destroyed meanwhile, the
    /// cancellation is thrown out of the wait and Close is not reached.
    /// </summary>
    async Task ClaimAndClose()
    {
        await ShowWorthCountUp(DestroyToken);
        blockClose = false;
        await Close();
    }

    /// <summary>
    /// Takes about 2.7 s: 0.35 in, 0.2 pause, 1 + 0.9 for counting and reading, 0.25 out.
    /// </summary>
    async Task ShowWorthCountUp(CancellationToken ct)
    {
        await WorthPanelRect.TweenAnchoredPositionX(worthPanelHomeX, WORTH_PANEL_ENTER_DUR).SetEase(Ease.OutSine);
        await Wait.Seconds(WORTH_PRE_COUNT_DELAY, ct);
        audioData.worthScoreStartIncrementSound.Play();
        // A tester's target is not in the user state, so a refresh could not reach it and the view
        // is driven by hand.
        if (isTester)
            collectionWorthPanel.worthBalanceView.AnimateTo(worthFieldTarget);
        else
            UIResourceBalanceView.ResumeAutoRefresh(ConsumableResourceType.CollectionWorth);

        await Wait.Seconds(WORTH_COUNT_UP_DUR + WORTH_POST_COUNT_DELAY, ct);
        await WorthPanelRect.TweenAnchoredPositionX(worthPanelHomeX - WORTH_PANEL_OFFSCREEN_OFFSET, WORTH_PANEL_EXIT_DUR).SetEase(Ease.InSine);
        // The slide takes no token, so a cancellation during it has to be noticed here.
        ct.ThrowIfCancellationRequested();
    }
}
