namespace Velmora;

/// <summary>The game's entry point: a host starts the engine, calls <see cref="Launch"/> and then runs frames.</summary>
public static class PlonketsGame
{
    public static LaunchOptions Options
    {
        get;
        set
        {
            field = value;
            ConfigPresets.Override = value.Preset;
        }
    } = new();

    public static void Launch(LaunchOptions options)
    {
        Options = options;
        RegisterContent();
        SceneManager.LoadScene(BootScene.Name);
    }

    /// <summary>Names every scene, template and settings asset. Nothing is built until it is asked for.</summary>
    public static void RegisterContent()
    {
        SortingLayerIDs.Define();
        Resources.MountTexts("Configs", "configs");
        Resources.MountTexts("LevelDefinitions", "levels");
        Resources.Register(NakamaEnvironments.ResourcePath, NakamaEnvironments.Read);
        Resources.Register(GitInfo.ResourcePath, GitInfo.OfThisBuild);
        Resources.Register(LevelThemeConfig.DefaultPath, LevelThemeConfig.CreateDefault);
        EffectResources.Register();
        UIResources.Register();
        RewardTemplates.Register();
        LiveEventTemplates.Register();
        MainGameScene.Register();
        LobbyScene.Register();
        HowToPlayTemplates.Register();
        BootScene.Register();
        CollectionTemplates.Register();
        StoryTemplates.Register();
    }
}
