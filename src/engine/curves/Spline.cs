/*
 * Evaluates cubic pieces and walks a chain of them by distance. Changing a knot or Closed only
 * marks the measurement stale; the next read of Length has Measure rebuild a table of points with
 * their running distance. Both evaluators of the spline read Length first, which refreshes that
 * table and rules out a spline without extent, then search it for the segment around the wanted
 * distance. They interpolate along these straight segments, so precision on bends depends on the
 * number of samples.
 */
namespace Plonkets.Engine;

/// <summary>A point of a spline, with its handles relative to it. Without handles the spline runs straight.</summary>
public readonly record struct BezierKnot(Vector2 Position, Vector2 TangentIn = default, Vector2 TangentOut = default);

/// <summary>One cubic piece of a spline.</summary>
public readonly record struct BezierCurve(Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3)
{
    public Vector2 Evaluate(float t)
    {
        var u = 1 - t;
        return u * u * u * P0 + 3 * u * u * t * P1 + 3 * u * t * t * P2 + t * t * t * P3;
    }
}

/// <summary>A chain of cubic curves that is walked by arc length: equal steps of t cover equal distances.</summary>
public sealed class Spline
{
    const int SamplesPerCurve = 32;

    readonly List<BezierKnot> _knots = [];
    readonly List<(Vector2 Point, float Distance)> _samples = [];
    bool _isMeasured;

    public int Count => _knots.Count;

    /// <summary>
    /// Three knots make two curves when open and three when closed, where the extra one leads from
    /// the last knot back to the first.
    /// </summary>
    public int CurveCount => Count < 2 ? 0 : Closed ? Count : Count - 1;

    public bool Closed
    {
        get;
        set
        {
            field = value;
            _isMeasured = false;
        }
    }

    public float Length
    {
        get
        {
            Measure();
            return _samples.Count > 0 ? _samples[^1].Distance : 0;
        }
    }

    public BezierKnot this[int index]
    {
        get => _knots[index];
        set
        {
            _knots[index] = value;
            _isMeasured = false;
        }
    }

    public void Add(BezierKnot knot)
    {
        _knots.Add(knot);
        _isMeasured = false;
    }

    public void Clear()
    {
        _knots.Clear();
        _isMeasured = false;
    }

    public BezierCurve GetCurve(int index)
    {
        var from = _knots[index];
        var to = _knots[(index + 1) % Count];
        return new BezierCurve(from.Position, from.Position + from.TangentOut, to.Position + to.TangentIn, to.Position);
    }

    /// <summary>The point at the share <paramref name="t"/> of the length.</summary>
    public Vector2 EvaluatePosition(float t)
    {
        if (Length <= 0)
            return Count > 0 ? _knots[0].Position : Vector2.Zero;

        var distance = Math.Clamp(t, 0, 1) * Length;
        var end = SampleAtOrAfter(distance);
        var (from, to) = (_samples[end - 1], _samples[end]);
        return Vector2.Lerp(from.Point, to.Point, (distance - from.Distance) / (to.Distance - from.Distance));
    }

    /// <summary>The unit direction at the share <paramref name="t"/> of the length; zero for a spline without length.</summary>
    public Vector2 EvaluateTangent(float t)
    {
        if (Length <= 0)
            return Vector2.Zero;

        var end = SampleAtOrAfter(Math.Clamp(t, 0, 1) * Length);
        return Vector2.Normalize(_samples[end].Point - _samples[end - 1].Point);
    }

    /// <summary>
    /// Binary search for the first sample whose distance is not less than the given one. It starts
    /// at 1 so that callers can read the sample before it: with distances 0, 3 and 7, a distance of
    /// 0 gives 1 and 4 gives 2. It needs at least two samples, which a positive Length ensures.
    /// </summary>
    int SampleAtOrAfter(float distance)
    {
        var (low, high) = (1, _samples.Count - 1);
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (_samples[middle].Distance < distance)
                low = middle + 1;
            else
                high = middle;
        }

        return low;
    }

    void Measure()
    {
        if (_isMeasured)
            return;

        _isMeasured = true;
        _samples.Clear();
        if (Count > 0)
            _samples.Add((_knots[0].Position, 0));

        for (var i = 0; i < CurveCount; i++)
        {
            var curve = GetCurve(i);
            // Without handles the curve is a straight line, which its end point alone describes
            // exactly.
            var steps = curve.P0 == curve.P1 && curve.P2 == curve.P3 ? 1 : SamplesPerCurve;
            for (var step = 1; step <= steps; step++)
                AddSample(curve.Evaluate((float)step / steps));
        }
    }

    void AddSample(Vector2 point)
    {
        var last = _samples[^1];
        var distance = last.Distance + Vector2.Distance(last.Point, point);
        // A step that adds no distance is dropped, so that distances strictly rise: the evaluators
        // divide by their difference and normalise the gap between neighbours.
        if (distance > last.Distance)
            _samples.Add((point, distance));
    }
}
