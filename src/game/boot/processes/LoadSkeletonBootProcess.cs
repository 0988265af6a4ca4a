/*
 * Fetches the skeleton bundle, loads its rigs and stores each in the current mapped collection
 * under its name, logging the time of each stage.
 */
namespace Velmora;

/// <summary>Reads the rigs of a content bundle ahead of their first use. The boot leaves it out while every rig is built in.</summary>
public sealed class LoadSkeletonBootProcess : IBootProcess
{
    public const string BundleName = "skeletons";

    const string Tag = "[SkeletonTiming]";

    public bool AwaitComplete => false;

    public async Task Process()
    {
        var stopwatch = new BootStopwatch();
        stopwatch.Start();
        Log.Info($"{Tag} Loading the bundle");
        var bundle = await Services.AssetBundleManager.GetBundleAsync(BundleName);
        // Kept so that the rigs' own time can be told from the total: 120 ms here and 200 ms after
        // loading make 80 ms for the rigs.
        var bundleMs = stopwatch.ElapsedMs;
        Log.Info($"{Tag} The bundle took {bundleMs}ms");
        if (bundle == null)
        {
            // A missing bundle or a failed load is logged and ends the job without an exception.
            Log.Error($"{Tag} There is no bundle '{BundleName}'");
            return;
        }

        var rigs = await bundle.LoadAssetsAsync<SkeletonData>();
        Log.Info($"{Tag} Its rigs took {stopwatch.ElapsedMs - bundleMs}ms, {stopwatch.ElapsedMs}ms in all");
        if (!rigs.Successful)
        {
            Log.Error($"{Tag} {rigs.ErrorMessage}");
            return;
        }

        foreach (var rig in rigs.Value!)
            MappedCollection<SkeletonData>.Current[rig.Name] = rig;

        Log.Info($"{Tag} Stored {rigs.Value.Length} rigs after {stopwatch.ElapsedMs}ms");
    }
}
