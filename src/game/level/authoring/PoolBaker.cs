namespace Velmora;

/// <summary>Derives a stage's banks and its free cells from the water tiles of its layout. A tile is one unit wide.</summary>
public sealed class PoolBaker(IEnumerable<LevelTilemapDef> layout)
{
    public const string WaterTile = "Water";

    /// <summary>The letter of a water tile in a layout's rows.</summary>
    public const char WaterSymbol = 'W';

    /// <summary>Thick enough that a duck which is let into the bank for a few ticks is still nearer the water than the lawn.</summary>
    const int RimThickness = 6;

    /// <summary>A duck's radius plus the most that a spawn strays from its cell, less a hair.</summary>
    const float Clearance = 0.74f;

    static readonly Vector2[] Quarters = [new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f)];

    readonly HashSet<(int X, int Y)> _water =
    [
        .. layout.SelectMany(LevelTilemapSerialization.DecodeTileNames).Where(cell => cell.Tile == WaterTile)
            .Select(cell => (cell.X, cell.Y)),
    ];

    /// <summary>Triangles in the stage's own space: a rim round all the water, then each piece of land within it.</summary>
    public IEnumerable<PolygonData> BakeBanks() => _water.Count == 0 ? [] : LandBlocks().SelectMany(Triangles);

    /// <summary>The centres, half a unit apart, around which a duck fits. Unlike the banks they are in the level's space.</summary>
    public IEnumerable<FixedVector2> BakeCells(FixedVector2 stagePosition) => _water
        .SelectMany(tile => Quarters.Select(quarter => new Vector2(tile.X, tile.Y) + quarter))
        .Where(HasRoom)
        .OrderBy(centre => (centre.Y, centre.X))
        .Select(centre => stagePosition + centre.ToFixed());

    bool HasRoom(Vector2 centre) =>
        IsWater(centre.X - Clearance, centre.Y - Clearance) && IsWater(centre.X + Clearance, centre.Y - Clearance)
        && IsWater(centre.X - Clearance, centre.Y + Clearance) && IsWater(centre.X + Clearance, centre.Y + Clearance);

    bool IsWater(float x, float y) => _water.Contains(((int)MathF.Floor(x), (int)MathF.Floor(y)));

    IEnumerable<Block> LandBlocks()
    {
        var (left, right) = (_water.Min(tile => tile.X), _water.Max(tile => tile.X) + 1);
        var (bottom, top) = (_water.Min(tile => tile.Y), _water.Max(tile => tile.Y) + 1);
        yield return new(left - RimThickness, bottom - RimThickness, right + RimThickness, bottom);
        yield return new(left - RimThickness, top, right + RimThickness, top + RimThickness);
        yield return new(left - RimThickness, bottom, left, top);
        yield return new(right, bottom, right + RimThickness, top);

        var taken = new HashSet<(int, int)>(_water);
        for (var y = bottom; y < top; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (!taken.Contains((x, y)))
                    yield return TakeBlock(x, y, right, top, taken);
            }
        }
    }

    /// <summary>Grows a block from a corner, first to the right and then upwards, over cells not yet taken.</summary>
    static Block TakeBlock(int x, int y, int right, int top, HashSet<(int, int)> taken)
    {
        var columns = Enumerable.Range(x, right - x).TakeWhile(column => !taken.Contains((column, y))).ToList();
        var rows = Enumerable.Range(y, top - y).TakeWhile(row => !columns.Any(column => taken.Contains((column, row)))).ToList();
        taken.UnionWith(rows.SelectMany(row => columns.Select(column => (column, row))));
        return new(x, y, x + columns.Count, y + rows.Count);
    }

    static IEnumerable<PolygonData> Triangles(Block block)
    {
        var half = new FixedVector2(block.Right - block.Left, block.Top - block.Bottom) / 2;
        var centre = new FixedVector2(block.Left, block.Bottom) + half;
        yield return new PolygonData { polygonCenter = centre, polygonVertices = [-half, new(half.X, -half.Y), half] };
        yield return new PolygonData { polygonCenter = centre, polygonVertices = [half, new(-half.X, half.Y), -half] };
    }

    readonly record struct Block(int Left, int Bottom, int Right, int Top);
}
