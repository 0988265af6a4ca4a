/*
 * Turns the enabled daily entries of the config into notifications whose delay runs from the
 * moment of the call, so the result should be scheduled promptly.
 */
namespace Velmora;

/// <summary>The config's daily notifications, each at the next occurrence of its local time.</summary>
public sealed class DailyNotificationsProvider : IDynamicNotificationsProvider
{
    public List<BaseLocalNotificationData> GetNotifications()
    {
        var notifications = new List<BaseLocalNotificationData>();
        foreach (var entry in Services.NotificationsConfigProvider.Config.dailyNotifications?.Where(entry => entry.enabled) ?? [])
        {
            notifications.Add(CreateTimeBasedNotification(entry, out var delay));
            Log.Info($"Scheduled Daily Notification: {entry.fireType} to {delay}");
        }

        return notifications;
    }

    public static ScheduledLocalNotificationData CreateTimeBasedNotification(DailyNotificationConfigEntry entry, out TimeSpan delay)
    {
        delay = new TimeSpan(entry.hours, entry.minutes, 0) - Time.LocalNow.TimeOfDay;
        // A time already past today moves to tomorrow: 09:00 asked for at 21:30 gives -12:30, then
        // 11:30. An exact match stays at zero.
        if (delay < TimeSpan.Zero)
            delay += TimeSpan.FromDays(1);

        return entry.ToNotification(new NotificationTimeData(delay), isDynamic: true);
    }
}
