using System.Diagnostics;
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Plonkets.Workbench;

/// <summary>
/// Serves bad copies of every shipped config and of a few levels from the local server, one fault in one member at a time,
/// to the whole game and to <c>check</c>. A case fails on an exception, a boot that does not reach home, a level that does not
/// end within its budget, a life taken for a level that could not start, or a check that is silent about what the game refused.
/// </summary>
static partial class BadContent
{
    // A player who is past the first lessons and goes home between levels.
    const int PlayerLevel = 8;

    // Levels are large trees: a few of them, and a sample of their members, stand for the rest.
    const int SampledLevels = 3;
    const int CasesPerLevel = 60;

    static readonly TimeSpan ShardLimit = TimeSpan.FromHours(3);
    const double BootBudgetSeconds = 120;
    const double LevelBudgetSeconds = 240;

    /// <summary>One bad copy.</summary>
    /// <param name="File">The name of the server's file, which is also what the game and the check name.</param>
    /// <param name="Member">Where in the copy the fault is.</param>
    /// <param name="Level">For a level, its place in the campaign, counted from 1.</param>
    internal sealed record Case(string File, string Member, string Variant, JToken Data, int Schema, int Level)
    {
        public override string ToString() => $"{File} {(Member == "" ? "(whole)" : Member)} {Variant}";
    }

    public static int Run(int sample, int seed, int shard, int shards)
    {
        var (cases, atTheRules) = Cases(sample, seed);
        if (shards > 0)
            return RunShard(cases.Where((_, index) => index % shards == shard).ToList());

        Console.WriteLine($"{atTheRules} cases at the bounds of the level rules");
        return RunInParallel(cases.Count, sample, seed);
    }

    static int RunInParallel(int count, int sample, int seed)
    {
        var watch = Stopwatch.StartNew();
        var processes = Math.Clamp(Environment.ProcessorCount / 2, 1, Math.Max(1, count));
        Console.WriteLine($"{count} cases in {processes} processes");
        var outputs = new string[processes];
        Parallel.For(0, processes, new ParallelOptions { MaxDegreeOfParallelism = processes }, shard =>
        {
            string[] arguments =
            [
                "soak", "--content", "--sample", $"{sample}", "--seed", $"{seed}", "--shard", $"{shard}", "--shards", $"{processes}",
            ];
            var (succeeded, output) = ChildProcess.Run(ShardLimit, arguments);
            outputs[shard] = succeeded || output.Contains("FAILED") ? output : output + $"FAILED shard {shard} ended badly\n";
        });

        var failures = outputs.SelectMany(output => output.Split('\n')).Where(line => line.StartsWith("FAILED")).ToList();
        failures.Order(StringComparer.Ordinal).ToList().ForEach(Console.WriteLine);
        Console.WriteLine(
            $"{(failures.Count == 0 ? "ok" : "FAILED")} {count - failures.Count} of {count} cases ({watch.Elapsed.TotalSeconds:0} s)");
        return failures.Count == 0 ? 0 : 1;
    }

    static int RunShard(List<Case> cases)
    {
        using var stage = new Stage();
        stage.Arrange(new Save(PlayerLevel));
        var failures = 0;
        foreach (var bad in cases)
        {
            var problem = Try(stage, bad);
            failures += problem is null ? 0 : 1;
            Console.WriteLine(problem is null ? $"ok {bad}" : $"FAILED {bad}: {problem}");
        }

        return failures == 0 ? 0 : 1;
    }

