namespace Velmora;

/// <summary>
/// Pushes its element back inside the root canvas when it comes too close to an edge. Each pass starts again from the
/// authored place, so the push never accumulates. A margin of 0 is off.
/// </summary>
public sealed class MinScreenMargins : LayoutComponent, ILayoutSelfController
{
    readonly bool[] _drives = new bool[2];
    Vector2 _basePosition;
    Vector2 _baseAnchorMin;
    Vector2 _baseAnchorMax;
    bool _baseCaptured;
    OffsetMode _drivenMode;
    Rect _lastMeasured;

    public enum OffsetMode
    {
        PositionOffset,
        AnchorsOffset,
    }

    public OffsetMode Mode
    {
        get;
        set => SetForLayout(ref field, value);
    }

    public float MinMarginTop
    {
        get;
        set => SetForLayout(ref field, Math.Max(value, 0));
    }

    public float MinMarginBottom
    {
        get;
        set => SetForLayout(ref field, Math.Max(value, 0));
    }

    public float MinMarginLeft
    {
        get;
        set => SetForLayout(ref field, Math.Max(value, 0));
    }

    public float MinMarginRight
    {
        get;
        set => SetForLayout(ref field, Math.Max(value, 0));
    }

    /// <summary>The anchored position that the element has while no margin pushes it.</summary>
    public Vector2 BasePosition
    {
        get => _basePosition;
        set => SetForLayout(ref _basePosition, value);
    }

    public bool HasActiveMargin => HasMargin(0) || HasMargin(1);

    RectTransform? Root => Canvas?.RootCanvas.RectTransform;

    bool CanApply => IsActiveAndEnabled && Root is { } root && root != Transform && RectTransform.ParentRect != null;

    public void SetLayoutHorizontal()
    {
        if (!CanApply)
            return;

        BeginPass();
        Apply(0);
    }

    public void SetLayoutVertical()
    {
        if (!CanApply)
            return;

        Apply(1);
        _lastMeasured = MeasureInCanvas();
    }

    protected override void OnEnable()
    {
        Layout.BeforeRebuild += OnPreWillRenderCanvases;
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        Layout.BeforeRebuild -= OnPreWillRenderCanvases;
        RestoreDriven();
        base.OnDisable();
    }

    // Catches whatever moves the element outside a layout pass, such as a tween of one of its parents.
    void OnPreWillRenderCanvases()
    {
        if (CanApply && MeasureInCanvas() != _lastMeasured)
            SetDirty();
    }

    Rect MeasureInCanvas() => RectTransform.BoundsIn(Root);

    bool HasMargin(int axis) => axis == 0 ? MinMarginLeft > 0 || MinMarginRight > 0 : MinMarginTop > 0 || MinMarginBottom > 0;

    void BeginPass()
    {
        RestoreDriven();
        for (var axis = 0; axis < 2; axis++)
        {
            _drives[axis] = HasMargin(axis);
            if (_baseCaptured && _drives[axis])
                continue;

            _basePosition = _basePosition.WithElement(axis, RectTransform.AnchoredPosition[axis]);
            _baseAnchorMin = _baseAnchorMin.WithElement(axis, RectTransform.AnchorMin[axis]);
            _baseAnchorMax = _baseAnchorMax.WithElement(axis, RectTransform.AnchorMax[axis]);
        }

        _baseCaptured = true;
        _drivenMode = Mode;
    }

    void Apply(int axis)
    {
        if (!_drives[axis])
            return;

        WriteAxis(axis, 0);
        var root = Root!;
        var push = Push(axis, MeasureInCanvas(), root.Rect);
        WriteAxis(axis, Transform.Parent!.InverseTransformVector(root.TransformVector(push))[axis]);
    }

    // When both margins of an axis are broken, the left or the top one wins.
    Vector2 Push(int axis, Rect element, Rect canvas)
    {
        if (axis == 0)
        {
            var fromLeft = MinMarginLeft - (element.XMin - canvas.XMin);
            return new Vector2(fromLeft > 0 ? fromLeft : -Math.Max(MinMarginRight - (canvas.XMax - element.XMax), 0), 0);
        }

        var fromTop = MinMarginTop - (canvas.YMax - element.YMax);
        return new Vector2(0, fromTop > 0 ? -fromTop : Math.Max(MinMarginBottom - (element.YMin - canvas.YMin), 0));
    }

    void WriteAxis(int axis, float offset)
    {
        var rect = RectTransform;
        if (_drivenMode == OffsetMode.PositionOffset)
        {
            rect.AnchoredPosition = rect.AnchoredPosition.WithElement(axis, _basePosition[axis] + offset);
            return;
        }

        var parentSize = rect.ParentRect?.Size[axis] ?? 0;
        var shift = parentSize > 0 ? offset / parentSize : 0;
        rect.SetAnchors(
            rect.AnchorMin.WithElement(axis, _baseAnchorMin[axis] + shift),
            rect.AnchorMax.WithElement(axis, _baseAnchorMax[axis] + shift));
    }

    void RestoreDriven()
    {
        for (var axis = 0; axis < 2; axis++)
        {
            if (_drives[axis])
                WriteAxis(axis, 0);

            _drives[axis] = false;
        }
    }
}
