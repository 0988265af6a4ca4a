/*
 * Shows a box for a look before it is bought. StartPopupForPreview fills in the texts, borrows or
 * shows a sale panel, freezes the "rotate" animation so that code can scrub it, and flies the box
 * in; drags, flings and idle nudges then all turn it through SetBoxRotation. From there it ends in
 * one of two ways: Close plays PlayPreviewOutro back to the icon, or a purchase runs
 * PlayPurchaseTransition, which clears isPreview and leaves the box ready to tear. A borrowed
 * panel must first be given back through its loan and then be revived by RestoreInjectedPanel.
 */
namespace Velmora;

// A box that is only looked at: it flies out of its icon and can be spun, until it is sent back or bought. Rotations are in turns.
public sealed partial class PopupCollectionBoxOpen
{
    const string ROTATE_ANIM = "rotate";
    const float PREVIEW_START_ROTATION = 0.2f;
    const float PREVIEW_END_ROTATION = 0.8f;
    const float PREVIEW_START_SCALE = 0.17f;
    const float PREVIEW_TRAVEL_DUR = 0.4f;
    const float PREVIEW_CLOSE_DUR_FACTOR = 0.6f;
    /// <summary>
    /// 0.4 s * 0.6 = 0.24 s, the length of every tween in the outro.
    /// </summary>
    const float PreviewCloseSeconds = PREVIEW_TRAVEL_DUR * PREVIEW_CLOSE_DUR_FACTOR;

    // The overlay and the content fade in from this part of the fly-in.
    const float PREVIEW_FADE_IN_AT = 0.5f;
    const float PREVIEW_FADE_DUR = 0.3f;

    // How far the box rises to make room for a description, and how it comes back down once bought.
    const float DESC_BOX_Y_OFFSET = 0;
    const float DESC_BOX_RETURN_DUR = 0.2f;
    /// <summary>
    /// Negative, so a drag towards positive X lowers the rotation: one full screen width is -0.4
    /// turns.
    /// </summary>
    const float ROTATIONS_PER_SCREEN_WIDTH = -0.4f;
    const float TILT_DRAG_PER_SCREEN_HEIGHT = 10;
    const float FLING_DURATION_PER_SPEED = 0.4f;
    const float FLING_MAX_DURATION = 1.2f;
    const float FLING_MIN_SPEED = 0.05f;
    const float NUDGE_FIRST_DELAY = 0.8f;
    const float NUDGE_ROTATION = 1 / 45f;
    const float NUDGE_TAPER = 0.7f;
    const int NUDGE_SWING_COUNT = 3;
    const float NUDGE_SWING_DUR = 0.18f;
    const float NUDGE_MIN_DELAY = 3;
    const float NUDGE_MAX_DELAY = 4.5f;
    const float TILT_EASE_MIN_DUR = 0.15f;
    const float TILT_EASE_MAX_DUR = 0.4f;
    const float SALE_PANEL_HIDE_DUR = 0.1f;
    const float SALE_PANEL_SCALE_DUR = 0.2f;

    // The settle to the box's front takes this long for each half turn that it has to go.
    const float ROTATE_SETTLE_MAX_DUR = 0.2f;
    const float IDLE_START_DELAY = 0.1f;

    public TextLabel boxDescriptionText = null!;
    public CollectionBoxSalePanel boxSalePanel = null!;
    public CanvasGroup gemsBalanceView = null!;
    public CanvasGroup contentGroup = null!;

    ScrubAxis tiltAxis = null!;
    TrackEntry? rotateTrack;
    CollectionBoxSalePanel? injectedSalePanel;
    Loan? _panelLoan;

    Tween? previewMoveSeq;
    Tween? flingTween;
    Sequence? idleNudgeSeq;
    Vector2 previewStartPos;
    Vector2 previewCenterLocalPos;
    Vector2 previewFullScale = Vector2.One;
    /// <summary>
    /// Not wrapped, so it may go below 0 or above 1. SetBoxRotation wraps it only for the
    /// animation, which lets tweens run past a full turn without jumping back.
    /// </summary>
    float boxRotation;
    bool isPreview;
    bool previewClosing;
    bool playerRotatedBox;
    bool descriptionShown;

