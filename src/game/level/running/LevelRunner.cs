namespace Velmora;

/// <summary>Loads the level into the scene and starts its simulation.</summary>
public sealed class LevelRunner : SceneComponent
{
    const int SeedCount = 1_000_000;

    public Transform levelContainer = null!;
    public LevelManager levelManager = null!;
    public SimulationRunner simulationRunner = null!;

    /// <summary>The root of the level object. A scene may bring its own.</summary>
    public Transform? levelTransform;

    readonly LevelThemeApplier _themeApplier = new();

    /// <summary>While set, the game flow plays this level next. It holds for one level start.</summary>
    public static string? ForcedNextLevelId { get; set; }

    public EntityViewUpdater EntityViewUpdater => simulationRunner.viewUpdater;

    LevelStartupData LevelData => levelManager.LevelData;

    /// <summary>The settings that come from the level alone, whoever plays it.</summary>
    public static RuntimeConfig CreateConfig(LevelVariantConfig variant, LevelRules rules) => new()
    {
        levelRules = rules,
        shots = variant.shots,
        superDuck = variant.superDuck,
        disableEarlyAiming = variant.disableEarlyAiming,
    };

    /// <exception cref="LevelLoadException">The level is missing or broken. Nothing has been started or charged.</exception>
    public async Task StartLevel()
    {
        // The ground is painted on the pool while the level is built.
        var theme = _themeApplier.PrepareCurrentTheme();
        var definition = await LoadLevelAsset();
        LevelLoadFlowLog.Mark("LevelRunner.LoadLevelAsset done");
        var level = levelTransform!;
        if (definition != null)
        {
            definition.levelId ??= LevelData.Id;
            new JsonLevelLoader().Build(level, definition);
            LevelLoadFlowLog.Mark("JsonLevelLoader.Build done");
        }

        // Only now, so that every view comes alive in its place and with the level's values.
        LevelTemplates.AddBoosters(level, Services.GameConfig.boostersMinLevel.Keys);
        level.SceneObject.SetActive(true);
        await Wait.EndOfFrame(DestroyToken);

        _themeApplier.ApplyTheme(await theme);
        DestroyToken.ThrowIfCancellationRequested();
        LevelLoadFlowLog.Mark("ApplyTheme done");

        RunSimulation();
        LevelLoadFlowLog.Mark("RunSimulation (StartGame) done");
        await Wait.Until(() => simulationRunner.State == SimulationRunner.RunnerState.Running, DestroyToken);
        LevelLoadFlowLog.Mark("Simulation reached Running");

        levelManager.OnGameStart(level);
        LevelLoadFlowLog.Mark("OnGameStart done");
    }

    public Task ApplyTheme() => _themeApplier.ApplyCurrentTheme();

    public LevelRules GetLevelRules() => LevelRulesScriptable.Load(LevelData.VariantConfig.levelRulesId);

    public int GetLevelSeed() => LevelData.VariantConfig.overrideSeed ? LevelData.VariantConfig.seed : Rng.Range(0, SeedCount);

    protected override void OnCreate() => ForcedNextLevelId = null;

    /// <summary>Creates the level object, and returns the definition when that is still to be built into it.</summary>
    async Task<LevelDefinition?> LoadLevelAsset()
    {
        LevelDefinition? toBuild = null;
        if (levelTransform == null && JsonLevelLoader.TryLoadDefinition(LevelData.Id, out var definition) && !definition.usePrefab)
        {
            Log.Info($"LevelRunner: Loaded level from json:{LevelData.Id}");
            toBuild = definition;
            levelTransform = Spawn(Resources.Require<ObjectTemplate>(LevelTemplates.JsonBasePath)).Named(LevelData.Id);
        }
        else if (levelTransform == null)
        {
            var template = LevelData.LevelTemplateGetter is { } getTemplate ? await getTemplate() : null;
            DestroyToken.ThrowIfCancellationRequested();
            levelTransform = Spawn(template ?? throw new LevelLoadException(LevelData.Id));
            Log.Info($"LevelRunner: Loaded level from prefab:{LevelData.Id}");
        }

        EntityViewUpdater.ViewParent = LevelTemplates.FindStage(levelTransform, 0);
        return toBuild;

        SceneObject Spawn(ObjectTemplate template) => template.Build().Inactive().Spawn(levelContainer);
    }

    void RunSimulation()
    {
        var baked = levelTransform!.SceneObject.GetOrAddComponent<CustomMapBaker>().BakeLevelLayout();
        if (!baked.Map.Entities.Any(entity => entity.Find<LevelStageConfig>() != null))
            throw new LevelLoadException(LevelData.Id, "it has no stages");

        var config = InitSimulationConfig();
        config.Map = baked.Map;
        simulationRunner.StartGame(new(config, baked.Views));
    }

    RuntimeConfig InitSimulationConfig()
    {
        var user = Services.UserState;
        var variant = LevelData.VariantConfig;
        var config = CreateConfig(variant, GetLevelRules());
        config.levelNumber = user.mainCampaignLevelIndex;
        config.shots += LevelData.ShotsModifier;
        foreach (var (booster, amount) in user.consumableResources.GetAll<BoosterType>(ConsumableResourceType.Booster))
            config.boostersState[booster] = new BoosterState { usagesLeft = int.CreateSaturating(amount) };

        // The streak is still the one that the player brought: recording the level's start sets it aside.
        if (variant.superDuck != GameEntityTag.None && variant.levelCategory != LevelCategory.Tutorial)
            config.energizedCharges = user.GetCurrentEnergizedCharges(user.CurrentWinStreak());

        config.powerups = LevelData.Powerups ?? config.powerups;
        config.toggles = Services.GameConfig.levelToggles;
        config.extraDuckConfig = LevelData.ExtraDuckConfig;
        config.colorFavorConfig = LevelData.ColorFavorConfig;
        config.Seed = GetLevelSeed();

        Log.Info($"LevelRunner: {LevelData.Id} seed {config.Seed} GUILevelNumber: {MainScreenHome.LobbyLevelLabel() ?? "?"}");
        return config;
    }
}
