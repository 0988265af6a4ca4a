namespace Velmora;

/// <summary>
/// The views of oil, goo and paint. Every tile adds a soft patch to its layer's channel of the mask; where the sum passes a
/// half, the zone's shader shows liquid. So neighbours flow together, and a tile that fades in seems to well up.
/// </summary>
static class ZoneTemplates
{
    const int PatchPixels = 48;

    /// <summary>How far a patch reaches beyond its cell, in cells.</summary>
    const float PatchReach = 0.45f;

    /// <summary>The patches are so soft that a coarse mask loses nothing.</summary>
    const float MaskResolution = 0.6f;

    static readonly Color[] LayerChannels = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)];
    static readonly Texture SquarePatch = Patch(point => Falloff(point.X) * Falloff(point.Y));
    static readonly Texture RoundPatch = Patch(point => Falloff(point.Length()));

    public static void Register()
    {
        PieceTemplates.SetView(GameEntityTag.OilZone, Oil);
        PieceTemplates.SetView(GameEntityTag.GooZone, Goo);
        PieceTemplates.SetView(GameEntityTag.PaintZone, Paint);
    }

    static void Oil(SceneObject root)
    {
        Tilemap[] layers = [.. LayerChannels.Select((channel, index) => Layer($"Oil{index + 1}", channel, cellSize: 1))];
        var errors = Layer("Errors", Color.White, cellSize: 1);
        var tile = PuddleTile(GameEntityOilZoneView.TileName);
        var view = new GameEntityOilZoneView { Tilemaps = layers, ErrorTilemap = errors, oilBitmaskTile = tile, OilErrorTile = tile };
        Liquid(root, view, "oil", "#3a2a55", order: 2).Holding([.. layers.Append(errors).Select(layer => layer.SceneObject)]);
    }

    static void Goo(SceneObject root)
    {
        var view = new GameEntityGooZoneView { Tilemap = Layer("Goo", LayerChannels[0], cellSize: 1), gooTile = PuddleTile(GameEntityGooZoneView.TileName) };
        Liquid(root, view, "goo", "#9be22d", order: 1).Holding(view.Tilemap);
    }

    static void Paint(SceneObject root)
    {
        var cellSize = GameEntityMechanicsSystem.PaintCellSize.AsFloat;
        var view = new GameEntityPaintZoneView
        {
            Tilemap = Layer("Paint", LayerChannels[0], cellSize),
            paintedTile = new Tile { Name = GameEntityPaintZoneView.TileName, Sprite = SpriteOf(SquarePatch, cellSize) },
            paintParticleTemplate = new(() => Particles("paint_bubble", layer: nameof(SortingLayerIDs.Oil), order: 3)),
            particlesPerTile = new(0.08f, 0.2f),
        };
        Liquid(root, view, "paint", "#ff6fb5", order: 0).Holding(view.Tilemap);
    }

    static SceneObject Liquid(SceneObject root, GameEntityTileZoneView view, string liquid, string dropColor, int order)
    {
        view.splashSound = $"{liquid}_splash";
        view.splash = Particles("zone_drops", Color.Hex(dropColor), layer: nameof(SortingLayerIDs.BackVFX));
        view.splash.emissionEnabled = false;
        view.maskBinder = new OilTilemapCapture
        {
            displayMaterial = new Material($"zones/{liquid}"),
            resolutionScale = MaskResolution,
            _sortingLayer = SortingLayerIDs.Oil,
            _sortingOrder = order,
        };
        return root.Holding(Node("Surface").With(view.maskBinder), view.splash).With(view);
    }

    static Tilemap Layer(string name, Color channel, float cellSize)
    {
        var material = new Material("zones/mask") { Blend = BlendMode.Additive };
        material.SetColor("_Channel", channel);
        return Node(name, new Tilemap { CellSize = new Vector2(cellSize) }, [])
            .With(new TilemapRenderer { SharedMaterial = material, IsOrderFree = true });
    }

    /// <summary>A cell with no neighbours is a round puddle.</summary>
    static BitmaskNeighborTile PuddleTile(string name) => new()
    {
        Name = name,
        tileFlags = TileFlags.LockTransform,
        fallbackSprite = SpriteOf(SquarePatch, cellSize: 1),
        maskSpriteEntries = [new("00000000", SpriteOf(RoundPatch, cellSize: 1))],
    };

    static Sprite SpriteOf(Texture patch, float cellSize) =>
        Sprite.FromTexture(patch, pixelsPerUnit: PatchPixels / (cellSize * (1 + 2 * PatchReach)));

    /// <summary>One at a cell's centre and a half at its edge, so that neighbours add up to exactly one.</summary>
    static float Falloff(float distance)
    {
        var inside = Math.Clamp((0.5f + PatchReach - Math.Abs(distance)) / (2 * PatchReach), 0, 1);
        return inside * inside * (3 - 2 * inside);
    }

    static Texture Patch(Func<Vector2, float> depthAt) => new(PatchPixels, PatchPixels, () =>
    [
        .. Enumerable.Range(0, PatchPixels * PatchPixels).Select(pixel =>
        {
            var across = new Vector2(pixel % PatchPixels + 0.5f, pixel / PatchPixels + 0.5f) / PatchPixels - new Vector2(0.5f);
            var depth = TilemapTextureMapper.ToByte(depthAt(across * (1 + 2 * PatchReach)));
            return new Color32(depth, depth, depth, depth);
        }),
    ]);
}
