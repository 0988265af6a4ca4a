namespace Velmora;

// A story's art comes in two bundles, kept from their first use until a level starts; its videos come from the cache.
public sealed partial class StoriesService
{
    readonly Dictionary<string, StoryBundle> _storyBundles = [];
    readonly Dictionary<string, StoryStaticsBundle> _staticsBundles = [];
    readonly VideoFileCache _videoFileCache = new();

    /// <summary>Raised with a story's id once <see cref="GetStoryStatics"/> has its bundle.</summary>
    public event Action<string>? OnStaticsLoaded;

    public static string GetBundleName(string storyId) => "stories/" + storyId;

    public static string GetStaticsBundleName(string storyId) => GetBundleName(storyId) + "-statics";

    public StoryBundle? GetStoryBundle(string? storyId) => storyId == null ? null : _storyBundles.GetValueOrDefault(storyId);

    public StoryStaticsBundle? GetStoryStatics(string? storyId) => storyId == null ? null : _staticsBundles.GetValueOrDefault(storyId);

    /// <summary>What the home screen needs at once: its backgrounds, and the logos of its episode and the next.</summary>
    public Task EnsureRequiredStoryBundlesLoadedAsync()
    {
        if (CurrentHomeScreenEpisodeConfig is not { } home)
            return Task.CompletedTask;

        var homeAndNext = Episodes.SkipWhile(episode => episode != home).Take(2);
        return Task.WhenAll(
            EnsureStoryBundleLoadedAsync(home.storyId),
            LoadStoryStaticsAsync(homeAndNext.Select(episode => episode.storyId).Distinct()));
    }

    public async Task EnsureStoryBundleLoadedAsync(string? storyId)
    {
        if (!PlainName.IsPlain(storyId) || _storyBundles.ContainsKey(storyId))
            return;

        if (await LoadBundleOrReleaseFailedAsync(GetBundleName(storyId)) is { } bundle)
            _storyBundles[storyId] = new StoryBundle(storyId, bundle);
    }

    public async Task EnsureStoryStaticsLoadedAsync(string? storyId)
    {
        if (!PlainName.IsPlain(storyId) || _staticsBundles.ContainsKey(storyId))
            return;

        if (await LoadBundleOrReleaseFailedAsync(GetStaticsBundleName(storyId)) is not { } bundle)
            return;

        _staticsBundles[storyId] = new StoryStaticsBundle(storyId, bundle);
        OnStaticsLoaded?.Invoke(storyId);
    }

    public Task LoadAllStoryStaticsAsync() => LoadStoryStaticsAsync(StoriesConfig.storyOrder);

    public void ReleaseAllStoryBundles()
    {
        foreach (var name in _storyBundles.Keys.Select(GetBundleName).Concat(_staticsBundles.Keys.Select(GetStaticsBundleName)))
            Services.AssetBundleManager.Evict(name);

        _storyBundles.Clear();
        _staticsBundles.Clear();
    }

    /// <inheritdoc cref="VideoFileCache.GetVideoPathAsync"/>
    public Task<string?> GetVideoPathAsync(string storyId, int episodeIndex, Action<float>? progress = null, CancellationToken ct = default) =>
        _videoFileCache.GetVideoPathAsync(storyId, episodeIndex, progress, ct);

    /// <summary>
    /// The video's path, or null once some seconds of real time have passed without one. A download that is cut short here
    /// goes on into the cache, so a later request may find the file. Only the caller's own cancellation throws.
    /// </summary>
    public async Task<string?> GetVideoPathWithinAsync(string storyId, int episodeIndex, double seconds, CancellationToken ct = default)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(ct);
        using var timer = deadline.CancelAfterSeconds(seconds);
        try
        {
            return await GetVideoPathAsync(storyId, episodeIndex, ct: deadline.Token);
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            return null;
        }
    }

    /// <inheritdoc cref="VideoFileCache.DropUnplayable"/>
    public void DropUnplayableVideo(string storyId, int episodeIndex, string? path) =>
        _videoFileCache.DropUnplayable(storyId, episodeIndex, path);

    public void PredownloadAllVideos() => _videoFileCache.PreDownloadAllAsync(Episodes.ConvertAll(episode => (episode.storyId, episode.index)));

    static async Task<IAssetBundle?> LoadBundleOrReleaseFailedAsync(string bundleName)
    {
        var bundle = await Services.AssetBundleManager.GetBundleAsync(bundleName);
        if (bundle == null || bundle.Name.HasValue())
            return bundle;

        Services.AssetBundleManager.UnloadBundle(bundleName);
        return null;
    }

    Task LoadStoryStaticsAsync(IEnumerable<string> storyIds) => Task.WhenAll(storyIds.Select(EnsureStoryStaticsLoadedAsync));
}
