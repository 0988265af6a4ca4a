using System.Net;
using System.Net.Sockets;
using Plonkets.Server;

namespace Plonkets.Desktop;

/// <summary>Starts the whole game on the running engine. Disposing it stops the engine and then what the game relied on.</summary>
public sealed class GameLauncher : IDisposable
{
    GameLauncher(GameServer? localServer) => LocalServer = localServer;

    /// <summary>The server in this process; none when the game was given another.</summary>
    public GameServer? LocalServer { get; }

    /// <param name="launch">Takes the place of the game's own launch, for tools that show a part of it alone.</param>
    public static GameLauncher Start(StartOptions options, Action<LaunchOptions>? launch = null) =>
        Start(options, StartLocalServer(options, Application.PersistentDataPath, Time.Clock), launch);

    /// <summary>
    /// Launches the game on the local server's port while the server is still starting, which its first requests wait for,
    /// and returns once it has started.
    /// </summary>
    /// <param name="starting">From <see cref="StartLocalServer"/>.</param>
    public static GameLauncher Start(StartOptions options, LocalServerStart starting, Action<LaunchOptions>? launch = null)
    {
        starting.Registering.GetAwaiter().GetResult();
        (launch ?? PlonketsGame.Launch)(new LaunchOptions(options.Preset, starting.Address ?? options.Server));
        return new GameLauncher(starting.Server.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Registers the game's content, reads its first pictures ahead and starts the server in the background, side by side,
    /// unless the game was given another server, so that a window can open meanwhile. Nothing may read the resources before
    /// <see cref="Start(StartOptions, LocalServerStart, Action{LaunchOptions}?)"/>.
    /// </summary>
    public static LocalServerStart StartLocalServer(StartOptions start, string dataFolder, TimeProvider clock)
    {
        PlonketsGame.ReadAhead();
        var registering = Task.Run(PlonketsGame.RegisterContent);
        if (start.Server != null)
            return new LocalServerStart(registering, null, Task.FromResult<GameServer?>(null));

        var serverFolder = Path.Combine(dataFolder, "server");
        var listening = OpenPort(serverFolder);
        var port = ((IPEndPoint)listening.LocalEndPoint!).Port;
        var options = Task.Run(async () =>
        {
            // The environments file is read meanwhile; the preset that chooses among them is a registered config.
            var environments = NakamaEnvironments.Read();
            await registering;
            return new ServerOptions
            {
                DataFolder = serverFolder,
                ServerKey = environments.Resolve(new LaunchOptions(start.Preset)).ServerKey,
                Port = port,
                Clock = clock,
                ShippedConfigFolder = Path.Combine(AppContext.BaseDirectory, "assets", "configs"),
                BundleFolder = Application.StreamingAssetsPath,
                VideoFolder = Path.Combine(Application.StreamingAssetsPath, "StoryVideos"),
                PolicyFolder = Path.Combine(AppContext.BaseDirectory, "policies"),
            };
        });
        var server = Task.Run(async () => (GameServer?)await StartServer(serverFolder, listening, options));
        return new LocalServerStart(registering, new DnsEndPoint(IPAddress.Loopback.ToString(), port), server);
    }

    public void Dispose()
    {
        GameEngine.Stop();
        LocalServer?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    static Socket OpenPort(string folder)
    {
        try
        {
            return GameServer.OpenPort();
        }
        catch (SocketException exception)
        {
            throw new HostException($"The local game server could not start in {folder}: {exception.Message}");
        }
    }

    static async Task<GameServer> StartServer(string folder, Socket listening, Task<ServerOptions> options)
    {
        try
        {
            var server = await GameServer.StartAsync(folder, listening, options);
            WarmUp(server).Forget();
            return server;
        }
        catch (Exception exception) when (SafeFile.IsFileError(exception) || exception is System.Data.Common.DbException)
        {
            throw new HostException($"The local game server could not start in {folder}: {exception.Message}");
        }
    }

    /// <summary>A server's first answers cost it a few hundred milliseconds of loading, which the boot would otherwise wait for.</summary>
    static async Task WarmUp(GameServer server)
    {
        var loading = server.WarmUpAsync();
        try
        {
            using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false });
            using var answer = await client.GetAsync(new Uri(server.Address, "healthcheck"));
        }
        catch (HttpRequestException)
        {
            // The game's own probe finds out what is wrong.
        }

        await loading;
    }
}

/// <summary>What <see cref="GameLauncher.StartLocalServer"/> leaves under way.</summary>
/// <param name="Registering">The game's content, which must be registered before the game is launched.</param>
/// <param name="Address">Where the local server listens, already; none when the game was given another.</param>
/// <param name="Server">Completes once the local server has started, and fails if it cannot.</param>
public sealed record LocalServerStart(Task Registering, DnsEndPoint? Address, Task<GameServer?> Server);
