/*
 * Converts serialized dictionaries to and from JSON. The outer converter accepts any closed form
 * of the generic type, deals with null itself, and passes the rest to a typed converter made by
 * reflection and cached per closed type. The typed converter writes one object with sorted keys;
 * on reading it picks the array or object form by the first token. Keys pass through text or a
 * type conversion in the invariant culture, while values go through the caller's serializer and so
 * keep its settings.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>
/// Writes a <see cref="SerializedDictionary{TKey, TValue}"/> as an object with its keys in ordinal order, and reads
/// that or an array of {"Key", "Value"} objects.
/// </summary>
public sealed class SerializedDictionaryJsonConverter : JsonConverter
{
    /// <summary>
    /// Static, so it is shared by all serializers; the concurrent map allows use from several
    /// threads.
    /// </summary>
    static readonly ConcurrentDictionary<Type, JsonConverter> Converters = [];

    /// <summary>
    /// Compares the generic definition itself, so a subclass such as MappedCollection gives false.
    /// </summary>
    public override bool CanConvert(Type objectType) =>
        objectType.IsGenericType && objectType.GetGenericTypeDefinition() == typeof(SerializedDictionary<,>);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value == null)
            writer.WriteNull();
        else
            For(value.GetType()).WriteJson(writer, value, serializer);
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
        reader.TokenType == JsonToken.Null ? null : For(objectType).ReadJson(reader, objectType, existingValue, serializer);

    /// <summary>
    /// The key and value types of the closed map type become those of Typed, so reflection is
    /// needed only when the cache has no entry.
    /// </summary>
    static JsonConverter For(Type mapType) => Converters.GetOrAdd(
        mapType, type => (JsonConverter)Activator.CreateInstance(typeof(Typed<,>).MakeGenericType(type.GenericTypeArguments))!);

    sealed class Typed<TKey, TValue> : JsonConverter<SerializedDictionary<TKey, TValue>> where TKey : notnull
    {
        public override void WriteJson(JsonWriter writer, SerializedDictionary<TKey, TValue>? map, JsonSerializer serializer)
        {
            writer.WriteStartObject();
            // Sorting makes the output independent of insertion order. It compares text, not
            // numbers: key 10 comes before 9. The map can't be null here, as the outer converter
            // has already written that case.
            foreach (var (key, value) in map!.OrderBy(entry => TextOf(entry.Key), StringComparer.Ordinal))
            {
                writer.WritePropertyName(TextOf(key));
                serializer.Serialize(writer, value);
            }

            writer.WriteEndObject();
        }

        public override SerializedDictionary<TKey, TValue> ReadJson(
            JsonReader reader, Type objectType, SerializedDictionary<TKey, TValue>? existing, bool hasExisting, JsonSerializer serializer)
        {
            // An existing map is filled in place and returned, and its earlier entries are not
            // cleared.
            var map = existing ?? [];
            if (reader.TokenType == JsonToken.StartArray)
                ReadPairs(JArray.Load(reader), map, serializer);
            else if (reader.TokenType == JsonToken.StartObject)
                ReadProperties(reader, map, serializer);
            else
                throw new JsonSerializationException($"Expected StartObject for SerializedDictionary but got {reader.TokenType}");

            return map;
        }

        static void ReadPairs(JArray pairs, SerializedDictionary<TKey, TValue> map, JsonSerializer serializer)
        {
            foreach (var pair in pairs.OfType<JObject>())
            {
                // Accepts both spellings of each name. A pair whose key is missing, null or not a
                // plain value is skipped; a missing value becomes the default.
                if ((pair["Key"] ?? pair["key"]) is JValue { Value: { } key })
                    map.Add(ToKey(key), (pair["Value"] ?? pair["value"]) is { } value ? value.ToObject<TValue>(serializer)! : default!);
            }
        }

        static void ReadProperties(JsonReader reader, SerializedDictionary<TKey, TValue> map, JsonSerializer serializer)
        {
            // Deserialize leaves the reader on the last token of a value, so the EndObject that
            // ends this loop is the map's own, not that of a nested value.
            while (reader.Read() && reader.TokenType != JsonToken.EndObject)
            {
                if (reader.TokenType != JsonToken.PropertyName)
                    continue;

                var key = ToKey(reader.Value!);
                if (!reader.Read())
                    throw new JsonSerializationException("Unexpected end of stream reading SerializedDictionary value");

                map.Add(key, serializer.Deserialize<TValue>(reader)!);
            }
        }

        static string TextOf(object key) => Convert.ToString(key, CultureInfo.InvariantCulture) ?? "";

        /// <summary>
        /// Enum keys are parsed from their text, ignoring case, because ChangeType can't turn a
        /// string into an enum.
        /// </summary>
        static TKey ToKey(object key) => (TKey)(typeof(TKey).IsEnum
            ? Enum.Parse(typeof(TKey), TextOf(key), ignoreCase: true)
            : Convert.ChangeType(key, typeof(TKey), CultureInfo.InvariantCulture));
    }
}
