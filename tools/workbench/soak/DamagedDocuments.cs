using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Plonkets.Workbench;

/// <summary>
/// Damages one member of one document or device file at a time, in a way that still reads as JSON, in the device's copy, the
/// server's copy or both, and plays a little on each: the save of a player well into the game must come through every one.
/// The members are found by walking the files that the game itself saved, so a member added later is tried too.
/// </summary>
static class DamagedDocuments
{
    const int Level = 20;
    const long Coins = 5000;
    const long Gems = 300;
    const int Boosters = 3;
    const string Offer = "coin-pack-1";

    // More than any player could hold: the most that a save may keep, and as much again that play could have added since.
    const long Absurd = 2 * StoredJson.CountCeiling;

    // Cases that one process plays in turn, and how long one may take.
    const int BatchSize = 12;
    static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(240);

    // The half seconds that the collection's popups, its introduction among them, may take to close.
    const int IntroductionMoves = 120;

    const string DataName = "data";
    const string FactsName = "fixture.txt";
    const string ServerName = "server-documents.json";

    /// <summary>What is worth saving of a case: its place, and what a player would see of it.</summary>
    public sealed record Case(string File, string Member, string Variant, string Copy)
    {
        /// <summary>The names and indexes that lead to the member from the top of its document.</summary>
        public object[] Steps { get; init; } = [];

        public override string ToString() => $"{File} {(Member == "" ? "(whole)" : Member)} {Variant} in {Copy}";
    }

    /// <summary>The player's state in the fixture, against which each case is judged.</summary>
    sealed record Facts(long ClockStart, string UserId, string Order, int Level, int Cabinets, long Coins)
    {
        public string[] ToLines() => [$"{ClockStart}", UserId, Order, $"{Level}", $"{Cabinets}", $"{Coins}"];

        public static Facts FromLines(string[] lines) => new(
            long.Parse(lines[0], CultureInfo.InvariantCulture), lines[1], lines[2], int.Parse(lines[3], CultureInfo.InvariantCulture),
            int.Parse(lines[4], CultureInfo.InvariantCulture), long.Parse(lines[5], CultureInfo.InvariantCulture));
    }

