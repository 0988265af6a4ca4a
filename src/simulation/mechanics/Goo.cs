/*
 * Builds a stage's goo tiles from the zone's stored data and wipes them layer by layer. At stage
 * start each tile with health left is spawned, given its grid position and health, and only then
 * announced. An impact from a sponge carrier removes one layer, and the last layer kills the tile.
 * Triggers raised by tiles also update the zone's dictionary of active tiles.
 */
namespace Plonkets.Simulation;

public struct GooTileData
{
    public int health;
    public FixedVector2 tilePosition;
    public FixedVector2 worldPosition;
}

/// <summary>A stage's grid of goo. Nothing damages goo: only a sponge or a splash wipes it.</summary>
public sealed class GameEntityGooZone : SimulationComponent
{
    public FrameList<GooTileData> initialTiles = [];
    [RuntimeOnly] public FrameDictionary<FixedVector2, EntityHandle> activeTiles = [];
}

public sealed class GameEntityGooTile : SimulationComponent
{
    [RuntimeOnly] public FixedVector2 tilePosition;
}

/// <summary>
/// A marker without data: its presence on the piece that hits goo is what makes the impact wipe.
/// </summary>
public sealed class EntityAddonSponge : SimulationComponent;

public static class GooTileUtils
{
    /// <summary>Wipes one layer off a tile.</summary>
    public static void CleanGooTile(SimulationFrame frame, EntityHandle gooTile)
    {
        // A tile that is used up or about to be destroyed is skipped, so several impacts cannot
        // wipe or kill it twice.
        if (frame.Find<GameEntity>(gooTile) is not { reachedZeroHealth: false, markedForDestroy: false } tile)
            return;

        tile.SetHealth(frame, tile.health - 1);
        var wipe = new DamageInfo { damageAmount = 1, damagePosition = gooTile.GetPosition(frame) };
        // Raised by hand because the layer was taken off directly through SetHealth. Listeners
        // already see the lowered health: a tile of 2 reports at 1 and stays, then reports at 0
        // and is killed below.
        frame.RaiseTrigger(EntityBehaviorTrigger.OnDamageTaken, BehaviorTriggerEventData.From(gooTile) with { damageInfo = wipe });
        if (tile.health < 1)
            gooTile.GetGameEntity(frame)?.Kill(frame);
    }
}

public sealed partial class GameEntityMechanicsSystem
{
    const string SpongeAddonName = "Sponge";

    static void OnLevelStageStarted_Sponge(SimulationFrame frame)
    {
        // A stage without a goo zone falls back to an empty list and spawns nothing.
        foreach (var tile in frame.FindInStage<GameEntityGooZone>()?.initialTiles ?? [])
        {
            if (tile.health > 0)
                SpawnGooTile(frame, tile);
        }
    }

    static void SpawnGooTile(SimulationFrame frame, GooTileData data)
    {
        // The spawn event is held back until the grid position and health are set. TrackGooTiles
        // reads that position, and would file the tile under the default one if the trigger came
        // first.
        var tile = frame.Spawning.SpawnAt(GameEntityTag.GooBlock, data.worldPosition, triggerSpawnEvent: false);
        frame.Get<GameEntityGooTile>(tile).tilePosition = data.tilePosition;
        var piece = frame.Get<GameEntity>(tile);
        piece.canBeDamagedRule = CanBeDamagedRule.NonDamageable;
        piece.health = data.health;
        frame.RaiseTrigger(EntityBehaviorTrigger.OnSpawned, BehaviorTriggerEventData.From(tile));
    }

    static void HandleSponge(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        TrackGooTiles(frame, data);
        // Here the goo is the source of the impact and the sponge carrier is the other entity.
        if (data.Is(EntityBehaviorTrigger.OnImpact, GameEntityTag.GooBlock) && frame.Has<EntityAddonSponge>(data.otherEntityRef))
            GooTileUtils.CleanGooTile(frame, data.sourceEntityRef);

        if (data.Is(EntityBehaviorTrigger.OnImpact, GameEntityTag.Sponge))
            TryPickUp(frame, data, SpongeAddonName);
    }

    static void TrackGooTiles(SimulationFrame frame, in BehaviorTriggerEventData data)
    {
        if (frame.TryGet(data.sourceEntityRef, out GameEntityGooTile? tile) && frame.FindInStage<GameEntityGooZone>() is { } zone
            && TileSplashUtils.TrackTile(zone.activeTiles, tile.tilePosition, data))
        {
            frame.Events.GooTileCleaned(tile.Owner, tile.tilePosition, 0);
        }
    }
}
