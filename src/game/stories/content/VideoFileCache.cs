namespace Velmora;

/// <summary>
/// Finds an episode's video: shipped with the game, else cached and still current, else downloaded. It logs nothing; a
/// failure gives no path.
/// </summary>
/// <param name="streamingFolder">Where the shipped files are, if not with the game.</param>
public sealed class VideoFileCache(string? streamingFolder = null)
{
    public const string CacheFolder = "StoryVideos";
    public const string EmbeddedVideosFileName = "embedded_videos.txt";

    const double FreshnessTimeoutSeconds = 10;
    const string EtagHeader = "ETag";

    readonly string _embeddedRoot = Path.Combine(streamingFolder ?? Application.StreamingAssetsPath, CacheFolder);
    readonly Dictionary<string, Task<string?>> _downloads = [];
    Task<HashSet<string>>? _embeddedVideos;
    CancellationTokenSource? _preDownloadCts;

    static Uri CdnBase => new(Services.Nakama.Address, CacheFolder);

    static string CacheRoot => Path.Combine(Application.PersistentDataPath, CacheFolder);

    /// <summary>The path of a local file, or null. Cancelling ends only the wait: a download goes on into the cache.</summary>
    public async Task<string?> GetVideoPathAsync(string storyId, int episodeIndex, Action<float>? progress = null, CancellationToken ct = default)
    {
        CancelPreDownload();
        return await Resolve(storyId, episodeIndex, progress, ct);
    }

    /// <summary>Fetches the videos one after another in the background, until the player asks for any.</summary>
    public void PreDownloadAllAsync(IReadOnlyList<(string StoryId, int EpisodeIndex)>? videos)
    {
        CancelPreDownload();
        if (videos is not { Count: > 0 })
            return;

        _preDownloadCts = new CancellationTokenSource();
        DownloadAllSequentially(videos, _preDownloadCts.Token).Forget();
    }

