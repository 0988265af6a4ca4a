namespace Velmora;

/// <summary>
/// Turns campaign progress into episodes. An episode is unlocked once enough levels are won, and claimed once the saved
/// watermark has reached its unlock level: the rules compare levels, never episodes.
/// </summary>
public sealed partial class StoriesService
{
    const string DefaultStoryId = "bramblo";
    const string StoryIdPrefix = "story-";
    const int ForcedEpisodePosition = 10;

    /// <summary>A developer's switch that makes an episode claimable when none is.</summary>
    public static bool DevForceEpisodeVideo { get; set; }

    public StoriesConfig StoriesConfig => Services.Config.Get<StoriesConfig>() ?? new StoriesConfig();

    /// <summary>The first episode that is unlocked but not yet watched for its rewards.</summary>
    public VideoEpisodeConfig? CurrentlyClaimableEpisodeConfig =>
        Episodes.Find(episode => LevelsWon >= episode.unlockLevel && LastClaimedEpisodeCampaignLevel < episode.unlockLevel)
        ?? (DevForceEpisodeVideo ? Episodes.Take(ForcedEpisodePosition + 1).LastOrDefault() : null);

    public bool HasClaimableNewEpisode => CurrentlyClaimableEpisodeConfig != null;

    public bool ShouldShowIntroEpisode => LastClaimedEpisodeCampaignLevel == 0 && HasClaimableNewEpisode;

    /// <summary>The last claimed episode, or else the first. Null only for an empty catalogue.</summary>
    public VideoEpisodeConfig? CurrentHomeScreenEpisodeConfig =>
        Episodes.FindLast(episode => episode.unlockLevel <= LastClaimedEpisodeCampaignLevel) ?? Episodes.FirstOrDefault();

    public string? CurrentHomeScreenStoryId => CurrentHomeScreenEpisodeConfig?.storyId;

    public VideoEpisodeConfig? NextEpisodeConfig => GetEpisodeUnlockingAfter(LastClaimedEpisodeCampaignLevel);

    static int LevelsWon => Services.UserState.mainCampaignLevelIndex;

    static int LastClaimedEpisodeCampaignLevel => Services.UserState.lastClaimedEpisodeCampaignLevel;

    List<VideoEpisodeConfig> Episodes => StoriesConfig.episodesByOrder;

    /// <summary>The id of the queued entry that holds an episode's rewards.</summary>
    public static string EpisodeRewardId(VideoEpisodeConfig episode) => $"{episode.storyId}:{episode.index}";

    public static (string storyId, int episodeIndex) ParseEpisodeRewardId(string? id)
    {
        if (!id.HasValue())
            return (DefaultStoryId, 0);

        var colon = id.LastIndexOf(':');
        return colon < 0 ? (id, 0) : (id[..colon], int.TryParse(id.AsSpan(colon + 1), out var index) ? index : 0);
    }

    public static string GetEpisodeAudioKey(string storyId, int episodeIndex)
    {
        var name = storyId.StartsWith(StoryIdPrefix, StringComparison.Ordinal) ? storyId[StoryIdPrefix.Length..] : storyId;
        return $"Lobby_Ui_Story_{name}_{episodeIndex + 1}";
    }

    public VideoEpisodeConfig? GetEpisodeUnlockingAfter(int campaignLevel) => Episodes.Find(episode => episode.unlockLevel > campaignLevel);

    public int GetEpisodeCount(string? storyId) => StoriesConfig.Find(storyId)?.EpisodeCount ?? 0;

    public bool IsEpisodeUnlocked(string storyId, int episodeIndex) => GetEpisodeUnlockLevel(storyId, episodeIndex) <= LevelsWon;

    /// <summary>The span of the story bar: the unlock levels on either side of a level, or the campaign's ends.</summary>
    public (int Min, int Max) GetEpisodeLevelRange(int campaignLevel)
    {
        var levels = Episodes.ConvertAll(episode => episode.unlockLevel);
        return (
            levels.Where(level => level <= campaignLevel).DefaultIfEmpty(0).Max(),
            levels.Where(level => level > campaignLevel).DefaultIfEmpty(Services.GameConfig.CampaignEndLevel).Min());
    }

    public bool HasStoryBarSpan(int anchorLevel) => GetEpisodeLevelRange(anchorLevel) is var (min, max) && min < max;

    public void MarkEpisodeClaimed(VideoEpisodeConfig episode) =>
        SetLastClaimedLevel(Math.Max(LastClaimedEpisodeCampaignLevel, Math.Min(episode.unlockLevel, LevelsWon)));

    /// <summary>Counts exactly the unlocked episodes as claimed.</summary>
    public void UpdateLastClaimedEpisodeCampaignLevel() => SetLastClaimedLevel(LevelsWon);

    public StoryData GetStoryData(string storyId)
    {
        if (StoriesConfig.Find(storyId) is not { episodes: [var first, ..] } story)
            return new StoryData(storyId, 0, null, false, 0, 0);

        var (isNext, current, target) = ComputeUnlockProgress(GetPreviousStoryEndLevel(storyId), first.unlockLevel);
        return new StoryData(storyId, story.EpisodeCount, first, isNext, current, target);
    }

    public StoryEpisodeData GetEpisodeData(string storyId, int episodeIndex)
    {
        var unlockLevel = GetEpisodeUnlockLevel(storyId, episodeIndex);
        var previous = episodeIndex == 0 ? GetPreviousStoryEndLevel(storyId) : GetEpisodeUnlockLevel(storyId, episodeIndex - 1);
        var (isNext, current, target) = ComputeUnlockProgress(previous, unlockLevel);
        return new StoryEpisodeData(
            storyId, episodeIndex, unlockLevel,
            isLocked: LevelsWon < unlockLevel,
            isRewardClaimed: unlockLevel <= LastClaimedEpisodeCampaignLevel,
            isNext, current, target);
    }

    static (bool IsNext, int Current, int Target) ComputeUnlockProgress(int previousLevel, int unlockLevel) =>
        LevelsWon >= previousLevel && LevelsWon < unlockLevel ? (true, LevelsWon - previousLevel, unlockLevel - previousLevel) : default;

    static void SetLastClaimedLevel(int level)
    {
        DevForceEpisodeVideo = false;
        Services.UserState.lastClaimedEpisodeCampaignLevel = level;
        Services.State.MarkDirty<UserState>();
    }

    /// <summary>An episode that the catalogue lacks never unlocks.</summary>
    int GetEpisodeUnlockLevel(string storyId, int episodeIndex) =>
        StoriesConfig.Find(storyId)?.episodes.ElementAtOrDefault(episodeIndex)?.unlockLevel ?? int.MaxValue;

    int GetPreviousStoryEndLevel(string storyId)
    {
        var stories = StoriesConfig.ListedStories;
        var position = stories.FindIndex(story => story.id == storyId);
        return position < 1 ? 0 : stories[position - 1].episodes[^1].unlockLevel;
    }
}
