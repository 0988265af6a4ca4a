namespace Velmora;

// The flights between box, cabinet and close-up. The picture follows a bone of the rig, whose events time everything else.
public sealed partial class CollectionDuckView
{
    const string TransitionEventName = "a2b-event";
    const string SwapToSkeleton = "swap-to-skeleton";
    const string SwapToPlastic = "swap-to-plastic";
    const string DuckPreviewAnim = "preview";
    const string DuckBoneName = "duck-bone";

    const float IdlePerspectiveRatio = 50;
    const float Transition3DTiltScale = 250;
    const float ReturningDepthOffset = 20;
    const float BlendSeconds = 0.15f;
    const float Instant = 0.01f;

    TrackEntry? _rigEntry;
    bool _skipPreview;

    Bone? DuckBone => field ??= transitionSkeleton?.Skeleton.FindBone(DuckBoneName);

    Bone? TiltBone => field ??= transitionSkeleton?.Skeleton.FindBone("3D");

    /// <summary>Zero when there is no such event, so an event at time 0 reads as missing.</summary>
    public static float FindEventTime(SkeletonAnimation animation, string eventName, string payload) =>
        animation.FindEvent(eventName, payload)?.Time ?? 0;

    /// <returns>The running flight, and the time in it at which the duck has arrived.</returns>
    public (Sequence Sequence, float Time) AnimCabinetToCloseUp()
    {
        _skipPreview = false;
        return AnimToCloseUp("a2b-cabinet_to_closeup", Mode.Cabinet, Picture.Position, (Transform.Parent ?? Transform).Position);
    }

    /// <inheritdoc cref="AnimCabinetToCloseUp"/>
    public (Sequence Sequence, float Time) AnimUnboxedToCloseUp(bool isDuplicate, Vector2 sourceWorld, Transform targetParent)
    {
        _skipPreview = isDuplicate;
        var isMystery = !isDuplicate && DuckConfig.rarity == CollectionDuckRarity.Mystery;
        var animName = "open_box" + (isDuplicate ? "-duplicate" : isMystery ? "-mystery" : "");
        return AnimToCloseUp(animName, Mode.BoxOpen, sourceWorld, targetParent.Position, targetParent, revealOnLanding: isMystery);
    }

    /// <inheritdoc cref="AnimCabinetToCloseUp"/>
    public (Sequence Sequence, float Time) AnimCloseUpToCabinet(RectTransform cabinetParent)
    {
        const string AnimName = "a2b-closeup_to_cabinet";
        StopCloseUp();
        duckButton.Interactable = false;
        ShowLook(DuckLook.Plastic);
        SetSubdivFillAlpha(0);
        SetDepthOffset(ReturningDepthOffset);
        if (!HasRigFor(AnimName))
        {
            SnapToCabinet(cabinetParent);
            return (CloseUpSequence(), 0);
        }

        var slot = cabinetParent.TransformPoint(BottomCenterOf(cabinetParent) + _imageOrigPosition * ScaleOf(Mode.Cabinet));
        var animation = PlayRig(AnimName, start: slot, end: Picture.Position);
        var length = animation.Duration;
        var sequence = Flatten(CloseUpSequence());
        InsertScaleTween(sequence, animation, Mode.CloseUp, Mode.Cabinet);
        sequence.Insert(Math.Max(length - BlendSeconds, 0), TweenRatio(0, BlendSeconds).SetEase(Ease.OutSine))
            .Insert(length * 0.7f, cabinetExtras.TweenAlpha(1, length * 0.3f).SetEase(Ease.Linear))
            .InsertCallback(length + Instant, () =>
            {
                Transform.SetParent(cabinetParent);
                StandIn(cabinetParent);
            });
        return (sequence, length);
    }

    static float TimeOf(SkeletonAnimation animation, string payload) => FindEventTime(animation, TransitionEventName, payload);

