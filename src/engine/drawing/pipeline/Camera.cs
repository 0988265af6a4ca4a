namespace Plonkets.Engine;

/// <summary>An upright orthographic view of the world. Screen points are pixels from the bottom left.</summary>
public sealed class Camera : SceneComponent
{
    public const string MainTag = "MainCamera";
    public const int AllLayers = ~0;

    static readonly List<Camera> _all = [];
    float? _aspect;

    /// <summary>Raised every frame for each enabled camera just before it is drawn, also where there is no GPU.</summary>
    public static event Action<Camera>? BeginRendering;

    /// <summary>The enabled cameras, oldest first.</summary>
    public static IReadOnlyList<Camera> All => _all;

    /// <summary>The newest enabled camera tagged <see cref="MainTag"/>, or else the oldest that draws to the screen.</summary>
    public static Camera? Main =>
        _all.FindLast(static camera => camera.SceneObject.Tag == MainTag) ?? _all.Find(static camera => camera.TargetTexture == null);

    /// <summary>Half the height of the view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5;

    /// <summary>Width over height: that of <see cref="PixelRect"/> until it is set.</summary>
    public float Aspect
    {
        get => _aspect ?? PixelRect.Width / PixelRect.Height;
        set => _aspect = value;
    }

    /// <summary>The part of the target that the camera fills, from 0 to 1.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Cameras are drawn from the lowest depth to the highest.</summary>
    public float Depth { get; set; }

    /// <summary>One bit for each object layer that the camera shows.</summary>
    public int CullingMask { get; set; } = AllLayers;

    /// <summary>What the camera clears to; none keeps what earlier cameras drew.</summary>
    public Color? BackgroundColor { get; set; } = Color.Black;

    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Custom passes, in the order of their sorting layers.</summary>
    public List<RenderPass> Passes { get; } = [];

    public Rect PixelRect
    {
        get
        {
            var size = new Vector2(TargetTexture?.Width ?? Screen.Width, TargetTexture?.Height ?? Screen.Height);
            return Rect.FromMinMax(Vector2.Round(Rect.Min * size), Vector2.Round(Rect.Max * size));
        }
    }

    public int PixelHeight => (int)PixelRect.Height;

    /// <summary>The part of the world that the camera shows.</summary>
    public Rect View
    {
        get
        {
            var extents = new Vector2(OrthographicSize * Aspect, OrthographicSize);
            return Rect.FromMinMax(Transform.Position - extents, Transform.Position + extents);
        }
    }

    public Vector2 ViewportToWorld(Vector2 point) => View.Min + point * View.Size;

    public Vector2 WorldToViewport(Vector2 point) => (point - View.Min) / View.Size;

    public Vector2 ScreenToViewport(Vector2 point) => (point - PixelRect.Min) / PixelRect.Size;

    public Vector2 ViewportToScreen(Vector2 point) => PixelRect.Min + point * PixelRect.Size;

    public Vector2 ScreenToWorld(Vector2 point) => ViewportToWorld(ScreenToViewport(point));

    public Vector2 WorldToScreen(Vector2 point) => ViewportToScreen(WorldToViewport(point));

    /// <summary>Draws into <see cref="TargetTexture"/> now, whether or not the camera is enabled.</summary>
    public void Render() => Graphics.Render(this);

    internal static void Reset()
    {
        _all.Clear();
        BeginRendering = null;
    }

    internal void RaiseBeginRendering() => Callbacks.InvokeEach(BeginRendering, this);

    protected override void OnEnable() => _all.Add(this);

    protected override void OnDisable() => _all.Remove(this);
}
