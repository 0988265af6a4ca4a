/*
 * Tests tilemaps on a bare headless host: neighbour-mask tiles, walls that borrow the pool's look,
 * the mask texture that fades tiles in, and the baker that renders tilemaps to a texture. Each
 * test places tiles in the shared `_pool` tilemap, steps the host where a result takes frames to
 * appear, then reads sprites, global shader textures or tile counts. The host is declared before
 * the tilemap because field initialisers run in that order, and disposing it ends each test.
 */
namespace Velmora.Tests;

public sealed class LevelTilemapTests : IDisposable
{
    static readonly Vector2Int Origin = new(0, 0);
    static readonly Tile Plain = new() { Name = "Plain", Sprite = Sprite.White };
    static readonly Sprite Special = Sprite.FromTexture(Texture.Black);

    readonly HeadlessHost _host = new();
    readonly Tilemap _pool = SceneObject.Create("Pool", SceneObject.Create("Stage")).AddComponent<Tilemap>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_bitmask_tile_counts_any_neighbour_and_the_first_entry_of_a_mask_wins()
    {
        // The repeated "10100000" is still a valid mask, so it is reported as a duplicate, while
        // "1010" is reported as invalid, which leaves one valid mapping. The two entries that
        // share a mask carry different sprites, so the result shows which of them won.
        var tile = new BitmaskNeighborTile
        {
            maskSpriteEntries = [new("10100000", Special), new("10100000", Sprite.White), new("1010", Sprite.White)],
        };
        _pool.SetTile(new Vector2Int(0, 1), Plain);
        _pool.SetTile(Origin, tile);
        // With only the upper neighbour set, no mask matches and there is no sprite. Adding the
        // right neighbour makes two, which fits the two ones of "10100000".
        Assert.Null(_pool.GetSprite(Origin));

        _pool.SetTile(new Vector2Int(1, 0), tile);
        var report = tile.ValidateEntries();

        Assert.Same(Special, _pool.GetSprite(Origin));
        Assert.Equal(("1010", "10100000", 1), (report.InvalidMasks.Single(), report.DuplicateMasks.Single(), report.ValidMappingCount));
    }

    [Theory]
    [InlineData("... .#x ...", true)]
    [InlineData("... .#3 ...", false)]
    [InlineData("... 4#. ...", false)]
    public void A_wall_looks_like_the_pool_beneath_unless_its_rule_asks_about_the_pool(string pattern, bool copiesPool)
    {
        // The pool has a tile to the right of the origin and none to the left, so `3` on the right
        // and `4` on the left both yield the rule's own sprite. With `x` the wall shows the white
        // sprite of the pool tile under it.
        _pool.SetTile(Origin, Plain);
        _pool.SetTile(new Vector2Int(1, 0), Plain);
        var walls = SceneObject.Create("Walls", _pool.Transform.Parent).AddComponent<Tilemap>();

        walls.SetTile(Origin, new WallTargetTile { Rules = { TilingRule.Parse(pattern, Special) } });

        Assert.Same(copiesPool ? Sprite.White : Special, walls.GetSprite(Origin));
    }

    [Fact]
    public void New_tiles_fade_into_the_mask_and_removed_ones_go_at_once()
    {
        // These are opposite corners of a 40 by 40 area, so x = 20 falls just outside it and must
        // light no pixel.
        var (first, last) = (new Vector2Int(-20, -20), new Vector2Int(19, 19));
        _pool.SceneObject.AddComponent<TilemapTextureMapper>();
        var mask = Shader.GetGlobalTexture("_TilemapMaskTex")!;
        foreach (var cell in (Vector2Int[])[first, last, new(20, 0)])
            _pool.SetTile(cell, Plain);

        _pool.SetTile(first, null);
        List<int> levels = [];
        for (var step = 0; step < 7; step++)
        {
            // The last pixel belongs to the cell `last`. It starts at 128 and gains 26 over each
            // 13 steps, and the sixth reading stops at 255 where the sum would be 258.
            levels.Add(mask.Pixels[^1].R);
            _host.Step(13);
        }

        Assert.Equal([128, 154, 180, 206, 232, 255, 255], levels);
        Assert.Single(mask.Pixels.ToArray(), pixel => pixel.R > 0);
    }

    [Fact]
    public void A_bake_covers_the_tagged_tilemaps_without_tiles_that_spawn_objects_and_leaves_nothing_behind()
    {
        _pool.SceneObject.With(new TilemapRenderer()).Tag = TilemapShaderBaker.BakeableTag;
        _pool.SetTile(new Vector2Int(-5, -3), Plain);
        _pool.SetTile(new Vector2Int(4, 2), new Tile { Name = "Statue", Template = new ObjectTemplate(() => Node("Statue")) });
        Node("Baker").With(new TilemapShaderBaker { orientation = TilemapShaderBaker.BakePlane.XY_2DSideView }).Spawn();

        _host.Step();
        // The clone exists only between the first step and the later ones, so it has to be
        // inspected here. It holds the plain tile but not the statue.
        Assert.Equal(1, SceneManager.Find("Pool_BakeClone")!.RequireComponent<Tilemap>().TileCount);

        _host.Step(3);
        var bake = Shader.GetGlobalTexture("_GlobalTilemapBakeTex")!;
        // Cells -5 to 4 and -3 to 2 span 10 by 6, which at 64 pixels a cell gives 640 by 384. The
        // statue's cell still counts towards this area although its tile is left out.
        Assert.Equal((640, 384), (bake.Width, bake.Height));
        Assert.Equal(new Vector4(-5, -3, 0, 0), Shader.Globals.GetVector("_GlobalTilemapBakeMin"));
        Assert.Null(SceneManager.Find("Pool_BakeClone"));
        Assert.Equal(2, _pool.TileCount);
    }
}
