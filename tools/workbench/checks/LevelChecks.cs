using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Plonkets.Workbench;

static class LevelChecks
{
    const int TicksToFirstShot = 600;

    public static IEnumerable<string> LevelIds => Assets.List("levels", ".json").Select(path => Path.GetFileNameWithoutExtension(path));

    /// <summary>
    /// One line for each broken level: every fault that the game refuses it for, and each that the workbench finds; and one for
    /// each entry of the campaign that names a level without a file.
    /// </summary>
    [Check("Every level of the folder or the campaign names only what exists, keeps to its stages and reaches its first shot")]
    static void Levels(Check check)
    {
        check.Each(LevelIds, levelId =>
        {
            var refusal = Refusal(levelId);
            check.That(refusal == null, refusal ?? "");
        });
        CheckCampaign(check);
    }

    /// <summary>
    /// The campaign's entries, held to the game config's own rules, which the configs' check applies too: an author who adds a
    /// level checks the levels, and should hear there of an entry whose file is missing or named otherwise.
    /// </summary>
    static void CheckCampaign(Check check)
    {
        const string catalog = $"{nameof(GameConfig)}.{nameof(GameConfig.levelsCatalog)}";
        var configs = new ConfigService();
        check.Run(configs.InitializeLocal());
        check.Item(catalog, () =>
        {
            // A campaign that the game refuses, as one that lists a level twice, still has its entries named: the refusal
            // names only its first fault.
            var campaign = configs.Get<GameConfig>()
                ?? GameJson.Convert<GameConfig>(GameJson.Parse(Assets.ReadText("configs/GameConfig.json"))["data"]!);
            foreach (var (index, level) in (campaign?.levelsCatalog ?? []).Index())
            {
                foreach (var broken in level == null ? [] : ConfigRules.Breaks(level, configs, $"{catalog}[{index}]"))
                    check.That(false, broken);
            }
        });
    }

    /// <summary>
    /// Why a level cannot be played as it is written, in one line that names its file; null for a sound level. The game's own
    /// rules come first, then what the game would pass over in silence, such as a misspelt name.
    /// </summary>
    public static string? Refusal(string levelId)
    {
        var problems = ProblemsOf(levelId);
        return problems.Count == 0 ? null : $"{LevelDefinitionResolver.BuiltInFile(levelId)}: {string.Join("; ", problems)}";
    }

    /// <summary>
    /// The faults of <see cref="Refusal"/>, each once and in the same words: every verb that reads a level asks this first, so
    /// that none plays a level that the check refuses.
    /// </summary>
    public static List<string> ProblemsOf(string levelId)
    {
        var problems = new List<string>();
        try
        {
            Examine(levelId, problems);
        }
        catch (Exception refusal)
            when (refusal is LevelLoadException or JsonException or InvalidDataException or SimulationFaultException)
        {
            // Each of the faults that the game names is one of the check's, so that what both find is told once.
            problems.AddRange(LevelFaults.Of(refusal) is [_, _, ..] faults
                ? faults
                : [refusal is LevelLoadException { Reason: { } reason } ? reason : refusal.Message]);
        }

        var file = LevelDefinitionResolver.BuiltInFile(levelId);
        return problems
            .Select(problem => problem.StartsWith(file + ": ", StringComparison.Ordinal) ? problem[(file.Length + 2)..] : problem)
            .Distinct()
            .ToList();
    }

