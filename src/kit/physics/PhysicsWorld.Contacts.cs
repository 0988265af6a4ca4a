using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Plonkets.Kit;

public sealed partial class PhysicsWorld
{
    /// <summary>A point this near the surface of a deeper one lies on the same wall.</summary>
    static readonly FixedScalar SeamTolerance = 0.002m;

    readonly CollisionInfo _report = new();
    List<Touch> _touches = new(256);
    List<Touch> _unsortedTouches = new(256);
    long[] _foundKeys = new long[256];
    long[] _sortedKeys = new long[256];
    int[] _touchOrder = new int[256];
    int _keysLastFound = -1;
    List<Contact> _contacts = new(256);
    List<Contact> _previousContacts = new(256);

    /// <summary>
    /// Gaps measured between pairs of parts, as of the parts' placements then, each where the pair's slots lead. A pair that
    /// leads where another is kept is measured again, so that looking one up costs no more than a probe.
    /// </summary>
    Measured[] _measured = new Measured[1024];

    /// <summary>For each entity index, the number of the latest step that found it in a contact.</summary>
    long[] _inContactAt = new long[256];

    /// <summary>Two parts that overlap. The gap's normal points from B to A.</summary>
    struct Touch(Fixture a, Fixture b, Gap gap) : IComparable<Touch>
    {
        public readonly long Key = PairKey(a.Proxy, b.Proxy);
        public readonly Fixture A = a;
        public readonly Fixture B = b;
        public readonly Gap Gap = gap;

        /// <summary>The solver had to push the two apart.</summary>
        public bool IsPressed;

        public readonly int CompareTo(Touch other) => Key != other.Key
            ? Key.CompareTo(other.Key)
            : (Gap.Distance.Raw, A.Order, B.Order).CompareTo((other.Gap.Distance.Raw, other.A.Order, other.B.Order));
    }

    /// <summary>Two entities that overlap, with their run of touches, the deepest first.</summary>
    struct Contact
    {
        public long Key;
        public Proxy A;
        public Proxy B;
        public int FirstTouch;
        public int TouchCount;
        public bool IsTrigger;
        public bool IsIgnored;

        /// <summary>The number of the last push that the contact is known to have answered.</summary>
        public long SolvedAt;
    }

    readonly record struct Measured(Fixture A, int PlacementOfA, Fixture B, int PlacementOfB, Gap Gap)
    {
        public bool Holds(Fixture a, Fixture b) =>
            A == a && B == b && PlacementOfA == a.Placements && PlacementOfB == b.Placements;
    }

    static long PairKey(Proxy a, Proxy b) => PairKey(a.Entity.Index, b.Entity.Index);

    static long PairKey(int a, int b) => (long)int.Min(a, b) << 32 | (uint)int.Max(a, b);

    void FindContacts()
    {
        _touches.Clear();
        if (_measured.Length < 8 * _broadPhase.SlotCount)
            _measured = new Measured[BitOperations.RoundUpToPowerOf2((uint)(8 * _broadPhase.SlotCount))];

        // The parts of bodies are walked by slot, side by side, rather than body by body. The touches are sorted after.
        foreach (var pair in MeetingPairs(_broadPhase.Watched, _broadPhase.Bounds))
            TryTouch((int)(pair >> 32), (int)pair);

        SortTouches();
        GroupTouches();
    }

    /// <summary>
    /// Puts the touches in order of their pairs, then their depth. Most pairs touch once, so only the pairs' keys are sorted, with
    /// the touches' places beside them, and a touch is moved once; only the runs of a pair that touches more than once compare
    /// whole. Pairs that rest are found in the same order step after step, and then the last step's order serves again.
    /// </summary>
    void SortTouches()
    {
        var count = _touches.Count;
        (_touches, _unsortedTouches) = (_unsortedTouches, _touches);
        var unsorted = CollectionsMarshal.AsSpan(_unsortedTouches);
        if (!AreFoundAsLastSorted(unsorted))
            SortKeys(unsorted);

        CollectionsMarshal.SetCount(_touches, count);
        var touches = CollectionsMarshal.AsSpan(_touches);
        var order = _touchOrder.AsSpan(0, count);
        for (var i = 0; i < count; i++)
            touches[i] = unsorted[order[i]];

        _unsortedTouches.Clear();
        for (var first = 0; first < count;)
        {
            var next = first + 1;
            while (next < count && touches[next].Key == touches[first].Key)
                next++;

            if (next - first > 1)
                touches[first..next].Sort();

            first = next;
        }
    }

