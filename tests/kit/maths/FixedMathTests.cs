/*
 * Pins down the rounding of fixed-point arithmetic and compares its functions with double
 * precision. Inputs are often given as raw integers, so a case can sit exactly on a rounding edge.
 */
namespace Plonkets.Kit.Tests;

public class FixedMathTests
{
    /// <summary>
    /// The least step a FixedScalar can hold, used as the tolerance.
    /// </summary>
    const double Unit = 1.0 / FixedScalar.RawOne;

    /// <summary>
    /// A raw one is 65536, so half a unit is 32768. 1 × 32767 + 32768 = 65535 shifts to 0, and one
    /// more gives 1. The last case is -1.5 × 2 = -3.
    /// </summary>
    [Theory]
    [InlineData(1, 32768, 1)]
    [InlineData(1, 32767, 0)]
    [InlineData(-1, 32768, 0)]
    [InlineData(-98304, 131072, -196608)]
    public void A_product_adds_half_a_unit_and_shifts(long a, long b, long product) =>
        Assert.Equal(product, (FixedScalar.FromRaw(a) * FixedScalar.FromRaw(b)).Raw);

    /// <summary>
    /// -1.25 becomes -2, where a plain cast from a decimal would give -1.
    /// </summary>
    [Fact]
    public void Conversion_to_an_integer_rounds_down() => Assert.Equal(-2, (int)(FixedScalar)(-1.25m));

    [Fact]
    public void Functions_agree_with_double_precision_over_their_range()
    {
        for (var raw = -40_000_000L; raw < 40_000_000; raw += 997)
        {
            var value = FixedScalar.FromRaw(raw);
            // The remainder keeps its sign in C#, so both signs occur.
            var other = FixedScalar.FromRaw(raw * 7919 % 1_000_003);
            // Stays within ±65536, that is -1 to 1, the range in which Acos is defined.
            var leg = FixedScalar.FromRaw(raw % 65537);
            Assert.Equal(Math.Sin(value.AsDouble), FixedMath.Sin(value).AsDouble, Unit);
            Assert.Equal(Math.Cos(value.AsDouble), FixedMath.Cos(value).AsDouble, Unit);
            Assert.Equal(Math.Atan2(other.AsDouble, value.AsDouble), FixedMath.Atan2(other, value).AsDouble, Unit);
            Assert.Equal(Math.Acos(leg.AsDouble), FixedMath.Acos(leg).AsDouble, 2 * Unit);
            Assert.Equal(value.AsDouble * Math.PI / 180, FixedMath.ToRadians(value).AsDouble, Unit);
        }
    }

    [Fact]
    public void The_integer_root_is_exact()
    {
        // Steps grow with the root to keep the loop short. The bound keeps the square near 9.0e18,
        // below the largest long.
        for (var root = 1L; root < 3_000_000_000; root += 1 + root / 300)
        {
            Assert.Equal(root, FixedMath.IntegerSqrt(root * root));
            Assert.Equal(root - 1, FixedMath.IntegerSqrt(root * root - 1));
        }
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, -1, 1)]
    [InlineData(3, 40, 1)]
    [InlineData(2_000_000_000, -5, 1)]
    public void Normalising_gives_a_unit_at_any_size_and_zero_for_zero(long x, long y, int length) =>
        Assert.Equal(length, FixedVector2.FromRaw(x, y).Normalized.Magnitude.AsDouble, 3 * Unit);

    /// <summary>
    /// The dot product is -0.5, so the normal is added once: -1 + 0.5 = -0.5. A unit normal would
    /// give 1.
    /// </summary>
    [Fact]
    public void A_short_normal_softens_a_reflection() =>
        Assert.Equal(new FixedVector2(1, -0.5m), FixedVector2.Reflect(new(1, -1), new(0, 0.5m)));

    [Fact]
    public void Draws_cover_their_range_evenly()
    {
        var random = new FrameRandom(3);
        // The upper bound is exclusive, so six values share 60,000 draws, about 10,000 each.
        var counts = Enumerable.Range(0, 60_000).CountBy(_ => random.Next(-2, 4)).ToDictionary();
        Assert.Equal([-2, -1, 0, 1, 2, 3], counts.Keys.Order());
        Assert.All(counts.Values, count => Assert.InRange(count, 9_600, 10_400));
    }
}
