/*
 * Builds the `soak` command, whose options choose between a plain random run and several special
 * ones that other classes carry out. Create declares the options and ends in a switch that hands
 * control to exactly one run, whose result becomes the command's exit code. Some hidden options
 * are for processes that a run starts itself: ServerFaults.Run calls this command again with one
 * case for each child. Without a special option, Run shares one stage between the random player
 * and the mishaps, and lets the watchdog judge the game after each turn until the time is up or a
 * fault appears.
 */
using System.CommandLine;
using System.Diagnostics;

namespace Plonkets.Workbench;

/// <summary>Lets a random player loose on the whole game, headless, while the world around it misbehaves.</summary>
static class SoakVerb
{
    [Verb]
    static Command Create()
    {
        var minutes = new Option<double>("--minutes") { Description = "How much game time to play", DefaultValueFactory = _ => 10 };
        var seed = new Option<int>("--seed") { Description = "Decides the player's save, moves and faults", DefaultValueFactory = _ => 1 };
        var files = new Option<bool>("--files") { Description = "Instead, damage each saved file in turn and start on it" };
        var documents = new Option<bool>("--documents")
        {
            Description = "Instead, damage each member of each document and device file in turn, and play a little on it",
        };
        var match = new Option<string?>("--match")
        {
            Description = "With --documents, play only the cases whose line contains this, or one of several parted by |",
        };
        var content = new Option<bool>("--content")
        {
            Description = "Instead, serve bad copies of each shipped config and of a few levels, one fault at a time",
        };
        var serverFaults = new Option<bool>("--server-faults")
        {
            Description = "Instead, make each call of the server fail in each way, then heal it, and expect everything to arrive once",
        };
        // Nullable, so that a missing option can be told from a number: DamagedDocuments gets the
        // null itself, while the other two runs get 0, which ServerFaults.Run takes as all cases.
        var sample = new Option<int?>("--sample")
        {
            Description = "With --documents, --content or --server-faults, try only this many cases, drawn by --seed",
        };
        // The lower bound matters on small machines: one processor gives 1 / 2 = 0, raised to 2,
        // while 16 give 8.
        var jobs = new Option<int>("--jobs")
        {
            Description = "With --documents, how many processes play cases at once",
            DefaultValueFactory = _ => Math.Max(2, Environment.ProcessorCount / 2),
        };
        var kills = new Option<int>("--kills") { Description = "Instead, kill the game this many times on one data folder" };
        var verbose = new Option<bool>("--verbose") { Description = "Print the whole log" };
        var slow = new Option<bool>("--slow-server") { Description = "Keep the server slow for the whole run, besides the other faults" };
        var sabotage = new Option<Sabotage.Kind>("--sabotage")
        {
            Description = "Break the game on purpose, and pass only if the watchdog says so: Lock, Board, Cover, Trap, Coins, Lives,"
                + " Unlimited or Leak; with --kills, Regrant",
        };

        // One life of the game for --kills to end: its data folder, the start of its clock, and whether it is the first.
        var life = new Option<string>("--life") { Hidden = true };
        var clock = new Option<long>("--clock") { Hidden = true };
        var first = new Option<bool>("--first") { Hidden = true };

        // Some of the cases of --documents, for a process of their own: the fixture's folder, and the cases' numbers.
        var fixture = new Option<string>("--fixture") { Hidden = true };
        // Numbers parted by commas, such as 3,7,12. Required once --fixture is given, and anything
        // that is not a whole number throws in int.Parse.
        var chosen = new Option<string>("--cases") { Hidden = true };

        // One process's share of the cases of --content, and one case of --server-faults.
        var shard = new Option<int>("--shard") { Hidden = true };
        var shards = new Option<int>("--shards") { Hidden = true };
        // Holds the call and the fault joined by |, which RunCase splits again. ServerFaults.Run
        // spells this option's name out as text, so the two must change together.
        var faultCase = new Option<string>("--fault-case") { Hidden = true };
        var command = new Command("soak", "Play at random while the server, the clock and the disk fail")
        {
            minutes, seed, files, documents, content, serverFaults, sample, match, jobs, kills, verbose, slow, sabotage, life, clock,
            first, fixture, chosen, shard, shards, faultCase,
        };
        // The first arm that matches wins, so the order decides when options are combined: --life
        // goes before --kills, --fixture before --documents and --fault-case before
        // --server-faults. A count of kills that is absent or 0 falls through to the plain run.
        command.SetAction(given => given switch
        {
            _ when given.GetValue(life) is { } folder =>
                KillableRun.Run(
                    folder, given.GetValue(seed), given.GetValue(clock), given.GetValue(first), given.GetValue(sabotage)),
            _ when given.GetValue(files) => DamagedFiles.Run(),
            _ when given.GetValue(fixture) is { } root =>
                DamagedDocuments.RunCases(root, [.. given.GetRequiredValue(chosen).Split(',').Select(int.Parse)]),
            _ when given.GetValue(documents) =>
                DamagedDocuments.Run(given.GetValue(sample), given.GetValue(seed), given.GetValue(jobs), given.GetValue(match)),
            _ when given.GetValue(content) =>
                BadContent.Run(given.GetValue(sample) ?? 0, given.GetValue(seed), given.GetValue(shard), given.GetValue(shards)),
            _ when given.GetValue(faultCase) is { } name => ServerFaults.RunCase(name),
            _ when given.GetValue(serverFaults) => ServerFaults.Run(given.GetValue(sample) ?? 0, given.GetValue(seed)),
            _ when given.GetValue(kills) > 0 =>
                Kills.Run(given.GetValue(kills), given.GetValue(seed), new Sabotage(given.GetValue(sabotage))),
            _ => Run(
                given.GetValue(minutes), given.GetValue(seed), given.GetValue(verbose), given.GetValue(slow),
                new Sabotage(given.GetValue(sabotage))),
        });
        return command;
    }

