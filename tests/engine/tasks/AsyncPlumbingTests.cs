using System.Reflection;
using System.Runtime.CompilerServices;

namespace Plonkets.Engine.Tests;

public sealed class AsyncPlumbingTests
{
    [Fact]
    public async Task The_plumbing_of_each_kind_of_async_method_is_found_and_compiled_and_the_methods_still_run()
    {
        var boxes = AsyncPlumbing.BoxesOf(typeof(AsyncPlumbingTests));
        foreach (var method in new[] { nameof(Nothing), nameof(Number), nameof(Text), nameof(Fire) })
        {
            var stateMachine = GetType().GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!
                .GetCustomAttribute<AsyncStateMachineAttribute>()!.StateMachineType;
            Assert.Contains(boxes, box => box.GenericTypeArguments[1] == stateMachine);
        }

        AsyncPlumbing.Prepare(typeof(AsyncPlumbingTests));
        await Nothing();
        Assert.Equal(3, await Number(2));
        Assert.Equal("ab", await Text("a"));
        var fired = new TaskCompletionSource();
        Fire(fired);
        await fired.Task;
    }

    static async Task Nothing() => await Task.Yield();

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
