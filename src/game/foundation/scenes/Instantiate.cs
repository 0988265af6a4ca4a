/*
 * Loads an object template from resources or an asset bundle, then passes it to the shared build
 * step, which casts the root to the requested type and spawns it under the parent.
 */
namespace Velmora;

/// <summary>Loads a template and makes a live copy. T is <see cref="SceneObject"/> or a component on its root.</summary>
public static class Instantiate
{
    public static async Task<T?> FromResources<T>(string resourcesPath, Transform? parent = null) where T : class =>
        From<T>(await Resources.LoadAsync<ObjectTemplate>(resourcesPath), parent);

    public static async Task<T?> FromBundle<T>(
        string assetName, string assetBundleName, Transform? parent, AssetBundleManager assetBundleManager, bool silent = false)
        where T : class
    {
        // The silent flag goes to the loader and also suppresses the error below.
        var instance = From<T>(await assetBundleManager.LoadAssetAsync<ObjectTemplate>(assetName, assetBundleName, silent), parent);
        if (instance == null && !silent)
            Log.Error($"Can't instantiate asset, asset bundle {assetBundleName} couldn't be loaded.");

        return instance;
    }

    internal static T? From<T>(ObjectTemplate? template, Transform? parent) where T : class
    {
        var root = template?.Build();
        var cast = ObjectExtensions.Cast<T>(root);
        // The root is spawned only once the cast has succeeded, so a mismatched type never enters
        // the scene this way.
        if (cast.Successful)
            root!.Spawn(parent);

        return cast.Value;
    }
}
