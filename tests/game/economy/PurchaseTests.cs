/*
 * Checks that a store purchase ends in exactly one grant, or in none, whatever goes wrong on the
 * way. A test boots a simulated game, sets the fake store and server to misbehave, drives the
 * purchase through the static Services, then moves the game's clock on with Host. The usual path
 * is intent, payment, validation by the server, grant, save and confirmation to the store. Many
 * tests then crash and boot the game and let Recover pick up what was left. The services exist
 * only after a boot, so WithShop or TestGame.Booted has to come before any call to Offer or Buy.
 */
using Plonkets.Server;

namespace Velmora.Tests;

public class PurchaseTests
{
    const string CoinPack = "coin-pack-1";
    const string GemPack = "gem-pack-1";
    const string Source = "shop_screen";

    /// <summary>
    /// Names the point at which Interrupt breaks a purchase, in the order in which the purchase
    /// reaches those points. The ServerDown case breaks the validation itself.
    /// </summary>
    public enum Interruption
    {
        None,
        BeforeValidation,
        ServerDown,
        BeforeTheSave,
        BeforeConfirmation,
    }

    /// <summary>
    /// One flow serves all the cases: the payment is held open, the obstacle is put in its way, the
    /// player pays, and the game dies half a second later. Whatever state that leaves behind, the
    /// restarts must bring the balance to the same figure.
    /// </summary>
    [Theory]
    [InlineData(Interruption.None)]
    [InlineData(Interruption.BeforeValidation)]
    [InlineData(Interruption.ServerDown)]
    [InlineData(Interruption.BeforeTheSave)]
    [InlineData(Interruption.BeforeConfirmation)]
    public void A_paid_order_is_granted_exactly_once_wherever_it_is_interrupted(Interruption interruption)
    {
        using var game = WithShop();
        // The target is taken before the purchase starts, because the balance moves as soon as the
        // order is granted.
        var expected = game.Coins + Offer(CoinPack).rewards[0].amount;
        var paid = new TaskCompletionSource<bool>();
        // The store waits on this task for the player's answer, so the purchase stays at the
        // payment step until SetResult is called. That makes the moment of payment exact.
        game.Store.AskPlayer = (_, _) => paid.Task;

        var purchase = Services.Purchase.PurchaseOfferAsync(CoinPack, Source);
        // Two seconds bring the purchase as far as the payment question. The obstacle is set only
        // then, so that it hits what follows the payment and not the start of the purchase.
        game.Host.RunFor(2);
        Interrupt(game, interruption);
        paid.SetResult(true);
        game.Host.RunFor(0.5);

        // Only BeforeValidation leaves the task open: its store takes 60 seconds to answer and the
        // game has run for just half a second since the payment. The other cases come back to the
        // caller, though not all with success.
        Assert.Equal(interruption != Interruption.BeforeValidation, purchase.IsCompleted);
        // The store keeps an order until the game confirms it, so each interrupted case must leave
        // one behind. That order is what the recovery works from.
        Assert.Equal(interruption == Interruption.None ? 0 : 1, game.Store.UnconfirmedOrders.Count);
        game.Crash();
        // The server comes back after the crash and not before it, so the first run of the game
        // has no chance to validate the order and the restart has to do it.
        game.Server.Switches.Down = false;

        // The first restart recovers the order. The second finds nothing left to do and shows that
        // neither the coins nor the purchase count grows again.
        for (var restart = 0; restart < 2; restart++)
        {
            game.Boot();
            Recover(game);
            Assert.Equal((expected, 1), (game.Coins, game.User.lifetimeIapPurchases));
            Assert.Empty(game.Store.UnconfirmedOrders);
            Assert.Empty(game.User.pendingPurchaseIntents);
            Assert.Empty(game.Host.Faults);
        }
    }

