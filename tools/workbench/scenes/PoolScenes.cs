/*
 * Builds pools from text maps and pictures their water in two themes and several camera positions.
 * SpawnPool turns rows of characters into tiles, SpawnGarden adds the camera and backdrop, and
 * SpawnBuoy sets a ball with foam on the water; these and the Lagoon map are public, so other
 * scenes can build the same setting. Pool places two maps side by side and then changes one thing
 * after another, so the order of its pictures matters.
 */
namespace Plonkets.Workbench;

static class PoolScenes
{
    /// <summary>
    /// The tile for the first character of the first row. Columns go right and rows go down, so row
    /// 2, column 3 lands on (-2, 3).
    /// </summary>
    static readonly Vector2Int TopLeft = new(-5, 5);

    public static readonly string[] Lagoon =
    [
        "...~~~~...",
        "..~~~~~~..",
        "~~~~~~~~~~",
        "~~~~~~~~~~",
        "~~.~~~~~~~",
        "~~~~~~..~~",
        "~~~~~~..~~",
        "~~~~~~~~~~",
        ".~~~~~~~~.",
        ".~~~~~~~~.",
        "...~~~~~~.",
        "...~~~~...",
        "...~~~~...",
    ];

    static readonly string[] Channels =
    [
        "~~~~..~~~~",
        "~~~~..~~~~",
        "~~~~~~~~~~",
        "~~...~~~~~",
        "~~~~.~~.~~",
        "~~~~~~.~~~",
        "..~~~~~~..",
        "..~~~~~~..",
        "..~~~~~~..",
        "~~~~~~~~~~",
        "~~~~..~~~~",
        "~~~....~~~",
    ];

    /// <summary>Spawns a stage with a pool whose water is marked by '~' in the rows.</summary>
    public static void SpawnPool(string[] rows, float x = 0)
    {
        var tilemap = PoolTemplates.Pool().At(x, 0).Spawn().RequireComponent<Tilemap>();
        foreach (var (row, text) in rows.Index())
        {
            // A character other than '~' clears its cell, which removes any tile that the pool
            // template had there.
            foreach (var (column, symbol) in text.Index())
                tilemap.SetTile(TopLeft + new Vector2Int(column, -row), symbol == '~' ? PoolTemplates.WaterTile : null);
        }
    }

    public static Camera SpawnGarden(Stage stage)
    {
        var camera = stage.AddCamera(9.7f).With(PoolTemplates.CameraEffects());
        Node("Garden", PoolTemplates.Backdrop(), PoolTemplates.ShadowBaker()).Spawn();
        return camera;
    }

    public static void SpawnBuoy(Vector2 position) => Node("Buoy", PoolTemplates.FoamBlob(0.95f, 0.85f).At(0, -0.12f))
        .With(new SpriteRenderer
        {
            Sprite = Sprite.Load("themes/garden/props/beach_ball"),
            SortingLayerId = SortingLayerIDs.Entities,
        })
        .At(position.X, position.Y)
        .Spawn();

    [TourScene("Pools of two shapes in both themes: still, darkened, between stages, and moving")]
    static void Pool(Tour tour)
    {
        SpawnPool(Lagoon);
        SpawnPool(Channels, x: 13);
        var camera = SpawnGarden(tour);
        foreach (var position in (Vector2[])[new(-1, 2), new(-2, -2), new(-1, -2.3f), new(12, -2)])
            SpawnBuoy(position);

        tour.Resize(1080, 1920);
        tour.RunFor(2);
        tour.Picture("garden");
        // The window is made smaller again before the tap, because WorldToScreen depends on the
        // screen's size at the moment of the call.
        tour.Resize(540, 960);
        tour.Tap(camera.WorldToScreen(new Vector2(1, -3)));
        tour.Strip("ripple", count: 3, interval: 0.2);

        camera.OrthographicSize = 12.5f;
        // Halfway between the pools at 0 and 13, with a wider view, so parts of both are in the
        // picture.
        camera.Transform.Position = new Vector2(6.5f, 0);
        tour.Picture("between-stages");

        new LevelThemeApplier().ApplyTheme(ThemeChecks.LoadShipped("beach"));
        camera.OrthographicSize = 9.7f;
        camera.Transform.Position = new Vector2(13, 0);
        tour.Picture("beach");
        // A global shader value reaches all materials that read it, so it is set after the other
        // pictures have been taken.
        Shader.SetGlobalFloat("_DarkenBackground", 0.8f);
        tour.Picture("darkened");
    }
}
