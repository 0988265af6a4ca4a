using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>A number that must lie between two bounds, both of them allowed.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InRangeAttribute(double min, double max = double.MaxValue) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}

/// <summary>A list, map or text that must hold something.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotEmptyAttribute : Attribute;

/// <summary>A text that is the instance key of a config of another type, such as a level's id.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RefersToAttribute(Type configType) : Attribute
{
    public Type ConfigType { get; } = configType;
}

/// <summary>A member that may be left out, although its type says it is never null: its readers look first.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalAttribute : Attribute;

/// <summary>A config record with rules between its members, which the members' marks cannot say.</summary>
public interface IConfigRules
{
    void CheckRules(ConfigRuleCheck check);
}

/// <summary>What the rules may ask about the other configs. A question that cannot be answered yet counts as yes.</summary>
public interface IConfigWorld
{
    bool Exists(Type configType, string instanceKey);
}

/// <summary>The rules broken by one record, each with the path of the member that breaks it.</summary>
public sealed class ConfigRuleCheck(IConfigWorld? world)
{
    readonly List<string> _breaks = [];

    public IReadOnlyList<string> Breaks => _breaks;

    /// <summary>The record's own path, as the rules of one of its members should name it.</summary>
    public string Path { get; internal set; } = "";

    public IConfigWorld? World => world;

    public void That(bool holds, string member, string rule)
    {
        if (!holds)
            _breaks.Add($"{Path}.{member} {rule}");
    }

    internal void Add(string path, string rule) => _breaks.Add($"{path} {rule}");
}

/// <summary>
/// The one set of rules for configs, read from the marks of the record types: a member whose type says it is never null
/// must be there, unless it is <see cref="OptionalAttribute"/>, and so must the items of such lists and maps; numbers
/// stay in their <see cref="InRangeAttribute"/>, lists in <see cref="NotEmptyAttribute"/>, and names of other configs
/// name one that exists. The game refuses a config that breaks one, whatever its source, and <c>workbench check</c> names it.
/// </summary>
public static class ConfigRules
{
    // A config is a tree of records; deeper than this, something else is wrong, and the walk must end anyway.
    const int MaxDepth = 64;

    sealed record Member(FieldInfo Field, string Name, NullabilityInfo Nullability, bool IsOptional,
        InRangeAttribute? Range, bool MustHoldSomething, Type? RefersTo);

    static readonly ConcurrentDictionary<Type, Member[]> MembersByType = [];
    static readonly NullabilityInfoContext Nullability = new();
    static readonly Lock NullabilityLock = new();

    /// <summary>Every rule that the record breaks, in the order of its members.</summary>
    /// <param name="path">
    /// What the breaks call the record, such as its place in the config that holds it; the name of its type by default.
    /// </param>
    public static IReadOnlyList<string> Breaks(object record, IConfigWorld? world = null, string? path = null)
    {
        var check = new ConfigRuleCheck(world);
        Walk(record, path ?? record.GetType().Name, check, depth: 0);
        return check.Breaks;
    }

    /// <summary>The first rule that the record breaks, or none.</summary>
    public static string? FirstBreak(object record, IConfigWorld? world = null) => Breaks(record, world) is [var first, ..] ? first : null;

    static void Walk(object value, string path, ConfigRuleCheck check, int depth)
    {
        if (depth > MaxDepth)
        {
            check.Add(path, $"is nested deeper than {MaxDepth}");
            return;
        }

        if (!IsRecord(value.GetType()))
            return;

        foreach (var member in MembersOf(value.GetType()))
            CheckMember(member, member.Field.GetValue(value), $"{path}.{member.Name}", check, depth);

        if (value is IConfigRules rules)
        {
            check.Path = path;
            rules.CheckRules(check);
        }
    }

