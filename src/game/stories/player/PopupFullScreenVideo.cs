/*
 * Takes an episode from focus through preparing and playing to its end. The first OnFocus creates
 * the player and awaits PlayVideo, which prepares the video, waits until it is ready, and then
 * either starts it or gives up. From there the player's events and the buttons drive the popup,
 * mostly through OnPlaybackDone, which tells the opener of a first view and closes a replay.
 * PlayNextEpisode runs PlayVideo again on the same player with a fresh Viewing. Closing can happen
 * during an await, so the code checks IsLeaving before it goes on.
 */
namespace Velmora;

/// <summary>
/// Plays an episode between two curtains. A first view waits for its opener to close it; a replay closes itself, or goes
/// on to the next unlocked episode. The navigation that opens it lasts until the video has started or been given up.
/// </summary>
public sealed partial class PopupFullScreenVideo : PopupBase
{
    const float PlaybackGateTimeoutSeconds = 20;
    const float FadeOutSeconds = 0.35f;

    public RawImage videoDisplay = null!;
    public VideoPlayerButtons videoPlayerButtons = null!;
    public float revealButtonVisibleDuration = 3;
    public float nextVideoAutoPlayDelay = 5;

    string _storyId = "";
    int _episodeIndex;
    string? _videoPath;
    VideoPlayMode _playMode;
    VideoPlayer? _videoPlayer;
    RenderTexture? _renderTexture;
    AudioEventHandle _episodeAudio;
    /// <summary>
    /// Replaced for each video, so that one episode's flags do not carry over to the next.
    /// </summary>
    Viewing _viewing = new();
    bool _wasFocused;
    /// <summary>
    /// Set once and never cleared: a popup that has begun to close stays closing.
    /// </summary>
    bool _isClosing;
    bool _finishedRaised;

    /// <summary>The video has ended, or was skipped, closed or given up. Raised once, with the story and the episode's index.</summary>
    public event Action<string, int>? OnVideoFinished;

    /// <summary>The popup has closed.</summary>
    public event Action<string, int>? OnVideoCompleted;

    bool IsLeaving => _isClosing || !this.IsAlive();

    float VideoSeconds => (float)(_videoPlayer?.Length ?? 0);

    /// <summary>
    /// The count is checked first: with 3 episodes, index 2 has no next one, whatever is unlocked.
    /// </summary>
    public static bool HasNextUnlockedEpisode(string storyId, int episodeIndex) =>
        episodeIndex + 1 < Services.Stories.GetEpisodeCount(storyId) && Services.Stories.IsEpisodeUnlocked(storyId, episodeIndex + 1);

    public static bool IsEmbedded(string? path) => path.HasValue() && path.Contains(Application.StreamingAssetsPath, StringComparison.Ordinal);

    /// <summary>
    /// Halves, rounds and doubles, with ties going to the even half: 7 gives 8, 5 gives 4, and 0
    /// gives the minimum of 2.
    /// </summary>
    public static int ToEvenSize(float size) => Math.Max(2 * (int)MathF.Round(size / 2, MidpointRounding.ToEven), 2);

    /// <summary>
    /// Must come before the first focus, which reads the path and creates no player without one.
    /// </summary>
    public void Initialize(string storyId, int episodeIndex, string? videoPath, VideoPlayMode playMode) =>
        (_storyId, _episodeIndex, _videoPath, _playMode) = (storyId, episodeIndex, videoPath, playMode);

    public override async Task OnFocus()
    {
        await base.OnFocus();
        if (_wasFocused)
            return;

        // A later focus must not subscribe the handlers twice or start the video again.
        _wasFocused = true;
        videoPlayerButtons.OnSkipRequested += OnSkipRequested;
        videoPlayerButtons.OnNextVideoRequested += () => PlayNextEpisode().Forget();
        if (IsLeaving || !_videoPath.HasValue())
            return;

        CreateVideoPlayer();
        await PlayVideo();
    }

    public override async Task Close()
    {
        if (_isClosing)
            return;

        // Set before anything else, so that a second call returns at once and pending waits see
        // that the popup is leaving.
        _isClosing = true;
        ReportSkip();
        RaiseVideoFinished();
        videoPlayerButtons.CancelPendingActions();
        StopCurtains();
        _episodeAudio.Stop();
        // PlayVideo stopped the music; after a first view it is not restarted here.
        if (_playMode == VideoPlayMode.Rewatch)
            Services.AudioManager.BackgroundMusic.Restart();

        await base.Close();
        OnVideoCompleted?.Invoke(_storyId, _episodeIndex);
    }

