/*
 * Places each built entity under its parent and fills its tiles and text from its record. Build
 * runs Place once per queued entity after all stages are instantiated, so a parent path can name
 * an entity listed later, and before component values are applied. Zones take their cells as
 * simulation data through ApplyGridTiles; other entities have their layers drawn by ApplyTilemaps.
 */
namespace Velmora;

public sealed partial class JsonLevelLoader
{
    const string JellyTextPath = "View/Container/Text";

    void Place(SceneObject entity, LevelEntityDef record, Transform container)
    {
        var parent = ResolveParent(container, record.parent);
        // Checked before the move, which would otherwise close a loop in the hierarchy. Build
        // gathers this fault with those of other records before refusing the file.
        if (parent.IsChildOf(entity))
            throw new InvalidDataException($"'{entity.Name}' is its own parent");

        entity.Transform.SetParent(parent, keepWorldPlacement: false);
        // Must precede the tiles, whose world positions are computed through this transform.
        SetTransform(entity, new(record.x, record.y), new(record.scaleX, record.scaleY), record.rotation);
        if (!ApplyGridTiles(entity, record))
            ApplyTilemaps(entity, record);

        ApplyJellyText(entity, record);
    }

    /// <summary>
    /// Walks the path down from the container and creates an empty node for each missing name, so
    /// later records with the same path share it. A null or empty path gives the container itself.
    /// </summary>
    static Transform ResolveParent(Transform container, string? path)
    {
        foreach (var name in (path ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (container.Find(name) == null)
                container.SceneObject.Holding(Node(name));

            container = container.Find(name)!;
        }

        return container;
    }

    /// <summary>
    /// Position and rotation are relative to the level root whatever the parent, but scale is local
    /// to the parent.
    /// </summary>
    void SetTransform(Transform target, Vector2 position, Vector2 scale, float rotation)
    {
        target.Position = _levelRoot.TransformPoint(position);
        target.Rotation = _levelRoot.Rotation + rotation;
        target.LocalScale = scale;
    }

    /// <summary>Fills a zone's tiles from its grid; false when the entity is no zone.</summary>
    static bool ApplyGridTiles(SceneObject entity, LevelEntityDef record)
    {
        var grid = Present(record.tilemaps).FirstOrDefault();
        var cellSize = entity.GetPrototype<GameEntityPaintZone>() == null ? 1 : GameEntityMechanicsSystem.PaintCellSize.AsFloat;
        // Half a cell is added to reach the centre: cell (2, 0) of size 1 lies at local (2.5,
        // 0.5).
        var cells = (string.IsNullOrEmpty(grid?.tile) ? [] : LevelTilemapSerialization.DecodeValueGrid(grid)).Select(cell => (
            IsPainted: cell.Symbol == GameEntityPaintZoneView.PaintedSymbol,
            Health: GameEntityTileZoneView.SymbolToHealth(cell.Symbol),
            Tile: new FixedVector2(cell.X, cell.Y),
            World: entity.Transform.TransformPoint(new Vector2(cell.X + 0.5f, cell.Y + 0.5f) * cellSize).ToFixed()));

        var oil = entity.GetPrototype<GameEntityOilZone>();
        oil?.initialTiles = [.. cells.Select(cell =>
            new OilTileData { health = cell.Health, tilePosition = cell.Tile, worldPosition = cell.World })];

        var paint = entity.GetPrototype<GameEntityPaintZone>();
        paint?.initialTiles = [.. cells.Select(cell =>
            new PaintTileData { isPainted = cell.IsPainted, tilePosition = cell.Tile, worldPosition = cell.World })];

        var goo = entity.GetPrototype<GameEntityGooZone>();
        goo?.initialTiles = [.. cells.Select(cell =>
            new GooTileData { health = cell.Health, tilePosition = cell.Tile, worldPosition = cell.World })];

        // An octopus spills its oil wherever it stands, so its grid is the stage's.
        if (cells.Any() && entity.GetPrototype<GameEntityOctopus>() is { } octopus)
        {
            var firstCentre = LevelRefResolver.FindStage(entity)!.Position.ToFixed() + FixedVector2.One / 2;
            octopus.tiles = [.. cells.Select(cell =>
                new OilTileData { health = cell.Health, tilePosition = cell.Tile, worldPosition = firstCentre + cell.Tile })];
        }

        // An octopus alone returns false, so its layers still go through ApplyTilemaps.
        return oil != null || paint != null || goo != null;
    }

    void ApplyTilemaps(SceneObject entity, LevelEntityDef record)
    {
        foreach (var layer in Present(record.tilemaps))
        {
            var tilemap = FindTilemap(entity, layer.path);
            // When the path finds nothing, an entity's only tilemap stands in, named after the
            // path's last segment; with several, the layer is skipped.
            if (tilemap == null && entity.GetComponentsInChildren<Tilemap>(includeInactive: true) is [var only])
                tilemap = only.Named((layer.path ?? only.Name).Split('/')[^1]);

            if (tilemap == null)
                continue;

            LevelTilemapSerialization.Apply(tilemap, layer, _tileRegistry ??= LevelTileRegistry.Load());
            tilemap.SceneObject.SetActive(true);
        }
    }

    static Tilemap? FindTilemap(Transform owner, string? path) => owner.Find(path ?? "")?.SceneObject.GetComponent<Tilemap>();

    static void ApplyJellyText(Transform entity, LevelEntityDef record)
    {
        // Fewer than two numbers leave the text where it was.
        if (record.textPosition is [var x, var y, ..] && entity.Find(JellyTextPath) is RectTransform text)
            text.AnchoredPosition = new Vector2(x, y);
    }
}
