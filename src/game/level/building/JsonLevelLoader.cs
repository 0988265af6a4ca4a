using Newtonsoft.Json.Linq;

namespace Velmora;

/// <summary>Builds a level file into a level object, whose prototypes are then baked into the simulation's map.</summary>
public sealed partial class JsonLevelLoader
{
    readonly List<(SceneObject Target, JObject Components, string Record)> _pending = [];
    readonly List<(SceneObject Entity, LevelEntityDef Record, Transform Container, string Name)> _placement = [];
    readonly Dictionary<SceneObject, string> _records = [];
    Transform _levelRoot = null!;
    LevelRefResolver _resolver = null!;

    /// <summary>Off for a level that is only simulated: its objects then carry nothing but their prototypes.</summary>
    public bool WithViews { get; init; } = true;

    /// <summary>The file that the definition was read from, which a refusal names.</summary>
    public string? Source { get; init; }

    /// <summary>
    /// What the builder passed over, each as its record and the reason: the level plays without it, the log warns of it in
    /// the line that the workbench's check refuses the file with, and the check reports it.
    /// </summary>
    public List<string> Skipped { get; } = [];

    LevelTileRegistry? _tileRegistry;

    /// <exception cref="LevelLoadException">The file breaks a rule of <see cref="LevelFileRules"/>: it is refused whole.</exception>
    public LevelRefResolver Build(Transform levelRoot, LevelDefinition definition)
    {
        _levelRoot = levelRoot;
        _resolver = new LevelRefResolver(levelRoot);
        _pending.Clear();
        _placement.Clear();
        _records.Clear();
        var file = Source ?? LevelDefinitionResolver.BuiltInFile(definition.levelId);
        try
        {
            LevelFileRules.CheckDocument(definition);
            BuildStages(definition);

            // Each record's values are read, and the file refused for all that do not fit, before the built level is judged:
            // a piece whose values could not be read would only break the rules in ways that its author never wrote.
            var faults = new LevelFaults();
            foreach (var (entity, record, container, name) in _placement)
                faults.Check(() => Within(name, () => Place(entity, record, container)));

            // Last, so that a value may refer to any entity or goal of any stage.
            foreach (var (target, components, name) in _pending)
                faults.Check(() => Within(name, () => LevelComponentSerialization.Apply(target, components, _resolver)));

            faults.ThrowAny();

            foreach (var (entity, _, _, _) in _placement)
                DerivedFields.Fill(entity);

            LevelFileRules.CheckBuilt(levelRoot, built => _records.GetValueOrDefault(built) ?? built.Name);
        }
        catch (InvalidDataException exception)
        {
            throw new LevelLoadException(definition.levelId, $"{file}: {exception.Message}", exception);
        }

        // Warned of, not an error: passing over is the builder's repair, and the level is played as it was built.
        foreach (var skipped in Skipped)
            Log.Warning($"JsonLevelLoader: {file}: {skipped}. The level is played without it.");

        return _resolver;
    }

    /// <summary>Names the record in each fault of its values.</summary>
    static void Within(string record, Action build)
    {
        try
        {
            build();
        }
        catch (InvalidDataException exception)
        {
            var faults = LevelFaults.Of(exception)
                .Select(fault => fault.StartsWith("stages", StringComparison.Ordinal) ? fault : $"{record}: {fault}")
                .ToList();
            throw LevelFaults.Refusal(faults, exception);
        }
    }

    void BuildStages(LevelDefinition definition)
    {
        foreach (var (position, record) in Present(definition.stages).Index())
        {
            var number = record.stageNumber == 0 ? position : record.stageNumber;
            if (LevelTemplates.FindStage(_levelRoot, number) is not { } stage)
            {
                var most = LevelTemplates.MaxStages;
                Skipped.Add($"stages[{position}]: stage {number} has no board: a level has at most {most} stages, numbered 0 to {most - 1}");
                continue;
            }

            var name = $"stages[{position}]";
            _records[stage.SceneObject] = name;
            stage.SceneObject.SetActive(true);
            Within(name, () =>
            {
                ApplyStageConfig(stage, record);
                ApplyGoals(stage, record);
                ApplyLayout(stage, record);
                ApplyPool(stage, record);
                InstantiateSpawners(stage, record, name);
                QueuePowerupSpawner(stage, record, name);
                InstantiateEntities(stage, record, name);
            });
        }
    }

    static void ApplyStageConfig(SceneObject stage, LevelStageDef record)
    {
        if (stage.FindPrototype<LevelStageConfig>() is not { } config)
            return;

        config.shots = record.shots;
        config.disablePropellerSpecials = record.disablePropellerSpecials;
        config.disableBombSpecials = record.disableBombSpecials;
        config.disableFireballSpecials = record.disableFireballSpecials;
        config.disableDuckDamageOnShot = record.disableDuckDamageOnShot;
    }

