using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>
/// Reads the assets that a bundle's settings and templates refer to: a sprite by its path, a material by its shader, and a
/// template as <c>{ "name": ..., "template": ..., arguments }</c>.
/// </summary>
public sealed class BundleAssetConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type type) => type == typeof(Sprite) || type == typeof(Material) || type == typeof(ObjectTemplate);

    public override object? ReadJson(JsonReader reader, Type type, object? existingValue, JsonSerializer serializer) =>
        JToken.Load(reader) switch
        {
            { Type: JTokenType.Null } => null,
            JValue { Value: string path } when type == typeof(Sprite) => Sprite.Load(path),
            JValue { Value: string shader } when type == typeof(Material) => new Material(shader),
            JObject json when type == typeof(ObjectTemplate) => BundleTemplate.Resolve((string?)json["name"] ?? "", json),
            var other => throw new JsonSerializationException($"{other.ToString(Formatting.None)} names no {type.Name}"),
        };

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
}
