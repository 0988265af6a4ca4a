/*
 * Damages stored documents one member at a time, then starts the game on them and checks which
 * values survive in memory, on disk and on the server. A typical test boots, earns coins, lets the
 * saves run, quits, edits the file through `Damage`, boots again and compares. The edit comes
 * after the quit, so that the game can't write over it. `DamageOnServer` does the same to the
 * server's copy, which takes a running game, so it boots and quits on its own. The copy with the
 * later `lastSyncTimestamp` counts as newer, which is why many edits also move that time forward.
 */
using Plonkets.Server;
using Newtonsoft.Json.Linq;

namespace Velmora.Tests;

/// <summary>Saves damaged one member at a time, on the device and on the server, and the game started on them.</summary>
public class DamagedSaveTests
{
    /// <summary>
    /// Coins that both copies hold before the damage, so finding them again after a bad `Coin`
    /// shows that the sound copy supplied them.
    /// </summary>
    const long Earned = 12_345;

    /// <summary>
    /// By default Json.NET's merge skips nulls in the merged content; with this setting
    /// `{"instances":null}` really replaces the stored list. Arrays keep their default and are
    /// joined, so `[null]` is added behind the stored entries.
    /// </summary>
    static readonly JsonMergeSettings Merging = new() { MergeNullValueHandling = MergeNullValueHandling.Merge };

    /// <summary>
    /// The device's copy wins as a whole, but its unreadable member must not. In the two `Coin`
    /// cases 12,345 can come only from the server's copy, while the 77 games exist only in the
    /// device's.
    /// </summary>
    [Theory]
    [InlineData("consumableResources.Coin", "\"lots\"")]
    [InlineData("consumableResources.Coin", "null")]
    [InlineData("recentWinTimes", "[null]")]
    [InlineData("lastLivesRefill", "\"a word\"")]
    public void A_newer_local_copy_with_one_bad_member_stays_the_newer_copy(string member, string value)
    {
        using var game = TestGame.Booted();
        SavedProgressTests.SetCoins(game, Earned);
        game.LetSavesRun();
        game.Quit();
        // The text is kept to be compared later with the `.damaged` file.
        var damaged = Damage(SavedProgressTests.UserFile(game), json =>
        {
            // Five seconds past the last sync makes this the later copy; without it the server
            // would win the tie and the 77 would be lost.
            json["lastSyncTimestamp"] = json.Value<long>("lastSyncTimestamp") + 5;
            json["totalGamesPlayed"] = 77;
            // The member must already be in the saved file, since `SelectToken` gives null for a
            // missing path. The value is parsed as JSON, so `"lots"` goes in as a string and
            // `null` as a JSON null.
            json.SelectToken(member)!.Replace(JToken.Parse(value));
        });

        game.Boot();
        game.LetSavesRun();

        Assert.Equal((77, Earned), (game.User.totalGamesPlayed, game.Coins));
        // The file is set aside exactly as it was found, before the mended document takes its
        // place.
        Assert.Equal(damaged, File.ReadAllText(SavedProgressTests.UserFile(game) + ".damaged"));
        var onServer = GameJson.Deserialize<UserState>(ServerCopy(game, "userState"))!;
        Assert.Equal((77, Earned), (onServer.totalGamesPlayed, onServer.GetConsumableResource(ConsumableResourceType.Coin)));
    }

    /// <summary>
    /// One copy claims to have been synced 30 days ahead. If that time were believed, the copy
    /// would win over later progress, so the other side has to win in both cases.
    /// </summary>
    [Theory]
    [InlineData(Copy.Server)]
    [InlineData(Copy.Local)]
    public void A_sync_time_beyond_any_clock_does_not_make_its_copy_the_later(Copy damaged)
    {
        using var game = TestGame.Booted();
        SavedProgressTests.SetCoins(game, Earned);
        game.LetSavesRun();
        // 30 days of 86,400 seconds are 2,592,000 seconds past the test's clock.
        var future = game.Clock.GetUtcNow().ToUnixTimeSeconds() + 30 * 86_400;
        if (damaged == Copy.Server)
        {
            var server = JObject.Parse(ServerCopy(game, "userState")!);
            server["lastSyncTimestamp"] = future;
            // Writes the server's copy alone, so the device's file keeps its honest time.
            game.Host.Run(Services.DataPersistency.SaveCloudOnly("users", "userState", server));
            SavedProgressTests.SetCoins(game, Earned + 1);
            game.Quit();
        }
        else
        {
            game.Quit();
            Damage(SavedProgressTests.UserFile(game), json =>
            {
                json["lastSyncTimestamp"] = future;
                // A single coin marks the copy that must lose; the server still holds 12,345.
                json.SelectToken("consumableResources.Coin")!.Replace(1);
            });
        }

        game.Boot();
        game.LetSavesRun();

        // With the server's copy damaged the device's 12,346 wins, otherwise the server's 12,345.
        Assert.Equal(damaged == Copy.Server ? Earned + 1 : Earned, game.Coins);
        // The impossible time must not live on in the document that is sent afterwards, or it
        // would go on beating honest saves.
        Assert.True(GameJson.Deserialize<UserState>(ServerCopy(game, "userState"))!.lastSyncTimestamp < future);
    }