    void ApplyGoals(Transform stage, LevelStageDef record)
    {
        if (stage.Find(LevelTemplates.GoalsName) is not { } container)
            return;

        var goals = Present(record.goals).ToList();
        var trackers = container.SceneObject.FindBindings<GoalTracker>();
        foreach (var (index, tracker) in trackers.Index())
        {
            tracker.SceneObject.SetActive(index < goals.Count);
            if (index < goals.Count)
                ApplyGoal((GoalTracker)tracker.Prototype, goals[index]);
        }

        container.SceneObject.GetPrototype<GoalTrackersGroup>()?.memberRefs =
            [.. trackers.Take(goals.Count).Select(tracker => tracker.SceneObject.EntityReference())];
        Skipped.AddRange(goals.Skip(trackers.Count).Select(goal => $"goal {goal.targetTag}"));
    }

    static void ApplyGoal(GoalTracker tracker, LevelGoalDef goal)
    {
        var tag = ParseEnum<GameEntityTag>(goal.targetTag);
        var trigger = ParseEnum<EntityBehaviorTrigger>(goal.trigger);
        if (GoalTriggerMap.TryGetTrigger(tag, out var fixedTrigger) && fixedTrigger != trigger)
        {
            Log.Warning($"Level goal {tag} has trigger {trigger} but {tag} goals always use {fixedTrigger} - using {fixedTrigger}.");
            trigger = fixedTrigger;
        }

        tracker.target.targetID = new GameEntityID(tag, ParseEnum<GameEntityColor>(goal.targetColor));
        tracker.target.trigger = trigger;
        tracker.target.value = goal.value;
    }

    void ApplyLayout(Transform stage, LevelStageDef record)
    {
        foreach (var layer in Present(record.layout))
        {
            if (FindTilemap(stage, layer.path) is { } tilemap)
                LevelTilemapSerialization.Apply(tilemap, layer, _tileRegistry ??= LevelTileRegistry.Load());
        }
    }

    /// <summary>Takes the banks and the cells from the file, and derives from its water whichever it leaves out.</summary>
    static void ApplyPool(Transform stage, LevelStageDef record)
    {
        if (stage.SceneObject.FindPrototype<GameEntityPool>() is not { } pool)
            return;

        // A pool that the file leaves out is baked from the water of its layout.
        var baker = new PoolBaker(Present(record.layout));
        ApplyPoolColliders(pool, record, baker);
        ApplyPoolCells(pool, stage, record, baker);
    }

    static void ApplyPoolColliders(GameEntityPool pool, LevelStageDef record, PoolBaker baker) =>
        pool.polygons = record.poolPolygons is { Count: > 0 }
            ? [.. LevelPolygonSerialization.Deserialize(Present(record.poolPolygons))]
            : [.. baker.BakeBanks()];

    static void ApplyPoolCells(GameEntityPool pool, Transform stage, LevelStageDef record, PoolBaker baker) =>
        pool.poolCells = record.poolCells is { Length: > 0 }
            ? [.. LevelPoolCellSerialization.Deserialize(record.poolCells)]
            : [.. baker.BakeCells(stage.Position.ToFixed())];

    void InstantiateSpawners(Transform stage, LevelStageDef record, string stageName)
    {
        foreach (var (index, spawnerRecord) in Present(record.spawners).Index())
        {
            var name = $"{stageName}.spawners[{index}]";
            if (Instantiate(LevelTemplates.SpawnerName, stage, spawnerRecord.id, spawnerRecord.components, name) is { } spawner)
                SetTransform(spawner, new(spawnerRecord.x, spawnerRecord.y), Vector2.One, spawnerRecord.rotation);
        }
    }

    void QueuePowerupSpawner(SceneObject stage, LevelStageDef record, string stageName)
    {
        if (record.powerupSpawner != null && stage.FindBindings<PowerupsSpawner>() is [var spawner, ..])
            _pending.Add((spawner, record.powerupSpawner, $"{stageName}.powerupSpawner"));
    }

    void InstantiateEntities(Transform stage, LevelStageDef record, string stageName)
    {
        if (stage.Find(LevelTemplates.EntitiesName) is not { } container)
            return;

        foreach (var (index, entityRecord) in Present(record.entities).Index())
        {
            var name = $"{stageName}.entities[{index}]";
            if (Instantiate(entityRecord.prefab, container, entityRecord.id, entityRecord.components, name) is not { } entity)
                continue;

            if (!string.IsNullOrEmpty(entityRecord.name))
                entity.Name = entityRecord.name;

            _placement.Add((entity, entityRecord, container, name));
        }
    }

    SceneObject? Instantiate(string? prefab, Transform parent, string? id, JObject? components, string record)
    {
        if (PieceTemplates.Build(prefab, WithViews) is not { } created)
        {
            Skipped.Add(string.IsNullOrEmpty(prefab) ? $"{record}: has no prefab" : $"{record}: prefab '{prefab}' names no piece");
            return null;
        }

        parent.SceneObject.Holding(created);
        _records[created] = record;
        _resolver.RegisterEntity(id, created);
        if (components != null)
            _pending.Add((created, components, record));

        return created;
    }
}
