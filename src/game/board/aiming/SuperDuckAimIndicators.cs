namespace Velmora;

/// <summary>Running arrows in a glow, for the super ducks that go straight through things.</summary>
public sealed class AimIndicatorFireDuck : AimIndicator
{
    const float ArrowsScrollSpeed = 3;
    const float MaxArrowsLength = 2;

    /// <summary>How far the glow reaches past the arrows' target.</summary>
    const float GradientLead = 0.8f;
    const float FullGradientFade = 0.4f;

    public AimLineRenderer arrows = null!;
    public SpriteRenderer gradientSprite = null!;
    public Transform gradient = null!;
    public float lineAppearDuration = 0.2f;

    /// <summary>When the arrows began to run out from the duck, or -1 once they have.</summary>
    double lineAppearTime = -1;

    /// <summary>The glow's whole length, and its scale at that length.</summary>
    float gradientSize;
    float _gradientScale;

    protected override void OnCreate()
    {
        _gradientScale = gradientSprite.Transform.LocalScale.X;
        gradientSize = gradientSprite.Size.X * _gradientScale;
    }

    protected override void StartAim(SimulationFrame frame)
    {
        base.StartAim(frame);
        lineAppearTime = Time.Now;
    }

    protected override void UpdateAim(SimulationFrame frame, Vector2 aimDirection)
    {
        base.UpdateAim(frame, aimDirection);
        var start = Transform.Position;
        var path = EndOfFirstLeg(frame, aimDirection) - start;
        gradient.Rotation = path.Angle();

        if (lineAppearTime > 0)
        {
            var elapsed = (float)(Time.Now - lineAppearTime);
            path *= Mathf.Clamp01(elapsed / lineAppearDuration);
            if (elapsed > lineAppearDuration)
                lineAppearTime = -1;
        }

        var end = start + path.ClampLength(MaxArrowsLength);
        var length = Vector2.Distance(start, end);
        arrows.UpdateAimLineRenderer(start, end, ArrowsScrollSpeed, arrows.aimLineColor);
        arrows.lineRenderer.SetShaderValue("_FadeFactor", MathF.Min(length / 3, 1) * 2.5f + 0.5f);

        // The glow follows the whole way, not just the arrows, and brightens from a quarter to its full art as it grows.
        var glow = MathF.Min(path.Length() + GradientLead, gradientSize);
        var fade = 0.1f + 0.3f * Mathf.Clamp01(glow / gradientSize);
        gradientSprite.Transform.LocalScale = gradientSprite.Transform.LocalScale with { X = glow / gradientSize * _gradientScale };
        gradientSprite.Color = Color.White.WithAlpha(fade / FullGradientFade);
    }
}

/// <summary>An arc to where the bomb duck will land, and its blast around that.</summary>
public sealed class AimIndicatorExplosiveDuck : AimIndicator
{
    const string BoneName = "target";
    const string HitMarkerName = "HitMarker";

    public SkeletonAnimator skeleton = null!;

    Bone? _targetBone;

    protected override void UpdateAim(SimulationFrame frame, Vector2 aimDirection)
    {
        Transform.Position = SelectedEntity.Transform.Position;
        var leap = ProjectedHitPosition.ToVector2() - Transform.Position;
        var targetBone = _targetBone ??= skeleton.Skeleton.FindBone(BoneName)!;
        targetBone.ScaleX = targetBone.ScaleY = leap.Length() / frame.SimulationGameConfig.explosiveDuckMaxAimRange.AsFloat;
        targetBone.Rotation = leap.Angle();
        Transform.Find(HitMarkerName)!.Position = ProjectedHitPosition.ToVector2();
    }
}
