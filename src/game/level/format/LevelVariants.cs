using Newtonsoft.Json;

namespace Velmora;

public enum LevelCategory
{
    Normal = 0,

    /// <summary>Leaves the win streak alone and gets no energized charges.</summary>
    Tutorial = 1,
}

/// <summary>The settings that one variant of a level is played with.</summary>
public sealed class LevelVariantConfig
{
    public int shots;
    public GameEntityTag superDuck;
    public bool preventZoomInOnLevelStart;
    public bool disableSkippingSuperDuckAnimation;
    public bool disableLastGoalHints;
    public bool disableEarlyAiming;
    public LevelCategory levelCategory;
    public bool overrideSeed;
    public int seed;
    public string? levelRulesId;

    public static IEnumerable<GameEntityTag> SuperDuckOptions => Enum.GetValues<GameEntityTag>()
        .Where(tag => tag == GameEntityTag.None || new GameEntityID(tag, GameEntityColor.None).IsSuperDuck);
}

public sealed class LevelVariants
{
    public const string DefaultLevelRules = "default-level-rules";

    [JsonConverter(typeof(SerializedDictionaryJsonConverter))]
    public SerializedDictionary<string, LevelVariantConfig>? variants = new();

    public LevelVariantConfig? GetVariantConfig(string? variantId = null) =>
        variants?.GetValueOrDefault(string.IsNullOrEmpty(variantId) ? DefaultLevelRules : variantId);
}

/// <summary>A named set of rules that a variant may choose.</summary>
public sealed class LevelRulesScriptable : SettingsAsset
{
    public const string ResourceFolder = "InGame/Level/LevelRules/";

    public LevelRules levelRules = new() { superDuckEnergyCost = 4, propellerAmount = 1 };

    /// <summary>The rules of that id, or with a warning the default ones.</summary>
    public static LevelRules Load(string? rulesId)
    {
        rulesId = string.IsNullOrEmpty(rulesId) ? LevelVariants.DefaultLevelRules : rulesId;
        if (PlainName.IsPlain(rulesId) && Resources.Load<LevelRulesScriptable>(ResourceFolder + rulesId) is { } asset)
            return asset.levelRules;

        Log.Warning($"LevelRunner: no level rules named '{rulesId}', using the defaults");
        return LevelRules.Default;
    }
}

/// <summary>Holds the variants of a level that is an object template.</summary>
public sealed class LevelVariantsEditor : SceneComponent
{
    public LevelVariants LevelVariants = new();
    public TextAsset? OverrideJsonAsset;

    public LevelVariantConfig? GetVariantConfig(string? variantId = null) => LevelVariants.GetVariantConfig(variantId);

    public List<ComponentPrototypeBinding> GetStageConfigPrototypes() => SceneObject.FindBindings<LevelStageConfig>();

    public ComponentPrototypeBinding? GetStageConfigPrototype(SceneObject inside) =>
        GetStageConfigPrototypes().Find(config => inside.Transform.IsChildOf(config.Transform));

    public SceneObject? GetStageConfigObject(SceneObject inside) => GetStageConfigPrototype(inside)?.SceneObject;
}
