using System.Runtime.CompilerServices;
namespace Plonkets.Kit;

/// <summary>How one shape stands to another.</summary>
/// <param name="Distance">Negative when they overlap.</param>
/// <param name="Normal">The way out of the second shape.</param>
/// <param name="Point">On the surface of the second shape.</param>
readonly record struct Gap(FixedScalar Distance, FixedVector2 Normal, FixedVector2 Point);

/// <summary>Distances and casts between convex parts.</summary>
static class Geometry
{
    /// <summary>Cast fractions carry more bits than a scalar, or a long cast could not stop where it should.</summary>
    public const int FractionBits = 30;
    public const long WholeWay = 1L << FractionBits;

    const int MaxCastSteps = 24;

    static readonly FixedScalar CastTolerance = FixedScalar.FromRaw(8);

    /// <summary>The gap between <paramref name="a"/>, moved by the shift, and <paramref name="b"/>.</summary>
    public static Gap Measure(Convex a, FixedVector2 shift, Convex b)
    {
        var core = MeasureCores(a, shift, b);
        return new(core.Distance - a.Radius - b.Radius, core.Normal, core.Point + core.Normal * b.Radius);
    }

    /// <summary>
    /// Moves <paramref name="a"/> along the travel until its gap to <paramref name="b"/> shrinks to the target. The gap is a convex
    /// function of the way gone, so stepping to where its tangent meets the target can never overshoot.
    /// </summary>
    /// <param name="gap">In: the gap at the start. Out: the gap at the hit.</param>
    public static bool Cast(Convex a, FixedVector2 travel, Convex b, FixedScalar target, ref Gap gap, out long fraction)
    {
        // Covers the rounding of the normal, which must make a step shorter and never longer.
        var rounding = ((long.Abs(travel.X.Raw) + long.Abs(travel.Y.Raw)) >> 15) + 1;
        fraction = 0;
        for (var step = 0; step < MaxCastSteps; step++)
        {
            var closing = -FixedVector2.Dot(travel, gap.Normal).Raw;
            if (closing <= 0)
                return false;

            if (gap.Distance - target <= CastTolerance)
                return true;

            fraction += ((gap.Distance - target).Raw << FractionBits) / (closing + rounding);
            if (fraction > WholeWay)
                return false;

            var next = Measure(a, Scale(travel, fraction), b);
            if (next.Distance - target <= CastTolerance)
            {
                // On a shape without thickness the last step may land a hair beyond, where the normal is turned round.
                gap = FixedVector2.Dot(travel, next.Normal) < 0 ? next : next with { Normal = gap.Normal };
                return true;
            }

            gap = next;
        }

        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FixedVector2 Scale(FixedVector2 vector, long fraction) =>
        FixedVector2.FromRaw(vector.X.Raw * fraction / WholeWay, vector.Y.Raw * fraction / WholeWay);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FixedVector2 ClosestOnSegment(FixedVector2 point, FixedVector2 from, FixedVector2 to)
    {
        var side = to - from;
        var along = RawDot(point - from, side);
        if (along <= 0)
            return from;

        var length = RawDot(side, side);
        if (along >= length)
            return to;

        var excess = int.Max(0, (int)long.Log2(length) - 31);
        return from + Scale(side, (along >> excess << FractionBits) / (length >> excess));
    }

    /// <summary>Whether the point lies in a polygon, its outline included.</summary>
    public static bool Contains(Convex polygon, FixedVector2 point)
    {
        if (polygon.Count < 3)
            return false;

        for (var i = 0; i < polygon.Count; i++)
        {
            if (RawDot((polygon.After(i) - polygon.Vertices[i]).Perpendicular, point - polygon.Vertices[i]) < 0)
                return false;
        }

        return true;
    }

    /// <summary>The dot product with all 32 of its fractional bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long RawDot(FixedVector2 a, FixedVector2 b) => a.X.Raw * b.X.Raw + a.Y.Raw * b.Y.Raw;

    static Gap MeasureCores(Convex a, FixedVector2 shift, Convex b)
    {
        if (a.Count == 1 && b.Count == 1)
            return Between(a.First + shift, b.First, FixedVector2.Up);

        // The side that separates best gives the depth of an overlap, and the normal wherever a corner faces a side.
        var sideOfB = BestSide(b, a, shift);
        var sideOfA = BestSide(a, b, -shift);
        var side = sideOfB.Distance >= sideOfA.Distance
            ? sideOfB with { Point = sideOfB.Point - sideOfB.Normal * sideOfB.Distance }
            : new Gap(sideOfA.Distance, -sideOfA.Normal, sideOfA.Point + shift);
        if (side.Distance < -CastTolerance)
            return side;

        var (onA, onB) = ClosestPoints(a, shift, b);
        var exact = Between(onA, onB, side.Normal);
        return exact.Distance - side.Distance <= CastTolerance ? side with { Point = onB } : exact;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Gap Between(FixedVector2 a, FixedVector2 b, FixedVector2 normalIfSame)
    {
        var offset = a - b;
        var distance = offset.Magnitude;
        if (distance == 0)
            return new(0, normalIfSame, b);

        return new(distance, distance > FixedScalar.Half ? offset / distance : offset.Normalized, b);
    }

    /// <summary>The side of a shape that the other, shifted, is furthest in front of, with the other's nearest vertex.</summary>
    static Gap BestSide(Convex shape, Convex other, FixedVector2 shift)
    {
        var best = new Gap(FixedScalar.MinValue, default, default);
        if (shape.Count == 1)
            return best;

        for (var i = 0; i < shape.Count; i++)
        {
            var nearest = new Gap(FixedScalar.MaxValue, shape.Normals[i], default);
            for (var j = 0; j < other.Count; j++)
            {
                var vertex = other.Vertices[j] + shift;
                var distance = FixedVector2.Dot(nearest.Normal, vertex - shape.Vertices[i]);
                if (distance >= nearest.Distance)
                    continue;

                nearest = new(distance, nearest.Normal, vertex);

                // The side's distance only falls from here, and one no further than the best cannot take its place.
                if (distance <= best.Distance)
                    break;
            }

            if (nearest.Distance > best.Distance)
                best = nearest;
        }

        return best;
    }

    static (FixedVector2 OnA, FixedVector2 OnB) ClosestPoints(Convex a, FixedVector2 shift, Convex b)
    {
        var best = long.MaxValue;
        var points = (a.First, b.First);
        for (var i = 0; i < a.Count; i++)
        {
            var vertex = a.Vertices[i] + shift;
            for (var j = 0; j < b.Count; j++)
            {
                if (b.Count > 1)
                    Consider(vertex, ClosestOnSegment(vertex, b.Vertices[j], b.After(j)));

                if (a.Count > 1)
                    Consider(ClosestOnSegment(b.Vertices[j], vertex, a.After(i) + shift), b.Vertices[j]);
            }
        }

        return points;

        void Consider(FixedVector2 onA, FixedVector2 onB)
        {
            var distance = RawDot(onA - onB, onA - onB);
            if (distance < best)
                (best, points) = (distance, (onA, onB));
        }
    }
}
