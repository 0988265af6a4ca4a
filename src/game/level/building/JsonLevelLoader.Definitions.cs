using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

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
            var file = LevelDefinitionResolver.BuiltInFile(levelId);
            if (UnknownNames(json) is { Count: > 0 } misnamed)
                throw new LevelLoadException(levelId, $"{file}: {string.Join("; ", misnamed)}", LevelFaults.Refusal(misnamed, exception));

            // The reader's first line says what and where; the rest of it is advice to the programmer.
            var problem = exception.Message.Split('\n')[0].TrimEnd();
            throw new LevelLoadException(levelId, $"{file}: {problem}", exception);
        }
    }

    /// <summary>
    /// Each name in the file that its field's enumeration lacks, named by its record with the names that it may take: the
    /// reader refuses such a file too, but in the words of its own types.
    /// </summary>
    static List<string> UnknownNames(string json)
    {
        var found = new List<string>();
        try
        {
            Walk(GameJson.Parse(json), typeof(LevelDefinition), "");
        }
        catch (JsonException)
        {
            // Not well-formed: the reader says where.
        }

        return found;

        void Walk(JToken token, Type type, string record)
        {
            type = Nullable.GetUnderlyingType(type) ?? type;
            if (token is JObject members && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(SerializedDictionary<,>))
            {
                foreach (var member in members.Properties())
                    Walk(member.Value, type.GenericTypeArguments[1], Within(record, member.Name));
            }
            else if (token is JArray items && (type.GetElementType() ?? type.GenericTypeArguments.FirstOrDefault()) is { } element)
            {
                foreach (var (index, item) in items.Index())
                    Walk(item, element, $"{record}[{index}]");
            }
            else if (token is JObject fields && type.IsClass && type != typeof(JObject))
            {
                foreach (var member in fields.Properties())
                {
                    var field = type.GetField(member.Name, BindingFlags.Public | BindingFlags.Instance);
                    var fieldType = field == null ? null : Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;

                    // The reader takes a name in any case.
                    if (fieldType is { IsEnum: true } && member.Value.Type == JTokenType.String
                        && !Enum.TryParse(fieldType, (string?)member.Value, ignoreCase: true, out _))
                    {
                        var names = PrototypeJson.NamesOf(fieldType);
                        found.Add($"{record}: {member.Name} '{member.Value}' is not one of the names of {fieldType.Name}: {names}");
                    }
                    else if (field != null)
                    {
                        Walk(member.Value, field.FieldType, Within(record, member.Name));
                    }
                }
            }
        }

        static string Within(string record, string name) => record == "" ? name : $"{record}.{name}";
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
