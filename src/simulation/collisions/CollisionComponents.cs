namespace Plonkets.Simulation;

/// <summary>The pairs of pieces whose contact is being ignored, after a forced bounce.</summary>
public sealed class CollisionState : SimulationComponent
{
    public FrameList<IgnoredCollisionData> ignoredCollisions = [];
}

public readonly record struct IgnoredCollisionData(EntityHandle selfRef, EntityHandle otherRef, int expiryFrame);

/// <summary>Remembers where a body last lay clear of the walls.</summary>
public sealed class TunnelingTracker : SimulationComponent
{
    [RuntimeOnly] public FixedVector2 lastValidPosition;

    /// <summary>Becomes the last valid position once another tick has passed without tunnelling.</summary>
    [RuntimeOnly] public FixedVector2 stagedValidPosition;
    [RuntimeOnly] public int tunneledFrames;
    [RuntimeOnly] public int lastTunneledFrame;
}

/// <summary>A touch between a piece that moves without physics and another.</summary>
public readonly record struct ImpactOverlap(EntityHandle self, EntityHandle other, FixedVector2 position, FixedVector2 impactNormal)
{
    public ImpactOverlap Swapped => this with { self = other, other = self };
}

public enum KnockbackType
{
    Offshoot = 0,
    TowardsCenter = 1,
    PredefinedVector = 2,
}

/// <summary>Throws off what touches the piece, or makes the piece itself rebound.</summary>
public sealed class KnockbackOnCollision : SimulationComponent
{
    public KnockbackType knockbackType;
    public bool activeIfCollisionIgnored;

    /// <summary>The speed given to what touches the piece.</summary>
    public FixedScalar knockbackForce;

    /// <summary>Scales the force after each knockback, so that a trapped duck comes to rest.</summary>
    public FixedScalar knockbackForceOnImpactDamping;

    /// <summary>In degrees.</summary>
    public FixedScalar knockbackAngle;
    public FixedVector2 knockbackVector;
    [RuntimeOnly] public FixedScalar originalKnockbackForce;
    [RuntimeOnly] public FixedScalar originalBouncebackForce;

    /// <summary>The speed with which the piece itself rebounds.</summary>
    public FixedScalar bounceBackForce;
    public FixedScalar bounceBackForceDamping;
}

/// <summary>Slows what rebounds off the piece.</summary>
public sealed class BrakeOnCollision : SimulationComponent
{
    public FixedScalar brakeFactor;

    /// <summary>Sends a body that runs into the piece back off it, slower; false when it was not running into it.</summary>
    public bool Brake(SimulationFrame frame, PhysicsBody body, FixedVector2 normal)
    {
        if (!GameEntityCollisionSystem.TryReflect(frame, body.Velocity, normal.Normalized, out var direction))
            return false;

        body.Velocity = direction * (body.Velocity.Magnitude * brakeFactor);
        return true;
    }
}

public sealed class ExternalWall : SimulationComponent;

public sealed class ExternalCorner : SimulationComponent;

/// <summary>A shape for views and tools, which the physics does not see.</summary>
public sealed class VirtualCollider : SimulationComponent
{
    public Shape2D shape;
}

/// <summary>Two entities in a fixed order, whichever way round they were given.</summary>
public readonly record struct EntityRefPair(EntityHandle self, EntityHandle other)
{
    public static EntityRefPair Create(EntityHandle a, EntityHandle b) => IsBefore(a, b) ? new(a, b) : new(b, a);

    public static bool IsBefore(EntityHandle a, EntityHandle b) => a.CompareTo(b) <= 0;
}

/// <summary>Decides which contacts count.</summary>
public readonly struct FrameCollisionUtils
{
    /// <summary>A lasting contact counts again only with the pieces that the piece names.</summary>
    public bool IsCollisionValid(GameEntity piece, GameEntity otherPiece, bool isFromContinuousCollision) =>
        !piece.markedForDestroy
        && !otherPiece.markedForDestroy
        && (!isFromContinuousCollision || piece.allowContinuousImpactsFiltersList.AnyMatches(otherPiece.id));
}
