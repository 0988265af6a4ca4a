/*
 * Splits the children into the fewest rows that maxPerRow allows, then evens those rows out. The
 * horizontal calculation has to run first, because it collects the children from which Cell,
 * PerRow and Rows are derived. Place then sets one axis of a child at a time, with the first
 * child's size as the size of the whole grid's cells.
 */
namespace Velmora;

/// <summary>Deals children of one size into centred rows of nearly equal length: seven become four and three.</summary>
public sealed class BalancedRowsLayoutGroup : LayoutGroup
{
    public int maxPerRow = 5;
    public Vector2 spacing;

    Vector2 Cell => LayoutChildren is [var first, ..] ? first.Size : Vector2.Zero;

    int PerRow => ItemsPerRow(LayoutChildren.Count, maxPerRow);

    int Rows => DivideUp(LayoutChildren.Count, PerRow);

    /// <summary>
    /// Finds the row count first, then shares the children among the rows: 11 with a limit of 5
    /// need 3 rows, so 4 per row, dealt as 4, 4 and 3. A count of 0 gives 0.
    /// </summary>
    public static int ItemsPerRow(int count, int maxPerRow) => DivideUp(count, DivideUp(count, maxPerRow));

    public override bool SizesChildren(int axis) => false;

    public override void CalculateLayoutInputHorizontal()
    {
        CollectChildren();
        Report(0, PerRow);
    }

    public override void CalculateLayoutInputVertical() => Report(1, Rows);

    public override void SetLayoutHorizontal()
    {
        // Chunk throws on a size below 1, which PerRow is when there are no children.
        foreach (var row in LayoutChildren.Chunk(Math.Max(PerRow, 1)))
        {
            for (var i = 0; i < row.Length; i++)
                Place(row[i], 0, i, row.Length);
        }
    }

    public override void SetLayoutVertical()
    {
        for (var i = 0; i < LayoutChildren.Count; i++)
            Place(LayoutChildren[i], 1, i / PerRow, Rows);
    }

    static int DivideUp(int count, int divisor) => (count + Math.Max(divisor, 1) - 1) / Math.Max(divisor, 1);

    float Extent(int axis, int cells) => cells * Cell[axis] + Math.Max(cells - 1, 0) * spacing[axis];

    void Report(int axis, int cells)
    {
        var size = Padding.Along(axis) + Extent(axis, cells);
        ReportSize(axis, size, size, -1);
    }

    void Place(RectTransform child, int axis, int index, int cells) =>
        SetChildAlongAxis(child, axis, GetStartOffset(axis, Extent(axis, cells)) + index * (Cell[axis] + spacing[axis]), Cell[axis]);
}
