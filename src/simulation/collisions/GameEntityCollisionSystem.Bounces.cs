/*
 * Changes the motion of pieces after a contact, on top of what the physics does. Deflect handles
 * solid contacts in a fixed order: bounce or knockback, brake, push on the other piece, spin. Each
 * step works on the velocity that the earlier ones left. RedirectAlongKnockbackVector stands apart
 * and only turns a body. The knockback components are state as well as settings, because KnockBack
 * weakens their force from hit to hit.
 */
namespace Plonkets.Simulation;

public sealed partial class GameEntityCollisionSystem
{
    const int MinSpin = 5;
    const int MaxSpin = 20;
    /// <summary>
    /// A squared speed, so full spin is reached at a speed of about 5.5.
    /// </summary>
    const int SqrSpeedOfMaxSpin = 30;

    /// <summary>
    /// Compared with squared lengths: 0.01 stands for a length or speed of 0.1.
    /// </summary>
    static readonly FixedScalar NegligibleSqrLength = 0.01m;
    static readonly FixedScalar HeadOnTolerance = 0.1m;
    static readonly FixedScalar HeadOnNudge = 0.2m;
    static readonly FixedScalar MinSlidingSqrSpeed = FixedScalar.FromRaw(64);
    /// <summary>
    /// A contact is glancing when the relative motion lies within about 26 degrees of the surface.
    /// </summary>
    static readonly FixedScalar GlancingCosine = 0.9m;
    static readonly FixedScalar GlancingTangentShare = 0.1m;
    static readonly FixedScalar MinSpinningSqrSpeed = 0.1m;

    /// <summary>Everything that a solid contact does to the reporting piece's motion, beyond the physics.</summary>
    static void Deflect(SimulationFrame frame, CollisionInfo contact, GameEntity self, GameEntity other, bool suppressed)
    {
        if (frame.Find<PhysicsBody>(self.Owner) is not { } body)
            return;

        // A goal lock on either piece switches off bounce and brake, but not the push and spin
        // further down.
        if (!self.HasActiveGoalLock(frame) && !other.HasActiveGoalLock(frame))
        {
            // Called even for a suppressed contact, because a knockback with
            // activeIfCollisionIgnored still counts then.
            HandleBounce(frame, body, other.Owner, contact.Normal, suppressed);
            if (!suppressed)
                HandleBrake(frame, body, other.Owner, contact.Normal);
        }

        // A kinematic body gets no further, so its own bounce-back is the only thing that can
        // change its motion here.
        if (suppressed || body.IsKinematic)
            return;

        HandleTangent(frame, body, contact);
        if (self.id.IsDuck)
            ApplyCollisionSpin(body, contact);
    }

    /// <summary>
    /// Keeps the speed and changes only the direction, unlike KnockBack, which also enforces a
    /// least speed. A body at rest therefore stays at rest.
    /// </summary>
    static void RedirectAlongKnockbackVector(SimulationFrame frame, CollisionInfo contact)
    {
        if (frame.Find<KnockbackOnCollision>(contact.Other) is not { knockbackType: KnockbackType.PredefinedVector } knockback
            || !frame.TryGet(contact.Entity, out PhysicsBody? body))
            return;

        body.Velocity = RotateKnockbackVectorToWorld(frame, knockback).Normalized * body.Velocity.Magnitude;
        body.WakeUp();
    }

    /// <summary>
    /// The piece's own bounce-back takes precedence over the other's knockback, and the two are
    /// never combined. When BounceBack finds the piece already moving away and does nothing, the
    /// knockback is not tried instead.
    /// </summary>
    static void HandleBounce(SimulationFrame frame, PhysicsBody body, EntityHandle other, FixedVector2 normal, bool suppressed)
    {
        if (ActiveKnockbackOf(body.Owner) is { } own && own.bounceBackForce > 0)
            BounceBack(frame, body, own, other, normal.Normalized);
        else if (ActiveKnockbackOf(other) is { } theirs && theirs.knockbackForce > 0 && !body.IsKinematic)
            KnockBack(frame, body, theirs, normal);

        KnockbackOnCollision? ActiveKnockbackOf(EntityHandle entity) =>
            frame.Find<KnockbackOnCollision>(entity) is { } found && (!suppressed || found.activeIfCollisionIgnored) ? found : null;
    }

