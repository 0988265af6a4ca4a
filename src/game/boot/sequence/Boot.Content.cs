namespace Velmora;

// Getting ready what the player will need soon.
public sealed partial class Boot
{
    static string GetAssetBundleUri() =>
        new Uri(Services.Nakama.Address, $"AssetBundles/{Services.EnvironmentConfig?.bundlesVersion}").AbsoluteUri;

    /// <summary>Without a manifest the game still has the bundles that it shipped with, so the outcome does not matter.</summary>
    public static async Task InitializeAssets() => await Services.AssetBundleManager.Initialize(GetAssetBundleUri());

    static void WarmBundles()
    {
        // TODO(StoriesService): Services.Stories.PredownloadAllVideos();
        WarmBundlesSequentially().Forget();
    }

    /// <summary>One download at a time, so as to leave the network to the player.</summary>
    static async Task WarmBundlesSequentially()
    {
        // TODO(StoriesService): for each story of StoriesConfig.storiesByOrder, await AssetBundleManager.WarmBundleCacheOnly(GetStaticsBundleName(story.id)); then, in a second pass, of GetBundleName(story.id).
        // TODO(CollectionService): for each key of the CollectionCabinetConfig configs (copy the list first), await EnsureCollectionCabinetBundleLoadedAsync(id, CancellationToken.None).
        // TODO(LiveOpsEventService): await Services.LiveOpsEvents.WarmAllBundles(), in place of the next line.
        await Task.CompletedTask;
    }

    async Task RunCustomBootProcess()
    {
        IBootProcess[] processes = [preloadShaderBootProcess, new PurchaseRecoveryBootProcess()];
        foreach (var process in processes)
        {
            if (process.AwaitComplete)
                await process.Process();
            else
                process.Process().Forget();
        }
    }
}
