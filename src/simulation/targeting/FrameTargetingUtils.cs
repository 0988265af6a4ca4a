/*
 * Picks targets for bombs, fireballs and single hits by ranking the pieces on the board and then
 * testing the best of them. Each search builds a new ScoringContext, takes its sorted candidates,
 * samples a point on each and, for area weapons, adds up everything the blast or throw would
 * strike from there. The highest ScoreSum wins, so a lesser piece in a good cluster can beat the
 * top candidate. Weapon sizes and damage come from the entity templates, with defaults where a
 * template gives none.
 */
using System.Runtime.CompilerServices;

namespace Plonkets.Simulation;

/// <summary>Chooses where a bomb lands, which way a fireball flies and what a propeller goes for.</summary>
public sealed class FrameTargetingUtils(SimulationFrame frame)
{
    const int BombTargetSamples = 8;
    const int FireballTopCandidateSamples = 24;
    const int RandomDirectionAttempts = 8;
    const int DefaultBlastRadius = 3;

    static readonly FixedScalar BombSampleMinScoreRatio = 0.5m;
    static readonly FixedScalar MinWallClearanceFraction = 0.25m;
    static readonly FixedScalar DefaultWeaponRadius = 0.5m;

    /// <summary>The best blast that keeps its distance from the other bombs; null when there is none.</summary>
    public BombGoal? FindBombGoal(
        FixedVector2 origin, bool weaponCanPaint, IReadOnlyList<FixedVector2> otherBombPositions,
        FixedScalar minDistanceBetweenBombs)
    {
        // The damage goes into the scoring because a piece's worth grows with the hits this weapon
        // can land on it.
        var (colliderRadius, blastRadius, damage) = GetBombBlastParams();
        var scoring = new ScoringContext(frame, origin, weaponCanPaint, damage);
        var candidates = scoring.CollectScoredCandidates();
        ScoreSum? best = null;
        BombGoal? goal = null;
        for (var i = 0; i < int.Min(candidates.Count, BombTargetSamples); i++)
        {
            var candidate = candidates[i];
            // Candidates are sorted, so the first one at or below half the best score ends the
            // search: with a best of 10, a 6 is still tried and a 5 is not. The first candidate is
            // exempt, as a best score of 0 would otherwise cut itself off.
            if (i > 0 && candidate.BaseScore <= candidates[0].BaseScore * BombSampleMinScoreRatio)
                break;

            var position = candidate.TargetPosition.Sample(frame);
            // A bomb at exactly the minimum distance is accepted. The wall test uses the bomb's
            // own collider radius, not its blast radius.
            if (IsNearAny(position, otherBombPositions, minDistanceBetweenBombs)
                || frame.Physics.OverlapShape(position, 0, Shape2D.Circle(colliderRadius), PhysicsLayers.LayoutMask).Exists(IsWall))
            {
                continue;
            }

            var sum = scoring.Sum(frame.QueryEntities(position, blastRadius, PhysicsLayers.EntitiesMask, QueryOptions.HitAll));
            // Only a strictly better sum replaces the best, so on a full tie the higher ranked
            // candidate stays.
            if (sum.IsBetterThan(best))
                (best, goal) = (sum, new(position, sum.Targets, damage));
        }

        LogSelection("Bomb", goal?.Targets);
        return goal;
    }

    /// <summary>The best line of fire that keeps its angle from the other fireballs; null when there is none.</summary>
    public FireballGoal? FindSmartFireballGoal(
        FixedVector2 origin, bool weaponCanPaint, IReadOnlyList<FixedVector2> otherDirections, FixedScalar minAngleBetween)
    {
        var (castRadius, damage) = GetFireballCastParams();
        var scoring = new ScoringContext(frame, origin, weaponCanPaint, damage);
        ScoreSum? best = null;
        FireballGoal? goal = null;
        foreach (var candidate in scoring.CollectScoredCandidates().Take(FireballTopCandidateSamples))
        {
            var direction = (candidate.TargetPosition.Sample(frame) - origin).Normalized;
            // A sampled point that lies on the origin gives no direction to throw in.
            if (direction == FixedVector2.Zero || IsTooClose(direction, otherDirections, minAngleBetween))
                continue;

            // A cast as long as the board's diagonal spans the board in whatever direction it
            // goes. The sum therefore covers pieces along the whole line, not just the candidate
            // aimed at.
            var path = direction * frame.Board.StageBoardRectDiagnoal;
            var hits = frame.Physics.ShapeCastAll(origin, 0, Shape2D.Circle(castRadius), path, PhysicsLayers.EntitiesMask);
            var sum = scoring.Sum(hits.Select(hit => hit.Entity));
            if (sum.IsBetterThan(best))
                (best, goal) = (sum, new(direction, sum.Targets, damage));
        }

        LogSelection("Fireball", goal?.Targets);
        return goal;
    }

    /// <summary>Any direction, preferring one that crosses some water before it meets a wall.</summary>
    public FixedVector2 RandomFireballDirection(
        FixedVector2 origin, IReadOnlyList<FixedVector2> otherDirections, FixedScalar minAngleBetween)
    {
        (FixedVector2 Direction, FixedScalar Clearance)? best = null;
        // The first direction with enough clearance is returned at once; failing that, the
        // clearest one tried. With a diagonal of 20, a clearance of 5 is enough.
        for (var attempt = 0; attempt < RandomDirectionAttempts; attempt++)
        {
            var direction = frame.RandomDirection();
            if (IsTooClose(direction, otherDirections, minAngleBetween))
                continue;

            var clearance = WallClearance(origin, direction);
            if (clearance >= frame.Board.StageBoardRectDiagnoal * MinWallClearanceFraction)
                return direction;

            if (best == null || clearance > best.Value.Clearance)
                best = (direction, clearance);
        }

        // Nothing was kept only if each attempt came too close to another fireball; the angle rule
        // is then dropped so that the caller still gets a direction.
        return best?.Direction ?? frame.RandomDirection();
    }

