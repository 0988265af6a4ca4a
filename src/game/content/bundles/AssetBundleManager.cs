/*
 * Hands out content bundles by reference count. GetBundle resolves a name through the manifest,
 * and GetBundleCore then answers from activeBundles, joins an entry in downloadsInProgress, or
 * starts a download that first obtains the direct dependencies. OnDownloadComplete moves the entry
 * from one dictionary to the other with its count, tells the observers and then calls the
 * requesters back. Unloading runs the other way: the last release unloads the bundle and releases
 * its dependencies in turn. The manager has to be initialized first, since the manifest and the
 * handler are used without a check further down.
 */
using System.Diagnostics.CodeAnalysis;

namespace Velmora;

public enum DownloadSettings
{
    UseCacheIfAvailable,
    DoNotUseCache,
}

/// <summary>
/// The one owner of content bundles. Each successful request holds one reference, which its owner releases; requests
/// for the same bundle share one download, and a loaded bundle holds a reference on each of its dependencies.
/// </summary>
public sealed partial class AssetBundleManager : IDisposable
{
    /// <summary>
    /// A name is in at most one of these two dictionaries: a download starts only when neither has
    /// it, and its entry is removed before the loaded bundle is added.
    /// </summary>
    readonly Dictionary<string, AssetBundleContainer> activeBundles = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// An entry covers the wait for dependencies as well as the download itself, and gathers the
    /// references and callbacks of those who ask meanwhile.
    /// </summary>
    readonly Dictionary<string, DownloadInProgressContainer> downloadsInProgress = new(StringComparer.OrdinalIgnoreCase);
    readonly List<IAssetBundleObserver> _observers = [];

    public void RegisterObserver(IAssetBundleObserver observer) => _observers.Add(observer);

    public void UnregisterObserver(IAssetBundleObserver observer) => _observers.Remove(observer);

    public Task<IAssetBundle?> GetBundleAsync(string bundleName, Action<float>? onProgress = null, CancellationToken cancellationToken = default) =>
        GetBundleAsync(bundleName, DownloadSettings.UseCacheIfAvailable, onProgress, cancellationToken);

    /// <summary>
    /// Gives null on failure. Cancelling ends only the wait: the request goes on into the cache, and the reference that it
    /// takes goes back as it arrives, since a caller who stopped waiting never sees the handle to release.
    /// </summary>
    public Task<IAssetBundle?> GetBundleAsync(
        string bundleName, DownloadSettings downloadSettings, Action<float>? onProgress = null, CancellationToken cancellationToken = default)
    {
        var completion = new TaskCompletionSource<IAssetBundle?>();
        GetBundle(bundleName, OnComplete, downloadSettings, onProgress);
        // Cancelling faults only the task returned here; the callback below still runs when the
        // bundle arrives.
        return completion.Task.WaitAsync(cancellationToken);

        void OnComplete(IAssetBundle? bundle)
        {
            // A failed request arrives as null, for which UnloadBundle does nothing, so success
            // need not be checked first.
            if (cancellationToken.IsCancellationRequested)
                UnloadBundle(bundle);
            else
                completion.SetResult(bundle);
        }
    }

    public void GetBundle(string bundleName, Action<IAssetBundle?> onComplete, Action<float>? onProgress = null) =>
        GetBundle(bundleName, onComplete, DownloadSettings.UseCacheIfAvailable, onProgress);

    public void GetBundle(string bundleName, Action<IAssetBundle?> onComplete, DownloadSettings downloadSettings, Action<float>? onProgress = null)
    {
        if (!Initialized)
        {
            Log.Error("AssetBundleManager must be initialized before you can get a bundle.");
            // The failure is reported through the callback, before GetBundle returns, so that a
            // requester is not left waiting.
            onComplete(null);
            return;
        }

        // Requesters spell a name as they like; the address and the cache take the manifest's spelling, whoever asks first.
        var name = GetHashedBundleName(bundleName);
        name = Manifest!.GetListedName(name) ?? name;
        // DoNotUseCache travels on only as the default hash; GetBundleCore has no other sign of
        // the setting.
        GetBundleCore(name, downloadSettings == DownloadSettings.DoNotUseCache ? default : Manifest.GetHash(name), onComplete, onProgress);
    }