    public CollectionBoxSalePanel SalePanel => injectedSalePanel ?? boxSalePanel;

    Transform Box => boxSkeleton.Transform;

    public static Task<PopupCollectionBoxOpen?> ShowPreview(string boxId, Vector2 boxStartPos) =>
        Services.ScreensManager.GoTo<PopupCollectionBoxOpen>(popup => popup.StartPopupForPreview(boxId, boxStartPos, null));

    /// <param name="sourcePanel">A panel of the screen behind, which the popup borrows instead of showing its own.</param>
    public void StartPopupForPreview(string boxId, Vector2 boxStartPos, CollectionBoxSalePanel? sourcePanel)
    {
        previewStartPos = boxStartPos;
        isPreview = true;
        contentGroup.Alpha = 0;
        // The tap on the overlay outlives the preview, which is why SendBoxBack checks isPreview
        // itself.
        backOverlay.RequireComponent<Button>().Clicked += SendBoxBack;

        var config = Services.Config.Get<CollectionBoxConfig>(boxId);
        boxDescriptionText.Text = config?.description ?? "";
        descriptionShown = boxDescriptionText.Text != "";
        boxDescriptionText.SceneObject.SetActive(descriptionShown);
        gemsBalanceView.SceneObject.SetActive(config?.cost > 0);
        SetupSalePanel(boxId, sourcePanel);

        SetupBoxSkeleton(boxId);
        boxSkeleton.SceneObject.SetActive(true);
        rotateTrack = BoxState.SetAnimation(BOX_MAIN_TRACK, ROTATE_ANIM, loop: true);
        // The clip must not advance by itself: its time is set from boxRotation. Without mixing,
        // the pose shown is exactly the one asked for.
        rotateTrack.TimeScale = 0;
        rotateTrack.MixDuration = 0;
        SetBoxRotation(PREVIEW_START_ROTATION);
        audioData.boxPreviewAppearSound.Play();
        StartRotateSound();
        FlyIn();
    }

    static float NextNudgeDelay() => Rng.Range(NUDGE_MIN_DELAY, NUDGE_MAX_DELAY);

    void SendBoxBack()
    {
        if (isPreview)
            Close().Forget();
    }

    void SetupSalePanel(string boxId, CollectionBoxSalePanel? sourcePanel)
    {
        if (sourcePanel != null)
        {
            injectedSalePanel = sourcePanel;
            // The loan is made while the panel is still under its own parent, before SetParent
            // moves it into the popup.
            _panelLoan = new Loan(sourcePanel.RectTransform);
            sourcePanel.Transform.SetParent(Box.Parent);
            sourcePanel.Transform.SiblingIndex = Box.SiblingIndex;
            // The popup fades its content from 0, and a borrowed panel that was already in sight
            // must not take part in that.
            sourcePanel.RequireComponent<CanvasGroup>().IgnoreParentGroups = true;
        }

        SalePanel.SceneObject.SetActive(true);
        SalePanel.Init(boxId);
        // With this set, a click on buy opens the box in this popup, where StartOpenBox sees
        // isPreview and skips the fly-in.
        SalePanel.HostPopup = this;
        SalePanel.BoxClickOverride = SendBoxBack;
    }

