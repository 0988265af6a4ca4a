/*
 * Connects the game to the support SDK and keeps one flag for unread replies. The count is
 * requested at install, on focus, by a timer and after a conversation ends; the answer returns
 * through HandleHelpshiftEvent, which moves to the main thread before the flag changes.
 * ShowSupportAsync uploads the log when there is something new to report, refreshes the login and
 * opens the conversation with the player's metadata. A non-null _sdk marks the service as
 * available.
 */
using System.Globalization;

namespace Velmora;

/// <summary>The conversation with customer support: it attaches the player's account and log, and watches for replies.</summary>
public sealed class HelpshiftSupportService : ISupportListener
{
    public const string SourceTag = "in-game-settings";

    const int ScreenOrientationPortrait = 1;

    static readonly TimeSpan LogUploadBudget = TimeSpan.FromSeconds(10);
    static readonly TimeSpan UnreadPollInterval = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Both stay null until the SDK is installed and a login is accepted. The pair is what Login
    /// compares against to skip a repeat.
    /// </summary>
    SupportSdk? _sdk;
    (string UserId, string UserName)? _loggedIn;

    public event Action? OnUnreadMessagesChanged;

    public bool IsAvailable => _sdk is not null;
    public bool HasUnreadMessages { get; private set; }

    /// <summary>Does nothing where support is switched off. Once installed, it only logs in again.</summary>
    public void Install()
    {
        if (IsAvailable)
        {
            Login();
            return;
        }

        // The install itself is the last condition, so it runs only with a complete config and an
        // SDK. If it throws, the method returns before the focus handler and the poll are set up.
        if (Services.EnvironmentConfig
            is not { helpshiftEnabled: true, helpshiftDomain.Length: > 0, helpshiftAppIdAndroid.Length: > 0 } config
            || Services.Sdks.Support is not { } sdk
            || !Attempt("install", () => InstallSdk(sdk, config.helpshiftAppIdAndroid, config.helpshiftDomain)))
            return;

        // Later calls of Install return at the login above, so there is one focus handler and one
        // poll.
        Services.ApplicationState.ApplicationFocus += OnApplicationFocus;
        RefreshUnreadMessages();
        PollUnreadMessagesAsync(Application.ExitToken).Forget();
        // The result is ignored: a failure here leaves a breadcrumb, and support stays available.
        Attempt("push token", sdk.RegisterPushToken);
    }

    /// <summary>
    /// Only sends the request. HasUnreadMessages changes later, once the answer has come to the
    /// listener.
    /// </summary>
    public void RefreshUnreadMessages() => _sdk?.RequestUnreadMessageCount();

    public async Task ShowSupportAsync(
        CancellationToken cancellation, string sourceTag = SourceTag, IReadOnlyDictionary<string, string>? extraMetadata = null)
    {
        if (_sdk is null)
            return;

        // A player who only comes to read a reply has nothing new to report.
        var logUrl = !HasUnreadMessages && Services.UserIdProvider.IsAuthenticated ? await UploadLogAsync() : null;
        // The upload does not take the token, so a cancellation during it is noticed here, before
        // the conversation opens.
        cancellation.ThrowIfCancellationRequested();
        // Picks up a player or name that has changed since the last login, so the conversation
        // opens under the current identity.
        Login();

        var metadata = BuildMetadata(logUrl);
        // Extra entries go in last, so one with a built-in key such as "country" replaces the
        // built-in value.
        foreach (var (key, value) in extraMetadata ?? new Dictionary<string, string>())
            metadata[key] = value;
        _sdk.ShowConversation(new() { ["customMetadata"] = metadata, ["tags"] = new[] { sourceTag } });
    }

    public void HandleHelpshiftEvent(string eventName, EventData? eventData)
    {
        if (eventName == SupportSdk.SessionEndedEvent)
            Wait.PostToMainThread(RefreshUnreadMessages);
        else if (eventName == SupportSdk.UnreadCountEvent && eventData?.GetValueOrDefault("count") is { } count)
            Wait.PostToMainThread(() => PublishUnreadMessages(Convert.ToInt64(count, CultureInfo.InvariantCulture) > 0));
    }

    public void AuthenticationFailedForUser(SupportAuthFailureReason reason) => Breadcrumb($"auth failed: {reason}");

