/*
 * Checks that stored player, collection and event documents, and lists in device files, survive
 * damaged members. A document passes through GameJson.ReadStored, which notes what it had to
 * repair, and then StateService.PrepareLoaded, which completes it for use; Read does both. Where
 * two copies exist, GameJson.MendStored fills what one could not read from the other before the
 * result is prepared. The tests damage a sound document in one place, then check both the mended
 * member and its neighbours.
 */
using Newtonsoft.Json.Linq;

namespace Velmora.Tests;

/// <summary>Saved documents and device files read member by member: what does not fit is put right, the rest is kept.</summary>
public class StoredDocumentTests
{
    /// <summary>
    /// A sound player from which the damaged ones are made. The index 19 reads as campaign level
    /// 20. The seed of -7 and the modifier of -2 are negative on purpose: unlike counts, they must
    /// not be raised to 0.
    /// </summary>
    const string Player = """
        {"totalLevelsCompleted":19,"mainProgression":{"currentIndex":19,"randomSeed":-7},"shotsModifier":-2,
         "consumableResources":{"Coin":500,"Lives":4,"Gems":30,"Booster-Hammer":3},
         "pendingPurchaseIntents":[{"productId":"coins_1","offerId":"coin-pack-1","internalTransactionId":"t1","startedAtUtc":1700000000}],
         "createdAt":1700000000,"lastLivesRefill":"2026-01-02T03:04:05Z","lastSyncTimestamp":1800000000,"schemaVersion":1}
        """;

    /// <summary>
    /// The value is JSON text, so a string brings its own quotes. Counts below zero or unreadable
    /// become 0, those too large stop at the ceiling (2147483648 is one more than an int holds),
    /// and 12.7 is rounded to 13. A lost campaign position is rebuilt from the levels won: 19
    /// completed gives level 20.
    /// </summary>
    public static TheoryData<string, string, string> PlayerDamages => new()
    {
        // The member damaged, its value, and what the player is read with.
        { "consumableResources.Coin", "-500", "Coin 0" },
        { "consumableResources.Lives", "-1", "Lives 0" },
        { "consumableResources.Gems", "-30", "Gems 0" },
        { "consumableResources['Booster-Hammer']", "-3", "Booster-Hammer 0" },
        { "consumableResources.Coin", "9007199254740992", $"Coin {StoredJson.CountCeiling}" },
        { "consumableResources.Coin", "\"lots\"", "Coin 0" },
        { "consumableResources.Coin", "null", "Coin 0" },
        { "consumableResources.Coin", "12.7", "Coin 13" },
        { "mainProgression.currentIndex", "-5", "level 20" },
        { "mainProgression", "null", "level 20" },
        { "mainProgression", "7", "level 20" },
        { "createdAt", "9223372036854775807", $"createdAt {StoredJson.LatestUnixSeconds}" },
        { "createdAt", "\"soon\"", "createdAt 0" },
        { "lastLivesRefill", "\"yesterday\"", "lastLivesRefill 0001-01-01" },
        { "totalLevelsCompleted", "2147483648", $"totalLevelsCompleted {StoredJson.CountCeiling}" },
        { "pendingPurchaseIntents", "[null,{\"productId\":\"coins_2\",\"startedAtUtc\":\"then\"}]", "intents coins_2" },
    };

    [Theory]
    [MemberData(nameof(PlayerDamages))]
    public void A_damaged_member_is_put_right_and_the_rest_of_the_player_is_kept(string member, string value, string expected)
    {
        var json = JObject.Parse(Player);
        json.SelectToken(member)!.Replace(JToken.Parse(value));

        var user = Read<UserState>(json);

        Assert.Equal(expected, Describe(user, expected));
        Assert.NotEmpty(StoredJson.RepairsOf(user));
        // These members are not damaged in any row, so a repair that reset the whole document
        // would show here.
        Assert.Equal(1800000000, user.lastSyncTimestamp);
        Assert.Equal(-2, user.shotsModifier);
        Assert.NotEmpty(user.pendingPurchaseIntents);
        // Matters for the row with a null intent: the null goes, while coins_2 stays although its
        // start time cannot be read.
        Assert.DoesNotContain(null, user.pendingPurchaseIntents);
    }

    /// <summary>
    /// A member that is absent altogether, not just null, is rebuilt in the same way: 19 levels won
    /// put the player on level 20.
    /// </summary>
    [Fact]
    public void A_player_without_a_campaign_position_is_put_back_where_the_levels_won_say()
    {
        var json = JObject.Parse(Player);
        json.Remove("mainProgression");

        Assert.Equal(20, Read<UserState>(json).CurrentCampaignLevel);
    }

