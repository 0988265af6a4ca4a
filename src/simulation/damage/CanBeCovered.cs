/*
 * Decides whether pieces lying higher stop a damage before it reaches this one. IsCovered is the
 * entry: it wraps the piece in a Target and picks a test by the rule, either how much of the whole
 * piece is covered or whether the spot around the damage is. Each rule has two ways of measuring,
 * and the toggles in the frame's runtime config choose between them. They all rest on physics
 * overlap queries against the entities layer and on Target.IsCoveredBy, which alone settles what
 * counts as a cover.
 */
namespace Plonkets.Simulation;

/// <summary>How high a piece lies, and whether pieces that lie higher keep damage off it.</summary>
public record struct CanBeCovered
{
    /// <summary>
    /// Caps the bare samples needed for large damage areas and lets the loop stop early.
    /// </summary>
    const int UncoveredSamplesThatSuffice = 5;

    public static readonly FixedScalar minCoveragePercentage = 0.4m;
    static readonly FixedScalar MinCoveredArea = FixedScalar.FromRaw(21844);
    static readonly FixedScalar DamageSampleRadius = 0.25m;
    static readonly FixedScalar PieceSampleRadius = 0.01m;
    static readonly FixedScalar PieceSampleStep = 0.1m;

    /// <summary>
    /// Compared strictly: a piece on layer 2 is covered from layer 3, but not from another on layer
    /// 2.
    /// </summary>
    public int layer;
    /// <summary>
    /// While false, nothing covers this piece, yet it may still cover others.
    /// </summary>
    public bool canBeCovered;
    public CanBeCoveredRule rule;
    /// <summary>
    /// Only stops this piece from covering others; whether it can be covered itself is up to
    /// canBeCovered.
    /// </summary>
    public bool cannotCover;

    /// <summary>
    /// A piece without a transform or a collider counts as uncovered, so the damage goes through.
    /// </summary>
    public readonly bool IsCovered(SimulationFrame frame, EntityHandle entity, in DamageInfo damageInfo)
    {
        if (!canBeCovered
            || !frame.TryGet(entity, out PhysicsTransform? transform)
            || !frame.TryGet(entity, out PhysicsCollider? collider))
            return false;

        var target = new Target(frame, transform, collider.Shape, layer, damageInfo.damageSourceEntityRef);
        var toggles = frame.RuntimeConfig.toggles;
        if (rule == CanBeCoveredRule.MostEntityCovered)
            return toggles.enableMostEntityCoveredFix ? IsMostEntityCoveredBySampling(target) : IsMostEntityCovered(target);

        // Stands below the other rule on purpose: programmatic damage ignores covers under
        // DamagePositionCovered, but MostEntityCovered has already returned and does stop it.
        if (damageInfo.damageSourceType == DamageSourceType.Programmatic)
            return false;

        var radius = damageInfo.entityQueryParams.radius;
        // The query's radius wins if positive, else the source's collider radius is used, and
        // neither may fall below a half. A query radius of 0.3 gives 0.5, and 0 with a source of
        // radius 0.8 gives 0.8.
        radius = FixedMath.Max(radius > 0 ? radius : damageInfo.damageSourceEntityRef.GetColliderRadius(frame), FixedScalar.Half);
        return toggles.enableCoverageByTiling
            ? IsDamagePositionCoveredByTiling(target, damageInfo.damagePosition, radius)
            : IsDamagePositionCovered(target, damageInfo.damagePosition, radius);
    }

    /// <summary>The radius of the largest circle that fits the shape.</summary>
    public static bool TryGetShapeRadius(in Shape2D shape, out FixedScalar radius)
    {
        // A box gives its smaller extent, so extents of 2 by 1 yield 1. Other shapes yield 0 and a
        // false result, which callers must check.
        radius = shape.ShapeType switch
        {
            ShapeType.Circle => shape.CircleRadius,
            ShapeType.Capsule => shape.CapsuleRadius,
            ShapeType.Box => FixedMath.Min(shape.BoxExtents.X, shape.BoxExtents.Y),
            _ => 0,
        };
        return shape.ShapeType is ShapeType.Circle or ShapeType.Capsule or ShapeType.Box;
    }

