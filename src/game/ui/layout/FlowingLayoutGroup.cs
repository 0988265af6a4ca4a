namespace Velmora;

/// <summary>What the groups that deal their children into rows or columns have in common.</summary>
public abstract class FlowingLayoutGroup : LayoutComponent, ILayoutGroup
{
    static readonly Vector2 UpperLeft = new(0, 1);

    public Padding padding;
    public Vector2 spacing;
    public Alignment alignElements;

    protected Vector2 Room => RectTransform.Size - new Vector2(padding.Horizontal, padding.Vertical);

    protected IEnumerable<RectTransform> Members =>
        Transform.Children.OfType<RectTransform>().Where(child => child.SceneObject.ActiveInHierarchy && !Layout.IsIgnored(child));

    public void SetLayoutHorizontal() => UpdateLayout();

    public void SetLayoutVertical() => UpdateLayout();

    public abstract void UpdateLayout();

    /// <summary>The preferred size, else the minimum, else the fallback; and never less than the minimum.</summary>
    protected static float ChooseSize(float preferred, float min, float fallback) =>
        preferred > 0 || min > 0 ? Math.Max(preferred, min) : fallback;

    protected static void PlaceUpperLeft(RectTransform child, float x, float y)
    {
        child.SetAnchors(UpperLeft, UpperLeft);
        child.Pivot = UpperLeft;
        child.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>The left edge of content of this width, which never starts inside the padding.</summary>
    protected float LeftOf(float width) => padding.Left + Math.Max((Room.X - width) * alignElements.Share(0), 0);
}
