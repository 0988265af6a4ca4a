/*
 * Describes objects by reflection, so that the overlay can show and edit them without knowing
 * their types. An option holds functions, not a value: a member's Get, Set and Press ask the
 * enclosing option for the owner each time, so they follow an owner that was replaced. Of lists
 * the members of a registered container, and Contents what is inside an opened value. Contents
 * needs an option with a Get, which a button lacks.
 */
using System.Collections;
using System.Reflection;

namespace Velmora;

/// <summary>One thing that the overlay shows: a value that may be editable, or a button.</summary>
public sealed record DebugOption(string Name, MemberInfo? Member = null)
{
    const BindingFlags PublicMembers = BindingFlags.Public | BindingFlags.Instance;

    static readonly OptionAttribute Plain = new();

    /// <summary>
    /// Options made without a member, such as list items, share the plain style and so have no
    /// category and sort 0.
    /// </summary>
    public OptionAttribute Style => Member?.GetCustomAttribute<OptionAttribute>() ?? Plain;

    public string Label => Style.Label ?? Name;

    public Type Type { get; init; } = typeof(void);

    public Func<object?>? Get { get; init; }

    public Action<object?>? Set { get; init; }

    public Action? Press { get; init; }

    /// <summary>The public properties and buttons of an option container, in the order in which they are shown.</summary>
    public static List<DebugOption> Of(object container) => [.. Sorted(Holding("", container).Members(withFields: false))];

    /// <summary>
    /// The value must not be null, as its runtime type is taken. There is no Set: the value cannot
    /// be swapped, but its members may still be edited.
    /// </summary>
    public static DebugOption Holding(string name, object value) => new(name) { Type = value.GetType(), Get = () => value };

    public static DebugOption Button(string name, Action press) => new(name) { Press = press };

    /// <summary>What is inside this value: a list's items, or an object's public fields, properties and buttons.</summary>
    public List<DebugOption> Contents() => Get!() switch
    {
        null => [],
        IList list => [.. Items(list)],
        IEnumerable items =>
            [.. items.Cast<object?>().Select((item, index) => Holding($"[{index}]", item ?? "none"))],
        _ => [.. Sorted(Members(withFields: true))],
    };

    /// <summary>
    /// Groups keep the order in which their first option appears, and OrderBy is stable. Sorts 0,
    /// 1, 0 within a category put the first and third option before the second.
    /// </summary>
    static IEnumerable<DebugOption> Sorted(IEnumerable<DebugOption> options) =>
        options.GroupBy(option => option.Style.Category).SelectMany(category => category.OrderBy(option => option.Style.Sort));

    static IEnumerable<DebugOption> Items(IList list)
    {
        // An array gives its element type and a List<int> gives int; a list type with neither
        // counts as holding objects.
        var type = list.GetType().GetElementType() ?? list.GetType().GenericTypeArguments.FirstOrDefault() ?? typeof(object);
        // A foreach gives each closure an index of its own; the variable of a for loop would be
        // shared, and all of them would see its final value.
        foreach (var index in Enumerable.Range(0, list.Count))
        {
            // The count is checked on every read, because the list may shrink while its controls
            // are still shown.
            yield return new($"[{index}]")
            {
                Type = type,
                Get = () => index < list.Count ? list[index] : null,
                Set = list.IsReadOnly ? null : value => list[index] = value,
            };
        }

        // An array's items can be replaced, but none added or removed.
        if (list.IsFixedSize)
            yield break;

        // Add needs something to start from: an empty string, a struct, or a class with a public
        // constructor without parameters. Other types get no Add button.
        if (type == typeof(string) || type.IsValueType || type.GetConstructor([]) != null)
            yield return Button("Add", () => list.Add(type == typeof(string) ? "" : Activator.CreateInstance(type)));

        if (list.Count > 0)
            yield return Button("Remove Last", () => list.RemoveAt(list.Count - 1));
    }

    /// <summary>
    /// Drops what SceneComponent itself and object declare, so that a component shows what its own
    /// classes add.
    /// </summary>
    static bool IsOwn(MemberInfo member) => member.DeclaringType != typeof(SceneComponent) && member.DeclaringType != typeof(object);

    /// <summary>Fields come first; properties and methods are numbered together, in the order of the source.</summary>
    static int PlaceInSource(MemberInfo member) => ((member as PropertyInfo)?.GetMethod ?? member).MetadataToken;

    /// <summary>
    /// Describe returns null for a member that cannot be shown, and OfType drops those nulls.
    /// </summary>
    IEnumerable<DebugOption> Members(bool withFields) => Get!()!.GetType().GetMembers(PublicMembers)
        .Where(member => IsOwn(member) && (withFields || member is not FieldInfo))
        .OrderBy(PlaceInSource)
        .Select(Describe)
        .OfType<DebugOption>();

    /// <summary>
    /// Read-only fields, and properties without a public setter, get no Set. Indexers, references
    /// and ref structs are skipped, as are methods that take or return something; IsSpecialName
    /// keeps out the accessors of properties and events. A pressed method's exception arrives as
    /// itself, not wrapped by reflection.
    /// </summary>
    DebugOption? Describe(MemberInfo member) => member switch
    {
        FieldInfo field => Value(field, field.FieldType, field.GetValue, field.IsInitOnly ? null : field.SetValue),
        PropertyInfo { GetMethod.IsPublic: true, PropertyType: { IsByRefLike: false, IsByRef: false } } property
            when property.GetIndexParameters() is [] =>
            Value(property, property.PropertyType, property.GetValue, property.GetSetMethod() == null ? null : property.SetValue),
        MethodInfo { IsSpecialName: false, IsGenericMethod: false } method
            when method.ReturnType == typeof(void) && method.GetParameters() is [] =>
            new(method.Name, method) { Press = () => method.Invoke(Get!(), BindingFlags.DoNotWrapExceptions, null, null, null) },
        _ => null,
    };

    DebugOption Value(MemberInfo member, Type type, Func<object, object?> read, Action<object, object?>? write) => new(member.Name, member)
    {
        Type = type,
        Get = () => Get!() is { } owner ? read(owner) : null,
        Set = write == null ? null : value =>
        {
            // Get and Set in here are the enclosing value's, not the new option's. Editing X of a
            // vector field changes a boxed copy, which the enclosing Set then stores in the
            // component; nested structs repeat this outwards until the owner is a class.
            var owner = Get!()!;
            write(owner, value);

            // A struct was read as a copy.
            if (owner is ValueType)
                Set?.Invoke(owner);
        },
    };
}