    /// <summary>How much of the first circle lies under the second, from 0 to 1.</summary>
    internal static FixedScalar CoveredFraction(FixedScalar radius, FixedScalar coverRadius, FixedScalar distance)
    {
        // Circles that only touch share no area.
        if (distance >= radius + coverRadius)
            return 0;

        var (square, coverSquare) = (radius * radius, coverRadius * coverRadius);
        // One circle lies inside the other. Radius 2 under a cover of radius 1 gives 1/4, while a
        // cover at least as large gives 1. Past this point the distance and both radii are above
        // zero, which the divisions below need.
        if (distance <= FixedMath.Abs(coverRadius - radius))
            return coverRadius < radius ? coverSquare / square : 1;

        // The lens is the two circular sectors less the kite between the centres and the crossing points.
        var angle = Acos((square - coverSquare + distance * distance) / (2 * distance * radius));
        var coverAngle = Acos((coverSquare - square + distance * distance) / (2 * distance * coverRadius));
        // By Heron's formula this product is 16 times the squared area of the triangle between
        // both centres and one crossing point. Half its root is therefore two such triangles, the
        // kite. Rounding may push it below zero, hence the Max before the root.
        var kite = (radius + coverRadius - distance) * (distance + radius - coverRadius)
            * (distance - radius + coverRadius) * (distance + radius + coverRadius);
        var lens = coverAngle * coverSquare + angle * square - FixedMath.Sqrt(FixedMath.Max(0, kite)) / 2;
        // Two circles of radius 1 at distance 1 have both angles at a third of pi and a product of
        // 3, so the lens is about 1.23 and the fraction about 0.39.
        return lens / (FixedScalar.Pi * square);

        // Rounding can carry the cosine slightly past 1 or -1, where no angle exists.
        static FixedScalar Acos(FixedScalar cosine) => FixedMath.Acos(FixedMath.Clamp(cosine, -1, 1));
    }

    /// <summary>Covered unless a third of the samples that touch the target, or five of them, lie bare.</summary>
    static bool IsDamagePositionCovered(Target target, FixedVector2 position, FixedScalar radius)
    {
        var (counted, uncovered) = (0, 0);
        foreach (var sample in Physics2DExtensions.GetSamplePositions(position, radius, DamageSampleRadius * 2))
        {
            var hits = target.Sample(sample, DamageSampleRadius);
            // A sample that misses the piece says nothing about its cover and must not count
            // towards the third.
            if (!target.IsAmong(hits))
                continue;

            counted++;
            if (!target.IsCoveredBy(hits) && ++uncovered >= UncoveredSamplesThatSuffice)
                return false;
        }

        // The third is rounded up: of 4 samples, one bare still counts as covered and two do not.
        // With no sample on the piece the threshold would be 0 and the comparison would fail, so
        // that case is answered first, as covered.
        return counted == 0 || uncovered < int.Min((counted + 2) / 3, UncoveredSamplesThatSuffice);
    }

    /// <summary>
    /// One bare tile within reach of the damage is enough to let it through. If the damage reaches
    /// no tile, the answer is covered.
    /// </summary>
    static bool IsDamagePositionCoveredByTiling(Target target, FixedVector2 position, FixedScalar radius)
    {
        foreach (var tile in target.Shape.SubShapes)
        {
            // Checked before reach, so a single part that is no box makes the piece uncovered even
            // when the damage is far from that part.
            if (tile.ShapeType != ShapeType.Box)
            {
                target.Frame.ErrorLog(
                    $"IsDamagePositionCoveredByTiling: unsupported sub-shape '{tile.ShapeType}' "
                    + $"on entity {target.Entity}; treating as uncovered.");
                return false;
            }

            if (DamageOverlapTile(target, tile, position, radius) && !IsTileCovered(target, tile))
                return false;
        }

        return true;
    }

    static bool DamageOverlapTile(Target target, in Shape2D tile, FixedVector2 position, FixedScalar radius)
    {
        var box = FPRect.FromCenter(target.Transform.TransformPoint(tile.PositionOffset), tile.BoxExtents * 2);
        // Clamping the position into the box finds the box's nearest point. With that point 0.5
        // away, a radius of 0.5 still reaches the tile, as 0.25 <= 0.25.
        return FixedVector2.DistanceSquared(box.Clamp(position), position) <= radius * radius;
    }

    /// <summary>
    /// A higher piece that overlaps the tile anywhere covers the whole tile.
    /// </summary>
    static bool IsTileCovered(Target target, in Shape2D tile) => target.IsCoveredBy(target.Overlap(tile));

