using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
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

    /// <summary>The game server's copy of a level, unless it breaks a rule that the file alone can answer.</summary>
    /// <remarks>One that breaks a rule is passed over, for its variants too, as though the server had sent none.</remarks>
    public static LevelDefinition? LoadRemote(string? levelId)
    {
        if (LocalLevelDefinitions.Enabled || levelId == null || Services.Config?.Has<LevelDefinition>(levelId) != true
            || Services.Config.Get<LevelDefinition>(levelId) is not { } remote)
        {
            return null;
        }

        var refusal = RemoteRefusals.GetValue(remote, definition =>
        {
            try
            {
                LevelFileRules.CheckDocument(definition);
                return new StrongBox<string?>(null);
            }
            catch (InvalidDataException broken)
            {
                var file = $"{nameof(LevelDefinition)}:{levelId}";
                Log.Error($"JsonLevelLoader: {file}: {broken.Message}. The shipped level is played instead.");
                return new StrongBox<string?>(broken.Message);
            }
        });
        return refusal.Value == null ? remote : null;
    }

    /// <summary>Each copy of a file is judged once, and a refusal logged once.</summary>
    static readonly ConditionalWeakTable<LevelDefinition, StrongBox<string?>> RemoteRefusals = new();

    public static LevelDefinition? LoadBuiltIn(string? levelId) =>
        PlainName.IsPlain(levelId) && Resources.Load<TextAsset>(LevelDefinitionResolver.DefinitionResourcePrefix + levelId) is { } file
            ? Parse(levelId, file.Text)
            : null;

    public static LevelDefinition Parse(string levelId, string json)
    {
        try
        {
            var definition = GameJson.Deserialize<LevelDefinition>(json)
                ?? throw new LevelLoadException(levelId, $"{LevelDefinitionResolver.BuiltInFile(levelId)}: the file holds no level");
            definition.levelId ??= levelId;
            return definition;
        }
        catch (Exception exception) when (exception is JsonException or ArgumentException or InvalidCastException or OverflowException)
        {
            // The reader's first line says what and where; the rest of it is advice to the programmer.
            var problem = exception.Message.Split('\n')[0].TrimEnd();
            throw new LevelLoadException(levelId, $"{LevelDefinitionResolver.BuiltInFile(levelId)}: {problem}", exception);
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
