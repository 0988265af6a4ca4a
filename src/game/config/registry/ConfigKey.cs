/*
 * Builds and takes apart the strings that name configs. A resolved key is split at its first '@'
 * into key and variant, and a schema suffix such as "~v2" is then cut from the end of the key.
 * Schema version 1 is written without a suffix, so reading and writing a key must both treat a
 * missing suffix as 1.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Velmora;

/// <summary>
/// The names of configs. An id is "Type" or "Type:instance"; a resolved key names the exact document that was served,
/// as in "Type:instance~v2@variant".
/// </summary>
public static class ConfigKey
{
    public const char InstanceSeparator = ':';
    public const char SchemaSeparator = '~';
    public const char VariantSeparator = '@';

    [return: NotNullIfNotNull(nameof(configId))]
    public static string? ToFileName(string? configId) => configId?.Replace(InstanceSeparator, '_');

    public static (string? key, string? variant) Split(string? resolvedKey)
    {
        if (string.IsNullOrEmpty(resolvedKey))
            return (null, null);

        // An empty variant counts as none: "Shop@" gives ("Shop", null).
        var parts = resolvedKey.Split(VariantSeparator, 2);
        return (StripSchemaSuffix(parts[0], out _), parts is [_, { Length: > 0 } variant] ? variant : null);
    }

    public static string StripSchemaSuffix(string preVariantPart, out int schemaVersion)
    {
        var separator = preVariantPart.LastIndexOf(SchemaSeparator);
        // "Level:7~v2" gives "Level:7" and 2. A suffix that does not parse, or is below 1 as in
        // "Level:7~v0", stays part of the key, and the version is 1.
        if (separator > 0
            && preVariantPart.AsSpan(separator + 1) is ['v', .. var number]
            && int.TryParse(number, CultureInfo.InvariantCulture, out schemaVersion)
            && schemaVersion >= 1)
            return preVariantPart[..separator];

        schemaVersion = 1;
        return preVariantPart;
    }

    public static int GetSchemaVersion(string? resolvedKey)
    {
        StripSchemaSuffix((resolvedKey ?? "").Split(VariantSeparator, 2)[0], out var schemaVersion);
        return schemaVersion;
    }

    public static string WithSchema(string key, int schemaVersion) =>
        schemaVersion < 2 ? key : $"{key}{SchemaSeparator}v{schemaVersion}";

    /// <summary>The type part of an id.</summary>
    public static string TypeName(string configId) => configId.Split(InstanceSeparator, 2)[0];
}
