/*
 * Carries a collection box from purchase to opened duck and reports each stage to analytics.
 * BuyCollectionBox returns a PendingBox, RollBox works out a BoxOpenResult through RollDuck, and
 * CommitBoxOpen takes both and changes the collection. Time may pass between roll and commit, so
 * the commit decides afresh whether the duck is a duplicate. It also writes the counters that the
 * protections of the next roll read. Buying and committing each end in SaveBothDocuments.
 */
namespace Velmora;

// The road of a box: bought or granted, rolled, and committed once the player has torn it open. A roll saves nothing.
public sealed partial class CollectionService
{
    const string BoxTransactionSource = "duck_collection";

    /// <summary>What a roll found. The two flags are as of the roll, and serve only to present it.</summary>
    public sealed record BoxOpenResult(
        string boxId, CollectionDuckIdentifier containedDuck, CollectionDuckConfig containedDuckConfig,
        bool isDuplicate, bool isNewCabinet);

    public List<string> GetAvailableCollectionBoxes() => [.. Services.Config.GetAll<CollectionBoxConfig>().Keys];

    /// <summary>
    /// The limit is inclusive: 100 gems are enough for a box that costs 100. A box without a config
    /// counts as not affordable.
    /// </summary>
    public bool CanAffordCollectionBox(string? boxId) => BoxConfig(boxId) is { } box && Gems >= box.cost;

    /// <summary>Pays for a box and leaves it waiting in the reward queue. Null, and nothing changes, when it cannot be bought.</summary>
    public RewardService.PendingBox? BuyCollectionBox(string boxId, string purchaseSource, out string? transactionId)
    {
        transactionId = null;
        if (BoxConfig(boxId) is not { } box || !CanAffordCollectionBox(boxId))
            return null;

        // Automatic reporting is off here and in ConsumeReward; the two TrackBoxTransaction calls
        // below report the payment and the box under one shared id.
        Services.UserState.ChangeDuckGems(-box.cost, reportAnalytics: false);
        // A free box is not counted as a gem purchase.
        if (box.cost > 0)
        {
            State.boxGemPurchases++;
            MarkDirty();
        }

        var entry = Services.Reward.AddPendingRewards(purchaseSource, [new RewardData(BoxResourceId(boxId), 1)]);
        Services.Reward.ConsumeReward(entry, reportAnalytics: false);

        // Handed out to the caller, who can pass it to CommitBoxOpen so that purchase and opening
        // carry the same id in analytics.
        transactionId = Guid.NewGuid().ToString();
        TrackBoxTransaction("spent", ConsumableResourceType.DuckGems, box.cost, purchaseSource, boxId, transactionId);
        TrackBoxTransaction("earned", BoxResourceId(boxId), 1, purchaseSource, boxId, transactionId);

        // Reported bought, so written at once: the box then waits in the queue for the next start if the game goes first.
        SaveBothDocuments();
        // The entry was made with a single reward, the box, so index 0 is that box.
        return new RewardService.PendingBox(entry, entry.rewards[0]);
    }

    public BoxOpenResult? RollBox(string? boxId)
    {
        if (boxId == null || BoxConfig(boxId) is not { } box)
        {
            VelmoraLogger.LogError("Box config not found - " + boxId);
            return null;
        }

        // Duck ids named in a box's odds or script are returned by RollDuck unchecked; looking up
        // the config here catches one that does not exist.
        if (RollDuck(box) is not { } duck || GetDuckConfig(duck) is not { } duckConfig)
        {
            VelmoraLogger.LogError("Failed to roll duck - " + boxId);
            return null;
        }

        // Null when the player does not have the cabinet. The comparison null > 0 is false, so the
        // duck then counts as new, and the cabinet as new too. An unlocked cabinet without ducks
        // also counts as new.
        var cabinet = State.GetCabinetState(duck.cabinetId);
        return new BoxOpenResult(
            boxId, duck, duckConfig,
            isDuplicate: cabinet?.GetDuckAmount(duck.duckId) > 0,
            isNewCabinet: cabinet == null || cabinet.GetTotalDucksCollectedAmount() == 0);
    }

    /// <summary>Names the duck that a scripted box gives next, unless that step of its script is a draw.</summary>
    public bool TryPeekNextBoxDuck(string? boxId, out string? cabinetId, out string? duckId)
    {
        (cabinetId, duckId) = (null, null);
        // Uses the same NextOutcome as the roll, so the peek names the duck that RollBox will give
        // as long as the cabinet's collected amount does not change in between.
        if (BoxConfig(boxId) is not { type: CollectionBoxConfigType.PredefinedOutcomes, predefinedOutcomesData: { } data }
            || NextOutcome(data, State) is not { } outcome)
        {
            return false;
        }

        (cabinetId, duckId) = (data.cabinetId, outcome.duckId);
        // For a step that is a draw the result is false, although cabinetId has been filled in.
        return duckId.HasValue();
    }

