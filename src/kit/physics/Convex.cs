using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Plonkets.Kit;

/// <summary>
/// An axis-aligned box. Its corners are worked on with both axes at once, and a box is stored whole: one written in pieces and
/// read back whole soon after waits for the pieces to reach memory, and a step moves every box twice.
/// </summary>
readonly struct Aabb
{
    public readonly FixedVector2 Min;
    public readonly FixedVector2 Max;

    public Aabb(FixedVector2 min, FixedVector2 max)
    {
        Min = min;
        Max = max;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    Aabb(Vector128<long> min, Vector128<long> max)
    {
        // Written in as wide a piece as a box is copied in, or the copy that soon follows waits for the pieces.
        if (Vector256.IsHardwareAccelerated)
        {
            Unsafe.As<Aabb, Vector256<long>>(ref this) = Vector256.Create(min, max);
            return;
        }

        Unsafe.As<FixedVector2, Vector128<long>>(ref Min) = min;
        Unsafe.As<FixedVector2, Vector128<long>>(ref Max) = max;
    }

    /// <summary>A box of the given half size about a centre.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Aabb Around(FixedVector2 centre, FixedScalar halfSize)
    {
        var (middle, half) = (Lanes(centre), Vector128.Create(halfSize.Raw));
        return new(middle - half, middle + half);
    }

    // No short circuits: which comparison fails is unpredictable, and a missed branch costs more than all four. A gap below
    // zero on either side of either axis keeps the boxes apart.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Overlaps(in Aabb other) =>
        ((Corner(other.Max) - Corner(Min)) | (Corner(Max) - Corner(other.Min))).ExtractMostSignificantBits() == 0;

    /// <summary>
    /// The box made ready to be tested against many others by <see cref="Meets"/>: its far corner, then its near corner less the
    /// least step. Another box overlaps it where the far corner is no nearer than the other's near one and the near corner, less
    /// that step, is nearer than the other's far one, so one subtraction gives all four signs.
    /// </summary>
    public Vector256<long> Edges
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (!Vector256.IsHardwareAccelerated)
                return Vector256.Create(Max.X.Raw, Max.Y.Raw, Min.X.Raw - 1, Min.Y.Raw - 1);

            // The box read whole and its corners swapped, rather than put together from four numbers.
            var whole = Unsafe.As<Aabb, Vector256<long>>(ref Unsafe.AsRef(in this));
            return Vector256.Shuffle(whole, Vector256.Create(2L, 3, 0, 1)) - Vector256.Create(0L, 0, 1, 1);
        }
    }

    /// <summary>
    /// As <see cref="Overlaps"/>, of this box and the one whose <see cref="Edges"/> are given, and in a single subtraction where
    /// the processor has wide vectors.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Meets(Vector256<long> edges, in Aabb edged)
    {
        if (!Vector256.IsHardwareAccelerated)
            return Overlaps(edged);

        return (edges - Unsafe.As<Aabb, Vector256<long>>(ref Unsafe.AsRef(in this))).ExtractMostSignificantBits() == 0b1100;
    }

    /// <summary>The centre of a box made <see cref="Around"/> a point, exactly.</summary>
    public FixedVector2 Centre
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => FixedVector2.FromRaw((Min.X.Raw + Max.X.Raw) >> 1, (Min.Y.Raw + Max.Y.Raw) >> 1);
    }

    /// <summary>The half size of a box made <see cref="Around"/> a point, exactly.</summary>
    public FixedScalar HalfSize
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => FixedScalar.FromRaw((Max.X.Raw - Min.X.Raw) >> 1);
    }

    /// <remarks>
    /// The other box is read whole: it is most often one just stored, which a read of either corner alone would wait for.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Contains(in Aabb other)
    {
        var (min, max) = Corners(other);
        return ((min - Corner(Min)) | (Corner(Max) - max)).ExtractMostSignificantBits() == 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Aabb Grown(FixedScalar margin)
    {
        var grow = Vector128.Create(margin.Raw);
        return new(Corner(Min) - grow, Corner(Max) + grow);
    }

    /// <summary>The box that it sweeps over a travel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Aabb Swept(FixedVector2 travel)
    {
        var way = Lanes(travel);
        var back = way & Vector128.LessThan(way, Vector128<long>.Zero);
        return new(Corner(Min) + back, Corner(Max) + way - back);
    }

    /// <summary>Both corners of a box, read in one piece where a box is written in one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static (Vector128<long> Min, Vector128<long> Max) Corners(in Aabb box)
    {
        if (!Vector256.IsHardwareAccelerated)
            return (Corner(box.Min), Corner(box.Max));

        var whole = Unsafe.As<Aabb, Vector256<long>>(ref Unsafe.AsRef(in box));
        return (whole.GetLower(), whole.GetUpper());
    }

    /// <summary>A corner of a box, read whole.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<long> Corner(in FixedVector2 corner) => Unsafe.As<FixedVector2, Vector128<long>>(ref Unsafe.AsRef(in corner));

    /// <summary>A point that is at hand rather than in memory.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<long> Lanes(FixedVector2 point) => Vector128.Create(point.X.Raw, point.Y.Raw);
}