    /// <summary>The single piece that is most worth a hit.</summary>
    public GoalEntityRef FindGoalEntity(FixedVector2 origin, bool weaponCanPaint)
    {
        // Takes the top candidate without summing neighbours, as a single hit strikes one piece.
        // An empty list yields the default reference, so callers must be ready for it.
        if (new ScoringContext(frame, origin, weaponCanPaint, damagePerHit: 1).CollectScoredCandidates() is not [var best, ..])
            return default;

        LogSelection("Dart", [best]);
        return GoalEntityRef.Create(best.EntityRef, best.TargetPosition.Sample(frame));
    }

    public (FixedScalar ColliderRadius, FixedScalar BlastRadius, int Damage) GetBombBlastParams()
    {
        // The widest of its blasts, and the least damage that one deals.
        var bomb = TemplateOf(GameEntityTag.Bomb);
        // Radius and damage are tracked separately and may come from different behaviors: blasts
        // of radius 2 with damage 3 and radius 4 with damage 5 give radius 4 and damage 3. Values
        // of zero or less are passed over.
        FixedScalar? widest = null;
        int? least = null;
        foreach (var behavior in bomb?.Find<EntityBehaviors>()?.behaviors ?? [])
        {
            var blast = behavior.behaviorData.damageInfo;
            if (blast.entityQueryParams.radius is var radius && radius > 0 && (widest == null || radius > widest))
                widest = radius;

            if (blast.damageAmount is var amount && amount > 0 && (least == null || amount < least))
                least = amount;
        }

        return (RadiusOf(bomb), widest ?? DefaultBlastRadius, least ?? 1);
    }

    public (FixedScalar CastRadius, int Damage) GetFireballCastParams()
    {
        var fireball = TemplateOf(GameEntityTag.Fireball);
        // An attack that is missing or below 1 counts as 1, since a damage of 0 would multiply
        // each score to 0.
        return (RadiusOf(fireball), int.Max(fireball?.Find<GameEntity>()?.attack ?? 0, 1));
    }

    /// <summary>
    /// A missing template, collider or circle radius, or a radius that is not positive, gives the
    /// default.
    /// </summary>
    static FixedScalar RadiusOf(EntityTemplate? weapon) =>
        weapon?.Find<PhysicsCollider>()?.Shape.CircleRadius is { Raw: > 0 } radius ? radius : DefaultWeaponRadius;

    static bool IsNearAny(FixedVector2 position, IReadOnlyList<FixedVector2> others, FixedScalar distance)
    {
        for (var i = 0; i < others.Count; i++)
        {
            if (FixedVector2.Distance(others[i], position) < distance)
                return true;
        }

        return false;
    }

    /// <summary>
    /// The difference is taken as an absolute value, so the limit holds on both sides of the other
    /// direction. An empty list blocks nothing.
    /// </summary>
    static bool IsTooClose(FixedVector2 direction, IReadOnlyList<FixedVector2> others, FixedScalar minAngle) =>
        others.Any(other => FixedMath.Abs(FixedMath.DeltaAngle(other.Angle, direction.Angle)) < minAngle);

    EntityTemplate? TemplateOf(GameEntityTag tag) => GameEntityIDHelper.GetPrototype(frame, new GameEntityID(tag));

    bool IsWall(Hit hit) => hit.Entity.GetGameEntityID(frame).tag == GameEntityTag.Wall;

    FixedScalar WallClearance(FixedVector2 origin, FixedVector2 direction)
    {
        var reach = frame.Board.StageBoardRectDiagnoal;
        // The fraction is the part of the ray covered before the hit: 0.3 of a reach of 20 is a
        // clearance of 6. No hit counts as 1, the full reach.
        return reach * (frame.Physics.Raycast(origin, direction, reach, PhysicsLayers.LayoutMask,
            QueryOptions.HitSolids)?.Fraction ?? 1);
    }

    /// <summary>One line for each target, written into a single buffer: a weapon is chosen in the tick of an explosion.</summary>
    void LogSelection(string weapon, IReadOnlyList<ScoredTarget>? targets)
    {
        // Leaves before any text is built when nothing was chosen or info logging is off.
        if (targets == null || frame.Log.Info == null)
            return;

        var text = new DefaultInterpolatedStringHandler(0, 0);
        text.AppendLiteral("Targeting: ");
        text.AppendLiteral(weapon);
        text.AppendLiteral(": ");
        for (var i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            var position = target.EntityRef.GetPosition(frame);
            if (i > 0)
                text.AppendLiteral("\n");

            text.AppendFormatted(target.Id);
            text.AppendLiteral(" ");
            text.AppendFormatted(target.EntityRef);
            text.AppendLiteral(" (");
            text.AppendFormatted(position.X, "0.00");
            text.AppendLiteral(",");
            text.AppendFormatted(position.Y, "0.00");
            text.AppendLiteral(") score=");
            text.AppendFormatted(target.BaseScore);
            text.AppendLiteral(" tie=");
            text.AppendFormatted(target.TiebreakerScore, "0.###");
        }

        // ToStringAndClear also hands the handler's pooled buffer back, so it has to be reached
        // once the handler has been written to.
        frame.DebugLog(text.ToStringAndClear());
    }
}
