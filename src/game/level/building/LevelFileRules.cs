using System.Globalization;

namespace Velmora;

/// <summary>
/// What a level file must hold to be played, and what its built level must hold to come to an end. The game takes no level
/// that breaks a rule, from the server or shipped, and the workbench's check holds the shipped files to the same rules.
/// </summary>
/// <remarks>
/// Each rule throws <see cref="InvalidDataException"/> with the record and the rule; the builder adds the file. The checks of
/// each record are run through <see cref="LevelFaults"/>, so that a file is refused at once for every fault that it holds.
/// </remarks>
public static partial class LevelFileRules
{
    /// <summary>
    /// The most pieces that a spawner keeps on its board. A pool takes a few dozen ducks at most: a higher target spawns
    /// into a full pool for ever, and the level freezes while every spawn looks for room that is not there.
    /// </summary>
    public const int MaxSpawnerTarget = 40;

    /// <summary>
    /// The most shots that a level may give. The shots counter shows two digits, and the longest level gives 30: a level of
    /// thousands could never be lost, and its counter would read 99 while more are left.
    /// </summary>
    public const int MaxShots = 99;

    /// <summary>Further out than this from the level's origin, or larger, and the fixed-point maths would overflow.</summary>
    public const float MaxMagnitude = 1000;

    static readonly long MaxRawMagnitude = (long)MaxMagnitude * FixedScalar.RawOne;

    /// <summary>The rules that the document alone can answer, checked before anything is built.</summary>
    /// <remarks>Every record is checked, and the file refused for every fault that they hold.</remarks>
    public static void CheckDocument(LevelDefinition definition)
    {
        if (definition.stages is not { Count: > 0 } stages)
            throw Broken("stages", "the level has no stages");

        var faults = new LevelFaults();
        faults.Each(definition.levelVariants?.variants ?? [], (_, pair) =>
        {
            var (variantId, variant) = pair;
            var record = $"levelVariants.variants.{variantId}";
            if (variant is not { shots: > 0 })
                throw Broken(record, "has no shots, so it would be lost before it starts");

            if (variant.shots > MaxShots)
                throw Broken(record, $"shots {variant.shots} is not from 1 to {MaxShots}");
        });

        var ids = new HashSet<string>(StringComparer.Ordinal);
        var goalsOfStage = new Dictionary<int, int>();
        faults.Each(stages, (position, stage) =>
        {
            var record = $"stages[{position}]";
            if (stage == null)
                throw Broken(record, "is null");

            faults.Check(() =>
            {
                if (stage.stageNumber < 0)
                    throw Broken(record, $"stageNumber {stage.stageNumber} is negative");

                var number = stage.stageNumber == 0 ? position : stage.stageNumber;
                if (!goalsOfStage.TryAdd(number, stage.goals?.Count ?? 0))
                    throw Broken(record, $"stage {number} is given twice");
            });

            // A stage's own shots are only carried; 0 is a stage that leaves them out.
            faults.Check(() =>
            {
                if (stage.shots is < 0 or > MaxShots)
                    throw Broken(record, $"shots {stage.shots} is not from 0 to {MaxShots}");
            });

            faults.Check(() => CheckGoals(faults, record, stage.goals));
            faults.Each(stage.entities, (index, entity) =>
            {
                var entityRecord = $"{record}.entities[{index}]";
                if (entity == null)
                    throw Broken(entityRecord, "is null");

                faults.Check(() => CheckId(ids, entityRecord, entity.id));
                faults.Check(() => CheckPlacement(entityRecord, EntityPlacement(entity)));
                faults.Check(() => CheckGridLetters(entityRecord, entity));
                faults.Check(() => CheckScale(entityRecord, entity));
                faults.Check(() => CheckSlots(entityRecord, entity));
                faults.Check(() => CheckZoneTile(entityRecord, entity));
            });

            faults.Each(stage.spawners, (index, spawner) =>
            {
                var spawnerRecord = $"{record}.spawners[{index}]";
                if (spawner == null)
                    throw Broken(spawnerRecord, "is null");

                faults.Check(() => CheckId(ids, spawnerRecord, spawner.id));
                CheckPlacement(spawnerRecord, [("x", spawner.x), ("y", spawner.y), ("rotation", spawner.rotation)]);
            });

            faults.Each(stage.layout, (index, tilemap) => CheckPoolOnBoard($"{record}.layout[{index}]", tilemap));
            faults.Each(stage.layout, (index, tilemap) => CheckLayoutLetters($"{record}.layout[{index}]", tilemap));
            faults.Each(stage.poolPolygons, (index, polygon) => CheckPolygon($"{record}.poolPolygons[{index}]", polygon));
            faults.Each(stage.poolCells, (index, raw) =>
            {
                if (long.Abs(raw) > MaxRawMagnitude)
                    throw Broken($"{record}.poolCells[{index}]", $"the raw value {raw} lies outside the board");
            });
        });

        faults.ThrowAny();
    }

