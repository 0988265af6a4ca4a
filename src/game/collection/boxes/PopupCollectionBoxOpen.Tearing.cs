namespace Velmora;

// The closed box in the player's hands: tearing it, peeking around it, and the hand that shows how.
public sealed partial class PopupCollectionBoxOpen
{
    /// <summary>The part of "tear_tab" that the drag scrubs; the rest plays by itself.</summary>
    const float TearScrubSeconds = 1.994f;
    const float TearOpensAtDrag = 0.75f;
    const float TearOpensAtRelease = 0.5f;
    const float TearHapticStep = 0.04f;
    const float TearBackMaxOffset = 0.05f;
    const float TearBackFalloff = 0.15f;
    const float TearInteractEarlyOffset = 0.1f;
    const float TearEnterMixSeconds = 0.2f;
    const float HandReminderDelay = 2.5f;
    const float PeekDragPerScreenWidth = 5;
    const float PeekRotationSpan = 0.25f;
    const string TearHandReminderId = "tear-hand-box-open-reminder";

    public CollectionBoxTearTab tearTab = null!;
    public AnimationCurve tearVisualCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public SceneObject onboardingTearHand = null!;
    public CollectionBoxRotateDrag rotateDragArea = null!;

    ScrubAxis _peekAxis = null!;
    TrackEntry? _tearTabTrack;
    Tween? _tearSpringTween;
    AudioEventHandle _tearDragHandle;
    AudioEventHandle _previewRotateHandle;
    float _actualTearValue;
    float _visualTearValue;
    float _nextTearHapticValue = TearHapticStep;
    float _lastTearProgress;
    float _lastAudioRotation;
    Vector2 _tearHandScale = Vector2.One;

    float RotationForAudio => _isPreview ? _boxRotation : _peekAxis.Value * PeekRotationSpan;

    static float SpeedParameter(float change, float speedForMax) =>
        Time.DeltaTime > 0 ? Math.Clamp(Math.Abs(change) / Time.DeltaTime / speedForMax, 0, 1) : 0;

    void ListenToHandles()
    {
        tearTab.onPressed += HandleTearTabPressed;
        tearTab.onValueChanged += HandleTearTabDragged;
        tearTab.onReleased += HandleTearTabReleased;
        rotateDragArea.onPressed += () => (_isPreview ? (Action)PressPreview : PressPeek)();
        rotateDragArea.onDragged += delta => (_isPreview ? (Action<Vector2>)DragPreview : DragPeek)(delta);
        rotateDragArea.onReleased += velocity => (_isPreview ? (Action<float>)ReleasePreview : ReleasePeek)(velocity);
    }

    void EnableTearInteraction()
    {
        tearTab.SceneObject.SetActive(true);
        tearTab.interactable = true;
        _actualTearValue = 0;
        _visualTearValue = 0;
        _nextTearHapticValue = TearHapticStep;
    }

    void ScheduleTearHand()
    {
        if (!_isTester && Services.Onboarding.ShouldShowStep(OBCollectionBoxFirstOpen.TEAR_OPEN_FIRST_BOX))
            ShowTearHand();
        else
            ScheduleTearHandReminder();
    }

    void ScheduleTearHandReminder()
    {
        Tweens.Kill(TearHandReminderId);
        this.Timeline().SetId(TearHandReminderId).InsertCallback(HandReminderDelay, ShowTearHand);
    }

    void ShowTearHand()
    {
        onboardingTearHand.Transform.KillTweens();
        onboardingTearHand.Transform.LocalScale = _tearHandScale;
        onboardingTearHand.SetActive(true);
    }

    void HandleTearTabPressed()
    {
        cabinetUnlockedAnim.Hide();
        _tearSpringTween?.Kill();
        _tearTabTrack?.TimeScale = 0;
        if (_tearDragHandle.IsValid)
            return;

        _lastTearProgress = 0;
        _tearDragHandle = audioData.tearTabDragSound.Play(
            AudioParameter.CreateNumber("boxOpenProgress", 0), AudioParameter.CreateNumber("boxOpenSpeed", 0));
    }

    void HandleTearTabDragged(float value)
    {
        if (value > 0.15f)
            Tweens.Kill(TearHandReminderId);

        if (value > 0.25f)
            onboardingTearHand.SetActive(false);

        if (value <= _actualTearValue)
        {
            // Torn card does not mend: pulling back only makes it give a little.
            var back = _actualTearValue - value;
            SetTearVisual(Math.Max(_actualTearValue - TearBackMaxOffset * back / (back + TearBackFalloff), 0));
            return;
        }

        if (value > _nextTearHapticValue)
        {
            LightHaptic();
            _nextTearHapticValue = value + TearHapticStep;
        }

        _tearTabTrack ??= StartTear();
        _actualTearValue = value;
        SetTearVisual(value);
        if (value >= TearOpensAtDrag)
            ContinueToOpen();
    }