    bool AreFoundAsLastSorted(ReadOnlySpan<Touch> found)
    {
        if (found.Length != _keysLastFound)
            return false;

        var keys = _foundKeys.AsSpan(0, found.Length);
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] != found[i].Key)
                return false;
        }

        return true;
    }

    /// <summary>Sets the order of the touches by their keys alone, and keeps the keys as found.</summary>
    void SortKeys(ReadOnlySpan<Touch> found)
    {
        if (_foundKeys.Length < found.Length)
        {
            var size = int.Max(found.Length, 2 * _foundKeys.Length);
            (_foundKeys, _sortedKeys, _touchOrder) = (new long[size], new long[size], new int[size]);
        }

        _keysLastFound = found.Length;
        var sorted = _sortedKeys.AsSpan(0, found.Length);
        var order = _touchOrder.AsSpan(0, found.Length);
        for (var i = 0; i < found.Length; i++)
        {
            _foundKeys[i] = sorted[i] = found[i].Key;
            order[i] = i;
        }

        sorted.Sort(order);
    }

    /// <remarks>Two round parts that only come near are passed over from their slots' bounds, without a visit to either part.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void TryTouch(int slot, int otherSlot)
    {
        if (AreRound(slot, otherSlot))
        {
            var (bounds, otherBounds) = (_broadPhase.Bounds[slot], _broadPhase.Bounds[otherSlot]);
            var offset = bounds.Centre - otherBounds.Centre;
            var reach = (bounds.HalfSize + otherBounds.HalfSize).Raw;
            if (Geometry.RawDot(offset, offset) >= reach * reach)
                return;
        }

        var (a, b) = (_broadPhase.Part(slot), _broadPhase.Part(otherSlot));
        if (!CanTouch(a.Proxy, b.Proxy))
            return;

        var gap = Remeasure(a, b);
        if (gap.Distance >= 0)
            return;

        var isBuried = a.Count == 1 && b.Proxy.PartCount > 1 && gap.Distance <= -a.Radius && !b.Proxy.Collider!.IsTrigger;
        _touches.Add(new(a, b, isBuried ? WayOut(a, b.Proxy) ?? gap : gap));
    }

    /// <summary>
    /// The gap between two parts, as last measured if neither has been placed again since. Most of a crowded board
    /// rests, and parts that lie against each other but are not circles are the dearest to measure.
    /// </summary>
    Gap Remeasure(Fixture a, Fixture b)
    {
        if (a.Count == 1 && b.Count == 1)
            return Geometry.Measure(a, default, b);

        var pair = ((ulong)(uint)a.Slot << 32 | (uint)b.Slot) * 0x9E3779B97F4A7C15;
        ref var measured = ref _measured[(int)(pair >> 32) & (_measured.Length - 1)];
        if (!measured.Holds(a, b))
            measured = new(a, a.Placements, b, b.Placements, Geometry.Measure(a, default, b));

        return measured.Gap;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool CanTouch(Proxy a, Proxy b)
    {
        var (first, second) = (a.Collider!, b.Collider!);
        return LayersMeet(first, second)
            && (first.IsTrigger || second.IsTrigger ? first.IsTrigger != second.IsTrigger : a.IsDynamic || b.IsDynamic);
    }

    /// <summary>For a circle whose centre is inside a compound: the nearest side that does not merely lead into another part.</summary>
    static Gap? WayOut(Convex circle, Proxy compound)
    {
        Gap? best = null;
        var bestDistance = FixedScalar.MaxValue;
        foreach (var part in PartsOf(compound))
        {
            for (var i = 0; i < part.Count && part.Count > 2; i++)
            {
                var point = Geometry.ClosestOnSegment(circle.First, part.Vertices[i], part.After(i));
                var distance = FixedVector2.DistanceSquared(point, circle.First);
                if (distance >= bestDistance || IsInside(compound, point + part.Normals[i] * Slop))
                    continue;

                bestDistance = distance;
                var normal = distance > 0 ? (point - circle.First).Normalized : part.Normals[i];
                best = new Gap(-FixedMath.Sqrt(distance) - circle.Radius, normal, point);
            }
        }

        return best;
    }

    static bool IsInside(Proxy compound, FixedVector2 point)
    {
        var spot = new Aabb(point, point);
        foreach (var part in PartsOf(compound))
        {
            if (part.Bounds.Overlaps(spot) && Geometry.Contains(part, point))
                return true;
        }

        return false;
    }

    /// <summary>Makes one contact of each pair's touches, without those that only the seams between parts produce.</summary>
    void GroupTouches()
    {
        (_contacts, _previousContacts) = (_previousContacts, _contacts);
        _contacts.Clear();
        var touches = CollectionsMarshal.AsSpan(_touches);
        for (var next = 0; next < touches.Length;)
        {
            var first = next++;
            var kept = 1;
            for (; next < touches.Length && touches[next].Key == touches[first].Key; next++)
            {
                if (!IsSeam(touches[next], touches.Slice(first, kept)))
                    touches[first + kept++] = touches[next];
            }

            var (a, b) = (touches[first].A.Proxy, touches[first].B.Proxy);
            a.WasEdited = b.WasEdited = false;
            NoteInContact(a.Entity.Index);
            NoteInContact(b.Entity.Index);
            _contacts.Add(new Contact
            {
                Key = touches[first].Key,
                A = a,
                B = b,
                FirstTouch = first,
                TouchCount = kept,
                IsTrigger = a.Collider!.IsTrigger || b.Collider!.IsTrigger,
            });
        }
    }

    void NoteInContact(int entityIndex)
    {
        if (entityIndex >= _inContactAt.Length)
            Array.Resize(ref _inContactAt, int.Max(entityIndex + 1, 2 * _inContactAt.Length));

        _inContactAt[entityIndex] = _steps;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool IsInContact(int entityIndex) => entityIndex < _inContactAt.Length && _inContactAt[entityIndex] == _steps;

    static bool IsSeam(in Touch touch, ReadOnlySpan<Touch> deeperTouches)
    {
        foreach (ref readonly var deeper in deeperTouches)
        {
            var isBuried = deeper.A.Count == 1 && deeper.Gap.Distance <= -deeper.A.Radius;
            if (isBuried || FixedVector2.Dot(touch.Gap.Point - deeper.Gap.Point, deeper.Gap.Normal) <= SeamTolerance)
                return true;
        }

        return false;
    }

    /// <summary>Walks this step's and the last step's contacts side by side; both are in key order.</summary>
    void ReportContacts()
    {
        var previous = CollectionsMarshal.AsSpan(_previousContacts);
        var old = 0;
        foreach (ref var contact in CollectionsMarshal.AsSpan(_contacts))
        {
            while (old < previous.Length && previous[old].Key < contact.Key)
                Report(ContactPhase.Exit, ref previous[old++], default);

            var stays = old < previous.Length && previous[old].Key == contact.Key && previous[old].IsTrigger == contact.IsTrigger;
            if (stays)
                old++;

            var gap = contact.IsTrigger ? default : _touches[contact.FirstTouch].Gap;
            Report(stays ? ContactPhase.Stay : ContactPhase.Enter, ref contact, gap);
        }

        while (old < previous.Length)
            Report(ContactPhase.Exit, ref previous[old++], default);
    }

    void Report(ContactPhase phase, ref Contact contact, in Gap gap)
    {
        ReportSide(phase, ref contact, contact.A.Entity, contact.B.Entity, gap);
        ReportSide(phase, ref contact, contact.B.Entity, contact.A.Entity, gap with { Normal = -gap.Normal });
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void ReportSide(ContactPhase phase, ref Contact contact, EntityHandle entity, EntityHandle other, in Gap gap)
    {
        // The survivor still hears that a contact is over when the other side was destroyed.
        if (!_frame.Exists(entity) || (phase != ContactPhase.Exit && !_frame.Exists(other)))
            return;

        _report.Entity = entity;
        _report.Other = other;
        _report.Normal = gap.Normal;
        _report.Point = gap.Point;
        _report.Penetration = -gap.Distance;
        _report.IsTrigger = contact.IsTrigger;
        _report.IgnoreCollision = false;
        _frame.SignalContact(phase, _report);
        contact.IsIgnored |= _report.IgnoreCollision;
    }

    /// <summary>The index of the contact between the two entities, by index, among this step's contacts, or -1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int FindContact(int a, int b)
    {
        // Most bodies touch nothing, which spares them the search.
        if (!IsInContact(a) || !IsInContact(b))
            return -1;

        var key = PairKey(a, b);
        var contacts = CollectionsMarshal.AsSpan(_contacts);
        var (low, high) = (0, contacts.Length - 1);
        while (low <= high)
        {
            var middle = (low + high) / 2;
            if (contacts[middle].Key == key)
                return middle;

            (low, high) = contacts[middle].Key < key ? (middle + 1, high) : (low, middle - 1);
        }

        return -1;
    }
}
