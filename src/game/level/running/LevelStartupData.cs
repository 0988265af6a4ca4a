namespace Velmora;

/// <summary>What the game flow hands to the level scene.</summary>
public sealed class LevelStartupData
{
    public string Id = "";
    public ConfiguredLevel ConfiguredLevel = null!;
    public LevelVariantConfig VariantConfig = null!;

    /// <summary>Yields the level's object template, for a level that is not built from its file.</summary>
    public Func<Task<ObjectTemplate?>>? LevelTemplateGetter;
    public List<LevelStartPowerupType>? Powerups;

    /// <summary>Added to the variant's shots.</summary>
    public int ShotsModifier;

    /// <summary>The part of <see cref="ShotsModifier"/> that comes from shot adaptation; for analytics.</summary>
    public int AdaptiveShotsModifier;
    public ExtraDuckConfig? ExtraDuckConfig;
    public ColorFavorConfig? ColorFavorConfig;
}
