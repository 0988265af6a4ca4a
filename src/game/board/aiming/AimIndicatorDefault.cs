namespace Velmora;

/// <summary>A dotted line to the first hit, and on to the rebound or the second hit.</summary>
public sealed class AimIndicatorDefault : AimIndicator
{
    const float ReboundLength = 2;

    public AimTrajectoryRenderer trajectory = null!;
    public Transform hitMarker = null!;

    /// <summary>The beads of the ring around the hit, spread on their circle once.</summary>
    public CircularLayoutGroup ring = null!;
    public Transform hitContactPoint = null!;
    public Transform? xIcon;
    public bool ClientShotPrevented;
    public bool disableBounceLine;

    /// <summary>The tint of the mark on the side of the ring that touches.</summary>
    public Color hitContactColor = Color.Hex("#ffd21f");

    /// <summary>How long the line takes to run out from the duck when an aim starts.</summary>
    public float lineAppearDuration = 0.13f;

    /// <summary>When the ring at the hit began to pop up, or -1 while the line is still running out to it.</summary>
    public double circleAppearTime = -1;

    public float circleAppearDuration = 0.12f;

    /// <summary>The opacity of the dots of a shot that would be refused.</summary>
    public float preventShotAlpha = 0.6f;

    readonly List<Vector2> trajectoryPoints = [];
    double _lineAppearTime;

    protected override void StartAim(SimulationFrame frame)
    {
        base.StartAim(frame);
        _lineAppearTime = Time.Now;
        circleAppearTime = -1;
        hitMarker.LocalScale = Vector2.Zero;
    }

    protected override void UpdateAim(SimulationFrame frame, Vector2 aimDirection)
    {
        base.UpdateAim(frame, aimDirection);
        var aim = frame.Aim;
        var hasFirstHit = frame.Exists(ProjectedHitEntityRef);
        var hasSecondHit = frame.Exists(aim.projectedSecondHitEntity);
        var isPrevented = aim.shotPrevented || ClientShotPrevented;

        trajectoryPoints.Clear();
        trajectoryPoints.Add(Transform.Position);
        trajectoryPoints.Add(EndOfFirstLeg(frame, aimDirection));
        if (hasFirstHit)
            PlaceMarker(FirstHitCenter, ProjectedHitNormal);

        var bounces = hasFirstHit && !disableBounceLine && aim.projectedFirstHitBounceDirection != default && !isPrevented;
        if (hasSecondHit || bounces)
        {
            if (!hasFirstHit)
                trajectoryPoints.Add(FirstHitCenter);

            trajectoryPoints.Add(ThirdPoint(aim, hasSecondHit));
        }

        var drawnShare = DrawIn(Mathf.Clamp01((float)((Time.Now - _lineAppearTime) / lineAppearDuration)));
        trajectory.UpdateTrajectory(trajectoryPoints, shotEnabled: !isPrevented);
        trajectory.dots.tint = isPrevented ? Color.White.WithAlpha(preventShotAlpha) : Color.White;
        PopCircle(drawnShare);
        hitMarker.SceneObject.SetActive(!isPrevented && hasFirstHit);
        xIcon?.Position = hitMarker.Position;
        xIcon?.SceneObject.SetActive(isPrevented);
    }

    protected override void OnCreate()
    {
        hitContactPoint.SceneObject.GetComponent<SpriteRenderer>()?.Color = hitContactColor;
        ring.UpdateLayout();
    }

    /// <summary>The rebound's end, or the second hit, where the marker moves on to.</summary>
    Vector2 ThirdPoint(AimState aim, bool hasSecondHit)
    {
        if (hasSecondHit)
        {
            var secondHit = (aim.projectedSecondHitPosition + aim.projectedSecondHitNormal / 2).ToVector2();
            PlaceMarker(secondHit, aim.projectedSecondHitNormal);
            return secondHit;
        }

        return aim.projectedSecondHitPosition == default
            ? aim.projectedFirstHitPosition.ToVector2() + ReboundLength * aim.projectedFirstHitBounceDirection.ToVector2()
            : aim.projectedSecondHitPosition.ToVector2();
    }

    /// <summary>Cuts the line at the given share of its length, as it runs out from the duck. Gives the share.</summary>
    float DrawIn(float share)
    {
        if (share >= 1)
            return 1;

        var left = share * TrajectoryLength();
        for (var i = 1; i < trajectoryPoints.Count; i++)
        {
            var (from, to) = (trajectoryPoints[i - 1], trajectoryPoints[i]);
            var length = Vector2.Distance(from, to);
            if (left < length)
            {
                trajectoryPoints[i] = Vector2.Lerp(from, to, left / length);
                trajectoryPoints.RemoveRange(i + 1, trajectoryPoints.Count - i - 1);
                break;
            }

            left -= length;
        }

        return share;
    }

    float TrajectoryLength()
    {
        var length = 0f;
        for (var i = 1; i < trajectoryPoints.Count; i++)
            length += Vector2.Distance(trajectoryPoints[i - 1], trajectoryPoints[i]);

        return length;
    }

    void PopCircle(float drawnShare)
    {
        if (drawnShare < 1)
            return;

        if (circleAppearTime < 0)
            circleAppearTime = Time.Now;

        var grown = Mathf.Clamp01((float)((Time.Now - circleAppearTime) / circleAppearDuration));
        hitMarker.LocalScale = new Vector2(Ease.OutBack.Evaluate(grown));
    }

    void PlaceMarker(Vector2 position, FixedVector2 normal)
    {
        hitMarker.Position = position;
        hitContactPoint.Rotation = (-normal.ToVector2()).Angle();
    }
}
