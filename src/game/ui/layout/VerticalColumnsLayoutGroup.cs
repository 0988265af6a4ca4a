/*
 * Measures and places with one routine, BuildColumnsLayout, so the reported size matches the
 * layout. The calculation methods call it only to refresh the preferred sizes, while UpdateLayout
 * also lets it resize the children, and then walks the columns from left to right. Each column is
 * aligned vertically by its own height.
 */
namespace Velmora;

/// <summary>Deals its children into a fixed number of columns, always into the shortest, like bricks in a wall.</summary>
public sealed class VerticalColumnsLayoutGroup : FlowingLayoutGroup, ILayoutElement
{
    public int columnsCount = 2;
    public ColumnAddDirection addDirection;

    public enum ColumnAddDirection
    {
        Bottom,
        Top,
    }

    public float PreferredWidth { get; private set; }

    public float PreferredHeight { get; private set; }

    public int LayoutPriority => 1;

    public void CalculateLayoutInputHorizontal() => UpdatePreferredSizes();

    public void CalculateLayoutInputVertical() => UpdatePreferredSizes();

    public void UpdatePreferredSizes() => BuildColumnsLayout(resizeChildren: false);

    public override void UpdateLayout()
    {
        // Runs even when there is no room yet, which keeps the preferred sizes up to date.
        var columns = BuildColumnsLayout(resizeChildren: true);
        if (Room.X <= 0)
            return;

        // PreferredWidth includes the padding, which LeftOf adds by itself.
        var x = LeftOf(PreferredWidth - padding.Horizontal);
        foreach (var column in columns)
        {
            // Not clamped: a column that is too tall rises above the top padding.
            var y = -padding.Top - (Room.Y - column.Height) * alignElements.Share(1);
            foreach (var child in column.Children)
            {
                PlaceUpperLeft(child.Rect, x, y);
                y -= child.Size.Y + spacing.Y;
            }

            x += column.Width + spacing.X;
        }
    }

    static Vector2 GetChildSize(RectTransform child) => new(
        ChooseSize(Layout.GetPreferredSize(child, 0), Layout.GetMinSize(child, 0), child.Size.X),
        ChooseSize(Layout.GetPreferredSize(child, 1), Layout.GetMinSize(child, 1), child.Size.Y));

    /// <summary>
    /// A child at half scale takes up half the space, though its own size stays unscaled. Abs keeps
    /// a mirrored child's size positive.
    /// </summary>
    static Vector2 GetVisibleSize(RectTransform child, Vector2 unscaledSize) => unscaledSize * Vector2.Abs(child.LocalScale);

    /// <summary>Deals the children, and notes the size that they need as the preferred one.</summary>
    List<Column> BuildColumnsLayout(bool resizeChildren)
    {
        // At least one column, because MinBy and Max below need something to choose from.
        var columns = Enumerable.Range(0, Math.Max(columnsCount, 1)).Select(_ => new Column()).ToList();
        foreach (var child in Members)
        {
            var size = GetChildSize(child);
            if (resizeChildren)
                child.SizeDelta = size;

            var visible = GetVisibleSize(child, size);
            // A tie goes to the leftmost column. Heights of 50, 30 and 40 in two columns with a
            // spacing of 10 put the first child left and the other two right, where the column
            // grows to 30 + 10 + 40 = 80.
            var column = columns.MinBy(each => each.Height)!;
            column.Height += (column.Children.Count > 0 ? spacing.Y : 0) + visible.Y;
            column.Width = Math.Max(column.Width, visible.X);
            // With Top, later children go above earlier ones, so the first child ends up lowest.
            column.Children.Insert(addDirection == ColumnAddDirection.Top ? 0 : column.Children.Count, new ColumnChild(child, visible));
        }

        // Empty columns add no width, but their spacing still counts.
        PreferredWidth = columns.Sum(column => column.Width) + spacing.X * (columns.Count - 1) + padding.Horizontal;
        PreferredHeight = columns.Max(column => column.Height) + padding.Vertical;
        return columns;
    }

    readonly record struct ColumnChild(RectTransform Rect, Vector2 Size);

    sealed class Column
    {
        public List<ColumnChild> Children { get; } = [];

        public float Width { get; set; }

        public float Height { get; set; }
    }
}
