/*
 * Flies the duck between box, cabinet and close-up by playing animations on a separate transition
 * skeleton. PlayRig starts an animation and places its path, FollowRig copies the duck bone to the
 * picture, and tween sequences are laid out from event times looked up in advance, while
 * HandleRigEvent reacts to the events as they play. A flight to the close-up ends in LandInCloseUp
 * and Settle, or settles later, after OnSwapToSkeleton and TriggerSwapToPlastic have shown the
 * animated duck and brought the plastic one back. Without the duck bone the flights place the duck
 * directly.
 */
namespace Velmora;

// The flights between box, cabinet and close-up. The picture follows a bone of the rig, whose events time everything else.
public sealed partial class CollectionDuckView
{
    const string TransitionEventName = "a2b-event";
    const string TR_A2BCabinetToCloseUpAnim = "a2b-cabinet_to_closeup";
    const string TR_A2BCloseUpToCabinetAnim = "a2b-closeup_to_cabinet";
    const string TR_BoxToCloseUpAnim = "open_box";
    const string TR_SwapToPlasticAnim = "swap-to-plastic";
    const string TR_SwapToSkeletonAnim = "swap-to-skeleton";
    const string DuckPreviewAnim = "preview";
    const string TR_DuckBoneName = "duck-bone";
    const string TR_3DBoneName = "3D";
    const string TR_Pos0BoneName = "position-0";
    const string TR_Pos2BoneName = "position-2";

    // What the rig's events say; any other payload only marks a time.
    const string SwapToSkeletonPayload = "swap-to-skeleton";
    const string SwapToPlasticPayload = "swap-to-plastic";
    const string StartScalePayload = "start-scale";
    const string EndScalePayload = "end-scale";
    const string HitFloorPayload = "hit-floor";
    const string HitFloorAltPayload = "hit_floor";
    const string StartFallPayload = "start_fall";

    const float IDLE_PERSPECTIVE_RATIO = 50;
    const float TRANSITION_3D_TILT_SCALE = 250;
    const float RETURNING_DEPTH_OFFSET = 20;
    const float BlendSeconds = 0.15f;
    /// <summary>
    /// Serves as the least length of tweens whose event times may coincide or be missing, and as
    /// the delay that puts landing callbacks just after the rig's end.
    /// </summary>
    const float Instant = 0.01f;

    TrackEntry? _rigEntry;
    /// <summary>
    /// Set anew by each flight to the close-up. While it is true the rig's swap-to-skeleton event
    /// is ignored and the duck stays plastic.
    /// </summary>
    bool skipPreview;
    bool followDuckBone;
    Bone? duckBone;
    Bone? duck3DBone;
    Bone? pos0Bone;
    Bone? pos2Bone;

    /// <summary>Zero when there is no such event, so an event at time 0 reads as missing.</summary>
    public static float FindEventTime(SkeletonAnimation animation, string eventName, string payload) =>
        animation.FindEvent(eventName, payload)?.Time ?? 0;

    /// <returns>The running flight, and the time in it at which the duck has arrived.</returns>
    public (Sequence Sequence, float Time) AnimCabinetToCloseUp()
    {
        skipPreview = false;
        return AnimToCloseUp(TR_A2BCabinetToCloseUpAnim, Mode.Cabinet, Picture.Position, (Transform.Parent ?? Transform).Position);
    }

    /// <inheritdoc cref="AnimCabinetToCloseUp"/>
    public (Sequence Sequence, float Time) AnimUnboxedToCloseUp(bool isDuplicate, Vector2 sourceWorld, Transform targetParent)
    {
        skipPreview = isDuplicate;
        var isMystery = !isDuplicate && DuckConfig.rarity == CollectionDuckRarity.Mystery;
        // Being a duplicate comes first: a mystery duck that is one plays "open_box-duplicate" and
        // gets no reveal.
        var animName = TR_BoxToCloseUpAnim + (isDuplicate ? "-duplicate" : isMystery ? "-mystery" : "");
        return AnimToCloseUp(animName, Mode.BoxOpen, sourceWorld, targetParent.Position, targetParent, revealOnLanding: isMystery);
    }

