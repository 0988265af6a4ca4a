/*
 * Chooses the wording of a live-event notification. Resolve tries the event's own texts, then the
 * global ones, then a built-in default, and only for endings does it also fill in the time left.
 */
namespace Velmora;

public enum LiveEventNotificationKind
{
    Started = 0,
    Available = 1,
    Ending = 2,
}

/// <summary>Takes a notification's title and its content each from the most particular place that has one.</summary>
public static class LiveEventNotificationTextResolver
{
    public static (string Title, string Content) Resolve(
        EventConfig? config, LiveEventNotificationKind kind, long thresholdSeconds, LiveEventNotificationConfig? global)
    {
        var own = config?.notificationTexts;
        if (kind == LiveEventNotificationKind.Started)
            return FirstOf([own?.started, global?.startedText], "A new event has begun! Jump in and earn rewards.");

        if (kind == LiveEventNotificationKind.Available)
            return FirstOf([own?.available, global?.availableText], "A special event is waiting for you. Join now!");

        // The per-threshold texts are keyed by plain seconds, so an hour is looked up as "3600".
        var (title, content) = FirstOf(
            [own?.endingByThreshold?.GetValueOrDefault($"{thresholdSeconds}"), own?.ending, global?.endingText],
            "Only {threshold} left! Claim your rewards before it's too late.");
        return (
            NotificationTemplateResolver.ResolveThreshold(title, thresholdSeconds),
            NotificationTemplateResolver.ResolveThreshold(content, thresholdSeconds));
    }

    /// <summary>
    /// Title and content are searched separately and an empty text counts as missing, so an event
    /// that sets only a title gets its content from the next source.
    /// </summary>
    static (string Title, string Content) FirstOf(NotificationTextConfig?[] texts, string defaultContent) => (
        texts.FirstOrDefault(text => !string.IsNullOrEmpty(text?.title))?.title ?? NotificationsConfigProvider.DefaultTitle,
        texts.FirstOrDefault(text => !string.IsNullOrEmpty(text?.content))?.content ?? defaultContent);
}
