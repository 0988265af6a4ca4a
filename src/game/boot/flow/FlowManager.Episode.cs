namespace Velmora;

// The first viewing of a story episode, which comes between the cover and the home screen.
public sealed partial class FlowManager
{
    static readonly TimeSpan RevealVideoDeadline = TimeSpan.FromSeconds(5);

    /// <summary>Null when the video cannot be had in time, whatever the reason: the lobby must be revealed all the same.</summary>
    static async Task<string?> GetRevealVideoPathAsync(VideoEpisodeConfig episode)
    {
        try
        {
            return await Services.Stories.GetVideoPathWithinAsync(episode.storyId, episode.index, RevealVideoDeadline.TotalSeconds);
        }
        catch (Exception error)
        {
            Log.Exception(error);
            return null;
        }
    }

    /// <summary>Without a video nothing is claimed, and the episode is offered again at the next reveal.</summary>
    async Task PlayClaimableEpisodeAsync()
    {
        if (Services.Stories.CurrentlyClaimableEpisodeConfig is not { } episode
            || await GetRevealVideoPathAsync(episode) is not { Length: > 0 } videoPath)
        {
            return;
        }

        Services.LobbyManager!.PrepareMainScreen(ScreenId.MainScreenHome);
        var finished = new TaskCompletionSource();
        var popup = await Services.ScreensManager.GoTo<PopupFullScreenVideo>(video =>
        {
            video.Initialize(episode.storyId, episode.index, videoPath, VideoPlayMode.FirstView);
            video.OnVideoFinished += (_, _) => finished.SetResult();
        });
        if (popup == null)
            return;

        await (TakePendingWinCover()?.FadeOutAndDestroy() ?? Uncover());
        await finished.Task;

        if (episode.rewards.Count > 0)
            Services.Reward.AddPendingRewards(RewardSources.StoryReward, episode.rewards, id: StoriesService.EpisodeRewardId(episode));

        Services.Stories.MarkEpisodeClaimed(episode);

        await Services.ScreensManager.MainScreensCache.Select(page => page.Screen).OfType<MainScreenHome>().Single().ComposeView();

        // The back key may have begun the closing already, and then Close does not wait.
        await popup.Close();
        await popup.WaitUntilClosed();
    }
}
