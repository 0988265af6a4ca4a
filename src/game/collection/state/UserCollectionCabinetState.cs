namespace Velmora;

/// <summary>What the player holds in one unlocked cabinet. A config that is passed in is that cabinet's own.</summary>
public sealed class UserCollectionCabinetState
{
    public string cabinetId = "";

    /// <summary>Copies by duck id. A stored document may lack it.</summary>
    public SerializedDictionary<string, int>? ducksCollectedAmounts;

    public bool hasClaimedCompletionRewards;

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