    /// <inheritdoc cref="AnimCabinetToCloseUp"/>
    public (Sequence Sequence, float Time) AnimCloseUpToCabinet(RectTransform cabinetParent)
    {
        StopCloseUp();
        duckButton.Interactable = false;
        ShowLook(DuckLook.Plastic);
        SetSubdivFillAlpha(0);
        SetDepthOffset(RETURNING_DEPTH_OFFSET);
        if (!HasRigFor(TR_A2BCloseUpToCabinetAnim))
        {
            SnapToCabinet(cabinetParent);
            return (CloseUpSequence(), 0);
        }

        var slot = cabinetParent.TransformPoint(BottomCenterOf(cabinetParent) + imageOrigPosition * ScaleOf(Mode.Cabinet));
        // The slot is passed as the start although the duck arrives there, because position-0 is
        // the cabinet end of the path in both directions.
        var animation = PlayRig(TR_A2BCloseUpToCabinetAnim, start: slot, end: Picture.Position);
        var length = animation.Duration;
        var sequence = Flatten(CloseUpSequence());
        InsertScaleTween(sequence, animation, ScaleOf(Mode.CloseUp), ScaleOf(Mode.Cabinet));
        // For a 1 s animation the extras fade in from 0.7 s, the perspective flattens from 0.85 s,
        // and the parent changes at 1.01 s.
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
        Tweens.Kill(closeUpTweenId);
        Tweens.Kill(cabinetHopTweenId, complete: true);
        currentMode = Mode.CloseUp;
        duckButton.Interactable = false;
        ShowLook(DuckLook.Plastic);
        ResetShading();
        if (!HasRigFor(animName))
        {
            cabinetExtras.Alpha = 0;
            RestPicture(Mode.CloseUp);
            // Even without a rig the landing goes through the sequence, 0.01 s in, so the caller
            // can hold the result before OnPreviewSettled is raised.
            return (CloseUpSequence().InsertCallback(Instant, () => LandInCloseUp(fromMode, reparentTo, settles: true)), 0);
        }

        var animation = PlayRig(animName, sourceWorld, targetWorld);
        var swap = TimeOf(animation, SwapToSkeletonPayload);
        // A missing swap event reads as 0, and then the end of the animation counts as the
        // arrival. With a swap at 0.8 s in a 1.2 s animation the duck has arrived at 0.8 s.
        var arrival = swap > 0 ? swap : animation.Duration;
        var autoSwap = swap > 0 && !skipPreview;

        var sequence = CloseUpSequence()
            .Insert(0, cabinetExtras.TweenAlpha(0, Math.Max(arrival, Instant)).SetEase(Ease.Linear))
            .Insert(0, TweenRatio(IDLE_PERSPECTIVE_RATIO, BlendSeconds).SetEase(Ease.OutSine));
        InsertScaleTween(sequence, animation, ScaleOf(fromMode), ScaleOf(Mode.CloseUp));
        if (revealOnLanding)
            InsertReveal(sequence, animation, arrival);

        if (autoSwap)
            InsertSwapFlash(sequence, swap).InsertCallback(swap, PlayPreviewAudio);

        // When a preview follows by itself, landing only fixes the position, and Settle waits
        // until the duck has turned back to plastic.
        sequence.InsertCallback(animation.Duration + Instant, () => LandInCloseUp(fromMode, reparentTo, settles: !autoSwap));
        return (sequence, arrival);
    }