    /// <summary>Every bad copy, or a sample of them that the seed decides, with every copy at the bounds of the rules.</summary>
    internal static (List<Case> Cases, int AtTheRules) Cases(int sample, int seed)
    {
        var configs = Assets.List("configs", ".json")
            .Where(path => !Path.GetFileName(path).StartsWith('_'))
            .Order(StringComparer.Ordinal)
            .SelectMany(path =>
            {
                var envelope = GameJson.Parse(Assets.ReadText(path));
                var file = Path.GetFileNameWithoutExtension(path);
                var schema = (int?)envelope["schemaVersion"] ?? 1;
                return Variants(envelope["data"]!.DeepClone()).Select(variant => new Case(file, variant.Member, variant.Name, variant.Data, schema, 0));
            });

        var random = new Random(seed);
        var sampledLevels = CampaignLevels()
            .Where(level => Assets.Exists($"levels/{level.Id}.json"))
            .OrderBy(_ => random.Next())
            .Take(SampledLevels)
            .ToList();
        var levels = sampledLevels.SelectMany(level =>
        {
            var variants = Variants(GameJson.Parse(Assets.ReadText($"levels/{level.Id}.json"))).ToList();
            return variants.OrderBy(_ => random.Next()).Take(CasesPerLevel)
                .Select(variant => new Case($"LevelDefinition_{level.Id}", variant.Member, variant.Name, variant.Data, 2, level.Place));
        });

        // The rules' own bounds are tried on one level whole, rather than left to the sample.
        var bounds = sampledLevels.Take(1).SelectMany(level => AtTheRules(GameJson.Parse(Assets.ReadText($"levels/{level.Id}.json")))
            .Select(variant => new Case($"LevelDefinition_{level.Id}", variant.Member, variant.Name, variant.Data, 2, level.Place)))
            .ToList();

        bounds.AddRange(CatalogueTwice());
        var cases = configs.Concat(levels).ToList();
        List<Case> chosen = sample > 0 ? [.. cases.OrderBy(_ => random.Next()).Take(sample)] : cases;
        return ([.. chosen, .. bounds], bounds.Count);
    }

    /// <summary>The game config with the campaign's first level listed again after its last.</summary>
    static IEnumerable<Case> CatalogueTwice()
    {
        var envelope = GameJson.Parse(Assets.ReadText("configs/GameConfig.json"));
        var data = envelope["data"]!.DeepClone();
        if (data["levelsCatalog"] is not JArray { Count: > 0 } catalog)
            yield break;

        catalog.Add(catalog[0].DeepClone());
        yield return new Case(nameof(GameConfig), "levelsCatalog", "a level listed twice", data, (int?)envelope["schemaVersion"] ?? 1, 0);
    }

    static IEnumerable<(string Id, int Place)> CampaignLevels() =>
        GameJson.Parse(Assets.ReadText("configs/GameConfig.json"))["data"]!["levelsCatalog"]!
            .Select((level, index) => ((string)level["levelId"]!, index + 1))
            .Where(level => level.Item2 > 1);

    /// <summary>
    /// Copies of the tree with one fault each: a member missing, null or of the wrong type, and, as its kind allows, a number
    /// that is negative, zero or huge, a text that is empty or names nothing, a list or map that is empty. A list's first
    /// item stands for the others.
    /// </summary>
    static IEnumerable<(string Member, string Name, JToken Data)> Variants(JToken root)
    {
        foreach (var node in Nodes(root))
        {
            var path = node.Path;
            foreach (var (name, replacement) in Replacements(node))
                yield return (path, name, Changed(root, path, replacement));

            if (node.Parent is JProperty or JArray)
                yield return (path, "missing", Changed(root, path, replacement: null));
        }
    }

