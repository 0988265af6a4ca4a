/*
 * Checks the triangles that RasterOutline lays over the parts of a raster that are not clear.
 * Paint makes a test shape, RasterOutline.Of outlines it, and each outline in the chain of coarser
 * ones is probed at a grid of points. TimesCovered counts the triangles over a point, and
 * SamplesSomething tells from the pixels alone whether filtering would find anything there, so the
 * expectation does not come from the code under test. The helpers are static and share no state.
 */
namespace Plonkets.Engine.Tests;

public sealed class RasterOutlineTests
{
    /// <summary>
    /// A name must match a case in Paint, because an unknown one paints nothing, and a clear raster
    /// has no outline.
    /// </summary>
    public static TheoryData<string, int, int> Shapes => new()
    {
        { "ring", 120, 120 },
        { "thin ring", 97, 97 },
        { "disk", 64, 64 },
        { "dot off centre", 80, 80 },
        { "wide ellipse", 150, 60 },
        { "disk touching the edges", 41, 41 },
        { "band", 90, 70 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_point_that_filtering_finds_anything_at_is_covered_once_and_none_twice(string shape, int width, int height)
    {
        var pixels = Paint(shape, width, height);
        var finest = RasterOutline.Of(pixels, width, height, width);

        // Needed before the loop, which would run no times and pass if there were no outline.
        Assert.NotNull(finest);
        for (var outline = finest; outline != null; outline = outline.Coarser)
            AssertCovers(shape, pixels, width, height, outline);
    }

    static void AssertCovers(string shape, Color32[] pixels, int width, int height, RasterOutline outline)
    {
        Assert.InRange(outline.Coverage, 0.05f, 0.9f);
        Assert.All(outline.Points, point => Assert.True(point.X is >= 0 and <= 1 && point.Y is >= 0 and <= 1, $"{point} lies outside"));

        // Four samples a texel on each axis, off any line that the triangles could share.
        var covered = 0;
        // Starting at 0.171 and 0.113 keeps the samples off edges that two triangles share, where
        // TimesCovered counts neither.
        for (var y = 0.171f; y < height; y += 0.25f)
        {
            for (var x = 0.113f; x < width; x += 0.25f)
            {
                var times = TimesCovered(outline, new Vector2(x / width, y / height));
                Assert.True(times <= 1, $"{shape}: ({x}, {y}) is drawn {times} times");
                // Covering a point that samples nothing is allowed; leaving out one that samples
                // something is not.
                if (SamplesSomething(pixels, width, height, x, y))
                    Assert.True(times == 1, $"{shape}: ({x}, {y}) takes something from the raster but is left out");

                covered += times;
            }
        }

        // There are 4 * 4 = 16 samples to a texel, so this is the covered share of the raster,
        // which must agree with the stated coverage to within 0.02.
        Assert.InRange(covered / (16f * width * height), outline.Coverage - 0.02f, outline.Coverage + 0.02f);
    }

    [Fact]
    public void A_ring_leaves_out_its_clear_middle_a_band_keeps_to_its_rectangle_and_art_that_fills_its_square_or_is_tiny_keeps_the_quad()
    {
        var ring = RasterOutline.Of(Paint("ring", 120, 120), 120, 120, 120)!;
        Assert.Equal(0, TimesCovered(ring, new Vector2(0.5f)));
        Assert.Equal(0, TimesCovered(ring, new Vector2(0.01f, 0.99f)));
        // The ring itself fills pi / 4 * (0.98² - 0.55²), about 0.52 of its square; the rest of
        // the range is room for straight edges and filtering.
        Assert.InRange(ring.Coverage, 0.5f, 0.65f);

        var band = RasterOutline.Of(Paint("band", 90, 70), 90, 70, 90)!;
        // Four points in two triangles that share a diagonal: a plain rectangle.
        Assert.Equal([0, 1, 2, 0, 2, 3], band.Indices);
        // Its texels are the rows 31 to 65, which filtering reaches from half a texel below to half a texel above.
        Assert.Equal(new Vector2(0, 30.5f) / new Vector2(90, 70), band.Points[0]);
        Assert.Equal(new Vector2(90, 66.5f) / new Vector2(90, 70), band.Points[2]);

        // The ring's last set column is 118 of 0 to 119. Filtering reaches 119.5 from there, half
        // a texel short of the edge.
        Assert.False(ring.ReachesEdge);
        Assert.True(band.ReachesEdge);
        Assert.True(RasterOutline.Of(Paint("disk touching the edges", 41, 41), 41, 41, 41)!.ReachesEdge);

        // Round art has a coarser outline in fewer triangles, for the sizes at which the finer one would not pay.
        foreach (var (shape, side) in (ReadOnlySpan<(string, int)>)[("ring", 120), ("disk touching the edges", 41)])
        {
            var finest = RasterOutline.Of(Paint(shape, side, side), side, side, side)!;
            var coarser = finest.Coarser!;
            // The coarser outline trades triangles for area: fewer to process, but more clear
            // pixels drawn.
            Assert.True(coarser.Indices.Length < finest.Indices.Length && coarser.Coverage > finest.Coverage, shape);
            Assert.Null(band.Coarser);
            Assert.Equal(finest.ReachesEdge, coarser.ReachesEdge);

            // For each size in pixels the answer is null, which stands for the quad, or one of the
            // outlines in the chain.
            var sizes = new[] { 4f, 40, 60, 80, 120, 400 }.Select(pixels => finest.WorthDrawing(new Vector2(pixels))).ToList();
            Assert.Null(sizes[0]);
            Assert.Contains(coarser, sizes);
            Assert.Same(finest, sizes[^1]);
            // The finest must fill the list from its first place to the end. If it came first at
            // index 4, it would have to occur twice, as 4 + 2 = 6.
            Assert.Equal(sizes.Count, sizes.IndexOf(finest) + sizes.Count(size => size == finest));
        }

        Assert.Null(RasterOutline.Of(Paint("full", 64, 64), 64, 64, 64));
        Assert.Null(RasterOutline.Of(Paint("clear", 64, 64), 64, 64, 64));
        // The same shape as the ring above, but at 24 texels it is too small to be given an
        // outline.
        Assert.Null(RasterOutline.Of(Paint("ring", 24, 24), 24, 24, 24));
    }

    /// <summary>
    /// Pixels are stored row by row. The alpha of a set texel is 1 plus a remainder below 255, so
    /// it runs from 1 to 255: never clear, and never too large for a byte.
    /// </summary>
    static Color32[] Paint(string shape, int width, int height)
    {
        var pixels = new Color32[width * height];
        var radius = MathF.Min(width, height) / 2;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Measured from the middle of the raster to the middle of the texel. Divided by
                // half the shorter side, a distance of 1 just reaches the nearest edges.
                var offset = new Vector2(x + 0.5f - width / 2f, y + 0.5f - height / 2f);
                var distance = offset.Length() / radius;
                var isSet = shape switch
                {
                    "ring" => distance is > 0.55f and < 0.98f,
                    "thin ring" => distance is > 0.86f and < 0.94f,
                    "disk" => distance < 0.8f,
                    "dot off centre" => Vector2.Distance(offset, new Vector2(18, -11)) < 9,
                    "wide ellipse" => (offset / new Vector2(60, 22)).Length() < 1,
                    "disk touching the edges" => distance < 1,
                    "band" => y is > 30 and < 66,
                    "full" => true,
                    _ => false,
                };

                // A faint texel counts as much as a strong one.
                if (isSet)
                    pixels[y * width + x] = new Color32(1, 1, 1, (byte)(1 + (x * 7 + y * 3) % 255));
            }
        }

        return pixels;
    }

