/*
 * Obtains the manifest that names every bundle and its hash, and records in PrimaryManifest where
 * it came from. Initialize tries the stored version first and refreshes it in the background;
 * otherwise it asks for a fresh one. Both ways go through GetManifest and AdoptManifest, which
 * falls back from the hosts to the manifest shipped with the game. Fetch stores the version number
 * of each manifest it can read, and the next start begins from that number. SetBaseUri has to come
 * first, as the hosts are read from _baseUri.
 */
using System.Diagnostics.CodeAnalysis;

namespace Velmora;

public enum PrimaryManifestType
{
    None,
    Local,
    Remote,
    RemoteCached,
    StreamingAssets,
}

public sealed partial class AssetBundleManager
{
    const string MANIFEST_PREFERENCE_KEY = "__abm_manifest_version__";
    internal const string SHIPPED_MANIFEST_PREFERENCE_KEY = "__abm_shipped_manifest__";

    /// <summary>
    /// The chain of the latest manifest attempt, replaced on each try.
    /// </summary>
    StreamingAssetsBundleDownloadDecorator? _handler;
    Task<bool>? _manifestFetch;

    [MemberNotNullWhen(true, nameof(Manifest))]
    public bool Initialized => Manifest != null;

    public ContentBundleManifest? Manifest { get; private set; }

    public PrimaryManifestType PrimaryManifest { get; private set; }

    /// <summary>
    /// 0 stands for no stored manifest, and a negative number is read as 0 so that the cast to uint
    /// cannot turn it into a huge version.
    /// </summary>
    static uint StoredVersion => (uint)Math.Max(PreferenceStore.GetInt(MANIFEST_PREFERENCE_KEY), 0);

    /// <summary>Starts from the cached manifest and refreshes it in the background; without one, fetches it first.</summary>
    public async Task<bool> Initialize(string baseUrl)
    {
        SetBaseUri(baseUrl);
        // Runs before StoredVersion is read, since it may delete that number.
        ForgetManifestOfAnotherInstall();
        if (StoredVersion is > 0 and var cachedVersion)
        {
            // Success alone is not enough: AdoptManifest also succeeds with the shipped manifest.
            // In that case PrimaryManifest is StreamingAssets, and the state is reset below to try
            // for a fresh one.
            if (await InitializeFromCachedManifest(cachedVersion) && PrimaryManifest == PrimaryManifestType.RemoteCached)
            {
                FetchFreshManifestInBackground().Forget();
                return true;
            }

            Manifest = null;
            PrimaryManifest = PrimaryManifestType.None;
            PreferenceStore.DeleteKey(MANIFEST_PREFERENCE_KEY);
        }

        return await Initialize(_platformName, getFreshManifest: true);
    }

    public Task<bool> Initialize(string manifestName, bool getFreshManifest)
    {
        if (_baseUri.Length > 0)
            return GetManifest(manifestName, getFreshManifest ? FreshVersion(manifestName) : 1, PrimaryManifestType.Remote);

        Log.Error("You need to set the base uri before you can initialize.");
        return Task.FromResult(false);
    }

    public Task<bool> InitializeFromCachedManifest(uint cachedVersion) =>
        _baseUri.Length > 0 ? GetManifest(_platformName, cachedVersion, PrimaryManifestType.RemoteCached) : Task.FromResult(false);

    /// <summary>
    /// A manifest cached before an update names the old hashes, for which the bundles that came with the update would be
    /// passed over: with no host to reach, none of them would load.
    /// </summary>
    void ForgetManifestOfAnotherInstall()
    {
        var shipped = StreamingAssetsBundleDownloadDecorator.ShippedManifestHash(_platformName).ToString();
        if (PreferenceStore.GetString(SHIPPED_MANIFEST_PREFERENCE_KEY) == shipped)
            return;

        // Clears the cached copy before deleting the key, because StoredVersion reads the version
        // from that key.
        BundleCache.ClearVersion(_platformName, ContentHash.OfVersion(StoredVersion));
        PreferenceStore.DeleteKey(MANIFEST_PREFERENCE_KEY);
        PreferenceStore.SetString(SHIPPED_MANIFEST_PREFERENCE_KEY, shipped);
        PreferenceStore.Save();
    }

    /// <summary>A version number that the cache does not hold, so that asking for it goes to the network.</summary>
    static uint FreshVersion(string manifestName)
    {
        // With 4 stored and 5 still in the cache, the result is 6.
        var version = StoredVersion + 1;
        while (BundleCache.IsVersionCached(manifestName, ContentHash.OfVersion(version)))
            version++;

        return version;
    }

