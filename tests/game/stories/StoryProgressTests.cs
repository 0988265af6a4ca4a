/*
 * Checks how the player's campaign level, set against the episodes' unlock levels, decides what
 * can be claimed, what progress is shown and where the story map ends. The constructor serves its
 * own story config before booting, and each test then sets the level on the user.
 */
namespace Velmora.Tests;

public sealed class StoryProgressTests : IDisposable
{
    readonly TestGame _game = new();

    public StoryProgressTests()
    {
        // The order names a story that does not exist and one without episodes; both must be
        // passed over. The unlocks that count are 3, 8, 10 and 15.
        _game.Serve("StoriesConfig", """
            { 'storyOrder': ['A', 'unknown', 'empty', 'B'], 'stories': {
              'B': { 'episodes': [{ 'unlockLevel': 10 }, { 'unlockLevel': 15 }] },
              'empty': { 'episodes': null },
              'A': { 'episodes': [{ 'unlockLevel': 3 }, { 'unlockLevel': 8 }] } } }
            """);
        _game.Boot();
    }

    static StoriesService Stories => Services.Stories;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Unlocked_episodes_are_claimed_in_order_and_a_forced_one_claims_nothing_ahead()
    {
        (_game.User.mainCampaignLevelIndex, _game.User.lastClaimedEpisodeCampaignLevel) = (12, 5);
        StoriesService.DevForceEpisodeVideo = true;
        // Of the unlocks, 8 and 10 lie above 5 and not above 12. The forced episode adds nothing
        // while real ones are waiting.
        Assert.Equal(["A:1", "B:0"], ClaimAll());
        Assert.Equal("B", Stories.CurrentHomeScreenStoryId);

        // The first round used the flag up. With nothing left to claim it now offers B:1, whose
        // level 15 must not be recorded as claimed.
        StoriesService.DevForceEpisodeVideo = true;
        Assert.Equal(["B:1"], ClaimAll());
        Assert.Equal(12, _game.User.lastClaimedEpisodeCampaignLevel);
    }

    [Fact]
    public void Progress_runs_from_the_previous_unlock_across_stories()
    {
        _game.User.mainCampaignLevelIndex = 9;
        // B opens at 10 and the unlock before it is A's 8, so level 9 is 9 - 8 = 1 of 10 - 8 = 2.
        Assert.True(Stories.GetStoryData("B") is { isNextToUnlock: true, unlockProgressCurrent: 1, unlockProgressTarget: 2 });
        Assert.True(Stories.GetEpisodeData("B", 1) is { isLocked: true, isNextToUnlock: false, unlockProgressTarget: 0 });
        Assert.Equal([(0, 3), (8, 10), (15, Services.GameConfig.CampaignEndLevel)], new[] { 2, 8, 15 }.Select(Stories.GetEpisodeLevelRange));
    }

    [Fact]
    public void The_map_ends_in_fog_at_the_first_locked_story()
    {
        _game.Host.Run(Boot.InitializeAssets());
        _game.User.mainCampaignLevelIndex = 9;
        var view = _game.WithScreens().Open<MainScreenStories>().storiesView;

        Assert.Equal(["B", "A"], view.SceneObject.GetComponentsInChildren<StorySectionView>().Select(section => section.storyId));
        Assert.Equal((true, false), (view.fog!.SceneObject.ActiveSelf, view.endOfMapCard!.ActiveSelf));
    }

    static List<string> ClaimAll()
    {
        var claimed = new List<string>();
        // Ends because marking an episode as claimed moves the service on to the next one or to
        // null.
        while (Stories.CurrentlyClaimableEpisodeConfig is { } episode)
        {
            claimed.Add(StoriesService.EpisodeRewardId(episode));
            Stories.MarkEpisodeClaimed(episode);
        }

        return claimed;
    }
}
