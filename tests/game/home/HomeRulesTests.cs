/*
 * Checks rules of the home screen that need little or no scene: accepted names, rank endings, the
 * stretch a milestone bar shows, the tilt offset and the order of guided steps. Most call the rule
 * directly with plain values; only the guided steps need a booted game, because they read and
 * write the user's onboarding state.
 */
namespace Velmora.Tests;

public class HomeRulesTests
{
    /// <summary>
    /// Rude letters inside an ordinary name are accepted, while digits or dots put into a rude word
    /// do not hide it. A dot alone is no address.
    /// </summary>
    [Theory]
    [InlineData("Puddles", true)]
    [InlineData("Cassie Hancock", true)]
    [InlineData("Yamashita", true)]
    [InlineData("Dr. Quack 3", true)]
    [InlineData("BigAss", false)]
    [InlineData("sh1t", false)]
    [InlineData("F.u.c.k.er", false)]
    [InlineData("ducks.COM", false)]
    [InlineData("http://x", false)]
    public void Names_may_hold_neither_rude_words_nor_addresses(string name, bool isAccepted) =>
        Assert.Equal(isAccepted, NameFilter.Accepts(name));

    /// <summary>
    /// 11, 13 and 112 take "th" in spite of their last digit, while 101 goes back to "st". Zero and
    /// negative ranks also get "th" rather than failing.
    /// </summary>
    [Fact]
    public void Ranks_read_as_ordinals() => Assert.Equal(
        "1st 2nd 3rd 4th 11th 13th 22nd 101st 112th 0th -1th",
        string.Join(' ', new[] { 1, 2, 3, 4, 11, 13, 22, 101, 112, 0, -1 }.Select(HomeScreenRewardHandler.RankOrdinal)));

    // A milestone every ten points: "G" is a grand prize, "g" one that is claimed.
    [Theory]
    [InlineData("....", 0, 40, 0, 3)]
    [InlineData(".G..G", 0, 20, 0, 1)]
    [InlineData(".g..G.", 20, 50, 2, 4)]
    [InlineData(".g..g", 20, 50, 2, 4)]
    public void A_milestone_bar_runs_from_one_grand_prize_to_the_next(string ladder, int start, int end, int first, int last)
    {
        var milestones = ladder.Select((sign, index) =>
            new MilestoneBarNodeViewData(new EventMilestoneData { requiredProgress = 10 * (index + 1) }, sign == 'g', sign != '.', null));

        // In ".g..G." the claimed prize stands at 20 points and the next at 50, so the bar runs
        // from 20 to 50 over the indices 2 to 4, leaving out the claimed one. When all are claimed
        // it stays on the last such stretch; with no grand prize it covers the whole ladder.
        Assert.Equal(new MilestoneSegment(start, end, first, last), new HighlightWindowSegmentStrategy().Resolve([.. milestones]));
    }

    [Fact]
    public void Tilt_ignores_jumps_and_halves_each_second()
    {
        var tilt = new TiltOffset();
        tilt.Advance(new Vector2(1.2f, 0), 0);
        Assert.Equal(Vector2.Zero, tilt.Location);

        tilt.Advance(new Vector2(1.7f, 0.2f), 0);
        // The reading is unchanged and one second passes, so this call only fades the offset; the
        // call before it, with no time passed, only moved it.
        tilt.Advance(new Vector2(1.7f, 0.2f), 1);
        Assert.Equal(0.375, tilt.Location.X, 0.001);
        Assert.Equal(-0.1, tilt.Location.Y, 0.001);
    }

    [Fact]
    public void Guided_steps_come_once_in_order_and_pass_over_retired_ones()
    {
        using var game = TestGame.Booted();
        var onboarding = Services.Onboarding;
        var retired = (OBCollection)1;

        Assert.False(onboarding.TryShowStep(OBCollection.CABINET_COMPLETION_REWARDS));
        Assert.True(onboarding.TryShowStep(OBCollection.INTRODUCTION));
        Assert.False(onboarding.ShouldShowStep(OBCollection.INTRODUCTION));
        Assert.False(onboarding.ShouldShowStep(retired));
        Assert.True(onboarding.ShouldShowStep(OBCollection.CABINET_COMPLETION_REWARDS));

        // Puts the user on the retired step, as a saved state may. The sequence must go on from
        // there to the next step.
        game.User.onboardingStates[nameof(OBCollection)] = retired.ToString();
        Assert.True(onboarding.TryShowStep(OBCollection.CABINET_COMPLETION_REWARDS));
        Assert.True(OnboardingService.HasReachedStep(game.User, retired));
        // Showing a later step counts the retired one as reached, but the sequence is complete
        // only after its last step.
        Assert.False(OnboardingService.IsSequenceComplete(game.User, typeof(OBCollection)));

        Assert.True(onboarding.TryShowStep(OBCollection.COLLECTION_SCREEN_UNLOCK));
        Assert.True(OnboardingService.IsSequenceComplete(game.User, typeof(OBCollection)));
    }
}
