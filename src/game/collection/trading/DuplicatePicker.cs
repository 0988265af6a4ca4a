namespace Velmora;

/// <summary>One copy of a duck that could be traded.</summary>
public sealed class PickerEntry(CollectionDuckIdentifier identifier, int worth)
{
    public readonly CollectionDuckIdentifier identifier = identifier;
    public readonly int worth = worth;
    public bool selected;
    public CollectionTradeShopDuckItem? itemView;
}

/// <summary>Chooses the duplicates that pay for a trade with the least waste.</summary>
public static class DuplicatePicker
{
    const int Unreachable = int.MaxValue;
    const int ReserveCost = 10001;

    /// <summary>Keeps one duplicate of every duck as long as the others can pay. Selects all when even all cannot.</summary>
    public static void AutoPickEntries(List<PickerEntry> entries, int targetWorth)
    {
        var ducks = entries.GroupBy(entry => entry.identifier).ToList();
        var reserve = ducks.Select(copies => copies.First()).ToHashSet();
        var spares = ducks.SelectMany(copies => copies.Skip(1)).ToList();
        var pool = spares.Sum(entry => entry.worth) >= targetWorth ? spares : entries;

        entries.ForEach(entry => entry.selected = false);
        (SolveMinimalOvershoot(pool, targetWorth, reserve) ?? pool).ForEach(entry => entry.selected = true);
    }

    /// <summary>The most valuable ducks first, as many different ones as fit, with copies side by side.</summary>
    public static List<PickerEntry> BuildPreviewEntries(IEnumerable<PickerEntry> picked, int slots)
    {
        var byWorth = picked.OrderByDescending(entry => entry.worth).ToList();
        var shown = byWorth.DistinctBy(entry => entry.identifier).Union(byWorth).Take(slots);
        return [.. shown.GroupBy(entry => entry.identifier).SelectMany(copies => copies)];
    }

    /// <summary>A knapsack over exact sums: the least overshoot, then the fewest reserve entries, then the fewest entries.</summary>
    static List<PickerEntry>? SolveMinimalOvershoot(List<PickerEntry> pool, int target, HashSet<PickerEntry> reserve)
    {
        if (target < 1)
            return [];

        if (pool.Sum(entry => entry.worth) < target)
            return null;

        // cost[i][sum] is the cheapest way in which the first i entries add up to exactly that sum.
        var cost = new int[pool.Count + 1][];
        cost[0] = [0, .. Enumerable.Repeat(Unreachable, target + pool.Max(entry => entry.worth))];
        foreach (var (i, entry) in pool.Index())
        {
            var without = cost[i];
            var row = cost[i + 1] = [.. without];
            var price = reserve.Contains(entry) ? ReserveCost : 1;
            for (var k = entry.worth; k < row.Length; k++)
            {
                if (without[k - entry.worth] != Unreachable)
                    row[k] = Math.Min(row[k], without[k - entry.worth] + price);
            }
        }

        var sum = Array.FindIndex(cost[^1], target, least => least != Unreachable);
        var subset = new List<PickerEntry>();
        for (var i = pool.Count; i > 0; i--)
        {
            if (cost[i][sum] == cost[i - 1][sum])
                continue;

            subset.Add(pool[i - 1]);
            sum -= pool[i - 1].worth;
        }

        return subset;
    }
}