    protected override async Task PlayOutEffect() =>
        await SceneObject.GetOrAddComponent<CanvasGroup>().TweenAlpha(0, FadeOutSeconds).SetEase(Ease.InSine);

    protected override void OnDestroy()
    {
        // Covers a popup that is destroyed without having gone through Close.
        _episodeAudio.Stop(AudioStopMode.Immediate);
        _renderTexture?.Dispose();
        base.OnDestroy();
    }

    /// <summary>
    /// The display's size in the window's pixels, which is as fine as its texture can be seen; never more than its size in
    /// design units, where a large window would otherwise ask for a texture larger than any video.
    /// </summary>
    public static Vector2 ShownPixelSize(Graphic display)
    {
        var size = display.RectTransform.Size;
        // Without a canvas, or with one of no height, there is no scale to work out, and the
        // division below would fail.
        if (Canvas.Of(display.Transform)?.RootCanvas is not { } canvas || canvas.RectTransform.Size.Y <= 0)
            return size;

        // A canvas 1000 units high in a window of 500 pixels halves the size; in one of 2000
        // pixels the factor is held at 1.
        return size * Math.Min(canvas.PixelRect.Height / canvas.RectTransform.Size.Y, 1);
    }

    void CreateVideoPlayer()
    {
        var size = ShownPixelSize(videoDisplay);
        videoDisplay.Texture = _renderTexture = new RenderTexture(ToEvenSize(size.X), ToEvenSize(size.Y));

        _videoPlayer = Node<VideoPlayer>("VideoPlayer");
        _videoPlayer.TargetTexture = _renderTexture;
        // Reads the field when the event comes, so it reaches the Viewing of the video then being
        // prepared.
        _videoPlayer.Prepared += () => _viewing.IsPreparing = false;
        _videoPlayer.ErrorReceived += OnVideoError;
        _videoPlayer.LoopPointReached += OnVideoComplete;
        _videoPlayer.SceneObject.Spawn(Transform);
        Log.Info(
            $"[VideoDiag] open {_storyId} ep{_episodeIndex} rect={size.X}x{size.Y} "
            + $"rt={_renderTexture.Width}x{_renderTexture.Height} path={_videoPath}");
    }

    async Task PlayVideo()
    {
        var player = _videoPlayer!;
        // Must be in place before Prepare, whose outcome clears IsPreparing and so ends the wait.
        _viewing = new Viewing { IsPreparing = true };
        ArmButtons();
        // Hidden until the curtains have closed, so the texture does not show a previous video's
        // last frame.
        videoDisplay.Enabled = false;
        player.Url = _videoPath;
        player.Prepare();

        var timedOut = !await WaitUntilReady();
        if (IsLeaving)
            return;

        // An error also ends the wait in time, so the player itself must be asked whether it is
        // prepared.
        if (timedOut || !player.IsPrepared)
        {
            GiveUp(timedOut, player.IsPrepared);
            return;
        }

        Log.Info($"[VideoDiag] prepared {player.Width}x{player.Height} len={player.Length:0.0}s");
        Services.AudioManager.BackgroundMusic.Stop();
        await AnimateCurtainsInEffect();
        if (IsLeaving)
            return;

        videoDisplay.Enabled = true;
        player.Play();
        // From here on, leaving early counts as a skip.
        _viewing.HasStarted = true;
        Services.AnalyticsManager.TrackVideoStarted(_storyId, _episodeIndex, _playMode, VideoSeconds);
        _episodeAudio = Services.AudioManager.Play(StoriesService.GetEpisodeAudioKey(_storyId, _episodeIndex), AudioStopMode.AllowFadeOut);
        AnimateCurtainsOpenEffect();
        // Not awaited, since it lasts nearly as long as the video, and OnFocus has to return once
        // playback has started.
        AnimateCurtainsOutEffect().Forget();
    }

    /// <summary>Waits for the player and for the bundle that holds the episode's sound. False when that takes too long.</summary>
    Task<bool> WaitUntilReady()
    {
        // Loads while the player prepares. The wait asks only whether the load has completed, so a
        // failed one does not hold back the video.
        var bundle = Services.Stories.EnsureStoryBundleLoadedAsync(_storyId);
        bundle.Forget();

        // Closing must end the wait: the navigator cannot remove the popup while it is still opening it.
        var ready = Wait.Until(() => IsLeaving || (!_viewing.IsPreparing && bundle.IsCompleted));
        return ready.EndsWithin(PlaybackGateTimeoutSeconds);
    }

