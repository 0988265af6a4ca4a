namespace Velmora;

/// <summary>Darkens the screen for a guided step: around a hole, or behind one target that is lifted above it with the pointer.</summary>
public sealed class UIOnboardingOverlay : UIComponent
{
    const string ElevatedSortingLayer = nameof(SortingLayerIDs.Tutorials);
    const int ElevatedTargetSortingOrder = 0;
    const int PointerSortingOrder = 1;
    const float FadeSeconds = 0.3f;

    // The hand hangs down and to the right of its fingertip, so it rests right of a lifted target's middle, where it hides
    // less of a centred label.
    const float PointerShareOfWidth = 0.38f;

    public RectTransform tapPointer = null!;
    public CanvasGroup canvasGroup = null!;
    public bool showTapPointer;

    Canvas? _targetCanvas;
    Canvas? _pointerCanvas;

    public Tween FadeIn()
    {
        SetFaded(true);
        return canvasGroup.TweenAlpha(1, FadeSeconds).OnStart(() => SceneObject.SetActive(true));
    }

    public Tween FadeOut()
    {
        var wasElevated = _targetCanvas != null;
        ReleaseElevatedTarget();
        return canvasGroup.TweenAlpha(0, FadeSeconds).OnComplete(() =>
        {
            SceneObject.SetActive(false);
            if (wasElevated)
                RestoreMaskSetup();
        });
    }

    public void SetFaded(bool isFaded) => canvasGroup.Alpha = isFaded ? 0 : 1;

    /// <summary>Lets one object be seen and pressed above the darkness. A second target is ignored.</summary>
    public void ElevateTarget(SceneObject target)
    {
        if (_targetCanvas != null)
            return;

        Transform.Position = target.Transform.Position;
        tapPointer.Position = PointingSpot(target.Transform);
        UseMask(false);
        _targetCanvas = Elevate(target, ElevatedTargetSortingOrder);
        _pointerCanvas = Elevate(tapPointer, PointerSortingOrder);
    }

    /// <summary>
    /// Centres the hole on a target and makes it as wide as the target with a margin on either side, so that it shows
    /// the whole of the target and nothing of what stands beside it.
    /// </summary>
    public void FitHoleAround(RectTransform target, float margin)
    {
        Transform.Position = target.TransformPoint(target.Rect.Center);
        var width = target.BoundsIn(Transform).Width + 2 * margin;
        ((RectTransform)Transform.Find("HoleMask")!).SetSize(0, width);
        ((RectTransform)Transform.Find("InvisibleBlocker")!).SetSize(0, width);
    }

    public void ReleaseElevatedTarget()
    {
        _targetCanvas.OrNull()?.DestroyComponentImmediate();
        _pointerCanvas.OrNull()?.DestroyComponentImmediate();
        _targetCanvas = _pointerCanvas = null;
    }

    public void RestoreMaskSetup() => UseMask(true);

    public void SetPointerVisibility(bool visible)
    {
        showTapPointer = visible;
        tapPointer.SceneObject.SetActive(visible);
    }

    public void SetPointerPosition(Vector2 position) => tapPointer.AnchoredPosition = position;

    public void SetPointerWorldPosition(Vector2 position) => tapPointer.Position = position;

    protected override void OnEnable() => SetPointerVisibility(showTapPointer);

    Canvas Elevate(SceneObject target, int order)
    {
        var canvas = new Canvas { OverrideSorting = true, SortingLayerName = ElevatedSortingLayer, SortingOrder = order };

        // Popups are drawn over the tutorials' layer, so an overlay inside one lifts its target within theirs.
        if (Canvas.Of(Transform) is { SortingLayerName: nameof(SortingLayerIDs.Popups) } popups)
            (canvas.SortingLayerName, canvas.SortingOrder) = (popups.SortingLayerName, popups.SortingOrder + order + 1);

        return target.AddComponent(canvas);
    }

    static Vector2 PointingSpot(Transform target)
    {
        if (target is not RectTransform rect)
            return target.Position;

        var middle = rect.Rect.Center;
        return rect.TransformPoint(middle + new Vector2(rect.Rect.Width * PointerShareOfWidth, 0));
    }

    void UseMask(bool isMasked)
    {
        // A hole is pointed at its middle.
        if (isMasked)
            tapPointer.AnchoredPosition = Vector2.Zero;

        Transform.Find("HoleMask")!.SceneObject.SetActive(isMasked);
        Transform.Find("InvisibleBlocker")!.SceneObject.SetActive(isMasked);
        Transform.Find("Darkness")!.SceneObject.SetActive(!isMasked);
    }
}
