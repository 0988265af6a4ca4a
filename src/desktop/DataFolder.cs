/*
 * Names the default save folder and claims a folder for one process. Claim first proves that the
 * folder can be written to and only then opens the lock file, so that each failure gets its own
 * HostException message. The open file handle is the claim.
 */
namespace Plonkets.Desktop;

/// <summary>Where the game keeps what it saves.</summary>
public static class DataFolder
{
    /// <summary>
    /// DoNotVerify gives the path even when the directory does not exist yet; Claim creates it.
    /// </summary>
    public static string Default => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        GameWindow.Title);

    /// <summary>Creates the folder and holds it until disposed, so that two games never write one save.</summary>
    public static IDisposable Claim(string path)
    {
        var lockFile = Path.Combine(path, ".lock");
        try
        {
            Directory.CreateDirectory(path);
            // A throwaway file that vanishes on closing. Without this test, a folder that refuses
            // writes would be reported below as a game already running.
            File.Create(Path.Combine(path, Path.GetRandomFileName()), 1, FileOptions.DeleteOnClose).Dispose();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new HostException($"Plonkets cannot write to its data folder {path}: {error.Message}");
        }

        try
        {
            // FileShare.None makes a second open fail while this handle lives. The file itself
            // stays behind afterwards, which does no harm because an existing one is opened again.
            return File.Open(lockFile, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new HostException($"Plonkets is already running with the data folder {path}; give another with --data-dir.");
        }
    }
}
