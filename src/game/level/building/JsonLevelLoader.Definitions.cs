using System.Diagnostics.CodeAnalysis;
using Newtonsoft.Json;

namespace Velmora;

public static class LocalLevelDefinitions
{
    /// <summary>A build switch: when on, the game server's copies of levels are ignored.</summary>
    public static bool Enabled => false;
}

public sealed partial class JsonLevelLoader
{
    /// <summary>The config service's copy of a level, or else the built-in one. It never goes to the network.</summary>
    /// <exception cref="LevelLoadException">The built-in file is malformed.</exception>
    public static bool TryLoadDefinition(string? levelId, [NotNullWhen(true)] out LevelDefinition? definition) =>
        (definition = LoadRemote(levelId) ?? LoadBuiltIn(levelId)) != null;

    public static LevelDefinition? LoadRemote(string? levelId) =>
        !LocalLevelDefinitions.Enabled && levelId != null && Services.Config?.Has<LevelDefinition>(levelId) == true
            ? Services.Config.Get<LevelDefinition>(levelId)
            : null;

    public static LevelDefinition? LoadBuiltIn(string? levelId) =>
        PlainName.IsPlain(levelId) && Resources.Load<TextAsset>(LevelDefinitionResolver.DefinitionResourcePrefix + levelId) is { } file
            ? Parse(levelId, file.Text)
            : null;

    public static LevelDefinition Parse(string levelId, string json)
    {
        try
        {
            var definition = GameJson.Deserialize<LevelDefinition>(json) ?? throw new LevelLoadException(levelId, "the file is empty");
            definition.levelId ??= levelId;
            return definition;
        }
        catch (Exception exception) when (exception is JsonException or ArgumentException or InvalidCastException or OverflowException)
        {
            throw new LevelLoadException(levelId, exception.Message, exception);
        }
    }

    /// <summary>The tags of all goals of a level; null when it does not load, which starting it will report.</summary>
    public static HashSet<GameEntityTag>? CollectGoalTags(string? levelId)
    {
        try
        {
            return TryLoadDefinition(levelId, out var definition)
                ? [.. Present(definition.stages).SelectMany(stage => Present(stage.goals))
                    .Select(goal => ParseEnum<GameEntityTag>(goal.targetTag))]
                : null;
        }
        catch (LevelLoadException)
        {
            return null;
        }
    }

    public static T ParseEnum<T>(string? text) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(text))
            return default;

        if (!Enum.TryParse(text, out T value))
            Log.Error($"JsonLevelLoader: unknown {typeof(T).Name} '{text}' in level JSON, using {value}");

        return value;
    }

    /// <summary>A file may put null for a list or for any element of it.</summary>
    static IEnumerable<T> Present<T>(List<T>? records) => records?.OfType<T>() ?? [];
}
