namespace Velmora;

// What starts once the player's state is there.
public sealed partial class Boot
{
    /// <summary>Older builds kept this preference in place of the flag in the user document.</summary>
    const string OldNewInstallKey = "new_install";

    static readonly TimeSpan NewInstallReadyTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Answers whether this is the install's first session.</summary>
    async Task<bool> InitializeServices(CancellationToken destroyed)
    {
        using (_profiler.Step("InitServices"))
        {
            Services.Lives.Initialize();
            Services.LiveOpsCalendar.Initialize();
        }

        RunOptionalStep("InitNotifications", InitNotifications);

        using (_profiler.Step("InstallInfo"))
            await Services.InstallInfoProvider.PopulateUserStateAsync(Services.UserState, destroyed);

        var adId = Services.DeviceAdIdProvider.PopulateUserStateAsync(Services.UserState, Application.ExitToken);
        BackfillInstallAppVersion(Services.UserState);

        RunOptionalStep("InitAnalytics", InitAnalytics);

        using (_profiler.Step("InitLiveOpsEvents"))
            Services.LiveOpsEvents.Initialize();

        RunOptional("push analytics", () => Services.Push.FlushPendingAnalytics());
        var isNewInstall = IsNewInstall(Services.UserState);

        RunOptionalStep("InitSupport", () => Services.Support.Install());

        (isNewInstall ? ReportNewInstallWhenReadyAsync(adId) : adId).Forget();
        return isNewInstall;
    }

    /// <summary>
    /// Runs a step that the game can be played without, such as analytics, notifications, push or support: a failure in it is
    /// logged and the boot goes on, so that a bad stored value in one of them never keeps the player out of the game.
    /// </summary>
    void RunOptionalStep(string name, Action work)
    {
        using (_profiler.Step(name))
            RunOptional(name, work);
    }

    static void RunOptional(string what, Action work)
    {
        try
        {
            work();
        }
        catch (Exception error)
        {
            Log.Error($"[Boot] {what} failed, and the game starts without it: {error}");
        }
    }

    static void InitNotifications()
    {
        Services.Notification.Initialize();
        Services.NotificationsController.Initialize();
    }

    void InitAnalytics()
    {
        Services.AnalyticsManager.Init();
        Services.AnalyticsManager.TrackEvent(AnalyticsEvent.boot_start);
        _profiler.MarkBootStartSent();
        BootProfiler.SendBootFailureReport();
        LegacyMigration.SendPendingReport();
        Services.Nakama.FlushPendingAuthReports();
        Services.NotificationsController.FlushPendingAnalytics();
    }

    static void BackfillInstallAppVersion(UserState userState)
    {
        if (!string.IsNullOrEmpty(userState.installAppVersion))
            return;

        userState.installAppVersion = Application.Version;
        Services.State.Save<UserState>().Forget();
    }

    static bool IsNewInstall(UserState userState)
    {
        const string eventName = nameof(AnalyticsEvent.new_install);
        if (userState.newInstallReported)
            return false;

        if (!PreferenceStore.HasKey(OldNewInstallKey) && !Services.AnalyticsManager.HasDeliveredCriticalEvent(eventName))
            return !Services.AnalyticsManager.HasPendingCriticalEvent(eventName);

        userState.newInstallReported = true;
        Services.State.Save<UserState>().Forget();
        return false;
    }

    /// <summary>The event is worth more with the ad id and the attribution, but is sent without them if they fail or are late.</summary>
    static async Task ReportNewInstallWhenReadyAsync(Task adIdTask)
    {
        var ready = Task.WhenAll(adIdTask, Services.AnalyticsManager.WaitForAttributionAsync());
        await ready.EndsWithin(NewInstallReadyTimeout.TotalSeconds, Application.ExitToken);
        if (!ready.IsCanceled)
            Services.AnalyticsManager.TrackEvent(AnalyticsEvent.new_install);
    }
}
