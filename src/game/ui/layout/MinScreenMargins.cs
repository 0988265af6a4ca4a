/*
 * Works in passes over the two axes. SetLayoutHorizontal opens a pass: BeginPass undoes the last
 * push, refreshes the base values and decides which axes to drive. Apply then measures the
 * unpushed element against the root canvas and writes the push through WriteAxis, first for x and
 * later, from SetLayoutVertical, for y. The vertical call depends on the flags and base of the
 * horizontal one, so the order matters. Between passes, a changed position in the canvas marks the
 * layout dirty, and disabling the component restores the base values.
 */
namespace Velmora;

/// <summary>
/// Pushes its element back inside the root canvas when it comes too close to an edge. Each pass starts again from the
/// authored place, so the push never accumulates. A margin of 0 is off.
/// </summary>
public sealed class MinScreenMargins : LayoutComponent, ILayoutSelfController
{
    OffsetMode offsetMode;
    Vector2 basePosition;
    Vector2 baseAnchorMin;
    Vector2 baseAnchorMax;
    bool baseCaptured;
    float minMarginTop;
    float minMarginBottom;
    float minMarginLeft;
    float minMarginRight;
    /// <summary>
    /// The mode in which the last push was written. Restoring has to use this one, because Mode may
    /// have changed since.
    /// </summary>
    OffsetMode _drivenMode;
    bool _droveX;
    bool _droveY;
    Rect _lastMeasured;

    public enum OffsetMode
    {
        PositionOffset,
        AnchorsOffset,
    }

    public OffsetMode Mode
    {
        get => offsetMode;
        set => SetForLayout(ref offsetMode, value);
    }

    public float MinMarginTop
    {
        get => minMarginTop;
        set => SetForLayout(ref minMarginTop, Math.Max(value, 0));
    }

    public float MinMarginBottom
    {
        get => minMarginBottom;
        set => SetForLayout(ref minMarginBottom, Math.Max(value, 0));
    }

    public float MinMarginLeft
    {
        get => minMarginLeft;
        set => SetForLayout(ref minMarginLeft, Math.Max(value, 0));
    }

    public float MinMarginRight
    {
        get => minMarginRight;
        set => SetForLayout(ref minMarginRight, Math.Max(value, 0));
    }

    /// <summary>The anchored position that the element has while no margin pushes it.</summary>
    public Vector2 BasePosition
    {
        // Holds on an axis that has a margin. On an axis without one, the next pass reads the
        // value from the element again.
        get => basePosition;
        set => SetForLayout(ref basePosition, value);
    }

    public bool HasActiveMargin => HasMargin(0) || HasMargin(1);

    RectTransform? Root => Canvas?.RootCanvas.RectTransform;

    /// <summary>
    /// The root canvas itself is excluded, as it has no outer canvas to be kept inside.
    /// </summary>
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
        // Taken after both axes are settled, so that the component's own push does not count as a
        // movement from outside.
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
        // Has to come before the flags and _drivenMode change, since it undoes the push with the
        // values of the previous pass.
        RestoreDriven();
        (_droveX, _droveY) = (HasMargin(0), HasMargin(1));
        for (var axis = 0; axis < 2; axis++)
        {
            // A driven axis keeps its captured base; reading the element here would ignore a value
            // newly set through BasePosition.
            if (baseCaptured && Drove(axis))
                continue;

            basePosition = basePosition.WithElement(axis, RectTransform.AnchoredPosition[axis]);
            baseAnchorMin = baseAnchorMin.WithElement(axis, RectTransform.AnchorMin[axis]);
            baseAnchorMax = baseAnchorMax.WithElement(axis, RectTransform.AnchorMax[axis]);
        }

        baseCaptured = true;
        _drivenMode = Mode;
    }

    void Apply(int axis)
    {
        if (!Drove(axis))
            return;

        // Measuring needs the unpushed place, otherwise the previous push would be part of the
        // distance.
        WriteAxis(axis, 0);
        var root = Root!;
        var push = Push(axis, MeasureInCanvas(), root.Rect);
        // The push is in the root's units but the offset is in the parent's: under a parent scaled
        // to half the root, a push of 10 becomes 20.
        WriteAxis(axis, Transform.Parent!.InverseTransformVector(root.TransformVector(push))[axis]);
    }

    // When both margins of an axis are broken, the left or the top one wins.
    Vector2 Push(int axis, Rect element, Rect canvas)
    {
        if (axis == 0)
        {
            // With a left margin of 20 and the element 5 from the edge, the push is 15 to the
            // right. With a right margin of 20 and a gap of 8, it is 12 to the left, hence the
            // minus.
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
            rect.AnchoredPosition = rect.AnchoredPosition.WithElement(axis, basePosition[axis] + offset);
            return;
        }

        var parentSize = rect.ParentRect?.Size[axis] ?? 0;
        // Anchors are shares of the parent's size, so an offset of 30 in a parent 600 wide shifts
        // both by 0.05. Moving both equally keeps the element's size.
        var shift = parentSize > 0 ? offset / parentSize : 0;
        rect.SetAnchors(
            rect.AnchorMin.WithElement(axis, baseAnchorMin[axis] + shift),
            rect.AnchorMax.WithElement(axis, baseAnchorMax[axis] + shift));
    }

    bool Drove(int axis) => axis == 0 ? _droveX : _droveY;

    void RestoreDriven()
    {
        for (var axis = 0; axis < 2; axis++)
        {
            if (Drove(axis))
                WriteAxis(axis, 0);
        }

        (_droveX, _droveY) = (false, false);
    }
}
