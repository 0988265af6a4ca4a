/*
 * Measures and places children along a main axis, where their sizes add up, and across it, where
 * the largest counts. WishOf gives a child's minimum, preferred and flexible size, and TotalWish
 * combines them. Measure reports that total, and Arrange later works the wishes out again to
 * divide the room actually given. The horizontal input pass must come first, because it alone
 * collects the children. The row and column subclasses differ only in MainAxis.
 */
namespace Plonkets.Engine;

/// <summary>
/// Lines its children up. They get their preferred sizes, shrink towards their minimums when room is short, and share spare
/// room by their flexible sizes. A child that reports no size keeps the one it has.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing
    {
        get;
        set => SetForLayout(ref field, value);
    }

    public bool ControlChildWidth
    {
        get;
        set => SetForLayout(ref field, value);
    } = true;

    public bool ControlChildHeight
    {
        get;
        set => SetForLayout(ref field, value);
    } = true;

    /// <summary>Treats every child as flexible in width.</summary>
    public bool ForceExpandWidth
    {
        get;
        set => SetForLayout(ref field, value);
    }

    public bool ForceExpandHeight
    {
        get;
        set => SetForLayout(ref field, value);
    }

    /// <summary>Gives each child the room that it takes at its current scale.</summary>
    public bool UseChildScale
    {
        get;
        set => SetForLayout(ref field, value);
    }

    public bool ReverseArrangement
    {
        get;
        set => SetForLayout(ref field, value);
    }

    /// <summary>0 for a row, 1 for a column.</summary>
    public abstract int MainAxis { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        CollectChildren();
        Measure(0);
    }

    public override void CalculateLayoutInputVertical() => Measure(1);

    public override void SetLayoutHorizontal() => Arrange(0);

    public override void SetLayoutVertical() => Arrange(1);

    public override bool SizesChildren(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;

    /// <summary>
    /// A mirrored child has a negative scale but still takes up positive room.
    /// </summary>
    float ScaleOf(RectTransform child, int axis) => UseChildScale ? Math.Abs(child.LocalScale[axis]) : 1;

    Wish WishOf(RectTransform child, int axis)
    {
        var leastFlexible = (axis == 0 ? ForceExpandWidth : ForceExpandHeight) ? 1 : 0;
        // A child keeps its size when the group does not control the axis, or when it reports
        // nothing and is not forced to expand. A silent child that is forced goes on with a
        // minimum and preferred size of 0, and so lives off spare room alone.
        if (!SizesChildren(axis) || (leastFlexible == 0 && !Layout.ReportsSize(child, axis)))
            return new Wish(child.Size[axis], child.Size[axis], leastFlexible);

        var flexible = Math.Max(Layout.GetFlexibleSize(child, axis), leastFlexible);
        return new Wish(Layout.GetMinSize(child, axis), Layout.GetPreferredSize(child, axis), flexible);
    }

    Wish TotalWish(int axis)
    {
        float min = 0, preferred = 0, flexible = 0;
        foreach (var child in LayoutChildren)
        {
            var wish = WishOf(child, axis);
            var scale = ScaleOf(child, axis);
            min = Combine(min, wish.Min * scale);
            preferred = Combine(preferred, wish.Preferred * scale);
            flexible = Combine(flexible, wish.Flexible);
        }

        // The lower limit keeps an empty group from asking for minus one gap.
        var gaps = axis == MainAxis ? Spacing * Math.Max(LayoutChildren.Count - 1, 0) : 0;
        return new Wish(min + gaps, preferred + gaps, flexible);

        float Combine(float total, float value) => axis == MainAxis ? total + value : Math.Max(total, value);
    }

    void Measure(int axis)
    {
        var total = TotalWish(axis);
        ReportSize(axis, total.Min + Padding.Along(axis), total.Preferred + Padding.Along(axis), total.Flexible);
    }

    void Arrange(int axis)
    {
        var room = RectTransform.Size[axis] - Padding.Along(axis);
        if (axis == MainAxis)
            ArrangeAlong(axis, room);
        else
            ArrangeAcross(axis, room);
    }

    void ArrangeAcross(int axis, float room)
    {
        foreach (var child in LayoutChildren)
        {
            var wish = WishOf(child, axis);
            var scale = ScaleOf(child, axis);
            var stretches = wish.Flexible > 0 && SizesChildren(axis);
            // The minimum wins over the room: a preferred 100 and a minimum of 90 in a room of 80
            // give 90. A child that is not controlled has both equal to its current size, so it
            // keeps that.
            var size = Math.Max(stretches ? room : Math.Min(wish.Preferred, room), wish.Min);
            SetChildAlongAxis(child, axis, GetStartOffset(axis, size * scale), size, scale);
        }
    }

    void ArrangeAlong(int axis, float room)
    {
        var total = TotalWish(axis);
        // How far the children get from minimum to preferred: totals of 100 and 300 in a room of
        // 200 give 0.5. Equal totals give 0 instead of dividing by zero, and a room below the
        // minimum leaves the children at their minimums.
        var growth = total.Preferred > total.Min ? Math.Clamp((room - total.Min) / (total.Preferred - total.Min), 0, 1) : 0;
        // Only room beyond the preferred total is shared out: 400 for a preferred 300, with
        // weights that add up to 2, gives 50 per unit of weight.
        var sparePerWeight = total.Flexible > 0 ? Math.Max(room - total.Preferred, 0) / total.Flexible : 0;
        var position = GetStartOffset(axis, float.Lerp(total.Min, total.Preferred, growth) + sparePerWeight * total.Flexible);

        for (var i = 0; i < LayoutChildren.Count; i++)
        {
            var child = LayoutChildren[ReverseArrangement ? LayoutChildren.Count - 1 - i : i];
            var wish = WishOf(child, axis);
            var scale = ScaleOf(child, axis);
            var cell = float.Lerp(wish.Min, wish.Preferred, growth) + wish.Flexible * sparePerWeight;
            var size = SizesChildren(axis) ? cell : wish.Preferred;
            // A cell can outgrow a child whose size is not controlled; the alignment then places
            // the child within it.
            SetChildAlongAxis(child, axis, position + (cell - size) * ChildAlignment.Share(axis), size, scale);
            position += cell * scale + Spacing;
        }
    }

    readonly record struct Wish(float Min, float Preferred, float Flexible);
}

public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override int MainAxis => 0;
}

public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override int MainAxis => 1;
}
