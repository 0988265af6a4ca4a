/*
 * Reports connectivity changes, ad-tracking consent changes and install attribution. Init attaches
 * the connectivity and focus handlers and Cleanup detaches them, while attribution arrives through
 * the listener callbacks. Consent is first compared once the device ad id provider is populated,
 * then again when focus returns. Both paths use TryReportAttStatusChange, which compares against
 * the status kept in the user state.
 */
namespace Velmora;

// The events that the manager raises itself: connectivity, ad-tracking consent and install attribution.
public sealed partial class AnalyticsManager : IConversionDataListener
{
    public const int MaxConnectivityChangesReported = 50;

    /// <summary>
    /// Completed by the conversion callbacks, or by Init when AppsFlyer is off. Those can repeat,
    /// so they use TrySetResult, which ignores a second completion.
    /// </summary>
    readonly TaskCompletionSource _attributionReady = new();
    bool _attBaselineReady;
    float _lastConnectivityChangeTime;
    int _connectivityChangeIndex;

    /// <summary>Completes when attribution has answered or is off. It has no time-out of its own.</summary>
    public Task WaitForAttributionAsync() => _attributionReady.Task;

    public void OnConversionDataSuccess(string conversionData) => Guarded(() =>
    {
        Services.Sdks.Attribution.Log("conversion data", conversionData);
        if (GameJson.Deserialize<EventData>(conversionData) is not { } parsed)
            return;

        var attribution = AttributionData.FromDictionary(parsed);
        // Fills the stored attribution only while it is missing or empty, so a later callback
        // can't replace data already there. The event below still carries the newly parsed
        // properties.
        if (Services.UserState is { attributionData: null or { HasData: false } } user)
        {
            user.attributionData = attribution;
            Services.State.MarkDirty<UserState>();
        }

        _attributionReady.TrySetResult();
        TrackEvent(AnalyticsEvent.attribution_received, new() { ["af_raw"] = attribution.properties });
    });

    public void OnConversionDataFail(string error)
    {
        Services.Sdks.Attribution.Log("conversion data failed", error);
        _attributionReady.TrySetResult();
    }

    public void OnAppOpenAttribution(string attributionData) =>
        Services.Sdks.Attribution.Log("app-open attribution", attributionData);

    public void OnAppOpenAttributionFailure(string error) => Services.Sdks.Attribution.Log("app-open attribution failed", error);

    void OnConnectivityChanged(bool isOnline)
    {
        var now = (float)Time.RealtimeSinceStartup;
        var previousStateSeconds = now - _lastConnectivityChangeTime;
        _lastConnectivityChangeTime = now;
        // The time and the counter advance even past the cap: the 50th change is sent with
        // change_index 50, the 51st is only counted.
        if (++_connectivityChangeIndex > MaxConnectivityChangesReported)
            return;

        Track(AnalyticsEvent.connectivity_changed, () => new EventData
        {
            ["previous_state_seconds"] = (int)previousStateSeconds,
            ["connection_type"] = BootProfiler.MapConnectionType(SystemInfo.Reachability.ToString()),
            ["change_index"] = _connectivityChangeIndex,
        }.AddGiven("offline_cause", isOnline ? null : OfflineCause()));
    }

    /// <summary>
    /// ForceOffline is tested first, so it wins when the latch is set too.
    /// </summary>
    static string OfflineCause() => Services.Connectivity switch
    {
        { ForceOffline: true } => "force_offline",
        { OfflineLatched: true } => "boot_latch",
        _ => "probe_failed",
    };

    async Task InitAttStatusBaselineAsync(CancellationToken cancellation)
    {
        // The baseline flag is raised only after this wait and the boot comparison, so gaining
        // focus earlier reports nothing. Identity is then applied whether or not the status
        // changed.
        await Services.DeviceAdIdProvider.Populated.WaitAsync(cancellation);
        TryReportAttStatusChange("boot");
        _attBaselineReady = true;
        ApplyIdentity();
    }

    void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && _attBaselineReady && TryReportAttStatusChange("focus"))
            ApplyIdentity();
    }

    bool TryReportAttStatusChange(string changeSource)
    {
        var status = AppTrackingTransparency.GetStatus();
        if (status == AttStatus.not_applicable || Services.UserState is not { } user || user.deviceAttStatus == status.ToString())
            return false;

        // Read before the overwrite, and empty when no status was stored yet. Storing the new
        // status makes the next call with the same one return false.
        var previous = user.deviceAttStatus ?? "";
        user.deviceAttStatus = status.ToString();
        Services.State.Save<UserState>().Forget();
        TrackEvent(AnalyticsEvent.att_status_changed, new()
        {
            ["previous_att_status"] = previous,
            ["change_source"] = changeSource,
            ["seconds_since_launch"] = (float)Time.RealtimeSinceStartup,
        });
        return true;
    }
}
