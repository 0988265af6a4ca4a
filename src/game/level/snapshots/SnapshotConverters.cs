/*
 * Gives entity handles and fixed-point values their JSON form; the snapshot recorder lists all of
 * these converters in its serializer settings. Fixed-point numbers are written as their raw
 * integers, so no decimal rounding can alter them. Reading is shared: both vector converters go
 * through one Read method, which builds each member with the scalar converter's FromRaw.
 */
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>Writes a handle as "E.00012.001-", where the dash says that the top bit of the version is clear.</summary>
public sealed partial class EntityHandleJsonConverter : JsonConverter<EntityHandle>
{
    /// <summary>
    /// Masking off the top bit keeps a negative version from printing a minus sign. Index 12 with
    /// version 1 gives "E.00012.001-", and with the top bit set as well "E.00012.001". The zeros
    /// only pad, so longer numbers are written whole.
    /// </summary>
    public override void WriteJson(JsonWriter writer, EntityHandle handle, JsonSerializer serializer) =>
        writer.WriteValue($"E.{handle.Index:00000}.{handle.Version & int.MaxValue:000}{(handle.Version < 0 ? "" : "-")}");

    public override EntityHandle ReadJson(
        JsonReader reader, Type type, EntityHandle existing, bool hasExisting, JsonSerializer serializer)
    {
        // Text that does not match leaves the groups empty, so parsing fails and the result is
        // None, as it is for a number too large for an int.
        var parts = HandleText().Match(JToken.Load(reader).ToString()).Groups;
        return int.TryParse(parts[1].Value, out var index) && int.TryParse(parts[2].Value, out var version)
            ? new EntityHandle(index, parts[3].Length > 0 ? version : version | int.MinValue)
            : EntityHandle.None;
    }

    [GeneratedRegex(@"^E\.(\d+)\.(\d+)(-?)$")]
    private static partial Regex HandleText();
}

public sealed class FixedScalarJsonConverter : JsonConverter<FixedScalar>
{
    public override void WriteJson(JsonWriter writer, FixedScalar value, JsonSerializer serializer) => writer.WriteValue(value.Raw);

    public override FixedScalar ReadJson(
        JsonReader reader, Type type, FixedScalar existing, bool hasExisting, JsonSerializer serializer) =>
        FromRaw(JToken.Load(reader));

    /// <summary>
    /// A null or absent token counts as raw 0.
    /// </summary>
    internal static FixedScalar FromRaw(JToken? raw) => FixedScalar.FromRaw((long?)raw ?? 0);
}

public sealed class FixedVector2JsonConverter : JsonConverter<FixedVector2>
{
    public override void WriteJson(JsonWriter writer, FixedVector2 value, JsonSerializer serializer) =>
        new JObject { ["x"] = value.X.Raw, ["y"] = value.Y.Raw }.WriteTo(writer);

    /// <summary>
    /// The missing "z" reads as zero and is then dropped by XY.
    /// </summary>
    public override FixedVector2 ReadJson(
        JsonReader reader, Type type, FixedVector2 existing, bool hasExisting, JsonSerializer serializer) =>
        FixedVector3JsonConverter.Read(reader).XY;
}

public sealed class FixedVector3JsonConverter : JsonConverter<FixedVector3>
{
    public override void WriteJson(JsonWriter writer, FixedVector3 value, JsonSerializer serializer) =>
        new JObject { ["x"] = value.X.Raw, ["y"] = value.Y.Raw, ["z"] = value.Z.Raw }.WriteTo(writer);

    public override FixedVector3 ReadJson(
        JsonReader reader, Type type, FixedVector3 existing, bool hasExisting, JsonSerializer serializer) =>
        Read(reader);

    internal static FixedVector3 Read(JsonReader reader)
    {
        var members = JObject.Load(reader);
        return new(Member("x"), Member("y"), Member("z"));

        FixedScalar Member(string name) => FixedScalarJsonConverter.FromRaw(members[name]);
    }
}
