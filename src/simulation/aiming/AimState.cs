namespace Plonkets.Simulation;

/// <summary>What the shot being aimed would do.</summary>
public sealed class AimState : SimulationComponent
{
    public bool IsAiming;
    public bool allowAimingInput;
    public FixedVector2 projectedFirstHitNormal;

    /// <summary>For the explosive super duck, where it will land.</summary>
    public FixedVector2 projectedFirstHitPosition;

    /// <summary>How the shot piece leaves its first hit. Zeroed once it has been forced to.</summary>
    public FixedVector2 projectedFirstHitBounceDirection;

    /// <summary>The direction after aim assist.</summary>
    public FixedVector2 validatedAimDirection;
    public EntityHandle projectedFirstHitEntityRef;

    /// <summary>How the piece that is hit first is pushed. Zeroed once it has been forced to.</summary>
    public FixedVector2 projectedFirstHitOtherEntityBounceDirection;

    /// <summary>What is hit after a rebound off a wall.</summary>
    public EntityHandle projectedSecondHitEntity;
    public FixedVector2 projectedSecondHitPosition;
    public FixedVector2 projectedSecondHitStartPosition;
    public FixedVector2 projectedSecondHitNormal;

    /// <summary>The angle at which the aim was last found wasted.</summary>
    public FixedScalar currentlySnappedAimAngle;

    /// <summary>The shot would be wasted, so the presentation refuses to take it.</summary>
    public bool shotPrevented;
    public FrameList<EntityHandle> eligibleToShootAt = [];

    internal void ClearProjection()
    {
        projectedFirstHitPosition = FixedVector2.Zero;
        projectedFirstHitBounceDirection = FixedVector2.Zero;
        projectedFirstHitOtherEntityBounceDirection = FixedVector2.Zero;
        projectedSecondHitPosition = FixedVector2.Zero;
        projectedFirstHitEntityRef = EntityHandle.None;
        projectedSecondHitEntity = EntityHandle.None;
    }
}
