/*
 * Turns Bezier curves into fixed-point paths and finds positions on them by distance. BakeSpline
 * transforms a spline's curves and passes them to Bake, which measures each one and records how
 * much path lies before it. PositionAtDistance uses those records to choose a curve, then measures
 * that curve again to turn distance into a curve parameter. Baking and lookup both rely on
 * RunningLengths, so they measure alike.
 */
namespace Velmora;

/// <summary>Bakes curves into the fixed-point paths that pieces follow.</summary>
public static class NonPhysicsMovementSplineConverter
{
    /// <summary>
    /// Counts both ends of a curve, so there are 31 steps between samples and sample i lies at i /
    /// 31.
    /// </summary>
    public const int ArcLengthSamples = 32;

    public static QSpline BakeSpline(Spline spline, Matrix3x2 worldMatrix)
    {
        if (spline.Count < 2)
            throw new ArgumentException("Spline must have at least 2 points");

        return Bake(Enumerable.Range(0, spline.CurveCount).Select(i => TransformCurve(spline.GetCurve(i), worldMatrix)), spline.Closed);
    }

    /// <summary>
    /// Each curve is given the total so far before its own length is added: lengths 3 and 5 are
    /// stored with 0 and 3 before them, and a total of 8.
    /// </summary>
    public static QSpline Bake(IEnumerable<BezierCurve> curves, bool isClosed)
    {
        var path = new QSpline { isClosed = isClosed, bezierCurves = [] };
        foreach (var curve in curves)
        {
            var baked = BakeBezierCurve(curve, path.totalLength);
            path.bezierCurves.Add(baked);
            path.totalLength += baked.length;
        }

        return path;
    }

    public static BezierCurve TransformCurve(BezierCurve curve, Matrix3x2 matrix) => new(
        Vector2.Transform(curve.P0, matrix),
        Vector2.Transform(curve.P1, matrix),
        Vector2.Transform(curve.P2, matrix),
        Vector2.Transform(curve.P3, matrix));

    public static BezierCurve ToBezierCurve(this QBezierCurve curve) =>
        new(curve.p0.ToVector2(), curve.p1.ToVector2(), curve.p2.ToVector2(), curve.p3.ToVector2());

    /// <summary>A distance along a path: wrapped on a closed one, clamped on an open one.</summary>
    public static float NormalizeDistance(float distance, float totalLength, bool isClosed)
    {
        if (totalLength <= 0)
            return 0;

        // On a path 8 long, -1 becomes 7 if closed and 0 if open.
        return isClosed ? Mathf.Repeat(distance, totalLength) : Math.Clamp(distance, 0, totalLength);
    }

    /// <summary>
    /// Needs a path with at least one curve, because the last curve is read as the fallback even
    /// when another matches.
    /// </summary>
    public static Vector2 PositionAtDistance(QSpline path, float distance)
    {
        distance = NormalizeDistance(distance, path.totalLength.AsFloat, path.isClosed);
        var curves = path.bezierCurves;
        // Takes the first curve that ends at or after the distance. With lengths 3 and 5, distance
        // 4 falls on the second curve, 1 along it.
        var curve = curves.FirstOrDefault(candidate => (candidate.accumulatedLength + candidate.length).AsFloat >= distance, curves[^1]);
        var lengths = RunningLengths(curve.ToBezierCurve());
        var along = distance - curve.accumulatedLength.AsFloat;
        var next = Array.FindIndex(lengths, length => length >= along);
        // Below zero means that rounding to fixed point put the distance just past the last
        // sample, so the curve's end is used. Otherwise the result is a fractional index: halfway
        // between samples 4 and 5 gives 4.5, and so 4.5 / 31.
        var sample = next switch
        {
            < 0 => ArcLengthSamples - 1,
            0 => 0,
            _ => next - 1 + Mathf.InverseLerp(lengths[next - 1], lengths[next], along),
        };
        return curve.ToBezierCurve().Evaluate(sample / (ArcLengthSamples - 1));
    }

    /// <summary>
    /// The table holds shares of the curve's length from 0 to 1; a curve of no length gets zeros,
    /// which avoids dividing by zero.
    /// </summary>
    static QBezierCurve BakeBezierCurve(BezierCurve curve, FixedScalar accumulatedLength)
    {
        var lengths = RunningLengths(curve);
        return new QBezierCurve
        {
            p0 = new(curve.P0.ToFixed()),
            p1 = new(curve.P1.ToFixed()),
            p2 = new(curve.P2.ToFixed()),
            p3 = new(curve.P3.ToFixed()),
            length = lengths[^1].ToFixed(),
            accumulatedLength = accumulatedLength,
            arcLengthLUT = [.. lengths.Select(length => lengths[^1] > 0 ? (length / lengths[^1]).ToFixed() : 0)],
        };
    }

    /// <summary>
    /// Sums straight chords, starting from 0. The values never fall, which the search in
    /// PositionAtDistance depends on.
    /// </summary>
    static float[] RunningLengths(BezierCurve curve)
    {
        const float step = 1f / (ArcLengthSamples - 1);
        var lengths = new float[ArcLengthSamples];
        for (var i = 1; i < lengths.Length; i++)
            lengths[i] = lengths[i - 1] + Vector2.Distance(curve.Evaluate((i - 1) * step), curve.Evaluate(i * step));

        return lengths;
    }
}
