/*
 * Outlines turns each part of a physics shape into corner points and moves them to the part's
 * place; Bounds and Covers then work on that list. Parts that yield no points are dropped, so the
 * other two can count on non-empty outlines.
 */
namespace Velmora;

/// <summary>The geometry of a collider's shape, in its entity's own space, for the pieces that are drawn after it.</summary>
public static class ColliderShapes
{
    const int PointsPerQuarterTurn = 8;

    /// <summary>A convex polygon for each part. Boxes may have their corners rounded.</summary>
    public static List<Vector2[]> Outlines(this Shape2D shape, float cornerRadius = 0) =>
    [
        .. shape.SubShapes.Select(part =>
        {
            // Rotation comes first, so a part turns about its own centre and not about the
            // entity's origin.
            var place = Matrix3x2.CreateRotation(part.LocalRotation.AsFloat)
                * Matrix3x2.CreateTranslation(part.PositionOffset.ToVector2());
            return Outline(part, cornerRadius).Select(point => Vector2.Transform(point, place)).ToArray();
        }).Where(outline => outline.Length > 0),
    ];

    /// <summary>
    /// The rectangle grows from the first corner; starting from an empty one would wrongly take in
    /// the origin.
    /// </summary>
    public static Rect Bounds(this List<Vector2[]> outlines) => outlines.Count == 0
        ? default
        : outlines.SelectMany(points => points)
            .Aggregate(new Rect(outlines[0][0], Vector2.Zero), (all, point) => all.Including(point));

    public static bool Covers(this List<Vector2[]> outlines, Vector2 point) => outlines.Exists(outline =>
    {
        // For each side, the sign tells on which side of it the point lies. Inside a convex
        // outline the signs agree, whichever way the corners run, and 0 on an edge counts as
        // covered.
        var sides = outline.Select((corner, i) =>
            Vector2.Dot((outline[(i + 1) % outline.Length] - corner).Perpendicular(), point - corner));
        return sides.All(side => side >= 0) || sides.All(side => side <= 0);
    });

    static IEnumerable<Vector2> Outline(Shape2D part, float cornerRadius) => part.ShapeType switch
    {
        ShapeType.Circle => RoundedBox(new Vector2(part.CircleRadius.AsFloat), float.MaxValue),
        ShapeType.Capsule => RoundedBox(part.CapsuleSize.ToVector2() / 2, float.MaxValue),
        ShapeType.Box => RoundedBox(part.BoxExtents.ToVector2(), cornerRadius),
        ShapeType.Polygon => part.PolygonVertices?.Select(vertex => vertex.ToVector2()) ?? [],
        _ => [],
    };

    static IEnumerable<Vector2> RoundedBox(Vector2 extents, float radius)
    {
        // Limiting the radius to the shorter extent lets float.MaxValue mean fully round: equal
        // extents become a circle, and extents of 2 by 1 a pill with radius 1.
        radius = MathF.Min(radius, MathF.Min(extents.X, extents.Y));
        Vector2[] quadrants = [new(1, 1), new(-1, 1), new(-1, -1), new(1, -1)];
        // Each corner gets 9 points over 90 degrees, 36 in all. At radius 0 the 9 coincide, and
        // their zero-length sides do not disturb Covers.
        return quadrants.SelectMany((quadrant, turn) => Enumerable.Range(0, PointsPerQuarterTurn + 1).Select(step =>
            quadrant * (extents - new Vector2(radius))
            + radius * Vectors.FromAngle(90 * (turn + (float)step / PointsPerQuarterTurn))));
    }
}
