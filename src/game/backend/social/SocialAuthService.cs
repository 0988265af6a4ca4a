using System.Net;

namespace Velmora;

/// <summary>
/// Attaches social logins to the device's account, and moves the device to the account that already owns one.
/// An operation that returns a result never throws.
/// </summary>
public sealed class SocialAuthService
{
    public const string LinkedKeyPrefix = "auth.linked.";
    public const string DeviceClaimPendingKey = "auth.deviceClaimPending";

    const string AnalyticsIdentityKey = "Mixpanel.DistinctId";

    public IReadOnlyDictionary<SocialAuthProvider, ISocialTokenProvider> TokenProviders =>
        field ??= Services.SocialTokenProviders.ToDictionary(provider => provider.Provider);

    static ServerClient Client => Services.Nakama.Client ?? throw new InvalidOperationException("NakamaService is not initialized");

    public bool IsProviderAvailable(SocialAuthProvider provider) => TokenProviders.GetValueOrDefault(provider) is { IsAvailable: true };

    /// <summary>What this device last knew; <see cref="RefreshLinkedAccountsAsync"/> asks the server.</summary>
    public bool IsLinked(SocialAuthProvider provider) => PreferenceStore.GetInt(LinkedKey(provider)) == 1;

    public Task<SocialAuthResult> LinkProviderAsync(SocialAuthProvider provider) => ChangeLink(provider, async (session, token) =>
    {
        try
        {
            await Client.LinkAsync(session, provider, token);
        }
        catch (ServerApiError error) when (error.Is(HttpStatusCode.Conflict))
        {
            return SocialAuthResult.Failed(provider, SocialAuthError.AccountAlreadyLinked, error.Message, token);
        }

        SetLinked(provider, true);
        return SocialAuthResult.Succeeded(provider);
    });

    public Task<SocialAuthResult> UnlinkProviderAsync(SocialAuthProvider provider) => ChangeLink(provider, async (session, token) =>
    {
        await Client.UnlinkAsync(session, provider, token);
        SetLinked(provider, false);
        return SocialAuthResult.Succeeded(provider);
    });

    /// <summary>Signs in with a social login. When it is another account's, the result is a conflict and nothing changes.</summary>
    public Task<SocialAuthResult> AuthenticateWithProviderAsync(SocialAuthProvider provider, string? existingToken = null) =>
        WithToken(provider, existingToken, async token =>
        {
            ServerSession session;
            try
            {
                session = await Client.AuthenticateSocialAsync(provider, token);
            }
            catch (ServerApiError error) when (error.Is(HttpStatusCode.NotFound))
            {
                return SocialAuthResult.Failed(provider, SocialAuthError.AccountNotFound, "No account found for this social provider");
            }

            if (Services.Nakama.Session is { } current && current.UserId != session.UserId)
                return SocialAuthResult.Conflict(provider, new AccountConflictInfo(current.UserId, session.UserId, provider, session));

            Adopt(session);
            return SocialAuthResult.Succeeded(provider, requiresReload: true);
        });