    static int Run(double minutes, int seed, bool verbose, bool slowServer, Sabotage sabotage)
    {
        var watch = Stopwatch.StartNew();
        if (verbose)
            Log.Received += message => Console.WriteLine($"  [{Time.UnscaledNow:0.00}] {message.Text}");

        // The save, the player and the mishaps draw from this one sequence, so an extra draw in
        // any of them shifts all that follow and a seed then plays a different run.
        var random = new Random(seed);
        using var stage = new Stage();
        Rng.Seed(seed);
        // An odd positive seed starts at level 1 without a draw, so its first draw sets the coins;
        // other seeds first draw a level from 2 to 44. A negative odd seed draws too, since -3 % 2
        // is -1.
        stage.StartGame(new Save(Level: seed % 2 == 1 ? 1 : random.Next(2, 45), Coins: random.Next(5000)));

        var (player, mishaps) = (new RandomPlayer(stage, random), new Mishaps(stage, random));
        if (slowServer)
            mishaps.KeepServerSlow();

        // Must come after StartGame, because the constructor takes the balances in
        // Services.UserState as the start of its ledger. Being declared later, it is also disposed
        // before the stage.
        using var watchdog = new Watchdog(mishaps);
        var start = Time.FrameCount;
        while (MinutesPlayed() < minutes && watchdog.Faults.IsEmpty)
        {
            mishaps.Update();
            sabotage.Update(watchdog.Levels);
            player.Act();
            watchdog.Inspect();
            stage.ForgetFaults();
        }

        var faults = watchdog.Faults.Distinct().ToList();
        // With a symptom to look for, there must be a fault and each one must contain the symptom,
        // so an unrelated fault beside the expected one fails the run. The count is checked
        // because All is true for an empty list.
        var passed = sabotage.Symptom == "" ? faults.Count == 0 : faults.Count > 0 && faults.All(fault => fault.Contains(sabotage.Symptom));
        var slowness = slowServer ? ", server slow" : "";
        Console.WriteLine($"{(passed ? "ok" : "FAILED")} seed {seed}{slowness}: {MinutesPlayed():0.0} minutes, {watchdog.Summary}"
            + $" ({watch.Elapsed.TotalSeconds:0} s)");
        if (sabotage.Symptom != "")
            Console.WriteLine($"  The sabotage was {(passed ? "caught" : "missed")}: expected \"{sabotage.Symptom}\".");
        faults.ForEach(fault => Console.WriteLine($"  {fault}"));
        foreach (var error in watchdog.Errors)
            Console.WriteLine($"  error: {error}");

        return passed ? 0 : 1;

        // Game time, counted in frames from after the start of the game, not real time: 90 *
        // FramesPerSecond frames are 1.5 minutes. The 60.0 keeps the division from dropping the
        // fraction.
        double MinutesPlayed() => (Time.FrameCount - start) / (60.0 * FrameStepper.FramesPerSecond);
    }
}
