/*
 * Schedules local notifications at a pause and clears them at a resume. Initialize must run first,
 * since it subscribes to the pause event and loads the player's choice. At a pause, the list fed
 * by the Add methods, the config's scheduled entries and the providers' results are joined into
 * one batch. The launch notification is captured in Initialize and reported through
 * FlushPendingAnalytics.
 */
using System.Globalization;

namespace Velmora;

public interface INotificationsController
{
    bool IsNotificationsEnabled { get; }

    void SetNotificationState(bool isEnabled);

    void Initialize();

    /// <summary>Reports the notification that launched the game, once analytics runs.</summary>
    void FlushPendingAnalytics();

    /// <summary>Adds notifications that are scheduled at every pause until they are removed.</summary>
    void AddNotifications(IEnumerable<BaseLocalNotificationData> notifications);

    void AddNotification(BaseLocalNotificationData notification);

    void RemoveNotification(int id);
}

/// <summary>Schedules every local notification when the player leaves, and cancels them all when they come back.</summary>
public sealed class NotificationsController : INotificationsController, IDisposable
{
    public const string NotificationPreferenceKey = "notificationsEnabled";

    readonly List<BaseLocalNotificationData> _dynamicLocalNotifications = [];
    readonly LocalNotificationAnalytics _analytics = new();

    readonly IDynamicNotificationsProvider[] _dynamicNotificationProviders =
    [
        new DailyNotificationsProvider(),
        new LivesNotificationsProvider(),
        new LiveOpsEventNotificationsProvider(),
    ];

    public bool IsNotificationsEnabled { get; private set; }

    public void SetNotificationState(bool isEnabled)
    {
        // Nothing is scheduled or cancelled here: the new state is read at the next pause or
        // resume.
        IsNotificationsEnabled = isEnabled;
        PreferenceStore.SetInt(NotificationPreferenceKey, isEnabled ? 1 : 0);
    }

    public void Initialize()
    {
        var config = Services.NotificationsConfigProvider;
        _analytics.CaptureLaunch(Services.Notification.LaunchOpen);
        // Removing the handler before adding it keeps a single subscription when Initialize runs
        // again; otherwise one pause would schedule the batch twice.
        Services.ApplicationState.ApplicationPause -= OnApplicationPause;
        Services.ApplicationState.ApplicationPause += OnApplicationPause;
        Services.Notification.SetDefaultIcons(config.DefaultSmallIconId, config.DefaultLargeIconId);
        // With nothing stored the default of 1 applies, so notifications start enabled.
        IsNotificationsEnabled = PreferenceStore.GetInt(NotificationPreferenceKey, 1) == 1;
    }

    public void FlushPendingAnalytics() => _analytics.FlushLaunch();

    public void AddNotifications(IEnumerable<BaseLocalNotificationData> notifications) =>
        _dynamicLocalNotifications.AddRange(notifications);

    public void AddNotification(BaseLocalNotificationData notification) => _dynamicLocalNotifications.Add(notification);

    public void RemoveNotification(int id)
    {
        // Removes the first match only, so an id added twice needs two calls. An unknown id
        // changes nothing.
        if (_dynamicLocalNotifications.Find(notification => notification.Id == id) is { } found)
            _dynamicLocalNotifications.Remove(found);
    }

    public void Dispose() => Services.ApplicationState.ApplicationPause -= OnApplicationPause;

    void OnApplicationPause(bool paused)
    {
        var service = Services.Notification;
        // This guards both directions: while notifications are off, a resume skips the clearing
        // and the analytics too.
        if (!service.IsInitialized || !IsNotificationsEnabled)
            return;

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{Time.LocalNow} NotificationsController - OnPause: {paused}"));
        if (paused)
        {
            service.ScheduleNotifications(GatherNotifications());
            return;
        }

        service.ClearScheduledNotifications();
        _analytics.OnResumed(service.ReadLastOpenedNotification());
        service.DismissLastNotification();
    }

    /// <summary>
    /// Built afresh at each pause, so config entries and provider results reflect that moment. The
    /// dynamic list is copied, not emptied, which is why its entries return at the next pause.
    /// </summary>
    List<BaseLocalNotificationData> GatherNotifications() =>
    [
        .. _dynamicLocalNotifications,
        .. BuildScheduledNotificationsFromConfig(),
        .. _dynamicNotificationProviders.SelectMany(provider => provider.GetNotifications()),
    ];

    /// <summary>
    /// A null list counts as empty. An enabled ONPAUSE entry with 2 hours and zeros elsewhere
    /// becomes NotificationTimeData(0, 2, 0, 0).
    /// </summary>
    static IEnumerable<BaseLocalNotificationData> BuildScheduledNotificationsFromConfig() =>
        (Services.NotificationsConfigProvider.Config.scheduledNotifications ?? [])
        .Where(entry => entry.enabled && entry.ParseFireType() == LocalNotificationFireType.ONPAUSE)
        .Select(entry => entry.ToNotification(
            new NotificationTimeData(entry.days, entry.hours, entry.minutes, entry.seconds), isDynamic: false));
}
