/*
 * Checks how the board is drawn on a headless host: camera viewport and passes, foam areas,
 * flattened groups, shorelines, ground, water and themes. The geometry tests share one approach:
 * they lay out rectangles or tiles, let the renderer's code divide the area, then sample a fine
 * grid of points and compare each with a plain rule worked out in the test. Where the division
 * itself matters, exact rectangles are compared as well. Tests of live objects spawn them and step
 * the host, since views update on steps.
 */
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

        // The resize comes after the spawn, so a live camera has to follow it. A width of 1080 at
        // 9:16 gives a height of 1920, and the 480 left over are split into 240 below and 240
        // above.
        Screen.Resize(1080, 2400);

        Assert.Equal(new Rect(0, 240, 1080, 1920), camera.PixelRect);
    }

    [Fact]
    public void The_pieces_are_handed_over_after_the_foam_pass_whichever_is_added_first()
    {
        // The same effects are added in both orders, and the passes must come out with water
        // before entities each time.
        foreach (var effects in (SceneComponent[][])[PoolTemplates.CameraEffects(), [.. PoolTemplates.CameraEffects().Reverse()]])
        {
            var camera = Node("Camera", new Camera(), []).With(effects);
            camera.SceneObject.Spawn();

            Assert.Equal([SortingLayerIDs.Water, SortingLayerIDs.Entities], camera.Passes.Select(pass => pass.AfterSortingLayer));
            camera.SceneObject.Destroy();
        }
    }

    /// <summary>
    /// Each strong texel reaches one texel around itself, and the reach is cut into bands of four
    /// rows. In the first buffer, texels at columns 20 to 22 and 27 reach columns 19 to 23 and 26
    /// to 28 in rows 8 to 11; the gap of two is filled, giving one area 10 wide from column 19. In
    /// the second, columns 100 and 107 leave a gap of four, 102 to 105, so their areas stay apart.
    /// </summary>
    [Fact]
    public void Foam_is_shaded_once_wherever_sampling_its_blobs_may_show_and_not_over_open_water()
    {
        // Two blobs, one at a corner, and a speck, on open water; the fading rims of blobs, too faint to show foam or ripple.
        AssertShadedAreas(
            40, 23, [(0, 0), (1, 0), (0, 1), (20, 10), (21, 10), (22, 11), (27, 11), (39, 22)],
            [(2, 0), (10, 5), (11, 5), (19, 10), (24, 11), (30, 16), (39, 21)],
            [new(0, 0, 3, 4), new(19, 8, 10, 4), new(21, 12, 8, 4), new(38, 20, 2, 3)]);

        // A wide buffer: blobs on either side of a boundary of 64 columns, gaps just short enough and just too long, and the
        // last column.
        AssertShadedAreas(
            150, 6, [(0, 4), (63, 2), (64, 2), (100, 1), (107, 1), (127, 0), (131, 0), (149, 5)], [(66, 2), (149, 3)],
            [new(0, 0, 2, 4), new(62, 0, 4, 4), new(99, 0, 3, 4), new(106, 0, 3, 4), new(126, 0, 7, 4), new(0, 4, 2, 2), new(148, 4, 2, 2)]);
    }

    /// <summary>
    /// Paints a buffer with the given texels, gathers its areas and checks them twice: by counting
    /// how often each texel is shaded, then against the exact list. The count proves the coverage
    /// rule, and the list fixes how areas are joined and ordered.
    /// </summary>
    static void AssertShadedAreas(int width, int height, (int X, int Y)[] strong, (int X, int Y)[] faint, PixelArea[] expected)
    {
        // The lowest alpha that counts as foam here; the faint texels get one less and must not
        // widen an area.
        const byte Faintest = 37;
        var texels = new Color32[width * height];
        foreach (var (x, y) in strong)
            texels[y * width + x] = new Color32(0, 0, 0, Faintest);

        foreach (var (x, y) in faint)
            texels[y * width + x] = new Color32(0, 0, 0, Faintest - 1);

        // The speck of alpha 1 at column 12, row 5, which goes into both buffers. It lies away
        // from all strong texels, so shading around it would show up in the final list.
        texels[(5 * width) + 12] = new Color32(0, 0, 0, 1);

        var areas = new List<PixelArea>();
        WaterFoamRendererFeature.GatherShadedAreas(texels, width, height, areas);

        var shadings = new int[width * height];
        // Counting, not marking, is what reveals areas that overlap.
        foreach (var area in areas)
        {
            for (var y = area.Y; y < area.Y + area.Height; y++)
            {
                for (var x = area.X; x < area.X + area.Width; x++)
                    shadings[y * width + x]++;
            }
        }

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var isReached = false;
                // Runs through the texel and its eight neighbours: near 0 is the offset (-1, -1)
                // and near 5 is (1, 0). Neighbours outside the buffer are passed over.
                for (var near = 0; near < 9; near++)
                {
                    var (nx, ny) = (x + near % 3 - 1, y + near / 3 - 1);
                    isReached |= nx >= 0 && nx < width && ny >= 0 && ny < height && texels[ny * width + nx].A >= Faintest;
                }

                var times = shadings[y * width + x];
                // A texel within reach must be shaded exactly once. Others may be shaded once,
                // because a band or a filled gap takes them in, but not twice.
                Assert.True(isReached ? times == 1 : times <= 1, $"texel {x}, {y} is shaded {times} times");
            }
        }

        // Bands of four rows, in which a short gap is shaded with its neighbours; open water elsewhere is not shaded at all.
        Assert.Equal(expected, areas);
    }

    [Fact]
    public void A_flattened_group_is_hidden_from_cameras_and_its_texture_is_limited_and_never_shrinks()
    {
        var camera = SceneObject.Create("Camera").AddComponent<Camera>();
        var part = new SpriteRenderer { Sprite = Sprite.White, Size = new Vector2(29, 9) };
        var flattener = new LiveFlattenRenderer();
        Node("Group", Node("Part").With(part)).With(flattener).Spawn();
        _host.Step();
        // The part shrinks only after a step has measured it at 29 by 9, so the next step could
        // shrink the output, and must not.
        part.Size = Vector2.One;
        _host.Step();

        // The bounds of 30 by 10 leave half a unit around the part's first size. With the wider
        // side held to 2048 texels, the height is 2048 * 10 / 30, rounded to 683.
        Assert.Equal((2048, 683), (flattener.Texture!.Width, flattener.Texture.Height));
        Assert.False(part.IsInLayers(camera.CullingMask));
        Assert.Equal(new Rect(-15, -5, 30, 10), flattener.Output.Bounds);
    }

    [Fact]
    public void The_water_is_drawn_with_the_ripple_of_a_press_only_until_the_ripple_has_faded()
    {
        var pool = PoolTemplates.Pool().Spawn();
        pool.RequireComponent<Tilemap>().SetTile(new Vector2Int(0, 0), PoolTemplates.WaterTile);
        var water = pool.RequireComponent<PoolView>().water;
        // A ripple lasts two thirds of a second, so after a whole second without a press the plain
        // shader is expected.
        _host.RunFor(1);
        Assert.Equal("pool/water", water.SharedMaterial!.Shader.Name);

        // The press is announced only through the global shader value, and the pool takes it up on
        // the next step.
        Shader.SetGlobalFloat("_GlobalMouseClickTime", (float)Time.Now);
        _host.Step();
        Assert.Equal("pool/water_pressed", water.SharedMaterial.Shader.Name);

        // The shader's ripple is gone once its age, (time - press) * 1.5 in single precision, reaches 1.
        _host.RunFor(0.6);
        Assert.Equal("pool/water_pressed", water.SharedMaterial.Shader.Name);
        // At 0.6 seconds the ripple's age was about 0.9; another 0.1 takes it past 1, and the
        // plain shader returns.
        _host.RunFor(0.1);
        Assert.Equal("pool/water", water.SharedMaterial.Shader.Name);
        // A press later than the current time gives a negative age, which still counts as showing.
        Assert.True(PoolView.ShowsPressRipple(9, 10));
        // Lowering the bit pattern by one gives the largest float below 10 + 2/3, so this line and
        // the next pin the end of the ripple to a single float step.
        Assert.True(PoolView.ShowsPressRipple(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(10 + 2 / 3f) - 1), 10));
        Assert.False(PoolView.ShowsPressRipple(10 + 2 / 3f, 10));
    }

    /// <summary>
    /// Two lone cells have eight corners between them. Two of these meet at (1, 1) and become
    /// capes, and the other six are bays. The counts also show that a side one cell long gets no
    /// straight piece.
    /// </summary>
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

    [Fact]
    public void The_ground_is_left_out_under_a_straight_rim_only_where_every_texel_that_filtering_takes_in_is_opaque()
    {
        var sprite = PoolView.RimSprite(ShoreKind.Straight);
        var (local, band, art) = (sprite.LocalRect, PoolView.OpaqueStraightRim, PoolView.StraightRimArt);
        // Sizes that are not powers of two are included, since the band's edges then fall at other
        // fractions of a texel.
        foreach (var side in (ReadOnlySpan<int>)[24, 45, 64, 91, 128])
        {
            var texels = sprite.Rasterize(side, side);

            // Its shadow is drawn only over its art: beyond, no texel is less than a texel from a pixel's sample.
            var artTop = (art.YMax - local.Min.Y) / local.Size.Y * side;
            // The index is split into row i / side and column i % side. A row whose centre lies
            // above the art's top less one texel has to be fully clear.
            for (var i = 0; i < texels.Length; i++)
                Assert.True(i / side + 0.5f <= artTop - 1 || texels[i].A == 0, $"at {side} texels, texel {i % side}, {i / side} holds art");

            // Turns the band from the sprite's local units into texels of this raster, with the
            // raster's corner at zero.
            var (from, to) = ((band.Min - local.Min) / local.Size * side, (band.Max - local.Min) / local.Size * side);
            // Quarter-texel steps visit points between centres, where filtering mixes neighbours.
            // At x = 3.25, for instance, columns 2 and 3 are taken in.
            for (var y = from.Y; y <= to.Y; y += 0.25f)
            {
                for (var x = from.X; x <= to.X; x += 0.25f)
                {
                    // The four texels whose centres surround the point, and the clear frame beyond the raster.
                    var (column, row) = ((int)MathF.Floor(x - 0.5f), (int)MathF.Floor(y - 0.5f));
                    for (var near = 0; near < 4; near++)
                    {
                        var (nx, ny) = (column + near % 2, row + near / 2);
                        // Outside the raster alpha counts as 0 and fails the check, so the band
                        // must keep at least half a texel away from the sprite's edge.
                        var alpha = nx is >= 0 && nx < side && ny is >= 0 && ny < side ? texels[ny * side + nx].A : 0;
                        Assert.True(alpha == 255, $"at {side} texels, ({x}, {y}) takes in texel {nx}, {ny} of alpha {alpha}");
                    }
                }
            }
        }
    }

    /// <summary>
    /// The cases are a plain rectangle, an L made of two rectangles that share an edge, and two
    /// rectangles that meet only at the corner (2, 1).
    /// </summary>
    [Theory]
    [InlineData("0 0 7 9")]
    [InlineData("0 0 4 2; 0 2 2 3")]
    [InlineData("0 0 2 1; 2 1 2 1")]
    public void Water_is_left_out_only_where_the_opaque_rim_along_straight_banks_hides_it(string areas)
    {
        var pool = SceneObject.Create("Pool").AddComponent<Tilemap>();
        foreach (var rect in ParseRects(areas))
        {
            for (var x = (int)rect.XMin; x < rect.XMax; x++)
            {
                for (var y = (int)rect.YMin; y < rect.YMax; y++)
                    pool.SetTile(new Vector2Int(x, y), PoolTemplates.WaterTile);
            }
        }

        // The band is given in a rim piece's own space, so each straight piece's placement carries
        // it to where that piece hides the pool.
        var band = PoolView.OpaqueStraightRim;
        List<Rect> hidden =
            [.. Shoreline.Trace(pool).Where(piece => piece.Kind == ShoreKind.Straight).Select(piece => band.Transformed(piece.Placement))];
        var (kept, cut) = (0, 0);
        foreach (var area in ParseRects(areas))
        {
            List<Rect> parts = [];
            PoolView.AddWaterBesideRim(area, hidden, parts);

            // The water with its overlap is drawn once wherever the rim may show it; the middle of a plain rectangle stays whole.
            var whole = area.Expanded(0.12f);
            // The first sample lies half a step inside the edge, so samples keep off the outer
            // border, where containment would hang on rounding.
            for (var x = whole.XMin + 1 / 128f; x < whole.XMax; x += 1 / 64f)
            {
                for (var y = whole.YMin + 1 / 128f; y < whole.YMax; y += 1 / 64f)
                {
                    var point = new Vector2(x, y);
                    var isHidden = hidden.Exists(rect => rect.Contains(point));
                    // Exactly one part must hold a visible point. Two would draw the water's
                    // overlap twice, and none would leave a hole.
                    Assert.Equal(isHidden ? 0 : 1, parts.Count(part => part.Contains(point)));
                    (kept, cut) = isHidden ? (kept, cut + 1) : (kept + 1, cut);
                }
            }

            // Only the case with a single rectangle promises a whole middle, and it has to be the
            // first part added.
            if (!areas.Contains(';'))
                Assert.Equal(area.Expanded(0.03f), parts[0], new RectComparer());
        }

        // Something must have been cut, or the checks above would prove nothing about hiding, and
        // the cut stays within a tenth of what is kept.
        Assert.InRange(cut, 1, kept / 10);
    }

    /// <summary>
    /// Compares corners with a small tolerance, because the expanded edges come from float sums.
    /// The hash is constant, since rectangles that count as equal must not hash differently.
    /// </summary>
    sealed class RectComparer : IEqualityComparer<Rect>
    {
        public bool Equals(Rect a, Rect b) => Vector2.Distance(a.Min, b.Min) < 1e-4f && Vector2.Distance(a.Max, b.Max) < 1e-4f;

        public int GetHashCode(Rect rect) => 0;
    }

    /// <summary>
    /// The cases are no holes, one inside the view, one that runs past its edges, overlapping holes
    /// with another wholly outside, full-height holes with a gap between, and touching holes in a
    /// row.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("2 3 5 9")]
    [InlineData("-4 -4 8 30")]
    [InlineData("1 1 4 4; 3 2 5 6; 20 20 3 3")]
    [InlineData("0 0 4 20; 6 0 4 20")]
    [InlineData("1 5 1 1; 2 5 1 1; 3 5 1 1; 2 8 6 2")]
    public void The_ground_is_drawn_once_wherever_no_water_covers_it(string water)
    {
        var view = new Rect(0, 0, 10, 20);
        List<Rect> holes = [.. ParseRects(water)];
        List<Rect> ground = [];

        GardenBackdrop.AddUncovered(view, holes, ground);

        // Holes have whole-number edges and samples sit at odd eighths, so no sample falls on an
        // edge, where two neighbouring parts might both claim it.
        for (var x = 0.125f; x < view.Width; x += 0.25f)
        {
            for (var y = 0.125f; y < view.Height; y += 0.25f)
            {
                var point = new Vector2(x, y);
                var expected = holes.Exists(hole => hole.Contains(point)) ? 0 : 1;
                Assert.Equal(expected, ground.Count(part => part.Contains(point)));
            }
        }
    }

    /// <summary>
    /// Reads rectangles as "x y width height", parted by semicolons. Empty text gives none, which
    /// is how the case without water is written.
    /// </summary>
    static IEnumerable<Rect> ParseRects(string text) => text.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(ParseRect);

    /// <summary>
    /// Anything but four numbers throws, so a mistyped case cannot pass as a different layout.
    /// </summary>
    static Rect ParseRect(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Number).ToArray() is [var x, var y, var w, var h]
            ? new Rect(x, y, w, h)
            : throw new FormatException(text);

    /// <summary>
    /// The invariant culture keeps the point as decimal sign whatever the machine's settings.
    /// </summary>
    static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    [Fact]
    public void Columns_side_by_side_share_the_stretches_that_span_the_same_heights()
    {
        // A straight bank is a row of rim pieces, each of which cuts the view into columns at its sides.
        List<Rect> bank = [new(1, 5, 1, 1), new(2, 5, 1, 1), new(3, 5, 1, 1)];
        List<Rect> ground = [];

        // The three holes form one bar from x 1 to 4 and y 5 to 6. The columns above and below it
        // join into stretches 3 wide, one of height 5 and one from 6 to 20, while the open columns
        // beside the bar keep the full height.
        GardenBackdrop.AddUncovered(new Rect(0, 0, 10, 20), bank, ground);

        Assert.Equal(
            [new Rect(0, 0, 1, 20), new Rect(1, 0, 3, 5), new Rect(1, 6, 3, 14), new Rect(4, 0, 6, 20)],
            ground.OrderBy(part => part.XMin).ThenBy(part => part.YMin));

        // Holes beyond the view, above, below or beside it, cut it no further.
        List<Rect> alone = [.. ground];
        ground.Clear();
        // The added holes only touch the view: one starts at its top of 20, one ends at 0 and one
        // starts at its right side of 10. The result is compared unsorted, so the order of the
        // parts must stay the same too.
        GardenBackdrop.AddUncovered(new Rect(0, 0, 10, 20), [new(2.5f, 20, 5, 3), .. bank, new(6, -3, 1, 3), new(10, 2, 4, 4)], ground);
        Assert.Equal(alone, ground);
    }

    [Fact]
    public void Kept_stretches_are_those_of_the_holes_and_areas_asked_for_now()
    {
        // Areas side by side, whose stretches would widen one another's if they were worked out together, then holes that
        // move, areas that move, and rounds with fewer and more areas.
        var uncovered = new UncoveredParts();
        (string Holes, string Areas)[] rounds =
        [
            ("1 5 1 1; 6 2 2 2", "0 0 5 20; 5 0 5 20"),
            ("1 5 1 1; 6 2 2 2", "0 0 5 20; 5 0 5 20"),
            ("1 5 1 1; 6 3 2 2", "0 0 5 20; 5 0 5 20"),
            ("1 5 1 1; 6 3 2 2", "0 0 5 20; 5 0 4 20"),
            ("1 5 1 1; 6 3 2 2", "0 0 5 20"),
            ("1 5 1 1; 6 3 2 2", "0 0 5 20; 5 0 5 20; 0 4 10 3"),
        ];

        foreach (var (holes, areas) in rounds)
        {
            List<Rect> water = [.. ParseRects(holes)];
            // Each round hands over its holes first and then asks for its areas in order. A fresh
            // calculation for each area alone is the measure.
            uncovered.Begin(water);
            foreach (var area in ParseRects(areas))
            {
                List<Rect> expected = [];
                GardenBackdrop.AddUncovered(area, water, expected);
                Assert.Equal(expected, uncovered.Of(area).ToArray());
            }
        }
    }

    [Fact]
    public void Water_is_drawn_without_the_shadow_of_the_banks_only_where_the_shader_would_find_no_shadow()
    {
        // A notch, an island, and a tile that spawns an object, which the bake leaves out.
        string[] rows = ["~~~~~~.", "~~.~~~~", "~~~~o~~", "~~~~~~~", "~~~~~~~"];
        var pool = SceneObject.Create("Pool").AddComponent<Tilemap>();
        var statue = new Tile { Name = "Statue", Template = new ObjectTemplate(() => Node("Statue")) };
        // Text rows run downwards while cells run upwards, so row 0 is y = 0 and row 4 is y = -4.
        // The notch is at (6, 0), the island at (2, -1) and the statue at (4, -2).
        foreach (var (row, text) in rows.Index())
        {
            foreach (var (column, symbol) in text.Index())
                pool.SetTile(new Vector2Int(column, -row), symbol switch { '~' => PoolTemplates.WaterTile, 'o' => statue, _ => null });
        }

        const int PixelsPerUnit = 4;
        var sunlit = PoolView.SunlitWater(pool, PixelsPerUnit);
        var bounds = pool.LocalRect;
        // The bake's size in texels: 7 by 5 cells at 4 texels each make 28 by 20.
        var (width, height) = ((int)(bounds.Width * PixelsPerUnit), (int)(bounds.Height * PixelsPerUnit));
        var (inSun, inWater) = (0, 0);
        var water = bounds.Expanded(0.12f);
        for (var x = water.XMin + 1 / 64f; x < water.XMax; x += 1 / 32f)
        {
            for (var y = water.YMin + 1 / 64f; y < water.YMax; y += 1 / 32f)
            {
                var point = new Vector2(x, y);
                var isWet = pool.HasTile(new Vector2Int((int)MathF.Floor(x), (int)MathF.Floor(y)));
                // Counts samples over tiles, the statue's included, as the measure for how much
                // water should be sunlit.
                inWater += isWet ? 1 : 0;
                if (!sunlit.Exists(area => area.Contains(point)))
                    continue;

                inSun++;
                // Wherever the water's sway takes the shader's look towards the sun, it takes in only texels of baked water, away
                // from the faded bounds of the bake.
                for (var sway = 0; sway < 25; sway++)
                {
                    // The look goes up and to the left, with 25 sways from -0.04 to 0.04 on each
                    // axis, measured from the bake's lower left corner.
                    var inBake = point + new Vector2(-0.26f, 0.42f) + new Vector2(sway % 5 - 2, sway / 5 - 2) * 0.02f - bounds.Min;
                    // An eighth of a unit is half a texel here. Only the left and top bounds are
                    // checked, because those are the ones the look moves towards.
                    Assert.True(inBake.X >= 0.125f && bounds.Height - inBake.Y >= 0.125f, $"at {point} the bake fades");
                    // Taking off half a texel makes the whole part name the lower left of the four
                    // texels that are mixed, and the fraction their weights.
                    var texel = inBake * PixelsPerUnit - new Vector2(0.5f);
                    var (column, row) = ((int)MathF.Floor(texel.X), (int)MathF.Floor(texel.Y));
                    var weight = texel - new Vector2(column, row);
                    for (var near = 0; near < 4; near++)
                    {
                        var (nx, ny) = (column + near % 2, row + near / 2);
                        // A texel of zero weight adds nothing, so it may lie on land or outside
                        // the bake.
                        var matters = (near % 2 == 0 ? 1 - weight.X : weight.X) * (near / 2 == 0 ? 1 - weight.Y : weight.Y) > 0;
                        var cell = new Vector2Int((int)MathF.Floor(bounds.XMin + (nx + 0.5f) / PixelsPerUnit),
                            (int)MathF.Floor(bounds.YMin + (ny + 0.5f) / PixelsPerUnit));
                        var isBaked = nx >= 0 && nx < width && ny >= 0 && ny < height && pool.HasTile(cell)
                                      && pool.GetInstantiatedObject(cell) == null;
                        Assert.True(!matters || isBaked, $"at {point} the shader takes in texel {nx}, {ny} without water");
                    }
                }
            }
        }

        // Away from the banks on the water's sunward side, the water is sunlit.
        Assert.InRange(inSun, inWater / 2, inWater);
        // The look from here lands on open water. The look from the point in the next line takes
        // in the statue's cell just above it, so that water must not count as sunlit.
        Assert.Contains(sunlit, area => area.Contains(new Vector2(5.5f, -3.5f)));
        Assert.DoesNotContain(sunlit, area => area.Contains(new Vector2(4.5f, -2.5f)));
    }

    [Fact]
    public void The_water_is_split_where_the_shadow_of_the_banks_reaches_only_while_the_bake_holds_the_pool_as_it_is()
    {
        var pool = PoolTemplates.Pool().Spawn();
        var tilemap = pool.RequireComponent<Tilemap>();
        foreach (var cell in new CellBounds(new Vector2Int(0, 0), new Vector2Int(6, 5)).AllPositions)
            tilemap.SetTile(cell, PoolTemplates.WaterTile);

        var view = pool.RequireComponent<PoolView>();
        // The area of 6 by 5 cells with an overlap of 0.12 on each side is at most 6.24 * 5.24.
        _host.Step();
        // Before a bake there is no shadow. Under a theme's rim the water leaves out what the rim hides, so its area varies.
        var (all, none) = Areas();
        Assert.Equal(0, none);
        Assert.InRange(all, 29, 6.24f * 5.24f);

        Node("Garden", PoolTemplates.ShadowBaker()).Spawn();
        _host.Step(4);
        var (sunlit, byBanks) = Areas();
        // The bake only divides the water between the two meshes, so their areas must still add up
        // to the whole.
        Assert.Equal(all, sunlit + byBanks, 3);
        Assert.InRange(byBanks, 2, sunlit);

        // Moved or changed, the pool is shaded as the bake has it, which is no longer where its banks are.
        pool.Transform.Position = new Vector2(0.5f, 0);
        _host.Step();
        // With the bake out of place all water goes to the mesh by the banks, and none counts as
        // sunlit.
        Assert.Equal((0, all), Areas());

        pool.Transform.Position = Vector2.Zero;
        _host.Step();
        // Back where the bake was made, the pool gets the same split again.
        Assert.Equal((sunlit, byBanks), Areas());

        // One more cell makes the pool differ from its bake, which ends the split just as moving
        // did.
        tilemap.SetTile(new Vector2Int(6, 0), PoolTemplates.WaterTile);
        _host.Step();
        Assert.Equal(0, Areas().Sunlit);

        // Switching off the main water must take its second renderer along, or water near the
        // banks would stay visible.
        view.water.Enabled = false;
        _host.Step();
        Assert.False(view.waterByBanks.Enabled);

        (float Sunlit, float ByBanks) Areas() => (AreaOf(view.water.Mesh!), AreaOf(view.waterByBanks.Mesh!));

        // Adds up the quads of a mesh. Each takes four vertices, the first and third being
        // opposite corners, and an empty mesh gives 0.
        static float AreaOf(Mesh mesh)
        {
            var area = 0f;
            for (var i = 0; i < mesh.Vertices.Count; i += 4)
            {
                var size = mesh.Vertices[i + 2].Position - mesh.Vertices[i].Position;
                area += size.X * size.Y;
            }

            return area;
        }
    }

    [Theory]
    [InlineData(10, "first")]
    [InlineData(11, "second")]
    [InlineData(31, null)]
    public void A_theme_lasts_up_to_the_level_that_it_is_listed_under(int levelIndex, string? theme)
    {
        // Each key is the last level of its theme, and the keys are listed out of order, so the
        // lookup cannot lean on their order. Level 11 is past 10 and gets the entry under 30;
        // level 31 is past both and gets none.
        var themes = new ThemesConfig { levelToThemeMap = new() { [30] = "second", [10] = "first" } };

        Assert.Equal(theme, LevelThemeApplier.ThemeNameFor(themes, levelIndex));
    }
}