    /// <summary>
    /// Copies of a level at each bound of the level rules and just beyond it: a first stage whose spawners spawn only one
    /// piece, for every piece that cannot be shot; the shots; each placed piece's health; the pool moved to each edge of the
    /// board; each goal at what the stage holds and one more; a goal for each piece that only a level places and the stage
    /// does not; each container that takes its ducks from a spawner, with and without one; a pool row with a letter that
    /// means nothing; every piece that takes room placed on one that the stage has, and every piece that a level places put on
    /// a tile of bank; a Duck goal without a colour and one for ducks of each colour; a Duck and a Firework goal of two colours,
    /// a Firework goal of some and one of all without a colour; a goal without a trigger for each piece that the stage holds
    /// whose goals take none of their own, and for fireworks; a reference to the last goal of the first stage, to the goal after
    /// it and to a goal of the stage after the last; a name that its choice lacks; and what a piece must be, as
    /// <see cref="AtThePieceRules"/> tries it. Pieces, bounds, colours, goals and choices come from the game and the level, so
    /// that the next piece, rule or choice is tried too.
    /// </summary>
    static IEnumerable<(string Member, string Name, JToken Data)> AtTheRules(JToken root)
    {
        var unshootable = EntityTemplates.PrefabNames.Where(prefab => PieceOf(prefab) is { canBeShotByPlayer: false });
        foreach (var prefab in unshootable)
            yield return ("stages[0].spawners", $"spawns only {prefab}", Edited(root, level => SpawnOnly(level["stages"]![0]!, prefab)));

        const string shots = $"levelVariants.variants['{LevelVariants.DefaultLevelRules}'].shots";
        foreach (var (name, value) in new[] { ("least", 1), ("below the least", 0), ("most", LevelFileRules.MaxShots), ("beyond the most", LevelFileRules.MaxShots + 1) })
            yield return (shots, $"shots at the {name}", Edited(root, level => level.SelectToken(shots)!.Replace(value)));

        var stage = root["stages"]![0]!;
        var entities = (stage["entities"] as JArray ?? []).Select((entity, index) => (Entity: entity, Index: index)).ToList();
        foreach (var (entity, index) in entities.DistinctBy(pair => (string?)pair.Entity["prefab"]).Where(pair => PieceOf((string?)pair.Entity["prefab"]) is { startingHealth: > 0 }))
        {
            foreach (var (name, health) in new[] { ("at the least", 0), ("below the least", -1) })
            {
                var member = $"stages[0].entities[{index}].components.GameEntity.startingHealth";
                yield return (member, $"health {name}", Edited(root, level => WithHealth(level["stages"]![0]!["entities"]![index]!, health)));
            }
        }

        foreach (var (index, layer) in (stage["layout"] as JArray ?? []).Index().Where(layer => layer.Item["origin"] is JArray { Count: 2 }))
        {
            foreach (var (name, shift) in PoolShifts(layer))
            {
                yield return ($"stages[0].layout[{index}].origin", $"pool {name}", Edited(root, level =>
                {
                    var origin = level["stages"]![0]!["layout"]![index]!["origin"]!;
                    origin.Replace(new JArray((int)origin[0]! + shift.X, (int)origin[1]! + shift.Y));
                }));
            }
        }

        foreach (var (index, goal) in (stage["goals"] as JArray ?? []).Index())
        {
            var held = entities.Count(pair => PieceOf((string?)pair.Entity["prefab"])?.id.tag.ToString() == (string?)goal["targetTag"]);
            foreach (var (name, value) in new[] { ("at what the stage holds", held), ("beyond what the stage holds", held + 1) }.Where(pair => pair.Item2 > 0))
                yield return ($"stages[0].goals[{index}].value", $"goal {name}", Edited(root, level => level["stages"]![0]!["goals"]![index]!["value"] = value));
        }

        var heldTags = entities.Select(pair => PieceOf((string?)pair.Entity["prefab"])?.id.tag).ToHashSet();
        var absent = EntityTemplates.PrefabNames.Select(PieceOf).OfType<GameEntity>().Select(piece => piece.id.tag)
            .Where(tag => !EntityTemplates.IsMadeInPlay(tag) && !heldTags.Contains(tag)).Distinct();
        foreach (var tag in absent)
        {
            var goal = new JObject { ["targetTag"] = $"{tag}", ["trigger"] = $"{EntityBehaviorTrigger.OnDeath}", ["value"] = 1 };
            yield return ("stages[0].goals", $"a goal for {tag}, which the stage does not hold", Edited(root, level => ((JArray)level["stages"]![0]!["goals"]!)[0] = goal));
        }

        foreach (var color in Enum.GetValues<GameEntityColor>().Where(color => color == GameEntityColor.None || color.IsBaseColor()))
        {
            var goal = new JObject { ["targetTag"] = $"{GameEntityTag.Duck}", ["trigger"] = $"{EntityBehaviorTrigger.OnDeath}", ["value"] = 1 };
            if (color != GameEntityColor.None)
                goal["targetColor"] = $"{color}";

            var name = color == GameEntityColor.None ? "a Duck goal without a colour" : $"a goal for {color} ducks";
            yield return ("stages[0].goals", name, Edited(root, level => ((JArray)level["stages"]![0]!["goals"]!)[0] = goal));
        }

        var twoColours = string.Join(", ", Enum.GetValues<GameEntityColor>().Where(color => color.IsBaseColor()).Take(2));
        foreach (var tag in new[] { GameEntityTag.Duck, GameEntityTag.Firework })
        {
            var goal = new JObject { ["targetTag"] = $"{tag}", ["targetColor"] = twoColours, ["trigger"] = $"{EntityBehaviorTrigger.OnDeath}", ["value"] = 1 };
            yield return ("stages[0].goals", $"a {tag} goal of {twoColours}", Edited(root, level => ((JArray)level["stages"]![0]!["goals"]!)[0] = goal));
        }

        foreach (var (name, value) in new[] { ("some", 1), ("all", -1) })
        {
            var goal = new JObject { ["targetTag"] = $"{GameEntityTag.Firework}", ["trigger"] = $"{EntityBehaviorTrigger.OnDeath}", ["value"] = value };
            yield return ("stages[0].goals", $"a goal for {name} fireworks without a colour", Edited(root, level => ((JArray)level["stages"]![0]!["goals"]!)[0] = goal));
        }

        var triggerless = heldTags.OfType<GameEntityTag>().Append(GameEntityTag.Firework).Distinct()
            .Where(tag => tag != GameEntityTag.None && !GoalTriggerMap.TryGetTrigger(tag, out _));
        foreach (var tag in triggerless)
        {
            var goal = new JObject { ["targetTag"] = $"{tag}", ["value"] = -1 };
            yield return ("stages[0].goals", $"a goal for {tag} without a trigger", Edited(root, level => ((JArray)level["stages"]![0]!["goals"]!)[0] = goal));
        }

        var (stageCount, goalCount) = ((root["stages"] as JArray)?.Count ?? 0, (stage["goals"] as JArray)?.Count ?? 0);
        var locators = new[]
        {
            ("the last goal of the first stage", $"goal:0:{goalCount - 1}"),
            ("the goal after the last of the first stage", $"goal:0:{goalCount}"),
            ("a goal of the stage after the last", $"goal:{stageCount}:0"),
        };
        foreach (var (name, locator) in locators)
            yield return ("stages[0].spawners[0]", $"an add-on given until {name}", Edited(root, level => GiveAddOnUntil(level["stages"]![0]!, locator)));

        foreach (var prefab in EntityTemplates.PrefabNames.Where(prefab => ContainerOf(prefab) is { } container && LevelFileRules.NeedsSpawner(container)))
        {
            yield return ("stages[0].entities", $"{prefab} without its spawner", Edited(root, level => AddContainer(level["stages"]![0]!, prefab, named: false)));
            yield return ("stages[0].entities", $"{prefab} with its spawner", Edited(root, level => AddContainer(level["stages"]![0]!, prefab, named: true)));
        }

        foreach (var (index, layer) in (stage["layout"] as JArray ?? []).Index().Where(layer => (string?)layer.Item["tile"] == PoolBaker.WaterTile))
        {
            if (layer["rows"] is JArray { Count: > 0 } rows && (string?)rows[0] is { Length: > 0 } row)
                yield return ($"stages[0].layout[{index}].rows[0]", "a pool row with a letter that means nothing", Edited(root, level => level["stages"]![0]!["layout"]![index]!["rows"]![0] = $"X{row[1..]}"));
        }

        var placed = $"stages[0].entities[{entities.Count}]";
        if (entities.FirstOrDefault(pair => TakesRoom((string?)pair.Entity["prefab"])).Entity is { } taken)
        {
            foreach (var prefab in EntityTemplates.PrefabNames.Where(TakesRoom))
                yield return (placed, $"{prefab} on {taken["prefab"]}", Edited(root, level => Place(level["stages"]![0]!, prefab, taken["x"], taken["y"])));
        }

        if (BankTile(stage) is { } bank)
        {
            foreach (var prefab in EntityTemplates.PrefabNames.Where(prefab => PieceOf(prefab) is { startingHealth: > 0 }))
                yield return (placed, $"{prefab} on the bank", Edited(root, level => Place(level["stages"]![0]!, prefab, bank.X + 0.5, bank.Y + 0.5)));
        }

        foreach (var bad in AtThePieceRules(root))
            yield return bad;

        foreach (var (member, name, data) in Misnamed(root))
            yield return (member, name, data);
    }

