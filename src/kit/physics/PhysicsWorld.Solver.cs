using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Plonkets.Kit;

public sealed partial class PhysicsWorld
{
    const int MaxSolverPasses = 8;

    /// <summary>Closing speeds below this are rounding.</summary>
    static readonly FixedScalar MinClosingSpeed = FixedScalar.FromRaw(16);

    /// <summary>The furthest that one contact pushes two bodies apart in a tick.</summary>
    static readonly FixedScalar MaxPush = 0.15m;

    long _pushCount;

    /// <summary>
    /// Answers contacts one at a time, as separate collisions, until nothing closes. Each keeps momentum and adds no energy,
    /// and a blow travels through a row of touching bodies as it does on a billiard table.
    /// </summary>
    void SolveContacts()
    {
        var contacts = CollectionsMarshal.AsSpan(_contacts);
        var isSettled = false;
        for (var pass = 1; pass <= MaxSolverPasses && !isSettled; pass++)
        {
            isSettled = true;
            foreach (ref var contact in contacts)
            {
                // Only a contact one of whose sides was pushed since it was last looked at can be closing again.
                if (pass > 1 && contact.A.LastPush <= contact.SolvedAt && contact.B.LastPush <= contact.SolvedAt)
                    continue;

                foreach (ref var touch in TouchesToSolve(contact))
                {
                    if (!Collide(ref touch, mayBounce: pass < MaxSolverPasses))
                        continue;

                    isSettled = false;
                    NotePush(contact.A);
                    NotePush(contact.B);
                }

                contact.SolvedAt = contact.TouchCount == 1 ? _pushCount : 0;
            }
        }

        foreach (ref var contact in contacts)
        {
            foreach (ref var touch in TouchesToSolve(contact))
                PushApart(touch);
        }
    }

    /// <summary>None when a callback cancelled the contact or moved one of its sides, which leaves the touches out of date.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    Span<Touch> TouchesToSolve(in Contact contact)
    {
        var (a, b) = (contact.A, contact.B);
        return contact.IsTrigger || contact.IsIgnored || a.IsRemoved || b.IsRemoved || a.WasEdited || b.WasEdited
            ? []
            : CollectionsMarshal.AsSpan(_touches).Slice(contact.FirstTouch, contact.TouchCount);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void NotePush(Proxy proxy)
    {
        if (proxy.IsDynamic)
            proxy.LastPush = ++_pushCount;
    }

    static bool Collide(ref Touch touch, bool mayBounce)
    {
        var normal = touch.Gap.Normal;
        var a = new Lever(touch.A, touch.Gap.Point, -normal);
        var b = new Lever(touch.B, touch.Gap.Point, normal);
        var closing = FixedVector2.Dot(b.Velocity - a.Velocity, normal);
        if (closing <= MinClosingSpeed)
            return false;

        var give = a.Give(normal) + b.Give(normal);
        if (give == 0)
            return false;

        var (first, second) = (touch.A.Proxy.Collider!, touch.B.Proxy.Collider!);
        var restitution = mayBounce ? FixedMath.Max(first.Restitution, second.Restitution) : 0;
        var impulse = closing * (1 + restitution) / give;
        a.Push(normal * impulse);
        b.Push(-(normal * impulse));

        var grip = FixedMath.Min(first.Friction, second.Friction) * impulse;
        if (grip > 0)
        {
            var tangent = normal.Perpendicular;
            var slide = FixedVector2.Dot(b.Velocity - a.Velocity, tangent);
            var friction = tangent * FixedMath.Clamp(slide / (a.Give(tangent) + b.Give(tangent)), -grip, grip);
            a.Push(friction);
            b.Push(-friction);
        }

        touch.IsPressed = true;
        return true;
    }

    /// <summary>Bodies pressed together keep touching, so that one push is one contact; bodies at rest are parted fully.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void PushApart(in Touch touch)
    {
        var (a, b) = (touch.A.Proxy, touch.B.Proxy);
        var depth = -touch.Gap.Distance + (touch.IsPressed ? -2 * Slop : Slop / 4);
        var (giveA, giveB) = (InverseMass(a), InverseMass(b));
        if (depth <= 0 || giveA + giveB == 0)
            return;

        var push = touch.Gap.Normal * FixedMath.Min(depth, MaxPush);
        var shareA = giveA / (giveA + giveB);
        Shift(a, push * shareA);
        Shift(b, push * (shareA - 1));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Shift(Proxy proxy, FixedVector2 offset)
    {
        if (offset == FixedVector2.Zero)
            return;

        proxy.Transform.position += offset;
        FollowTransform(proxy);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void FollowTransform(Proxy proxy)
    {
        if (proxy.PartCount == 0)
            return;

        if (!proxy.IsRound)
        {
            PlaceParts(proxy, proxy.Collider!);
            return;
        }

        _broadPhase.MoveRound(proxy.Placed[0].Slot, proxy.Transform.position, proxy.Body?.velocity ?? default);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static FixedScalar InverseMass(Proxy proxy) => proxy.IsDynamic ? proxy.Body!.inverseMass : 0;

    /// <summary>One side of a collision: a body, and the arm from its centre to where it is struck.</summary>
    readonly struct Lever
    {
        readonly PhysicsBody? _body;
        readonly FixedVector2 _arm;
        readonly FixedScalar _inverseMass;
        readonly FixedScalar _inverseInertia;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Lever(Fixture part, FixedVector2 point, FixedVector2 outward)
        {
            var proxy = part.Proxy;
            _body = proxy.Body;
            _arm = proxy.IsRound ? outward * part.Radius : point - proxy.Transform.position;
            _inverseMass = InverseMass(proxy);
            _inverseInertia = _inverseMass == 0 || _body!.FreezeRotation ? 0 : proxy.InverseInertia(_inverseMass);
        }

        public FixedVector2 Velocity => _body == null ? default : _body.velocity + _arm.Perpendicular * _body.angularVelocity;

        /// <summary>The speed that the point gains along a direction from a unit impulse.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public FixedScalar Give(FixedVector2 direction)
        {
            var torque = FixedVector2.Cross(_arm, direction);
            return _inverseMass + torque * torque * _inverseInertia;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Push(FixedVector2 impulse)
        {
            if (_inverseMass == 0)
                return;

            _body!.Velocity += impulse * _inverseMass;
            _body.angularVelocity += FixedVector2.Cross(_arm, impulse) * _inverseInertia;
        }
    }
}
