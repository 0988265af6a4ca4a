namespace Velmora;

/// <summary>The social network's log of app events, which its advertising learns from.</summary>
public interface ISocialSdk
{
    void ActivateApp();

    void LogAppEvent(string eventName, EventData parameters);
}

sealed class SocialStandIn(SdkJournal journal) : ISocialSdk
{
    public void ActivateApp() => LogAppEvent("activate_app", []);

    public void LogAppEvent(string eventName, EventData parameters) => journal.Record("social", eventName, parameters);
}