    TrackEntry StartTear()
    {
        var enterLeft = BoxState.GetCurrent(BoxMainTrack) is { Animation.Name: "enter" } enter ? enter.Animation.Duration - enter.TrackTime : 0;
        var tear = BoxState.SetAnimation(BoxMainTrack, "tear_tab", loop: false);
        tear.TimeScale = 0;
        tear.MixDuration = Math.Clamp(enterLeft, 0, TearEnterMixSeconds);
        DisableRotateDrag();
        PlayReaction("tear_tab");
        return tear;
    }

    void SetTearVisual(float value)
    {
        _visualTearValue = value;
        _tearTabTrack?.TrackTime = TearScrubSeconds * Math.Clamp(tearVisualCurve.Evaluate(value), 0, 1);
    }

    void HandleTearTabReleased(float ratio)
    {
        if (ratio >= TearOpensAtRelease)
        {
            ContinueToOpen();
            return;
        }

        tearTab.SetToBigSize();
        tearTab.SetToValue(_actualTearValue);
        if (_visualTearValue < _actualTearValue)
            _tearSpringTween = Tweens.Float(_visualTearValue, _actualTearValue, 0.25f, SetTearVisual).SetEase(Ease.OutBack).SetLink(this);
    }

    void ContinueToOpen()
    {
        var commit = _commitOpen;
        _commitOpen = null;
        commit?.Invoke();

        _enterFlowSeq?.Kill();
        Tweens.Kill(TearHandReminderId);
        if (!_isTester)
            Services.Onboarding.TryShowStep(OBCollectionBoxFirstOpen.TEAR_OPEN_FIRST_BOX);

        onboardingTearHand.SetActive(false);
        tearTab.interactable = false;
        DisableRotateDrag();

        var tear = _tearTabTrack ??= StartTear();
        tear.TimeScale = 1;
        var remaining = tear.Animation.Duration - tear.TrackTime;
        var hapticInterval = TearHapticStep * tear.Animation.Duration;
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
        if (!_peekAxis.IsEasing)
            SpringPeekBack();
    }

    void PressPeek()
    {
        _peekAxis.Press();
        Tweens.Kill(TearHandReminderId);
        if (onboardingTearHand.ActiveSelf)
        {
            onboardingTearHand.Transform.KillTweens();
            onboardingTearHand.Transform.TweenScale(0, 0.1f).SetEase(Ease.InSine).OnComplete(() => onboardingTearHand.SetActive(false));
        }

        if (!_previewRotateHandle.IsValid)
            StartRotateSound();
    }

    void DragPeek(Vector2 delta) => _peekAxis.Drag(delta.X * PeekDragPerScreenWidth / Screen.Width);

    void ReleasePeek(float velocity)
    {
        SpringPeekBack();
        if (_tearTabTrack == null)
            ScheduleTearHandReminder();
    }

    void SpringPeekBack() => _peekAxis.EaseBack(0.15f, 0.45f, Ease.OutBack, () => _previewRotateHandle.Stop());

    void StartRotateSound()
    {
        _lastAudioRotation = RotationForAudio;
        _previewRotateHandle = audioData.boxPreviewRotateSound.Play(AudioParameter.CreateNumber("boxPreviewRotationSpeed", 0));
    }

    void UpdateSoundParameters()
    {
        if (_tearDragHandle.IsValid)
        {
            var progress = _tearTabTrack == null ? 0 : Math.Clamp(_tearTabTrack.TrackTime / _tearTabTrack.Animation.Duration, 0, 1);
            var speed = SpeedParameter(progress - _lastTearProgress, audioData.tearSpeedForMaxParam);
            _lastTearProgress = progress;
            AudioParameter.CreateNumber("boxOpenProgress", progress).Apply(_tearDragHandle.Instance);
            AudioParameter.CreateNumber("boxOpenSpeed", speed).Apply(_tearDragHandle.Instance);
        }

        if (_previewRotateHandle.IsValid)
        {
            var speed = SpeedParameter(RotationForAudio - _lastAudioRotation, audioData.rotationSpeedForMaxParam);
            _lastAudioRotation = RotationForAudio;
            AudioParameter.CreateNumber("boxPreviewRotationSpeed", speed).Apply(_previewRotateHandle.Instance);
        }
    }
}
