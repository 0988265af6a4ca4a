/*
 * Spawns a stage's paint tiles and stretches the colliders of those along the bank. The set of all
 * cells is built before any tile is spawned, because a tile's shape depends on which cells around
 * it are water. A tile that starts painted is also made non-damageable, the same pair of changes
 * that a later hit makes.
 */
namespace Plonkets.Simulation;

public struct PaintTileData
{
    public FixedVector2 tilePosition;
    public FixedVector2 worldPosition;
    public bool isPainted;
}

/// <summary>A stage's grid of cells to paint, some of them painted from the start.</summary>
public sealed class GameEntityPaintZone : SimulationComponent
{
    public FrameList<PaintTileData> initialTiles = [];
}

public sealed class GameEntityPaintTile : SimulationComponent
{
    /// <summary>
    /// Used both to find unpainted tiles and to test for paint under a piece, so the two see the
    /// same kinds of collider.
    /// </summary>
    public const QueryOptions Query = QueryOptions.HitKinematics | QueryOptions.HitTriggers;

    public bool isPainted;

    /// <summary>The unpainted tiles that a shape touches.</summary>
    public static IEnumerable<GameEntity> UnpaintedIn(
        SimulationFrame frame, FixedVector2 position, FixedScalar rotation, Shape2D shape) =>
        frame.Physics.OverlapShape(position, rotation, shape, options: Query)
            .Where(hit => frame.Find<GameEntityPaintTile>(hit.Entity) is { isPainted: false })
            .Select(hit => frame.Get<GameEntity>(hit.Entity));
}

public sealed partial class GameEntityMechanicsSystem
{
    public static readonly FixedScalar PaintCellSize = 0.5m;

    static readonly FixedVector2[] PaintNeighbours = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1)];
    static readonly FixedVector2[] PaintDiagonals = [new(-1, -1), new(1, -1), new(-1, 1), new(1, 1)];

    static void OnLevelStageStarted_PaintZone(SimulationFrame frame)
    {
        if (frame.FindInStage<GameEntityPaintZone>() is not { } zone)
            return;

        var waterCells = zone.initialTiles.Select(CellOf).ToHashSet();
        foreach (var tile in zone.initialTiles)
            SpawnPaintTile(frame, tile, waterCells);
    }

    /// <summary>
    /// Whole numbers, so that adding a neighbour's offset gives an exact match in the set.
    /// </summary>
    static FixedVector2 CellOf(PaintTileData tile) => new(tile.tilePosition.X.AsInt, tile.tilePosition.Y.AsInt);

    static void SpawnPaintTile(SimulationFrame frame, PaintTileData data, HashSet<FixedVector2> waterCells)
    {
        var tile = frame.Spawning.SpawnAt(GameEntityTag.PaintBlock, data.worldPosition, triggerSpawnEvent: false);
        frame.Get<GameEntityPaintTile>(tile).isPainted = data.isPainted;
        if (frame.TryGet(tile, out PhysicsCollider? collider)
            && TryEnlargeCollider(CellOf(data), waterCells, collider.Shape) is { } grown)
            collider.Shape = grown;

        if (data.isPainted)
            frame.Get<GameEntity>(tile).canBeDamagedRule = CanBeDamagedRule.NonDamageable;
    }

    /// <summary>A round duck cannot get into the corners along a bank, so the tiles there reach inwards to meet it.</summary>
    static Shape2D? TryEnlargeCollider(FixedVector2 cell, HashSet<FixedVector2> waterCells, Shape2D box)
    {
        if (box.ShapeType != ShapeType.Box || !IsEdge(cell, waterCells))
            return null;

        // Sides come first, and diagonals only if no side leads to an inner cell. In a pool of 3
        // by 3 cells from (0, 0), the tile at (1, 0) grows towards (1, 1); the corner (0, 0) has
        // only edge cells beside it, so it grows diagonally towards (1, 1).
        return TryGrowTowards(cell, PaintNeighbours, waterCells, box) ?? TryGrowTowards(cell, PaintDiagonals, waterCells, box);
    }

    /// <summary>
    /// Only the four sides count: a cell that lacks just a diagonal neighbour is an inner one.
    /// </summary>
    static bool IsEdge(FixedVector2 cell, HashSet<FixedVector2> waterCells) =>
        PaintNeighbours.Any(offset => !waterCells.Contains(cell + offset));

    static Shape2D? TryGrowTowards(FixedVector2 cell, FixedVector2[] offsets, HashSet<FixedVector2> waterCells, Shape2D box)
    {
        // Each inner cell found adds a copy of the box shifted by one cell, and the tile's own box
        // stays in the compound. Returning null when there is none lets the caller's ?? go on to
        // the diagonals.
        var added = offsets
            .Where(offset => waterCells.Contains(cell + offset) && !IsEdge(cell + offset, waterCells))
            .Select(offset => Shape2D.Box(box.BoxExtents, box.PositionOffset + offset * PaintCellSize))
            .ToList();
        return added.Count > 0 ? Shape2D.Compound([box, .. added]) : null;
    }
}