    /// <summary>
    /// Covers two ways to reach an unvalidated order: the purchase fails in front of the player, or
    /// the game dies while paying and boots again with the server down. From there on, both must
    /// heal in the running game.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_paid_order_that_the_server_could_not_validate_is_granted_once_when_it_is_back_without_a_restart(bool killedWhilePaying)
    {
        using var game = WithShop();
        var expected = game.Coins + Offer(CoinPack).rewards[0].amount;
        if (killedWhilePaying)
        {
            // With a 60-second answer, the crash one second later falls while the store is still
            // busy with the order.
            game.Store.DelaySeconds = 60;
            Services.Purchase.PurchaseOfferAsync(CoinPack, Source).Forget();
            game.Host.RunFor(1);
            game.Crash();
            game.Server.Switches.Down = true;
            game.Boot();
            Recover(game);
        }
        else
        {
            game.Server.Switches.Down = true;
            Assert.Equal(PurchaseFailureReason.ValidationFailed, Buy(game, CoinPack).FailureReason);
        }

        // The game must first see itself offline. Without this wait the server could return
        // unnoticed, and there would be no change of connection for the game to react to.
        game.Host.RunUntil(() => !Services.Connectivity.IsOnline, what: "the game to notice the server is gone");
        Assert.Empty(RewardService.Entries);

        game.Server.Switches.Down = false;
        game.Host.RunUntil(() => RewardService.Entries.Count > 0, what: "the order to be granted");
        // The late order arrives as a queued reward and not as coins, so it has to be consumed
        // before the balance is checked. Assert.Single also rules out a second entry for the same
        // order.
        Services.Reward.ConsumeReward(Assert.Single(Services.Reward.GetPending()));
        game.Host.RunFor(1);
        Assert.Equal((expected, 1), (game.Coins, game.User.lifetimeIapPurchases));
        Assert.Empty(game.Store.UnconfirmedOrders);
        Assert.Empty(game.User.pendingPurchaseIntents);

        // A last restart with a full recovery would show a second grant if the order had stayed
        // open anywhere.
        game.Crash();
        game.Boot();
        Recover(game);
        Assert.Equal(expected, game.Coins);
    }

    // The rest of the server answers all along, so nothing tells the game that the network came back: the retries must.
    [Theory]
    [InlineData(CallFault.MissingMembers)]
    [InlineData(CallFault.Nulls)]
    [InlineData(CallFault.Unauthorized)]
    [InlineData(CallFault.NotFound)]
    [InlineData(CallFault.TooManyRequests)]
    [InlineData(CallFault.InternalError)]
    [InlineData(CallFault.Unavailable)]
    [InlineData(CallFault.NoAnswer)]
    public void A_paid_order_whose_validation_fails_is_validated_again_while_the_game_runs_and_granted_once(CallFault fault)
    {
        // The fault is tied to this one route, so other calls to the server go on being answered.
        const string validation = "POST /v2/iap/purchase/google";
        using var game = WithShop();
        var expected = game.Coins + Offer(CoinPack).rewards[0].amount;
        game.Server.Switches.Calls.Set(validation, fault);

        var result = Buy(game, CoinPack);
        // AwaitsServer sets this failure apart from a final one: the money is taken and the order
        // is still to be settled.
        Assert.Equal((PurchaseFailureReason.ValidationFailed, true), (result.FailureReason, result.AwaitsServer));
        // Twenty seconds with the fault still set: no attempt in that time may grant the order.
        game.Host.RunFor(20);
        Assert.Empty(RewardService.Entries);

        game.Server.Switches.Calls.Clear(validation);
        // The limit of 40 seconds is part of the test: once the route works, the next attempt has
        // to come within that time.
        game.Host.RunUntil(() => RewardService.Entries.Count > 0, maxSeconds: 40, what: "the order to be granted");
        Services.Reward.ConsumeReward(Assert.Single(Services.Reward.GetPending()));
        // Another 35 seconds leave room for a further attempt, which would show up as a new entry
        // or a second purchase on the count.
        game.Host.RunFor(35);
        Assert.Equal((expected, 1), (game.Coins, game.User.lifetimeIapPurchases));
        Assert.Empty(game.Store.UnconfirmedOrders);
        Assert.Empty(game.User.pendingPurchaseIntents);
        Assert.Empty(RewardService.Entries);
    }

