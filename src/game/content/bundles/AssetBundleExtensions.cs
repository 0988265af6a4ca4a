/*
 * Shortcuts over bundles and their manager for loading one asset, making a live copy of a
 * template, and throwing a bundle out. Loading by bundle name goes through TryLoad, which carries
 * every failure as a Result, so that LoadAssetAsync alone decides whether to log it. Evict first
 * clears the skeletons that the bundle put into a cache of their own, then unloads it.
 */
namespace Velmora;

/// <summary>Live copies of a bundle's templates. T is <see cref="SceneObject"/> or a component on the template's root.</summary>
public static class AssetBundleExtensions
{
    public static T? InstantiateAsset<T>(this IAssetBundle assetBundle, string assetName, Transform? parent = null) where T : class =>
        Instantiate.From<T>(assetBundle.LoadAsset<ObjectTemplate>(assetName).Value, parent);

    public static async Task<T?> InstantiateAssetAsync<T>(this IAssetBundle assetBundle, string assetName, Transform? parent = null)
        where T : class =>
        Instantiate.From<T>((await assetBundle.LoadAssetAsync<ObjectTemplate>(assetName)).Value, parent);
}

public static class AssetBundleManagerExtensions
{
    extension(AssetBundleManager manager)
    {
        /// <summary>Loads one asset. The reference that this takes on its bundle is left for the bundle's owner to release.</summary>
        public async Task<T?> LoadAssetAsync<T>(string? assetName, string? assetBundleName, bool silent = false) where T : class
        {
            // Missing names, a bundle that does not load and a failed asset all arrive here as an
            // unsuccessful result; silent suppresses only the message.
            var asset = await TryLoad<T>(manager, assetName, assetBundleName);
            if (!asset.Successful && !silent)
                Log.Error(asset.ErrorMessage!);

            return asset.Value;
        }

        public Task<T?> InstantiateAssetAsync<T>(string assetName, string assetBundleName, Transform? parent = null, bool silent = false)
            where T : class =>
            Instantiate.FromBundle<T>(assetName, assetBundleName, parent, manager, silent);

        public Task WarmBundleCacheAsync(string bundleName) => manager.WarmBundleCacheOnly(bundleName);

        /// <summary>Unloads a bundle and everything that was loaded from it, whoever still holds it.</summary>
        public void Evict(string bundleName)
        {
            // Has to come before the unload, because the skeletons to purge are found by asking
            // the bundle while it is still active.
            manager.PurgeSkeletonCache(bundleName);
            manager.UnloadBundle(bundleName, unloadAllLoadedObjects: true, force: true);
        }

        public void PurgeSkeletonCache(string bundleName)
        {
            // Does not load a bundle just to purge it: one that is not active is left alone.
            if (!manager.TryGetActiveBundle(bundleName, out var bundle))
                return;

            // Purging goes by skeleton name. A listing without a value counts as empty.
            foreach (var skeleton in bundle.LoadAssets<SkeletonData>().Value ?? [])
                SkeletonData.Purge(skeleton.Name);
        }
    }

    static async Task<Result<T>> TryLoad<T>(AssetBundleManager manager, string? assetName, string? bundleName) where T : class
    {
        // Checked first, so that the manager is not asked for a bundle without a name.
        if (!assetName.HasValue() || !bundleName.HasValue())
            return Result.FromFail<T>("Can't load asset, asset name or bundle name is empty");

        return await manager.GetBundleAsync(bundleName) is { } bundle
            ? await bundle.LoadAssetAsync<T>(assetName)
            : Result.FromFail<T>("Can't load asset, asset bundle could not be loaded");
    }
}