    /// <summary>
    /// Adds no reference, so the handle is good only while some other holder keeps the bundle
    /// loaded.
    /// </summary>
    public bool TryGetActiveBundle(string bundleName, [NotNullWhen(true)] out IAssetBundle? bundle) =>
        (bundle = activeBundles.GetValueOrDefault(bundleName)?.AssetBundle) != null;

    /// <summary>Whether the manifest names this bundle.</summary>
    public bool IsListed(string bundleName) => Manifest?.Contains(GetHashedBundleName(bundleName)) == true;

    public bool IsBundleLoaded(string bundleName) => activeBundles.ContainsKey(GetHashedBundleName(bundleName));

    public bool IsVersionCached(string? bundleName) =>
        bundleName.HasValue() && GetHashedBundleName(bundleName) is var name
        && Manifest?.Contains(name) == true && BundleCache.IsVersionCached(name, Manifest.GetHash(name));

    public void UnloadBundle(IAssetBundle? bundle, bool unloadAllLoadedObjects = false)
    {
        if (bundle?.Name is { Length: > 0 } name)
            UnloadBundleInternal(name, unloadAllLoadedObjects, force: false);
    }

    /// <param name="force">Unloads it and its dependencies at once, whoever else holds them.</param>
    public void UnloadBundle(string? bundleName, bool unloadAllLoadedObjects = false, bool force = false)
    {
        if (bundleName != null)
            UnloadBundleInternal(bundleName, unloadAllLoadedObjects, force);
    }

    /// <summary>Brings a bundle onto the disk without keeping it loaded.</summary>
    public Task WarmBundleCacheOnly(string bundleName) => GetHashedBundleName(bundleName) is var name && Manifest?.Contains(name) == true
        ? WarmBundleCacheOnly(name, Manifest.GetHash(name))
        : Task.CompletedTask;

    public async Task WarmBundleCacheOnly(string bundleName, ContentHash hash)
    {
        // There is nothing to fetch when the bundle is already cached, shipped with the app in a
        // form that would be served, or loaded at the moment.
        if (BundleCache.IsVersionCached(bundleName, hash)
            || _handler?.IsServedFromStreamingAssets(bundleName, hash) == true
            || activeBundles.ContainsKey(bundleName))
        {
            return;
        }

        // GetBundleAsync adds the hash itself, so it is given the plain name, while the release
        // uses the hashed name under which the bundle is stored. Giving up the reference at once
        // unloads the bundle unless someone else holds it.
        if (await GetBundleAsync(GetUnhashedBundleName(bundleName)) != null)
            UnloadBundle(bundleName);
    }

    public void Dispose()
    {
        // Dependencies are entries of this same dictionary, so unloading each entry once covers
        // them and no references need counting.
        foreach (var container in activeBundles.Values)
            container.AssetBundle.Unload(unloadAll: true);

        activeBundles.Clear();
    }

    void GetBundleCore(string name, ContentHash hash, Action<IAssetBundle?> onComplete, Action<float>? onProgress)
    {
        if (activeBundles.TryGetValue(name, out var active))
        {
            // The reference is counted before the callback runs, so a callback may release the
            // bundle straight away.
            ChangeReferences(name, active, +1);
            onProgress?.Invoke(1);
            onComplete(active.AssetBundle);
        }
        else if (downloadsInProgress.TryGetValue(name, out var download))
        {
            // The count is carried over when the download ends: three requests made meanwhile give
            // a bundle that starts with 3 references and takes three releases to unload.
            download.References++;
            download.OnComplete += onComplete;
        }
        else
        {
            // The entry is stored before observers are told and dependencies are fetched, so a
            // request for the same name from either place joins it instead of starting a second
            // download. Its initial count of 1 belongs to this first requester.
            downloadsInProgress[name] = new DownloadInProgressContainer { OnComplete = onComplete };
            NotifyObservers(observer => observer.OnDownloadStarted(name));
            DownloadAfterDependencies(name, hash, onProgress).Forget();
        }
    }