    [Fact]
    public void A_failed_validation_tells_the_player_that_the_payment_is_safe()
    {
        using var game = WithShop();
        game.Server.Switches.Calls.Set("POST /v2/iap/purchase/google", CallFault.InternalError);
        var result = Buy(game, CoinPack);

        var showing = Checkout.ShowPurchaseFailedPopup(result);
        game.Host.RunFor(1);
        var notice = Assert.IsType<PopupPurchaseFailed>(Services.ScreensManager.ActiveScreen);
        Assert.Equal(PopupPurchaseFailed.AwaitsServerMessage, notice.messageText?.Text);
        // The task stays open while the popup is on screen, so code that awaits it does not go on
        // before the player has dealt with the message.
        Assert.False(showing.IsCompleted);
    }

    /// <summary>
    /// Confirmation may wait for the local save but not for the cloud. If it waited for both, a
    /// silent server would leave a paid and granted order unconfirmed in the store.
    /// </summary>
    [Fact]
    public void A_purchase_is_confirmed_once_it_is_on_disk_while_the_cloud_copy_waits_for_a_server_that_does_not_answer()
    {
        using var game = WithShop();
        var expected = game.Coins + Offer(CoinPack).rewards[0].amount;
        game.Server.Switches.Calls.Set("sync_state", CallFault.NoAnswer);
        game.Server.Switches.Calls.Hold = TimeSpan.FromSeconds(5);

        var purchase = Services.Purchase.PurchaseOfferAsync(CoinPack, Source);
        // The test stops as soon as the transaction is in the ledger, which is when the save and
        // the cloud copy matter.
        game.Host.RunUntil(() => game.User.grantedTransactionIds.Count > 0, what: "the grant");

        // The game's clock goes on while the copy waits, as a player's does.
        game.Host.Patience = TimeSpan.Zero;
        game.Host.RunFor(3);

        Assert.True(purchase.IsCompleted);
        Assert.True(game.Host.Run(purchase).Success);
        Assert.Empty(game.Store.UnconfirmedOrders);
        // The faults and the zero patience are lifted before the restart, so the boot runs against
        // a server that answers.
        game.Server.Switches.Calls.ClearAll();
        game.Host.Patience = TimeSpan.FromSeconds(60);
        game.Crash();
        game.Boot();
        // Recover is not called here, so the coins can only come from what was saved and not from
        // a new grant of the order.
        Assert.Equal(expected, game.Coins);
    }

    /// <summary>
    /// The number is how many intents remain. A cancelled or declined payment is final and clears
    /// its intent. When the store drops out, the outcome is unknown and the intent stays, so that
    /// an order turning up later can still be matched to it.
    /// </summary>
    [Theory]
    [InlineData(PurchaseFailureReason.UserCancelled, 0)]
    [InlineData(PurchaseFailureReason.PaymentDeclined, 0)]
    [InlineData(PurchaseFailureReason.Unknown, 1)]
    public void A_purchase_that_is_not_paid_grants_nothing(PurchaseFailureReason reason, int intentsKept)
    {
        using var game = WithShop();
        var coins = game.Coins;
        // The three settings follow from the reason so that each case has one obstacle. For
        // PaymentDeclined, for example, the player agrees and the store is available, but the
        // payment is refused.
        game.Store.AskPlayer = (_, _) => Task.FromResult(reason != PurchaseFailureReason.UserCancelled);
        game.Store.DeclinesPayments = reason == PurchaseFailureReason.PaymentDeclined;
        game.Store.IsAvailable = reason != PurchaseFailureReason.Unknown;

        Assert.Equal(reason, Buy(game, CoinPack).FailureReason);

        Assert.Equal((coins, intentsKept), (game.Coins, game.User.pendingPurchaseIntents.Count));
    }

