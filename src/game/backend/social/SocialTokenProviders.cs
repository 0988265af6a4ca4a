namespace Velmora;

/// <summary>Has the player sign in with a provider and hands over the identity token.</summary>
public interface ISocialTokenProvider
{
    SocialAuthProvider Provider { get; }
    bool IsAvailable { get; }

    Task<SocialTokenResult> AcquireTokenAsync();
}

/// <summary>Stands for a provider that has no sign-in on this platform.</summary>
public sealed class EditorTokenProvider(SocialAuthProvider provider) : ISocialTokenProvider
{
    public SocialAuthProvider Provider => provider;
    public bool IsAvailable => false;

    public Task<SocialTokenResult> AcquireTokenAsync() => Task.FromResult(SocialTokenResult.Failed("Social auth not available in editor"));
}

public sealed class AppleTokenProvider : ISocialTokenProvider
{
    public SocialAuthProvider Provider => SocialAuthProvider.Apple;
    public bool IsAvailable => false;

    public Task<SocialTokenResult> AcquireTokenAsync() =>
        Task.FromResult(SocialTokenResult.Failed("Apple Sign-In not available on this platform"));
}

/// <summary>Google sign-in through a browser, of which this platform can only build the address.</summary>
public sealed class GoogleEditorTokenProvider(string? webClientId) : ISocialTokenProvider
{
    public const string Scope = "openid email profile";
    public const int TimeoutSeconds = 180;

    const string AuthorizationEndpoint = "https://accounts.google.com/o/oauth2/v2/auth";

    public SocialAuthProvider Provider => SocialAuthProvider.Google;
    public bool IsAvailable => !string.IsNullOrEmpty(webClientId);

    public Task<SocialTokenResult> AcquireTokenAsync() =>
        Task.FromResult(SocialTokenResult.Failed("Google Sign-In not available on this platform"));

    public string BuildSignInAddress(string redirectUri) =>
        $"{AuthorizationEndpoint}?client_id={Uri.EscapeDataString(webClientId ?? "")}&redirect_uri={Uri.EscapeDataString(redirectUri)}"
        + $"&response_type=id_token&scope={Uri.EscapeDataString(Scope)}&nonce={Guid.NewGuid():N}";
}