    [Theory]
    [InlineData("consumableResources", "null")]
    [InlineData("consumableResources.Coin", "\"lots\"")]
    [InlineData("mainProgression", "null")]
    public void A_member_that_one_copy_cannot_read_is_taken_from_the_other(string member, string value)
    {
        var newer = JObject.Parse(Player);
        newer["totalGamesPlayed"] = 77;
        newer.SelectToken(member)!.Replace(JToken.Parse(value));
        // With no levels won, the position cannot be rebuilt as level 20 from this copy, so in the
        // mainProgression row the 20 must come from the older one. The 77 games show that readable
        // members of the newer copy win.
        newer["totalLevelsCompleted"] = 0;
        var older = JObject.Parse(Player);

        // Read has already prepared both copies, so MendStored must still be able to tell a member
        // that was filled in from one that was read.
        var mended = GameJson.MendStored(Read<UserState>(newer), Read<UserState>(older), "test");
        StateService.PrepareLoaded(new UserStateFactory(), mended);

        Assert.Equal((500, 4, 77, 20), (mended.GetConsumableResource(ConsumableResourceType.Coin),
            mended.GetConsumableResource(ConsumableResourceType.Lives), mended.totalGamesPlayed, mended.CurrentCampaignLevel));
        Assert.Equal(1800000000, mended.lastSyncTimestamp);
    }

    /// <summary>
    /// Null cabinets and null amounts are dropped one by one, so c1 keeps d1 while d2 goes. A list
    /// that is null as a whole becomes empty.
    /// </summary>
    [Theory]
    [InlineData("""{"cabinetStates":[null,{"cabinetId":"c1","ducksCollectedAmounts":{"d1":2,"d2":null}}]}""", "c1 d1=2")]
    [InlineData("""{"cabinetStates":null,"boxOpenCount":-4}""", "")]
    public void A_collection_keeps_its_readable_cabinets(string document, string expected)
    {
        var collection = Read<UserCollectionState>(JObject.Parse(document));

        Assert.Equal(expected, string.Join(";", collection.cabinetStates.Select(cabinet =>
            $"{cabinet.cabinetId} {string.Join(",", cabinet.ducksCollectedAmounts!.Select(duck => $"{duck.Key}={duck.Value}"))}")));
        Assert.True(collection.boxOpenCount >= 0);
    }

    /// <summary>
    /// The flag says whether both copies are of the same save. If so, a cabinet missing from one is
    /// restored, whether its entry was unreadable or not there at all: c2 alone becomes c1,c2. If
    /// not, c2 stays alone. A cabinet that is present is not added twice, and c1 returns ahead of
    /// c3 and c2.
    /// </summary>
    [Theory]
    [InlineData("""[null,{"cabinetId":"c2"}]""", true, "c1,c2")]
    [InlineData("""["lots",{"cabinetId":"c2"}]""", true, "c1,c2")]
    [InlineData("""[{"cabinetId":"c1"},7]""", true, "c1,c2")]
    [InlineData("""[null,{"cabinetId":"c2"}]""", false, "c2")]
    [InlineData("""[null,{"cabinetId":"c1"},{"cabinetId":"c2"}]""", true, "c1,c2")]
    [InlineData("""[{"cabinetId":"c3"},null,{"cabinetId":"c2"}]""", true, "c1,c3,c2")]
    [InlineData("""[{"cabinetId":"c2"}]""", true, "c1,c2")]
    [InlineData("""[{"cabinetId":"c2"}]""", false, "c2")]
    public void A_cabinet_that_one_copy_of_the_same_save_cannot_read_or_lacks_is_taken_from_the_other(
        string cabinets, bool sameSave, string expected)
    {
        var sound = Read<UserCollectionState>(JObject.Parse("""{"cabinetStates":[{"cabinetId":"c1"},{"cabinetId":"c2"}]}"""));
        var damaged = GameJson.ReadStored<UserCollectionState>(JObject.Parse($$"""{"cabinetStates":{{cabinets}}}"""), "test")!;

        // Mending comes first, then the cabinets that only the other copy holds, and preparing
        // last, on the combined result. The damaged copy is read without Read, so it has not been
        // prepared before.
        var mended = GameJson.MendStored(damaged, sound, "test", sameSave);
        StateService.KeepWhatOnlyThePassedOverCopyHolds(mended, sound, sameSave, "test");
        StateService.PrepareLoaded(new UserCollectionStateFactory(), mended);

        Assert.Equal(expected, string.Join(",", mended.cabinetStates.Select(cabinet => cabinet.cabinetId)));
    }

    /// <summary>
    /// The first row keeps no instance, so the check of end times has nothing to test there. In the
    /// second the null entry goes, and the largest long is brought down to the latest time allowed.
    /// </summary>
    [Theory]
    [InlineData("""{"instances":null,"playCounts":{"e1":1}}""", 0)]
    [InlineData("""{"instances":{"a":null,"b":{"instanceId":"b","eventConfigId":"e1","endsAt":9223372036854775807}},"playCounts":{"e1":-1}}""", 1)]
    public void Live_events_keep_what_reads_and_their_times_stay_in_the_calendar(string document, int kept)
    {
        var events = Read<UserLiveEventsState>(JObject.Parse(document));

        Assert.Equal(kept, events.instances.Count);
        Assert.All(events.instances.Values, instance => Assert.Equal(StoredJson.LatestUnixSeconds, instance.endsAt));
        Assert.All(events.playCounts.Values, count => Assert.True(count >= 0));
        // Adding a year throws if the end time lies too near the end of the calendar. ToList is
        // needed because Select alone would compute nothing.
        _ = events.instances.Values.Select(instance => DateTimeOffset.FromUnixTimeSeconds(instance.endsAt).AddDays(365)).ToList();
    }

