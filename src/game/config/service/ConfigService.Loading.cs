/*
 * Fills the table of configs at start-up from the built-in files and the local cache. Bundled
 * entries are registered first, and cached copies then replace them or add instances that were not
 * built in. Each source is read through its manifest, or by scanning file names where there is
 * none. Cached copies whose schema differs from the one this build expects are deleted before they
 * can be adopted.
 */
namespace Velmora;

public sealed partial class ConfigService
{
    bool _localInitialized;

    /// <summary>What a file name says about its config. Only the files of multi-instance types name their type.</summary>
    public readonly record struct ResolvedFileName(ConfigTypeInfo? TypeInfo, string? InstanceKey, string ConfigId)
    {
        public bool IsMultiInstance => TypeInfo is not null;
    }

    /// <summary>Registers the built-in configs and then the cached ones, once. It needs no network.</summary>
    public async Task InitializeLocal()
    {
        if (_localInitialized)
            return;

        // The order matters: LoadCached compares its rows with the bundled entries, and ReadAhead
        // must follow both, since adopting a copy throws away a reading already begun.
        LoadBundled();
        await LoadCached();
        ReadAhead();
        // Set before the event, so a handler that calls InitializeLocal again returns at once.
        _localInitialized = true;
        OnConfigsUpdated?.Invoke();
    }

    /// <summary>
    /// "LevelDefinition_12" gives the type LevelDefinition, the instance key "12" and the id
    /// "LevelDefinition:12". A name that fits no multi-instance type, such as "ShopConfig", is
    /// itself the id and has no type.
    /// </summary>
    public static ResolvedFileName ResolveFileName(string fileName)
    {
        foreach (var type in ConfigTypeRegistry.Types.Values)
        {
            if (!type.AllowMultiple || !fileName.StartsWith(type.ShortName + "_", StringComparison.Ordinal))
                continue;

            // Everything after the first underscore belongs to the key, so "LevelDefinition_a_b"
            // gives "a_b".
            var instanceKey = fileName[(type.ShortName.Length + 1)..];
            return new ResolvedFileName(type, instanceKey, type.ShortName + ConfigKey.InstanceSeparator + instanceKey);
        }

        return new ResolvedFileName(null, null, fileName);
    }

    void LoadBundled()
    {
        var registry = _loader.LoadRegistry();
        ActivePreset = registry.ActivePreset;
        foreach (var (typeName, configId) in registry.GetResolvedPreset(ActivePreset))
        {
            // The preset maps class names to ids; a name without a class is passed over without
            // the error that the ResolveType below would log.
            if (ConfigTypeRegistry.ResolveType(typeName) is { } dataType)
                _singleInstanceByType[dataType] = configId;
        }

        if (_loader.LoadResourcesManifest() is not { } manifest)
        {
            LoadBundledByScan(registry);
            return;
        }

        foreach (var (configId, row) in manifest)
        {
            if (ResolveType(row.Type) is { } dataType)
                RegisterBundledEntry(configId, dataType, row.IsMultiInstance, row);
        }
    }

    /// <summary>
    /// Used when there is no manifest of the built-in files. The file name gives the type of a
    /// multi-instance config, and the presets give that of the others; a file known to neither is
    /// skipped.
    /// </summary>
    void LoadBundledByScan(ConfigRegistry registry)
    {
        // Turns the presets round, from type to id into id to type. Several presets can name the
        // same id, and ToDictionary would throw on the repeat, so the first mapping is kept.
        var typeNameById = registry.GetAllPresetNames()
            .SelectMany(registry.GetResolvedPreset)
            .DistinctBy(mapping => mapping.Value)
            .ToDictionary(mapping => mapping.Value, mapping => mapping.Key);

        foreach (var fileName in _loader.GetAllConfigFileNames())
        {
            var file = ResolveFileName(fileName);
            var typeName = file.TypeInfo?.FullTypeName ?? typeNameById.GetValueOrDefault(fileName);
            if (typeName is null || ResolveType(typeName) is not { } dataType)
                continue;

            var envelope = _loader.LoadEnvelopeFromResources(fileName);
            // A multi-instance file is registered even when its envelope cannot be loaded, with no
            // version and an update time of 0; a single-instance one is left out with a warning.
            if (file.IsMultiInstance || envelope is not null)
                RegisterBundledEntry(file.ConfigId, dataType, file.IsMultiInstance, envelope);
            else
                Log.Warning("[ConfigService] Config not found in Resources: " + file.ConfigId);
        }
    }

