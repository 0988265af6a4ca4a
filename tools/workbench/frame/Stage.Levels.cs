namespace Plonkets.Workbench;

// Playing one level alone, without the boot and the lobby.
public partial class Stage
{
    /// <summary>Loads the level scene and starts a level in it, starting the services if need be.</summary>
    /// <param name="adjust">Changes what the level is started with, such as its shots or power-ups.</param>
    public LevelManager StartLevel(string levelId, Action<LevelStartupData>? adjust = null)
    {
        if (Game == null)
            StartScreens();

        var level = Services.GameConfig.levelsCatalog.Find(entry => entry.levelId == levelId) ?? new ConfiguredLevel { levelId = levelId };
        var data = new LevelStartupData
        {
            Id = levelId,
            ConfiguredLevel = level,
            VariantConfig = Run(Services.LevelDefinitionResolver.GetLevelVariantConfigAsync(level)),
            LevelTemplateGetter = () => LevelDefinitionResolver.LoadLevelTemplateAsync(levelId),
        };
        adjust?.Invoke(data);

        SceneManager.LoadScene(MainGameScene.Name);
        SceneManager.FindComponent<ScreensManagerSceneData>()!.RegisterScreenContainers();
        Run(Services.LevelManager!.StartLevel(data));
        return Services.LevelManager;
    }
}
