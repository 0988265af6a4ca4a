namespace Velmora;

/// <summary>Running arrows in a glow, for the super ducks that go straight through things.</summary>
public sealed class AimIndicatorFireDuck : AimIndicator
{
    const float LineAppearDuration = 0.2f;
    const float MaxArrowsLength = 2;

    public AimLineRenderer arrows = null!;
    public SpriteRenderer gradientSprite = null!;
    public Transform gradient = null!;

    double _lineAppearTime;

    protected override void StartAim(SimulationFrame frame)
    {
        base.StartAim(frame);
        _lineAppearTime = Time.Now;
    }

    protected override void UpdateAim(SimulationFrame frame, Vector2 aimDirection)
    {
        base.UpdateAim(frame, aimDirection);
        var start = Transform.Position;
        var path = EndOfFirstLeg(frame, aimDirection) - start;
        gradient.Rotation = path.Angle();

        path *= Mathf.Clamp01((float)(Time.Now - _lineAppearTime) / LineAppearDuration);
        arrows.UpdateAimLineRenderer(start, start + path.ClampLength(MaxArrowsLength), scrollSpeed: 3, arrows.aimLineColor);

        var fullLength = gradientSprite.Sprite!.Size.X;
        gradientSprite.Transform.LocalScale = new Vector2(MathF.Min(path.Length() + 0.8f, fullLength) / fullLength, 1);
    }
}

/// <summary>An arc to where the bomb duck will land, and its blast around that.</summary>
public sealed class AimIndicatorExplosiveDuck : AimIndicator
{
    const string BoneName = "target";
    const string HitMarkerName = "HitMarker";

    public SkeletonAnimator skeleton = null!;

    protected override void UpdateAim(SimulationFrame frame, Vector2 aimDirection)
    {
        Transform.Position = SelectedEntity.Transform.Position;
        var leap = ProjectedHitPosition.ToVector2() - Transform.Position;
        var targetBone = skeleton.Skeleton.FindBone(BoneName)!;
        targetBone.ScaleX = targetBone.ScaleY = leap.Length() / frame.SimulationGameConfig.explosiveDuckMaxAimRange.AsFloat;
        targetBone.Rotation = leap.Angle();
        Transform.Find(HitMarkerName)!.Position = ProjectedHitPosition.ToVector2();
    }
}
