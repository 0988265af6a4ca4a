namespace Velmora;

// A box that is only looked at: it flies out of its icon and can be spun, until it is sent back or bought. Rotations are in turns.
public sealed partial class PopupCollectionBoxOpen
{
    const float PreviewStartRotation = 0.2f;
    const float PreviewEndRotation = 0.8f;
    const float PreviewStartScale = 0.17f;
    const float PreviewTravelSeconds = 0.4f;
    const float PreviewCloseSeconds = 0.24f;
    const float PreviewFadeSeconds = 0.3f;

    // How far the box rises to make room for a description, and how it comes back down once bought.
    const float DescBoxYOffset = 0;
    const float DescBoxReturnSeconds = 0.2f;
    const float RotationsPerScreenWidth = -0.4f;
    const float TiltDragPerScreenHeight = 10;
    const float FlingSecondsPerSpeed = 0.4f;
    const float FlingMaxSeconds = 1.2f;
    const float FlingMinSpeed = 0.05f;
    const float NudgeFirstDelay = 0.8f;
    const float NudgeRotation = 1 / 45f;
    const float NudgeTaper = 0.7f;
    const int NudgeSwingCount = 3;
    const float NudgeSwingSeconds = 0.18f;
    const float SettleSecondsPerTurn = 0.4f;
    const float IdleStartDelay = 0.1f;

    public TextLabel boxDescriptionText = null!;
    public CollectionBoxSalePanel boxSalePanel = null!;
    public CanvasGroup gemsBalanceView = null!;
    public CanvasGroup contentGroup = null!;

    ScrubAxis _tiltAxis = null!;
    TrackEntry? _rotateTrack;
    CollectionBoxSalePanel? _injectedSalePanel;
    Loan? _panelLoan;

    Tween? _previewMoveSeq;

    // A fling or a nudge.
    Tween? _spin;
    Vector2 _previewStartPos;
    Vector2 _previewCenterLocalPos;
    float _boxRotation;
    bool _isPreview;
    bool _previewClosing;
    bool _playerRotatedBox;
    bool _descriptionShown;

    public CollectionBoxSalePanel SalePanel => _injectedSalePanel ?? boxSalePanel;

    Transform Box => boxSkeleton.Transform;

    public static Task<PopupCollectionBoxOpen?> ShowPreview(string boxId, Vector2 boxStartPos) =>
        Services.ScreensManager.GoTo<PopupCollectionBoxOpen>(popup => popup.StartPopupForPreview(boxId, boxStartPos, null));

    /// <param name="sourcePanel">A panel of the screen behind, which the popup borrows instead of showing its own.</param>
    public void StartPopupForPreview(string boxId, Vector2 boxStartPos, CollectionBoxSalePanel? sourcePanel)
    {
        _previewStartPos = boxStartPos;
        _isPreview = true;
        contentGroup.Alpha = 0;
        backOverlay.RequireComponent<Button>().Clicked += SendBoxBack;

        var config = Services.Config.Get<CollectionBoxConfig>(boxId);
        boxDescriptionText.Text = config?.description ?? "";
        _descriptionShown = boxDescriptionText.Text != "";
        boxDescriptionText.SceneObject.SetActive(_descriptionShown);
        gemsBalanceView.SceneObject.SetActive(config?.cost > 0);
        SetupSalePanel(boxId, sourcePanel);

        SetupBoxSkeleton(boxId);
        boxSkeleton.SceneObject.SetActive(true);
        _rotateTrack = BoxState.SetAnimation(BoxMainTrack, "rotate", loop: true);
        _rotateTrack.TimeScale = 0;
        _rotateTrack.MixDuration = 0;
        SetBoxRotation(PreviewStartRotation);
        audioData.boxPreviewAppearSound.Play();
        StartRotateSound();
        FlyIn();
    }

    static float NextNudgeDelay() => Rng.Range(3f, 4.5f);

    void SendBoxBack()
    {
        if (_isPreview)
            Close().Forget();
    }

    void SetupSalePanel(string boxId, CollectionBoxSalePanel? sourcePanel)
    {
        if (sourcePanel != null)
        {
            _injectedSalePanel = sourcePanel;
            _panelLoan = new Loan(sourcePanel.RectTransform);
            sourcePanel.Transform.SetParent(Box.Parent);
            sourcePanel.Transform.SiblingIndex = Box.SiblingIndex;
            sourcePanel.RequireComponent<CanvasGroup>().IgnoreParentGroups = true;
        }

        SalePanel.SceneObject.SetActive(true);
        SalePanel.Init(boxId);
        SalePanel.HostPopup = this;
        SalePanel.BoxClickOverride = SendBoxBack;
    }

