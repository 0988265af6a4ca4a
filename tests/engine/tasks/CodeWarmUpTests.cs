namespace Plonkets.Engine.Tests;

public sealed class CodeWarmUpTests
{
    [Fact]
    public void Readying_code_runs_none_of_it_passes_over_what_cannot_be_readied_and_the_code_still_runs()
    {
        // Generic methods and types, abstract members, lambdas and a static constructor with a side effect, all in one tree.
        CodeWarmUp.Prepare(typeof(Awkward), typeof(Awkward.Generic<>), typeof(Abstract));
        CodeWarmUp.Prepare(typeof(CodeWarmUpTests).Assembly);

        Assert.Equal((0, 0), (Witness.Constructed, Witness.Calls));
        Assert.Equal(2, Awkward.Twice(1));
        Assert.Equal("x", Awkward.Same("x"));
        Assert.Equal((1, 1), (Witness.Constructed, Witness.Calls));
    }

    /// <summary>Apart from what it watches, whose fields would run its static constructor as they are read.</summary>
    static class Witness
    {
        public static int Constructed;
        public static int Calls;
    }

    static class Awkward
    {
        static Awkward()
        {
            Witness.Constructed++;
        }

        public static int Twice(int value)
        {
            Witness.Calls++;
            Func<int, int> twice = given => given * 2;
            return twice(value);
        }

        public static T Same<T>(T value) => value;

        public sealed class Generic<T>
        {
            public T? Value { get; set; }
        }
    }

    abstract class Abstract
    {
        public abstract void Nothing();
    }
}