    void InstallSdk(SupportSdk sdk, string appId, string domain)
    {
        sdk.Install(appId, domain, new()
        {
            ["enableLogging"] = Services.IsDevelopment,
            ["enableInAppNotification"] = true,
            ["screenOrientation"] = ScreenOrientationPortrait,
        });
        sdk.Language = "en";
        sdk.ClearAnonymousUserOnLogin = false;
        sdk.Listener = this;
        // Must be set before Login, which uses this field.
        _sdk = sdk;
        Login();
    }

    void Login()
    {
        var identity = (Services.UserIdProvider.UserId, UserName: Services.UserState?.name ?? "");
        // The comparison covers id and name, so a new name alone causes another login.
        if (!Services.UserIdProvider.IsAuthenticated || identity == _loggedIn)
            return;

        var user = new Dictionary<string, string> { ["userId"] = identity.UserId };
        if (identity.UserName != "")
            user["userName"] = identity.UserName;

        // A refused login is not remembered, so the next call tries again.
        if (_sdk!.Login(user))
            _loggedIn = identity;
    }

    void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
            RefreshUnreadMessages();
    }

    async Task PollUnreadMessagesAsync(CancellationToken cancellation)
    {
        while (true)
        {
            // Waits first, because Install has just requested the count. The loop has no exit of
            // its own; stopping it rests on the token given to this wait.
            await Wait.RealSeconds(UnreadPollInterval.TotalSeconds, cancellation);
            RefreshUnreadMessages();
        }
    }

    void PublishUnreadMessages(bool hasUnread)
    {
        // Listeners hear only of a change: a count that goes from 2 to 5 raises no event, one that
        // drops to 0 does.
        if (hasUnread == HasUnreadMessages)
            return;

        HasUnreadMessages = hasUnread;
        OnUnreadMessagesChanged?.Invoke();
    }

    /// <summary>Returns the log's link even when the upload has not finished, or has failed.</summary>
    static async Task<string> UploadLogAsync()
    {
        // The id is chosen before the upload starts, so a link can be built from it without the
        // server's answer.
        var logId = LogUploadService.GenerateLogId();
        var upload = Services.LogUpload.SendLogAsync([], logId);
        // Holds the player up for about 10 seconds at most. Running out of time does not cancel
        // the upload.
        await Wait.Any(upload, Wait.RealSeconds(LogUploadBudget.TotalSeconds));
        // An unfinished upload, or a finished one with a null LogUrl, gives the link built from
        // the id.
        return (upload.IsCompleted ? (await upload).LogUrl : null) ?? LogUploadService.BuildLogUrl(logId);
    }

    static Dictionary<string, string?> BuildMetadata(string? logUrl)
    {
        var metadata = new Dictionary<string, string?>
        {
            ["user_id"] = Services.UserIdProvider.UserId,
            ["client_version"] = Application.Version,
            ["platform"] = PropertyCalculator.MapPlatform(SystemInfo.Platform),
            ["device_model"] = SystemInfo.Model,
            ["os"] = SystemInfo.OperatingSystem,
            ["country"] = Services.LoginState.Country,
        };
        // Without a user state these figures are left out, not sent as zeros.
        if (Services.UserState is { } user)
        {
            metadata["campaign_level"] = $"{user.CurrentCampaignLevel}";
            metadata["games_played"] = $"{user.totalGamesPlayed}";
            metadata["session_count"] = $"{user.sessionCount}";
            metadata["coins"] = $"{user.GetConsumableResource(ConsumableResourceType.Coin)}";
            metadata["duck_gems"] = $"{user.GetConsumableResource(ConsumableResourceType.DuckGems)}";
            metadata["hearts"] = $"{user.GetConsumableResource(ConsumableResourceType.Lives)}";
            // The invariant culture keeps the decimal point on every device: 4.5 is sent as 4.50,
            // not 4,50.
            metadata["lifetime_iap_usd"] = user.lifetimeIapUsd.ToString("0.00", CultureInfo.InvariantCulture);
            metadata["lifetime_purchases"] = $"{user.lifetimeIapPurchases}";
            metadata["install_version"] = user.installAppVersion;
        }

        if (logUrl is not null)
            metadata["log_url"] = logUrl;
        return metadata;
    }

    /// <summary>
    /// Turns an exception into a breadcrumb and false, which is how Install learns that it must
    /// stop.
    /// </summary>
    static bool Attempt(string step, Action sdkCalls)
    {
        try
        {
            sdkCalls();
            return true;
        }
        catch (Exception failure)
        {
            Breadcrumb($"{step} failed: {failure}");
            return false;
        }
    }

    static void Breadcrumb(string message) => Services.LogBuffer.AddBreadcrumb(nameof(HelpshiftSupportService), message);
}