    void LandInCloseUp(Mode fromMode, Transform? reparentTo, bool settles)
    {
        followDuckBone = false;
        if (reparentTo != null)
            Transform.SetParent(reparentTo);

        Transform.LocalPosition = Vector2.Zero;
        Picture.AnchoredPosition = Vector2.Zero;
        PlacePath(Picture.Position, Picture.Position);
        if (!settles)
            return;

        // Coming from the cabinet turns the click preview on; coming from the box leaves the flag
        // as it was.
        previewOnClick |= fromMode == Mode.Cabinet;
        Settle();
    }

    void Settle()
    {
        // Following has to stop before the idle motion sets the picture's scale, or FollowRig
        // would overwrite it.
        followDuckBone = false;
        StartSubdivIdle();
        duckButton.Interactable = previewOnClick;
        OnPreviewSettled?.Invoke();
    }

    void PlayClickPreview()
    {
        OnClickPreviewStarted?.Invoke();
        if (duckBone == null)
            return;

        duckButton.Interactable = false;
        Tweens.Kill(closeUpTweenId);
        // Start and end are one point, so the swap plays on the spot. With a swap at 0.4 s, the
        // sound and the flash both start at 0.25 s.
        var swap = TimeOf(PlayRig(TR_SwapToSkeletonAnim, Picture.Position, Picture.Position), SwapToSkeletonPayload);
        InsertSwapFlash(Flatten(CloseUpSequence()), swap).InsertCallback(Math.Max(swap - BlendSeconds, 0), PlayPreviewAudio);
    }

