using System.Net;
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

    /// <param name="startingServer">From <see cref="StartLocalServer"/>.</param>
    public static GameLauncher Start(StartOptions options, Task<GameServer?> startingServer, Action<LaunchOptions>? launch = null)
    {
        var localServer = startingServer.GetAwaiter().GetResult();
        var address = localServer == null ? options.Server : new DnsEndPoint(localServer.Address.Host, localServer.Address.Port);
        (launch ?? PlonketsGame.Launch)(new LaunchOptions(options.Preset, address));
        return new GameLauncher(localServer);
    }

    /// <summary>
    /// Registers the game's content, reads its first pictures ahead and starts the server in the background, side by side,
    /// unless the game was given another server, so that a window can open meanwhile. Nothing may read the resources before
    /// <see cref="Start(StartOptions, Task{GameServer?}, Action{LaunchOptions}?)"/>.
    /// </summary>
    public static Task<GameServer?> StartLocalServer(StartOptions start, string dataFolder, TimeProvider clock)
    {
        PlonketsGame.ReadAhead();
        var registering = Task.Run(PlonketsGame.RegisterContent);
        if (start.Server != null)
            return Task.Run(async () =>
            {
                await registering;
                return (GameServer?)null;
            });

        var serverFolder = Path.Combine(dataFolder, "server");
        var options = Task.Run(async () =>
        {
            // The environments file is read meanwhile; the preset that chooses among them is a registered config.
            var environments = NakamaEnvironments.Read();
            await registering;
            return new ServerOptions
            {
                DataFolder = serverFolder,
                ServerKey = environments.Resolve(new LaunchOptions(start.Preset)).ServerKey,
                Clock = clock,
                ShippedConfigFolder = Path.Combine(AppContext.BaseDirectory, "assets", "configs"),
                BundleFolder = Application.StreamingAssetsPath,
                VideoFolder = Path.Combine(Application.StreamingAssetsPath, "StoryVideos"),
            };
        });
        return Task.Run(async () =>
        {
            var server = await StartServer(serverFolder, options);
            await registering;
            return (GameServer?)server;
        });
    }

    public void Dispose()
    {
        GameEngine.Stop();
        LocalServer?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    static async Task<GameServer> StartServer(string folder, Task<ServerOptions> options)
    {
        try
        {
            var server = await GameServer.StartAsync(folder, port: 0, options);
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
