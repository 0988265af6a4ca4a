/*
 * A blow on an oil, paint or goo tile is passed on to tiles near it. SplashNearbyTiles calls three
 * steps, and each does nothing unless the struck piece is its kind of tile. Oil and goo look up
 * the eight neighbouring cells in their zone's map, the kind of map that TrackTile maintains,
 * while paint searches a circle.
 */
namespace Plonkets.Simulation;

/// <summary>Spreads a propeller's or a hammer's blow from the tile it struck to the tiles around it.</summary>
public static class TileSplashUtils
{
    static readonly FixedVector2[] AdjacentOilTileOffsets =
        [new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(1, 1), new(1, -1), new(-1, 1), new(-1, -1)];

    static readonly Shape2D PaintSplash = Shape2D.Circle(0.75m);

    public static void SplashNearbyTiles(
        SimulationFrame frame, EntityHandle damageSource, EntityHandle hitEntity, DamageInfo damageTemplate)
    {
        damageTemplate.damageSourceEntityRef = damageSource;
        SplashAdjacentOilTiles(frame, hitEntity, damageTemplate);
        SplashAdjacentPaintTiles(frame, hitEntity, damageTemplate);
        SplashGooTiles(frame, hitEntity);
    }

    /// <summary>Keeps a zone's map in step with a trigger of one of its tiles; true when the tile has just left its cell.</summary>
    internal static bool TrackTile(
        FrameDictionary<FixedVector2, EntityHandle> tiles, FixedVector2 cell, in BehaviorTriggerEventData data)
    {
        if (data.trigger == EntityBehaviorTrigger.OnSpawned)
            tiles[cell] = data.sourceEntityRef;

        // The cell is cleared only if it still holds this tile, so a late death cannot remove a
        // successor. A tile that reaches zero health and then dies gives true once.
        return data.trigger is EntityBehaviorTrigger.OnDeath or EntityBehaviorTrigger.OnReachedZeroHealth
            && tiles.GetValueOrDefault(cell) == data.sourceEntityRef
            && tiles.Remove(cell);
    }

    /// <summary>
    /// Empty cells give an invalid handle, which is dropped. The lookups run lazily over the fixed
    /// offsets, so a tile may leave the map during a caller's loop.
    /// </summary>
    static IEnumerable<EntityHandle> Neighbours(FrameDictionary<FixedVector2, EntityHandle> tiles, FixedVector2 cell) =>
        AdjacentOilTileOffsets.Select(offset => tiles.GetValueOrDefault(cell + offset)).Where(tile => tile.IsValid);

    static void SplashAdjacentOilTiles(SimulationFrame frame, EntityHandle hitEntity, DamageInfo template)
    {
        if (!frame.TryGet(hitEntity, out GameEntityOilTile? tile) || frame.FindInStage<GameEntityOilZone>() is not { } zone)
            return;

        foreach (var neighbour in Neighbours(zone.activeTiles, tile.tilePosition))
            frame.CauseDamage(template with { damagePosition = neighbour.GetPosition(frame), damageTargets = [neighbour] });
    }

    static void SplashAdjacentPaintTiles(SimulationFrame frame, EntityHandle hitEntity, DamageInfo template)
    {
        if (!frame.Has<GameEntityPaintTile>(hitEntity))
            return;

        foreach (var tile in GameEntityPaintTile.UnpaintedIn(frame, hitEntity.GetPosition(frame), 0, PaintSplash))
        {
            // The struck tile may lie within the circle itself and is left out.
            if (tile.Owner != hitEntity)
                tile.Hit(frame, template with { damagePosition = tile.Owner.GetPosition(frame) });
        }
    }

    static void SplashGooTiles(SimulationFrame frame, EntityHandle hitEntity)
    {
        if (!frame.TryGet(hitEntity, out GameEntityGooTile? tile) || frame.FindInStage<GameEntityGooZone>() is not { } zone)
            return;

        // Unlike the other two steps, this one treats the struck tile as well as its neighbours.
        GooTileUtils.CleanGooTile(frame, hitEntity);
        foreach (var neighbour in Neighbours(zone.activeTiles, tile.tilePosition))
            GooTileUtils.CleanGooTile(frame, neighbour);
    }
}
