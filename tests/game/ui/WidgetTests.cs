/*
 * Checks the small interface pieces: bars, balance counters, tooltips, badges, timers, fading
 * groups and subdivided images. A test shows a piece through the fixture, changes it directly or
 * through the game's resources, runs the host for a chosen time and reads the text, scale or
 * active state. The times matter, since many checks look at a piece in the middle of an animation.
 * Holding back balance counters is done by static calls that act on more than one view, so tests
 * pair them with a resume.
 */
using static Velmora.Look;

namespace Velmora.Tests;

public class WidgetTests : ScreenFixture
{
    [Fact]
    public void A_new_range_redraws_an_equal_amount_and_leaves_other_bars_running()
    {
        var (bar, other) = (Show(ProgressBar()), Show(ProgressBar()));
        bar.Init(0, 10);
        other.Init(0, 10);
        bar.UpdateProgress(5, animate: false);
        // 99 is beyond the range and ends as 10/10. The task is kept and run only after the first
        // bar changes, to show that the change does not stop it.
        var filling = other.UpdateProgress(99);

        // The amount stays 5 but the range doubles, so the fill must go from a half to a quarter.
        // Skipping the redraw because the amount is equal would leave the old picture.
        bar.SetRange(0, 20);
        bar.UpdateProgress(5, animate: false);
        Host.Run(filling);

        Assert.Equal(("5/20", "10/10"), (bar.barText.Text, other.barText.Text));
        Assert.Equal(bar.FillWidth / 4, bar.barFill.RectTransform.Size.X);
    }

    [Fact]
    public void A_counter_waits_for_the_resume_and_a_lower_balance_stops_its_count()
    {
        var view = Show(CoinBalance());
        view.SetText(0);
        UIResourceBalanceView.SuspendAutoRefresh();
        // Only the notice says 2000. After the resume the text is compared with the game's own
        // balance, not with the amount announced during the hold.
        Notify(2000);
        Host.RunFor(2);
        Assert.Equal("0", view.balanceText.Text);

        UIResourceBalanceView.ResumeAutoRefresh();
        Host.RunFor(2);
        Assert.Equal(Game.Coins.ToString("N0"), view.balanceText.Text);

        Notify(1_250_000);
        // Stops in the middle of the count towards 1,250,000, so the lower balance has a running
        // count to end. The button's scale is checked too, as it must come back to one.
        Host.RunFor(0.3);
        Notify(1200);
        Host.RunFor(2);
        Assert.Equal("1,200", view.balanceText.Text);
        Assert.Equal(Vector2.One, view.buyButton!.Transform.LocalScale);

        // 1,250,000 is shortened to 1.25M, while 1200 above is written in full.
        view.SetText(1_250_000);
        Assert.Equal("1.25M", view.balanceText.Text);

        static void Notify(long coins) =>
            ConsumableResources.NotifyResourceChanged(ConsumableResourceId.Create(ConsumableResourceType.Coin), coins);
    }

    [Fact]
    public void A_tooltip_stays_on_screen_closes_the_last_one_and_is_dismissed_by_a_second_call()
    {
        var (first, second) = (Show(Tooltip("First")), Show(Tooltip("A long text by the edge").At(-400, 0)));
        Assert.False(first.SceneObject.ActiveSelf);

        first.ShowTooltip();
        second.ShowAndHideTooltip(duration: 10);
        Host.RunFor(1);
        Assert.True(first.isHidden && !second.isHidden);
        // The parent is 1080 wide about zero, so its left edge is at -540. A margin of 3% is 32.4,
        // which puts the tooltip's left side at -507.6 although it was placed at -400 with a long
        // text.
        Assert.Equal(-540 + 1080 * 0.03, second.body!.BoundsIn(second.Transform.Parent).XMin, 0.1);

        // Called on a tooltip that is still open, this closes it and does not start another ten
        // seconds.
        second.ShowAndHideTooltip(duration: 10);
        Host.RunFor(0.3);
        Assert.True(second.isHidden);
    }