    public static int Run(int? sample, int seed, int jobs, string? match)
    {
        var watch = Stopwatch.StartNew();
        var root = Directory.CreateTempSubdirectory("plonkets-documents-").FullName;
        MakeFixture(root);
        var cases = Enumerate(root);
        Console.WriteLine($"{cases.Count} cases over {cases.Select(found => found.File).Distinct().Count()} files and their server copies");

        var wanted = match?.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var chosen = Enumerable.Range(0, cases.Count)
            .Where(index => wanted == null || wanted.Any($"{cases[index]}".Contains))
            .ToList();
        if (sample is { } count && count < chosen.Count)
        {
            var random = new Random(seed);
            chosen = [.. chosen.OrderBy(_ => random.Next()).Take(count).Order()];
            Console.WriteLine($"A sample of {count} of them, by seed {seed}");
        }

        // The undamaged save first: what it cannot do is no case's fault.
        var baseline = RunBatch(root, [-1], cases).Single();
        if (baseline.Failure != null)
        {
            Console.WriteLine($"FAILED the undamaged save: {baseline.Failure}");
            return 1;
        }

        var results = new ConcurrentBag<(int Index, string? Failure)>();
        var batches = chosen.Chunk(BatchSize).ToList();
        var done = 0;
        Parallel.ForEach(batches, new ParallelOptions { MaxDegreeOfParallelism = jobs }, batch =>
        {
            foreach (var result in RunBatch(root, batch, cases))
            {
                results.Add(result);
                if (result.Failure != null)
                    Console.WriteLine($"FAILED {cases[result.Index]}: {result.Failure}");
            }

            var finished = Interlocked.Add(ref done, batch.Length);
            if (finished * 10 / chosen.Count != (finished - batch.Length) * 10 / chosen.Count)
                Console.WriteLine($"  {finished} of {chosen.Count} cases played ({watch.Elapsed.TotalMinutes:0.0} min)");
        });

        var failures = results.Count(result => result.Failure != null);
        Console.WriteLine($"{chosen.Count - failures} of {chosen.Count} cases ok, {failures} failed, in {jobs} processes"
            + $" ({watch.Elapsed.TotalMinutes:0.0} min); fixture {root}");
        if (failures == 0)
            Directory.Delete(root, recursive: true);

        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Plays the given cases in a process of its own, and gives the failure of each, or null. A case that does not end in
    /// time hangs: its process is ended, and the cases after it go on in another.
    /// </summary>
    static List<(int Index, string? Failure)> RunBatch(string root, int[] batch, List<Case> cases)
    {
        var results = new List<(int Index, string? Failure)>();
        var left = batch.ToList();
        while (left.Count > 0)
        {
            using var process = ChildProcess.Start("soak", "--documents", "--fixture", root, "--cases", string.Join(',', left));
            var lines = new BlockingCollection<string>();
            var errors = process.StandardError.ReadToEndAsync();
            var reader = Task.Run(() =>
            {
                while (process.StandardOutput.ReadLine() is { } line)
                    lines.Add(line);

                lines.CompleteAdding();
            });

            int? playing = null;
            var hung = false;
            var other = new List<string>();
            while (!lines.IsCompleted)
            {
                if (!lines.TryTake(out var line, CaseLimit))
                {
                    hung = !lines.IsCompleted;
                    break;
                }

                if (line.Split(' ', 3) is ["start", var started] && int.TryParse(started, CultureInfo.InvariantCulture, out var index))
                {
                    playing = index;
                }
                else if (line.Split(' ', 3) is ["case", var number, var verdict] && int.TryParse(number, CultureInfo.InvariantCulture, out var ended))
                {
                    results.Add((ended, verdict == "ok" ? null : verdict));
                    left.Remove(ended);
                    playing = null;
                }
                else
                {
                    other.Add(line);
                }
            }

            if (hung)
                process.Kill(entireProcessTree: true);

            reader.Wait();
            process.WaitForExit();
            if (left.Count == 0)
                break;

            // The case that was under way when the process hung or ended takes the blame; without one, all that is left does.
            var blamed = playing ?? left[0];
            var ending = string.Join(" | ", other.Concat(errors.Result.Split('\n')).Where(line => line.Trim() != "").TakeLast(2));
            results.Add((blamed, hung
                ? $"it hangs: no end within {CaseLimit.TotalSeconds:0} seconds"
                : $"its process ended with {process.ExitCode}: {ending}"));
            left.Remove(blamed);
        }

        return results;
    }

    /// <summary>
    /// A player at level 20 with coins, gems, boosters, two cabinets and the live events of the calendar, who has paid for an
    /// order that the game has not yet granted, since the server was away; left on disk and on the server by a closed game.
    /// </summary>
    static void MakeFixture(string root)
    {
        using var stage = new Stage();
        stage.StartAtHome(new Save(Level, Coins), user =>
        {
            MemoryBenches.SkipCollectionIntroduction();
            user.ChangeDuckGems(Gems);
            foreach (var type in Enum.GetValues<BoosterType>())
                user.ChangeBoosterUsesLeft(type, Boosters, "fixture");

            Services.Collection.UnlockCabinet("pool-party")!.AddDuck("lifeguard");
            Services.Collection.UnlockCabinet("day-jobs")!.AddDuck("chef");
        });

        var store = (SandboxStore)((GoogleBillingProvider)Services.PlatformBilling).Store;
        store.AskPlayer = (_, _) => Task.FromResult(true);
        stage.Game!.LocalServer!.Switches.Down = true;
        Services.Purchase.PurchaseOfferAsync(Offer, "shop_screen").Forget();
        stage.RunUntil(() => store.UnconfirmedOrders.Count > 0, what: "the store to take the order");
        stage.RunFor(10);
        var user = Services.UserState;
        var facts = new Facts(
            stage.Clock.GetUtcNow().ToUnixTimeSeconds() + 60,
            Services.UserIdProvider.UserId,
            store.UnconfirmedOrders[0].orderId,
            user.CurrentCampaignLevel,
            Services.Collection.GetTotalCabinetCount(),
            user.GetConsumableResource(ConsumableResourceType.Coin));
        stage.QuitGame();

        CopyFolder(stage.DataFolder, Path.Combine(root, DataName));

        // The server's copies as they stand, read once: the processes that play the cases each find their cases from them,
        // and must not open the fixture's database while another copies it.
        var server = new JsonObject();
        foreach (var (key, json) in ServerDocuments(Path.Combine(root, DataName)))
            server[key] = json;
        File.WriteAllText(Path.Combine(root, ServerName), server.ToJsonString());
        File.WriteAllLines(Path.Combine(root, FactsName), facts.ToLines());
    }

    /// <summary>The documents and device files: what the game saved as JSON, but for the configs, caches and logs that it fetches or writes for itself.</summary>
    static IEnumerable<string> Files(string data) => Directory.GetFiles(data, "*", SearchOption.AllDirectories)
        .Select(path => Path.GetRelativePath(data, path).Replace('\\', '/'))
        .Where(file => file.Split('/')[0] is not ("server" or "Configs" or "BundleCache" or "logs"))
        .Where(file => !file.Contains(".damaged") && !file.EndsWith(".tmp"))
        .Where(file => Parse(File.ReadAllText(Path.Combine(data, file))) is JsonObject or JsonArray)
        .Order(StringComparer.Ordinal);

    /// <summary>Every case, in an order that depends on the fixture alone.</summary>
    static List<Case> Enumerate(string root)
    {
        var data = Path.Combine(root, DataName);
        var server = JsonNode.Parse(File.ReadAllText(Path.Combine(root, ServerName)))!.AsObject()
            .ToDictionary(document => document.Key, document => document.Value!.GetValue<string>());
        var cases = new List<Case>();
        foreach (var file in Files(data))
        {
            var local = Parse(File.ReadAllText(Path.Combine(data, file)))!;
            var serverCopy = ServerKeyOf(file) is { } key && server.TryGetValue(key, out var json) ? Parse(json) : null;

            // The server's copy is older, and may hold other members: each copy is damaged where it has the member.
            var inServer = serverCopy == null ? [] : Walk(serverCopy, "", []).ToDictionary(found => PathOf(found.Steps), found => found.Node);
            foreach (var (member, steps, node) in Walk(local, "", []))
            {
                foreach (var variant in VariantsOf(node, member))
                {
                    cases.Add(new Case(file, member, variant, "local") { Steps = steps });
                    if (inServer.TryGetValue(PathOf(steps), out var there) && VariantsOf(there, member).Contains(variant))
                        cases.Add(new Case(file, member, variant, "both") { Steps = steps });
                }
            }

            foreach (var (member, steps, node) in serverCopy == null ? [] : Walk(serverCopy, "", []))
                cases.AddRange(VariantsOf(node, member).Select(variant => new Case(file, member, variant, "server") { Steps = steps }));
        }

        // A document that only the server holds.
        var localKeys = Files(data).Select(ServerKeyOf).OfType<string>().ToHashSet();
        foreach (var (key, json) in server.Where(document => !localKeys.Contains(document.Key)).OrderBy(document => document.Key))
        {
            foreach (var (member, steps, node) in Walk(Parse(json)!, "", []))
                cases.AddRange(VariantsOf(node, member).Select(variant => new Case($"server:{key}", member, variant, "server") { Steps = steps }));
        }

        return cases;
    }

    /// <summary>
    /// Each member with the steps that reach it, and a whole document that is a list; of a list, only the first entry is walked
    /// into, since its entries share one shape.
    /// </summary>
    static IEnumerable<(string Member, object[] Steps, JsonNode? Node)> Walk(JsonNode? node, string path, object[] steps)
    {
        if (path != "" || node is JsonArray)
            yield return (path, steps, node);

        IEnumerable<(string, object[], JsonNode?)> inner = node switch
        {
            JsonObject members => members.SelectMany(member =>
                Walk(member.Value, path == "" ? member.Key : $"{path}.{member.Key}", [.. steps, member.Key])),
            JsonArray { Count: > 0 } entries => Walk(entries[0], $"{path}[0]", [.. steps, 0]),
            _ => [],
        };
        foreach (var found in inner)
            yield return found;
    }

    static IEnumerable<string> VariantsOf(JsonNode? node, string member)
    {
        var isMember = member != "";
        if (isMember)
            yield return "null";

        if (node is JsonArray)
            yield return "null-entry";

        if (isMember)
        {
            yield return "wrong-type";
            yield return "missing";
        }

        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.Number)
        {
            foreach (var number in Numbers.Keys)
                yield return number;
        }

        if (node is JsonValue text && text.GetValueKind() == JsonValueKind.String && DateTime.TryParse(
            text.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _))
            yield return "word";
    }

