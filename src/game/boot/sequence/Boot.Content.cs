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
        Services.Stories.PredownloadAllVideos();
        WarmBundlesSequentially().Forget();
    }

    /// <summary>One download at a time, so as to leave the network to the player.</summary>
    static async Task WarmBundlesSequentially()
    {
        var stories = Services.Stories.StoriesConfig.storiesByOrder;
        foreach (var story in stories)
            await Services.AssetBundleManager.WarmBundleCacheOnly(StoriesService.GetStaticsBundleName(story.id));

        foreach (var story in stories)
            await Services.AssetBundleManager.WarmBundleCacheOnly(StoriesService.GetBundleName(story.id));

        foreach (var cabinetId in Services.Config.GetAll<CollectionCabinetConfig>().Keys.ToList())
            await Services.Collection.EnsureCollectionCabinetBundleLoadedAsync(cabinetId);

        await Services.LiveOpsEvents.WarmAllBundles();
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