    /// <summary>
    /// A name that its choice lacks, in each kind of place where a level names one: each choice of the variant, each choice of
    /// a piece's identity, a piece's colour in a spawner, and each choice of a goal.
    /// </summary>
    static IEnumerable<(string Member, string Name, JToken Data)> Misnamed(JToken root)
    {
        const string nonesuch = "Nonesuch";
        const string variant = $"levelVariants.variants['{LevelVariants.DefaultLevelRules}']";
        static IEnumerable<System.Reflection.FieldInfo> Choices(Type type) => type.GetFields().Where(field => field.FieldType.IsEnum);

        if (root.SelectToken(variant) is JObject)
        {
            foreach (var field in Choices(typeof(LevelVariantConfig)))
                yield return ($"{variant}.{field.Name}", $"a {field.FieldType.Name} of no such name", Edited(root, level => level.SelectToken(variant)![field.Name] = nonesuch));
        }

        if (root.SelectToken("stages[0].entities[0]") is JObject)
        {
            foreach (var field in Choices(typeof(GameEntityID)))
            {
                yield return ("stages[0].entities[0].components.GameEntity.id", $"a piece's {field.FieldType.Name} of no such name", Edited(root, level =>
                {
                    var entity = level.SelectToken("stages[0].entities[0]")!;
                    entity["components"] ??= new JObject();
                    entity["components"]![nameof(GameEntity)] = new JObject { [nameof(GameEntity.id)] = new JObject { [field.Name] = nonesuch } };
                }));
            }
        }

        const string spawned = "stages[0].spawners[0].components.GameEntitySpawner.spawnConfigs[0].gameEntityTemplate";
        if ((string?)root.SelectToken(spawned) is { } template)
            yield return (spawned, "a spawned piece's colour of no such name", Edited(root, level => level.SelectToken(spawned)!.Replace($"{template.Split('/')[0]}/{nonesuch}")));

        if (root.SelectToken("stages[0].goals[0]") is JObject)
        {
            foreach (var field in typeof(LevelGoalDef).GetFields().Where(field => field.FieldType == typeof(string)))
                yield return ($"stages[0].goals[0].{field.Name}", $"a goal's {field.Name} of no such name", Edited(root, level => level.SelectToken("stages[0].goals[0]")![field.Name] = nonesuch));
        }
    }

