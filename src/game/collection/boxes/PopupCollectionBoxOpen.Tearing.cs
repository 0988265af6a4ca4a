/*
 * Turns drags on the tear tab into progress of the "tear_tab" animation, and drags beside it into
 * a peek around the box. The tear only gains ground: actualTearValue holds the furthest pull,
 * while visualTearValue is what is shown and may give a little. Once a pull or a release passes
 * its threshold, ContinueToOpen runs the commit, lets the animation play out and schedules Open.
 * ListenToHandles wires up the handles, EnableTearInteraction has to run before the tab can be
 * used, and UpdateSoundParameters feeds the speed of both motions to their sounds.
 */
namespace Velmora;

// The closed box in the player's hands: tearing it, peeking around it, and the hand that shows how.
public sealed partial class PopupCollectionBoxOpen
{
    /// <summary>The part of "tear_tab" that the drag scrubs; the rest plays by itself.</summary>
    const float TearScrubSeconds = 1.994f;
    /// <summary>
    /// During a drag the box opens at 0.75, but letting go is enough from 0.5.
    /// </summary>
    const float TearOpensAtDrag = 0.75f;
    const float TearOpensAtRelease = 0.5f;
    const float TEAR_TAB_HAPTIC_THRESHOLD = 0.04f;
    const float TEAR_BACK_MAX_OFFSET = 0.05f;
    const float TEAR_BACK_FALLOFF = 0.15f;
    const float TEAR_INTERACT_EARLY_OFFSET = 0.1f;
    const float TEAR_ENTER_MIX_DUR = 0.2f;
    const float TEAR_SPRING_DUR = 0.25f;
    const float HAND_REMINDER_DELAY = 2.5f;
    const float TEAR_HAND_PEEK_HIDE_DUR = 0.1f;
    const float PEEK_DRAG_PER_SCREEN_WIDTH = 5;
    const float PEEK_SPRING_MIN_DUR = 0.15f;
    const float PEEK_SPRING_MAX_DUR = 0.45f;
    const float SCRUB_AUDIO_ROTATION_SPAN = 0.25f;
    const string TEAR_HAND_REMINDER_ANIM = "tear-hand-box-open-reminder";

    public CollectionBoxTearTab tearTab = null!;
    public AnimationCurve tearVisualCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public SceneObject onboardingTearHand = null!;
    public CollectionBoxRotateDrag rotateDragArea = null!;

    ScrubAxis peekAxis = null!;
    TrackEntry? tearTabTrack;
    Tween? tearSpringTween;
    Tween? tearHandScaleTween;
    AudioEventHandle tearDragHandle;
    AudioEventHandle previewRotateHandle;
    float actualTearValue;
    float visualTearValue;
    float nextTearHapticValue = TEAR_TAB_HAPTIC_THRESHOLD;
    float lastTearProgress;
    float lastAudioRotation;
    Vector2 tearHandScale = Vector2.One;

    /// <summary>
    /// In turns for a spun box. A peek has no turns, so its axis value is scaled: a full value of 1
    /// counts as a quarter turn.
    /// </summary>
    float RotationForAudio => isPreview ? boxRotation : peekAxis.Value * SCRUB_AUDIO_ROTATION_SPAN;

    /// <summary>
    /// Change per second as a share of the speed that counts as full: 0.01 in 0.02 s is 0.5 a
    /// second, which against a maximum of 2 gives 0.25. A frame without elapsed time gives 0
    /// instead of a division by zero.
    /// </summary>
    static float SpeedParameter(float change, float speedForMax) =>
        Time.DeltaTime > 0 ? Math.Clamp(Math.Abs(change) / Time.DeltaTime / speedForMax, 0, 1) : 0;

    void ListenToHandles()
    {
        tearTab.onPressed += HandleTearTabPressed;
        tearTab.onValueChanged += HandleTearTabDragged;
        tearTab.onReleased += HandleTearTabReleased;
        // One drag area serves both modes, so isPreview is read at each event, not when
        // subscribing. A bought box thus changes from spinning to peeking without new handlers.
        rotateDragArea.onPressed += () => (isPreview ? (Action)PressPreview : PressPeek)();
        rotateDragArea.onDragged += delta => (isPreview ? (Action<Vector2>)DragPreview : DragPeek)(delta);
        rotateDragArea.onReleased += velocity => (isPreview ? (Action<float>)ReleasePreview : ReleasePeek)(velocity);
    }