    /// <summary>Fetches a manifest. Only one that can be read replaces the cached one.</summary>
    static async Task<ContentBundleManifest?> Fetch(ICommandHandler<AssetBundleDownloadCommand> chain, string manifestName, uint version)
    {
        var completion = new TaskCompletionSource<ContentBundle?>();
        // The command carries a version and no hash, so the downloader caches the manifest under
        // that version. The callback completes the task, with null on failure.
        chain.Handle(new AssetBundleDownloadCommand(manifestName, completion.SetResult) { Version = version });
        if (await completion.Task is not { } bundle)
            return null;

        if (ContentBundleManifest.ReadFrom(bundle) is not { } manifest)
        {
            // Bytes that unpack but hold no manifest are removed, or the same version would be
            // answered from the cache with them again.
            BundleCache.ClearVersion(manifestName, ContentHash.OfVersion(version));
            return null;
        }

        // The new version is saved before the others are cleared, so an interruption between the
        // two still leaves the stored number pointing at a manifest that is kept.
        PreferenceStore.SetInt(MANIFEST_PREFERENCE_KEY, (int)version);
        PreferenceStore.Save();
        BundleCache.ClearOtherVersions(manifestName, ContentHash.OfVersion(version));
        return manifest;
    }

    /// <summary>
    /// While a fetch is running, later callers share its task, even if they asked for another name
    /// or version. Once it has completed, the next call starts a new one.
    /// </summary>
    Task<bool> GetManifest(string manifestName, uint version, PrimaryManifestType source) =>
        _manifestFetch is { IsCompleted: false } ? _manifestFetch : _manifestFetch = AdoptManifest(manifestName, version, source);

    async Task<bool> AdoptManifest(string manifestName, uint version, PrimaryManifestType source)
    {
        // Set before the search, because GetManifestInternal reads it to decide whether it may
        // still step back a version.
        PrimaryManifest = source;
        Manifest = await GetManifestInternal(manifestName, version, 0) ?? await ShippedManifest();
        if (Manifest == null)
            PrimaryManifest = PrimaryManifestType.None;
        else
            Log.Info("Initalized asset bundles manifest");

        return Initialized;
    }

    /// <summary>Tries each host in turn, then the version before. Bundles later come from the last host tried.</summary>
    async Task<ContentBundleManifest?> GetManifestInternal(string manifestName, uint version, int uriIndex)
    {
        var downloader = new AssetBundleDownloader(_baseUri[uriIndex]);
        var chain = new StreamingAssetsBundleDownloadDecorator(manifestName, _platformName, downloader, defaultPrioritizationStrategy);
        _handler = chain;

        var manifest = await Fetch(chain, manifestName, version);
        if (manifest != null || version < 2)
            return manifest;

        if (uriIndex + 1 < _baseUri.Length)
        {
            DebugLog($"Unable to download manifest from [{_baseUri[uriIndex]}], attempting [{_baseUri[uriIndex + 1]}]");
            return await GetManifestInternal(manifestName, version, uriIndex + 1);
        }

        // Reached after the last host. RemoteCached means that an older version is already being
        // tried, or that the caller asked for the cached one, so the search ends and steps back
        // only once.
        if (PrimaryManifest == PrimaryManifestType.RemoteCached)
            return null;

        PrimaryManifest = PrimaryManifestType.RemoteCached;
        DebugLog($"Unable to download manifest, attempting to use one previously downloaded (version [{version}]).");
        // With two hosts and version 7, the order is host 0 with 7, host 1 with 7, then host 1
        // with 6, which the cache may still hold.
        return await GetManifestInternal(manifestName, version - 1, uriIndex);
    }

    async Task<ContentBundleManifest?> ShippedManifest()
    {
        Log.Error("AssetBundleManifest not found.");
        // The handler exists by now, as GetManifestInternal sets it before any failure can lead
        // here. Its own loading has to finish before GetManifest is asked.
        await _handler!.InitializationTask;
        PrimaryManifest = PrimaryManifestType.StreamingAssets;
        if (_handler.GetManifest() is not { } shipped)
            return null;

        Log.Warning("Falling back to streaming assets for bundle information.");
        return shipped;
    }

    async Task FetchFreshManifestInBackground()
    {
        // Kept aside before Manifest is replaced, as the old hashes are needed to see which
        // bundles changed.
        var staleManifest = Manifest!;
        // Lets Initialize return to its caller before the refresh begins.
        await Wait.NextFrame();
        // Uses a bare downloader for the first host, without the streaming assets stage. On
        // failure the cached manifest stays in use.
        if (await Fetch(new AssetBundleDownloader(_baseUri[0]), _platformName, FreshVersion(_platformName)) is not { } fresh)
            return;

        Manifest = fresh;
        await QueueBackgroundBundleUpdates(staleManifest, fresh);
    }

    /// <summary>One at a time, so that it never takes more than one of the downloader's slots.</summary>
    async Task QueueBackgroundBundleUpdates(ContentBundleManifest stale, ContentBundleManifest fresh)
    {
        // Only bundles whose hash differs between the two manifests are fetched, so an unchanged
        // one costs nothing.
        foreach (var name in fresh.BundleNames.Where(name => fresh.GetHash(name) != stale.GetHash(name)))
            await WarmBundleCacheOnly(name, fresh.GetHash(name));
    }
}
