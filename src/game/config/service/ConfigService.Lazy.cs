/*
 * Fetches instances of multi-instance types on demand and refreshes outdated lazy ones in the
 * background. FetchAsync tries the registered entries, the cache and then the server, and what it
 * finds is registered, so a later request ends at the first step. Server answers go through
 * IngestFetched on both routes, one at a time or in chunks, and the cached manifest is written out
 * after the ingesting.
 */
namespace Velmora;

public sealed partial class ConfigService
{
    /// <summary>One instance of a multi-instance type: from memory, else from the cache, else from the server.</summary>
    public async Task<T?> FetchAsync<T>(string? key) where T : class
    {
        if (string.IsNullOrEmpty(key))
            return null;

        // A registered id ends the search here, even if its record turns out to be null.
        if (GetEntry<T>(key) is { } known)
            return known.Data as T;

        var configId = typeof(T).Name + ConfigKey.InstanceSeparator + key;
        var expected = ExpectedSchema(typeof(T));
        var envelope = await _loader.LoadEnvelopeFromCacheAsync(configId);
        // A copy of another schema is passed over like a missing one: with 2 expected, a cached
        // version 1 leads on to the server.
        if (envelope?.SchemaVersion == expected && Deserialize(envelope.Data, typeof(T), configId) is T cached)
        {
            RegisterFetchedEntry(configId, cached, envelope);
            return cached;
        }

        if (IsOnline)
            await FetchFromServer(configId, typeof(T), expected);
        // FetchFromServer returns nothing, so its success shows in whether the entry now exists.
        // Offline, or after a failure, the result is null.
        return GetEntry<T>(key)?.Data as T;
    }

    void RegisterFetchedEntry<T>(string configId, T data, ConfigEnvelope envelope)
    {
        var entry = Register(configId, typeof(T), isMultiInstance: true, ResolveDefaultSyncTrigger(typeof(T)));
        // Adopt clears Data, so the record must be set after it.
        entry.Adopt(ConfigSource.Cache, envelope);
        entry.Data = data;
    }

    /// <summary>
    /// Failures end here with a warning at most, so FetchAsync returns null instead of throwing.
    /// </summary>
    async Task FetchFromServer(string configId, Type dataType, int schema)
    {
        try
        {
            if (await _runtimeConfigProvider.GetConfig(configId, schema) is not { success: true, config: not null } answer)
                return;

            // The answer to a single request does not name its config, so the item takes its key
            // from the id that was asked for.
            var item = new ConfigItem
            {
                key = configId,
                instanceKey = ResolveInstanceKey(configId),
                config = answer.config,
                version = answer.version,
                updateTime = answer.updateTime,
                resolvedKey = answer.resolvedKey,
            };
            await IngestFetched(item, dataType, isMultiInstance: true);
            _loader.FlushCachedManifest();
        }
        catch (Exception failure)
        {
            Log.Warning($"[ConfigService] FetchAsync failed for {configId}: {failure.Message}");
        }
    }

    async Task FetchUpdatedLazyInBackground(IReadOnlyDictionary<string, ManifestEntry> manifest)
    {
        var cached = _loader.TryLoadCachedManifest();
        // An instance is stale when the cache has no row for it, or when its version or resolved
        // key differs from the server's.
        var stale = InstancesAmong(
            manifest.Keys.Where(id =>
                cached?.GetValueOrDefault(id) is not { } copy || Differs(copy.Version, copy.ResolvedKey, manifest[id])),
            lazy: true);
        if (stale.Count == 0)
            return;

        Log.Info($"[ConfigService] Lazy background refresh: {stale.Count} instance(s) to fetch");
        foreach (var chunk in stale.Keys.Chunk(KeysPerRpc))
        {
            // A failed chunk is skipped and the remaining ones are still asked for.
            if (await _runtimeConfigProvider.GetConfigsByKeys(chunk, GetConfigSchemas(), CancellationToken.None)
                is not { success: true } answer)
                continue;

            // Items that were not asked for are dropped, which also keeps the lookup of their type
            // below from throwing.
            foreach (var item in answer.configs?.Where(item => stale.ContainsKey(item.key)) ?? [])
                await IngestFetched(item, stale[item.key], isMultiInstance: true);
        }

        FinishBatch();
    }
}
