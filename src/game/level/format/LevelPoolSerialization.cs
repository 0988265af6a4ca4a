/*
 * Converts pool geometry between fixed-point vectors and the plain whole numbers of a level file.
 * Polygons become records with a centre and three vertices, while pool cells become one flat list
 * of alternating x and y. Both use the raw number behind each coordinate, so no decimal rounding
 * enters on the way out or back. The two converters only shape the JSON text, keeping these number
 * lists compact.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora;

public static class LevelPolygonSerialization
{
    /// <summary>
    /// Reads corners 0 to 2, so each polygon must have at least three vertices.
    /// </summary>
    public static List<LevelPolygonDef> Serialize(IEnumerable<PolygonData> polygons) =>
    [
        .. polygons.Select(polygon => new LevelPolygonDef
        {
            center = FromFixedVectorToRaw(polygon.polygonCenter),
            vertices = [.. Enumerable.Range(0, 3).Select(corner => FromFixedVectorToRaw(polygon.polygonVertices[corner]))],
        }),
    ];

    /// <summary>
    /// Vertices after the third are ignored, and a record with fewer gives a shorter array.
    /// </summary>
    public static PolygonData[] Deserialize(IEnumerable<LevelPolygonDef> records) =>
    [
        .. records.Select(record => new PolygonData
        {
            polygonCenter = FromRawToFixedVector(record.center),
            polygonVertices = [.. record.vertices.Take(3).Select(FromRawToFixedVector)],
        }),
    ];

    public static long[] FromFixedVectorToRaw(FixedVector2 vector) => [vector.X.Raw, vector.Y.Raw];

    /// <summary>
    /// A null or one-number pair is refused; numbers after the second are ignored.
    /// </summary>
    public static FixedVector2 FromRawToFixedVector(long[]? pair) =>
        pair is [var x, var y, ..] ? FixedVector2.FromRaw(x, y) : throw new InvalidDataException("a point needs two numbers");
}

public static class LevelPoolCellSerialization
{
    public static long[] Serialize(IEnumerable<FixedVector2> cells) =>
        [.. cells.SelectMany(LevelPolygonSerialization.FromFixedVectorToRaw)];

    /// <summary>
    /// Integer division drops an unpaired last number: five numbers give two cells, from indices 0
    /// to 3.
    /// </summary>
    public static FixedVector2[] Deserialize(long[] flat) =>
        [.. Enumerable.Range(0, flat.Length / 2).Select(i => FixedVector2.FromRaw(flat[2 * i], flat[2 * i + 1]))];
}

/// <summary>Writes a polygon's centre and its vertices on one line each.</summary>
public sealed class LevelPolygonConverter : JsonConverter<LevelPolygonDef>
{
    /// <summary>
    /// With this false, Json.NET reads the record in its default way and does not call ReadJson.
    /// </summary>
    public override bool CanRead => false;

    public override void WriteJson(JsonWriter writer, LevelPolygonDef? polygon, JsonSerializer serializer)
    {
        writer.WriteStartObject();
        writer.WritePropertyName(nameof(polygon.center));
        // The raw text goes in as it is, so the outer writer's indentation does not spread the
        // numbers over many lines.
        writer.WriteRawValue(GameJson.Serialize(polygon?.center));
        writer.WritePropertyName(nameof(polygon.vertices));
        writer.WriteRawValue(GameJson.Serialize(polygon?.vertices));
        writer.WriteEndObject();
    }

    public override LevelPolygonDef ReadJson(
        JsonReader reader, Type type, LevelPolygonDef? existing, bool hasExisting, JsonSerializer serializer) =>
        throw new NotSupportedException();
}

/// <summary>Writes a long array on one line.</summary>
public sealed class InlineLongArrayConverter : JsonConverter<long[]?>
{
    public override void WriteJson(JsonWriter writer, long[]? values, JsonSerializer serializer) =>
        writer.WriteRawValue(GameJson.Serialize(values));

    public override long[]? ReadJson(JsonReader reader, Type type, long[]? existing, bool hasExisting, JsonSerializer serializer)
    {
        // The array is read again on its own, whose paths would no longer say where it stands in the file.
        var path = reader.Path;
        try
        {
            // Loading the whole token first moves the outer reader past the array, ready for the
            // next property.
            return GameJson.Convert<long[]>(JToken.Load(reader));
        }
        catch (JsonException broken)
        {
            throw new JsonSerializationException($"'{path}' is not a list of whole numbers: {broken.Message}", broken);
        }
    }
}