    async Task DownloadAfterDependencies(string name, ContentHash hash, Action<float>? onProgress)
    {
        var wanted = Manifest!.GetDirectDependencies(name);
        // Only direct dependencies are requested, since each of them fetches its own in the same
        // way. Each success takes one reference, which the new bundle will hold.
        var bundles = await Task.WhenAll(wanted.Select(dependency => GetBundleAsync(GetUnhashedBundleName(dependency))));
        // WhenAll keeps the order of the requests, so the indexes match. A dependency that failed
        // is left out, because no reference was taken for it and none may be released later; the
        // bundle itself is still downloaded.
        string[] obtained = [.. wanted.Where((_, index) => bundles[index] != null)];

        _handler!.Handle(new AssetBundleDownloadCommand(name, bundle => OnDownloadComplete(name, bundle, obtained))
        {
            Hash = hash,
            OnProgress = onProgress,
        });
    }

    void OnDownloadComplete(string name, ContentBundle? bundle, string[] dependencies)
    {
        // Removed before any callback runs, so a requester who asks again from its callback finds
        // the loaded bundle or, after a failure, starts a fresh download.
        downloadsInProgress.Remove(name, out var download);
        IAssetBundle? handle = null;
        if (bundle != null)
        {
            // The bundle is mounted and registered before anyone hears of it, so observers and
            // requesters can use it or release it at once.
            bundle.Mount();
            handle = new EngineAssetBundle(bundle);
            activeBundles[name] = new AssetBundleContainer(handle, dependencies) { References = download!.References };
        }

        // The callbacks sit in the finally block so that an observer that throws cannot leave the
        // requesters waiting.
        try
        {
            NotifyObservers(observer => observer.OnDownloadCompleted(name, bundle != null));
            // After a failure there is no bundle to hold the dependencies, so the references taken
            // for them are given back here.
            if (bundle != null)
                NotifyObservers(observer => observer.OnBundleLoaded(name, download!.References, dependencies));
            else
                Release(dependencies, unloadAllLoadedObjects: false, force: false);
        }
        finally
        {
            Callbacks.InvokeEach(download!.OnComplete, handle);
        }
    }

    void UnloadBundleInternal(string name, bool unloadAllLoadedObjects, bool force)
    {
        if (!activeBundles.TryGetValue(name, out var container))
            return;

        // With 3 references, two releases only count down to 1 and the third falls through to the
        // unload. A forced unload skips the count altogether.
        if (!force && container.References > 1)
        {
            ChangeReferences(name, container, -1);
            return;
        }

        container.AssetBundle.Unload(unloadAllLoadedObjects);
        activeBundles.Remove(name);
        NotifyObservers(observer => observer.OnBundleUnloaded(name, force));
        // The bundle held one reference on each dependency, so each loses one; a dependency that
        // nobody else holds unloads too, and so on down. A forced unload passes its force on, so
        // shared dependencies go as well.
        Release(container.Dependencies, unloadAllLoadedObjects, force);
    }

    void Release(string[] dependencies, bool unloadAllLoadedObjects, bool force)
    {
        foreach (var dependency in dependencies)
            UnloadBundleInternal(dependency, unloadAllLoadedObjects, force);
    }

    void ChangeReferences(string name, AssetBundleContainer container, int change)
    {
        var count = container.References += change;
        // The count already includes the change, so the old value is found by taking it off again:
        // from 2 with +1, observers get 2 and 3.
        NotifyObservers(observer => observer.OnReferenceChanged(name, count - change, count));
    }

    /// <summary>
    /// List.ForEach throws when the list changes under it, so an observer must not register or
    /// unregister during a notification.
    /// </summary>
    void NotifyObservers(Action<IAssetBundleObserver> notify) => _observers.ForEach(notify);

    /// <summary>
    /// Dependencies lists only those that were obtained, which are the references to give back on
    /// unload.
    /// </summary>
    sealed record AssetBundleContainer(IAssetBundle AssetBundle, string[] Dependencies)
    {
        public int References { get; set; } = 1;
    }

    sealed class DownloadInProgressContainer
    {
        public int References { get; set; } = 1;

        public Action<IAssetBundle?>? OnComplete { get; set; }
    }
}
