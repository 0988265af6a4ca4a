/*
 * Reports the room that the grid wants, then places the children in cells of one size, whatever
 * sizes they ask for. The calls must follow the order of Layout's passes: the horizontal input
 * collects the children that the later steps read, and a flexible grid's row count depends on the
 * width it has by then. CountCells decides how many cells fit along an axis, and LinesFor how many
 * lines the children then need.
 */
namespace Plonkets.Engine;

public enum GridAxis
{
    Horizontal,
    Vertical,
}

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Puts its children in equal cells, starting at the upper left.</summary>
public class GridLayoutGroup : LayoutGroup
{
    // Lets a row that fits exactly survive rounding.
    const float Tolerance = 0.001f;

    public Vector2 CellSize
    {
        get;
        set => SetForLayout(ref field, value);
    } = new(100);

    public Vector2 Spacing
    {
        get;
        set => SetForLayout(ref field, value);
    }

    /// <summary>The direction that fills first.</summary>
    public GridAxis StartAxis
    {
        get;
        set => SetForLayout(ref field, value);
    }

    /// <summary>Starts at the lower left instead.</summary>
    public bool FillsUpwards
    {
        get;
        set => SetForLayout(ref field, value);
    }

    public GridConstraint Constraint
    {
        get;
        set => SetForLayout(ref field, value);
    }

    public int ConstraintCount
    {
        get;
        set => SetForLayout(ref field, value);
    } = 2;

    public override void CalculateLayoutInputHorizontal()
    {
        CollectChildren();
        // A flexible grid can shrink to one column but prefers to be roughly square: 10 children
        // ask for 4 columns.
        if (Constraint == GridConstraint.Flexible)
            Report(0, 1, (int)MathF.Ceiling(MathF.Sqrt(LayoutChildren.Count)));
        else
            Report(0, CountColumns(), CountColumns());
    }

    public override void CalculateLayoutInputVertical()
    {
        var rows = LinesFor(CountColumns());
        Report(1, rows, rows);
    }

    // Only the widths are known yet; they are set now so that wrapped text inside a cell can find its height.
    public override void SetLayoutHorizontal()
    {
        foreach (var child in LayoutChildren)
            child.SetSize(0, CellSize.X);
    }

    public override void SetLayoutVertical()
    {
        var count = LayoutChildren.Count;
        // With no children perLine would be 0, and LinesFor would divide by it.
        if (count == 0)
            return;

        var across = StartAxis == GridAxis.Horizontal;
        // Capped at the child count, so that a single short line is aligned by the cells it really
        // fills.
        var perLine = Math.Min(across ? CountColumns() : CountRows(), count);
        var lines = LinesFor(perLine);
        var left = GetStartOffset(0, Extent(0, across ? perLine : lines));
        var rows = across ? lines : perLine;
        var top = GetStartOffset(1, Extent(1, rows));

        for (var i = 0; i < count; i++)
        {
            var (line, place) = Math.DivRem(i, perLine);
            var row = across ? line : place;
            SetChildAlongAxis(LayoutChildren[i], 0, left + (across ? place : line) * (CellSize.X + Spacing.X), CellSize.X);
            // Filling upwards mirrors the row: of 3 rows, row 0 moves to 2, the bottom one.
            SetChildAlongAxis(LayoutChildren[i], 1, top + (FillsUpwards ? rows - 1 - row : row) * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }

    int CountColumns() => CountCells(0, GridConstraint.FixedColumnCount);

    int CountRows() => CountCells(1, GridConstraint.FixedRowCount);

    int CountCells(int axis, GridConstraint fixedOnAxis)
    {
        var fixedCount = Math.Max(ConstraintCount, 1);
        // The axis that is not fixed follows from the one that is: 7 children in 3 fixed columns
        // take 3 rows.
        if (Constraint != GridConstraint.Flexible)
            return Constraint == fixedOnAxis ? fixedCount : Math.Max(LinesFor(fixedCount), 1);

        // A line of cells has one gap fewer than cells, so a gap is added before dividing: a width
        // of 320 with cells of 100 and a spacing of 10 gives 330 / 110, or 3 columns.
        var room = RectTransform.Size[axis] - Padding.Along(axis) + Spacing[axis] + Tolerance;
        return (int)Math.Clamp(room / (CellSize[axis] + Spacing[axis]), 1, Math.Max(LayoutChildren.Count, 1));
    }

    int LinesFor(int perLine) => (LayoutChildren.Count + perLine - 1) / perLine;

    float Extent(int axis, int cells) => cells * CellSize[axis] + Math.Max(cells - 1, 0) * Spacing[axis];

    void Report(int axis, int leastCells, int preferredCells) =>
        ReportSize(axis, Padding.Along(axis) + Extent(axis, leastCells), Padding.Along(axis) + Extent(axis, preferredCells), -1);
}
