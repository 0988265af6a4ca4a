/*
 * Checks how tile zones are captured into mask textures, read back and shown, and how fades,
 * shrinking tiles and bubbles follow a zone. The mask tests build a layer and a capture by hand,
 * refresh the capture and step the host, which is when masks are read back. Several run on
 * TargetCountingDevice, which draws nothing but records targets, clears and reads, so rendering is
 * judged by what the device was asked to do. The last test runs a real level instead and compares
 * the drawn tiles with the simulated ones.
 */
namespace Velmora.Tests;

public sealed class ZoneViewTests
{
    [Fact]
    public void A_mask_covers_its_tiles_and_a_margin_and_lasts_until_the_last_one_has_shrunk_away()
    {
        using var host = new HeadlessHost();
        var layer = SceneObject.Create("Layer").With(new TilemapRenderer()).AddComponent<Tilemap>();
        var tile = new BitmaskNeighborTile { fallbackSprite = Sprite.White };
        var capture = SceneObject.Create("Surface")
            .AddComponent(new OilTilemapCapture { displayMaterial = Material.Default, maxResolution = 200 });
        var animator = new OilTileDisappearAnimator(layer.Transform, duration: 0.35f, true, true);
        animator.CacheAnchorSprites(tile);
        capture.Initialize([layer], errorTilemap: null, includeErrors: false);
        capture.SetDisappearAnimator(animator);
        layer.SetTile(new(0, 0), tile);
        layer.SetTile(new(2, 1), tile);

        capture.RefreshIfDirty(force: false);
        // The tiles span columns 0 to 2 and rows 0 to 1, so 3 by 2 cells, and the margin adds one
        // cell to each extent, hence 4 by 3. The mask's width meets maxResolution, while its
        // height is more than the 150 that the surface's shape alone would give.
        Assert.Equal(new Vector2(4, 3), capture.Transform.LocalScale);
        Assert.Equal((200, 192), (capture.MaskTexture!.Width, capture.MaskTexture.Height));

        // The shrinking starts before the layer is emptied. After that the animator holds the only
        // thing left to draw, and the renderer must stay enabled for it.
        animator.PlayForCell(layer, new(2, 1));
        layer.ClearAllTiles();
        capture.ForceRefresh();
        Assert.True(capture.RequireComponent<MeshRenderer>().Enabled);

        host.RunUntil(() => !animator.IsAnimating);
        // With no tile and no animation left, this capture finds nothing to draw and turns the
        // renderer off.
        capture.ForceRefresh();
        Assert.False(capture.RequireComponent<MeshRenderer>().Enabled);
    }

    [Fact]
    public void A_fading_cell_is_drawn_into_the_mask_on_every_frame_until_it_is_whole()
    {
        var device = new TargetCountingDevice();
        using var host = new HeadlessHost(graphicsDevice: device);
        var layer = SceneObject.Create("Layer").With(new TilemapRenderer()).AddComponent<Tilemap>();
        var capture = SceneObject.Create("Surface")
            .AddComponent(new OilTilemapCapture { displayMaterial = Material.Default, maxResolution = 200 });
        capture.Initialize([layer], errorTilemap: null, includeErrors: false);
        var zone = SceneObject.Create("Zone").AddComponent(new FadingZone { maskBinder = capture, layer = layer });

        zone.Spill(new(0, 0), fadeSeconds: 0.5f);
        var drawsByFrame = new List<int>();
        for (var frame = 0; frame < 50; frame++)
        {
            // The count is taken around OnUpdateView alone, so targets set while the host steps
            // are left out.
            var before = device.OffscreenTargets;
            zone.OnUpdateView();
            drawsByFrame.Add(device.OffscreenTargets - before);
            host.Step();
        }

        // A fade of 0.5 seconds takes 30 frames at 60 a second. Frames 30 to 34 are left
        // unchecked, so the exact frame in which the fade ends does not matter.
        Assert.All(drawsByFrame.Take(30), draws => Assert.Equal(1, draws));
        Assert.All(drawsByFrame.Skip(35), draws => Assert.Equal(0, draws));
        Assert.Equal(1, layer.GetColor(new(0, 0)).A);
    }

