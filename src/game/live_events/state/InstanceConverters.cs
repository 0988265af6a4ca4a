/*
 * Turns stored live-event instances and their status back into objects. The map in
 * UserLiveEventsState names the first converter for its items, which picks a concrete class
 * because the declared one is abstract; the status enum names the second. Both take a default for
 * an unknown value instead of failing the load.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>Reads a stored instance as the class of its event type; in doubt, as a prize ladder.</summary>
public sealed class UserLiveEventInstanceConverter : JsonConverter
{
    /// <summary>
    /// Writing is left to the serializer's default, which stores liveOpsEventType like any other
    /// property, for KindOf to find on the next load.
    /// </summary>
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(UserLiveEventInstance);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return null;

        var json = JObject.Load(reader);
        return KindOf(json) == LiveOpsEventType.Leaderboard
            ? json.ToObject<UserLiveEventLeaderboardInstance>(serializer)
            : json.ToObject<UserLiveEventPrizeLadderInstance>(serializer);
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();

    /// <summary>
    /// A stored type that parses wins over the config's. Basic, an undefined number and null all
    /// lead ReadJson to the prize ladder.
    /// </summary>
    static LiveOpsEventType? KindOf(JObject json) =>
        Enum.TryParse(json["liveOpsEventType"]?.ToString(), ignoreCase: true, out LiveOpsEventType kind)
            ? kind
            : Services.LiveOpsEvents?.GetEventConfig(json["eventConfigId"]?.ToString())?.liveOpsEventType;
}

/// <summary>Whatever does not say "Expired", by name or by number, reads as active.</summary>
public sealed class EventInstanceStatusConverter : JsonConverter<EventInstanceStatus>
{
    public override void WriteJson(JsonWriter writer, EventInstanceStatus value, JsonSerializer serializer) =>
        writer.WriteValue(value.ToString());

    /// <summary>
    /// "1" gives Expired, while "7" parses as a number but fails IsDefined and so gives Active.
    /// </summary>
    public override EventInstanceStatus ReadJson(
        JsonReader reader, Type objectType, EventInstanceStatus existingValue, bool hasExistingValue, JsonSerializer serializer) =>
        Enum.TryParse(JToken.Load(reader).ToString(), ignoreCase: true, out EventInstanceStatus status) && Enum.IsDefined(status)
            ? status
            : EventInstanceStatus.Active;
}
