/*
 * Tests the cache that fetches episode videos and the popup that plays them, against a booted game
 * with its own server. The constructor initializes the assets and starts recording the video
 * events in _heard, to which Play adds "finished", so one list shows the order of everything
 * reported. Download goes through a cache without shipped videos and so reaches the server, while
 * Shipped asks the game's own service for the file that comes with it. The cache tests change
 * files or the server between two downloads and judge by the bytes, the size or the validator what
 * was kept or replaced.
 */
namespace Velmora.Tests;

public sealed class EpisodeVideoTests : IDisposable
{
    const string Story = "bramblo";

    readonly TestGame _game = TestGame.Booted().WithScreens();
    /// <summary>
    /// The streaming folder holds nothing, so this cache cannot answer with a shipped file and has
    /// to download.
    /// </summary>
    readonly VideoFileCache _nothingShipped = new(streamingFolder: "nowhere");
    readonly List<string> _heard = [];

    public EpisodeVideoTests()
    {
        _game.Host.Run(Boot.InitializeAssets());
        // Each entry carries the episode index, so that playing on into the next episode can be
        // told from playing the same one twice.
        Services.AnalyticsManager.Tracked += tracked =>
        {
            if (tracked.EventName.StartsWith("video_", StringComparison.Ordinal))
                _heard.Add($"{tracked.EventName} {tracked.Data["episode_index"]}");
        };
    }

    /// <summary>
    /// Runs the host on each read, so it must not be read from inside a navigation.
    /// </summary>
    string Shipped => _game.Host.Run(Services.Stories.GetVideoPathAsync(Story, 0))!;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void An_episode_that_is_not_shipped_downloads_and_plays_on_into_the_next_unlocked_one()
    {
        // Exactly the unlock level is enough for episode 1 to follow episode 0.
        _game.User.mainCampaignLevelIndex = Services.Stories.GetEpisodeData(Story, 1).unlockLevel;
        var path = Download()!;
        Assert.Equal((false, true), (PopupFullScreenVideo.IsEmbedded(path), PopupFullScreenVideo.IsEmbedded(Shipped)));

        _game.Host.Run(Play(path, VideoPlayMode.Rewatch).WaitUntilClosed());
        Assert.Equal(["video_started 0", "video_watched 0", "video_started 1", "video_watched 1", "finished"], _heard);
        Assert.Empty(_game.Host.Faults);
    }

    [Fact]
    public void Closing_a_replay_during_its_countdown_starts_no_next_episode()
    {
        _game.User.mainCampaignLevelIndex = Services.Stories.GetEpisodeData(Story, 1).unlockLevel;
        var popup = Play(Shipped, VideoPlayMode.Rewatch);
        var next = popup.videoPlayerButtons.nextVideoButtonContainer.SceneObject;
        // The button's container appears with the countdown; the extra second puts the close in
        // the middle of it.
        _game.Host.RunUntil(() => next.ActiveSelf);
        _game.Host.RunFor(1);

        _game.Tap("CloseButton");
        _game.Host.Run(popup.WaitUntilClosed());
        // Time for a countdown that outlived the popup to start episode 1, which would add
        // "video_started 1" to the list.
        _game.Host.RunFor(6);
        Assert.Equal(["video_started 0", "video_watched 0", "finished"], _heard);
        Assert.Null(SceneManager.FindComponent<PopupFullScreenVideo>(includeInactive: true));
    }

    [Fact]
    public void A_cached_video_is_replaced_only_when_the_host_has_another()
    {
        var path = Download()!;
        // Zeros of the same length pass a check by size but differ from the host's bytes, so
        // reading them back proves that the file was kept.
        var cached = new byte[new FileInfo(path).Length];
        File.WriteAllBytes(path, cached);
        Assert.Equal(cached, File.ReadAllBytes(Download()!));

        // The validator no longer matches, but with the server down the old copy is still better
        // than none. Episode 1 was never cached and gives null.
        File.WriteAllText(path + ".etag", "outdated");
        _game.Server.Switches.Down = true;
        Assert.Equal(cached, File.ReadAllBytes(Download()!));
        Assert.Null(_game.Host.Run(_nothingShipped.GetVideoPathAsync(Story, 1)));

        _game.Server.Switches.Down = false;
        Assert.Equal(new FileInfo(Shipped).Length, new FileInfo(Download()!).Length);
    }

