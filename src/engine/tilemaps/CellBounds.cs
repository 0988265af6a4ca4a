namespace Plonkets.Engine;

/// <summary>A block of cells from <paramref name="Min"/> up to, but not including, <paramref name="Max"/>.</summary>
public readonly record struct CellBounds(Vector2Int Min, Vector2Int Max)
{
    public int Width => Max.X - Min.X;

    public int Height => Max.Y - Min.Y;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Every cell, row by row from the bottom left.</summary>
    public IEnumerable<Vector2Int> AllPositions
    {
        get
        {
            for (var y = Min.Y; y < Max.Y; y++)
            {
                for (var x = Min.X; x < Max.X; x++)
                    yield return new Vector2Int(x, y);
            }
        }
    }

    public CellBounds Including(Vector2Int cell) => IsEmpty
        ? new CellBounds(cell, new Vector2Int(cell.X + 1, cell.Y + 1))
        : new CellBounds(
            new Vector2Int(Math.Min(Min.X, cell.X), Math.Min(Min.Y, cell.Y)),
            new Vector2Int(Math.Max(Max.X, cell.X + 1), Math.Max(Max.Y, cell.Y + 1)));
}
