namespace Velmora;

public enum SupportAuthFailureReason
{
    Unknown,
    AuthTokenNotProvided,
    InvalidAuthToken,
}

/// <summary>May be called on any thread.</summary>
public interface ISupportListener
{
    void HandleHelpshiftEvent(string eventName, EventData? eventData);

    void AuthenticationFailedForUser(SupportAuthFailureReason reason);
}

/// <summary>The customer-support service, with its own conversation screen.</summary>
public abstract class SupportSdk
{
    public const string UnreadCountEvent = "receivedUnreadMessageCount";
    public const string SessionEndedEvent = "helpshiftSessionEnded";

    public ISupportListener? Listener { get; set; }
    public string? Language { get; set; }
    public bool ClearAnonymousUserOnLogin { get; set; } = true;

    public abstract void Install(string appId, string domain, EventData options);

    public abstract bool Login(Dictionary<string, string> user);

    public abstract void RegisterPushToken();

    /// <summary>The answer comes to the listener as <see cref="UnreadCountEvent"/>.</summary>
    public abstract void RequestUnreadMessageCount();

    public abstract void ShowConversation(EventData options);
}

/// <summary>
/// A conversation with nobody, which ends as soon as it opens. Support is therefore off in the shipped environment.
/// </summary>
public sealed class SupportStandIn(SdkJournal journal) : SupportSdk
{
    public const string Name = "support";

    public long UnreadCount { get; set; }

    public override void Install(string appId, string domain, EventData options) => journal.Record(Name, "install", options);

    public override bool Login(Dictionary<string, string> user)
    {
        journal.Record(Name, "login", user);
        return true;
    }

    public override void RegisterPushToken() => journal.Record(Name, "push-token");

    public override void RequestUnreadMessageCount() =>
        Listener?.HandleHelpshiftEvent(UnreadCountEvent, new() { ["count"] = UnreadCount });

    public override void ShowConversation(EventData options)
    {
        journal.Record(Name, "conversation", options);
        UnreadCount = 0;
        Listener?.HandleHelpshiftEvent(SessionEndedEvent, null);
    }
}