    static bool IsMostEntityCoveredBySampling(Target target)
    {
        if (!TryGetEnclosingRadius(target.Shape, out var radius) || radius <= 0)
            return false;

        // Sampling takes dozens of queries, and most pieces have nothing on top of them.
        if (!target.IsCoveredBy(target.Overlap(Shape2D.Circle(radius + PieceSampleRadius))))
            return false;

        var (touching, covered) = (0, 0);
        foreach (var sample in Physics2DExtensions.GetSamplePositions(target.Transform.Position, radius, PieceSampleStep))
        {
            var hits = target.Sample(sample, PieceSampleRadius);
            if (!target.IsAmong(hits))
                continue;

            touching++;
            if (target.IsCoveredBy(hits))
                covered++;
        }

        // Multiplying avoids a division: of 20 touching samples, 7 covered are too few and 9
        // suffice. No touching sample means uncovered, though 0 <= 0 would hold.
        return touching > 0 && minCoveragePercentage * touching <= covered;
    }

    /// <summary>
    /// Measures from the piece's position, so that the sampled circle holds every part. A box
    /// reaches to its corner: extents of 3 by 4 at an offset of length 1 give 5 + 1 = 6. A shape
    /// without parts gives 0, which the caller turns away.
    /// </summary>
    static bool TryGetEnclosingRadius(in Shape2D shape, out FixedScalar radius)
    {
        radius = 0;
        foreach (var part in shape.SubShapes)
        {
            if (!TryGetShapeRadius(part, out var reach))
                return false;

            if (part.ShapeType == ShapeType.Box)
                reach = part.BoxExtents.Magnitude;

            radius = FixedMath.Max(radius, part.PositionOffset.Magnitude + reach);
        }

        return true;
    }

    /// <summary>Takes every shape as a circle and adds up the areas that lie under covering pieces.</summary>
    static bool IsMostEntityCovered(Target target)
    {
        var frame = target.Frame;
        var parts = new List<(FixedVector2 Center, FixedScalar Radius)>();
        var total = FixedScalar.Zero;
        foreach (var part in target.Shape.SubShapes)
        {
            if (!TryGetShapeRadius(part, out var radius))
            {
                frame.DebugLog(
                    $"IsMostEntityCovered: unsupported collider shape '{part.ShapeType}' "
                    + $"on entity {target.Entity}; treating as uncovered.");
                return false;
            }

            parts.Add((target.Transform.Position + part.PositionOffset, radius));
            total += radius * radius;
        }

        var covered = FixedScalar.Zero;
        foreach (var hit in target.Overlap(target.Shape).Where(target.IsCoveredBy))
        {
            var coverRadius = frame.Get<GameEntity>(hit.Entity).GetEntityRadius(frame);
            foreach (var (center, radius) in parts)
            {
                var distance = FixedVector2.Distance(center, frame.GetPosition(hit.Entity));
                // Weighs each part's covered fraction by its share of the summed squares; pi
                // cancels out. With parts of radius 2 and 1 the total is 5, so hiding just the
                // small one adds 1/5. Covers are added separately, so a spot under two of them
                // counts twice.
                covered += radius * radius * CoveredFraction(radius, coverRadius, distance) / total;
            }
        }

        return covered > MinCoveredArea;
    }

    /// <summary>The piece that may be covered, against one source of damage.</summary>
    sealed record Target(SimulationFrame Frame, PhysicsTransform Transform, Shape2D Shape, int Layer, EntityHandle Source)
    {
        public EntityHandle Entity => Transform.Owner;

        public List<Hit> Overlap(Shape2D shape) =>
            Frame.Physics.OverlapShape(Transform.Position, Transform.Rotation, shape, PhysicsLayers.EntitiesMask);

        /// <summary>What a small circle at the point overlaps, in a list that the next sample reuses.</summary>
        public List<Hit> Sample(FixedVector2 point, FixedScalar radius) =>
            Frame.Physics.OverlapShape(Frame.SampledHits, point, 0, Shape2D.Circle(radius), PhysicsLayers.EntitiesMask);

        public bool IsAmong(List<Hit> hits)
        {
            foreach (var hit in hits)
            {
                if (hit.Entity == Entity)
                    return true;
            }

            return false;
        }

        public bool IsCoveredBy(List<Hit> hits)
        {
            foreach (var hit in hits)
            {
                if (IsCoveredBy(hit))
                    return true;
            }

            return false;
        }

        /// <summary>
        /// The source of the damage is left out, as it may itself lie above its target. Hits that
        /// are no GameEntity cover nothing.
        /// </summary>
        public bool IsCoveredBy(Hit hit) =>
            hit.Entity != Entity
            && hit.Entity != Source
            && Frame.Find<GameEntity>(hit.Entity) is { canBeCovered.cannotCover: false } piece
            && piece.canBeCovered.layer > Layer;
    }
}
