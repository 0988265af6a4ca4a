/*
 * Draws the duck as a flat image, a subdivided mesh with perspective shading or an animated
 * skeleton, and ShowLook switches between them. The setters for ratio, skew and fill keep their
 * value in a field as well as passing it to the material, so that the tweens below can read it
 * back. The perspective offset is only stored: ApplyGyroToShader adds the tilt of the rig and of
 * the phone to it and writes the sum. PlayCabinetIdleHop moves the resting duck in the cabinet,
 * RunSubdivIdleCycle in the close-up.
 */
namespace Velmora;

// The three looks, their shader values, and the idle motions.
public sealed partial class CollectionDuckView
{
    /// <summary>How far the tilt of the phone moves the perspective on each axis, softly.</summary>
    static readonly Vector2 MAX_GYRO_OFFSET = new(20, 20);
    /// <summary>
    /// Offset units per second for each unit of turn rate. GyroReturnSpeed pulls back 45 a second,
    /// so from rest a turn slower than 0.3 (0.3 × 150 = 45) builds up no tilt.
    /// </summary>
    const float GyroGain = 150;
    const float GyroReturnSpeed = 45;

    static readonly int PerspectiveOffsetId = Shader.PropertyToId("_Perspective_Offset");
    static readonly int PerspectiveRatioId = Shader.PropertyToId("_Perspective_Ratio");
    static readonly int TopSkewId = Shader.PropertyToId("_TopSkew");
    static readonly int FillColorId = Shader.PropertyToId("_FillColor");
    static readonly int RevealId = Shader.PropertyToId("_Reveal");
    static readonly int DepthOffsetId = Shader.PropertyToId("_DepthOffset");
    static readonly int FillPhaseId = Shader.PropertyToId("_FillPhase");

    /// <summary>Tilts the duck by <see cref="gyroTestInput"/> instead of the gyroscope.</summary>
    public bool overrideGyro;
    [DragPad2D(-100, 100, -100, 100)] public Vector2 gyroTestInput;

    Vector2 perspectiveOffset;
    float perspectiveRatio;
    float topSkew;
    float bone3DTiltY;
    Vector2 gyroContribution;
    Vector2 gyroTestInputPrevVal;
    bool wasSubdivActive;
    float subdivFillAlpha;
    float skeletonFillPhase;
    Material? skeletonMaterialInstance;

    enum DuckLook
    {
        Still,
        Plastic,
        Animated,
    }

    public bool CanPlayCabinetIdleHop => currentMode == Mode.Cabinet && duckImage.Enabled && !IsInTransitionFlight && IsActiveAndEnabled;

    public void ApplyPerspective(Vector2 offset, float ratio, float topSkew)
    {
        SetPerspectiveOffset(offset);
        SetPerspectiveRatio(ratio);
        SetTopSkew(topSkew);
    }

    public void SetPerspectiveOffset(Vector2 offset) => perspectiveOffset = offset;

    public void SetPerspectiveRatio(float ratio)
    {
        perspectiveRatio = ratio;
        subdividedImage?.SetMaterialFloat(PerspectiveRatioId, ratio);
    }

    public void SetTopSkew(float skew)
    {
        topSkew = skew;
        subdividedImage?.SetMaterialFloat(TopSkewId, skew);
    }

    public void SetSubdivFillAlpha(float alpha)
    {
        subdivFillAlpha = alpha;
        subdividedImage?.SetMaterialVector(FillColorId, new Vector4(1, 1, 1, alpha));
    }

    /// <summary>
    /// Until CreateSkeletonMaterial has made the copy, the phase is only kept in the field, and
    /// that method then applies it.
    /// </summary>
    public void SetSkeletonFillPhase(float phase)
    {
        skeletonFillPhase = phase;
        skeletonMaterialInstance?.SetFloat(FillPhaseId, phase);
    }

    public void SetReveal(float reveal) => subdividedImage?.SetMaterialFloat(RevealId, reveal);

    public void SetDepthOffset(float offset) => subdividedImage?.SetMaterialFloat(DepthOffsetId, offset);