    [Fact]
    public void A_badge_keeps_a_count_given_before_its_screen_was_active()
    {
        var badge = Badge();
        // The count is set before Show spawns the badge, so it must survive the spawn.
        badge.SetAmount(3, instant: true);
        Assert.True(Show(badge).SceneObject.ActiveSelf);

        badge.SetAmount(0);
        Host.RunFor(0.2);
        Assert.False(badge.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_badge_bumps_only_when_its_count_grows_pops_out_at_zero_and_in_again_from_nothing()
    {
        var badge = Show(Badge(nudgeEverySeconds: 4));
        badge.SetAmount(3);
        Host.RunFor(0.3);
        // Read once the first pop-in has settled; later scales are divided by it, so 1 means at
        // rest.
        var rest = badge.Transform.LocalScale;

        (float Scale, bool Shown) After(int amount, double seconds)
        {
            badge.SetAmount(amount);
            Host.RunFor(seconds);
            return (badge.Transform.LocalScale.X / rest.X, badge.SceneObject.ActiveSelf);
        }

        Assert.True(After(5, 0.1).Scale > 1.1f);
        Assert.Equal((1, true), After(5, 0.3));
        // The same count again must not bump: 0.1 seconds is the moment at which the growth from 3
        // to 5 was visibly above 1.1.
        Assert.Equal((1, true), After(5, 0.1));
        Assert.Equal((0, false), After(0, 0.15));
        // No time passes here, so the badge is already active but still at scale zero, at the
        // start of its pop-in.
        Assert.Equal((0, true), After(2, 0));
        Assert.Equal((1, true), After(2, 0.3));
        // With the 0.3 seconds before it, the badge has been shown for 4.25 seconds, just past the
        // four-second nudge interval.
        Assert.True(After(2, 3.95).Scale > 1.02f, "it nudges once it has been shown for a while");
        Assert.Equal("2", badge.text.Text);
    }

    [Fact]
    public void Suspending_one_kind_holds_only_its_counters_and_resuming_it_catches_up_even_under_the_global_hold()
    {
        var (coins, gems) = (Show(CoinBalance()), Show(GemBalance()));
        var gemsBefore = gems.balanceText.Text;
        UIResourceBalanceView.SuspendAutoRefresh(ConsumableResourceType.DuckGems);
        Game.User.ChangeCoins(300);
        Game.User.ChangeConsumableResource(ConsumableResourceType.DuckGems, 40);
        // Coins were never held, so this resume must leave the hold on the gems in place.
        UIResourceBalanceView.ResumeAutoRefresh(ConsumableResourceType.Coin);
        Host.RunFor(2);
        Assert.Equal((Game.Coins.ToString("N0"), gemsBefore), (coins.balanceText.Text, gems.balanceText.Text));

        // The gems are resumed while the global hold stands, and get two seconds to catch up
        // before it is lifted.
        UIResourceBalanceView.SuspendAutoRefresh();
        UIResourceBalanceView.ResumeAutoRefresh(ConsumableResourceType.DuckGems);
        Host.RunFor(2);
        UIResourceBalanceView.ResumeAutoRefresh();
        Assert.Equal(Game.User.GetConsumableResource(ConsumableResourceType.DuckGems).ToString("N0"), gems.balanceText.Text);
    }

    [Fact]
    public void The_lives_counter_offers_lives_only_when_none_is_left_and_shows_unlimited_lives_as_endless()
    {
        var view = Show(LivesBalance());
        Assert.Equal(
            ($"{Services.Lives.Lives}", "Full", false), (view._livesText.Text, view._timerText.Text, view.buyButton.SceneObject.ActiveSelf));

        Game.User.SetConsumableResource(ConsumableResourceType.Lives, 0);
        Services.Lives.TryInitializeTimer();
        Host.RunFor(0.6);
        Assert.Equal(("0", true), (view._livesText.Text, view.buyButton.SceneObject.ActiveSelf));
        Assert.Matches(@"^\d\d:\d\d$", view._timerText.Text);

        view.buyButton.Click();
        Host.RunFor(1);
        Assert.Equal(ScreenId.PopupBuyLives, Services.ScreensManager.ActiveScreenId);

        // After 0.6 seconds a little less than two hours is left, hence the text that starts with
        // 1h.
        Services.Lives.GrantUnlimitedLives(TimeSpan.FromHours(2));
        Host.RunFor(0.6);
        Assert.Equal(("∞", false), (view._livesText.Text, view.buyButton.SceneObject.ActiveSelf));
        Assert.StartsWith("1h", view._timerText.Text);
    }

    [Fact]
    public void A_countdown_follows_the_servers_clock_to_its_end()
    {
        var timer = Show(Countdown("Over"));
        // The fraction is dropped: 90.5 seconds reads as 1m 30s.
        timer.Init(timeLeftSeconds: 90.5);
        Assert.Equal("1m 30s", timer.remainingTimeText.Text);

        Host.Skip(TimeSpan.FromMinutes(2));
        Assert.Equal("Over", timer.remainingTimeText.Text);
    }

    [Fact]
    public void A_group_fades_in_proportion_and_in_only_to_eight_tenths()
    {
        var sprite = new SpriteRenderer { Color = Color.White.WithAlpha(0.5f) };
        var group = Show(Node<SpriteGroup>("Group").With(sprite));

        // The group's alpha multiplies the sprite's own: 0.5 × 0.8 = 0.4.
        group.FadeIn();
        Host.RunFor(0.5);
        Assert.Equal(0.4, sprite.Color.A, 0.001);

        group.FadeOut();
        Host.RunFor(0.5);
        Assert.False(group.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A fan in one cell has four corners and a centre, so 5 vertices and 4 triangles. Zero columns
    /// count as one, giving 4 and 2. 500 columns are cut to 100, giving 101 × 2 = 202 vertices and
    /// 100 × 2 = 200 triangles.
    /// </summary>
    [Theory]
    [InlineData(SubdivisionPattern.FanFromCenter, 1, 5, 4)]
    [InlineData(SubdivisionPattern.Diagonal, 0, 4, 2)]
    [InlineData(SubdivisionPattern.DiagonalCheckers, 500, 202, 200)]
    public void A_subdivided_image_builds_its_grid(SubdivisionPattern pattern, int columns, int vertices, int triangles)
    {
        var image = new SubdividedImage { useProceduralGrid = true, pattern = pattern, subdivisionsX = columns, subdivisionsY = 1 };
        var mesh = Piece("Image", image).Mesh;
        Assert.Equal((vertices, triangles), (mesh.Vertices.Count, mesh.Indices.Count / 3));
    }
}
