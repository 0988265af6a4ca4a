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
        var (colliderRadius, blastRadius, damage) = GetBombBlastParams();
        var scoring = new ScoringContext(frame, origin, weaponCanPaint, damage);
        var candidates = scoring.CollectScoredCandidates();
        ScoreSum? best = null;
        BombGoal? goal = null;
        foreach (var candidate in candidates.Take(BombTargetSamples))
        {
            if (candidate != candidates[0] && candidate.BaseScore <= candidates[0].BaseScore * BombSampleMinScoreRatio)
                break;

            var position = candidate.TargetPosition.Sample(frame);
            if (otherBombPositions.Any(other => FixedVector2.Distance(other, position) < minDistanceBetweenBombs)
                || frame.Physics.OverlapShape(position, 0, Shape2D.Circle(colliderRadius), PhysicsLayers.LayoutMask).Exists(IsWall))
            {
                continue;
            }

            var sum = scoring.Sum(frame.QueryEntities(position, blastRadius, PhysicsLayers.EntitiesMask, QueryOptions.HitAll));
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
            if (direction == FixedVector2.Zero || IsTooClose(direction, otherDirections, minAngleBetween))
                continue;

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

        return best?.Direction ?? frame.RandomDirection();
    }

    /// <summary>The single piece that is most worth a hit.</summary>
    public GoalEntityRef FindGoalEntity(FixedVector2 origin, bool weaponCanPaint)
    {
        if (new ScoringContext(frame, origin, weaponCanPaint, damagePerHit: 1).CollectScoredCandidates() is not [var best, ..])
            return default;

        LogSelection("Dart", [best]);
        return GoalEntityRef.Create(best.EntityRef, best.TargetPosition.Sample(frame));
    }

    public (FixedScalar ColliderRadius, FixedScalar BlastRadius, int Damage) GetBombBlastParams()
    {
        var bomb = TemplateOf(GameEntityTag.Bomb);
        var blasts = (bomb?.Find<EntityBehaviors>()?.behaviors ?? []).ConvertAll(behavior => behavior.behaviorData.damageInfo);
        return (
            RadiusOf(bomb),
            blasts.Select(blast =>
                blast.entityQueryParams.radius).Where(radius => radius > 0).DefaultIfEmpty(DefaultBlastRadius).Max(),
            blasts.Select(blast => blast.damageAmount).Where(amount => amount > 0).DefaultIfEmpty(1).Min());
    }

    public (FixedScalar CastRadius, int Damage) GetFireballCastParams()
    {
        var fireball = TemplateOf(GameEntityTag.Fireball);
        return (RadiusOf(fireball), int.Max(fireball?.Find<GameEntity>()?.attack ?? 0, 1));
    }

    static FixedScalar RadiusOf(EntityTemplate? weapon) =>
        weapon?.Find<PhysicsCollider>()?.Shape.CircleRadius is { Raw: > 0 } radius ? radius : DefaultWeaponRadius;

    static bool IsTooClose(FixedVector2 direction, IReadOnlyList<FixedVector2> others, FixedScalar minAngle) =>
        others.Any(other => FixedMath.Abs(FixedMath.DeltaAngle(other.Angle, direction.Angle)) < minAngle);

    EntityTemplate? TemplateOf(GameEntityTag tag) => GameEntityIDHelper.GetPrototype(frame, new GameEntityID(tag));

    bool IsWall(Hit hit) => hit.Entity.GetGameEntityID(frame).tag == GameEntityTag.Wall;

    FixedScalar WallClearance(FixedVector2 origin, FixedVector2 direction)
    {
        var reach = frame.Board.StageBoardRectDiagnoal;
        return reach * (frame.Physics.Raycast(origin, direction, reach, PhysicsLayers.LayoutMask,
            QueryOptions.HitSolids)?.Fraction ?? 1);
    }

    void LogSelection(string weapon, IReadOnlyList<ScoredTarget>? targets)
    {
        if (targets != null)
            frame.DebugLog($"Targeting: {weapon}: {string.Join('\n', targets.Select(Describe))}");

        string Describe(ScoredTarget target)
        {
            var position = target.EntityRef.GetPosition(frame);
            return $"{target.Id} {target.EntityRef} ({position.X:0.00},{position.Y:0.00}) "
                + $"score={target.BaseScore} tie={target.TiebreakerScore:0.###}";
        }
    }
}
