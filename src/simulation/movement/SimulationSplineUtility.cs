/*
 * Converts a distance along a spline into a position, a direction and an end flag.
 * GetPositionAtDistance clamps the distance, FindSplineCurveIndex picks the curve and
 * MapDistanceToTValue turns the share of its length into the curve's parameter through the lookup
 * table. The curves must be in path order, with lengths and tables already measured.
 */
namespace Plonkets.Simulation;

/// <summary>Finds points on a path by the distance along it.</summary>
public static class SimulationSplineUtility
{
    static readonly FixedScalar NegligibleLength = FixedScalar.FromRaw(655);
    static readonly FixedScalar NegligibleTableStep = FixedScalar.FromRaw(65);

    public static FixedVector2 EvaluateCubicBezier(QBezierCurve curve, FixedScalar t)
    {
        var u = 1 - t;
        // The weights add up to 1: t = 0 gives p0, t = 1 gives p3, and t = 0.5 weighs the points
        // 1/8, 3/8, 3/8 and 1/8.
        return curve.p0.XY * (u * u * u) + curve.p1.XY * (3 * u * u * t) + curve.p2.XY * (3 * u * t * t) + curve.p3.XY * (t * t * t);
    }

    public static FixedVector2 EvaluateCubicBezierTangent(QBezierCurve curve, FixedScalar t)
    {
        var u = 1 - t;
        var derivative =
            (curve.p1 - curve.p0) * (3 * u * u) + (curve.p2 - curve.p1) * (6 * u * t) + (curve.p3 - curve.p2) * (3 * t * t);
        // Normalised, so it tells only the direction and not how fast the curve is traversed.
        return derivative.XY.Normalized;
    }

    public static (int Index, FixedScalar T) FindSplineCurveIndex(
        IReadOnlyList<QBezierCurve> curves, FixedScalar distance, FixedScalar totalLength)
    {
        for (var i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            // A curve ends where the next one starts, the last at totalLength. With curves of
            // length 4 and 6, distance 7 falls into the second at (7 - 4) / 6 = 0.5, and distance
            // 4 exactly belongs to the second too.
            if (distance >= (i + 1 < curves.Count ? curves[i + 1].accumulatedLength : totalLength))
                continue;

            // A curve of almost no length is answered with its middle, which avoids dividing by
            // its length.
            return curve.length < NegligibleLength
                ? (i, FixedScalar.Half)
                : (i, MapDistanceToTValue(curve.arcLengthLUT, (distance - curve.accumulatedLength) / curve.length));
        }

        return (curves.Count - 1, 1);
    }

    public static FixedScalar MapDistanceToTValue(IReadOnlyList<FixedScalar> lut, FixedScalar normalizedDistance)
    {
        var last = lut.Count - 1;
        if (last < 1)
            return normalizedDistance;

        if (normalizedDistance <= 0 || normalizedDistance >= 1)
            return FixedMath.Clamp01(normalizedDistance);

        var index = 0;
        // Needs an ascending table. For 0, 0.4, 1 and a share of 0.7 it stops at index 2; 0.7 lies
        // halfway between 0.4 and 1, so the result is halfway between 0.5 and 1: 0.75.
        while (index < last && lut[index] < normalizedDistance)
            index++;

        if (index == 0 || lut[index] == normalizedDistance)
            return (FixedScalar)index / last;

        var (before, after) = (lut[index - 1], lut[index]);
        // Two nearly equal entries would make a tiny divisor, so the earlier one is used as it
        // stands.
        var between = FixedMath.Abs(after - before) > NegligibleTableStep ? (normalizedDistance - before) / (after - before) : 0;
        return FixedMath.Lerp((FixedScalar)(index - 1) / last, (FixedScalar)index / last, between);
    }

    public static SplinePositionData GetPositionAtDistance(QSpline spline, FixedScalar distance, FixedScalar totalLength)
    {
        if (spline.bezierCurves.Count == 0)
            throw new ArgumentOutOfRangeException(nameof(spline.bezierCurves), "Expected at least one bezier curve");

        distance = FixedMath.Clamp(distance, 0, totalLength);
        var (index, t) = FindSplineCurveIndex(spline.bezierCurves, distance, totalLength);
        var curve = spline.bezierCurves[index];
        t = FixedMath.Clamp01(t);
        // True slightly before the end, so rounding can't keep a follower from arriving.
        var isEndpoint = distance >= totalLength - NegligibleLength;
        return new(EvaluateCubicBezier(curve, t), EvaluateCubicBezierTangent(curve, t), index, t, isEndpoint);
    }
}
