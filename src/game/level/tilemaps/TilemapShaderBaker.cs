namespace Velmora;

/// <summary>Draws the level's tilemaps once into a texture, and gives shaders that texture and the world area it covers.</summary>
public sealed class TilemapShaderBaker : SceneComponent
{
    public const string BakeableTag = "BakeableTilemap";

    const float MinSquaredSize = 1e-10f;
    const int FramesToSettle = 2;

    public BakePlane orientation = BakePlane.XZ_TopDown;
    public float pixelsPerUnit = 64;
    public Material? overrideMaterial;

    /// <summary>Empty means every tilemap.</summary>
    public string targetTag = BakeableTag;
    public bool excludePrefabTiles = true;
    public bool debugExclusions = true;
    public string globalTextureName = "_GlobalTilemapBakeTex";
    public string globalBoundsMinName = "_GlobalTilemapBakeMin";
    public string globalBoundsSizeName = "_GlobalTilemapBakeSize";

    /// <summary>By the name of the global texture: the bake that shaders read there now.</summary>
    static readonly Dictionary<string, BakedTilemaps> _published = [];

    RenderTexture? cachedRuntimeTexture;

    public enum BakePlane
    {
        XZ_TopDown = 0,
        XY_2DSideView = 1,
    }

    /// <summary>What the last bake into the global texture of this name drew, while its texture lasts.</summary>
    public static BakedTilemaps? PublishedAs(string globalTextureName) => _published.GetValueOrDefault(globalTextureName);

    public void BakeTilemaps() => Bake().Forget();

    protected override void OnStart() => BakeTilemaps();

    protected override void OnDestroy()
    {
        if (_published.TryGetValue(globalTextureName, out var bake) && bake.Texture == cachedRuntimeTexture)
            _published.Remove(globalTextureName);

        cachedRuntimeTexture?.Dispose();
    }

    async Task Bake()
    {
        var renderers = SceneManager.FindComponents<TilemapRenderer>()
            .Where(renderer => targetTag == "" || renderer.SceneObject.Tag == targetTag)
            .ToList();
        if (renderers.Count == 0)
        {
            Log.Warning("No TilemapRenderers found in the scene to bake.");
            return;
        }

        var areas = renderers.Select(renderer => renderer.Bounds).Where(area => area.Size.LengthSquared() >= MinSquaredSize).ToList();
        if (areas.Count == 0)
        {
            Log.Warning("Bake aborted: Original Tilemaps have zero bounds.");
            return;
        }

        List<TilemapRenderer> copies = excludePrefabTiles ? renderers.ConvertAll(CopyWithoutObjectTiles) : [];
        var versions = renderers.ConvertAll(renderer => renderer.Tilemap.Version);
        try
        {
            await Wait.Frames(FramesToSettle, DestroyToken);
            if (!excludePrefabTiles)
                versions = renderers.ConvertAll(renderer => renderer.IsAlive() ? renderer.Tilemap.Version : 0);

            Publish(renderers, excludePrefabTiles ? copies : renderers, versions, areas.Aggregate((total, area) => total.Including(area)));
        }
        finally
        {
            copies.ForEach(copy => copy.SceneObject.Destroy());
        }
    }

    TilemapRenderer CopyWithoutObjectTiles(TilemapRenderer source)
    {
        var copy = TilemapCopies.CreateBeside(source.Tilemap, "_BakeClone", IsBaked);
        copy.Enabled = false;
        copy.SharedMaterial = source.SharedMaterial;
        return copy;

        bool IsBaked(Vector2Int cell)
        {
            var spawnsObject = source.Tilemap.GetInstantiatedObject(cell) != null;
            if (spawnsObject && debugExclusions)
                Log.Info($"[TilemapBaker] Excluded '{source.Tilemap.GetTile(cell)}' at ({cell.X}, {cell.Y}) (Prefab detected).");

            return !spawnsObject;
        }
    }

    /// <summary>Draws each renderer, which is its source's copy or the source itself, and records what each source was.</summary>
    void Publish(List<TilemapRenderer> sources, List<TilemapRenderer> renderers, List<int> versions, Rect bounds)
    {
        // Seen from the top down, tilemaps that lie in the plane of the screen have no extent.
        var width = (int)MathF.Ceiling(bounds.Width * pixelsPerUnit);
        var height = orientation == BakePlane.XY_2DSideView ? (int)MathF.Ceiling(bounds.Height * pixelsPerUnit) : 0;
        if (width <= 0 || height <= 0)
            return;

        cachedRuntimeTexture?.Dispose();
        cachedRuntimeTexture = new RenderTexture(width, height) { Name = "TilemapShaderBake_Runtime" };
        var alive = renderers.Where(renderer => renderer.IsAlive());
        Graphics.Render(cachedRuntimeTexture, bounds, [.. alive.Select(renderer => ((Renderer)renderer, overrideMaterial))]);
        BakedTilemap[] baked =
        [
            .. Enumerable.Range(0, renderers.Count)
                .Where(i => renderers[i].IsAlive() && sources[i].IsAlive())
                .Select(i => new BakedTilemap(sources[i].Tilemap, versions[i], renderers[i].Transform.LocalToWorld)),
        ];
        _published[globalTextureName] = new BakedTilemaps(cachedRuntimeTexture, bounds, pixelsPerUnit, baked);

        Shader.SetGlobalVector(globalBoundsMinName, new Vector4(bounds.Min, 0, 0));
        Shader.SetGlobalVector(globalBoundsSizeName, new Vector4(bounds.Size, 0, 0));
        Shader.SetGlobalTexture(globalTextureName, cachedRuntimeTexture);
        Log.Info($"Bake Complete: {width}x{height} texture stored and pushed to shaders.");
    }
}

/// <summary>A bake's texture, the world area that it covers, and each tilemap in it as it was drawn.</summary>
public sealed record BakedTilemaps(Texture Texture, Rect Bounds, float PixelsPerUnit, IReadOnlyList<BakedTilemap> Tilemaps);

/// <summary>A tilemap at the version that was baked, drawn where this placed it in the world.</summary>
public readonly record struct BakedTilemap(Tilemap Source, int Version, Matrix3x2 LocalToWorld);