    void FlyIn()
    {
        // The resting place and scale are read before the box is moved to the icon and shrunk; the
        // outro and the purchase transition need them later.
        previewCenterLocalPos = Box.LocalPosition;
        previewFullScale = Box.LocalScale;
        var center = previewCenterLocalPos + new Vector2(0, descriptionShown ? DESC_BOX_Y_OFFSET : 0);
        // 0.4 s * 0.5 = 0.2 s, so the 0.3 s fades end at 0.5 s, 0.1 s after the box has landed.
        var fadeAt = PREVIEW_TRAVEL_DUR * PREVIEW_FADE_IN_AT;
        Box.Position = previewStartPos;
        Box.LocalScale = previewFullScale * PREVIEW_START_SCALE;
        previewMoveSeq = this.Timeline()
            .Insert(0, Box.TweenLocalPosition(center, PREVIEW_TRAVEL_DUR).SetEase(Ease.OutSine))
            .Insert(0, Box.TweenScale(previewFullScale, PREVIEW_TRAVEL_DUR).SetEase(Ease.OutSine))
            .Insert(0, TweenBoxRotation(PREVIEW_END_ROTATION, PREVIEW_TRAVEL_DUR).SetEase(Ease.OutSine))
            .Insert(fadeAt, backOverlay.TweenAlpha(OverlayAlpha, PREVIEW_FADE_DUR).Gently())
            .Insert(fadeAt, contentGroup.TweenAlpha(1, PREVIEW_FADE_DUR).Gently())
            .InsertCallback(PREVIEW_TRAVEL_DUR, () =>
            {
                EnableRotateDrag();
                ScheduleIdleNudge(NUDGE_FIRST_DELAY);
                injectedSalePanel?.Transform.SiblingIndex = Box.SiblingIndex;
            });
    }

    void SetBoxRotation(float turns)
    {
        boxRotation = turns;
        // Only the fraction of a turn picks the frame: 1.25 and -0.75 both give a quarter of the
        // clip. Floor keeps the fraction positive for negative turns.
        rotateTrack?.TrackTime = (turns - MathF.Floor(turns)) * rotateTrack.Animation.Duration;
    }

    Tween TweenBoxRotation(float turns, float seconds) => Tweens.To(() => boxRotation, SetBoxRotation, turns, seconds);

    void PressPreview()
    {
        // Both tweens write boxRotation, so they have to stop before the finger takes over.
        flingTween?.Kill();
        idleNudgeSeq?.Kill();
        tiltAxis.Press();
    }

    void DragPreview(Vector2 delta)
    {
        // Found out for good: ScheduleIdleNudge does nothing from now on.
        playerRotatedBox = true;
        SetBoxRotation(boxRotation + delta.X * ROTATIONS_PER_SCREEN_WIDTH / Screen.Width);
        tiltAxis.Drag(delta.Y * TILT_DRAG_PER_SCREEN_HEIGHT / Screen.Height);
    }

    void ReleasePreview(float velocity)
    {
        tiltAxis.EaseBack(TILT_EASE_MIN_DUR, TILT_EASE_MAX_DUR, Ease.OutCubic);
        var speed = velocity * ROTATIONS_PER_SCREEN_WIDTH / Screen.Width;
        // Below 0.05 turns a second, an eighth of the screen width a second, the box just stops
        // and the wait for a nudge begins again.
        if (Math.Abs(speed) < FLING_MIN_SPEED)
        {
            ScheduleIdleNudge(NextNudgeDelay());
            return;
        }

        // An out-cubic ease starts at three times its mean speed, so the box leaves the finger without a jolt.
        var seconds = Math.Min(Math.Abs(speed) * FLING_DURATION_PER_SPEED, FLING_MAX_DURATION);
        // A velocity of 2.5 screen widths a second gives a speed of -1 turn a second, so the box
        // turns on by 1 * 0.4 / 3, about 0.13 turns, in 0.4 s. The duration stops growing at 3
        // turns a second.
        flingTween = TweenBoxRotation(boxRotation + speed * seconds / 3, seconds).SetEase(Ease.OutCubic).SetLink(this)
            .OnComplete(() => ScheduleIdleNudge(NextNudgeDelay()));
    }

    /// <summary>Hints that the box can be turned, until the player has found that out.</summary>
    void ScheduleIdleNudge(float delay)
    {
        idleNudgeSeq?.Kill();
        if (playerRotatedBox)
            return;

        // The sequence plans its own successor when it ends, so nudges repeat until it is killed
        // or the player drags the box.
        idleNudgeSeq = this.Timeline().AppendInterval(delay).OnComplete(() => ScheduleIdleNudge(NextNudgeDelay()));
        // Each swing goes the other way and is 0.7 times as wide: 1/45 of a turn is 8 degrees,
        // then -5.6, then about 3.9. The targets are measured from the rotation at the time of
        // planning, not from the previous swing.
        for (var swing = 0; swing < NUDGE_SWING_COUNT; swing++)
            idleNudgeSeq.Append(TweenBoxRotation(boxRotation + NUDGE_ROTATION * MathF.Pow(-NUDGE_TAPER, swing), NUDGE_SWING_DUR).Gently());

        idleNudgeSeq.Append(TweenBoxRotation(boxRotation, NUDGE_SWING_DUR).Gently());
    }

