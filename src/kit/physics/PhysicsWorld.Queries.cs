using System.Runtime.InteropServices;

namespace Plonkets.Kit;

public sealed partial class PhysicsWorld
{
    /// <summary>A cast that starts no deeper than this in something rests against it, and is not inside it.</summary>
    static readonly FixedScalar RestingDepth = 0.02m;

    readonly List<Convex> _queryParts = [];
    readonly List<Hit> _queryHits = [];

    /// <summary>The entities that overlap a shape, in creation order.</summary>
    public List<Hit> OverlapShape(
        FixedVector2 position, FixedScalar rotation, Shape2D shape, LayerMask? layers = null, QueryOptions options = QueryOptions.HitAll) =>
        BestOfEachEntity(OverlapShape(_queryHits, position, rotation, shape, layers, options));

    /// <summary>
    /// As the query above, into a list of the caller's, which is cleared first: a query asked many times a tick then makes no
    /// list of its own.
    /// </summary>
    public List<Hit> OverlapShape(
        List<Hit> hits, FixedVector2 position, FixedScalar rotation, Shape2D shape, LayerMask? layers = null,
        QueryOptions options = QueryOptions.HitAll)
    {
        hits.Clear();
        foreach (var probe in PlaceProbe(shape, position, rotation))
        {
            foreach (var part in _broadPhase.Query(probe.Bounds))
            {
                if (!part.Bounds.Overlaps(probe.Bounds) || !Accepts(part.Proxy, layers, options))
                    continue;

                var gap = Geometry.Measure(probe, default, part);
                if (gap.Distance < 0)
                    Keep(hits, HitOn(part, gap, 0));
            }
        }

        return hits;
    }

    /// <summary>The entities that a moving shape meets, the nearest first.</summary>
    public List<Hit> ShapeCastAll(
        FixedVector2 position, FixedScalar rotation, Shape2D shape, FixedVector2 translation,
        LayerMask? layers = null, QueryOptions options = QueryOptions.HitAll)
    {
        var hits = BestOfEachEntity(CastInto(_queryHits, position, rotation, shape, translation, layers, options));
        hits.Sort(static (a, b) => (a.Fraction, a.Entity).CompareTo((b.Fraction, b.Entity)));
        return hits;
    }

    /// <summary>
    /// The nearest as the list above would have it first, found among the kept hits without a list of its own: each entity is
    /// kept once, so no two hits rank alike.
    /// </summary>
    public Hit? ShapeCast(
        FixedVector2 position, FixedScalar rotation, Shape2D shape, FixedVector2 translation,
        LayerMask? layers = null, QueryOptions options = QueryOptions.HitAll)
    {
        var found = CastInto(_queryHits, position, rotation, shape, translation, layers, options);
        if (found.Count == 0)
            return null;

        var nearest = found[0];
        for (var i = 1; i < found.Count; i++)
        {
            if ((found[i].Fraction, found[i].Entity).CompareTo((nearest.Fraction, nearest.Entity)) < 0)
                nearest = found[i];
        }

        found.Clear();
        return nearest;
    }

    List<Hit> CastInto(
        List<Hit> found, FixedVector2 position, FixedScalar rotation, Shape2D shape, FixedVector2 translation,
        LayerMask? layers, QueryOptions options)
    {
        found.Clear();
        foreach (var probe in PlaceProbe(shape, position, rotation))
        {
            var swept = probe.Bounds.Swept(translation);
            foreach (var part in _broadPhase.Query(swept))
            {
                if (part.Bounds.Overlaps(swept) && Accepts(part.Proxy, layers, options)
                    && Cast(probe, translation, part, options) is { } hit)
                    Keep(found, hit);
            }
        }

        return found;
    }

    public List<Hit> LinecastAll(
        FixedVector2 from, FixedVector2 to, LayerMask? layers = null, QueryOptions options = QueryOptions.HitAll) =>
        ShapeCastAll(from, 0, Shape2D.Circle(0), to - from, layers, options);

