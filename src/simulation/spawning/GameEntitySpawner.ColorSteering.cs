/*
 * Steers which colours a random refill brings, by two means that exclude each other.
 * UpdateColorBias runs each tick and stores up to two boosted colours in the SpawnColorBias
 * singleton, from which BiasedWeights derives the weights of a draw. While no colour is boosted,
 * TryFavorSingleColor may instead give the first pieces of a refill to one colour. Its chance is
 * kept on the spawner between refills and drops once it is used. Both means read the goals through
 * CountAllColorRequirementVotes.
 */
namespace Plonkets.Simulation;

// Refills quietly help the player: now and then they favour one colour, and near the end they lean to the colours that goals need.
public sealed partial class GameEntitySpawner
{
    const int FavorTargetAmount = 4;
    const int FavorMinSpawnAmountToIncreaseChance = 2;
    const int MinBoostedColorBoardCount = 2;
    const int BiasShotsLeft = 4;
    const int BiasShotsLeftForLastGoal = 5;

    /// <summary>
    /// Raw values have 16 fractional bits, so the chance grows by about 0.1 (6554 / 65536) up to
    /// about 0.6 (39324 / 65536), which it reaches from 0 in six steps.
    /// </summary>
    static readonly FixedScalar BaseFavorChanceIncrease = FixedScalar.FromRaw(6554);
    static readonly FixedScalar BaseFavorChanceLimit = FixedScalar.FromRaw(39324);
    static readonly FixedScalar BaseFavorChanceAfterReset = 0;

    public static BoostedColors GetBoostedColors(SimulationFrame frame)
    {
        var bias = frame.Singleton<SpawnColorBias>();
        return new(bias.boostedColorA, bias.boostedColorB);
    }

    public static bool IsColorBiasActive(SimulationFrame frame) => GetBoostedColors(frame).IsActive;

    public static void UpdateColorBias(SimulationFrame frame)
    {
        // Runs every tick, so the goals are counted only once the shots left are few enough for their number to matter.
        var shotsLeft = frame.GameState.shotsLeft;
        // With 6 or more shots left nothing is boosted, with 5 only when exactly one goal is left,
        // and from 4 down whatever the number of goals. The default result also overwrites colours
        // stored in an earlier tick.
        var tooEarly = shotsLeft > BiasShotsLeftForLastGoal || (shotsLeft > BiasShotsLeft && frame.ActiveStageGoalsLeft() != 1);
        var boosted = tooEarly ? default : ResolveBoostedColors(CountAllColorRequirementVotes(frame));
        var bias = frame.Singleton<SpawnColorBias>();
        (bias.boostedColorA, bias.boostedColorB) = boosted;
    }

    /// <summary>Each colour that an active goal piece requires is one vote.</summary>
    static ColorRequirementsVotes CountAllColorRequirementVotes(SimulationFrame frame)
    {
        Span<int> votes = stackalloc int[ColorRequirementsVotes.ColorValues];
        Span<GameEntityColor> order = stackalloc GameEntityColor[ColorRequirementsVotes.ColorValues];
        var tally = new ColorRequirementsVotes();
        foreach (var (_, requirements, piece, _) in frame.Filter<ColorRequirements, GameEntity, EntityEnabled>())
        {
            if (!piece.IsActive)
                continue;

            foreach (var color in requirements.requiredColors)
            {
                // The mask keeps the index within the bits of All. The first vote for a colour
                // also notes it in order, so the loop below ranks each colour once, with its final
                // count.
                if (votes[(int)(color & GameEntityColor.All)]++ == 0)
                    order[tally.DistinctColorCount++] = color & GameEntityColor.All;
            }
        }

        foreach (var color in order[..tally.DistinctColorCount])
            tally.Rank(color, votes[(int)color]);

        return tally;
    }

    static BoostedColors ResolveBoostedColors(ColorRequirementsVotes votes)
    {
        // One colour wins alone with more than twice the votes of all others together: 5 against 2
        // does (5 > 4), 4 against 2 does not and boosts both. Votes of 3, 2 and 1 boost nothing,
        // and neither does an empty tally, as 0 > 0 fails.
        if (votes.BestVotes > 2 * (votes.TotalVotes - votes.BestVotes))
            return new(votes.BestColor);

        return votes.DistinctColorCount == 2 ? new(votes.BestColor, votes.SecondBestColor) : default;
    }

    static int[] BiasedWeights(SimulationFrame frame, FrameList<EntitySpawnConfig> configs)
    {
        var boosted = GetBoostedColors(frame);
        var forceOnly = ForceBoostedColorsOnly(frame, boosted);
        if (forceOnly)
            frame.DebugLog($"ColorBias: Activated! Forcing spawns to {boosted} (board < {MinBoostedColorBoardCount} ducks)");
        else if (boosted.IsActive)
            frame.DebugLog($"ColorBias: Activated! Boosting {boosted} (x2)");

        return [.. configs.Select(config => GetSpawnConfigWeight(frame, config, boosted, forceOnly))];
    }

