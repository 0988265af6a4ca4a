/*
 * Pays the player out for gathered ducks. A trade weighs the offered copies against an item's
 * value, takes the copies, grants the item's rewards, saves, and only then reports to analytics.
 * Worth and value come from config, where a missing duck counts as zero and a missing item refuses
 * the trade. A completion claim grants first, then sets the cabinet's flag, saves and reports, and
 * leaves the checks to its caller.
 */
namespace Velmora;

// How the collection pays back: duplicates are traded, and a full cabinet is rewarded once.
public sealed partial class CollectionService
{
    const string TradeSource = "collection-trade-shop";

    public static CollectionDuckConfig? GetDuckConfig(CollectionDuckIdentifier duck) =>
        CabinetConfig(duck.cabinetId)?.GetDuckConfig(duck.duckId);

    /// <summary>One identifier for each copy beyond a duck's first.</summary>
    public List<CollectionDuckIdentifier> GetTradeableDuplicates() =>
    [
        .. from cabinet in State.cabinetStates
           from held in cabinet.ducksCollectedAmounts ?? []
           where held.Value > 1
           from copy in Enumerable.Repeat(new CollectionDuckIdentifier(cabinet.cabinetId, held.Key), held.Value - 1)
           select copy,
    ];

    /// <summary>
    /// The first copy of a duck is not counted: four copies of a duck worth 5 add 15.
    /// </summary>
    public int CalculateDuplicatesWorth() => GetTradeableDuplicates().Sum(GetDuckWorth);

    public int GetDuckWorth(CollectionDuckIdentifier duck) => GetDuckConfig(duck)?.duckWorth ?? 0;

    public bool CanTradeCollectionDuplicates(string? itemId, IReadOnlyList<CollectionDuckIdentifier> ducks) =>
        FindTradeItem(itemId) is { } item && ducks.Sum(GetDuckWorth) >= item.tradeValue;

    /// <summary>Swaps some of <see cref="GetTradeableDuplicates"/> for an item. Worth beyond its value is not given back.</summary>
    public bool TradeCollectionDuplicates(string? itemId, IReadOnlyList<CollectionDuckIdentifier> ducks)
    {
        if (!CanTradeCollectionDuplicates(itemId, ducks))
            return false;

        // The check above found this item, so the lookup cannot give null here; an item without a
        // reward list gives an empty one.
        var rewards = FindTradeItem(itemId)!.rewards ?? [];
        // The change events are raised inside this call, so listeners run with the lower counts
        // while the rewards are not yet granted.
        RemoveDucks(ducks);
        Services.Reward.ConsumeReward(TradeSource, rewards, reportAnalytics: false);
        SaveBothDocuments();

        var transactionId = Guid.NewGuid().ToString();
        // Identifiers are records and compare by value, so three copies of one duck become a
        // single "spent" entry with a count of 3. The shared transaction id ties it to the
        // "earned" entries.
        foreach (var (duck, count) in ducks.CountBy(duck => duck))
            Track("spent", duck.ToResourceId(), count, isDuplicate: true);

        foreach (var reward in rewards)
            Track("earned", reward.resourceId, reward.amount, isDuplicate: null);

        return true;

        void Track(string action, ConsumableResourceId resource, int amount, bool? isDuplicate) =>
            Services.AnalyticsManager.TrackTransaction(
                action, resource.ToString(), amount, TradeSource, transactionId: transactionId, internalTransactionId: transactionId,
                rewardString: PurchaseService.FormatRewardString(rewards), isDuplicate: isDuplicate,
                source: Services.Config.GetEntry<ShopConfig>(), transactionSubSource: itemId);
    }

    /// <summary>Takes one copy away for each identifier, but never a duck's last.</summary>
    public void RemoveDucks(IReadOnlyList<CollectionDuckIdentifier> ducks)
    {
        foreach (var duck in ducks)
        {
            // The count is read again for each identifier: with 3 copies held and the duck listed
            // three times, it goes 3, 2, 1 and the last request is skipped.
            if (State.GetCabinetState(duck.cabinetId)?.ducksCollectedAmounts is { } held && held.GetValueOrDefault(duck.duckId) > 1)
                held[duck.duckId]--;
        }

        MarkDirty();
        foreach (var cabinetId in ducks.Select(duck => duck.cabinetId).Distinct())
            OnCabinetChanged?.Invoke(cabinetId);

        OnCollectionChanged?.Invoke();
    }

    /// <summary>
    /// A cabinet that is still locked has no state and one that left the config has no slots to
    /// check, so both give false.
    /// </summary>
    public bool CanClaimCompletionRewards(string? cabinetId) =>
        State.GetCabinetState(cabinetId) is { hasClaimedCompletionRewards: false } cabinet
        && CabinetConfig(cabinetId) is { } config
        && cabinet.IsCabinetCompleted(config);

    /// <summary>Ask <see cref="CanClaimCompletionRewards"/> first.</summary>
    public void ClaimCompletionRewards(string cabinetId, IEnumerable<RewardData> rewards)
    {
        var transactionId = Guid.NewGuid().ToString();
        var entry = CabinetEntry(cabinetId);
        Services.Reward.ConsumeReward(RewardSources.CabinetCompletion, rewards, transactionId, entry, cabinetId);
        // Set before the save below, so that the flag is written along with the rewards; a save
        // without it would let the cabinet be claimed again after a restart.
        State.GetCabinetState(cabinetId)!.hasClaimedCompletionRewards = true;
        MarkDirty();
        SaveBothDocuments();
        Services.AnalyticsManager.TrackCabinetProgression("completion_claimed", cabinetId, entry, internalTransactionId: transactionId);
    }

    static CollectionTradeShopItemDefinition? FindTradeItem(string? itemId) =>
        Services.Config.Get<ShopConfig>()?.collectionTradeShopItems?.Find(item => item.itemId == itemId);
}
