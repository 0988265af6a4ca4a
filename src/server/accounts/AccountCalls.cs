/*
 * Maps the HTTP routes and the one RPC through which players sign in, read or change their
 * account, and tie logins to it. A login is a provider and a subject: the subject is a hash for a
 * device, and the verifier's answer for Google or Apple. Each handler first turns the request into
 * a subject, which throws if the device id or token is unacceptable, and only then looks up or
 * changes the owner in the accounts store. Signing in and refreshing both end by issuing a new
 * pair of tokens.
 */
using Microsoft.AspNetCore.Http;

namespace Plonkets.Server;

/// <summary>Signing in, the account's own details, and linking devices and social identities to it.</summary>
sealed class AccountCalls(Accounts accounts, SessionTokens tokens, SocialTokenVerifier? verifySocialToken)
{
    const int MinDeviceIdLength = 10;
    const int MaxDeviceIdLength = 128;
    const int MaxDisplayNameLength = 255;

    sealed record DeviceRequest(string Id);

    sealed record TokenRequest(string Token);

    sealed record UpdateAccountRequest(string? DisplayName = null);

    sealed record ClaimDeviceRequest(string DeviceId);

    public void Map(Api api)
    {
        api.MapSignIn<DeviceRequest>(
            "/v2/account/authenticate/device",
            (request, query) => SignIn(Accounts.Device, DeviceSubject(request.Id), query));
        api.MapSignIn<TokenRequest>("/v2/account/session/refresh", (request, _) => Refresh(request.Token));
        api.MapSignedIn<Api.Nothing>(HttpMethods.Get, "/v2/account", (player, _) => Describe(player));
        api.MapSignedIn<UpdateAccountRequest>(HttpMethods.Put, "/v2/account", Update);
        api.MapRpc<ClaimDeviceRequest>("claim_device", ClaimDevice);
        MapProvider(api, Accounts.Google);
        MapProvider(api, Accounts.Apple);
    }

    void MapProvider(Api api, string provider)
    {
        api.MapSignIn<TokenRequest>(
            "/v2/account/authenticate/" + provider,
            (request, query) => SignIn(provider, SocialSubject(provider, request), query));
        api.MapSignedIn<TokenRequest>(
            HttpMethods.Post,
            "/v2/account/link/" + provider,
            (player, request) => Link(player, provider, SocialSubject(provider, request)));
        api.MapSignedIn<TokenRequest>(
            HttpMethods.Post,
            "/v2/account/unlink/" + provider,
            (player, request) => Unlink(player, provider, SocialSubject(provider, request)));
    }

    object SignIn(string provider, string subject, IQueryCollection query)
    {
        // The login row can outlive or lack its account row, so the owner is restored rather than
        // merely looked up.
        if (accounts.OwnerOf(provider, subject) is { } owner)
            return Session(accounts.GetOrRestore(owner), created: false);

        // Only the text "false" prevents creation; a query without "create" makes a new account
        // for an unknown login.
        if (query["create"] == "false")
            throw ApiError.NotFound("User account not found.");

        return Session(accounts.Create(provider, subject), created: true);
    }

    /// <summary>
    /// A session token is refused here because its kind differs. The reply says created is false
    /// even if the account row had to be made again.
    /// </summary>
    object Refresh(string token) => Session(accounts.GetOrRestore(tokens.Verify(token, TokenKind.Refresh).UserId), created: false);

    object Session(Player player, bool created) =>
        new { created, token = tokens.Issue(player, TokenKind.Session), refreshToken = tokens.Issue(player, TokenKind.Refresh) };

    object Describe(Player player) => new
    {
        user = new
        {
            player.Id,
            player.Username,
            player.DisplayName,
            googleId = accounts.SubjectOf(player.Id, Accounts.Google),
            appleId = accounts.SubjectOf(player.Id, Accounts.Apple),
        },
    };

    object Update(Player player, UpdateAccountRequest request)
    {
        // A missing name has a null length, which compares as not greater and passes. A name of
        // 255 UTF-16 units is accepted, one of 256 is refused.
        if (request.DisplayName?.Length > MaxDisplayNameLength)
            throw ApiError.BadRequest("The display name is too long.");

        // A missing name keeps the present one, whereas an empty string clears it.
        accounts.SetDisplayName(player.Id, request.DisplayName ?? player.DisplayName);
        return new Api.Nothing();
    }

    object Link(Player player, string provider, string subject)
    {
        // A login that already belongs to the caller passes, so linking it again succeeds and
        // changes nothing.
        if (accounts.OwnerOf(provider, subject) is { } owner && owner != player.Id)
            throw ApiError.Conflict("This login is already in use.");

        // Logins are keyed by provider and subject, so linking Google subject B would leave a row
        // for A beside it. Removing the old row first keeps one subject per provider for the
        // account.
        accounts.Unlink(player.Id, provider);
        accounts.Link(player.Id, provider, subject);
        return new Api.Nothing();
    }

    object Unlink(Player player, string provider, string subject)
    {
        // The caller must prove the identity being removed: a valid token for another subject is
        // refused, as is one that no account owns.
        if (accounts.OwnerOf(provider, subject) != player.Id)
            throw ApiError.BadRequest("This login is not linked to the account.");

        accounts.Unlink(player.Id, provider);
        return new Api.Nothing();
    }

    /// <summary>Makes a device lead to the caller's account, unless it belongs to an account that has a social login.</summary>
    object ClaimDevice(Player player, ClaimDeviceRequest request)
    {
        var subject = DeviceSubject(request.DeviceId);
        var owner = accounts.OwnerOf(Accounts.Device, subject);
        // This comes before the social login check, so that a player who has one can still repeat
        // a claim of their own device.
        if (owner == player.Id)
            return new { success = true, status = "already_owned" };

        if (owner is not null && accounts.HasSocialLogin(owner))
            return new { success = false, status = "refused", error = "owner_has_credentials" };

        // Replaces the device's row, so the former owner's account remains but this device no
        // longer leads to it. The caller's other devices stay linked.
        accounts.Link(player.Id, Accounts.Device, subject);
        return new { success = true, status = "claimed" };
    }

    /// <summary>A device id is as good as a password, so only its hash is kept.</summary>
    static string DeviceSubject(string deviceId) => deviceId.Length is >= MinDeviceIdLength and <= MaxDeviceIdLength
        ? Wire.Hash(deviceId)
        : throw ApiError.BadRequest($"A device id has {MinDeviceIdLength} to {MaxDeviceIdLength} characters.");

    /// <summary>
    /// An absent verifier and one that returns null both end in the same refusal.
    /// </summary>
    string SocialSubject(string provider, TokenRequest request) =>
        verifySocialToken?.Invoke(provider, request.Token) ?? throw ApiError.Unauthorized("Could not verify the identity token.");
}