    /// <summary>The stage's first spawner hands out an add-on, to none of its ducks, until the goal that the locator names is done.</summary>
    static void GiveAddOnUntil(JToken stage, string locator)
    {
        if (stage["spawners"] is not JArray { Count: > 0 } spawners)
            stage["spawners"] = spawners = [new JObject()];

        var components = spawners[0]["components"] as JObject ?? (JObject)(spawners[0]["components"] = new JObject());
        var spawner = components["GameEntitySpawner"] as JObject ?? (JObject)(components["GameEntitySpawner"] = new JObject());
        spawner["entityAddons"] = new JArray(new JObject
        {
            ["addonDefinition"] = AddOnDefinitions.Of(AddonType.Headphones).Path,
            ["chance"] = 0.0,
            ["disableAddonOnComplete"] = locator,
        });
    }

    static GameEntitySpawnContainer? ContainerOf(string prefab) =>
        SimulationContent.Assets.Find<EntityTemplate>(EntityTemplates.PathOf(prefab))?.Find<GameEntitySpawnContainer>();

    /// <summary>
    /// A container in open water near the middle of the stage's board, with or without a spawner of the stage to take its ducks
    /// from.
    /// </summary>
    static void AddContainer(JToken stage, string prefab, bool named)
    {
        var (x, y) = OpenWater(stage);
        Place(stage, prefab, x, y, named);
    }

    /// <summary>Whether the level rules keep the piece apart from the others that take room.</summary>
    static bool TakesRoom(string? prefab) =>
        prefab != null && SimulationContent.Assets.Find<EntityTemplate>(EntityTemplates.PathOf(prefab)) is { } template
        && template.Find<GameEntity>() is { } piece && template.Find<PhysicsCollider>() is { Shape.SubShapes.Length: > 0 } collider
        && LevelFileRules.TakesRoom(piece, collider, template.Find<PhysicsBody>());

    /// <summary>
    /// Adds a piece to the stage at a place in the level's space. A container that takes its ducks from a spawner is given the
    /// stage's first, unless it is to have none.
    /// </summary>
    static void Place(JToken stage, string prefab, JToken? x, JToken? y, bool withSpawner = true)
    {
        var piece = new JObject { ["prefab"] = prefab, ["x"] = x ?? 0, ["y"] = y ?? 0 };
        if (withSpawner && ContainerOf(prefab) is { } container && LevelFileRules.NeedsSpawner(container))
        {
            if (stage["spawners"] is not JArray { Count: > 0 } spawners)
                stage["spawners"] = spawners = [new JObject()];

            var spawner = (JObject)spawners[0];
            spawner["id"] ??= "rules_spawner";
            piece["components"] = new JObject { ["GameEntitySpawnContainer"] = new JObject { ["spawnerToUpdate"] = $"entity:{spawner["id"]}" } };
        }

        var entities = stage["entities"] as JArray ?? (JArray)(stage["entities"] = new JArray());
        entities.Add(piece);
    }

