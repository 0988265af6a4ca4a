/*
 * Covers starting a server on a socket that is already listening, before its options are known.
 * The caller opens the port, hands the socket over with a task for the options, and the start
 * waits for that task. Each test has its own temporary folder, deleted afterwards.
 */
using System.Net;
using System.Net.Sockets;

namespace Plonkets.Server.Tests;

public sealed class OpenPortTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("plonkets-port-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task A_request_made_before_the_server_starts_on_an_open_port_is_answered_once_it_has()
    {
        var listening = GameServer.OpenPort();
        var port = ((IPEndPoint)listening.LocalEndPoint!).Port;
        var folder = Path.Combine(_root, "server");
        // Without this flag SetResult could run the rest of the server's start inside the test's
        // own call.
        var options = new TaskCompletionSource<ServerOptions>(TaskCreationOptions.RunContinuationsAsynchronously);
        var starting = GameServer.StartAsync(folder, listening, options.Task);

        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
        var early = http.GetStringAsync("healthcheck");
        // Leaves time for a refusal to show. A request still pending means that the open port has
        // taken the connection and holds it.
        await Task.Delay(100);
        Assert.False(early.IsCompleted);

        options.SetResult(new ServerOptions { DataFolder = folder, ServerKey = "key", Port = port });
        await using var server = await starting;
        Assert.Equal("{}", await early);
        Assert.Equal(port, server.Address.Port);
    }

    [Fact]
    public async Task A_server_that_fails_to_start_closes_the_open_port_that_it_was_given()
    {
        var listening = GameServer.OpenPort();
        var port = ((IPEndPoint)listening.LocalEndPoint!).Port;
        var folder = Path.Combine(_root, "server");
        // The options name a port one above the socket's, and that disagreement makes the start
        // throw.
        var otherPort = Task.FromResult(new ServerOptions { DataFolder = folder, ServerKey = "key", Port = port + 1 });

        await Assert.ThrowsAsync<ArgumentException>(() => GameServer.StartAsync(folder, listening, otherPort));
        // A bare socket shows the state of the port itself: were it still listening, the
        // connection would succeed.
        using var client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        var refused = await Assert.ThrowsAsync<SocketException>(() => client.ConnectAsync(IPAddress.Loopback, port));
        Assert.Equal(SocketError.ConnectionRefused, refused.SocketErrorCode);
    }
}
