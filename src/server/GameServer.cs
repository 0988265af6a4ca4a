using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Plonkets.Server;

/// <summary>The game's server, on a loopback port: inside the game's own process, a test's, or alone.</summary>
public sealed class GameServer : IAsyncDisposable
{
    public const int MaxRequestBytes = 4 << 20;

    /// <summary>Connections that may wait to be taken, as many as the web host's own default.</summary>
    const int Backlog = 512;

    readonly WebApplication _app;
    readonly Database _database;
    readonly SessionTokens _tokens;
    readonly ConfigCatalog _configs;

    GameServer(ServerOptions options, Database database, WebApplication app)
    {
        Options = options;
        Directory.CreateDirectory(options.ConfigFolder);
        _database = database;
        _app = app;
        _app.Use(ApplySwitches);
        _app.Use(ApiError.AnswerFailures);

        Accounts = new Accounts(_database, options.Clock);
        Documents = new DocumentStore(_database);
        Gifts = new Gifts(_database, options.Clock);
        var tokens = _tokens = new SessionTokens(Path.Combine(options.DataFolder, "signing.key"), options.Clock);
        var experiments = new Experiments(_database, options.ConfigFolder);
        ConfigFolder[] folders = [new(options.ShippedConfigFolder), new(options.ConfigFolder)];
        var configs = _configs = new ConfigCatalog(experiments, [new RollingCalendar(options), .. folders]);
        Warehouse = new Warehouse(_database, () => folders.SelectMany(folder => folder.Read("EnvironmentConfig*")));
        var api = new Api(_app, _database, Accounts, tokens, options.ServerKey, Switches.Calls);

        // Each group of calls is one file and one line here.
        api.MapOpen(HttpMethods.Get, "/healthcheck", context => context.Response.WriteAsync("{}"));
        new AccountCalls(Accounts, tokens, options.VerifySocialToken).Map(api);
        new DocumentCalls(Documents, experiments).Map(api);
        new LoginCall(Documents, Gifts, configs, experiments, Switches).Map(api);
        new ConfigCalls(configs).Map(api);
        Gifts.Map(api);
        new TimeTravel(Accounts).Map(api);
        new Purchases(_database).Map(api);
        new Leaderboards(_database, configs).Map(api);
        Warehouse.Map(api);
        new LogStorage(_database, options, () => Address).Map(api);
        ContentHost.Map(api, options);
    }

    public ServerOptions Options { get; }
    public ServerSwitches Switches { get; } = new();
    public Accounts Accounts { get; }
    public DocumentStore Documents { get; }
    public Gifts Gifts { get; }
    public Warehouse Warehouse { get; }

    /// <summary>The root of everything served, ending in a slash.</summary>
    public Uri Address => new(_app.Urls.Single());

    /// <summary>Completes once the server listens. Safe to block on: nothing resumes on the caller's context.</summary>
    public static Task<GameServer> StartAsync(ServerOptions options) =>
        StartAsync(options.DataFolder, options.Port, Task.FromResult(options));

    /// <summary>
    /// Starts a server whose options are still being worked out: its database and its web host get ready meanwhile, in the
    /// folder and on the port given here, which the options must name too.
    /// </summary>
    public static Task<GameServer> StartAsync(string dataFolder, int port, Task<ServerOptions> options) =>
        StartAsync(dataFolder, port, null, options);

    /// <summary>
    /// Starts a server on a port from <see cref="OpenPort"/>, which it owns from then on, even if it fails to start. The
    /// options must name that port.
    /// </summary>
    public static Task<GameServer> StartAsync(string dataFolder, Socket listening, Task<ServerOptions> options) =>
        StartAsync(dataFolder, ((IPEndPoint)listening.LocalEndPoint!).Port, listening, options);

    /// <summary>
    /// A loopback port on a free number that listens already, so that its address can be handed out before the server is
    /// started on it: a client that comes meanwhile waits in its queue, as for a slow answer.
    /// </summary>
    public static Socket OpenPort()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(Backlog);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    static Task<GameServer> StartAsync(string dataFolder, int port, Socket? listening, Task<ServerOptions> options) => Task.Run(async () =>
    {
        try
        {
            CreatePrivateFolder(dataFolder);
        }
        catch
        {
            listening?.Dispose();
            throw;
        }

        var opening = Task.Run(() => new Database(Path.Combine(dataFolder, "server.db")));
        var building = Task.Run(() => BuildHost(port, listening));
        GameServer server;
        try
        {
            var given = await options;
            if (given.DataFolder != dataFolder || given.Port != port)
                throw new ArgumentException("The options name another folder or port than the server was started with");

            server = new GameServer(given, await opening, await building);
        }
        catch
        {
            await Task.WhenAll(opening, building).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            if (opening.IsCompletedSuccessfully)
                opening.Result.Dispose();
            if (building.IsCompletedSuccessfully)
                await building.Result.DisposeAsync();
            listening?.Dispose();
            throw;
        }

        try
        {
            await server._app.StartAsync();
            return server;
        }
        catch
        {
            await server.DisposeAsync();
            listening?.Dispose();
            throw;
        }
    });

    /// <summary>
    /// Goes once through what a first sign-in and login use, for a player who does not exist and without writing
    /// anything, so that the first player to come does not wait while the runtime loads it all.
    /// </summary>
    public Task WarmUpAsync() => Task.Run(() =>
    {
        var nobody = new Player(Guid.Empty.ToString(), "", 0, Options.Clock.GetUtcNow().ToUnixTimeSeconds());
        _tokens.Verify(_tokens.Issue(nobody, TokenKind.Session), TokenKind.Session);
        Accounts.Find(nobody.Id);
        Documents.List(nobody.Id, DocumentStore.Users);
        var request = Wire.Parse<ManifestRequest>("""{"interestedTypes":null,"configSchemas":{}}""", Wire.Game);
        var configs = _configs.Resolve(nobody, request.ConfigSchemas);
        JsonSerializer.Serialize(_configs.Manifest(nobody, request), Wire.Game);
        JsonSerializer.Serialize(configs.Values.Select(config => new { config.Id, config.Data }), Wire.Library);
    });

    /// <summary>Gives the requests under way a moment to finish, then closes the port and the database.</summary>
    public ValueTask DisposeAsync() => new(Task.Run(async () =>
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        await _app.StopAsync(patience.Token);
        await _app.DisposeAsync();
        _database.Dispose();
    }));

    /// <summary>The analytics events kept here carry device ids, which sign players in.</summary>
    static void CreatePrivateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(path);
        else
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <param name="listening">Already bound to <paramref name="port"/>, and taken in place of a new socket.</param>
    static WebApplication BuildHost(int port, Socket? listening)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Services.AddRoutingCore().AddSingleton<IHostLifetime, GuestLifetime>();
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, port);
            kestrel.Limits.MaxRequestBodySize = MaxRequestBytes;
        });
        if (listening != null)
        {
            builder.WebHost.UseSockets(sockets =>
            {
                sockets.Backlog = Backlog;
                sockets.CreateBoundListenSocket = endpoint => endpoint is IPEndPoint { Port: var bound } && bound == port
                    ? listening
                    : SocketTransportOptions.CreateDefaultBoundListenSocket(endpoint);
            });
        }

        return builder.Build();
    }

    async Task ApplySwitches(HttpContext context, RequestDelegate next)
    {
        if (Switches.Delay > TimeSpan.Zero)
            await Task.Delay(Switches.Delay, context.RequestAborted);

        if (Switches.Down)
            context.Abort();
        else
            await next(context);
    }

    /// <summary>Leaves the process's signals to whoever owns the process.</summary>
    sealed class GuestLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
