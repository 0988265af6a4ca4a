using System.Diagnostics.CodeAnalysis;

namespace Velmora;

/// <summary>Owns the game server's client and the player's session: signs in, remembers the tokens and renews them.</summary>
public sealed partial class NakamaService(NakamaConfiguration configuration) : IDisposable
{
    public const string SessionPrefKey = "nakama.session";
    public const string RefreshTokenPrefKey = "nakama.refreshToken";
    public const string UserIdPrefKey = "nakama.userId";

    bool _isAuthenticating;
    IDisposable? _signInRetry;
    string? _pushedDisplayName;

    /// <summary>The root of the game server, ending in a slash. The local one also hosts the content.</summary>
    public Uri Address => configuration.Address;

    public bool Initialized { get; private set; }
    public ServerClient? Client { get; private set; }
    public ServerSocket? Socket { get; private set; }
    public ServerSession? Session { get; private set; }

    /// <summary>Whether a request can be made at all; the session may have expired.</summary>
    [MemberNotNullWhen(true, nameof(Client), nameof(Session))]
    public bool HasSession => Client != null && Session != null;

    public bool IsSessionLive => Session is { IsExpired: false };

    static bool HasCachedUser => PreferenceStore.GetString(UserIdPrefKey) != "";

    public async Task Initialize(CancellationToken cancellation = default)
    {
        if (Initialized)
            return;

        try
        {
            Client = new ServerClient(configuration)
            {
                ReplaceRefusedSession = ReplaceRefusedSessionAsync,
                AnsweredAgain = Services.ServerRetries.ServerAnswered,
            };
            Socket = Client.NewSocket();
            Services.ApplicationState.ApplicationPause += OnApplicationPause;
            Services.Connectivity.OnConnectivityChanged += OnConnectivityChanged;
            _signInRetry = Services.ServerRetries.Register("sign-in", IsSignInOverdue, RecoverSessionAsync);
            await EnsureAuthenticatedAsync(cancellation);
        }
        catch (Exception exception)
        {
            Log.Error($"[NakamaService] Initialize failed: {exception.Message}");
            Log.Exception(exception);
        }
        finally
        {
            Initialized = true;
        }
    }

    /// <summary>Whether a session exists afterwards. False at once while another attempt is under way.</summary>
    public async Task<bool> EnsureAuthenticatedAsync(CancellationToken cancellation = default)
    {
        if (Session != null)
            return true;

        if (_isAuthenticating)
            return false;

        _isAuthenticating = true;
        var startedAt = Time.UtcNow;
        try
        {
            return await AuthenticateAsync(startedAt, cancellation);
        }
        catch (Exception exception)
        {
            var elapsedMs = MillisecondsSince(startedAt);
            ConnectivityLog.Record(ConnectivityEventKind.Auth, false, elapsedMs, $"failed: {exception.Message}");
            Log.Warning($"[NakamaService] Authentication failed: {exception.Message}");
            ReportAuthResult("error", "device", elapsedMs, $"{exception.GetType().Name}: {exception.Message}");
            return false;
        }
        finally
        {
            _isAuthenticating = false;
        }
    }

    /// <summary>
    /// Whether a call that needs a session can be made: a player whom the boot could not sign in is signed in first, as
    /// long as the server can be reached.
    /// </summary>
    public async Task<bool> EnsureSessionAsync(CancellationToken cancellation = default)
    {
        if (HasSession)
            return true;

        if (Initialized && Client != null && Services.Connectivity.IsOnline && await EnsureAuthenticatedAsync(cancellation))
            OnSignedInLate();

        return HasSession;
    }

    /// <summary>Calls a remote procedure with a record and reads its answer as another; none for an empty answer.</summary>
    /// <exception cref="InvalidOperationException">Nobody is signed in, and the server could not sign the player in.</exception>
    /// <exception cref="ServerAnswerException">The answer is not of the record's shape; it has been logged.</exception>
    public Task<TAnswer?> CallAsync<TAnswer>(string id, object request, CancellationToken cancellation = default) =>
        CallWithPayloadAsync<TAnswer>(id, GameJson.Serialize(request), cancellation);

    /// <summary>As <see cref="CallAsync{TAnswer}"/>, with a request already written as JSON.</summary>
    public async Task<TAnswer?> CallWithPayloadAsync<TAnswer>(string id, string payload, CancellationToken cancellation = default)
    {
        if (!await EnsureSessionAsync(cancellation) || !HasSession)
            throw new InvalidOperationException("No active Nakama session");

        return ServerAnswers.Read<TAnswer>(id, await Client.RpcAsync(Session, id, payload, cancellation));
    }

    public string? GetCachedUserId() => HasCachedUser ? PreferenceStore.GetString(UserIdPrefKey) : null;

    public void UpdateSession(ServerSession session)
    {
        // The id names the player's folder on this device.
        if (!PlainName.IsPlain(session.UserId))
            throw new InvalidOperationException("The server's user id is not a plain name");

        Session = session;
        PersistSession(session);
    }

    /// <summary>Forgets the stored tokens. The session in memory stays.</summary>
    public void ClearPersistedSession()
    {
        PreferenceStore.DeleteKey(SessionPrefKey);
        PreferenceStore.DeleteKey(RefreshTokenPrefKey);
        PreferenceStore.DeleteKey(UserIdPrefKey);
        PreferenceStore.Save();
    }

    public async Task<bool> UpdateDisplayNameAsync(string? displayName)
    {
        if (!HasSession)
            return false;

        if (string.IsNullOrEmpty(displayName) || displayName == _pushedDisplayName)
            return true;

        if (!await Succeeds(Client.UpdateDisplayNameAsync(Session, displayName)))
            return false;

        _pushedDisplayName = displayName;
        return true;
    }

    public async Task<bool> ConnectSocket() => Socket != null && Session != null && await Succeeds(Socket.ConnectAsync(Session));

    public Task DisconnectSocket() => Socket == null ? Task.CompletedTask : Succeeds(Socket.CloseAsync());

    public void Dispose()
    {
        _signInRetry?.Dispose();
        Services.ApplicationState.ApplicationPause -= OnApplicationPause;
        Services.Connectivity.OnConnectivityChanged -= OnConnectivityChanged;
        DisconnectSocket().Forget();
    }

    static int MillisecondsSince(DateTime startedAt) => (int)(Time.UtcNow - startedAt).TotalMilliseconds;

    static async Task<bool> Succeeds(Task request)
    {
        await request.ConfigureAwait(ConfigureAwaitOptions.ContinueOnCapturedContext | ConfigureAwaitOptions.SuppressThrowing);
        return request.IsCompletedSuccessfully;
    }
}
