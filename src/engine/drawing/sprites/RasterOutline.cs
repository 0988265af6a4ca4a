using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Plonkets.Engine;

/// <summary>
/// Triangles that cover every pixel of a raster's square in which filtering finds anything but a clear texel: round effect art
/// leaves its corners clear, and a ring its middle, and a software GPU spends as long on a clear pixel as on any other. The
/// points run from 0 to 1 across the raster, as a quad's do.
/// </summary>
/// <remarks>
/// Around the centre, sixteen rays bound sectors; each ray has one point outside everything in the sectors beside it and one
/// inside the clear middle, if there is one. Each sector is the convex piece between them, cut to the square, and neighbours
/// share the points on their ray, so that no pixel is left out or drawn twice. Art that keeps to a band is cut to the
/// rectangle that its texels reach instead, in two triangles. Round art also has a coarser outline of eight rays, in fewer
/// triangles, for the sizes at which the finer one spares too few pixels to pay for its own.
/// </remarks>
sealed class RasterOutline
{
    const int Rays = 16;

    /// <summary>Smaller rasters cover too few pixels to repay the triangles.</summary>
    const int MinSide = 32;

    /// <summary>An outline that leaves less than this share of the square out is not worth its triangles.</summary>
    const float MostCovered = 0.9f;

    /// <summary>
    /// A texel reaches pixels whose samples lie less than a texel from its centre on either axis: half a diagonal of that
    /// square, with some room for rounding.
    /// </summary>
    const float Reach = 1.4143f + 0.05f;

    /// <summary>Texels this close to the centre may reach into any sector.</summary>
    const float NearCentre = 10;

    /// <summary>
    /// The pixels that a triangle more than a quad's must spare to be worth setting up. A software GPU transforms, sets up and
    /// bins a small triangle in about half a microsecond on the thread that draws, and fills a pixel in some 35 ns on one of
    /// its seven or so threads: around a hundred pixels a triangle, they cost the picture alike.
    /// </summary>
    const float PixelsPerTriangle = 100;

    /// <summary>The share of the square by which sectors must beat a rectangle to be worth their triangles.</summary>
    const float RoundBeforeBoxed = 0.05f;

    /// <summary>Below this, in texels, a clear middle is not worth cutting out.</summary>
    const float SmallestHole = 3;

    static int _isRehearsed;

    [ThreadStatic] static List<Vector2>? _points;
    [ThreadStatic] static List<int>? _indices;

    static readonly (float Sin, float Cos)[] Directions = [.. Enumerable.Range(0, Rays).Select(ray => MathF.SinCos(ray * MathF.Tau / Rays))];

    RasterOutline(Vector2[] points, int[] indices, float coverage)
    {
        Points = points;
        Indices = indices;
        Coverage = coverage;
    }

    public Vector2[] Points { get; }

    /// <summary>The same art in fewer triangles, which cover more of the square; none if that is not worth keeping.</summary>
    public RasterOutline? Coarser { get; private set; }

    public int[] Indices { get; }

    /// <summary>The share of the square that the triangles cover.</summary>
    public float Coverage { get; }

    /// <summary>
    /// Whether any texel on the edge of the square holds art, which the square's own edge then cuts. The outline runs along
    /// that edge between other points than a quad's corners, and once the sprite is turned, the GPU rounds the two edges
    /// apart: a pixel of art along it that the quad draws may be left out, or the other way round.
    /// </summary>
    public bool ReachesEdge { get; private set; }

    /// <summary>
    /// The outline, this one or its coarser one, that is most worth its triangles at this size, if either is: a software GPU
    /// sets up each triangle on the thread that draws, which waits for it, while the pixels it spares are filled by many.
    /// </summary>
    public RasterOutline? WorthDrawing(Vector2 pixelsShown)
    {
        var pixels = MathF.Abs(pixelsShown.X * pixelsShown.Y);
        var (best, bestSaving) = ((RasterOutline?)null, 0f);
        for (var outline = this; outline != null; outline = outline.Coarser)
        {
            var saving = (1 - outline.Coverage) * pixels - PixelsPerTriangle * (outline.Indices.Length / 3 - 2);
            if (saving > bestSaving)
                (best, bestSaving) = (outline, saving);
        }

        return best;
    }

