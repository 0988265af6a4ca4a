/*
 * Lays a stage's oil tiles and pours more when octopuses die. A dying octopus's cells are applied
 * at once or wait in the zone's pendingSpawns until Update has counted them down. ApplyOilTile
 * looks a cell up in activeTiles, and either thickens the tile there or spawns a new one. That map
 * is kept from the triggers the tiles raise, so a tile must know its cell before its OnSpawned
 * goes out.
 */
namespace Plonkets.Simulation;

public struct OilTileData
{
    public int health;
    /// <summary>
    /// The cell's key in activeTiles; worldPosition only says where the tile is spawned.
    /// </summary>
    public FixedVector2 tilePosition;
    public FixedVector2 worldPosition;
}

public struct PendingOilTileSpawn
{
    public OilTileData tileData;
    public int ticksLeft;
}

/// <summary>A stage's grid of oil.</summary>
public sealed class GameEntityOilZone : SimulationComponent
{
    /// <summary>Oil poured on oil thickens it up to this.</summary>
    public int maxHealth;
    public FrameList<OilTileData> initialTiles = [];
    [RuntimeOnly] public FrameDictionary<FixedVector2, EntityHandle> activeTiles = [];
    [RuntimeOnly] public FrameList<PendingOilTileSpawn> pendingSpawns = [];
}

public sealed class GameEntityOilTile : SimulationComponent
{
    [RuntimeOnly] public FixedVector2 tilePosition;
}

/// <summary>Spills oil on its cells when it dies.</summary>
public sealed class GameEntityOctopus : SimulationComponent
{
    /// <summary>
    /// Below 1 the oil lands in the same call as the death; a value of 3 makes it land on the third
    /// Update.
    /// </summary>
    public int spawnDelayTicks;
    public FrameList<OilTileData> tiles = [];
}

/// <summary>Lays a stage's oil, keeps track of which cell holds which tile, and pours what octopuses spill.</summary>
public sealed class OilSystem : SimulationSystem, ISignalOnBehaviorTrigger, ISignalOnLevelStageStarted
{
    public void OnLevelStageStarted(SimulationFrame frame)
    {
        foreach (var tile in frame.FindInStage<GameEntityOilZone>()?.initialTiles ?? [])
            SpawnOilTile(frame, tile);
    }

    public override void Update(SimulationFrame frame)
    {
        if (frame.FindInStage<GameEntityOilZone>() is { } zone)
            ProcessPendingSpawns(frame, zone);
    }

    public void OnBehaviorTrigger(SimulationFrame frame, in BehaviorTriggerEventData eventData)
    {
        if (frame.TryGet(eventData.sourceEntityRef, out GameEntityOilTile? tile)
            && frame.FindInStage<GameEntityOilZone>() is { } zone)
            TileSplashUtils.TrackTile(zone.activeTiles, tile.tilePosition, eventData);

        if (eventData.Is(EntityBehaviorTrigger.OnDeath, frame, out GameEntityOctopus? octopus))
            Spill(frame, octopus);
    }

    static void Spill(SimulationFrame frame, GameEntityOctopus octopus)
    {
        // Without a zone there is neither a map nor a health limit, so the spill is dropped.
        if (frame.FindInStage<GameEntityOilZone>() is not { } zone)
            return;

        foreach (var tile in octopus.tiles)
        {
            if (octopus.spawnDelayTicks < 1)
                ApplyOilTile(frame, zone, tile);
            else
                zone.pendingSpawns.Add(new() { ticksLeft = octopus.spawnDelayTicks, tileData = tile });
        }
    }

    static void ProcessPendingSpawns(SimulationFrame frame, GameEntityOilZone zone)
    {
        // Backwards, because RemoveAt shifts the entries behind i, and those have already been
        // counted down in this pass.
        for (var i = zone.pendingSpawns.Count - 1; i >= 0; i--)
        {
            if (--zone.pendingSpawns.At(i).ticksLeft >= 1)
                continue;

            var tile = zone.pendingSpawns[i].tileData;
            zone.pendingSpawns.RemoveAt(i);
            ApplyOilTile(frame, zone, tile);
        }
    }

    static void ApplyOilTile(SimulationFrame frame, GameEntityOilZone zone, OilTileData data)
    {
        // An empty cell gives the default handle, which finds no piece, so it gets a new tile, as
        // does a cell whose tile is gone.
        if (!frame.TryGet(zone.activeTiles.GetValueOrDefault(data.tilePosition), out GameEntity? tile))
        {
            SpawnOilTile(frame, data);
            return;
        }

        // Taken before SetHealth changes the tile. With 2 poured on 2 and a limit of 3, the tile
        // ends at 3 and the 1 left over goes to the counter.
        var total = data.health + tile.health;
        tile.SetHealth(frame, int.Min(total, zone.maxHealth));

        // The goal counted all of the octopus's oil, so what does not fit counts as cleaned.
        if (total > tile.health)
            frame.StatsManager.levelStats.IncreaseSpecificCounter(frame, EntityBehaviorTrigger.OnDamageTaken, tile.id,
                total - tile.health);
    }

    static void SpawnOilTile(SimulationFrame frame, OilTileData data)
    {
        // The spawn event is held back and raised by hand at the end, once cell and health are
        // set, since OnBehaviorTrigger passes tilePosition on to the tracking.
        var tile = frame.Spawning.SpawnAt(GameEntityTag.OilBlock, data.worldPosition, triggerSpawnEvent: false);
        frame.Get<GameEntityOilTile>(tile).tilePosition = data.tilePosition;
        frame.Get<GameEntity>(tile).health = data.health;
        frame.RaiseTrigger(EntityBehaviorTrigger.OnSpawned, BehaviorTriggerEventData.From(tile));
    }
}
