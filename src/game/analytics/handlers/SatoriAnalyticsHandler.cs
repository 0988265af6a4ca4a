/*
 * Picks out a few events by name, reduces each to one optional text value and sends it through a
 * server call. TrackEvent decides and formats synchronously, then starts DispatchAsync without
 * waiting for it. Init and ApplyIdentity are empty, as the handler relies on the game server's
 * existing session.
 */
using System.Globalization;

namespace Velmora;

/// <summary>
/// Forwards five milestone events to the live-ops service through the game server. One that fails is lost, and counted
/// through <paramref name="countLoss"/> (its event name and a reason) with the warehouse's own losses.
/// </summary>
public sealed class SatoriAnalyticsHandler(Action<string, string> countLoss) : IAnalyticsHandler
{
    public const string RpcId = "track_satori_event";
    public const string CallFailedReason = "live_ops_call_failed";

    sealed record SatoriEventRequest(string eventName, string? value, long timestampMs);

    public static bool IsCompletedPurchase(EventData? data) => data?.TextOf("status") == "completed";

    public void Init()
    {
    }

    public void ApplyIdentity()
    {
    }

    public void TrackEvent(AnalyticsEventPayload payload)
    {
        // Without a session the event is dropped here, before the loss counter is involved.
        if (Services.Nakama is not { HasSession: true })
            return;

        var data = payload.Data;
        // For level_end, missing success stays null, "True" or "1" becomes "1", and other text
        // such as "False" becomes "0".
        var (isForwarded, value) = payload.EventName switch
        {
            nameof(AnalyticsEvent.iap_purchase) =>
                (IsCompletedPurchase(data), FormatValue(data.GetValueOrDefault("usd_price"), "F2")),
            nameof(AnalyticsEvent.level_start) => (true, data.TextOf("level_number")),
            nameof(AnalyticsEvent.level_end) =>
                (true, data.TextOf("level_success") switch { null => null, "True" or "1" => "1", _ => "0" }),
            nameof(AnalyticsEvent.tutorial_completion) => (true, null),
            nameof(AnalyticsEvent.moves_bought) => (true, data.TextOf("moves_offered")),
            _ => (false, null),
        };
        if (isForwarded)
            DispatchAsync(payload.EventName, value).Forget();
    }

    /// <summary>
    /// The format applies only to float and double: 4.9 becomes "4.90", but an integer 5 stays "5".
    /// Invariant culture keeps the decimal point.
    /// </summary>
    static string? FormatValue(object? value, string floatFormat) => value switch
    {
        null => null,
        float or double => ((IFormattable)value).ToString(floatFormat, CultureInfo.InvariantCulture),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture),
    };

    async Task DispatchAsync(string eventName, string? value)
    {
        try
        {
            // The timestamp is taken before the first await, so it marks the dispatch and not the
            // server's reply.
            await Services.Nakama.CallAsync<object>(RpcId, new SatoriEventRequest(eventName, value, Time.UnixMilliseconds));
        }
        catch (Exception failure)
        {
            Log.Warning($"[SatoriAnalytics] {RpcId} {(failure is ServerApiError ? "failed" : "threw")}: {failure.Message}");
            countLoss(eventName, CallFailedReason);
        }
    }
}