    public void PlayCabinetIdleHop(int bounces)
    {
        if (!CanPlayCabinetIdleHop)
            return;

        // Completing the running hop, rather than just stopping it, puts the picture back at rest,
        // so the new hop doesn't start in mid-air.
        Tweens.Kill(cabinetHopTweenId, complete: true);
        var rest = new Vector2(stateScale);
        var crouch = rest * new Vector2(1.05f, 0.92f);
        var stretch = rest * new Vector2(0.96f, 1.05f);
        var floor = imageOrigPosition * stateScale;
        var height = (bounces > 0 ? 46 : 23) * stateScale;
        var hop = this.Timeline().SetId(cabinetHopTweenId).Insert(0, Picture.TweenScale(crouch, 0.09f));
        Jump(0.09f, rise: 0.16f, fall: 0.14f, land: 0.06f, strength: 1, lean: bounces > 0 ? 1.5f : 0);

        // The first jump takes 0.09 + 0.16 + 0.14 + 0.06 = 0.45 s and each bounce 0.12 + 0.11 +
        // 0.05 = 0.28 s, so with two bounces the settling starts at 1.01 s. At scale 1 the heights
        // are then 46, 9.2 and 4.14.
        var time = 0.45f;
        height *= 0.2f;
        for (var bounce = 0; bounce < bounces; bounce++)
        {
            Jump(time, rise: 0.12f, fall: 0.11f, land: 0.05f, strength: 0.5f, lean: bounce % 2 == 0 ? -1.5f : 1.5f);
            time += 0.28f;
            height *= 0.45f;
        }

        hop.Insert(time, Picture.TweenScale(rest, 0.2f).SetEase(Ease.OutBack, 2.5f))
            .Insert(time, Picture.TweenAnchoredPosition(floor, 0.2f).SetEase(Ease.OutSine))
            .Insert(time, Picture.TweenRotation(0, 0.2f).SetEase(Ease.OutSine));

        void Jump(float at, float rise, float fall, float land, float strength, float lean) => hop
            .Insert(at, Picture.TweenAnchoredPositionY(floor.Y + height, rise))
            .Insert(at, Picture.TweenScale(Vector2.Lerp(rest, stretch, strength), rise))
            .Insert(at, Picture.TweenRotation(lean, rise).SetEase(Ease.OutSine))
            .Insert(at + rise, Picture.TweenAnchoredPositionY(floor.Y, fall).SetEase(Ease.InQuad))
            .Insert(at + rise + fall, Picture.TweenScale(Vector2.Lerp(rest, crouch, strength), land));
    }

    /// <summary>This view's own copy of the animated duck's material, so that one duck's fill never shows on another.</summary>
    void CreateSkeletonMaterial()
    {
        if (skeletonMaterialInstance != null || duckSkeleton.Graphic is not { Material: { } shared } graphic)
            return;

        skeletonMaterialInstance = new Material(shared);
        graphic.Material = skeletonMaterialInstance;
        skeletonMaterialInstance.SetFloat(FillPhaseId, skeletonFillPhase);
    }

    void ShowLook(DuckLook look)
    {
        // Without a subdivided image the flat one stands in for the plastic look, so that the duck
        // doesn't vanish.
        duckImage.Enabled = look == DuckLook.Still || (look == DuckLook.Plastic && subdividedImage == null);
        subdividedImage?.SceneObject.SetActive(look == DuckLook.Plastic);
        duckSkeleton.SceneObject.SetActive(look == DuckLook.Animated);
    }

    void ResetShading()
    {
        ApplyPerspective(Vector2.Zero, 0, 0);
        SetSubdivFillAlpha(0);
        SetSkeletonFillPhase(0);
        SetDepthOffset(0);
        SetReveal(1);
    }

    /// <summary>
    /// The getter supplies the start, so the tween carries on from wherever an interrupted motion
    /// left the value.
    /// </summary>
    Tween TweenOffset(Vector2 end, float seconds) => Tweens.To(() => perspectiveOffset, SetPerspectiveOffset, end, seconds);

    Tween TweenRatio(float end, float seconds) => Tweens.To(() => perspectiveRatio, SetPerspectiveRatio, end, seconds);

