using System.Reflection;
using System.Runtime.CompilerServices;

namespace Plonkets.Engine;

/// <summary>
/// Readies, on the thread that calls it, the code of every method of some types before its first call. Even a method that was
/// compiled ahead of time is not ready to run until its first call: the runtime then finds its code, loads the types that it
/// names and fills in what it refers to, tens of microseconds a method, and a frame that first runs a few hundred of them,
/// such as the first explosion of a level with all that its views show and count, spends milliseconds on it. A caller names
/// the types of code that such a frame is known to run for the first time.
/// </summary>
public static class CodeWarmUp
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.DeclaredOnly;

    /// <summary>Readies the methods and constructors of each type, of its nested types (its lambdas' among them), in order.</summary>
    public static void Prepare(params ReadOnlySpan<Type> types)
    {
        foreach (var type in types)
            PrepareType(type);
    }

    /// <summary>Readies the methods of every type of an assembly, such as the rules of a game, all of which its first chain may run.</summary>
    public static void Prepare(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partly)
        {
            types = partly.Types;
        }

        foreach (var type in types)
        {
            if (type is { IsNested: false })
                PrepareType(type);
        }
    }

    static void PrepareType(Type type)
    {
        if (type.ContainsGenericParameters)
            return;

        foreach (var method in type.GetMethods(Declared))
        {
            if (!method.IsAbstract && !method.ContainsGenericParameters)
                PrepareMethod(method);
        }

        foreach (var constructor in type.GetConstructors(Declared))
        {
            if (!constructor.IsStatic)
                PrepareMethod(constructor);
        }

        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            // A state machine's own code is readied with the rest; its box is the JIT's, see AsyncPlumbing.
            PrepareType(nested);
        }
    }

    static void PrepareMethod(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception exception) when (exception is ArgumentException or TypeLoadException or InvalidOperationException
            or NotSupportedException or BadImageFormatException or FileNotFoundException)
        {
            // A method that cannot be readied ahead is readied as it is first called, as it would have been.
        }
    }
}
