using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Plonkets.Kit;

/// <summary>
/// A grid of loose bounds that wraps round at its edges, and the lists of neighbours kept from it. Each part in the grid has a
/// slot, and what a step reads of its neighbours lies in arrays by slot, side by side, rather than in the parts themselves.
/// </summary>
sealed class BroadPhase
{
    /// <summary>Cells are four units wide.</summary>
    const int CellShift = FixedScalar.FractionBits + 2;
    const int CellsAcross = 64;
    const int TicksOfRoom = 10;
    const int FirstSlots = 64;

    static readonly FixedScalar Margin = 0.1m;
    static readonly FixedScalar MaxRoom = 1.5m;

    // Each cell lists the slots of the parts whose loose bounds reach into it, side by side.
    readonly SlotList[] _cells = new SlotList[CellsAcross * CellsAcross];
    readonly List<Fixture> _found = new(64);
    int[] _foundSlots = new int[64];
    int[] _fresh = new int[64];
    readonly Stack<int> _freeSlots = new();
    int _slotCount;
    long _stamp;

    // What a step reads of each slot, its own and its neighbours'. A neighbour's part is reached only for a pair that these
    // leave in doubt.
    Aabb[] _bounds = new Aabb[FirstSlots];
    Aabb[] _swept = new Aabb[FirstSlots];
    FixedVector2[] _travels = new FixedVector2[FirstSlots];
    SlotKind[] _kinds = new SlotKind[FirstSlots];
    SlotList[] _watched = new SlotList[FirstSlots];

    // What the grid reads of each slot when a part moves to new loose bounds, each record read whole.
    Reach[] _reach = new Reach[FirstSlots];
    Kin[] _kin = new Kin[FirstSlots];
    SlotList[] _watchers = new SlotList[FirstSlots];
    Fixture[] _parts = new Fixture[FirstSlots];
    long _markCount;

    // Who each slot's part belongs to, for a sweep between two round parts, which reads no part at all.
    int[] _bodies = new int[FirstSlots];
    byte[] _layers = new byte[FirstSlots];

    [Flags]
    public enum SlotKind : byte
    {
        None = 0,

        /// <summary>The part belongs to a body. Only those are walked in a step.</summary>
        OfBody = 1,

        /// <summary>The part is a point padded by its radius, so its bounds are its centre padded by the same.</summary>
        Round = 2,

        /// <summary>
        /// The round part has moved since it was last placed: its bounds tell where it is, and the part itself is placed there
        /// when next asked for.
        /// </summary>
        Unplaced = 4,

        /// <summary>The slot is listed in the cells that its loose bounds reach into, and its neighbours are listed.</summary>
        Linked = 8,

        /// <summary>The part belongs to a trigger, which pushes nothing.</summary>
        Trigger = 16,
    }

    /// <summary>The loose bounds of a slot, and the number of the latest query that found it.</summary>
    struct Reach
    {
        public Aabb Loose;
        public long Stamp;
    }

    /// <summary>Which part a slot holds, in the parts' order, and the latest mark that a part moving nearby left on it.</summary>
    struct Kin
    {
        public long Order;
        public long Mark;

        /// <summary>The index of the entity whose part it is.</summary>
        public readonly int Owner => (int)(Order >> 32);
    }

    /// <summary>Every slot in use is below this.</summary>
    public int SlotCount => _slotCount;

    /// <summary>
    /// The part in a slot, placed where the slot says it is. Valid until the next <see cref="Cover"/>. Only the parts that a step
    /// measures are placed as they move; the rest keep still in memory until they are needed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Fixture Part(int slot)
    {
        var part = _parts[slot];
        if ((_kinds[slot] & SlotKind.Unplaced) != 0)
            Place(slot, part);

        return part;
    }

    /// <summary>The bounds of the part in each slot, as of its latest <see cref="Cover"/>.</summary>
    public Aabb[] Bounds => _bounds;

    /// <summary>The swept bounds of the part in each slot, as of its latest <see cref="Cover"/>.</summary>
    public Aabb[] Swept => _swept;

    /// <summary>How far the body of the part in each slot goes in this tick; nothing for a part of no body.</summary>
    public FixedVector2[] Travels => _travels;

    /// <summary>What kind of part each slot holds.</summary>
    public SlotKind[] Kinds => _kinds;

