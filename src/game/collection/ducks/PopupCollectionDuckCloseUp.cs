namespace Velmora;

/// <summary>One duck, large. It comes out of its cabinet's slot or out of a box, and leaves for its slot or the duplicates.</summary>
public sealed partial class PopupCollectionDuckCloseUp : PopupBase
{
    const float OverlayAlpha = 0.75f;
    const float StandOffscreenOffset = 700;
    const float StandEnterSeconds = 0.3f;
    const float FadeOutSeconds = 0.2f;
    const float ToastRiseLead = 0.1f;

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

    CollectionDuckView _duckView = null!;
    CollectionCabinetView? _sourceCabinetView;
    Sequence? _enterSeq;
    bool _enteredFromCabinet;
    bool _blockClose;
    float _duplicateStandHomeY;

    /// <summary>The popup has closed without a cabinet to return to.</summary>
    public event Action? OnClosed;

    int SlotIndex => _duckView.DuckConfig.slotIndex;

    public void AnimateFromCabinet(CollectionDuckView fromDuckView, CollectionCabinetView fromCabinetView)
    {
        Initialize(fromDuckView, fromCabinetView, overlayAlpha: 0);
        _enteredFromCabinet = true;
        audioData.duckCloseupEnterSound.Play();
        SetupDuplicateStand();
        closeButton?.Transform.LocalScale = Vector2.Zero;

        _duckView.Transform.SetParent(duckParent);
        _duckView.OnClickPreviewStarted += HandleClickPreviewStarted;
        _duckView.OnPreviewSettled += HandlePreviewSettled;
        var arrival = _duckView.AnimCabinetToCloseUp().Time;
        _enterSeq = this.Timeline()
            .Insert(0.3f * arrival, spotlight.TweenAlpha(1, 0.7f * arrival).Gently())
            .Insert(0.3f * arrival, backOverlay.TweenAlpha(OverlayAlpha, 0.7f * arrival).Gently())
            .Insert(0.5f * arrival, contentGroup.TweenAlpha(1, 0.5f * arrival).Gently())
            .Insert(arrival, closeButton?.Transform.TweenScale(1, 0.2f).SetEase(Ease.OutBack, 1.2f))
            .Insert(arrival, duplicateStand.TweenAnchoredPositionY(_duplicateStandHomeY, StandEnterSeconds).SetEase(Ease.OutBack, 1.2f))
            .InsertCallback(arrival + StandEnterSeconds, () =>
                clickDuckOnboardingHand.SetActive(Services.Onboarding.ShouldShowStep(OBCollectionDuckCloseUp.CLICK_DUCK_PLAY_SKELETON)));
    }

    /// <summary>Returns at once: the duck's way out runs on its own.</summary>
    public override Task Close()
    {
        if (_blockClose)
            return Task.CompletedTask;

        _blockClose = true;
        _enterSeq?.Kill();
        _backPatternScroll?.Kill();
        clickDuckOnboardingHand.SetActive(false);
        UIResourceBalanceView.ResumeAutoRefresh(ConsumableResourceType.CollectionWorth);
        audioData.duckCloseupExitSound.Play();

        if (_duplicatesToast.IsAlive())
            CloseIntoToast(_duplicatesToast);
        else if (_sourceCabinetView.IsAlive() && !_isDuplicate)
            CloseIntoCabinet(_sourceCabinetView);
        else
            FadeOut(0, FadeOutSeconds).OnComplete(OnClosed).OnComplete(Leave);

        return Task.CompletedTask;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!_nextPopupOwnsFlow)
            _unboxFlowCompleted.TrySetResult();

        if (!_duckView.IsAlive())
            return;

        _duckView.OnClickPreviewStarted -= HandleClickPreviewStarted;
        _duckView.OnPreviewSettled -= HandlePreviewSettled;