    void FlyIn()
    {
        _previewCenterLocalPos = Box.LocalPosition;
        var center = _previewCenterLocalPos + new Vector2(0, _descriptionShown ? DescBoxYOffset : 0);
        Box.Position = _previewStartPos;
        Box.LocalScale = new Vector2(PreviewStartScale);
        _previewMoveSeq = this.Timeline()
            .Insert(0, Box.TweenLocalPosition(center, PreviewTravelSeconds).SetEase(Ease.OutSine))
            .Insert(0, Box.TweenScale(1, PreviewTravelSeconds).SetEase(Ease.OutSine))
            .Insert(0, TweenBoxRotation(PreviewEndRotation, PreviewTravelSeconds).SetEase(Ease.OutSine))
            .Insert(PreviewTravelSeconds / 2, backOverlay.TweenAlpha(OverlayAlpha, PreviewFadeSeconds).Gently())
            .Insert(PreviewTravelSeconds / 2, contentGroup.TweenAlpha(1, PreviewFadeSeconds).Gently())
            .InsertCallback(PreviewTravelSeconds, () =>
            {
                EnableRotateDrag();
                ScheduleIdleNudge(NudgeFirstDelay);
                _injectedSalePanel?.Transform.SiblingIndex = Box.SiblingIndex;
            });
    }

    void SetBoxRotation(float turns)
    {
        _boxRotation = turns;
        _rotateTrack?.TrackTime = (turns - MathF.Floor(turns)) * _rotateTrack.Animation.Duration;
    }

    Tween TweenBoxRotation(float turns, float seconds) => Tweens.To(() => _boxRotation, SetBoxRotation, turns, seconds);

    void PressPreview()
    {
        _spin?.Kill();
        _tiltAxis.Press();
    }

    void DragPreview(Vector2 delta)
    {
        _playerRotatedBox = true;
        SetBoxRotation(_boxRotation + delta.X * RotationsPerScreenWidth / Screen.Width);
        _tiltAxis.Drag(delta.Y * TiltDragPerScreenHeight / Screen.Height);
    }

    void ReleasePreview(float velocity)
    {
        _tiltAxis.EaseBack(0.15f, 0.4f, Ease.OutCubic);
        var speed = velocity * RotationsPerScreenWidth / Screen.Width;
        if (Math.Abs(speed) < FlingMinSpeed)
        {
            ScheduleIdleNudge(NextNudgeDelay());
            return;
        }

        // An out-cubic ease starts at three times its mean speed, so the box leaves the finger without a jolt.
        var seconds = Math.Min(Math.Abs(speed) * FlingSecondsPerSpeed, FlingMaxSeconds);
        _spin = TweenBoxRotation(_boxRotation + speed * seconds / 3, seconds).SetEase(Ease.OutCubic).SetLink(this)
            .OnComplete(() => ScheduleIdleNudge(NextNudgeDelay()));
    }

    /// <summary>Hints that the box can be turned, until the player has found that out.</summary>
    void ScheduleIdleNudge(float delay)
    {
        _spin?.Kill();
        if (_playerRotatedBox)
            return;

        var nudge = this.Timeline().AppendInterval(delay).OnComplete(() => ScheduleIdleNudge(NextNudgeDelay()));
        for (var swing = 0; swing < NudgeSwingCount; swing++)
            nudge.Append(TweenBoxRotation(_boxRotation + NudgeRotation * MathF.Pow(-NudgeTaper, swing), NudgeSwingSeconds).Gently());

        _spin = nudge.Append(TweenBoxRotation(_boxRotation, NudgeSwingSeconds).Gently());
    }

    void StopPreviewMotion()
    {
        _previewMoveSeq?.Kill();
        _spin?.Kill();
        _previewRotateHandle.Stop();
        DisableRotateDrag();
    }

