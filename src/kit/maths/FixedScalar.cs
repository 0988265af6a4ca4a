/*
 * Holds a number as a long counting 65536ths, so that arithmetic and comparison are plain integer
 * operations on Raw. Integers, decimals and floats are scaled on the way in, whereas FromRaw takes
 * a count that is already scaled. Sums need no correction; a product carries 32 fractional bits
 * and is shifted back, and a dividend is shifted up first. Results are not clamped to MinValue and
 * MaxValue, so callers must keep operands small enough for the intermediate long.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Plonkets.Kit;

/// <summary>A number with 16 fractional bits. Write constants as integers or decimals: <c>FixedScalar half = 0.5m;</c></summary>
public readonly struct FixedScalar : IEquatable<FixedScalar>, IComparable<FixedScalar>, IFormattable
{
    public const int FractionBits = 16;
    public const long RawOne = 1L << FractionBits;
    const long RawHalf = RawOne / 2;

    public readonly long Raw;

    FixedScalar(long raw) => Raw = raw;

    public static FixedScalar Zero => default;
    public static FixedScalar One => new(RawOne);
    public static FixedScalar Half => new(RawHalf);
    public static FixedScalar Epsilon => new(1);
    public static FixedScalar Pi => new(205887);
    /// <summary>
    /// Rounded on its own from two pi, so it is one raw step more than twice Pi (411774).
    /// </summary>
    public static FixedScalar TwoPi => new(411775);
    public static FixedScalar HalfPi => new(102944);

    /// <summary>The largest value whose square still fits.</summary>
    public static FixedScalar MaxValue => new(int.MaxValue);
    /// <summary>
    /// The mirror of MaxValue, so negating either limit gives the other.
    /// </summary>
    public static FixedScalar MinValue => new(-int.MaxValue);

    /// <summary>The value rounded towards minus infinity.</summary>
    public int AsInt => (int)(Raw >> FractionBits);
    /// <summary>
    /// A float keeps 24 significant bits, so from 256 upwards the last fractional bits may be lost.
    /// </summary>
    public float AsFloat => Raw / (float)RawOne;
    public double AsDouble => Raw / (double)RawOne;

    public static FixedScalar FromRaw(long raw) => new(raw);

    /// <summary>The nearest value. For authored data and the player's input; the rules never compute in floats.</summary>
    public static FixedScalar FromFloat(double value) => new((long)double.Round(value * RawOne, MidpointRounding.AwayFromZero));

    public static implicit operator FixedScalar(int value) => new((long)value << FractionBits);

    /// <summary>
    /// Scaled in decimal, so no binary float comes in: 0.1m becomes 6553.6, stored as 6554.
    /// </summary>
    public static implicit operator FixedScalar(decimal value) =>
        new((long)decimal.Round(value * RawOne, MidpointRounding.AwayFromZero));

    /// <summary>
    /// Rounds down as AsInt does, unlike a cast from float: -0.5 gives -1, not 0.
    /// </summary>
    public static explicit operator int(FixedScalar value) => value.AsInt;
    public static explicit operator float(FixedScalar value) => value.AsFloat;

    public static FixedScalar operator -(FixedScalar a) => new(-a.Raw);
    public static FixedScalar operator +(FixedScalar a, FixedScalar b) => new(a.Raw + b.Raw);
    public static FixedScalar operator -(FixedScalar a, FixedScalar b) => new(a.Raw - b.Raw);

    /// <summary>
    /// Adding half before the shift rounds to the nearest step, ties upwards: half of Epsilon's raw
    /// 1 gives 1, half of -1 gives 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FixedScalar operator *(FixedScalar a, FixedScalar b) => new((a.Raw * b.Raw + RawHalf) >> FractionBits);

    /// <summary>
    /// An integer has no fractional bits, so the product needs no shift and loses nothing to
    /// rounding.
    /// </summary>
    public static FixedScalar operator *(FixedScalar a, int b) => new(a.Raw * b);
    public static FixedScalar operator *(int a, FixedScalar b) => new(a * b.Raw);

    /// <summary>Rounds towards zero. Dividing by zero saturates instead of ending the level.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FixedScalar operator /(FixedScalar a, FixedScalar b) =>
        b.Raw == 0 ? MaxValue * long.Sign(a.Raw) : new((a.Raw << FractionBits) / b.Raw);

    /// <summary>
    /// By zero, the sign picks the result: 5 gives MaxValue, -5 gives MinValue and 0 stays 0.
    /// </summary>
    public static FixedScalar operator /(FixedScalar a, int b) => b == 0 ? MaxValue * long.Sign(a.Raw) : new(a.Raw / b);
    /// <summary>
    /// The remainder takes the sign of the dividend, -1 % 3 being -1; FixedMath.Repeat wraps into
    /// the positive range.
    /// </summary>
    public static FixedScalar operator %(FixedScalar a, FixedScalar b) => b.Raw == 0 ? Zero : new(a.Raw % b.Raw);

    public static bool operator ==(FixedScalar a, FixedScalar b) => a.Raw == b.Raw;
    public static bool operator !=(FixedScalar a, FixedScalar b) => a.Raw != b.Raw;
    public static bool operator <(FixedScalar a, FixedScalar b) => a.Raw < b.Raw;
    public static bool operator >(FixedScalar a, FixedScalar b) => a.Raw > b.Raw;
    public static bool operator <=(FixedScalar a, FixedScalar b) => a.Raw <= b.Raw;
    public static bool operator >=(FixedScalar a, FixedScalar b) => a.Raw >= b.Raw;

    public bool Equals(FixedScalar other) => Raw == other.Raw;
    public override bool Equals(object? obj) => obj is FixedScalar other && Equals(other);
    public override int GetHashCode() => Raw.GetHashCode();
    public int CompareTo(FixedScalar other) => Raw.CompareTo(other.Raw);

    public override string ToString() => ToString(null, null);

    /// <summary>
    /// The provider is ignored, so the text has the same decimal point under every culture.
    /// </summary>
    public string ToString(string? format, IFormatProvider? formatProvider) =>
        AsDouble.ToString(format ?? "0.#####", CultureInfo.InvariantCulture);
}
