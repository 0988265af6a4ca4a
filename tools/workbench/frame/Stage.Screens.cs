namespace Plonkets.Workbench;

// Showing one screen alone, without the boot and the lobby.
public partial class Stage
{
    const double OpeningSeconds = 0.5;

    /// <summary>
    /// Starts the game's services with a new player signed in, over an empty scene that has a camera and the two screen
    /// containers. Arrange the player's state afterwards, through <see cref="Services"/>.
    /// </summary>
    public ScreensManagerSceneData StartScreens()
    {
        StartServices(new StartOptions());
        AddCamera();
        var scene = Look.ScreenContainers();
        scene.SceneObject.Spawn();
        scene.RegisterScreenContainers();
        return scene;
    }

    /// <summary>Opens a popup or main screen, starting the services if need be, and lets it finish opening.</summary>
    public T Open<T>(Action<T>? initializer = null) where T : ScreenBase
    {
        if (Game == null)
            StartScreens();

        if (ScreensManager.TypeToScreenId.TryGetValue(typeof(T), out var id) && id.IsMainScreen())
            Run(Services.ScreensManager.Create(id));

        var screen = Run(Services.ScreensManager.GoTo(initializer)) ?? throw new InvalidOperationException($"{id} was refused");
        RunFor(OpeningSeconds);
        return screen;
    }

    /// <summary>Puts any piece of UI in the middle of the screen, starting the services if need be.</summary>
    public T Show<T>(T piece) where T : SceneComponent
    {
        if (Game == null)
            StartScreens();

        piece.SceneObject.Spawn(Services.ScreensManager.MainScreensContainer);
        Step();
        return piece;
    }

    void StartServices(StartOptions options)
    {
        Game = GameLauncher.Start(options, launch =>
        {
            PlonketsGame.Options = launch;
            Node<GlobalInstaller>("GlobalInstaller").SceneObject.KeepAcrossScenes();
        });

        Run(Services.Config.InitializeLocal());
        Run(Services.Connectivity.CheckConnectivityAsync());
        Run(Services.Nakama.Initialize());
        Services.State.Initialize();
        Run(Services.LoginState.RefreshAsync());
        Run(Boot.InitializeAssets());
        Services.Lives.Initialize();
    }
}
