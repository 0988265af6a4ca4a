using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Plonkets.Engine;

/// <summary>The range that a stored number may take; on a class, the range of the entries of the map or list it is.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class)]
public sealed class StoredRangeAttribute(long min, long max) : Attribute
{
    public long Min => min;
    public long Max => max;

    /// <summary>
    /// Whether a value beyond the range is brought to its bound and a fraction to a whole number; otherwise either is damage,
    /// and the member takes its default.
    /// </summary>
    public bool Clamp { get; init; } = true;
}

/// <summary>A stored number of which every value is sound, such as a seed or an amount that may be taken away.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AnyStoredValueAttribute : Attribute;

/// <summary>One member of a stored file that did not fit and how it was put right.</summary>
/// <param name="Path">The member's names from the top of the file; none when a list lies on the way.</param>
public sealed record StoredRepair(string Member, string Found, string Outcome, IReadOnlyList<string>? Path);

/// <summary>
/// Reads a saved file member by member. Saves come back from the server, from older builds and from disks, so a member that
/// is missing a value, has the wrong type or lies out of range is put right on its own instead of failing the whole file:
/// a bad member takes its type's default (the constructor's value), a number beyond its range the nearest bound, and a null
/// or unreadable entry of a list or map is dropped. What was repaired stays known for the object read, so that a caller
/// holding a second copy can take those members from it instead.
/// </summary>
public static class StoredJson
{
    /// <summary>
    /// The most of any count or balance: far beyond anything play can earn, and a billion times the largest reward still
    /// leaves room below a 64-bit overflow. A larger value can only come from damage.
    /// </summary>
    public const long CountCeiling = 1_000_000_000;

    /// <summary>
    /// The latest time a save may hold, the start of the year 3000 in Unix seconds: adding any period the game grants to it
    /// stays within the calendar's range, which ends with the year 9999.
    /// </summary>
    public const long LatestUnixSeconds = 32_503_680_000;

    static readonly DateTime LatestDate = DateTime.UnixEpoch.AddSeconds(LatestUnixSeconds);
    static readonly ConditionalWeakTable<object, Record> Records = [];

    /// <summary>Reads a stored file's value; none for a file that holds null.</summary>
    /// <exception cref="JsonSerializationException">Its top does not have the shape of the type at all.</exception>
    public static T? Read<T>(JToken token, JsonSerializer serializer, string file) where T : class =>
        (T?)Read(token, typeof(T), serializer, file);

    public static object? Read(JToken token, Type type, JsonSerializer serializer, string file)
    {
        if (token.Type == JTokenType.Null)
            return null;

        var walk = new Walk(serializer);
        var mended = walk.Value(token.DeepClone(), type, nullable: false, null, [], fillable: true);
        if (mended.Token == null)
            throw new JsonSerializationException($"{file} is not a {type.Name}: it holds {Shown(token)}");

        var value = mended.Token.ToObject(type, serializer)
            ?? throw new JsonSerializationException($"{file} is not a {type.Name}");

        foreach (var repair in walk.Repairs)
            Log.Warning($"[StoredJson] {file}: {repair.Member} was {repair.Found}; {repair.Outcome}");

        Records.AddOrUpdate(value, new Record(mended.Token, walk.Repairs, walk.Absent, walk.Dropped));
        return value;
    }

    /// <summary>
    /// Reads a file of the data folder: none when it is absent or empty; a torn file is set aside as ".damaged", and one that
    /// needed repair is kept as it was beside it, where it stays until it is written again.
    /// </summary>
    /// <exception cref="JsonSerializationException">Its top does not have the shape of the type at all.</exception>
    public static T? ReadFile<T>(string path, JsonSerializer serializer, string name) where T : class
    {
        var text = File.Exists(path) ? File.ReadAllText(path) : "";
        if (string.IsNullOrWhiteSpace(text))
            return null;

        JToken token;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            token = JToken.ReadFrom(reader);
            while (reader.Read())
            {
            }
        }
        catch (JsonReaderException exception)
        {
            Log.Warning($"[StoredJson] {name} is torn and set aside as {Path.GetFileName(SafeFile.SetAside(path))}: {exception.Message}");
            return null;
        }

