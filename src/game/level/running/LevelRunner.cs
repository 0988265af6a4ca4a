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
    bool _definitionFromServer;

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
        if (definition != null)
        {
            definition = await BuildOrFallBack(definition);
            LevelLoadFlowLog.Mark("JsonLevelLoader.Build done");
        }

        var level = levelTransform!;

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
        if (simulationRunner.Fault is { } fault)
        {
            var reason = $"it stopped in its first tick, as {fault.System} failed: {fault.Error.Message}";
            throw new LevelLoadException(LevelData.Id, reason);
        }

        levelManager.OnGameStart(level);
        LevelLoadFlowLog.Mark("OnGameStart done");
    }

    public Task ApplyTheme() => _themeApplier.ApplyCurrentTheme();

    public LevelRules GetLevelRules() => LevelRulesScriptable.Load(LevelData.VariantConfig.levelRulesId);

    public int GetLevelSeed() => LevelData.VariantConfig.overrideSeed ? LevelData.VariantConfig.seed : Rng.Range(0, SeedCount);

    protected override void OnCreate() => ForcedNextLevelId = null;

    /// <summary>
    /// Builds the definition into the level object. A server's copy that breaks the level rules gives way to the shipped
    /// level, as a config that breaks its rules gives way to the last good one; a shipped level that breaks them is refused.
    /// </summary>
    async Task<LevelDefinition?> BuildOrFallBack(LevelDefinition definition)
    {
        var fromServer = _definitionFromServer;
        definition.levelId ??= LevelData.Id;
        try
        {
            var source = fromServer ? $"{nameof(LevelDefinition)}:{LevelData.Id}" : null;
            new JsonLevelLoader { Source = source }.Build(levelTransform!, definition);
            return definition;
        }
        catch (LevelLoadException refusal) when (fromServer)
        {
            Log.Error($"LevelRunner: {refusal.Message}. Playing the shipped level instead.");
            levelTransform!.SceneObject.Destroy();
            levelTransform = null;
            try
            {
                var shipped = await LoadLevelAsset(shippedOnly: true);
                if (shipped != null)
                    new JsonLevelLoader().Build(levelTransform!, shipped);

                return shipped;
            }
            catch (LevelLoadException missing) when (missing.Reason == null && refusal.Reason != null)
            {
                throw new LevelLoadException(LevelData.Id, $"{refusal.Reason}; and the game ships no copy of it", refusal);
            }
        }
    }

    /// <summary>Creates the level object, and returns the definition when that is still to be built into it.</summary>
    /// <param name="shippedOnly">Passes over the game server's copy of the level.</param>
    async Task<LevelDefinition?> LoadLevelAsset(bool shippedOnly = false)
    {
        LevelDefinition? toBuild = null;
        var remote = levelTransform != null || shippedOnly ? null : JsonLevelLoader.LoadRemote(LevelData.Id);
        var definition = levelTransform != null ? null : remote ?? JsonLevelLoader.LoadBuiltIn(LevelData.Id);
        _definitionFromServer = remote != null;
        if (definition is { usePrefab: false })
        {
            Log.Info($"LevelRunner: Loaded level from json:{LevelData.Id}");
            toBuild = definition;
            levelTransform = Spawn(Resources.Require<ObjectTemplate>(LevelTemplates.JsonBasePath)).Named(LevelData.Id);
        }
        else if (levelTransform == null)
        {
            var template = LevelData.LevelTemplateGetter is { } getTemplate ? await getTemplate() : null;
            DestroyToken.ThrowIfCancellationRequested();
            var reason = definition is { usePrefab: true } ? LevelTemplates.NoTemplateForPrefab : null;
            levelTransform = Spawn(template ?? throw new LevelLoadException(LevelData.Id, reason));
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
