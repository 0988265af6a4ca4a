namespace Velmora;

/// <summary>The look of the pool and its garden, in the pieces that a level scene is put together from.</summary>
public static class PoolTemplates
{
    /// <summary>The object layer of <see cref="FoamBlob"/>s, which cameras do not show directly.</summary>
    public const int FoamBlobsLayer = 30;

    /// <summary>Coarse on purpose: filtering the bake is what softens the shadow.</summary>
    const int ShadowPixelsPerUnit = 4;

    /// <summary>The foam ring lies at this share of a blob's radius.</summary>
    const float FoamRingShare = 0.62f;

    public static Tile WaterTile { get; } = new() { Name = "Water", Sprite = Sprite.White };

    public static IReadOnlyList<TileBase> Tiles => [WaterTile];

    /// <summary>
    /// A stage's tilemap "Pool". Wherever it is given <see cref="WaterTile"/>, there is water with a rim around it.
    /// </summary>
    public static SceneObject Pool()
    {
        var view = new PoolView();
        var mapper = new TilemapTextureMapper { globalShaderTextureName = "", globalShaderOriginName = "", fadeStepCount = 0 };
        var shadow = new RimShadowRenderer { Color = Color.Hex("#10301845") };
        view.pressedWater = WaterMaterial("pool/water_pressed");
        view.pressedWaterByBanks = WaterMaterial("pool/water_by_banks_pressed");
        return new SceneObject("Pool") { Tag = TilemapShaderBaker.BakeableTag }
            .With(new Tilemap(), new TilemapRenderer { ForceRenderingOff = true }, mapper, view)
            .Holding(
                Part("Props", new SpriteListRenderer(), new Material("pool/scenery"), SortingLayerIDs.GameBackground, 1)
                    .Into(out view.props),
                Part("RimShadow", shadow, new Material(ClearWhereArtIsClear("pool/silhouette")), SortingLayerIDs.GameBackground, 2)
                    .At(0.05f, -0.1f)
                    .Into(out view.rimShadow),
                Part("Water", new MeshRenderer(), view.calmWater = WaterMaterial("pool/water"), SortingLayerIDs.Water)
                    .Into(out view.water),
                Part("WaterByBanks", new MeshRenderer(), view.calmWaterByBanks = WaterMaterial("pool/water_by_banks"),
                    SortingLayerIDs.Water).Into(out view.waterByBanks),
                Part("Foam", new MeshRenderer(), new Material("pool/shore_foam"), SortingLayerIDs.Water, 1).Into(out view.foam),
                Glints(mapper),
                Part("Rim", new SpriteListRenderer(), new Material(ClearWhereArtIsClear("pool/rim")), SortingLayerIDs.PoolBorders)
                    .Into(out view.rim));
    }

    /// <summary>The ground behind all stages.</summary>
    public static SceneObject Backdrop() =>
        Part("Backdrop", new GardenBackdrop(), new Material("pool/ground") { Blend = BlendMode.Opaque },
            SortingLayerIDs.GameBackground);

    /// <summary>Bakes where the water is, from which the water shader takes the shadow of the banks.</summary>
    public static TilemapShaderBaker ShadowBaker() => Node("TilemapShadowBaker", new TilemapShaderBaker
    {
        orientation = TilemapShaderBaker.BakePlane.XY_2DSideView,
        pixelsPerUnit = ShadowPixelsPerUnit,
    }, []);

    /// <summary>
    /// What the level's camera carries for the water: foam around floating things, and a ripple under a press; and the pieces
    /// handed to the GPU before what is in front of them is batched.
    /// </summary>
    public static SceneComponent[] CameraEffects() =>
    [
        new PiecesHandOver(),
        new WaterFoamRendererFeature
        {
            settings = { layerMask = 1 << FoamBlobsLayer, foamBlobsMaterial = new Material("pool/blob_foam") },
        },
        new MouseToShaderGlobal(),
    ];

    /// <summary>Put under something that floats, it makes a ring of foam of this size.</summary>
    public static SceneObject FoamBlob(float width, float height) => new SceneObject("FoamBlob") { Layer = FoamBlobsLayer }
        .With(new SpriteRenderer { Sprite = Sprite.Load("pool/foam_blob"), Size = new Vector2(width, height) / FoamRingShare });

    /// <summary>The rim's shaders scale all they draw by the art's coverage, so the rim's clear texels stay clear.</summary>
    static Shader ClearWhereArtIsClear(string name)
    {
        var shader = Shader.Load(name);
        shader.IsClearWhereArtIsClear = true;
        return shader;
    }

    static Material WaterMaterial(string shader) => new(shader) { Blend = BlendMode.Opaque, MainTexture = CausticsTexture.Shared };

    static SceneObject Glints(TilemapTextureMapper mapper)
    {
        var particles = new ParticleSystem { effect = ParticleEffect.Load("water_glint") };
        var glints = Part("Glints", new ParticleRenderer { system = particles }, Material.Default, SortingLayerIDs.Water, 2);
        return glints.With(
            particles,
            new TilemapDirectParticleEmitter
            {
                mapper = mapper,
                rateMode = TilemapDirectParticleEmitter.RateMode.PerOccupiedTile,
                particlesPerSecond = 0.035f,
                respectFadeIn = false,
            });
    }

    static T Part<T>(string name, T renderer, Material material, int sortingLayer, int order = 0) where T : Renderer
    {
        renderer.SharedMaterial = material;
        renderer.SortingLayerId = sortingLayer;
        renderer.SortingOrder = order;
        return Node(name, renderer, []);
    }
}
