/*
 * Checks how lives are spent, refunded, refilled by time or coins, and made unlimited. Tests start
 * from WithLives and move time by skipping on the host, or by advancing the clock while the game
 * is closed; one interval brings back one life.
 */
namespace Velmora.Tests;

public class LivesTests
{
    static readonly TimeSpan Interval = TimeSpan.FromSeconds(1800);

    static LivesService Lives => Services.Lives;

    [Theory]
    [InlineData(5, 0, 5)]
    [InlineData(3, 0, 3)]
    [InlineData(3, 1, 3)]
    [InlineData(3, 2, 4)]
    public void A_win_gives_the_life_back_but_no_more_than_the_level_began_with(int atStart, int intervalsPlayed, int afterWin)
    {
        using var game = WithLives(atStart);
        Lives.TryConsumeLives();
        for (var i = 0; i < intervalsPlayed; i++)
            game.Host.Skip(Interval);

        // From 3, the attempt leaves 2. After one interval there are 3 again and the refund adds
        // nothing; after two there are 4, which the refund must not cut back to 3.
        Lives.RefundLives(atStart);

        Assert.Equal(afterWin, Lives.Lives);
        Assert.Equal(Lives.IsFull, Lives.NextRefillAtUtc == null);
    }

    [Theory]
    [InlineData(0.5, 2, 0.5)]
    [InlineData(2.25, 4, 0.75)]
    [InlineData(10, 5, null)]
    public void Lives_come_back_while_the_game_is_closed(double intervalsAway, int expected, double? intervalsToNext)
    {
        using var game = WithLives(2);
        game.Quit();
        game.Clock.Advance(Interval * intervalsAway);

        game.Boot();

        Assert.Equal(expected, Lives.Lives);
        // After 2.25 intervals two lives are back and 0.75 remains. With full lives there is no
        // next refill, and the null carries through the division.
        Assert.Equal(intervalsToNext, (Lives.NextRefillAtUtc - LivesService.NowUtc) / Interval is { } left ? Math.Round(left, 2) : null);
    }

    [Fact]
    public void The_time_to_full_lives_is_the_same_before_during_and_after_a_pause()
    {
        using var game = WithLives(2);
        game.Host.Skip(TimeSpan.FromSeconds(1700));
        // Three lives are missing: 3 × 1800 s less the 1700 s gone.
        var expected = TimeSpan.FromSeconds(3700);

        Assert.Equal(expected, Lives.GetTimeToFullLives());
        Application.SetPaused(true);
        Assert.Equal(expected, Lives.GetTimeToFullLives());
        Application.SetPaused(false);
        Assert.Equal(expected, Lives.GetTimeToFullLives());
    }

    [Fact]
    public void Unlimited_lives_add_up_cost_nothing_and_end_with_a_fresh_interval()
    {
        using var game = WithLives(0);
        Assert.False(Lives.TryConsumeLives());

        // The two grants add up to two intervals, so lives are still free after the first has
        // passed.
        Lives.GrantUnlimitedLives(Interval);
        Lives.GrantUnlimitedLives(Interval);
        game.Host.Skip(Interval);
        Assert.True(Lives.TryConsumeLives());
        Assert.Null(Lives.GetTimeToFullLives());

        game.Host.Skip(Interval);
        Assert.Equal((0, false), (Lives.Lives, Lives.HasUnlimitedLives));
        Assert.Equal(LivesService.NowUtc + Interval, Lives.NextRefillAtUtc);
    }

    [Theory]
    [InlineData(1, 5, true)]
    [InlineData(5, 5, false)]
    [InlineData(8, 8, false)]
    public void A_coin_refill_is_charged_only_when_it_fills_something(int before, int after, bool isCharged)
    {
        using var game = WithLives(before);
        // The player holds exactly the price, so zero coins afterwards means that it was charged.
        // Eight lives, above the usual five, are neither charged for nor reduced.
        game.User.SetConsumableResource(ConsumableResourceType.Coin, Lives.LivesRefillCost);

        Lives.RefillWithCoins();

        Assert.Equal((after, isCharged), (Lives.Lives, game.Coins == 0));
    }

    static TestGame WithLives(int lives)
    {
        var game = TestGame.Booted();
        game.User.SetConsumableResource(ConsumableResourceType.Lives, lives);
        // Comes after the count is set, because whether a refill is due depends on it.
        Lives.TryInitializeTimer();
        return game;
    }
}
