/*
 * Gives chosen reactions a start delay that grows with the x position of a source transform.
 * OnReactionRequested takes the first entry whose trigger and tag fit, lets its
 * ReactionTimingVariance turn the position into a delay and puts that into the request's Def. The
 * position is measured against the stage board of the current frame; without a live source or a
 * board, half the maximum delay is used.
 */
namespace Velmora;

/// <summary>Delays chosen reactions by where their piece is, so that they cross the pool as a wave from left to right.</summary>
public sealed class ReactionTimingRandomizer(Transform? source) : IReactionMiddleware
{
    readonly List<Entry> _entries = [];

    public ReactionTimingRandomizer Add(string trigger, string? requiredTag, ReactionTimingVariance variance)
    {
        _entries.Add(new Entry(trigger, requiredTag, variance));
        return this;
    }

    public ReactionTimingRandomizer Add(CommonReactionTrigger trigger, string? requiredTag, ReactionTimingVariance variance) =>
        Add(trigger.ToCanonical(), requiredTag, variance);

    public ReactionPlayRequest OnReactionRequested(ReactionPlayRequest request)
    {
        // A timing that is already set wins over the entries.
        if (request.Def.Timing is not null)
            return request;

        // The first fit ends the search, so an entry with a required tag has to be added before
        // one without a tag for the same trigger.
        foreach (var (trigger, requiredTag, variance) in _entries)
        {
            if (!request.TriggerIs(trigger) || (requiredTag is not null && !HasTag(request.Tags, requiredTag)))
                continue;

            var timing = source.IsAlive() ? variance.ForWorldX(source.Position.X) : variance.AtNormalizedX(ReactionTimingVariance.Middle);
            return request with { Def = request.Def.WithTiming(timing) };
        }

        return request;
    }

    static bool HasTag(IReadOnlyCollection<ViewReactionTag>? tags, string tag) =>
        tags?.Any(other => ViewReactionTag.TagEqualityComparer.Equals(other.Tag, tag)) ?? false;

    readonly record struct Entry(string Trigger, string? RequiredTag, ReactionTimingVariance Variance);
}

/// <summary>The delay of a reaction at the right edge of the pool; at the left edge there is none.</summary>
public readonly record struct ReactionTimingVariance(float MaxDelaySeconds, float TimeScaleMin, float TimeScaleMax)
{
    public const float EdgePadding = 0.5f;

    internal const float Middle = 0.5f;

    public static float NormalizedPoolX(float worldX, float poolMinX, float poolMaxX)
    {
        // A pool from 0 to 9 gives the ends 0.5 and 8.5, so x = 4.5 becomes 0.5. A pool no wider
        // than 1 leaves no range to measure in and counts as the middle.
        var (left, right) = (poolMinX + EdgePadding, poolMaxX - EdgePadding);
        return right <= left ? Middle : Mathf.InverseLerp(left, right, worldX);
    }

    /// <summary>
    /// With a maximum of 0.2 seconds, t = 0.5 gives 0.1; a t outside 0 to 1 is held at the nearer
    /// end.
    /// </summary>
    public ReactionTiming AtNormalizedX(float t) => new(MaxDelaySeconds * Mathf.Clamp01(t), TimeScale: 1);

    public ReactionTiming ForWorldX(float worldX)
    {
        if (SimulationUtils.CurrentFrame?.Board.StageBoardRect is { } board)
            return AtNormalizedX(NormalizedPoolX(worldX, board.xMin.AsFloat, board.xMax.AsFloat));

        return AtNormalizedX(Middle);
    }
}

public static class ReactionTimingVariances
{
    public static readonly ReactionTimingVariance InactiveIdle = new(MaxDelaySeconds: 0.2f, TimeScaleMin: 0.97f, TimeScaleMax: 1.03f);
}
