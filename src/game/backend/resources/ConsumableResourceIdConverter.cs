/*
 * Turns resource ids into text and back, through a type converter where the id is a map key and
 * through a JSON converter where it is a value. Both write the id's own ToString and read text
 * with the same Parse, so one id has one text form in either place. The JSON side also accepts an
 * object or null.
 */
using System.ComponentModel;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>Reads and writes a resource id where it is the key of a map.</summary>
public sealed class ConsumableResourceIdConverter : TypeConverter
{
    /// <summary>Splits at the first separator only, so that a sub-type may contain more.</summary>
    public static ConsumableResourceId Parse(string key)
    {
        // "Booster-Hammer" splits at index 7 into "Booster" and "Hammer", and "A-B-C" into "A" and
        // "B-C". "Coin-" yields an empty sub-type, which the id stores as none, so it equals
        // "Coin".
        var separator = key.IndexOf(ConsumableResourceId.Separator);
        return separator < 0
            ? ConsumableResourceId.Create(key, null)
            : ConsumableResourceId.Create(key[..separator], key[(separator + 1)..]);
    }

    public override bool CanConvertFrom(ITypeDescriptorContext? context, Type sourceType) =>
        sourceType == typeof(string) || base.CanConvertFrom(context, sourceType);

    public override object? ConvertFrom(ITypeDescriptorContext? context, CultureInfo? culture, object value) =>
        value is string key ? Parse(key) : base.ConvertFrom(context, culture, value);

    public override object? ConvertTo(ITypeDescriptorContext? context, CultureInfo? culture, object? value, Type destinationType) =>
        value is ConsumableResourceId id && destinationType == typeof(string)
            ? id.ToString()
            : base.ConvertTo(context, culture, value, destinationType);
}

/// <summary>Writes a resource id as its text; reads it from that text, from {"type", "subType"} or from null.</summary>
public sealed class ConsumableResourceIdJsonConverter : JsonConverter<ConsumableResourceId>
{
    /// <summary>
    /// Null and "" give the default id, whose IsValid is false; Parse alone would turn "" into an
    /// id with an empty type, which counts as valid.
    /// </summary>
    public static ConsumableResourceId ParseString(string? key) =>
        string.IsNullOrEmpty(key) ? default : ConsumableResourceIdConverter.Parse(key);

    /// <summary>
    /// The default id has null as its text, so it is written as JSON null, which ReadJson turns
    /// back into the default id.
    /// </summary>
    public override void WriteJson(JsonWriter writer, ConsumableResourceId value, JsonSerializer serializer) =>
        writer.WriteValue(value.ToString());

    public override ConsumableResourceId ReadJson(
        JsonReader reader, Type objectType, ConsumableResourceId existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Null:
                return default;
            case JsonToken.String:
                return ParseString((string?)reader.Value);
            case JsonToken.StartObject:
                // Load reads up to the matching closing brace, where the serializer expects a
                // converter to leave the reader. An absent member reads as null.
                var members = JObject.Load(reader);
                return ConsumableResourceId.Create((string?)members["type"], (string?)members["subType"]);
            default:
                throw new JsonSerializationException(
                    $"Unexpected token type {reader.TokenType} when deserializing ConsumableResourceId");
        }
    }
}
