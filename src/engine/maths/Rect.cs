/*
 * Stores a corner and a size, and derives the other edges from them on demand. Sizes are expected
 * not to be negative, which the constructors and FromMinMax do not check. Unions grow point by
 * point through Including; Transformed starts from a corner already transformed, so that the
 * origin is not drawn into the bounds.
 */
namespace Plonkets.Engine;

/// <summary>An axis-aligned rectangle given by its lower left corner and its size.</summary>
public record struct Rect(float X, float Y, float Width, float Height)
{
    public Rect(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y)
    {
    }

    public readonly float XMin => X;

    public readonly float YMin => Y;

    public readonly float XMax => X + Width;

    public readonly float YMax => Y + Height;

    public readonly Vector2 Min => new(X, Y);

    public readonly Vector2 Max => new(XMax, YMax);

    public readonly Vector2 Size => new(Width, Height);

    public readonly Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min, max - min);

    public static Rect FromCenter(Vector2 center, Vector2 size) => new(center - size / 2, size);

    /// <summary>
    /// The lower edges belong to the rectangle and the upper ones do not, so a point on the border
    /// of two neighbours lies in one of them.
    /// </summary>
    public readonly bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    public readonly bool Overlaps(Rect other) => other.XMax > X && other.X < XMax && other.YMax > Y && other.Y < YMax;

    public readonly Rect Expanded(float margin) => new(X - margin, Y - margin, Width + 2 * margin, Height + 2 * margin);

    public readonly Rect Including(Vector2 point) => FromMinMax(Vector2.Min(Min, point), Vector2.Max(Max, point));

    public readonly Rect Including(Rect other) => Including(other.Min).Including(other.Max);

    /// <summary>The common area; it has no size when there is none.</summary>
    public readonly Rect Intersection(Rect other)
    {
        // The upper corner is held at or above min, so a gap gives size zero, not a negative one:
        // spans 0 to 2 and 5 to 6 give 5 to 5.
        var min = Vector2.Max(Min, other.Min);
        return FromMinMax(min, Vector2.Max(min, Vector2.Min(Max, other.Max)));
    }

    /// <summary>The bounds of this rectangle's corners after a transformation.</summary>
    public readonly Rect Transformed(in Matrix3x2 matrix) => new Rect(Vector2.Transform(Min, matrix), Vector2.Zero)
        .Including(Vector2.Transform(Max, matrix))
        .Including(Vector2.Transform(new Vector2(X, YMax), matrix))
        .Including(Vector2.Transform(new Vector2(XMax, Y), matrix));
}
