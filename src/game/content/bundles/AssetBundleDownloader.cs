/*
 * Fetches one bundle per command and answers through its OnComplete. Handle starts Run, which
 * checks the name and enters DownloadWithRetries; each round there takes a slot, and Download
 * tries the cache, then a local file or the network, and hands the bytes to Extract. The outcome
 * comes back as an Attempt, whose RetryReason alone decides whether the loop goes on. Slots, the
 * waiting queue and cachingDisabled are shared by all commands of one downloader.
 */
namespace Velmora;

/// <summary>The last stage of the download chain: the disk cache, then the network, a few transfers at a time and with retries.</summary>
public sealed class AssetBundleDownloader(string baseUri) : ICommandHandler<AssetBundleDownloadCommand>
{
    const int MAX_RETRY_COUNT = 3;
    const int MAX_SIMULTANEOUS_DOWNLOADS = 4;
    const int DOWNLOAD_TIMEOUT_SECONDS = 30;

    /// <summary>
    /// HTTP statuses that another try may cure. Any other, such as 404, ends the command at the
    /// first answer.
    /// </summary>
    static readonly long[] RETRY_ON_ERRORS = [408, 429, 500, 502, 503, 504];

    readonly string _baseUri = baseUri.EndsWith('/') ? baseUri : baseUri + "/";
    /// <summary>
    /// Callers waiting for a slot, served in order of arrival.
    /// </summary>
    readonly Queue<TaskCompletionSource> downloadQueue = [];
    int activeDownloads;
    bool cachingDisabled;

    /// <summary>
    /// Doubles from half a second and stops growing at 8, which it reaches at retryCount 4, then
    /// adds a random part up to half a second so that failed downloads do not all return together.
    /// The three retries here wait at least 0.5, 1 and 2 seconds.
    /// </summary>
    public static float ComputeBackoffSeconds(int retryCount) => MathF.Min(0.5f * MathF.Pow(2, retryCount), 8) + Rng.Range(0, 0.5f);

    public void Handle(AssetBundleDownloadCommand command) => Run(command).Forget();

    async Task Run(AssetBundleDownloadCommand command)
    {
        ContentBundle? bundle = null;
        try
        {
            if (PlainName.IsPlainPath(command.BundleName))
                bundle = await DownloadWithRetries(command);
            else
                Log.Error($"Error downloading [{command.BundleName}]: [not a plain bundle name]");
        }
        finally
        {
            // In a finally block, so that the caller is answered with null even when the download
            // throws.
            command.OnComplete(bundle);
        }
    }

    async Task<ContentBundle?> DownloadWithRetries(AssetBundleDownloadCommand command)
    {
        var uri = _baseUri + command.BundleName;
        // Counts 0 to 2 may retry and count 3 may not, so a command makes four attempts at most.
        // The loop needs no other bound, because without mayRetry every failure returns an Attempt
        // with no RetryReason.
        for (var retryCount = 0; ; retryCount++)
        {
            Attempt attempt;
            // The slot is held for the attempt only and is given back before the backoff, so a
            // waiting retry does not block other downloads.
            using (await TakeSlot())
                attempt = await Download(command, uri, mayRetry: retryCount < MAX_RETRY_COUNT);

            if (attempt.RetryReason == null)
                return attempt.Bundle;

            var delay = ComputeBackoffSeconds(retryCount);
            Log.Warning($"Retrying [{uri}] in [{delay:F2}]s (attempt {retryCount + 1}/{MAX_RETRY_COUNT}, {attempt.RetryReason})...");
            await Wait.RealSeconds(delay);
        }
    }

    async Task<IDisposable> TakeSlot()
    {
        if (activeDownloads < MAX_SIMULTANEOUS_DOWNLOADS)
        {
            activeDownloads++;
        }
        else
        {
            // Waits without raising activeDownloads: the slot it will get is already counted.
            var turn = new TaskCompletionSource();
            downloadQueue.Enqueue(turn);
            await turn.Task;
        }

        return Disposable.Create(() =>
        {
            // Hands the slot straight to the next in line and leaves the count alone. With four
            // active and one waiting, the count stays 4; only with an empty queue does it drop to
            // 3.
            if (downloadQueue.TryDequeue(out var next))
                next.SetResult();
            else
                activeDownloads--;
        });
    }

    async Task<Attempt> Download(AssetBundleDownloadCommand command, string uri, bool mayRetry)
    {
        // The content hash is preferred, and the version number serves when there is none. An
        // invalid key turns off both reading and writing the cache.
        var cacheKey = cachingDisabled ? default : command.Hash.IsValid ? command.Hash : ContentHash.OfVersion(command.Version);
        var cached = cacheKey.IsValid ? await Wait.OnPool(() => BundleCache.Read(command.BundleName, cacheKey)) : null;
        LogRequest(command, uri, cacheKey, cached != null ? "cached" : "uncached");

        var answer = cached != null ? Found(cached) : await Request(uri, command.OnProgress);
        // Reported for a cache hit and for a failed attempt too, so 1 means that the transfer is
        // over, not that the bundle can be used.
        command.OnProgress?.Invoke(1);

        if (answer.Outcome == HttpOutcome.ProtocolError)
            return AfterHttpError(command, uri, answer, mayRetry);
        if (answer.Outcome == HttpOutcome.ConnectionError)
            return AfterConnectionError(command, uri, answer, mayRetry);

        // Hashing and unpacking run on the pool to keep that work off the calling thread. Cached
        // bytes take the same path as fresh ones.
        var bundle = await Wait.OnPool(() => Extract(command, answer.Body, cacheKey, isCached: cached != null));
        return bundle != null ? new Attempt(bundle) : AfterCorruptPayload(command, mayRetry);
    }

