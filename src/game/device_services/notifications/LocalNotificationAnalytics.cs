/*
 * Turns opened notifications into analytics events by two routes: CaptureLaunch holds a launch
 * open until FlushLaunch reports it, while OnResumed reports at once. Both routes share
 * _lastOpenKey, by which a resume recognises an open that is already dealt with.
 */
using Newtonsoft.Json;

namespace Velmora;

/// <summary>A notification that launched or resumed the game.</summary>
public sealed record LocalNotificationOpen(int? Id, string? Payload);

/// <summary>What travels with a notification, to be reported when it is opened.</summary>
public sealed record LocalNotificationPayload(string? name, long scheduledAt)
{
    public static string Serialize(string? name, long scheduledAt) =>
        GameJson.Serialize(new LocalNotificationPayload(name, scheduledAt));

    public static LocalNotificationPayload? TryParse(string? json)
    {
        try
        {
            return GameJson.Deserialize<LocalNotificationPayload>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>Reports each opened notification once, although the device names the last one at every resume.</summary>
public sealed class LocalNotificationAnalytics
{
    LocalNotificationOpen? _pendingLaunchOpen;
    string? _lastOpenKey;

    public void CaptureLaunch(LocalNotificationOpen? open)
    {
        // The key is stored at capture, not at flush, so a resume in between does not report the
        // launch notification a second time.
        if (open is not null)
            (_pendingLaunchOpen, _lastOpenKey) = (open, KeyOf(open));
    }

    public void FlushLaunch()
    {
        if (_pendingLaunchOpen is not null)
            TrackOpened(_pendingLaunchOpen, isLaunch: true);
        _pendingLaunchOpen = null;
    }

    public void OnResumed(LocalNotificationOpen? open)
    {
        if (open is null || KeyOf(open) == _lastOpenKey)
            return;

        _lastOpenKey = KeyOf(open);
        TrackOpened(open, isLaunch: false);
    }

    /// <summary>
    /// The payload holds the scheduling time, so a notification sent again later under the same id
    /// counts as a new open. The id alone serves only when there is no payload.
    /// </summary>
    static string KeyOf(LocalNotificationOpen open) => open.Payload ?? $"{open.Id}";

    static void TrackOpened(LocalNotificationOpen open, bool isLaunch)
    {
        var payload = LocalNotificationPayload.TryParse(open.Payload);
        // An unreadable payload does not suppress the event; it goes out with an empty name.
        var data = new EventData { ["notification_name"] = payload?.name ?? "", ["is_launch"] = isLaunch }
            .AddGiven("notification_id", open.Id)
            .AddGiven("scheduled_at", payload?.scheduledAt);
        Services.AnalyticsManager.TrackEvent(AnalyticsEvent.local_notification_opened, data);
    }
}