    /// <summary>
    /// With two boosted colours their ducks are added up: one of each makes 2 and ends the forcing,
    /// one in all keeps it on.
    /// </summary>
    static bool ForceBoostedColorsOnly(SimulationFrame frame, BoostedColors boosted) =>
        boosted.IsActive
        && DucksOf(frame, boosted.ColorA) + (boosted.ColorB == GameEntityColor.None ? 0 : DucksOf(frame, boosted.ColorB))
        < MinBoostedColorBoardCount;

    static int GetSpawnConfigWeight(SimulationFrame frame, EntitySpawnConfig config, BoostedColors boosted, bool forceOnly)
    {
        // A weight below 1 takes no part: summed as it stands, it would shrink the shares of the others, and where it cancels
        // them out the draw turns uniform and picks it too.
        var weight = int.Max(config.weight, 0);
        // Of two configs of weight 1, the boosted one gets 2 of 3 shares, or all of them when
        // forced.
        if (boosted.Contains(config.gameEntityTemplate.IdentityIn(frame).color))
            return forceOnly ? weight : weight * 2;

        return forceOnly ? 0 : weight;
    }

    FavorCandidate? TryFavorSingleColor(SimulationFrame frame, int missing)
    {
        var candidate = chanceToFavorSingleColor > frame.Random.Next() ? FindFavorCandidate(frame) : null;
        if (candidate is { SpawnsToReachTarget: 0 } full)
            frame.DebugLog($"ColorFavoring: {full.Color} already at target ({full.BoardCount} on board), nothing to favor");

        // Favouring is all or nothing: with 1 on the board 3 are needed, so a refill of 2 drops
        // the candidate and leaves the chance to grow.
        if (candidate?.SpawnsToReachTarget is 0 || candidate?.SpawnsToReachTarget > missing)
            candidate = null;

        var tuning = FavorChanceTuning.From(frame.RuntimeConfig.colorFavorConfig);
        if (candidate is { } used)
        {
            frame.DebugLog(
                $"ColorFavoring: Activated! Favoring {used.Color} (onBoard={used.BoardCount}, target={FavorTargetAmount})");
            chanceToFavorSingleColor = tuning.AfterReset;
        }
        else if (missing >= FavorMinSpawnAmountToIncreaseChance)
        {
            chanceToFavorSingleColor = FixedMath.Min(chanceToFavorSingleColor + tuning.Increase, tuning.Limit);
        }

        frame.DebugLog($"ColorFavoring: chance to favor next cycle = {chanceToFavorSingleColor} "
            + $"(+{tuning.Increase}/cycle, limit {tuning.Limit}, reset {tuning.AfterReset})");
        return candidate;
    }

    /// <summary>The commonest colour on the board, among those that a goal piece asks for when any does.</summary>
    FavorCandidate? FindFavorCandidate(SimulationFrame frame)
    {
        // Only the board in play counts: the pieces of later stages wait disabled, and are not there to match.
        var candidates = new List<FavorCandidate>();
        foreach (var config in spawnConfigs)
        {
            // Add-ons are stripped on both sides of the comparison, so a duck that carries one
            // still counts for its config.
            var id = config.gameEntityTemplate.IdentityIn(frame).WithoutAddOns;
            if (id.IsDefault)
            {
                frame.ErrorLog("GameEntityPrototype not found", LogContext);
                return null;
            }

            candidates.Add(new(config, frame.EnabledPieces().Count(piece => piece.id.WithoutAddOns == id), id.color));
        }

        var votes = CountAllColorRequirementVotes(frame);
        // The sort is stable, so of equal counts the config listed first wins. The result is null
        // when the goals ask only for colours that no config offers.
        return candidates
            .OrderByDescending(candidate => candidate.BoardCount)
            .FirstOrDefault(candidate => votes.DistinctColorCount < 1 || votes.HasVote(candidate.Color));
    }

    sealed record FavorCandidate(EntitySpawnConfig Config, int BoardCount, GameEntityColor Color)
    {
        public int SpawnsToReachTarget => int.Max(0, FavorTargetAmount - BoardCount);
    }

    readonly record struct FavorChanceTuning(FixedScalar Increase, FixedScalar Limit, FixedScalar AfterReset)
    {
        public static FavorChanceTuning From(ColorFavorConfig? relief)
        {
            // The limit comes first because the chance after a reset is capped by it. Without a
            // relief config each bonus is 0 and the base values stand.
            var limit = Raised(BaseFavorChanceLimit, relief?.chanceLimitBonus);
            return new(
                Raised(BaseFavorChanceIncrease, relief?.chanceIncreasePerMoveBonus),
                limit,
                FixedMath.Min(Raised(BaseFavorChanceAfterReset, relief?.chanceResetBonus), limit));
        }

        static FixedScalar Raised(FixedScalar chance, float? bonus) =>
            FixedMath.Clamp01(chance + FixedScalar.FromFloat(bonus ?? 0));
    }
}
