using System.Collections.Concurrent;
using System.Diagnostics;
using Plonkets.Server;

namespace Plonkets.Workbench;

/// <summary>
/// Makes each call of the server fail in each way, one case at a time, while a player boots, plays a level, buys, claims a
/// gift and an event's rewards and sends the log; then heals the server and expects everything to have arrived, once.
/// </summary>
static class ServerFaults
{
    const double FaultSeconds = 40;
    const double HealSeconds = 90;
    const string PurchaseSource = "shop_screen";

    static readonly TimeSpan CaseLimit = TimeSpan.FromMinutes(4);

    // A case that outlasts this in real time says where it stands before the parent gives up on it.
    static readonly TimeSpan StuckAfter = TimeSpan.FromMinutes(3);

    static volatile string _phase = "the start";

    // What a failing server throws; anything else is a bug.
    static readonly string[] OutsideFailures =
    [
        nameof(ServerApiError), nameof(HttpRequestException), nameof(TimeoutException), nameof(TaskCanceledException),
        nameof(OperationCanceledException), nameof(ServerAnswerException), "JsonException", "ApiResponseException",
    ];

    /// <summary>Runs every case, or a sample of them, each in a process of its own.</summary>
    public static int Run(int sample, int seed)
    {
        var watch = Stopwatch.StartNew();
        List<string> cases = [.. from call in MappedCalls() from fault in Enum.GetValues<CallFault>() select $"{call}|{fault}"];
        var total = cases.Count;
        if (sample > 0)
        {
            var random = new Random(seed);
            cases = [.. cases.OrderBy(_ => random.Next()).Take(sample)];
        }

        var failures = new ConcurrentBag<string>();
        var parallel = Math.Max(1, Environment.ProcessorCount / 3);
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = parallel }, name =>
        {
            var (succeeded, output) = ChildProcess.Run(CaseLimit, "soak", "--fault-case", name);
            if (!succeeded)
            {
                var faults = output.Split('\n').Where(line => line.StartsWith("fault ")).Select(line => line[6..].Trim()).ToList();
                var line = $"FAILED {name.Replace('|', ' ')}: {(faults.Count > 0 ? string.Join("; ", faults) : LastLine(output))}";
                failures.Add(line);
                Console.WriteLine(line);
            }
        });

        Console.WriteLine($"{cases.Count} of {total} cases ({total / Enum.GetValues<CallFault>().Length} calls, "
            + $"{Enum.GetValues<CallFault>().Length} faults), {failures.Count} failed, {parallel} at a time"
            + $" ({watch.Elapsed.TotalSeconds:0} s)");
        return failures.IsEmpty ? 0 : 1;

        static string LastLine(string output) => output.Trim().Split('\n').LastOrDefault()?.Trim() ?? "no output";
    }

    /// <summary>The calls that the server maps, as it names them, so that a call added later is tried too.</summary>
    static IReadOnlyList<string> MappedCalls()
    {
        using var stage = new Stage();
        stage.StartGame(new Save(Level: 2));
        return [.. stage.Game!.LocalServer!.Switches.Calls.Calls];
    }

    /// <summary>One case, in a process of its own: prints one line per fault and fails if there is one.</summary>
    public static int RunCase(string name)
    {
        var (call, fault) = (name.Split('|')[0], Enum.Parse<CallFault>(name.Split('|')[1]));
        var faults = new List<string>();
        using var stuck = new Timer(_ =>
        {
            Console.WriteLine($"fault stuck for {StuckAfter.TotalMinutes:0} minutes in {_phase} at {Time.UnscaledNow:0} game seconds");
            Console.Out.Flush();
            Environment.Exit(1);
        }, null, StuckAfter, Timeout.InfiniteTimeSpan);
        try
        {
            Play(call, fault, faults);
        }
        catch (Exception exception)
        {
            faults.Add($"{exception.GetType().Name}: {exception.Message.ReplaceLineEndings(" ")}");
        }

        foreach (var line in faults.Distinct())
            Console.WriteLine($"fault {line}");

        Console.WriteLine($"{(faults.Count == 0 ? "ok" : "FAILED")} {call} {fault}: {Services.UserState?.lifetimeIapPurchases} orders granted");

        return faults.Count == 0 ? 0 : 1;
    }

    static void Play(string call, CallFault fault, List<string> faults)
    {
        using var stage = new Stage();
        var inFault = true;
        Log.Received += message =>
        {
            // While the fault holds, what the failing call throws is the game's to log; once healed, nothing may throw.
            var isExcused = inFault && (OutsideFailures.Any(message.StackTrace.Contains) || message.Text.Contains(call));
            if (message.Type == LogType.Exception && !isExcused)
                lock (faults)
                    faults.Add($"exception: {message.Text.ReplaceLineEndings(" ")}");
        };

        // A returning player, whose stored session has run out, so that the boot has to sign in.
        stage.StartGame(new Save(Level: 3, Coins: 500));
        var userId = Services.UserIdProvider.UserId;
        stage.Game!.LocalServer!.Gifts.Grant(userId, "Coin", 250, "Sorry!");
        stage.QuitGame();
        stage.Clock.Advance(TimeSpan.FromDays(40));

        _phase = "the boot";
        stage.StartGame();
        var calls = stage.Game!.LocalServer!.Switches.Calls;
        calls.Set(call, fault);
        stage.WaitForBoot();
        stage.Patience = TimeSpan.FromSeconds(20);

        var store = (SandboxStore)((GoogleBillingProvider)Services.PlatformBilling).Store;
        store.AskPlayer = (_, _) => Task.FromResult(true);
        var gifts = new HashSet<string>();
        var granted = new Dictionary<string, int>();

        // Home, a level, a purchase, a gift, an event's claim and the log, with the fault in place.
        var player = new RandomPlayer(stage, new Random(1));
        _phase = "random play";
        Until(stage, FaultSeconds / 2, player.Act);
        _phase = "the purchase";
        stage.Run(Services.Purchase.InitializeAsync());
        var offer = Services.Config.Get<PurchaseConfig>()!.offers!.First(offer => !offer.IsSoftCurrency);
        var purchase = Services.Purchase.PurchaseOfferAsync(offer.offerId, PurchaseSource);
        stage.RunUntil(() => purchase.IsCompleted, 120, "the purchase to end");
        _phase = "the gifts";
        Present(stage, gifts, granted);
        _phase = "the event's claim";
        foreach (var instance in Services.LiveOpsEvents.GetActiveInstances().ToList())
        {
            var claim = Services.LiveOpsLeaderboardEventHandler.RequestRankRewardsAsync(instance.instanceId);
            stage.RunUntil(() => claim.IsCompleted, 120, "the event's claim to end");
        }

        _phase = "the log upload";
        var upload = Services.LogUpload.SendLogAsync([], null);
        stage.RunUntil(() => upload.IsCompleted, 120, "the log upload to end");
        _phase = "random play after the upload";
        Until(stage, FaultSeconds / 2, player.Act);

        // The server heals, and what waited on it must arrive by itself.
        calls.ClearAll();
        inFault = false;
        stage.Patience = TimeSpan.FromSeconds(60);
        _phase = "the healing";
        stage.RunFor(HealSeconds);
        _phase = "the checks";

        if (!Services.Nakama.IsSessionLive)
            faults.Add("the player is still signed out");

        var waiting = RewardService.Entries.Where(entry => entry is { source: RewardSources.ServerReward, serverClaimed: false }).ToList();
        if (waiting.Count > 0)
            faults.Add($"{waiting.Count} gifts still wait for the server's word");

        Present(stage, gifts, granted);
        foreach (var id in gifts.Where(id => granted.GetValueOrDefault(id) != 1 && !RewardService.Entries.Exists(entry => entry.serverId == id)))
            faults.Add(granted.GetValueOrDefault(id) == 0 ? $"gift {id} was lost" : $"gift {id} was granted {granted[id]} times");

        var user = Services.UserState;
        if (store.UnconfirmedOrders.Count > 0 || user.pendingPurchaseIntents.Count > 0)
            faults.Add($"the order is still undelivered ({store.UnconfirmedOrders.Count} unconfirmed, {user.pendingPurchaseIntents.Count} intents)");
        if (user.lifetimeIapPurchases != 1 || user.grantedTransactionIds.Count != 1)
            faults.Add($"the order was granted {user.lifetimeIapPurchases} times");
    }

    /// <summary>What the home screen does with what the server gave: confirmed gifts and recovered orders are granted.</summary>
    static void Present(Stage stage, HashSet<string> gifts, Dictionary<string, int> granted)
    {
        foreach (var entry in RewardService.Entries.Where(entry => entry.source == RewardSources.ServerReward))
            gifts.Add(entry.serverId!);

        var confirmed = stage.Run(Services.Reward.ConfirmServerGiftsAsync());
        foreach (var entry in Services.Reward.GetPending(entry => entry.source == RewardSources.IapRecovered).Concat(confirmed))
        {
            if (entry.source == RewardSources.ServerReward)
                granted[entry.serverId!] = granted.GetValueOrDefault(entry.serverId!) + 1;

            Services.Reward.ConsumeReward(entry);
        }
    }

    static void Until(Stage stage, double seconds, Action act)
    {
        var end = Time.UnscaledNow + seconds;
        while (Time.UnscaledNow < end)
        {
            var frame = Time.FrameCount;
            act();
            if (Time.FrameCount == frame)
                stage.Step(1);
        }
    }
}
