using System.Numerics;

namespace Plonkets.Kit;

/// <summary>Functions of <see cref="FixedScalar"/>, in integers only. Angles are radians.</summary>
public static class FixedMath
{
    // The series run with 30 fractional bits, so that their results are right to the last of our 16.
    const int FineBits = 30;
    const int ExtraBits = FineBits - FixedScalar.FractionBits;
    const long FineOne = 1L << FineBits;
    const long FinePi = 3373259426;
    const long FineHalfPi = 1686629713;
    const long FineQuarterPi = 843314857;
    const long FineTanEighthPi = 444758426;

    /// <summary>
    /// Upper bounds of 256 times the root of each number of twelve bits: the first guess of <see cref="IntegerSqrt"/>, near enough
    /// that one step of Newton's method mostly lands on the root, for a division is the dearest thing that it does.
    /// </summary>
    static readonly ushort[] RootGuesses = BuildRootGuesses();

    public static FixedScalar Abs(FixedScalar value) => value.Raw < 0 ? -value : value;
    public static FixedScalar Min(FixedScalar a, FixedScalar b) => a.Raw < b.Raw ? a : b;
    public static FixedScalar Max(FixedScalar a, FixedScalar b) => a.Raw > b.Raw ? a : b;
    public static FixedScalar Clamp(FixedScalar value, FixedScalar min, FixedScalar max) => Min(Max(value, min), max);
    public static FixedScalar Clamp01(FixedScalar value) => Clamp(value, 0, 1);

    /// <summary>-1 below zero, else 1.</summary>
    public static int Sign(FixedScalar value) => value.Raw < 0 ? -1 : 1;

    public static int CeilToInt(FixedScalar value) => -(-value).AsInt;
    public static int RoundToInt(FixedScalar value) => (value + FixedScalar.Half).AsInt;

    public static FixedScalar Lerp(FixedScalar from, FixedScalar to, FixedScalar t) => LerpUnclamped(from, to, Clamp01(t));
    public static FixedScalar LerpUnclamped(FixedScalar from, FixedScalar to, FixedScalar t) => from + (to - from) * t;

    public static FixedScalar InverseLerp(FixedScalar from, FixedScalar to, FixedScalar value) =>
        from == to ? 0 : Clamp01((value - from) / (to - from));

    /// <summary>The value wrapped into [0, length).</summary>
    public static FixedScalar Repeat(FixedScalar value, FixedScalar length) => (value % length + length) % length;

    /// <summary>The shortest turn from one angle to another.</summary>
    public static FixedScalar DeltaAngle(FixedScalar from, FixedScalar to) =>
        Repeat(to - from + FixedScalar.Pi, FixedScalar.TwoPi) - FixedScalar.Pi;

    public static FixedScalar ToRadians(FixedScalar degrees) => FromFine(degrees.Raw * (FinePi / 180) >> FixedScalar.FractionBits);
    public static FixedScalar ToDegrees(FixedScalar radians) => FixedScalar.FromRaw((radians.Raw << FineBits) / (FinePi / 180));

    /// <summary>The root rounded down; zero for a negative value.</summary>
    public static FixedScalar Sqrt(FixedScalar value) =>
        value.Raw <= 0 ? 0 : FixedScalar.FromRaw(IntegerSqrt(value.Raw << FixedScalar.FractionBits));

    public static FixedScalar Sin(FixedScalar angle) => FromFine(FineSin(angle.Raw << ExtraBits));
    public static FixedScalar Cos(FixedScalar angle) => FromFine(FineSin((angle.Raw << ExtraBits) + FineHalfPi));
    public static FixedScalar Acos(FixedScalar value) => Atan2(OtherLeg(value), value);

    /// <summary>The angle of (x, y) in [-pi, pi]; zero for the origin.</summary>
    public static FixedScalar Atan2(FixedScalar y, FixedScalar x)
    {
        var across = long.Abs(x.Raw);
        var up = long.Abs(y.Raw);
        if (across == 0 && up == 0)
            return 0;

        var angle = up <= across ? FineAtan(FineRatio(up, across)) : FineHalfPi - FineAtan(FineRatio(across, up));
        var result = FromFine(x.Raw < 0 ? FinePi - angle : angle);
        return y.Raw < 0 ? -result : result;
    }

    /// <summary>The largest integer whose square is not above the value.</summary>
    internal static long IntegerSqrt(long value)
    {
        if (value <= 0)
            return 0;

        // Newton's method falls towards the root from any guess above it.
        var n = (ulong)value;
        var shift = int.Max(0, BitOperations.Log2(n) - 10) & ~1;
        var root = ((ulong)RootGuesses[n >> shift] << (shift / 2) >> 8) + 1;
        do
            root = (root + n / root) >> 1;
        while (root * root > n);

        return (long)root;
    }

    static ushort[] BuildRootGuesses()
    {
        var guesses = new ushort[4096];
        var root = 0;
        for (var i = 0; i < guesses.Length; i++)
        {
            while (root * root < (i + 1) * 65536)
                root++;

            guesses[i] = (ushort)root;
        }

        return guesses;
    }

    static FixedScalar OtherLeg(FixedScalar leg) =>
        FixedScalar.FromRaw(IntegerSqrt(FixedScalar.RawOne * FixedScalar.RawOne - leg.Raw * leg.Raw));

    static FixedScalar FromFine(long fine) => FixedScalar.FromRaw((fine + (1 << (ExtraBits - 1))) >> ExtraBits);

    static long FineRatio(long smaller, long larger)
    {
        var excess = int.Max(0, BitOperations.Log2((ulong)larger) - 31);
        return (smaller >> excess << FineBits) / (larger >> excess);
    }

    static long FineSin(long angle)
    {
        angle %= 2 * FinePi;
        if (long.Abs(angle) > FinePi)
            angle -= long.Sign(angle) * 2 * FinePi;

        if (long.Abs(angle) > FineHalfPi)
            angle = long.Sign(angle) * FinePi - angle;

        // x (1 - x²/6 (1 - x²/20 (1 - ...)))
        var square = angle * angle >> FineBits;
        var sum = FineOne - square / 110;
        sum = FineOne - (square * sum >> FineBits) / 72;
        sum = FineOne - (square * sum >> FineBits) / 42;
        sum = FineOne - (square * sum >> FineBits) / 20;
        sum = FineOne - (square * sum >> FineBits) / 6;
        return angle * sum >> FineBits;
    }

    static long FineAtan(long ratio)
    {
        // atan t = pi/4 + atan((t - 1) / (t + 1)) brings the argument to where the series converges quickly.
        var offset = 0L;
        if (ratio > FineTanEighthPi)
        {
            offset = FineQuarterPi;
            ratio = ((ratio - FineOne) << FineBits) / (ratio + FineOne);
        }

        var square = ratio * ratio >> FineBits;
        var sum = 0L;
        for (var term = 15; term >= 1; term -= 2)
            sum = FineOne / term - (square * sum >> FineBits);

        return offset + (ratio * sum >> FineBits);
    }
}
