using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Plonkets.Kit;

public sealed partial class PhysicsWorld
{
    /// <summary>Stopping one body puts it in the way of another, so fast bodies are swept again, this many times at most.</summary>
    const int MaxSweepPasses = 10;

    /// <summary>Bodies that close by less than this in a tick need no sweep: the next step finds them barely overlapping.</summary>
    static readonly FixedScalar SafeTravel = 0.05m;

    /// <summary>A second sweep is only worth it for a body that lost this much of its way.</summary>
    static readonly FixedScalar ResweepLoss = 0.1m;

    /// <summary>The bodies, by index, whose travel a sweep cut short in this pass.</summary>
    readonly List<int> _blocked = new(256);
    readonly List<Proxy> _stoppedShort = new(256);

    void MoveBodies()
    {
        foreach (ref var motion in Motions)
            PlanTravel(ref motion);

        SweepAllAgainstWatched();
        ShortenTravels();
        for (var pass = 1; pass < MaxSweepPasses && _stoppedShort.Count > 0; pass++)
        {
            foreach (var proxy in CollectionsMarshal.AsSpan(_stoppedShort))
            {
                SweepAgainstWatched(proxy);
                SweepWatchers(proxy);
            }

            ShortenTravels();
        }

        foreach (ref var motion in Motions)
            Move(ref motion);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void PlanTravel(ref Motion motion)
    {
        var body = motion.Body;
        motion.FreeFraction = Geometry.WholeWay;
        if (!Proxy.IsDynamicBody(body) || body.IsSleeping)
        {
            // The parts' copies are nothing already unless the body moved in the last tick.
            if (motion.Travel != default)
                SetTravel(ref motion, default);

            return;
        }

        if (body.Drag != 0)
            body.velocity = Slowed(body.velocity, body.Drag);

        motion.TimeShare = 1 + body.timeOwed;
        var way = body.velocity * motion.TimeShare;
        var travel = motion.Travel = FixedVector2.FromRaw(way.X.Raw / Frame.TicksPerSecond, way.Y.Raw / Frame.TicksPerSecond);
        if (motion.RoundSlot >= 0)
        {
            _broadPhase.CoverTravel(motion.RoundSlot, travel, body.velocity);
            return;
        }

        foreach (var part in PartsOf(motion.Proxy))
            _broadPhase.CoverTravel(part, travel, body.velocity);
    }

    /// <summary>Sets the body's travel, and the copies that the sweeps read by slot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void SetTravel(ref Motion motion, FixedVector2 travel)
    {
        motion.Travel = travel;
        var travels = _broadPhase.Travels;
        if (motion.RoundSlot >= 0)
        {
            travels[motion.RoundSlot] = travel;
            return;
        }

        foreach (var part in PartsOf(motion.Proxy))
            travels[part.Slot] = travel;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static FixedVector2 Slowed(FixedVector2 velocity, FixedScalar drag) => new(Slowed(velocity.X, drag), Slowed(velocity.Y, drag));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static FixedScalar Slowed(FixedScalar speed, FixedScalar drag) =>
        speed * FixedMath.Max(0, Frame.TicksPerSecond - drag) / Frame.TicksPerSecond;

    /// <summary>Sweeps the parts of every body against their neighbours, slot by slot, as each block keeps the least.</summary>
    void SweepAllAgainstWatched()
    {
        foreach (var pair in MeetingPairs(_broadPhase.Watched, _broadPhase.Swept))
            Sweep((int)(pair >> 32), (int)pair);
    }

    void SweepAgainstWatched(Proxy proxy)
    {
        var (swept, watched) = (_broadPhase.Swept, _broadPhase.Watched);
        foreach (var part in PartsOf(proxy))
        {
            foreach (var other in Meeting(swept[part.Slot], watched[part.Slot].Span, swept))
                Sweep(part.Slot, other);
        }
    }

    void SweepWatchers(Proxy proxy)
    {
        var (swept, watchers) = (_broadPhase.Swept, _broadPhase.Watchers);
        foreach (var part in PartsOf(proxy))
        {
            foreach (var watcher in Meeting(swept[part.Slot], watchers[part.Slot].Span, swept))
                Sweep(watcher, part.Slot);
        }
    }

    /// <summary>Ends each blocked body's travel at its first new contact, and lists those that now stand in others' way.</summary>
    void ShortenTravels()
    {
        _stoppedShort.Clear();
        var motions = Motions;
        foreach (var index in CollectionsMarshal.AsSpan(_blocked))
        {
            ref var motion = ref motions[index];
            var travel = Geometry.Scale(motion.Travel, motion.FreeFraction);
            if (IsLonger(motion.Travel - travel, ResweepLoss))
                _stoppedShort.Add(motion.Proxy);

            SetTravel(ref motion, travel);
            motion.TimeShare = FixedScalar.FromRaw(motion.TimeShare.Raw * motion.FreeFraction >> Geometry.FractionBits);
            motion.FreeFraction = Geometry.WholeWay;
        }

        _blocked.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Block(int bodyIndex, long fraction)
    {
        if (bodyIndex < 0)
            return;

        ref var motion = ref Motions[bodyIndex];
        if (fraction >= motion.FreeFraction)
            return;

        if (motion.FreeFraction == Geometry.WholeWay)
            _blocked.Add(bodyIndex);

        motion.FreeFraction = fraction;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool IsLonger(FixedVector2 vector, FixedScalar length) => Geometry.RawDot(vector, vector) > length.Raw * length.Raw;

    /// <summary>Sweeps the part in the first slot against the part in the second, which it watches or which watches it.</summary>
    /// <remarks>Most pairs are passed over at once, so that test is made in the loop and only the rest pay for a call.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Sweep(int slot, int otherSlot)
    {
        // The travels are kept by slot, so that pairs that barely close are passed over without a visit to either body.
        var travel = _broadPhase.Travels[slot] - _broadPhase.Travels[otherSlot];
        if (!IsLonger(travel, SafeTravel))
            return;

        if (!AreRound(slot, otherSlot))
        {
            Sweep(_broadPhase.Part(slot), _broadPhase.Part(otherSlot), travel);
            return;
        }

        if (RoundsMayMeet(_broadPhase.Bounds[slot], _broadPhase.Bounds[otherSlot], travel))
            SweepRounds(slot, otherSlot, travel);
    }

    /// <summary>
    /// As <see cref="Sweep(Fixture, Fixture, FixedVector2)"/>, for two round parts, from what their slots keep: in a crowd most
    /// sweeps are between circles, and their parts, colliders and bodies lie all over memory.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void SweepRounds(int slot, int otherSlot, FixedVector2 travel)
    {
        var (kinds, layers) = (_broadPhase.Kinds, _broadPhase.Layers);
        if (((kinds[slot] | kinds[otherSlot]) & BroadPhase.SlotKind.Trigger) == 0
            && Settings.LayersMeeting(layers[slot]).Contains(layers[otherSlot]))
        {
            var (part, otherPart) = (_broadPhase.RoundIn(slot, _sweptRound), _broadPhase.RoundIn(otherSlot, _otherRound));
            var (owner, otherOwner) = (_broadPhase.OwnerOf(slot), _broadPhase.OwnerOf(otherSlot));
            var gap = Geometry.Measure(part, default, otherPart);
            Sweep(part, otherPart, travel, gap, (owner, _broadPhase.Bodies[slot]), (otherOwner, _broadPhase.Bodies[otherSlot]));
        }
    }

    /// <remarks>Most parts that a body sweeps past were measured against it as the contacts were found, and neither has moved since.</remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void Sweep(Fixture part, Fixture otherPart, FixedVector2 travel)
    {
        var (a, b) = (part.Proxy, otherPart.Proxy);
        if (!a.Collider!.IsTrigger && !b.Collider!.IsTrigger && LayersMeet(a.Collider, b.Collider))
            Sweep(part, otherPart, travel, Remeasure(part, otherPart), (a.Entity.Index, a.BodyIndex), (b.Entity.Index, b.BodyIndex));
    }

    /// <summary>Casts the first part along the travel against the second, and stops both sides' bodies at the hit, if any.</summary>
    /// <param name="gap">The gap between the two parts where they stand.</param>
    /// <param name="side">The index of the first part's entity, and of its body or -1.</param>
    /// <param name="otherSide">The same of the second part.</param>
    void Sweep(
        Convex part, Convex otherPart, FixedVector2 travel, Gap gap, (int Entity, int Body) side, (int Entity, int Body) otherSide)
    {
        // A body may go on as deep as it already is, or it would catch on every seam of a wall that it slides along.
        var allowed = FixedMath.Min(gap.Distance, 0);
        if (FindContact(side.Entity, otherSide.Entity) is >= 0 and var index)
        {
            if (_contacts[index].IsIgnored)
                return;

            allowed = FixedMath.Min(allowed, _touches[_contacts[index].FirstTouch].Gap.Distance);
        }

        if (!Geometry.Cast(part, travel, otherPart, allowed - Slop, ref gap, out var fraction))
            return;

        Block(side.Body, fraction);
        Block(otherSide.Body, fraction);
    }

    /// <summary>Whether two round parts, of the given bounds, come within reach of each other over the travel of the first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool RoundsMayMeet(in Aabb a, in Aabb b, FixedVector2 travel)
    {
        var offset = a.Centre - b.Centre;
        return Geometry.RawDot(offset, travel) < 0
            && !IsLonger(Geometry.ClosestOnSegment(default, offset, offset + travel), a.HalfSize + b.HalfSize);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Move(ref Motion motion)
    {
        var (body, transform) = (motion.Body, motion.Transform);
        var isDynamic = Proxy.IsDynamicBody(body);

        // A kinematic body is awake for as long as the rules move it.
        if (!isDynamic && body.lastPosition != transform.position)
            body.WakeUp();

        body.lastPosition = transform.position;
        if (body.IsSleeping)
            return;

        if (isDynamic)
        {
            // The time lost by stopping at a contact is made up in the next tick, so that nothing is slowed by what it passes.
            body.timeOwed = FixedMath.Min(1 + body.timeOwed - motion.TimeShare, 1);

            // Whatever slows a body that does not turn leaves it not turning, and no drag leaves its spin exactly as it was.
            if (body.angularVelocity is var spin && spin != 0)
            {
                spin = body.FreezeRotation ? 0 : body.AngularDrag == 0 ? spin : Slowed(spin, body.AngularDrag);
                body.angularVelocity = spin;
                transform.rotation += spin / Frame.TicksPerSecond;
            }

            transform.position += motion.Travel;
            if (motion.RoundSlot >= 0)
                _broadPhase.MoveRound(motion.RoundSlot, transform.position, body.velocity);
            else
                FollowTransform(motion.Proxy);
        }

        CountTowardsSleep(isDynamic, body);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void CountTowardsSleep(bool isDynamic, PhysicsBody body)
    {
        // Nothing slows a kinematic body, so whatever velocity it was left with does not keep it awake. A body that may not sleep
        // is not looked at.
        var countsTowardsSleep = body.AllowSleeping && (!isDynamic
            || (!IsLonger(body.velocity, Settings.SleepSpeed) && FixedMath.Abs(body.angularVelocity) <= Settings.SleepSpin));
        body.slowTicks = countsTowardsSleep ? body.slowTicks + 1 : 0;
        if (body.slowTicks < Settings.TicksToSleep)
            return;

        body.IsSleeping = true;
        body.velocity = default;
        body.angularVelocity = 0;
        body.timeOwed = 0;
    }
}
