/*
 * Brings the configs in line with the server's manifest. Apply loads the local copies,
 * FetchChanged requests what is outdated or new, and ApplyFetched puts the answers in force and
 * retires cached instances that the manifest lacks. Fetching changes no config, so a variant
 * update can hold its result and apply it later through the same ApplyFetched. FinishBatch closes
 * each batch by flushing the cached manifest and telling the listeners.
 */
using ServerManifest = System.Collections.Generic.IReadOnlyDictionary<string, Velmora.ManifestEntry>;

namespace Velmora;

public sealed partial class ConfigService
{
    /// <summary>
    /// The most ids in one request: 450 ids go out as 200, 200 and 50.
    /// </summary>
    public const int KeysPerRpc = 200;

    readonly IRuntimeConfigProvider _runtimeConfigProvider = runtimeConfigProvider ?? new NakamaRuntimeConfigProvider();
    readonly List<IConfigRetentionProvider> _retentionProviders = [];
    /// <summary>
    /// Replaced whole by ApplyFetched. It holds every id of the applied manifest, including those
    /// whose config has not been fetched.
    /// </summary>
    HashSet<string> _serverEntryKeys = [];

    /// <summary>
    /// The class is settled while fetching, so a held update can be applied without looking it up
    /// again.
    /// </summary>
    readonly record struct FetchedConfig(ConfigItem Item, Type Type, bool IsMultiInstance);

    /// <summary>Whether a server's manifest has been applied to its end since the game started.</summary>
    public bool AppliedServerManifest { get; private set; }

    static bool IsOnline => Services.Connectivity.IsOnline;

    public bool HasServerEntry(string configId) => _serverEntryKeys.Contains(configId);

    /// <summary>
    /// A provider's pinned ids survive Retire, and its in-use ids keep their present copy during a
    /// variant update.
    /// </summary>
    public void RegisterRetentionProvider(IConfigRetentionProvider? provider)
    {
        if (provider is not null)
            _retentionProviders.Add(provider);
    }

    /// <summary>Fetches whatever the server's manifest has anew for the configs of one trigger, and puts it in force.</summary>
    public async Task Apply(ServerManifest? manifest, SyncTriggerType trigger, CancellationToken cancellation = default)
    {
        // The local copies come first, whatever the trigger: the comparison below needs their
        // versions, and offline they are all there is.
        await InitializeLocal();
        if (trigger == SyncTriggerType.None || !IsOnline)
            return;

        var entries = EntriesWith(trigger);
        if (entries.Count == 0)
        {
            OnConfigsUpdated?.Invoke();
            return;
        }

        // A manifest left empty by the filter counts as none. Applied, it would make Retire treat
        // every cached instance as no longer served.
        if (manifest is not null && FilterManifestBySchema(manifest) is { Count: > 0 } usable)
            await ApplyFetched(usable, await FetchChanged(entries, usable, cancellation), inUse: []);
        else
            Log.Warning("[ConfigService] No manifest available; relying on bundled + cached configs");

        FinishBatch();
    }

    List<ConfigEntry> EntriesWith(SyncTriggerType trigger) => [.. _allConfigs.Values.Where(entry => entry.SyncTrigger == trigger)];

    void FinishBatch()
    {
        _loader.FlushCachedManifest();
        OnConfigsUpdated?.Invoke();
    }

    /// <summary>
    /// A failed chunk is logged and skipped, and going offline or cancelling ends the loop, so the
    /// result may be partial. What is missing still differs from the manifest and is found by a
    /// later comparison.
    /// </summary>
    async Task<List<FetchedConfig>> FetchChanged(List<ConfigEntry> entries, ServerManifest manifest, CancellationToken cancellation)
    {
        var outdated = entries
            .Where(entry => manifest.TryGetValue(entry.ConfigId, out var row) && Differs(entry.Version, entry.ResolvedKey, row))
            .Select(entry => entry.ConfigId)
            .ToList();
        // New instances are taken whatever trigger is being synchronised, since they have no entry
        // yet to hold one. Those of lazy types are left out.
        var added = InstancesAmong(manifest.Keys.Where(id => !_allConfigs.ContainsKey(id)), lazy: false);
        Log.Info($"[ConfigService] Manifest sync: {outdated.Count} outdated, {added.Count} new "
            + $"(checked {entries.Count} local vs {manifest.Count} server configs)");

        var fetched = new List<FetchedConfig>();
        foreach (var (index, chunk) in outdated.Concat(added.Keys).Chunk(KeysPerRpc).Index())
        {
            if (!IsOnline || cancellation.IsCancellationRequested)
                break;

            if (await _runtimeConfigProvider.GetConfigsByKeys(chunk, GetConfigSchemas(), cancellation) is { success: true } answer)
                Collect(answer, added, fetched);
            else
                Log.Warning(
                    $"[ConfigService] GetConfigsByKeys failed for chunk starting at {index * KeysPerRpc} ({chunk.Length} keys)");
        }

        return fetched;
    }

    void Collect(GetConfigsByKeysResponse answer, Dictionary<string, Type> added, List<FetchedConfig> fetched)
    {
        foreach (var error in answer.errors ?? [])
            Log.Warning($"[ConfigService] GetConfigsByKeys: {error.key} -> {error.message}");

        foreach (var item in answer.configs ?? [])
        {
            // The class comes from the local entry or from the ids just asked for, never from the
            // answer. A key found in neither is dropped.
            if (_allConfigs.TryGetValue(item.key, out var entry))
                fetched.Add(new FetchedConfig(item, entry.DataType, entry.IsMultiInstance));
            else if (added.TryGetValue(item.key, out var dataType))
                fetched.Add(new FetchedConfig(item, dataType, IsMultiInstance: true));
            else
                Log.Warning("[ConfigService] GetConfigsByKeys returned unexpected key: " + item.key);
        }
    }