    void HandleRigEvent(TrackEntry entry, SkeletonEvent rigEvent)
    {
        if (entry != _rigEntry || rigEvent.Name != TransitionEventName)
            return;

        switch (rigEvent.Payload)
        {
            case SwapToSkeletonPayload when !skipPreview:
                OnSwapToSkeleton();
                break;
            case SwapToPlasticPayload:
                ShowLook(DuckLook.Plastic);
                break;
            case HitFloorPayload or HitFloorAltPayload:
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
        var animation = PlayRig(TR_SwapToPlasticAnim, Transform.Position, Transform.Position);
        _rigEntry!.Complete += entry =>
        {
            // If another rig animation has started meanwhile, settling here would stop FollowRig
            // in the middle of it.
            if (entry == _rigEntry)
                Settle();
        };

        // The swap flash in reverse: the animated duck whitens for 0.15 s, HandleRigEvent shows
        // the plastic one at the event, and its white fades from there while the perspective
        // returns over the rest of the animation.
        var swap = TimeOf(animation, SwapToPlasticPayload);
        var lead = Math.Max(swap - BlendSeconds, 0);
        CloseUpSequence().SetUnscaled()
            .InsertCallback(lead, () => audioData.duckCloseupSwapToPlasticSound.Play())
            .Insert(lead, Tweens.Float(0, 1, BlendSeconds, SetSkeletonFillPhase).SetEase(Ease.InQuad))
            .Insert(swap, Tweens.Float(1, 0, BlendSeconds, SetSubdivFillAlpha))
            .Insert(swap, TweenRatio(IDLE_PERSPECTIVE_RATIO, Math.Max(animation.Duration - swap, Instant)));
    }

    Sequence Flatten(Sequence sequence) => sequence
        .Insert(0, TweenOffset(Vector2.Zero, BlendSeconds).SetEase(Ease.OutSine))
        .Insert(0, TweenSkew(0, BlendSeconds).SetEase(Ease.OutSine));

    /// <summary>A white flash hides the change of look.</summary>
    Sequence InsertSwapFlash(Sequence sequence, float swap)
    {
        // With a swap at 0.5 s the plastic duck whitens from 0.35 s, and the animated one appears
        // white at 0.5 s and is clear at 0.65 s.
        var lead = Math.Max(swap - BlendSeconds, 0);
        return sequence.Insert(lead, TweenRatio(0, BlendSeconds).SetEase(Ease.OutSine))
            .Insert(lead, TweenFillAlpha(1, BlendSeconds).SetEase(Ease.InQuad))
            .Insert(swap, Tweens.Float(1, 0, BlendSeconds, SetSkeletonFillPhase));
    }

    void InsertReveal(Sequence sequence, SkeletonAnimation animation, float arrival)
    {
        // The reveal runs from the end of the scaling to the start of the fall, or to the arrival
        // if no later fall is marked: with events at 0.5 s and 1.2 s it takes 0.7 s.
        var start = TimeOf(animation, EndScalePayload);
        var fall = TimeOf(animation, StartFallPayload);
        var end = fall > start ? fall : arrival;
        SetReveal(0);
        sequence.Insert(start, Tweens.Float(0, 1, Math.Max(end - start, Instant), SetReveal).SetEase(Ease.Linear));
    }

    void InsertScaleTween(Sequence sequence, SkeletonAnimation animation, float startScale, float endScale)
    {
        var start = TimeOf(animation, StartScalePayload);
        var seconds = Math.Max(TimeOf(animation, EndScalePayload) - start, Instant);
        // Set now, not left to the tween, because FollowRig multiplies the bone's scale by it
        // before start-scale is reached. If both events are missing, the tween runs from 0 to 0.01
        // s and the end scale applies almost at once.
        stateScale = startScale;
        sequence.Insert(start, Tweens.Float(startScale, endScale, seconds, scale => stateScale = scale).Gently());
    }

    bool HasRigFor(string animName)
    {
        if (duckBone == null)
            Log.Error($"[CollectionDuckView] transitionSkeleton or 'duck-bone' bone missing — cannot run '{animName}' transition.");

        return duckBone != null;
    }

    SkeletonAnimation PlayRig(string animName, Vector2 start, Vector2 end)
    {
        DrawRig(true);
        _rigEntry = transitionSkeleton!.AnimationState.SetAnimation(0, animName, loop: false);
        PlacePath(start, end);
        // Poses the rig on its new path before following is switched on, or FollowRig could copy
        // the previous animation's pose. _rigEntry is already set, so an event raised here would
        // pass HandleRigEvent's check.
        transitionSkeleton.Update(0);
        followDuckBone = true;
        return _rigEntry.Animation;
    }

    void PlacePath(Vector2 start, Vector2 end)
    {
        SetPathTargetBone(pos0Bone, start);
        SetPathTargetBone(pos2Bone, end);
    }

    /// <summary>Puts an end of the flight's path at a point of the scene; the rig's mesh scale is taken out on the way.</summary>
    void SetPathTargetBone(Bone? bone, Vector2 worldPosition) => bone?.Position = transitionSkeleton!.WorldToSkeleton(worldPosition);

    void DrawRig(bool isDrawn) => transitionSkeleton?.Graphic?.Enabled = isDrawn;

    void FollowRig()
    {
        // Cleared first, so that the shader gets no leftover rig tilt once following has stopped.
        bone3DTiltY = 0;
        if (!followDuckBone || duckBone is not { } bone)
            return;

        Picture.Position = transitionSkeleton!.WorldPositionOf(bone);
        Picture.Rotation = transitionSkeleton.Transform.Rotation + bone.WorldRotation;
        Picture.LocalScale = bone.WorldScale * stateScale;
        // Only the distance from the bone's setup pose counts: 0.04 above it gives 10, which
        // ApplyGyroToShader adds to the vertical offset when it runs next.
        bone3DTiltY = duck3DBone is { } tilt ? (tilt.Y - tilt.Data.Y) * TRANSITION_3D_TILT_SCALE : 0;
    }

    void PlayPreviewAudio()
    {
        // The last sound is cut without a fade so that two previews don't overlap. A duck whose
        // key has no audio event stays silent.
        previewAudio.Stop(AudioStopMode.Immediate);
        var key = CollectionService.GetDuckAudioKey(CabinetConfig.id, DuckConfig.id);
        if (Services.AudioManager.HasEvent(key))
            previewAudio = Services.AudioManager.Play(key, AudioStopMode.AllowFadeOut);
    }
}
