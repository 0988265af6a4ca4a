/*
 * Plays the collection through a whole test game: buying boxes, opening them, trading duplicates,
 * claiming a cabinet's reward and showing the badge. The constructor serves a tiny cabinet and a
 * scripted box, boots the game and records what analytics reports. Opening has two steps, since
 * RollBox only picks the duck and CommitBoxOpen books it with the transaction of the purchase. The
 * crash tests then restart the game with the user document held back, to see that the other saved
 * documents are enough to restore what was paid and won.
 */
namespace Velmora.Tests;

public sealed class CollectionTests : IDisposable
{
    readonly TestGame _game = new();
    readonly List<string> _reported = [];

    public CollectionTests()
    {
        _game.Serve("CollectionGeneralConfig", "{ 'initialCabinetId': 'c', 'defaultRandomBoxId': 'box' }");
        _game.Serve("CollectionCabinetConfig_c", """
            { 'id': 'c', 'completionRewards': [{ 'resourceId': 'Coin', 'amount': 70 }],
              'ducks': [{ 'id': 'a', 'slotIndex': 1, 'duckWorth': 10 }, { 'id': 'b', 'slotIndex': 2, 'duckWorth': 3 }] }
            """);
        // The script gives a, b, a, a: two boxes complete the cabinet and the next two are
        // duplicates.
        _game.Serve("CollectionBoxConfig_box", """
            { 'id': 'box', 'cost': 5, 'type': 'PredefinedOutcomes', 'predefinedOutcomesData': { 'cabinetId': 'c',
              'predefinedRollOutcomes': [{ 'duckId': 'a' }, { 'duckId': 'b' }, { 'duckId': 'a' }, { 'duckId': 'a' }] } }
            """);
        _game.Serve("ShopConfig", """
            { 'collectionTradeShopItems': [{ 'itemId': 'coins', 'tradeValue': 20, 'rewards': [{ 'resourceId': 'Coin', 'amount': 9 }] }] }
            """);
        _game.Boot();
        // At 5 gems a box, 20 gems buy exactly four.
        _game.User.SetConsumableResource(ConsumableResourceType.DuckGems, 20);
        Services.AnalyticsManager.Tracked += tracked =>
        {
            // A cabinet event may carry no resource_id, and Trim then removes the space left after
            // the action.
            if (tracked.EventName is "transactions" or "cabinet_progression")
                _reported.Add($"{tracked.Data["action"]} {tracked.Data.GetValueOrDefault("resource_id")}".Trim());
        };
    }

    static CollectionService Collection => Services.Collection;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_bought_box_gives_its_duck_once()
    {
        // Inside a frame, as in the game: an opening writes its documents at once, and the writes come back to the main loop.
        _game.Host.Step(1);
        var box = Collection.BuyCollectionBox("box", "test", out var transaction)!;
        var result = Collection.RollBox("box")!;
        Assert.True(result is { isNewCabinet: true, isDuplicate: false });
        // A roll alone leaves the collection untouched; the duck is added by the commit.
        Assert.Empty(Collection.State.cabinetStates);

        Assert.True(Collection.CommitBoxOpen(box, result, transaction));
        // The same opening cannot be booked twice: the second commit is refused, and the count and
        // the reported events below stay those of one opening.
        Assert.False(Collection.CommitBoxOpen(box, result, transaction));
        Assert.Equal(1, Collection.State.GetDuckAmount("c", "a"));
        Assert.Equal(
        [
            "spent DuckGems", "earned CollectionBox-box", "cabinet_unlocked", "spent CollectionBox-box",
            "earned CollectionDuck-c-duck-a", "earned CollectionWorth", "duck_earned",
        ], _reported);
    }

