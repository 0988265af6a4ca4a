/*
 * Chooses the duck for a box by weighted odds, by a script of outcomes or by a weighted draw
 * across cabinets, depending on the box's type. The rolls read a BoxRollContext and leave the
 * player's state alone; the counters they consult are written by CommitBoxOpen. The protection
 * against runs of duplicates is applied first, then the one against repeating the last duck, which
 * scripted boxes do not use. Both give way when they would leave nothing to draw. A null result
 * means that no duck could be chosen.
 */
namespace Velmora;

// Which duck a box holds. Two protections soften bad luck: against a run of duplicates, and against the same duck twice.
public sealed partial class CollectionService
{
    /// <summary>
    /// Common to all ducks, so it sets the scale of the weights and not the ratio between them.
    /// </summary>
    const double CrossBoxBaseWeight = 100;

    public readonly record struct WeightedDuck(string CabinetId, string DuckId, double Weight);

    public static CollectionDuckIdentifier? RollDuck(CollectionBoxConfig boxConfig) => RollDuck(boxConfig, BoxRollContext.FromServices());

    /// <summary>
    /// A type without a branch gives null, which RollBox logs as a failed roll.
    /// </summary>
    public static CollectionDuckIdentifier? RollDuck(CollectionBoxConfig boxConfig, BoxRollContext context) => boxConfig.type switch
    {
        CollectionBoxConfigType.WeightedOdds => RollDuckWeightedOdds(boxConfig, context),
        CollectionBoxConfigType.PredefinedOutcomes => RollDuckPredefinedOutcomes(boxConfig, context),
        CollectionBoxConfigType.CrossBoxRandom => RollDuckCrossBoxRandom(boxConfig, context),
        _ => null,
    };

    public static (List<WeightedDuck> Pool, double TotalWeight) BuildCrossBoxDucksPool(
        List<string> cabinetIds, CollectionBoxConfigCrossBoxRandom data, BoxRollContext context, bool onlyNewDucks)
    {
        var pool = new List<WeightedDuck>();
        foreach (var cabinetId in cabinetIds)
        {
            // An id without a config adds nothing to the pool; the list may come from a box's
            // config and name such a cabinet.
            if (context.ConfigOf(cabinetId) is not { } cabinet)
                continue;

            var isCompleted = context.collectionState.GetCabinetState(cabinetId)?.IsCabinetCompleted(cabinet) == true;
            foreach (var duck in cabinet.ducks)
            {
                var isOwned = context.IsOwned(cabinetId, duck.id);
                if (onlyNewDucks && isOwned)
                    continue;

                // A value below 1 is reported but the duck stays in the draw. Counting as 1 avoids
                // a division by zero and gives it the highest base weight.
                if (duck.acqValue < 1)
                    VelmoraLogger.LogError($"Duck [{new CollectionDuckIdentifier(cabinetId, duck.id)}] has acqValue <= 0, fallback to 1");

                // A higher acqValue makes a duck rarer. With acqValue 4, a completed-cabinet
                // factor of 0.5 and a duplicate factor of 0.2, an owned duck in a completed
                // cabinet weighs 100 / 4 * 0.5 * 0.2 = 2.5.
                var weight = CrossBoxBaseWeight / Math.Max(duck.acqValue, 1)
                    * (isCompleted ? data.completedCabinetOddsFactor : 1)
                    * (isOwned ? data.duplicateDuckOddsFactor : 1);
                // A negative factor ends as weight 0. Such ducks stay in the pool, so a pool that
                // is not empty can still have a total of 0.
                pool.Add(new WeightedDuck(cabinetId, duck.id, Math.Max(weight, 0)));
            }
        }

        return (pool, pool.Sum(duck => duck.Weight));
    }

    /// <summary>
    /// With a limit of 3, the protection starts once three duplicates in a row have been committed
    /// and so covers the fourth roll. A limit of 0 or less turns it off.
    /// </summary>
    static bool IsMaxRowDuplicateProtectionActive(BoxRollContext context) =>
        context.generalConfig.boxRollMaxDuplicatesInARow is > 0 and var limit
        && context.collectionState.boxRollDuplicatesInARowCount >= limit;

    static bool ShouldExcludeLastRolledDuck(BoxRollContext context) =>
        context.generalConfig.boxRollPreventSameDuckTwiceInARow && context.collectionState.lastRolledDuckFullId.HasValue();

    static bool IsLastRolledDuck(string cabinetId, string duckId, BoxRollContext context) =>
        new CollectionDuckIdentifier(cabinetId, duckId).ToString() == context.collectionState.lastRolledDuckFullId;

    /// <summary>
    /// An entry names either one duck or a cabinet with an optional rarity. The second kind passes
    /// if at least one matching duck is not owned yet.
    /// </summary>
    static bool CanOddsEntryYieldNewDuck(DuckOdds entry, BoxRollContext context) => entry.duckId.HasValue()
        ? !context.IsOwned(entry.cabinetId, entry.duckId)
        : context.DucksOf(entry.cabinetId, entry.rarity).Exists(duck => !context.IsOwned(entry.cabinetId, duck.id));

