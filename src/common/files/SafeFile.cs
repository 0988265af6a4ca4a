using System.Text;

namespace Plonkets.Common;

/// <summary>Writes that a crash cannot tear: the content goes beside its target and is then moved over it.</summary>
public static class SafeFile
{
    /// <summary>Added to a target's name for the file that is being written in its place.</summary>
    public const string TemporarySuffix = ".tmp";
    const string DamagedSuffix = ".damaged";

    public static void WriteAllText(string path, string text, bool ownerOnly = false, bool waitForDisk = true) =>
        WriteAllBytes(path, Encoding.UTF8.GetBytes(text), ownerOnly, waitForDisk);

    /// <param name="waitForDisk">Without the wait a write takes no noticeable time, but a power cut can lose it.</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool ownerOnly = false, bool waitForDisk = true)
    {
        using var stream = Begin(path, ownerOnly);
        stream.Write(bytes);
        End(stream, path, waitForDisk);
    }

    /// <summary>Writes each line as it comes, so that a long file is never held whole in memory.</summary>
    public static void WriteAllLines(string path, IEnumerable<string> lines, bool ownerOnly = false, bool waitForDisk = true)
    {
        using var stream = Begin(path, ownerOnly);
        using (var writer = new StreamWriter(stream, new UTF8Encoding(false), leaveOpen: true))
        {
            foreach (var line in lines)
                writer.WriteLine(line);
        }

        End(stream, path, waitForDisk);
    }

    /// <summary>Whether a damaged copy of the file has been set aside, for someone to mend.</summary>
    public static bool HasSetAside(string path) => File.Exists(path + DamagedSuffix);

    /// <summary>Moves a damaged file out of the way, never over an earlier one, and returns where it went.</summary>
    public static string SetAside(string path)
    {
        var target = path + DamagedSuffix;
        for (var copy = 2; File.Exists(target); copy++)
            target = $"{path}{DamagedSuffix}{copy}";

        File.Move(path, target);
        return target;
    }

    /// <summary>
    /// Keeps a copy of a damaged file as it stands beside it, never over an earlier one, and returns where it is. A file read
    /// again before it is next written is kept once.
    /// </summary>
    public static string KeepCopy(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var target = path + DamagedSuffix;
        for (var copy = 2; File.Exists(target); copy++)
        {
            if (File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes))
                return target;

            target = $"{path}{DamagedSuffix}{copy}";
        }

        File.Copy(path, target);
        return target;
    }

    static FileStream Begin(string path, bool ownerOnly)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);

        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (ownerOnly && !OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        return new FileStream(path + TemporarySuffix, options);
    }

    static void End(FileStream stream, string path, bool waitForDisk)
    {
        stream.Flush(waitForDisk);
        stream.Dispose();
        File.Move(path + TemporarySuffix, path, overwrite: true);
    }

    /// <summary>Whether an exception is the file system refusing, as opposed to a bug.</summary>
    public static bool IsFileError(Exception exception) => exception is IOException or UnauthorizedAccessException;
}
