namespace Velmora;

public enum ShoreKind
{
    /// <summary>Unturned, the water lies above the bank.</summary>
    Straight,

    /// <summary>A corner of the pool. Unturned, the water lies to the upper right.</summary>
    Bay,

    /// <summary>A corner of the bank that juts into the water. Unturned, the bank lies to the upper right.</summary>
    Cape,
}

/// <summary>One unit square of the shore, centred on a corner point of the grid.</summary>
public readonly record struct ShorePiece(Vector2Int Point, ShoreKind Kind, int QuarterTurns)
{
    public Matrix3x2 Placement => Matrix3x2.CreateRotation(QuarterTurns * MathF.PI / 2) * Matrix3x2.CreateTranslation(Point);
}

/// <summary>Finds the shore of a pool of any shape, from the four cells that meet at each corner point of its grid.</summary>
public static class Shoreline
{
    /// <summary>The cells around a point, anticlockwise from the upper right.</summary>
    static readonly Vector2Int[] Quadrants = [new(0, 0), new(-1, 0), new(-1, -1), new(0, -1)];

    public static IEnumerable<ShorePiece> Trace(Tilemap water)
    {
        var points = new CellBounds(water.CellBounds.Min, water.CellBounds.Max + new Vector2Int(1, 1));
        return from point in points.AllPositions
               from turns in Enumerable.Range(0, Quadrants.Length)
               let kind = KindAt(water, point, turns)
               where kind != null
               select new ShorePiece(point, kind.Value, turns);
    }

    /// <summary>Whether a point has bank on all sides, and so half a unit of ground around it that no rim covers.</summary>
    public static bool IsInland(Tilemap water, Vector2Int point) => !Quadrants.Any(offset => water.HasTile(point + offset));

    static ShoreKind? KindAt(Tilemap water, Vector2Int point, int turns)
    {
        return (IsWater(0), IsWater(1), IsWater(2), IsWater(3)) switch
        {
            (true, true, false, false) => ShoreKind.Straight,
            (true, false, false, false) => ShoreKind.Bay,
            (false, true, _, true) => ShoreKind.Cape,
            _ => null,
        };

        bool IsWater(int quadrant) => water.HasTile(point + Quadrants[(quadrant + turns) % Quadrants.Length]);
    }
}