    static readonly Dictionary<string, JsonNode> Numbers = new()
    {
        ["negative"] = -5,
        ["zero"] = 0,
        ["2^31"] = 2147483648L,
        ["2^53"] = 9007199254740992L,
        ["2^63"] = JsonNode.Parse("9223372036854775807")!,
        ["fraction"] = 2.5,
    };

    /// <summary>The member's node damaged as the variant says, or the whole document when the member is empty.</summary>
    static JsonNode? Damage(JsonNode document, Case found)
    {
        var copy = document.DeepClone();
        if (found.Member == "")
        {
            ((JsonArray)copy).Insert(0, null);
            return copy;
        }

        var (parent, name, index) = Locate(copy, found.Steps);
        var current = index is { } position ? parent[position] : parent[name!];
        JsonNode? damaged = found.Variant switch
        {
            "missing" => null,
            "null" => null,
            "null-entry" => Prepended((JsonArray)current!),
            "wrong-type" => current is JsonValue value && value.GetValueKind() == JsonValueKind.String ? new JsonArray() : "lots",
            "word" => "soon",
            _ => Numbers[found.Variant].DeepClone(),
        };
        if (found.Variant == "missing")
        {
            if (index is { } at)
                ((JsonArray)parent).RemoveAt(at);
            else
                ((JsonObject)parent).Remove(name!);
        }
        else if (index is { } at)
        {
            parent[at] = damaged;
        }
        else
        {
            parent[name!] = damaged;
        }

        return copy;

        static JsonArray Prepended(JsonArray entries)
        {
            var list = new JsonArray();
            list.Add(null);
            foreach (var entry in entries)
                list.Add(entry?.DeepClone());
            return list;
        }
    }

