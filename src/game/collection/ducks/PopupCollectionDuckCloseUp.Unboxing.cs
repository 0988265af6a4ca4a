namespace Velmora;

// A duck fresh out of a box: a new one is celebrated and claimed, a duplicate goes on to the toast.
public sealed partial class PopupCollectionDuckCloseUp
{
    const float RevealFadeSeconds = 0.3f;
    const float BackPatternScrollSeconds = 8;
    const float DuplicateSettleDelay = 1;
    const float WorthPanelOffscreenOffset = 1200;
    const float WorthPreCountDelay = 0.2f;
    const float WorthCountUpSeconds = 1;
    const float WorthPostCountDelay = 0.9f;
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

    readonly TaskCompletionSource _unboxFlowCompleted = new();
    PopupCollectionDuplicatesToast? _duplicatesToast;
    Tween? _backPatternScroll;
    bool _isTester;
    bool _isDuplicate;
    bool _isNewCabinet;
    bool _duplicateDuckSettled;
    bool _nextPopupOwnsFlow;
    long _worthFieldTarget;
    float _worthPanelHomeX;

    public event Action? OnUnboxComplete;

    bool IsMysteryReveal => !_isDuplicate && _duckView.DuckConfig.rarity == CollectionDuckRarity.Mystery;

    RectTransform WorthPanelRect => collectionWorthPanel.RectTransform;

    public void SetupFromTester() => _isTester = true;

    public void SetupFromBox(CollectionDuckView fromDuckView, bool isDuplicate, bool isNewCabinet, CollectionCabinetView? fromCabinetView)
    {
        Initialize(fromDuckView, fromCabinetView, OverlayAlpha);
        _isDuplicate = isDuplicate;
        _isNewCabinet = isNewCabinet;
        closeButton?.SceneObject.SetActive(false);
        if (isDuplicate)
        {
            duckDuplWorthIcon.SetActive(true);
            _duckView.OnPreviewSettled += HandlePreviewSettled;
        }
        else
        {
            SetupWorthPanel();
            SetupCelebration();
        }
    }

    public void AnimateFromBox(Action? onCabinetRefreshable)
    {
        var reveal = this.Timeline().InsertCallback(RevealFadeSeconds, onCabinetRefreshable);
        if (_isDuplicate)
        {
            reveal.Insert(0, spotlight.TweenAlpha(1, RevealFadeSeconds).Gently())
                .Insert(1, contentGroup.TweenAlpha(1, RevealFadeSeconds).Gently());
            return;
        }

        reveal.Insert(0, newDuckBackgroundGroup.TweenAlpha(1, RevealFadeSeconds).Gently());
        if (!IsMysteryReveal)
            reveal.InsertCallback(1.8f, AnimateNewDuckContentIn);
    }

    public void BeginUnboxTransition(PopupCollectionBoxOpen box)
    {
        _duckView.SceneObject.SetActive(true);
        var (flight, arrival) = _duckView.AnimUnboxedToCloseUp(_isDuplicate, box.GetBoxWorldPosition(), duckParent);
        if (IsMysteryReveal)
            flight.InsertCallback(arrival, AnimateNewDuckContentIn);

        flight.InsertCallback(arrival + 0.2f, () => claimButton.Interactable = !_isDuplicate).OnComplete(() =>
        {
            OnUnboxComplete?.Invoke();
            if (!_isTester)
                FinishUnbox(box).Forget();
        });
    }

    /// <summary>Completes when the duck has reached its place and every popup that it needed has closed.</summary>
    public Task WaitUntilUnboxFlowCompleted() => _unboxFlowCompleted.Task;

    void SetupWorthPanel()
    {
        UIResourceBalanceView.SuspendAutoRefresh(ConsumableResourceType.CollectionWorth);
        collectionWorthPanel.SceneObject.SetActive(true);
        _worthFieldTarget = _isTester ? TesterWorth : Services.UserState.GetConsumableResource(ConsumableResourceType.CollectionWorth);
        collectionWorthPanel.worthBalanceView.SetText(_worthFieldTarget - _duckView.DuckConfig.duckWorth);
        _worthPanelHomeX = WorthPanelRect.AnchoredPosition.X;
        WorthPanelRect.AnchoredPosition -= new Vector2(WorthPanelOffscreenOffset, 0);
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
        claimButton.Clicked += () => ClaimAndClose().Forget();
    }

