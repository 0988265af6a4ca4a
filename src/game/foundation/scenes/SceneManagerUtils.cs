/*
 * Loads and unloads scenes asynchronously and finds components in them. The typed overloads build
 * on the plain one: the bundle overload first awaits the bundle, then loads the scene by name and
 * searches its active roots. A loading priority can be raised for the length of one load and is
 * put back afterwards.
 */
namespace Velmora;

public static class SceneManagerUtils
{
    public static async Task<Scene> LoadScene(
        string sceneName, LoadSceneMode mode, bool makeActive, LoadingPriority? loadingPriority = null, CancellationToken ct = default)
    {
        // The using scope spans the awaits below, so the old priority returns after success,
        // failure or cancellation alike. Without a given priority nothing is changed.
        using var priority = loadingPriority is { } raised ? new ThreadPriorityHandler(raised) : null;
        var load = SceneManager.LoadSceneAsync(sceneName, mode);
        // The token is given to this wait, not to the load operation.
        await Wait.Until(() => load.IsDone, ct);

        var scene = await load;
        if (makeActive)
            SceneManager.ActiveScene = scene;

        return scene;
    }

    /// <summary>Loads the scene and returns the first <typeparamref name="T"/> in it.</summary>
    public static async Task<T?> LoadScene<T>(
        string sceneName, LoadSceneMode mode, bool makeActive, LoadingPriority? loadingPriority = null, CancellationToken ct = default)
        where T : class
    {
        Log.Info($"SceneManagerUtils.LoadScene<T>({sceneName}, {mode}, {makeActive})");
        return (await LoadScene(sceneName, mode, makeActive, loadingPriority, ct)).GetComponent<T>();
    }

    /// <summary>Loads a scene whose content is in a bundle. The bundle stays loaded.</summary>
    public static async Task<T?> LoadScene<T>(
        string sceneName, string assetBundleName, AssetBundleManager assetBundleManager, LoadSceneMode mode, bool makeActive,
        CancellationToken ct = default)
        where T : class
    {
        // The bundle must be there first, since the scene is then loaded by name alone.
        await assetBundleManager.GetBundleAsync(assetBundleName);
        return await LoadScene<T>(sceneName, mode, makeActive, null, ct);
    }

    public static async Task UnloadScene(string sceneName, CancellationToken ct = default)
    {
        // Does nothing if no such scene is found. The token ends the waiting and isn't passed to
        // the unload.
        if (SceneManager.GetScene(sceneName) is { } scene)
            await SceneManager.UnloadSceneAsync(scene).WaitAsync(ct);
    }
}

public static class SceneExtensions
{
    /// <summary>
    /// Null when the scene is null or not loaded. Roots that are switched off are left out of the
    /// search.
    /// </summary>
    public static T? GetComponent<T>(this Scene? scene) where T : class => scene is not { IsLoaded: true }
        ? null
        : scene.RootObjects.Where(root => root.ActiveSelf).Select(root => root.GetComponentInChildren<T>()).OfType<T>().FirstOrDefault();
}

/// <summary>Raises the background loading priority for its scope.</summary>
public sealed class ThreadPriorityHandler : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the priority from before
    /// the change. Nested handlers must be disposed innermost first.
    /// </summary>
    readonly LoadingPriority prevPriority = Application.BackgroundLoadingPriority;

    public ThreadPriorityHandler(LoadingPriority priority) => Application.BackgroundLoadingPriority = priority;

    public void Dispose() => Application.BackgroundLoadingPriority = prevPriority;
}