    void EnableTearInteraction()
    {
        tearTab.SceneObject.SetActive(true);
        tearTab.interactable = true;
        actualTearValue = 0;
        visualTearValue = 0;
        nextTearHapticValue = TEAR_TAB_HAPTIC_THRESHOLD;
    }

    void ScheduleTearHand()
    {
        if (!isTester && Services.Onboarding.ShouldShowStep(OBCollectionBoxFirstOpen.TEAR_OPEN_FIRST_BOX))
            ShowTearHand();
        else
            ScheduleTearHandReminder();
    }

    void ScheduleTearHandReminder()
    {
        // Every release of a peek plans a reminder, so the one still pending is dropped and the
        // delay starts over.
        Tweens.Kill(TEAR_HAND_REMINDER_ANIM);
        this.Timeline().SetId(TEAR_HAND_REMINDER_ANIM).InsertCallback(HAND_REMINDER_DELAY, ShowTearHand);
    }

    void ShowTearHand()
    {
        // A hide begun by PressPeek may still be running. It would shrink the hand and switch it
        // off when done, so it is stopped and the full scale put back.
        tearHandScaleTween?.Kill();
        onboardingTearHand.Transform.LocalScale = tearHandScale;
        onboardingTearHand.SetActive(true);
    }

    void HandleTearTabPressed()
    {
        cabinetUnlockedAnim.Hide();
        tearSpringTween?.Kill();
        tearTabTrack?.TimeScale = 0;
        // The sound of an earlier pull is still playing and carries on; a second one would leave
        // the first without a handle to stop it.
        if (tearDragHandle.IsValid)
            return;

        lastTearProgress = 0;
        tearDragHandle = audioData.tearTabDragSound.Play(
            AudioParameter.CreateNumber("boxOpenProgress", 0), AudioParameter.CreateNumber("boxOpenSpeed", 0));
    }

    void HandleTearTabDragged(float value)
    {
        if (value > 0.15f)
            Tweens.Kill(TEAR_HAND_REMINDER_ANIM);

        if (value > 0.25f)
            onboardingTearHand.SetActive(false);

        if (value <= actualTearValue)
        {
            // Torn card does not mend: pulling back only makes it give a little.
            var back = actualTearValue - value;
            // The give grows ever more slowly and stays below 0.05. With 0.5 torn and the tab at
            // 0.35, back is 0.15 and the give 0.05 * 0.5 = 0.025, so 0.475 is shown while
            // actualTearValue stays at 0.5.
            SetTearVisual(Math.Max(actualTearValue - TEAR_BACK_MAX_OFFSET * back / (back + TEAR_BACK_FALLOFF), 0));
            return;
        }

        if (value > nextTearHapticValue)
        {
            LightHaptic();
            // Counted from the value reached, not from the old threshold, so one quick pull gives
            // a single tick rather than a burst.
            nextTearHapticValue = value + TEAR_TAB_HAPTIC_THRESHOLD;
        }

        tearTabTrack ??= StartTear();
        actualTearValue = value;
        SetTearVisual(value);
        if (value >= TearOpensAtDrag)
            ContinueToOpen();
    }

    TrackEntry StartTear()
    {
        // The tab can be pulled shortly before "enter" has ended. The tear then blends in over the
        // time left, at most 0.2 s; over any other animation it starts at once.
        var enterLeft = BoxState.GetCurrent(BOX_MAIN_TRACK) is { Animation.Name: "enter" } enter ? enter.Animation.Duration - enter.TrackTime : 0;
        var tear = BoxState.SetAnimation(BOX_MAIN_TRACK, "tear_tab", loop: false);
        tear.TimeScale = 0;
        tear.MixDuration = Math.Clamp(enterLeft, 0, TEAR_ENTER_MIX_DUR);
        DisableRotateDrag();
        PlayReaction("tear_tab");
        return tear;
    }

    void SetTearVisual(float value)
    {
        visualTearValue = value;
        // The curve maps the drag to a share of the scrubbed part. With the linear default, 0.5
        // puts the track at 0.997 s.
        tearTabTrack?.TrackTime = TearScrubSeconds * Math.Clamp(tearVisualCurve.Evaluate(value), 0, 1);
    }

    void HandleTearTabReleased(float ratio)
    {
        if (ratio >= TearOpensAtRelease)
        {
            ContinueToOpen();
            return;
        }

        tearTab.SetToBigSize();
        // The tab goes back to the furthest point torn, where the next pull has to continue.
        tearTab.SetToValue(actualTearValue);
        if (visualTearValue < actualTearValue)
            tearSpringTween = Tweens.Float(visualTearValue, actualTearValue, TEAR_SPRING_DUR, SetTearVisual).SetEase(Ease.OutBack).SetLink(this);
    }

