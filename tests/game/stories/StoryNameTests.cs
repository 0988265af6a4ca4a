/*
 * Pins the parsing of reward ids, the naming of episode sounds and the rounding of video texture
 * sides through static methods, without booting a game.
 */
namespace Velmora.Tests;

public sealed class StoryNameTests
{
    /// <summary>
    /// "x:y:2" splits into "x:y" and 2; without a colon the index is 0.
    /// </summary>
    [Theory]
    [InlineData("pond:3", "pond", 3)]
    [InlineData("x:y:2", "x:y", 2)]
    [InlineData("pond", "pond", 0)]
    [InlineData("", "bramblo", 0)]
    [InlineData(null, "bramblo", 0)]
    public void A_queued_reward_names_its_episode_by_the_last_colon(string? id, string storyId, int episodeIndex) =>
        Assert.Equal((storyId, episodeIndex), StoriesService.ParseEpisodeRewardId(id));

    /// <summary>
    /// Only a leading "story-" is dropped, so "forest-story" keeps its ending.
    /// </summary>
    [Fact]
    public void An_episode_s_sound_is_named_without_the_story_prefix_and_counted_from_one() =>
        Assert.Equal(
            ["Lobby_Ui_Story_forest_1", "Lobby_Ui_Story_forest_3", "Lobby_Ui_Story_forest-story_1"],
            [
                StoriesService.GetEpisodeAudioKey("story-forest", 0),
                StoriesService.GetEpisodeAudioKey("forest", 2),
                StoriesService.GetEpisodeAudioKey("forest-story", 0),
            ]);

    /// <summary>
    /// The cases fit halving, rounding ties to even and doubling: 1083 gives 541.5, 542, 1084.
    /// </summary>
    [Theory]
    [InlineData(1080, 1080)]
    [InlineData(1081, 1080)]
    [InlineData(1083, 1084)]
    [InlineData(3, 4)]
    [InlineData(1, 2)]
    [InlineData(0, 2)]
    public void A_video_texture_side_is_even_and_at_least_two(float size, int expected) =>
        Assert.Equal(expected, PopupFullScreenVideo.ToEvenSize(size));
}
