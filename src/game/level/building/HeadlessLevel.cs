namespace Velmora;

/// <summary>
/// A level baked without views, scene or window. Build it once; any number of threads may then start sessions from it.
/// </summary>
public sealed class HeadlessLevel
{
    readonly LevelRules _rules;

    /// <exception cref="LevelLoadException">The level cannot be played.</exception>
    public HeadlessLevel(LevelDefinition definition, params IEnumerable<BoosterType> boosters)
    {
        var level = LevelTemplates.BuildBase(withViews: false);
        var loader = new JsonLevelLoader { WithViews = false };
        loader.Build(level, definition);
        LevelTemplates.AddBoosters(level, boosters, withViews: false);

        Definition = definition;
        Skipped = loader.Skipped;
        Map = level.RequireComponent<CustomMapBaker>().BakePrototypes().Map;
        Variant = definition.levelVariants?.GetVariantConfig() ?? new LevelVariantConfig { shots = LevelTemplates.DefaultShots };
        _rules = LevelRulesScriptable.Load(Variant.levelRulesId);
    }

    public LevelDefinition Definition { get; }
    public LevelVariantConfig Variant { get; }
    public SimulationMap Map { get; }

    /// <summary>What the file names but the game does not have.</summary>
    public IReadOnlyList<string> Skipped { get; }

    /// <summary>A shipped level, refused where the game would refuse to play it.</summary>
    /// <exception cref="LevelLoadException">The level cannot be played.</exception>
    public static HeadlessLevel Load(string levelId, params IEnumerable<BoosterType> boosters)
    {
        var definition = JsonLevelLoader.LoadBuiltIn(levelId) ?? throw new LevelLoadException(levelId);
        if (definition.usePrefab && !LevelTemplates.HasTemplate(levelId))
            throw new LevelLoadException(levelId, LevelTemplates.NoTemplateForPrefab);

        return new(definition, boosters);
    }

    /// <summary>
    /// What a player without boosters, power-ups or relief starts with. A variant's fixed seed wins over the one given.
    /// </summary>
    public RuntimeConfig CreateConfig(int seed)
    {
        var config = LevelRunner.CreateConfig(Variant, _rules);
        config.Map = Map;
        config.Seed = Variant.overrideSeed ? Variant.seed : seed;
        return config;
    }

    public SimulationSession Start(int seed, SimulationLog? log = null) => new(CreateConfig(seed), log: log);
}