    void RegisterBundledEntry(string configId, Type dataType, bool isMultiInstance, ConfigStamp? stamp)
    {
        // No stamp means Login, whereas a stamp with a missing or unknown trigger means None.
        var syncTrigger = stamp is null ? SyncTriggerType.Login : ResolveSyncTrigger(stamp.SyncTrigger);
        Register(configId, dataType, isMultiInstance, syncTrigger).Adopt(ConfigSource.Bundled, stamp);
    }

    async Task LoadCached()
    {
        if (await DiscardMismatchedSchemaCache(_loader.TryLoadCachedManifest() ?? LoadCachedByScan()) is not { } cached)
            return;

        foreach (var (configId, row) in cached)
        {
            if (_allConfigs.TryGetValue(configId, out var entry))
            {
                // The cached copy has to win against the bundled one, so a newer app build can
                // bring configs that outdo an old cache.
                if (JsonConfigLoader.ShouldReplace(
                    entry.UpdatedAt, entry.Version, entry.ResolvedKey, row.UpdatedAt, row.Version, row.ResolvedKey))
                    entry.Adopt(ConfigSource.Cache, row);
            }
            else if (ResolveConfigId(configId) is { InstanceKey.Length: > 0, TypeInfo: { } type }
                && type.GetRuntimeType() is { } dataType)
            {
                // An instance that was not built in, known from the cache alone. A cached id with
                // no entry and no multi-instance type is left unregistered.
                Register(configId, dataType, isMultiInstance: true, type.DefaultSyncTrigger).Adopt(ConfigSource.Cache, row);
            }
        }
    }

    async Task<IReadOnlyDictionary<string, CachedManifestEntry>?> DiscardMismatchedSchemaCache(
        IReadOnlyDictionary<string, CachedManifestEntry>? cached)
    {
        // The ids are gathered in a list first, so that the deletions do not run while the
        // manifest is being enumerated.
        var mismatched = cached?.Keys.Where(id => cached[id].SchemaVersion != ExpectedSchemaForConfigId(id)).ToList() ?? [];
        if (mismatched.Count == 0)
            return cached;

        foreach (var configId in mismatched)
            await _loader.DeleteEnvelopeFromCache(configId);
        _loader.FlushCachedManifest();
        Log.Info($"[ConfigService] Discarded {mismatched.Count} cached config(s) from another schema (app upgrade)");
        // Read again after the deletions, so the caller does not work from the rows it passed in.
        return _loader.TryLoadCachedManifest();
    }

    /// <summary>
    /// Rebuilds the cached manifest from the cached files themselves, leaving out those that cannot
    /// be loaded.
    /// </summary>
    IReadOnlyDictionary<string, CachedManifestEntry>? LoadCachedByScan()
    {
        foreach (var configId in _loader.GetAllCachedFileNames().Select(fileName => ResolveFileName(fileName).ConfigId))
        {
            if (_loader.LoadEnvelopeFromCache(configId) is { } envelope)
                _loader.UpsertCachedManifestEntry(configId, envelope);
        }

        _loader.FlushCachedManifest();
        return _loader.TryLoadCachedManifest();
    }

    static Type? ResolveType(string? typeName)
    {
        var dataType = ConfigTypeRegistry.ResolveType(typeName);
        if (dataType is null)
            Log.Error("[ConfigService] Failed to resolve type: " + typeName);
        return dataType;
    }

    /// <summary>
    /// Goes through the file name form, so "LevelDefinition:12" is parsed as "LevelDefinition_12"
    /// by the same rules as a file.
    /// </summary>
    static ResolvedFileName ResolveConfigId(string configId) => ResolveFileName(ConfigKey.ToFileName(configId));

    /// <summary>
    /// "LevelDefinition:12" gives "12". Without a separator IndexOf is -1, the slice starts at 0
    /// and the whole id comes back.
    /// </summary>
    static string ResolveInstanceKey(string configId) => configId[(configId.IndexOf(ConfigKey.InstanceSeparator) + 1)..];

    /// <summary>
    /// TryParse also accepts bare numbers, so IsDefined is needed: "2" gives Lazy, but "7" gives
    /// None. Case counts, so "lazy" gives None too.
    /// </summary>
    static SyncTriggerType ResolveSyncTrigger(string? text) =>
        Enum.TryParse(text, out SyncTriggerType trigger) && Enum.IsDefined(trigger) ? trigger : SyncTriggerType.None;

    /// <summary>
    /// A class that is not in the table of types is treated as Login.
    /// </summary>
    static SyncTriggerType ResolveDefaultSyncTrigger(Type dataType) =>
        ConfigTypeRegistry.GetByFullName(dataType.FullName)?.DefaultSyncTrigger ?? SyncTriggerType.Login;
}
