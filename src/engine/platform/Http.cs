using System.Net;

namespace Plonkets.Engine;

public enum HttpOutcome
{
    Success,

    /// <summary>No complete answer came: refused, cut off, stalled or timed out.</summary>
    ConnectionError,

    /// <summary>The server answered with a status outside 2xx.</summary>
    ProtocolError,
}

public sealed record HttpRequest(HttpMethod Method, string Url)
{
    public HttpContent? Content { get; init; }

    public Dictionary<string, string> Headers { get; init; } = [];

    /// <summary>The limit for the whole exchange, or 0 for none.</summary>
    public double TimeoutSeconds { get; init; }

    /// <summary>The limit for the silence between two bytes.</summary>
    public double StallSeconds { get; init; } = 30;

    /// <summary>A file that receives the body instead of <see cref="HttpAnswer.Body"/>. It is removed on any failure.</summary>
    public string? DownloadPath { get; init; }

    /// <summary>Told the fraction of the body received, on the main thread.</summary>
    public Action<float>? Progress { get; init; }
}

public sealed record HttpAnswer(HttpOutcome Outcome, int StatusCode, string? Error)
{
    public bool IsSuccess => Outcome == HttpOutcome.Success;

    public byte[] Body { get; init; } = [];

    /// <summary>Names are compared ignoring case.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();
}

/// <summary>HTTP on the engine's clock. A failure is an answer; only the caller's own cancellation throws.</summary>
public static class Http
{
    const int ChunkSize = 64 * 1024;

    static readonly HttpClient Remote = new() { Timeout = Timeout.InfiniteTimeSpan };
    static readonly HttpClient Loopback = new(new SocketsHttpHandler { UseProxy = false }) { Timeout = Timeout.InfiniteTimeSpan };

    public static Task<HttpAnswer> Get(string url, double timeoutSeconds = 0, CancellationToken cancellation = default) =>
        Send(new HttpRequest(HttpMethod.Get, url) { TimeoutSeconds = timeoutSeconds }, cancellation);

    public static Task<HttpAnswer> Head(string url, double timeoutSeconds = 0, CancellationToken cancellation = default) =>
        Send(new HttpRequest(HttpMethod.Head, url) { TimeoutSeconds = timeoutSeconds }, cancellation);

    /// <summary>Posts any content, such as a <see cref="StringContent"/> or a <see cref="MultipartFormDataContent"/>.</summary>
    public static Task<HttpAnswer> Post(string url, HttpContent content, double timeoutSeconds = 0, CancellationToken cancellation = default) =>
        Send(new HttpRequest(HttpMethod.Post, url) { Content = content, TimeoutSeconds = timeoutSeconds }, cancellation);

    public static async Task<HttpAnswer> Send(HttpRequest request, CancellationToken cancellation = default)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return new HttpAnswer(HttpOutcome.ConnectionError, 0, $"Malformed URL '{request.Url}'");

        using var inFlight = PendingWork.BeginRequest();
        using var abort = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        using var deadline = request.TimeoutSeconds > 0 ? abort.CancelAfterSeconds(request.TimeoutSeconds) : null;

        // Once called off, an exchange winds down within moments, and a stepped clock waits for that as for a job:
        // otherwise game time runs on, unchecked by any patience, while the pool is still letting go of the socket.
        IDisposable? windingDown = null;
        var onAbort = abort.Token.Register(() => windingDown = PendingWork.Begin());
        var transfer = new Transfer(request, uri, abort);
        FrameLoop.Poll(FramePhase.Continuations, transfer.Watch);
        try
        {
            var answer = await Task.Run(transfer.Run, abort.Token);
            if (answer.IsSuccess)
                request.Progress?.Invoke(1);

            return answer;
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return new HttpAnswer(HttpOutcome.ConnectionError, 0, "Request timeout");
        }
        catch (Exception exception) when (exception is HttpRequestException or WebException || SafeFile.IsFileError(exception))
        {
            return new HttpAnswer(HttpOutcome.ConnectionError, 0, exception.Message);
        }
        finally
        {
            transfer.HasEnded = true;

            // Disposing the registration waits for a callback that is running, so none can begin the job after this.
            onAbort.Dispose();
            windingDown?.Dispose();
        }
    }

    /// <summary>One exchange: it runs on the pool while the main loop watches its progress.</summary>
    sealed class Transfer(HttpRequest request, Uri uri, CancellationTokenSource abort)
    {
        readonly CancellationToken _token = abort.Token;
        long _received;
        long _expected;
        long _lastSeen;
        double _lastProgressAt = Time.RealtimeSinceStartup;

        public bool HasEnded { get; set; }

        public bool Watch()
        {
            if (HasEnded)
                return false;

            var received = Interlocked.Read(ref _received);
            if (received != _lastSeen)
            {
                (_lastSeen, _lastProgressAt) = (received, Time.UnscaledNow);
                if (_expected > 0)
                    request.Progress?.Invoke(Mathf.Clamp01((float)received / _expected));
            }
            else if (Time.UnscaledNow - _lastProgressAt > request.StallSeconds)
            {
                abort.Cancel();
                return false;
            }

            return true;
        }

        public async Task<HttpAnswer> Run()
        {
            using var message = new HttpRequestMessage(request.Method, uri) { Content = request.Content };
            foreach (var (name, value) in request.Headers)
                message.Headers.TryAddWithoutValidation(name, value);

            var client = uri.IsLoopback ? Loopback : Remote;
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, _token);
            _expected = response.Content.Headers.ContentLength ?? 0;

            using var body = new MemoryStream();
            if (response.IsSuccessStatusCode && request.DownloadPath != null)
                await Download(response, request.DownloadPath);
            else
                await Copy(response, body);

            var status = (int)response.StatusCode;
            var answer = response.IsSuccessStatusCode
                ? new HttpAnswer(HttpOutcome.Success, status, null)
                : new HttpAnswer(HttpOutcome.ProtocolError, status, $"HTTP {status} {response.ReasonPhrase}");
            return answer with
            {
                Body = body.ToArray(),
                Headers = response.Headers.Concat(response.Content.Headers)
                    .ToDictionary(header => header.Key, header => string.Join(", ", header.Value), StringComparer.OrdinalIgnoreCase),
            };
        }

        async Task Download(HttpResponseMessage response, string path)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            try
            {
                await using var file = File.Create(path);
                await Copy(response, file);
            }
            catch
            {
                File.Delete(path);
                throw;
            }
        }

        async Task Copy(HttpResponseMessage response, Stream target)
        {
            await using var source = await response.Content.ReadAsStreamAsync(_token);
            var chunk = new byte[ChunkSize];
            int count;
            while ((count = await source.ReadAsync(chunk, _token)) > 0)
            {
                await target.WriteAsync(chunk.AsMemory(0, count), _token);
                Interlocked.Add(ref _received, count);
            }
        }
    }
}
