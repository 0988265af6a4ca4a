/*
 * Mirrors a goo zone's tiles on a tilemap. Activation draws the initial tiles directly, while
 * later health changes and cleanings are collected in tilesToUpdate until ApplyChanges sets or
 * removes the tiles. A resync clears the map at once but sends the current tiles through the same
 * collection, so they reappear with the next ApplyChanges.
 */
namespace Velmora;

/// <summary>Draws goo on one tilemap: a cell has a tile for as long as it has any health.</summary>
public sealed class GameEntityGooZoneView : GameEntityTileZoneView
{
    /// <summary>The tile that a level's goo grid is written in.</summary>
    public const string TileName = "Goo";

    const float DisappearSeconds = 0.3f;

    public BitmaskNeighborTile gooTile = null!;

    /// <summary>
    /// Keyed by position, so the last health recorded for a cell wins: 2 followed by 0 before the
    /// next ApplyChanges only removes the tile.
    /// </summary>
    readonly Dictionary<FixedVector2, int> tilesToUpdate = [];

    public required Tilemap Tilemap { get; init; }

    public BitmaskNeighborTile GooTile => gooTile;

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        if (frame.Find<GameEntityGooZone>(EntityRef) is { } zone)
            RefreshTilemap(zone.initialTiles);
    }

    public void RefreshTilemap(IEnumerable<GooTileData> tiles)
    {
        Tilemap.ClearAllTiles();
        foreach (var tile in tiles.Where(tile => tile.health > 0))
            Tilemap.SetTile(CellOf(tile.tilePosition), gooTile);

        MarkMaskDirty();
    }

    /// <summary>Forgets what is drawn, and draws the tiles that the simulation has now.</summary>
    public void OnGameResynced()
    {
        if (this.Read<GameEntityGooZone>() is not { } zone)
            return;

        RefreshTilemap([]);
        foreach (var (_, tile) in zone.activeTiles)
        {
            // Position and health sit on different components of the tile entity: health is read
            // from GameEntity here, and Record finds the position on GameEntityGooTile.
            if (PredictedFrame!.Find<GameEntity>(tile) is { } piece)
                Record(tile, piece.health);
        }
    }

    /// <summary>Reads the tilemap back into tile data, column by column. It does not know a cell's health.</summary>
    public List<GooTileData> BakeTiles() => !Tilemap.IsActiveAndEnabled ? [] :
    [
        .. Tilemap.OccupiedCells.OrderBy(cell => cell.X).ThenBy(cell => cell.Y).Select(cell => new GooTileData
        {
            health = 1,
            tilePosition = new(cell.X, cell.Y),
            worldPosition = Tilemap.GetCellCenterWorld(cell).ToFixed(),
        }),
    ];

    protected override void OnCreate()
    {
        // This hears health changes of all entities; Record drops those without a
        // GameEntityGooTile.
        SimulationEvents.Subscribe<EventOnGameEntityHealthChanged>(this, change => Record(change.entityRef, change.currentHealth));
        SimulationEvents.Subscribe<EventGooTileCleaned>(this, OnGooTileCleaned);

        // The animator must exist and have its sprites cached before the mask binder receives it
        // below.
        DisappearAnimator = new(Transform, DisappearSeconds, updateAnchorOnNeighborRemoved: true, updateSpriteOnNeighborRemoved: true);
        DisappearAnimator.CacheAnchorSprites(gooTile);
        maskBinder?.Initialize([Tilemap], errorTilemap: null, includeErrors: false);
        maskBinder?.SetDisappearAnimator(DisappearAnimator);
    }

    /// <summary>
    /// The event carries the position itself, so a cleaning is recorded even if the tile's entity
    /// can no longer be found.
    /// </summary>
    void OnGooTileCleaned(EventGooTileCleaned cleaned) => Record(cleaned.tilePosition, cleaned.newHealth);

    protected override bool ApplyChanges()
    {
        // The result tells the caller whether the tilemap was touched.
        if (tilesToUpdate.Count == 0)
            return false;

        foreach (var (position, health) in tilesToUpdate)
        {
            if (health > 0)
                Tilemap.SetTile(CellOf(position), gooTile);
            else
                RemoveTile(Tilemap, CellOf(position));
        }

        // Without this, the next call would apply the same changes again.
        tilesToUpdate.Clear();
        return true;
    }

    void Record(EntityHandle entity, int health)
    {
        if (PredictedFrame?.Find<GameEntityGooTile>(entity) is { } tile)
            Record(tile.tilePosition, health);
    }

    void Record(FixedVector2 tilePosition, int health)
    {
        // When the ownership check fails, the change is dropped, not kept for later.
        if (OwnsTheTiles<GameEntityGooZone>())
            tilesToUpdate[tilePosition] = health;
    }
}
