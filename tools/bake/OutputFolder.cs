using System.Text;

namespace Plonkets.Bake;

/// <summary>A folder that ends up with exactly the files written to it. An unchanged file keeps its date, so it is not copied again.</summary>
sealed class OutputFolder(string root)
{
    readonly HashSet<string> _kept = [];

    public void WriteText(string name, string text) => Write(name, Encoding.UTF8.GetBytes(text));

    public void Write(string name, byte[] bytes)
    {
        var path = Path.Combine(root, name);
        _kept.Add(name);
        if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            SafeFile.WriteAllBytes(path, bytes);
    }

    public void DeleteLeftovers()
    {
        foreach (var name in new FolderSource(root).Files.Except(_kept).ToList())
            File.Delete(Path.Combine(root, name));
    }
}
