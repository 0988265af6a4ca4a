/*
 * Runs connecting and closing of the Nakama socket through ServerClient.InFlight; a connect takes
 * its tokens from the given ServerSession and does not show the player as online.
 */
using Nakama;

namespace Velmora;

/// <summary>The game server's realtime connection.</summary>
public sealed class ServerSocket
{
    const int ConnectTimeoutSeconds = 30;

    readonly ISocket _socket;

    internal ServerSocket(ISocket socket) => _socket = socket;

    public Task ConnectAsync(ServerSession session) =>
        ServerClient.InFlight(() => _socket.ConnectAsync(session.Tokens, appearOnline: false, ConnectTimeoutSeconds, langTag: "en"));

    public Task CloseAsync() => ServerClient.InFlight(_socket.CloseAsync);
}
