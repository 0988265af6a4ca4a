/*
 * Stands between the game's notification data and GameNotificationsManager, which keeps the
 * schedule. Initialize comes first: it registers the channel, records the launching notification
 * and empties the device's list, so notifications have to be scheduled after it.
 * ScheduleNotifications then picks text and icons and passes each one through SendNotification.
 */
namespace Velmora;

/// <summary>Hands local notifications to the device, and takes them back.</summary>
public sealed class NotificationService(GameNotificationsManager notificationManager)
{
    public const string MAIN_CHANNEL = "mainChannel1";

    /// <summary>
    /// Read when a notification is scheduled, so a later change leaves those already handed over as
    /// they were.
    /// </summary>
    string? _defaultSmallIconId;
    string? _defaultLargeIconId;

    public bool IsInitialized => notificationManager.Initialized;

    /// <summary>The notification that launched the game, if one did.</summary>
    public LocalNotificationOpen? LaunchOpen { get; private set; }

    public bool LaunchedFromNotification => LaunchOpen is not null;

    public void Initialize()
    {
        notificationManager.Initialize(new NotificationChannel(MAIN_CHANNEL, "notificationChannel", "built In Channel"));
        // A snapshot for this launch; later taps change LastOpened but not this.
        LaunchOpen = ReadLastOpenedNotification();
        DismissAllNotifications();
        ClearScheduledNotifications();
    }

    public void SetDefaultIcons(string? small, string? large) => (_defaultSmallIconId, _defaultLargeIconId) = (small, large);

    public LocalNotificationOpen? ReadLastOpenedNotification() =>
        notificationManager.LastOpened is { } opened ? new LocalNotificationOpen(opened.Id, opened.Data) : null;

    public void ScheduleNotifications(IEnumerable<BaseLocalNotificationData>? notifications)
    {
        // The payload carries server time, while the delivery time below uses the local clock that
        // GameNotification expects.
        var scheduledAt = Services.ServerTime.NowUtc;
        foreach (var notification in notifications ?? [])
        {
            // Skips entries without a delay or without texts. EnableNotification and FireType are
            // not consulted, so choosing by them is up to the caller.
            if (notification.GetTimeToNotification() is not { } delay || notification.NotificationTextData is not [_, ..] texts)
                continue;

            var text = texts[Rng.Range(0, texts.Length)];
            SendNotification(
                text.Title, text.Content, Time.LocalNow + delay, notification.Id, badgeNumber: 1,
                smallIcon: string.IsNullOrEmpty(notification.SmallImageIconId) ? _defaultSmallIconId : notification.SmallImageIconId,
                largeIcon: string.IsNullOrEmpty(notification.LargeImageIconId) ? _defaultLargeIconId : notification.LargeImageIconId,
                data: LocalNotificationPayload.Serialize(notification.AnalyticsName, scheduledAt));
        }
    }

    /// <summary>
    /// Scheduling replaces an equal id, so pass one for any notification that must be replaced or
    /// cancelled later; without it a random id is drawn.
    /// </summary>
    public void SendNotification(
        string? title, string? body, DateTime deliveryTime, int? id = null, int? badgeNumber = null, bool reschedule = false,
        string? channelId = null, string? smallIcon = null, string? largeIcon = null, string? data = null) =>
        notificationManager.Schedule(new GameNotification(
            id ?? Rng.Range(1, int.MaxValue), title, body, deliveryTime, channelId ?? MAIN_CHANNEL,
            smallIcon, largeIcon, data, badgeNumber, reschedule));

    public void CancelNotification(int id) => notificationManager.Cancel(id);

    public void ClearScheduledNotifications() => notificationManager.Cancel();

    public void DismissAllNotifications() => notificationManager.Dismiss();

    public void DismissLastNotification()
    {
        // The check matters because Dismiss takes a null id to mean every delivered notification.
        if (notificationManager.LastOpened is { } opened)
            notificationManager.Dismiss(opened.Id);
    }
}
