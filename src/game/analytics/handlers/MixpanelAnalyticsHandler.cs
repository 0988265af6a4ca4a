/*
 * Adapts events and player state to the product-analytics SDK. Init applies the identity,
 * registers super properties, writes the profile, sweeps old keys and then listens for pauses.
 * ApplyIdentity can also run later by itself, and _initialized tells it whether to refresh the
 * profile. TrackEvent passes its properties through ToSdkObject and ToSdkValue, which call each
 * other for nested data. Each pause starts a flush, whose outcome feeds the failure counter.
 */
using System.Collections;
using System.Globalization;

namespace Velmora;

/// <summary>Feeds the product-analytics SDK its events, the player's identity and their profile.</summary>
public sealed class MixpanelAnalyticsHandler : IAnalyticsHandler
{
    public const string LegacyPropSweepKey = "mixpanel_legacy_props_cleared_v1";
    public const string LegacyExperimentPrefix = "experiment.";
    public const int MaxConsecutiveFlushFailures = 5;

    /// <summary>
    /// Set at the end of Init, so that the ApplyIdentity call inside Init does not write the
    /// profile a second time.
    /// </summary>
    bool _initialized;
    int _consecutiveFlushFailures;

    static IProductAnalyticsSdk Sdk => Services.Sdks.ProductAnalytics;

    public void Init()
    {
        // Identity goes first, so that the profile properties below are written for the signed-in
        // player.
        ApplyIdentity();
        RegisterSuperProperties();
        SetProfileProperties();
        ClearLegacySuperProperties();
        // Removing before adding keeps a single subscription if Init runs again; two would flush
        // twice on each pause and count failures double.
        Services.ApplicationState.ApplicationPause -= OnApplicationPause;
        Services.ApplicationState.ApplicationPause += OnApplicationPause;
        _initialized = true;
    }

    public void ApplyIdentity()
    {
        EnsureToken();
        if (Services.UserIdProvider is not { IsAuthenticated: true, UserId: var userId })
            return;

        Sdk.Register("uuid", userId);
        // Identify and the experiment refresh run only when the id changes, so repeated calls for
        // the same player skip both.
        if (Sdk.DistinctId != userId)
        {
            Sdk.Identify(userId);
            Services.ExperimentProvider.RefreshAnalyticsProfile();
        }

        if (_initialized)
            SetProfileProperties();
    }

    public void TrackEvent(AnalyticsEventPayload payload)
    {
        var properties = payload.Flat();
        properties.Remove("board_state");
        properties.Remove("stage_final_board_state");
        Sdk.Track(payload.EventName, ToSdkObject(properties));

        // Runs after Track, so the copied super properties accompany later events and not this
        // one.
        if (payload.EventName == nameof(AnalyticsEvent.attribution_received)
            && properties.GetValueOrDefault("af_raw") is IDictionary raw)
            CopyAttribution(raw);
    }

    static void EnsureToken()
    {
        if (Services.EnvironmentConfig?.mixpanelToken is { Length: > 0 } token)
            Sdk.SetToken(token);
    }

    /// <summary>
    /// Gives an empty map without a player, so callers can still add device and app properties.
    /// Each call makes a new map, which SetProfileProperties extends.
    /// </summary>
    static EventData InstallProperties() => Services.UserState is not { } user ? [] : new()
    {
        ["original_client_version"] = user.installAppVersion,
        ["install_date"] = AnalyticsPropsExtensions.UtcText(user.createdAt),
        ["installation_source"] = user.installationSource ?? "unknown",
        ["is_automated_device"] = user.isAutomatedDevice,
        ["is_developer"] = Services.IsDeveloper,
    };

    static void RegisterSuperProperties()
    {
        var properties = new EventData(InstallProperties())
        {
            ["client_version"] = Application.Version,
            ["dev_build"] = Services.IsDevelopment,
            ["platform"] = SystemInfo.Platform.ToString(),
            ["device_model"] = SystemInfo.Model,
            ["os"] = SystemInfo.OperatingSystem,
        };
        foreach (var (key, value) in properties)
            Sdk.Register(key, value);
    }

