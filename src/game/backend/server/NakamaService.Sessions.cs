namespace Velmora;

// A session is restored from the preferences while it has long to live, else refreshed, else signed in anew with the
// device id; it is renewed on a return from pause and recovered when the network comes back.
public sealed partial class NakamaService
{
    /// <summary>A stored session is used without asking the server only while it has this long to live.</summary>
    static readonly TimeSpan RestoreMargin = TimeSpan.FromDays(1);

    bool _isRefreshing;

    async Task<bool> AuthenticateAsync(DateTime startedAt, CancellationToken cancellation)
    {
        var stored = ServerSession.Restore(
            PreferenceStore.GetString(SessionPrefKey, ""), PreferenceStore.GetString(RefreshTokenPrefKey));

        if (stored != null && !stored.HasExpired(Time.UtcNow + RestoreMargin))
        {
            SignIn(stored, "restored", 0, "restored cached session (no network needed)");
            return true;
        }

        if (!Services.Connectivity.IsOnline && HasCachedUser)
        {
            ConnectivityLog.Record(
                ConnectivityEventKind.Auth, false, 0, "offline and no usable cached token - skipping auth, will retry on reconnect");
            ReportAuthResult("skipped", "none", 0, "offline");
            return false;
        }

        if (await TryRefreshAsync(stored, cancellation) is { } refreshed)
        {
            SignIn(refreshed, "refreshed", MillisecondsSince(startedAt), "session refreshed over network");
            return true;
        }

        var session = await AuthenticateDeviceAsync(cancellation);
        SignIn(session, "device", MillisecondsSince(startedAt), "device authentication succeeded");
        return true;
    }

    void SignIn(ServerSession session, string authPath, int elapsedMs, string detail)
    {
        UpdateSession(session);
        ConnectivityLog.Record(ConnectivityEventKind.Auth, true, elapsedMs, detail);
        ReportAuthResult("ok", authPath, elapsedMs, null);
    }

    Task<ServerSession> AuthenticateDeviceAsync(CancellationToken cancellation) =>
        (Client ?? throw new InvalidOperationException("NakamaService is not initialized"))
        .AuthenticateDeviceAsync(DeviceIdService.GetDeviceId(), cancellation);

    async Task<ServerSession?> TryRefreshAsync(ServerSession? session, CancellationToken cancellation)
    {
        if (Client == null || string.IsNullOrEmpty(session?.RefreshToken))
            return null;

        var refresh = Client.SessionRefreshAsync(session, cancellation);
        return await Succeeds(refresh) ? await refresh : null;
    }

    /// <summary>A server that lost its data refuses tokens which still have weeks to live. Signing in again restores the backup.</summary>
    async Task<ServerSession?> ReplaceRefusedSessionAsync(ServerSession refused, CancellationToken cancellation)
    {
        if (refused.UserId != Session?.UserId)
            return null;

        var session = await AuthenticateDeviceAsync(cancellation);

        // Another account would leave the progress on this device behind.
        if (session.UserId != Session.UserId)
            return null;

        UpdateSession(session);
        return session;
    }

    void OnApplicationPause(bool isPaused)
    {
        if (isPaused || !Initialized)
            return;

        if (Session != null)
            RefreshSessionAsync().Forget();
        else if (HasCachedUser)
            RecoverSessionAsync().Forget();
    }

    void OnConnectivityChanged(bool isOnline)
    {
        if (isOnline && Session == null && HasCachedUser)
            RecoverSessionAsync().Forget();
    }

    async Task RefreshSessionAsync()
    {
        if (!HasSession || _isRefreshing || !Session.IsExpired)
            return;

        _isRefreshing = true;
        try
        {
            UpdateSession(await TryRefreshAsync(Session, default) ?? await AuthenticateDeviceAsync(default));
        }
        finally
        {
            _isRefreshing = false;
        }
    }

    async Task RecoverSessionAsync()
    {
        if (await EnsureAuthenticatedAsync(Services.ApplicationState.OnDestroyCancellationToken))
            OnSignedInLate();
    }

    // A sign-in that the boot could not make is made again while the server can be reached, not only when the network
    // comes back: a server that answers with errors is still online.
    bool IsSignInOverdue() => Initialized && Session == null && Client != null && Services.Connectivity.IsOnline;

    /// <summary>What was done while signed out goes to the server, under the player's own account.</summary>
    void OnSignedInLate()
    {
        Services.AnalyticsManager.ApplyIdentity();
        Services.State.MarkAllDirtyForCloud();
    }

    static void PersistSession(ServerSession session)
    {
        PreferenceStore.SetString(SessionPrefKey, session.AuthToken);
        PreferenceStore.SetString(RefreshTokenPrefKey, session.RefreshToken ?? "");
        PreferenceStore.SetString(UserIdPrefKey, session.UserId);
        PreferenceStore.Save();
    }
}
