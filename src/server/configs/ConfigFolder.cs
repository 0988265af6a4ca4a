using System.Text.Json;

namespace Plonkets.Server;

/// <summary>
/// Config files in the form in which the game ships them, read afresh for every call. "EventConfig_summer@B.json" is
/// variant B of "EventConfig:summer"; names that begin with "_" are not configs.
/// </summary>
sealed class ConfigFolder(string? folder) : IConfigSource
{
    sealed record Envelope(JsonElement Data, string? Version = null, long UpdatedAt = 0, int SchemaVersion = 1);

    public IEnumerable<ConfigDocument> Read(Player player) => Read("*");

    public IEnumerable<ConfigDocument> Read(string namePattern) => Directory.Exists(folder)
        ? Directory.GetFiles(folder, namePattern + ".json")
            .Where(path => !Path.GetFileName(path).StartsWith('_'))
            .Order(StringComparer.Ordinal)
            .Select(ReadDocument)
            .OfType<ConfigDocument>()
        : [];

    /// <summary>A file that is broken, or half written, is passed over with a warning: it must not fail every login.</summary>
    public static T? ReadFile<T>(string path) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Wire.Game);
        }
        catch (Exception failure) when (failure is JsonException || SafeFile.IsFileError(failure))
        {
            Log.Warning($"[Server] Ignoring {path}: {failure.Message}");
            return null;
        }
    }

    static ConfigDocument? ReadDocument(string path)
    {
        if (ReadFile<Envelope>(path) is not { } envelope)
            return null;

        var nameAndVariant = Path.GetFileNameWithoutExtension(path).Split('@', 2);
        var id = string.Join(':', nameAndVariant[0].Split('_', 2));
        var version = envelope.Version ?? Wire.Hash(envelope.Data.GetRawText());
        return new ConfigDocument(
            id, envelope.Data, version, envelope.UpdatedAt, envelope.SchemaVersion, nameAndVariant.ElementAtOrDefault(1));
    }
}
