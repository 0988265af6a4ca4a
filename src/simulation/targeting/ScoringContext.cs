/*
 * Scores pieces for one weapon and lists them best first. TryScoreTarget does the work for both
 * CollectScoredCandidates and Sum: it rejects ineligible pieces, counts the hits still unclaimed,
 * multiplies a tier score by the hits the weapon can use, and finds where the piece can be struck.
 * Rock colours and tile completion are read once at construction and positions are cached, so an
 * instance serves one choice and must not be kept while the board changes.
 */
namespace Plonkets.Simulation;

/// <summary>Judges what each piece is worth to one weapon, at one moment.</summary>
sealed class ScoringContext(SimulationFrame frame, FixedVector2 origin, bool weaponCanPaint, int damagePerHit)
{
    const int ScoreForFireHydrant = 10;
    const int ScoreForBlocker = 6;
    const int ScoreNormal = 5;
    const int ScoreForFlowerKill = 5;
    const int ScoreLow = 2;
    const int ScoreForFlowerPartial = 1;
    const int ScoreForCandy = 1;
    const int ScoreToAvoid = -1;
    const int MinShotsLeftForDuckGift = 7;

    static readonly FixedScalar ScoreForTile = 0.25m;
    static readonly GameEntityTag[] NeverTargetTags = [GameEntityTag.DiamondRock];

    /// <summary>Pieces that never break are worth as many hits as the goal they feed still needs.</summary>
    static readonly Dictionary<GameEntityTag, GameEntityTag> GoalBudgetedTags = new()
    {
        [GameEntityTag.Bumper] = GameEntityTag.Bumper,
        [GameEntityTag.CandyMachine] = GameEntityTag.Candy,
    };

    readonly GameEntityColor DiamondRockDuckColorMask = ColorsWantedByRocks(frame);
    readonly bool OilCompletionAbove95 = IsNearlyDone(frame, GameEntityTag.OilBlock);
    readonly bool PaintCompletionAbove95 = IsNearlyDone(frame, GameEntityTag.PaintBlock);
    readonly bool GooCompletionAbove95 = IsNearlyDone(frame, GameEntityTag.GooBlock);
    /// <summary>
    /// A null entry is a result too: it records that the piece has no point to strike, so the
    /// search for one is not repeated.
    /// </summary>
    readonly Dictionary<EntityHandle, TargetPosition?> ResolvedPositions = [];

    /// <summary>Every piece that can be targeted, the best first; pieces that score alike keep their order.</summary>
    public List<ScoredTarget> CollectScoredCandidates()
    {
        List<ScoredTarget> candidates = [];
        foreach (var piece in frame.EnabledPieces())
        {
            // Pieces that score 0 or less stay in the list; only those that cannot be targeted
            // drop out.
            if (TryScoreTarget(piece) is { } target)
                candidates.Add(target);
        }

        // An insertion sort, as the order must be stable and a board holds at most a few hundred pieces.
        for (var i = 1; i < candidates.Count; i++)
        {
            var target = candidates[i];
            var j = i;
            // Better targets move up past worse ones. RanksAbove is false for equals, so the loop
            // stops behind them and their order holds.
            for (; j > 0 && RanksAbove(target, candidates[j - 1]); j--)
                candidates[j] = candidates[j - 1];

            candidates[j] = target;
        }

        return candidates;
    }

    static bool RanksAbove(ScoredTarget target, ScoredTarget other) =>
        target.BaseScore > other.BaseScore
        || (target.BaseScore == other.BaseScore && target.TiebreakerScore > other.TiebreakerScore);

    public ScoreSum Sum(IEnumerable<EntityHandle> struck)
    {
        var sum = new ScoreSum();
        foreach (var entity in struck)
        {
            // Physics queries can return disabled entities or ones that are not pieces, and these
            // add nothing. Duplicates are not filtered, so an entity listed twice is counted
            // twice.
            if (frame.Has<EntityEnabled>(entity) && frame.TryGet(entity, out GameEntity? piece)
                && TryScoreTarget(piece) is { } target)
                sum.Add(target);
        }

        return sum;
    }