    /// <summary>
    /// Shared by both ways out of the preview, each of which then tweens the rotation itself and
    /// must not compete with an older tween.
    /// </summary>
    void StopPreviewMotion()
    {
        previewMoveSeq?.Kill();
        flingTween?.Kill();
        idleNudgeSeq?.Kill();
        previewRotateHandle.Stop();
        DisableRotateDrag();
    }

    /// <summary>A box bought while it was on show is opened where it is, without flying in again.</summary>
    Task<bool> HandleBoxPurchasedAsync(CollectionService.BoxOpenResult boxOpenResult, Action commit) =>
        BeginOpenAsync(boxOpenResult, commit, PlayPurchaseTransition);

    /// <summary>The preview's dressing goes, and the box turns to its front before the tear begins.</summary>
    void PlayPurchaseTransition(CollectionCabinetConfig cabinet, CollectionCabinetBundleData art)
    {
        // Cleared first, since Close, the drag handlers and the rotation sound all choose their
        // behaviour by it.
        isPreview = false;
        // A box bought in mid-flight is put at its landing place; killing the tween alone would
        // leave it small and off centre. StopPreviewMotion comes after, so that no nudge or drag
        // begun by the landing lives on.
        previewMoveSeq?.Complete();
        StopPreviewMotion();
        closeButton?.SceneObject.SetActive(false);
        // Before the reaction players, whose Category reads the duck's config.
        SetupDuckView(cabinet, art);
        SetupReactionPlayers();

        var panel = SalePanel;
        // If a new cabinet is announced, the box waits for that reveal before it turns.
        var settleAt = ShouldPlayCabinetUnlockedAnim ? CollectionCabinetUnlockedAnim.REVEAL_DUR : 0;
        // Whole turns show the front. From 0.8 the box goes to 1, a way of 0.2 turns, which takes
        // 0.2 * 2 * 0.2 = 0.08 s; the longest way, half a turn, takes 0.2 s.
        var front = MathF.Round(boxRotation);
        var settleSeconds = Math.Abs(front - boxRotation) * 2 * ROTATE_SETTLE_MAX_DUR;
        if (ShouldPlayCabinetUnlockedAnim)
            cabinetUnlockedAnim.PlayAnim(startAtCenter: false);

        var transition = this.Timeline()
            .Insert(0, gemsBalanceView.TweenAlpha(0, SALE_PANEL_HIDE_DUR).SetEase(Ease.InSine))
            .Insert(0, boxDescriptionText.TweenAlpha(0, SALE_PANEL_HIDE_DUR).SetEase(Ease.InSine))
            .InsertCallback(SALE_PANEL_HIDE_DUR, () => gemsBalanceView.SceneObject.SetActive(false))
            .InsertCallback(SALE_PANEL_HIDE_DUR, () => boxDescriptionText.SceneObject.SetActive(false))
            .Insert(0, panel.Transform.TweenScale(0, SALE_PANEL_SCALE_DUR).SetEase(Ease.InSine))
            .InsertCallback(SALE_PANEL_SCALE_DUR, () => panel.SceneObject.SetActive(false))
            .InsertCallback(SALE_PANEL_SCALE_DUR, () => _panelLoan?.GiveBack())
            .Insert(settleAt, TweenBoxRotation(front, settleSeconds).Gently())
            .InsertCallback(settleAt, () => tiltAxis.EaseBack(TILT_EASE_MIN_DUR, TILT_EASE_MAX_DUR, Ease.InOutSine))
            .InsertCallback(settleAt + settleSeconds + IDLE_START_DELAY, StartIdleAfterPreview);
        if (descriptionShown)
            transition.Insert(settleAt, Box.TweenLocalPosition(previewCenterLocalPos, DESC_BOX_RETURN_DUR).Gently());
    }

