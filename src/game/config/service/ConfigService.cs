using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>
/// The one store of configs: the built-in copies, overlaid with those cached from the game server. A record is built
/// when it is first asked for, from a reading that the pool has usually done by then, and is only ever read by its users.
/// </summary>
public sealed partial class ConfigService(IRuntimeConfigProvider? runtimeConfigProvider = null)
{
    readonly Dictionary<string, ConfigEntry> _allConfigs = [];
    readonly Dictionary<Type, string> _singleInstanceByType = [];
    readonly Dictionary<Type, Dictionary<string, ConfigEntry>> _multiInstanceConfigs = [];
    readonly JsonConfigLoader _loader = new();

    /// <summary>Raised after the local load and after each synchronisation: rebuild whatever was derived from configs.</summary>
    public event Action? OnConfigsUpdated;

    public string? ActivePreset { get; private set; }
    public IReadOnlyDictionary<string, ConfigEntry> AllConfigs => _allConfigs;

    public T? Get<T>() where T : class
    {
        if (GetEntry<T>() is { } entry)
            return entry.Data as T;

        Log.Warning("[ConfigService] Config not found for type " + typeof(T).Name);
        return null;
    }

    public T? Get<T>(string? key) where T : class
    {
        if (GetEntry<T>(key) is { } entry)
            return entry.Data as T;

        Log.Warning(key is null
            ? "[ConfigService] can't find config, instance key is null"
            : $"[ConfigService] Instance '{key}' not found for type {typeof(T).Name}");
        return null;
    }

    /// <summary>Every instance by its key. One whose JSON does not fit its class is present with null.</summary>
    public Dictionary<string, T?> GetAll<T>() where T : class
    {
        var records = new Dictionary<string, T?>();
        foreach (var key in _multiInstanceConfigs.GetValueOrDefault(typeof(T))?.Keys.ToArray() ?? [])
        {
            if (GetEntry<T>(key) is { } entry)
                records[key] = entry.Data as T;
        }

        return records;
    }

    public ConfigEntry? GetEntry<T>() =>
        _singleInstanceByType.TryGetValue(typeof(T), out var configId) ? Materialize(_allConfigs.GetValueOrDefault(configId)) : null;

    public ConfigEntry? GetEntry<T>(string? key) =>
        string.IsNullOrEmpty(key) ? null : Materialize(_multiInstanceConfigs.GetValueOrDefault(typeof(T))?.GetValueOrDefault(key));

    public bool Has<T>(string key) => _multiInstanceConfigs.TryGetValue(typeof(T), out var instances) && instances.ContainsKey(key);

    /// <summary>Returns the entry with its record built, or null when no copy of the config is left.</summary>
    ConfigEntry? Materialize(ConfigEntry? entry)
    {
        if (entry is null || entry.Data is not null)
            return entry;

        if (entry.TakeReadAhead() is { } read)
        {
            entry.Data = read;
            return entry;
        }

        if (entry.Source == ConfigSource.Cache)
        {
            entry.Data = Deserialize(_loader.LoadEnvelopeFromCache(entry.ConfigId)?.Data, entry.DataType, entry.ConfigId);
            return entry.Data is not null ? entry : Materialize(DropDamagedCopy(entry));
        }

        var builtIn = _loader.LoadEnvelopeFromResources(ConfigKey.ToFileName(entry.ConfigId));
        entry.Data = Deserialize(builtIn?.Data, entry.DataType, entry.ConfigId);
        return entry;
    }

    /// <summary>Goes back to the built-in copy, if any. Either way the next synchronisation fetches the config again.</summary>
    ConfigEntry? DropDamagedCopy(ConfigEntry entry)
    {
        Log.Warning($"[ConfigService] Dropping the unreadable cached copy of {entry.ConfigId}");
        _loader.DeleteEnvelopeFromCache(entry.ConfigId).Forget();
        _loader.FlushCachedManifest();
        if (!_loader.HasResource(entry.ConfigId))
        {
            Unregister(entry.ConfigId);
            return null;
        }

        entry.Adopt(ConfigSource.Bundled, _loader.LoadEnvelopeFromResources(ConfigKey.ToFileName(entry.ConfigId)));
        return entry;
    }

    /// <summary>The record of a copy, or none when it cannot be read or breaks a rule, either of which is logged.</summary>
    static object? Deserialize(JToken? dataToken, Type dataType, string configId)
    {
        try
        {
            return dataToken is null ? null : Admit(GameJson.Convert(dataToken, dataType), configId, world: null);
        }
        catch (Exception failure)
        {
            // A record's own converters may throw anything.
            Log.Error($"[ConfigService] Deserialize failed for {dataType.Name}: {failure.Message}");
            return null;
        }
    }

    /// <summary>
    /// Starts reading on the pool the records that nobody has asked for yet, bar those of lazy types: the boot asks for
    /// dozens, each of which would otherwise be parsed in its frame. A copy that is put in force meanwhile is read again
    /// when it is asked for, and a reading that fails is made again in the frame, which reports what is wrong.
    /// </summary>
    void ReadAhead()
    {
        foreach (var entry in _allConfigs.Values.Where(entry => entry.Data is null && entry.SyncTrigger != SyncTriggerType.Lazy))
        {
            var (configId, dataType, isCached) = (entry.ConfigId, entry.DataType, entry.Source == ConfigSource.Cache);
            entry.StartReadAhead(() => ReadQuietly(configId, dataType, isCached));
        }
    }

    static object? ReadQuietly(string configId, Type dataType, bool isCached)
    {
        try
        {
            var text = isCached
                ? JsonConfigLoader.ReadCachedText(configId)
                : JsonConfigLoader.ReadResourceText(ConfigKey.ToFileName(configId));
            var record = text is not null && GameJson.Deserialize<ConfigEnvelope>(text)?.Data is { } data
                ? GameJson.Convert(data, dataType)
                : null;
            return record is not null && ConfigRules.FirstBreak(record) is null ? record : null;
        }
        catch (Exception)
        {
            // The copy is read again in the frame that asks for it, and that reading reports what is wrong.
            return null;
        }
    }

    ConfigEntry Register(string configId, Type dataType, bool isMultiInstance, SyncTriggerType syncTrigger)
    {
        var entry = new ConfigEntry
        {
            ConfigId = configId,
            DataType = dataType,
            IsMultiInstance = isMultiInstance,
            SyncTrigger = syncTrigger,
        };
        _allConfigs[configId] = entry;
        if (isMultiInstance)
        {
            _multiInstanceConfigs.TryAdd(dataType, []);
            _multiInstanceConfigs[dataType][ResolveInstanceKey(configId)] = entry;
        }

        return entry;
    }

    void Unregister(string configId)
    {
        if (!_allConfigs.Remove(configId, out var entry) || !_multiInstanceConfigs.TryGetValue(entry.DataType, out var instances))
            return;

        instances.Remove(ResolveInstanceKey(configId));
        if (instances.Count == 0)
            _multiInstanceConfigs.Remove(entry.DataType);
    }
}