    Tween TweenFillAlpha(float end, float seconds) => Tweens.To(() => subdivFillAlpha, SetSubdivFillAlpha, end, seconds);

    Tween TweenSkew(float end, float seconds) => Tweens.To(() => topSkew, SetTopSkew, end, seconds);

    void StartSubdivIdle()
    {
        if (subdividedImage == null)
            return;

        Picture.LocalScale = new Vector2(ScaleOf(Mode.CloseUp));
        RunSubdivIdleCycle();
    }

    /// <summary>
    /// One cycle is four beats, 3.6 s: the duck widens and straightens, settles into a lean, then
    /// does the same towards the other side. The first beat of the next cycle undoes the last lean
    /// of -0.4, so the loop has no jump.
    /// </summary>
    void RunSubdivIdleCycle()
    {
        const float Beat = 0.9f;
        var rest = new Vector2(ScaleOf(Mode.CloseUp));
        var cycle = CloseUpSequence().OnComplete(RunSubdivIdleCycle);
        foreach (var skew in (float[])[0.4f, -0.4f])
        {
            cycle.Append(Picture.TweenScale(rest * new Vector2(1.03f, 0.995f), Beat).SetEase(Ease.InSine))
                .Join(TweenSkew(0, Beat).SetEase(Ease.InSine))
                .Join(TweenOffset(new Vector2(0, -10), Beat).Gently())
                .Append(Picture.TweenScale(rest, Beat).SetEase(Ease.OutSine))
                .Join(TweenSkew(skew, Beat).SetEase(Ease.OutSine))
                .Join(TweenOffset(new Vector2(0, 10), Beat).Gently());
        }
    }

    void ApplyGyroToShader()
    {
        if (subdividedImage == null)
            return;

        if (Gyroscope.IsAvailable && !Gyroscope.Enabled)
        {
            Gyroscope.Enabled = true;
            Gyroscope.UpdateInterval = 1 / 120f;
        }

        if (!subdividedImage.SceneObject.ActiveSelf)
        {
            wasSubdivActive = false;
            return;
        }

        // Tilt gathered before the mesh was hidden is dropped, so the duck doesn't reappear
        // already tilted by it.
        if (!wasSubdivActive)
            gyroContribution = Vector2.Zero;

        wasSubdivActive = true;
        if (overrideGyro || Gyroscope.IsAvailable)
            AccumulateTilt();

        // Tanh keeps the phone's share below 20 on each axis and lets small tilts through nearly
        // unchanged: 5 gives about 4.9, 20 gives 15.2, and the limit of 60 gives 19.9.
        var soft = gyroContribution / MAX_GYRO_OFFSET;
        var offset = perspectiveOffset + new Vector2(0, bone3DTiltY) + MAX_GYRO_OFFSET * new Vector2(MathF.Tanh(soft.X), MathF.Tanh(soft.Y));
        subdividedImage.SetMaterialVector(PerspectiveOffsetId, new Vector4(offset, 0, 0));
    }

    void AccumulateTilt()
    {
        var rate = Gyroscope.RotationRateUnbiased;
        // The test input counts by its change since the last call, so holding the pad still lets
        // the tilt run back to zero.
        var turn = overrideGyro ? gyroTestInput - gyroTestInputPrevVal : new Vector2(rate.Y, -rate.X);
        gyroTestInputPrevVal = gyroTestInput;

        var tilt = gyroContribution + turn * GyroGain * Time.DeltaTime;
        var back = GyroReturnSpeed * Time.DeltaTime;
        // A step longer than the remaining tilt would overshoot to the other side, and a zero
        // vector can't be normalized, so both cases end at zero.
        tilt = tilt.Length() <= back ? Vector2.Zero : tilt - Vector2.Normalize(tilt) * back;
        // The limit of 60 bounds the way back: a full tilt on one axis is gone 60 / 45, about 1.3
        // s, after the turning stops.
        gyroContribution = Vector2.Clamp(tilt, -3 * MAX_GYRO_OFFSET, 3 * MAX_GYRO_OFFSET);
    }
}