    (Sequence, float) AnimToCloseUp(
        string animName, Mode fromMode, Vector2 sourceWorld, Vector2 targetWorld, Transform? reparentTo = null,
        bool revealOnLanding = false)
    {
        Tweens.Kill(CloseUpTweenId);
        Tweens.Kill(CabinetHopTweenId, complete: true);
        _currentMode = Mode.CloseUp;
        duckButton.Interactable = false;
        ShowLook(DuckLook.Plastic);
        ResetShading();
        if (!HasRigFor(animName))
        {
            cabinetExtras.Alpha = 0;
            RestPicture(Mode.CloseUp);
            return (CloseUpSequence().InsertCallback(Instant, () => LandInCloseUp(fromMode, reparentTo, settles: true)), 0);
        }

        var animation = PlayRig(animName, sourceWorld, targetWorld);
        var swap = TimeOf(animation, SwapToSkeleton);
        var arrival = swap > 0 ? swap : animation.Duration;
        var autoSwap = swap > 0 && !_skipPreview;

        var sequence = CloseUpSequence()
            .Insert(0, cabinetExtras.TweenAlpha(0, Math.Max(arrival, Instant)).SetEase(Ease.Linear))
            .Insert(0, TweenRatio(IdlePerspectiveRatio, BlendSeconds).SetEase(Ease.OutSine));
        InsertScaleTween(sequence, animation, fromMode, Mode.CloseUp);
        if (revealOnLanding)
            InsertReveal(sequence, animation, arrival);

        if (autoSwap)
            InsertSwapFlash(sequence, swap).InsertCallback(swap, PlayPreviewAudio);

        sequence.InsertCallback(animation.Duration + Instant, () => LandInCloseUp(fromMode, reparentTo, settles: !autoSwap));
        return (sequence, arrival);
    }

    void LandInCloseUp(Mode fromMode, Transform? reparentTo, bool settles)
    {
        IsInTransitionFlight = false;
        if (reparentTo != null)
            Transform.SetParent(reparentTo);

        Transform.LocalPosition = Vector2.Zero;
        Picture.AnchoredPosition = Vector2.Zero;
        PlacePath(Picture.Position, Picture.Position);
        if (!settles)
            return;

        _previewOnClick |= fromMode == Mode.Cabinet;
        Settle();
    }

    void Settle()
    {
        IsInTransitionFlight = false;
        StartSubdivIdle();
        duckButton.Interactable = _previewOnClick;
        OnPreviewSettled?.Invoke();
    }

    void PlayClickPreview()
    {
        OnClickPreviewStarted?.Invoke();
        if (DuckBone == null)
            return;

        duckButton.Interactable = false;
        Tweens.Kill(CloseUpTweenId);
        var swap = TimeOf(PlayRig(SwapToSkeleton, Picture.Position, Picture.Position), SwapToSkeleton);
        InsertSwapFlash(Flatten(CloseUpSequence()), swap).InsertCallback(Math.Max(swap - BlendSeconds, 0), PlayPreviewAudio);
    }

    void HandleRigEvent(TrackEntry entry, SkeletonEvent rigEvent)
    {
        if (entry != _rigEntry || rigEvent.Name != TransitionEventName)
            return;

        switch (rigEvent.Payload)
        {
            case SwapToSkeleton when !_skipPreview:
                OnSwapToSkeleton();
                break;
            case SwapToPlastic:
                ShowLook(DuckLook.Plastic);
                break;
            case "hit-floor" or "hit_floor":
                Haptics.Play(HapticPreset.LightImpact);
                break;
        }
    }

    void OnSwapToSkeleton()
    {
        if (duckSkeleton.SkeletonData?.FindAnimation(DuckPreviewAnim) is not { } preview)
        {
            Log.Error("[CollectionDuckView] duck skeleton has no 'preview' animation");
            CloseUpSequence().Append(Tweens.Float(1, 0, BlendSeconds, SetSubdivFillAlpha));
            Settle();
            return;
        }

        ShowLook(DuckLook.Animated);
        duckSkeleton.AnimationState.SetAnimation(0, preview, loop: false);
        CloseUpSequence().SetUnscaled().InsertCallback(Math.Max(preview.Duration - 0.1f, 0), TriggerSwapToPlastic);
    }

