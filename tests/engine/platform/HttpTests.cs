using System.Net;
using System.Net.Sockets;

namespace Plonkets.Engine.Tests;

public sealed class HttpTests : IDisposable
{
    readonly HeadlessHost _host = new();

    // Never accepts: the system takes the connection and the request into its backlog, and no answer ever comes.
    readonly TcpListener _silent = new(IPAddress.Loopback, 0);

    public HttpTests() => _silent.Start();

    public void Dispose()
    {
        _silent.Dispose();
        _host.Dispose();
    }

    [Theory]
    [InlineData(1, 30)]
    [InlineData(0, 1)]
    public void A_request_called_off_by_its_time_out_or_its_stall_ends_then_in_game_time(double timeoutSeconds, double stallSeconds)
    {
        // The clock does not wait for the silent request, so only what ends it can hold time still.
        _host.Patience = TimeSpan.Zero;
        var request = new HttpRequest(HttpMethod.Get, $"http://{_silent.LocalEndpoint}/")
        {
            TimeoutSeconds = timeoutSeconds,
            StallSeconds = stallSeconds,
        };

        var answer = _host.Run(Http.Send(request));

        Assert.Equal(HttpOutcome.ConnectionError, answer.Outcome);
        Assert.InRange(Time.UnscaledNow, 1, 1 + 3.0 / FrameStepper.FramesPerSecond);
    }
}
