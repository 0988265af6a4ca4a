/*
 * Passes sign-in links to callbacks held in a static event, whether a link launched the app or
 * arrived while it ran. One instance listens and outlives scene changes.
 */
namespace Velmora;

/// <summary>Receives the links that open the app, and passes on those that complete a social sign-in.</summary>
public sealed class DeepLinkHandler : SceneComponent
{
    const string OAuthPrefix = "plonkets://oauth/";

    static event Action<string>? OAuthCallback;

    public static DeepLinkHandler? Instance { get; private set; }

    public static void RegisterOAuthCallback(Action<string> callback) => OAuthCallback += callback;

    public static void UnregisterOAuthCallback(Action<string> callback) => OAuthCallback -= callback;

    protected override void OnCreate()
    {
        // Instance is never cleared, so IsAlive must tell a living handler from a destroyed one.
        if (Instance.IsAlive())
        {
            SceneObject.Destroy();
            return;
        }

        Instance = this;
        Application.DeepLinkActivated += Handle;
        // The launch link raises no event here, so it is handled by hand, reaching the callbacks
        // registered by now.
        Handle(Application.LaunchAddress);
        SceneObject.KeepAcrossScenes();
    }

    protected override void OnDestroy() => Application.DeepLinkActivated -= Handle;

    void Handle(string? link)
    {
        if (link?.StartsWith(OAuthPrefix, StringComparison.Ordinal) == true)
            OAuthCallback?.Invoke(link);
    }
}
