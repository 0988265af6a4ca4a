using System.Globalization;
using System.Numerics;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Velmora;

/// <summary>The game server answered, but not in the shape that the call expects; nothing of the answer is used.</summary>
public sealed class ServerAnswerException(string callId, string problem, Exception? inner = null)
    : Exception($"The answer of {callId} is unreadable: {problem}", inner)
{
    public string CallId => callId;

    public string Problem => problem;
}

/// <summary>
/// The one gate that every answer of the game server passes before a service sees it. It walks the answer against the
/// record that the call reads, as the reader would, and refuses what the record cannot hold: a member of another JSON
/// type, a number out of its range, a null where the record has no room for one (an entry of a list or a map, or a
/// member not marked nullable) and a member marked <see cref="JsonRequiredAttribute"/> that is missing. A member added
/// to a record later is checked by the same rules. Members that the record does not know are let through, so an older
/// build can read a newer server.
/// </summary>
public static class ServerAnswers
{
    const int MaxDepth = 64;

    /// <summary>Reads an answer, or throws once it has logged why it cannot. An empty answer gives none.</summary>
    /// <exception cref="ServerAnswerException">The answer is not JSON, or not of the record's shape.</exception>
    public static TAnswer? Read<TAnswer>(string callId, string? payload)
    {
        if (string.IsNullOrEmpty(payload))
            return default;

        JToken token;
        try
        {
            token = GameJson.Parse(payload);
        }
        catch (JsonException malformed)
        {
            throw Refuse(callId, $"not JSON ({malformed.Message})", malformed);
        }

        if (Problem(token, typeof(TAnswer)) is { } problem)
            throw Refuse(callId, problem);

        try
        {
            return GameJson.Convert<TAnswer>(token);
        }
        catch (Exception unreadable) when (unreadable is JsonException or FormatException or OverflowException or InvalidCastException or ArgumentException)
        {
            throw Refuse(callId, unreadable.Message, unreadable);
        }
    }

    /// <summary>What keeps a JSON value from being read as the given type; none when it can be.</summary>
    public static string? Problem(JToken token, Type type) => new Walk().Value(token, type, null, "$", allowsNull: true, depth: 0);

    static ServerAnswerException Refuse(string callId, string problem, Exception? inner = null)
    {
        var refusal = new ServerAnswerException(callId, problem, inner);
        Log.Warning($"[NakamaService] {refusal.Message}");
        return refusal;
    }

    // One walk per answer: the nullability reader keeps a cache and is not to be shared between threads.
    sealed class Walk
    {
        readonly NullabilityInfoContext _nullability = new();

        public string? Value(JToken token, Type type, NullabilityInfo? nullability, string path, bool allowsNull, int depth)
        {
            if (depth > MaxDepth)
                return $"{path} is nested too deeply";

            if (token.Type is JTokenType.Null or JTokenType.Undefined)
            {
                var mayBeNull = Nullable.GetUnderlyingType(type) != null
                    || (!type.IsValueType && allowsNull && nullability?.ReadState != NullabilityState.NotNull);
                return mayBeNull ? null : $"{path} is null";
            }

            type = Nullable.GetUnderlyingType(type) ?? type;
            if (type == typeof(object))
                return null;

            if (typeof(JToken).IsAssignableFrom(type))
                return type.IsInstanceOfType(token) ? null : $"{path} is {Describe(token)}";

            if (type.IsEnum)
                return EnumProblem(token, type, path);

            var contract = ReflectingContractResolver.Shared.ResolveContract(type);
            if (contract.Converter != null || GameJson.HasConverter(type))
                return null;

            return contract switch
            {
                JsonStringContract => token.Type == JTokenType.String ? null : $"{path} is {Describe(token)}, not a text",
                JsonPrimitiveContract => PrimitiveProblem(token, type, path),
                JsonDictionaryContract dictionary => MapProblem(token, dictionary, nullability, path, depth),
                JsonArrayContract array => ListProblem(token, array, nullability, path, depth),
                JsonObjectContract record => RecordProblem(token, record, path, depth),
                _ => null,
            };
        }

        string? RecordProblem(JToken token, JsonObjectContract record, string path, int depth)
        {
            if (token is not JObject members)
                return $"{path} is {Describe(token)}, not an object";

            foreach (var member in record.Properties)
            {
                if (member.Ignored || member.PropertyName is not { } name || member.PropertyType is not { } memberType)
                    continue;

                var memberPath = $"{path}.{name}";
                var found = members.GetValue(name, StringComparison.Ordinal) ?? members.GetValue(name, StringComparison.OrdinalIgnoreCase);
                var required = member.Required;
                if (found == null)
                {
                    if (required is Required.Always or Required.AllowNull)
                        return $"{memberPath} is missing";

                    continue;
                }

                // A member read by a converter of its own has the shape that the converter says.
                if (member.Converter != null)
                    continue;

                var allowsNull = required is not (Required.Always or Required.DisallowNull);
                var problem = Value(found, memberType, NullabilityOf(member), memberPath, allowsNull, depth + 1);
                if (problem != null)
                    return problem;
            }

            return null;
        }