    /// <summary>
    /// What a level that is built must hold: a stage to play, and in each stage goals, water, and ducks to shoot, so that
    /// every stage can be won or lost.
    /// </summary>
    /// <param name="recordOf">The record of the file that an object was built from.</param>
    /// <remarks>Every stage and every piece is checked, and the level refused for every fault that they hold.</remarks>
    public static void CheckBuilt(Transform levelRoot, Func<SceneObject, string> recordOf)
    {
        var stages = levelRoot.Find(LevelTemplates.StagesName)?.Children.Where(stage => stage.SceneObject.ActiveSelf).ToList() ?? [];
        if (stages.Count == 0)
            throw Broken("stages", "the level has no stage that it can play");

        // Play, the camera and the first views begin on the board of stage 0.
        if (LevelRefResolver.StageNumber(stages[0]) != 0)
            throw Broken("stages", "the level has no stage 0, where play begins");

        var faults = new LevelFaults();
        faults.Each(stages, (_, stage) =>
        {
            var name = recordOf(stage.SceneObject);
            var goals = (stage.Find(LevelTemplates.GoalsName)?.SwitchedOnObjects() ?? [])
                .Select(goal => goal.GetPrototype<GoalTracker>())
                .OfType<GoalTracker>()
                .ToList();
            var spawners = stage.SceneObject.FindBindings<GameEntitySpawner>();
            var placed = stage.SceneObject.FindBindings<GameEntity>();
            var pieces = placed.Select(binding => (GameEntity)binding.Prototype).ToList();
            var spawnable = Spawnable(spawners).ToList();

            // The goals' rules ask of goals that there are some.
            faults.Check(() =>
            {
                if (goals.Count == 0)
                    throw Broken(name, "has no goals, so it would be won before any shot");

                if (goals.All(goal => CountsNothing(goal.target, stage, spawners)))
                {
                    var rule = "every goal counts all of a piece that the stage does not hold, so its first shot would win it";
                    throw Broken(name, rule);
                }

                CheckGoalsHaveTheirPieces(faults, name, goals, stage, pieces, spawnable);
                faults.Check(() => CheckGoalsHaveTheirMeans(name, goals, stage, recordOf));

                // What the containers release comes as well as what the spawners spawn.
                var coming = spawnable.Concat(Released(stage)).ToList();
                faults.Each(goals, (index, goal) =>
                {
                    var target = goal.target;
                    faults.Check(() => CheckDuckColourCanCome($"{name}.goals[{index}]", target, pieces.Concat(coming)));
                    if (target.value > 0 && CanOnlyBePlaced(target, coming) && pieces.Count(piece => target.MatchesID(piece.id)) is var held
                        && held < target.value)
                    {
                        var rule = $"value {target.value} asks for more {target.targetID.tag} than the {held} that the stage holds, and none can come";
                        throw Broken($"{name}.goals[{index}]", rule);
                    }
                });
            });

            faults.Check(() =>
            {
                if (stage.SceneObject.FindPrototype<GameEntityPool>() is { poolCells.Count: 0 })
                    throw Broken(name, "has no water");
            });

            faults.Each(spawners, (_, binding) => CheckSpawner(recordOf(binding.SceneObject), (GameEntitySpawner)binding.Prototype));
            CheckRequiredFields(faults, levelRoot, stage, recordOf);
            faults.Each(placed, (_, binding) =>
            {
                if (((GameEntity)binding.Prototype).startingHealth is var health and < 0)
                    throw Broken(recordOf(binding.SceneObject), $"GameEntity.startingHealth {health} is below 0");
            });

            faults.Check(() =>
            {
                if (!pieces.Concat(spawnable).Any(piece => piece.canBeShotByPlayer))
                    throw Broken(name, "has no duck to shoot, placed or spawned, so it would wait for a shot for ever");
            });

            faults.Each(stage.SceneObject.FindBindings<NonPhysicsMovement>(), (_, binding) =>
            {
                if (((NonPhysicsMovement)binding.Prototype).spline is { totalLength.Raw: not 0, bezierCurves.Count: 0 })
                    throw Broken(recordOf(binding.SceneObject), "NonPhysicsMovement.spline has a length but no curves");
            });

            CheckZones(faults, stage, recordOf);
            CheckOctopusHasOil(faults, stage, recordOf);
            CheckSpilledOil(faults, stage, recordOf);
            CheckGridsOnBoard(faults, stage, recordOf);
            CheckRingTowers(faults, stage, recordOf);
            CheckSizes(faults, stage, recordOf);
            CheckPlaces(faults, stage, recordOf);
        });

        faults.ThrowAny();
    }

