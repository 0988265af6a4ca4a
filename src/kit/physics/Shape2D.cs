namespace Plonkets.Kit;

public enum ShapeType
{
    None,
    Circle,
    Polygon,
    Box,
    Edge,
    Compound,
    Capsule,
}

/// <summary>
/// A collision shape, as a value: change a copy with <c>with</c>. Only the size field of its type counts.
/// The arrays are shared between copies, so they are replaced and never written into.
/// </summary>
public record struct Shape2D
{
    public ShapeType ShapeType;
    public FixedScalar CircleRadius;

    /// <summary>Half the width and half the height.</summary>
    public FixedVector2 BoxExtents;

    /// <summary>The full width and height of a capsule that stands along y.</summary>
    public FixedVector2 CapsuleSize;

    /// <summary>Half the length of an edge that lies along x.</summary>
    public FixedScalar EdgeExtent;

    /// <summary>The corners of a convex polygon, in either winding.</summary>
    public FixedVector2[]? PolygonVertices;
    public Shape2D[]? CompoundShapes;
    public FixedVector2 PositionOffset;

    /// <summary>In degrees.</summary>
    public FixedScalar RotationOffset;

    /// <summary><see cref="RotationOffset"/> in radians.</summary>
    public readonly FixedScalar LocalRotation => FixedMath.ToRadians(RotationOffset);
    public readonly FixedScalar CapsuleRadius => CapsuleSize.X / 2;

    /// <summary>Half the distance between the centres of a capsule's two caps.</summary>
    public readonly FixedScalar CapsuleExtent => FixedMath.Max(0, (CapsuleSize.Y - CapsuleSize.X) / 2);

    /// <summary>The parts of a compound, or else this shape alone.</summary>
    public readonly Shape2D[] SubShapes => ShapeType == ShapeType.Compound ? CompoundShapes ?? [] : [this];

    public static Shape2D Circle(FixedScalar radius, FixedVector2 offset = default) =>
        new() { ShapeType = ShapeType.Circle, CircleRadius = radius, PositionOffset = offset };

    public static Shape2D Box(FixedVector2 extents, FixedVector2 offset = default, FixedScalar degrees = default) =>
        new() { ShapeType = ShapeType.Box, BoxExtents = extents, PositionOffset = offset, RotationOffset = degrees };

    public static Shape2D Capsule(FixedVector2 size, FixedVector2 offset = default, FixedScalar degrees = default) =>
        new() { ShapeType = ShapeType.Capsule, CapsuleSize = size, PositionOffset = offset, RotationOffset = degrees };

    public static Shape2D Edge(FixedScalar extent, FixedVector2 offset = default, FixedScalar degrees = default) =>
        new() { ShapeType = ShapeType.Edge, EdgeExtent = extent, PositionOffset = offset, RotationOffset = degrees };

    public static Shape2D Polygon(IEnumerable<FixedVector2> vertices, FixedVector2 offset = default) =>
        new() { ShapeType = ShapeType.Polygon, PolygonVertices = [.. vertices], PositionOffset = offset };

    public static Shape2D Compound(params IEnumerable<Shape2D> shapes) =>
        new() { ShapeType = ShapeType.Compound, CompoundShapes = [.. shapes] };

    /// <summary>A compound of this shape's parts and one more.</summary>
    public readonly Shape2D Plus(Shape2D shape) => ShapeType switch
    {
        ShapeType.None => Compound(shape),
        ShapeType.Compound => this with { CompoundShapes = [.. SubShapes, shape] },
        _ => Compound(this, shape),
    };
}
