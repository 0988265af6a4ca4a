using System.CommandLine;
using System.Diagnostics;
using System.Runtime;

namespace Plonkets.Workbench;

/// <summary>The stage of one bench, which measures figures and holds each against its budget.</summary>
public sealed class Bench : Stage
{
    /// <summary>
    /// Hot code is compiled again in a batch, one method after another, once no code has been compiled for the first time for a
    /// tenth of a second, or for a second on a single processor; this is several times that, so that a busy machine's delays
    /// in waking the compiler's thread are not taken for the end of its work.
    /// </summary>
    static readonly TimeSpan QuietAfterCompiling = TimeSpan.FromSeconds(Environment.ProcessorCount == 1 ? 4 : 1);

    /// <summary>Something that never stops being compiled is timed as it is after this.</summary>
    static readonly TimeSpan LongestToCompile = TimeSpan.FromSeconds(20);

    /// <summary>How often a short run times each piece of work.</summary>
    const int ShortRuns = 3;

    bool _isOverBudget;
    List<double>? _frameTimes;

    Bench(GameWindow? window) : base(window)
    {
    }

    /// <summary>
    /// A short run times each piece of work a few times after the least warm-up, and holds no figure against its budget: it
    /// shows that every bench still runs to its end, which a busy machine shows as well as a quiet one.
    /// </summary>
    public static bool IsShort { get; set; }

    public static long BytesAllocatedBy(Action work)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Times some work repeatedly, after running it untimed to warm it up. Work that is timed only once its code is compiled for
    /// good is also run, after its warm-up, for as long as the runtime goes on compiling.
    /// </summary>
    public static Timings Measure(Action work, int runs = 300, int warmUp = 60, bool untilCompiled = false) =>
        MeasureInTurns([work], runs, warmUp, untilCompiled)[0];