    void TriggerSwapToPlastic()
    {
        var animation = PlayRig(SwapToPlastic, Transform.Position, Transform.Position);
        _rigEntry!.Complete += entry =>
        {
            if (entry == _rigEntry)
                Settle();
        };

        var swap = TimeOf(animation, SwapToPlastic);
        var lead = Math.Max(swap - BlendSeconds, 0);
        CloseUpSequence().SetUnscaled()
            .InsertCallback(lead, () => audioData.duckCloseupSwapToPlasticSound.Play())
            .Insert(lead, Tweens.Float(0, 1, BlendSeconds, SetSkeletonFillPhase).SetEase(Ease.InQuad))
            .Insert(swap, Tweens.Float(1, 0, BlendSeconds, SetSubdivFillAlpha))
            .Insert(swap, TweenRatio(IdlePerspectiveRatio, Math.Max(animation.Duration - swap, Instant)));
    }

    Sequence Flatten(Sequence sequence) => sequence
        .Insert(0, TweenOffset(Vector2.Zero, BlendSeconds).SetEase(Ease.OutSine))
        .Insert(0, TweenSkew(0, BlendSeconds).SetEase(Ease.OutSine));

    /// <summary>A white flash hides the change of look.</summary>
    Sequence InsertSwapFlash(Sequence sequence, float swap)
    {
        var lead = Math.Max(swap - BlendSeconds, 0);
        return sequence.Insert(lead, TweenRatio(0, BlendSeconds).SetEase(Ease.OutSine))
            .Insert(lead, Tweens.Float(0, 1, BlendSeconds, SetSubdivFillAlpha).SetEase(Ease.InQuad))
            .Insert(swap, Tweens.Float(1, 0, BlendSeconds, SetSkeletonFillPhase));
    }

    void InsertReveal(Sequence sequence, SkeletonAnimation animation, float arrival)
    {
        var start = TimeOf(animation, "end-scale");
        var fall = TimeOf(animation, "start_fall");
        var end = fall > start ? fall : arrival;
        SetReveal(0);
        sequence.Insert(start, Tweens.Float(0, 1, Math.Max(end - start, Instant), SetReveal).SetEase(Ease.Linear));
    }

    void InsertScaleTween(Sequence sequence, SkeletonAnimation animation, Mode from, Mode to)
    {
        var start = TimeOf(animation, "start-scale");
        var seconds = Math.Max(TimeOf(animation, "end-scale") - start, Instant);
        _stateScale = ScaleOf(from);
        sequence.Insert(start, Tweens.Float(_stateScale, ScaleOf(to), seconds, scale => _stateScale = scale).Gently());
    }

    bool HasRigFor(string animName)
    {
        if (DuckBone == null)
            Log.Error($"[CollectionDuckView] transitionSkeleton or 'duck-bone' bone missing — cannot run '{animName}' transition.");

        return DuckBone != null;
    }

    SkeletonAnimation PlayRig(string animName, Vector2 start, Vector2 end)
    {
        DrawRig(true);
        _rigEntry = transitionSkeleton!.AnimationState.SetAnimation(0, animName, loop: false);
        PlacePath(start, end);
        transitionSkeleton.Update(0);
        IsInTransitionFlight = true;
        return _rigEntry.Animation;
    }

    void PlacePath(Vector2 start, Vector2 end)
    {
        transitionSkeleton?.Skeleton.FindBone("position-0")?.Position = transitionSkeleton.WorldToSkeleton(start);
        transitionSkeleton?.Skeleton.FindBone("position-2")?.Position = transitionSkeleton.WorldToSkeleton(end);
    }

    void DrawRig(bool isDrawn) => transitionSkeleton?.Graphic?.Enabled = isDrawn;

    void FollowRig()
    {
        _bone3DTiltY = 0;
        if (!IsInTransitionFlight || DuckBone is not { } bone)
            return;

        Picture.Position = transitionSkeleton!.WorldPositionOf(bone);
        Picture.Rotation = transitionSkeleton.Transform.Rotation + bone.WorldRotation;
        Picture.LocalScale = bone.WorldScale * _stateScale;
        _bone3DTiltY = TiltBone is { } tilt ? (tilt.Y - tilt.Data.Y) * Transition3DTiltScale : 0;
    }

    void PlayPreviewAudio()
    {
        _previewAudio.Stop(AudioStopMode.Immediate);
        var key = CollectionService.GetDuckAudioKey(CabinetConfig.id, DuckConfig.id);
        if (Services.AudioManager.HasEvent(key))
            _previewAudio = Services.AudioManager.Play(key, AudioStopMode.AllowFadeOut);
    }
}