    static CollectionDuckIdentifier? RollDuckWeightedOdds(CollectionBoxConfig boxConfig, BoxRollContext context)
    {
        if (boxConfig.weightedOddsData is not { weightedOdds: { Count: > 0 } all } data)
            return null;

        // FindAll builds a new list, so the narrowing below does not touch the odds in the config.
        var eligible = all.FindAll(entry => !data.ignoreLockedCabinets || context.collectionState.IsCabinetUnlocked(entry.cabinetId));
        if (eligible.Count == 0)
        {
            VelmoraLogger.LogError(
                $"Failed to roll duck - {boxConfig.id} no eligible duck odds, ignoreLockedCabinets: {data.ignoreLockedCabinets}");
            return null;
        }

        // The && does the narrowing as a side effect, and only while the protection is active. If
        // no entry can give a new duck, the flag is false and the roll goes on with duplicates.
        var forceNewDucks = IsMaxRowDuplicateProtectionActive(context)
            && NarrowIfAny(eligible, entry => CanOddsEntryYieldNewDuck(entry, context));
        var excludeLast = ShouldExcludeLastRolledDuck(context);
        // Entries without a fixed duck stay in, since the last duck can still be taken out of
        // their pool further down.
        if (excludeLast)
            NarrowIfAny(eligible, entry => !entry.duckId.HasValue() || !IsLastRolledDuck(entry.cabinetId, entry.duckId, context));

        var picked = PickByOdds(eligible, boxConfig.id, forceNewDucks);
        if (picked.duckId.HasValue())
            return new CollectionDuckIdentifier(picked.cabinetId, picked.duckId);

        var pool = context.DucksOf(picked.cabinetId, picked.rarity);
        // Cannot empty the pool: with the flag set, the entries left are those with at least one
        // duck not owned.
        if (forceNewDucks)
            pool.RemoveAll(duck => context.IsOwned(picked.cabinetId, duck.id));
        // If the last duck is the only candidate, it stays and is given again.
        if (excludeLast)
            NarrowIfAny(pool, duck => !IsLastRolledDuck(picked.cabinetId, duck.id, context));

        return DrawFrom(picked.cabinetId, pool);
    }

    static DuckOdds PickByOdds(List<DuckOdds> entries, string boxId, bool forceNewDucks)
    {
        // With all odds at zero there is nothing to weigh, so the first entry wins without a draw.
        if (entries.TrueForAll(entry => entry.odds == 0))
            return entries[0];

        // Summed as long, so large odds do not overflow, and then limited to the int range that
        // the draw takes.
        var total = (int)Math.Clamp(entries.Sum(entry => (long)entry.odds), 0, int.MaxValue);
        var roll = Rng.Range(0, total);
        var runningSum = 0L;
        foreach (var entry in entries)
        {
            // Odds of 10, 30 and 60 give rolls from 0 to 99. A roll of 35 passes the first sum,
            // 10, and falls under the second, 40, so the second entry is picked. An entry with
            // odds 0 never raises the sum and is not picked here.
            runningSum += entry.odds;
            if (runningSum > roll)
                return entry;
        }

        // Only negative odds lead here.
        VelmoraLogger.LogError(
            $"Failed to roll duck - {boxId} eligibleOdds: {entries.Count}, forceNewDucks: {forceNewDucks}, totalOdds: {total}, "
            + $"randomValue: {roll}, falling back to random duck from pool");
        return entries[Rng.Range(0, entries.Count)];
    }

    static BoxRollOutcome? NextOutcome(CollectionBoxConfigPredefinedOutcomes data, UserCollectionState state)
    {
        // The cabinet's collected amount is the position in the script, and it wraps around: with
        // 3 outcomes and 7 collected, 7 % 3 = 1 selects the second. A cabinet without a state
        // starts at the first.
        var collected = state.GetCabinetState(data.cabinetId)?.GetTotalDucksCollectedAmount() ?? 0;
        return data.predefinedRollOutcomes is { Count: > 0 } outcomes ? outcomes[collected % outcomes.Count] : null;
    }