    void TurnPreviewIntoOpening()
    {
        _isPreview = false;
        _previewMoveSeq?.Complete();
        StopPreviewMotion();
        closeButton?.SceneObject.SetActive(false);

        var panel = SalePanel;
        var settleAt = ShouldPlayCabinetUnlockedAnim ? CollectionCabinetUnlockedAnim.REVEAL_DUR : 0;
        var front = MathF.Round(_boxRotation);
        var settleSeconds = Math.Abs(front - _boxRotation) * SettleSecondsPerTurn;
        if (ShouldPlayCabinetUnlockedAnim)
            cabinetUnlockedAnim.PlayAnim(startAtCenter: false);

        var transition = this.Timeline()
            .Insert(0, gemsBalanceView.TweenAlpha(0, 0.1f).SetEase(Ease.InSine))
            .Insert(0, boxDescriptionText.TweenAlpha(0, 0.1f).SetEase(Ease.InSine))
            .InsertCallback(0.1f, () => gemsBalanceView.SceneObject.SetActive(false))
            .InsertCallback(0.1f, () => boxDescriptionText.SceneObject.SetActive(false))
            .Insert(0, panel.Transform.TweenScale(0, 0.2f).SetEase(Ease.InSine))
            .InsertCallback(0.2f, () => panel.SceneObject.SetActive(false))
            .InsertCallback(0.2f, () => _panelLoan?.GiveBack())
            .Insert(settleAt, TweenBoxRotation(front, settleSeconds).Gently())
            .InsertCallback(settleAt, () => _tiltAxis.EaseBack(0.15f, 0.4f, Ease.InOutSine))
            .InsertCallback(settleAt + settleSeconds + IdleStartDelay, StartIdleAfterPreview);
        if (_descriptionShown)
            transition.Insert(settleAt, Box.TweenLocalPosition(_previewCenterLocalPos, DescBoxReturnSeconds).Gently());
    }

    void StartIdleAfterPreview()
    {
        BoxState.SetAnimation(BoxMainTrack, "idle", loop: true).MixDuration = 0;
        BoxState.SetAnimation(BoxStartIdleTrack, "start_idle", loop: false).MixDuration = 0;
        BoxState.AddEmptyAnimation(BoxStartIdleTrack, 0);
        _boxIdleHandle = audioData.boxIdleSound.Play();
        EnableTearInteraction();
        ScheduleTearHand();
        EnableRotateDrag();
    }

    async Task PlayPreviewOutro()
    {
        UIGenericTooltip.HideActiveTooltip();
        SalePanel.RequireComponent<CanvasGroup>().BlocksRaycasts = false;
        if (_injectedSalePanel?.Transform is { } panel && panel.SiblingIndex > Box.SiblingIndex)
            panel.SiblingIndex = Box.SiblingIndex;

        StopPreviewMotion();
        audioData.boxPreviewDisappearSound.Play();
        _tiltAxis.EaseBack(PreviewCloseSeconds, PreviewCloseSeconds, Ease.InSine);
        var shortestWayBack = MathF.IEEERemainder(PreviewStartRotation - _boxRotation, 1);
        await this.Timeline()
            .Insert(0, backOverlay.TweenAlpha(0, PreviewCloseSeconds).SetEase(Ease.InSine))
            .Insert(0, contentGroup.TweenAlpha(0, PreviewCloseSeconds).SetEase(Ease.InSine))
            .Insert(0, Box.TweenPosition(_previewStartPos, PreviewCloseSeconds).SetEase(Ease.InSine))
            .Insert(0, Box.TweenScale(PreviewStartScale, PreviewCloseSeconds).SetEase(Ease.InSine))
            .Insert(0, TweenBoxRotation(_boxRotation + shortestWayBack, PreviewCloseSeconds).SetEase(Ease.InSine))
            .AppendInterval(0.01f);
        _panelLoan?.GiveBack();
        RestoreInjectedPanel();
    }

    /// <summary>Makes a borrowed panel that is back in its place work there again.</summary>
    void RestoreInjectedPanel()
    {
        var panel = _injectedSalePanel;
        _injectedSalePanel = null;
        if (!panel.IsAlive() || panel.Transform.IsChildOf(Transform))
            return;

        panel.HostPopup = null;
        panel.BoxClickOverride = null;
        var group = panel.RequireComponent<CanvasGroup>();
        group.IgnoreParentGroups = false;
        group.BlocksRaycasts = true;

        panel.Transform.LocalScale = panel.SceneObject.ActiveSelf ? Vector2.One : Vector2.Zero;
        panel.SceneObject.SetActive(true);
        panel.Transform.TweenScale(1, 0.2f).SetEase(Ease.OutSine);
    }
}
