namespace Plonkets.Simulation;

/// <summary>A shot, with the preview that the player saw, so that it can be made to end as it was shown.</summary>
public record struct PlayCommandData
{
    public FixedVector3 Direction;
    public EntityHandle EntityRef;
    public FixedScalar EntityRotation;
    public FixedVector2 ProjectedFirstHitPosition;
    public EntityHandle ProjectedFirstHitEntityRef;
    public FixedVector2 ProjectedFirstHitBounceDirection;
    public FixedVector2 ProjectedFirstHitOtherEntityBounceDirection;
    public FixedVector2 ProjectedSecondHitStartPosition;

    /// <summary>The shot that the current aim shows.</summary>
    public static PlayCommandData FromAim(AimState aim, EntityHandle entity, FixedVector2 direction) => new()
    {
        Direction = new FixedVector3(direction),
        EntityRef = entity,
        EntityRotation = direction.Angle,
        ProjectedFirstHitPosition = aim.projectedFirstHitPosition,
        ProjectedFirstHitEntityRef = aim.projectedFirstHitEntityRef,
        ProjectedFirstHitBounceDirection = aim.projectedFirstHitBounceDirection,
        ProjectedFirstHitOtherEntityBounceDirection = aim.projectedFirstHitOtherEntityBounceDirection,
        ProjectedSecondHitStartPosition = aim.projectedSecondHitStartPosition,
    };
}

/// <summary>Shoots a duck.</summary>
public sealed class PlayCommand : SimulationCommand
{
    public PlayCommandData Data;

    public override void DoCommand(SimulationFrame frame, int playerRef)
    {
        // The command left the presentation a tick or more ago: the duck or the level may have ended since.
        if (!frame.GameState.AcceptsPlayerActions
            || frame.Find<GameEntity>(Data.EntityRef) is not { markedForDestroy: false }
            || !frame.Has<EntityEnabled>(Data.EntityRef))
            return;

        var aim = frame.Aim;
        aim.projectedFirstHitPosition = Data.ProjectedFirstHitPosition;
        aim.projectedFirstHitEntityRef = Data.ProjectedFirstHitEntityRef;
        aim.projectedFirstHitBounceDirection = Data.ProjectedFirstHitBounceDirection;
        aim.projectedFirstHitOtherEntityBounceDirection = Data.ProjectedFirstHitOtherEntityBounceDirection;
        aim.projectedSecondHitStartPosition = Data.ProjectedSecondHitStartPosition;
        frame.Find<PhysicsTransform>(Data.EntityRef)?.Rotation = Data.EntityRotation;
        frame.Signals.OnShootCommandReceived(playerRef, Data);
        frame.Events.ShootCommandReceived(playerRef, Data);
    }
}
