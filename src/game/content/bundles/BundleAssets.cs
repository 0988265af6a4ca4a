/*
 * Turns the files of one bundle into typed assets and remembers the results. Find and All run the
 * bundle's files through Load, which answers from the cache or has Read choose a reader by folder
 * and requested type. A pair of folder and type that does not fit gives null, and the searches
 * skip it. Sprites have a second source: when no file matches, Find looks for a symbol of that
 * name inside the sheets in the art folder.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>Makes assets of a bundle's files. The folder that a file is in says what it is.</summary>
sealed class BundleAssets(ContentBundle bundle)
{
    const string ArtFolder = "art";

    /// <summary>
    /// The type is part of the key because one file can serve as several assets, such as a template
    /// that is also read as text. Null is stored too, so a file that does not fit is not read
    /// again.
    /// </summary>
    readonly Dictionary<(string File, Type Type), object?> _loaded = [];

    /// <summary>
    /// Takes no account of type, so a name found here can still give null from Find for a type that
    /// its folder does not serve.
    /// </summary>
    public bool Has(string name) => FilesNamed(name).Any() || FindSymbol(name) != null;

    /// <summary>
    /// The search is lazy and follows the bundle's file order, so the first file that yields a T
    /// wins and later ones are not read.
    /// </summary>
    public T? Find<T>(string name) where T : class =>
        FilesNamed(name).Select(Load<T>).OfType<T>().FirstOrDefault() ?? (typeof(T) == typeof(Sprite) ? FindSymbol(name) as T : null);

    /// <summary>
    /// Goes through files only; symbols inside sheets are not listed.
    /// </summary>
    public IEnumerable<T> All<T>() where T : class => bundle.Files.Select(Load<T>).OfType<T>();

    static string FolderOf(string file) => file.Split('/')[0];

    static bool IsVector(string file) => Path.GetExtension(file) == ".svg";

    /// <summary>The name under which the engine knows a mounted file: "art/events/boat.svg" is "events/boat".</summary>
    static string EngineName(string file) => Path.ChangeExtension(file[(FolderOf(file).Length + 1)..], null);

    IEnumerable<string> FilesNamed(string name) => bundle.Files.Where(file =>
        file.Equals(name, StringComparison.OrdinalIgnoreCase)
        || Path.GetFileNameWithoutExtension(file).Equals(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>A picture inside one of the bundle's sheets.</summary>
    Sprite? FindSymbol(string name) => bundle.Files
        .Where(file => FolderOf(file) == ArtFolder)
        .Select(file => $"{EngineName(file)}/{name}")
        .Where(Sprite.Exists)
        .Select(Sprite.Load)
        .FirstOrDefault();

    T? Load<T>(string file) where T : class
    {
        if (!_loaded.TryGetValue((file, typeof(T)), out var asset))
            asset = _loaded[(file, typeof(T))] = Read<T>(file);

        return asset as T;
    }

    object? Read<T>(string file) where T : class
    {
        var type = typeof(T);
        try
        {
            // Text comes first, so any file can be read as text whatever its folder.
            return FolderOf(file) switch
            {
                _ when type == typeof(TextAsset) => new TextAsset(Path.GetFileNameWithoutExtension(file), bundle.ReadText(file)),
                ArtFolder when type == typeof(Sprite) => IsVector(file) ? Sprite.Load(EngineName(file)) : ReadBitmap(file),
                "skeletons" when type == typeof(SkeletonData) => SkeletonData.Load(EngineName(file)),
                "templates" when !type.IsAssignableTo(typeof(SettingsAsset)) && type != typeof(Sprite) => ReadTemplate<T>(file),
                "settings" when type.IsAssignableTo(typeof(SettingsAsset)) => ReadSettings(file, type),
                _ => null,
            };
        }
        catch (Exception exception) when (exception is JsonException or InvalidCastException)
        {
            // Names the bundle and the file, which the JSON error alone does not. Nothing is
            // cached in this case, so the next request reads the file again.
            throw new AssetException($"{bundle.Name}/{file}", exception.Message, exception);
        }
    }

    Sprite ReadBitmap(string file) => Sprite.FromTexture(Texture.Decode(file, bundle.ReadBytes(file)));

    /// <summary>The template itself, or the component of its prototype that was asked for.</summary>
    object? ReadTemplate<T>(string file) where T : class
    {
        var template = BundleTemplate.Resolve(Path.GetFileNameWithoutExtension(file), (JObject)GameJson.Parse(bundle.ReadText(file)));
        return template as T ?? ObjectExtensions.Cast<T>(template.Prototype).Value;
    }

    SettingsAsset? ReadSettings(string file, Type type)
    {
        var json = (JObject)GameJson.Parse(bundle.ReadText(file));
        // The file must name exactly the class asked for, so asking for a base class does not find
        // settings of a derived one.
        if ((string?)json["type"] != type.Name || GameJson.Convert(json, type) is not SettingsAsset settings)
            return null;

        settings.Name = Path.GetFileNameWithoutExtension(file);
        return settings;
    }
}