    /// <summary>
    /// A gem order left over from an earlier run arrives while a coin purchase is waiting for its
    /// payment. It must not be taken for the answer to that purchase.
    /// </summary>
    [Fact]
    public void A_purchase_in_flight_is_answered_only_by_its_own_product_and_is_not_replaced()
    {
        using var game = WithShop();
        game.Store.DelaySeconds = 60;
        Services.Purchase.PurchaseOfferAsync(GemPack, Source).Forget();
        game.Host.RunFor(1);
        game.Crash();
        game.Boot();
        // Only the store connection is set up here. Recover would also fetch and consume the gem
        // order, which has to arrive later, during the coin purchase.
        game.Host.Run(Services.Purchase.InitializeAsync());
        var paid = new TaskCompletionSource<bool>();
        game.Store.AskPlayer = (_, _) => paid.Task;

        var coins = Services.Purchase.PurchaseOfferAsync(CoinPack, Source);
        game.Host.RunFor(1);
        Services.Billing.FetchUnfinishedPurchases();
        game.Host.RunFor(1);
        // The gem order goes to the reward queue, since no running purchase is waiting for it.
        Assert.Equal(Offer(GemPack).rewards[0].resourceId, Assert.Single(RewardService.Entries).rewards[0].resourceId);
        // A second purchase is turned away at once while the first is open, and the first keeps
        // waiting undisturbed.
        Assert.Equal(PurchaseFailureReason.Unknown, Buy(game, GemPack).FailureReason);
        Assert.False(coins.IsCompleted);

        paid.SetResult(true);
        Assert.True(game.Host.Run(coins).Success);
    }

    [Fact]
    public void An_order_that_nobody_asked_for_is_neither_granted_nor_confirmed_and_is_reported_once_although_the_game_is_killed()
    {
        using var game = WithShop();

        // Buying straight from the store bypasses PurchaseService, so no intent is recorded and
        // the order cannot be tied to an offer.
        game.Store.Purchase(Offer(CoinPack).storeProductIdGoogle!);
        game.Host.RunUntil(() => game.User.unattributedTransactionIds.Count > 0, what: "the order to be noted");
        // With later writes held back, the restarted game can know of the order only if the note
        // was already saved. Otherwise it would report the order a second time.
        game.HoldBackWritesOf<UserState>();
        game.Crash();
        game.Boot();
        // Recording starts before Recover, because the recovery is where a repeated report would
        // appear.
        var reported = game.RecordEvents();
        Recover(game);

        Assert.Empty(RewardService.Entries);
        // The order stays unconfirmed in the store, and its id is the key of the note in the save.
        Assert.Equal(Assert.Single(game.Store.UnconfirmedOrders).orderId, Assert.Single(game.User.unattributedTransactionIds).Key);
        Assert.DoesNotContain(reported.Named(AnalyticsEvent.iap_purchase), each => (string?)each.Data["status"] == "unattributed");
    }

