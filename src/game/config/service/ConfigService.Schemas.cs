/*
 * Decides which schema version this build reads for each config, counting an unregistered one as
 * 1. The answer is used in both directions: GetConfigSchemas goes out with the requests to the
 * server, and FilterManifestBySchema drops the manifest rows that come back in another version.
 */
namespace Velmora;

public sealed partial class ConfigService
{
    Dictionary<string, int>? _configSchemas;

    public static int ExpectedSchema(Type configType) => ConfigTypeRegistry.GetByFullName(configType.FullName)?.SchemaVersion ?? 1;

    public int ExpectedSchemaForConfigId(string configId) =>
        ResolveConfigId(configId).TypeInfo?.SchemaVersion
            ?? (_allConfigs.TryGetValue(configId, out var entry) ? ExpectedSchema(entry.DataType) : 1);

    /// <summary>The type names that the server should list in a manifest.</summary>
    public IReadOnlyList<string> GetInterestedConfigTypes() =>
        [.. ConfigTypeRegistry.Types.Keys.Union(_allConfigs.Keys.Select(ConfigKey.TypeName))];

    /// <summary>The schemas that this build reads, for the types and ids that are past their first.</summary>
    public IReadOnlyDictionary<string, int> GetConfigSchemas()
    {
        if (_configSchemas is not null)
            return _configSchemas;

        var schemas = BuildTypeSchemas();
        // Single configs are listed under their own id as well. Instances are covered by the short
        // name of their type.
        foreach (var entry in _allConfigs.Values.Where(entry => !entry.IsMultiInstance && ExpectedSchema(entry.DataType) > 1))
            schemas[entry.ConfigId] = ExpectedSchema(entry.DataType);

        // Kept only after the local load, because a list built earlier would lack the ids
        // registered since.
        if (_localInitialized)
            _configSchemas = schemas;
        return schemas;
    }

    static Dictionary<string, int> BuildTypeSchemas() =>
        ConfigTypeRegistry.Types.Values
            .Where(type => type.SchemaVersion > 1)
            .ToDictionary(type => type.ShortName, type => type.SchemaVersion);

    /// <summary>
    /// A null row is dropped too. If the build expects schema 2, a row whose resolved key says 1
    /// goes. The caller's manifest is never altered, and comes back itself when nothing is dropped.
    /// </summary>
    IReadOnlyDictionary<string, ManifestEntry> FilterManifestBySchema(IReadOnlyDictionary<string, ManifestEntry> manifest)
    {
        var dropped = manifest.Keys
            .Where(id => manifest[id] is not { } row || ConfigKey.GetSchemaVersion(row.resolvedKey) != ExpectedSchemaForConfigId(id))
            .ToList();
        if (dropped.Count == 0)
            return manifest;

        Log.Warning($"[ConfigService] Dropped {dropped.Count} manifest entries with mismatched config schema (e.g. {dropped[0]})");
        return manifest.ExceptBy(dropped, row => row.Key).ToDictionary();
    }
}