    /// <summary>
    /// Outlines a small ring once, on the thread that asks, so that the first effect of a process does not wait for the code
    /// that outlines its rasters to be compiled.
    /// </summary>
    public static void Rehearse()
    {
        if (Interlocked.Exchange(ref _isRehearsed, 1) == 1)
            return;

        var ring = new Color32[MinSide * MinSide];
        for (var i = 0; i < ring.Length; i++)
        {
            var offset = new Vector2(i % MinSide, i / MinSide) + new Vector2(0.5f - MinSide / 2f);
            ring[i] = offset.Length() is > MinSide / 4f and < MinSide / 2f ? Color32.White : default;
        }

        Of(ring, MinSide, MinSide, MinSide);
    }

    /// <summary>The outline of a raster with rows from the bottom, or none where a quad would do as well.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static RasterOutline? Of(ReadOnlySpan<Color32> pixels, int width, int height, int stride)
    {
        if (width < MinSide || height < MinSide)
            return null;

        Span<float> farthest = stackalloc float[Rays];
        Span<float> nearest = stackalloc float[Rays];
        farthest.Clear();
        nearest.Fill(float.PositiveInfinity);
        var centre = new Vector2(width, height) / 2;
        var (low, high) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        var isAnyNearCentre = false;
        var texels = MemoryMarshal.Cast<Color32, uint>(pixels);
        Span<float> support = stackalloc float[Rays];
        support.Fill(float.MinValue);
        Span<float> crossings = stackalloc float[Rays];
        var nearestColumn = (int)MathF.Floor(centre.X - 0.5f);
        for (var y = 0; y < height; y++)
        {
            // Along a run of texels that are not clear, the distance from the centre is convex, and the sector changes only
            // where a ray crosses the row: the ends of the run, the texels beside each crossing and those nearest the centre
            // are all that can be farthest or nearest in a sector.
            var row = texels.Slice(y * stride, width);
            var dy = y + 0.5f - centre.Y;
            var crossingCount = 0;
            foreach (var (sin, cos) in Directions)
            {
                if (dy != 0 && MathF.Abs(sin) > 1e-6f && dy > 0 == sin > 0)
                    crossings[crossingCount++] = centre.X - 0.5f + dy * cos / sin;
            }

            for (var x = 0; x < width;)
            {
                var first = row[x..].IndexOfAnyExcept(0u);
                if (first < 0)
                    break;

                first += x;
                var length = row[first..].IndexOf(0u);
                var last = length < 0 ? width - 1 : first + length - 1;
                (low, high) = (Vector2.Min(low, new Vector2(first, y)), Vector2.Max(high, new Vector2(last, y)));
                Support(first, last, y, support);
                Visit(first, dy, centre.X, farthest, nearest);
                Visit(last, dy, centre.X, farthest, nearest);
                var nearestInRun = Math.Clamp(nearestColumn, first, last);
                Visit(nearestInRun, dy, centre.X, farthest, nearest);
                Visit(Math.Min(nearestInRun + 1, last), dy, centre.X, farthest, nearest);
                var offset = nearestInRun + 0.5f - centre.X;
                isAnyNearCentre |= offset * offset + dy * dy < NearCentre * NearCentre;
                foreach (var crossing in crossings[..crossingCount])
                {
                    if (crossing < first - 1 || crossing > last + 1)
                        continue;

                    var before = (int)MathF.Floor(crossing);
                    Visit(Math.Clamp(before, first, last), dy, centre.X, farthest, nearest);
                    Visit(Math.Clamp(before + 1, first, last), dy, centre.X, farthest, nearest);
                }

                x = last + 1;
            }
        }

        if (high.X < 0)
            return null;

        for (var sector = 0; sector < Rays; sector++)
            (farthest[sector], nearest[sector]) = (MathF.Sqrt(farthest[sector]), MathF.Sqrt(nearest[sector]));

        // Any texel near the centre may reach into every sector; all of them lie within this.
        var nearCentre = isAnyNearCentre ? NearCentre : 0;

        // What each sector must hold: all that its own texels and its neighbours' reach.
        Span<float> outer = stackalloc float[Rays];
        Span<float> inner = stackalloc float[Rays];
        for (var sector = 0; sector < Rays; sector++)
        {
            var (before, after) = ((sector + Rays - 1) % Rays, (sector + 1) % Rays);
            var far = MathF.Max(MathF.Max(farthest[before], farthest[sector]), MathF.Max(farthest[after], nearCentre));
            var near = MathF.Min(MathF.Min(nearest[before], nearest[sector]), nearest[after]);
            outer[sector] = far + Reach;
            inner[sector] = isAnyNearCentre || float.IsInfinity(near) ? 0 : MathF.Max(near - Reach, 0);
        }

        var hasHole = true;
        for (var sector = 0; sector < Rays; sector++)
            hasHole &= inner[sector] >= SmallestHole;

        // Art that keeps to a band or a corner is better cut to the rectangle that its texels reach.
        var size = new Vector2(width, height);
        var bounds = Rect.FromMinMax(Vector2.Max(low - new Vector2(0.5f), Vector2.Zero), Vector2.Min(high + new Vector2(1.5f), size));
        var boxed = bounds.Width * bounds.Height / (width * height);
        var reachesEdge = low.X == 0 || low.Y == 0 || high.X == width - 1 || high.Y == height - 1;
        var round = Build(width, height, outer, hasHole ? inner : default, step: 1);
        if (!hasHole && Hug(width, height, support, step: 1) is { } hugged && hugged.Coverage < (round?.Coverage ?? MostCovered))
            round = hugged;

        if (boxed > MostCovered || (round != null && round.Coverage < boxed - RoundBeforeBoxed))
        {
            if (round == null)
                return null;

            // Each of the eight sectors holds what its two halves must.
            for (var sector = 0; sector < Rays / 2; sector++)
            {
                outer[sector] = MathF.Max(outer[2 * sector], outer[2 * sector + 1]);
                inner[sector] = MathF.Min(inner[2 * sector], inner[2 * sector + 1]);
            }

            var coarser = hasHole
                ? Build(width, height, outer[..(Rays / 2)], inner[..(Rays / 2)], step: 2)
                : Hug(width, height, support, step: 2);
            var isCoarserWorth = coarser != null && coarser.Indices.Length < round.Indices.Length
                && (boxed > MostCovered || coarser.Coverage < boxed - RoundBeforeBoxed);
            if (isCoarserWorth)
            {
                coarser!.ReachesEdge = reachesEdge;
                round.Coarser = coarser;
            }

            round.ReachesEdge = reachesEdge;
            return round;
        }

        var (min, max) = (bounds.Min / size, bounds.Max / size);
        return new RasterOutline([min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)], [0, 1, 2, 0, 2, 3], boxed)
        {
            ReachesEdge = reachesEdge,
        };
    }

    /// <summary>How far the centres of a run's texels reach along each ray's direction: as far as one of its ends does.</summary>
    static void Support(int first, int last, int y, Span<float> support)
    {
        for (var ray = 0; ray < Rays; ray++)
        {
            var (sin, cos) = Directions[ray];
            var along = MathF.Max(first * cos, last * cos) + (0.5f * cos) + ((y + 0.5f) * sin);
            support[ray] = MathF.Max(support[ray], along);
        }
    }

    /// <summary>
    /// The square cut by a line across each ray's direction, as near as what the texels reach along it allows: a texel reaches
    /// less than a texel on either axis, so as far along a direction as a corner of that square does. It hugs art without a
    /// clear middle more closely than the sectors, whose every ray must also hold what its neighbours' texels reach.
    /// </summary>
    static RasterOutline? Hug(int width, int height, ReadOnlySpan<float> support, int step)
    {
        const float room = 0.05f;
        Span<Vector2> polygon = stackalloc Vector2[Rays + 4];
        Span<Vector2> spare = stackalloc Vector2[Rays + 4];
        (polygon[0], polygon[1], polygon[2], polygon[3]) = (Vector2.Zero, new Vector2(width, 0), new Vector2(width, height), new Vector2(0, height));
        var count = 4;
        for (var ray = 0; ray < Rays && count >= 3; ray += step)
        {
            var (sin, cos) = Directions[ray];
            var direction = new Vector2(cos, sin);
            var bound = support[ray] + MathF.Abs(cos) + MathF.Abs(sin) + room;
            var kept = 0;
            for (var i = 0; i < count; i++)
            {
                var (from, to) = (polygon[i], polygon[(i + 1) % count]);
                var (fromOver, toOver) = (Vector2.Dot(from, direction) - bound, Vector2.Dot(to, direction) - bound);
                if (fromOver <= 0)
                    spare[kept++] = from;

                if (fromOver <= 0 != toOver <= 0)
                    spare[kept++] = Vector2.Lerp(from, to, fromOver / (fromOver - toOver));
            }

            // Points that a cut leaves next to each other would only make triangles of nothing.
            count = 0;
            for (var i = 0; i < kept; i++)
            {
                if (count == 0 || Vector2.DistanceSquared(spare[i], polygon[count - 1]) > 1e-6f)
                    polygon[count++] = spare[i];
            }

            if (count > 1 && Vector2.DistanceSquared(polygon[0], polygon[count - 1]) <= 1e-6f)
                count--;
        }

        if (count < 3)
            return null;

        var area = 0f;
        var indices = new int[3 * (count - 2)];
        for (var i = 1; i + 1 < count; i++)
        {
            (indices[3 * i - 3], indices[3 * i - 2], indices[3 * i - 1]) = (0, i, i + 1);
            area += Cross(polygon[i] - polygon[0], polygon[i + 1] - polygon[0]) / 2;
        }

        var size = new Vector2(width, height);
        var coverage = MathF.Abs(area) / (width * height);
        var points = new Vector2[count];
        for (var i = 0; i < count; i++)
            points[i] = Inside(polygon[i], size) / size;

        return coverage > MostCovered ? null : new RasterOutline(points, indices, coverage);
    }

    static void Visit(int x, float dy, float centreX, Span<float> farthest, Span<float> nearest)
    {
        var dx = x + 0.5f - centreX;
        var squared = dx * dx + dy * dy;
        var sector = SectorOf(dx, dy);
        farthest[sector] = MathF.Max(farthest[sector], squared);
        nearest[sector] = MathF.Min(nearest[sector], squared);
    }

    /// <summary>Sixteen sectors of 22.5 degrees, anticlockwise from the right.</summary>
    static int SectorOf(float dx, float dy)
    {
        const float tan22_5 = 0.41421357f;
        var (across, up) = (MathF.Abs(dx), MathF.Abs(dy));
        var inQuarter = up <= across ? (up <= tan22_5 * across ? 0 : 1) : (across <= tan22_5 * up ? 3 : 2);
        return (dx >= 0, dy >= 0) switch
        {
            (true, true) => inQuarter,
            (false, true) => 7 - inQuarter,
            (false, false) => 8 + inQuarter,
            _ => 15 - inQuarter,
        };
    }

    /// <summary>Sectors between every <paramref name="step"/>th ray, with what each must hold given for each.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static RasterOutline? Build(int width, int height, ReadOnlySpan<float> outer, ReadOnlySpan<float> inner, int step)
    {
        var size = new Vector2(width, height);
        var centre = size / 2;
        var rays = Rays / step;
        var stretch = 1 / MathF.Cos(MathF.PI / rays);
        // Outlines are built on the pool as well as on the main thread; each thread keeps its own lists.
        var points = _points ??= new(4 * Rays);
        var indices = _indices ??= new(12 * Rays);
        points.Clear();
        indices.Clear();

        // The points on each ray: the outer one where the ray leaves the square if that comes first.
        Span<int> rayOuter = stackalloc int[rays];
        Span<int> rayInner = stackalloc int[rays];
        Span<Vector2> corners = stackalloc Vector2[rays];
        if (inner.IsEmpty)
            points.Add(centre);

        for (var ray = 0; ray < rays; ray++)
        {
            var (sin, cos) = Directions[ray * step];
            var direction = new Vector2(cos, sin);
            var toEdge = MathF.Min(Exit(centre.X, direction.X), Exit(centre.Y, direction.Y));
            var reach = MathF.Max(outer[(ray + rays - 1) % rays], outer[ray]) * stretch;
            corners[ray] = centre + direction * reach;
            rayOuter[ray] = points.Count;
            points.Add(Inside(centre + direction * MathF.Min(reach, toEdge), size));
            if (inner.IsEmpty)
                continue;

            var hole = MathF.Min(MathF.Min(inner[(ray + rays - 1) % rays], inner[ray]), toEdge * 0.98f);
            rayInner[ray] = points.Count;
            points.Add(centre + direction * hole);
        }

        var area = 0f;
        Span<Vector2> piece = stackalloc Vector2[16];
        Span<Vector2> spare = stackalloc Vector2[16];
        Span<int> slots = stackalloc int[16];
        for (var sector = 0; sector < rays; sector++)
        {
            var next = (sector + 1) % rays;
            var count = 0;
            piece[count++] = inner.IsEmpty ? centre : points[rayInner[sector]];
            piece[count++] = corners[sector];
            piece[count++] = corners[next];
            if (!inner.IsEmpty)
                piece[count++] = points[rayInner[next]];

            count = ClipToSquare(piece, spare, count, size);
            if (count < 3)
                continue;

            for (var i = 0; i < count; i++)
                slots[i] = IndexOf(piece[i], points, inner.IsEmpty ? [0, rayOuter[sector], rayOuter[next]]
                    : [rayInner[sector], rayOuter[sector], rayOuter[next], rayInner[next]]);

            for (var i = 1; i + 1 < count; i++)
            {
                indices.Add(slots[0]);
                indices.Add(slots[i]);
                indices.Add(slots[i + 1]);
                area += MathF.Abs(Cross(points[slots[i]] - points[slots[0]], points[slots[i + 1]] - points[slots[0]])) / 2;
            }
        }

        var coverage = area / (width * height);
        if (coverage > MostCovered)
            return null;

        var scaled = new Vector2[points.Count];
        for (var i = 0; i < scaled.Length; i++)
            scaled[i] = points[i] / size;

        return new RasterOutline(scaled, [.. indices], coverage);
    }

    /// <summary>How far from the centre a ray along one axis leaves the square.</summary>
    static float Exit(float half, float along) => MathF.Abs(along) < 1e-6f ? float.MaxValue : half / MathF.Abs(along);

    static Vector2 Inside(Vector2 point, Vector2 size) => Vector2.Clamp(point, Vector2.Zero, size);

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>A point that lies on a ray is the ray's own, which its neighbour shares; any other is new.</summary>
    static int IndexOf(Vector2 point, List<Vector2> points, ReadOnlySpan<int> shared)
    {
        const float sameWithin = 1e-3f;
        foreach (var index in shared)
        {
            if (Vector2.DistanceSquared(points[index], point) < sameWithin * sameWithin)
                return index;
        }

        points.Add(point);
        return points.Count - 1;
    }

    /// <summary>Cuts a convex polygon to the square, one side at a time; the result is left in <paramref name="polygon"/>.</summary>
    static int ClipToSquare(Span<Vector2> polygon, Span<Vector2> spare, int count, Vector2 size)
    {
        for (var side = 0; side < 4 && count > 0; side++)
        {
            var (axis, bound, keepsBelow) = (side % 2, side < 2 ? 0 : (side % 2 == 0 ? size.X : size.Y), side >= 2);
            var kept = 0;
            for (var i = 0; i < count; i++)
            {
                var (from, to) = (polygon[i], polygon[(i + 1) % count]);
                var (fromIn, toIn) = (IsIn(from, axis, bound, keepsBelow), IsIn(to, axis, bound, keepsBelow));
                if (fromIn)
                    spare[kept++] = from;

                if (fromIn != toIn)
                {
                    var (a, b) = (axis == 0 ? (from.X, to.X) : (from.Y, to.Y));
                    var crossing = Vector2.Lerp(from, to, (bound - a) / (b - a));
                    spare[kept++] = axis == 0 ? crossing with { X = bound } : crossing with { Y = bound };
                }
            }

            spare[..kept].CopyTo(polygon);
            count = kept;
        }

        return count;
    }

    static bool IsIn(Vector2 point, int axis, float bound, bool keepsBelow)
    {
        var value = axis == 0 ? point.X : point.Y;
        return keepsBelow ? value <= bound : value >= bound;
    }
}