    /// <summary>
    /// Three attempts leave five rows: a cancelled one and a completed one with two rows each, and
    /// one cut off after its start. Restarts then add the recovered row and the row of an order
    /// without an intent.
    /// </summary>
    [Fact]
    public void Every_step_of_a_store_purchase_is_reported_once_and_tied_to_its_intent()
    {
        using var game = WithShop();
        var product = Offer(CoinPack).storeProductIdGoogle!;
        var events = game.RecordEvents();
        game.Store.AskPlayer = (_, _) => Task.FromResult(false);
        Buy(game, CoinPack);
        game.Store.AskPlayer = (_, _) => Task.FromResult(true);
        var bought = Buy(game, CoinPack);
        // The store's 60-second delay keeps the third attempt at its first row, to be recovered
        // after the restart.
        game.Store.DelaySeconds = 60;
        Services.Purchase.PurchaseOfferAsync(CoinPack, Source).Forget();
        game.Host.RunFor(1);

        var trail = Trail(events);
        Assert.Equal(["started", "userCancelled", "started", "completed", "started"], trail.Select(row => row["status"]));
        // The reported amount is the number of rewards in the offer, not the number of coins.
        var amount = Offer(CoinPack).rewards.Count;
        Assert.All(trail, row => Assert.Equal([CoinPack, amount], Values(row, "product_id", "resource_amount")));
        // Rows of one attempt share an id and attempts do not: 0 and 1 match, 2 and 3 match, and
        // row 4 brings the third distinct id.
        Assert.Equal(trail[0]["internal_transaction_id"], trail[1]["internal_transaction_id"]);
        Assert.Equal(trail[2]["internal_transaction_id"], trail[3]["internal_transaction_id"]);
        Assert.Equal(3, trail.Select(row => row["internal_transaction_id"]).Distinct().Count());
        Assert.Equal(["UserCancelled", "UserCancelled"], Values(trail[1], "failure_reason", "store_failure_reason"));
        Assert.Equal([bought.TransactionId, "SANDBOX"], Values(trail[3], "transaction_id", "store_environment"));

        events = Restart(game);
        // The recovered row carries the id of the attempt that was cut off, and also its product
        // and source, which the new run can only know from the saved intent.
        Assert.Equal(
            ["recovered", CoinPack, Source, trail[4]["internal_transaction_id"], product],
            Values(
                Assert.Single(Trail(events)), "status", "product_id", "purchase_source", "internal_transaction_id", "store_product_id"));

        game.Store.Purchase(product);
        game.Host.RunFor(1);
        // The first row is the recovery checked above, so it is skipped. Without an intent the
        // product is unknown and the amount is 0; only the store's product id is there to identify
        // the order.
        Assert.Equal(
            ["unattributed", "unknown", 0, PurchaseService.RecoveryPurchaseSource, product],
            Values(
                Assert.Single(Trail(events)[1..]), "status", "product_id", "resource_amount", "purchase_source", "store_product_id"));
        // Both outcomes must reach the save before the next crash, or the restart would report
        // them again.
        game.LetSavesRun();
        Assert.Empty(Trail(Restart(game)));

        // Recording begins after the boot, so the rows come from the recovery and from what
        // follows it. The returned list keeps growing, which is how the caller sees the later
        // order without an intent.
        static List<AnalyticsEventPayload> Restart(TestGame game)
        {
            game.Crash();
            game.Boot();
            var events = game.RecordEvents();
            game.Store.AskPlayer = (_, _) => Task.FromResult(true);
            Recover(game);
            return events;
        }

        static List<Dictionary<string, object?>> Trail(List<AnalyticsEventPayload> events) =>
            [.. events.Named(AnalyticsEvent.iap_purchase).Select(tracked => tracked.Data)];

        static object?[] Values(Dictionary<string, object?> row, params string[] keys) => [.. keys.Select(key => row[key])];
    }

    /// <summary>
    /// The ledger of granted transactions on the device is enough to stop a second grant, even when
    /// the server takes the receipt for a new one.
    /// </summary>
    [Fact]
    public void An_order_in_the_ledger_is_not_granted_again_though_the_server_has_never_seen_it()
    {
        using var game = WithShop();
        var coins = game.Coins;
        game.Store.DelaySeconds = 5;
        var purchase = Services.Purchase.PurchaseOfferAsync(CoinPack, Source);
        game.Host.RunFor(1);

        // After one second the order exists in the store, but its answer is due only after five.
        // Writing its id into the ledger now makes the order look granted before the purchase gets
        // to it.
        game.User.RecordGrantedTransaction(game.Store.UnconfirmedOrders[0].orderId);

        Assert.Equal(PurchaseFailureReason.AlreadyOwned, game.Host.Run(purchase).FailureReason);
        // Although nothing is granted, the order is confirmed, so the store does not go on
        // offering it.
        Assert.Equal((coins, 0), (game.Coins, game.Store.UnconfirmedOrders.Count));
    }