    /// <summary>Slides the pattern by one tile and starts over, so that it seems to move on for ever.</summary>
    void StartBackPatternScroll()
    {
        _backPatternScroll?.Kill();
        var pattern = backDuckPattern.RectTransform;
        pattern.AnchoredPosition = pattern.AnchoredPosition with { X = 0 };
        var tileWidth = backDuckPattern.Sprite!.PixelSize.X * backDuckPattern.SliceScale;
        _backPatternScroll = pattern.TweenAnchoredPositionX(tileWidth, BackPatternScrollSeconds).SetEase(Ease.Linear).SetLoops(-1);
    }

    void AnimateNewDuckContentIn()
    {
        var sequence = this.Timeline()
            .Insert(0, contentGroup.TweenAlpha(1, RevealFadeSeconds).Gently())
            .InsertCallback(RevealFadeSeconds, () => audioData.boxOpenNewBadgeAppearSound.Play())
            .Insert(RevealFadeSeconds, newDuckBadge.TweenScale(1, 0.2f).SetEase(Ease.OutBack, 1.2f));
        foreach (var effect in IsMysteryReveal ? mysteryDuckFX : commonDuckFX)
        {
            effect.SetActive(true);
            effect.Transform.LocalScale = Vector2.Zero;
            sequence.Insert(0, effect.Transform.TweenScale(1, 1).Gently());
        }
    }

    async Task FinishUnbox(PopupCollectionBoxOpen box)
    {
        await Services.ScreensManager.Remove(box);
        if (_isDuplicate)
            await OpenToastBehind();
        else if (!_sourceCabinetView.IsAlive())
            await OpenCabinetBehind();
    }

    async Task OpenToastBehind()
    {
        var duck = new CollectionDuckIdentifier(_duckView.CabinetConfig.id, _duckView.DuckConfig.id);
        _duplicatesToast = await Services.ScreensManager.InsertPopupBehindWhenFree<PopupCollectionDuplicatesToast>(
            toast => toast.InitForViewDuplicates(duck), DestroyToken);
        CompleteFlowAfter(_duplicatesToast).Forget();
        TryCloseDuplicate();
    }

    async Task OpenCabinetBehind()
    {
        var cabinetId = _duckView.CabinetConfig.id;
        var unlocks = _isNewCabinet && cabinetId != Services.Collection.GeneralConfig.initialCabinetId;
        var cabinet = await Services.ScreensManager.InsertPopupBehindWhenFree<PopupCollectionCabinet>(
            popup => popup.OpenWithCabinetId(cabinetId, null, unlocks, landing: true), DestroyToken);
        CompleteFlowAfter(cabinet).Forget();
        _sourceCabinetView = cabinet.CabinetView;
        _sourceCabinetView.GetDuckView(SlotIndex).OrNull()?.SceneObject.Destroy();
        _sourceCabinetView.SetDuckView(SlotIndex, _duckView);
    }

    async Task CompleteFlowAfter(PopupBase popup)
    {
        _nextPopupOwnsFlow = true;
        await Task.WhenAll(popup.WaitUntilClosed(), WaitUntilClosed());
        _unboxFlowCompleted.TrySetResult();
    }

    void HandleDuplicateSettled()
    {
        _duplicateDuckSettled = true;
        TryCloseDuplicate();
    }

    void TryCloseDuplicate()
    {
        if (!_duplicateDuckSettled || (_duplicatesToast == null && !_isTester))
            return;

        _blockClose = false;
        Close().Forget();
    }

    async Task ClaimAndClose()
    {
        audioData.claimNewDuckSound.Play();
        claimButton.Interactable = false;
        await ShowWorthCountUp(DestroyToken);
        _blockClose = false;
        await Close();
    }

    async Task ShowWorthCountUp(CancellationToken ct)
    {
        await WorthPanelRect.TweenAnchoredPositionX(_worthPanelHomeX, 0.35f).SetEase(Ease.OutSine);
        await Wait.Seconds(WorthPreCountDelay, ct);
        audioData.worthScoreStartIncrementSound.Play();
        if (_isTester)
            collectionWorthPanel.worthBalanceView.AnimateTo(_worthFieldTarget);
        else
            UIResourceBalanceView.ResumeAutoRefresh(ConsumableResourceType.CollectionWorth);

        await Wait.Seconds(WorthCountUpSeconds + WorthPostCountDelay, ct);
        await WorthPanelRect.TweenAnchoredPositionX(_worthPanelHomeX - WorthPanelOffscreenOffset, 0.25f).SetEase(Ease.InSine);
        ct.ThrowIfCancellationRequested();
    }
}
