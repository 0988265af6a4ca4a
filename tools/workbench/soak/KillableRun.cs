namespace Plonkets.Workbench;

/// <summary>
/// One life of the game on a lasting data folder, for <see cref="Kills"/> to end at any moment. It tells on standard output
/// what it found on disk, what it loaded, each change of progress, each purchase step and each fault, one line each.
/// </summary>
static class KillableRun
{
    const string PurchaseSource = "shop_screen";
    const double SettleSeconds = 90;

    // A life that nobody ends stops by itself after this many moves.
    const int MaxMoves = 20_000;

    public static int Run(string folder, int seed, long clockStart, bool isFirst, Sabotage.Kind sabotage)
    {
        try
        {
            using var claim = DataFolder.Claim(folder);
            Play(folder, seed, clockStart, isFirst, sabotage);
            return 0;
        }
        catch (HostException refusal)
        {
            Console.Error.WriteLine(refusal.Message);
            return 1;
        }
    }

    static void Play(string folder, int seed, long clockStart, bool isFirst, Sabotage.Kind sabotage)
    {
        var random = new Random(seed);
        Tell("ondisk", Progress.OnDisk(folder)?.ToLine() ?? "none");
        using var stage = new Stage(folder, DateTimeOffset.FromUnixTimeSeconds(clockStart));
        Rng.Seed(seed);
        Log.Received += OnMessage;
        if (isFirst)
            stage.Arrange(new Save(Level: 1, Coins: 500));

        if (sabotage == Sabotage.Kind.Regrant)
            Sabotage.GrantRecoveredOrdersTwice();

        stage.StartGame();

        // The transactions are followed from the moment the document is loaded, so that they also answer for what the start
        // grants: the orders that a kill left unconfirmed, above all. Until the start has settled nothing is bought, so each
        // change of progress must be explained as it is told, since a kill may come before the start settles.
        var mishaps = new Mishaps(stage, random);
        var (watchdog, settled, told) = ((Watchdog?)null, false, new HashSet<string>());
        var watch = new ProgressWatch
        {
            Loaded = () => watchdog = new Watchdog(mishaps),
            Changed = () =>
            {
                foreach (var (trouble, details) in settled ? [] : watchdog!.Unexplained().Where(fault => told.Add(fault.Trouble)))
                    Tell("fault", $"While it started, {trouble}: {details}.");
            },
        };
        new SceneObject(nameof(ProgressWatch)).With(watch).Spawn().KeepAcrossScenes();
        try
        {
            stage.WaitForBoot();
            Play(stage, random, watchdog ??= new Watchdog(mishaps), () => settled = true);
        }
        finally
        {
            watchdog?.Dispose();
        }
    }

    static void Play(Stage stage, Random random, Watchdog watchdog, Action settle)
    {
        var store = (SandboxStore)((GoogleBillingProvider)Services.PlatformBilling).Store;
        store.AskPlayer = async (_, _) =>
        {
            await Wait.Seconds(3 * random.NextDouble());
            return random.Next(6) != 0;
        };
        stage.RunUntil(() => store.UnconfirmedOrders.Count == 0, SettleSeconds, "the store's orders to be settled");
        settle();
        Tell("settled", Progress.Of(Services.UserState).ToLine());
        foreach (var (trouble, details) in watchdog.Unexplained())
            Tell("fault", $"Once the start had settled, {trouble}: {details}.");

        var player = new RandomPlayer(stage, random);
        var offers = Services.Config.Get<PurchaseConfig>()!.offers!.Where(offer => !offer.IsSoftCurrency).ToList();
        var purchase = Task.CompletedTask;
        for (var (moves, reported) = (0, 0); moves < MaxMoves; (moves, reported) = (moves + 1, watchdog.Faults.Count))
        {
            if (purchase.IsCompleted && random.Next(40) == 0)
            {
                store.DelaySeconds = random.NextDouble() * 0.5;
                var offer = offers[random.Next(offers.Count)];
                Tell("buying", offer.offerId);
                purchase = Services.Purchase.PurchaseOfferAsync(offer.offerId, PurchaseSource);
            }

            player.Act();
            watchdog.Inspect();
            foreach (var fault in watchdog.Faults.Skip(reported))
                Tell("fault", fault.ReplaceLineEndings(" | "));
        }
    }

    static void Tell(string what, string details) => Console.Out.WriteLine($"{what} {details}");

    static void OnMessage(LogMessage message)
    {
        if (message.Text.StartsWith("[PurchaseService]") || message.Text.StartsWith("[Shop] Purchase"))
            Tell("purchase", message.Text.ReplaceLineEndings(" "));
        else if (message.IsFault)
            Tell("error", message.Text.ReplaceLineEndings(" | "));
    }

    /// <summary>Tells each change of progress, as it stands at the end of a frame.</summary>
    sealed class ProgressWatch : SceneComponent
    {
        string? _last;

        /// <summary>Called as the document is first seen, before it is told.</summary>
        public Action? Loaded { get; init; }

        /// <summary>Called after each change has been told.</summary>
        public Action? Changed { get; init; }

        protected override void OnLateUpdate()
        {
            if (Services.State?.Get<UserState>() is not { } user)
                return;

            if (_last == null)
                Loaded?.Invoke();

            var progress = Progress.Of(user);
            if (progress.Key == _last)
                return;

            Tell(_last == null ? "loaded" : "state", progress.ToLine());
            _last = progress.Key;
            Changed?.Invoke();
        }
    }
}
