namespace Plonkets.Engine;

/// <summary>Overrules the sizes that the other components of its object report. A negative size leaves theirs alone.</summary>
public class LayoutElement : LayoutComponent, ILayoutElement
{
    /// <summary>Keeps the object out of its parent's layout.</summary>
    public bool IgnoreLayout
    {
        get;
        set => SetForLayout(ref field, value);
    }

    public float MinWidth
    {
        get;
        set => SetForLayout(ref field, value);
    } = -1;

    public float PreferredWidth
    {
        get;
        set => SetForLayout(ref field, value);
    } = -1;

    /// <summary>The object's weight when spare width is shared out.</summary>
    public float FlexibleWidth
    {
        get;
        set => SetForLayout(ref field, value);
    } = -1;

    public float MinHeight
    {
        get;
        set => SetForLayout(ref field, value);
    } = -1;

    public float PreferredHeight
    {
        get;
        set => SetForLayout(ref field, value);
    } = -1;

    public float FlexibleHeight
    {
        get;
        set => SetForLayout(ref field, value);
    } = -1;

    public int LayoutPriority
    {
        get;
        set => SetForLayout(ref field, value);
    } = 1;
}
