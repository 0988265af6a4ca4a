namespace Velmora;

/// <summary>The object that every level is built into, and the names of its parts.</summary>
public static class LevelTemplates
{
    public const string ResourceFolder = "Levels/";
    public const string JsonBasePath = "Levels/LevelBaseJSON";
    public const string SpawnerPath = "Levels/GameEntitySpawner";
    public const string SpawnerName = "GameEntitySpawner";
    public const string StagesName = "LevelStages";
    public const string StagePrefix = "Stage";
    public const string GoalsName = "StageGoals";
    public const string EntitiesName = "GameEntities";
    public const int MaxStages = 4;
    public const int MaxGoals = 4;
    public const int DefaultShots = 15;

    /// <summary>Why a file that sets "usePrefab" cannot be played: the game builds such a level only from its template.</summary>
    public const string NoTemplateForPrefab =
        "its file sets \"usePrefab\", and no code registers the level: leave usePrefab out, or call LevelTemplates.RegisterLevel";

    static readonly HashSet<string> BuiltFromFile = [];

    public static void Register()
    {
        PieceTemplates.Register();
        Resources.RegisterTemplate(JsonBasePath, () => BuildBase());
        Resources.RegisterTemplate(ResourceFolder + LevelDefinitionResolver.LevelBaseName, BuildVariantsBase);
        Resources.RegisterTemplate(SpawnerPath, () => PieceTemplates.Build(SpawnerName)!);
        Resources.Register(
            LevelTileRegistry.ResourcePath,
            () => new LevelTileRegistry { tiles = [.. PoolTemplates.Tiles, .. BlockTemplates.Tiles] });
        Resources.Register(
            LevelRulesScriptable.ResourceFolder + LevelVariants.DefaultLevelRules,
            () => new LevelRulesScriptable { levelRules = LevelRules.Default });
    }

    /// <summary>A level with no content: its stages are all inactive until a file fills them.</summary>
    public static SceneObject BuildBase(bool withViews = true) =>
        Node("Level", Node(StagesName, [.. Enumerable.Range(0, MaxStages).Select(number => Stage(number, withViews))]))
            .With(new CustomMapBaker());

    /// <summary>Registers the template of a level whose file sets "usePrefab": the file, built, plus what it cannot say.</summary>
    /// <param name="finish">Adds tutorial steps or authored movement to the detached level; the resolver finds the file's ids.</param>
    public static void RegisterLevel(string levelId, Action<SceneObject, LevelRefResolver> finish)
    {
        BuiltFromFile.Add(levelId);
        Resources.RegisterTemplate(ResourceFolder + levelId, () =>
        {
            var definition = JsonLevelLoader.LoadBuiltIn(levelId) ?? throw new LevelLoadException(levelId, "it has no file");
            var level = BuildBase().Named(levelId).With(new LevelVariantsEditor { LevelVariants = definition.levelVariants ?? new() });
            finish(level, new JsonLevelLoader().Build(level, definition));
            return level;
        });
    }

    public static bool HasTemplate(string levelId) => Resources.Exists(ResourceFolder + levelId);

    /// <summary>Whether the level's template is its file built, so that its variants are the file's own.</summary>
    public static bool IsBuiltFromFile(string levelId) => BuiltFromFile.Contains(levelId);

    /// <summary>Adds one entity for each booster. They stand outside the stages and last through all of them.</summary>
    public static void AddBoosters(Transform level, IEnumerable<BoosterType> types, bool withViews = true)
    {
        var boosters = Node("Boosters");
        foreach (var type in types.Where(Enum.IsDefined))
            boosters.Holding(
                Fixture(type.ToString(), withViews, SimulationContent.Assets.Find(BoosterDefinitions.TemplateOf(type))!.Prototypes));

        level.SceneObject.Holding(boosters);
    }

    public static Transform? FindStage(Transform? level, int number) => level?.Find($"{StagesName}/{StagePrefix}{number}");

    static SceneObject BuildVariantsBase()
    {
        var editor = new LevelVariantsEditor();
        editor.LevelVariants.variants!.Add(LevelVariants.DefaultLevelRules, new LevelVariantConfig { shots = DefaultShots });
        return Node(LevelDefinitionResolver.LevelBaseName).With(editor);
    }

    static SceneObject Stage(int number, bool withViews)
    {
        var goals = Goals(withViews);
        var outerWall = PieceTemplates.Build("GameEntityOuterWall", withViews)!;
        var innerWall = PieceTemplates.Build("GameEntityInnerWall", withViews)!;
        var pool = new GameEntityPool { outerWallRef = outerWall.EntityReference(), innerWallRef = innerWall.EntityReference() };

        var stage = Fixture(StagePrefix + number, withViews, new LevelStageConfig { goalTrackerGroupRef = goals.EntityReference() })
            .Holding(
                goals,
                Fixture("PoolShape", withViews, pool),
                outerWall,
                innerWall,
                Fixture("PowerupsSpawner", withViews, new PowerupsSpawner()),
                Node(EntitiesName));
        if (withViews)
            stage.Holding(PoolTemplates.Pool());

        return stage.At(number * SimulationContent.GameConfig.LevelStageWidth, 0).Inactive();
    }

    static SceneObject Goals(bool withViews)
    {
        var group = Fixture(GoalsName, withViews, new GoalTrackersGroup());
        for (var i = 0; i < MaxGoals; i++)
        {
            var tracker = Fixture($"Goal{i}", withViews, new GoalTracker { trackersGroupRef = group.EntityReference() });
            group.GetPrototype<GoalTrackersGroup>()!.memberRefs.Add(tracker.EntityReference());
            group.Holding(tracker);
        }

        return group;
    }

    /// <summary>An entity that is no piece. It never moves, so its view may go wherever it likes.</summary>
    static SceneObject Fixture(string name, bool withView, params IEnumerable<SimulationComponent> prototypes)
    {
        var fixture = PieceTemplates.Build(new EntityTemplate(prototypes), withView).Named(name);
        var view = fixture.RequireComponent<EntityViewBinding>();
        view.DisableUpdatePosition = view.DisableUpdateRotation = true;
        return fixture;
    }
}
