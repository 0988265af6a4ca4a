namespace Velmora;

/// <summary>What the player holds in one unlocked cabinet. A config that is passed in is that cabinet's own.</summary>
public sealed class UserCollectionCabinetState
{
    public string cabinetId = "";

    /// <summary>Copies by duck id. A stored document may lack it.</summary>
    public SerializedDictionary<string, int>? ducksCollectedAmounts;

    public bool hasClaimedCompletionRewards;

    /// <summary>
    /// More copies of one duck than boxes could ever give; the duplicates are traded one copy at a time, so a damaged count
    /// beyond this would hold the game in building the list of them.
    /// </summary>
    public const int MostCopiesOfADuck = 9_999;

    /// <summary>Brings a stored count that no play could reach back within what a player may hold.</summary>
    public void KeepCopiesInRange()
    {
        foreach (var (duckId, amount) in ducksCollectedAmounts?.ToList() ?? [])
        {
            if (amount is < 0 or > MostCopiesOfADuck)
                ducksCollectedAmounts![duckId] = Math.Clamp(amount, 0, MostCopiesOfADuck);
        }
    }

    public int GetDuckAmount(string duckId) => ducksCollectedAmounts?.GetValueOrDefault(duckId) ?? 0;

    public void AddDuck(string duckId) => (ducksCollectedAmounts ??= [])[duckId] = GetDuckAmount(duckId) + 1;

    /// <summary>Duplicates included.</summary>
    public int GetTotalDucksCollectedAmount() => ducksCollectedAmounts?.Values.Sum() ?? 0;

    public int GetSlotDucksAmount(int slotIndex, CollectionCabinetConfig config) =>
        config.ducks.Where(duck => duck.slotIndex == slotIndex).Sum(duck => GetDuckAmount(duck.id));

    public int GetFilledSlotsAmount(CollectionCabinetConfig config) => GetSlotAmounts(config).Count(amount => amount > 0);

    /// <summary>The copies in each slot, from the first to the last.</summary>
    public IEnumerable<int> GetSlotAmounts(CollectionCabinetConfig config) =>
        Enumerable.Range(1, Math.Max(config.GetSlotsCount(), 0)).Select(slot => GetSlotDucksAmount(slot, config));

    public bool IsCabinetCompleted(CollectionCabinetConfig config) => GetFilledSlotsAmount(config) >= config.GetSlotsCount();
}
