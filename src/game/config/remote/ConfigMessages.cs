/*
 * Defines the JSON bodies that pass between the game and the server's config calls. Requests are
 * records built once, while responses have plain fields for the JSON reader to fill. The member
 * names double as JSON names, so renaming one changes what is sent or understood.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>Which copy of a config the server serves to this player.</summary>
public class ManifestEntry
{
    public string? version;

    /// <summary>Only ever compared with another; 0 or less means unknown.</summary>
    public long updateTime;

    public string? resolvedKey;
}

/// <summary>A served copy with its content.</summary>
public sealed class ConfigItem : ManifestEntry
{
    /// <summary>
    /// An explicit null in the answer is ignored and leaves the empty text, so code that looks the
    /// key up in a dictionary does not throw.
    /// </summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public string key = "";

    public string? instanceKey;
    public JToken? config;
}

public sealed class KeyError
{
    public string? key;
    public string? message;
}

public sealed record GetConfigRequest(string key, int schemaVersion);

public sealed class GetConfigResponse : ManifestEntry
{
    public bool success;
    public JToken? config;
    public string? error;
}

/// <summary>
/// A null configSchemas is left out of the JSON altogether instead of being sent as null.
/// </summary>
public sealed record GetConfigsByKeysRequest(
    IReadOnlyList<string> keys,
    [property: JsonProperty(NullValueHandling = NullValueHandling.Ignore)] IReadOnlyDictionary<string, int>? configSchemas);

public sealed class GetConfigsByKeysResponse
{
    public bool success;
    public List<ConfigItem>? configs;
    public List<KeyError>? errors;
    public string? error;
}

public sealed record GetConfigManifestRequest(
    int buildNumber,
    long utcOffsetSeconds,
    IReadOnlyList<string> interestedTypes,
    IReadOnlyDictionary<string, int> configSchemas);

public sealed class GetConfigManifestResponse
{
    public bool success;
    public Dictionary<string, ManifestEntry>? manifest;
    public int totalCount;
    public long generatedAt;
    public string? error;
}