    static void Examine(string levelId, List<string> problems)
    {
        void That(bool holds, string problem)
        {
            if (!holds)
                problems.Add(problem);
        }

        // The game's own reading first: a file that it cannot read is refused in its words alone.
        var text = Assets.ReadText($"{LevelDefinitionResolver.DefinitionFolder}/{levelId}.json");
        JsonLevelLoader.Parse(levelId, text);

        var strict = new JsonSerializerSettings { MissingMemberHandling = MissingMemberHandling.Error };
        var definition = JsonConvert.DeserializeObject<LevelDefinition>(text, strict)!;
        That(definition.levelId == levelId, WrongId(levelId, definition.levelId));
        That(definition.levelVariants?.GetVariantConfig() != null, $"levelVariants has no '{LevelVariants.DefaultLevelRules}' variant");
        foreach (var (position, stage) in (definition.stages ?? []).Index().Where(stage => stage.Item is not null))
            CheckStage(That, stage, position, stage.stageNumber == 0 ? position : stage.stageNumber);

        // The game's own rules refuse the level here, with the record and the rule.
        var level = HeadlessLevel.Load(levelId);
        problems.AddRange(level.Skipped);

        var session = level.Start(seed: 1, new SimulationLog(Error: problem => problems.Add(problem)));
        while (session.Frame.GameState.levelState != LevelState.WaitingForShot && session.Frame.Number < TicksToFirstShot)
            session.Tick();

        That(session.Frame.Number < TicksToFirstShot, $"it is stuck in {session.Frame.GameState.levelState}");
    }

    /// <summary>The game reads the level of an id from the file of that name, so the two must agree.</summary>
    static string WrongId(string levelId, string? written)
    {
        var rule = $"levelId: '{written}' must be '{levelId}', the name of its file, since the game finds a level's file by the level's id";
        return LevelIds.Contains(written) ? $"{rule}; '{written}' is already the id of {LevelDefinitionResolver.BuiltInFile(written)}" : rule;
    }

    /// <summary>Names each fault by its record, as the game's rules do: <c>stages[0].entities[3]: ...</c>.</summary>
    static void CheckStage(Action<bool, string> check, LevelStageDef stage, int position, int number)
    {
        var width = SimulationContent.GameConfig.LevelStageWidth;
        var records = (stage.entities ?? []).Select((entity, index) => ($"entities[{index}]", entity?.x, entity?.components))
            .Concat((stage.spawners ?? []).Select((spawner, index) => ($"spawners[{index}]", spawner?.x, spawner?.components)))
            .Append(("powerupSpawner", (float?)null, stage.powerupSpawner));
        foreach (var (name, x, components) in records)
        {
            var record = $"stages[{position}].{name}";
            void InRecord(bool holds, string problem) => check(holds, $"{record}: {problem}");
            if (x is { } at)
                InRecord(Math.Abs(at - number * width) < width / 2f, $"x = {at} is not on the board of stage {number}");

            foreach (var (component, fields) in components is JObject given ? Members(given) : [])
            {
                var type = component == "Collider" ? typeof(Shape2D) : LevelComponentSerialization.ResolvePrototypeType(component);
                InRecord(type != null, $"there is no component '{component}'");
                if (type != null)
                    CheckValue(InRecord, fields, type);
            }
        }
    }

    /// <summary>Finds what the reader would pass over in silence.</summary>
    static void CheckValue(Action<bool, string> check, JToken token, Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (token is JArray items && (type.GetElementType() ?? type.GenericTypeArguments.FirstOrDefault()) is { } element)
        {
            foreach (var item in items.Where(_ => type.GenericTypeArguments.Length < 2))
                CheckValue(check, item, element);
        }
        else if (token is JObject record)
        {
            foreach (var (name, value) in Members(record))
            {
                var field = PrototypeJson.ResolveField(type, name);
                check(field != null, $"{type.Name} has no field '{name}'");
                if (field != null)
                    CheckValue(check, value, field.FieldType);
            }
        }
        else if (type == typeof(FixedScalar) && token.Type == JTokenType.Integer)
        {
            check(Math.Abs((long)token) is 0 or > 100, $"{token.Path} is the raw value {token}: write {token}.0");
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(AssetHandle<>))
        {
            try
            {
                check(PrototypeJson.FromToken(token, type)?.ToString() != "", $"there is no asset '{token}'");
            }
            catch (InvalidDataException misnamed)
            {
                // A piece's short name that names no tag or colour, which the game refuses in the same words.
                check(false, misnamed.Message);
            }
        }
    }

    static IEnumerable<(string Name, JToken Value)> Members(JObject record) => record.Properties().Select(member => (member.Name, member.Value));
}