/// <summary>
/// Every shape comes down to these: a point, a segment or a counter-clockwise polygon in world space, padded by a radius.
/// </summary>
class Convex
{
    public Aabb Bounds;
    public FixedVector2 First;
    public FixedScalar Radius;
    public int Count;
    public FixedVector2[] Vertices = new FixedVector2[1];

    /// <summary>The outward normal of the side from each vertex to the next. A point has none.</summary>
    public FixedVector2[] Normals = [];

    /// <summary>Counts the part's placements, so that what was measured against it is known to hold for as long as it stays.</summary>
    public int Placements;

    public FixedVector2 After(int vertex) => Vertices[vertex + 1 == Count ? 0 : vertex + 1];

    /// <summary>Places a shape's parts into <paramref name="parts"/> from <paramref name="used"/> on, reusing those there.</summary>
    /// <returns>How many of the parts are now in use.</returns>
    public static int Place<T>(in Shape2D shape, FixedVector2 position, FixedScalar rotation, List<T> parts, int used = 0)
        where T : Convex, new()
    {
        if (shape.PositionOffset != FixedVector2.Zero)
            position += FixedVector2.Rotate(shape.PositionOffset, rotation);

        rotation += shape.LocalRotation;
        if (shape.ShapeType == ShapeType.Compound)
        {
            foreach (var child in shape.CompoundShapes ?? [])
                used = Place(child, position, rotation, parts, used);

            return used;
        }

        if (used == parts.Count)
            parts.Add(new T());

        return parts[used].TrySet(shape, position, rotation) ? used + 1 : used;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void MoveCircle(FixedVector2 centre)
    {
        Placements++;
        First = Vertices[0] = centre;
        Bounds = Aabb.Around(centre, Radius);
    }

    bool TrySet(in Shape2D shape, FixedVector2 position, FixedScalar rotation)
    {
        switch (shape.ShapeType)
        {
            case ShapeType.Circle:
                Count = 1;
                Radius = FixedMath.Abs(shape.CircleRadius);
                MoveCircle(position);
                return true;
            case ShapeType.Box:
                var (x, y) = (shape.BoxExtents.X, shape.BoxExtents.Y);
                Set([new(-x, -y), new(x, -y), new(x, y), new(-x, y)], 0, position, rotation);
                return true;
            case ShapeType.Capsule:
                Set([new(0, -shape.CapsuleExtent), new(0, shape.CapsuleExtent)], shape.CapsuleRadius, position, rotation);
                return true;
            case ShapeType.Edge:
                Set([new(-shape.EdgeExtent, 0), new(shape.EdgeExtent, 0)], 0, position, rotation);
                return true;
            case ShapeType.Polygon when shape.PolygonVertices is { Length: > 0 } corners:
                Set(corners, 0, position, rotation);
                return true;
            default:
                return false;
        }
    }

    void Set(ReadOnlySpan<FixedVector2> corners, FixedScalar radius, FixedVector2 position, FixedScalar rotation)
    {
        if (Normals.Length < corners.Length)
        {
            Vertices = new FixedVector2[corners.Length];
            Normals = new FixedVector2[corners.Length];
        }

        Placements++;
        var facing = rotation == 0 ? FixedVector2.Right : FixedVector2.FromAngle(rotation);
        Count = 0;
        foreach (var corner in corners)
        {
            var vertex = position + FixedVector2.Turn(corner, facing);
            if (Count == 0 || (vertex != Vertices[Count - 1] && vertex != Vertices[0]))
                Vertices[Count++] = vertex;
        }

        WindCounterClockwise();
        First = Vertices[0];
        Radius = FixedMath.Abs(radius);
        var (min, max) = (First, First);
        for (var i = 0; i < Count; i++)
        {
            Normals[i] = -(After(i) - Vertices[i]).Perpendicular.Normalized;
            min = FixedVector2.Min(min, Vertices[i]);
            max = FixedVector2.Max(max, Vertices[i]);
        }

        Bounds = new Aabb(min, max).Grown(Radius);
    }

    void WindCounterClockwise()
    {
        var twiceArea = FixedScalar.Zero;
        for (var i = 2; i < Count; i++)
            twiceArea += FixedVector2.Cross(Vertices[i - 1] - Vertices[0], Vertices[i] - Vertices[0]);

        if (twiceArea < 0)
            Array.Reverse(Vertices, 0, Count);
    }
}