    [Fact]
    public void A_cached_video_without_its_validator_is_kept_only_when_its_size_is_the_host_s()
    {
        var path = Download()!;
        var validator = File.ReadAllText(path + ".etag");
        File.Delete(path + ".etag");
        // Same size as the host's file but other bytes: the file stays, and its validator is
        // written anew.
        File.WriteAllBytes(path, new byte[new FileInfo(path).Length]);
        Assert.Equal(path, Download());
        Assert.All(File.ReadAllBytes(path), b => Assert.Equal(0, b));
        Assert.Equal(validator, File.ReadAllText(path + ".etag"));

        File.Delete(path + ".etag");
        // Nine bytes cannot match the host's size, so this time the missing validator leads to a
        // new download.
        File.WriteAllText(path, "cut short");
        Assert.Equal(File.ReadAllBytes(Shipped), File.ReadAllBytes(Download()!));
        Assert.Equal(validator, File.ReadAllText(path + ".etag"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("cut short")]
    public void A_cached_video_damaged_on_disk_is_fetched_again_though_its_validator_matches(string damaged)
    {
        var path = Download()!;
        // The .etag file is left as it was, so the damage shows only in the size of the video.
        File.WriteAllText(path, damaged);
        Assert.Equal(File.ReadAllBytes(Shipped), File.ReadAllBytes(Download()!));

        // Without the server nothing can replace the damaged file, and the request returns it as
        // it is.
        _game.Server.Switches.Down = true;
        File.WriteAllText(path, damaged);
        Assert.Equal(damaged, File.ReadAllText(Download()!));
    }

    [Fact]
    public void A_request_for_a_video_ends_the_background_fetching_for_good()
    {
        // The queue is left running, so that the request on the next line comes in while it has
        // work left.
        _nothingShipped.PreDownloadAllAsync([(Story, 0), (Story, 1), (Story, 2)]);
        var path = Download()!;
        // Gives the queue time to resume. Episode 0 must remain the only video, without a partial
        // .tmp file beside it.
        _game.Host.RunFor(2);

        var folder = Path.GetDirectoryName(path)!;
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(folder, "*.mp4").Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void A_cached_video_that_cannot_be_played_is_fetched_again_at_the_next_replay()
    {
        var path = Download()!;
        // The size and the validator both still match, so the cache has no reason to doubt the
        // file until the popup fails to play it.
        var garbled = new byte[new FileInfo(path).Length];
        File.WriteAllBytes(path, garbled);

        _game.Host.Run(Play(path, VideoPlayMode.Rewatch).WaitUntilClosed());
        Assert.Equal(["video_failed 0", "finished"], _heard);
        Assert.Equal(File.ReadAllBytes(Shipped), File.ReadAllBytes(Download()!));

        // A failure at a path outside the cache must not cost the cached file of the same story
        // and episode.
        Play(Path.Combine(_game.DataFolder, "elsewhere.mp4"), VideoPlayMode.FirstView);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Requests_for_one_video_share_its_download_and_a_cancelled_one_leaves_it_running()
    {
        using var cancellation = new CancellationTokenSource();
        var abandoned = _nothingShipped.GetVideoPathAsync(Story, 0, ct: cancellation.Token);
        // Joins the download that the first request began. Cancelling the token ends the first
        // caller's wait, not the transfer both depend on.
        var joined = _nothingShipped.GetVideoPathAsync(Story, 0);
        cancellation.Cancel();

        var path = _game.Host.Run(joined);
        Assert.True(abandoned.IsCanceled);
        Assert.Equal(new FileInfo(Shipped).Length, new FileInfo(path!).Length);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_story_id_cannot_lead_out_of_the_cache()
    {
        var path = Download()!;
        // Followed as a folder name, this id would lead to the cache's parent; the cached file
        // must survive it.
        _nothingShipped.ClearCache("..");
        Assert.True(File.Exists(path));
        Assert.Null(_game.Host.Run(_nothingShipped.GetVideoPathAsync("../" + Story, 0)));

        // Without an id everything goes, which also shows that the file could have been deleted
        // above.
        _nothingShipped.ClearCache();
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_skipped_first_view_reports_once_and_waits_for_its_opener()
    {
        var popup = Play(Shipped, VideoPlayMode.FirstView);
        _game.Tap("ScreenTapArea");
        _game.Tap("SkipButton");
        _game.Host.RunFor(1);
        // A skipped first view stays up until whoever opened it closes it. That close must not
        // report a second time.
        Assert.True(popup.IsAlive());

        _game.Host.Run(popup.Close());
        Assert.Equal(["video_started 0", "video_skipped 0", "finished"], _heard);
    }

    [Fact]
    public void The_video_is_drawn_into_a_texture_of_the_window_s_pixels_not_of_the_design_s_units()
    {
        var popup = Play(Shipped, VideoPlayMode.FirstView);
        // The texture is read below, so the display has to be showing first.
        _game.Host.RunUntil(() => popup.videoDisplay.Enabled);

        Assert.Equal(Canvas.DesignSize, popup.videoDisplay.RectTransform.Size);
        Assert.Equal(Screen.Size, new Vector2(popup.videoDisplay.Texture!.Width, popup.videoDisplay.Texture.Height));
    }

    [Fact]
    public void A_first_view_that_cannot_play_still_finishes()
    {
        Play(Path.Combine(_game.DataFolder, "missing.mp4"), VideoPlayMode.FirstView);
        // No time is run after Play returns, so the failure and the end must both be reported
        // while the popup opens.
        Assert.Equal(["video_failed 0", "finished"], _heard);
    }

    [Fact]
    public void Closing_during_the_preparation_plays_nothing_and_removes_the_popup()
    {
        // Resolved beforehand, because Shipped runs the host and the initializer below is called
        // within a navigation.
        var path = Shipped;
        // Not waited for, unlike in Play, so that the popup can be closed while it is still
        // preparing its video.
        Services.ScreensManager.GoTo<PopupFullScreenVideo>(video => video.Initialize(Story, 0, path, VideoPlayMode.Rewatch)).Forget();
        _game.Host.RunUntil(() => Services.ScreensManager.ActiveScreen != null);

        _game.Host.Run(((PopupBase)Services.ScreensManager.ActiveScreen!).Close(), maxSeconds: 1);
        Assert.Null(Services.ScreensManager.ActiveScreen);
        Assert.Empty(_heard);
    }

    [Fact]
    public void A_replay_whose_video_is_slow_to_come_lets_go_of_the_lobby_in_time()
    {
        var unshipped = RenameStory(Story, "unshipped");
        _game.User.mainCampaignLevelIndex = Services.Stories.GetEpisodeData(unshipped, 1).unlockLevel;
        var view = _game.Open<MainScreenStories>().storiesView;
        var section = view.SceneObject.GetComponentsInChildren<StorySectionView>().Single(section => section.storyId == unshipped);
        var card = section.SceneObject.GetComponentsInChildren<StoryEpisodeCardView>()[0];
        // A name of its own lets Tap find this card among the others.
        card.unlockedOverlay.Name = "SlowEpisode";
        (_game.Server.Switches.Delay, _game.Host.Patience) = (TimeSpan.FromMinutes(2), TimeSpan.FromMilliseconds(100));
        var input = Services.Locker.GetLocker(LockCategory.UI);

        _game.Tap("SlowEpisode");
        Assert.True(input.Aquired);
        // Far less than the server's two minutes, so the lock must be released by giving up and
        // not by the video's arrival.
        _game.Host.RunFor(16);

        Assert.False(input.Aquired);
        Assert.Null(SceneManager.FindComponent<PopupFullScreenVideo>(includeInactive: true));
        Assert.DoesNotContain(_game.Host.Faults, fault => fault.Type == LogType.Exception);
    }

    /// <summary>Gives a story an id that no shipped video has, so that its episodes must be fetched.</summary>
    static string RenameStory(string storyId, string newId)
    {
        var config = Services.Stories.StoriesConfig;
        var story = config.Find(storyId)!;
        // The id stands in three places: the dictionary's key, the story itself and the order. All
        // must change together, and storyId must be in the order, or the index is -1 and the
        // assignment throws.
        config.stories.Remove(storyId);
        config.stories[story.id = newId] = story;
        config.storyOrder[config.storyOrder.IndexOf(storyId)] = newId;
        return newId;
    }

    /// <summary>
    /// Runs the host until the cache answers for episode 0; null means that there was neither a
    /// cached file nor a download.
    /// </summary>
    string? Download() => _game.Host.Run(_nothingShipped.GetVideoPathAsync(Story, 0));

    /// <summary>
    /// Returns once the popup is open. The handler is attached in the initializer, so that an end
    /// reported during the opening is heard too.
    /// </summary>
    PopupFullScreenVideo Play(string path, VideoPlayMode mode) => _game.Open<PopupFullScreenVideo>(video =>
    {
        video.Initialize(Story, 0, path, mode);
        video.OnVideoFinished += (_, _) => _heard.Add("finished");
    });
}
