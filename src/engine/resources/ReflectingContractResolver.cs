using System.Reflection;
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