    [Fact]
    public void A_newer_event_document_without_its_instances_takes_them_from_the_other_copy()
    {
        var older = Read<UserLiveEventsState>(JObject.Parse("""
            {"instances":{"b":{"instanceId":"b","eventConfigId":"e1","endsAt":1900000000,"progress":40}},"lastSyncTimestamp":5}
            """));
        // Read without being prepared, so the null instances reach MendStored as they were stored.
        // The result joins both copies: progress 40 from the older, timestamp 9 from the newer.
        var newer = GameJson.ReadStored<UserLiveEventsState>(JObject.Parse("""{"instances":null,"lastSyncTimestamp":9}"""), "test")!;

        var mended = GameJson.MendStored(newer, older, "test");
        StateService.PrepareLoaded(new UserEventsStateFactory(), mended);

        Assert.Equal((40, 9L), (Assert.Single(mended.instances.Values).progress, mended.lastSyncTimestamp));
    }

    /// <summary>
    /// Device files follow the same rule entry by entry. When something had to be dropped, a file
    /// with the added ending .damaged must be found beside the stored one.
    /// </summary>
    [Fact]
    public void A_null_entry_in_a_device_file_is_dropped_and_the_entry_beside_it_kept()
    {
        var folder = Directory.CreateTempSubdirectory("plonkets-stored-").FullName;
        var notifications = Path.Combine(folder, "notifications.json");
        var orders = Path.Combine(folder, "orders.json");
        File.WriteAllText(notifications, """[null,{"Id":3,"Title":"Lives","DeliveryTime":"2030-01-01T00:00:00","Group":"lives"}]""");
        File.WriteAllText(orders, """[null,{"orderId":"o1","productId":"coins_1"}]""");

        var schedule = GameJson.ReadStoredFile<List<GameNotification>>(notifications, "notifications.json")!;
        var kept = GameJson.ReadStoredFile<List<SandboxOrder>>(orders, "orders.json")!;

        Assert.Equal(3, Assert.Single(schedule).Id);
        Assert.Equal("o1", Assert.Single(kept).orderId);
        Assert.True(File.Exists(notifications + ".damaged") && File.Exists(orders + ".damaged"));
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The counterpart to the damage tests: the same player, left whole, yields no repairs, so
    /// those found there come from the damage.
    /// </summary>
    [Fact]
    public void A_document_that_reads_whole_is_not_repaired()
    {
        var user = Read<UserState>(JObject.Parse(Player));

        Assert.Empty(StoredJson.RepairsOf(user));
        Assert.Equal((20, -7, -2), (user.CurrentCampaignLevel, user.mainProgression.randomSeed, user.shotsModifier));
    }

    /// <summary>
    /// Reads and prepares in the order a load needs. A test that wants the document as it was
    /// before preparing calls GameJson.ReadStored itself.
    /// </summary>
    static T Read<T>(JObject json) where T : class, IState
    {
        var document = GameJson.ReadStored<T>(json, "test")!;
        StateService.PrepareLoaded(Factory<T>(), document);
        return document;
    }

    /// <summary>
    /// The last branch takes every type that is not one of the first two, so a further state type
    /// needs a branch of its own before it.
    /// </summary>
    static IStateFactory Factory<T>() => typeof(T) == typeof(UserState) ? new UserStateFactory()
        : typeof(T) == typeof(UserCollectionState) ? new UserCollectionStateFactory()
        : new UserEventsStateFactory();

    /// <summary>
    /// Writes the value actually read in the form of the expected text, whose first word picks the
    /// member. "Coin 13" gives the name Coin, which has no case of its own and is therefore looked
    /// up as a consumable resource. A row for another kind of member needs a new case here.
    /// </summary>
    static string Describe(UserState user, string expected)
    {
        var name = expected.Split(' ')[0];
        return name switch
        {
            "level" => $"level {user.CurrentCampaignLevel}",
            "createdAt" => $"createdAt {user.createdAt}",
            "totalLevelsCompleted" => $"totalLevelsCompleted {user.totalLevelsCompleted}",
            "lastLivesRefill" => $"lastLivesRefill {user.lastLivesRefill:yyyy-MM-dd}",
            "intents" => $"intents {string.Join(",", user.pendingPurchaseIntents.Select(intent => intent.productId))}",
            _ => $"{name} {user.consumableResources.Get(ConsumableResourceIdConverter.Parse(name))}",
        };
    }
}
