namespace Plonkets.Engine;

/// <summary>What ships inside the game, by path: templates and settings registered from code, and mounted JSON texts.</summary>
public static class Resources
{
    const string TextExtension = ".json";

    static readonly Dictionary<string, Lazy<object>> Entries = new(StringComparer.OrdinalIgnoreCase);
    static readonly Dictionary<string, string> TextFolders = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The paths of everything registered from code.</summary>
    public static IEnumerable<string> Paths => Entries.Keys;

    /// <summary>Registers a resource, which is made on first use and then shared.</summary>
    public static void Register(string path, Func<object> create) => Entries[path] = new Lazy<object>(() =>
    {
        var resource = create();
        if (resource is SettingsAsset { Name: "" } settings)
            settings.Name = Path.GetFileName(path);

        return resource;
    });

    public static void RegisterTemplate(string path, Func<SceneObject> build) => Register(path, () => new ObjectTemplate(build));

    /// <summary>Serves the JSON files of an assets folder as the texts under "<paramref name="prefix"/>/".</summary>
    public static void MountTexts(string prefix, string assetFolder) => TextFolders[prefix] = assetFolder;

    /// <summary>The resource at the path, or null when there is none of that type.</summary>
    public static T? Load<T>(string path) where T : class =>
        (Entries.TryGetValue(path, out var entry) ? entry.Value : LoadText(path)) as T;

    /// <summary>Whether there is a resource at the path, without making it.</summary>
    public static bool Exists(string path) => Entries.ContainsKey(path) || TextPath(path) is { } file && Assets.Exists(file);

    /// <summary>For a resource that the game cannot do without.</summary>
    public static T Require<T>(string path) where T : class =>
        Load<T>(path) ?? throw new AssetException(path, $"there is no such {typeof(T).Name} among the resources");

    public static async Task<T?> LoadAsync<T>(string path, CancellationToken cancellation = default) where T : class
    {
        await Wait.NextFrame(cancellation);
        return Load<T>(path);
    }

    /// <summary>Every resource of that type in the folder or below it, in path order.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class => [.. PathsIn(folder).Select(Load<T>).OfType<T>()];

    public static IEnumerable<string> PathsIn(string folder)
    {
        var texts = TextFolders.SelectMany(mount => Assets.List(mount.Value, TextExtension)
            .Select(file => mount.Key + file[mount.Value.Length..^TextExtension.Length]));
        return Paths.Concat(texts)
            .Where(path => folder == "" || path.StartsWith(folder.TrimEnd('/') + "/", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal);
    }

    internal static void Clear()
    {
        Entries.Clear();
        TextFolders.Clear();
    }

    static TextAsset? LoadText(string path) =>
        TextPath(path) is { } file && Assets.Exists(file) ? new TextAsset(Path.GetFileName(path), Assets.ReadText(file)) : null;

    static string? TextPath(string path) => path.Split('/', 2) is [var prefix, var rest] && TextFolders.TryGetValue(prefix, out var folder)
        ? $"{folder}/{rest}{TextExtension}"
        : null;
}
