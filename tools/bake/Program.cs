/*
 * Bakes an assets folder into "streaming" under the output folder, with "filmed" kept beside it
 * for story results. The exit code is 0 on success, 1 on an AssetException and 2 for wrong
 * arguments.
 */
using Plonkets.Bake;

if (args is not [var assetsFolder, var outputFolder])
{
    Console.Error.WriteLine("Usage: bake ASSETS_FOLDER OUTPUT_FOLDER");
    return 2;
}

try
{
    var streaming = new OutputFolder(Path.Combine(outputFolder, "streaming"));
    var filmFolder = Path.Combine(outputFolder, "filmed");
    // Stories come first, because the next step packs what filming left in "filmed/bundles".
    StoryBaker.Bake(assetsFolder, filmFolder, streaming);
    BundleBaker.Bake(Path.Combine(assetsFolder, "bundles"), Path.Combine(filmFolder, "bundles"), streaming);
    streaming.WriteText("commit.txt", CommandLine.GetGitCommitHash().Value ?? "");
    // This must stay last: it deletes each file that was not written through this object during
    // the run.
    streaming.DeleteLeftovers();
    return 0;
}
catch (AssetException exception)
{
    // In this form the build reports it as one of its own errors.
    Console.Error.WriteLine($"bake : error : {exception.Message}");
    return 1;
}
