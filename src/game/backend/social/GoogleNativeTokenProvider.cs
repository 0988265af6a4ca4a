/*
 * Turns the bridge's one-text answer into a result that can be awaited. AcquireTokenAsync stores a
 * pending completion source, starts the bridge with a receiver and waits up to the timeout. The
 * receiver hands the text to HandleNativeResult, which completes that source. The provider holds a
 * single pending source, so a second request during a sign-in is refused.
 */
namespace Velmora;

/// <summary>The phone's own Google sign-in. It answers with one text: "success:" and the token, "cancelled:" or "error:" and why.</summary>
public interface IGoogleSignInBridge
{
    void StartSignIn(string serverClientId, GoogleSignInReceiver receiver);
}

/// <summary>The scene object to which the bridge sends its answer.</summary>
public sealed class GoogleSignInReceiver : SceneComponent
{
    internal GoogleNativeTokenProvider? Provider { get; set; }

    public void OnNativeSignInResult(string message) => Provider?.HandleNativeResult(message);
}

/// <summary>Google sign-in through the platform's bridge. Without one, as on the desktop, it is unavailable.</summary>
public sealed class GoogleNativeTokenProvider(string serverClientId, IGoogleSignInBridge? bridge = null) : ISocialTokenProvider
{
    public const string ReceiverName = "__GoogleSignInReceiver__";
    public const int TimeoutSeconds = 120;

    GoogleSignInReceiver? _receiver;
    TaskCompletionSource<SocialTokenResult>? _pending;

    public SocialAuthProvider Provider => SocialAuthProvider.Google;
    public bool IsAvailable => bridge != null;

    public async Task<SocialTokenResult> AcquireTokenAsync()
    {
        if (bridge == null)
            return SocialTokenResult.Failed("Google Sign-In not available on this platform");

        if (_pending != null)
            return SocialTokenResult.Failed("Google Sign-In already in progress");

        var answer = (_pending = new()).Task;
        try
        {
            bridge.StartSignIn(serverClientId, EnsureReceiver());
            return await answer.EndsWithin(TimeoutSeconds) ? await answer : SocialTokenResult.Failed("Google Sign-In timed out");
        }
        catch (Exception exception)
        {
            return SocialTokenResult.Failed(exception.Message);
        }
        finally
        {
            // Runs on success, failure and timeout alike; left set, it would have later calls
            // refused as already in progress.
            _pending = null;
        }
    }

    /// <summary>
    /// Splits at the first colon only, so "error:a:b" fails with the reason "a:b". Text without a
    /// colon or with another prefix fails with the whole message. A repeated answer to one request
    /// is ignored.
    /// </summary>
    internal void HandleNativeResult(string message) => _pending?.TrySetResult(message.Split(':', 2) switch
    {
        ["success", var token] => SocialTokenResult.Succeeded(token),
        ["cancelled", _] => SocialTokenResult.UserCancelled(),
        ["error", var reason] => SocialTokenResult.Failed(reason),
        _ => SocialTokenResult.Failed(message),
    });

    GoogleSignInReceiver EnsureReceiver()
    {
        // Reuses the receiver while it lives; kept across scenes, it can still take the answer
        // after a scene change.
        if (!_receiver.IsAlive())
        {
            _receiver = SceneObject.Create(ReceiverName).AddComponent<GoogleSignInReceiver>();
            _receiver.SceneObject.KeepAcrossScenes();
        }

        _receiver.Provider = this;
        return _receiver;
    }
}
