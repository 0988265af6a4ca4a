using System.IO.Compression;
using System.Text;

namespace Plonkets.Engine;

/// <summary>A zip of data, held in memory. It never holds code.</summary>
public sealed class ContentBundle : IAssetSource
{
    const long MaxUnpackedBytes = 256L << 20;

    static readonly DateTimeOffset FixedDate = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    // A downloaded bundle may add pictures and motion to the game's files, but cannot replace a config or a level.
    static readonly string[] SharedFolders = ["art/", "skeletons/", "particles/", "clips/", "shaders/"];
    static readonly Dictionary<string, IDisposable> Mounts = new(StringComparer.OrdinalIgnoreCase);

    readonly OrderedDictionary<string, byte[]> _files;

    ContentBundle(string name, OrderedDictionary<string, byte[]> files) => (Name, _files) = (name, files);

    public string Name { get; }

    public IEnumerable<string> Files => _files.Keys;

    /// <summary>The name of the platform's folder of bundles, and of the manifest bundle in it.</summary>
    public static string PlatformFolder => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "StandaloneLinux";

    /// <summary>The bundle in the bytes, or null when they are not a sound zip.</summary>
    public static ContentBundle? Unpack(string name, byte[] bytes)
    {
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes));
            if (zip.Entries.Sum(entry => (double)entry.Length) > MaxUnpackedBytes)
                return null;

            OrderedDictionary<string, byte[]> files = [];
            foreach (var entry in zip.Entries.Where(entry => PlainName.IsPlainPath(entry.FullName)))
            {
                using var stream = entry.Open();
                stream.ReadExactly(files[entry.FullName] = new byte[entry.Length]);
            }

            return new ContentBundle(name, files);
        }
        catch (Exception exception) when (exception is InvalidDataException or IOException)
        {
            return null;
        }
    }

    /// <summary>The same files always give the same bytes, and so the same hash.</summary>
    public static byte[] Pack(IEnumerable<(string Path, byte[] Bytes)> files)
    {
        var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create))
        {
            foreach (var (path, bytes) in files.OrderBy(file => file.Path, StringComparer.Ordinal))
            {
                var entry = zip.CreateEntry(path);
                entry.LastWriteTime = FixedDate;
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }

        return buffer.ToArray();
    }

    public bool Exists(string path) => _files.ContainsKey(path);

    public byte[] ReadBytes(string path) => _files[path];

    public string ReadText(string path) => Encoding.UTF8.GetString(_files[path]);

    /// <summary>Lays its art, rigs and effects over <see cref="Assets"/>, in place of any earlier copy of this bundle.</summary>
    public void Mount()
    {
        Unmount();
        var shared = _files.Where(file => SharedFolders.Any(folder => file.Key.StartsWith(folder, StringComparison.Ordinal)));
        Mounts[Name] = Assets.Mount(new ContentBundle(Name, new OrderedDictionary<string, byte[]>(shared)));
    }

    public void Unmount()
    {
        if (Mounts.Remove(Name, out var mount))
            mount.Dispose();
    }
}