        // A duck that is still here goes down with the popup, so its cabinet makes another.
        if (_sourceCabinetView.OrNull() is { } cabinet && _duckView.Transform.IsChildOf(Transform))
            Tweens.DelayedCall(0, () => cabinet.UpdateView()).SetLink(cabinet);
    }

    void Initialize(CollectionDuckView duckView, CollectionCabinetView? cabinetView, float overlayAlpha)
    {
        _duckView = duckView;
        _sourceCabinetView = cabinetView;
        _blockClose = true;
        collectionWorthPanel.Init();

        var (cabinet, duck) = (duckView.CabinetConfig, duckView.DuckConfig);
        cabinetLogo.Sprite = Services.Collection.GetCollectionCabinetBundleData(cabinet.id)?.cabinetLogoImage;
        cabinetSlotNumberText.Text = $"#{cabinet.ducks.FindIndex(other => other.id == duck.id) + 1}";
        duckTitleText.Text = duck.name ?? "";
        duckWorthText.Text = duck.duckWorth.ToString();

        backOverlay.Color = Color.Black.WithAlpha(overlayAlpha);
        contentGroup.Alpha = 0;
        spotlight.Alpha = 0;
        _duplicateStandHomeY = duplicateStand.AnchoredPosition.Y;
    }

    void SetupDuplicateStand()
    {
        var (cabinet, duck) = (_duckView.CabinetConfig, _duckView.DuckConfig);
        var duplicates = Services.Collection.State.GetDuckAmount(cabinet.id, duck.id) - 1;
        if (duplicates < 1)
            return;

        duplicateStand.SceneObject.SetActive(true);
        duplicateStand.AnchoredPosition -= new Vector2(0, StandOffscreenOffset);
        duplicateStandText.Text = duplicates == 1 ? "+1 Duplicate" : $"+{duplicates} Duplicates";
        CollectionDuckView.Spawn(cabinet, duck.id, duplicateStandDuckParent, CollectionDuckView.Mode.SimpleView);
    }

    void HandleClickPreviewStarted()
    {
        _duckView.OnClickPreviewStarted -= HandleClickPreviewStarted;
        Services.Onboarding.TryShowStep(OBCollectionDuckCloseUp.CLICK_DUCK_PLAY_SKELETON);
        clickDuckOnboardingHand.SetActive(false);
    }

    void HandlePreviewSettled()
    {
        _duckView.OnPreviewSettled -= HandlePreviewSettled;
        if (_enteredFromCabinet)
            _blockClose = false;
        else
            Tweens.DelayedCall(DuplicateSettleDelay, HandleDuplicateSettled).SetLink(this);
    }

    void CloseIntoToast(PopupCollectionDuplicatesToast toast)
    {
        toast.PlayRise().Forget();
        FadeOut(ToastRiseLead, FadeOutSeconds).OnComplete(() =>
        {
            toast.OrNull()?.ReceiveIncomingDuck(_duckView);
            Leave();
        });
    }

    void CloseIntoCabinet(CollectionCabinetView cabinet)
    {
        var flightSeconds = _duckView.AnimCloseUpToCabinet(cabinet.GetDuckParent(SlotIndex)).Time;
        FadeOut(0, contentSeconds: 0.1f).InsertCallback(_enteredFromCabinet ? FadeOutSeconds : flightSeconds + 0.1f, () =>
        {
            if (_duckView.IsInTransitionFlight)
                cabinet.AdoptReturningDuck(_duckView);

            Leave();
        });
    }

    Sequence FadeOut(float at, float contentSeconds) => this.Timeline()
        .Insert(at, spotlight.TweenAlpha(0, FadeOutSeconds).Gently())
        .Insert(at, newDuckBackgroundGroup.TweenAlpha(0, FadeOutSeconds).Gently())
        .Insert(at, backOverlay.TweenAlpha(0, contentSeconds).Gently())
        .Insert(at, contentGroup.TweenAlpha(0, contentSeconds).Gently())
        .Insert(at, duplicateStand.TweenAnchoredPositionY(_duplicateStandHomeY - StandOffscreenOffset, FadeOutSeconds).Gently());

    void Leave() => base.Close().Forget();
}
