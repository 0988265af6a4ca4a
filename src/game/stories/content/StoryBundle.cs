/*
 * Wraps the loaded asset bundles of one story and turns an episode's index into the name of the
 * asset to load. Neither class loads or releases its bundle: StoriesService creates them once a
 * bundle has arrived, and later evicts it by name.
 */
namespace Velmora;

/// <summary>A story's home-screen backgrounds, one for each episode.</summary>
public sealed class StoryBundle(string storyId, IAssetBundle bundle)
{
    public string StoryId => storyId;

    /// <summary>
    /// Indexes count from 0 but asset names from 1: for a story "abc", index 0 gives
    /// "abc-parallax-1".
    /// </summary>
    public static string GetParallaxAssetName(string storyId, int episodeIndex) => $"{storyId}-parallax-{episodeIndex + 1}";

    public async Task<ObjectTemplate?> LoadParallaxTemplateAsync(int episodeIndex) =>
        (await bundle.LoadAssetAsync<ObjectTemplate>(GetParallaxAssetName(storyId, episodeIndex))).Value;
}

/// <summary>A story's banner, its logo and a still of each episode.</summary>
public sealed class StoryStaticsBundle(string storyId, IAssetBundle bundle)
{
    public const string BannerAssetName = "story-banner";
    public const string LogoAssetName = "story-logo";

    public string StoryId => storyId;

    public static string GetThumbnailAssetName(string storyId, int episodeIndex) => $"{storyId}-static-{episodeIndex + 1}";

    public Sprite? LoadBannerSprite() => bundle.LoadAsset<Sprite>(BannerAssetName).Value;

    public Sprite? LoadLogoSprite() => bundle.LoadAsset<Sprite>(LogoAssetName).Value;

    public async Task<Sprite?> LoadEpisodeThumbnailAsync(int episodeIndex) =>
        (await bundle.LoadAssetAsync<Sprite>(GetThumbnailAssetName(storyId, episodeIndex))).Value;
}
