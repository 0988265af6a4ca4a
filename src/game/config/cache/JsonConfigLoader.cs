/*
 * Loads the registry, the manifest and the envelopes that are built into the game as text assets,
 * and holds the rules that decide whether one copy of a config should replace another. Built-in
 * files are read through ReadResource, and the callers that parse the text turn bad JSON into a
 * log line and a fallback. The replacement rules are static and touch no files: they compare only
 * the update times, versions and resolved keys passed to them.
 */
using Newtonsoft.Json;

namespace Velmora;

/// <summary>
/// Reads the configs that ship with the game, and reads and writes the cache of those fetched from the server.
/// A failure is logged and gives an absent result.
/// </summary>
public sealed partial class JsonConfigLoader
{
    public const string ResourcesPath = "Configs";
    public const string CachePath = "Configs";
    public const string RegistryFileName = "_registry";
    public const string CachedManifestFileName = "_manifest";
    public const string ResourcesManifestFileName = "_resources_manifest";

    public ConfigRegistry LoadRegistry()
    {
        // A missing or unreadable registry gives a default one, so the caller gets a registry
        // either way.
        var registry = ReadRegistry() ?? new ConfigRegistry();
        // An override wins over the preset in the file, and also applies to the default registry.
        registry.ActivePreset = ConfigPresets.Override ?? registry.ActivePreset;
        return registry;
    }

    public IReadOnlyDictionary<string, ResourcesManifestEntry>? LoadResourcesManifest()
    {
        try
        {
            return GameJson.Deserialize<Dictionary<string, ResourcesManifestEntry>>(ReadResource(ResourcesManifestFileName));
        }
        catch (JsonException failure)
        {
            Log.Warning("[JsonConfigLoader] Resources manifest load failed, falling back to scan: " + failure.Message);
            return null;
        }
    }

    /// <summary>
    /// Cuts the folder and its slash from each path: "Configs/" is 8 characters, so "Configs/shop"
    /// gives "shop". Names with a leading underscore are left out.
    /// </summary>
    public IEnumerable<string> GetAllConfigFileNames() =>
        Resources.PathsIn(ResourcesPath).Select(path => path[(ResourcesPath.Length + 1)..]).Where(name => !IsReserved(name));

    /// <summary>
    /// Takes a file name as it stands; a config id must go through ConfigKey.ToFileName first, as
    /// HasResource does.
    /// </summary>
    public ConfigEnvelope? LoadEnvelopeFromResources(string fileName)
    {
        if (ReadResource(fileName) is not { } text)
        {
            Log.Warning($"[JsonConfigLoader] Config not found in Resources: {ResourcesPath}/{fileName}");
            return null;
        }

        try
        {
            return GameJson.Deserialize<ConfigEnvelope>(text);
        }
        catch (JsonException failure)
        {
            Log.Error($"[JsonConfigLoader] Failed to deserialize envelope {fileName}: {failure.Message}");
            return null;
        }
    }

    public bool HasResource(string configId) => IsStorable(configId) && ReadResource(ConfigKey.ToFileName(configId)) is not null;

    /// <summary>Whether an id, which may come from a server, is safe to make a file name of.</summary>
    public static bool IsStorable(string? configId) =>
        ConfigKey.ToFileName(configId) is { } name && PlainName.IsPlain(name) && !IsReserved(name);

    public static bool VariantMatches(string? a, string? b) => SameText(a, b);

    /// <summary>
    /// Tests for any difference and not for age, so an older server version counts too.
    /// </summary>
    public static bool DiffersFromServer(
        string? localVersion, string? localResolvedKey, string? serverVersion, string? serverResolvedKey) =>
        !VariantMatches(localResolvedKey, serverResolvedKey) || !SameText(localVersion, serverVersion);

    /// <summary>
    /// Update times decide when both are above zero: 200 replaces 100, and at equal times any
    /// change of version counts as newer. A copy with a time beats one whose time is 0. Otherwise,
    /// as with 0 and 0, the candidate needs a non-empty version unlike the current one. Versions
    /// are compared for equality only, so "1.2" can replace "1.3" here.
    /// </summary>
    public static bool IsNewer(long currentUpdatedAt, string? currentVersion, long candidateUpdatedAt, string? candidateVersion) =>
        (currentUpdatedAt, candidateUpdatedAt) switch
        {
            ( > 0, > 0) when candidateUpdatedAt == currentUpdatedAt => !SameText(currentVersion, candidateVersion),
            ( > 0, > 0) => candidateUpdatedAt > currentUpdatedAt,
            (0, > 0) => true,
            ( > 0, 0) => false,
            _ => !string.IsNullOrEmpty(candidateVersion) && candidateVersion != currentVersion,
        };

    /// <summary>Another variant or schema replaces the current copy unless it is known to be older.</summary>
    public static bool ShouldReplace(
        long currentUpdatedAt, string? currentVersion, string? currentResolvedKey,
        long candidateUpdatedAt, string? candidateVersion, string? candidateResolvedKey) =>
        VariantMatches(currentResolvedKey, candidateResolvedKey)
            ? IsNewer(currentUpdatedAt, currentVersion, candidateUpdatedAt, candidateVersion)
            : currentUpdatedAt <= 0 || candidateUpdatedAt <= 0 || candidateUpdatedAt >= currentUpdatedAt;

    static ConfigRegistry? ReadRegistry()
    {
        if (ReadResource(RegistryFileName) is not { } text)
        {
            Log.Warning($"[JsonConfigLoader] Registry not found at: {ResourcesPath}/{RegistryFileName}");
            return null;
        }

        try
        {
            return GameJson.Deserialize<ConfigRegistry>(text);
        }
        catch (JsonException failure)
        {
            Log.Error("[JsonConfigLoader] Failed to deserialize registry: " + failure.Message);
            return null;
        }
    }

    /// <summary>The text of a built-in envelope, or none.</summary>
    public static string? ReadResourceText(string fileName) => ReadResource(fileName);

    static string? ReadResource(string fileName) => Resources.Load<TextAsset>($"{ResourcesPath}/{fileName}")?.Text;

    /// <summary>
    /// The loader's own files start with an underscore. As IsStorable refuses such names, no config
    /// id can lead to the cached manifest's path and overwrite it.
    /// </summary>
    static bool IsReserved(string fileName) => fileName.StartsWith('_');

    /// <summary>
    /// Null and empty count as the same text, so an absent resolved key matches an empty one.
    /// </summary>
    static bool SameText(string? a, string? b) => (a ?? "") == (b ?? "");
}