    static void BounceBack(
        SimulationFrame frame, PhysicsBody body, KnockbackOnCollision knockback, EntityHandle other, FixedVector2 normal)
    {
        // Taken before the velocity is replaced, and negative for a body that runs into the
        // surface, so the impulse below drives the other body against the normal. An approach of
        // -6 and a mass of 2 give an impulse of 6, which changes its speed by 3, half the speed of
        // approach.
        var approach = FixedVector2.Dot(body.Velocity, normal);
        if (!TryReflect(frame, body.Velocity, normal, out var direction))
            return;

        // The rebound speed is the configured force, however fast the piece arrived.
        body.Velocity = direction * knockback.bounceBackForce;
        ClampVelocity(frame, body);
        AfterBounceOrientTowardsVelocity(frame, body);
        if (frame.Find<PhysicsBody>(other) is { } otherBody)
            otherBody.AddLinearImpulse(normal * (approach * otherBody.Mass / 2));

        if (knockback.originalBouncebackForce == 0)
            knockback.originalBouncebackForce = knockback.bounceBackForce;
    }

    static void KnockBack(SimulationFrame frame, PhysicsBody body, KnockbackOnCollision knockback, FixedVector2 normal)
    {
        var speed = body.Velocity.Magnitude;
        switch (knockback.knockbackType)
        {
            // A vector shorter than 0.1 gives no usable direction, so the velocity is left alone.
            // Otherwise the piece leaves with the larger of its speed and the force: with a force
            // of 8, arriving at 5 it leaves at 8, arriving at 12 it leaves at 12.
            case KnockbackType.PredefinedVector when knockback.knockbackVector.SqrMagnitude >= NegligibleSqrLength:
                body.Velocity =
                    RotateKnockbackVectorToWorld(frame, knockback).Normalized * FixedMath.Max(speed, knockback.knockbackForce);
                break;
            case KnockbackType.Offshoot:
                // Keeps the motion along the surface and replaces the part across it. With normal
                // (0, 1), angle 0, force 4 and velocity (3, -4), the sliding part is (3, 0) and
                // the push 4 + 5 / 2 = 6.5, which gives (3, 6.5) before the clamp.
                var sliding = body.Velocity - normal * FixedVector2.Dot(body.Velocity, normal);
                var direction = FixedVector2.Rotate(normal, FixedMath.ToRadians(knockback.knockbackAngle));
                body.Velocity = sliding + direction * (knockback.knockbackForce + speed / 2);
                ClampVelocity(frame, body);
                break;
        }

        if (knockback.knockbackForceOnImpactDamping <= 0)
            return;

        // Saves the starting force before it is first weakened; 0 means that it is not saved yet.
        if (knockback.originalKnockbackForce == 0)
            knockback.originalKnockbackForce = knockback.knockbackForce;

        // With a damping of 0.5, a force of 8 falls to 4, 2 and 1 and then stays at 1.
        knockback.knockbackForce = FixedMath.Max(1, knockback.knockbackForceOnImpactDamping * knockback.knockbackForce);
    }

    static void HandleBrake(SimulationFrame frame, PhysicsBody body, EntityHandle other, FixedVector2 normal)
    {
        // A body that a bounce has already turned away no longer runs into the surface, so Brake
        // returns false and it is not slowed.
        if (!body.IsKinematic
            && frame.Find<BrakeOnCollision>(other) is { } brake
            && brake.brakeFactor > 0
            && brake.Brake(frame, body, normal))
            AfterBounceOrientTowardsVelocity(frame, body);
    }