    static GameEntityColor ColorsWantedByRocks(SimulationFrame frame)
    {
        var colors = GameEntityColor.None;
        foreach (var (_, rock, _) in frame.Filter<GameEntityDiamondRock, EntityEnabled>())
        {
            // A rock whose projected health is below 1 no longer asks for its colour.
            if (rock.ProjectedHealth(frame) >= 1)
                colors |= rock.entityFilter.color;
        }

        return colors;
    }

    static GoalTracker? OpenGoal(SimulationFrame frame, GameEntityID id) => frame.ActiveStageGoalMatches(id);

    /// <summary>
    /// Without an open goal the ratio is null and the comparison false, so such tiles keep their
    /// low score.
    /// </summary>
    static bool IsNearlyDone(SimulationFrame frame, GameEntityTag tag) =>
        OpenGoal(frame, new(tag))?.GetProgressRatioImmediate(frame) > FPValues._0_95;

    /// <summary>
    /// Near the end of a goal a tile rises from 0.25 to 2, so the last few are worth aiming at.
    /// </summary>
    static FixedScalar TileScore(bool isNearlyDone) => isNearlyDone ? ScoreLow : ScoreForTile;

    ScoredTarget? TryScoreTarget(GameEntity piece)
    {
        // Hits already claimed by other weapons are taken off first, so a piece they will finish
        // is not targeted again.
        if (!IsEligible(piece) || HitsLeft(piece) is not (>= 1 and var hitsLeft))
            return null;

        // Damage beyond what the piece can take is worth nothing: a tier of 6 with damage 3 and 2
        // hits left scores 12, not 18.
        var score = TierScore(piece, hitsLeft) * int.Min(damagePerHit, hitsLeft);
        // Among equal basic ducks the farther one wins, by its distance as a share of the
        // diagonal. Other pieces draw a new random value each time they are scored, so their
        // tiebreaker in Sum differs from the one they were sorted by.
        var tiebreak = piece.id.IsBasicDuck
            ? FixedMath.Clamp01(FixedVector2.Distance(origin, piece.Owner.GetPosition(frame)) / frame.Board.StageBoardRectDiagnoal)
            : frame.Random.Next();
        if (!ResolvedPositions.TryGetValue(piece.Owner, out var position))
            ResolvedPositions[piece.Owner] = position = ResolvePosition(piece);

        return position == null ? null : new(piece.Owner, piece.id, score, tiebreak, position.Value);
    }

    /// <summary>
    /// Goo passes although it may be marked as not damageable, and paint passes only for a weapon
    /// that can paint.
    /// </summary>
    bool IsEligible(GameEntity piece) =>
        piece is
        {
            preventTargetingBySpecials: false, id.IsSuperDuck: false, IsActive: true, markedForDestroy: false,
            reachedZeroHealth: false
        }
        && !NeverTargetTags.Contains(piece.id.tag)
        && (piece.canBeDamagedRule != CanBeDamagedRule.NonDamageable || piece.id.tag == GameEntityTag.GooBlock)
        && (weaponCanPaint || piece.id.tag != GameEntityTag.PaintBlock)
        && !piece.HasActiveGoalLock(frame);

    int HitsLeft(GameEntity piece)
    {
        if (GoalBudgetedTags.TryGetValue(piece.id.tag, out var goalTag))
        {
            // With 4 candies still needed and 1 hit claimed against the machine, 3 hits are left.
            // Without an open goal the budget is 0, which rules the piece out.
            var budget = OpenGoal(frame, new(goalTag))?.GetProgressRemainingImmediate(frame) ?? 0;
            return budget - frame.TargetingState.DamageClaimedAgainstID(frame, piece.id);
        }

        // Paint counts as a single hit whatever its health.
        var health = piece.id.tag == GameEntityTag.PaintBlock ? 1 : piece.GetEffectiveHealth(frame);
        return health - frame.TargetingState.DamageClaimedAgainst(piece.Owner);
    }

