/*
 * Checks that a copy of the save that loses against the other still gives up what only it holds.
 * Both tests save progress, quit, edit the JSON of one copy and boot again, so that the game has
 * to choose between the device's file and the server's document. The first loses a purchase intent
 * with the passed-over copy, the second a plain member missing from the winner.
 */
using Newtonsoft.Json.Linq;

namespace Velmora.Tests;

public class PassedOverCopyTests
{
    /// <summary>A sync time that is missing or wrong makes the server's older copy win, which never saw the purchase.</summary>
    [Theory]
    [InlineData("0")]
    [InlineData("null")]
    [InlineData("\"soon\"")]
    public void A_paid_order_whose_purchase_only_the_passed_over_copy_holds_is_granted(string syncTime)
    {
        using var game = TestGame.Booted();
        game.Store.AskPlayer = (_, _) => Task.FromResult(true);
        game.Host.Run(Services.Purchase.InitializeAsync());
        var offer = Services.Purchase.GetOffer("coin-pack-1")!;
        var expected = game.Coins + offer.rewards[0].amount;
        game.Server.Switches.Down = true;
        // The payment goes through but can't be validated, so the intent is saved on the device
        // and the server never hears of it.
        game.Host.Run(Services.Purchase.PurchaseOfferAsync("coin-pack-1", "shop_screen"));
        game.Quit();
        var path = SavedProgressTests.UserFile(game);
        var json = JObject.Parse(File.ReadAllText(path));
        // Without a saved intent the rest of the test would prove nothing.
        Assert.NotEmpty((JArray)json["pendingPurchaseIntents"]!);
        // Parsed as JSON, so the three cases give the number 0, a null and a word.
        json["lastSyncTimestamp"] = JToken.Parse(syncTime);
        File.WriteAllText(path, json.ToString());
        game.Server.Switches.Down = false;

        game.Boot();
        game.Host.Run(Services.Purchase.InitializeAsync());
        Services.Billing.FetchUnfinishedPurchases();
        game.Host.RunUntil(() => RewardService.Entries.Count > 0, what: "the order to be granted");
        // Exactly one reward may wait; a second would mean that the order was granted twice.
        Services.Reward.ConsumeReward(Assert.Single(Services.Reward.GetPending()));
        game.Host.RunFor(1);

        Assert.Equal(expected, game.Coins);
        Assert.Empty(game.User.unattributedTransactionIds);
        Assert.Empty(game.Store.UnconfirmedOrders);
    }

    /// <summary>A member missing from the copy that is taken, newer on either side, comes from the other copy.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_member_missing_from_the_copy_that_is_taken_comes_from_the_other(bool isLocalNewer)
    {
        using var game = TestGame.Booted();
        game.User.totalGamesPlayed = 77;
        Services.State.MarkDirty<UserState>();
        game.LetSavesRun();
        game.Quit();
        var path = SavedProgressTests.UserFile(game);
        if (isLocalNewer)
        {
            // The device's file loses the member and moves five seconds ahead, so it is taken
            // although it is incomplete.
            var json = JObject.Parse(File.ReadAllText(path));
            json.Remove("totalGamesPlayed");
            json["lastSyncTimestamp"] = json.Value<long>("lastSyncTimestamp") + 5;
            File.WriteAllText(path, json.ToString());
        }
        else
        {
            // The server's copy can be replaced only through a running game, hence the extra boot
            // and quit.
            game.Boot();
            var json = JObject.Parse(game.Server.Documents.Find(game.UserId, "users", "userState")!.Json);
            json.Remove("totalGamesPlayed");
            json["lastSyncTimestamp"] = json.Value<long>("lastSyncTimestamp") + 5;
            game.Host.Run(Services.DataPersistency.SaveCloudOnly("users", "userState", json));
            game.Quit();
        }

        game.Boot();

        // The winner has no such member, so 77 can come only from the older copy.
        Assert.Equal(77, game.User.totalGamesPlayed);
    }
}
