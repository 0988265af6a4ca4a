namespace Plonkets.Simulation;

/// <summary>Where a piece can be struck: its position, or for a piece made of tiles any of the uncovered ones.</summary>
public readonly record struct TargetPosition(FixedVector2 FixedPos, IReadOnlyList<FixedVector2>? Tiles = null)
{
    public static TargetPosition Single(FixedVector2 position) => new(position);

    public static TargetPosition FromTiles(IReadOnlyList<FixedVector2> tiles) => new(default, tiles);

    public FixedVector2 Sample(SimulationFrame frame) =>
        Tiles is { Count: > 0 } ? Tiles[frame.Random.Next(0, Tiles.Count)] : FixedPos;

    public FixedVector2 Nearest(FixedVector2 to) =>
        Tiles is { Count: > 0 } ? Tiles.MinBy(tile => FixedVector2.DistanceSquared(tile, to)) : FixedPos;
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

    readonly Dictionary<GameEntityTag, FixedScalar> _cappedTagTotals = [];
    FixedScalar _baseTotal;
    FixedScalar _tiebreakTotal;

    public List<ScoredTarget> Targets { get; } = [];

    public void Add(ScoredTarget target)
    {
        Targets.Add(target);
        _tiebreakTotal += target.TiebreakerScore;
        var score = target.BaseScore;
        if (SummedScoreCaps.TryGetValue(target.Id.tag, out var cap))
        {
            var spent = _cappedTagTotals.GetValueOrDefault(target.Id.tag);
            score = FixedMath.Min(score, cap - spent);
            _cappedTagTotals[target.Id.tag] = spent + score;
        }

        _baseTotal += score;
    }

    public bool IsBetterThan(ScoreSum? other) =>
        other == null || _baseTotal > other._baseTotal || (_baseTotal == other._baseTotal && _tiebreakTotal > other._tiebreakTotal);
}
