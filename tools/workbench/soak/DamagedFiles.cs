namespace Plonkets.Workbench;

/// <summary>Damages each file of a player's data folder in turn, and starts the game on it.</summary>
static class DamagedFiles
{
    const int Level = 7;
    const string OrdersFile = "orders.json";

    static readonly (string Name, Func<byte[], byte[]> Apply)[] Damages =
    [
        ("emptied", _ => []),
        ("truncated", bytes => bytes[..(bytes.Length / 2)]),
        ("garbled", bytes => [.. bytes.Select((value, index) => index % 7 == 0 ? (byte)(value ^ 0x5a) : value)]),
    ];

    public static int Run()
    {
        using var stage = new Stage();
        stage.StartGame(new Save(Level));
        stage.RunFor(10);
        var order = LeaveEveryKindOfFile(stage);
        var killed = FilesIn(stage.DataFolder);
        stage.QuitGame();
        var closed = FilesIn(stage.DataFolder);

        // Each file as a closed game leaves it; what only a killed one leaves, such as the server's journal, in its folder.
        var cases = closed.Keys.Select(file => (file, files: closed))
            .Concat(killed.Keys.Except(closed.Keys).Select(file => (file, files: killed)))
            .SelectMany(found => Damages.Select(damage => (found.file, found.files, damage)));
        var failures = 0;
        foreach (var (file, files, (damage, apply)) in cases)
        {
            Directory.Delete(stage.DataFolder, recursive: true);
            var damaged = apply(files[file]);
            foreach (var (path, bytes) in files)
                SafeFile.WriteAllBytes(path, path == file ? damaged : bytes, waitForDisk: false);

            var (isSound, outcome, hasStarted) = Start(stage);
            if (isSound && IsProgress(file) && damaged.Length > 0 && !IsKept(file, damaged))
                (isSound, outcome) = (false, $"{outcome}, but the damaged copy is gone");
            else if (hasStarted && !file.EndsWith(OrdersFile))
                (isSound, outcome) = SettlesThePaidOrder(stage, order) is { } settled
                    ? (isSound, $"{outcome}, {settled}")
                    : (false, $"{outcome}, but the paid order is lost");

            failures += isSound ? 0 : 1;
            Console.WriteLine($"{(isSound ? "ok" : "FAILED")} {Path.GetRelativePath(stage.DataFolder, file)} {damage}: {outcome}");
            stage.QuitGame();
        }

        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Besides the documents and caches of any start: a log sent to support, and, while the server
    /// is away, analytics that wait to be sent and an order that is paid for but not yet granted.
    /// </summary>
    /// <returns>The order.</returns>
    static string LeaveEveryKindOfFile(Stage stage)
    {
        stage.Run(Services.LogUpload.SendLogAsync());

        var store = (SandboxStore)((GoogleBillingProvider)Services.PlatformBilling).Store;
        store.AskPlayer = (_, _) => Task.FromResult(true);
        stage.Game!.LocalServer!.Switches.Down = true;
        Services.Purchase.PurchaseOfferAsync("coin-pack-1", "shop_screen").Forget();
        stage.RunUntil(() => store.UnconfirmedOrders.Count > 0, what: "the store to take the order");
        stage.RunFor(10);
        return store.UnconfirmedOrders[0].orderId;
    }

    /// <summary>
    /// The files of the folder and their bytes. A running game may rename a file it has just written into place between the
    /// listing and the reading; such a file is no longer part of what it leaves, so it is passed over.
    /// </summary>
    static Dictionary<string, byte[]> FilesIn(string folder)
    {
        var found = new Dictionary<string, byte[]>();
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            try
            {
                found[file] = File.ReadAllBytes(file);
            }
            catch (FileNotFoundException)
            {
            }
        }

        return found;
    }

    /// <summary>A player's documents and orders: what the game cannot fetch again.</summary>
    static bool IsProgress(string file) =>
        Path.GetFileName(Path.GetDirectoryName(file)) == "users" || file.EndsWith(OrdersFile);

    /// <summary>Whether the damaged bytes are still there, where they were or set aside, for someone to mend.</summary>
    static bool IsKept(string file, byte[] damaged) => Directory.GetFiles(Path.GetDirectoryName(file)!, Path.GetFileName(file) + "*")
        .Any(copy => File.ReadAllBytes(copy).AsSpan().SequenceEqual(damaged));

    /// <summary>Says how the order that was paid before the damage is settled: granted, or left for the store to refund.</summary>
    static string? SettlesThePaidOrder(Stage stage, string order)
    {
        var user = Services.UserState;
        var isGranted = () => user.grantedTransactionIds.ContainsKey(order);
        try
        {
            stage.RunUntil(() => isGranted() || user.unattributedTransactionIds.ContainsKey(order), maxSeconds: 30);
            return isGranted() ? "grants the paid order" : "leaves the paid order, which it cannot attribute, to be refunded";
        }
        catch (TimeoutException)
        {
            return null;
        }
    }

    /// <summary>Starts the game on the damaged folder, and says whether it started or refused as it should.</summary>
    static (bool IsSound, string Outcome, bool HasStarted) Start(Stage stage)
    {
        try
        {
            stage.StartGame();
            stage.WaitForBoot();
            var level = Services.UserState.mainCampaignLevelIndex + 1;
            return (level == Level, $"starts at level {level}", true);
        }
        catch (HostException refusal)
        {
            return (true, refusal.Message, false);
        }
        catch (TimeoutException)
        {
            var popup = SceneManager.FindComponent<BootSupportPopup>();
            return (popup != null, $"stops at {popup?.Name ?? "the title"}", false);
        }
    }
}
