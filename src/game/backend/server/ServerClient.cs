using System.Net;
using Nakama;

namespace Velmora;

/// <summary>
/// Every request that the game makes of its server. A refusal is a <see cref="ServerApiError"/>; a request that
/// stays unanswered through its retries is cancelled.
/// </summary>
public sealed class ServerClient
{
    readonly Client _client;

    public ServerClient(NakamaConfiguration configuration)
    {
        var http = new HttpClient(new SocketsHttpHandler { UseProxy = !configuration.Address.IsLoopback });
        _client = new Client(
            configuration.Address.Scheme, configuration.ServerHost, configuration.ServerPort, configuration.ServerKey,
            new HttpRequestAdapter(http), autoRefreshSession: true)
        {
            Timeout = configuration.TimeoutSeconds,
            GlobalRetryConfiguration = new RetryConfiguration(configuration.RetryBaseDelayMs, configuration.MaxRetries),
        };
    }

    /// <summary>Told when a request is answered after one that was not, so that what waited on the server goes again.</summary>
    public Action? AnsweredAgain { get; init; }

    /// <summary>Asked for a replacement when the server no longer knows a session; the request is then made once more.</summary>
    public Func<ServerSession, CancellationToken, Task<ServerSession?>>? ReplaceRefusedSession { get; init; }

    public ServerSocket NewSocket() => new(Socket.From(_client));

    /// <summary>Signs in with a device id, creating the account on first use.</summary>
    public async Task<ServerSession> AuthenticateDeviceAsync(string deviceId, CancellationToken cancellation = default) =>
        new(await Observed(() => _client.AuthenticateDeviceAsync(deviceId, create: true, canceller: cancellation)));

    /// <summary>Signs in to the account that owns a social login. No account is created.</summary>
    public async Task<ServerSession> AuthenticateSocialAsync(SocialAuthProvider provider, string token) =>
        new(await Observed(() => provider == SocialAuthProvider.Apple
            ? _client.AuthenticateAppleAsync(token, create: false)
            : _client.AuthenticateGoogleAsync(token, create: false)));

    public async Task<ServerSession> SessionRefreshAsync(ServerSession session, CancellationToken cancellation = default) =>
        new(await Observed(() => _client.SessionRefreshAsync(session.Tokens, canceller: cancellation)));

    public Task LinkAsync(ServerSession session, SocialAuthProvider provider, string token) =>
        Send(session, tokens => provider == SocialAuthProvider.Apple
            ? _client.LinkAppleAsync(tokens, token)
            : _client.LinkGoogleAsync(tokens, token));

    public Task UnlinkAsync(ServerSession session, SocialAuthProvider provider, string token) =>
        Send(session, tokens => provider == SocialAuthProvider.Apple
            ? _client.UnlinkAppleAsync(tokens, token)
            : _client.UnlinkGoogleAsync(tokens, token));

    public async Task<ServerAccount> GetAccountAsync(ServerSession session)
    {
        var user = (await Send(session, tokens => _client.GetAccountAsync(tokens))).User;
        return new ServerAccount(user.Id, user.DisplayName, user.GoogleId, user.AppleId);
    }

    public Task UpdateDisplayNameAsync(ServerSession session, string displayName) =>
        Send(session, tokens => _client.UpdateAccountAsync(tokens, username: null, displayName));

    /// <summary>Calls a remote procedure with a JSON text and returns the JSON text that it answers.</summary>
    public async Task<string?> RpcAsync(ServerSession session, string id, string payload, CancellationToken cancellation = default) =>
        (await Send(session, tokens => _client.RpcAsync(tokens, id, payload, canceller: cancellation), cancellation))?.Payload;

    /// <summary>Reads one of the account's own documents; none when the server holds none.</summary>
    public async Task<ServerStorageObject?> ReadStorageObjectAsync(ServerSession session, string collection, string key)
    {
        var id = new StorageObjectId { Collection = collection, Key = key, UserId = session.UserId };
        var answer = await Send(session, tokens => _client.ReadStorageObjectsAsync(tokens, [id]));
        return answer.Objects.LastOrDefault(stored => stored.Collection == collection) is { } found
            ? new ServerStorageObject(found.Collection, found.Key, found.UserId, found.Value, found.Version)
            : null;
    }

    public Task DeleteStorageObjectAsync(ServerSession session, string collection, string key)
    {
        var id = new StorageObjectId { Collection = collection, Key = key, UserId = session.UserId };
        return Send(session, tokens => _client.DeleteStorageObjectsAsync(tokens, [id]));
    }

    /// <summary>Has a store receipt checked and remembered.</summary>
    public async Task<List<ServerValidatedPurchase>> ValidatePurchaseGoogleAsync(ServerSession session, string receipt)
    {
        var answer = await Send(session, tokens => _client.ValidatePurchaseGoogleAsync(tokens, receipt, persist: true));
        return [.. answer.ValidatedPurchases.Select(order => new ServerValidatedPurchase(order.SeenBefore, $"{order.Environment}"))];
    }

    Task Send(ServerSession session, Func<ISession, Task> request) => Send(session, tokens => Done(request(tokens)));

    async Task<T> Send<T>(ServerSession session, Func<ISession, Task<T>> request, CancellationToken cancellation = default)
    {
        try
        {
            return await Observed(() => request(session.Tokens));
        }
        catch (ServerApiError error) when (error.Is(HttpStatusCode.Unauthorized) && ReplaceRefusedSession != null)
        {
            if (await ReplaceRefusedSession(session, cancellation) is not { } replacement)
                throw;

            return await Observed(() => request(replacement.Tokens));
        }
    }

    // Only the main thread reads and writes it: a request resumes there.
    bool _lastFailed;

    async Task<T> Observed<T>(Func<Task<T>> request)
    {
        try
        {
            var answer = await InFlight(request);
            if (_lastFailed)
            {
                _lastFailed = false;
                AnsweredAgain?.Invoke();
            }

            return answer;
        }
        catch (Exception exception) when (exception is not ServerApiError { StatusCode: 400 or 409 })
        {
            _lastFailed = true;
            throw;
        }
    }

    internal static Task InFlight(Func<Task> request) => InFlight(() => Done(request()));

    // The library's own steps run on the pool, so that a request takes no more frames than its answer does.
    static async Task<T> InFlight<T>(Func<Task<T>> request)
    {
        using var pending = PendingWork.BeginRequest();
        try
        {
            return await Task.Run(request);
        }
        catch (ApiResponseException refusal)
        {
            throw new ServerApiError((int)refusal.StatusCode, refusal.Message, refusal);
        }
    }

    static async Task<bool> Done(Task request)
    {
        await request;
        return true;
    }
}
