/*
 * Turns a few of the game's analytics events into attribution events and drops the rest. Init
 * starts the SDK only if the environment enables it and has a key; until then TrackEvent and
 * ApplyIdentity do nothing. TrackEvent picks by event name and a condition on the data or the
 * player's state, and leaves wins and purchases to helpers that work out their values. A push
 * token may arrive before the start, so it waits in a static field that Init empties.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Velmora;

/// <summary>Starts the install-attribution SDK, and tells it of the milestones by which a campaign is judged.</summary>
public sealed class AppsflyerAnalyticsHandler : IAnalyticsHandler
{
    const int ConsentWaitSeconds = 60;

    static readonly HashSet<int> GamesPlayedMilestones = [5, 20, 50, 100];
    /// <summary>
    /// Every level to 9, every fifth from 10 to 70, then every tenth from 80 to 350.
    /// </summary>
    static readonly HashSet<int> LevelMilestones =
        [.. Enumerable.Sequence(1, 9, 1), .. Enumerable.Sequence(10, 70, 5), .. Enumerable.Sequence(80, 350, 10)];

    static byte[]? _pendingUninstallToken;
    bool _enabled;

    static IAttributionSdk Sdk => Services.Sdks.Attribution;

    public static bool IsEnabled([NotNullWhen(true)] EnvironmentConfig? config) =>
        config is { appsFlyerEnabled: true, appsFlyerDevKey.Length: > 0 };

    /// <summary>Hands over the push token by which uninstalls are measured, now or as soon as the SDK starts.</summary>
    public static void RegisterUninstallToken(byte[] token)
    {
        if (Sdk.IsStarted)
            Sdk.RegisterUninstallToken(token);
        else
            _pendingUninstallToken = token;
    }

    public void Init()
    {
        if (Sdk.IsStarted)
            return;

        var config = Services.EnvironmentConfig;
        _enabled = IsEnabled(config);
        // Asking again, rather than testing the field, lets the compiler know that config is not
        // null below.
        if (!IsEnabled(config))
            return;

        // Subscribing before the start lets the response to the start itself be logged.
        Sdk.SetDebug(config.isDevelopment);
        if (config.isDevelopment)
            Sdk.Responded += LogResponse;

        Sdk.Init(config.appsFlyerDevKey!, config.appsFlyerAppleAppId, Services.AnalyticsManager);
        // An identity that came before Init was ignored, as _enabled was still false, so it is
        // applied again here.
        ApplyIdentity();
        Sdk.WaitForTrackingConsent(ConsentWaitSeconds);
        Sdk.Start();
        if (_pendingUninstallToken is not null)
            Sdk.RegisterUninstallToken(_pendingUninstallToken);
        _pendingUninstallToken = null;
    }

    public void ApplyIdentity()
    {
        if (_enabled && Services.UserIdProvider.IsAuthenticated)
            Sdk.SetCustomerUserId(Services.UserIdProvider.UserId);
    }

    public void TrackEvent(AnalyticsEventPayload payload)
    {
        if (!_enabled)
            return;

        var data = payload.Data;
        switch (payload.EventName)
        {
            // The count comes from the player's state, not the event: at 20 games this sends
            // games_played_20, at 21 nothing.
            case nameof(AnalyticsEvent.level_start)
                when Services.UserState is { } user && GamesPlayedMilestones.Contains(user.totalGamesPlayed):
                Sdk.SendEvent($"games_played_{user.totalGamesPlayed}");
                break;
            case nameof(AnalyticsEvent.level_end) when data.GetValueOrDefault("is_won") is true:
                // A missing level number converts to 0, which is no milestone.
                TrackWin(Convert.ToInt32(data.GetValueOrDefault("level_number"), CultureInfo.InvariantCulture));
                break;
            // A purchase that names no store environment counts as production; one that names any
            // other is left out of the revenue.
            case nameof(AnalyticsEvent.iap_purchase)
                when SatoriAnalyticsHandler.IsCompletedPurchase(data) && data.TextOf("store_environment") is null or "PRODUCTION":
                TrackPurchase(data);
                break;
            case nameof(AnalyticsEvent.cabinet_progression)
                when data.TextOf("action") == "cabinet_completed" && data.TextOf("cabinet_id") is { Length: > 0 } cabinetId:
                Sdk.SendEvent("cabinet_completed_" + cabinetId.Replace('-', '_'));
                break;
            case nameof(AnalyticsEvent.endgame_reached):
                Sdk.SendEvent("endgame_reached");
                break;
            case nameof(AnalyticsEvent.tutorial_completion):
                Sdk.SendEvent("af_tutorial_completion");
                break;
        }
    }

    static void TrackWin(int levelNumber)
    {
        // A win in a level played only for a live event reports the campaign index instead of the
        // level's own number.
        var campaignIndex = Services.UserState?.mainCampaignLevelIndex ?? 0;
        var isLiveEventOnly = Services.LevelLiveOpsEventTracker.IsLiveEventOnly();
        Sdk.SendEvent("af_level_achieved", new() { ["af_level"] = $"{(isLiveEventOnly ? campaignIndex : levelNumber)}" });

        // Replays earn no milestone: with the campaign index at 20, winning level 15 reports
        // af_level 15 but no level_reached_15, while winning level 20 sends both events.
        var advancedTheCampaign = !isLiveEventOnly && campaignIndex == levelNumber;
        if (advancedTheCampaign && LevelMilestones.Contains(levelNumber))
            Sdk.SendEvent($"level_reached_{levelNumber}");
    }

    static void TrackPurchase(EventData data)
    {
        // Only a boxed float passes as the local price; any other type falls back to usd_price,
        // and if that is missing too the revenue is 0.00.
        var price = data.GetValueOrDefault("local_price") as float?
            ?? Convert.ToSingle(data.GetValueOrDefault("usd_price"), CultureInfo.InvariantCulture);
        var values = new Dictionary<string, string>
        {
            ["af_content_id"] = data.TextOf("product_id") ?? "",
            ["af_revenue"] = price.ToString("F2", CultureInfo.InvariantCulture),
            ["af_currency"] = data.TextOf("currency_code") ?? "USD",
            ["af_quantity"] = "1",
        };
        if (data.TextOf("transaction_id") is { } orderId)
            values["af_order_id"] = orderId;

        Sdk.SendEvent("af_purchase", values);
    }

    static void LogResponse(AttributionResponse response) =>
        Log.Info($"[BootTrace] [AppsFlyer] {(response.IsStart ? "start" : "in_app")} status={response.StatusCode} "
            + $"error={response.Error?.Replace("%", "") ?? "none"}");
}
