using System.Globalization;

namespace Velmora;

/// <summary>Small words for building and reading an event's data.</summary>
public static class AnalyticsPropsExtensions
{
    public const string ConfigIdKey = "config_id";
    public const string VariantIdKey = "variant_id";

    /// <summary>Names the config, and the variant of it, that the event came from.</summary>
    public static EventData AddConfigKeys(this EventData props, ConfigEntry? entry)
    {
        var (configId, variant) = ConfigKey.Split(string.IsNullOrEmpty(entry?.ResolvedKey) ? entry?.ConfigId : entry.ResolvedKey);
        return props.AddNonEmpty(ConfigIdKey, configId).AddNonEmpty(VariantIdKey, variant);
    }

    public static EventData AddGiven(this EventData props, string key, object? value)
    {
        if (value is not null)
            props[key] = value;
        return props;
    }

    public static EventData AddNonEmpty(this EventData props, string key, string? value) =>
        props.AddGiven(key, value == "" ? null : value);

    /// <summary>Copies every entry, replacing those of the same key.</summary>
    public static EventData AddAll(this EventData props, IEnumerable<KeyValuePair<string, object?>>? entries)
    {
        foreach (var (key, value) in entries ?? [])
            props[key] = value;
        return props;
    }

    /// <summary>A value's text form; null when the key or the value is missing.</summary>
    public static string? TextOf(this EventData props, string key) =>
        props.GetValueOrDefault(key) is { } value ? Convert.ToString(value, CultureInfo.InvariantCulture) : null;

    /// <summary>Unix seconds as the UTC text that analytics uses unless it names another format.</summary>
    public static string UtcText(long unixSeconds, string format = "yyyy-MM-ddTHH:mm:ss") =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds).UtcDateTime.ToString(format, CultureInfo.InvariantCulture);
}
