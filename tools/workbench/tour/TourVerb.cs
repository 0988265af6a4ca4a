/*
 * Turns the `tour` command line into scene runs and an exit code: 0 when the scenes pass, 1 when
 * one fails, 2 when the names give no choice of scenes. A single scene runs in this process.
 * Several are handed to child processes that re-enter the same command with one name each, so they
 * take the single-scene path. Settings travel to the children as command-line arguments, so both
 * directions must agree.
 */
using System.CommandLine;
using System.Diagnostics;

namespace Plonkets.Workbench;

/// <summary>Runs tour scenes, each in its own process and several at a time.</summary>
static class TourVerb
{
    /// <summary>
    /// Applies to each child process on its own, not to the whole run.
    /// </summary>
    static readonly TimeSpan SceneLimit = TimeSpan.FromMinutes(4);

    [Verb]
    static Command Create()
    {
        var names = new Argument<string[]>("scene") { Description = "The scenes to run, with * as a wildcard; all by default" };
        var folder = new Option<string>("--out") { Description = "Where pictures go", DefaultValueFactory = _ => "artifacts/tour" };
        var list = new Option<bool>("--list") { Description = "Only name the scenes" };
        var headless = new Option<bool>("--headless") { Description = "Run without a display, and take no pictures" };
        var window = StartOptions.WindowOption();
        var verbose = new Option<bool>("--verbose") { Description = "Print the whole log" };

        var command = new Command("tour", "Drive the game by pointer and save pictures")
        {
            names, folder, list, headless, window, verbose,
        };
        command.SetAction(given => given.GetValue(list)
            ? Catalog.Print<TourSceneAttribute>()
            : Run(given.GetValue(names) ?? [], new Settings(
                Path.GetFullPath(given.GetRequiredValue(folder)),
                given.GetValue(window) ?? WindowSize.Standard,
                given.GetValue(headless),
                given.GetValue(verbose))));
        return command;
    }

    static int Run(string[] names, Settings settings)
    {
        // Names are settled before the display check, so a bad name returns without starting a
        // virtual screen.
        if (Catalog.Choose<TourSceneAttribute>(names) is not { } scenes)
            return 2;

        if (!settings.Headless && !GameWindow.HasDisplay)
            return ChildProcess.RepeatOnVirtualScreen();

        Directory.CreateDirectory(settings.Folder);
        return scenes is [var only] ? RunHere(only, settings) : RunInParallel(scenes, settings);
    }

    static int RunInParallel(List<CatalogEntry<TourSceneAttribute>> scenes, Settings settings)
    {
        // An open window keeps a virtual screen from resetting, and refusing connections, whenever its last client leaves.
        using var anchor = settings.Headless ? null : new GameWindow(WindowSize.Standard, hidden: true);
        var failed = new List<string>();
        // Half the processors, but at least two at once: 16 processors give 8 children, 2 give 2.
        var limits = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) };
        Parallel.ForEach(scenes, limits, scene =>
        {
            var (succeeded, output) = ChildProcess.Run(SceneLimit, ["tour", scene.Name, .. settings.ToArguments()]);
            // Scenes finish on several threads; the lock guards the list and keeps one scene's
            // output from mixing with another's.
            lock (failed)
            {
                Console.Write(output);
                if (!succeeded)
                    failed.Add(scene.Name);
            }
        });

        Console.WriteLine(
            failed.Count == 0 ? $"All {scenes.Count} scenes ran." : $"Failed scenes: {string.Join(", ", failed.Order())}");
        return failed.Count == 0 ? 0 : 1;
    }

    static int RunHere(CatalogEntry<TourSceneAttribute> scene, Settings settings)
    {
        var watch = Stopwatch.StartNew();
        // Subscribed before the tour is built, so that messages logged during its construction are
        // printed too.
        if (settings.Verbose)
            Log.Received += message => Console.WriteLine($"  [{Time.UnscaledNow:0.00}] {message.Text}");

        using var window = settings.Headless ? null : new GameWindow(WindowSize.Standard, hidden: true);
        using var tour = new Tour(window, settings.Size, Path.Combine(settings.Folder, scene.Name));
        var faults = tour.FaultsOf(() => scene.Invoke(tour));
        // Taken before the engine stops, while the failed state can still be drawn; a headless run
        // saves nothing.
        if (faults.Count > 0)
            tour.Picture("failed");

        // Faults raised while stopping count as well, so a scene that ran cleanly can still end as
        // FAILED.
        faults.AddRange(tour.FaultsOf(GameEngine.Stop));
        Console.WriteLine($"{(faults.Count == 0 ? "ok" : "FAILED")} {scene.Name} ({watch.Elapsed.TotalSeconds:0.0} s)");
        faults.ForEach(fault => Console.WriteLine($"  {fault}"));
        return faults.Count == 0 ? 0 : 1;
    }

    sealed record Settings(string Folder, WindowSize Size, bool Headless, bool Verbose)
    {
        /// <summary>
        /// A new setting must be added here too, or children fall back to its default. Flags are
        /// written out with their value, as in `--headless=False`.
        /// </summary>
        public string[] ToArguments() => ["--out", Folder, "--window", $"{Size}", $"--headless={Headless}", $"--verbose={Verbose}"];
    }
}
