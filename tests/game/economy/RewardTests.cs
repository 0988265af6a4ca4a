/*
 * Checks the queue of pending rewards: how entries get in, when they are applied and what keeps
 * them there. Local rewards can be consumed at once, while gifts from the server must first be
 * confirmed by its claim_reward call. Opened boxes stay in their entry until they are taken one by
 * one. The tests boot a game, fill the queue through RewardService or the server's gifts, then
 * compare RewardService.Entries with the player's balance, often after a crash or a new boot.
 */
using Plonkets.Server;

namespace Velmora.Tests;

public class RewardTests
{
    /// <summary>
    /// Looks the service up at each use, so the tests reach the current one after another boot too.
    /// </summary>
    static RewardService Rewards => Services.Reward;

    [Fact]
    public void An_entry_is_applied_once_and_stays_queued_only_for_its_boxes()
    {
        using var game = TestGame.Booted();
        var coins = game.Coins;
        var entry = Rewards.AddPendingRewards("test", [
            Reward("Coin", 100), Reward("CollectionBox-gold", 2), Reward("CollectionBox-empty", 0),
            Reward("UnlimitedLives", 60), Reward("UnlimitedPowerup-Bomb", 90),
        ]);
        // A box can be found only after its entry was consumed, so here there is none yet.
        Assert.Null(RewardService.FindClaimedBox("gold"));

        Assert.True(Rewards.ConsumeReward(entry));
        Assert.False(Rewards.ConsumeReward(entry));

        Assert.Equal(coins + 100, game.Coins);
        Assert.Equal(TimeSpan.FromSeconds(60), Services.Lives.GetUnlimitedLivesTimeRemaining());
        Assert.Equal(TimeSpan.FromSeconds(90), game.User.GetUnlimitedPowerupRemaining(LevelStartPowerupType.Bomb));
        // The coins and the unlimited times are applied, and the box with amount 0 is dropped.
        // Only the two gold boxes keep the entry in the queue.
        Assert.Equal("CollectionBox-gold x2", string.Join(", ", Rewards.GetClaimedBoxes()));

        var box = RewardService.FindClaimedBox("gold")!;
        // A copy of the reward with equal contents does not count: the box must refer to the
        // reward that is in the queue.
        Assert.False(Rewards.TakePendingBox(box with { reward = box.reward.Clone() }));
        // The amount of 2 allows two takes. The third finds nothing, and with the last box the
        // entry itself goes.
        Assert.Equal([true, true, false], [Rewards.TakePendingBox(box), Rewards.TakePendingBox(box), Rewards.TakePendingBox(box)]);
        Assert.Empty(RewardService.Entries);
    }

    [Fact]
    public void Event_points_gather_by_source_and_leave_the_servers_gifts_alone()
    {
        using var game = TestGame.Booted();
        Rewards.MergeServerRewards([new PendingReward { id = "gift", reward = Reward("EventPoint-cup", 100) }]);
        Rewards.GrantEventPoints("cup", 5, RewardSources.EventGameplayPoints);
        Rewards.GrantEventPoints("cup", 5, RewardSources.EventGameplayPoints);
        Rewards.GrantEventPoints("cup", 3, "link");
        // Two grants of 5 from one source merge into one entry of 10, the 3 from the link get
        // their own, and the gift makes the third. The sum is 13 because the gift's 100 points are
        // left out.
        Assert.Equal((3, 13), (RewardService.Entries.Count, Rewards.GetPendingEventPoints("cup")));

        // Without the external ones, only the 10 gameplay points go. The next call drops the
        // link's 3 as well, and neither call touches the gift.
        Rewards.DropPendingEventPoints("cup", includeExternal: false);
        Assert.Equal(3, Rewards.GetPendingEventPoints("cup"));
        Rewards.DropPendingEventPoints("cup", includeExternal: true);
        Assert.Equal("gift", Assert.Single(RewardService.Entries).id);
    }

    [Fact]
    public void Combining_sums_resources_but_not_boxes()
    {
        RewardData[] rewards = [Reward("Coin", 10), Reward("CollectionBox-a", 1), Reward("Coin", 5), Reward("CollectionBox-a", 1)];

        Assert.Equal("Coin x15, CollectionBox-a x1, CollectionBox-a x1", string.Join(", ", RewardService.CombineByResource(rewards)));
        // The sum of 15 sits in a new object; the first input still holds 10, so callers can go on
        // using their list.
        Assert.Equal(10, rewards[0].amount);
    }

