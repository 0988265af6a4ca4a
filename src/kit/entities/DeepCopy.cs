using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Plonkets.Kit;

/// <summary>Copies components and records with everything they hold. Assets and texts are shared, as nobody changes them.</summary>
public static class DeepCopy
{
    static readonly ConcurrentDictionary<Type, bool> PlainTypes = [];
    static readonly ConcurrentDictionary<Type, FieldInfo[]> DeepFields = [];

    static readonly Func<object, object> ShallowCopy = typeof(object)
        .GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    public static T Of<T>(T value) => (T)Copy(value, static handle => handle)!;

    /// <summary>A copy in which every entity handle has passed through <paramref name="map"/>.</summary>
    public static T Of<T>(T value, Func<EntityHandle, EntityHandle> map) => (T)Copy(value, map)!;

    /// <summary>A copy in which authored references have become the entities of the batch, or none.</summary>
    internal static T Of<T>(T value, EntityHandle[] batch) =>
        Of(value, handle => handle.IsAuthored ? batch.ElementAtOrDefault(handle.Index) : handle);

    static object? Copy(object? value, Func<EntityHandle, EntityHandle> map)
    {
        switch (value)
        {
            case EntityHandle handle:
                return map(handle);
            case null:
            case not null when IsPlain(value.GetType()):
                return value;
            case Array array:
                return CopyArray(array, map);
            case IDictionary dictionary:
                var entries = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry entry in dictionary)
                    entries[Copy(entry.Key, map)!] = Copy(entry.Value, map);

                return entries;
            case IList list:
                var items = (IList)Activator.CreateInstance(value.GetType())!;
                for (var i = 0; i < list.Count; i++)
                    items.Add(Copy(list[i], map));

                return items;
            default:
                var copy = ShallowCopy(value);
                foreach (var field in DeepFields.GetOrAdd(value.GetType(), FindDeepFields))
                    field.SetValue(copy, StateFields.IsTransient(field) ? null : Copy(field.GetValue(value), map));

                return copy;
        }
    }

    static Array CopyArray(Array array, Func<EntityHandle, EntityHandle> map)
    {
        var copy = (Array)array.Clone();
        if (!IsPlain(array.GetType().GetElementType()!))
        {
            for (var i = 0; i < copy.Length; i++)
                copy.SetValue(Copy(array.GetValue(i), map), i);
        }

        return copy;
    }

    static FieldInfo[] FindDeepFields(Type type) =>
        [.. StateFields.Of(type).Where(field => StateFields.IsTransient(field) || !IsPlain(field.FieldType))];

    /// <summary>Whether assigning a value of the type is already a full copy.</summary>
    static bool IsPlain(Type type) => PlainTypes.GetOrAdd(type, static type =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(Shape2D)
        || type.IsAssignableTo(typeof(SimulationAsset)) || type.IsAssignableTo(typeof(Type))
        || (type.IsValueType && type != typeof(EntityHandle) && StateFields.Of(type).All(field => IsPlain(field.FieldType))));
}

/// <summary>The fields that make up a type's state: inherited ones first, each in declaration order.</summary>
static class StateFields
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = [];
    static readonly ConcurrentDictionary<FieldInfo, bool> Transient = [];

    public static FieldInfo[] Of(Type type) => Fields.GetOrAdd(type, static type =>
        [.. type.BaseType is { } parent ? Of(parent) : [], .. type.GetFields(Declared).OrderBy(field => field.MetadataToken)]);

    public static bool IsTransient(FieldInfo field) =>
        Transient.GetOrAdd(field, static field => field.IsDefined(typeof(TransientAttribute)));
}
