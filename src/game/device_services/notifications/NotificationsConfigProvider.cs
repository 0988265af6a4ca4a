/*
 * Supplies the notification settings and falls back to built-in ones at two levels: the whole
 * config when the config service has none, and an icon id when the config leaves it null. Config
 * is looked up again at each read, so one that arrives later takes over from the fallback.
 */
namespace Velmora;

public interface INotificationsConfigProvider
{
    NotificationsConfig Config { get; }
    string DefaultSmallIconId { get; }
    string DefaultLargeIconId { get; }
}

/// <summary>The notifications config, or a built-in one when there is none.</summary>
public sealed class NotificationsConfigProvider : INotificationsConfigProvider
{
    public const string DefaultTitle = "Wobblenest";
    public const string DefaultLivesFullContent = "Your lives are full! Time to pop!";

    const string SmallIconId = "icon_default_small";
    const string LargeIconId = "icon_default_large";

    /// <summary>
    /// One shared instance serves each fallback, so a change made to it by one caller would be seen
    /// by the others.
    /// </summary>
    static readonly NotificationsConfig DefaultConfig = CreateDefaultConfig();

    public NotificationsConfig Config => Services.Config.Get<NotificationsConfig>() ?? DefaultConfig;
    /// <summary>
    /// Only null leads to the built-in id; an empty string in the config is returned as it is.
    /// </summary>
    public string DefaultSmallIconId => Config.defaultSmallIconId ?? SmallIconId;
    public string DefaultLargeIconId => Config.defaultLargeIconId ?? LargeIconId;

    static NotificationsConfig CreateDefaultConfig() => new()
    {
        defaultSmallIconId = SmallIconId,
        defaultLargeIconId = LargeIconId,
        livesNotification = new() { text = Text(DefaultLivesFullContent) },
        liveEventNotification = new()
        {
            startedText = Text("A new event has begun! Jump in and earn rewards."),
            availableText = Text("A special event is waiting for you. Join now!"),
            endingText = Text("Only {threshold} left! Claim your rewards before it's too late."),
        },
        dailyNotifications = [],
        scheduledNotifications = [],
    };

    static NotificationTextConfig Text(string content) => new() { title = DefaultTitle, content = content };
}
