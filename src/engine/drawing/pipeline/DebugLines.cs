/*
 * Keeps a shared list of timed line segments and draws them as thin white sprites tinted with
 * their colour. Boxes, circles and arcs are broken down into straight segments that all go through
 * Line, which stamps each with the unscaled time at which it runs out. Drawing leaves the list as
 * it is; segments go only when RemoveExpired or Clear is called.
 */
namespace Plonkets.Engine;

/// <summary>Thin lines over the main camera's picture, in world coordinates. They last one frame unless given a duration.</summary>
public static class DebugLines
{
    const float WidthInPixels = 2;
    const int SegmentsPerCircle = 48;

    static readonly List<Segment> _segments = [];

    /// <summary>
    /// With no duration the end time is the current time, so the next RemoveExpired takes the line;
    /// that call has to come after Draw for it to show.
    /// </summary>
    public static void Line(Vector2 from, Vector2 to, Color color, float duration = 0) =>
        _segments.Add(new Segment(from, to, color, Time.UnscaledNow + duration));

    public static void Box(Vector2 center, Vector2 size, Color color, float duration = 0)
    {
        // For a size of (4, 2) these are (2, 1) and (2, -1): two corners seen from the centre,
        // whose negatives give the other two.
        var rising = size / 2;
        var falling = new Vector2(rising.X, -rising.Y);
        Line(center + rising, center + falling, color, duration);
        Line(center + falling, center - rising, color, duration);
        Line(center - rising, center - falling, color, duration);
        Line(center - falling, center + rising, color, duration);
    }

    public static void Circle(Vector2 center, float radius, Color color, float duration = 0) =>
        Arc(center, radius, 0, 360, color, duration);

    public static void Arc(Vector2 center, float radius, float startDegrees, float sweepDegrees, Color color, float duration = 0)
    {
        // A sweep of 90 degrees gives 12 segments. The sign is dropped only for the count, so a
        // negative sweep runs clockwise.
        var count = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweepDegrees) / 360 * SegmentsPerCircle));
        for (var i = 0; i < count; i++)
            Line(PointAt(i), PointAt(i + 1), color, duration);

        Vector2 PointAt(int step)
        {
            var (sin, cos) = MathF.SinCos(float.DegreesToRadians(startDegrees + sweepDegrees * step / count));
            return center + new Vector2(cos, sin) * radius;
        }
    }

    internal static void Draw(DrawBatch batch)
    {
        batch.Reset();
        // Dividing by the scale keeps lines equally thick on the target at any zoom.
        var width = WidthInPixels / batch.PixelsPerUnit;
        foreach (var (from, to, color, _) in _segments)
        {
            var along = to - from;
            batch.Transform = Matrix3x2.CreateRotation(MathF.Atan2(along.Y, along.X)) * Matrix3x2.CreateTranslation(from);
            // The quad runs from the start point along the local x axis and is centred on it, so
            // the transform only has to turn and move it.
            batch.DrawSprite(Sprite.White, new Rect(0, -width / 2, along.Length(), width), color);
        }
    }

    internal static void RemoveExpired() => _segments.RemoveAll(static segment => segment.Until <= Time.UnscaledNow);

    internal static void Clear() => _segments.Clear();

    readonly record struct Segment(Vector2 From, Vector2 To, Color Color, double Until);
}