    /// <summary>
    /// Configs in use are skipped and keep their present copy. AppliedServerManifest is set last,
    /// so if retiring throws on a first synchronisation, FetchVariantUpdate still sees one to make
    /// up for.
    /// </summary>
    async Task ApplyFetched(ServerManifest manifest, List<FetchedConfig> fetched, HashSet<string> inUse)
    {
        // Set before the ingests, because Admit checks references through Exists: a config may
        // refer to another of the same batch that is not stored yet.
        _serverEntryKeys = [.. manifest.Keys];

        // Each ingest puts its config in force before it awaits the write of its cache file, so the configs still change
        // in the order of the answer while the writes, which would cost a frame each one after another, overlap.
        var ingests = fetched
            .Where(config => !inUse.Contains(config.Item.key))
            .Select(config => IngestFetched(config.Item, config.Type, config.IsMultiInstance))
            .ToList();
        await Task.WhenAll(ingests);

        // Waits for the cache writes, as it works from the cached manifest.
        await Retire(manifest, inUse);
        FetchUpdatedLazyInBackground(manifest).Forget();
        AppliedServerManifest = true;
    }

    async Task IngestFetched(ConfigItem item, Type configType, bool isMultiInstance)
    {
        var expected = ExpectedSchema(configType);
        // The item carries its own resolved key, so it is checked again even though its manifest
        // row has passed the filter.
        if (ConfigKey.GetSchemaVersion(item.resolvedKey) != expected)
        {
            Log.Warning($"[ConfigService] Dropping {item.key}: resolvedKey '{item.resolvedKey}' isn't schema {expected}");
            return;
        }

        // Checked before Store, which would put the config in force and then need a file named
        // after its id.
        if (!JsonConfigLoader.IsStorable(item.key))
        {
            Log.Warning($"[ConfigService] Dropping {item.key}: its id cannot name a file");
            return;
        }

        // A record that cannot be converted costs only this config: the failure is logged, the
        // other ingests go on and the copy in force stays.
        try
        {
            if (item.config is not null && Admit(GameJson.Convert(item.config, configType), item.key, world: this) is { } data)
                await Store(item, data, configType, isMultiInstance);
        }
        catch (Exception failure)
        {
            Log.Error($"[ConfigService] IngestFetched failed for {item.key}: {failure.Message}");
        }
    }

    /// <summary>
    /// Not async on purpose of order: the entry is changed before the task of the file write is
    /// returned. A copy with the version and key already in force is left alone.
    /// </summary>
    Task Store(ConfigItem item, object data, Type configType, bool isMultiInstance)
    {
        if (_allConfigs.TryGetValue(item.key, out var entry) && !Differs(entry.Version, entry.ResolvedKey, item))
            return Task.CompletedTask;

        entry ??= Register(item.key, configType, isMultiInstance, ResolveDefaultSyncTrigger(configType));
        var envelope = new ConfigEnvelope
        {
            Version = item.version,
            UpdatedAt = item.updateTime,
            SyncTrigger = entry.SyncTrigger.ToString(),
            Data = item.config,
            ResolvedKey = item.resolvedKey,
            SchemaVersion = ExpectedSchema(configType),
        };
        entry.Adopt(ConfigSource.Cache, envelope);
        // With the checked record in place, Materialize has no need to read the file back.
        entry.Data = data;
        return _loader.SaveEnvelopeToCache(item.key, envelope);
    }

    /// <summary>Forgets the cached instances that the server no longer serves and that nothing else needs.</summary>
    async Task Retire(ServerManifest manifest, HashSet<string> inUse)
    {
        if (_loader.TryLoadCachedManifest() is not { Count: > 0 } cached)
            return;

        var pinned = _retentionProviders.SelectMany(provider => provider.GetPinnedConfigIds() ?? []);
        var builtIn = _loader.LoadResourcesManifest();
        // With A, B and C cached, A in the manifest and B pinned, only C is left. The manifest was
        // filtered by schema, so an instance served only in another schema counts as missing too.
        foreach (var configId in cached.Keys.Except(manifest.Keys).Except(pinned).Except(inUse).ToList())
        {
            // Single configs are never retired. Without a resources manifest, the loader is asked
            // for the built-in copy itself.
            if (ResolveConfigId(configId).IsMultiInstance && !(builtIn?.ContainsKey(configId) ?? _loader.HasResource(configId)))
                await RetireEntry(configId);
        }
    }

    /// <summary>
    /// The entry leaves the lookups before the deletion is awaited, so nobody can get it meanwhile.
    /// </summary>
    Task RetireEntry(string configId)
    {
        Unregister(configId);
        return _loader.DeleteEnvelopeFromCache(configId);
    }

    /// <summary>Of these ids, those that name an instance of a lazy, or of an eager, type; each with its class.</summary>
    static Dictionary<string, Type> InstancesAmong(IEnumerable<string> configIds, bool lazy)
    {
        var instances = new Dictionary<string, Type>();
        foreach (var configId in configIds.Where(id => id.Contains(ConfigKey.InstanceSeparator)))
        {
            // An id is left out silently when its type is unregistered, allows no instances, has
            // the other laziness or has no runtime class.
            var type = ConfigTypeRegistry.GetByShortName(ConfigKey.TypeName(configId));
            if (type is { AllowMultiple: true } && type.IsLazy == lazy && type.GetRuntimeType() is { } dataType)
                instances[configId] = dataType;
        }

        return instances;
    }

    static bool Differs(string? version, string? resolvedKey, ManifestEntry server) =>
        JsonConfigLoader.DiffersFromServer(version, resolvedKey, server.version, server.resolvedKey);
}
