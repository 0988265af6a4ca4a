/*
 * Names a rectangle's corners by what is seen on screen, building each from TopY and BottomY,
 * which swap YMin and YMax for GUI space. ClosestPointOnEdge uses the raw bounds and needs no such
 * choice.
 */
namespace Velmora;

/// <summary>Corners and edges of a rectangle. In GUI space y grows downwards.</summary>
public static class RectExtensions
{
    extension(Rect rect)
    {
        public float TopY(bool useGUISpace = false) => useGUISpace ? rect.YMin : rect.YMax;

        public float BottomY(bool useGUISpace = false) => useGUISpace ? rect.YMax : rect.YMin;

        public Vector2 TopLeft(bool useGUISpace = false) => new(rect.XMin, rect.TopY(useGUISpace));

        public Vector2 TopRight(bool useGUISpace = false) => new(rect.XMax, rect.TopY(useGUISpace));

        public Vector2 BottomLeft(bool useGUISpace = false) => new(rect.XMin, rect.BottomY(useGUISpace));

        public Vector2 BottomRight(bool useGUISpace = false) => new(rect.XMax, rect.BottomY(useGUISpace));

        public Vector2 ClosestPointOnEdge(Vector2 point)
        {
            var x = Mathf.Clamp(point.X, rect.XMin, rect.XMax);
            var y = Mathf.Clamp(point.Y, rect.YMin, rect.YMax);
            Log.Info($"rect {rect} clampedX: {x}, clampedY: {y} point: {point}");

            // Picks the nearer side on each axis, then moves along the axis with the shorter way.
            // In a rectangle from (0, 0) to (10, 4), the point (3, 1) is 3 from the side and 1
            // from YMin, which gives (3, 0).
            var edgeX = x - rect.XMin < rect.XMax - x ? rect.XMin : rect.XMax;
            var edgeY = y - rect.YMin < rect.YMax - y ? rect.YMin : rect.YMax;
            return MathF.Abs(x - edgeX) < MathF.Abs(y - edgeY) ? new Vector2(edgeX, y) : new Vector2(x, edgeY);
        }
    }
}
