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
    static readonly Mesh _sharedQuadMesh = Mesh.CreateQuad("OilDisplayQuad");

    public float tilemapRipplePaddingCells = 0.5f;

    /// <summary>The mask's pixels to one of the screen's.</summary>
    public float resolutionScale = 1;
    public int maxResolution = 2048;
    public FilterMode filterMode = FilterMode.Bilinear;
    [StaticOptions(typeof(SortingLayerIDs), allowDefaultValue: true)] public int _sortingLayer;
    public int _sortingOrder;
    public Material? displayMaterial;

    readonly List<(Renderer Renderer, Material? Material)> _sortedRenderers = [];
    readonly MaterialPropertyBlock _displayBlock = new();
    List<Tilemap> _tilemaps = [];
    TilemapRenderer? _errorRenderer;
    bool _includeErrors;
    OilTileDisappearAnimator? _disappearAnimator;
    MeshRenderer? _displayRenderer;
    bool _isDirty = true;

    public bool IsInitialized { get; private set; }

    /// <summary>A mask too large for the shared canvas is drawn into a texture of its own.</summary>
    RenderTexture? _ownTexture;

    /// <summary>Where the last capture was drawn, in the shared canvas or the texture of its own.</summary>
    (RenderTexture Texture, PixelArea Area)? _drawnInto;

    /// <summary>
    /// What the mask holds, read back before the picture starts, which the display draws with: a software GPU that draws
    /// with a texture it has just rendered into first waits for all the drawing handed to it, which in the middle of the
    /// picture holds up the rest of it. Every mask captured in a frame is read then, so that they wait together, and only
    /// once the frame's other work has given the GPU time to draw them.
    /// </summary>
    Texture? _maskCopy;
    bool _isReadBackDue;

    /// <summary>What the display draws with: the mask as it was read back, at the mask's size.</summary>
    public Texture? MaskTexture => _maskCopy;

    public void Initialize(IEnumerable<Tilemap> tilemaps, Tilemap? errorTilemap, bool includeErrors)
    {
        _tilemaps = [.. tilemaps];
        _errorRenderer = errorTilemap?.GetComponent<TilemapRenderer>();
        _includeErrors = includeErrors;
        DisableSourceRenderers();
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
        if (!TryComputeUnionBounds(out var worldMin, out var worldSize))
        {
            DisableDisplay();
            return;
        }

        var pixels = worldSize * Math.Max(resolutionScale, MinResolutionScale) * ComputeScreenPPU();
        EnsureMaskTexture(SideOf(pixels.X), SideOf(pixels.Y), force);
        CaptureToMask(worldMin, worldSize);
        ApplyDisplay(worldMin, worldSize);
    }

    protected override void OnEnable()
    {
        Camera.BeginRendering += ReadBackIfDue;
        ZoneMaskCanvas.Join();
    }

    protected override void OnDisable()
    {
        Camera.BeginRendering -= ReadBackIfDue;
        Cleanup();
        ZoneMaskCanvas.Leave();
    }

    protected override void OnDestroy() => Cleanup();

    static float ComputeScreenPPU() => Camera.Main is { OrthographicSize: >= 0.001f } camera
        ? camera.PixelHeight / (2 * camera.OrthographicSize)
        : FallbackPixelsPerUnit;

    int SideOf(float pixels) => Math.Clamp((int)MathF.Ceiling(pixels), 1, Math.Max(maxResolution, MinMaxResolution));

    void EnsureDisplaySurface()
    {
        if (displayMaterial != null)
            _displayRenderer ??= SceneObject.AddComponent(
                new MeshRenderer { Mesh = _sharedQuadMesh, SharedMaterial = displayMaterial, Enabled = false });
    }

    void CollectSortedRenderers()
    {
        _sortedRenderers.Clear();
        foreach (var tilemap in _tilemaps)
        {
            if (tilemap.SceneObject.ActiveInHierarchy && tilemap.TileCount > 0 && tilemap.GetComponent<TilemapRenderer>() is { } source)
                _sortedRenderers.Add((source, source.SharedMaterial));
        }

        if (_includeErrors && _errorRenderer is { Tilemap.TileCount: > 0 } errors && errors.SceneObject.ActiveInHierarchy)
            _sortedRenderers.Add((errors, errors.SharedMaterial));

        foreach (var state in _disappearAnimator?.ActiveAnimations ?? [])
            _sortedRenderers.Add((state.Renderer, state.Renderer.SharedMaterial));

        _sortedRenderers.Sort(static (a, b) =>
            (a.Renderer.SortingLayerId, a.Renderer.SortingOrder).CompareTo((b.Renderer.SortingLayerId, b.Renderer.SortingOrder)));
    }

    /// <summary>Includes the cells that are still shrinking, or one at the edge would be cut off.</summary>
    bool TryComputeUnionBounds(out Vector2 worldMin, out Vector2 worldSize)
    {
        Rect? union = null;
        foreach (var (renderer, _) in _sortedRenderers)
        {
            if (renderer is TilemapRenderer { Tilemap: var tilemap })
                Include(tilemap, tilemap.CellBounds.Min, tilemap.CellBounds.Max);
        }

        foreach (var state in _disappearAnimator?.ActiveAnimations ?? [])
            Include(state.Tilemap, state.CellPos, state.CellPos + new Vector2Int(1, 1));

        worldMin = union?.Min ?? default;
        worldSize = union?.Size ?? default;
        return union != null;

        void Include(Tilemap grid, Vector2Int min, Vector2Int max)
        {
            var margin = grid.CellSize * Math.Max(tilemapRipplePaddingCells, 0);
            var area = Rect.FromMinMax(grid.CellToWorld(min) - margin, grid.CellToWorld(max) + margin);
            union = union?.Including(area) ?? area;
        }
    }

    void EnsureMaskTexture(int width, int height, bool force)
    {
        if (!force && _maskCopy?.Width == width && _maskCopy.Height == height)
            return;

        _maskCopy?.Dispose();
        _maskCopy = new Texture(width, height) { Name = $"OilMaskCopy_{GetHashCode()}", FilterMode = filterMode };
    }

    /// <summary>Draws the sources, in sorting order, into the mask over this world area.</summary>
    void CaptureToMask(Vector2 worldMin, Vector2 worldSize)
    {
        var (width, height) = (_maskCopy!.Width, _maskCopy.Height);
        var target = _drawnInto;
        var isClear = false;
        if (target is not { Area: var area } || area.Width != width || area.Height != height || !_isReadBackDue)
        {
            // An area still waiting to be read back is drawn into again; another size takes another, which the shared canvas
            // mostly hands out clear.
            ForgetArea();
            if (Math.Max(width, height) > ZoneMaskCanvas.MaxSide)
            {
                target = OwnTexture(width, height);
            }
            else
            {
                var (canvas, band, isBandClear) = ZoneMaskCanvas.Take(width, height);
                (target, isClear) = ((canvas, band), isBandClear);
            }
        }

        _drawnInto = target;
        var (texture, into) = target.Value;
        if (isClear)
            Graphics.RenderOver(texture, into, new Rect(worldMin, worldSize), _sortedRenderers);
        else
            Graphics.Render(texture, into, new Rect(worldMin, worldSize), _sortedRenderers);

        _isReadBackDue = true;
    }

    (RenderTexture, PixelArea) OwnTexture(int width, int height)
    {
        if (_ownTexture?.Width != width || _ownTexture.Height != height)
        {
            _ownTexture?.Dispose();
            _ownTexture = new RenderTexture(width, height) { Name = $"OilMask_{GetHashCode()}" };
        }

        return (_ownTexture, new PixelArea(0, 0, width, height));
    }

    /// <summary>Hands a band of the shared canvas back; what it held is not read.</summary>
    void ForgetArea()
    {
        if (_isReadBackDue && _drawnInto is { Texture: var texture } && texture != _ownTexture)
            ZoneMaskCanvas.Give();

        _isReadBackDue = false;
        _drawnInto = null;
    }

    void ReadBackIfDue(Camera camera)
    {
        if (!_isReadBackDue || _drawnInto is not { } drawn || _maskCopy == null)
            return;

        ForgetArea();
        Graphics.ReadBack(drawn.Texture, drawn.Area, _maskCopy);
    }

    void ApplyDisplay(Vector2 worldMin, Vector2 worldSize)
    {
        if (_displayRenderer == null)
            return;

        var area = new Rect(worldMin, worldSize);
        _displayBlock.SetTexture(MainTexId, _maskCopy);
        _displayBlock.SetVector(MaskSizeId, worldSize);
        _displayRenderer.SetPropertyBlock(_displayBlock);
        _displayRenderer.SortingLayerId = _sortingLayer;
        _displayRenderer.SortingOrder = _sortingOrder;
        _displayRenderer.Enabled = true;
        Transform.Position = area.Center;
        Transform.Rotation = 0;
        Transform.LocalScale = area.Size;
    }

    /// <summary>The sources are seen only through the mask, so they never draw on their own.</summary>
    void DisableSourceRenderers()
    {
        foreach (var tilemap in _tilemaps)
            tilemap.GetComponent<TilemapRenderer>()?.Enabled = false;

        _errorRenderer?.Enabled = false;
    }

    void DisableDisplay() => _displayRenderer?.Enabled = false;

    void Cleanup()
    {
        DisableDisplay();
        DisableSourceRenderers();
        ForgetArea();
        _ownTexture?.Dispose();
        _ownTexture = null;
        _maskCopy?.Dispose();
        _maskCopy = null;
        MarkDirty();
    }
}
