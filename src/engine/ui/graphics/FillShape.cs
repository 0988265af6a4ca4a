/*
 * Trace writes the outline for a fill method into the caller's span and returns its point count: a
 * rectangle for straight fills, or a sweep around the centre from the top middle. It needs room
 * for MaxPoints and an amount from 0 to 1.
 */
namespace Plonkets.Engine;

/// <summary>The part of the unit square that a filled image shows, as a fan around its first point.</summary>
static class FillShape
{
    /// <summary>
    /// A full sweep has the centre, the start, four corners and the end.
    /// </summary>
    public const int MaxPoints = 7;

    public static int Trace(FillMethod method, float amount, Span<Vector2> points) => method switch
    {
        FillMethod.LeftToRight => Box(0, 0, amount, 1, points),
        FillMethod.RightToLeft => Box(1 - amount, 0, 1, 1, points),
        FillMethod.BottomToTop => Box(0, 0, 1, amount, points),
        FillMethod.TopToBottom => Box(0, 1 - amount, 1, 1, points),
        _ => Sweep(amount, method == FillMethod.Clockwise ? 1 : -1, points),
    };

    static int Box(float left, float bottom, float right, float top, Span<Vector2> points)
    {
        points[0] = new Vector2(left, bottom);
        points[1] = new Vector2(left, top);
        points[2] = new Vector2(right, top);
        points[3] = new Vector2(right, bottom);
        return 4;
    }

    static int Sweep(float turns, int direction, Span<Vector2> points)
    {
        var count = 0;
        points[count++] = new Vector2(0.5f);
        points[count++] = EdgeAt(0);
        // Corners lie at odd eighths of a turn; half a turn passes 0.125 and 0.375, giving five
        // points in all.
        for (var corner = 0.125f; corner < turns; corner += 0.25f)
            points[count++] = EdgeAt(corner * direction);

        points[count++] = EdgeAt(turns * direction);
        return count;
    }

    static Vector2 EdgeAt(float turns)
    {
        // Dividing by the larger component pushes the circle's point out to the square's edge:
        // 0.125 turns gives (1, 1).
        var (x, y) = MathF.SinCos(turns * MathF.Tau);
        return new Vector2(0.5f) + new Vector2(x, y) * (0.5f / Math.Max(Math.Abs(x), Math.Abs(y)));
    }
}
