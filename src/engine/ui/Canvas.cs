namespace Plonkets.Engine;

public enum CanvasMode
{
    /// <summary>Fills a camera's view, and sorts among the world's renderers.</summary>
    Camera,

    /// <summary>Fills the screen above everything that cameras draw. Its world units are screen pixels.</summary>
    Overlay,

    /// <summary>Stays where its transform puts it, like any renderer.</summary>
    World,
}

/// <summary>
/// Draws the graphics under it in hierarchy order. A canvas inside another draws with the outer one, unless it overrides
/// the sorting: then it takes its own place in the draw order and escapes the masks above it.
/// </summary>
public sealed class Canvas : Renderer
{
    /// <summary>The size at which screens are designed.</summary>
    public static readonly Vector2 DesignSize = new(1080, 1920);

    static readonly List<Canvas> EnabledCanvases = [];

    /// <summary>Only the outermost canvas's mode counts.</summary>
    public CanvasMode Mode { get; set; }

    /// <summary>The camera that a camera-mode canvas fills; the main one when not set.</summary>
    public Camera? WorldCamera { get; set; }

    public bool OverrideSorting { get; set; }

    /// <summary>Whether the pointer can hit the graphics that this canvas draws.</summary>
    public bool ReceivesInput { get; set; } = true;

    /// <summary>The area that always fits on screen; spare room on one axis makes the canvas larger.</summary>
    public Vector2 ReferenceSize { get; set; } = DesignSize;

    public RectTransform RectTransform => (RectTransform)Transform;

    public Canvas RootCanvas => Of(Transform.Parent)?.RootCanvas ?? this;

    public bool IsRootCanvas => Of(Transform.Parent) == null;

    /// <summary>The camera through which the canvas is seen; none for an overlay.</summary>
    public Camera? ViewCamera
    {
        get
        {
            var root = RootCanvas;
            if (root.Mode == CanvasMode.Overlay)
                return null;

            return root.WorldCamera.IsAlive() ? root.WorldCamera : Camera.Main;
        }
    }

    public Rect PixelRect => ViewCamera?.PixelRect ?? new Rect(0, 0, Screen.Width, Screen.Height);

    internal static IReadOnlyList<Canvas> All => EnabledCanvases;

    internal bool DrawsItself => OverrideSorting || IsRootCanvas;

    protected internal override bool IsOverlay => RootCanvas.Mode == CanvasMode.Overlay;

    /// <summary>The nearest canvas on or above a transform, active or not.</summary>
    public static Canvas? Of(Transform? transform) => transform.FindEnabledAbove<Canvas>();

    public override Vector2 WorldToScreen(Vector2 point) => ViewCamera?.WorldToScreen(point) ?? point;

    public Vector2 ScreenToWorld(Vector2 point) => ViewCamera?.ScreenToWorld(point) ?? point;

    internal static void FitAll()
    {
        for (var i = 0; i < EnabledCanvases.Count; i++)
            EnabledCanvases[i].Fit();
    }

    protected override void OnEnable()
    {
        EnabledCanvases.Add(this);
        Fit();
    }

    protected override void OnDisable() => EnabledCanvases.Remove(this);

    protected override void OnTransformParentChanged() => Fit();

    protected internal override bool IsShownBy(Camera camera) =>
        RootCanvas.Mode == CanvasMode.Camera ? camera == ViewCamera : base.IsShownBy(camera);

    protected internal override void Draw(DrawBatch batch)
    {
        if (DrawsItself)
            CanvasPainter.Paint(this, batch);
    }

    void Fit()
    {
        if (Mode == CanvasMode.World || !IsRootCanvas)
            return;

        var view = Screen.Size;
        var center = view / 2;
        if (ViewCamera is { } camera)
        {
            view = camera.View.Size;
            center = camera.View.Center;
        }

        var scale = Math.Min(view.X / ReferenceSize.X, view.Y / ReferenceSize.Y);
        if (scale <= 0)
            return;

        // Whole units, so that a zooming camera's rounding does not lay the screen out again on every frame.
        RectTransform.SizeDelta = Vector2.Round(view / scale);

        var localScale = new Vector2(scale) / (Transform.Parent?.LossyScale ?? Vector2.One);
        if (localScale != Transform.LocalScale || center != Transform.Position)
            (Transform.LocalScale, Transform.Position) = (localScale, center);
    }
}
