/*
 * Resizes its own rectangle, one axis at a time, to the minimum or preferred size that Layout gets
 * from the object's layout elements. Layout gathers those sizes first and runs self controllers
 * before groups, so a group on the same object arranges its children in the fitted size.
 */
namespace Plonkets.Engine;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its object to its content, except where a parent group is the one that sizes it.</summary>
public class ContentSizeFitter : LayoutComponent, ILayoutSelfController
{
    public FitMode HorizontalFit
    {
        get;
        set => SetForLayout(ref field, value);
    }

    public FitMode VerticalFit
    {
        get;
        set => SetForLayout(ref field, value);
    }

    public void SetLayoutHorizontal() => Fit(0, HorizontalFit);

    public void SetLayoutVertical() => Fit(1, VerticalFit);

    void Fit(int axis, FitMode mode)
    {
        var rect = RectTransform;
        if (mode == FitMode.Unconstrained || IsSizedByParent(axis))
            return;

        rect.SetSize(axis, mode == FitMode.MinSize ? Layout.GetMinSize(rect, axis) : Layout.GetPreferredSize(rect, axis));
    }

    /// <summary>
    /// Without this check, the fitter and a parent group that sizes its children would overwrite
    /// each other's result.
    /// </summary>
    bool IsSizedByParent(int axis) =>
        Transform.Parent?.FindEnabled<LayoutGroup>() is { } group && group.SizesChildren(axis) && !Layout.IsIgnored(RectTransform);
}
