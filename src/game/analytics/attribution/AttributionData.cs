/*
 * Holds the install's attribution as a flat map of strings, the only serialized member, from which
 * the named getters read on demand. FromDictionary fills the map from a loosely typed report, and
 * AddTo copies it onward, for example into a player snapshot. The map may be null, which the
 * readers treat as empty.
 */
using Newtonsoft.Json;

namespace Velmora;

/// <summary>Where an install came from, as the attribution service reported it.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class AttributionData
{
    [JsonProperty]
    public Dictionary<string, string>? properties = [];

    public string? mediaSource => Get("media_source");
    public string? campaign => Get("campaign");
    public string? afStatus => Get("af_status");
    public string? afChannel => Get("af_channel");
    public string? campaignId => Get("campaign_id");
    /// <summary>
    /// Falls back only when adset is absent: an empty adset is returned as it stands.
    /// </summary>
    public string? adset => Get("adset") ?? Get("af_adset");
    public bool HasData => properties is { Count: > 0 };

    /// <summary>
    /// Entries with a null value are dropped, and a boolean true is stored as "True".
    /// </summary>
    public static AttributionData FromDictionary(IReadOnlyDictionary<string, object?>? conversionData) => new()
    {
        properties = conversionData?
            .Where(entry => entry.Value != null)
            .ToDictionary(entry => entry.Key, entry => entry.Value!.ToString() ?? "") ?? [],
    };

    public string? Get(string key) => properties?.GetValueOrDefault(key);

    /// <summary>Copies every property that is not empty into the target.</summary>
    public void AddTo(IDictionary<string, string> target)
    {
        foreach (var (key, value) in properties ?? [])
        {
            if (!string.IsNullOrEmpty(value))
                target[key] = value;
        }
    }
}
