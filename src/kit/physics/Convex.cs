using System.Runtime.CompilerServices;

namespace Plonkets.Kit;

/// <summary>An axis-aligned box.</summary>
readonly struct Aabb(FixedVector2 min, FixedVector2 max)
{
    public readonly FixedVector2 Min = min;
    public readonly FixedVector2 Max = max;

    // No short circuits: which comparison fails is unpredictable, and a missed branch costs more than all four.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Overlaps(in Aabb other) =>
        ((other.Max.X.Raw - Min.X.Raw) | (Max.X.Raw - other.Min.X.Raw)
            | (other.Max.Y.Raw - Min.Y.Raw) | (Max.Y.Raw - other.Min.Y.Raw)) >= 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Contains(in Aabb other) =>
        ((other.Min.X.Raw - Min.X.Raw) | (Max.X.Raw - other.Max.X.Raw)
            | (other.Min.Y.Raw - Min.Y.Raw) | (Max.Y.Raw - other.Max.Y.Raw)) >= 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Aabb Grown(FixedScalar margin) => new(new(Min.X - margin, Min.Y - margin), new(Max.X + margin, Max.Y + margin));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Aabb Swept(FixedVector2 travel)
    {
        var back = FixedVector2.FromRaw(travel.X.Raw & travel.X.Raw >> 63, travel.Y.Raw & travel.Y.Raw >> 63);
        return new(Min + back, Max + travel - back);
    }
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
        Bounds = new Aabb(centre, centre).Grown(Radius);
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