    [Fact]
    public void The_display_shows_what_the_last_capture_read_back_from_the_mask_at_the_mask_s_size_once_a_frame_starts()
    {
        var device = new TargetCountingDevice();
        using var host = new HeadlessHost(graphicsDevice: device);
        SceneObject.Create("Camera").AddComponent<Camera>();
        var layer = SceneObject.Create("Layer").With(new TilemapRenderer()).AddComponent<Tilemap>();
        var tile = new BitmaskNeighborTile { fallbackSprite = Sprite.White };
        var capture = SceneObject.Create("Surface")
            .AddComponent(new OilTilemapCapture { displayMaterial = Material.Default, maxResolution = 200 });
        capture.Initialize([layer], errorTilemap: null, includeErrors: false);

        layer.SetTile(new(0, 0), tile);
        // The device fills each read with this colour, so the colour on display tells which read
        // it came from.
        device.ReadBackColor = new Color32(10, 20, 30, 40);
        capture.RefreshIfDirty(force: false);
        host.Step();
        AssertShows(device.ReadBackColor);

        // The mask grows with the zone, and what is shown follows it; a frame without a capture reads nothing.
        layer.SetTile(new(3, 2), tile);
        device.ReadBackColor = new Color32(50, 60, 70, 80);
        // Without force a refresh depends on the dirty mark, so the capture is marked after the
        // tile has changed.
        capture.MarkDirty();
        capture.RefreshIfDirty(force: false);
        host.Step();
        // A read in the next frame would now bring back the default colour, and the check after it
        // would fail.
        device.ReadBackColor = default;
        host.Step();
        AssertShows(new Color32(50, 60, 70, 80));

        // Looks at the texture that the renderer's property block binds, not at the mask itself,
        // and wants the mask's size and one colour in all pixels.
        void AssertShows(Color32 color)
        {
            var shown = capture.RequireComponent<MeshRenderer>().PropertyBlock!.GetTexture(Shader.MainTextureId)!;
            Assert.Equal((capture.MaskTexture!.Width, capture.MaskTexture.Height), (shown.Width, shown.Height));
            Assert.All(shown.Pixels.ToArray(), pixel => Assert.Equal(color, pixel));
        }
    }