    /// <summary>Deletes one story's cached videos or, without an id, all of them.</summary>
    public void ClearCache(string? storyId = null)
    {
        CancelPreDownload();
        if (!string.IsNullOrEmpty(storyId) && !PlainName.IsPlain(storyId))
            return;

        var folder = Path.Combine(CacheRoot, storyId ?? "");
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    public void DeleteCachedFile(string storyId, int episodeIndex)
    {
        if (Video.Of(storyId, episodeIndex) is not { } video)
            return;

        foreach (var path in new[] { video.CachedPath, video.SidecarPath }.Where(File.Exists))
            File.Delete(path);
    }

    /// <summary>
    /// Drops the cached copy at this path, which the player could not read, so that the next request fetches it again: its
    /// validator would otherwise keep it for as long as the host's copy stays the same. Other paths are left alone.
    /// </summary>
    public void DropUnplayable(string storyId, int episodeIndex, string? path)
    {
        if (Video.Of(storyId, episodeIndex) is { } video && path == video.CachedPath)
            Succeeds(() => DeleteCachedFile(storyId, episodeIndex));
    }

    static async Task<bool> IsCachedFileCurrentAsync(Video video, CancellationToken ct)
    {
        // What the host cannot deny counts as current, so that cached videos play offline.
        var answer = await Http.Head(video.Url, FreshnessTimeoutSeconds, ct);
        if (!answer.IsSuccess || answer.Headers.GetValueOrDefault(EtagHeader) is not { Length: > 0 } etag)
            return true;

        long? hostLength = long.TryParse(answer.Headers.GetValueOrDefault("Content-Length"), out var length) && length > 0
            ? length
            : null;
        var hasSameLength = hostLength != null
            && new FileInfo(video.CachedPath) is { Exists: true, Length: var size }
            && size == hostLength;

        // The file that a validator names has one length: a copy of another length was cut short or emptied on this disk.
        if (OrNone(() => File.ReadAllText(video.SidecarPath).Trim()) is { Length: > 0 } known)
            return known == etag && (hostLength == null || hasSameLength);

        if (hasSameLength)
            WriteEtagSidecar(video, etag);

        return hasSameLength;
    }

    static async Task<string?> DownloadVideoAsync(Video video, Action<float>? progress)
    {
        var temporary = video.CachedPath + ".tmp";
        var request = new HttpRequest(HttpMethod.Get, video.Url) { DownloadPath = temporary, Progress = progress };
        var answer = await Http.Send(request, Application.ExitToken);
        if (!answer.IsSuccess || !Succeeds(() => File.Move(temporary, video.CachedPath, overwrite: true)))
        {
            Succeeds(() => File.Delete(temporary));
            return null;
        }

        WriteEtagSidecar(video, answer.Headers.GetValueOrDefault(EtagHeader));
        return video.CachedPath;
    }

    static void WriteEtagSidecar(Video video, string? etag) => Succeeds(() =>
    {
        if (etag.HasValue())
            SafeFile.WriteAllText(video.SidecarPath, etag, waitForDisk: false);
        else
            File.Delete(video.SidecarPath);
    });

    static bool Succeeds(Action fileOperation) => OrNone(() =>
    {
        fileOperation();
        return true;
    });

    static T? OrNone<T>(Func<T> fileOperation)
    {
        try
        {
            return fileOperation();
        }
        catch (Exception exception) when (SafeFile.IsFileError(exception))
        {
            return default;
        }
    }

    async Task<string?> Resolve(string storyId, int episodeIndex, Action<float>? progress, CancellationToken ct)
    {
        if (Video.Of(storyId, episodeIndex) is not { } video)
            return null;

        if (await IsEmbeddedAsync(video))
            return Ready(Path.Combine(_embeddedRoot, video.StoryId, video.FileName));

        if (File.Exists(video.CachedPath) && await IsCachedFileCurrentAsync(video, ct))
            return Ready(video.CachedPath);

        // An outdated copy is better than none.
        return await GetOrStartDownload(video, progress).WaitAsync(ct) ?? (File.Exists(video.CachedPath) ? video.CachedPath : null);

        string Ready(string path)
        {
            progress?.Invoke(1);
            return path;
        }
    }

    async Task<bool> IsEmbeddedAsync(Video video)
    {
        _embeddedVideos ??= Wait.OnPool(ReadEmbeddedManifest);
        return (await _embeddedVideos).Contains($"{video.StoryId}/{video.FileName}");
    }

    HashSet<string> ReadEmbeddedManifest() =>
        new(OrNone(() => File.ReadAllLines(Path.Combine(_embeddedRoot, EmbeddedVideosFileName))) ?? [], StringComparer.OrdinalIgnoreCase);

    /// <summary>All who ask for a file share one transfer; only the first hears of its progress.</summary>
    Task<string?> GetOrStartDownload(Video video, Action<float>? progress) =>
        _downloads.GetValueOrDefault(video.CachedPath) is { IsCompleted: false } running
            ? running
            : _downloads[video.CachedPath] = DownloadAndReleaseAsync(video, progress);

    async Task<string?> DownloadAndReleaseAsync(Video video, Action<float>? progress)
    {
        try
        {
            return await DownloadVideoAsync(video, progress);
        }
        finally
        {
            _downloads.Remove(video.CachedPath);
        }
    }

    async Task DownloadAllSequentially(IReadOnlyList<(string StoryId, int EpisodeIndex)> videos, CancellationToken ct)
    {
        foreach (var (storyId, episodeIndex) in videos.TakeWhile(_ => !ct.IsCancellationRequested))
            await Resolve(storyId, episodeIndex, null, ct);
    }

    void CancelPreDownload()
    {
        _preDownloadCts?.Cancel();
        _preDownloadCts?.Dispose();
        _preDownloadCts = null;
    }

    /// <summary>The names of one episode's file.</summary>
    sealed record Video(string StoryId, string FileName)
    {
        public string CachedPath => Path.Combine(CacheRoot, StoryId, FileName);

        public string SidecarPath => CachedPath + ".etag";

        public string Url => $"{CdnBase}/{Uri.EscapeDataString(StoryId)}/{Uri.EscapeDataString(FileName)}";

        /// <summary>Null for an id that could lead out of the cache: ids come from the server.</summary>
        public static Video? Of(string? storyId, int episodeIndex) =>
            PlainName.IsPlain(storyId) ? new Video(storyId, $"{storyId}-video-{episodeIndex + 1}.mp4") : null;
    }
}