    /// <summary>Spends the box and puts the rolled duck into its cabinet. False when the box is no longer waiting.</summary>
    public bool CommitBoxOpen(RewardService.PendingBox box, BoxOpenResult result, string? transactionId)
    {
        var (boxId, duck) = (result.boxId, result.containedDuck);
        // Taking the box is the gate for everything below: a second commit of the same box stops
        // here, before any counter or duck has changed.
        if (!Services.Reward.TakePendingBox(box))
        {
            VelmoraLogger.LogError($"[CollectionService] box {boxId} no longer pending at commit - transactionId: {transactionId}");
            return false;
        }

        State.boxOpenCount++;
        var cabinet = State.GetCabinetState(duck.cabinetId) ?? UnlockCabinet(duck.cabinetId)!;
        // Read before AddDuck, since afterwards the amount would be above 0 for a new duck as
        // well.
        var isDuplicate = cabinet.GetDuckAmount(duck.duckId) > 0;
        // Counts the current run: after two duplicates a third makes it 3, and a new duck sets it
        // back to 0. IsMaxRowDuplicateProtectionActive compares it with the configured limit.
        State.boxRollDuplicatesInARowCount = isDuplicate ? State.boxRollDuplicatesInARowCount + 1 : 0;
        // Stored in the form that IsLastRolledDuck compares with. As it changes at commit and not
        // at roll, a roll that is never committed does not affect the next one.
        State.lastRolledDuckFullId = duck.ToString();
        TrackBoxTransaction("spent", BoxResourceId(boxId), 1, BoxTransactionSource, boxId, transactionId);

        cabinet.AddDuck(duck.duckId);
        MarkDirty();
        TrackDuckTransaction(result, isDuplicate, transactionId);

        // Only the first copy of a duck adds to the collection's worth.
        if (!isDuplicate)
        {
            Services.UserState.ChangeConsumableResource(
                ConsumableResourceType.CollectionWorth, result.containedDuckConfig.duckWorth, BoxTransactionSource, transactionId,
                transactionSubSource: boxId);
            Services.State.MarkDirty<UserState>();
        }

        // Has to follow AddDuck, because the check for a completed cabinet must see the new duck.
        TrackDuckProgression(result, cabinet, isDuplicate, transactionId);
        SaveBothDocuments();
        // Raised last, so that listeners find the duck, the counters and the worth already
        // updated.
        OnCabinetChanged?.Invoke(duck.cabinetId);
        return true;
    }

    static ConsumableResourceId BoxResourceId(string boxId) => ConsumableResourceId.Create(ConsumableResourceType.CollectionBox, boxId);

    static ConfigEntry? BoxEntry(string? boxId) => Services.Config.GetEntry<CollectionBoxConfig>(boxId);

    static CollectionBoxConfig? BoxConfig(string? boxId) => BoxEntry(boxId)?.Data as CollectionBoxConfig;

    static void TrackBoxTransaction(
        string action, ConsumableResourceId resource, long amount, string source, string boxId, string? transactionId) =>
        Services.AnalyticsManager.TrackTransaction(
            action, resource.ToString(), amount, source, transactionId: transactionId, internalTransactionId: transactionId,
            source: BoxEntry(boxId), transactionSubSource: boxId);

    static void TrackDuckTransaction(BoxOpenResult result, bool isDuplicate, string? transactionId) =>
        Services.AnalyticsManager.TrackTransaction(
            "earned", result.containedDuck.ToResourceId().ToString(), 1, BoxTransactionSource, result.containedDuckConfig.coinWorth,
            containerId: result.boxId, containerName: "collectionBox", containerType: "collection_box",
            transactionId: transactionId, internalTransactionId: transactionId, isDuplicate: isDuplicate,
            source: BoxEntry(result.boxId), transactionSubSource: result.boxId);

    static void TrackDuckProgression(BoxOpenResult result, UserCollectionCabinetState cabinet, bool isDuplicate, string? transactionId)
    {
        var (duck, config) = (result.containedDuck, result.containedDuckConfig);
        var entry = CabinetEntry(duck.cabinetId);
        Services.AnalyticsManager.TrackCabinetProgression(
            "duck_earned", duck.cabinetId, entry, duck.duckId, duck.ToString(), config.name, config.slotIndex,
            config.rarity.ToString(), isDuplicate, result.boxId, transactionId);

        // A duplicate cannot complete a cabinet; without this test, each later duplicate in a full
        // cabinet would report the completion again.
        if (!isDuplicate && entry?.Data is CollectionCabinetConfig cabinetConfig && cabinet.IsCabinetCompleted(cabinetConfig))
        {
            Services.AnalyticsManager.TrackCabinetProgression(
                "cabinet_completed", duck.cabinetId, entry, internalTransactionId: transactionId);
        }
    }
}
