namespace Plonkets.Simulation;

/// <summary>A path of cubic curves, measured so that a piece can follow it at an even speed.</summary>
public sealed class QSpline
{
    public bool isClosed;
    public FixedScalar totalLength;
    public FrameList<QBezierCurve> bezierCurves = [];
}

public sealed class QBezierCurve
{
    public FixedVector3 p0;
    public FixedVector3 p1;
    public FixedVector3 p2;
    public FixedVector3 p3;
    public FixedScalar length;

    /// <summary>The length of the path before this curve.</summary>
    public FixedScalar accumulatedLength;

    /// <summary>The share of the length covered at evenly spaced values of the curve's parameter, from 0 to 1.</summary>
    public FrameList<FixedScalar> arcLengthLUT = [];
}

/// <summary>How far along its path a piece is.</summary>
public record struct QSplineMovement
{
    public FixedScalar currentDistance;
    public FixedScalar initialDistance;
}

/// <summary>A point of a path.</summary>
public readonly record struct SplinePositionData(
    FixedVector2 position, FixedVector2 tangent, int curveIndex, FixedScalar curveT, bool isEndpoint);