    [Fact]
    public void Masks_captured_in_one_frame_share_a_texture_in_bands_apart_and_each_is_read_back_at_its_own_size()
    {
        var device = new TargetCountingDevice();
        using var host = new HeadlessHost(graphicsDevice: device);
        SceneObject.Create("Camera").AddComponent<Camera>();
        var tile = new BitmaskNeighborTile { fallbackSprite = Sprite.White };
        // A reach of 0 sets the same cell twice and gives a zone of one tile, while 3 gives one
        // that spans 4 by 4 cells, so the two zones differ in extent. ToList runs the query once;
        // without it, each pass over the captures would create new scene objects.
        var captures = new[] { 0, 3 }.Select(reach =>
        {
            var layer = SceneObject.Create("Layer").With(new TilemapRenderer()).AddComponent<Tilemap>();
            layer.SetTile(new(0, 0), tile);
            layer.SetTile(new(reach, reach), tile);
            var capture = SceneObject.Create("Surface")
                .AddComponent(new OilTilemapCapture { displayMaterial = Material.Default, maxResolution = 200 });
            capture.Initialize([layer], errorTilemap: null, includeErrors: false);
            return capture;
        }).ToList();

        for (var frame = 0; frame < 3; frame++)
        {
            device.DrawnInto.Clear();
            device.Reads.Clear();
            captures.ForEach(capture => capture.ForceRefresh());
            host.Step();

            // Each mask is read from where it was drawn, even in the first frame, in which the texture grew to hold both.
            var sizes = captures.Select(capture => (capture.MaskTexture!.Width, capture.MaskTexture.Height)).ToList();
            Assert.Equal(sizes, device.DrawnInto.Select(target => (target.Viewport.Width, target.Viewport.Height)));
            // Pairs of target and viewport are compared in order: each mask is read once, from the
            // texture and the area that it was drawn into.
            Assert.Equal(device.DrawnInto, device.Reads);
        }

        // Bands start on a tile of a software GPU, and are free again once they have been read back.
        Assert.Single(device.DrawnInto.Select(target => target.Target).Distinct());
        var firstHeight = captures[0].MaskTexture!.Height;
        // The second band begins at the first height rounded up to a multiple of 64, by integer
        // division: a height of 65 would give 128 / 64 * 64 = 128, and one of 64 gives 127 / 64 *
        // 64 = 64.
        Assert.Equal([0, (firstHeight + 63) / 64 * 64], device.DrawnInto.Select(target => target.Viewport.Y));

        // A capture drawn again before it is read back keeps its band, and clears only that.
        device.Clears.Clear();
        // No host step comes between the two refreshes, so nothing has been read back and the band
        // is still taken.
        captures[1].ForceRefresh();
        captures[1].ForceRefresh();
        Assert.Equal(device.DrawnInto[^2], device.DrawnInto[^1]);
        // A clear of the whole canvas, as the first capture of a frame may bring, is filtered out.
        // The repeated capture must clear its own band only, because a whole clear would wipe the
        // other masks drawn in that frame.
        Assert.Equal([device.DrawnInto[^1]], device.Clears.Where(clear => !device.IsWhole(clear)));
    }

    [Fact]
    public void The_shared_canvas_is_cleared_whole_once_a_frame_rather_than_band_by_band_but_a_new_one_band_by_band()
    {
        var device = new TargetCountingDevice();
        using var host = new HeadlessHost(graphicsDevice: device);
        SceneObject.Create("Camera").AddComponent<Camera>();
        var captures = new[] { 0, 3 }.Select(reach =>
        {
            var layer = SceneObject.Create("Layer").With(new TilemapRenderer()).AddComponent<Tilemap>();
            layer.SetTile(new(0, 0), new BitmaskNeighborTile { fallbackSprite = Sprite.White });
            layer.SetTile(new(reach, reach), new BitmaskNeighborTile { fallbackSprite = Sprite.White });
            var capture = SceneObject.Create("Surface")
                .AddComponent(new OilTilemapCapture { displayMaterial = Material.Default, maxResolution = 200 });
            capture.Initialize([layer], errorTilemap: null, includeErrors: false);
            return capture;
        }).ToList();

        // The first frame makes the canvas, and grows it once, and what a new one holds is not known.
        captures.ForEach(capture => capture.ForceRefresh());
        // This is checked before the host steps. Each clear must match a draw in target, area and
        // order, so unknown contents are cleared exactly where a mask goes.
        Assert.Equal(device.DrawnInto, device.Clears);
        host.Step();

        for (var frame = 0; frame < 3; frame++)
        {
            device.DrawnInto.Clear();
            device.Clears.Clear();
            captures.ForEach(capture => capture.ForceRefresh());
            // One clear has to serve both captures, so it must cover the full texture and not the
            // band of either.
            var canvas = Assert.Single(device.Clears);
            Assert.True(device.IsWhole(canvas));
            Assert.Equal(2, device.DrawnInto.Count(drawn => drawn.Target == canvas.Target && !device.IsWhole(drawn)));
            host.Step();
        }

        // A frame in which nothing is captured leaves the canvas alone.
        device.Clears.Clear();
        host.Step();
        Assert.Empty(device.Clears);
    }

