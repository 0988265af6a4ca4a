using Newtonsoft.Json;

namespace Velmora;

/// <summary>The environments that a build can be made for.</summary>
public static class ConfigPresets
{
    public const string Dev = "dev";
    public const string Local = "local";
    public const string Prod = "prod";

    public static readonly string[] All = [Dev, Local, Prod];

    /// <summary>The preset asked for on the command line, which replaces the registry's own.</summary>
    public static string? Override { get; set; }
}

public sealed class ConfigMetadata
{
    [JsonProperty("type")]
    public string? TypeName { get; set; }

    [JsonProperty("enabled")]
    public bool Enabled { get; set; } = true;

    [JsonProperty("isMultiInstance")]
    public bool IsMultiInstance { get; set; }
}

/// <summary>Which config each single-instance class reads, by the class's full name, in each preset.</summary>
[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public sealed class ConfigRegistry
{
    [JsonProperty("activePreset")]
    public string? ActivePreset { get; set; }

    [JsonProperty("defaultConfigs")]
    public Dictionary<string, string> DefaultConfigs { get; set; } = [];

    [JsonProperty("presets")]
    public Dictionary<string, Dictionary<string, string>> Presets { get; set; } = [];

    [JsonProperty("configs")]
    public Dictionary<string, ConfigMetadata> Configs { get; set; } = [];

    /// <summary>The defaults, overlaid with the preset's own entries.</summary>
    public Dictionary<string, string> GetResolvedPreset(string? presetName)
    {
        var mapping = new Dictionary<string, string>(DefaultConfigs);
        foreach (var (typeName, configId) in Presets.GetValueOrDefault(presetName ?? "") ?? [])
            mapping[typeName] = configId;
        return mapping;
    }

    public IReadOnlyDictionary<string, string> GetPresetMapping(string? presetName) => GetResolvedPreset(presetName);

    public IEnumerable<string> GetConfigIdsForPreset(string? presetName) =>
        string.IsNullOrEmpty(presetName) ? [] : GetResolvedPreset(presetName).Values;

    public IEnumerable<string> GetAllPresetNames() => Presets.Keys;

    public IEnumerable<string> GetActiveConfigIds() => string.IsNullOrEmpty(ActivePreset)
        ? Configs.Where(config => config.Value.Enabled).Select(config => config.Key)
        : GetConfigIdsForPreset(ActivePreset);
}