    /// <summary>
    /// The same receipt is accepted twice from one player, and the second flag of the result turns
    /// true the second time. That lets a retry after a lost answer succeed.
    /// </summary>
    [Fact]
    public void The_server_remembers_a_receipt_and_refuses_a_bad_one_or_another_players()
    {
        using var game = TestGame.Booted();
        var order = SandboxOrder.Create("product");

        Assert.Equal(new PurchaseValidationResult(true, false, "SANDBOX"), Validate(GameJson.Serialize(order)));
        Assert.Equal(new PurchaseValidationResult(true, true, "SANDBOX"), Validate(GameJson.Serialize(order)));
        Assert.False(Validate("not a receipt").Success);
        Assert.False(Validate(GameJson.Serialize(order with { orderId = "GPA.1234" })).Success);
        // The server keeps its memory over the boot, so a receipt already used by the first player
        // is refused for the second.
        game.Boot("another player");
        Assert.False(Validate(GameJson.Serialize(order)).Success);

        PurchaseValidationResult Validate(string receipt) =>
            game.Host.Run(Services.Billing.ValidateAsync(new PlatformPurchaseResult { ProductId = "product", Receipt = receipt }));
    }

    [Fact]
    public void A_store_that_is_down_or_late_comes_up_without_a_restart()
    {
        // WithShop would connect the store at once, and here the first connection has to fail.
        using var game = TestGame.Booted();
        game.Store.IsAvailable = false;
        game.Host.Run(Services.Purchase.InitializeAsync());
        Assert.Equal(PurchaseFailureReason.StoreUnavailable, Buy(game, CoinPack).FailureReason);
        Assert.Equal("$1.99", Services.Purchase.GetLocalizedPrice(Offer(CoinPack)));

        game.Store.IsAvailable = true;
        // The answer is set to come 10 seconds after the provider's time limit. Pausing and
        // resuming the game is what starts the new attempt.
        game.Store.DelaySeconds = GoogleBillingProvider.TimeoutSeconds + 10;
        Application.SetPaused(true);
        Application.SetPaused(false);
        // Five seconds past the limit the store is still not ready. Six more make 11, one past the
        // delayed answer, which must be accepted although it is late.
        game.Host.RunFor(GoogleBillingProvider.TimeoutSeconds + 5);
        Assert.False(Services.Billing.IsInitialized);

        game.Host.RunFor(6);
        Assert.True(Services.Billing.IsInitialized);
    }

    /// <summary>
    /// One coin short is refused and leaves everything as it was; the exact price is enough and
    /// gives three hammers.
    /// </summary>
    [Theory]
    [InlineData(-1, PurchaseFailureReason.InsufficientFunds, 0)]
    [InlineData(0, PurchaseFailureReason.None, 3)]
    public void A_coin_offer_needs_its_whole_price_and_stays_bought_although_the_game_is_killed_soon_after(
        int spare, PurchaseFailureReason reason, int hammersGained)
    {
        using var game = WithShop();
        var offer = Offer("REFILL-booster-hammer");
        var hammers = Hammers();
        game.User.SetConsumableResource(ConsumableResourceType.Coin, offer.coinsPrice + spare);
        // The starting balance has to be on disk, or the crash would take it away and the
        // comparison would mean nothing.
        game.Host.Run(Services.State.Save<UserState>());

        Assert.Equal(reason, Buy(game, offer.offerId).FailureReason);
        // From here nothing more of the user state gets written, so a finished purchase must
        // already have saved the price, the hammers and the purchase count.
        game.HoldBackWritesOf<UserState>();
        game.Crash();
        game.Boot();

        var bought = hammersGained > 0;
        Assert.Equal((hammers + hammersGained, bought ? 1 : 0), (Hammers(), game.User.offerPurchaseCounts.GetValueOrDefault(offer.offerId)));
        Assert.Equal(bought, game.Coins == 0);

        // A function and not a value, so that the second call reads the state loaded after the
        // restart.
        long Hammers() => game.User.GetConsumableResource(offer.rewards[0].resourceId);
    }

