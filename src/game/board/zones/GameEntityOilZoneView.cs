/*
 * Oil health changes are collected per cell and drawn later. Events reach Record, which keeps the
 * newest health of each tile position in tilesToUpdate, and the base class's OnUpdateView then
 * calls ApplyChanges, which adds or removes that cell's tile layer by layer. OnCreate sets up the
 * mask and the disappear animator, and OnActivate draws the zone's initial tiles directly, without
 * fades. A resync clears the layers and sends the active tiles through the same recording path, so
 * they fade in.
 */
namespace Velmora;

/// <summary>Draws oil as a stack of tilemaps: a cell of health h has a tile on the first h of them.</summary>
public sealed class GameEntityOilZoneView : GameEntityTileZoneView
{
    /// <summary>The tile that a level's oil grid is written in.</summary>
    public const string TileName = "Oil";

    const float FadeInSeconds = 1;

    public BitmaskNeighborTile oilBitmaskTile = null!;
    public ErrorMode errorMode = ErrorMode.ErrorOnBackground;
    public TileBase? OilErrorTile;
    public float disappearDuration = 0.35f;
    public bool updateAnchorOnNeighborRemoved = true;
    public bool updateSpriteOnNeighborRemoved = true;
    public bool debugDestroyOnClick;

    /// <summary>
    /// Keyed by position, so a second change to a cell before the next ApplyChanges replaces the
    /// first and only the last health is drawn.
    /// </summary>
    readonly Dictionary<FixedVector2, int> tilesToUpdate = [];

    public enum ErrorMode
    {
        None = 0,
        ErrorOnBackground = 1,
        ErrorOnRimOrBackground = 2,
    }

    public BitmaskNeighborTile BitmaskTile => oilBitmaskTile;

    public IReadOnlyList<Tilemap> Tilemaps { get; init; } = [];

    /// <summary>Where an author's misplaced cells are marked.</summary>
    public Tilemap? ErrorTilemap { get; init; }

    public override void OnActivate(SimulationFrame frame)
    {
        base.OnActivate(frame);
        if (frame.Find<GameEntityOilZone>(EntityRef) is not { } zone)
            return;

        RefreshTilemaps(zone.initialTiles);
        MarkMaskDirty();
        RefreshMaskIfDirty();
    }

    /// <summary>
    /// Tiles are set directly, so nothing fades or splashes. Health 2 fills layers 0 and 1, health
    /// 0 fills none, and a health above the number of tilemaps fills them all.
    /// </summary>
    public void RefreshTilemaps(IEnumerable<OilTileData> tiles)
    {
        ClearLayers();
        foreach (var tile in tiles)
        {
            foreach (var layer in Tilemaps.Take(tile.health))
                layer.SetTile(CellOf(tile.tilePosition), oilBitmaskTile);
        }

        // A layer left without tiles is switched off here; DrawLayer switches it on again when it
        // first needs a tile.
        foreach (var layer in Tilemaps)
            layer.SceneObject.SetActive(layer.TileCount > 0);
    }

    /// <summary>Forgets what is drawn, and fades in the tiles that the simulation has now.</summary>
    public void OnGameResynced()
    {
        if (this.Read<GameEntityOilZone>() is not { } zone)
            return;

        // The layers must be empty first, because AddTile skips a cell that already has a tile and
        // would not fade it in.
        ClearLayers();
        MarkMaskDirty();
        foreach (var (_, tile) in zone.activeTiles)
            RecordHealth(tile);
    }

    public void ForceRefreshMask()
    {
        if (!maskBinder!.IsInitialized)
            InitializeMask();

        MarkMaskDirty();
        RefreshMaskIfDirty();
    }

    /// <summary>Reads the layers back into tile data, column by column.</summary>
    public List<OilTileData> BakeTiles()
    {
        var tiles = new Dictionary<Vector2Int, OilTileData>();
        // Index runs before the filter, so a layer keeps its number when one below it is disabled.
        // Layers come in rising order and overwrite each other: a cell on layers 0 and 1 is stored
        // with health 1, then with health 2.
        foreach (var (index, layer) in Tilemaps.Index().Where(layer => layer.Item.IsActiveAndEnabled))
        {
            foreach (var cell in layer.OccupiedCells)
            {
                var center = layer.GetCellCenterWorld(cell).ToFixed();
                tiles[cell] = new OilTileData { health = index + 1, tilePosition = new(cell.X, cell.Y), worldPosition = center };
            }
        }

        return [.. tiles.OrderBy(tile => tile.Key.X).ThenBy(tile => tile.Key.Y).Select(tile => tile.Value)];
    }

    protected override void OnCreate()
    {
        SimulationEvents.Subscribe<EventOnGameEntityHealthChanged>(this, change => Record(change.entityRef, change.currentHealth));
        InitializeMask();
        InitDisappearAnimator();
    }

    protected override void OnGameEntityTrigger(EventGameEntityTriggerRaised raised)
    {
        if (raised.eventData.trigger is EntityBehaviorTrigger.OnSpawned or EntityBehaviorTrigger.OnDamageTaken)
            RecordHealth(raised.eventData.sourceEntityRef);
    }

    protected override bool ApplyChanges()
    {
        if (tilesToUpdate.Count == 0)
            return false;

        foreach (var (position, health) in tilesToUpdate)
        {
            // Every layer is visited, so health may rise or fall by any amount. With two layers
            // and health 1, layer 0 keeps or gains its tile and layer 1 loses its own.
            for (var i = 0; i < Tilemaps.Count; i++)
                DrawLayer(Tilemaps[i], CellOf(position), isCovered: i < health);
        }

        tilesToUpdate.Clear();
        return true;
    }

    void DrawLayer(Tilemap layer, Vector2Int cell, bool isCovered)
    {
        if (!isCovered)
        {
            RemoveTile(layer, cell);
            return;
        }

        layer.SceneObject.SetActive(true);
        AddTile(layer, cell, oilBitmaskTile, FadeInSeconds);
    }

    void InitializeMask() => maskBinder?.Initialize(Tilemaps, ErrorTilemap, errorMode != ErrorMode.None);

    void InitDisappearAnimator()
    {
        if (Tilemaps.Count == 0)
            return;

        DisappearAnimator = new(Transform, disappearDuration, updateAnchorOnNeighborRemoved, updateSpriteOnNeighborRemoved);
        // PlayForCell shows nothing for an anchor without a cached sprite, so this comes before
        // any tile can be removed.
        DisappearAnimator.CacheAnchorSprites(oilBitmaskTile);
        maskBinder?.SetDisappearAnimator(DisappearAnimator);
    }

    void ClearLayers()
    {
        foreach (var layer in Tilemaps)
            layer.ClearAllTiles();
    }

    void RecordHealth(EntityHandle entity)
    {
        if (PredictedFrame?.Find<GameEntity>(entity) is { } piece)
            Record(entity, piece.health);
    }

    void Record(EntityHandle entity, int health)
    {
        // Changes to entities that are not oil tiles are dropped here, as are those that arrive
        // while another zone owns the stage's tiles.
        if (PredictedFrame?.Find<GameEntityOilTile>(entity) is { } tile && OwnsTheTiles<GameEntityOilZone>())
            tilesToUpdate[tile.tilePosition] = health;
    }
}