    /// <summary>Whether a sample here filters in a texel that is not clear: one less than a texel away on both axes.</summary>
    static bool SamplesSomething(Color32[] pixels, int width, int height, float x, float y)
    {
        // The bounds are slightly wide and isNear trims them. For x = 2.113 the columns 0 to 2 are
        // visited, and their centres are 1.613, 0.613 and 0.387 away, so 1 and 2 count.
        for (var row = (int)MathF.Floor(y - 1.5f); row <= y + 0.5f; row++)
        {
            for (var column = (int)MathF.Floor(x - 1.5f); column <= x + 0.5f; column++)
            {
                var isNear = MathF.Abs(column + 0.5f - x) < 1 && MathF.Abs(row + 0.5f - y) < 1;
                // The range checks stand before the lookup, so a neighbour outside the raster is
                // never read and counts as clear.
                if (isNear && row >= 0 && row < height && column >= 0 && column < width && pixels[row * width + column] != default)
                    return true;
            }
        }

        return false;
    }

    static int TimesCovered(RasterOutline outline, Vector2 point)
    {
        var times = 0;
        for (var i = 0; i < outline.Indices.Length; i += 3)
        {
            var (a, b, c) = (outline.Points[outline.Indices[i]], outline.Points[outline.Indices[i + 1]], outline.Points[outline.Indices[i + 2]]);
            var (ab, bc, ca) = (Cross(b - a, point - a), Cross(c - b, point - b), Cross(a - c, point - c));
            // Inside means on the same side of all three edges, whichever way the triangle winds.
            // A point exactly on an edge gives zero and is not counted.
            if ((ab > 0 && bc > 0 && ca > 0) || (ab < 0 && bc < 0 && ca < 0))
                times++;
        }

        return times;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
