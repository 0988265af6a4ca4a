namespace Velmora;

/// <summary>The map of stories, the latest on top. Fog hides what lies beyond the first story that is still locked.</summary>
public sealed class StoriesView : UIComponent
{
    const int FrontierEpisodes = 2;

    /// <summary>How long a tap may hold the lobby's input while the episode's file is checked or fetched.</summary>
    const double VideoPathDeadlineSeconds = 15;

    public ScrollRect storiesScrollRect = null!;
    public RectTransform storiesContainer = null!;
    public ObjectTemplate<StorySectionView> storySectionTemplate = null!;
    public Button? infoButton;

    /// <summary>Anchored to the container's lower edge. Without it every story is shown in full.</summary>
    public RectTransform? fog;

    public SceneObject? endOfMapCard;

    readonly List<StorySectionView> _storySections = [];
    float? _authoredTopPadding;
    bool _isPadded;
    CancellationTokenSource _thumbnailCts = new();
    bool _keepScrollOnNextRefresh;

    static StoriesService Stories => Services.Stories;

    public async Task InitializeAsync()
    {
        Stories.OnStaticsLoaded += HandleStaticsLoaded;
        await Stories.LoadAllStoryStaticsAsync();
        if (!this.IsAlive())
            return;

        infoButton?.Clicked += ShowHowToPlay;
        BindStorySections();
        ScrollToCurrentEpisode();
        await LoadAllThumbnailsAsync();
    }

    public void Refresh()
    {
        BindStorySections();
        if (!_keepScrollOnNextRefresh)
            ScrollToCurrentEpisode();

        _keepScrollOnNextRefresh = false;
        LoadAllThumbnailsAsync().Forget();
        foreach (var section in _storySections)
            Stories.EnsureStoryStaticsLoadedAsync(section.storyId).Forget();
    }

    protected override void OnDestroy()
    {
        Stories.OnStaticsLoaded -= HandleStaticsLoaded;
        _thumbnailCts.Cancel();
        _thumbnailCts.Dispose();
    }

    static void ShowHowToPlay() => Services.ScreensManager.GoTo<PopupHowToPlay>(popup => popup.Initialize("Stories")).Forget();

    void BindStorySections()
    {
        var stories = Stories.StoriesConfig.ListedStories;
        var frontier = fog == null ? -1 : stories.FindIndex(story => !Stories.IsEpisodeUnlocked(story.id, 0));
        var hasFrontier = frontier >= 0;
        var shownCount = hasFrontier ? frontier + 1 : stories.Count;
        _storySections.Resize(shownCount, CreateSection);
        foreach (var (position, section) in _storySections.Index())
        {
            var index = shownCount - 1 - position;
            section.Bind(Stories.GetStoryData(stories[index].id), index == frontier ? FrontierEpisodes : int.MaxValue);
        }

        endOfMapCard?.SetActive(!hasFrontier);
        RestOnLowerEdge();
        UpdateFog(hasFrontier ? _storySections[0] : null);
    }

    /// <summary>
    /// The map begins at its lower edge, so one that is shorter than the view rests there, under fog, and not under the
    /// header with nothing below it.
    /// </summary>
    void RestOnLowerEdge()
    {
        var column = storiesContainer.SceneObject.RequireComponent<VerticalLayoutGroup>();
        var top = _authoredTopPadding ??= column.Padding.Top;
        column.Padding = column.Padding with { Top = top };
        Layout.Flush();
        var spare = storiesScrollRect.Viewport.Size.Y - storiesContainer.Size.Y;
        _isPadded = spare > 0;
        if (!_isPadded)
            return;

        column.Padding = column.Padding with { Top = top + spare };
        Layout.Flush();
    }

    StorySectionView CreateSection()
    {
        var section = storySectionTemplate.Instantiate(storiesContainer);
        section.OnEpisodeSelected += HandleEpisodeSelected;
        return section;
    }

    void UpdateFog(StorySectionView? frontier)
    {
        if (fog == null)
            return;

        var scroll = storiesScrollRect as ElasticBoundedScrollRect;
        fog.SceneObject.SetActive(frontier != null);
        if (frontier == null)
        {
            scroll?.TopClampLocalY = null;
            return;
        }

        fog.SiblingIndex = fog.Parent!.ChildCount - 1;
        Layout.Flush();
        var dividerTop = frontier.DividerRect.BoundsIn(storiesContainer).Max.Y - storiesContainer.Rect.Min.Y;
        fog.AnchoredPosition = fog.AnchoredPosition with { Y = dividerTop - fog.Rect.Min.Y * fog.LocalScale.Y };

        // A map that fits the view cannot be scrolled into the fog, and a line below its top would only pull it up.
        scroll?.TopClampLocalY = _isPadded ? null : (frontier.GetEpisodeRect(0) ?? frontier.DividerRect).BoundsIn(storiesContainer).Max.Y;
    }

    void ScrollToCurrentEpisode()
    {
        if (Stories.CurrentHomeScreenEpisodeConfig is not { } episode || SectionOf(episode.storyId)?.GetEpisodeRect(episode.index) is not { } card)
            return;

        Layout.Flush();
        var viewHeight = storiesScrollRect.Viewport.Size.Y;
        var travel = storiesContainer.Size.Y - viewHeight;
        if (travel <= 0)
            return;

        var aboveBottom = card.BoundsIn(storiesContainer).Center.Y - storiesContainer.Rect.Min.Y;
        storiesScrollRect.VerticalNormalizedPosition = Mathf.Clamp01((aboveBottom - viewHeight / 2) / travel);
    }

    StorySectionView? SectionOf(string storyId) => _storySections.Find(section => section.storyId == storyId);

    Task LoadAllThumbnailsAsync()
    {
        _thumbnailCts.Cancel();
        _thumbnailCts.Dispose();
        _thumbnailCts = new CancellationTokenSource();
        return Task.WhenAll(_storySections.Select(section => section.LoadThumbnailsAsync(_thumbnailCts.Token)));
    }

    void HandleStaticsLoaded(string storyId)
    {
        if (SectionOf(storyId) is not { } section)
            return;

        section.ApplyLogo();
        section.LoadThumbnailsAsync(_thumbnailCts.Token).Forget();
    }

    void HandleEpisodeSelected(string storyId, int episodeIndex)
    {
        if (!Services.Locker.GetLocker(LockCategory.UI).Aquired)
            OpenVideoPlayer(storyId, episodeIndex).Forget();
    }

    async Task OpenVideoPlayer(string storyId, int episodeIndex)
    {
        if (episodeIndex < 0 || episodeIndex >= Stories.GetEpisodeCount(storyId))
            return;

        using var inputLock = Services.Locker.Lock(LockCategory.UI);
        // A slow network must not hold the lobby: the fetch goes on into the cache, and a later tap may find the file there.
        var path = await Stories.GetVideoPathWithinAsync(storyId, episodeIndex, VideoPathDeadlineSeconds, DestroyToken);
        if (!path.HasValue())
            return;

        var popup = await Services.ScreensManager.GoTo<PopupFullScreenVideo>(
            video => video.Initialize(storyId, episodeIndex, path, VideoPlayMode.Rewatch));
        if (popup == null)
            return;

        popup.OnVideoCompleted += HandleVideoCompleted;
        _keepScrollOnNextRefresh = true;
    }

    void HandleVideoCompleted(string storyId, int episodeIndex)
    {
        if (this.IsAlive())
            BindStorySections();
    }
}
