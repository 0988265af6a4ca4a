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
    public static GameLauncher Start(StartOptions options, Action<LaunchOptions>? launch = null)
    {
        PlonketsGame.RegisterContent();
        var localServer = options.Server == null ? StartLocalServer(options.Preset) : null;
        var address = localServer == null ? options.Server : new DnsEndPoint(localServer.Address.Host, localServer.Address.Port);
        (launch ?? PlonketsGame.Launch)(new LaunchOptions(options.Preset, address));
        return new GameLauncher(localServer);
    }

    public void Dispose()
    {
        GameEngine.Stop();
        LocalServer?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    static GameServer StartLocalServer(string? preset)
    {
        var options = new ServerOptions
        {
            DataFolder = Path.Combine(Application.PersistentDataPath, "server"),
            ServerKey = NakamaEnvironments.Read().Resolve(new LaunchOptions(preset)).ServerKey,
            Clock = Time.Clock,
            ShippedConfigFolder = Path.Combine(AppContext.BaseDirectory, "assets", "configs"),
            BundleFolder = Application.StreamingAssetsPath,
            VideoFolder = Path.Combine(Application.StreamingAssetsPath, "StoryVideos"),
        };

        try
        {
            return GameServer.StartAsync(options).GetAwaiter().GetResult();
        }
        catch (Exception exception) when (SafeFile.IsFileError(exception) || exception is System.Data.Common.DbException)
        {
            throw new HostException($"The local game server could not start in {options.DataFolder}: {exception.Message}");
        }
    }
}
