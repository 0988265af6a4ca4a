using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace Plonkets.Workbench;

/// <summary>
/// Kills the game again and again on one data folder, now at any moment, now while a file is being written, now in the middle of
/// a purchase. Each start must succeed, keep at least what was last saved, and grant every paid order exactly once.
/// </summary>
static class Kills
{
    // A second copy is started now and then, and must refuse the folder that the first one holds.
    const int SecondCopyEvery = 10;

    static readonly TimeSpan LifeLimit = TimeSpan.FromSeconds(150);

    enum Moment
    {
        Any,
        Save,
        Purchase,

        // Once it has settled after a start; the last life only proves that the last kill did no harm.
        Settled,

        // As the store reports its first order paid, before the game grants it: the next start must recover the order.
        Paid,
    }

    public static int Run(int count, int seed, Sabotage sabotage)
    {
        var random = new Random(seed);
        var folder = Directory.CreateTempSubdirectory("plonkets-kills-").FullName;
        var history = new History();
        var clock = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var (clean, torn, kinds, symptoms) = (0, 0, new Dictionary<string, int>(), 0);
        for (var life = 0; life <= count; life++)
        {
            var plan = Plan.Draw(random, isLast: life == count, checksSecondCopy: life % SecondCopyEvery == 1);

            // A second grant in recovery needs an order to recover, so the first life is ended as one is paid.
            if (sabotage.Chosen == Sabotage.Kind.Regrant && life == 0)
                plan = plan with { Moment = Moment.Paid };

            string[] arguments =
                ["soak", "--life", folder, "--seed", $"{seed * 1000 + life}", "--clock", $"{clock}", "--sabotage", $"{sabotage.Chosen}"];
            var (told, ended) = Live(life == 0 ? [.. arguments, "--first"] : arguments, folder, plan);
            var faults = history.Judge(told, folder);
            if (plan.Moment != Moment.Settled)
                kinds[ended.Split(" (")[0]] = kinds.GetValueOrDefault(ended.Split(" (")[0]) + 1;

            clean += faults.Count == 0 ? 1 : 0;
            symptoms += sabotage.Symptom != "" && faults.Count > 0 && faults.All(fault => fault.Contains(sabotage.Symptom))
                ? 1
                : 0;
            torn += history.CountTornWrites(folder);
            Console.WriteLine($"{(faults.Count == 0 ? "ok" : "FAILED")} life {life + 1}: killed {ended}; {history.Latest}");
            foreach (var fault in faults)
                Console.WriteLine($"  {fault}");

            clock = Math.Max(clock + 60, history.LatestTime + 5);
        }

        Console.WriteLine($"{count} kills ({string.Join(", ", kinds.Select(kind => $"{kind.Value} {kind.Key}"))}), "
            + $"{clean} of {count + 1} lives clean (each started after a kill but the first), {torn} writes cut short, "
            + $"{history.Paid.Count} orders paid, {history.SecondCopies} second copies refused; data folder {folder}");
        // A sabotaged run passes when every life that failed showed the symptom, and one did.
        var passed = sabotage.Symptom == "" ? clean == count + 1 : symptoms > 0 && clean + symptoms == count + 1;
        if (sabotage.Symptom != "")
            Console.WriteLine($"The sabotage was {(passed ? "caught" : "missed")} in {symptoms} lives: expected \"{sabotage.Symptom}\"");

        if (passed)
            Directory.Delete(folder, recursive: true);

        return passed ? 0 : 1;
    }

