using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>JSON as the game reads and writes it: compact, and with texts that look like dates left as texts.</summary>
public static class GameJson
{
    /// <summary>
    /// Deep enough for a rule nested as deep as rules may be, inside its config and the server's answer that carries it; a
    /// bound all the same, so that a hostile document cannot take the stack.
    /// </summary>
    public const int MaxDepth = 160;

    static readonly JsonSerializerSettings Settings = new()
    {
        MaxDepth = MaxDepth,
        ContractResolver = ReflectingContractResolver.Shared,
        DateParseHandling = DateParseHandling.None,
        Converters = { new SerializedDictionaryJsonConverter(), new BundleAssetConverter() },
    };

    static readonly JsonSerializer Serializer = JsonSerializer.Create(Settings);

    public static string Serialize(object? value, Formatting formatting = Formatting.None) =>
        JsonConvert.SerializeObject(value, formatting, Settings);

    /// <summary>Reads a record; an empty text gives none.</summary>
    public static T? Deserialize<T>(string? json) =>
        string.IsNullOrEmpty(json) ? default : JsonConvert.DeserializeObject<T>(json, Settings);

    /// <summary>Checks the syntax alone, so that a torn text can be told from one of the wrong shape.</summary>
    /// <exception cref="JsonReaderException">The text is not well-formed JSON.</exception>
    public static JToken Parse(string json)
    {
        using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None, MaxDepth = MaxDepth };
        var token = JToken.ReadFrom(reader);

        // Reading on to the end refuses anything but comments after the value.
        while (reader.Read())
        {
        }

        return token;
    }

    /// <summary>Whether one of the game's own converters reads the type, so that its JSON shape is the converter's to judge.</summary>
    public static bool HasConverter(Type type) => Settings.Converters.Any(converter => converter.CanConvert(type));

    public static T? Convert<T>(JToken token) => token.ToObject<T>(Serializer);

    public static object? Convert(JToken token, Type type) => token.ToObject(type, Serializer);

    /// <summary>Reads a saved file member by member, putting right what does not fit (<see cref="StoredJson"/>).</summary>
    public static T? ReadStored<T>(JToken token, string file) where T : class => StoredJson.Read<T>(token, Serializer, file);

    /// <summary>Reads a file of the data folder member by member; see <see cref="StoredJson.ReadFile{T}"/>.</summary>
    public static T? ReadStoredFile<T>(string path, string name) where T : class => StoredJson.ReadFile<T>(path, Serializer, name);

    public static object? ReadStored(JToken token, Type type, string file) => StoredJson.Read(token, type, Serializer, file);

    /// <summary>Takes what reading had to repair in the chosen copy from the other copy, where that one holds it whole.</summary>
    public static T MendStored<T>(T chosen, object? other, string file, bool sameSave = false) where T : class =>
        StoredJson.MendFrom(chosen, other, Serializer, file, sameSave);

    /// <summary>Sets the members at the paths in a live document from another copy; see <see cref="StoredJson.TakeMembers"/>.</summary>
    public static List<string> TakeStoredMembers(object target, object source, IEnumerable<IReadOnlyList<string>> paths, string file) =>
        StoredJson.TakeMembers(target, source, paths, Serializer, file);

    public static JObject ToObject(object value) => JObject.FromObject(value, Serializer);

    public static JToken ToToken(object? value) => value == null ? JValue.CreateNull() : JToken.FromObject(value, Serializer);
}
