/*
 * Fills rows greedily and then places them from top to bottom. FillRows resizes each child and
 * notes every row's width and height, which UpdateLayout needs in full before it can align the
 * block vertically and each row horizontally. Both layout passes of the base class run the whole
 * of UpdateLayout.
 */
namespace Velmora;

/// <summary>Flows its children from left to right, into as many rows as its width calls for.</summary>
public sealed class RowsLayoutGroup : FlowingLayoutGroup
{
    public Vector2 preferedElementSize = new(100);

    public override void UpdateLayout()
    {
        if (Room.X <= 0)
            return;

        var rows = FillRows();
        var height = rows.Sum(row => row.Height) + spacing.Y * Math.Max(rows.Count - 1, 0);
        // Positions count from the upper left corner, so y falls as rows go down. Rows that are
        // too tall together start at the top padding.
        var y = -padding.Top - Math.Max((Room.Y - height) * alignElements.Share(1), 0);
        foreach (var row in rows)
        {
            var x = LeftOf(row.Width);
            foreach (var child in row.Children)
            {
                PlaceUpperLeft(child.Rect, x, y);
                x += child.Size.X + spacing.X;
            }

            y -= row.Height + spacing.Y;
        }
    }

    List<Row> FillRows()
    {
        List<Row> rows = [];
        foreach (var child in Members)
        {
            var size = child.SizeDelta = SizeOf(child);
            // With a room of 320, a spacing of 10 and children 100 wide, the third child reaches
            // exactly 320 and stays; the fourth opens a new row. A child wider than the room gets
            // a row to itself.
            if (rows.Count == 0 || rows[^1].Width + spacing.X + size.X > Room.X)
                rows.Add(new Row());

            var row = rows[^1];
            row.Width += (row.Children.Count > 0 ? spacing.X : 0) + size.X;
            row.Height = Math.Max(row.Height, size.Y);
            row.Children.Add(new RowChild(child, size));
        }

        return rows;
    }

    Vector2 SizeOf(RectTransform child) => child.SceneObject.GetComponent<LayoutElement>() is { } element
        ? new Vector2(
            ChooseSize(element.PreferredWidth, element.MinWidth, preferedElementSize.X),
            ChooseSize(element.PreferredHeight, element.MinHeight, preferedElementSize.Y))
        : preferedElementSize;

    readonly record struct RowChild(RectTransform Rect, Vector2 Size);

    sealed class Row
    {
        public List<RowChild> Children { get; } = [];

        public float Width { get; set; }

        public float Height { get; set; }
    }
}
