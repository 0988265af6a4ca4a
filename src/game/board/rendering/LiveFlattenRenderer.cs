/*
 * Moves a group's renderers to a capture layer, renders them with a private camera into a texture
 * and shows that on a single quad. OnCreate gathers the sources once and builds camera and quad;
 * each late update then measures the active sources, sizes the texture, captures and places the
 * quad, in that order, since each step uses the result of the one before. Enabled instances share
 * a static list, through which each hides the others while it captures. OnDestroy gives the
 * sources their layers back.
 */
namespace Velmora;

/// <summary>Draws a group of renderers into one texture every frame and shows that, so that overlapping parts fade as one.</summary>
public sealed class LiveFlattenRenderer : SceneComponent
{
    public bool includeChildren = true;
    public int captureLayer = 31;
    public bool excludeCaptureLayerFromOtherCameras = true;
    public float pixelsPerUnit = 100;
    public float padding = 0.5f;
    public int maxTextureSize = 2048;
    public FilterMode filterMode = FilterMode.Bilinear;
    public string sortingLayerName = SortingLayer.DefaultName;
    public int orderInLayer;
    public int outputLayer;
    public bool flipY;

    static readonly List<LiveFlattenRenderer> s_instances = [];

    readonly List<(Renderer Renderer, int OwnLayer)> _sources = [];
    Camera _cam = null!;
    Rect? _rect;

    /// <summary>The quad that shows the group. Its colour fades the whole.</summary>
    public MeshRenderer Output { get; private set; } = null!;

    public RenderTexture? Texture => _cam.TargetTexture;

    protected override void OnCreate()
    {
        var renderers = includeChildren ? GetComponentsInChildren<Renderer>(includeInactive: true) : GetComponents<Renderer>();
        renderers.RemoveAll(renderer => renderer is ParticleRenderer);
        // Every layer is recorded before the next line overwrites any, so two renderers on one
        // object both remember its original layer.
        _sources.AddRange(renderers.Select(renderer => (renderer, renderer.SceneObject.Layer)));
        _sources.ForEach(source => source.Renderer.SceneObject.Layer = captureLayer);

        _cam = new Camera { BackgroundColor = Color.Clear, CullingMask = 1 << captureLayer, Enabled = false };
        Node("~FlattenCaptureCam").With(_cam).Spawn(Transform);
        // Built after the sources are gathered, so that the quad is not captured into its own
        // texture.
        BuildOutput();

        // Clears the capture layer from the masks of the cameras enabled now, which would
        // otherwise draw the sources directly as well as through the quad.
        if (excludeCaptureLayerFromOtherCameras)
        {
            // Capture cameras are never enabled, and so are not among these.
            foreach (var camera in Camera.All)
                camera.CullingMask &= ~(1 << captureLayer);
        }
    }

    protected override void OnEnable() => s_instances.Add(this);

    protected override void OnDisable() => s_instances.Remove(this);

    protected override void OnLateUpdate()
    {
        if (MeasureSources()?.Expanded(padding) is not { } wanted)
            return;

        // The rectangle only grows, so that the size of the texture settles.
        var rect = _rect?.Including(wanted) ?? wanted;
        _rect = rect;
        EnsureTexture(rect.Size);
        Capture(rect);
        ShowOutput(rect);
    }

    protected override void OnDestroy()
    {
        _sources.ForEach(source => source.Renderer.SceneObject.Layer = source.OwnLayer);
        Texture?.Dispose();
    }

    void BuildOutput()
    {
        Output = new MeshRenderer { Mesh = Mesh.CreateQuad("FlattenQuad", flipY), Enabled = false };
        new SceneObject("~FlattenOutput") { Layer = outputLayer }.With(Output).Spawn(Transform);
        if (outputLayer == captureLayer)
            Log.Warning($"{Name}: outputLayer matches captureLayer — the flattened quad will be culled by the main camera.");
    }

    Rect? MeasureSources()
    {
        Rect? bounds = null;
        foreach (var (renderer, _) in _sources)
        {
            if (renderer.IsActiveAndEnabled)
                bounds = bounds?.Including(renderer.Bounds) ?? renderer.Bounds;
        }

        return bounds;
    }

    void EnsureTexture(Vector2 worldSize)
    {
        // At least one texel a side, and scaled down evenly when too long: 10 by 30 units at 100
        // pixels per unit want 1000 by 3000, which a limit of 2048 turns into 683 by 2048.
        var size = Vector2.Max(
            Vector2.One, new Vector2(MathF.Ceiling(worldSize.X * pixelsPerUnit), MathF.Ceiling(worldSize.Y * pixelsPerUnit)));
        var longestSide = MathF.Max(size.X, size.Y);
        if (longestSide > maxTextureSize)
            size = Vector2.Max(Vector2.One, Vector2.Round(size * maxTextureSize / longestSide));

        if (Texture?.Width == size.X && Texture.Height == size.Y)
            return;

        Texture?.Dispose();
        _cam.TargetTexture = new RenderTexture((int)size.X, (int)size.Y) { Name = "FlattenRT", FilterMode = filterMode };
    }

    void Capture(Rect rect)
    {
        _cam.Transform.Position = rect.Center;
        _cam.OrthographicSize = rect.Height / 2;
        // Taken from the rectangle, not from the rounded texture, so the camera frames exactly the
        // area that the quad will cover.
        _cam.Aspect = rect.Width / rect.Height;
        HideOtherGroups(true);
        _cam.Render();
        HideOtherGroups(false);
    }

    /// <summary>
    /// Groups may share a capture layer, so the culling mask alone cannot keep them out of each
    /// other's pictures. Each call with true needs one with false after the render, or the other
    /// groups' sources stay off.
    /// </summary>
    void HideOtherGroups(bool hidden)
    {
        foreach (var other in s_instances)
        {
            if (other == this)
                continue;

            foreach (var (renderer, _) in other._sources)
                renderer.ForceRenderingOff = hidden;
        }
    }

    void ShowOutput(Rect rect)
    {
        // The quad is a child of this object, so dividing by the parent's scale cancels it: a
        // rectangle 6 wide under a scale of 2 gets a local scale of 3. A scale of zero cannot be
        // divided by, so the quad is hidden instead.
        var parentScale = Transform.LossyScale;
        Output.Enabled = parentScale.X != 0 && parentScale.Y != 0;
        if (!Output.Enabled)
            return;

        Output.Transform.Position = rect.Center;
        Output.Transform.Rotation = 0;
        Output.Transform.LocalScale = rect.Size / parentScale;
        Output.Material.MainTexture = Texture;
        Output.SortingLayerName = sortingLayerName;
        Output.SortingOrder = orderInLayer;
    }
}