    static void SetProfileProperties()
    {
        var properties = InstallProperties()
            .AddGiven("uuid", Services.UserIdProvider.IsAuthenticated ? Services.UserIdProvider.UserId : null)
            .AddGiven("device_id", DeviceIdService.GetDeviceId())
            .AddGiven("af_id", Services.Sdks.Attribution.DeviceId);
        // Uses the tracking status stored on the player, whereas the device snapshot asks the
        // system for it.
        if (Services.UserState is { } user)
            BasicUserAnalyticsData.AddAdvertisingIds(properties.AddNonEmpty("att_status", user.deviceAttStatus), user);

        foreach (var (key, value) in properties)
            Sdk.SetProfileProperty(key, value);
    }

    /// <summary>Removes, once for each install, what an older experiment scheme left behind.</summary>
    static void ClearLegacySuperProperties()
    {
        // An SDK that is not ready leaves the mark unset, so a later Init tries again.
        if (PreferenceStore.GetInt(LegacyPropSweepKey) == 1 || !Sdk.IsInitialized)
            return;

        // ToList takes the matching keys first, because Unregister may change the collection being
        // read.
        foreach (var key in Sdk.SuperPropertyKeys.Where(key => key.StartsWith(LegacyExperimentPrefix, StringComparison.Ordinal)).ToList())
        {
            Sdk.Unregister(key);
            Sdk.UnsetProfileProperty(key);
        }

        Sdk.Unregister("test_group_name");
        Sdk.Unregister("test_name");
        // Marked only after the removals, so a sweep that throws partway is repeated.
        PreferenceStore.SetInt(LegacyPropSweepKey, 1);
    }

    static void CopyAttribution(IDictionary attribution)
    {
        foreach (DictionaryEntry entry in attribution)
        {
            // Skipping empty values keeps a blank from replacing a value registered earlier.
            if (entry.Key is not string key || entry.Value?.ToString() is not { Length: > 0 } value)
                continue;

            Sdk.Register(key, value);
            Sdk.SetProfileProperty(key, value);
        }
    }

    static object? ToSdkValue(object? value)
    {
        switch (value)
        {
            case null or string or int or long or float or double or bool:
                return value;
            case Enum member:
                return member.ToString();
            case DateTime or DateTimeOffset:
                return ((IFormattable)value).ToString("o", CultureInfo.InvariantCulture);
            case IDictionary dictionary:
                return ToSdkObject(dictionary);
            case IList list:
                // Nulls and unsupported items are dropped, so positions can shift: 1, null, 2
                // becomes 1, 2.
                return list.Cast<object?>().Select(ToSdkValue).OfType<object>().ToList();
            default:
                // A decimal or a HashSet ends up here, for example. Null tells the caller to leave
                // the value out, so the rest of the event is still sent.
                Log.Warning($"Analytics: Unsupported type for Mixpanel event: {value.GetType()}! Skipping");
                return null;
        }
    }

    static EventData ToSdkObject(IDictionary dictionary)
    {
        var converted = new EventData();
        foreach (DictionaryEntry entry in dictionary)
        {
            // An enum key becomes its member name. A key of another type loses only its own entry.
            if (entry.Key is string or Enum)
                converted.AddGiven(entry.Key.ToString()!, ToSdkValue(entry.Value));
            else
                Log.Error($"Analytics: Dictionary key ({entry.Key} of type '{entry.Key.GetType().Name})' unsupported.");
        }

        return converted;
    }

    void OnApplicationPause(bool paused)
    {
        if (paused)
            Sdk.Flush(OnFlushComplete);
    }

    /// <summary>A queue that keeps failing while the device is online holds something that will never be accepted.</summary>
    void OnFlushComplete(bool success)
    {
        // A failure while offline neither counts nor resets the count. Four failures online, one
        // offline and one more online reach five, and the queue is cleared.
        if (success)
        {
            _consecutiveFlushFailures = 0;
        }
        else if (Services.Connectivity.IsOnline && ++_consecutiveFlushFailures >= MaxConsecutiveFlushFailures)
        {
            // Starts again from zero, so events queued after the clearing get their own five
            // attempts.
            _consecutiveFlushFailures = 0;
            Sdk.ClearQueue();
        }
    }
}