    public Hit? Linecast(FixedVector2 from, FixedVector2 to, LayerMask? layers = null, QueryOptions options = QueryOptions.HitAll) =>
        ShapeCast(from, 0, Shape2D.Circle(0), to - from, layers, options);

    public List<Hit> RaycastAll(
        FixedVector2 origin, FixedVector2 direction, FixedScalar distance,
        LayerMask? layers = null, QueryOptions options = QueryOptions.HitAll) =>
        LinecastAll(origin, origin + direction.Normalized * distance, layers, options);

    public Hit? Raycast(
        FixedVector2 origin, FixedVector2 direction, FixedScalar distance,
        LayerMask? layers = null, QueryOptions options = QueryOptions.HitAll) =>
        Linecast(origin, origin + direction.Normalized * distance, layers, options);

    Span<Convex> PlaceProbe(in Shape2D shape, FixedVector2 position, FixedScalar rotation)
    {
        Refresh();
        var count = Convex.Place(shape, position, rotation, _queryParts);
        return CollectionsMarshal.AsSpan(_queryParts)[..count];
    }

    static bool Accepts(Proxy proxy, LayerMask? layers, QueryOptions options)
    {
        var collider = proxy.Collider!;
        var kind = collider.IsTrigger ? QueryOptions.HitTriggers
            : proxy.IsDynamic ? QueryOptions.HitDynamics
            : QueryOptions.HitKinematics;
        return (options & kind) != 0 && (layers ?? LayerMask.All).Contains(collider.Layer);
    }

    static Hit? Cast(Convex probe, FixedVector2 translation, Fixture part, QueryOptions options)
    {
        var gap = Geometry.Measure(probe, default, part);
        if (gap.Distance < 0 && (options & QueryOptions.DetectOverlapsAtCastOrigin) != 0)
            return HitOn(part, gap, 0);

        var startsInside = gap.Distance < -RestingDepth;
        return !startsInside && Geometry.Cast(probe, translation, part, 0, ref gap, out var fraction)
            ? HitOn(part, gap, FixedScalar.FromRaw(fraction >> (Geometry.FractionBits - FixedScalar.FractionBits)))
            : null;
    }

    static Hit HitOn(Fixture part, in Gap gap, FixedScalar fraction) =>
        new(part.Proxy.Entity, gap.Point, gap.Normal, FixedMath.Max(-gap.Distance, 0), fraction, part.Proxy.Collider!.IsTrigger);

    /// <summary>
    /// Keeps the hits in creation order, one for each entity: the hit takes the place of the one on its entity if it is nearer
    /// or deeper.
    /// </summary>
    static void Keep(List<Hit> hits, in Hit hit)
    {
        var kept = CollectionsMarshal.AsSpan(hits);
        var at = 0;
        while (at < kept.Length && kept[at].Entity.Index < hit.Entity.Index)
            at++;

        if (at == kept.Length || kept[at].Entity != hit.Entity)
            hits.Insert(at, hit);
        else if (CompareRanks(hit, kept[at]) < 0)
            kept[at] = hit;
    }

    /// <summary>The hits kept, in a list of their own.</summary>
    static List<Hit> BestOfEachEntity(List<Hit> kept)
    {
        var hits = new List<Hit>(kept.Count);
        hits.AddRange(CollectionsMarshal.AsSpan(kept));
        kept.Clear();
        return hits;
    }

    /// <summary>The nearest, then deepest, hit first. Every tie is broken, whatever order the hits came in.</summary>
    static int CompareRanks(in Hit a, in Hit b) =>
        (a.Fraction.Raw, -a.Penetration.Raw, a.Point.X.Raw, a.Point.Y.Raw, a.Normal.X.Raw, a.Normal.Y.Raw)
        .CompareTo((b.Fraction.Raw, -b.Penetration.Raw, b.Point.X.Raw, b.Point.Y.Raw, b.Normal.X.Raw, b.Normal.Y.Raw));
}
