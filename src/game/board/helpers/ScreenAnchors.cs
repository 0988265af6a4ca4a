namespace Velmora;

/// <summary>Fits a UI rectangle to the part of the screen that no notch covers.</summary>
public sealed class UISafeArea : SceneComponent
{
    public RectTransform? safeAreaRect;

    Rect _lastSafeArea;
    Rect _lastPixelRect;

    public void Apply()
    {
        safeAreaRect ??= Transform as RectTransform;
        if (safeAreaRect == null || Canvas.Of(Transform)?.RootCanvas.PixelRect is not { Width: > 0, Height: > 0 } canvas)
            return;
        if (_lastSafeArea == Screen.SafeArea && _lastPixelRect == canvas)
            return;

        (_lastSafeArea, _lastPixelRect) = (Screen.SafeArea, canvas);
        safeAreaRect.AnchorMin = Vector2.Clamp((Screen.SafeArea.Min - canvas.Min) / canvas.Size, Vector2.Zero, Vector2.One);
        safeAreaRect.AnchorMax = Vector2.Clamp((Screen.SafeArea.Max - canvas.Min) / canvas.Size, Vector2.Zero, Vector2.One);
        safeAreaRect.AnchoredPosition = safeAreaRect.SizeDelta = Vector2.Zero;
    }

    protected override void OnCreate() => Apply();

    protected override void OnLateUpdate() => Apply();
}

/// <summary>In reading order, which <see cref="WorldSpaceScreenAnchor.ToViewportPoint"/> relies on.</summary>
public enum ScreenAnchor
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, Center, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}

/// <summary>Puts a world object at a corner or edge of the screen each time it is enabled.</summary>
public sealed class WorldSpaceScreenAnchor : SceneComponent
{
    public ScreenAnchor anchor = ScreenAnchor.BottomCenter;
    public Vector2 worldOffset;

    public static Vector2 ToViewportPoint(ScreenAnchor anchor) =>
        Enum.IsDefined(anchor) ? new Vector2((int)anchor % 3, 2 - (int)anchor / 3) / 2 : new Vector2(0.5f);

    public void Apply()
    {
        if (Camera.Main is { } camera)
            Transform.Position = camera.ViewportToWorld(ToViewportPoint(anchor)) + worldOffset;
    }

    protected override void OnEnable() => Apply();
}
