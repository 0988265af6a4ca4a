using System.Text.Json;

namespace Velmora.Tests;

static class TrackedEvents
{
    /// <summary>A list that receives every event tracked from now on in this run.</summary>
    public static List<AnalyticsEventPayload> RecordEvents(this TestGame _)
    {
        var events = new List<AnalyticsEventPayload>();
        Services.AnalyticsManager.Tracked += events.Add;
        return events;
    }

    /// <summary>Boots, then starts analytics as the boot does, and records its events.</summary>
    public static List<AnalyticsEventPayload> BootWithAnalytics(this TestGame game)
    {
        game.Boot();
        var events = game.RecordEvents();
        Services.AnalyticsManager.Init();
        game.Host.Run(Services.AnalyticsManager.WaitForAttributionAsync());
        return events;
    }

    public static List<AnalyticsEventPayload> Named(this IEnumerable<AnalyticsEventPayload> events, AnalyticsEvent name) =>
        [.. events.Where(tracked => tracked.EventName == name.ToString())];

    /// <summary>The warehouse's envelopes of one event.</summary>
    public static List<JsonElement> Named(this IEnumerable<JsonElement> envelopes, AnalyticsEvent name) =>
        [.. envelopes.Where(envelope => envelope.GetProperty("event_name").GetString() == name.ToString())];
}