    static void CheckMember(Member member, object? value, string path, ConfigRuleCheck check, int depth)
    {
        if (value is null)
        {
            if (member.Nullability.ReadState == NullabilityState.NotNull && !member.IsOptional)
                check.Add(path, "is missing");
            return;
        }

        if (member.Range is { } range && ToNumber(value) is { } number && !(number >= range.Min && number <= range.Max))
        {
            var bound = number > range.Max
                ? string.Create(CultureInfo.InvariantCulture, $"above {range.Max}")
                : string.Create(CultureInfo.InvariantCulture, $"below {range.Min}");
            check.Add(path, string.Create(CultureInfo.InvariantCulture, $"is {value}, {bound}"));
        }

        if (member.MustHoldSomething && value is ICollection { Count: 0 } or string { Length: 0 })
            check.Add(path, "is empty");

        if (member.RefersTo is { } configType && value is string { Length: > 0 } key && check.World?.Exists(configType, key) == false)
            check.Add(path, $"names the {configType.Name} '{key}', which does not exist");

        WalkValue(value, member.Nullability, path, check, depth);
    }

    static void WalkValue(object value, NullabilityInfo nullability, string path, ConfigRuleCheck check, int depth)
    {
        switch (value)
        {
            case string or JToken:
                return;
            case IDictionary map:
                var valueNullability = nullability.GenericTypeArguments.ElementAtOrDefault(1);
                foreach (DictionaryEntry pair in map)
                    WalkItem(pair.Value, valueNullability, $"{path}[{pair.Key}]", check, depth);
                return;
            case IEnumerable pairs when IsOtherMap(value.GetType()):
                var pairNullability = nullability.GenericTypeArguments.ElementAtOrDefault(1);
                foreach (var pair in pairs)
                {
                    var (key, item) = (pair.GetType().GetProperty("Key")!.GetValue(pair), pair.GetType().GetProperty("Value")!.GetValue(pair));
                    WalkItem(item, pairNullability, $"{path}[{key}]", check, depth);
                }

                return;
            case IList list:
                var itemNullability = nullability.ElementType ?? nullability.GenericTypeArguments.FirstOrDefault();
                for (var index = 0; index < list.Count; index++)
                    WalkItem(list[index], itemNullability, $"{path}[{index}]", check, depth);
                return;
            default:
                Walk(value, path, check, depth + 1);
                return;
        }
    }

    static void WalkItem(object? item, NullabilityInfo? nullability, string path, ConfigRuleCheck check, int depth)
    {
        if (item is null)
        {
            if (nullability?.ReadState == NullabilityState.NotNull)
                check.Add(path, "is missing");
        }
        else if (nullability is not null)
        {
            WalkValue(item, nullability, path, check, depth + 1);
        }
        else
        {
            Walk(item, path, check, depth + 1);
        }
    }

    /// <summary>A map that only enumerates its pairs, such as the ordered map of authored data.</summary>
    static bool IsOtherMap(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(SerializedDictionary<,>);

    /// <summary>The game's own classes; what the framework or the engine defines has no rules here.</summary>
    static bool IsRecord(Type type) => type is { IsClass: true, Namespace: "Velmora" };

    static double? ToNumber(object value) => value switch
    {
        int number => number,
        long number => number,
        float number => number,
        double number => number,
        _ => null,
    };

    static Member[] MembersOf(Type type) => MembersByType.GetOrAdd(type, static type =>
    {
        // The members that the JSON reader fills: public fields, and others that are named for it.
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(field => field.IsPublic ? !field.IsDefined(typeof(JsonIgnoreAttribute)) : field.IsDefined(typeof(JsonPropertyAttribute)));
        lock (NullabilityLock)
        {
            return
            [
                .. fields.Select(field => new Member(
                    field,
                    field.GetCustomAttribute<JsonPropertyAttribute>()?.PropertyName ?? field.Name,
                    Nullability.Create(field),
                    field.IsDefined(typeof(OptionalAttribute)),
                    field.GetCustomAttribute<InRangeAttribute>(),
                    field.IsDefined(typeof(NotEmptyAttribute)),
                    field.GetCustomAttribute<RefersToAttribute>()?.ConfigType)),
            ];
        }
    });
}
