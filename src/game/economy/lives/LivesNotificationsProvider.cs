/*
 * Offers at most one notification, due once the time that LivesService gives for full lives has
 * passed.
 */
namespace Velmora;

/// <summary>Tells a player who has left when their lives are full again.</summary>
public sealed class LivesNotificationsProvider : IDynamicNotificationsProvider
{
    public List<BaseLocalNotificationData> GetNotifications()
    {
        // The patterns also reject null, so a missing config yields nothing, and neither do full
        // or unlimited lives, for which the service returns null.
        if (Services.NotificationsConfigProvider.Config.livesNotification is not { enabled: true } config
            || Services.Lives.GetTimeToFullLives() is not { Ticks: > 0 } timeToFull)
            return [];

        // Title and content fall back separately, so a config may replace just one.
        var text = new NotificationTextData(
            config.text?.title ?? NotificationsConfigProvider.DefaultTitle,
            config.text?.content ?? NotificationsConfigProvider.DefaultLivesFullContent);
        return
        [
            new ScheduledLocalNotificationData
            {
                Id = config.id,
                AnalyticsName = config.analyticsName,
                NotificationTextData = [text],
                IsDynamic = true,
                TimeDataToNotification = new NotificationTimeData(timeToFull),
            },
        ];
    }
}