    /// <summary>
    /// Offline there is no second copy to mend `Coin` from, so a default stands in for it. That
    /// default must give way to the server's coins once they can be read, while the device's newer
    /// 77 games still go up.
    /// </summary>
    [Fact]
    public void A_member_that_only_a_default_could_fill_offline_is_taken_from_the_server_before_the_save_goes_there()
    {
        using var game = TestGame.Booted();
        SavedProgressTests.SetCoins(game, Earned);
        game.LetSavesRun();
        game.Quit();
        Damage(SavedProgressTests.UserFile(game), json =>
        {
            json.SelectToken("consumableResources.Coin")!.Replace("lots");
            json["totalGamesPlayed"] = 77;
        }, stampNewer: true);
        // Set before the boot, so that the game starts without any answer from the server.
        game.Server.Switches.Down = true;

        game.Boot();
        Assert.False(Services.Connectivity.IsOnline);
        // Lets the mended document be saved while the server is away, which must not turn the
        // default into a real value.
        game.LetSavesRun();
        game.Server.Switches.Down = false;
        game.Host.RunUntil(() => Services.Connectivity.IsOnline);
        // Saves get two rounds after the reconnect, so a default sent late would show up in the
        // checks as well.
        game.LetSavesRun();
        game.LetSavesRun();

        var onServer = GameJson.Deserialize<UserState>(ServerCopy(game, "userState"))!;
        Assert.Equal((Earned, 77), (onServer.GetConsumableResource(ConsumableResourceType.Coin), onServer.totalGamesPlayed));
        Assert.Equal(Earned, game.Coins);
    }

    /// <summary>
    /// Here the game is online, yet neither way of reading the server's copy works. Sending the
    /// default at that point would destroy the last good coins.
    /// </summary>
    [Fact]
    public void A_member_that_only_a_default_could_fill_while_the_servers_copy_cannot_be_read_is_not_sent_over_it()
    {
        // The same key has to be used to set and to clear the fault.
        const string StorageRead = "POST /v2/storage";
        using var game = TestGame.Booted();
        SavedProgressTests.SetCoins(game, Earned);
        game.LetSavesRun();
        game.Quit();
        Damage(SavedProgressTests.UserFile(game), json =>
        {
            json.SelectToken("consumableResources.Coin")!.Replace("lots");
            json["totalGamesPlayed"] = 77;
        }, stampNewer: true);
        // Takes the state out of the login's answer; the fault below then fails the separate
        // storage read as well.
        game.Server.Switches.StateReadFailed = true;
        game.Server.Switches.Calls.Set(StorageRead, CallFault.InternalError);

        game.Boot();
        // Proves that the saves are held back by the unread copy and not by a lost connection.
        Assert.True(Services.Connectivity.IsOnline);
        game.LetSavesRun();
        game.Server.Switches.StateReadFailed = false;
        game.Server.Switches.Calls.Clear(StorageRead);
        game.LetSavesRun();
        game.LetSavesRun();

        // `ServerCopy` reads the storage too, so it works only once the fault has been cleared.
        var onServer = GameJson.Deserialize<UserState>(ServerCopy(game, "userState"))!;
        Assert.Equal(Earned, onServer.GetConsumableResource(ConsumableResourceType.Coin));
    }