    void ArmButtons()
    {
        videoPlayerButtons.ResetForNextVideo();
        if (_playMode == VideoPlayMode.FirstView)
        {
            videoPlayerButtons.EnableSkipButton(revealButtonVisibleDuration);
            return;
        }

        videoPlayerButtons.EnableCloseButton(revealButtonVisibleDuration);
        if (HasNextUnlockedEpisode(_storyId, _episodeIndex))
            videoPlayerButtons.EnableNextVideoButton(nextVideoAutoPlayDelay);
    }

    void GiveUp(bool timedOut, bool isPrepared)
    {
        Log.Info($"[VideoDiag] give up: timedOut={timedOut} isPrepared={isPrepared} errored={_viewing.HasFailed}");
        Services.AnalyticsManager.TrackVideoFailed(
            _storyId, _episodeIndex, _playMode, VideoSeconds, timedOut, isPrepared, _viewing.ErrorMessage, IsEmbedded(_videoPath));
        // Must be read before the flag is set below: a timeout alone does not show that the file
        // is bad, and must not drop the cached copy.
        if (_viewing.HasFailed)
            Services.Stories.DropUnplayableVideo(_storyId, _episodeIndex, _videoPath);

        _viewing.HasFailed = true;
        AbortPlaybackAfterFocus().Forget();
    }

    /// <summary>A frame later the opener's navigation has ended, and it is listening.</summary>
    async Task AbortPlaybackAfterFocus()
    {
        await Wait.NextFrame(DestroyToken);
        OnPlaybackDone();
    }

    async Task PlayNextEpisode()
    {
        var nextIndex = _episodeIndex + 1;
        // The present episode stays current during this wait, so closing meanwhile, or finding no
        // path, reports the episode that was shown.
        var path = await Services.Stories.GetVideoPathAsync(_storyId, nextIndex);
        if (IsLeaving)
            return;

        if (!path.HasValue())
        {
            await Close();
            return;
        }

        // PlayVideo will overwrite this handle, after which the old sound could no longer be
        // stopped through it.
        _episodeAudio.Stop(AudioStopMode.Immediate);
        (_videoPath, _episodeIndex) = (path, nextIndex);
        await PlayVideo();
    }

    void OnVideoError(string message)
    {
        Log.Info("[VideoDiag] errorReceived: " + message);
        (_viewing.ErrorMessage, _viewing.HasFailed) = (message, true);
        // While preparing, clearing the flag ends the wait, and PlayVideo then gives up and
        // reports the failure. Later nothing is waiting, so the popup closes; HasFailed is already
        // set, which keeps Close from reporting a skip.
        if (_viewing.IsPreparing)
            _viewing.IsPreparing = false;
        else
            Close().Forget();
    }

    void OnVideoComplete()
    {
        // The video plays on while the popup fades; having been skipped, it is not also watched.
        if (_isClosing)
            return;

        _viewing.HasEnded = true;
        Services.AnalyticsManager.TrackVideoWatched(_storyId, _episodeIndex, _playMode, VideoSeconds);
        // With another result the popup stays open, and a button's request takes it further.
        if (videoPlayerButtons.NotifyVideoEnded() == VideoEndResult.ReadyToClose)
            OnPlaybackDone();
    }

    void OnSkipRequested()
    {
        // Reported now because a first view stays open until its opener closes it; Close then
        // finds the skip already reported.
        ReportSkip();
        OnPlaybackDone();
    }

    void OnPlaybackDone()
    {
        if (_playMode == VideoPlayMode.FirstView)
            RaiseVideoFinished();
        else
            Close().Forget();
    }

    void ReportSkip()
    {
        // Counts a video that was started and left before its end, without an error, and does so
        // once.
        if (_viewing is not { HasStarted: true, HasEnded: false, HasFailed: false, WasSkipReported: false })
            return;

        _viewing.WasSkipReported = true;
        var watched = (float)_videoPlayer!.Position;
        // 12 seconds of 48 give 25; an unknown length gives 0 instead of a division by zero.
        var percent = VideoSeconds > 0 ? watched / VideoSeconds * 100 : 0;
        Services.AnalyticsManager.TrackVideoSkipped(_storyId, _episodeIndex, _playMode, VideoSeconds, watched, percent);
    }

    void RaiseVideoFinished()
    {
        // Not reset for a next episode: a chain of replays raises the event once, on closing, with
        // the last episode reached.
        if (_finishedRaised)
            return;

        _finishedRaised = true;
        OnVideoFinished?.Invoke(_storyId, _episodeIndex);
    }

    /// <summary>How far one video has come.</summary>
    sealed class Viewing
    {
        public bool IsPreparing { get; set; }
        public bool HasStarted { get; set; }
        public bool HasEnded { get; set; }
        public bool HasFailed { get; set; }
        public bool WasSkipReported { get; set; }
        public string? ErrorMessage { get; set; }
    }
}
