/*
 * Writes JSON in a stable order, so that equal data gives equal text whatever order a dictionary
 * was filled in. The shared settings join a contract resolver that sorts members with a converter
 * that sorts dictionary keys.
 */
using System.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Serialization;

namespace Velmora;

/// <summary>JSON whose text depends on the data alone: indented, with members and keys in ordinal order and enums by name.</summary>
public static class OrderedJsonSerializer
{
    public static JsonSerializerSettings Settings { get; } = new()
    {
        ContractResolver = new OrderedContractResolver(),
        Converters = [new SortedDictionaryConverter(), new StringEnumConverter()],
        Formatting = Formatting.Indented,
        DateParseHandling = DateParseHandling.None,
    };

    public static JsonSerializer Serializer { get; } = JsonSerializer.Create(Settings);

    public static string Serialize(object? value) => JsonConvert.SerializeObject(value, Settings);

    public static T? Deserialize<T>(string json) => JsonConvert.DeserializeObject<T>(json, Settings);
}

public sealed class OrderedContractResolver : ReflectingContractResolver
{
    /// <summary>
    /// Sorts by the JSON name after the base call, so an Order set on a JsonProperty attribute has
    /// no effect.
    /// </summary>
    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization) =>
        [.. base.CreateProperties(type, memberSerialization).OrderBy(property => property.PropertyName, StringComparer.Ordinal)];
}

public sealed class SortedDictionaryConverter : JsonConverter
{
    /// <summary>
    /// Newtonsoft therefore reads dictionaries in its usual way and does not call ReadJson.
    /// </summary>
    public override bool CanRead => false;

    public override bool CanConvert(Type objectType) => typeof(IDictionary).IsAssignableFrom(objectType);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        var dictionary = (IDictionary)value!;
        writer.WriteStartObject();
        // Keys are sorted as text, so the integer keys 4, 10 and 9999 are written as "10", "4",
        // "9999".
        foreach (var key in dictionary.Keys.Cast<object>().OrderBy(key => key.ToString(), StringComparer.Ordinal))
        {
            writer.WritePropertyName(key.ToString() ?? "");
            // Goes back through the same serializer, so dictionaries nested in the value are
            // sorted too.
            serializer.Serialize(writer, dictionary[key]);
        }

        writer.WriteEndObject();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
        serializer.Deserialize(reader, objectType);
}
