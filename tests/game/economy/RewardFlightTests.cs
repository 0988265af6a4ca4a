/*
 * Checks how rewards are shown, and that the show never decides what the player owns. Rewards are
 * granted first, then icons fly to a target, and the balance counter catches up when they land or
 * when the flight is broken off. The tests start flights through Services.Reward or the claim
 * popup and step the host until the effects settle. They then compare the real balance with the
 * counter's text. Screens must be set up before anything is spawned, because icons and counters
 * hang in their containers.
 */
namespace Velmora.Tests;

public class RewardFlightTests
{
    /// <summary>
    /// The text depends on the kind of reward: 5400 seconds read as a duration, a coin amount gets
    /// separators, and a booster gets a multiplication sign. A single box has no text at all, while
    /// three boxes have one.
    /// </summary>
    [Theory]
    [InlineData("Coin", 12345, "12,345")]
    [InlineData("UnlimitedPowerup-Bomb", 5400, "1h 30m")]
    [InlineData("Booster-Hammer", 1, "×1")]
    [InlineData("CollectionBox-small", 1, null)]
    [InlineData("CollectionBox-small", 3, "×3")]
    [InlineData("Lives", -1, "-1")]
    public void An_icon_writes_its_amount_by_the_kind_of_reward(string id, int amount, string? text) =>
        Assert.Equal(text, RewardIcon.FormatAmountString((RewardIconData)Reward(id, amount)));

    [Theory]
    [InlineData(RewardIconSize.Small, 43200, 96)]
    [InlineData(RewardIconSize.Normal, 5400, 160)]
    [InlineData(RewardIconSize.Large, 3600, 230)]
    public void A_durations_ribbon_shows_its_ends_on_both_sides_of_its_text(RewardIconSize size, int seconds, float cell)
    {
        using var game = TestGame.Booted().WithScreens();
        var icon = Look.Reward(size).Sized(cell);
        icon.SceneObject.Spawn(Services.ScreensManager.MainScreensContainer);
        icon.Initialize(new RewardData(ConsumableResourceType.UnlimitedLives, seconds));
        game.Host.Step(2);

        var ribbon = ((RectTransform)icon.durationRibbon!.Transform).BoundsIn(icon.Transform);
        var text = icon.amountText;
        // Text wider than its rectangle counts only with the width of the rectangle, since it
        // cannot show beyond that.
        var written = Math.Min(text.PreferredWidth, text.RectTransform.Size.X);
        var middle = text.RectTransform.BoundsIn(icon.Transform).Center.X;
        // The ribbon must reach past the text by a quarter of its own height on each side. A
        // ribbon 40 high, for example, needs 10 to the left and 10 to the right. Both bounds are
        // measured in the icon's space, so they can be compared.
        var ends = ribbon.Height / 4;
        Assert.InRange(ribbon.XMin, float.MinValue, middle - written / 2 - ends);
        Assert.InRange(ribbon.XMax, middle + written / 2 + ends, float.MaxValue);
    }

    /// <summary>
    /// The last number is how many icons fly: none for 0, one each for small amounts, five for 500
    /// gems, and a single one for a duration of 3600 seconds.
    /// </summary>
    [Theory]
    [InlineData("Coin", 0, 0)]
    [InlineData("Coin", 1, 1)]
    [InlineData("Booster-Hammer", 3, 3)]
    [InlineData("DuckGems", 500, 5)]
    [InlineData("UnlimitedLives", 3600, 1)]
    public void Every_icon_of_a_burst_lands_before_the_burst_ends(string id, int amount, int icons)
    {
        using var game = TestGame.Booted().WithScreens();
        var landed = 0;
        var burst = RewardParticleBurstData.ForReward(Reward(id, amount), Vector2.Zero, Services.Reward.OffscreenCollectionTarget);
        burst.onParticleReachTarget = () => landed++;

        Services.Reward.PlayCollectionEffect(burst).Forget();
        // The burst was started without being awaited, so this wait is what the count rests on:
        // every landing must have been reported by the time the effects count as settled.
        game.Host.Run(Services.Reward.WaitUntilRewardEffectsSettled());
        game.Host.Step();

        Assert.Equal(icons, landed);
        Assert.Null(SceneManager.Find("RewardParticleBurst"));
        Assert.Empty(game.Host.Faults);
    }

