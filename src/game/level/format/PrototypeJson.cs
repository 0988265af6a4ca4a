using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>Maps prototypes to and from the JSON of level files by walking their public fields. This half reads.</summary>
public static partial class PrototypeJson
{
    const string KeyName = "Key";
    const string ValueName = "Value";

    /// <summary>Texts that lack this name a piece by its tag and colour instead of by its path.</summary>
    const string TemplatePathMark = "EntityPrototype";

    static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = [];

    /// <summary>Writes the members of the data into the fields of that name; other members are skipped.</summary>
    /// <exception cref="InvalidDataException">A value does not fit its field: each such member is named.</exception>
    public static void Apply(object instance, JObject data, LevelRefResolver? resolver = null)
    {
        var faults = new LevelFaults();
        foreach (var (name, token) in data)
        {
            if (ResolveField(instance.GetType(), name) is not { } field)
                continue;

            faults.Check(() =>
            {
                if (FromToken(CutToLength(token, field), field.FieldType, resolver) is { } value)
                    field.SetValue(instance, value);
            });
        }

        faults.ThrowAny();
    }

    /// <summary>The names that a value of the enumeration may take, as a file writes them.</summary>
    public static string NamesOf(Type type, params string[] but) =>
        string.Join(", ", Enum.GetNames(type).Except(but, StringComparer.Ordinal));

    public static FieldInfo? ResolveField(Type type, string name) =>
        Array.Find(FieldsOf(type), field => field.Name == name)
        ?? Array.Find(FieldsOf(type), field => field.GetCustomAttributes<FormerNameAttribute>().Any(former => former.Name == name));

    /// <summary>The value that the token stands for, or null when it stands for nothing.</summary>
    public static object? FromToken(JToken? token, Type declaredType, LevelRefResolver? resolver = null)
    {
        if (token == null || token.Type == JTokenType.Null)
            return null;

        try
        {
            return Read(token, Nullable.GetUnderlyingType(declaredType) ?? declaredType, resolver);
        }
        catch (Exception exception) when (exception is ArgumentException or FormatException or OverflowException or InvalidCastException)
        {
            var type = Nullable.GetUnderlyingType(declaredType) ?? declaredType;
            throw new InvalidDataException($"'{token.Path}' is not {Described(type)}", exception);
        }
    }

    /// <summary>What a value of the type looks like in a file, in the words of the person who writes one.</summary>
    static string Described(Type type) => Type.GetTypeCode(type) switch
    {
        _ when type.IsEnum => $"one of the names of {type.Name}",
        TypeCode.Boolean => "true or false",
        TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32
            or TypeCode.Int64 or TypeCode.UInt64 => "a whole number",
        TypeCode.Single or TypeCode.Double or TypeCode.Decimal => "a number",
        TypeCode.Char or TypeCode.String => "a text",
        _ when type == typeof(FixedScalar) => "a number",
        _ when IsGeneric(type, typeof(AssetHandle<>)) => $"the name of one of the game's {type.GenericTypeArguments[0].Name} assets",
        _ when ElementTypeOf(type) != null => "a list",
        _ => $"a record of {type.Name}'s fields, written as {{ \"field\": value }}",
    };