    [Fact]
    public void A_gift_waits_for_the_servers_word_and_is_granted_once()
    {
        using var game = TestGame.Booted();
        var coins = game.Coins;
        game.Server.Gifts.Grant(game.UserId, "Coin", 250, "Sorry!");

        // The claims fail while the rest of the server answers, and the retries meanwhile find nothing to settle.
        game.Server.Switches.Calls.Set("claim_reward", CallFault.InternalError);
        game.Boot();
        // This entry claims to be a gift, but the server never granted it. It waits in the queue
        // like the real one until the server has answered.
        Rewards.MergeServerRewards([new PendingReward { id = "forged", reward = Reward("Coin", 9999) }]);
        game.Host.RunFor(40);
        game.Boot();

        Assert.Empty(game.Host.Run(Rewards.ConfirmServerGiftsAsync()));
        // A failed claim says nothing about either gift, so both stay and none is granted.
        Assert.Equal(2, RewardService.Entries.Count);

        game.Server.Switches.Calls.Clear("claim_reward");
        // Now the server answers, and only the gift it knows comes back for consumption. The other
        // one is never handed out and is gone from the queue by the end.
        var gift = Assert.Single(game.Host.Run(Rewards.ConfirmServerGiftsAsync()));
        Assert.Equal(("admin", "Sorry!"), (gift.subSource, gift.message?.bodyKey));
        Rewards.ConsumeReward(gift);
        game.Boot();

        Assert.Empty(RewardService.Entries);
        Assert.Equal(coins + 250, game.Coins);
    }

    /// <summary>
    /// Each answer is flawed in its own way: a missing or wrongly typed field, a refusal, a null in
    /// the list, or JSON that breaks off. None may confirm the gift or remove it.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"success\":false,\"claimedRewards\":[]}")]
    [InlineData("{\"success\":false,\"error\":\"busy\"}")]
    [InlineData("{\"success\":null,\"claimedRewards\":[]}")]
    [InlineData("{\"success\":true,\"claimedRewards\":[null]}")]
    [InlineData("{\"success\":\"true\",\"claimedRewards\":[]}")]
    [InlineData("{\"success\":true,\"claimedRewards\":{}}")]
    [InlineData("{\"success\":true}")]
    [InlineData("{\"success\":true,\"claimedRewards\":null}")]
    [InlineData("{\"success\":true,")]
    public void Only_a_successful_answer_settles_a_gift(string answer)
    {
        using var game = TestGame.Booted();
        var coins = game.Coins;
        game.Server.Gifts.Grant(game.UserId, "Coin", 250);
        game.Boot();

        game.Server.Switches.Calls.Answer("claim_reward", answer);
        Assert.Empty(game.Host.Run(Rewards.ConfirmServerGiftsAsync()));
        game.Boot();
        // After a reboot the gift is still there and still unclaimed, so a later proper answer can
        // settle it.
        Assert.False(Assert.Single(RewardService.Entries).serverClaimed);

        game.Server.Switches.Calls.ClearAll();
        Rewards.ConsumeReward(Assert.Single(game.Host.Run(Rewards.ConfirmServerGiftsAsync())));
        Assert.Equal(coins + 250, game.Coins);
    }

    [Fact]
    public void A_gift_that_the_server_confirmed_is_neither_lost_nor_granted_again_by_a_crash_soon_after()
    {
        using var game = TestGame.Booted();
        var coins = game.Coins;
        game.Server.Gifts.Grant(game.UserId, "Coin", 250);
        game.Boot();

        // The login has just queued the gift, and the player claims it at once.
        Assert.Single(game.Host.Run(Rewards.ConfirmServerGiftsAsync()));
        // The confirmation must already be on disk when the first crash comes. The second crash
        // does the same for the grant, which would otherwise be lost or repeated.
        game.HoldBackWritesOf<UserState>();
        game.Crash();
        game.Boot();
        Rewards.ConsumeReward(Assert.Single(game.Host.Run(Rewards.ConfirmServerGiftsAsync())));
        game.HoldBackWritesOf<UserState>();
        game.Crash();
        game.Boot();

        Assert.Equal(coins + 250, game.Coins);
        Assert.Empty(RewardService.Entries);
    }

    /// <summary>
    /// The gift depends on what is missing: 180 coins short gives 200, 10 short gives 150, and 900
    /// short gives 450. A player who can pay gets nothing, and neither does one at level index 14.
    /// </summary>
    [Theory]
    [InlineData(15, 120, 300, 200)]
    [InlineData(15, 290, 300, 150)]
    [InlineData(15, 0, 900, 450)]
    [InlineData(15, 300, 300, 0)]
    [InlineData(14, 0, 300, 0)]
    public void Coins_help_fills_the_gap_to_the_price_once_a_day(int levelIndex, int balance, int price, int gift)
    {
        using var game = TestGame.Booted();
        Services.GameConfig.coinsHelp = new CoinsHelpConfig { enabled = true };
        Services.GameConfig.outOfMovesConfigs[0].costInCoins = price;
        game.User.mainCampaignLevelIndex = levelIndex;
        game.User.levelFailStreak = 1;
        game.User.SetConsumableResource(ConsumableResourceType.Coin, balance);

        // The steps add up to 0, 23 and 24 hours. The first and the last attempt may give a gift,
        // and the one at 23 hours comes too early.
        foreach (var hours in (int[])[0, 23, 1])
        {
            game.Clock.Advance(TimeSpan.FromHours(hours));
            CoinsHelp.TryGrant(game.User);
        }

        // Two equal gifts are expected because the first stays queued: the balance does not
        // change, so the gap is the same a day later.
        Assert.Equal(gift == 0 ? [] : [gift, gift], RewardService.Entries.Select(entry => entry.rewards[0].amount));
    }

    static RewardData Reward(string resource, int amount) => new(ConsumableResourceIdConverter.Parse(resource), amount);
}
