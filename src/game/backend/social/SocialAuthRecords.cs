namespace Velmora;

public enum SocialAuthProvider
{
    None = 0,
    Google = 1,
    Apple = 2,
}

public enum SocialAuthError
{
    None = 0,
    Cancelled = 1,
    NetworkError = 2,
    TokenAcquisitionFailed = 3,
    AccountAlreadyLinked = 4,
    AccountNotFound = 5,
    AccountConflict = 6,
    ProviderNotAvailable = 7,
    SessionExpired = 8,
    Unknown = 9,
}

public sealed class SocialAuthConfiguration : SettingsAsset
{
    public string GoogleWebClientId = "";
    public string GoogleIOSClientId = "";
}

/// <summary>What came of asking a provider for an identity token.</summary>
public sealed class SocialTokenResult
{
    public bool Success { get; private init; }
    public string? Token { get; private init; }
    public string? ErrorMessage { get; private init; }
    public bool Cancelled { get; private init; }

    public static SocialTokenResult Succeeded(string token) => new() { Success = true, Token = token };

    public static SocialTokenResult Failed(string message) => new() { ErrorMessage = message };

    public static SocialTokenResult UserCancelled() => new() { ErrorMessage = "User cancelled", Cancelled = true };
}

/// <summary>What came of linking, unlinking or signing in with a provider.</summary>
public sealed class SocialAuthResult
{
    public bool Success { get; private init; }
    public SocialAuthProvider Provider { get; private init; }
    public SocialAuthError Error { get; private init; }
    public string? ErrorMessage { get; private init; }
    public bool RequiresReload { get; private init; }
    public AccountConflictInfo? ConflictInfo { get; private init; }

    /// <summary>The token of a login that belongs to another account, so that the player need not sign in twice.</summary>
    public string? Token { get; private init; }

    public static SocialAuthResult Succeeded(SocialAuthProvider provider, bool requiresReload = false) =>
        new() { Success = true, Provider = provider, RequiresReload = requiresReload };

    public static SocialAuthResult Failed(SocialAuthProvider provider, SocialAuthError error, string? message, string? token = null) =>
        new() { Provider = provider, Error = error, ErrorMessage = message, Token = token };

    public static SocialAuthResult Conflict(SocialAuthProvider provider, AccountConflictInfo conflictInfo) => new()
    {
        Provider = provider,
        Error = SocialAuthError.AccountConflict,
        ErrorMessage = "Social account is linked to a different user",
        ConflictInfo = conflictInfo,
    };
}

/// <summary>A social login that leads to another account than the one being played.</summary>
public sealed record AccountConflictInfo(string CurrentUserId, string OtherUserId, SocialAuthProvider Provider, ServerSession OtherSession);
