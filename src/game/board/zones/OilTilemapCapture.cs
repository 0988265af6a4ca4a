namespace Velmora;

/// <summary>
/// Draws a zone's tilemaps into a mask, on demand, and shows that on one quad whose material turns it into a liquid.
/// The tilemaps' own renderers stay switched off.
/// </summary>
public sealed class OilTilemapCapture : SceneComponent
{
    const float FallbackPixelsPerUnit = 64;
    const float MinResolutionScale = 0.1f;
    const int MinMaxResolution = 64;

    static readonly int MainTexId = Shader.PropertyToId("_MainTex");
    static readonly int MaskSizeId = Shader.PropertyToId("_MaskWorldSize");
    static readonly Mesh SharedQuadMesh = Mesh.CreateQuad("OilDisplayQuad");

    public float tilemapRipplePaddingCells = 0.5f;

    /// <summary>The mask's pixels to one of the screen's.</summary>
    public float resolutionScale = 1;
    public int maxResolution = 2048;
    public FilterMode filterMode = FilterMode.Bilinear;
    [StaticOptions(typeof(SortingLayerIDs), allowDefaultValue: true)] public int sortingLayer;
    public int sortingOrder;
    public Material? displayMaterial;

    readonly List<(Renderer Renderer, Material? Material)> _sortedRenderers = [];
    readonly MaterialPropertyBlock _displayBlock = new();
    List<TilemapRenderer> _sources = [];
    OilTileDisappearAnimator? _disappearAnimator;
    MeshRenderer? _displayRenderer;
    bool _isDirty = true;

    public bool IsInitialized { get; private set; }

    public RenderTexture? MaskTexture { get; private set; }

    public void Initialize(IEnumerable<Tilemap> tilemaps, Tilemap? errorTilemap, bool includeErrors)
    {
        _sources = [.. tilemaps.Select(tilemap => tilemap.RequireComponent<TilemapRenderer>())];
        _sources.ForEach(source => source.Enabled = false);
        if (errorTilemap?.GetComponent<TilemapRenderer>() is { } errors)
        {
            errors.Enabled = false;
            if (includeErrors)
                _sources.Add(errors);
        }

        EnsureDisplaySurface();
        MarkDirty();
        IsInitialized = true;
    }

    public void SetDisappearAnimator(OilTileDisappearAnimator animator) => _disappearAnimator = animator;

    public void MarkDirty() => _isDirty = true;

    public void ForceRefresh() => RefreshIfDirty(force: true);

    public void RefreshIfDirty(bool force)
    {
        if (!IsInitialized || !(force || _isDirty))
            return;

        _isDirty = false;
        CollectSortedRenderers();
        if (ComputeUnionBounds() is not { } area)
        {
            DisableDisplay();
            return;
        }

        var pixels = area.Size * Math.Max(resolutionScale, MinResolutionScale) * ComputeScreenPPU();
        var mask = EnsureMaskTexture(SideOf(pixels.X), SideOf(pixels.Y), force);
        Graphics.Render(mask, area, _sortedRenderers);
        ApplyDisplay(area);
    }

    protected override void OnDisable() => Cleanup();

    protected override void OnDestroy() => Cleanup();

    static float ComputeScreenPPU() => Camera.Main is { OrthographicSize: >= 0.001f } camera
        ? camera.PixelHeight / (2 * camera.OrthographicSize)
        : FallbackPixelsPerUnit;

    int SideOf(float pixels) => Math.Clamp((int)MathF.Ceiling(pixels), 1, Math.Max(maxResolution, MinMaxResolution));

    void EnsureDisplaySurface()
    {
        if (displayMaterial != null)
            _displayRenderer ??= SceneObject.AddComponent(
                new MeshRenderer { Mesh = SharedQuadMesh, SharedMaterial = displayMaterial, Enabled = false });
    }

    void CollectSortedRenderers()
    {
        _sortedRenderers.Clear();
        foreach (var source in _sources)
        {
            if (source.SceneObject.ActiveInHierarchy && source.Tilemap.TileCount > 0)
                _sortedRenderers.Add((source, source.SharedMaterial));
        }

        foreach (var state in _disappearAnimator?.ActiveAnimations ?? [])
            _sortedRenderers.Add((state.Renderer, state.Renderer.SharedMaterial));

        _sortedRenderers.Sort(static (a, b) =>
            (a.Renderer.SortingLayerId, a.Renderer.SortingOrder).CompareTo((b.Renderer.SortingLayerId, b.Renderer.SortingOrder)));
    }

    /// <summary>Includes the cells that are still shrinking, or one at the edge would be cut off.</summary>
    Rect? ComputeUnionBounds()
    {
        Rect? union = null;
        foreach (var (renderer, _) in _sortedRenderers)
        {
            if (renderer is TilemapRenderer { Tilemap: var tilemap })
                Include(tilemap, tilemap.CellBounds.Min, tilemap.CellBounds.Max);
        }

        foreach (var state in _disappearAnimator?.ActiveAnimations ?? [])
            Include(state.Tilemap, state.CellPos, state.CellPos + new Vector2Int(1, 1));

        return union;

        void Include(Tilemap grid, Vector2Int min, Vector2Int max)
        {
            var margin = grid.CellSize * Math.Max(tilemapRipplePaddingCells, 0);
            var area = Rect.FromMinMax(grid.CellToWorld(min) - margin, grid.CellToWorld(max) + margin);
            union = union?.Including(area) ?? area;
        }
    }

    RenderTexture EnsureMaskTexture(int width, int height, bool force)
    {
        if (!force && MaskTexture?.Width == width && MaskTexture.Height == height)
            return MaskTexture;

        MaskTexture?.Dispose();
        return MaskTexture = new RenderTexture(width, height) { Name = $"OilMask_{GetHashCode()}", FilterMode = filterMode };
    }

    void ApplyDisplay(Rect area)
    {
        if (_displayRenderer == null)
            return;

        _displayBlock.SetTexture(MainTexId, MaskTexture);
        _displayBlock.SetVector(MaskSizeId, area.Size);
        _displayRenderer.SetPropertyBlock(_displayBlock);
        _displayRenderer.SortingLayerId = sortingLayer;
        _displayRenderer.SortingOrder = sortingOrder;
        _displayRenderer.Enabled = true;
        Transform.Position = area.Center;
        Transform.Rotation = 0;
        Transform.LocalScale = area.Size;
    }

    void DisableDisplay() => _displayRenderer?.Enabled = false;

    void Cleanup()
    {
        DisableDisplay();
        MaskTexture?.Dispose();
        MaskTexture = null;
        MarkDirty();
    }
}
