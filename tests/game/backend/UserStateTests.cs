/*
 * Tests the saved player state and the rules that change it: how it is serialized and repaired,
 * how balances and win streaks move, and how a level pack chooses its next level. Tests that need
 * a running game create a TestGame, boot it before they touch the static Services, and dispose it
 * at the end. The others call the serializer, LevelProgressionService or PropertyCalculator
 * directly. Streak and campaign tests go through Play, which makes the start, fail and win calls
 * in a fixed order.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora.Tests;

public class UserStateTests
{
    [Fact]
    public void The_sync_time_and_schema_follow_the_balances_in_the_saved_player_and_its_rule_variables()
    {
        // FromObject keeps the order in which the contract resolver hands out the members, so this
        // list shows the order of the written document.
        var members = JObject.FromObject(new UserState(), JsonSerializer.Create(new() { ContractResolver = ReflectingContractResolver.Shared }))
            .Properties().Select(member => member.Name).ToList();
        var registry = new VariableRegistry();
        VariableAttributeScanner.Register<UserState>(registry);
        var variables = registry.All.Select(variable => variable.Id).ToList();

        // IndexOf gives -1 for a missing name and Skip then skips nothing, so a renamed member
        // shows up as a failed comparison and not as an exception.
        Assert.Equal(
            ["consumableResources", "lastSyncTimestamp", "schemaVersion", "analyticsWinStreak"],
            members.Skip(members.IndexOf("consumableResources")).Take(4));
        Assert.Equal(
            ["user.totalGamesPlayed", "user.lastSyncTimestamp", "user.analyticsWinStreak"],
            variables.Skip(variables.IndexOf("user.totalGamesPlayed")).Take(3));
    }

    /// <summary>
    /// A text is split at its first dash only, so EventPoint-summer-cup keeps summer-cup as its sub
    /// type. An empty sub type becomes null in the text form and in the object form, and is written
    /// back without the dash. The text 3 reads as Coin but is still written as 3.
    /// </summary>
    [Theory]
    [InlineData("\"Booster-Hammer\"", ConsumableResourceType.Booster, "Hammer", "Booster-Hammer")]
    [InlineData("\"EventPoint-summer-cup\"", ConsumableResourceType.EventPoint, "summer-cup", "EventPoint-summer-cup")]
    [InlineData("""{"type":"Booster","subType":"Hammer"}""", ConsumableResourceType.Booster, "Hammer", "Booster-Hammer")]
    [InlineData("\"3\"", ConsumableResourceType.Coin, null, "3")]
    [InlineData("null", ConsumableResourceType.Coin, null, null)]
    [InlineData("\"Coin-\"", ConsumableResourceType.Coin, null, "Coin")]
    [InlineData("""{"type":"Coin","subType":""}""", ConsumableResourceType.Coin, null, "Coin")]
    public void A_resource_id_is_read_from_any_of_its_forms(string json, ConsumableResourceType type, string? subType, string? text)
    {
        var id = GameJson.Deserialize<ConsumableResourceId>(json);

        Assert.Equal((type, subType, text), (id.Type, id.SubType, id.ToString()));
        // A bare number is refused, although the quoted one above is accepted.
        Assert.Throws<JsonSerializationException>(() => GameJson.Deserialize<ConsumableResourceId>("7"));
    }

    [Fact]
    public void A_reward_named_with_an_empty_sub_type_adds_to_the_balance_that_is_shown_and_saved()
    {
        using var game = TestGame.Booted();
        var before = game.Coins;
        var reward = GameJson.Deserialize<RewardData>("""{ "resourceId": { "type": "Coin", "subType": "" }, "amount": 50 }""")!;

        Services.Reward.ApplyReward(reward, "test");

        // The round trip through the serializer checks the balance that a later load would see,
        // beside the one held in memory.
        var saved = GameJson.Deserialize<ConsumableResources>(GameJson.Serialize(game.User.consumableResources))!;
        Assert.Equal((before + 50, before + 50), (game.Coins, saved.Get(ConsumableResourceType.Coin)));
    }

    [Fact]
    public void A_loaded_document_is_repaired_and_writes_no_computed_members()
    {
        // Of the three pending rewards, the null and the one without a rewards list are dropped,
        // while the one with an empty list stays. The null progression still ends up at campaign
        // level 1, and schema 0 becomes 1.
        var state = GameJson.Deserialize<UserState>("""
            {
              "schemaVersion": 0, "mainProgression": null, "consumableResources": { "Coin": 120 },
              "pendingRewards": [null, { "id": "broken" }, { "id": "empty", "rewards": [] }]
            }
            """)!;

        // The result is false even for this damaged document, so it must not be read as a sign
        // that something was repaired.
        Assert.False(StateService.PrepareLoaded(new UserStateFactory(), state));

        Assert.Equal((1, 1), (state.schemaVersion, state.CurrentCampaignLevel));
        Assert.Equal("empty", Assert.Single(state.pendingRewards).id);
        Assert.Equal("""{"Coin":120,"Lives":0}""", GameJson.Serialize(state.consumableResources));
        // The pattern is case-sensitive: it rejects a capitalised LastSync or SchemaVersion, while
        // the stored lastSyncTimestamp and schemaVersion may appear.
        Assert.DoesNotMatch("CurrentCampaign|mainCampaign|\"LastSync|\"SchemaVersion|IsEvent", GameJson.Serialize(state));
    }

    [Fact]
    public void Balances_stay_in_bounds_and_every_change_is_announced()
    {
        using var game = TestGame.Booted();
        var announced = new List<long>();
        ConsumableResources.OnResourceChanged += (_, balance) => announced.Add(balance);

        game.User.ChangeCoins(-1_000_000);
        game.User.ChangeCoins(-1);
        game.User.ChangeBoosterUsesLeft(BoosterType.Hammer, 500);
        game.User.ChangeLives(long.MaxValue);

        // The second coin change leaves the balance at 0 and is announced all the same. The 500
        // hammers stop at 99, and adding long.MaxValue lives ends at the cap instead of wrapping
        // round to a negative number.
        Assert.Equal([0, 0, 99, Services.Lives.OverflowCap], announced);
        Assert.Throws<ArgumentException>(() => game.User.ChangeConsumableResource(ConsumableResourceType.Coin, 1, min: 2, max: 1));
    }

    // W a first-try win, L a loss, T a first-try win of a tutorial level, which neither extends nor breaks a streak.
    [Theory]
    [InlineData("WWW", 0, 3, 3, 3, 3)]
    [InlineData("WWW", 2, 1, 3, 3, 3)]
    [InlineData("WWL", 0, 0, 0, 2, 2)]
    [InlineData("WWLW", 0, 0, 0, 2, 2)]
    [InlineData("WLWW", 0, 1, 1, 2, 1)]
    [InlineData("TTTT", 0, 0, 0, 4, 0)]
    [InlineData("WTWTW", 0, 3, 3, 5, 3)]
    public void Streaks_count_first_try_wins(
        string results, int bonusMinLevel, int winStreak, int analyticsStreak, int firstTryWins, int highestStreak)
    {
        using var game = WithCampaign(levels: 10);
        // The minimum holds back the win streak but not the analytics streak: with 2, three wins
        // in a row give 1 and 3.
        Services.GameConfig.winstreakBonusMinLevel = bonusMinLevel;

        foreach (var result in results)
            Play(game.User, isWon: result != 'L', isTutorial: result == 'T');

        // A win after a loss on the same level is no first try. In WLWW the third result therefore
        // adds nothing, and the last one starts the streak again at 1, with 2 first-try wins in
        // total.
        Assert.Equal(
            (winStreak, analyticsStreak, firstTryWins, highestStreak),
            (game.User.CurrentWinStreak(), game.User.analyticsWinStreak, game.User.firstTryWins, game.User.highestWinStreak));
        // A win moves the campaign on by one level whether it was a first try, a retry or a
        // tutorial; a loss leaves the index alone.
        Assert.Equal(results.Count(result => result != 'L'), game.User.mainCampaignLevelIndex);
        Assert.Empty(game.Host.Faults);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_played_for_an_event_alone_counts_its_streak_where_the_event_keeps_one(bool eventKeepsOne)
    {
        // The event's config and time window are served before the boot, so that the instance
        // exists when it is looked up below.
        using var game = new TestGame();
        game.Serve("EventConfig_pool", "{ 'levelPack': { 'strategy': 'Looping', 'levels': [{ 'levelId': 'level_001' }] } }");
        game.ServeWindow("pool", "pool", -LiveEventPlay.Hour, LiveEventPlay.Day);
        game.BootWithEvents();
        var instance = Services.LiveOpsEvents.GetInstance("pool")!;
        // Without a progression of its own the event has nowhere to keep a streak, and the win
        // must then count for the main progression.
        if (!eventKeepsOne)
            instance.progression = null!;

        Services.LevelLiveOpsEventTracker.SetContext("pool", isolateProgression: true);
        Play(game.User, isWon: true);

        Assert.Equal(eventKeepsOne ? (1, 0) : (0, 1), (instance.progression?.winStreak ?? 0, game.User.mainProgression.winStreak));
        Assert.Empty(game.Host.Faults);
    }

    [Fact]
    public void Past_the_campaign_play_goes_round_the_catalogue()
    {
        using var game = WithCampaign(levels: 5);

        for (var win = 0; win < 12; win++)
            Play(game.User, isWon: true);

        // The index stops at 5, the size of the catalogue, while play goes on in a circle: 12 wins
        // over 5 levels leave a remainder of 2, hence level-2.
        Assert.Equal((5, "level-2"), (game.User.mainCampaignLevelIndex, game.User.GetNextLevel()?.levelId));
    }

    /// <summary>
    /// Linear ends with null after three wins, and its losses do not move it. Looping wraps, so
    /// four wins over three levels lead to level-1. LimitedAttempts moves on at the third loss, and
    /// a win starts that count afresh, so LLWLL is still on level-1. UnlimitedSingle stays on its
    /// first level.
    /// </summary>
    [Theory]
    [InlineData(LevelProgressionStrategy.Linear, "WLLWW", null)]
    [InlineData(LevelProgressionStrategy.Looping, "WWWW", "level-1")]
    [InlineData(LevelProgressionStrategy.LimitedAttempts, "LLWLL", "level-1")]
    [InlineData(LevelProgressionStrategy.LimitedAttempts, "LLL", "level-1")]
    [InlineData(LevelProgressionStrategy.UnlimitedSingle, "WW", "level-0")]
    public void A_pack_is_walked_by_its_strategy(LevelProgressionStrategy strategy, string results, string? next)
    {
        var (rules, pack, state) = (new LevelProgressionService(), new LevelPack { strategy = strategy, levels = Levels(3) }, new LevelProgressionState());

        foreach (var result in results)
        {
            if (result == 'W')
                rules.OnLevelCompleted(pack, state, null);
            else
                rules.OnLevelFailed(pack, state, null);
        }

        Assert.Equal(next, rules.GetNextLevel(pack, state, "event")?.levelId);
    }

    [Fact]
    public void A_shuffled_pack_offers_each_level_once()
    {
        using var game = TestGame.Booted();
        var (pack, state) = (new LevelPack { strategy = LevelProgressionStrategy.Random, levels = Levels(20) }, new LevelProgressionState());
        var played = new List<ConfiguredLevel>();

        // The loop ends when the pack has nothing left and GetNextLevel gives null, so the pack
        // must run out for this test to finish.
        while (Services.LevelProgression.GetNextLevel(pack, state, "event") is { } level)
        {
            played.Add(level);
            Services.LevelProgression.OnLevelCompleted(pack, state, level.levelId);
        }

        // The lists are compared in order and the sets without it: the levels are the same but
        // their sequence is not. Twenty levels make it practically impossible for a shuffle to
        // return the pack's own order.
        Assert.NotEqual(pack.levels, played);
        Assert.Equal(pack.levels.ToHashSet(), played.ToHashSet());
    }

    [Fact]
    public void A_shuffled_pack_derives_its_seed_once_and_keeps_the_order_of_a_stored_one_on_every_device()
    {
        using var game = TestGame.Booted();
        var (pack, fresh) = (new LevelPack { strategy = LevelProgressionStrategy.Random, levels = Levels(6) }, new LevelProgressionState());

        // The first call writes the seed into the state that is passed in; the second must find it
        // there and give the same level.
        var first = Services.LevelProgression.GetNextLevel(pack, fresh, "event");
        var seed = fresh.randomSeed;
        Assert.Same(first, Services.LevelProgression.GetNextLevel(pack, fresh, "event"));
        Assert.Equal(seed, fresh.randomSeed);
        Assert.NotEqual(0, seed);

        // Saved progress points into this order, so it must never change between versions or devices.
        var order = Enumerable.Range(0, 6).Select(index =>
            Services.LevelProgression.GetNextLevel(pack, new LevelProgressionState { randomSeed = 7, currentIndex = index }, "event")?.levelId);
        // A new state is made for each index, so the order can depend only on the pack and the
        // seed, not on earlier calls.
        Assert.Equal(["level-2", "level-0", "level-5", "level-1", "level-4", "level-3"], order);
    }

    [Theory]
    [InlineData("1.2", 1_002_000, 2)]
    [InlineData("1.2.3.9", 1_002_003, 9)]
    [InlineData("x.3", 3_000, 3)]
    [InlineData("1.4.", 1_004_000, null)]
    [InlineData(null, 0, null)]
    public void A_version_gives_a_rank_and_a_build_number(string? version, long rank, int? build)
    {
        Assert.Equal(rank, PropertyCalculator.VersionToComparable(version));
        Assert.Equal(build, PropertyCalculator.TryParseBuildNumber(version, out var parsed) ? parsed : null);
    }

    /// <summary>
    /// The ids count from 0, so level-1 is the second level of a pack.
    /// </summary>
    static List<ConfiguredLevel> Levels(int count) => [.. Enumerable.Range(0, count).Select(i => new ConfiguredLevel { levelId = $"level-{i}" })];

    /// <summary>
    /// Replaces the catalogue after the boot, because Services.GameConfig belongs to the booted
    /// game. The caller has to dispose the game it gets.
    /// </summary>
    static TestGame WithCampaign(int levels)
    {
        var game = TestGame.Booted();
        Services.GameConfig.levelsCatalog.Clear();
        Services.GameConfig.levelsCatalog.AddRange(Levels(levels));
        return game;
    }

    /// <summary>
    /// Plays one attempt at the next level. A loss returns without resetting the attempts, which is
    /// why a later win on that level is no longer a first try.
    /// </summary>
    static void Play(UserState state, bool isWon, bool isTutorial = false)
    {
        state.OnLevelStarted(state.GetNextLevel()?.levelId, resetWinStreak: !isTutorial);
        if (!isWon)
        {
            state.OnLevelFailed(affectsWinStreak: !isTutorial);
            return;
        }

        // Read before the reset, so that OnLevelWon is told which attempt won.
        var attempt = state.currentLevelAttempt;
        state.ResetLevelAttempts();
        state.OnLevelWon([], attempt, reachedOutOfMoves: false, affectsWinStreak: !isTutorial);
    }
}
