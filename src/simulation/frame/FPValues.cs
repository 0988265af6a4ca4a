/*
 * Supplies fixed-point fractions whose raw value is the named decimal times 65536, rounded up. For
 * 0.15 the product is 9830.4 and the raw value 9831, where rounding to the nearest would give
 * 9830. Computing them with such rounding would shift 0.15, 0.40, 0.45 and others by one unit and
 * could change how a level plays.
 */
namespace Plonkets.Simulation;

/// <summary>Common constants. Their raw values are part of the rules, and some are a unit off the nearest.</summary>
public static class FPValues
{
    public static FixedScalar _0_15 => FixedScalar.FromRaw(9831);
    public static FixedScalar _0_30 => FixedScalar.FromRaw(19661);
    public static FixedScalar _0_35 => FixedScalar.FromRaw(22938);
    public static FixedScalar _0_40 => FixedScalar.FromRaw(26215);
    public static FixedScalar _0_45 => FixedScalar.FromRaw(29492);
    public static FixedScalar _0_55 => FixedScalar.FromRaw(36045);
    public static FixedScalar _0_60 => FixedScalar.FromRaw(39322);
    public static FixedScalar _0_65 => FixedScalar.FromRaw(42599);
    public static FixedScalar _0_70 => FixedScalar.FromRaw(45876);
    public static FixedScalar _0_80 => FixedScalar.FromRaw(52429);
    public static FixedScalar _0_85 => FixedScalar.FromRaw(55706);
    public static FixedScalar _0_90 => FixedScalar.FromRaw(58983);
    public static FixedScalar _0_95 => FixedScalar.FromRaw(62260);
    public static FixedScalar _1_15 => FixedScalar.FromRaw(75367);
}
