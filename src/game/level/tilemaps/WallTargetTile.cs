/*
 * Picks its look from its own rules, or from the pool tilemap under the cell when the noted rule
 * doesn't ask about the pool. GetTileData runs the base lookup, during which RuleMatches notes the
 * rule that matched, and then decides. SourceFor finds the pool and remembers it for one tilemap
 * at a time.
 */
namespace Velmora;

/// <summary>A rule tile that can also ask about the pool's tilemap, and otherwise takes the look of the pool beneath it.</summary>
public sealed class WallTargetTile : RuleTile
{
    public string sourceTilemapName = "Pool";

    Tilemap? _own;
    Tilemap? _source;
    TilingRule? _matchedRule;

    public override void GetTileData(Vector2Int position, Tilemap tilemap, ref TileData tileData)
    {
        _matchedRule = null;
        base.GetTileData(position, tilemap, ref tileData);
        // A rule that tests for Pool or Empty was chosen for its own sprite, so it keeps it.
        if (SourceFor(tilemap) is not { } pool
            || _matchedRule?.Neighbors.Exists(neighbor => neighbor is Neighbor.Pool or Neighbor.Empty) == true)
            return;

        var poolCell = pool.WorldToCell(tilemap.GetCellCenterWorld(position));
        if (pool.GetSprite(poolCell) is not { } sprite)
            return;

        tileData.Sprite = sprite;
        tileData.Transform = pool.GetTransformMatrix(poolCell);
        tileData.Flags |= TileFlags.LockTransform;
    }

    public override bool RuleMatches(TilingRule rule, Vector2Int position, Tilemap tilemap, out Matrix3x2 transform)
    {
        var matches = base.RuleMatches(rule, position, tilemap, out transform);
        // A match under another transform isn't noted, so GetTileData treats it as no rule and
        // takes the pool's look.
        if (matches && rule.Transform == RuleTransform.Fixed)
            _matchedRule = rule;

        return matches;
    }

    /// <summary>
    /// A cell holding this same tile counts as neither Pool nor Empty.
    /// </summary>
    public override bool NeighborMatches(int neighbor, Vector2Int cell, Tilemap tilemap) => neighbor switch
    {
        Neighbor.Pool => tilemap.GetTile(cell) != this && HasPoolAt(cell, tilemap),
        Neighbor.Empty => tilemap.GetTile(cell) != this && !HasPoolAt(cell, tilemap),
        _ => base.NeighborMatches(neighbor, cell, tilemap),
    };

    bool HasPoolAt(Vector2Int cell, Tilemap tilemap) =>
        SourceFor(tilemap) is { } pool && pool.GetSprite(pool.WorldToCell(tilemap.GetCellCenterWorld(cell))) != null;

    Tilemap? SourceFor(Tilemap tilemap)
    {
        if (_own == tilemap && _source.IsAlive())
            return _source;

        _own = tilemap;
        _source = null;
        // The nearest ancestor with a tilemap of that name below it wins, even an inactive one.
        for (var parent = tilemap.Transform.Parent; parent != null && _source == null; parent = parent.Parent)
        {
            _source = parent.SceneObject.GetComponentsInChildren<Tilemap>(includeInactive: true)
                .Find(other => other != tilemap && other.Name == sourceTilemapName);
        }

        return _source;
    }

    public static class Neighbor
    {
        public const int Pool = 3;
        public const int Empty = 4;
    }
}
