using System.Runtime.InteropServices;

namespace Plonkets.Kit;

/// <summary>A grid of loose bounds that wraps round at its edges, and the lists of neighbours kept from it.</summary>
sealed class BroadPhase
{
    /// <summary>Cells are two units wide.</summary>
    const int CellShift = FixedScalar.FractionBits + 1;
    const int CellsAcross = 64;
    const int TicksOfRoom = 10;
    const int UsualNeighbours = 16;

    static readonly FixedScalar Margin = 0.1m;
    static readonly FixedScalar MaxRoom = 1.5m;

    // Each cell is a linked list through _nodes. Node 0 is nobody's and ends every list.
    readonly int[] _cells = new int[CellsAcross * CellsAcross];
    readonly List<Fixture> _found = new(64);
    (Fixture Part, int Next)[] _nodes = new (Fixture, int)[256];
    int _nodeCount = 1;
    int _freeNode;
    long _stamp;

    /// <summary>Makes sure that the part's loose bounds hold these bounds.</summary>
    public void Cover(Fixture part, in Aabb bounds)
    {
        if (!part.IsInGrid || !part.Loose.Contains(bounds))
            Reinsert(part, bounds);
    }

    public void Remove(Fixture part)
    {
        if (!part.IsInGrid)
            return;

        part.IsInGrid = false;
        var cells = new CellRange(part.Loose);
        for (var y = cells.Bottom; y <= cells.Top; y++)
        {
            for (var x = cells.Left; x <= cells.Right; x++)
                Unlink(ref Cell(x, y), part);
        }

        foreach (var other in CollectionsMarshal.AsSpan(part.Watched))
            Drop(other.Watchers, part);

        foreach (var other in CollectionsMarshal.AsSpan(part.Watchers))
            Drop(other.Watched, part);

        part.Watched.Clear();
        part.Watchers.Clear();
    }

    /// <summary>The parts that may touch the bounds, in no particular order. Valid until the next call of any method.</summary>
    public Span<Fixture> Query(in Aabb bounds)
    {
        _found.Clear();
        _stamp++;
        var cells = new CellRange(bounds);
        for (var y = cells.Bottom; y <= cells.Top; y++)
        {
            for (var x = cells.Left; x <= cells.Right; x++)
            {
                for (var node = Cell(x, y); node != 0; node = _nodes[node].Next)
                {
                    var part = _nodes[node].Part;
                    if (part.Loose.Overlaps(bounds) & (part.Stamp != _stamp))
                        _found.Add(part);

                    part.Stamp = _stamp;
                }
            }
        }

        return CollectionsMarshal.AsSpan(_found);
    }

    void Reinsert(Fixture part, in Aabb bounds)
    {
        Remove(part);
        var proxy = part.Proxy;
        part.Loose = bounds.Grown(Margin);
        if (proxy.Body != null)
        {
            var room = proxy.Body.velocity * (FixedScalar.One * TicksOfRoom / Frame.TicksPerSecond);
            part.Loose = part.Loose.Swept(
                new(FixedMath.Clamp(room.X, -MaxRoom, MaxRoom), FixedMath.Clamp(room.Y, -MaxRoom, MaxRoom)));
            part.Watched.EnsureCapacity(UsualNeighbours);
            part.Watchers.EnsureCapacity(UsualNeighbours);
        }

        foreach (var other in Query(part.Loose))
        {
            if (other.Proxy == proxy || (proxy.Body == null && other.Proxy.Body == null))
                continue;

            // Only bodies are walked in a step, so a body does the watching; of two bodies, the older.
            var watches = other.Proxy.Body == null || (proxy.Body != null && part.Order < other.Order);
            var (watcher, watched) = watches ? (part, other) : (other, part);
            watcher.Watched.Add(watched);
            watched.Watchers.Add(watcher);
        }

        part.IsInGrid = true;
        var cells = new CellRange(part.Loose);
        for (var y = cells.Bottom; y <= cells.Top; y++)
        {
            for (var x = cells.Left; x <= cells.Right; x++)
                Link(ref Cell(x, y), part);
        }
    }

    ref int Cell(int x, int y) => ref _cells[(y & (CellsAcross - 1)) * CellsAcross + (x & (CellsAcross - 1))];

    void Link(ref int head, Fixture part)
    {
        var node = _freeNode;
        if (node != 0)
            _freeNode = _nodes[node].Next;
        else if ((node = _nodeCount++) == _nodes.Length)
            Array.Resize(ref _nodes, node * 2);

        _nodes[node] = (part, head);
        head = node;
    }

    void Unlink(ref int head, Fixture part)
    {
        ref var link = ref head;
        while (_nodes[link].Part != part)
            link = ref _nodes[link].Next;

        var node = link;
        link = _nodes[node].Next;
        _nodes[node].Next = _freeNode;
        _freeNode = node;
    }

    static void Drop(List<Fixture> parts, Fixture part)
    {
        var span = CollectionsMarshal.AsSpan(parts);
        var position = 0;
        while (span[position] != part)
            position++;

        span[position] = span[^1];
        parts.RemoveAt(span.Length - 1);
    }

    readonly struct CellRange
    {
        public readonly int Left, Bottom, Right, Top;

        public CellRange(in Aabb bounds)
        {
            Left = (int)(bounds.Min.X.Raw >> CellShift);
            Bottom = (int)(bounds.Min.Y.Raw >> CellShift);
            Right = int.Min((int)(bounds.Max.X.Raw >> CellShift), Left + CellsAcross - 1);
            Top = int.Min((int)(bounds.Max.Y.Raw >> CellShift), Bottom + CellsAcross - 1);
        }
    }
}
