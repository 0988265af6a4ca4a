namespace Velmora;

/// <summary>Chooses the theme for the player's place in the campaign, and gives its textures to the shaders.</summary>
public sealed class LevelThemeApplier
{
    public const string BundleName = "themes";
    public const string AssetPrefix = "level-theme-";
    public const string DefaultName = "default";

    static readonly int BackgroundTextureId = Shader.PropertyToId("_BackgroundTexture");
    static readonly int GradientMapId = Shader.PropertyToId("_GradMap");

    static LevelThemeConfig? _appliedConfig;

    // The textures of the latest theme are shown until another replaces them, so its bundle is held once, by whoever loaded it last.
    static (AssetBundleManager Manager, IAssetBundle Bundle)? _heldBundle;

    /// <summary>The theme that the shaders were last given.</summary>
    public static LevelThemeConfig? AppliedConfig => _appliedConfig;

    /// <summary>Each key of the map is the last level index of its theme's range.</summary>
    public static string? ThemeNameFor(ThemesConfig themes, int levelIndex) => themes.levelToThemeMap
        ?.Where(range => range.Key >= levelIndex)
        .OrderBy(range => range.Key)
        .Select(range => range.Value)
        .FirstOrDefault();

    public async Task ApplyCurrentTheme() => ApplyTheme(await GetThemeConfig());

    /// <summary>Finds the current theme and starts painting its textures, to be applied once the level is built.</summary>
    public async Task<LevelThemeConfig?> PrepareCurrentTheme()
    {
        var config = await GetThemeConfig() ?? Resources.Load<LevelThemeConfig>(LevelThemeConfig.DefaultPath);
        config?.PaintAhead();
        return config;
    }

    public string? GetThemeName()
    {
        var themes = Services.GameConfig.themesConfig;
        var player = Services.UserState;
        return player.GetMainCampaignCurrentLevel() == null
            ? themes.endGameThemeName
            : ThemeNameFor(themes, player.mainCampaignLevelIndex);
    }

    public async Task<LevelThemeConfig?> GetThemeConfig()
    {
        if (GetThemeName() is not { } name || name.Equals(DefaultName, StringComparison.OrdinalIgnoreCase))
            return null;

        var bundles = Services.AssetBundleManager;
        if (await bundles.GetBundleAsync(BundleName) is not { } bundle)
        {
            Log.Error("Can't load asset, asset bundle could not be loaded");
            return null;
        }

        if (_heldBundle is { } held && held.Manager == bundles)
            bundles.UnloadBundle(held.Bundle);

        _heldBundle = (bundles, bundle);
        var theme = await bundle.LoadAssetAsync<LevelThemeConfig>(AssetPrefix + name);
        if (!theme.Successful)
            Log.Error(theme.ErrorMessage!);

        return theme.Value;
    }

    /// <summary>Applies a theme, or without one the default.</summary>
    public void ApplyTheme(LevelThemeConfig? config)
    {
        config ??= Resources.Load<LevelThemeConfig>(LevelThemeConfig.DefaultPath);
        if (config == null)
            return;

        _appliedConfig = config;
        Shader.SetGlobalTexture(BackgroundTextureId, config.backgroundTexture);
        Shader.SetGlobalTexture(GradientMapId, config.poolBoundsGradientMap);
    }
}
