namespace Velmora;

/// <summary>Where the player stands with one story. The progress is 0 of 0 unless it is the next to unlock.</summary>
public readonly record struct StoryData(
    string storyId, int EpisodeCount, VideoEpisodeConfig? bannerEpisode,
    bool isNextToUnlock, int unlockProgressCurrent, int unlockProgressTarget)
{
    public StoryEpisodeData GetEpisodeData(int episodeIndex) => Services.Stories.GetEpisodeData(storyId, episodeIndex);
}

/// <summary>Where the player stands with one episode. The progress is 0 of 0 unless it is the next to unlock.</summary>
public readonly record struct StoryEpisodeData(
    string storyId, int episodeIndex, int unlockLevel, bool isLocked, bool isRewardClaimed,
    bool isNextToUnlock, int unlockProgressCurrent, int unlockProgressTarget);
