namespace Velmora;

/// <summary>The local notifications, and their texts.</summary>
[RemoteConfig]
public sealed class NotificationsConfig
{
    public string? defaultSmallIconId;
    public string? defaultLargeIconId;
    public LivesNotificationConfig? livesNotification;
    public LiveEventNotificationConfig? liveEventNotification;
    public List<DailyNotificationConfigEntry>? dailyNotifications;
    public List<ScheduledNotificationConfigEntry>? scheduledNotifications;
}

public sealed class NotificationTextConfig
{
    public string? title;
    public string? content;
}

public sealed class LivesNotificationConfig
{
    public bool enabled = true;
    public int id = 100;
    public string? analyticsName = "lives_full";
    public NotificationTextConfig? text;
}

public sealed class LiveEventNotificationConfig
{
    /// <summary>How long after leaving the player is reminded of an event that they have not joined.</summary>
    public int availableNotificationDelaySeconds = 3600;

    public int baseNotificationId = 1000;

    /// <summary>The notification ids that are reserved for each event.</summary>
    public int slotsPerEvent = 10;

    public NotificationTextConfig? startedText;
    public NotificationTextConfig? availableText;

    /// <summary>May hold "{threshold}".</summary>
    public NotificationTextConfig? endingText;
}

/// <summary>A notification that the config describes whole.</summary>
public abstract class NotificationConfigEntry
{
    public bool enabled = true;
    public int? id;
    public string? analyticsName;
    public string? fireType = nameof(LocalNotificationFireType.ONPAUSE);
    public int hours;
    public int minutes;
    public List<NotificationTextConfig>? textVariants;
    public string? smallIconId;
    public string? largeIconId;

    public LocalNotificationFireType ParseFireType() =>
        Enum.TryParse(fireType, ignoreCase: true, out LocalNotificationFireType parsed) ? parsed : LocalNotificationFireType.ONPAUSE;

    /// <summary>The notification, with one of the text variants drawn at random.</summary>
    public ScheduledLocalNotificationData ToNotification(NotificationTimeData delay, bool isDynamic)
    {
        var text = textVariants?.GetRandomElement();
        return new ScheduledLocalNotificationData
        {
            Id = id,
            AnalyticsName = analyticsName,
            FireType = ParseFireType(),
            NotificationTextData = [new(text?.title ?? NotificationsConfigProvider.DefaultTitle, text?.content ?? "Come back and play!")],
            SmallImageIconId = smallIconId,
            LargeImageIconId = largeIconId,
            IsDynamic = isDynamic,
            TimeDataToNotification = delay,
        };
    }
}

/// <summary>Comes at a local time of day.</summary>
public sealed class DailyNotificationConfigEntry : NotificationConfigEntry;

/// <summary>Comes a fixed time after the player has left.</summary>
public sealed class ScheduledNotificationConfigEntry : NotificationConfigEntry
{
    public int days;
    public int seconds;
}
