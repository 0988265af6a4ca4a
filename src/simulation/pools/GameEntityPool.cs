/*
 * Describes the water of a stage as square cells and answers two questions about it: whether a
 * position lies inside, and where a random one could be. Both accept a PoolCells selection, whose
 * entries are indices into poolCells; CountOf and CenterOf hide whether such a selection or the
 * whole pool is in use. A selection therefore fits just the pool it was made from, and goes stale
 * if poolCells is reordered.
 */
namespace Plonkets.Simulation;

/// <summary>One triangle of a pool's solid banks.</summary>
public struct PolygonData
{
    public const int VertexCount = 3;

    public FixedVector2 polygonCenter;
    [FixedLength(VertexCount)] public ValueArray<FixedVector2> polygonVertices;
}

/// <summary>A stage's pool: the cells of its water, from which every random position is drawn, and the banks around them.</summary>
public sealed class GameEntityPool : SimulationComponent
{
    /// <summary>
    /// Half the side of a cell, so a cell is 0.5 wide and reaches 0.25 from its centre in each
    /// direction.
    /// </summary>
    public static readonly FixedScalar PoolCellExtents = 0.25m;

    public EntityHandle outerWallRef;
    public EntityHandle innerWallRef;
    public FrameList<PolygonData> polygons = [];

    /// <summary>The centre of every free cell.</summary>
    public FrameList<FixedVector2> poolCells = [];

    public static FixedVector2 RandomizeOffsetWithinCell(SimulationFrame frame) =>
        new(frame.Random.Next(-PoolCellExtents, PoolCellExtents), frame.Random.Next(-PoolCellExtents, PoolCellExtents));

    public bool IsWithinPool(FixedVector2 position, PoolCells cells = default)
    {
        for (var i = 0; i < CountOf(cells); i++)
        {
            var offset = position - CenterOf(cells, i);
            if (FixedMath.Abs(offset.X) <= PoolCellExtents && FixedMath.Abs(offset.Y) <= PoolCellExtents)
                return true;
        }

        return false;
    }

    /// <summary>
    /// Picks a cell first and then a point within it, so that each cell of the selection is equally
    /// likely.
    /// </summary>
    public FixedVector2 GetRandomPosition(SimulationFrame frame, PoolCells cells = default)
    {
        // Without cells there is no index to draw, so the centre of the board has to do.
        if (poolCells.Count == 0)
        {
            frame.ErrorLog("GameEntityPool has no baked pool cells - broken level bake/export");
            return frame.CurrentStageBoardCenter;
        }

        return CenterOf(cells, frame.Random.Next(0, CountOf(cells))) + RandomizeOffsetWithinCell(frame);
    }

    /// <summary>The cells within half of the largest distance from the middle of the water.</summary>
    public PoolCells GetCenterCells()
    {
        if (poolCells.Count == 0)
            return default;

        var middle = poolCells.Aggregate((sum, cell) => sum + cell) / poolCells.Count;
        // The distances are squared, so a quarter here means half the distance: with the farthest
        // cell 6 away, 36 / 4 = 9 admits cells up to 3 away.
        var limit = poolCells.Max(cell => FixedVector2.DistanceSquared(cell, middle)) / 4;
        return CellsWhere(cell => FixedVector2.DistanceSquared(cell, middle) <= limit);
    }

    public PoolCells CellsWhere(Func<FixedVector2, bool> isChosen) =>
        PoolCells.CreateSpecific(Enumerable.Range(0, poolCells.Count).Where(index => isChosen(poolCells[index])));

    int CountOf(PoolCells cells) => cells.IsValid ? cells.Indicies.Count : poolCells.Count;

    FixedVector2 CenterOf(PoolCells cells, int position) => poolCells[cells.IsValid ? cells.Indicies[position] : position];
}
