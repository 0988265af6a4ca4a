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

    RenderTexture? cachedRuntimeTexture;

    public enum BakePlane
    {
        XZ_TopDown = 0,
        XY_2DSideView = 1,
    }

    public void BakeTilemaps() => Bake().Forget();

    protected override void OnStart() => BakeTilemaps();

    protected override void OnDestroy() => cachedRuntimeTexture?.Dispose();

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
        try
        {
            await Wait.Frames(FramesToSettle, DestroyToken);
            Publish(excludePrefabTiles ? copies : renderers, areas.Aggregate((total, area) => total.Including(area)));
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

    void Publish(List<TilemapRenderer> renderers, Rect bounds)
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

        Shader.SetGlobalVector(globalBoundsMinName, new Vector4(bounds.Min, 0, 0));
        Shader.SetGlobalVector(globalBoundsSizeName, new Vector4(bounds.Size, 0, 0));
        Shader.SetGlobalTexture(globalTextureName, cachedRuntimeTexture);
        Log.Info($"Bake Complete: {width}x{height} texture stored and pushed to shaders.");
    }
}