    /// <summary>
    /// The store has taken the payment, but the validation failed. The purchase intent in the save
    /// ties that order to its offer, so it has to survive the damage around it.
    /// </summary>
    [Fact]
    public void A_paid_order_waiting_in_a_damaged_newer_save_is_granted_and_not_refunded()
    {
        using var game = TestGame.Booted();
        game.Store.AskPlayer = (_, _) => Task.FromResult(true);
        game.Host.Run(Services.Purchase.InitializeAsync());
        var offer = Services.Purchase.GetOffer("coin-pack-1")!;
        // Worked out before the purchase, while the coins are still untouched.
        var expected = game.Coins + offer.rewards[0].amount;
        // Going down between the offer and the purchase lets the payment through and makes the
        // validation fail, which leaves the order open.
        game.Server.Switches.Down = true;
        Assert.Equal(
            PurchaseFailureReason.ValidationFailed, game.Host.Run(Services.Purchase.PurchaseOfferAsync("coin-pack-1", "shop_screen")).FailureReason);
        game.Quit();
        // No stamp is needed: the purchase was saved while the server was down, so this copy is
        // already the later one.
        Damage(SavedProgressTests.UserFile(game), json =>
        {
            json.SelectToken("consumableResources.Coin")!.Replace("lots");
            ((JArray)json["pendingPurchaseIntents"]!).AddFirst(JValue.CreateNull());
        });
        // The store's own list of orders gets a null in front too; the empty callback changes
        // nothing else.
        Damage(Path.Combine(game.DataFolder, "sandbox_store", "orders.json"), orders => { }, JValue.CreateNull());
        game.Server.Switches.Down = false;

        game.Boot();
        game.Host.Run(Services.Purchase.InitializeAsync());
        Services.Billing.FetchUnfinishedPurchases();
        game.Host.RunUntil(() => RewardService.Entries.Count > 0, what: "the order to be granted");
        // `Assert.Single` also fails if the order was granted twice.
        Services.Reward.ConsumeReward(Assert.Single(Services.Reward.GetPending()));
        game.Host.RunFor(1);

        Assert.Equal((expected, 1), (game.Coins, game.User.lifetimeIapPurchases));
        // The intent is used up, no transaction is left without one, and the store has nothing
        // left to confirm.
        Assert.Empty(game.User.pendingPurchaseIntents);
        Assert.Empty(game.User.unattributedTransactionIds);
        Assert.Empty(game.Store.UnconfirmedOrders);
    }

    /// <summary>
    /// An index of -5 contradicts the 19 completed levels. It has to be back at 19 before the save
    /// goes up, and the 77 proves that it was the device's copy that went.
    /// </summary>
    [Fact]
    public void A_campaign_position_below_the_first_level_is_mended_before_it_reaches_the_server()
    {
        using var game = TestGame.Booted();
        game.User.totalLevelsCompleted = game.User.mainCampaignLevelIndex = 19;
        // Writing the fields does not queue a save, so the document has to be marked.
        Services.State.MarkDirty<UserState>();
        game.LetSavesRun();
        game.Quit();
        Damage(SavedProgressTests.UserFile(game), json =>
        {
            json["mainProgression"]!["currentIndex"] = -5;
            json["totalGamesPlayed"] = 77;
        }, stampNewer: true);

        game.Boot();
        game.LetSavesRun();

        // The index counts from zero, so 19 stands for level 20.
        Assert.Equal(20, game.User.CurrentCampaignLevel);
        var onServer = GameJson.Deserialize<UserState>(ServerCopy(game, "userState"))!;
        Assert.Equal((19, 77), (onServer.mainProgression.currentIndex, onServer.totalGamesPlayed));
    }

    /// <summary>
    /// The side that gets the damage. It has to be public because public test methods take it as a
    /// parameter.
    /// </summary>
    public enum Copy
    {
        Local,
        Server,
    }

    [Theory]
    [InlineData("notifications.json", "[null]", Copy.Local)]
    [InlineData("userCollectionState", """{"cabinetStates":[null]}""", Copy.Local)]
    [InlineData("userCollectionState", """{"cabinetStates":[null]}""", Copy.Server)]
    [InlineData("userState", """{"createdAt":9223372036854775807}""", Copy.Local)]
    [InlineData("userState", """{"mainProgression":{"currentIndex":-5}}""", Copy.Server)]
    [InlineData("userEventsState", """{"instances":null}""", Copy.Local)]
    public void The_game_starts_on_a_damaged_save_that_used_to_stop_every_launch(string file, string damage, Copy copy)
    {
        using var game = TestGame.Booted();
        // Writes the documents out, so that the damage lands in a full save.
        game.Host.Run(Services.State.SaveAll());
        game.Quit();
        // Names ending in `.json` lie directly in the data folder, the others among the player's
        // own documents.
        var path = file.EndsWith(".json") ? Path.Combine(game.DataFolder, file) : Path.Combine(game.DataFolder, game.UserId, "users", file);
        // `Damage` parses what is there, so a file that was not saved starts as an empty object.
        if (!File.Exists(path))
            File.WriteAllText(path, "{}");

        var damaged = JToken.Parse(damage);
        // An object is merged into the stored document and an array replaces the whole file.
        // Damage for the server has to be an object, or the cast below throws.
        if (copy == Copy.Local && damaged is JObject members)
            Damage(path, json => json.Merge(members, Merging), stampNewer: true);
        else if (copy == Copy.Local)
            File.WriteAllText(path, damage);
        else
            DamageOnServer(game, file, (JObject)damaged, path);

        game.Launch();
        game.WaitForBoot();
        // Two more seconds let faults show that arise only after the boot.
        game.Host.RunFor(2);

        Assert.NotNull(Services.ScreensManager.MainScreen);
        Assert.Empty(game.Host.Faults);
        Assert.True(game.User.mainCampaignLevelIndex >= 0);
        Assert.True(game.User.createdAt <= StoredJson.LatestUnixSeconds);
    }