    /// <summary>
    /// A goal for all of a piece takes its target from the pieces that the stage starts with: with none of them anywhere in
    /// the stage, placed or to be spawned, the goal is done at once. Zones and containers, which count their tiles or their
    /// contents, are left to play.
    /// </summary>
    static bool CountsNothing(CounterTarget target, Transform stage, List<ComponentPrototypeBinding> spawners)
    {
        if (target.value >= 0 || target.targetID.tag is GameEntityTag.PaintBlock or GameEntityTag.GooBlock or GameEntityTag.OilBlock
            or GameEntityTag.Firework or GameEntityTag.FireworksContainer)
            return false;

        var placed = stage.SceneObject.FindBindings<GameEntity>().Select(binding => ((GameEntity)binding.Prototype).id);
        var spawned = spawners.SelectMany(binding => ((GameEntitySpawner)binding.Prototype).spawnConfigs)
            .Select(config => SimulationContent.Assets.Find(config.gameEntityTemplate))
            .Select(template => template != null && template.TryGet(out GameEntity? piece) ? piece.id : default(GameEntityID?))
            .OfType<GameEntityID>();
        return !placed.Concat(spawned).Any(target.MatchesID);
    }

    /// <summary>
    /// The pieces that the spawners of a stage can put on its board: at random, as refills or from the containers that draw on
    /// them, and at their points for a spawner that spawns there.
    /// </summary>
    static IEnumerable<GameEntity> Spawnable(List<ComponentPrototypeBinding> spawners) => PiecesOf(spawners
        .Select(binding => (GameEntitySpawner)binding.Prototype)
        .SelectMany(spawner => spawner.spawnConfigs.Where(config => config.weight > 0).Select(config => config.gameEntityTemplate)
            .Concat(spawner.spawnPositionMode == SpawnPositionMode.SpecificPoints
                ? spawner.specificSpawnConfigs.Select(config => config.gameEntityTemplate)
                : [])));

    /// <summary>
    /// A goal of a piece whose goals always count its deaths, and which only the level places: each dies once, so the goal can
    /// ask for no more than the stage holds. Goals that count hits or damage, and pieces that others make, are left to play.
    /// </summary>
    static bool CanOnlyBePlaced(CounterTarget target, List<GameEntity> spawnable)
    {
        var tag = target.targetID.tag;
        return GoalTriggerMap.TriggerFor(tag) == EntityBehaviorTrigger.OnDeath && target.trigger == EntityBehaviorTrigger.OnDeath
            && !ComesInPlay(tag) && !spawnable.Any(piece => target.MatchesID(piece.id));
    }