        string? ListProblem(JToken token, JsonArrayContract list, NullabilityInfo? nullability, string path, int depth)
        {
            if (token is not JArray entries)
                return $"{path} is {Describe(token)}, not a list";

            var entryType = list.CollectionItemType ?? typeof(object);
            var entryNullability = nullability?.ElementType ?? (nullability?.GenericTypeArguments is [var single] ? single : null);
            for (var index = 0; index < entries.Count; index++)
            {
                var problem = Value(entries[index], entryType, entryNullability, $"{path}[{index}]", AllowsNullEntry(entryNullability), depth + 1);
                if (problem != null)
                    return problem;
            }

            return null;
        }

        string? MapProblem(JToken token, JsonDictionaryContract map, NullabilityInfo? nullability, string path, int depth)
        {
            if (token is not JObject entries)
                return $"{path} is {Describe(token)}, not an object";

            var valueType = map.DictionaryValueType ?? typeof(object);
            var valueNullability = nullability?.GenericTypeArguments is [_, var value] ? value : null;
            foreach (var entry in entries.Properties())
            {
                var problem = Value(entry.Value, valueType, valueNullability, $"{path}[\"{entry.Name}\"]", AllowsNullEntry(valueNullability), depth + 1);
                if (problem != null)
                    return problem;
            }

            return null;
        }

        // A list or a map holds no nulls unless its declaration says that an entry may be missing.
        static bool AllowsNullEntry(NullabilityInfo? entry) => entry?.ReadState == NullabilityState.Nullable;

        NullabilityInfo? NullabilityOf(JsonProperty member)
        {
            var declared = member.DeclaringType?.GetMember(
                member.UnderlyingName ?? "", MemberTypes.Field | MemberTypes.Property,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).FirstOrDefault();

            return declared switch
            {
                FieldInfo field => _nullability.Create(field),
                PropertyInfo property => _nullability.Create(property),
                _ => null,
            };
        }
    }

    static string? PrimitiveProblem(JToken token, Type type, string path)
    {
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean:
                return token.Type == JTokenType.Boolean ? null : $"{path} is {Describe(token)}, not true or false";
            case TypeCode.String:
                return token.Type == JTokenType.String ? null : $"{path} is {Describe(token)}, not a text";
            case TypeCode.Char:
                return token is JValue { Type: JTokenType.String, Value: string { Length: 1 } } ? null : $"{path} is not one character";
            case TypeCode.Single or TypeCode.Double or TypeCode.Decimal:
                return token.Type is JTokenType.Integer or JTokenType.Float ? null : $"{path} is {Describe(token)}, not a number";
            case TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32
                or TypeCode.Int64 or TypeCode.UInt64:
                if (token is not JValue { Type: JTokenType.Integer, Value: { } number })
                    return $"{path} is {Describe(token)}, not a whole number";

                return FitsIn(number switch { BigInteger big => big, var small => new BigInteger(System.Convert.ToDecimal(small, CultureInfo.InvariantCulture)) }, type)
                    ? null
                    : $"{path} is {number}, out of the range of {type.Name}";
            default:
                // Dates, ids and addresses travel as texts.
                return token.Type == JTokenType.String || type == typeof(byte[]) ? null : $"{path} is {Describe(token)}, not a text";
        }
    }

    static bool FitsIn(BigInteger number, Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.SByte => number >= sbyte.MinValue && number <= sbyte.MaxValue,
        TypeCode.Byte => number >= byte.MinValue && number <= byte.MaxValue,
        TypeCode.Int16 => number >= short.MinValue && number <= short.MaxValue,
        TypeCode.UInt16 => number >= ushort.MinValue && number <= ushort.MaxValue,
        TypeCode.Int32 => number >= int.MinValue && number <= int.MaxValue,
        TypeCode.UInt32 => number >= uint.MinValue && number <= uint.MaxValue,
        TypeCode.Int64 => number >= long.MinValue && number <= long.MaxValue,
        _ => number >= ulong.MinValue && number <= ulong.MaxValue,
    };

    static string? EnumProblem(JToken token, Type type, string path)
    {
        var known = token switch
        {
            JValue { Type: JTokenType.String, Value: string name } =>
                Enum.TryParse(type, name, ignoreCase: true, out var parsed) && Enum.IsDefined(type, parsed!),
            JValue { Type: JTokenType.Integer, Value: { } number } => IsDefinedNumber(type, number),
            _ => false,
        };

        return known ? null : $"{path} is {Describe(token)}, not one of the {type.Name} values";
    }

    static bool IsDefinedNumber(Type type, object number)
    {
        try
        {
            return Enum.IsDefined(type, System.Convert.ChangeType(number, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture));
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    static string Describe(JToken token) => token.Type switch
    {
        JTokenType.Object => "an object",
        JTokenType.Array => "a list",
        JTokenType.String => "a text",
        JTokenType.Integer or JTokenType.Float => $"the number {token}",
        JTokenType.Boolean => $"{token.ToString().ToLowerInvariant()}",
        _ => token.Type.ToString().ToLowerInvariant(),
    };
}
