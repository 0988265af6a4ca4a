/*
 * Checks box tests and box arithmetic against plain integer formulas on raw coordinates.
 * Hand-picked cases cover touching, gaps and containment; seeded random ones then compare growing,
 * sweeping and both overlap tests with results worked out one scalar at a time. Random corners are
 * not sorted, so a box may have its minimum above its maximum, and the formulas must agree even
 * then.
 */
namespace Plonkets.Kit.Tests;

public class AabbTests
{
    /// <summary>
    /// Takes raw units, so 10 against 11 is a gap of the least possible step.
    /// </summary>
    static Aabb Box(long minX, long minY, long maxX, long maxY) =>
        new(FixedVector2.FromRaw(minX, minY), FixedVector2.FromRaw(maxX, maxY));

    [Theory]
    [InlineData(0, 0, 10, 10, 10, 10, 20, 20, true, false)] // corners touch
    [InlineData(0, 0, 10, 10, 11, 0, 20, 10, false, false)] // a gap along x only
    [InlineData(0, 0, 10, 10, 0, -20, 10, -1, false, false)] // a gap along y only
    [InlineData(0, 0, 10, 10, 2, 2, 8, 8, true, true)] // inside
    [InlineData(0, 0, 10, 10, 0, 0, 10, 10, true, true)] // the same box
    [InlineData(0, 0, 10, 10, 2, 2, 8, 11, true, false)] // sticks out at the top
    [InlineData(-30, -30, -20, -20, -25, -21, -10, -5, true, false)]
    public void Boxes_meet_and_hold_each_other_edges_included(
        long minX, long minY, long maxX, long maxY, long otherMinX, long otherMinY, long otherMaxX, long otherMaxY,
        bool overlaps, bool contains)
    {
        var (box, other) = (Box(minX, minY, maxX, maxY), Box(otherMinX, otherMinY, otherMaxX, otherMaxY));
        Assert.Equal(overlaps, box.Overlaps(other));
        // Overlap must not depend on which box is asked, while containment is checked one way
        // only.
        Assert.Equal(overlaps, other.Overlaps(box));
        Assert.Equal(contains, box.Contains(other));
    }

    [Fact]
    public void Growing_sweeping_and_centring_a_box_move_each_corner_as_the_scalars_say()
    {
        var random = new System.Random(3);
        // About one value in four reaches half the range of a long, the rest stay within 2^24.
        // Half is the limit at which the sum or difference of two such values still fits.
        long Raw() => random.Next(4) == 0 ? random.NextInt64(long.MinValue / 2, long.MaxValue / 2) : random.Next(-1 << 24, 1 << 24);
        for (var i = 0; i < 2000; i++)
        {
            var (min, max) = (FixedVector2.FromRaw(Raw(), Raw()), FixedVector2.FromRaw(Raw(), Raw()));
            var box = new Aabb(min, max);
            // Every third travel has no vertical part, so a sweep along one axis is covered.
            var travel = FixedVector2.FromRaw(Raw(), i % 3 == 0 ? 0 : Raw());
            var margin = FixedScalar.FromRaw(Raw());

            var grown = box.Grown(margin);
            Assert.Equal(FixedVector2.FromRaw(min.X.Raw - margin.Raw, min.Y.Raw - margin.Raw), grown.Min);
            Assert.Equal(FixedVector2.FromRaw(max.X.Raw + margin.Raw, max.Y.Raw + margin.Raw), grown.Max);

            var swept = box.Swept(travel);
            // A sweep moves the minimum only by negative travel and the maximum only by positive
            // travel. Travel (5, -3) shifts the minimum by (0, -3) and the maximum by (5, 0).
            Assert.Equal(FixedVector2.FromRaw(min.X.Raw + long.Min(travel.X.Raw, 0), min.Y.Raw + long.Min(travel.Y.Raw, 0)), swept.Min);
            Assert.Equal(FixedVector2.FromRaw(max.X.Raw + long.Max(travel.X.Raw, 0), max.Y.Raw + long.Max(travel.Y.Raw, 0)), swept.Max);

            var around = Aabb.Around(min, margin);
            Assert.Equal(new Aabb(min, min).Grown(margin).Min, around.Min);
            Assert.Equal(new Aabb(min, min).Grown(margin).Max, around.Max);

            var other = new Aabb(travel, max);
            // The boxes overlap when none of the four differences is negative. Or-ing them keeps a
            // sign bit if one has it, so a single comparison is enough: 10 | -1 is -1.
            var scalarOverlap = ((other.Max.X.Raw - min.X.Raw) | (max.X.Raw - other.Min.X.Raw)
                | (other.Max.Y.Raw - min.Y.Raw) | (max.Y.Raw - other.Min.Y.Raw)) >= 0;
            Assert.Equal(scalarOverlap, box.Overlaps(other));
        }
    }

    [Fact]
    public void A_box_meets_another_by_its_edges_exactly_where_the_two_overlap()
    {
        // Corners of a few steps apart give every way of touching and of missing by the least step, on both sides of zero.
        var random = new System.Random(5);
        // The upper bound of NextInt64 is exclusive, hence the added one.
        long Raw(long reach) => random.NextInt64(-reach, reach + 1);
        for (var i = 0; i < 4000; i++)
        {
            // A reach of 3 leaves seven values per coordinate, so equal and neighbouring edges are
            // frequent. Every fourth round uses far larger ones.
            var reach = i % 4 == 0 ? 1L << 40 : 3;
            var box = Box(Raw(reach), Raw(reach), Raw(reach), Raw(reach));
            var other = Box(Raw(reach), Raw(reach), Raw(reach), Raw(reach));
            // Meets gets the edges together with the box they were taken from, and must agree with
            // Overlaps whichever box does the asking.
            Assert.Equal(box.Overlaps(other), other.Meets(box.Edges, box));
            Assert.Equal(box.Overlaps(other), box.Meets(other.Edges, other));
        }
    }
}
