using System.Net;
using Plonkets.Server;

namespace Velmora.Tests;

/// <summary>
/// The game's services on a headless host, without any screen, and a real local server on the same stepped clock.
/// One device runs at a time; each has a data folder of its own.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const string FirstDevice = "phone";

    static readonly TimeSpan TimeBetweenRuns = TimeSpan.FromSeconds(2);

    readonly string _root = Directory.CreateTempSubdirectory("plonkets-game-").FullName;
    HeadlessHost? _host;

    /// <summary>Starts the server alone. Call <see cref="Boot"/> next, once the server is as the test needs it.</summary>
    public TestGame() => Server = StartServer(port: 0);

    public SteppedClock Clock { get; } = new();
    public GameServer Server { get; private set; }
    public HeadlessHost Host => _host ?? throw new InvalidOperationException("The game is not running");
    public string? Preset { get; set; }
    public string Device { get; private set; } = FirstDevice;
    public string DataFolder => Path.Combine(_root, Device);

    /// <summary>The GPU of the runs started from now on; without one, nothing is drawn.</summary>
    public IGraphicsDevice? GraphicsDevice { get; set; }

    public UserState User => Services.UserState;
    public string UserId => Services.UserIdProvider.UserId;
    public long Coins => User.GetConsumableResource(ConsumableResourceType.Coin);
    public SandboxStore Store => (SandboxStore)((GoogleBillingProvider)Services.PlatformBilling).Store;

    /// <summary>A new player, signed in and with their documents loaded.</summary>
    public static TestGame Booted()
    {
        var game = new TestGame();
        game.Boot();
        return game;
    }

    /// <summary>Starts a run with every service created and the built-in configs loaded, but nobody signed in.</summary>
    public void Install(string? device = null)
    {
        PowerOn(device);
        Templates.Node<GlobalInstaller>("GlobalInstaller").SceneObject.KeepAcrossScenes();
        Host.Run(Services.Config.InitializeLocal());
    }

    /// <summary>Starts the real game, screens and all, without running a frame.</summary>
    /// <param name="arrange">Runs first, when preferences can be set.</param>
    public void Launch(Action? arrange = null)
    {
        PowerOn(Device);
        arrange?.Invoke();
        SceneManager.LoadScene(FlowManager.BootSceneName);
    }

    public void WaitForBoot() => Host.RunUntil(() => SceneManager.GetScene(FlowManager.BootSceneName) == null, what: "the hand-over");

    /// <summary>Quits the running game, if any, and starts it again as far as the boot goes before it shows anything.</summary>
    public void Boot(string? device = null)
    {
        Install(device);
        Host.Run(Services.Connectivity.CheckConnectivityAsync());
        Host.Run(Services.Nakama.Initialize());
        Services.State.Initialize();
        if (!Services.Connectivity.IsOnline || !Host.Run(Services.LoginState.RefreshAsync()))
            Host.Run(Services.State.LoadAll());

        Services.Lives.Initialize();
        Services.Connectivity.StartMonitoring();

        // Saves are told apart by the second, and no player acts within the one in which the game booted.
        Clock.Advance(TimeSpan.FromSeconds(1));
    }

    /// <summary>Ends the run as closing the window does.</summary>
    public void Quit()
    {
        if (_host == null)
            return;

        _host.Dispose();
        _host = null;
        Clock.Advance(TimeBetweenRuns);
    }

    /// <summary>Ends the run with the disk as it is at this moment: nothing is saved on the way out.</summary>
    public void Crash() => CrashTo(CopyOfDisk());

    /// <summary>The files as they are at this moment, for a crash that is to leave them so.</summary>
    public Dictionary<string, byte[]> CopyOfDisk()
    {
        PreferenceStore.Flush();
        var files = new Dictionary<string, byte[]>();
        foreach (var path in Directory.GetFiles(DataFolder, "*", SearchOption.AllDirectories))
        {
            // A save that finishes while the folder is listed moves its temporary file into place: that file is gone,
            // and what it held is read under the document's own name.
            try
            {
                files[path] = File.ReadAllBytes(path);
            }
            catch (FileNotFoundException)
            {
            }
        }

        return files;
    }

    /// <summary>Ends the run with the disk as a copy of it was: what was written since is lost.</summary>
    public void CrashTo(Dictionary<string, byte[]> files)
    {
        Quit();
        Directory.Delete(DataFolder, recursive: true);
        foreach (var (path, bytes) in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
    }

    /// <summary>Runs frames until whatever is marked dirty has been saved and offered to the server.</summary>
    public void LetSavesRun() => Host.Step(StateService.CloudDelayFrames + 1);

    /// <summary>
    /// Runs past the timed writes of what is marked, while other progress keeps changing one document. Each document is
    /// written a while after its own last change, so that one stays behind on disk.
    /// </summary>
    public void HoldBackWritesOf<T>() where T : class, IState
    {
        for (var frame = 0; frame < StateService.LocalDelayFrames + 5; frame++)
        {
            if (frame % 10 == 0)
                Services.State.MarkDirty<T>();

            Host.Step(1);
        }
    }

    public void RestartServer(bool loseItsFolder = false)
    {
        var port = Server.Address.Port;
        StopServer();
        if (loseItsFolder)
            Directory.Delete(Server.Options.DataFolder, recursive: true);

        Server = StartServer(port);
    }

    public void Dispose()
    {
        Quit();
        StopServer();
        PlonketsGame.Options = new LaunchOptions();

        // The forced level outlives a run in this process, as a test that fails before its level starts leaves it behind.
        LevelRunner.ForcedNextLevelId = null;
        Directory.Delete(_root, recursive: true);
    }

    void PowerOn(string? device)
    {
        Quit();
        Device = device ?? Device;
        _host = new HeadlessHost(Directory.CreateDirectory(DataFolder).FullName, Clock, GraphicsDevice);

        PlonketsGame.Options = new LaunchOptions(Preset, new DnsEndPoint(Server.Address.Host, Server.Address.Port));
        PlonketsGame.RegisterContent();

        // The server client's retries and time-outs run in real time: a retry needs no pause here, and a busy machine
        // must not pass for a server that has stopped answering. The clock waits for a request as long as the host's patience.
        foreach (var environment in Resources.Require<NakamaEnvironments>(NakamaEnvironments.ResourcePath).environments)
            (environment.nakama.RetryBaseDelayMs, environment.nakama.TimeoutSeconds) = (1, (int)Host.Patience.TotalSeconds);
    }

    GameServer StartServer(int port) => GameServer.StartAsync(new ServerOptions
    {
        DataFolder = Path.Combine(_root, "server"),
        ServerKey = NakamaEnvironments.Read().GetNakamaConfiguration(ConfigPresets.Local)!.ServerKey,
        Port = port,
        Clock = Clock,
        ShippedConfigFolder = Path.Combine(AppContext.BaseDirectory, "assets", "configs"),
        BundleFolder = Application.StreamingAssetsPath,
        VideoFolder = Path.Combine(Application.StreamingAssetsPath, "StoryVideos"),
        PolicyFolder = Path.Combine(AppContext.BaseDirectory, "policies"),

        // Every identity token is believed, and is its holder's id.
        VerifySocialToken = (_, token) => token,
    }).GetAwaiter().GetResult();

    void StopServer() => Server.DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>Fails unless nothing holds on to what <paramref name="makeAndDrop"/> built and let go, once a full collection has run.</summary>
    public static void AssertLetGo(Func<WeakReference> makeAndDrop)
    {
        var dropped = makeAndDrop();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(dropped.IsAlive);
    }
}
