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

    /// <summary>
    /// Parses on the pool what the main thread would otherwise parse in its first frames: the title's rigs and pictures, then
    /// every rig and effect, which the first level needs; and compiles meanwhile what the boot's and the level flow's async
    /// methods would compile on the main thread. It needs no engine, so a host starts it as its window opens.
    /// </summary>
    public static void ReadAhead()
    {
        Task.Run(() =>
        {
            BootScene.ReadAhead();
            PresentationWarmUp.Start();
        }).Forget();
        Task.Run(() => AsyncPlumbing.Prepare(BootTypes)).Forget();
        Task.Run(() => AsyncPlumbing.Prepare(LevelFlowTypes)).Forget();
    }

    /// <summary>
    /// The types whose async methods the boot waits in, in about the order in which it first does: local configs, the probe,
    /// the sign-in, the player's documents and their first saves, the bundles' manifest, the warehouse and the store. Each
    /// first wait would otherwise compile the runtime's part of its method on the main thread, some 500 methods at the first
    /// launch; see <see cref="AsyncPlumbing"/>.
    /// </summary>
    static readonly Type[] BootTypes =
    [
        typeof(Wait), typeof(EngineTaskExtensions), typeof(Resources), typeof(Http), typeof(ShaderPreLoaderBootProcess),
        typeof(ConfigService), typeof(JsonConfigLoader), typeof(ConnectivityService), typeof(HttpProbeConnectivityProvider),
        typeof(Boot), typeof(FirstSessionGate), typeof(NakamaService), typeof(ServerClient), typeof(StateService),
        typeof(HybridPersistencyService), typeof(JsonDataPersistencyService), typeof(NakamaPersistencyService),
        typeof(LoginStateService), typeof(NakamaRuntimeConfigProvider), typeof(AssetBundleManager),
        typeof(StreamingAssetsBundleDownloadDecorator), typeof(AssetBundleDownloader), typeof(VideoFileCache),
        typeof(AnalyticsEventOutbox), typeof(VelmoraAnalyticsHandler), typeof(BootProgressBar),
        typeof(PurchaseRecoveryBootProcess), typeof(PurchaseService), typeof(BillingService), typeof(GoogleBillingProvider),
        typeof(SandboxStore),
    ];

    /// <summary>
    /// The types of the level flow, whose async methods first wait in the frame that leads to a level, at the boot of a new
    /// player and at the first tap on play at home, each compiling several of the runtime's methods there; see
    /// <see cref="AsyncPlumbing"/>.
    /// </summary>
    static readonly Type[] LevelFlowTypes =
    [
        typeof(FlowManager), typeof(LevelDefinitionResolver), typeof(SceneManagerUtils), typeof(LevelManager), typeof(LevelRunner),
    ];

    /// <summary>Names every scene, template and settings asset. Nothing is built until it is asked for.</summary>
    public static void RegisterContent()
    {
        SortingLayerIDs.Define();
        Resources.MountTexts("Configs", "configs");
        Resources.MountTexts("LevelDefinitions", LevelDefinitionResolver.DefinitionFolder);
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
