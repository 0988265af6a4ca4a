using Newtonsoft.Json;

namespace Velmora;

/// <summary>A remote notification that the player has tapped.</summary>
public sealed record PushTap(string? NotificationId, string? ActionId = null, EventData? AdditionalData = null);

public sealed record PushSubscription(bool OptedIn, string? Token);

/// <summary>The service through which the live-ops team sends remote notifications.</summary>
public interface IPushSdk
{
    event Action<PushTap>? Clicked;
    event Action<bool>? PermissionChanged;
    event Action<PushSubscription?>? SubscriptionChanged;

    void Initialize(string appId, bool verbose);

    void PauseInAppMessages();

    void Login(string externalUserId);

    void AddTag(string key, string value);
}

/// <summary>Nothing is ever pushed to a desktop, but a test or a developer can play the player's part.</summary>
public sealed class PushStandIn(SdkJournal journal) : IPushSdk
{
    public const string Name = "push";

    const string LaunchTapKey = "push.launchTap";

    public event Action<PushTap>? Clicked;
    public event Action<bool>? PermissionChanged;
    public event Action<PushSubscription?>? SubscriptionChanged;

    public Dictionary<string, string> Tags { get; } = [];

    /// <summary>Taps a notification while the game is closed: it is delivered when the SDK next starts.</summary>
    public static void TapBeforeLaunch(PushTap tap) => PreferenceStore.SetString(LaunchTapKey, GameJson.Serialize(tap));

    public void Tap(PushTap tap) => Clicked?.Invoke(tap);

    public void AnswerPermissionPrompt(bool allowed)
    {
        PermissionChanged?.Invoke(allowed);
        SubscriptionChanged?.Invoke(new PushSubscription(allowed, Token: null));
    }

    public void Initialize(string appId, bool verbose)
    {
        journal.Record(Name, "initialize", new { verbose });
        if (PreferenceStore.GetString(LaunchTapKey) is not { Length: > 0 } stored)
            return;

        // The tap is delivered once, whatever it holds: one that cannot be read is dropped, or it would stop every start.
        PreferenceStore.DeleteKey(LaunchTapKey);
        if (ReadTap(stored) is { } tap)
            Wait.PostToMainThread(() => Tap(tap));
    }

    static PushTap? ReadTap(string stored)
    {
        try
        {
            return GameJson.Deserialize<PushTap>(stored);
        }
        catch (JsonException e)
        {
            Log.Warning($"[Push] The notification tapped before the launch cannot be read, so it is dropped: {e.Message}");
            return null;
        }
    }

    public void PauseInAppMessages() => journal.Record(Name, "pause-in-app-messages");

    public void Login(string externalUserId) => journal.Record(Name, "login", externalUserId);

    public void AddTag(string key, string value)
    {
        Tags[key] = value;
        journal.Record(Name, "tag", new { key, value });
    }
}
