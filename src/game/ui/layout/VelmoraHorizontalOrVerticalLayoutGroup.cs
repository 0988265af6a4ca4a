/*
 * Replaces the base class's measuring and placing with simple arithmetic while constantChildSize
 * is on, and otherwise leaves both to it. The calculation methods report a total from ContentSize,
 * and the layout methods pass the same extent to PlaceConstantChildren, so the reported and the
 * used space agree. The two sealed classes differ only in MainAxis.
 */
namespace Velmora;

/// <summary>A row or column that can give every child one constant size, whatever the children report.</summary>
public abstract class VelmoraHorizontalOrVerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public bool constantChildSize;
    public Vector2 childSize = new(100);

    public bool IsVertical => MainAxis == 1;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        // Comes after the base call, so that the constant total is the last one reported.
        ReportConstantSize(0);
    }

    public override void CalculateLayoutInputVertical()
    {
        base.CalculateLayoutInputVertical();
        ReportConstantSize(1);
    }

    public override void SetLayoutHorizontal()
    {
        if (constantChildSize)
            PlaceConstantChildren(0);
        else
            base.SetLayoutHorizontal();
    }

    public override void SetLayoutVertical()
    {
        if (constantChildSize)
            PlaceConstantChildren(1);
        else
            base.SetLayoutVertical();
    }

    public override bool SizesChildren(int axis) => constantChildSize || base.SizesChildren(axis);

    /// <summary>
    /// Three children of 100 with a spacing of 10 take 320 along the main axis, and 100 across it.
    /// </summary>
    float ContentSize(int axis) => axis == MainAxis
        ? childSize[axis] * LayoutChildren.Count + Spacing * Math.Max(LayoutChildren.Count - 1, 0)
        : childSize[axis];

    void ReportConstantSize(int axis)
    {
        if (!constantChildSize)
            return;

        var total = ContentSize(axis) + Padding.Along(axis);
        ReportSize(axis, total, total, -1);
    }

    void PlaceConstantChildren(int axis)
    {
        var start = GetStartOffset(axis, ContentSize(axis));
        // Across the main axis the step is 0, so that the children share one starting line.
        var step = axis == MainAxis ? childSize[axis] + Spacing : 0;
        for (var i = 0; i < LayoutChildren.Count; i++)
            SetChildAlongAxis(LayoutChildren[i], axis, start + i * step, childSize[axis]);
    }
}

public sealed class VelmoraHorizontalLayoutGroup : VelmoraHorizontalOrVerticalLayoutGroup
{
    public override int MainAxis => 0;
}

public sealed class VelmoraVerticalLayoutGroup : VelmoraHorizontalOrVerticalLayoutGroup
{
    public override int MainAxis => 1;
}
