namespace Plonkets.Engine;

/// <summary>
/// A transform with a rectangle, placed by anchors in its parent's rectangle. Y is up; anchors and the pivot run from
/// (0, 0) at the lower left to (1, 1) at the upper right.
/// </summary>
public sealed class RectTransform : Transform
{
    static readonly Vector2 Middle = new(0.5f);

    Vector2 _anchorMin = Middle;
    Vector2 _anchorMax = Middle;
    Vector2 _pivot = Middle;
    Vector2 _sizeDelta = new(100);
    Rect _rect = new(-50, -50, 100, 100);

    // The local position is the truth, so that code may move the object like any other. The anchored position that
    // produced it is kept beside it, so that it reads back exactly.
    Vector2 _anchorPoint;
    Vector2 _anchoredPosition;
    Vector2 _placedAt;

    /// <summary>The rectangle in local space, where the pivot is the origin.</summary>
    public Rect Rect => _rect;

    public Vector2 Size => _rect.Size;

    public RectTransform? ParentRect => Parent as RectTransform;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>How much larger the rectangle is than the span of its anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from the point that the anchors give it.</summary>
    public Vector2 AnchoredPosition
    {
        get => LocalPosition == _placedAt ? _anchoredPosition : LocalPosition - _anchorPoint;
        set
        {
            _anchoredPosition = value;
            LocalPosition = _placedAt = _anchorPoint + value;
        }
    }

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set => SetOffsets(OffsetMin, value);
    }

    public Vector2 WorldCenter => TransformPoint(_rect.Center);

    internal bool IsQueuedForLayout { get; set; }

    Rect ParentArea => ParentRect?._rect ?? default;

    Vector2 AnchorSpan => ParentArea.Size * (_anchorMax - _anchorMin);

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (min == _anchorMin && max == _anchorMax)
            return;

        _anchorMin = min;
        _anchorMax = max;
        Refresh(AnchoredPosition);
    }

    public void SetOffsets(Vector2 min, Vector2 max)
    {
        _sizeDelta = max - min;
        Refresh(min + _sizeDelta * _pivot);
    }

    /// <summary>Gives the rectangle this width (axis 0) or height (axis 1), whatever its anchors.</summary>
    public void SetSize(int axis, float size) => SizeDelta = _sizeDelta.WithElement(axis, size - AnchorSpan[axis]);

    /// <summary>Covers the parent, less the margins.</summary>
    public void Stretch(Padding margins = default)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        SetOffsets(new Vector2(margins.Left, margins.Bottom), new Vector2(-margins.Right, -margins.Top));
    }

    /// <summary>The upright box around this rectangle in another transform's space, or in the world.</summary>
    public Rect BoundsIn(Transform? space) => _rect.Transformed(space == null ? LocalToWorld : LocalToAncestor(space));

    public bool ContainsWorldPoint(Vector2 point, float margin = 0) =>
        Matrix3x2.Invert(LocalToWorld, out var toLocal) && _rect.Expanded(margin).Contains(Vector2.Transform(point, toLocal));

    protected override void OnParentChanged(bool keepWorldPlacement)
    {
        if (keepWorldPlacement)
            _sizeDelta = _rect.Size - AnchorSpan;

        Refresh(AnchoredPosition);
    }

    protected override void OnChildrenChanged() => Layout.MarkGroupDirty(this);

    internal override void OnActiveChanged() => Layout.MarkGroupDirty(ParentRect);

    // Walking up is exact, and still works while an ancestor is scaled to nothing, as a popup is when it opens.
    Matrix3x2 LocalToAncestor(Transform space)
    {
        var matrix = Matrix3x2.Identity;
        for (Transform? node = this; node != space; node = node.Parent)
        {
            if (node == null)
                return LocalToWorld * space.WorldToLocal;

            matrix *= Matrix3x2.CreateScale(node.LocalScale)
                * Matrix3x2.CreateRotation(node.LocalRotation * Mathf.Deg2Rad)
                * Matrix3x2.CreateTranslation(node.LocalPosition);
        }

        return matrix;
    }

    Vector2 FindAnchorPoint() => ParentArea.Min + ParentArea.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);

    void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;

        field = value;
        Refresh(AnchoredPosition);
    }

    void Refresh(Vector2 anchoredPosition)
    {
        _anchorPoint = FindAnchorPoint();
        AnchoredPosition = anchoredPosition;

        var size = AnchorSpan + _sizeDelta;
        var rect = new Rect(-size * _pivot, size);
        if (rect == _rect)
            return;

        _rect = rect;
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child)
                child.Refresh(child.AnchoredPosition);
        }

        NotifyResized();
    }

    void NotifyResized()
    {
        if (SceneObject is not { ActiveInHierarchy: true })
            return;

        Layout.MarkDirty(this);
        foreach (var component in this.EnabledComponents<UIComponent>())
        {
            if (component.IsActiveAndEnabled)
                component.OnRectChanged();
        }
    }
}
