using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Plonkets.Engine;

/// <summary>
/// Reads and writes fields by reflection and makes objects with their parameterless constructors, where the stock resolver
/// compiles a getter, a setter and a constructor call for each of them, optimised in full, when it first meets them. A first
/// launch meets several hundred, most of them only once, and compiling them costs more than reflection does in all their
/// reads and writes. The text read and written is the same.
/// </summary>
public class ReflectingContractResolver : DefaultContractResolver
{
    /// <summary>One instance, so that each type's contract is worked out once.</summary>
    public static ReflectingContractResolver Shared { get; } = new();

    protected override IValueProvider CreateMemberValueProvider(MemberInfo member) => new ReflectionValueProvider(member);

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization) =>
        InheritedMembersAfterAttribute.Order(
            type, base.CreateProperties(type, memberSerialization), property => property.UnderlyingName, property => property.DeclaringType);

    protected override JsonContract CreateContract(Type objectType)
    {
        var contract = base.CreateContract(objectType);
        if (contract.DefaultCreator != null && HasParameterlessConstructor(contract.CreatedType))
        {
            var type = contract.CreatedType;
            contract.DefaultCreator = () => Activator.CreateInstance(type, nonPublic: true)!;
        }

        return contract;
    }

    static bool HasParameterlessConstructor(Type type) =>
        type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
}

/// <summary>
/// Places the members that a class inherits after one of its own, where its stored form has them, instead of after all of
/// its own members. The JSON writer and whatever else lists the class's members in order go by it.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class InheritedMembersAfterAttribute(string member) : Attribute
{
    public string Member => member;

    /// <summary>The members in the class's order.</summary>
    public static List<T> Order<T>(Type type, IEnumerable<T> members, Func<T, string?> nameOf, Func<T, Type?> declaredBy)
    {
        var ordered = members.ToList();
        if (type.GetCustomAttribute<InheritedMembersAfterAttribute>() is not { } after)
            return ordered;

        var inherited = ordered.Where(each => declaredBy(each) != type).ToList();
        ordered.RemoveAll(inherited.Contains);
        var anchor = ordered.FindIndex(each => nameOf(each) == after.Member);
        ordered.InsertRange(anchor < 0 ? ordered.Count : anchor + 1, inherited);
        return ordered;
    }
}
