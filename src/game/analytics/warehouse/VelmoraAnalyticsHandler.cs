using System.Globalization;
using System.Text;

namespace Velmora;

/// <summary>What is posted to the warehouse for one event.</summary>
/// <param name="uuid">The player's id.</param>
public sealed record WarehouseEventEnvelope(
    string event_name, string event_uuid, int event_seq, string derived_tstamp, string uuid,
    EventData user_base_stats, EventData data);

/// <summary>Delivers every event to the game's own warehouse, through an outbox that survives failures and restarts.</summary>
public sealed class VelmoraAnalyticsHandler : IAnalyticsHandler
{
    const string OutboxFolder = "analytics-outbox";
    const int RequestTimeoutSeconds = 10;

    string? _apiUrl;
    string? _apiKey;

    AnalyticsEventOutbox Outbox =>
        field ??= new AnalyticsEventOutbox(Path.Combine(Application.PersistentDataPath, OutboxFolder), SendAsync);

    public void Init()
    {
        var config = Services.EnvironmentConfig;
        _apiUrl = config?.velmoraAnalyticsUrl switch
        {
            null or "" => null,
            ['/', ..] path => new Uri(Services.Nakama.Address, path).ToString(),
            var address => address,
        };
        _apiKey = config?.velmoraAnalyticsApiKey;
        Outbox.Start();
    }

    public void ApplyIdentity()
    {
    }

    public void TrackEvent(AnalyticsEventPayload payload)
    {
        if (_apiUrl is null && !payload.IsCritical)
            return;

        var uuid = Guid.NewGuid().ToString();
        Outbox.Enqueue(uuid, payload.EventName, BuildEnvelope(payload, uuid), payload.IsCritical);
    }

    /// <summary>Stores an event without sending it. Returns its file, or null when it cannot be held.</summary>
    public string? HoldEvent(AnalyticsEventPayload payload)
    {
        if (_apiUrl is null)
            return null;

        // The caller gives the event's number back when nothing is held, so a row that cannot be written must come back as
        // none rather than escape with its number spent.
        try
        {
            var uuid = Guid.NewGuid().ToString();
            return Outbox.Hold(uuid, payload.EventName, BuildEnvelope(payload, uuid));
        }
        catch (Exception)
        {
            return null;
        }
    }

    public void DiscardHeld(string path) => Outbox.DiscardHeld(path);

    public bool HasPendingCritical(string eventName) => Outbox.HasPendingCritical(eventName);

    public bool HasDeliveredCritical(string eventName) => Outbox.HasDeliveredCritical(eventName);

    public IReadOnlyList<OutboxDropRecord> ConsumeOutboxDrops() => Outbox.ConsumeDrops();

    /// <summary>Counts an event that another destination lost, so that the warehouse hears of it with the outbox's drops.</summary>
    public void CountLoss(string eventName, string reason) => Outbox.CountDrop(eventName, reason);

    static string BuildEnvelope(AnalyticsEventPayload payload, string eventUuid) => GameJson.Serialize(new WarehouseEventEnvelope(
        payload.EventName,
        eventUuid,
        payload.EventSeq,
        Services.ServerTime.NowUtcPrecise.ToString("o", CultureInfo.InvariantCulture),
        Services.UserIdProvider.UserId,
        payload.BaseStats?.ToWire() ?? [],
        payload.Data));

    async Task<OutboxSendResult> SendAsync(string envelope)
    {
        if (_apiUrl is null)
            return OutboxSendResult.Retry;

        var answer = await Http.Send(new HttpRequest(HttpMethod.Post, _apiUrl)
        {
            Content = new StringContent(envelope, Encoding.UTF8, "application/json"),
            Headers = string.IsNullOrEmpty(_apiKey) ? [] : new() { ["x-api-key"] = _apiKey },
            TimeoutSeconds = RequestTimeoutSeconds,
        });
        if (answer.IsSuccess)
            return OutboxSendResult.Delivered;

        // A time-out (408) and a rate limit (429) are the only refusals that say nothing about the event itself.
        if (answer.StatusCode is < 400 or >= 500 or 408 or 429)
            return OutboxSendResult.Retry;

        Log.Info($"VelmoraAnalytics Error: event rejected ({answer.StatusCode}), dropping");
        return OutboxSendResult.Poison;
    }
}
