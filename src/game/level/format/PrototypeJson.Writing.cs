/*
 * Turns live values into the JSON that the reading half of this class takes back. SerializeDiff
 * walks the same public fields as Apply and hands each value to ToToken, which picks a form by
 * type and returns to SerializeDiff for plain records, so nested data is written by recursion.
 * Null means "not written" throughout: a field without a token is left out of its record.
 */
using System.Collections;
using Newtonsoft.Json.Linq;

namespace Velmora;

public static partial class PrototypeJson
{
    /// <summary>The fields of the instance that are written differently from those of the defaults; all, without defaults.</summary>
    public static JObject SerializeDiff(object instance, object? defaults, LevelRefResolver? resolver = null)
    {
        var data = new JObject();
        foreach (var field in FieldsOf(instance.GetType()))
        {
            // A value without a token leaves no member behind, so Apply will not touch that field
            // when the data is read.
            if (ToToken(field.GetValue(instance), resolver) is not { } token)
                continue;

            // Comparing the written forms makes two separate lists with equal contents count as
            // equal, where comparing the objects could tell them apart.
            if (defaults == null || !JToken.DeepEquals(token, ToToken(field.GetValue(defaults), resolver)))
                data[field.Name] = token;
        }

        return data;
    }

    /// <summary>The JSON of a value, or null for one that is not written.</summary>
    public static JToken? ToToken(object? value, LevelRefResolver? resolver = null) => value switch
    {
        null => null,
        FixedScalar scalar => new JValue(scalar.Raw),
        EntityHandle reference =>
            resolver != null && resolver.TryIdentify(resolver.Find(reference), out var locator) ? new JValue(locator) : null,
        Enum => new JValue(value.ToString()),
        IConvertible => new JValue(value),
        AssetHandle<EntityTemplate> template => PathToken(ShortIdentity(template) ?? template.Path),
        _ when IsGeneric(value.GetType(), typeof(AssetHandle<>)) => PathToken(value.ToString()),
        Shape2D shape when SizeFieldOf(shape.ShapeType) is { } sizeField => WriteShape(shape, sizeField),
        IDictionary dictionary => WriteDictionary(dictionary, resolver),
        IEnumerable items => new JArray(items.Cast<object?>().Select(item => ToToken(item, resolver)).OfType<JToken>()),
        _ => SerializeDiff(value, null, resolver),
    };

    static JValue? PathToken(string? path) => string.IsNullOrEmpty(path) ? null : new JValue(path);

    /// <summary>
    /// The short name is used only if the path rebuilt from the id is this template's own path,
    /// because ReadAssetHandle rebuilds it the same way. Otherwise null makes the caller write the
    /// full path.
    /// </summary>
    static string? ShortIdentity(AssetHandle<EntityTemplate> template)
    {
        if (SimulationContent.Assets.Find(template)?.Find<GameEntity>()?.id is not { } id
            || GameEntityIDHelper.GetPrototypePath(id) != template.Path)
        {
            return null;
        }

        // ReadAssetHandle splits this at the '/' and takes a missing second part as
        // GameEntityColor.None.
        return id.color == GameEntityColor.None ? id.tag.ToString() : $"{id.tag}/{id.color}";
    }

    /// <summary>
    /// Entries become a list of key and value records, not members of one object, so a key can be
    /// any value that ToToken writes.
    /// </summary>
    static JArray WriteDictionary(IDictionary dictionary, LevelRefResolver? resolver) => new(dictionary.Keys.Cast<object>()
        .Select(key => new JObject { [KeyName] = ToToken(key, resolver), [ValueName] = ToToken(dictionary[key], resolver) }));

    static string? SizeFieldOf(ShapeType type) => type switch
    {
        ShapeType.Box => nameof(Shape2D.BoxExtents),
        ShapeType.Circle => nameof(Shape2D.CircleRadius),
        ShapeType.Capsule => nameof(Shape2D.CapsuleSize),
        ShapeType.Edge => nameof(Shape2D.EdgeExtent),
        ShapeType.Compound => nameof(Shape2D.CompoundShapes),
        _ => null,
    };

    /// <summary>
    /// Only the size field that belongs to the shape's type is written. It is taken from
    /// SerializeDiff directly, since ToToken would lead straight back here.
    /// </summary>
    static JObject WriteShape(Shape2D shape, string sizeField)
    {
        var fields = SerializeDiff(shape, null);
        var data = new JObject { [nameof(shape.ShapeType)] = shape.ShapeType.ToString(), [sizeField] = fields[sizeField] };
        if (shape.PositionOffset != FixedVector2.Zero)
            data[nameof(shape.PositionOffset)] = ToToken(shape.PositionOffset);

        if (shape.RotationOffset != 0)
            data[nameof(shape.RotationOffset)] = ToToken(shape.RotationOffset);

        return data;
    }
}
