/*
 * Drives the push SDK through three entry points: Initialize starts it if the environment enables
 * it, ApplyIdentity logs in an authenticated player, and FlushPendingAnalytics releases the taps
 * held back so far. Taps arrive in OnClicked, which queues or reports them depending on whether
 * that flush has run. The SDK calls go through Attempt, so a failure leaves a breadcrumb instead
 * of reaching the caller.
 */
using System.Diagnostics.CodeAnalysis;

namespace Velmora;

/// <summary>Registers the player for remote notifications, tags them for targeting, and reports their taps.</summary>
public sealed class PushService
{
    public const string DeepLinkKey = "deeplink";
    public const string PlayedAtTag = "played_at";
    public const int PlayedAtIntervalSeconds = 300;

    const int PlayedAtCheckSeconds = 60;

    readonly List<PushClick> _pendingClicks = [];
    /// <summary>
    /// Server time in Unix seconds of the last stamp. It starts at 0, so the loop's first check is
    /// already due.
    /// </summary>
    long _playedAtStamp;
    bool _analyticsReady;
    string? _loggedInUserId;

    readonly record struct PushClick(string? NotificationId, string? ActionId, string? DeepLink);

    public bool IsAvailable { get; private set; }

    /// <summary>A tap came before analytics was running, so it is what started the game.</summary>
    public bool LaunchedFromPush { get; private set; }

    static IPushSdk Sdk => Services.Sdks.Push;

    /// <summary>
    /// A null config fails the pattern too, which is what lets the attribute promise a non-null
    /// config when the result is true.
    /// </summary>
    public static bool IsEnabled([NotNullWhen(true)] EnvironmentConfig? config) =>
        config is { oneSignalEnabled: true, oneSignalAppId.Length: > 0 };

    public void Initialize()
    {
        var config = Services.EnvironmentConfig;
        // IsAvailable blocks a second start, which would attach OnClicked again and report one tap
        // twice.
        if (!IsAvailable && IsEnabled(config))
            Attempt("init", () => StartSdk(config.oneSignalAppId!));
    }

    public void ApplyIdentity()
    {
        if (!IsAvailable || Services.UserIdProvider is not { IsAuthenticated: true, UserId: var userId }
            || userId == _loggedInUserId)
            return;

        Attempt("login", () =>
        {
            Sdk.Login(userId);
            TagEnvironment();
            StampPlayedAt();
            // Set last: if the login or the environment tag throws, the id is not remembered and
            // the next ApplyIdentity tries again.
            _loggedInUserId = userId;
        });
    }

    public void FlushPendingAnalytics()
    {
        // From here on OnClicked reports taps at once. The ones queued before count as launch
        // taps.
        _analyticsReady = true;
        foreach (var click in _pendingClicks)
            TrackOpened(click, isLaunch: true);
        _pendingClicks.Clear();
    }

    void StartSdk(string appId)
    {
        Sdk.Initialize(appId, verbose: Services.IsDevelopment);
        Sdk.PauseInAppMessages();
        Sdk.Clicked += OnClicked;
        Sdk.PermissionChanged += permission => Breadcrumb($"permission={permission}");
        Sdk.SubscriptionChanged += state =>
            Breadcrumb($"subscription optedIn={state?.OptedIn} hasToken={!string.IsNullOrEmpty(state?.Token)}");
        TagEnvironment();
        // Reached only if the calls above did not throw; until then ApplyIdentity does nothing.
        IsAvailable = true;
        // The flag is ignored, so both a pause and a resume stamp the time.
        Services.ApplicationState.ApplicationPause += _ => StampPlayedAt();
        StampPlayedAtWhileOpenAsync(Services.ApplicationState.OnDestroyCancellationToken).Forget();
    }

    async Task StampPlayedAtWhileOpenAsync(CancellationToken cancellation)
    {
        while (true)
        {
            // Checked every 60 seconds: after a stamp at 1000, the first check at 1300 or later
            // renews it. Stamps made elsewhere, as at a login, restart the interval.
            if (!Services.ApplicationState.IsPaused && PlayedAtNow() - _playedAtStamp >= PlayedAtIntervalSeconds)
                StampPlayedAt();
            await Wait.RealSeconds(PlayedAtCheckSeconds, cancellation);
        }
    }

    void StampPlayedAt()
    {
        // Recorded before the tag is sent, so after a failed send the loop waits a full interval
        // before it tries again.
        _playedAtStamp = PlayedAtNow();
        Attempt(PlayedAtTag, () => Sdk.AddTag(PlayedAtTag, $"{_playedAtStamp}"));
    }

    void OnClicked(PushTap tap)
    {
        var click = new PushClick(tap.NotificationId, tap.ActionId, tap.AdditionalData?.TextOf(DeepLinkKey));
        Breadcrumb($"click {click.NotificationId} launch={!_analyticsReady}");
        if (_analyticsReady)
        {
            TrackOpened(click, isLaunch: false);
            return;
        }

        LaunchedFromPush = true;
        _pendingClicks.Add(click);
    }

    static void TrackOpened(PushClick click, bool isLaunch) => Services.AnalyticsManager.TrackEvent(AnalyticsEvent.push_opened, new()
    {
        ["notification_id"] = click.NotificationId,
        ["action_id"] = click.ActionId,
        [DeepLinkKey] = click.DeepLink,
        ["is_launch"] = isLaunch,
    });

    static void TagEnvironment() => Sdk.AddTag("env", Services.IsDevelopment ? "dev" : "prod");

    static long PlayedAtNow() => new DateTimeOffset(Services.ServerTime.NowUtcPrecise).ToUnixTimeSeconds();

    /// <summary>
    /// Catches only what the action throws while it runs; handlers that the SDK calls later are not
    /// covered.
    /// </summary>
    static void Attempt(string step, Action sdkCalls)
    {
        try
        {
            sdkCalls();
        }
        catch (Exception failure)
        {
            Breadcrumb($"{step} failed: {failure.Message}");
        }
    }

    static void Breadcrumb(string message) => Services.LogBuffer.AddBreadcrumb(nameof(PushService), message);
}
