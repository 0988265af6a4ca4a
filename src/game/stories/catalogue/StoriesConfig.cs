using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace Velmora;

/// <summary>The catalogue of stories: series of short videos that winning campaign levels unlocks.</summary>
[RemoteConfig]
public sealed class StoriesConfig
{
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public List<string> storyOrder = [];

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public SerializedDictionary<string, VideoStoryConfig> stories = [];

    /// <summary>A story that <see cref="storyOrder"/> leaves out comes first.</summary>
    [JsonIgnore]
    public IReadOnlyList<VideoStoryConfig> storiesByOrder => field ??= [.. stories.Values.OrderBy(story => storyOrder.IndexOf(story.id))];

    [JsonIgnore]
    public List<VideoEpisodeConfig> episodesByOrder => [.. storiesByOrder.SelectMany(story => story.episodes)];

    /// <summary>The stories that <see cref="storyOrder"/> names, without those that are unknown or have no episode.</summary>
    [JsonIgnore]
    public List<VideoStoryConfig> ListedStories => [.. storyOrder.Select(Find).OfType<VideoStoryConfig>().Where(story => story.EpisodeCount > 0)];

    public VideoStoryConfig? Find(string? storyId) => storyId == null ? null : stories.GetValueOrDefault(storyId);

    [OnDeserialized]
    void NameStories(StreamingContext context)
    {
        foreach (var (id, story) in stories)
            story.id = id;
    }
}

public sealed class VideoStoryConfig
{
    /// <summary>Always its key in the catalogue.</summary>
    public string id = "";

    public string? storyTitle;

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public List<VideoEpisodeConfig> episodes = [];

    [JsonIgnore]
    public int EpisodeCount => episodes.Count;

    [OnDeserialized]
    void LinkEpisodes(StreamingContext context)
    {
        foreach (var (index, episode) in episodes.Index())
            (episode.storyConfig, episode.index) = (this, index);
    }
}

public sealed class VideoEpisodeConfig
{
    /// <summary>The number of campaign levels to win.</summary>
    public int unlockLevel;

    /// <summary>Granted for the first viewing.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public List<RewardData> rewards = [];

    [JsonIgnore]
    public VideoStoryConfig storyConfig = null!;

    /// <summary>Its place in its story, from 0.</summary>
    [JsonIgnore]
    public int index;

    [JsonIgnore]
    public string storyId => storyConfig.id;
}
