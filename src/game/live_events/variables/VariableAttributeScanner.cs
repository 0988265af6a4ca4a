/*
 * Turns a state class into entries of a variable registry by reflection. A class without a
 * VariableScope prefix, or with an empty one, yields nothing. Otherwise its public instance fields
 * come first, then its marked properties, and the private Register overload settles id and type
 * for either. Reflection over the members happens once, at registration; the resolver it leaves
 * behind reads the live state at each evaluation.
 */
using System.Reflection;

namespace Velmora;

/// <summary>Makes rule variables of a document's public fields, and of the properties that are marked as such.</summary>
public static class VariableAttributeScanner
{
    const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance;

    public static void Register<TState>(IVariableRegistry registry) where TState : class, IState
    {
        var document = typeof(TState);
        if (document.GetCustomAttribute<VariableScopeAttribute>()?.Prefix is not { Length: > 0 } prefix)
            return;

        var fields = InheritedMembersAfterAttribute.Order(document, document.GetFields(Members), field => field.Name, field => field.DeclaringType);
        foreach (var field in fields.Where(IsExposed))
            Register<TState>(registry, prefix, field, field.FieldType, field.GetValue);

        foreach (var property in document.GetProperties(Members).Where(IsExposed))
        {
            if (property.CanRead)
                Register<TState>(registry, prefix, property, property.PropertyType, state => Read(property, state));
            else
                Log.Warning($"[VariableAttributeScanner] Skipping {document.Name}.{property.Name}: property not readable.");
        }
    }

    /// <summary>
    /// NotVariable wins even over a Variable marker. A field needs no marker, a property does.
    /// </summary>
    static bool IsExposed(MemberInfo member) =>
        !member.IsDefined(typeof(NotVariableAttribute)) && (member is FieldInfo || member.IsDefined(typeof(VariableAttribute)));

    /// <summary>
    /// DoNotWrapExceptions lets a getter's own exception through instead of a
    /// TargetInvocationException.
    /// </summary>
    static object? Read(PropertyInfo property, object state) =>
        property.GetValue(state, BindingFlags.DoNotWrapExceptions, null, null, null);

    static void Register<TState>(
        IVariableRegistry registry, string prefix, MemberInfo member, Type declared, Func<object, object?> read)
        where TState : class, IState
    {
        var marker = member.GetCustomAttribute<VariableAttribute>();
        var id = marker?.Id ?? $"{prefix}.{member.Name}";
        // An explicit type beats the inferred one. Without either, an unmarked member is dropped
        // silently: a plain double field, for example, has no inferred type and gets no variable,
        // while a marked one is logged.
        if ((marker?.ExplicitType ?? (VariableValue.TryInferType(declared, out var inferred) ? inferred : null)) is not { } type)
        {
            if (marker != null)
                Log.Warning(
                    $"[VariableAttributeScanner] Cannot infer VariableType for variable '{id}' (member type {declared.Name}). Skipped.");

            return;
        }

        var underlying = Nullable.GetUnderlyingType(declared) ?? declared;
        var values = type == VariableType.String && underlying.IsEnum ? Enum.GetNames(underlying) : null;
        registry.Register(new Variable(id, type, marker?.Description, Resolve, values));

        // A player without this state gives Missing, so the reader is not called with null.
        VariableValue Resolve(IRuleContext context) =>
            context.GetState<TState>() is { } state ? VariableValue.From(read(state), type) : VariableValue.Missing;
    }
}
