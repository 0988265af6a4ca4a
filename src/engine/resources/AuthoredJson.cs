/*
 * Reads fields out of hand-written JSON and refuses a value of the wrong kind instead of
 * converting it. Parse gives the object, Allow checks its field names, and the typed readers fetch
 * values through Field, which treats a JSON null as a missing field. A missing field yields the
 * fallback, null or an empty result, while a misfit throws the FormatException made by Expected.
 * Within wraps such reads so that the message gains its place.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Plonkets.Engine;

/// <summary>Strict readers for hand-written JSON. Each mistake ends in a message that leads to its place in the file.</summary>
static class AuthoredJson
{
    static readonly Dictionary<string, string> NamedColors = new()
    {
        ["#yellow"] = "#ffd21f",
        ["#green"] = "#58cc3a",
        ["#purple"] = "#a259f0",
        ["#red"] = "#f5453d",
    };

    public static JObject Parse(string json) =>
        JObject.Parse(json, new JsonLoadSettings { DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });

    /// <summary>
    /// Cuts off the folder with its slash and the extension: for the folder "rigs",
    /// "rigs/big/cat.json" becomes "big/cat".
    /// </summary>
    public static IEnumerable<string> NamesIn(string folder) =>
        Assets.List(folder, ".json").Select(path => path[(folder.Length + 1)..^".json".Length]);

    /// <summary>Puts <paramref name="place"/> in front of the message of whatever goes wrong.</summary>
    public static T Within<T>(string place, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception exception) when (exception is FormatException or IOException or InvalidDataException or AssetException)
        {
            // This is a FormatException again, so nested calls each add their place, outermost
            // first: "a: b: 'x' is not a colour".
            throw new FormatException($"{place}: {exception.Message}", exception);
        }
    }

    public static void Within(string place, Action read) => Within(place, () =>
    {
        read();
        return true;
    });

    /// <summary>
    /// A text that is not a key of NamedColors goes to the parser unchanged; the keys are matched
    /// with their case.
    /// </summary>
    public static Color ParseColor(string text) =>
        Color.TryParse(NamedColors.GetValueOrDefault(text, text), out var color)
            ? color
            : throw new FormatException($"'{text}' is not a colour");

    public static JObject AsObject(this JToken token) => token as JObject ?? throw Expected("an object", token);

    /// <summary>
    /// Returns the same object, so that calls can be chained. Only the first unknown name is
    /// reported, and a missing field is no error here.
    /// </summary>
    public static JObject Allow(this JObject fields, string[] names) =>
        fields.Properties().FirstOrDefault(field => !names.Contains(field.Name)) is { } stranger
            ? throw new FormatException($"'{stranger.Name}' is none of {string.Join(", ", names)}")
            : fields;

    public static IEnumerable<JProperty> Entries(this JObject fields, string name) => fields.Field(name)?.AsObject().Properties() ?? [];

    public static string? Text(this JObject fields, string name) => fields.Field(name) is { } token ? TextOf(token) : null;

    /// <summary>One text, or a list of them.</summary>
    public static string[] Texts(this JToken token) => token is JArray list ? [.. list.Select(TextOf)] : [TextOf(token)];

    public static string[] Texts(this JObject fields, string name) => fields.Field(name)?.Texts() ?? [];

    public static float Number(this JObject fields, string name, float fallback) =>
        fields.Field(name) is { } token ? NumberOf(token) : fallback;

    /// <summary>Two numbers, or one that stands for both.</summary>
    public static Vector2 Pair(this JObject fields, string name, float fallback) => fields.Field(name) switch
    {
        null => new Vector2(fallback),
        JArray { Count: 2 } pair => new Vector2(NumberOf(pair[0]), NumberOf(pair[1])),
        var single => new Vector2(NumberOf(single)),
    };

    /// <summary>
    /// Only a JSON true or false will do: 1 and "true" end in the exception.
    /// </summary>
    public static bool Flag(this JObject fields, string name, bool fallback = false) => fields.Field(name) switch
    {
        null => fallback,
        JValue { Value: bool flag } => flag,
        var other => throw Expected("true or false", other),
    };

    static JToken? Field(this JObject fields, string name) => fields[name] is { Type: not JTokenType.Null } token ? token : null;

    static string TextOf(JToken token) => token is JValue { Value: string text } ? text : throw Expected("a text", token);

    /// <summary>
    /// The type is checked first because the cast alone would also accept a text such as "5".
    /// </summary>
    static float NumberOf(JToken token) =>
        token.Type is JTokenType.Float or JTokenType.Integer ? (float)token : throw Expected("a number", token);

    static FormatException Expected(string what, JToken found) => new($"expected {what}, found {found.ToString(Formatting.None)}");
}
