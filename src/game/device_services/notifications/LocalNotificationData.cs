namespace Velmora;

/// <summary>When a notification is meant to be scheduled. Configs give it by name.</summary>
public enum LocalNotificationFireType
{
    MANUAL = 0,
    ONPAUSE = 1,
    ONQUIT = 2,
}

public sealed record NotificationTextData(string? Title, string? Content);

/// <summary>A delay in whole seconds.</summary>
public sealed record NotificationTimeData(int Days, int Hours, int Minutes, int Seconds)
{
    public NotificationTimeData(TimeSpan span) : this(span.Days, span.Hours, span.Minutes, span.Seconds)
    {
    }

    public TimeSpan ToTimeSpan() => new(Days, Hours, Minutes, Seconds);
}

/// <summary>A notification that has not been handed to the device yet. Those with the same id are the same one.</summary>
public abstract class BaseLocalNotificationData
{
    public bool EnableNotification = true;
    public int? Id;

    /// <summary>What is reported when the player opens it.</summary>
    public string? AnalyticsName;

    public LocalNotificationFireType FireType = LocalNotificationFireType.ONPAUSE;

    /// <summary>One of these is drawn at random.</summary>
    public NotificationTextData[] NotificationTextData = [];

    public string? SmallImageIconId;
    public string? LargeImageIconId;
    public bool IsDynamic;

    /// <summary>Null for a notification that is not to be scheduled.</summary>
    public abstract TimeSpan? GetTimeToNotification();

    public override bool Equals(object? obj) => obj is BaseLocalNotificationData other && other.Id == Id;

    public override int GetHashCode() => Id.GetHashCode();
}

public sealed class ScheduledLocalNotificationData : BaseLocalNotificationData
{
    public NotificationTimeData? TimeDataToNotification;

    public override TimeSpan? GetTimeToNotification() => TimeDataToNotification?.ToTimeSpan();
}

/// <summary>Works out, at the moment when the player leaves, what they should be told later.</summary>
public interface IDynamicNotificationsProvider
{
    List<BaseLocalNotificationData> GetNotifications();
}
