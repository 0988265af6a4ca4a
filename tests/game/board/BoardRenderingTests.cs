using System.Globalization;

namespace Velmora.Tests;

public sealed class BoardRenderingTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_viewport_keeps_its_aspect_when_the_screen_changes()
    {
        var camera = Node("Camera", new Camera(), []).With(new CameraScaleViewport());
        camera.SceneObject.Spawn();

        Screen.Resize(1080, 2400);

        Assert.Equal(new Rect(0, 240, 1080, 1920), camera.PixelRect);
    }

    [Theory]
    [InlineData("0 0 1 1; 5 0 1 1", "-1 -1 3 3; 4 -1 3 3")]
    [InlineData("0 0 1 1; 2 0 1 1", "-1 -1 5 3")]
    [InlineData("0 0 1 1; 3 0 1 1", "-1 -1 3 3; 2 -1 3 3")]
    [InlineData("0 0 1 1; 6 0 1 1; 2.5 0 2 1", "-1 -1 9 3")]
    public void Foam_is_shaded_within_areas_round_its_blobs_that_never_overlap(string blobs, string clusters)
    {
        var found = new List<Rect>();
        WaterFoamRendererFeature.GatherClusters(Rects(blobs), 1, found);
        Assert.Equal(Rects(clusters).OrderBy(rect => rect.X), found.OrderBy(rect => rect.X));

        static IEnumerable<Rect> Rects(string text) => text.Split(';').Select(rect =>
            rect.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(number => float.Parse(number, CultureInfo.InvariantCulture)).ToArray())
            .Select(numbers => new Rect(numbers[0], numbers[1], numbers[2], numbers[3]));
    }

    [Fact]
    public void A_flattened_group_is_hidden_from_cameras_and_its_texture_is_limited_and_never_shrinks()
    {
        var camera = SceneObject.Create("Camera").AddComponent<Camera>();
        var part = new SpriteRenderer { Sprite = Sprite.White, Size = new Vector2(29, 9) };
        var flattener = new LiveFlattenRenderer();
        Node("Group", Node("Part").With(part)).With(flattener).Spawn();
        _host.Step();
        part.Size = Vector2.One;
        _host.Step();

        Assert.Equal((2048, 683), (flattener.Texture!.Width, flattener.Texture.Height));
        Assert.False(part.IsInLayers(camera.CullingMask));
        Assert.Equal(new Rect(-15, -5, 30, 10), flattener.Output.Bounds);
    }

    [Fact]
    public void Cells_that_touch_at_a_corner_get_two_capes_there_and_bays_elsewhere()
    {
        var water = SceneObject.Create("Pool").AddComponent<Tilemap>();
        water.SetTile(new Vector2Int(0, 0), PoolTemplates.WaterTile);
        water.SetTile(new Vector2Int(1, 1), PoolTemplates.WaterTile);

        var shore = Shoreline.Trace(water).ToLookup(piece => piece.Point == new Vector2Int(1, 1), piece => piece.Kind);

        Assert.Equal([ShoreKind.Cape, ShoreKind.Cape], shore[true]);
        Assert.Equal(Enumerable.Repeat(ShoreKind.Bay, 6), shore[false]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("2 3 5 9")]
    [InlineData("-4 -4 8 30")]
    [InlineData("1 1 4 4; 3 2 5 6; 20 20 3 3")]
    [InlineData("0 0 4 20; 6 0 4 20")]
    public void The_ground_is_drawn_once_wherever_no_water_covers_it(string water)
    {
        var view = new Rect(0, 0, 10, 20);
        List<Rect> holes = [.. water.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(ParseRect)];
        List<Rect> ground = [];

        GardenBackdrop.AddUncovered(view, holes, ground);

        for (var x = 0.125f; x < view.Width; x += 0.25f)
        {
            for (var y = 0.125f; y < view.Height; y += 0.25f)
            {
                var point = new Vector2(x, y);
                var expected = holes.Exists(hole => hole.Contains(point)) ? 0 : 1;
                Assert.Equal(expected, ground.Count(part => part.Contains(point)));
            }
        }

        static Rect ParseRect(string text) =>
            text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Number).ToArray() is [var x, var y, var w, var h]
                ? new Rect(x, y, w, h)
                : throw new FormatException(text);

        static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData(10, "first")]
    [InlineData(11, "second")]
    [InlineData(31, null)]
    public void A_theme_lasts_up_to_the_level_that_it_is_listed_under(int levelIndex, string? theme)
    {
        var themes = new ThemesConfig { levelToThemeMap = new() { [30] = "second", [10] = "first" } };

        Assert.Equal(theme, LevelThemeApplier.ThemeNameFor(themes, levelIndex));
    }
}
