/*
 * Reports what the player sees and does outside the board: screens, ratings, links, social
 * sign-in, store offers and story videos. The methods turn enums and optional values into event
 * fields and pass them to Track or TrackEvent. Screen events also carry the state of a running
 * level. Offers and videos each have one shared builder, so that the events of a family can be
 * compared field by field, and error messages are shortened before they are sent.
 */
namespace Velmora;

// What the player does on screens and in popups.
public sealed partial class AnalyticsManager
{
    /// <summary>
    /// Counted in characters, and applied after the detail has been cut off.
    /// </summary>
    const int MaxErrorMessageLength = 120;

    public void OnScreenEnter(ScreenBase screen) =>
        TrackScreenEvent(screen.Id, AnalyticsScreenAction.opened, screen.AnalyticsExtraEventData);

    public void OnScreenExit(ScreenBase screen) =>
        TrackScreenEvent(screen.Id, AnalyticsScreenAction.closed, screen.AnalyticsExtraEventData);

    /// <summary>
    /// The extra data is filled in place, so the dictionary that the caller passes is changed. The
    /// action and name are written last and replace extras under the same keys. Outside a level no
    /// progress is added.
    /// </summary>
    internal void TrackScreenEvent(
        string screenName, AnalyticsScreenAction action, EventData? extraData) => Track(AnalyticsEvent.screen, () =>
    {
        var data = AddLevelProgress(extraData ?? []);
        data["screen_action"] = action.ToString();
        data["screen_name"] = screenName;
        return data;
    });

    public void TrackRate(AnalyticsRateAction action, int? stars = null) =>
        Track(AnalyticsEvent.rate, () => new EventData { ["action"] = action.ToString() }.AddGiven("rating", stars));

    public void TrackLinkClick(AnalyticsLinkPlacement placement, string? url, string? eventId = null) =>
        Track(AnalyticsEvent.link_click, () =>
            new EventData { ["placement"] = placement.ToString(), ["url"] = url }.AddGiven("event_id", eventId));

    /// <summary>
    /// The provider is lower-cased with invariant rules so that its text doesn't depend on the
    /// device's language; the status keeps the enum's spelling. The error code is sent whole, only
    /// the message is shortened.
    /// </summary>
    public void TrackSocialLink(
        SocialAuthProvider provider, AnalyticsSocialLinkStatus status,
        string? error = null, string? errorMessage = null, string? resolution = null) =>
        Track(AnalyticsEvent.social_link, () =>
            new EventData { ["provider"] = provider.ToString().ToLowerInvariant(), ["status"] = status.ToString() }
                .AddNonEmpty("error", error)
                .AddNonEmpty("error_message", TrimErrorMessage(errorMessage))
                .AddNonEmpty("resolution", resolution));

    /// <param name="position">The offer's place in its list, or -1 when it has none.</param>
    public void TrackOfferImpression(
        string? productId, string? offerType, string? placement, float pricePoint, string? priceDisplay, int position) =>
        TrackEvent(
            AnalyticsEvent.offer_impression, BuildOfferData(productId, offerType, placement, pricePoint, priceDisplay, position));

    /// <summary>
    /// Takes the same arguments as the impression, -1 for no position included, so a click can be
    /// matched to the offer that was shown.
    /// </summary>
    public void TrackOfferClick(
        string? productId, string? offerType, string? placement, float pricePoint, string? priceDisplay, int position) =>
        TrackEvent(AnalyticsEvent.offer_click, BuildOfferData(productId, offerType, placement, pricePoint, priceDisplay, position));

    public void TrackVideoStarted(string? storyId, int episodeIndex, VideoPlayMode playMode, float videoSeconds) =>
        TrackEvent(AnalyticsEvent.video_started, BuildVideoData(storyId, episodeIndex, playMode, videoSeconds));

    public void TrackVideoWatched(string? storyId, int episodeIndex, VideoPlayMode playMode, float videoSeconds) =>
        TrackEvent(AnalyticsEvent.video_watched, BuildVideoData(storyId, episodeIndex, playMode, videoSeconds));

    /// <summary>
    /// Extends the shared video fields with how far the player got. Both values are sent as given;
    /// neither is derived from the other or checked against the video's length.
    /// </summary>
    public void TrackVideoSkipped(
        string? storyId, int episodeIndex, VideoPlayMode playMode, float videoSeconds, float secondsWatched, float percentWatched)
    {
        var data = BuildVideoData(storyId, episodeIndex, playMode, videoSeconds);
        data["seconds_watched"] = secondsWatched;
        data["percent_watched"] = percentWatched;
        TrackEvent(AnalyticsEvent.video_skipped, data);
    }

    /// <summary>
    /// The error message is present even when it is null, as empty text, whereas the social-link
    /// event passes its message through AddNonEmpty.
    /// </summary>
    public void TrackVideoFailed(
        string? storyId, int episodeIndex, VideoPlayMode playMode, float videoSeconds,
        bool timedOut, bool isPrepared, string? errorMessage, bool isEmbedded)
    {
        var data = BuildVideoData(storyId, episodeIndex, playMode, videoSeconds);
        data["timed_out"] = timedOut;
        data["is_prepared"] = isPrepared;
        data["error_message"] = TrimErrorMessage(errorMessage);
        data["video_source"] = isEmbedded ? "embedded" : "cache";
        TrackEvent(AnalyticsEvent.video_failed, data);
    }

    /// <summary>
    /// Position 0 is a real place, the first, and is kept; any negative position becomes null. A
    /// missing display price becomes empty text.
    /// </summary>
    static EventData BuildOfferData(
        string? productId, string? offerType, string? placement, float pricePoint, string? priceDisplay, int position) =>
        new EventData
        {
            ["product_id"] = productId,
            ["offer_type"] = offerType,
            ["placement"] = placement,
            ["price_point"] = pricePoint,
            ["price_display"] = priceDisplay ?? "",
        }.AddGiven("position", position >= 0 ? position : null);

    /// <summary>
    /// Any play mode other than FirstView is reported as "replay", so a new mode would be counted
    /// there until it gets its own case.
    /// </summary>
    static EventData BuildVideoData(string? storyId, int episodeIndex, VideoPlayMode playMode, float videoSeconds) => new()
    {
        ["story_id"] = storyId,
        ["episode_index"] = episodeIndex,
        ["view_type"] = playMode == VideoPlayMode.FirstView ? "first_view" : "replay",
        ["video_seconds"] = videoSeconds,
    };

    /// <summary>Keeps a message's summary and drops the detail that follows " : ".</summary>
    static string TrimErrorMessage(string? message)
    {
        message ??= "";
        // In "Load failed : code 7" the separator is found at 11, which leaves "Load failed". It
        // must lie beyond 0: a message that begins with it would otherwise be cut to nothing, so
        // it is kept whole, up to the length limit.
        var separator = message.IndexOf(" : ", StringComparison.Ordinal);
        return message[..Math.Min(separator > 0 ? separator : message.Length, MaxErrorMessageLength)];
    }
}