    /// <summary>
    /// The middle of the water tile, with water all round it, that lies farthest from every piece of the stage that takes room,
    /// the nearest the board's middle of those; else the board's middle.
    /// </summary>
    static (double X, double Y) OpenWater(JToken stage)
    {
        var water = WaterOf(stage);
        var pieces = (stage["entities"] as JArray ?? []).Where(entity => TakesRoom((string?)entity["prefab"]))
            .Select(entity => (X: (double?)entity["x"] ?? 0, Y: (double?)entity["y"] ?? 0))
            .ToList();
        double Clearance((double X, double Y) centre) =>
            pieces.Count == 0 ? 0 : pieces.Min(piece => double.Hypot(piece.X - centre.X, piece.Y - centre.Y));

        var open = water
            .Where(tile => Enumerable.Range(-1, 3).All(dx => Enumerable.Range(-1, 3).All(dy => water.Contains((tile.X + dx, tile.Y + dy)))))
            .Select(tile => (X: tile.X + 0.5, Y: tile.Y + 0.5))
            .OrderByDescending(Clearance)
            .ThenBy(centre => double.Hypot(centre.X, centre.Y))
            .ThenBy(centre => (centre.Y, centre.X))
            .ToList();
        return open.Count > 0 ? open[0] : (0, 0);
    }

    static HashSet<(int X, int Y)> WaterOf(JToken stage) =>
    [
        .. (stage["layout"] as JArray ?? []).SelectMany(layer => LevelTilemapSerialization.DecodeTileNames(layer.ToObject<LevelTilemapDef>()!))
            .Where(cell => cell.Tile == PoolBaker.WaterTile)
            .Select(cell => (cell.X, cell.Y)),
    ];

    /// <summary>The first tile of the first stage's board, from the top row down, where its layout has no water.</summary>
    static (int X, int Y)? BankTile(JToken stage)
    {
        var water = WaterOf(stage);
        var board = SimulationContent.GameConfig.boardRect;
        var (left, bottom) = (FixedMath.RoundToInt(board.xMin), FixedMath.RoundToInt(board.yMin));
        var (right, top) = (left + FixedMath.RoundToInt(board.width), bottom + FixedMath.RoundToInt(board.height));
        var tiles = Enumerable.Range(0, top - bottom).Select(row => top - 1 - row).SelectMany(y => Enumerable.Range(left, right - left).Select(x => (X: x, Y: y)));
        return tiles.Where(tile => !water.Contains(tile)).Select(tile => ((int X, int Y)?)tile).FirstOrDefault();
    }

    static GameEntity? PieceOf(string? prefab) =>
        prefab == null ? null : SimulationContent.Assets.Find<EntityTemplate>(EntityTemplates.PathOf(prefab))?.Find<GameEntity>();

    static JToken Edited(JToken root, Action<JToken> change)
    {
        var copy = root.DeepClone();
        change(copy);
        return copy;
    }

    /// <summary>Every spawner of the stage spawns only the piece, and the pieces that could be shot are taken away.</summary>
    static void SpawnOnly(JToken stage, string prefab)
    {
        if (stage["spawners"] is not JArray { Count: > 0 } spawners)
            stage["spawners"] = spawners = [new JObject()];

        foreach (var spawner in spawners.OfType<JObject>())
        {
            var components = spawner["components"] as JObject ?? (JObject)(spawner["components"] = new JObject());
            components["GameEntitySpawner"] = new JObject
            {
                ["spawnConfigs"] = new JArray(new JObject { ["gameEntityTemplate"] = EntityTemplates.PathOf(prefab), ["weight"] = 1 }),
            };
        }

        foreach (var entity in (stage["entities"] as JArray ?? []).Where(entity => PieceOf((string?)entity["prefab"]) is { canBeShotByPlayer: true }).ToList())
            entity.Remove();
    }

    static void WithHealth(JToken entity, int health)
    {
        var components = entity["components"] as JObject ?? (JObject)(entity["components"] = new JObject());
        var piece = components["GameEntity"] as JObject ?? (JObject)(components["GameEntity"] = new JObject());
        piece["startingHealth"] = health;
    }

