using Newtonsoft.Json;

namespace Plonkets.Engine;

/// <summary>Which bundles exist, with their hashes and dependencies. Names ignore case.</summary>
public sealed class ContentBundleManifest
{
    public const string AssetName = "assetbundlemanifest";

    const string FileName = AssetName + ".json";

    readonly OrderedDictionary<string, Entry> _entries = new(StringComparer.OrdinalIgnoreCase);

    /// <exception cref="FormatException">An entry is malformed, or the dependencies run in a circle.</exception>
    public ContentBundleManifest(IEnumerable<Entry> entries)
    {
        foreach (var entry in entries)
        {
            if (entry is not { Name: not null, Hash: not null, Dependencies: not null } || entry.Dependencies.Contains(null))
                throw new FormatException("A bundle lacks its name, hash or dependencies");

            _ = ContentHash.Parse(entry.Hash);
            _entries[entry.Name] = entry;
        }

        var finished = new Dictionary<string, bool>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in _entries.Keys)
            RefuseCircles(name, finished);
    }

    public IReadOnlyList<string> BundleNames => _entries.Keys;

    /// <summary>The manifest that a bundle holds, or null when it holds none that can be read.</summary>
    public static ContentBundleManifest? ReadFrom(ContentBundle bundle)
    {
        try
        {
            return bundle.Exists(FileName) && JsonConvert.DeserializeObject<Entry[]>(bundle.ReadText(FileName)) is { } entries
                ? new ContentBundleManifest(entries)
                : null;
        }
        catch (Exception exception) when (exception is JsonException or FormatException or OverflowException)
        {
            Log.Warning($"The bundle manifest is malformed: {exception.Message}");
            return null;
        }
    }

    public bool Contains(string name) => _entries.ContainsKey(name);

    /// <summary>The name as the manifest spells it, which is how the host and the cache know the bundle; null when unlisted.</summary>
    public string? GetListedName(string name) => _entries.GetValueOrDefault(name)?.Name;

    public ContentHash GetHash(string name) => _entries.TryGetValue(name, out var entry) ? ContentHash.Parse(entry.Hash) : default;

    public string[] GetDirectDependencies(string name) => _entries.GetValueOrDefault(name)?.Dependencies ?? [];

    /// <summary>The bytes of a bundle that holds this manifest.</summary>
    public byte[] Pack() => ContentBundle.Pack([(FileName, System.Text.Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(_entries.Values)))]);

    void RefuseCircles(string name, Dictionary<string, bool> finished)
    {
        if (!finished.TryAdd(name, false))
        {
            if (!finished[name])
                throw new FormatException($"The bundle '{name}' depends on itself");

            return;
        }

        foreach (var dependency in GetDirectDependencies(name))
            RefuseCircles(dependency, finished);

        finished[name] = true;
    }

    public sealed record Entry(string Name, string Hash, string[] Dependencies);
}
