/*
 * Describes a board area by its minimum corner and its size, from which the far edges, corners and
 * centre are derived on each read. Writing xMin, yMin or a centre therefore moves the rectangle
 * and keeps its size. The factories start from either the centre or the minimum corner, and
 * ToPoolCell hands Contains to the current stage's pool to pick cells.
 */
namespace Plonkets.Simulation;

/// <summary>An upright rectangle on the board.</summary>
public record struct FPRect(FixedScalar xMin, FixedScalar yMin, FixedScalar width, FixedScalar height)
{
    public FixedScalar xMin = xMin;
    public FixedScalar yMin = yMin;
    public FixedScalar width = width;
    public FixedScalar height = height;

    public readonly FixedScalar xMax => xMin + width;
    public readonly FixedScalar yMax => yMin + height;
    public readonly FixedVector2 min => new(xMin, yMin);
    public readonly FixedVector2 max => new(xMax, yMax);
    public readonly FixedVector2 size => new(width, height);
    /// <summary>
    /// X holds the lower bound and Y the upper, both on the x axis, so this is a range and not a
    /// point.
    /// </summary>
    public readonly FixedVector2 xRange => new(xMin, xMax);
    public readonly FixedVector2 yRange => new(yMin, yMax);

    public FixedScalar xCenter
    {
        readonly get => xMin + width * FixedScalar.Half;
        set => xMin = value - width * FixedScalar.Half;
    }

    public FixedScalar yCenter
    {
        readonly get => yMin + height * FixedScalar.Half;
        set => yMin = value - height * FixedScalar.Half;
    }

    public FixedVector2 center
    {
        readonly get => new(xCenter, yCenter);
        set => (xCenter, yCenter) = (value.X, value.Y);
    }

    /// <summary>
    /// The size is in place before the centre setter derives the corner from it: centre (5, 5) with
    /// size (4, 2) gives min (3, 4) and max (7, 6).
    /// </summary>
    public static FPRect FromCenter(FixedVector2 center, FixedVector2 size) => new(0, 0, size.X, size.Y) { center = center };
    public static FPRect FromMin(FixedVector2 min, FixedVector2 size) => new(min.X, min.Y, size.X, size.Y);

    public static FPRect FromFloats(double xMin, double yMin, double width, double height) =>
        FromMin(FixedVector2.FromFloats(xMin, yMin), FixedVector2.FromFloats(width, height));

    /// <summary>A point on an edge is outside.</summary>
    public readonly bool Contains(FixedVector2 point) => xMin < point.X && point.X < xMax && yMin < point.Y && point.Y < yMax;

    /// <summary>
    /// A point beyond an edge lands on it, where Contains answers false.
    /// </summary>
    public readonly FixedVector2 Clamp(FixedVector2 point) => FixedVector2.Min(FixedVector2.Max(point, min), max);

    public override readonly string ToString() => $"{min} to {max}";

    /// <summary>The cells of the current pool whose centres lie inside.</summary>
    public readonly PoolCells ToPoolCell(SimulationFrame frame) =>
        frame.FindInStage<GameEntityPool>()?.CellsWhere(Contains) ?? default;
}
