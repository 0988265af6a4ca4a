/*
 * Adds two steps around the base grid. Before either layout pass, ResolveCellSize derives CellSize
 * from the width, so that the base class places the children with it. After the vertical pass,
 * when both coordinates are set, CenterLastRow finds the first and last rows by their y positions
 * and shifts the last one.
 */
namespace Velmora;

/// <summary>A grid that can size its cells to its width, and centre an incomplete last row.</summary>
public sealed class VelmoraGridLayoutGroup : GridLayoutGroup
{
    const float SameRowTolerance = 0.5f;

    public bool dynamicCellSize;
    public Vector2 minCellSize = new(80);
    public Vector2 maxCellSize = new(120);
    public bool centerLastRow;

    public override void SetLayoutHorizontal()
    {
        ResolveCellSize();
        base.SetLayoutHorizontal();
    }

    public override void SetLayoutVertical()
    {
        ResolveCellSize();
        base.SetLayoutVertical();
        if (centerLastRow && StartAxis == GridAxis.Horizontal && LayoutChildren.Count > 0)
            CenterLastRow();
    }

    void ResolveCellSize()
    {
        if (!dynamicCellSize || LayoutChildren.Count == 0)
            return;

        var room = RectTransform.Size.X - Padding.Horizontal;
        var columns = CountColumns(room);
        var width = Math.Max(Math.Min((room - Spacing.X * (columns - 1)) / columns, maxCellSize.X), minCellSize.X);
        // Height follows the width's share of its maximum: a width of 90 out of 120 gives three
        // quarters of the maximum height, but no less than the minimum.
        var proportion = maxCellSize.X > 0 ? width / maxCellSize.X : 1;
        CellSize = new Vector2(width, Math.Max(maxCellSize.Y * proportion, minCellSize.Y));
    }

    int CountColumns(float room)
    {
        if (Constraint == GridConstraint.FixedColumnCount)
            return Math.Max(ConstraintCount, 1);

        // The last column has no spacing after it, so one spacing is added to the room: 300 with
        // cells of 80 and a spacing of 10 gives 310 / 90, thus 3 columns.
        var fitting = (room + Spacing.X) / (Spacing.X + minCellSize.X);
        return float.IsFinite(fitting) ? Math.Clamp((int)MathF.Floor(fitting), 1, LayoutChildren.Count) : 1;
    }

    void CenterLastRow()
    {
        var firstRow = RowOf(LayoutChildren[0]);
        var lastRow = RowOf(LayoutChildren[^1]);
        // Comparing average positions gives 0 for a full last row or a single row, which then
        // stays put.
        var shift = firstRow.Average(child => child.AnchoredPosition.X) - lastRow.Average(child => child.AnchoredPosition.X);
        if (Math.Abs(shift) <= SameRowTolerance)
            return;

        foreach (var child in lastRow)
            child.AnchoredPosition += new Vector2(shift, 0);
    }

    List<RectTransform> RowOf(RectTransform member) =>
        LayoutChildren.FindAll(child => Math.Abs(child.AnchoredPosition.Y - member.AnchoredPosition.Y) <= SameRowTolerance);
}