    static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static type =>
    [
        .. type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(field => !field.IsDefined(typeof(RuntimeOnlyAttribute)) && !field.IsDefined(typeof(TransientAttribute)))
            .OrderBy(field => field.MetadataToken),
    ]);

    static JToken? CutToLength(JToken? token, FieldInfo field)
    {
        if (token is not JArray items || field.GetCustomAttribute<FixedLengthAttribute>() is not { } slots || items.Count == slots.Length)
            return token;

        // A short list is read as it stands, its missing slots left empty, but an author who wrote it usually miscounted.
        Log.Warning($"PrototypeJson: '{token.Path}' has {items.Count} elements but holds {slots.Length}");
        return items.Count < slots.Length ? token : new JArray(items.Take(slots.Length));
    }

    static object? Read(JToken token, Type type, LevelRefResolver? resolver)
    {
        if (type == typeof(FixedScalar))
            return ReadScalar(token);

        if (type == typeof(EntityHandle))
            return ReadReference(token, resolver);

        if (type.IsEnum)
            return ReadEnum((string)token!, type, token.Path);

        if (type.IsPrimitive || type == typeof(string))
            return Convert.ChangeType(((JValue)token).Value, type, System.Globalization.CultureInfo.InvariantCulture);

        if (IsGeneric(type, typeof(AssetHandle<>)))
            return ReadAssetHandle((string)token!, type, token.Path);

        if (IsGeneric(type, typeof(FrameDictionary<,>)))
            return ReadDictionary((JArray)token, type, resolver);

        if (ElementTypeOf(type) is { } elementType)
            return ReadCollection((JArray)token, type, elementType, resolver);

        var record = Activator.CreateInstance(type)!;
        Apply(record, (JObject)token, resolver);
        return record;
    }

    /// <summary>While a level is built, a locator that names nothing of it is a broken file, not a missing link.</summary>
    static EntityHandle? ReadReference(JToken token, LevelRefResolver? resolver)
    {
        if (token.Type != JTokenType.String || resolver == null || (string?)token is not { Length: > 0 } locator)
            return null;

        return resolver.Resolve(locator)?.Reference
            ?? throw new InvalidDataException($"'{token.Path}' names '{locator}', which the level does not have");
    }

    /// <summary>An integer is the raw value. A number with a decimal point is the value itself, as people write it.</summary>
    static FixedScalar ReadScalar(JToken token)
    {
        var value = token.Type == JTokenType.Float ? FixedScalar.FromFloat((double)token) : FixedScalar.FromRaw((long)token);
        return value >= FixedScalar.MinValue && value <= FixedScalar.MaxValue ? value : throw new OverflowException();
    }

    /// <summary>
    /// A name that the enumeration lacks is a broken file, not a default: read as the first name, a colour that is misspelt
    /// would be no colour, and the piece would play as another.
    /// </summary>
    static object ReadEnum(string text, Type type, string path, string? whole = null)
    {
        if (Enum.TryParse(type, text, out var value))
            return value;

        var given = whole == null ? $"'{path}' is '{text}', which" : $"'{path}' is '{whole}', and '{text}'";
        var several = type.IsDefined(typeof(FlagsAttribute)) ? ", or several joined by \", \"" : "";
        throw new InvalidDataException($"{given} is not one of the names of {type.Name}: {NamesOf(type)}{several}");
    }

    static object ReadAssetHandle(string path, Type type, string tokenPath)
    {
        if (type == typeof(AssetHandle<EntityTemplate>) && !path.Contains(TemplatePathMark, StringComparison.Ordinal))
        {
            // A piece's short name is its tag, and its colour after a '/'.
            var parts = path.Split('/');
            var tag = (GameEntityTag)ReadEnum(parts[0], typeof(GameEntityTag), tokenPath, path);
            var color = parts.Length > 1
                ? (GameEntityColor)ReadEnum(parts[1], typeof(GameEntityColor), tokenPath, path)
                : GameEntityColor.None;
            path = GameEntityIDHelper.GetPrototypePath(new GameEntityID(tag, color));
        }

        var exists = type.GenericTypeArguments[0].IsInstanceOfType(SimulationContent.Assets.Find<SimulationAsset>(path));
        return Activator.CreateInstance(type, [exists ? path : null])!;
    }

    static IDictionary ReadDictionary(JArray entries, Type type, LevelRefResolver? resolver)
    {
        var dictionary = (IDictionary)Activator.CreateInstance(type)!;
        foreach (var entry in entries.OfType<JObject>())
        {
            var key = FromToken(entry[KeyName], type.GenericTypeArguments[0], resolver);
            if (key != null && FromToken(entry[ValueName], type.GenericTypeArguments[1], resolver) is { } value)
                dictionary[key] = value;
        }

        return dictionary;
    }

    static object ReadCollection(JArray tokens, Type type, Type elementType, LevelRefResolver? resolver)
    {
        var values = tokens.Select(token => FromToken(token, elementType, resolver)).OfType<object>().ToArray();
        var array = Array.CreateInstance(elementType, values.Length);
        Array.Copy(values, array, values.Length);
        return type.IsArray ? array : Activator.CreateInstance(type, [array])!;
    }

    static bool IsGeneric(Type type, Type definition) => type.IsGenericType && type.GetGenericTypeDefinition() == definition;

    /// <summary>The element type of an array, list, set or row of slots, each of which can be made from an array.</summary>
    static Type? ElementTypeOf(Type type) =>
        type.GetElementType() ?? (type.IsAssignableTo(typeof(IEnumerable))
            && type.GenericTypeArguments is [var element] ? element : null);
}