    [Fact]
    public void A_newly_painted_zone_keeps_its_share_of_bubbles_until_it_is_stopped()
    {
        using var host = new HeadlessHost();
        var layer = SceneObject.Create("Paint").AddComponent<Tilemap>();
        var emitter = new PaintZoneParticleEmitter(
            new(() => new SceneObject("Bubble")), layer, layer.Transform, new(0.5f), maxStartDelay: 0);
        emitter.Start();
        for (var x = 0; x < 10; x++)
            layer.SetTile(new(x, 0), new Tile());

        emitter.OnPaintZoneChanged();
        host.Step(20);
        // Ten tiles at a share of 0.5 make five runners, and with no start delay they have had 20
        // frames to begin.
        Assert.Equal(5, emitter.ActiveRunners);

        emitter.Stop();
        host.Step(2);
        Assert.Equal(0, emitter.ActiveRunners);
    }

    [Fact]
    public void Spilt_oil_fades_in_fully_and_each_zone_draws_only_the_tiles_of_its_own_stage()
    {
        using var game = TestGame.Booted();
        game.StartLevel("test_zones");
        game.Host.RunUntil(() => Frame?.GameState.levelState == LevelState.WaitingForShot, what: "the first turn");
        SimulationUtils.SendCommand(new ClickToKillGameEntityCommand { Target = Frame!.All<GameEntityOctopus>().Single().Owner });
        // This leaves time for the oil to spill and fade in; the alpha check below fails while a
        // tile is still fading.
        game.Host.RunFor(3);

        var oil = SceneManager.FindComponents<GameEntityOilZoneView>().OrderBy(view => view.Transform.Position.X).ToList();
        Assert.Equal(Simulated(), Drawn(oil[0]));
        Assert.All(
            oil[0].Tilemaps.SelectMany(layer => layer.OccupiedCells.Select(cell => layer.GetColor(cell).A)),
            alpha => Assert.Equal(1, alpha));
        Assert.Equal([2], oil[1].BakeTiles().Select(tile => tile.health));

        // A tile whose entity has not been filled in yet comes first, and the resync must pass over it to the others.
        var zone = Frame!.Get<GameEntityOilZone>(oil[0].EntityRef);
        var unfinished = (Cell: new FixedVector2(-40, -40), Tile: Frame.Create());
        zone.activeTiles.Insert(0, unfinished.Cell, unfinished.Tile);
        oil[0].OnGameResynced();
        // The entry is taken out again before the game runs on, so that only the resync meets it.
        zone.activeTiles.Remove(unfinished.Cell);
        Frame.Destroy(unfinished.Tile);
        game.Host.RunFor(1.5);
        Assert.Equal(Simulated(), Drawn(oil[0]));

        // Sets are compared, so neither the order of the tiles nor a repeated one matters, only
        // position and health.
        static HashSet<(FixedVector2, int)> Drawn(GameEntityOilZoneView view) =>
            [.. view.BakeTiles().Select(tile => (tile.tilePosition, tile.health))];

        static HashSet<(FixedVector2, int)> Simulated() =>
            [.. Frame!.All<GameEntityOilTile>().Select(tile => (tile.tilePosition, Frame.Get<GameEntity>(tile.Owner).health))];
    }

    static SimulationFrame? Frame => SimulationUtils.CurrentFrame;

    /// <summary>A zone whose cells come only from the test.</summary>
    sealed class FadingZone : GameEntityTileZoneView
    {
        public Tilemap layer = null!;

        public void Spill(Vector2Int cell, float fadeSeconds) =>
            AddTile(layer, cell, new BitmaskNeighborTile { fallbackSprite = Sprite.White }, fadeSeconds);

        /// <summary>
        /// No change is reported here, so the draws that the test counts come from the fade that
        /// Spill starts.
        /// </summary>
        protected override bool ApplyChanges() => false;
    }