        var value = Read<T>(token, serializer, name);
        if (HasRepairs(value))
            Log.Warning($"[StoredJson] {name} needed repair; the file as it was is kept as {Path.GetFileName(SafeFile.KeepCopy(path))}");

        return value;
    }

    /// <summary>What was repaired as the object was read; nothing for an object read whole or made in memory.</summary>
    public static IReadOnlyList<StoredRepair> RepairsOf(object? value) =>
        value != null && Records.TryGetValue(value, out var record) ? record.Repairs : [];

    /// <summary>
    /// Takes each member that reading had to repair in one copy from the other copy, where that copy read it whole. Gives the
    /// copy to use, which is a new object when anything was taken. Copies of the same save, as both are after a sync, hold
    /// their lists entry for entry, so an entry that the chosen copy had to drop is taken from the same place in the other's.
    /// </summary>
    public static T MendFrom<T>(T chosen, object? other, JsonSerializer serializer, string file, bool sameSave = false) where T : class
    {
        if (other == null || !Records.TryGetValue(chosen, out var mine) || mine is { Repairs.Count: 0, Absent.Count: 0 })
            return chosen;

        var theirs = Records.TryGetValue(other, out var record) ? record : new Record(JToken.FromObject(other, serializer), [], [], []);
        var text = mine.Token.DeepClone();
        var taken = new List<StoredRepair>();
        var filled = new List<IReadOnlyList<string>>();
        foreach (var repair in mine.Repairs)
        {
            if (repair.Path is { } path && Take(path))
                taken.Add(repair);
        }

        // A member that the chosen copy lacks altogether comes from the other too; it was written by an older build.
        foreach (var path in mine.Absent)
        {
            if (Take(path))
                filled.Add(path);
        }

        if (sameSave)
        {
            foreach (var list in mine.Dropped.GroupBy(entry => Named(entry.List)))
            {
                if (TakeEntries([.. list]))
                    taken.AddRange(list.Select(entry => entry.Repair));
            }
        }

        if (taken.Count == 0 && filled.Count == 0)
            return chosen;

        var mended = (T)text.ToObject(chosen.GetType(), serializer)!;
        foreach (var repair in taken)
            Log.Info($"[StoredJson] {file}: {repair.Member} is taken from the other copy instead");

        Records.AddOrUpdate(mended, new Record(
            text, [.. mine.Repairs.Except(taken)], [.. mine.Absent.Except(filled)], [.. mine.Dropped.Where(entry => !taken.Contains(entry.Repair))]));
        return mended;

        // The entries are put back where they stood, and only when the other copy's list is as long as this one was whole.
        bool TakeEntries(List<DroppedEntry> dropped)
        {
            var path = dropped[0].List;
            var name = Named(path);
            if (theirs.Dropped.Any(entry => Holds(entry.List, path))
                || theirs.Repairs.Any(their => their.Member.StartsWith(name + "[", StringComparison.Ordinal))
                || theirs.Absent.Any(their => Holds(their, path))
                || At(theirs.Token, path) is not JArray source || At(text, path) is not JArray kept
                || source.Count != kept.Count + dropped.Count || Parent(text, path) is not { } target)
                return false;

            var places = dropped.Select(entry => entry.Index).ToHashSet();
            var restored = new JArray();
            var next = 0;
            for (var index = 0; index < source.Count; index++)
                restored.Add(places.Contains(index) ? source[index].DeepClone() : kept[next++].DeepClone());

            target[path[^1]] = restored;
            return true;
        }

        bool Take(IReadOnlyList<string> path)
        {
            // The other copy's own repairs within the member do not matter: what it read of it is still the better source.
            if (theirs.Repairs.Any(their => their.Path is { } at && Holds(at, path))
                || theirs.Absent.Any(their => Holds(their, path))
                || At(theirs.Token, path) is not { } source || Parent(text, path) is not { } target)
                return false;

            target[path[^1]] = source.DeepClone();
            return true;
        }
    }

    /// <summary>
    /// Sets each member at the paths in a live object to its value in another copy, where that copy holds it; the rest of the
    /// object stays as it is. Gives the members taken.
    /// </summary>
    public static List<string> TakeMembers(
        object target, object source, IEnumerable<IReadOnlyList<string>> paths, JsonSerializer serializer, string file)
    {
        var theirs = Records.TryGetValue(source, out var record) ? record : new Record(JToken.FromObject(source, serializer), [], [], []);
        var taken = new List<string>();
        foreach (var path in paths)
        {
            if (theirs.Repairs.Any(their => their.Path is { } at && Holds(at, path)) || theirs.Absent.Any(their => Holds(their, path))
                || At(theirs.Token, path) is not { } value)
                continue;

            JToken change = value.DeepClone();
            for (var index = path.Count - 1; index >= 0; index--)
                change = new JObject { [path[index]] = change };

            using var reader = change.CreateReader();
            serializer.Populate(reader, target);
            taken.Add(string.Join(".", path));
            Log.Info($"[StoredJson] {file}: {taken[^1]} is taken from the other copy instead");
        }

        return taken;
    }

    /// <summary>Whether any member of the object had to be repaired as it was read.</summary>
    public static bool HasRepairs(object? value) => RepairsOf(value).Count > 0;

    /// <summary>Whether a member of the object had to be repaired or was missing, so that another copy may hold it better.</summary>
    public static bool HasGaps(object? value) =>
        HasRepairs(value) || (value != null && Records.TryGetValue(value, out var record) && record.Absent.Count > 0);

    /// <summary>
    /// Whether the member at the path, or one that holds it, was missing from the stored file or had to take its default,
    /// so that the document may derive it from what it did read.
    /// </summary>
    public static bool Lacked(object value, params string[] path) => Records.TryGetValue(value, out var record)
        && (record.Absent.Any(absent => Holds(absent, path)) || record.Repairs.Any(repair => repair.Path is { } at && Holds(at, path)));

    /// <summary>Whether the member at the outer path is the one at the inner path or holds it.</summary>
    static bool Holds(IReadOnlyList<string> outer, IReadOnlyList<string> inner) => outer.Count <= inner.Count && Overlap(outer, inner);

    static bool Overlap(IReadOnlyList<string> one, IReadOnlyList<string> other)
    {
        var shared = Math.Min(one.Count, other.Count);
        for (var index = 0; index < shared; index++)
        {
            if (one[index] != other[index])
                return false;
        }

        return true;
    }

    static JToken? At(JToken root, IReadOnlyList<string> path)
    {
        var token = root;
        foreach (var name in path)
        {
            if (token is not JObject json || !json.TryGetValue(name, out var child))
                return null;

            token = child;
        }

        return token;
    }

    static JObject? Parent(JToken root, IReadOnlyList<string> path) => At(root, path.Take(path.Count - 1).ToList()) as JObject;

    static string Shown(JToken token)
    {
        var text = token.ToString(Formatting.None);
        return text.Length <= 40 ? text : text[..37] + "...";
    }

    sealed record Record(
        JToken Token, IReadOnlyList<StoredRepair> Repairs, IReadOnlyList<IReadOnlyList<string>> Absent, IReadOnlyList<DroppedEntry> Dropped);

    /// <summary>An entry that reading dropped from a list among the document's own members, and where it stood.</summary>
    sealed record DroppedEntry(IReadOnlyList<string> List, int Index, StoredRepair Repair);

    static string Named(IReadOnlyList<string> path) => string.Join(".", path).Replace(".[", "[", StringComparison.Ordinal);

    enum Fit
    {
        Whole,
        Bounded,
        Unusable,
    }

    readonly record struct Mended(JToken? Token, Fit Fit, string? Outcome = null);

    readonly record struct Range(BigInteger Min, BigInteger Max, bool Clamp = true);

    sealed class Walk(JsonSerializer serializer)
    {
        // One for each read: the context keeps what it has worked out in a map that only one thread may use.
        readonly NullabilityInfoContext _nullability = new();

        public readonly List<StoredRepair> Repairs = [];
        public readonly List<IReadOnlyList<string>> Absent = [];
        public readonly List<DroppedEntry> Dropped = [];

        IContractResolver Resolver => serializer.ContractResolver;

        /// <summary>A token of one value: put right within, or said to be unusable as it stands.</summary>
        public Mended Value(
            JToken token, Type type, bool nullable, MemberInfo? member, List<string> path, bool fillable,
            JsonConverter? converter = null, Range? entryRange = null, JsonConverter? itemConverter = null)
        {
            if (token.Type == JTokenType.Null)
                return Nullable.GetUnderlyingType(type) != null || nullable && !type.IsValueType
                    ? new(token, Fit.Whole)
                    : new(null, Fit.Unusable, "it cannot be null");

            var contract = Resolver.ResolveContract(type);
            converter ??= contract.Converter ?? serializer.Converters.FirstOrDefault(each => each.CanConvert(type));
            if (MapOf(type) is { } map && token is JObject entries && (converter != null || contract is JsonDictionaryContract))
                return Map(entries, type, map.Key, map.Value, path, fillable, itemConverter);

            if (converter != null)
                return Converted(token, type, converter, path, fillable);

            return contract switch
            {
                JsonObjectContract record => token is JObject json ? Record(json, record, path, fillable) : Wrong(token),
                JsonArrayContract list => token is JArray items ? List(items, type, list.CollectionItemType, path, itemConverter) : Wrong(token),
                JsonDictionaryContract => Wrong(token),
                JsonPrimitiveContract => Primitive(token, type, RangeOf(member, type) ?? entryRange),
                _ => Whole(token, type),
            };
        }

        static Mended Wrong(JToken token) => new(null, Fit.Unusable, $"it cannot be {token.Type.ToString().ToLowerInvariant()}");

        Mended Whole(JToken token, Type type)
        {
            try
            {
                token.ToObject(type, serializer);
                return new(token, Fit.Whole);
            }
            catch (Exception exception) when (exception is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                return new(null, Fit.Unusable, "it does not read");
            }
        }

        // A converter decides the class of a polymorphic value; its members are then read as that class's.
        Mended Converted(JToken token, Type type, JsonConverter converter, List<string> path, bool fillable)
        {
            object? value;
            try
            {
                using var reader = token.CreateReader();
                reader.Read();
                value = converter.ReadJson(reader, type, null, serializer);
            }
            catch (Exception exception) when (exception is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                return new(null, Fit.Unusable, "it does not read");
            }

            if (value == null)
                return new(null, Fit.Unusable, "it does not read");

            var concrete = value.GetType();
            if (concrete == type || token is not JObject json || Resolver.ResolveContract(concrete) is not JsonObjectContract record
                || record.Converter != null)
                return new(token, Fit.Whole);

            var mended = Record(json, record, path, fillable);
            return mended.Token == null ? mended : Whole(mended.Token, concrete) with { Fit = mended.Fit };
        }

        Mended Record(JObject json, JsonObjectContract contract, List<string> path, bool fillable)
        {
            foreach (var property in contract.Properties)
            {
                if (property.Ignored || property.PropertyType == null)
                    continue;

                if (!json.TryGetValue(property.PropertyName!, out var child))
                {
                    if (fillable && !path.Any(IsIndex))
                        Absent.Add(Child(path, property.PropertyName!));

                    continue;
                }

                var name = property.PropertyName!;
                var member = MemberOf(property);
                var at = Child(path, name);
                var mended = Value(
                    child, property.PropertyType, IsNullable(member), member, at, fillable, property.Converter,
                    itemConverter: property.ItemConverter);
                if (mended.Fit == Fit.Whole)
                {
                    if (!ReferenceEquals(mended.Token, child))
                        json[name] = mended.Token;

                    continue;
                }

                if (mended.Token != null)
                {
                    json[name] = mended.Token;
                    Repair(at, child, mended.Outcome!, fillable);
                }
                else
                {
                    json.Remove(name);
                    Repair(at, child, $"{mended.Outcome}, so it takes its default", fillable);
                }
            }

            return new(json, Fit.Whole);
        }

        Mended List(JArray items, Type type, Type? itemType, List<string> path, JsonConverter? itemConverter)
        {
            var kept = new JArray();
            var entryRange = RangeOf(type);
            for (var index = 0; index < items.Count; index++)
            {
                var item = items[index];
                var at = Child(path, $"[{index}]");
                if (itemType == null)
                {
                    kept.Add(item);
                    continue;
                }

                var mended = Value(item, itemType, nullable: false, null, at, fillable: false, itemConverter, entryRange);
                if (mended.Token == null)
                {
                    Repair(at, item, $"{mended.Outcome}, so the entry is dropped", fillable: false);
                    if (!path.Any(IsIndex))
                        Dropped.Add(new DroppedEntry(path, index, Repairs[^1]));

                    continue;
                }

                if (mended.Fit == Fit.Bounded)
                    Repair(at, item, mended.Outcome!, fillable: false);

                kept.Add(mended.Token);
            }

            return new(kept, Fit.Whole);
        }

        Mended Map(
            JObject entries, Type type, Type keyType, Type valueType, List<string> path, bool fillable, JsonConverter? itemConverter)
        {
            var kept = new JObject();
            var entryRange = RangeOf(type);
            foreach (var (key, value) in entries)
            {
                var at = Child(path, key);
                var mended = Value(value!, valueType, nullable: false, null, at, fillable, itemConverter, entryRange);
                if (mended.Token == null || !KeyReads(key, keyType))
                {
                    Repair(at, value!, $"{mended.Outcome ?? "its name does not read"}, so the entry is dropped", fillable);
                    continue;
                }

                if (mended.Fit == Fit.Bounded)
                    Repair(at, value!, mended.Outcome!, fillable);

                kept[key] = mended.Token;
            }

            return new(kept, Fit.Whole);
        }

        bool KeyReads(string key, Type keyType)
        {
            if (keyType == typeof(string))
                return true;

            try
            {
                var probe = typeof(Dictionary<,>).MakeGenericType(keyType, typeof(int));
                new JObject { [key] = 0 }.ToObject(probe, serializer);
                return true;
            }
            catch (Exception exception) when (exception is JsonException or FormatException or InvalidCastException or ArgumentException)
            {
                return false;
            }
        }

        Mended Primitive(JToken token, Type type, Range? range)
        {
            var underlying = Nullable.GetUnderlyingType(type) ?? type;
            object? value;
            try
            {
                value = IsWhole(underlying) && token.Type is JTokenType.Integer or JTokenType.Float ? null : token.ToObject(type, serializer);
            }
            catch (Exception exception) when (exception is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                return new(null, Fit.Unusable, "it does not read");
            }

            if (IsWhole(underlying))
                return Number(value == null ? token : new JValue(value), underlying, range ?? DefaultRange(underlying));

            switch (value)
            {
                case Enum member when !underlying.IsDefined(typeof(FlagsAttribute)) && !Enum.IsDefined(underlying, member):
                    return new(null, Fit.Unusable, "it names no member");
                case double or float or decimal:
                    var number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                    var bounds = range ?? new Range(0, CountCeiling);
                    var bounded = Math.Clamp(number, (double)bounds.Min, (double)bounds.Max);
                    return bounded == number
                        ? new(token, Fit.Whole)
                        : new(new JValue(bounded), Fit.Bounded, $"it is out of range, so it is taken as {bounded.ToString(CultureInfo.InvariantCulture)}");
                case DateTime date when date > LatestDate:
                    return new(JToken.FromObject(LatestDate, serializer), Fit.Bounded, "it is taken as the latest date a save may hold");
                case DateTimeOffset date when date > LatestDate:
                    return new(
                        JToken.FromObject(new DateTimeOffset(LatestDate), serializer), Fit.Bounded, "it is taken as the latest date a save may hold");
                default:
                    return new(token, Fit.Whole);
            }
        }

        // A whole number is checked on its exact value, so that one beyond its type is brought to the bound, not refused.
        static Mended Number(JToken token, Type type, Range range)
        {
            BigInteger exact;
            try
            {
                exact = token switch
                {
                    JValue { Value: BigInteger big } => big,
                    { Type: JTokenType.Float } => new BigInteger(Math.Round(token.Value<double>())),
                    _ => new BigInteger(Convert.ToDecimal(((JValue)token).Value, CultureInfo.InvariantCulture)),
                };
            }
            catch (Exception exception) when (exception is FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                return new(null, Fit.Unusable, "it does not read");
            }

            var (typeMin, typeMax) = Limits(type);
            var bounded = BigInteger.Clamp(exact, BigInteger.Max(range.Min, typeMin), BigInteger.Min(range.Max, typeMax));
            if (bounded == exact && token.Type == JTokenType.Integer)
                return new(token, Fit.Whole);

            if (!range.Clamp && (bounded != exact || token.Type == JTokenType.Float))
                return new(null, Fit.Unusable, bounded != exact ? "it is out of range" : "it is no whole number");

            var text = bounded.ToString(CultureInfo.InvariantCulture);
            return bounded == exact
                ? new(new JValue((long)bounded), Fit.Bounded, $"it is taken as the whole number {text}")
                : new(new JValue((long)bounded), Fit.Bounded, $"it is out of range, so it is taken as {text}");
        }

        static Range DefaultRange(Type type) => type == typeof(long) || type == typeof(ulong)
            ? new(0, LatestUnixSeconds)
            : new(0, CountCeiling);

        static (BigInteger Min, BigInteger Max) Limits(Type type) => Type.GetTypeCode(type) switch
        {
            TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            TypeCode.UInt64 => (ulong.MinValue, long.MaxValue),
            _ => (long.MinValue, long.MaxValue),
        };

        static bool IsWhole(Type type) => !type.IsEnum && Type.GetTypeCode(type) is TypeCode.SByte or TypeCode.Byte or TypeCode.Int16
            or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64;

        static Range? RangeOf(MemberInfo? member, Type type)
        {
            if (member == null)
                return null;

            if (member.IsDefined(typeof(AnyStoredValueAttribute)))
                return new(long.MinValue, long.MaxValue);

            return member.GetCustomAttribute<StoredRangeAttribute>() is { } range ? new(range.Min, range.Max, range.Clamp) : RangeOf(type);
        }

        static Range? RangeOf(Type type) =>
            type.GetCustomAttribute<StoredRangeAttribute>() is { } range ? new(range.Min, range.Max, range.Clamp) : null;

        // A map is anything that lists pairs of a key and a value; one with a converter of its own is written as an object too.
        static (Type Key, Type Value)? MapOf(Type type)
        {
            var pairs = type.GetInterfaces().Prepend(type).FirstOrDefault(each => each.IsGenericType
                && each.GetGenericTypeDefinition() == typeof(IEnumerable<>)
                && each.GenericTypeArguments[0] is { IsGenericType: true } item
                && item.GetGenericTypeDefinition() == typeof(KeyValuePair<,>));
            return pairs?.GenericTypeArguments[0].GenericTypeArguments is [var key, var value] ? (key, value) : null;
        }

        static MemberInfo? MemberOf(JsonProperty property) => property.DeclaringType is not { } owner || property.UnderlyingName is not { } name
            ? null
            : owner.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                ?? (MemberInfo?)owner.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

        // A member that its class declares nullable may hold null; one whose class says nothing either way may too.
        bool IsNullable(MemberInfo? member)
        {
            var info = member switch
            {
                FieldInfo field => _nullability.Create(field),
                PropertyInfo property => _nullability.Create(property),
                _ => null,
            };

            return info == null || info.WriteState != NullabilityState.NotNull;
        }

        static List<string> Child(List<string> path, string name) => [.. path, name];

        void Repair(List<string> path, JToken found, string outcome, bool fillable) =>
            Repairs.Add(new StoredRepair(Name(path), Shown(found), outcome, fillable && !path.Any(IsIndex) ? path : null));

        static bool IsIndex(string name) => name.StartsWith('[');

        static string Name(List<string> path) => string.Join(".", path).Replace(".[", "[", StringComparison.Ordinal);
    }
}