    static HttpAnswer Found(byte[] bytes) => new(HttpOutcome.Success, 200, null) { Body = bytes };

    static async Task<HttpAnswer> Request(string uri, Action<float>? onProgress)
    {
        // A base address may point to local files. One that exists is read directly and answered
        // as a success with status 200.
        if (Uri.TryCreate(uri, UriKind.Absolute, out var local) && local.IsFile && File.Exists(local.LocalPath))
            return Found(await File.ReadAllBytesAsync(local.LocalPath).InFlight());

        return await Http.Send(new HttpRequest(HttpMethod.Get, uri) { TimeoutSeconds = DOWNLOAD_TIMEOUT_SECONDS, Progress = onProgress });
    }

    /// <summary>
    /// Checks the bytes against their hash, unpacks them, and only then lets them into the cache. A bundle keeps only the
    /// version that the manifest names: every content update would otherwise leave another copy on the disk for good.
    /// </summary>
    static ContentBundle? Extract(AssetBundleDownloadCommand command, byte[] bytes, ContentHash cacheKey, bool isCached)
    {
        // Null is how Extract reports bad bytes, and it leads to AfterCorruptPayload.
        if (command.Hash.IsValid && ContentHash.Of(bytes) != command.Hash)
            return null;

        var bundle = ContentBundle.Unpack(command.BundleName, bytes);
        if (bundle == null || !cacheKey.IsValid)
            return bundle;

        if (!isCached)
            BundleCache.Write(command.BundleName, cacheKey, bytes);

        // The manifest, kept by its version, drops its other versions only once the new one has been read.
        if (command.Hash.IsValid)
            BundleCache.ClearOtherVersions(command.BundleName, cacheKey);

        return bundle;
    }

    static void LogRequest(AssetBundleDownloadCommand command, string uri, ContentHash cacheKey, string cacheState) =>
        AssetBundleManager.DebugLog(
            !cacheKey.IsValid ? $"GetAssetBundle [{uri}]."
            : command.Hash.IsValid ? $"GetAssetBundle [{cacheState}] [{uri}] [{command.Hash}]."
            : $"GetAssetBundle [{cacheState}] v[{command.Version}] [{uri}].");

    static Attempt AfterHttpError(AssetBundleDownloadCommand command, string uri, HttpAnswer answer, bool mayRetry)
    {
        Log.Error($"Error downloading [{uri}]: [{answer.StatusCode}] [{answer.Error}]");
        if (!mayRetry)
            return GiveUp(command, $"http=[{answer.StatusCode}] error=[{answer.Error}]");

        // 503 gives a reason and so another round; 404 gives neither reason nor bundle, which ends
        // the loop as a failure.
        return new Attempt(RetryReason: RETRY_ON_ERRORS.Contains(answer.StatusCode) ? $"http {answer.StatusCode}" : null);
    }

    static Attempt AfterConnectionError(AssetBundleDownloadCommand command, string uri, HttpAnswer answer, bool mayRetry)
    {
        Log.Error($"Error downloading [{uri}]: [{answer.Error}]");
        // With no connection known to be online, the remaining retries are not used.
        return mayRetry && Services.Connectivity is { IsOnline: true }
            ? new Attempt(RetryReason: "network error")
            : GiveUp(command, $"network_error=[{answer.Error}]");
    }

    Attempt AfterCorruptPayload(AssetBundleDownloadCommand command, bool mayRetry)
    {
        if (!mayRetry)
            return GiveUp(command, "reason=null_bundle_after_successful_download");

        if (command.Hash.IsValid)
        {
            // Without this the next attempt would read the same bad bytes from the cache again
            // instead of going to the network.
            BundleCache.ClearVersion(command.BundleName, command.Hash);
            Log.Warning($"[ABM_CACHE_EVICTED] bundle=[{command.BundleName}] hash=[{command.Hash}] reason=corrupt_payload");
        }
        else if (command.Version != 0)
        {
            BundleCache.ClearVersion(command.BundleName, ContentHash.OfVersion(command.Version));
            Log.Warning($"[ABM_CACHE_EVICTED] bundle=[{command.BundleName}] version=[{command.Version}] reason=corrupt_payload");
        }
        else
        {
            // With neither hash nor version there is no entry to evict, so the cache is left out
            // for every later download of this downloader. Nothing sets it back.
            cachingDisabled = true;
            Log.Warning($"[ABM_CACHE_DISABLED] bundle=[{command.BundleName}] reason=unidentifiable_corrupt_payload");
        }

        return new Attempt(RetryReason: "null bundle (corrupt payload)");
    }

    static Attempt GiveUp(AssetBundleDownloadCommand command, string why)
    {
        Log.Warning($"[ABM_RETRY_EXHAUSTED] bundle=[{command.BundleName}] {why}");
        return default;
    }

    /// <summary>
    /// With a RetryReason the loop continues; without one it ends, and a null Bundle then means
    /// failure. The default value is therefore a final failure.
    /// </summary>
    readonly record struct Attempt(ContentBundle? Bundle = null, string? RetryReason = null);
}
