using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Plonkets.Workbench;

static class LevelChecks
{
    const int TicksToFirstShot = 600;

    public static IEnumerable<string> LevelIds => Assets.List("levels", ".json").Select(path => Path.GetFileNameWithoutExtension(path));

    /// <summary>One line for each broken level: the first rule that the game refuses it for, or all that the workbench finds.</summary>
    [Check("Every level names only what exists, keeps its pieces in their stage, and reaches its first shot")]
    static void Levels(Check check) => check.Each(LevelIds, levelId =>
    {
        var problems = new List<string>();
        try
        {
            Examine(levelId, problems);
        }
        catch (Exception refusal)
            when (refusal is LevelLoadException or JsonException or InvalidDataException or SimulationFaultException)
        {
            problems.Add(refusal.Message);
        }

        check.That(problems.Count == 0, string.Join("; ", problems));
    });

    static void Examine(string levelId, List<string> problems)
    {
        void That(bool holds, string problem)
        {
            if (!holds)
                problems.Add(problem);
        }

        var strict = new JsonSerializerSettings { MissingMemberHandling = MissingMemberHandling.Error };
        var definition = JsonConvert.DeserializeObject<LevelDefinition>(Assets.ReadText($"levels/{levelId}.json"), strict)!;
        That(definition.levelId == levelId, $"its levelId is '{definition.levelId}'");
        That(definition.levelVariants?.GetVariantConfig()?.shots > 0, "its default variant has no shots");
        foreach (var (position, stage) in (definition.stages ?? []).Index().Where(stage => stage.Item is not null))
            CheckStage(That, stage, stage.stageNumber == 0 ? position : stage.stageNumber);

        // The game's own rules refuse the level here, with the record and the rule.
        var level = HeadlessLevel.Load(levelId);
        That(level.Skipped.Count == 0, $"the game has no {string.Join(", ", level.Skipped)}");

        var session = level.Start(seed: 1, new SimulationLog(Error: problem => problems.Add(problem)));
        while (session.Frame.GameState.levelState != LevelState.WaitingForShot && session.Frame.Number < TicksToFirstShot)
            session.Tick();

        That(session.Frame.Number < TicksToFirstShot, $"it is stuck in {session.Frame.GameState.levelState}");
    }

    static void CheckStage(Action<bool, string> check, LevelStageDef stage, int number)
    {
        var width = SimulationContent.GameConfig.LevelStageWidth;
        var entities = stage.entities ?? [];
        var spawners = stage.spawners ?? [];
        foreach (var x in entities.Select(entity => entity.x).Concat(spawners.Select(spawner => spawner.x)))
            check(Math.Abs(x - number * width) < width / 2f, $"x = {x} is not on the board of stage {number}");

        var values = entities.Select(entity => entity?.components).Concat(spawners.Select(spawner => spawner?.components));
        foreach (var (name, fields) in values.Append(stage.powerupSpawner).OfType<JObject>().SelectMany(Members))
        {
            var type = name == "Collider" ? typeof(Shape2D) : LevelComponentSerialization.ResolvePrototypeType(name);
            check(type != null, $"there is no component '{name}'");
            if (type != null)
                CheckValue(check, fields, type);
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
            check(PrototypeJson.FromToken(token, type)?.ToString() != "", $"there is no asset '{token}'");
        }
    }

    static IEnumerable<(string Name, JToken Value)> Members(JObject record) => record.Properties().Select(member => (member.Name, member.Value));
}
