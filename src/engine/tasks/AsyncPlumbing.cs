using System.Reflection;
using System.Runtime.CompilerServices;

namespace Plonkets.Engine;

/// <summary>
/// Compiles ahead, on the thread that calls it, the runtime's own part of async methods: the object that holds a method's
/// state once it first waits. Its code is generic over the method's own state, so the ahead-of-time compiler leaves it to the
/// JIT, which otherwise compiles five methods of it on the main thread the first time that each async method waits, a few
/// tenths of a millisecond in all. Compiling every async method of the game this way takes a core for longer than the boot
/// lasts, for methods that are mostly never called, so a caller names the few types that a frame is known to wait in.
/// </summary>
public static class AsyncPlumbing
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.DeclaredOnly;

    static readonly Type? Box = typeof(AsyncTaskMethodBuilder<>).GetNestedType("AsyncStateMachineBox`1", BindingFlags.NonPublic);
    static readonly Type? NoResult = typeof(Task).Assembly.GetType("System.Threading.Tasks.VoidTaskResult");

    /// <summary>Compiles the plumbing of the async methods of each type, in order. Where the runtime keeps it otherwise, nothing is done.</summary>
    public static void Prepare(params ReadOnlySpan<Type> owners)
    {
        foreach (var owner in owners)
        {
            foreach (var box in BoxesOf(owner))
                Compile(box);
        }
    }

    /// <summary>
    /// The types that hold the state of the async methods of a type, its lambdas' and its nested types' that return a task or
    /// nothing; those of generic methods over objects.
    /// </summary>
    public static List<Type> BoxesOf(Type owner)
    {
        List<Type> boxes = [];
        if (Box != null && NoResult != null)
            Collect(owner, boxes);

        return boxes;
    }

    static void Collect(Type type, List<Type> boxes)
    {
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (BoxOf(nested) is { } box)
                boxes.Add(box);
            else
                Collect(nested, boxes);
        }
    }

    static Type? BoxOf(Type stateMachine)
    {
        if (!typeof(IAsyncStateMachine).IsAssignableFrom(stateMachine))
            return null;

        if (stateMachine.ContainsGenericParameters)
        {
            if (OverObjects(stateMachine) is not { } closed)
                return null;

            stateMachine = closed;
        }
        var builder = stateMachine.GetField("<>t__builder", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.FieldType;
        Type? result = builder switch
        {
            null => null,
            _ when builder == typeof(AsyncTaskMethodBuilder) || builder == typeof(AsyncVoidMethodBuilder) => NoResult,
            { IsGenericType: true } when builder.GetGenericTypeDefinition() == typeof(AsyncTaskMethodBuilder<>) => builder.GenericTypeArguments[0],
            _ => null,
        };
        try
        {
            return result == null ? null : Box!.MakeGenericType(result, stateMachine);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// The state of a generic async method, over objects: the runtime shares one copy of its code among all instantiations over
    /// classes, so compiling that one serves them all. Where a type parameter must be something more, there is none.
    /// </summary>
    static Type? OverObjects(Type stateMachine)
    {
        try
        {
            return stateMachine.MakeGenericType([.. stateMachine.GetGenericArguments().Select(_ => typeof(object))]);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    static void Compile(Type box)
    {
        try
        {
            RuntimeHelpers.RunClassConstructor(box.TypeHandle);
            foreach (var method in box.GetMethods(Declared))
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters)
                    Compile(method);
            }

            foreach (var constructor in box.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                Compile(constructor);
        }
        catch (Exception exception) when (exception is ArgumentException or TypeLoadException or InvalidOperationException
            or NotSupportedException)
        {
            // Code that cannot be compiled ahead is compiled as it is first called, as it would have been.
        }
    }

    /// <summary>
    /// The methods by which the box's interface is called, such as its parameterless <c>MoveNext</c>, are left alone by the
    /// runtime's preparing until something has asked for their entry point, and would be compiled at their first call after all.
    /// </summary>
    static void Compile(MethodBase method)
    {
        _ = method.MethodHandle.GetFunctionPointer();
        RuntimeHelpers.PrepareMethod(method.MethodHandle);
    }
}