    static CollectionDuckIdentifier? RollDuckPredefinedOutcomes(CollectionBoxConfig boxConfig, BoxRollContext context)
    {
        if (boxConfig.predefinedOutcomesData is not { } data || NextOutcome(data, context.collectionState) is not { } outcome)
            return null;

        var cabinetId = data.cabinetId;
        // A duck named by the script is given as it is, whatever the protections say.
        if (outcome.duckId.HasValue())
            return new CollectionDuckIdentifier(cabinetId, outcome.duckId);

        var pool = context.DucksOf(cabinetId, outcome.rarity);
        // True only if the protection was active and the pool did hold new ducks; the script's
        // isDuplicate is then overruled.
        var isProtected = !data.ignoreMaxDuplicatesInARow
            && IsMaxRowDuplicateProtectionActive(context)
            && NarrowIfAny(pool, duck => !context.IsOwned(cabinetId, duck.id));
        // Keeps owned ducks for a step that wants a duplicate and unowned ones otherwise. With A
        // owned and B not, isDuplicate true leaves A and false leaves B. For a locked cabinet the
        // pool stays whole.
        if (!isProtected && context.collectionState.IsCabinetUnlocked(cabinetId))
            pool.RemoveAll(duck => context.IsOwned(cabinetId, duck.id) != outcome.isDuplicate);

        if (pool.Count == 0)
        {
            VelmoraLogger.LogWarning(
                $"Duck pool is empty for box open roll - {cabinetId} rollOutcome: {outcome.duckId}, {outcome.rarity}, {outcome.isDuplicate}");
            // Falls back to the cabinet's ducks of any rarity, owned or not. If that is empty as
            // well, DrawFrom returns null.
            pool = context.DucksOf(cabinetId);
        }

        return DrawFrom(cabinetId, pool);
    }

    static CollectionDuckIdentifier? RollDuckCrossBoxRandom(CollectionBoxConfig boxConfig, BoxRollContext context)
    {
        if (boxConfig.crossBoxRandomData is not { } data)
            return null;

        var cabinetIds = CrossBoxCabinets(boxConfig.id, data, context);
        var onlyNewDucks = IsMaxRowDuplicateProtectionActive(context);
        var (pool, total) = BuildCrossBoxDucksPool(cabinetIds, data, context, onlyNewDucks);
        // A total of 0 covers both an empty pool and one whose ducks all weigh nothing; owned
        // ducks are then let back in.
        if (onlyNewDucks && total <= 0)
            (pool, total) = BuildCrossBoxDucksPool(cabinetIds, data, context, onlyNewDucks: false);

        if (pool.Count == 0)
            return null;

        var last = ShouldExcludeLastRolledDuck(context) ? pool.FindIndex(duck => IsLastRolledDuck(duck.CabinetId, duck.DuckId, context)) : -1;
        // The last duck goes only if the others still carry weight. If it holds 25 of a total of
        // 25, it stays. The total must shrink with the pool, or the draw could run past its end.
        if (last >= 0 && total - pool[last].Weight > 0)
        {
            total -= pool[last].Weight;
            pool.RemoveAt(last);
        }

        var picked = PickByWeight(pool, total, boxConfig.id);
        return new CollectionDuckIdentifier(picked.CabinetId, picked.DuckId);
    }

    static List<string> CrossBoxCabinets(string boxId, CollectionBoxConfigCrossBoxRandom data, BoxRollContext context)
    {
        // A list of cabinets to include wins over the locked check, so a locked cabinet named
        // there takes part. It is copied because exclusions are removed from it next.
        List<string> cabinetIds = data.cabinetsToOnlyInclude is { Count: > 0 } only
            ? [.. only]
            : [.. context.cabinetConfigs.Keys.Where(id => data.includeLockedCabinets || context.collectionState.IsCabinetUnlocked(id))];
        cabinetIds.RemoveAll(id => data.cabinetsToExclude?.Contains(id) == true);
        if (cabinetIds.Count > 0)
            return cabinetIds;

        VelmoraLogger.LogError($"Cabinets pool is empty for cross box random roll - {boxId}, fallback to initial cabinet");
        // This fallback is not checked against the exclusions or for being unlocked.
        return [context.generalConfig.initialCabinetId ?? ""];
    }

    static WeightedDuck PickByWeight(List<WeightedDuck> pool, double total, string boxId)
    {
        // Subtracts weights until the draw is used up: with weights 50, 25 and 25 and a draw of
        // 60, 10 is left after the first duck and -15 after the second, which is picked.
        double remaining = Rng.Range(0, (float)total);
        foreach (var duck in pool)
        {
            remaining -= duck.Weight;
            if (remaining <= 0)
                return duck;
        }

        // Rounding can leave a hair over after the last duck.
        VelmoraLogger.LogError($"Failed to roll duck - {boxId} totalRollWeight: {total}, randomValue: {remaining} poolSize: {pool.Count}");
        return pool[^1];
    }

    /// <summary>
    /// Each duck in the pool has the same chance; an empty pool gives null.
    /// </summary>
    static CollectionDuckIdentifier? DrawFrom(string cabinetId, List<CollectionDuckConfig> pool) =>
        pool.Count == 0 ? null : new CollectionDuckIdentifier(cabinetId, pool[Rng.Range(0, pool.Count)].id);

    /// <summary>Keeps only the preferred candidates, unless there are none; says whether there were.</summary>
    static bool NarrowIfAny<T>(List<T> candidates, Predicate<T> isPreferred)
    {
        // Tested before anything is removed, so a failed preference leaves the list untouched. The
        // list is changed in place, so callers must pass one of their own and not a config's.
        if (!candidates.Exists(isPreferred))
            return false;

        candidates.RemoveAll(candidate => !isPreferred(candidate));
        return true;
    }
}