    /// <summary>
    /// Puts the bought box in the state that StartIdleAfterEnter reaches for a box that dropped in.
    /// Here the tear has not been enabled yet, so that is done too, and the drag area now peeks
    /// instead of spinning.
    /// </summary>
    void StartIdleAfterPreview()
    {
        BoxState.SetAnimation(BOX_MAIN_TRACK, "idle", loop: true).MixDuration = 0;
        BoxState.SetAnimation(BOX_START_IDLE_TRACK, "start_idle", loop: false).MixDuration = 0;
        // Clears the upper track after "start_idle", so that it does not go on overlaying the idle
        // below.
        BoxState.AddEmptyAnimation(BOX_START_IDLE_TRACK, 0);
        boxIdleHandle = audioData.boxIdleSound.Play();
        EnableTearInteraction();
        ScheduleTearHand();
        EnableRotateDrag();
    }

    async Task PlayPreviewOutro()
    {
        UIGenericTooltip.HideActiveTooltip();
        // No more clicks on buy or the picture while the box flies back; RestoreInjectedPanel
        // lifts this for a borrowed panel.
        SalePanel.RequireComponent<CanvasGroup>().BlocksRaycasts = false;
        // On landing the panel took the box's place in the sibling order; for the way back it must
        // not come after the box.
        if (injectedSalePanel?.Transform is { } panel && panel.SiblingIndex > Box.SiblingIndex)
            panel.SiblingIndex = Box.SiblingIndex;

        StopPreviewMotion();
        audioData.boxPreviewDisappearSound.Play();
        tiltAxis.EaseBack(PreviewCloseSeconds, PreviewCloseSeconds, Ease.InSine);
        // The remainder lies between -0.5 and 0.5, so the box never turns more than half way
        // round. From 0.8 it is 0.4, and the box ends at 1.2, the same frame as 0.2.
        var shortestWayBack = MathF.IEEERemainder(PREVIEW_START_ROTATION - boxRotation, 1);
        await this.Timeline()
            .Insert(0, backOverlay.TweenAlpha(0, PreviewCloseSeconds).SetEase(Ease.InSine))
            .Insert(0, contentGroup.TweenAlpha(0, PreviewCloseSeconds).SetEase(Ease.InSine))
            .Insert(0, Box.TweenPosition(previewStartPos, PreviewCloseSeconds).SetEase(Ease.InSine))
            .Insert(0, Box.TweenScale(previewFullScale * PREVIEW_START_SCALE, PreviewCloseSeconds).SetEase(Ease.InSine))
            .Insert(0, TweenBoxRotation(boxRotation + shortestWayBack, PreviewCloseSeconds).SetEase(Ease.InSine))
            .AppendInterval(0.01f);
        // The order matters: RestoreInjectedPanel leaves alone a panel that is still inside the
        // popup.
        _panelLoan?.GiveBack();
        RestoreInjectedPanel();
    }

    /// <summary>Makes a borrowed panel that is back in its place work there again.</summary>
    void RestoreInjectedPanel()
    {
        var panel = injectedSalePanel;
        // Forgotten at once, so the second call, from OnDestroy after an outro, finds nothing to
        // restore.
        injectedSalePanel = null;
        if (!panel.IsAlive() || panel.Transform.IsChildOf(Transform))
            return;

        panel.HostPopup = null;
        panel.BoxClickOverride = null;
        var group = panel.RequireComponent<CanvasGroup>();
        group.IgnoreParentGroups = false;
        group.BlocksRaycasts = true;

        // After a purchase the panel comes back inactive and grows from nothing; after an outro it
        // is still active and stays at full size.
        panel.Transform.LocalScale = panel.SceneObject.ActiveSelf ? Vector2.One : Vector2.Zero;
        panel.SceneObject.SetActive(true);
        panel.Transform.TweenScale(1, 0.2f).SetEase(Ease.OutSine);
    }
}