    /// <summary>The other account's progress, for the player to compare; none when it has none or it cannot be read.</summary>
    public async Task<UserState?> LoadOtherAccountStateAsync(AccountConflictInfo conflict)
    {
        try
        {
            var address = new UserStateFactory();
            var stored = await Client.ReadStorageObjectAsync(conflict.OtherSession, address.Collection, address.Key);
            return string.IsNullOrEmpty(stored?.Value)
                ? null
                : GameJson.ReadStored<UserState>(GameJson.Parse(stored.Value), "the other account's users/userState");
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Moves the device to the other account, which takes a restart.</summary>
    public async Task ResolveConflictAsync(AccountConflictInfo conflict, bool useOtherAccount)
    {
        if (!useOtherAccount)
            return;

        Adopt(conflict.OtherSession);
        ClearLinkedAccountsCache();
        PreferenceStore.DeleteKey(AnalyticsIdentityKey);
        PreferenceStore.SetInt(DeviceClaimPendingKey, 1);
        PreferenceStore.Save();

        await ClaimDeviceAsync();
        RestartRequiredPopup.Show();
    }

    /// <summary>After a move, asks the server to lead this device's id to the new account. It is owed until the server has decided.</summary>
    public async Task ClaimDeviceAsync()
    {
        if (PreferenceStore.GetInt(DeviceClaimPendingKey) != 1)
            return;

        try
        {
            var answer = await Services.Nakama.CallAsync<ClaimAnswer>("claim_device", new { deviceId = DeviceIdService.GetDeviceId() });
            if (answer is not ({ success: true } or { error: "owner_has_credentials" }))
                return;

            PreferenceStore.DeleteKey(DeviceClaimPendingKey);
            PreferenceStore.Save();
        }
        catch (Exception)
        {
            // The next start tries again.
        }
    }

    public async Task RefreshLinkedAccountsAsync()
    {
        if (Services.Nakama.Session is not { } session)
            return;

        try
        {
            var account = await Client.GetAccountAsync(session);
            SetLinked(SocialAuthProvider.Google, !string.IsNullOrEmpty(account.GoogleId), save: false);
            SetLinked(SocialAuthProvider.Apple, !string.IsNullOrEmpty(account.AppleId));
        }
        catch (Exception)
        {
            // The cached flags stay the best that is known.
        }
    }

    /// <summary>Forgets the stored session, so that the next start signs in with the device id.</summary>
    public Task LogoutAsync()
    {
        ClearLinkedAccountsCache();
        Services.Nakama.ClearPersistedSession();
        PreferenceStore.DeleteKey(AnalyticsIdentityKey);
        PreferenceStore.Save();
        RestartRequiredPopup.Show("You signed out");
        return Task.CompletedTask;
    }

    public static void ClearLinkedAccountsCache()
    {
        PreferenceStore.DeleteKey(LinkedKey(SocialAuthProvider.Google));
        PreferenceStore.DeleteKey(LinkedKey(SocialAuthProvider.Apple));
        PreferenceStore.Save();
    }

    public static void SetLinked(SocialAuthProvider provider, bool linked, bool save = true)
    {
        PreferenceStore.SetInt(LinkedKey(provider), linked ? 1 : 0);
        if (save)
            PreferenceStore.Save();
    }

    static string LinkedKey(SocialAuthProvider provider) => LinkedKeyPrefix + provider.ToString().ToLowerInvariant();

    static void Adopt(ServerSession session)
    {
        // The documents in memory stay the old account's until the restart, and must not reach the new one.
        if (session.UserId != Services.UserIdProvider.UserId)
            Services.State.StopCloudSync();

        Services.Nakama.UpdateSession(session);
    }

    Task<SocialAuthResult> ChangeLink(SocialAuthProvider provider, Func<ServerSession, string, Task<SocialAuthResult>> change) =>
        Services.Nakama.Session is { IsExpired: false } session
            ? WithToken(provider, null, token => change(session, token))
            : Task.FromResult(SocialAuthResult.Failed(provider, SocialAuthError.SessionExpired, "Session is expired"));

    /// <summary>Gets a token unless one is given, makes a request with it and turns every failure into a result.</summary>
    async Task<SocialAuthResult> WithToken(SocialAuthProvider provider, string? token, Func<string, Task<SocialAuthResult>> request)
    {
        if (!IsProviderAvailable(provider))
            return SocialAuthResult.Failed(provider, SocialAuthError.ProviderNotAvailable, $"{provider} is not available on this platform");

        var acquired = token == null ? await AcquireToken(provider) : SocialTokenResult.Succeeded(token);
        if (acquired is not { Success: true, Token: { } identityToken })
        {
            var error = acquired.Cancelled ? SocialAuthError.Cancelled : SocialAuthError.TokenAcquisitionFailed;
            return SocialAuthResult.Failed(provider, error, acquired.ErrorMessage);
        }

        try
        {
            return await request(identityToken);
        }
        catch (ServerApiError error)
        {
            return SocialAuthResult.Failed(provider, SocialAuthError.Unknown, $"{error.StatusCode}: {error.Message}");
        }
        catch (Exception exception)
        {
            return SocialAuthResult.Failed(provider, SocialAuthError.NetworkError, exception.Message);
        }
    }

    async Task<SocialTokenResult> AcquireToken(SocialAuthProvider provider)
    {
        try
        {
            return await TokenProviders[provider].AcquireTokenAsync();
        }
        catch (Exception exception)
        {
            return SocialTokenResult.Failed(exception.Message);
        }
    }

    sealed record ClaimAnswer(bool success, string? status, string? error);
}
