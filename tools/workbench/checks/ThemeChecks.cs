/*
 * Loads and applies each theme that the game config names, in its level map or as
 * endGameThemeName. LoadShipped takes the default theme from the resources and any other from the
 * shipped theme bundle, and throws if the bundle lacks it.
 */
namespace Plonkets.Workbench;

static class ThemeChecks
{
    public static LevelThemeConfig LoadShipped(string name)
    {
        if (name == LevelThemeApplier.DefaultName)
            return Resources.Require<LevelThemeConfig>(LevelThemeConfig.DefaultPath);

        var bundle = ContentChecks.ShippedBundles.First(bundle => bundle.Name == LevelThemeApplier.BundleName);
        bundle.Mount();
        return new EngineAssetBundle(bundle).LoadAsset<LevelThemeConfig>(LevelThemeApplier.AssetPrefix + name).Value
            ?? throw new AssetException(bundle.Name, $"there is no theme '{name}'");
    }

    [Check("Every theme that the game config names is shipped, with its ground, rim colours and props")]
    static void Themes(Check check)
    {
        var config = GameJson.Parse(Assets.ReadText("configs/GameConfig.json"))["data"]!["themesConfig"]!.ToObject<ThemesConfig>()!;
        // A missing map counts as empty, and OfType drops names that are null.
        var names = (config.levelToThemeMap ?? []).Values.Append(config.endGameThemeName).OfType<string>();
        check.Each(names.Distinct(), name =>
        {
            var theme = LoadShipped(name);
            new LevelThemeApplier().ApplyTheme(theme);
            check.That(theme.props.Count > 0, "it has no props");
        });
    }
}
