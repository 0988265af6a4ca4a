namespace Velmora;

/// <summary>Finds the settings that a level is played with, before its scene is loaded.</summary>
public sealed class LevelDefinitionResolver
{
    public const string LevelBaseName = "LevelBase";
    public const string LevelsBundleName = "levels";
    public const string DefinitionResourcePrefix = "LevelDefinitions/";

    /// <summary>The folder of the assets that the shipped level files lie in.</summary>
    public const string DefinitionFolder = "levels";

    /// <summary>A shipped level's file as it lies in the repository, which is how a refusal names it.</summary>
    public static string BuiltInFile(string? levelId) => $"assets/{DefinitionFolder}/{levelId}.json";

    readonly Dictionary<string, LevelVariantConfig> _templateConfigCache = [];
    readonly Dictionary<string, LevelVariants?> _definitionVariantsCache = [];
    readonly Dictionary<string, LevelVariants> _templateFileVariants = [];
    LevelVariantConfig? _levelVariantBaseConfig;

    /// <summary>The level's own settings, or the base ones. A level that is broken says so when it is started.</summary>
    public async Task<LevelVariantConfig> GetLevelVariantConfigAsync(ConfiguredLevel configuredLevel)
    {
        var levelId = configuredLevel.levelId ?? "";
        await EnsureDefinitionAsync(levelId);
        await ParseBuiltInAsync(levelId);
        if (GetLevelDefinitionVariants(levelId) is { } variants)
        {
            if (variants.GetVariantConfig() is { } config)
                return config;

            Log.Warning($"[LevelConfigResolver] Level {levelId} has no {LevelVariants.DefaultLevelRules} variant, using defaults");
            return GetLevelBaseConfig();
        }

        if (_templateConfigCache.TryGetValue(levelId, out var cached))
            return cached;

        // Such a template puts the file's variants on its root: reading them there would build the whole level.
        if (LevelTemplates.IsBuiltFromFile(levelId) && JsonLevelLoader.LoadRemote(levelId) == null
            && _templateFileVariants.TryGetValue(levelId, out var fileVariants))
        {
            return fileVariants.GetVariantConfig() is { } fromFile ? _templateConfigCache[levelId] = fromFile : GetLevelBaseConfig();
        }

        return await LoadConfigFromTemplateAsync(levelId) is { } loaded ? _templateConfigCache[levelId] = loaded : GetLevelBaseConfig();
    }

    /// <summary>Whether the game ships a level of this id, as a file or as a template.</summary>
    public static bool IsBuiltIn(string levelId) => PlainName.IsPlain(levelId)
        && (Resources.Exists(DefinitionResourcePrefix + levelId) || Resources.Exists(LevelTemplates.ResourceFolder + levelId));

    /// <summary>Fetches the game server's copy when it lists one. If that fails, the built-in level is played.</summary>
    public async Task EnsureDefinitionAsync(string levelId)
    {
        var configs = Services.Config;
        if (!LocalLevelDefinitions.Enabled && !configs.Has<LevelDefinition>(levelId)
            && configs.HasServerEntry($"{nameof(LevelDefinition)}:{levelId}"))
        {
            await configs.FetchAsync<LevelDefinition>(levelId);
        }
    }

    /// <summary>Parses a built-in level's file on the pool the first time, so that the frame that asks for it does not.</summary>
    async Task ParseBuiltInAsync(string levelId)
    {
        if (_definitionVariantsCache.ContainsKey(levelId) || !PlainName.IsPlain(levelId) || JsonLevelLoader.LoadRemote(levelId) != null
            || Resources.Load<TextAsset>(DefinitionResourcePrefix + levelId) is not { } file)
        {
            return;
        }

        var json = file.Text;
        try
        {
            var definition = await Wait.OnPool(() => JsonLevelLoader.Parse(levelId, json));
            _definitionVariantsCache[levelId] = VariantsOf(definition);
            if (definition.usePrefab)
                _templateFileVariants[levelId] = definition.levelVariants ?? new();
        }
        catch (LevelLoadException)
        {
            _definitionVariantsCache[levelId] = null;
        }
    }

    public LevelVariants? GetLevelDefinitionVariants(string levelId)
    {
        if (JsonLevelLoader.LoadRemote(levelId) is { } remote)
            return VariantsOf(remote);

        if (_definitionVariantsCache.TryGetValue(levelId, out var cached))
            return cached;

        try
        {
            return _definitionVariantsCache[levelId] = VariantsOf(JsonLevelLoader.LoadBuiltIn(levelId));
        }
        catch (LevelLoadException)
        {
            return null;
        }
    }

    /// <summary>A level's object template, from the built-in resources or else from the levels bundle.</summary>
    /// <param name="mayDownload">Whether to fetch the bundle when it is not already loaded.</param>
    public static async Task<ObjectTemplate?> LoadLevelTemplateAsync(string? levelId, bool mayDownload = false)
    {
        if (!PlainName.IsPlain(levelId))
            return null;

        if (await Resources.LoadAsync<ObjectTemplate>(LevelTemplates.ResourceFolder + levelId) is { } builtIn)
            return builtIn;

        // The bundle is never released: whatever the template shows is read from it while the level is played.
        var bundles = Services.AssetBundleManager;
        if (!bundles.TryGetActiveBundle(LevelsBundleName, out var bundle) && mayDownload)
            bundle = await bundles.GetBundleAsync(LevelsBundleName);

        return bundle == null ? null : (await bundle.LoadAssetAsync<ObjectTemplate>(levelId)).Value;
    }

    public LevelVariantConfig GetLevelBaseConfig()
    {
        _levelVariantBaseConfig ??= Resources.Load<ObjectTemplate>(LevelTemplates.ResourceFolder + LevelBaseName)
            ?.Prototype.GetComponent<LevelVariantsEditor>()?.GetVariantConfig();
        if (_levelVariantBaseConfig == null)
            Log.Warning("[LevelConfigResolver] LevelBase config not found, using defaults");

        return _levelVariantBaseConfig ??= new LevelVariantConfig { shots = LevelTemplates.DefaultShots };
    }

    static LevelVariants? VariantsOf(LevelDefinition? definition) => definition is { usePrefab: false } ? definition.levelVariants : null;

    static async Task<LevelVariantConfig?> LoadConfigFromTemplateAsync(string levelId)
    {
        if (await LoadLevelTemplateAsync(levelId) is not { } template)
        {
            Log.Warning($"[LevelConfigResolver] Could not load prefab for level {levelId}");
            return null;
        }

        try
        {
            var editor = template.Prototype.GetComponent<LevelVariantsEditor>();
            if (editor == null)
                Log.Warning($"[LevelConfigResolver] Level {levelId} has no LevelConfigComponent");

            return editor?.GetVariantConfig();
        }
        catch (LevelLoadException)
        {
            return null;
        }
    }
}