    /// <summary>The index of the body whose part each slot holds, as the world keeps its bodies; -1 for a part of no body.</summary>
    public int[] Bodies => _bodies;

    /// <summary>The layer of the collider whose part each slot holds.</summary>
    public byte[] Layers => _layers;

    /// <summary>The index of the entity whose part a slot holds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int OwnerOf(int slot) => _kin[slot].Owner;

    /// <summary>Makes a circle of the round part in a slot, from the slot's bounds alone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Convex RoundIn(int slot, Convex circle)
    {
        ref readonly var bounds = ref _bounds[slot];
        circle.Count = 1;
        circle.Radius = bounds.HalfSize;
        circle.First = circle.Vertices[0] = bounds.Centre;
        return circle;
    }

    /// <summary>
    /// For each slot, the slots of the parts whose loose bounds meet its part's and that it, rather than they, will test against.
    /// The grid and the neighbours change only when a part leaves its loose bounds.
    /// </summary>
    public SlotList[] Watched => _watched;

    /// <summary>For each slot, the slots that have it among their <see cref="Watched"/>.</summary>
    public SlotList[] Watchers => _watchers;

    /// <summary>
    /// Makes sure that the part's loose bounds hold its bounds over this tick's travel, and takes note of those and of its bounds.
    /// A part of a body gets room ahead for the velocity of the body, nothing for other parts.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Cover(Fixture part, in Aabb swept, FixedVector2 velocity)
    {
        var isNew = part.Slot < 0;
        var slot = isNew ? TakeSlot(part) : part.Slot;
        _bounds[slot] = part.Bounds;
        _swept[slot] = swept;
        _kinds[slot] = KindOf(part) | (_kinds[slot] & SlotKind.Linked);
        _layers[slot] = (byte)part.Proxy.Collider!.Layer;
        _bodies[slot] = part.Proxy.BodyIndex;
        if (isNew || !_reach[slot].Loose.Contains(swept))
            Reinsert(slot, swept, velocity);
    }

    /// <summary>
    /// Takes note of how far the part goes in this tick and of the bounds that it sweeps, and makes sure that its loose bounds
    /// hold those. Its bounds stay as its latest <see cref="Cover"/> left them: nothing reads them before it has moved.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void CoverTravel(Fixture part, FixedVector2 travel, FixedVector2 velocity)
    {
        if (part.Slot < 0)
        {
            Cover(part, part.Bounds.Swept(travel), velocity);
            _travels[part.Slot] = travel;
            return;
        }

        CoverTravel(part.Slot, travel, velocity);
    }

    /// <summary>
    /// As <see cref="CoverTravel(Fixture, FixedVector2, FixedVector2)"/>, for the part in a slot, from the bounds kept there.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void CoverTravel(int slot, FixedVector2 travel, FixedVector2 velocity)
    {
        ref var swept = ref _swept[slot];
        swept = _bounds[slot].Swept(travel);
        if (!_reach[slot].Loose.Contains(swept))
            Reinsert(slot, swept, velocity);

        _travels[slot] = travel;
    }

    /// <summary>
    /// Moves the round part in a slot to a new centre, and covers it over its bounds there. The part's own record follows when it
    /// is next asked for.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void MoveRound(int slot, FixedVector2 centre, FixedVector2 velocity)
    {
        ref var bounds = ref _bounds[slot];
        ref var swept = ref _swept[slot];
        bounds = Aabb.Around(centre, bounds.HalfSize);
        swept = bounds;
        _kinds[slot] |= SlotKind.Unplaced;
        if (!_reach[slot].Loose.Contains(bounds))
            Reinsert(slot, bounds, velocity);
    }

    public void Remove(Fixture part)
    {
        if (part.Slot < 0)
            return;

        Unlink(part);
        _parts[part.Slot] = null!;
        _kinds[part.Slot] = SlotKind.None;
        _freeSlots.Push(part.Slot);
        part.Slot = -1;
    }

    /// <summary>The parts that may touch the bounds, in no particular order. Valid until the next call of any method.</summary>
    public Span<Fixture> Query(in Aabb bounds)
    {
        _found.Clear();
        foreach (var slot in QuerySlots(bounds))
            _found.Add(Part(slot));

        return CollectionsMarshal.AsSpan(_found);
    }

