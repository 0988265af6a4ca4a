/*
 * Wraps a content bundle as the handle that requesters get, and turns a missing bundle or asset
 * into a failed result. Lookups go to a BundleAssets made once per handle, so repeated loads share
 * its cache. The async methods wait one frame and then call their synchronous counterparts, which
 * do the reading. With a null bundle the handle still answers: it logs, and gives failures, false
 * or an empty array.
 */
namespace Velmora;

/// <summary>Typed access to an engine bundle, with failures as results.</summary>
public sealed class EngineAssetBundle(ContentBundle? bundle) : IAssetBundle
{
    const string NoBundle = "Bundle is null";

    /// <summary>
    /// Null exactly when the bundle is null, so a check of either covers both.
    /// </summary>
    readonly BundleAssets? _assets = bundle == null ? null : new BundleAssets(bundle);

    public ContentBundle? Bundle => bundle;

    public string? Name => bundle?.Name;

    /// <summary>
    /// One failure message covers both a name that is not found and a file that cannot serve as T.
    /// </summary>
    public Result<T> LoadAsset<T>(string assetName) where T : class =>
        _assets == null ? Result.FromFail<T>(NoBundle)
        : _assets.Find<T>(assetName) is { } asset ? Result.FromSuccess(asset)
        : Result.FromFail<T>("Failed to cast asset");

    public async Task<Result<T>> LoadAssetAsync<T>(string assetName) where T : class
    {
        if (bundle == null)
            Log.Warning($"Bundle is null, can't load asset: {assetName}");
        else
            await Wait.NextFrame();

        return LoadAsset<T>(assetName);
    }

    public Result<T[]> LoadAssets<T>() where T : class
    {
        if (_assets == null)
            return Result.FromFail<T[]>(NoBundle);

        var all = _assets.All<T>().ToArray();
        // Finding nothing counts as a failure, not as an empty success.
        return Result.FromValue(all, all.Length > 0, "Couldn't load any assets from bundle");
    }

    public async Task<Result<T[]>> LoadAssetsAsync<T>() where T : class
    {
        if (bundle == null)
            Log.Warning("Bundle is null, can't load assets");
        else
            await Wait.NextFrame();

        return LoadAssets<T>();
    }

    /// <summary>
    /// With unloadAll false nothing is unmounted, so assets already handed out keep their pictures.
    /// </summary>
    public void Unload(bool unloadAll)
    {
        // A template reads its pictures when it is instantiated, so they stay mounted for as long as it may be in use.
        if (bundle == null)
            Log.Error("Bundle is null, can't unload bundle");
        else if (unloadAll)
            bundle.Unmount();
    }

    public bool HasAsset(string assetName)
    {
        if (bundle == null)
            Log.Error("Bundle is null, can't determine if asset exists");

        return _assets?.Has(assetName) ?? false;
    }

    public string[] GetAllAssetNames()
    {
        if (bundle == null)
            Log.Error("Bundle is null, can't load asset names");

        return [.. bundle?.Files ?? []];
    }
}