    /// <summary>
    /// Mending a member must leave exactly one line that names the file and the path inside it, so
    /// `[0]` is the first entry of a list.
    /// </summary>
    [Theory]
    [InlineData("userState", """{"consumableResources":{"Coin":"lots"}}""", Copy.Local, "users/userState: consumableResources.Coin was")]
    [InlineData("userState", """{"consumableResources":{"Coin":"lots"}}""", Copy.Server, "the server's users/userState: consumableResources.Coin was")]
    [InlineData("notifications.json", "[null]", Copy.Local, "notifications.json: [0] was")]
    public void Each_repair_is_logged_once_with_its_file_and_member(string file, string damage, Copy copy, string expected)
    {
        using var game = TestGame.Booted();
        game.Host.Run(Services.State.SaveAll());
        game.Quit();
        var path = file.EndsWith(".json") ? Path.Combine(game.DataFolder, file) : Path.Combine(game.DataFolder, game.UserId, "users", file);
        if (copy == Copy.Server)
            DamageOnServer(game, file, JObject.Parse(damage), path);
        else if (JToken.Parse(damage) is JObject members)
            Damage(path, json => json.Merge(members, Merging), stampNewer: true);
        else
            File.WriteAllText(path, damage);

        var logged = new List<string>();
        Action<LogMessage> listen = message => logged.Add(message.Text);
        // Listening starts before the launch, since the files are read during it. The event is
        // static, so the `finally` keeps a failed test from listening on into others.
        Log.Received += listen;
        try
        {
            game.Launch();
            game.WaitForBoot();
            game.LetSavesRun();
            game.Host.RunFor(2);
        }
        finally
        {
            Log.Received -= listen;
        }

        // The device's text is also part of the server's, so in the first case a line about the
        // server's copy would count as a second match and fail.
        Assert.Single(logged, line => line.StartsWith("[StoredJson] ", StringComparison.Ordinal) && line.Contains(expected));
    }

    /// <summary>
    /// Leaves the damaged document as the one copy: it is merged and stamped on the server, and the
    /// device's file is deleted after the quit, when the game can no longer write it again.
    /// </summary>
    static void DamageOnServer(TestGame game, string key, JObject damage, string localPath)
    {
        game.Boot();
        var json = JObject.Parse(ServerCopy(game, key) ?? "{}");
        json.Merge(damage, Merging);
        // A document without a sync time gets null here, because null plus 5 is null.
        json["lastSyncTimestamp"] = json.Value<long?>("lastSyncTimestamp") + 5;
        game.Host.Run(Services.DataPersistency.SaveCloudOnly("users", key, json));
        game.Quit();
        File.Delete(localPath);
    }

    /// <summary>Changes a stored file as JSON and gives its new text.</summary>
    static string Damage(string path, Action<JObject> change, bool stampNewer = false)
    {
        var json = JObject.Parse(File.ReadAllText(path));
        change(json);
        // The stamp follows the change and adds to whatever time the change left: 1,000 becomes
        // 1,005, and a missing time becomes null.
        if (stampNewer)
            json["lastSyncTimestamp"] = json.Value<long?>("lastSyncTimestamp") + 5;

        File.WriteAllText(path, json.ToString(Newtonsoft.Json.Formatting.None));
        return File.ReadAllText(path);
    }

    /// <summary>Puts an entry first in a stored list.</summary>
    static void Damage(string path, Action<JArray> change, JToken first)
    {
        // The callback sees the list with the new entry already at index 0.
        var list = JArray.Parse(File.ReadAllText(path));
        list.AddFirst(first);
        change(list);
        File.WriteAllText(path, list.ToString(Newtonsoft.Json.Formatting.None));
    }

    /// <summary>
    /// Reads through the game's own session, so the game has to be logged in. Gives null if nothing
    /// is stored under the key.
    /// </summary>
    static string? ServerCopy(TestGame game, string key) =>
        game.Host.Run(Services.Nakama.Client!.ReadStorageObjectAsync(Services.Nakama.Session!, "users", key))?.Value;
}