    /// <summary>How far a layer's origin moves for its water to touch each edge of the board, and to cross it by a tile.</summary>
    static IEnumerable<(string Name, (int X, int Y) Shift)> PoolShifts(JToken layer)
    {
        var water = LevelTilemapSerialization.DecodeTileNames(layer.ToObject<LevelTilemapDef>()!)
            .Where(cell => cell.Tile == PoolBaker.WaterTile)
            .ToList();
        if (water.Count == 0)
            yield break;

        var board = SimulationContent.GameConfig.boardRect;
        var (left, bottom) = (FixedMath.RoundToInt(board.xMin), FixedMath.RoundToInt(board.yMin));
        var (right, top) = (left + FixedMath.RoundToInt(board.width), bottom + FixedMath.RoundToInt(board.height));
        var edges = new[]
        {
            ("left", (X: left - water.Min(cell => cell.X), Y: 0), (X: -1, Y: 0)),
            ("right", (X: right - 1 - water.Max(cell => cell.X), Y: 0), (X: 1, Y: 0)),
            ("bottom", (X: 0, Y: bottom - water.Min(cell => cell.Y)), (X: 0, Y: -1)),
            ("top", (X: 0, Y: top - 1 - water.Max(cell => cell.Y)), (X: 0, Y: 1)),
        };
        foreach (var (edge, at, beyond) in edges)
        {
            yield return ($"at the {edge} edge", at);
            yield return ($"beyond the {edge} edge", (at.X + beyond.X, at.Y + beyond.Y));
        }
    }

    static IEnumerable<JToken> Nodes(JToken token)
    {
        yield return token;
        var children = token switch
        {
            JObject record => record.Properties().Select(member => member.Value),
            JArray { Count: > 0 } list => [list[0]],
            _ => [],
        };
        foreach (var node in children.SelectMany(Nodes))
            yield return node;
    }

    static IEnumerable<(string, JToken)> Replacements(JToken node)
    {
        if (node.Parent is null)
        {
            yield return ("empty", new JObject());
            yield break;
        }

        yield return ("null", JValue.CreateNull());
        switch (node.Type)
        {
            case JTokenType.Integer:
                yield return ("wrong type", "x");
                yield return ("negative", -Math.Max(3, Math.Abs((long)node)));
                yield return ("zero", 0);
                yield return ("huge", long.MaxValue);
                yield return ("large", 100_000);
                break;
            case JTokenType.Float:
                yield return ("wrong type", "x");
                yield return ("negative", -Math.Max(3, Math.Abs((double)node)));
                yield return ("zero", 0.0);
                yield return ("huge", 1e30);
                break;
            case JTokenType.String:
                yield return ("wrong type", 7);
                yield return ("empty", "");
                yield return ("dangling", "nowhere");
                break;
            case JTokenType.Boolean:
                yield return ("wrong type", "x");
                yield return ("flipped", !(bool)node);
                break;
            case JTokenType.Array:
                yield return ("wrong type", new JObject());
                yield return ("empty", new JArray());
                break;
            case JTokenType.Object:
                yield return ("wrong type", 7);
                yield return ("empty", new JObject());
                break;
        }
    }

    /// <summary>A copy of the tree with the node at the path replaced, or taken away when there is no replacement.</summary>
    static JToken Changed(JToken root, string path, JToken? replacement)
    {
        var copy = root.DeepClone();
        var node = copy.SelectToken(path)!;
        if (replacement is not null)
            return node == copy ? replacement : Replace(copy, node, replacement);

        if (node.Parent is JProperty member)
            member.Remove();
        else
            node.Remove();
        return copy;

        static JToken Replace(JToken copy, JToken node, JToken replacement)
        {
            node.Replace(replacement);
            return copy;
        }
    }

    /// <summary>Plays one case through, and says what went wrong, or none.</summary>
    static string? Try(Stage stage, Case bad)
    {
        var saved = stage.DataFolder + ".saved";
        if (!Directory.Exists(saved))
            CopyFolder(stage.DataFolder, saved);

        Directory.Delete(stage.DataFolder, recursive: true);
        CopyFolder(saved, stage.DataFolder);
        if (bad.Level > 0)
            stage.Arrange(new Save(bad.Level));

        var serverConfigs = Path.Combine(stage.DataFolder, "server", "configs");
        Directory.CreateDirectory(serverConfigs);
        var envelope = new JObject { ["updatedAt"] = 2, ["schemaVersion"] = bad.Schema, ["data"] = bad.Data };
        File.WriteAllText(Path.Combine(serverConfigs, bad.File + ".json"), envelope.ToString());

        var log = new List<LogMessage>();
        void Note(LogMessage message)
        {
            lock (log)
                log.Add(message);
        }

        Log.Received += Note;
        try
        {
            var problem = Play(stage, bad) ?? CheckIsHeard(serverConfigs, bad, log);
            lock (log)
                return problem ?? log.Where(message => message.Type == LogType.Exception).Select(message => message.Text).FirstOrDefault();
        }
        catch (Exception thrown)
        {
            // What escapes the game's frames is this case's failure; the next case starts afresh.
            return $"{thrown.GetType().Name}: {thrown.Message}";
        }
        finally
        {
            Log.Received -= Note;
            stage.ForgetFaults();
            stage.QuitGame();
        }
    }