    /// <summary>
    /// Times several pieces of work as <see cref="Measure"/> does, taking turns, so that figures to be compared with one another
    /// share whatever else the machine was doing while they were timed. Each turn is some runs long: the first run after
    /// another piece of work finds the caches full of that work's data, and would be timed as well as the work.
    /// </summary>
    public static Timings[] MeasureInTurns(Action[] works, int runs = 300, int warmUp = 60, bool untilCompiled = false,
        int runsInTurn = 1)
    {
        if (IsShort)
            (runs, warmUp, untilCompiled, runsInTurn) = (int.Min(runs, ShortRuns), int.Min(warmUp, 1), false, 1);

        void RunEach()
        {
            foreach (var work in works)
                work();
        }

        for (var i = 0; i < warmUp; i++)
            RunEach();

        if (untilCompiled)
            RunUntilCompiled(RunEach);

        var milliseconds = works.Select(_ => new double[runs]).ToArray();
        for (var first = 0; first < runs; first += runsInTurn)
        {
            for (var w = 0; w < works.Length; w++)
            {
                // Untimed, so that the turn starts with this work's own data at hand.
                if (runsInTurn > 1)
                    works[w]();

                for (var i = first; i < int.Min(first + runsInTurn, runs); i++)
                {
                    var start = Stopwatch.GetTimestamp();
                    works[w]();
                    milliseconds[w][i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
            }
        }

        return [.. milliseconds.Select(times => new Timings([.. times.Order()]))];
    }

    /// <summary>
    /// Runs the work until no code has been compiled for a while. Code that runs hot is compiled again, optimised, on a thread of
    /// the runtime's, some time after it first runs: on a busy machine that thread may still be at it after a warm-up of any
    /// fixed length, and work timed meanwhile runs partly in its first, slower code, which would be timed instead of the work.
    /// </summary>
    static void RunUntilCompiled(Action work)
    {
        var clock = Stopwatch.StartNew();
        var (compiled, lastCompiled) = (JitInfo.GetCompiledMethodCount(), TimeSpan.Zero);
        while (clock.Elapsed - lastCompiled < QuietAfterCompiling && clock.Elapsed < LongestToCompile)
        {
            work();
            if (JitInfo.GetCompiledMethodCount() is var count && count != compiled)
                (compiled, lastCompiled) = (count, clock.Elapsed);
        }
    }

    /// <summary>Runs one frame and, in a window, waits until it is shown.</summary>
    public void Frame() => Step();

    /// <summary>How long each frame took, shown, while some work ran.</summary>
    public Timings TimeFrames(Action work)
    {
        _frameTimes = [];
        try
        {
            work();
            return new Timings([.. _frameTimes.Order()]);
        }
        finally
        {
            _frameTimes = null;
        }
    }

    public void Report(string figure, double value, double budget, string unit = "ms")
    {
        _isOverBudget |= value > budget;
        var verdict = IsShort ? "" : value > budget ? "OVER" : "ok";
        Console.WriteLine($"{verdict,-5}{figure,-64}{value,10:0.###} of {budget} {unit}");
    }

    /// <summary>Prints a figure that has no budget of its own, beside those that it explains.</summary>
    public void Note(string figure, double value, string unit = "ms") =>
        Console.WriteLine($"{"",-5}{figure,-64}{value,10:0.###} {unit}");

    protected override void RunFrame()
    {
        var start = Stopwatch.GetTimestamp();
        GameEngine.Step();
        Window?.Present();
        _frameTimes?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    [Verb]
    static Command Create()
    {
        var names = new Argument<string[]>("bench") { Description = "The benches to run; all by default" };
        var list = new Option<bool>("--list") { Description = "Only name the benches" };
        var isShort = new Option<bool>("--short")
        {
            Description = "Run each bench once, timing each figure a few times, and fail only where a bench stops: no budget is judged",
        };
        var command = new Command("bench", "Print each figure beside its budget; build in Release") { names, list, isShort };
        command.SetAction(given =>
        {
            IsShort = given.GetValue(isShort);
            return given.GetValue(list) ? Catalog.Print<BenchAttribute>() : RunAll(given.GetValue(names) ?? []);
        });
        return command;
    }

    /// <summary>
    /// Runs a bench in this process, and answers whether it ran to its end without a fault and, unless the run is short, kept
    /// every budget.
    /// </summary>
    public static bool Passes(string name, Action<Bench> run, GameWindow? window = null)
    {
        using var bench = new Bench(window);
        var faults = bench.FaultsOf(() => run(bench));
        faults.ForEach(fault => Console.WriteLine($"FAILED {name}: {fault}"));
        return faults.Count == 0 && (IsShort || !bench._isOverBudget);
    }

    static int RunAll(string[] names)
    {
        if (Catalog.Choose<BenchAttribute>(names) is not { } benches)
            return 2;

        var succeeded = benches is [var only] ? RunHere(only) : benches.Count(entry => !RunApart(entry)) == 0;
        return succeeded ? 0 : 1;
    }

    static bool RunApart(CatalogEntry<BenchAttribute> entry)
    {
        string[] arguments = IsShort ? ["bench", "--short", entry.Name] : ["bench", entry.Name];
        var (succeeded, output) = ChildProcess.Run(TimeSpan.FromMinutes(entry.Marking.Minutes), arguments);
        Console.Write(output);
        return succeeded;
    }

    static bool RunHere(CatalogEntry<BenchAttribute> entry)
    {
        if (entry.Marking.Window && !GameWindow.HasDisplay)
            return ChildProcess.RepeatOnVirtualScreen() == 0;

        using var window = entry.Marking.Window ? new GameWindow(WindowSize.Standard, waitsForDisplay: false) : null;
        return Passes(entry.Name, entry.Invoke, window);
    }
}

/// <summary>Durations in milliseconds, shortest first.</summary>
public sealed record Timings(double[] Sorted)
{
    public double Median => Percentile(50);

    public double Worst => Sorted[^1];

    public double Percentile(double percent) => Sorted[(int)Math.Ceiling(percent / 100 * (Sorted.Length - 1))];
}
