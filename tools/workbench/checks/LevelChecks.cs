using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Plonkets.Workbench;

static class LevelChecks
{
    const int TicksToFirstShot = 600;

    public static IEnumerable<string> LevelIds => Assets.List("levels", ".json").Select(path => Path.GetFileNameWithoutExtension(path));

    [Check("Every level names only what exists, keeps its pieces in their stage, and reaches its first shot")]
    static void Levels(Check check) => check.Each(LevelIds, levelId =>
    {
        var strict = new JsonSerializerSettings { MissingMemberHandling = MissingMemberHandling.Error };
        var definition = JsonConvert.DeserializeObject<LevelDefinition>(Assets.ReadText($"levels/{levelId}.json"), strict)!;
        check.That(definition.levelId == levelId, $"its levelId is '{definition.levelId}'");
        check.That(definition.levelVariants?.GetVariantConfig()?.shots > 0, "its default variant has no shots");
        foreach (var (number, stage) in definition.stages.Index())
            CheckStage(check, stage, number);

        var level = HeadlessLevel.Load(levelId);
        check.That(level.Skipped.Count == 0, $"the game has no {string.Join(", ", level.Skipped)}");

        var session = level.Start(seed: 1, new SimulationLog(Error: Log.Error));
        while (session.Frame.GameState.levelState != LevelState.WaitingForShot && session.Frame.Number < TicksToFirstShot)
            session.Tick();

        check.That(session.Frame.Number < TicksToFirstShot, $"it is stuck in {session.Frame.GameState.levelState}");
    });

    static void CheckStage(Check check, LevelStageDef stage, int number)
    {
        var width = SimulationContent.GameConfig.LevelStageWidth;
        check.That(stage.goals.Count > 0, $"stage {number} has no goals");
        foreach (var x in stage.entities.Select(entity => entity.x).Concat(stage.spawners.Select(spawner => spawner.x)))
            check.That(Math.Abs(x - number * width) < width / 2f, $"x = {x} is not on the board of stage {number}");

        var values = stage.entities.Select(entity => entity.components).Concat(stage.spawners.Select(spawner => spawner.components));
        foreach (var (name, fields) in values.Append(stage.powerupSpawner).OfType<JObject>().SelectMany(Members))
        {
            var type = name == "Collider" ? typeof(Shape2D) : LevelComponentSerialization.ResolvePrototypeType(name);
            check.That(type != null, $"there is no component '{name}'");
            if (type != null)
                CheckValue(check, fields, type);
        }
    }

    /// <summary>Finds what the reader would pass over in silence.</summary>
    static void CheckValue(Check check, JToken token, Type type)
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
                check.That(field != null, $"{type.Name} has no field '{name}'");
                if (field != null)
                    CheckValue(check, value, field.FieldType);
            }
        }
        else if (type == typeof(FixedScalar) && token.Type == JTokenType.Integer)
        {
            check.That(Math.Abs((long)token) is 0 or > 100, $"{token.Path} is the raw value {token}: write {token}.0");
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(AssetHandle<>))
        {
            check.That(PrototypeJson.FromToken(token, type)?.ToString() != "", $"there is no asset '{token}'");
        }
    }

    static IEnumerable<(string Name, JToken Value)> Members(JObject record) => record.Properties().Select(member => (member.Name, member.Value));
}