    void ContinueToOpen()
    {
        var commit = commitOpen;
        // Cleared before the call, so the commit runs only once, and AwaitingTear no longer blocks
        // Close.
        commitOpen = null;
        commit?.Invoke();

        // Otherwise a box torn early would still get its idle start, with music and hand, in the
        // middle of opening.
        enterFlowSeq?.Kill();
        Tweens.Kill(TEAR_HAND_REMINDER_ANIM);
        if (!isTester)
            Services.Onboarding.TryShowStep(OBCollectionBoxFirstOpen.TEAR_OPEN_FIRST_BOX);

        onboardingTearHand.SetActive(false);
        tearTab.interactable = false;
        DisableRotateDrag();

        var tear = tearTabTrack ??= StartTear();
        tear.TimeScale = 1;
        var remaining = tear.Animation.Duration - tear.TrackTime;
        var hapticInterval = TEAR_TAB_HAPTIC_THRESHOLD * tear.Animation.Duration;
        // A clip without length makes this 0 / 0, and the IsFinite test below then skips the loop.
        var haptics = remaining / hapticInterval;
        var sequence = this.Timeline().InsertCallback(remaining, Open);
        for (var i = 0; float.IsFinite(haptics) && i < (int)haptics; i++)
            sequence.InsertCallback(remaining + i * hapticInterval, LightHaptic);
    }

    void EnableRotateDrag()
    {
        rotateDragArea.SceneObject.SetActive(true);
        rotateDragArea.interactable = true;
    }

    void DisableRotateDrag()
    {
        rotateDragArea.interactable = false;
        rotateDragArea.SceneObject.SetActive(false);
        // An ease already under way is left to finish; starting it again would restart the spring.
        if (!peekAxis.IsEasing)
            SpringPeekBack();
    }

    void PressPeek()
    {
        peekAxis.Press();
        Tweens.Kill(TEAR_HAND_REMINDER_ANIM);
        if (onboardingTearHand.ActiveSelf)
        {
            tearHandScaleTween?.Kill();
            tearHandScaleTween = onboardingTearHand.Transform.TweenScale(0, TEAR_HAND_PEEK_HIDE_DUR).SetEase(Ease.InSine)
                .OnComplete(() => onboardingTearHand.SetActive(false));
        }

        if (!previewRotateHandle.IsValid)
            StartRotateSound();
    }

    void DragPeek(Vector2 delta) => peekAxis.Drag(delta.X * PEEK_DRAG_PER_SCREEN_WIDTH / Screen.Width);

    void ReleasePeek(float velocity)
    {
        SpringPeekBack();
        // Once the tear has begun the player needs no more showing.
        if (tearTabTrack == null)
            ScheduleTearHandReminder();
    }

    /// <summary>
    /// The rotation sound lasts until the spring has settled, so a press during the spring still
    /// finds it playing.
    /// </summary>
    void SpringPeekBack() => peekAxis.EaseBack(PEEK_SPRING_MIN_DUR, PEEK_SPRING_MAX_DUR, Ease.OutBack, () => previewRotateHandle.Stop());

    void StartRotateSound()
    {
        lastAudioRotation = RotationForAudio;
        previewRotateHandle = audioData.boxPreviewRotateSound.Play(AudioParameter.CreateNumber("boxPreviewRotationSpeed", 0));
    }

    void UpdateSoundParameters()
    {
        if (tearDragHandle.IsValid)
        {
            // Read from the track, not the tab, so the sound also follows the part that plays by
            // itself after the release.
            var progress = tearTabTrack == null ? 0 : Math.Clamp(tearTabTrack.TrackTime / tearTabTrack.Animation.Duration, 0, 1);
            var speed = SpeedParameter(progress - lastTearProgress, audioData.tearSpeedForMaxParam);
            lastTearProgress = progress;
            AudioParameter.CreateNumber("boxOpenProgress", progress).Apply(tearDragHandle.Instance);
            AudioParameter.CreateNumber("boxOpenSpeed", speed).Apply(tearDragHandle.Instance);
        }

        if (previewRotateHandle.IsValid)
        {
            var speed = SpeedParameter(RotationForAudio - lastAudioRotation, audioData.rotationSpeedForMaxParam);
            lastAudioRotation = RotationForAudio;
            AudioParameter.CreateNumber("boxPreviewRotationSpeed", speed).Apply(previewRotateHandle.Instance);
        }
    }
}
