/*
 * Pairs two FixedScalar values and builds plane geometry on them, with roots and angles left to
 * FixedMath. Lengths are computed on raw values, since squaring through the scalar operator rounds
 * small components away. Rotation goes from FromAngle, which makes a unit vector, to Turn, which
 * multiplies by it. The operators work on each component alone and take over the scalar rules for
 * rounding and for division by zero.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Plonkets.Kit;

/// <summary>A point or direction on the board. Y is up.</summary>
public struct FixedVector2(FixedScalar x, FixedScalar y) : IEquatable<FixedVector2>
{
    public FixedScalar X = x;
    public FixedScalar Y = y;

    public static FixedVector2 Zero => default;
    public static FixedVector2 One => new(1, 1);
    public static FixedVector2 Right => new(1, 0);
    public static FixedVector2 Left => new(-1, 0);
    public static FixedVector2 Up => new(0, 1);
    public static FixedVector2 Down => new(0, -1);

    /// <summary>
    /// Each square is rounded to 16 fractional bits, so a component below raw 182, about 0.0028,
    /// adds nothing. Magnitude still measures such a vector.
    /// </summary>
    public readonly FixedScalar SqrMagnitude => X * X + Y * Y;
    /// <summary>
    /// Raw squares carry 32 fractional bits and their root 16, which is just what FromRaw expects.
    /// Components within FixedScalar.MaxValue keep the sum inside a long.
    /// </summary>
    public readonly FixedScalar Magnitude => FixedScalar.FromRaw(FixedMath.IntegerSqrt(X.Raw * X.Raw + Y.Raw * Y.Raw));

    /// <summary>The angle from the x axis, in radians.</summary>
    public readonly FixedScalar Angle => FixedMath.Atan2(Y, X);

    /// <summary>This vector turned a quarter counter-clockwise.</summary>
    public readonly FixedVector2 Perpendicular => new(-Y, X);

    /// <summary>The unit vector of this direction; zero stays zero.</summary>
    public readonly FixedVector2 Normalized
    {
        get
        {
            // The highest set bit of the two sizes combined is that of the larger one, which is
            // all that the shift needs.
            var largest = (ulong)(long.Abs(X.Raw) | long.Abs(Y.Raw));
            if (largest == 0)
                return Zero;

            // Bring every vector to one size first: the root of a tiny one has too few digits to divide by.
            var shift = 24 - BitOperations.Log2(largest);
            // The larger component now has its top bit at bit 24, so the length cannot be zero and
            // neither the squares nor the shifted dividends overflow. For (3, 4) the shift is 6,
            // the length 20971520 and the result raw (39321, 52428), which is (0.6, 0.8) cut
            // towards zero.
            var x = shift >= 0 ? X.Raw << shift : X.Raw >> -shift;
            var y = shift >= 0 ? Y.Raw << shift : Y.Raw >> -shift;
            var length = FixedMath.IntegerSqrt(x * x + y * y);
            return FromRaw((x << FixedScalar.FractionBits) / length, (y << FixedScalar.FractionBits) / length);
        }
    }

    public static FixedVector2 FromRaw(long x, long y) => new(FixedScalar.FromRaw(x), FixedScalar.FromRaw(y));
    public static FixedVector2 FromFloats(double x, double y) => new(FixedScalar.FromFloat(x), FixedScalar.FromFloat(y));
    /// <summary>
    /// The length is one only to within rounding, as cosine and sine are rounded separately.
    /// </summary>
    public static FixedVector2 FromAngle(FixedScalar radians) => new(FixedMath.Cos(radians), FixedMath.Sin(radians));

    /// <summary>
    /// Positive when the two point less than a quarter turn apart, negative when more; very short
    /// vectors can round to zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FixedScalar Dot(FixedVector2 a, FixedVector2 b) => a.X * b.X + a.Y * b.Y;

    /// <summary>
    /// Positive when b lies counter-clockwise of a: Right with Up gives 1, Up with Right gives -1.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FixedScalar Cross(FixedVector2 a, FixedVector2 b) => a.X * b.Y - a.Y * b.X;

    public static FixedScalar Distance(FixedVector2 a, FixedVector2 b) => (a - b).Magnitude;
    public static FixedScalar DistanceSquared(FixedVector2 a, FixedVector2 b) => (a - b).SqrMagnitude;
    /// <summary>
    /// Taken for each axis alone, so the result may be neither argument: (1, 5) and (3, 2) give (1,
    /// 2).
    /// </summary>
    public static FixedVector2 Min(FixedVector2 a, FixedVector2 b) => new(FixedMath.Min(a.X, b.X), FixedMath.Min(a.Y, b.Y));
    public static FixedVector2 Max(FixedVector2 a, FixedVector2 b) => new(FixedMath.Max(a.X, b.X), FixedMath.Max(a.Y, b.Y));

    /// <summary>The normal is used as given: a short one softens the reflection.</summary>
    public static FixedVector2 Reflect(FixedVector2 vector, FixedVector2 normal) => vector - normal * (2 * Dot(vector, normal));

    /// <summary>Turns the vector counter-clockwise.</summary>
    public static FixedVector2 Rotate(FixedVector2 vector, FixedScalar radians) =>
        radians.Raw == 0 ? vector : Turn(vector, FromAngle(radians));

    /// <summary>
    /// A vector within the limit comes back untouched, zero included; only a longer one goes
    /// through Normalized and its rounding.
    /// </summary>
    public static FixedVector2 ClampMagnitude(FixedVector2 vector, FixedScalar max) =>
        vector.Magnitude > max ? vector.Normalized * max : vector;

    /// <summary>Turns the vector by the angle of a unit vector.</summary>
    internal static FixedVector2 Turn(FixedVector2 vector, FixedVector2 unit) =>
        new(vector.X * unit.X - vector.Y * unit.Y, vector.X * unit.Y + vector.Y * unit.X);

    public static FixedVector2 operator -(FixedVector2 a) => new(-a.X, -a.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FixedVector2 operator +(FixedVector2 a, FixedVector2 b) => new(a.X + b.X, a.Y + b.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FixedVector2 operator -(FixedVector2 a, FixedVector2 b) => new(a.X - b.X, a.Y - b.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FixedVector2 operator *(FixedVector2 a, FixedScalar b) => new(a.X * b, a.Y * b);

    public static FixedVector2 operator *(FixedScalar a, FixedVector2 b) => b * a;
    /// <summary>
    /// Dividing by zero saturates each axis by its own sign: (3, 0) becomes (MaxValue, 0), which
    /// changes the length but does not throw.
    /// </summary>
    public static FixedVector2 operator /(FixedVector2 a, FixedScalar b) => new(a.X / b, a.Y / b);
    public static bool operator ==(FixedVector2 a, FixedVector2 b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(FixedVector2 a, FixedVector2 b) => !(a == b);

    public readonly bool Equals(FixedVector2 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is FixedVector2 other && this == other;
    /// <summary>
    /// Different factors keep swapped components, such as (1, 2) and (2, 1), from sharing a hash by
    /// symmetry.
    /// </summary>
    public override readonly int GetHashCode() => (X.Raw * 31 + Y.Raw * 486187739).GetHashCode();
    public override readonly string ToString() => $"({X}, {Y})";
}
