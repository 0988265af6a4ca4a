/*
 * Holds the results of targeting: where a piece can be struck, what it scored, and the goals
 * chosen for bombs and fireballs. ScoreSum gathers the scored pieces of one blast or throw through
 * Add, limits what tiles can contribute, and is then compared with rival sums through
 * IsBetterThan.
 */
namespace Plonkets.Simulation;

/// <summary>Where a piece can be struck: its position, or for a piece made of tiles any of the uncovered ones.</summary>
public readonly record struct TargetPosition(FixedVector2 fixedPos, IReadOnlyList<FixedVector2>? tiles = null)
{
    public static TargetPosition Single(FixedVector2 position) => new(position);

    public static TargetPosition FromTiles(IReadOnlyList<FixedVector2> tiles) => new(default, tiles);

    /// <summary>
    /// Each call may pick another tile, so sample once and keep the point. An empty list falls back
    /// to fixedPos, which FromTiles leaves at its default.
    /// </summary>
    public FixedVector2 Sample(SimulationFrame frame) =>
        tiles is { Count: > 0 } ? tiles[frame.Random.Next(0, tiles.Count)] : fixedPos;

    public FixedVector2 Nearest(FixedVector2 to) =>
        tiles is { Count: > 0 } ? tiles.MinBy(tile => FixedVector2.DistanceSquared(tile, to)) : fixedPos;
}

public sealed record ScoredTarget(
    EntityHandle EntityRef, GameEntityID Id, FixedScalar BaseScore, FixedScalar TiebreakerScore, TargetPosition TargetPosition)
{
    public bool IsWorthTargeting => BaseScore > 0;
}

public sealed record BombGoal(FixedVector2 Position, IReadOnlyList<ScoredTarget> Targets, int Damage);

public sealed record FireballGoal(FixedVector2 Direction, IReadOnlyList<ScoredTarget> Targets, int Damage);

/// <summary>The worth of everything that one blast or one throw would strike.</summary>
sealed class ScoreSum
{
    /// <summary>A field of tiles must not outweigh a single real obstacle.</summary>
    static readonly Dictionary<GameEntityTag, FixedScalar> SummedScoreCaps = new()
    {
        [GameEntityTag.OilBlock] = 2,
        [GameEntityTag.PaintBlock] = 2,
        [GameEntityTag.GooBlock] = 2,
    };

    readonly Dictionary<GameEntityTag, FixedScalar> cappedTagTotals = [];
    FixedScalar baseTotal;
    FixedScalar tiebreakTotal;

    public List<ScoredTarget> Targets { get; } = [];

    public void Add(ScoredTarget target)
    {
        Targets.Add(target);
        tiebreakTotal += target.TiebreakerScore;
        var score = target.BaseScore;
        if (SummedScoreCaps.TryGetValue(target.Id.tag, out var cap))
        {
            var spent = cappedTagTotals.GetValueOrDefault(target.Id.tag);
            // With a cap of 2 and tiles worth 0.25, eight tiles fill the cap and the ninth adds 0.
            // The tile still joins Targets, and its tiebreaker still counts in full.
            score = FixedMath.Min(score, cap - spent);
            cappedTagTotals[target.Id.tag] = spent + score;
        }

        baseTotal += score;
    }

    /// <summary>
    /// The tiebreakers decide only when the base totals are exactly equal.
    /// </summary>
    public bool IsBetterThan(ScoreSum? other) =>
        other == null || baseTotal > other.baseTotal || (baseTotal == other.baseTotal && tiebreakTotal > other.tiebreakTotal);
}
