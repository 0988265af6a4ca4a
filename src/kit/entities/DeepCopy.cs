using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Plonkets.Kit;

/// <summary>Copies components and records with everything they hold. Assets and texts are shared, as nobody changes them.</summary>
public static class DeepCopy
{
    static readonly ConcurrentDictionary<Type, bool> PlainTypes = [];
    static readonly ConcurrentDictionary<Type, Plan> Plans = [];

    static readonly Func<object, object> ShallowCopy = typeof(object)
        .GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    enum Kind
    {
        Handle,
        Plain,
        Array,
        Dictionary,
        List,
        Object,
    }

    public static T Of<T>(T value) => (T)Copy(value, static handle => handle)!;

    /// <summary>A copy in which every entity handle has passed through <paramref name="map"/>.</summary>
    public static T Of<T>(T value, Func<EntityHandle, EntityHandle> map) => (T)Copy(value, map)!;

    /// <summary>A copy in which authored references have become the entities of the batch, or none.</summary>
    internal static T Of<T>(T value, EntityHandle[] batch) =>
        Of(value, handle => handle.IsAuthored ? batch.ElementAtOrDefault(handle.Index) : handle);

    static object? Copy(object? value, Func<EntityHandle, EntityHandle> map)
    {
        if (value == null)
            return null;

        var plan = Plans.GetOrAdd(value.GetType(), PlanFor);
        switch (plan.Kind)
        {
            case Kind.Handle:
                return map((EntityHandle)value);
            case Kind.Plain:
                return value;
            case Kind.Array:
                return CopyArray((Array)value, plan.HasPlainElements, map);
            case Kind.Dictionary:
                var entries = (IDictionary)plan.NewEmpty();
                foreach (DictionaryEntry entry in (IDictionary)value)
                    entries[Copy(entry.Key, map)!] = Copy(entry.Value, map);

                return entries;
            case Kind.List:
                var list = (IList)value;
                var items = (IList)plan.NewEmpty();
                for (var i = 0; i < list.Count; i++)
                    items.Add(Copy(list[i], map));

                return items;
            default:
                var copy = ShallowCopy(value);
                plan.CopyFields?.Invoke(value, copy, map);
                return copy;
        }
    }

    static Array CopyArray(Array array, bool hasPlainElements, Func<EntityHandle, EntityHandle> map)
    {
        var copy = (Array)array.Clone();
        if (!hasPlainElements)
        {
            for (var i = 0; i < copy.Length; i++)
                copy.SetValue(Copy(array.GetValue(i), map), i);
        }

        return copy;
    }

    /// <summary>How values of a type are copied, worked out once for each type.</summary>
    static Plan PlanFor(Type type)
    {
        if (type == typeof(EntityHandle))
            return new(type, Kind.Handle);
        if (IsPlain(type))
            return new(type, Kind.Plain);
        if (type.IsArray)
            return new(type, Kind.Array) { HasPlainElements = IsPlain(type.GetElementType()!) };
        if (type.IsAssignableTo(typeof(IDictionary)))
            return new(type, Kind.Dictionary) { Construct = CompileConstructor(type) };
        if (type.IsAssignableTo(typeof(IList)))
            return new(type, Kind.List) { Construct = CompileConstructor(type) };

        FieldInfo[] fields = [.. StateFields.Of(type).Where(field => StateFields.IsTransient(field) || !IsPlain(field.FieldType))];
        return new(type, Kind.Object) { CopyFields = fields.Length == 0 ? null : CompileFieldCopy(type, fields) };
    }

    /// <summary>
    /// Calls the public constructor without parameters of a class. The reflection behind <see cref="Activator"/> keeps what it
    /// finds in a cache that a collection may drop, and pieces that hold lists are spawned by the dozen in a tick of explosions.
    /// </summary>
    static Func<object>? CompileConstructor(Type type)
    {
        if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not { } constructor)
            return null;

        var method = new DynamicMethod($"New{type.Name}", typeof(object), [], typeof(DeepCopy).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object>>();
    }

