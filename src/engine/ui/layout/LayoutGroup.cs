namespace Plonkets.Engine;

/// <summary>The base of the groups that place their children and report the size that those need.</summary>
public abstract class LayoutGroup : LayoutComponent, ILayoutElement, ILayoutGroup
{
    static readonly Vector2 UpperLeft = new(0, 1);

    Vector2 _min = Vector2.Zero;
    Vector2 _preferred = Vector2.Zero;
    Vector2 _flexible = new(-1);

    public Padding Padding
    {
        get;
        set => SetForLayout(ref field, value);
    }

    public Alignment ChildAlignment
    {
        get;
        set => SetForLayout(ref field, value);
    }

    public float MinWidth => _min.X;

    public float PreferredWidth => _preferred.X;

    public float FlexibleWidth => _flexible.X;

    public float MinHeight => _min.Y;

    public float PreferredHeight => _preferred.Y;

    public float FlexibleHeight => _flexible.Y;

    /// <summary>The children that take part, as of the last horizontal input pass.</summary>
    protected List<RectTransform> LayoutChildren { get; } = [];

    public virtual void CalculateLayoutInputHorizontal() => CollectChildren();

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>Whether the group decides its children's size on the axis.</summary>
    public virtual bool SizesChildren(int axis) => true;

    protected void CollectChildren()
    {
        LayoutChildren.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is RectTransform { SceneObject.ActiveSelf: true } child && !Layout.IsIgnored(child))
                LayoutChildren.Add(child);
        }
    }

    protected void ReportSize(int axis, float min, float preferred, float flexible)
    {
        _min[axis] = min;
        _preferred[axis] = preferred;
        _flexible[axis] = flexible;
    }

    /// <summary>Where content of this size starts, from the left or top edge, given the padding and alignment.</summary>
    protected float GetStartOffset(int axis, float contentSize)
    {
        var free = RectTransform.Size[axis] - Padding.Along(axis) - contentSize;
        return (axis == 0 ? Padding.Left : Padding.Top) + free * ChildAlignment.Share(axis);
    }

    /// <summary>Sizes a child and puts its left or top edge at a distance from the group's.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float start, float size, float scale = 1)
    {
        var otherSize = child.Size[1 - axis];
        child.SetAnchors(UpperLeft, UpperLeft);
        child.SizeDelta = axis == 0 ? new Vector2(size, otherSize) : new Vector2(otherSize, size);

        var position = axis == 0 ? start + size * scale * child.Pivot.X : -start - size * scale * (1 - child.Pivot.Y);
        child.AnchoredPosition = child.AnchoredPosition.WithElement(axis, position);
    }
}
