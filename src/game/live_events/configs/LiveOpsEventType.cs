using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora;

[JsonConverter(typeof(LiveOpsEventTypeConverter))]
public enum LiveOpsEventType
{
    /// <summary>Reserved: an event of this type cannot be activated.</summary>
    Basic = 0,
    PrizeLadder = 1,
    Leaderboard = 2,
}

/// <summary>Whatever is not the text of a type, the older name "generic" included, reads as a prize ladder.</summary>
public sealed class LiveOpsEventTypeConverter : JsonConverter<LiveOpsEventType>
{
    public override void WriteJson(JsonWriter writer, LiveOpsEventType value, JsonSerializer serializer) =>
        writer.WriteValue(value.ToString());

    public override LiveOpsEventType ReadJson(
        JsonReader reader, Type objectType, LiveOpsEventType existingValue, bool hasExistingValue, JsonSerializer serializer) =>
        JToken.Load(reader) is JValue { Value: string text } && Enum.TryParse(text, ignoreCase: true, out LiveOpsEventType type)
            ? type
            : LiveOpsEventType.PrizeLadder;
}