    /// <summary>
    /// A flower with 3 hits left is worth 1 to a weapon of damage 1, but 5 to one of damage 3,
    /// before the caller multiplies by the hits. Tags without an arm of their own count only while
    /// they have an open goal.
    /// </summary>
    FixedScalar TierScore(GameEntity piece, int hitsLeft) => piece.id.tag switch
    {
        GameEntityTag.FireHydrant => ScoreForFireHydrant,
        GameEntityTag.Octopus or GameEntityTag.Jelly or GameEntityTag.FireworksContainer => ScoreForBlocker,
        GameEntityTag.WaffleMaker or GameEntityTag.TNT => ScoreNormal,
        GameEntityTag.Flower => damagePerHit >= hitsLeft ? ScoreForFlowerKill : ScoreForFlowerPartial,
        GameEntityTag.DuckGift => frame.GameState.shotsLeft >= MinShotsLeftForDuckGift ? ScoreNormal : 0,
        GameEntityTag.IceWizard or GameEntityTag.CandyMachine or GameEntityTag.FishZone => ScoreLow,
        GameEntityTag.OilBlock => TileScore(OilCompletionAbove95),
        GameEntityTag.PaintBlock => TileScore(PaintCompletionAbove95),
        GameEntityTag.GooBlock => TileScore(GooCompletionAbove95),
        GameEntityTag.Candy => ScoreForCandy,
        GameEntityTag.Duck => DuckScore(piece),
        _ => OpenGoal(frame, piece.id) != null ? ScoreNormal : 0,
    };

    int DuckScore(GameEntity duck)
    {
        // A goal of cardboard is met by popping the ducks that carry it, so such a goal makes them worth a weapon's aim too.
        if (duck.id.IsCardboardDuck(frame) && OpenGoal(frame, duck.id) == null
            && OpenGoal(frame, new(GameEntityTag.GoalCardboard)) == null)
        {
            return 0;
        }

        // Addons do not add up: two standard ones still give 2. A negative one returns at once,
        // even when a rock wants the duck's colour.
        var score = 0;
        foreach (var addon in duck.addonAssetRefs)
        {
            switch (frame.FindAsset(addon)?.GoalTargetingScore)
            {
                case GoalTargetingScore.NegativeScore:
                    return ScoreToAvoid;
                case GoalTargetingScore.StandardAddOnScore:
                    score = ScoreLow;
                    break;
            }
        }

        // Colours are bit flags, so sharing one bit with the rocks' mask is enough.
        return (duck.id.color & DiamondRockDuckColorMask) != 0 ? ScoreLow : score;
    }

    TargetPosition? ResolvePosition(GameEntity piece)
    {
        if (!frame.TryGet(piece.Owner, out PhysicsTransform? transform))
            return null;

        // A piece with a single shape is struck at its centre, and is no target while that point
        // is covered.
        if (frame.Find<PhysicsCollider>(piece.Owner) is not { Shape.ShapeType: ShapeType.Compound } collider)
            return IsCovered(piece, transform.Position) ? null : TargetPosition.Single(transform.Position);

        return ResolveTiles(piece, transform, collider);
    }

    /// <summary>Apart, so that only a piece of tiles makes the closures that its tiles need.</summary>
    TargetPosition? ResolveTiles(GameEntity piece, PhysicsTransform transform, PhysicsCollider collider)
    {
        // Offsets are local to the piece and must become board positions before the pool and cover
        // tests. ToList fixes the result, which is cached and sampled later.
        var tiles = collider.Shape.SubShapes
            .Select(shape => transform.TransformPoint(shape.PositionOffset))
            .Where(tile => frame.Board.IsWithinPool(tile) && !IsCovered(piece, tile))
            .ToList();
        return tiles.Count == 0 ? null : TargetPosition.FromTiles(tiles);
    }

    /// <summary>
    /// Cover is judged for a point, passed as the damage position, so one piece can have both
    /// covered and open tiles.
    /// </summary>
    bool IsCovered(GameEntity piece, FixedVector2 position) =>
        piece.canBeCovered.IsCovered(frame, piece.Owner, new DamageInfo { damagePosition = position });
}
