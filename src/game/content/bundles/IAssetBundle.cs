namespace Velmora;

/// <summary>A loaded content bundle. An asset goes by its file's name without extension, or by its whole path.</summary>
public interface IAssetBundle
{
    string? Name { get; }

    Task<Result<T>> LoadAssetAsync<T>(string assetName) where T : class;

    Task<Result<T[]>> LoadAssetsAsync<T>() where T : class;

    Result<T> LoadAsset<T>(string assetName) where T : class;

    Result<T[]> LoadAssets<T>() where T : class;

    /// <param name="unloadAll">Whether what was loaded from it goes too, or keeps working.</param>
    void Unload(bool unloadAll);

    bool HasAsset(string assetName);

    string[] GetAllAssetNames();
}

public interface IAssetBundleObserver
{
    void OnBundleLoaded(string bundleName, int refCount, string[] dependencies);

    void OnBundleUnloaded(string bundleName, bool force);

    void OnReferenceChanged(string bundleName, int oldRefCount, int newRefCount)
    {
    }

    void OnDownloadStarted(string bundleName)
    {
    }

    void OnDownloadCompleted(string bundleName, bool success)
    {
    }
}