    /// <summary>Runs one life of the game and kills it as planned; gives what it told, and how it ended.</summary>
    static (List<string> Told, string Ended) Live(string[] arguments, string folder, Plan plan)
    {
        var (moment, nth, delay) = (plan.Moment, plan.Nth, plan.Delay);
        using var process = ChildProcess.Start(arguments);
        var lines = new BlockingCollection<string>();
        var told = new List<string>();
        var errors = process.StandardError.ReadToEndAsync();
        var reader = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
                lines.Add(line);

            lines.CompleteAdding();
        });

        var kill = new KillSwitch(process);
        using var writes = new FileSystemWatcher(folder, "*.tmp") { IncludeSubdirectories = true };
        var written = 0;
        writes.Created += (_, _) =>
        {
            if (moment == Moment.Save && Interlocked.Increment(ref written) == nth)
                kill.Pull(delay, $"while saving (write {nth})");
        };
        writes.EnableRaisingEvents = true;

        var (started, purchaseSteps) = (Stopwatch.StartNew(), 0);
        while (!lines.IsCompleted)
        {
            if (moment == Moment.Any && started.Elapsed > plan.AnyTime)
                kill.Pull(TimeSpan.Zero, $"at a random moment ({plan.AnyTime.TotalSeconds:0.0} s)");
            else if (started.Elapsed > LifeLimit)
                kill.Pull(TimeSpan.Zero, "at the time limit");

            if (!lines.TryTake(out var line, TimeSpan.FromMilliseconds(20)))
                continue;

            told.Add(line);
            if (moment == Moment.Purchase && line.StartsWith("purchase ") && ++purchaseSteps == nth)
                kill.Pull(delay, $"during a purchase ({line[9..Math.Min(line.Length, 70)]})");

            if (moment == Moment.Paid && line.StartsWith($"purchase {Sabotage.PaidMessage}"))
                kill.Pull(TimeSpan.Zero, "as an order was paid");

            if (moment == Moment.Settled && line.StartsWith("settled "))
                kill.Pull(TimeSpan.Zero, "once settled");

            if (plan.ChecksSecondCopy && line.StartsWith("ondisk "))
                told.Add(SecondCopyRefuses(folder));
        }

        reader.Wait();
        process.WaitForExit();

        // The kill may have cut the last line short.
        if (kill.How != null && told.Count > 0 && !IsWhole(told[^1]))
            told.RemoveAt(told.Count - 1);

        if (kill.How == null)
            told.Add($"fault The game exited by itself with {process.ExitCode}: {errors.Result.Trim()}");

        return (told, kill.How ?? $"never: it exited with {process.ExitCode}");
    }

    static bool IsWhole(string line)
    {
        if (line.Split(' ')[0] is not ("ondisk" or "loaded" or "state" or "settled") || line.EndsWith(" none"))
            return true;

        try
        {
            Progress.FromLine(line[(line.IndexOf(' ') + 1)..]);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Starts the real game on a folder that is in use, and says whether it refused clearly.</summary>
    static string SecondCopyRefuses(string folder)
    {
        var (succeeded, output) = ChildProcess.RunGame(TimeSpan.FromSeconds(60), "--data-dir", folder);
        return !succeeded && output.Contains("already running")
            ? "second-copy refused"
            : $"fault A second copy on the same folder did not refuse it: {output.Trim()}";
    }

    /// <param name="Nth">Which write or purchase step the kill follows.</param>
    /// <param name="Delay">How long after it: a write is under way for about a millisecond, a purchase step for longer.</param>
    /// <param name="AnyTime">When the kill comes, for one at any moment.</param>
    sealed record Plan(Moment Moment, int Nth, TimeSpan Delay, TimeSpan AnyTime, bool ChecksSecondCopy)
    {
        public static Plan Draw(Random random, bool isLast, bool checksSecondCopy)
        {
            var moment = isLast ? Moment.Settled : (Moment)random.Next(3);
            return new Plan(
                moment,
                random.Next(1, moment == Moment.Save ? 40 : 20),
                TimeSpan.FromMilliseconds(random.NextDouble() * (moment == Moment.Purchase ? 40 : 2)),
                TimeSpan.FromSeconds(1 + 12 * random.NextDouble()),
                checksSecondCopy);
        }
    }

    /// <summary>Ends the game with SIGKILL once, after a short wait that lets a write or request get under way.</summary>
    sealed class KillSwitch(Process process)
    {
        public string? How { get; private set; }

        public void Pull(TimeSpan delay, string how)
        {
            lock (this)
            {
                if (How != null)
                    return;

                var waited = Stopwatch.StartNew();
                while (waited.Elapsed < delay)
                    Thread.SpinWait(50);

                How = how;
                try
                {
                    process.Kill();
                }
                catch (InvalidOperationException)
                {
                    How = $"{how}, after it had exited";
                }
            }
        }
    }

    /// <summary>All that the lives so far have told, to judge the next one by.</summary>
    sealed class History
    {
        readonly HashSet<string> _knownStates = [];

        // Every progress told, in order, to see which of two came later.
        readonly List<string> _told = [];
        readonly HashSet<(string, DateTime)> _tornWrites = [];

        /// <summary>Every order that the store ever took money for.</summary>
        public HashSet<string> Paid { get; } = [];

        /// <summary>The progress last told, in short.</summary>
        public string Latest { get; private set; } = "nothing loaded yet";

        public int SecondCopies { get; private set; }

        public long LatestTime { get; private set; }

        public List<string> Judge(List<string> told, string folder)
        {
            var faults = new List<string>();
            var hasSettled = false;
            Progress? onDisk = null;
            var queue = new RewardQueue(faults);
            foreach (var (what, details) in told.Select(line => (line.Split(' ')[0], line[(line.IndexOf(' ') + 1)..])))
            {
                switch (what)
                {
                    case "ondisk" when details != "none":
                        onDisk = Progress.FromLine(details);
                        _knownStates.Add(onDisk.Key);
                        queue.Follow(onDisk);
                        break;
                    case "loaded":
                        var loaded = Progress.FromLine(details);
                        if (onDisk != null && !loaded.Keeps(onDisk))
                            faults.Add($"It started older than its last save: {loaded.Key}, where the device had {onDisk.Key}.");

                        if (onDisk != null && !_knownStates.Contains(loaded.Key))
                            faults.Add($"It started with progress that it never had: {loaded.Key}.");
                        else if (onDisk != null && loaded.Key != onDisk.Key && _told.LastIndexOf(loaded.Key) < _told.LastIndexOf(onDisk.Key))
                            faults.Add($"It started with progress from before its last save: {loaded.Key}, where the device had {onDisk.Key}.");

                        Remember(loaded);
                        queue.Follow(loaded);
                        break;
                    case "settled":
                        var settled = Progress.FromLine(details);
                        var lost = Paid.Except(settled.Granted).ToList();
                        if (lost.Count > 0)
                            faults.Add($"Paid orders were not granted after the restart: {string.Join(' ', lost)}.");

                        var paid = Paid.Union(settled.Granted).Count();
                        if (settled.Purchases != paid)
                            faults.Add($"{settled.Purchases} purchases were granted for {paid} orders paid.");

                        Remember(settled);
                        queue.Follow(settled);
                        hasSettled = true;
                        break;
                    case "state":
                        var state = Progress.FromLine(details);
                        Remember(state);
                        queue.Follow(state);
                        break;
                    case "second-copy":
                        SecondCopies++;
                        break;
                    case "fault":
                        faults.Add(details);
                        break;

                    // Until it has settled the player has done nothing, so nothing should have gone wrong.
                    case "error" when !hasSettled:
                        faults.Add($"While starting: {details}");
                        break;
                }
            }

            Paid.UnionWith(UnconfirmedOrders(folder));
            return [.. faults.Distinct()];
        }

        /// <summary>
        /// Within one life, from the document on disk on: a reward waits in the queue once, and once it has been claimed, or its
        /// order granted without it, it never waits again. Across a kill the queue may go back to what was last saved.
        /// </summary>
        sealed class RewardQueue(List<string> faults)
        {
            readonly HashSet<string> _done = [];
            string[] _waiting = [];

            public void Follow(Progress progress)
            {
                foreach (var twice in progress.Pending.GroupBy(id => id).Where(group => group.Count() > 1))
                    faults.Add($"The reward {twice.Key} waits in the queue {twice.Count()} times.");

                foreach (var again in progress.Pending.Where(_done.Contains).Except(_waiting))
                    faults.Add($"The reward {again} waits in the queue again, after it had been granted.");

                _done.UnionWith(_waiting.Except(progress.Pending));
                _done.UnionWith(progress.Granted.Except(progress.Pending));
                _waiting = progress.Pending;
            }
        }

        /// <summary>How many temporary files the last kill left behind, each a write that it interrupted.</summary>
        public int CountTornWrites(string folder) => Directory.GetFiles(folder, "*.tmp", SearchOption.AllDirectories)
            .Count(file => _tornWrites.Add((file, File.GetLastWriteTimeUtc(file))));

        void Remember(Progress progress)
        {
            _knownStates.Add(progress.Key);
            _told.Add(progress.Key);
            Paid.UnionWith(progress.Granted);
            Latest = $"level {progress.Level}, {progress.Coins} coins, {progress.Gems} gems, {progress.Purchases} purchases";
            LatestTime = Math.Max(LatestTime, progress.Time);
        }

        static IEnumerable<string> UnconfirmedOrders(string folder)
        {
            var orders = Path.Combine(folder, "sandbox_store", "orders.json");
            if (!File.Exists(orders))
                return [];

            using var document = JsonDocument.Parse(File.ReadAllText(orders));
            return [.. document.RootElement.EnumerateArray().Select(order => order.GetProperty("orderId").GetString()!)];
        }
    }
}