    /// <summary>
    /// The slots whose loose bounds meet the bounds. Every slot in a cell is written down and only those that meet are kept,
    /// without a branch, for which of them meet is past guessing.
    /// </summary>
    Span<int> QuerySlots(in Aabb bounds)
    {
        var stamp = ++_stamp;
        var reach = _reach;
        var (box, edges) = (bounds, bounds.Edges);
        var found = 0;
        var cells = new CellRange(bounds);
        for (var y = cells.Bottom; y <= cells.Top; y++)
        {
            for (var x = cells.Left; x <= cells.Right; x++)
            {
                var slots = Cell(x, y).Span;
                if (_foundSlots.Length < found + slots.Length)
                    Array.Resize(ref _foundSlots, int.Max(found + slots.Length, 2 * _foundSlots.Length));

                // In locals, so that writing a slot down does not send the loop back to the fields for the next test. There is room
                // for every slot of the cell, and every slot in a cell has its reach, so neither is checked again for each slot.
                ref var foundSlots = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_foundSlots), found);
                ref var firstReach = ref MemoryMarshal.GetArrayDataReference(reach);
                var kept = 0;
                foreach (var slot in slots)
                {
                    Unsafe.Add(ref foundSlots, kept) = slot;
                    ref var slotReach = ref Unsafe.Add(ref firstReach, (uint)slot);
                    // Each test is made a number on its own: the two together would be branched on.
                    kept += (slotReach.Loose.Meets(edges, box) ? 1 : 0) & (slotReach.Stamp != stamp ? 1 : 0);
                    slotReach.Stamp = stamp;
                }

                found += kept;
            }
        }

        return _foundSlots.AsSpan(0, found);
    }

    /// <summary>Places a round part at the centre of its slot's bounds, which are exactly its centre padded by its radius.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void Place(int slot, Fixture part)
    {
        _kinds[slot] &= ~SlotKind.Unplaced;
        part.MoveCircle(_bounds[slot].Centre);
    }

    int TakeSlot(Fixture part)
    {
        if (!_freeSlots.TryPop(out var slot))
        {
            slot = _slotCount++;
            if (slot == _parts.Length)
            {
                var size = slot * 2;
                Array.Resize(ref _bounds, size);
                Array.Resize(ref _swept, size);
                Array.Resize(ref _travels, size);
                Array.Resize(ref _kinds, size);
                Array.Resize(ref _watched, size);
                Array.Resize(ref _reach, size);
                Array.Resize(ref _kin, size);
                Array.Resize(ref _watchers, size);
                Array.Resize(ref _parts, size);
                Array.Resize(ref _bodies, size);
                Array.Resize(ref _layers, size);
            }
        }

        _parts[slot] = part;
        _travels[slot] = default;
        _kinds[slot] = KindOf(part);
        _bodies[slot] = part.Proxy.BodyIndex;
        _reach[slot].Stamp = 0;
        _kin[slot] = new Kin { Order = part.Order, Mark = _kin[slot].Mark };
        part.Slot = slot;
        return slot;
    }

    void UnlinkCells(int slot)
    {
        var cells = new CellRange(_reach[slot].Loose);
        for (var y = cells.Bottom; y <= cells.Top; y++)
        {
            for (var x = cells.Left; x <= cells.Right; x++)
                Cell(x, y).Remove(slot);
        }
    }

    /// <summary>Takes the part out of its cells and out of its neighbours' lists, keeping its slot.</summary>
    void Unlink(Fixture part)
    {
        var slot = part.Slot;
        if ((_kinds[slot] & SlotKind.Linked) == 0)
            return;

        _kinds[slot] &= ~SlotKind.Linked;
        UnlinkCells(slot);
        foreach (var other in _watched[slot].Span)
            _watchers[other].Remove(slot);

        foreach (var other in _watchers[slot].Span)
            _watched[other].Remove(slot);

        _watched[slot].Clear();
        _watchers[slot].Clear();
    }

    /// <summary>
    /// Gives the part new loose bounds. Most of its neighbours are still neighbours afterwards, so those pairs are kept rather
    /// than dropped and made again, and the part stays in its cells when they are the same.
    /// </summary>
    /// <remarks>
    /// Reads only what is kept by slot, so that a part that moves on in a crowd is not visited: the caller has noted the slot's
    /// bounds and swept bounds.
    /// </remarks>
    void Reinsert(int slot, in Aabb swept, FixedVector2 velocity)
    {
        var isOfBody = (_kinds[slot] & SlotKind.OfBody) != 0;
        var isLinked = (_kinds[slot] & SlotKind.Linked) != 0;
        var loose = swept.Grown(Margin);
        if (isOfBody)
        {
            var room = velocity * (FixedScalar.One * TicksOfRoom / Frame.TicksPerSecond);
            loose = loose.Swept(new(FixedMath.Clamp(room.X, -MaxRoom, MaxRoom), FixedMath.Clamp(room.Y, -MaxRoom, MaxRoom)));
        }

        var cells = new CellRange(loose);
        var staysInCells = isLinked && new CellRange(_reach[slot].Loose).Equals(cells);
        if (isLinked && !staysInCells)
            UnlinkCells(slot);

        var (wasNeighbour, staysNeighbour) = (++_markCount, ++_markCount);
        foreach (var other in _watched[slot].Span)
            _kin[other].Mark = wasNeighbour;

        foreach (var other in _watchers[slot].Span)
            _kin[other].Mark = wasNeighbour;

        _reach[slot].Loose = loose;
        // The neighbours are told apart by what is kept by slot, without a visit to each.
        var owner = _kin[slot].Owner;
        var found = QuerySlots(loose);
        if (_fresh.Length < found.Length)
            _fresh = new int[int.Max(found.Length, 2 * _fresh.Length)];

        var freshCount = 0;
        foreach (var otherSlot in found)
        {
            ref var kin = ref _kin[otherSlot];
            if (kin.Owner == owner || !(isOfBody || (_kinds[otherSlot] & SlotKind.OfBody) != 0))
                continue;

            if (kin.Mark == wasNeighbour)
                kin.Mark = staysNeighbour;
            else
                _fresh[freshCount++] = otherSlot;
        }

        Prune(ref _watched[slot], _watchers, slot, staysNeighbour);
        Prune(ref _watchers[slot], _watched, slot, staysNeighbour);
        foreach (var otherSlot in _fresh.AsSpan(0, freshCount))
        {
            // Only bodies are walked in a step, so a body does the watching; of two bodies, the older.
            if ((_kinds[otherSlot] & SlotKind.OfBody) == 0 || (isOfBody && _kin[slot].Order < _kin[otherSlot].Order))
            {
                _watched[slot].Add(otherSlot);
                _watchers[otherSlot].Add(slot);
            }
            else
            {
                _watched[otherSlot].Add(slot);
                _watchers[slot].Add(otherSlot);
            }
        }

        _kinds[slot] |= SlotKind.Linked;
        if (staysInCells)
            return;

        for (var y = cells.Bottom; y <= cells.Top; y++)
        {
            for (var x = cells.Left; x <= cells.Right; x++)
                Cell(x, y).Add(slot);
        }
    }

    /// <summary>Drops the pairs of a list whose other side was not marked as staying, from both sides.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Prune(ref SlotList list, SlotList[] otherSides, int slot, long staysNeighbour)
    {
        var others = list.Span;
        var kept = 0;
        foreach (var other in others)
        {
            if (_kin[other].Mark == staysNeighbour)
                others[kept++] = other;
            else
                otherSides[other].Remove(slot);
        }

        list.Truncate(kept);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static SlotKind KindOf(Fixture part) =>
        (part.Proxy.Body != null ? SlotKind.OfBody : SlotKind.None) | (part.Count == 1 ? SlotKind.Round : SlotKind.None)
        | (part.Proxy.Collider!.IsTrigger ? SlotKind.Trigger : SlotKind.None);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    ref SlotList Cell(int x, int y) => ref _cells[(y & (CellsAcross - 1)) * CellsAcross + (x & (CellsAcross - 1))];

    readonly record struct CellRange
    {
        public readonly int Left, Bottom, Right, Top;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public CellRange(in Aabb bounds)
        {
            Left = (int)(bounds.Min.X.Raw >> CellShift);
            Bottom = (int)(bounds.Min.Y.Raw >> CellShift);
            Right = int.Min((int)(bounds.Max.X.Raw >> CellShift), Left + CellsAcross - 1);
            Top = int.Min((int)(bounds.Max.Y.Raw >> CellShift), Bottom + CellsAcross - 1);
        }
    }
}
