using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Plonkets.Kit;

/// <summary>
/// Rigid bodies in a plane. A step finds the contacts, tells the systems, answers the contacts that were not cancelled, and moves
/// each body up to its next contact. Nothing depends on the order of the broad phase, so a query never changes what happens.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How deep a body is let into what it hits, so that the next step finds the contact.</summary>
    static readonly FixedScalar Slop = 0.004m;

    readonly Frame _frame;
    readonly BroadPhase _broadPhase = new();
    readonly Dictionary<int, Proxy> _proxies = [];
    readonly List<Motion> _motions = [];
    readonly List<Proxy> _stale = [];
    int[] _meeting = new int[64];
    long[] _meetingPairs = new long[256];
    long _steps;

    internal PhysicsWorld(Frame frame, PhysicsSettings settings)
    {
        _frame = frame;
        Settings = settings;
    }

    public PhysicsSettings Settings { get; }

    /// <summary>The motion of each body, in the order in which they came.</summary>
    Span<Motion> Motions => CollectionsMarshal.AsSpan(_motions);

    internal void Step()
    {
        _steps++;
        Refresh();
        FindContacts();
        ReportContacts();
        Refresh();
        SolveContacts();
        Refresh();
        MoveBodies();
    }

    /// <summary>Follows the entity's gaining or losing a physics component.</summary>
    internal void Rebind(EntityHandle entity)
    {
        if (_proxies.Remove(entity.Index, out var old))
            Retire(old);

        var collider = _frame.Find<PhysicsCollider>(entity);
        var body = _frame.Find<PhysicsBody>(entity);
        if (!_frame.TryGet(entity, out PhysicsTransform? transform) || (collider == null && body == null))
            return;

        var proxy = _proxies[entity.Index] = new Proxy(this, transform, collider, body);
        transform.Proxy = proxy;
        collider?.Proxy = proxy;
        if (body != null)
        {
            proxy.BodyIndex = _motions.Count;
            _motions.Add(new Motion { Proxy = proxy, Body = body, Transform = transform, RoundSlot = -1 });
        }

        proxy.Invalidate();
    }

    internal void MarkStale(Proxy proxy) => _stale.Add(proxy);

    // What a sweep between two round parts makes of them from their slots, so that it visits neither part.
    readonly Convex _sweptRound = new();
    readonly Convex _otherRound = new();

    internal void AddToHash(StateHasher hasher)
    {
        foreach (var contact in _contacts)
            hasher.Add(contact.Key);
    }

    static Span<Fixture> PartsOf(Proxy proxy) => proxy.Placed.AsSpan(0, proxy.PartCount);

    void Retire(Proxy proxy)
    {
        foreach (var part in PartsOf(proxy))
            _broadPhase.Remove(part);

        proxy.IsRemoved = true;
        proxy.Transform.Proxy = null;
        proxy.Collider?.Proxy = null;
        if (proxy.BodyIndex < 0)
            return;

        _motions.RemoveAt(proxy.BodyIndex);
        for (var index = proxy.BodyIndex; index < _motions.Count; index++)
        {
            var moved = _motions[index].Proxy;
            moved.BodyIndex = index;
            foreach (var part in PartsOf(moved))
            {
                if (part.Slot >= 0)
                    _broadPhase.Bodies[part.Slot] = index;
            }
        }

        proxy.BodyIndex = -1;
    }

    /// <summary>Brings the parts of whatever was moved, reshaped or switched up to date.</summary>
    void Refresh()
    {
        foreach (var proxy in CollectionsMarshal.AsSpan(_stale))
        {
            proxy.IsStale = false;
            if (!proxy.IsRemoved && proxy.Collider != null)
                PlaceParts(proxy, proxy.Collider);
        }

        _stale.Clear();
    }

    void PlaceParts(Proxy proxy, PhysicsCollider collider)
    {
        var shape = collider.Shape;
        var position = proxy.Transform.position;
        proxy.IsRound = shape.ShapeType == ShapeType.Circle && shape.PositionOffset == FixedVector2.Zero;
        proxy.PartCount = collider.Enabled ? Convex.Place(shape, position, proxy.Transform.rotation, proxy.Parts) : 0;
        if (proxy.Placed.Length != proxy.Parts.Count)
            proxy.Placed = [.. proxy.Parts];

        var reachSquared = FixedScalar.Zero;
        for (var i = 0; i < proxy.Parts.Count; i++)
        {
            var part = proxy.Parts[i];
            if (i >= proxy.PartCount)
            {
                _broadPhase.Remove(part);
                continue;
            }

            part.Proxy = proxy;
            part.Order = (long)proxy.Entity.Index << 32 | (uint)i;
            _broadPhase.Cover(part, part.Bounds, proxy.Body?.velocity ?? default);
            for (var v = 0; v < part.Count; v++)
                reachSquared = FixedMath.Max(reachSquared, (part.Vertices[v] - position).SqrMagnitude + part.Radius * part.Radius);
        }

        // Everything turns like a disc of its reach; nothing in a puzzle needs better.
        proxy.Gyration = FixedMath.Max(reachSquared / 2, Slop);
        if (proxy.BodyIndex >= 0)
            Motions[proxy.BodyIndex].RoundSlot = proxy.IsRound && proxy.PartCount == 1 ? proxy.Placed[0].Slot : -1;
    }

    /// <summary>
    /// The slots whose boxes meet the given box, in their order. Valid until the next call. A part is near many neighbours that it
    /// does not meet, so all are tested first without a branch, sparing a mispredicted branch for each.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    Span<int> Meeting(in Aabb box, Span<int> slots, Aabb[] boxes)
    {
        if (_meeting.Length < slots.Length)
            _meeting = new int[int.Max(slots.Length, 2 * _meeting.Length)];

        // In locals, so that writing a slot down does not send the loop back to the fields for the next test. The list holds
        // no more than the slots, and every slot is below the boxes' length, so neither is checked again for each slot.
        var meeting = _meeting;
        ref var written = ref MemoryMarshal.GetArrayDataReference(meeting);
        ref var firstBox = ref MemoryMarshal.GetArrayDataReference(boxes);
        var (near, edges) = (box, box.Edges);
        var count = 0;
        foreach (var slot in slots)
        {
            Unsafe.Add(ref written, count) = slot;
            count += Unsafe.Add(ref firstBox, (uint)slot).Meets(edges, near) ? 1 : 0;
        }

        return meeting.AsSpan(0, count);
    }

    /// <summary>
    /// Each part of a body, by slot, paired with each slot on its list whose box meets its own, the part's slot in the high half;
    /// in the order of the slots, then of their lists. Valid until the next call. Every pair is found first and walked after, in
    /// one run: most parts meet none or one of their neighbours, and a run for each part would end at a guess.
    /// </summary>
    Span<long> MeetingPairs(SlotList[] lists, Aabb[] boxes)
    {
        var kinds = _broadPhase.Kinds;
        var count = 0;
        for (var slot = 0; slot < _broadPhase.SlotCount; slot++)
        {
            if ((kinds[slot] & BroadPhase.SlotKind.OfBody) == 0)
                continue;

            var slots = lists[slot].Span;
            if (_meetingPairs.Length < count + slots.Length)
                Array.Resize(ref _meetingPairs, int.Max(count + slots.Length, 2 * _meetingPairs.Length));

            // As in Meeting: every pair is written down, and kept only if the boxes meet.
            ref var written = ref MemoryMarshal.GetArrayDataReference(_meetingPairs);
            ref var firstBox = ref MemoryMarshal.GetArrayDataReference(boxes);
            ref readonly var near = ref boxes[slot];
            var (edges, high) = (near.Edges, (long)slot << 32);
            foreach (var other in slots)
            {
                Unsafe.Add(ref written, count) = high | (uint)other;
                count += Unsafe.Add(ref firstBox, (uint)other).Meets(edges, near) ? 1 : 0;
            }
        }

        return _meetingPairs.AsSpan(0, count);
    }

    /// <summary>Whether the parts in both slots are round, which their slots' bounds then tell all about.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool AreRound(int slot, int otherSlot)
    {
        var kinds = _broadPhase.Kinds;
        return (kinds[slot] & kinds[otherSlot] & BroadPhase.SlotKind.Round) != 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool LayersMeet(PhysicsCollider a, PhysicsCollider b) => Settings.LayersMeeting(a.Layer).Contains(b.Layer);
}