    [Fact]
    public void Boxes_fill_a_cabinet_whose_duplicates_trade_and_whose_reward_is_paid_once()
    {
        _game.Host.Step(1);
        var coins = _game.Coins;
        // The loop ends when the gems run out and the purchase returns null.
        while (Collection.BuyCollectionBox("box", "test", out var transaction) is { } box)
            Collection.CommitBoxOpen(box, Collection.RollBox("box")!, transaction);

        // The third and fourth boxes both give a again, hence a streak of 2.
        Assert.Equal((4, 2), (Collection.State.boxGemPurchases, Collection.State.boxRollDuplicatesInARowCount));
        // Only first copies add worth: 10 for a and 3 for b.
        Assert.Equal(13, _game.User.GetConsumableResource(ConsumableResourceType.CollectionWorth));
        Assert.Single(_reported, "cabinet_completed");

        var duplicates = Collection.GetTradeableDuplicates();
        // The item costs 20 and each spare a is worth 10, so one copy is refused and both together
        // pay exactly.
        Assert.False(Collection.TradeCollectionDuplicates("coins", duplicates[..1]));
        Assert.True(Collection.TradeCollectionDuplicates("coins", duplicates));
        Assert.True(Collection.CanClaimCompletionRewards("c"));
        Collection.ClaimCompletionRewards("c", Services.Config.Get<CollectionCabinetConfig>("c")!.completionRewards);

        // Booting again shows that the trade and the claim were saved, not just held in memory.
        _game.Boot();
        Assert.Equal(coins + 9 + 70, _game.Coins);
        // Four ducks were won and two traded away, which leaves one of each.
        Assert.Equal(2, Collection.State.GetCabinetState("c")!.GetTotalDucksCollectedAmount());
        Assert.False(Collection.CanClaimCompletionRewards("c"));
    }

    [Fact]
    public void A_crash_soon_after_a_box_is_bought_keeps_it_paid_for_and_waiting_in_the_queue()
    {
        // Saves get to run before the purchase, so the crash can only endanger the purchase
        // itself.
        _game.LetSavesRun();
        Collection.BuyCollectionBox("box", "test", out _);

        CrashWhileOtherProgressHoldsTheUserDocumentBack();
        Assert.Equal(15, _game.User.GetConsumableResource(ConsumableResourceType.DuckGems));
        Assert.Single(Services.Reward.GetClaimedBoxes());
    }

    [Fact]
    public void A_crash_soon_after_a_box_is_opened_loses_neither_the_box_nor_its_duck_and_doubles_neither()
    {
        // The box is bought and saved first; only its opening falls into the time just before the
        // crash.
        var box = Collection.BuyCollectionBox("box", "test", out var transaction)!;
        _game.LetSavesRun();
        Collection.CommitBoxOpen(box, Collection.RollBox("box")!, transaction);

        CrashWhileOtherProgressHoldsTheUserDocumentBack();
        Assert.Equal(1, Collection.State.GetDuckAmount("c", "a"));
        Assert.Empty(Services.Reward.GetClaimedBoxes());
        Assert.Equal(10, _game.User.GetConsumableResource(ConsumableResourceType.CollectionWorth));
    }

    [Fact]
    public void A_crash_soon_after_a_trade_and_a_claim_keeps_what_they_paid()
    {
        _game.Host.Step(1);
        while (Collection.BuyCollectionBox("box", "test", out var transaction) is { } box)
            Collection.CommitBoxOpen(box, Collection.RollBox("box")!, transaction);

        _game.LetSavesRun();
        // Counted after the boxes are opened, so the difference is just the 9 coins of the trade
        // and the 70 of the claim.
        var coins = _game.Coins;
        Assert.True(Collection.TradeCollectionDuplicates("coins", Collection.GetTradeableDuplicates()));
        Collection.ClaimCompletionRewards("c", Services.Config.Get<CollectionCabinetConfig>("c")!.completionRewards);

        CrashWhileOtherProgressHoldsTheUserDocumentBack();
        Assert.Equal(coins + 9 + 70, _game.Coins);
        Assert.Empty(Collection.GetTradeableDuplicates());
        Assert.False(Collection.CanClaimCompletionRewards("c"));
    }

    /// <summary>
    /// Keeps the user document from being written, then crashes and boots. Whatever the caller
    /// finds afterwards must have been recovered without that last write.
    /// </summary>
    void CrashWhileOtherProgressHoldsTheUserDocumentBack()
    {
        _game.HoldBackWritesOf<UserState>();
        _game.Crash();
        _game.Boot();
    }

    [Fact]
    public void The_badge_needs_two_cabinets_and_the_gems_for_a_box()
    {
        Collection.InitializeNavBarBadge();
        Collection.UnlockCabinet("c");
        Assert.False(Collection.IsNavBarBadgeActive);

        // 20 - 16 leaves 4 gems, one short of a box, so the second cabinet alone does not light
        // the badge. The one gem added below does.
        _game.User.ChangeDuckGems(-16);
        Collection.UnlockCabinet("second");
        Assert.False(Collection.IsNavBarBadgeActive);

        _game.User.ChangeDuckGems(1);
        Assert.True(Collection.IsNavBarBadgeActive);
    }
}