    /// <summary>A GPU that counts how often it is asked to draw into a texture, and reads back pixels of one colour.</summary>
    internal sealed class TargetCountingDevice : IGraphicsDevice
    {
        /// <summary>
        /// Textures and programs draw from one counter, so the first handle is 1 and a texture
        /// never shares one with a program.
        /// </summary>
        int _lastHandle;
        int _target = IGraphicsDevice.ScreenTarget;
        /// <summary>
        /// Tells the first draw after SetTarget from the later ones, so DrawnInto gets one entry
        /// however many draws follow.
        /// </summary>
        bool _isDrawnInto;

        public int OffscreenTargets { get; private set; }

        /// <summary>Each texture drawn into, with the viewport, in order.</summary>
        public List<(int Target, PixelArea Viewport)> Targets { get; } = [];

        /// <summary>Each texture read from, with the area read, in order.</summary>
        public List<(int Target, PixelArea Viewport)> Reads { get; } = [];

        /// <summary>Each texture drawn into, with the viewport, once for each time it is made the target, in order.</summary>
        public List<(int Target, PixelArea Viewport)> DrawnInto { get; } = [];

        /// <summary>Each clear of a texture, with the viewport that it clears, in order.</summary>
        public List<(int Target, PixelArea Viewport)> Clears { get; } = [];

        /// <summary>What every pixel read back holds.</summary>
        public Color32 ReadBackColor { get; set; }

        /// <summary>
        /// Entries stay after DeleteTexture, so IsWhole can still judge a record whose texture has
        /// been replaced. A handle that CreateTexture did not give out has no entry, and looking it
        /// up throws.
        /// </summary>
        readonly Dictionary<int, (int Width, int Height)> _sizes = [];

        public bool IsWhole((int Target, PixelArea Viewport) drawn) =>
            drawn.Viewport == new PixelArea(0, 0, _sizes[drawn.Target].Width, _sizes[drawn.Target].Height);

        public int CreateTexture(int width, int height)
        {
            _sizes[++_lastHandle] = (width, height);
            return _lastHandle;
        }

        public int CreateProgram(string vertexSource, string fragmentSource, IReadOnlyList<ShaderUniform> uniforms) => ++_lastHandle;

        /// <summary>
        /// Only off-screen targets are counted and listed. Clear and Draw take the last entry of
        /// Targets for the current target, so a test may empty the other lists at any time, but not
        /// this one between SetTarget and a draw.
        /// </summary>
        public void SetTarget(int target, PixelArea viewport, Rect view)
        {
            (_target, _isDrawnInto) = (target, false);
            if (target != IGraphicsDevice.ScreenTarget)
            {
                OffscreenTargets++;
                Targets.Add((target, viewport));
            }
        }

        public void UploadPixels(int texture, PixelArea area, ReadOnlySpan<Color32> pixels)
        {
        }

        public void SetSampling(int texture, FilterMode filter, WrapMode wrap)
        {
        }

        public void DeleteTexture(int texture)
        {
        }

        public void BeginFrame()
        {
        }

        public void Clear(Color color)
        {
            if (_target != IGraphicsDevice.ScreenTarget)
                Clears.Add(Targets[^1]);
        }

        public void ClearStencil(byte bits)
        {
        }

        public void Draw(
            in DrawState state,
            ReadOnlySpan<UniformValue> uniforms,
            ReadOnlySpan<Vertex> vertices,
            ReadOnlySpan<Vector4> values,
            ReadOnlySpan<int> indices)
        {
            // The record is made at the first draw and not in SetTarget, so a target that is only
            // cleared does not appear.
            if (_target != IGraphicsDevice.ScreenTarget && !_isDrawnInto)
                DrawnInto.Add(Targets[^1]);

            _isDrawnInto = true;
        }

        public void ReadPixels(int target, PixelArea area, Span<Color32> pixels)
        {
            Reads.Add((target, area));
            pixels.Fill(ReadBackColor);
        }
    }
}