    /// <summary>The water of a stage lies on its board, where the camera and the spawns look for it.</summary>
    static void CheckPoolOnBoard(string record, LevelTilemapDef? tilemap)
    {
        if (tilemap == null)
            return;

        var board = SimulationContent.GameConfig.boardRect;
        var (left, bottom) = (FixedMath.RoundToInt(board.xMin), FixedMath.RoundToInt(board.yMin));
        var (right, top) = (left + FixedMath.RoundToInt(board.width), bottom + FixedMath.RoundToInt(board.height));
        List<(int X, int Y, string Tile)> cells;
        try
        {
            cells = [.. LevelTilemapSerialization.DecodeTileNames(tilemap)];
        }
        catch (InvalidDataException broken)
        {
            throw Broken(record, broken.Message);
        }

        var off = cells.Where(cell => cell.Tile == PoolBaker.WaterTile)
            .Where(cell => cell.X < left || cell.X >= right || cell.Y < bottom || cell.Y >= top)
            .ToList();
        if (off is [var first, ..])
        {
            // Rows run from the origin's row downwards.
            var rowOf = (int Y) => tilemap.origin![1] - Y;
            var others = off.Select(cell => rowOf(cell.Y)).Distinct().Count() - 1;
            var rule = $"tilemap '{tilemap.path}' has water in the cell ({first.X}, {first.Y}), off the board, which is x {left} to {right} "
                + $"and y {bottom} to {top}, so that its cells run from ({left}, {bottom}) to ({right - 1}, {top - 1})"
                + (others > 0 ? $", and so do {others} more of its rows" : "");
            throw Broken($"{record}.rows[{rowOf(first.Y)}]", rule);
        }
    }

    static void CheckGoals(LevelFaults faults, string record, List<LevelGoalDef>? goals)
    {
        if (goals == null || goals.Count == 0)
            throw Broken(record, "has no goals, so it would be won before any shot");

        if (goals.Count > LevelTemplates.MaxGoals)
            faults.Add(Broken(record, $"has {goals.Count} goals, and a stage shows {LevelTemplates.MaxGoals}"));

        faults.Each(goals, (index, goal) =>
        {
            var goalRecord = $"{record}.goals[{index}]";
            if (goal == null)
                throw Broken(goalRecord, "is null");

            if (!Enum.TryParse<GameEntityTag>(goal.targetTag, out var tag) || tag == GameEntityTag.None || !Enum.IsDefined(tag))
            {
                var pieces = PrototypeJson.NamesOf(typeof(GameEntityTag), but: nameof(GameEntityTag.None));
                faults.Add(Broken(goalRecord, $"targetTag '{goal.targetTag}' names no piece: name one of {pieces}"));
            }

            if (!string.IsNullOrEmpty(goal.trigger) && !Enum.TryParse<EntityBehaviorTrigger>(goal.trigger, out _))
            {
                var triggers = PrototypeJson.NamesOf(typeof(EntityBehaviorTrigger));
                faults.Add(Broken(goalRecord, $"trigger '{goal.trigger}' is no trigger: name one of {triggers}"));
            }

            if (!string.IsNullOrEmpty(goal.targetColor) && !Enum.TryParse<GameEntityColor>(goal.targetColor, out _))
            {
                var colours = PrototypeJson.NamesOf(typeof(GameEntityColor));
                faults.Add(Broken(goalRecord, $"targetColor '{goal.targetColor}' is no colour: name one of {colours}"));
            }

            faults.Check(() => CheckGoalTrigger(goalRecord, tag, goal.trigger));
            faults.Check(() => CheckGoalColour(goalRecord, tag, goal.targetColor, goal.value));
            faults.Check(() => CheckGoalHasOneColour(goalRecord, goal.targetColor));

            // Below zero means all of them, counted as the stage starts.
            if (goal.value == 0)
                throw Broken(goalRecord, "value 0 is reached before any shot");
        });
    }

