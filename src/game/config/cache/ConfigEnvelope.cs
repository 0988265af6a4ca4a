using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>Which copy of a config a file holds: the members that envelopes and manifest rows share.</summary>
public abstract class ConfigStamp
{
    [JsonProperty("version")]
    public string? Version { get; set; }

    [JsonProperty("updatedAt")]
    public long UpdatedAt { get; set; }

    [JsonProperty("syncTrigger")]
    public string? SyncTrigger { get; set; }

    [JsonProperty("resolvedKey")]
    public string? ResolvedKey { get; set; }

    [JsonProperty("schemaVersion")]
    public int SchemaVersion { get; set; } = 1;
}

/// <summary>The stored form of one config.</summary>
public class ConfigEnvelope<T> : ConfigStamp
{
    [JsonProperty("configType")]
    public string? ConfigType { get; set; }

    [JsonProperty("data")]
    public T? Data { get; set; }
}

/// <summary>An envelope whose data has not been turned into a record yet.</summary>
public sealed class ConfigEnvelope : ConfigEnvelope<JToken>;

/// <summary>A row of the cache's manifest, which lets start-up register a cached config without opening it.</summary>
public sealed class CachedManifestEntry : ConfigStamp
{
    public static CachedManifestEntry From(ConfigEnvelope envelope) => new()
    {
        Version = envelope.Version,
        UpdatedAt = envelope.UpdatedAt,
        SyncTrigger = envelope.SyncTrigger,
        ResolvedKey = envelope.ResolvedKey,
        SchemaVersion = envelope.SchemaVersion,
    };
}

/// <summary>A row of the optional list of built-in configs.</summary>
public sealed class ResourcesManifestEntry : ConfigStamp
{
    [JsonProperty("type")]
    public string? Type { get; set; }

    [JsonProperty("isMultiInstance")]
    public bool IsMultiInstance { get; set; }
}