    /// <summary>Boots, goes home, plays the next level and comes home again.</summary>
    static string? Play(Stage stage, Case bad)
    {
        try
        {
            stage.StartGame();
            stage.RunUntil(() => SceneManager.GetScene(FlowManager.BootSceneName) == null, BootBudgetSeconds);
        }
        catch (TimeoutException)
        {
            var popup = SceneManager.FindComponent<BootSupportPopup>();
            return $"the boot does not reach home: it stops at {popup?.Name ?? "the title"}";
        }
        catch (HostException refusal)
        {
            return $"the game does not start: {refusal.Message}";
        }

        var lives = Services.UserState.GetConsumableResource(ConsumableResourceType.Lives);
        if (Services.LevelManager == null)
        {
            if (SceneManager.GetScene(FlowManager.LobbySceneName) == null)
                return "the boot hands over to neither home nor a level";

            stage.RunFor(2);
            lives = Services.UserState.GetConsumableResource(ConsumableResourceType.Lives);
            Services.FlowManager.GoToLevelStartFlow(skipPreLevelPopup: true, forcedLevel: null, duringBoot: false).Forget();
        }

        if (WaitForTheLevel(stage) is { } stuck)
            return stuck;

        if (IsHome())
        {
            return Services.UserState.GetConsumableResource(ConsumableResourceType.Lives) < lives
                ? "a life is taken for a level that could not start"
                : null;
        }

        return EndTheLevel(stage, playItThrough: bad.Level > 0);
    }

    /// <summary>Waits for the level to take its first shot, or for the game to go home instead.</summary>
    static string? WaitForTheLevel(Stage stage)
    {
        try
        {
            stage.RunUntil(
                () => Services.LevelManager is { CurrentLevelState: LevelState.WaitingForShot } || IsHome(),
                LevelBudgetSeconds);
            return null;
        }
        catch (TimeoutException)
        {
            return $"the level neither starts nor goes home: it stays in {Services.LevelManager?.CurrentLevelState}";
        }
    }

    /// <summary>A level is played through by the bot; with a bad config the player gives up, as the settings popup lets one.</summary>
    static string? EndTheLevel(Stage stage, bool playItThrough)
    {
        var level = Services.LevelManager!;
        try
        {
            if (playItThrough)
                stage.PlayLevel();

            // Without the lobby flow, the next level follows at once.
            level.OnLevelFailed(LevelFailReason.Quit);
            stage.RunUntil(() => !level.IsAlive() && (IsHome() || Services.LevelManager != null), LevelBudgetSeconds);
            return null;
        }
        catch (Exception stuck) when (stuck is TimeoutException or InvalidOperationException)
        {
            return $"the level does not end within its budget: it stays in {level.CurrentLevelState} ({stuck.Message})";
        }
    }

    static bool IsHome() =>
        (Services.LevelManager is not { } level || !level.IsAlive()) && SceneManager.GetScene(FlowManager.LobbySceneName) != null;

    /// <summary>What the game refused, the check must name as well.</summary>
    static string? CheckIsHeard(string serverConfigs, Case bad, List<LogMessage> log)
    {
        string configId;
        lock (log)
        {
            configId = ConfigService.ResolveFileName(bad.File).ConfigId;
            var refused = log.Any(message => message.Type is LogType.Error
                && (message.Text.Contains($"Refusing {bad.File}.json")
                    || message.Text.Contains($"IngestFetched failed for {configId}")
                    || message.Text.Contains($"{configId}: ")));
            if (!refused)
                return null;
        }

        var problems = ConfigChecks.ProblemsOfServed(Path.Combine(serverConfigs, bad.File + ".json"), Services.Config);
        return problems.Count > 0 ? null : "the game refused it, but check is silent";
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
}