    /// <summary>
    /// Two queued entries of 30 and 100 coins are consumed together.
    /// </summary>
    [Fact]
    public void Queued_rewards_are_granted_before_they_fly_and_counted_even_if_they_never_land()
    {
        using var game = TestGame.Booted().WithScreens();
        var counter = Counter();
        var before = game.Coins;
        Services.Reward.AddPendingRewards(RewardSources.LevelReward, [Reward("Coin", 30)]);
        Services.Reward.AddPendingRewards(RewardSources.IapRecovered, [Reward("Coin", 100)]);

        var flights = Services.Reward.ConsumePendingRewardsAsync(RewardSources.LobbyClaimed, Vector2.Zero, new Targets(() => counter.Transform));
        game.Host.RunFor(0.5);
        // Half a second in, the balance already holds all 130 coins while the counter still shows
        // the old figure. The grant therefore does not depend on an icon arriving.
        Assert.Equal((before + 130, before.ToString("N0")), (game.Coins, counter.balanceText.Text));

        // Destroying the popup container stops the flights halfway. Their task ends as cancelled,
        // nobody is left waiting for effects, and the counter still moves to the true balance.
        Services.ScreensManager.PopupsContainer!.SceneObject.Destroy();
        game.Host.RunFor(1.5);
        Assert.True(flights.IsCanceled);
        Assert.True(Services.Reward.WaitUntilRewardEffectsSettled().IsCompleted);
        Assert.Equal(game.Coins.ToString("N0"), counter.balanceText.Text);
    }

    /// <summary>
    /// In the failing case the target provider throws, so no icon can fly. The claim and those who
    /// wait on the popup must come through all the same.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_claim_popup_claims_once_and_releases_everybody_however_the_flights_end(bool flightsFail)
    {
        using var game = TestGame.Booted().WithScreens();
        var counter = Counter();
        var expected = game.Coins + 50;
        var content = new ClaimRewardsContent { title = "Gift", rewards = [Reward("Coin", 50), Reward("Powerup-Bomb", 1)] };
        content.claim = () => Services.Reward.ConsumeReward("test", content.rewards);
        var targets = new Targets(() => flightsFail ? throw new InvalidOperationException("No target") : counter.Transform);
        var popup = game.Open<PopupClaimRewards>(it => it.Initialize(content, targets));
        Assert.Equal(1, PopupClaimRewards.ClaimsWaiting);

        // The tap and the close follow each other directly, and both could lead to a claim. A
        // balance higher by exactly 50 shows that the rewards were claimed once.
        game.Tap("TapToClaim");
        popup.Close().Forget();
        // Both waits must end within three seconds; if a failed flight left one of them open, the
        // caller would hang.
        game.Host.Run(Task.WhenAll(popup.WaitUntilClosed(), popup.WaitUntilRewardsLanded()), maxSeconds: 3);
        game.Host.RunFor(1.5);

        Assert.Equal((expected, expected.ToString("N0"), 0), (game.Coins, counter.balanceText.Text, PopupClaimRewards.ClaimsWaiting));
        Assert.Equal(flightsFail, game.Host.Faults.Any());
    }

    [Fact]
    public void A_counter_that_coins_land_on_squashes_glows_and_sparkles_and_comes_back_to_rest()
    {
        using var game = TestGame.Booted().WithScreens();
        var icon = Counter().IconTransform;
        var (sparkles, glow) = (icon.Find<ParticleSystem>("LandingSparkles")!, icon.Find<SkeletonAnimator>("LandingGlow")!);
        var burst = RewardParticleBurstData.ForReward(Reward("Coin", 1), Vector2.Zero, icon);
        // The extremes start at the resting scale of 1. The test keeps peaks and latched flags
        // because the motion is over by the time it can check them.
        var (widest, flattest, sparkled, flashed) = (1f, 1f, false, false);

        var flight = Services.Reward.PlayCollectionEffect(burst);
        // Stops once the flight is done, the flash was seen and the icon is back at its resting
        // scale, but not before one frame has passed. The cap of 600 frames keeps a missing effect
        // from looping for ever and leaves the failure to the asserts below.
        for (var frame = 0; frame < 600 && !(flight.IsCompleted && frame > 0 && icon.LocalScale == Vector2.One && flashed); frame++)
        {
            game.Host.Step();
            (widest, flattest) = (Math.Max(widest, icon.LocalScale.X), Math.Min(flattest, icon.LocalScale.Y));
            sparkled |= sparkles.IsPlaying;
            flashed |= glow.AnimationState.GetCurrent(0)?.Animation.Name == "flash";
        }

        // One more second shows that the icon stays at rest and did not just pass through its
        // normal scale.
        game.Host.RunFor(1);
        Assert.True(widest > 1.15f && flattest < 0.88f, $"It squashed only to {widest} by {flattest}.");
        Assert.True(sparkled && flashed, $"Sparkles: {sparkled}, glow: {flashed}.");
        Assert.Equal(Vector2.One, icon.LocalScale);
        Assert.Empty(game.Host.Faults);
    }

    static RewardData Reward(string id, int amount) => new(ConsumableResourceIdConverter.Parse(id), amount);

    static UIResourceBalanceView Counter() =>
        Look.CoinBalance().At(-300, 800).Set(view => view.SceneObject.Spawn(Services.ScreensManager.MainScreensContainer));

    /// <summary>
    /// The function is called anew for each request and not when the object is made, so a test can
    /// make it throw in the middle of a flight. The resource type plays no part.
    /// </summary>
    sealed class Targets(Func<Transform> target) : IRewardTargetProvider
    {
        public Transform GetTargetForReward(ConsumableResourceType resourceType) => target();
    }
}