    /// <summary>The way off a surface. Never straight back, or a piece could bounce to and fro for ever.</summary>
    internal static bool TryReflect(SimulationFrame frame, FixedVector2 velocity, FixedVector2 normal, out FixedVector2 direction)
    {
        direction = FixedVector2.Reflect(velocity, normal).Normalized;
        // Refuses a body that is nearly at rest or already leaving; reflecting the latter would
        // send it back into the surface.
        if (velocity.SqrMagnitude < NegligibleSqrLength || FixedVector2.Dot(velocity, normal) >= 0)
            return false;

        var sideways = FixedVector2.Dot(direction, normal.Perpendicular);
        // A velocity of (0, -5) on normal (0, 1) reflects to (0, 1), with nothing sideways, so a
        // random side is drawn. The nudge turns the direction about 11 degrees off the normal. A
        // slight lean keeps its own side.
        if (FixedMath.Abs(sideways) < HeadOnTolerance)
        {
            var side = sideways == 0 ? frame.RandomSign() : FixedMath.Sign(sideways);
            direction = (direction + normal.Perpendicular * (side * HeadOnNudge)).Normalized;
        }

        return true;
    }

    /// <summary>A glancing contact still moves the other piece.</summary>
    static void HandleTangent(SimulationFrame frame, PhysicsBody body, CollisionInfo contact)
    {
        if (frame.Find<PhysicsBody>(contact.Other) is not { IsKinematic: false } otherBody)
            return;

        var relative = PointVelocity(frame, body, contact) - PointVelocity(frame, otherBody, contact);
        var tangent = contact.Normal.Perpendicular;
        var along = FixedVector2.Dot(relative.Normalized, tangent);
        if (relative.SqrMagnitude <= MinSlidingSqrSpeed || FixedMath.Abs(along) <= GlancingCosine)
            return;

        var direction = tangent * (FixedMath.Sign(along) * GlancingTangentShare) + contact.Normal * (1 - GlancingTangentShare);
        // The strength is half the sliding part of the relative speed: a speed of 4 at a cosine of
        // 0.95 gives 1.9.
        otherBody.AddLinearImpulse(direction.Normalized * (FixedMath.Abs(along) * relative.Magnitude / 2));
        ClampVelocity(frame, otherBody);
    }

    /// <summary>
    /// Replaces the spin instead of adding to it. It must come after the bounce, which sets the
    /// spin to 0 and would wipe it out. The size grows with the squared speed: 15 gives 12.5,
    /// halfway between the limits.
    /// </summary>
    static void ApplyCollisionSpin(PhysicsBody body, CollisionInfo contact)
    {
        var sqrSpeed = body.Velocity.SqrMagnitude;
        if (sqrSpeed <= MinSpinningSqrSpeed)
            return;

        var side = FixedMath.Sign(FixedVector2.Cross(contact.Normal, body.Velocity));
        body.AngularVelocity = side * FixedMath.Lerp(MinSpin, MaxSpin, sqrSpeed / SqrSpeedOfMaxSpin);
    }

    /// <summary>
    /// A configured maximum of 0 or less means no limit.
    /// </summary>
    static void ClampVelocity(SimulationFrame frame, PhysicsBody body)
    {
        var maxSpeed = frame.SimulationGameConfig.maxEntityVelocityMagnitude;
        if (maxSpeed > 0)
            body.Velocity = FixedVector2.ClampMagnitude(body.Velocity, maxSpeed);
    }

    /// <summary>
    /// Near rest the velocity has no dependable angle, so the rotation is kept, but the spin is
    /// stopped either way.
    /// </summary>
    static void AfterBounceOrientTowardsVelocity(SimulationFrame frame, PhysicsBody body)
    {
        if (body.Velocity.SqrMagnitude > NegligibleSqrLength)
            frame.Find<PhysicsTransform>(body.Owner)?.Rotation = body.Velocity.Angle;

        body.AngularVelocity = 0;
    }

    /// <summary>
    /// The vector is stored relative to the piece, so it turns with the piece and with its shape's
    /// own rotation. A missing transform or collider counts as 0. The length does not change.
    /// </summary>
    static FixedVector2 RotateKnockbackVectorToWorld(SimulationFrame frame, KnockbackOnCollision bouncer)
    {
        var rotation = frame.Find<PhysicsTransform>(bouncer.Owner)?.Rotation ?? 0;
        var shapeRotation = frame.Find<PhysicsCollider>(bouncer.Owner)?.Shape.LocalRotation ?? 0;
        return FixedVector2.Rotate(bouncer.knockbackVector, rotation + shapeRotation);
    }
}