    /// <summary>
    /// Writes into a shallow copy what its fields that are not plain hold: a transient one is cleared, a handle passes through
    /// the map and anything else is copied in turn. Pieces are copied by the hundred in the frame of an explosion, so this is
    /// compiled once for each type rather than done through reflection for each field of each copy.
    /// </summary>
    static FieldCopy CompileFieldCopy(Type type, FieldInfo[] fields)
    {
        var method = new DynamicMethod(
            $"CopyFieldsOf{type.Name}", null, [typeof(object), typeof(object), typeof(Func<EntityHandle, EntityHandle>)],
            typeof(DeepCopy).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        EmitFieldCopies(il, fields, [], () => LoadInstance(il, type, argument: 0), () => LoadInstance(il, type, argument: 1));
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<FieldCopy>();
    }

    /// <summary>
    /// Emits the copying of the fields along a path of struct fields from the instances that the two loaders push. The
    /// shallow copy already holds each struct bit for bit, so the fields of a struct that needs more are put right where they
    /// lie, in the same order as a copy of the struct on its own would, rather than through a copy of it in a box.
    /// </summary>
    static void EmitFieldCopies(ILGenerator il, FieldInfo[] fields, FieldInfo[] path, Action loadSource, Action loadCopy)
    {
        var copy = typeof(DeepCopy).GetMethod(nameof(Copy), BindingFlags.Static | BindingFlags.NonPublic)!;
        var invoke = typeof(Func<EntityHandle, EntityHandle>).GetMethod(nameof(Func<EntityHandle, EntityHandle>.Invoke))!;
        void Load(Action instance)
        {
            instance();
            foreach (var step in path)
                il.Emit(OpCodes.Ldflda, step);
        }

        foreach (var field in fields)
        {
            var fieldType = field.FieldType;
            if (!StateFields.IsTransient(field) && IsCopiedInPlace(fieldType))
            {
                var inner = StateFields.Of(fieldType).Where(part => StateFields.IsTransient(part) || !IsPlain(part.FieldType)).ToArray();
                EmitFieldCopies(il, inner, [.. path, field], loadSource, loadCopy);
                continue;
            }

            Load(loadCopy);
            if (StateFields.IsTransient(field))
            {
                if (fieldType.IsValueType)
                {
                    il.Emit(OpCodes.Ldflda, field);
                    il.Emit(OpCodes.Initobj, fieldType);
                    continue;
                }

                il.Emit(OpCodes.Ldnull);
            }
            else if (fieldType == typeof(EntityHandle))
            {
                il.Emit(OpCodes.Ldarg_2);
                Load(loadSource);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Callvirt, invoke);
            }
            else
            {
                Load(loadSource);
                il.Emit(OpCodes.Ldfld, field);
                if (fieldType.IsValueType)
                    il.Emit(OpCodes.Box, fieldType);

                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, copy);
                il.Emit(fieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, fieldType);
            }

            il.Emit(OpCodes.Stfld, field);
        }
    }

    /// <summary>A struct whose own fields are copied one by one, as <see cref="PlanFor"/> would copy it in a box.</summary>
    static bool IsCopiedInPlace(Type type) =>
        type.IsValueType && type != typeof(EntityHandle) && !IsPlain(type) && Nullable.GetUnderlyingType(type) == null
        && !type.IsAssignableTo(typeof(IDictionary)) && !type.IsAssignableTo(typeof(IList));

    /// <summary>Pushes the object, or the address of the boxed struct, that an argument holds.</summary>
    static void LoadInstance(ILGenerator il, Type type, short argument)
    {
        il.Emit(OpCodes.Ldarg, argument);
        il.Emit(type.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, type);
    }

    /// <summary>Whether assigning a value of the type is already a full copy.</summary>
    static bool IsPlain(Type type) => PlainTypes.GetOrAdd(type, static type =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(Shape2D)
        || type.IsAssignableTo(typeof(SimulationAsset)) || type.IsAssignableTo(typeof(Type))
        || (type.IsValueType && type != typeof(EntityHandle) && StateFields.Of(type).All(field => IsPlain(field.FieldType))));

    delegate void FieldCopy(object source, object copy, Func<EntityHandle, EntityHandle> map);

    sealed record Plan(Type Type, Kind Kind)
    {
        public bool HasPlainElements { get; init; }

        public FieldCopy? CopyFields { get; init; }

        /// <summary>An empty collection of the type; without such a constructor it fails as reflection would.</summary>
        public Func<object>? Construct { get; init; }

        public object NewEmpty() => Construct?.Invoke() ?? Activator.CreateInstance(Type)!;
    }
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
