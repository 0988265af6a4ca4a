/*
 * Decides what a contact between two game entities does to the reporting one. Solid and trigger
 * contacts meet in HandleCollision, which drops invalid or suppressed pairs, raises the impact
 * through TriggerImpact and finally forces the motion that the aim preview showed. Impact overlaps
 * go straight to TriggerImpact and skip those pair checks. The steps share the list of ignored
 * collisions, which SuppressCollision fills and IsCollisionSuppressed reads and prunes, and the
 * projected values in frame.Aim.
 */
namespace Plonkets.Simulation;

/// <summary>
/// Turns contacts into the game's own bounces and impacts. Each contact is reported once for either piece, and every step
/// here deals only with the reporting one.
/// </summary>
public sealed partial class GameEntityCollisionSystem : SimulationSystem,
    ISignalOnContact<SimulationFrame>, ISignalOnImpactTriggerEnter, ISignalOnImpactTriggerContinous
{
    /// <summary>
    /// A pair suppressed in tick 10 gets expiry tick 13 and is ignored in ticks 10, 11 and 12,
    /// because an entry counts as expired once its tick is reached.
    /// </summary>
    public const int IgnoredCollisionExpiryFrames = 3;

    /// <summary>Further than this from the projected rebound, the duck has met the wall somewhere else.</summary>
    const int MaxReboundCorrection = 2;

    static readonly FixedScalar RestingSpeed = 0.05m;
    static readonly FixedScalar RestingPush = 0.03m;
    /// <summary>
    /// Turns speed into impact strength for continuously detected bodies: a speed of 30 gives 0.3.
    /// </summary>
    static readonly FixedScalar SweptImpactScale = 0.01m;

    public void OnCollisionEnter(SimulationFrame frame, CollisionInfo contact) =>
        HandleCollision(frame, contact, continuous: false);

    public void OnCollisionStay(SimulationFrame frame, CollisionInfo contact)
    {
        // Both steps come before HandleCollision because they need only physics components, and so
        // also work for pairs that it turns away. A recovery here may already have changed the
        // body's position and velocity.
        TrackTunneling(frame, contact);
        PushApartAtRest(frame, contact);
        HandleCollision(frame, contact, continuous: true);
    }

    public void OnCollisionExit(SimulationFrame frame, CollisionInfo contact) =>
        frame.RaiseTrigger(
            EntityBehaviorTrigger.OnImpactExit, new() { sourceEntityRef = contact.Entity, otherEntityRef = contact.Other });

    public void OnTriggerEnter(SimulationFrame frame, CollisionInfo contact) => HandleCollision(frame, contact, continuous: false);

    public void OnTriggerStay(SimulationFrame frame, CollisionInfo contact) => HandleCollision(frame, contact, continuous: true);

    public void OnTriggerExit(SimulationFrame frame, CollisionInfo contact) => OnCollisionExit(frame, contact);

    public void OnImpactTriggerEnter(SimulationFrame frame, ImpactOverlap impactData) =>
        TriggerImpact(frame, impactData, continuous: false);

    public void OnImpactTriggerContinous(SimulationFrame frame, ImpactOverlap impactData) =>
        TriggerImpact(frame, impactData, continuous: true);

    static void HandleCollision(SimulationFrame frame, CollisionInfo contact, bool continuous)
    {
        if (frame.Find<GameEntity>(contact.Entity) is not { } self || frame.Find<GameEntity>(contact.Other) is not { } other)
            return;

        if (!frame.Collision.IsCollisionValid(self, other, continuous))
        {
            // A rejected pair causes no impact, but a lasting solid contact still gets the layer
            // check, so that pieces which ignore each other's layer keep passing through.
            if (continuous && !contact.IsTrigger)
                TrySuppressCollisionByLayer(frame, contact, self, other);

            return;
        }

        // Suppression has a direction. If this piece's own motion was forced, its report ends
        // here; if only the other's was, the physics are switched off but the impact is still
        // raised, with ignoreCollision set.
        if (IsCollisionSuppressed(frame, self.Owner, other.Owner))
        {
            contact.IgnoreCollision = true;
            return;
        }

        var suppressed = IsCollisionSuppressed(frame, other.Owner, self.Owner);
        contact.IgnoreCollision |= suppressed;
        RedirectAlongKnockbackVector(frame, contact);

        // A trigger contact keeps these values, the other piece's position and no normal; a solid
        // one replaces them with the contact point and a scaled normal.
        var impact = new ImpactOverlap(self.Owner, other.Owner, frame.GetPosition(other.Owner), FixedVector2.Zero);
        if (!contact.IsTrigger)
        {
            suppressed |= TrySuppressCollisionByLayer(frame, contact, self, other);
            Deflect(frame, contact, self, other, suppressed);
            impact = impact with { position = contact.Point, impactNormal = ImpactNormal(frame, contact) };
        }

        TriggerImpact(frame, impact, continuous, suppressed);
        // Forcing comes after the impact, so that its handlers run before the velocity is
        // replaced. The two calls exclude each other unless the shot piece is also the projected
        // target, as each serves one side of the pair.
        ForceProjectedPush(frame, contact);
        ForceProjectedBounce(frame, contact, other);
    }

    static void TriggerImpact(SimulationFrame frame, ImpactOverlap impact, bool continuous, bool suppressed = false)
    {
        // Either piece can hold off the impact: both need a GameEntity whose
        // ignoreImpactsTicksLeft is below 1.
        if (frame.Find<GameEntity>(impact.self) is not { collisionOverrideParams.ignoreImpactsTicksLeft: < 1 } self
            || frame.Find<GameEntity>(impact.other) is not { collisionOverrideParams.ignoreImpactsTicksLeft: < 1 })
            return;

        var data = new BehaviorTriggerEventData
        {
            sourceEntityRef = impact.self,
            otherEntityRef = impact.other,
            impactNormal = impact.impactNormal,
            impactPosition = impact.position,
            ignoreCollision = suppressed,
        };
        // The count is read before self.OnImpact runs, and OnFirstImpact is raised in addition to
        // OnImpact, ahead of it.
        if (self.impactsTakenThisShot == 0)
            frame.RaiseTrigger(EntityBehaviorTrigger.OnFirstImpact, data);

        frame.RaiseTrigger(EntityBehaviorTrigger.OnImpact, data);
        self.OnImpact(frame, impact.other, impact.position, impact.impactNormal, continuous);
    }

    /// <summary>The contact's normal, as long as the impact is hard.</summary>
    static FixedVector2 ImpactNormal(SimulationFrame frame, CollisionInfo contact)
    {
        // Unless one of two bodies uses continuous detection, penetration serves as the strength
        // too and so counts twice: with a normal of length one, a penetration of 0.5 gives a
        // length of 0.25.
        var strength = contact.Penetration;
        if (frame.TryGet(contact.Entity, out PhysicsBody? body)
            && frame.TryGet(contact.Other, out PhysicsBody? otherBody)
            && (body.UseContinuousCollisionDetection || otherBody.UseContinuousCollisionDetection))
            strength =
                (PointVelocity(frame, body, contact) + PointVelocity(frame, otherBody, contact)).Magnitude * SweptImpactScale;

        return contact.Normal * contact.Penetration * strength;
    }

    static void PushApartAtRest(SimulationFrame frame, CollisionInfo contact)
    {
        // Both bodies must be slower than RestingSpeed, and only the reporting one is pushed; the
        // other gets its push from its own report.
        if (frame.TryGet(contact.Entity, out PhysicsBody? body)
            && frame.TryGet(contact.Other, out PhysicsBody? otherBody)
            && body.Velocity.Magnitude < RestingSpeed
            && otherBody.Velocity.Magnitude < RestingSpeed)
            body.AddLinearImpulse(contact.Normal * RestingPush);
    }

    /// <summary>Sends the piece that the shot was aimed at where the preview showed.</summary>
    static void ForceProjectedPush(SimulationFrame frame, CollisionInfo contact)
    {
        var direction = frame.Aim.projectedFirstHitOtherEntityBounceDirection;
        if (contact.Entity != frame.Aim.projectedFirstHitEntityRef
            || contact.Other != frame.GameState.lastShotEntity
            || direction == FixedVector2.Zero
            || !frame.TryGet(contact.Other, out PhysicsBody? shotBody))
            return;

        // The body is looked up only after this signal, so that a handler may remove it without
        // the code below writing to it.
        frame.Signals.OnForcedBounceImpactHandled();
        if (!frame.TryGet(contact.Entity, out PhysicsBody? body))
            return;

        // Only the shot's speed is used, not its direction. ForceProjectedBounce keeps that speed
        // when its direction has length one, so the push comes out the same whichever of the two
        // reports arrives first.
        body.Velocity = direction * (shotBody.Velocity.Magnitude * FPValues._0_80);
        SuppressCollision(frame, contact);
    }

    /// <summary>Sends the shot piece on as the preview showed.</summary>
    static void ForceProjectedBounce(SimulationFrame frame, CollisionInfo contact, GameEntity other)
    {
        var aim = frame.Aim;
        if (contact.Entity != frame.GameState.lastShotEntity
            || contact.Other != aim.projectedFirstHitEntityRef
            || aim.projectedFirstHitBounceDirection == FixedVector2.Zero
            || !frame.TryGet(contact.Entity, out PhysicsBody? body))
            return;

        if (other.id.tag == GameEntityTag.Wall)
        {
            // The whole bank is one piece, and the projection may already be that of the next shot.
            var transform = frame.Get<PhysicsTransform>(contact.Entity);
            // With a projected start at (3, 0), a duck at (3, 1.5) is moved there, while one at
            // (3, 2.5) is left to the physics. The early return keeps the projected direction for
            // a later contact.
            if (FixedVector2.Distance(transform.Position, aim.projectedSecondHitStartPosition) > MaxReboundCorrection)
                return;

            transform.Position = aim.projectedSecondHitStartPosition;
        }

        body.Velocity = aim.projectedFirstHitBounceDirection * body.Velocity.Magnitude;
        // Zero marks the projection as used, so the bounce is forced once for each shot that sets
        // it.
        aim.projectedFirstHitBounceDirection = FixedVector2.Zero;
        SuppressCollision(frame, contact);
    }

    static bool IsCollisionSuppressed(SimulationFrame frame, EntityHandle self, EntityHandle other)
    {
        var ignored = frame.CollisionState.ignoredCollisions;
        // Walking backwards lets RemoveAt drop expired entries without skipping a neighbor. An
        // early match leaves older expired entries for a later call.
        for (var i = ignored.Count - 1; i >= 0; i--)
        {
            if (ignored[i].expiryFrame <= frame.Number)
                ignored.RemoveAt(i);
            else if (ignored[i].selfRef == self && ignored[i].otherRef == other)
                return true;
        }

        return false;
    }

    /// <summary>Keeps the physics off a pair for a few ticks, so that it cannot undo a forced bounce.</summary>
    static void SuppressCollision(SimulationFrame frame, CollisionInfo contact)
    {
        contact.IgnoreCollision = true;
        // A pair that is still suppressed gets no second entry, and its expiry is not extended.
        if (!IsCollisionSuppressed(frame, contact.Entity, contact.Other))
            frame.CollisionState.ignoredCollisions.Add(
                new(contact.Entity, contact.Other, frame.Number + IgnoredCollisionExpiryFrames));
    }

    static bool TrySuppressCollisionByLayer(SimulationFrame frame, CollisionInfo contact, GameEntity self, GameEntity other)
    {
        // One piece that ignores the other's layer is enough for both to pass. The flag is only
        // ever added to the contact, so an earlier suppression survives, while the result reports
        // the layers alone.
        var passesThrough = self.ShouldIgnoreCollision(LayerOf(frame, other.Owner))
            || other.ShouldIgnoreCollision(LayerOf(frame, self.Owner));
        contact.IgnoreCollision |= passesThrough;
        return passesThrough;
    }

    static int LayerOf(SimulationFrame frame, EntityHandle entity) =>
        frame.Find<PhysicsCollider>(entity)?.Layer ?? PhysicsLayers.Default;

    static FixedVector2 PointVelocity(SimulationFrame frame, PhysicsBody body, CollisionInfo contact) =>
        body.GetPointVelocity(contact.Point, frame.Get<PhysicsTransform>(body.Owner));
}
