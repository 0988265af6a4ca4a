using System.Collections.Immutable;
using System.Text;

namespace Plonkets.Engine;

/// <summary>A missing or malformed asset. The message starts with its path.</summary>
public sealed class AssetException(string path, string problem, Exception? cause = null) : Exception($"{path}: {problem}", cause);

/// <summary>A tree of files with "/" paths: the assets folder, or a loaded bundle.</summary>
public interface IAssetSource
{
    IEnumerable<string> Files { get; }

    bool Exists(string path);

    byte[] ReadBytes(string path);
}

/// <summary>
/// The files that art, rigs and sounds are read from, by their path under assets/. A loaded bundle is laid over the
/// same tree, so a loader need not know where a file came from. Safe on any thread.
/// </summary>
public static class Assets
{
    static ImmutableList<IAssetSource> _sources = [new FolderSource(Path.Combine(AppContext.BaseDirectory, "assets"))];

    /// <summary>Lays a source over the others until the handle is disposed.</summary>
    public static IDisposable Mount(IAssetSource source)
    {
        ImmutableInterlocked.Update(ref _sources, sources => sources.Insert(0, source));
        return Disposable.Create(() => ImmutableInterlocked.Update(ref _sources, sources => sources.Remove(source)));
    }

    public static bool Exists(string path) => SourceOf(path) != null;

    public static byte[] ReadBytes(string path) => SourceOf(path)?.ReadBytes(path) ?? throw new AssetException(path, "no such file");

    public static string ReadText(string path) => Encoding.UTF8.GetString(ReadBytes(path)).TrimStart('\uFEFF');

    /// <summary>Parses a text file, turning any complaint of the parser into one that names the file.</summary>
    public static T Parse<T>(string path, Func<string, T> parse)
    {
        var text = ReadText(path);
        try
        {
            return parse(text);
        }
        catch (Exception exception) when (exception is not AssetException)
        {
            throw new AssetException(path, exception.Message, exception);
        }
    }

    /// <summary>The paths of the files in a folder or below it, in order.</summary>
    public static IEnumerable<string> List(string folder, string extension = "") => _sources
        .SelectMany(source => source.Files)
        .Where(path => path.StartsWith(folder + "/", StringComparison.Ordinal) && path.EndsWith(extension, StringComparison.Ordinal))
        .Distinct()
        .Order(StringComparer.Ordinal);

    static IAssetSource? SourceOf(string path) => PlainName.IsPlainPath(path) ? _sources.Find(source => source.Exists(path)) : null;
}

public sealed class FolderSource(string root) : IAssetSource
{
    public IEnumerable<string> Files => Directory.Exists(root)
        ? Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Select(file => Path.GetRelativePath(root, file).Replace('\\', '/'))
        : [];

    public bool Exists(string path) => File.Exists(Path.Combine(root, path));

    public byte[] ReadBytes(string path) => File.ReadAllBytes(Path.Combine(root, path));
}
