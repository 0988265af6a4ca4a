/*
 * Checks that AsyncPlumbing finds and prepares the types behind a class's async methods, using
 * this test class as its own sample. The small private methods are the samples, one for each shape
 * of async method. StateMachineOf gives the expected type for each, and after Prepare the same
 * methods are awaited to prove they still work.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Plonkets.Engine.Tests;

public sealed class AsyncPlumbingTests
{
    [Fact]
    public async Task The_plumbing_of_each_kind_of_async_method_is_found_and_compiled_and_the_methods_still_run()
    {
        var boxes = AsyncPlumbing.BoxesOf(typeof(AsyncPlumbingTests));
        // In each box type, the second generic argument is the state machine, so that is what gets
        // compared.
        foreach (var method in new[] { nameof(Nothing), nameof(Number), nameof(Text), nameof(Fire) })
            Assert.Contains(boxes, box => box.GenericTypeArguments[1] == StateMachineOf(method));

        // A generic method's over objects, whose code all instantiations over classes share; none where it must be a value.
        Assert.Contains(boxes, box => box.GenericTypeArguments[1] == StateMachineOf(nameof(Echo)).MakeGenericType(typeof(object)));
        Assert.DoesNotContain(boxes, box => box.GenericTypeArguments[1] is { IsGenericType: true } machine
            && machine.GetGenericTypeDefinition() == StateMachineOf(nameof(Plus)));

        AsyncPlumbing.Prepare(typeof(AsyncPlumbingTests));
        await Nothing();
        Assert.Equal(3, await Number(2));
        Assert.Equal("ab", await Text("a"));
        Assert.Equal("c", await Echo("c"));
        Assert.Equal(5, await Plus(4));
        // An async void method hands back no task to await, so it signals its end through this
        // source.
        var fired = new TaskCompletionSource();
        Fire(fired);
        await fired.Task;
    }

    static Type StateMachineOf(string method) => typeof(AsyncPlumbingTests)
        .GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!.GetCustomAttribute<AsyncStateMachineAttribute>()!.StateMachineType;

    /// <summary>
    /// The yield makes the method truly suspend, so its continuation is exercised and not just a
    /// synchronous finish.
    /// </summary>
    static async Task Nothing() => await Task.Yield();

    static async Task<T> Echo<T>(T given)
    {
        await Task.Yield();
        return given;
    }

    static async Task<T> Plus<T>(T given) where T : struct, System.Numerics.INumber<T>
    {
        await Task.Yield();
        return given + T.One;
    }

    static async Task<int> Number(int given)
    {
        await Task.Yield();
        return given + 1;
    }

    static async Task<string> Text(string given)
    {
        await Task.Yield();
        return given + "b";
    }

    static async void Fire(TaskCompletionSource fired)
    {
        await Task.Yield();
        fired.SetResult();
    }
}
