/*
 * Converts vectors, scalars and rectangles one component at a time, through AsFloat towards the
 * engine and the FromFloat factories towards the simulation.
 */
namespace Velmora;

/// <summary>Between the simulation's numbers and the engine's.</summary>
public static class FixedConversions
{
    public static Vector2 ToVector2(this FixedVector2 vector) => new(vector.X.AsFloat, vector.Y.AsFloat);

    /// <summary>
    /// Drops Z, so (1, 2, 5) gives (1, 2).
    /// </summary>
    public static Vector2 ToVector2(this FixedVector3 vector) => vector.XY.ToVector2();

    public static FixedVector2 ToFixed(this Vector2 vector) => FixedVector2.FromFloats(vector.X, vector.Y);

    public static FixedScalar ToFixed(this float value) => FixedScalar.FromFloat(value);

    /// <summary>
    /// Passes the minimum corner and the size, not two opposite corners.
    /// </summary>
    public static Rect ToEngineRect(this FPRect rect) =>
        new(rect.xMin.AsFloat, rect.yMin.AsFloat, rect.width.AsFloat, rect.height.AsFloat);
}
