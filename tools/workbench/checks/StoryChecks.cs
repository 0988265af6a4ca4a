/*
 * Goes through the story episodes in their configured order and opens what each one ships: its
 * movie from the streaming assets, its sound and background from the story's main bundle and its
 * still from the statics bundle. The order matters, as previousLevel carries each unlock level on
 * to the next.
 */
namespace Plonkets.Workbench;

static class StoryChecks
{
    [Check("Every episode unlocks after the one before, and ships with its video, sound, still and background")]
    static void Episodes(Check check)
    {
        var envelope = GameJson.Parse(Assets.ReadText("configs/StoriesConfig.json"));
        var bundles = ContentChecks.ShippedBundles.ToDictionary(bundle => bundle.Name);
        var previousLevel = 0;
        foreach (var episode in GameJson.Convert<StoriesConfig>(envelope["data"]!)!.episodesByOrder)
        {
            var (story, index) = (episode.storyId, episode.index);
            check.Item(StoriesService.EpisodeRewardId(episode), () =>
            {
                // Levels must rise strictly from 0: of two episodes at 10, the second fails.
                check.That(episode.unlockLevel > previousLevel, "it would count as claimed with the episode before it");
                previousLevel = episode.unlockLevel;

                // File names run one ahead of the index: index 0 reads the file ending in
                // -video-1.mp4.
                var video = Path.Combine(Application.StreamingAssetsPath, VideoFileCache.CacheFolder, story, $"{story}-video-{index + 1}.mp4");
                var movie = JpegMovie.Read(File.ReadAllBytes(video));
                movie.DecodeInto(movie.FrameCount - 1, new Color32[movie.Width * movie.Height]);

                // A bundle that is not shipped throws here, at the indexer.
                var main = bundles[StoriesService.GetBundleName(story)];
                var statics = new EngineAssetBundle(bundles[StoriesService.GetStaticsBundleName(story)]);
                var sounds = SoundBank.Parse(new TextAsset(story, main.ReadText($"{story}-audio.json"))).Sounds;
                check.That(sounds.Any(sound => sound.Key == StoriesService.GetEpisodeAudioKey(story, index)), "it has no sound");
                check.That(new EngineAssetBundle(main).HasAsset(StoryBundle.GetParallaxAssetName(story, index)), "it has no background");
                check.That(statics.HasAsset(StoryStaticsBundle.GetThumbnailAssetName(story, index)), "it has no still");
            });
        }
    }
}