    /// <summary>
    /// The first case puts each bound exactly on the current value: start and end are now, and both
    /// levels are 1. All bounds are therefore inclusive. The third case has ended and also asks for
    /// a higher level, which shows that time is judged before level.
    /// </summary>
    [Fact]
    public void An_offer_is_on_sale_only_within_its_time_levels_and_limit()
    {
        using var game = WithShop();
        var now = Time.UnixSeconds;
        game.User.offerPurchaseCounts["once"] = 1;
        (OfferDefinition Offer, PurchaseFailureReason Reason)[] cases =
        [
            (new() { startTimeUtc = now, endTimeUtc = now, minLevel = 1, maxLevel = 1, maxPurchases = 1 }, PurchaseFailureReason.None),
            (new() { startTimeUtc = now + 1 }, PurchaseFailureReason.ProductUnavailable),
            (new() { endTimeUtc = now - 1, minLevel = 2 }, PurchaseFailureReason.ProductUnavailable),
            (new() { minLevel = 2 }, PurchaseFailureReason.IncompatibleLevel),
            (new() { offerId = "once", maxPurchases = 1 }, PurchaseFailureReason.AlreadyOwned),
        ];

        Assert.All(cases, item =>
        {
            Services.Purchase.IsOfferAvailable(item.Offer, out var reason);
            Assert.Equal(item.Reason, reason);
        });
        // Coins are valued in proportion to the pack: half its coins are worth half its price,
        // compared to four decimals.
        Assert.Equal(Offer(CoinPack).pricePoint / 2, Services.Purchase.GetCoinsUsdValue(Offer(CoinPack).rewards[0].amount / 2), 4);
    }

    /// <summary>
    /// Has to run between the payment question and the payment, because each case breaks a step
    /// that comes after the player has agreed.
    /// </summary>
    static void Interrupt(TestGame game, Interruption interruption)
    {
        switch (interruption)
        {
            case Interruption.BeforeValidation:
                game.Store.DelaySeconds = 60;
                break;
            case Interruption.ServerDown:
                game.Server.Switches.Down = true;
                break;
            case Interruption.BeforeTheSave:
                // A directory now occupies the name of the save's temporary file, so a file of
                // that name cannot be written and the save fails.
                Directory.CreateDirectory(SavedProgressTests.UserFile(game) + ".tmp");
                break;
            case Interruption.BeforeConfirmation:
                // The store drops out at the first change of a resource, which is the grant
                // itself. The order is thus granted, but its confirmation finds no store.
                ConsumableResources.OnResourceChanged += (_, _) => game.Store.IsAvailable = false;
                break;
        }
    }

    /// <summary>What the boot and then the home screen do about unfinished orders.</summary>
    static void Recover(TestGame game)
    {
        game.Host.Run(Services.Purchase.InitializeAsync());
        // The orders are fetched twice in a row on purpose: both fetches can deliver the same
        // order, and it must still be granted once.
        Services.Billing.FetchUnfinishedPurchases();
        Services.Billing.FetchUnfinishedPurchases();
        game.Host.RunFor(2);
        // Recovered orders wait in the reward queue, so the balance includes them only after this
        // loop.
        foreach (var entry in Services.Reward.GetPending())
            Services.Reward.ConsumeReward(entry);
    }

    /// <summary>
    /// Gives a game whose store is connected and whose player agrees to pay; tests replace
    /// AskPlayer for anything else. The caller disposes the game.
    /// </summary>
    static TestGame WithShop()
    {
        var game = TestGame.Booted();
        game.Store.AskPlayer = (_, _) => Task.FromResult(true);
        game.Host.Run(Services.Purchase.InitializeAsync());
        return game;
    }

    static OfferDefinition Offer(string id) => Services.Purchase.GetOffer(id)!;

    /// <summary>
    /// Runs until the purchase has its result, so a test that needs the purchase open calls
    /// PurchaseOfferAsync itself.
    /// </summary>
    static OfferPurchaseResult Buy(TestGame game, string offerId) => game.Host.Run(Services.Purchase.PurchaseOfferAsync(offerId, Source));
}