    static void CheckId(HashSet<string> ids, string record, string? id)
    {
        if (!string.IsNullOrEmpty(id) && !ids.Add(id))
            throw Broken(record, $"id '{id}' is given twice");
    }

    static (string Field, float Value)[] EntityPlacement(LevelEntityDef entity) =>
        [("x", entity.x), ("y", entity.y), ("scaleX", entity.scaleX), ("scaleY", entity.scaleY), ("rotation", entity.rotation)];

    /// <summary>Names each number of a placement that lies out of range, and the range.</summary>
    static void CheckPlacement(string record, (string Field, float Value)[] placement)
    {
        var wild = placement.Where(number => !(float.Abs(number.Value) <= MaxMagnitude))
            .Select(number => $"{number.Field} {number.Value.ToString(CultureInfo.InvariantCulture)}")
            .ToList();
        if (wild.Count > 0)
        {
            var fields = string.Join(", ", placement.Select(number => number.Field));
            var rule = $"its placement is out of range: {string.Join(", ", wild)}, where each of {fields} must be from {-MaxMagnitude} to {MaxMagnitude}";
            throw Broken(record, rule);
        }
    }

    /// <summary>A bank is one triangle, which must enclose some water: otherwise a duck passes through it.</summary>
    static void CheckPolygon(string record, LevelPolygonDef? polygon)
    {
        if (polygon is not { center: [var cx, var cy], vertices: { Length: 3 } vertices } || vertices.Any(vertex => vertex is not [_, _]))
            throw Broken(record, "a bank needs a centre and three corners of two numbers each");

        long[] numbers = [cx, cy, .. vertices.SelectMany(vertex => vertex)];
        if (numbers.Any(raw => long.Abs(raw) > MaxRawMagnitude))
            throw Broken(record, "a corner lies outside the board");

        var (a, b, c) = (vertices[0], vertices[1], vertices[2]);
        if ((Int128)(b[0] - a[0]) * (c[1] - a[1]) == (Int128)(b[1] - a[1]) * (c[0] - a[0]))
            throw Broken(record, "its corners lie on one line");
    }

    static void CheckSpawner(string record, GameEntitySpawner spawner)
    {
        if (spawner.targetEntityCount is < 1 or > MaxSpawnerTarget)
            throw Broken(record, $"GameEntitySpawner.targetEntityCount {spawner.targetEntityCount} is not from 1 to {MaxSpawnerTarget}");

        if (!spawner.spawnConfigs.Any(config => config.weight > 0))
            throw Broken(record, "GameEntitySpawner.spawnConfigs holds no piece to spawn");

        foreach (var config in spawner.spawnConfigs)
        {
            if (SimulationContent.Assets.Find(config.gameEntityTemplate) == null)
                throw Broken(record, "GameEntitySpawner.spawnConfigs names a piece that does not exist");
        }
    }

    /// <summary>A tile's health is its grid's letter; outside these bounds it either never clears or is never there.</summary>
    static void CheckZones(LevelFaults faults, Transform stage, Func<SceneObject, string> recordOf)
    {
        faults.Each(stage.SceneObject.FindBindings<GameEntityOilZone>(), (_, binding) =>
        {
            var zone = (GameEntityOilZone)binding.Prototype;
            foreach (var tile in zone.initialTiles.Where(tile => tile.health < 1 || tile.health > zone.maxHealth))
            {
                var rule = $"the oil at {tile.tilePosition} has health {tile.health}, {HealthsBetween(zone.maxHealth)}";
                throw Broken(recordOf(binding.SceneObject), rule);
            }
        });

        faults.Each(stage.SceneObject.FindBindings<GameEntityGooZone>(), (_, binding) =>
        {
            foreach (var tile in ((GameEntityGooZone)binding.Prototype).initialTiles.Where(tile => tile.health < 1))
                throw Broken(recordOf(binding.SceneObject), $"the goo at {tile.tilePosition} has health {tile.health}, {HealthsBetween(null)}");
        });
    }

    static InvalidDataException Broken(string record, string rule) => new($"{record}: {rule}");
}
