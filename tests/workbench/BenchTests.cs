/*
 * Tests how a bench is judged, by calling Bench.Passes on small made-up benches and by running the
 * bench verb itself. Both go through the static Bench.IsShort, so each test sets it back to false
 * before the next one runs.
 */
namespace Plonkets.Workbench.Tests;

public sealed class BenchTests
{
    [Theory]
    [InlineData("keeps its budget", false, true)]
    [InlineData("misses its budget", false, false)]
    [InlineData("misses its budget", true, true)]
    [InlineData("throws", true, false)]
    [InlineData("times out", true, false)]
    [InlineData("logs an error", true, false)]
    public void A_short_run_fails_a_bench_that_stops_and_judges_no_budget(string bench, bool isShort, bool passes)
    {
        // A short run changes the verdict only for a missed budget; a throw, a timeout or a logged
        // error still fails.
        Bench.IsShort = isShort;
        try
        {
            Assert.Equal(passes, Bench.Passes(bench, Run(bench)));
        }
        finally
        {
            Bench.IsShort = false;
        }
    }

    [Fact]
    public void A_short_run_of_a_bench_prints_its_figures_beside_their_budgets_without_a_verdict()
    {
        var run = VerbRun.Of("bench", "--short", "ui");
        // The --short option leaves the static flag set, so it is cleared before any assertion can
        // throw.
        Bench.IsShort = false;

        Assert.Equal(0, run.ExitCode);
        Assert.Contains(run.Lines, line => line.StartsWith("Laying out a whole popup", StringComparison.Ordinal) && line.EndsWith("of 0.2 ms"));
        Assert.DoesNotContain(run.Lines, line => line.StartsWith("ok", StringComparison.Ordinal) || line.StartsWith("OVER", StringComparison.Ordinal));
    }

    /// <summary>
    /// A name without an arm of its own, here "logs an error", falls to the last one.
    /// </summary>
    static Action<Bench> Run(string bench) => bench switch
    {
        "keeps its budget" => stage => stage.Report("a figure", 1, budget: 2),
        "misses its budget" => stage => stage.Report("a figure", 3, budget: 2),
        "throws" => _ => throw new InvalidOperationException("The board is not there"),
        "times out" => stage => stage.RunUntil(() => false, maxSeconds: 1, what: "a popup to open"),
        _ => _ => Log.Error("The level could not be loaded"),
    };
}
