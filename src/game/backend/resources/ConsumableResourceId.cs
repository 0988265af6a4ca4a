using System.ComponentModel;
using Newtonsoft.Json;

namespace Velmora;

/// <summary>Names one resource. Its text form is "Coin", or with a sub-type "Booster-Hammer".</summary>
[TypeConverter(typeof(ConsumableResourceIdConverter))]
[JsonConverter(typeof(ConsumableResourceIdJsonConverter))]
public readonly record struct ConsumableResourceId
{
    public const char Separator = '-';

    public readonly string? type;
    public readonly string? subType;

    // An empty sub-type is written as none, so it is none: two ids that share one text would share one saved entry, and
    // the later would overwrite the other as the map is read back.
    ConsumableResourceId(string? type, string? subType)
    {
        this.type = type;
        this.subType = string.IsNullOrEmpty(subType) ? null : subType;
    }

    public bool IsValid => type != null;

    /// <summary>The kind of resource; a kind that this build does not know reads as coins.</summary>
    public ConsumableResourceType Type => MemberNamed<ConsumableResourceType>(type);

    public string? SubType => subType;

    /// <summary>The sub-type as a member of an enum; the enum's zero value when it names none.</summary>
    public TEnum SubTypeAs<TEnum>() where TEnum : struct, Enum => MemberNamed<TEnum>(subType);

    public static ConsumableResourceId Create(ConsumableResourceType type) => new(type.ToString(), null);

    public static ConsumableResourceId Create(ConsumableResourceType type, string? subType) => new(type.ToString(), subType);

    public static ConsumableResourceId Create(string? type, string? subType) => new(type, subType);

    public static ConsumableResourceId Create<TEnum>(ConsumableResourceType type, TEnum subType) where TEnum : struct, Enum =>
        new(type.ToString(), subType.ToString());

    public static implicit operator ConsumableResourceId(ConsumableResourceType type) => Create(type);

    public static implicit operator ConsumableResourceType(ConsumableResourceId id) => id.Type;

    public override string? ToString() => string.IsNullOrEmpty(subType) ? type : $"{type}{Separator}{subType}";

    static TEnum MemberNamed<TEnum>(string? name) where TEnum : struct, Enum =>
        name != null && Members<TEnum>.ByName.TryGetValue(name, out var member) ? member : default;

    // Enum.TryParse would also accept numbers and comma-separated lists.
    static class Members<TEnum> where TEnum : struct, Enum
    {
        public static readonly Dictionary<string, TEnum> ByName =
            Enum.GetNames<TEnum>().ToDictionary(name => name, Enum.Parse<TEnum>);
    }
}
