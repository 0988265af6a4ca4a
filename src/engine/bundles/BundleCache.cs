/*
 * Keeps each version of a bundle in a file named by its hash, inside a folder named after the
 * bundle. The public methods check the name with PlainName before they touch a path built from it.
 * Reads, writes and deletions run through Attempt, so a file error ends as a warning and Read then
 * returns null.
 */
namespace Plonkets.Engine;

/// <summary>Downloaded bundles on disk, by name and hash. It is only a cache: a file that cannot be used counts as absent.</summary>
public static class BundleCache
{
    const string FolderName = "BundleCache";
    const string Extension = ".bundle";

    public static bool IsVersionCached(string name, ContentHash hash) => PlainName.IsPlainPath(name) && File.Exists(PathOf(name, hash));

    public static byte[]? Read(string name, ContentHash hash)
    {
        byte[]? bytes = null;
        if (IsVersionCached(name, hash))
            Attempt(() => bytes = File.ReadAllBytes(PathOf(name, hash)));

        return bytes;
    }

    public static void Write(string name, ContentHash hash, byte[] bytes)
    {
        if (PlainName.IsPlainPath(name))
            Attempt(() => SafeFile.WriteAllBytes(PathOf(name, hash), bytes));
    }

    public static void ClearVersion(string name, ContentHash hash)
    {
        if (IsVersionCached(name, hash))
            Attempt(() => File.Delete(PathOf(name, hash)));
    }

    /// <summary>
    /// Deletes nothing unless the version to keep is on disk, so a failed write of a new version
    /// leaves the older ones in place.
    /// </summary>
    public static void ClearOtherVersions(string name, ContentHash hash)
    {
        if (!IsVersionCached(name, hash))
            return;

        var kept = PathOf(name, hash);
        Attempt(() =>
        {
            foreach (var file in Directory.GetFiles(FolderOf(name), "*" + Extension).Where(file => Path.GetFileName(file) != Path.GetFileName(kept)))
                File.Delete(file);
        });
    }

    /// <summary>
    /// Lower case gives spellings that differ only in case the same folder, even where the file
    /// system tells them apart.
    /// </summary>
    static string FolderOf(string name) => Path.Combine(Application.PersistentDataPath, FolderName, name.ToLowerInvariant());

    static string PathOf(string name, ContentHash hash) => Path.Combine(FolderOf(name), hash + Extension);

    /// <summary>
    /// Swallows only what SafeFile counts as a file error; other exceptions reach the caller.
    /// </summary>
    static void Attempt(Action fileOperation)
    {
        try
        {
            fileOperation();
        }
        catch (Exception exception) when (SafeFile.IsFileError(exception))
        {
            Log.Warning($"[BundleCache] {exception.Message}");
        }
    }
}
