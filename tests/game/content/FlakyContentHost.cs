/*
 * Serves published bundles and their manifest over a minimal HTTP exchange on the loopback
 * address. Publish fills Files and rebuilds the manifest, Spoil queues mishaps for a name, and
 * each request takes one mishap from its queue until none is left. Connections are answered on
 * background threads while the test changes files and mishaps, so the state they share is in
 * concurrent collections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velmora.Tests;

public enum Mishap
{
    Unavailable,
    Truncated,
    Stalled,
    Tampered,
}

/// <summary>A loopback content host whose next answers for a file can be made to go wrong.</summary>
sealed class FlakyContentHost : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so several hosts can run side by side.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly List<ContentBundleManifest.Entry> _entries = [];
    readonly ConcurrentDictionary<string, ConcurrentQueue<Mishap>> _mishaps = [];

    public FlakyContentHost()
    {
        _listener.Start();
        Task.Run(Accept);
    }

    public string Address => $"http://{_listener.LocalEndpoint}";

    public ConcurrentDictionary<string, byte[]> Files { get; } = [];

    public ConcurrentQueue<string> Requests { get; } = [];

    public void Publish(string name, (string Path, string Text) file, params string[] dependencies)
    {
        Files[name] = ContentBundle.Pack([(file.Path, Encoding.UTF8.GetBytes(file.Text))]);
        // Publishing a name again appends another entry, so the manifest then lists both hashes,
        // the newer one last.
        _entries.Add(new ContentBundleManifest.Entry(name, ContentHash.Of(Files[name]).ToString(), dependencies));
        Files[ContentBundle.PlatformFolder] = new ContentBundleManifest(_entries).Pack();
    }

    public void Spoil(string name, params Mishap[] mishaps) => _mishaps[name] = new ConcurrentQueue<Mishap>(mishaps);

    public void Dispose() => _listener.Dispose();

    async Task Accept()
    {
        // Answers are not awaited, or one stalled client would hold up all others. The loop ends
        // when disposing the listener makes the accept throw.
        while (true)
            _ = Answer(await _listener.AcceptTcpClientAsync());
    }

    async Task Answer(TcpClient client)
    {
        using var connection = client;
        var stream = client.GetStream();
        var reader = new StreamReader(stream);
        // From "GET /folder/events/race HTTP/1.1" the second word is the path, and splitting it
        // into at most three parts leaves "events/race" with its slash.
        var name = (await reader.ReadLineAsync())!.Split(' ')[1].Split('/', 3)[2];
        while (await reader.ReadLineAsync() is { Length: > 0 })
        {
        }

        Requests.Enqueue(name);
        Mishap? mishap = _mishaps.TryGetValue(name, out var planned) && planned.TryDequeue(out var next) ? next : null;
        // A tampered answer is a well-formed package of the right length with status 200, so only
        // its contents give it away.
        var body = mishap == Mishap.Tampered ? ContentBundle.Pack([]) : Files.GetValueOrDefault(name, []);
        var status = mishap == Mishap.Unavailable ? 503 : body.Length == 0 ? 404 : 200;
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} -\r\nConnection: close\r\nContent-Length: {body.Length}\r\n\r\n"));
        // The header has promised the full length, so half a body is recognisably short. A
        // truncated answer then closes, while a stalled one stays open until the client hangs up.
        await stream.WriteAsync(body.AsMemory(0, mishap is Mishap.Truncated or Mishap.Stalled ? body.Length / 2 : body.Length));
        if (mishap == Mishap.Stalled)
            await reader.ReadToEndAsync();
    }
}
