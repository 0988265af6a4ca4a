namespace Velmora;

/// <summary>A dotted line to the first hit, and on to the rebound or the second hit.</summary>
public sealed class AimIndicatorDefault : AimIndicator
{
    const float ReboundLength = 2;

    public AimTrajectoryRenderer trajectory = null!;
    public Transform hitMarker = null!;
    public Transform hitContactPoint = null!;
    public Transform? xIcon;
    public bool ClientShotPrevented;
    public bool disableBounceLine;

    readonly List<Vector2> _trajectoryPoints = [];

    protected override void UpdateAim(SimulationFrame frame, Vector2 aimDirection)
    {
        base.UpdateAim(frame, aimDirection);
        var aim = frame.Aim;
        var hasFirstHit = frame.Exists(ProjectedHitEntityRef);
        var isPrevented = aim.shotPrevented || ClientShotPrevented;

        _trajectoryPoints.Clear();
        _trajectoryPoints.Add(Transform.Position);
        _trajectoryPoints.Add(EndOfFirstLeg(frame, aimDirection));
        PlaceMarker(_trajectoryPoints[^1], ProjectedHitNormal);

        if (frame.Exists(aim.projectedSecondHitEntity))
        {
            _trajectoryPoints.Add((aim.projectedSecondHitPosition + aim.projectedSecondHitNormal / 2).ToVector2());
            PlaceMarker(_trajectoryPoints[^1], aim.projectedSecondHitNormal);
        }
        else if (hasFirstHit && !disableBounceLine && !isPrevented && aim.projectedFirstHitBounceDirection != default)
        {
            _trajectoryPoints.Add(aim.projectedSecondHitPosition != default
                ? aim.projectedSecondHitPosition.ToVector2()
                : aim.projectedFirstHitPosition.ToVector2() + ReboundLength * aim.projectedFirstHitBounceDirection.ToVector2());
        }

        trajectory.UpdateTrajectory(_trajectoryPoints, shotEnabled: !isPrevented);
        hitMarker.SceneObject.SetActive(!isPrevented && hasFirstHit);
        xIcon?.Position = hitMarker.Position;
        xIcon?.SceneObject.SetActive(isPrevented);
    }

    void PlaceMarker(Vector2 position, FixedVector2 normal)
    {
        hitMarker.Position = position;
        hitContactPoint.Rotation = (-normal.ToVector2()).Angle();
    }
}
