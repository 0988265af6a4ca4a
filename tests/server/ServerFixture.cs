/*
 * Gives each test a running GameServer with its folders under a fresh temporary root, and helpers
 * that reach it through the Nakama client. xunit awaits InitializeAsync before a test and
 * DisposeAsync after it, so Server is null until then. Restart replaces the server but keeps Root
 * and Clock, which lets a test see what outlives a process.
 */
using System.Text.Json.Nodes;
using Nakama;

namespace Plonkets.Server.Tests;

/// <summary>A server in a folder of its own, and the real client library pointed at it.</summary>
public abstract class ServerFixture : IAsyncLifetime
{
    protected const string Key = "test-key";

    protected string Root { get; } = Directory.CreateTempSubdirectory("plonkets-server-").FullName;
    protected ShiftedClock Clock { get; } = new();
    protected GameServer Server { get; private set; } = null!;
    /// <summary>
    /// Built anew at each use, so it follows the address of the current server after a restart.
    /// </summary>
    protected Client Client => ClientWith(Key);

    /// <summary>
    /// A social token passes if it starts with "genuine-", and then serves whole as the login's id;
    /// others yield null.
    /// </summary>
    public async Task InitializeAsync() => Server = await GameServer.StartAsync(new ServerOptions
    {
        DataFolder = Path.Combine(Root, "server"),
        ShippedConfigFolder = Path.Combine(Root, "shipped"),
        BundleFolder = Path.Combine(Root, "bundles"),
        VideoFolder = Path.Combine(Root, "videos"),
        PolicyFolder = Path.Combine(Root, "policies"),
        ServerKey = Key,
        Clock = Clock,
        VerifySocialToken = (_, token) => token.StartsWith("genuine-") ? token : null,
    });

    public async Task DisposeAsync()
    {
        // The server stops before its folder is deleted from under it.
        await Server.DisposeAsync();
        Directory.Delete(Root, recursive: true);
    }

    protected async Task Restart(bool loseData = false)
    {
        await Server.DisposeAsync();
        if (loseData)
            Directory.Delete(Server.Options.DataFolder, recursive: true);
        await InitializeAsync();
    }

    /// <summary>
    /// Automatic refresh is off so that an expired token reaches the server instead of being
    /// renewed unseen.
    /// </summary>
    protected Client ClientWith(string key) =>
        new("http", Server.Address.Host, Server.Address.Port, key, HttpRequestAdapter.WithGzip(), autoRefreshSession: false)
        {
            GlobalRetryConfiguration = new RetryConfiguration(1, 0),
        };

    protected Task<ISession> SignIn(string device = "first") => Client.AuthenticateDeviceAsync("device-id-" + device);

    /// <summary>Calls a remote procedure. In the payload, single quotes stand for double ones.</summary>
    protected async Task<JsonNode> Rpc(ISession session, string id, string payload = "{}") =>
        JsonNode.Parse((await Client.RpcAsync(session, id, payload.Replace('\'', '"'))).Payload)!;

    /// <summary>
    /// Single quotes become double ones, so the text cannot contain an apostrophe.
    /// </summary>
    protected void WriteFile(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.Replace('\'', '"'));
    }

    protected static async Task AssertRefused(int status, Func<Task> call) =>
        Assert.Equal(status, (await Assert.ThrowsAsync<ApiResponseException>(call)).StatusCode);

    /// <summary>Stands still at the time of its creation, as the client library judges tokens by the real clock.</summary>
    protected sealed class ShiftedClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = DateTimeOffset.UtcNow;

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
