/*
 * Answers three RPCs about configs: a manifest of versions, many configs by key, and one config.
 * All three have the catalog resolve what this player gets for the schemas the client reads, so
 * the same key may yield different data for different players.
 */
namespace Plonkets.Server;

/// <summary>The list of configs, and their contents.</summary>
sealed class ConfigCalls(ConfigCatalog catalog)
{
    const int MaxKeysPerCall = 200;
    const string NotFound = "Config not found";

    sealed record GetConfigRequest(string Key, int SchemaVersion = 1);

    sealed record GetConfigsRequest(string[] Keys, Dictionary<string, int>? ConfigSchemas = null);

    public void Map(Api api)
    {
        api.MapRpc<ManifestRequest>("get_config_manifest", GetManifest);
        api.MapRpc<GetConfigsRequest>("get_configs_by_keys", GetConfigs);
        api.MapRpc<GetConfigRequest>("get_config", GetConfig);
    }

    object GetManifest(Player player, ManifestRequest request)
    {
        var manifest = catalog.Manifest(player, request);
        return new { success = true, manifest, totalCount = manifest.Count, generatedAt = player.Now };
    }

    object GetConfigs(Player player, GetConfigsRequest request)
    {
        if (request.Keys.Length > MaxKeysPerCall)
            throw ApiError.BadRequest($"At most {MaxKeysPerCall} keys can be asked for at once.");

        // Resolved once for the whole call, since each resolve reads the sources again.
        var served = catalog.Resolve(player, request.ConfigSchemas);
        // Nulls are dropped first because a dictionary lookup throws on a null key. Missing keys
        // go to the errors list while success stays true, and a key asked for twice is answered
        // twice.
        var keysByPresence = Wire.WithoutNulls(request.Keys).ToLookup(served.ContainsKey);
        return new
        {
            success = true,
            configs = keysByPresence[true].Select(key => served[key]).Select(found =>
                new { key = found.Id, found.InstanceKey, config = found.Data, found.Version, found.UpdateTime, found.ResolvedKey }),
            errors = keysByPresence[false].Select(key => new { key, message = NotFound }),
        };
    }

    object GetConfig(Player player, GetConfigRequest request)
    {
        // Schemas are listed by type name, so the key "EventConfig:summer" sets the schema for
        // "EventConfig".
        var schemas = new Dictionary<string, int> { [request.Key.Split(':')[0]] = request.SchemaVersion };
        return catalog.Resolve(player, schemas).TryGetValue(request.Key, out var found)
            ? new { success = true, config = found.Data, found.Version, found.UpdateTime, found.ResolvedKey }
            : new { success = false, error = NotFound };
    }
}