    /// <summary>The node that holds a member, and the member's name in it or its index.</summary>
    static (JsonNode Parent, string? Name, int? Index) Locate(JsonNode document, object[] steps)
    {
        var node = document;
        foreach (var step in steps[..^1])
            node = (step is int at ? node[at] : node[(string)step])!;

        return steps[^1] is int index ? (node, null, index) : (node, (string)steps[^1], null);
    }

    static string PathOf(object[] steps) => string.Join('\u0001', steps);

    static JsonNode? Parse(string json)
    {
        try
        {
            return JsonNode.Parse(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The key of the server's copy of a local document: the player's documents are kept in both places.</summary>
    static string? ServerKeyOf(string file) => file.Split('/') is [_, Plonkets.Server.DocumentStore.Users, var key] ? key : null;

    static Dictionary<string, string> ServerDocuments(string data)
    {
        using var database = Open(data);
        using var query = database.CreateCommand();
        query.CommandText = "SELECT key, json FROM documents WHERE collection = $collection";
        query.Parameters.AddWithValue("$collection", Plonkets.Server.DocumentStore.Users);
        using var reader = query.ExecuteReader();
        var found = new Dictionary<string, string>();
        while (reader.Read())
            found[reader.GetString(0)] = reader.GetString(1);

        return found;
    }

    static SqliteConnection Open(string data)
    {
        var database = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(data, "server", "server.db"),
            Pooling = false,
        }.ToString());
        database.Open();
        return database;
    }

    static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// <summary>Plays the given cases, one after another, on one stage: the case -1 is the undamaged save.</summary>
    public static int RunCases(string root, int[] indexes)
    {
        var cases = Enumerate(root);
        var facts = Facts.FromLines(File.ReadAllLines(Path.Combine(root, FactsName)));
        var folder = Directory.CreateTempSubdirectory("plonkets-case-").FullName;
        try
        {
            using var stage = new Stage(folder, DateTimeOffset.FromUnixTimeSeconds(facts.ClockStart));
            foreach (var index in indexes)
            {
                var found = index < 0 ? null : cases[index];
                Console.WriteLine($"start {index}");
                Console.Out.Flush();
                string? failure;
                try
                {
                    Arrange(root, folder, found);
                    failure = Play(stage, found, facts);
                }
                catch (Exception error)
                {
                    var at = error.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
                    failure = $"{error.GetType().Name}: {error.Message.ReplaceLineEndings(" ")} {at}";
                }

                Console.WriteLine($"case {index} {failure ?? "ok"}");
                Console.Out.Flush();
                try
                {
                    stage.QuitGame();
                }
                catch (Exception error)
                {
                    Console.WriteLine($"The game did not close: {error.Message}");
                    return 1;
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        return 0;
    }

    /// <summary>Lays the fixture in the data folder, with the case's damage in the copies that it names.</summary>
    static void Arrange(string root, string folder, Case? found)
    {
        foreach (var entry in Directory.GetFileSystemEntries(folder))
        {
            if (Directory.Exists(entry))
                Directory.Delete(entry, recursive: true);
            else
                File.Delete(entry);
        }

        CopyFolder(Path.Combine(root, DataName), folder);
        if (found == null)
            return;

        if (found.Copy is "local" or "both")
        {
            var path = Path.Combine(folder, found.File);
            File.WriteAllText(path, Damage(JsonNode.Parse(File.ReadAllText(path))!, found)?.ToJsonString() ?? "null");
        }

        if (found.Copy is "server" or "both")
        {
            var key = found.File.StartsWith("server:") ? found.File[7..] : ServerKeyOf(found.File)!;
            using var database = Open(folder);
            using var read = database.CreateCommand();
            read.CommandText = "SELECT json FROM documents WHERE collection = $collection AND key = $key";
            read.Parameters.AddWithValue("$collection", Plonkets.Server.DocumentStore.Users);
            read.Parameters.AddWithValue("$key", key);
            var damaged = Damage(JsonNode.Parse((string)read.ExecuteScalar()!)!, found)?.ToJsonString() ?? "null";

            using var write = database.CreateCommand();
            write.CommandText = "UPDATE documents SET json = $json WHERE collection = $collection AND key = $key";
            write.Parameters.AddWithValue("$json", damaged);
            write.Parameters.AddWithValue("$collection", Plonkets.Server.DocumentStore.Users);
            write.Parameters.AddWithValue("$key", key);
            write.ExecuteNonQuery();
        }
    }

    /// <summary>Starts the game, plays a little, quits and starts again; gives what went wrong, or null.</summary>
    static string? Play(Stage stage, Case? found, Facts facts)
    {
        var exceptions = new ConcurrentQueue<string>();
        void Hear(LogMessage message)
        {
            if (message.Type == LogType.Exception || message.Text.StartsWith("[Boot]"))
                exceptions.Enqueue(message.Text.Split('\n')[0]);
        }

        Log.Received += Hear;
        try
        {
            var failure = Life(stage, found, facts, first: true);
            failure ??= exceptions.IsEmpty ? null : $"in the first life: {exceptions.First()}";
            if (failure != null)
                return failure;

            stage.QuitGame();
            failure = Life(stage, found, facts, first: false);
            return failure ?? (exceptions.IsEmpty ? null : $"in the second life: {exceptions.First()}");
        }
        finally
        {
            Log.Received -= Hear;
        }
    }

    static string? Life(Stage stage, Case? found, Facts facts, bool first)
    {
        var life = first ? "the first life" : "the second life";
        stage.StartGame();
        try
        {
            stage.WaitForBoot();
        }
        catch (TimeoutException)
        {
            // A schema version from beyond this build is what a newer build would have saved: the update wall is its answer.
            if (found?.Member == "schemaVersion" && SceneManager.FindComponent<UpdateRequiredPopup>() != null)
                return null;

            var popup = SceneManager.FindComponent<BootSupportPopup>();
            return $"{life} stops at {popup?.GetType().Name ?? "the title"}";
        }

        // A campaign position of zero is a real one, of a player who has no lobby yet and goes straight into a level.
        if (found?.Variant == "zero" && !Services.GameConfig.CanUseLobbyFlow)
            return Judge(stage, found, facts, first) is { } early ? $"in {life}, {early}" : null;

        string? stalled = null;
        try
        {
            stage.WaitForHome();
            if (first)
                PlayALittle(stage);
        }
        catch (TimeoutException stall)
        {
            stalled = $"{life} stalls: {stall.Message}, on {Services.ScreensManager?.ActiveScreenId.ToString() ?? "no screen"}";
        }

        if (stalled != null)
            return stalled;

        return Judge(stage, found, facts, first) is { } fault ? $"in {life}, {fault}" : null;
    }

    /// <summary>Home, the collection, an event, the shop and a shot, as a player would go through them.</summary>
    static void PlayALittle(Stage stage)
    {
        var screens = Services.ScreensManager;
        if (Services.Collection.IsCollectionScreenUnlocked())
        {
            stage.Tap("CollectionTab");
            stage.RunFor(1);
            // The collection's introduction may open over it, for a player whose onboarding was not kept.
            if (!$"{screens.ActiveScreenId}".Contains("Collection"))
                throw new TimeoutException("the collection did not open");

            CloseCollectionPopups(stage);

            stage.Tap("HomeTab");
            stage.RunFor(1);
        }

        if (Services.LiveOpsEvents.GetActiveInstances().FirstOrDefault() is not { } instance)
            throw new TimeoutException("no live event is running");

        stage.Run(screens.OpenEventPopup(instance.instanceId));
        stage.RunFor(1);
        stage.PressKey(Key.Escape);
        stage.RunFor(1);
        stage.Tap("ShopTab");
        stage.RunFor(1);
        stage.Tap("HomeTab");
        stage.RunFor(1);
        stage.Tap("PlayButton");
        stage.RunUntil(() => Services.LobbyManager == null || screens.ActiveScreen is PopupPreLevel, what: "the level");
        if (screens.ActiveScreen is PopupPreLevel)
            stage.Tap("PopupPreLevel/Content/PlayButton");

        stage.RunUntil(() => Services.LobbyManager == null, what: "the level");
        stage.WaitForTurn();
        stage.PlayTurn(new Bot(seed: 1));
        stage.RunFor(2);
    }

    /// <summary>
    /// Closes what opens over the collection. Only a purchase ends the collection's introduction, so that one is played
    /// through as a player would: the box that its hand points at is bought and opened, and its duck claimed.
    /// </summary>
    static void CloseCollectionPopups(Stage stage)
    {
        var screens = Services.ScreensManager;
        for (var moves = 0; screens.ActiveScreen is PopupBase popup; moves++)
        {
            if (moves == IntroductionMoves)
                throw new TimeoutException($"Still waiting for the collection's popups to close after {moves} moves");

            if (!screens.IsNavigating)
                stage.Dismiss(popup);

            stage.RunFor(0.5);
        }
    }

    /// <summary>What the player has lost, or holds that no player could, once the start has settled.</summary>
    static string? Judge(Stage stage, Case? found, Facts facts, bool first)
    {
        var user = Services.UserState;
        var oneCopyIsSound = found?.Copy != "both";
        // A balance that is zero, or missing from its map, is one that a player may hold.
        var isPlausible = found?.Variant is not ("zero" or "negative" or "fraction" or "missing");
        if (user.CurrentCampaignLevel < facts.Level && found?.Variant != "zero")
            return $"the player is back at level {user.CurrentCampaignLevel} of {facts.Level}";

        if (oneCopyIsSound && Services.Collection.GetTotalCabinetCount() < facts.Cabinets)
            return $"{Services.Collection.GetTotalCabinetCount()} of {facts.Cabinets} cabinets are left";

        var balances = new ConsumableResourceId[] { ConsumableResourceType.Coin, ConsumableResourceType.DuckGems, ConsumableResourceType.Lives }
            .Concat(Enum.GetValues<BoosterType>().Select(type => ConsumableResourceId.Create(ConsumableResourceType.Booster, type)))
            .Concat(Enum.GetValues<LevelStartPowerupType>().Select(type => ConsumableResourceId.Create(ConsumableResourceType.Powerup, type)));
        foreach (var id in balances)
        {
            var balance = user.GetConsumableResource(id);
            if (balance is < 0 or > Absurd)
                return $"the player holds {balance} {id}";
        }

        var coins = user.GetConsumableResource(ConsumableResourceType.Coin);
        if (oneCopyIsSound && isPlausible && coins < facts.Coins)
            return $"the player's coins fell from {facts.Coins} to {coins}";

        // The store's own record of the order, damaged, is the store's to settle; the game's record of its purchase, damaged in
        // the only copy that holds it, leaves the order to be refunded. Anything else must let the order be granted.
        var isTheOrder = found != null && found.Variant != "null-entry";
        if (isTheOrder && found!.File.EndsWith("orders.json"))
            return null;

        isTheOrder &= found?.Member.Contains("pendingPurchaseIntents") == true || found?.Member.Contains("TransactionIds") == true;
        return SettlesThePaidOrder(stage, facts.Order, first) switch
        {
            null => "the paid order is lost",
            false when !isTheOrder => "the paid order is left to be refunded, though its purchase is on record",
            _ => null,
        };
    }

    /// <summary>Whether the paid order is granted, or false when it is left for the store to refund; null when it is lost.</summary>
    static bool? SettlesThePaidOrder(Stage stage, string order, bool first)
    {
        var user = Services.UserState;
        try
        {
            stage.RunUntil(
                () => user.grantedTransactionIds.ContainsKey(order) || user.unattributedTransactionIds.ContainsKey(order),
                maxSeconds: first ? 30 : 5);
            return user.grantedTransactionIds.ContainsKey(order);
        }
        catch (TimeoutException)
        {
            return null;
        }
    }
}
