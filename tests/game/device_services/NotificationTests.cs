/*
 * Tests local notifications, push taps and the text of thresholds. Local notifications are
 * scheduled when the game is paused or quit and cancelled when it comes back, so the tests drive
 * them through SetPaused and Quit and read the device's schedule. Taps that came before the launch
 * are kept until analytics is flushed, and only then appear as events. StartNotifications has to
 * run after the boot whose configs and lives it should work with.
 */
using System.Globalization;

namespace Velmora.Tests;

public sealed class NotificationTests : IDisposable
{
    const int LivesFullId = 100;

    readonly TestGame _game = TestGame.Booted();

    static GameNotificationsManager Device => GameNotificationsManager.Instance;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Leaving_schedules_the_notifications_and_coming_back_cancels_them()
    {
        _game.Serve("NotificationsConfig", """
            { 'livesNotification': {}, 'dailyNotifications': [{ 'id': 1, 'hours': 9, 'minutes': 30 }],
              'scheduledNotifications': [{ 'id': 2, 'days': 2 }, { 'id': 3, 'fireType': 'onQuit' }, { 'id': 4, 'enabled': false }] }
            """);
        _game.Boot();
        StartNotifications();
        // With a life missing there is a moment when lives will be full again, which gives the
        // lives notification something to announce.
        Services.Lives.TryConsumeLives();

        Application.SetPaused(true);
        var due = Device.Scheduled.ToDictionary(notification => notification.Id, notification => notification.DeliveryTime);
        // Id 3 is meant for quitting and not for a pause, and id 4 is disabled, so neither is
        // scheduled. The keys are compared in the order of scheduling.
        Assert.Equal([2, 1, LivesFullId], due.Keys);
        Assert.Equal(9.5, due[1].TimeOfDay.TotalHours, tolerance: 0.001);
        // One missing life takes one refill, 1800 seconds or 30 minutes.
        Assert.Equal(30, (due[LivesFullId] - Time.LocalNow).TotalMinutes, tolerance: 0.1);

        Application.SetPaused(false);
        Assert.Empty(Device.Scheduled);

        Services.NotificationsController.SetNotificationState(false);
        Application.SetPaused(true);
        Assert.Empty(Device.Scheduled);
    }

    [Fact]
    public void The_notification_that_launched_the_game_is_reported_once()
    {
        StartNotifications();
        Services.Lives.TryConsumeLives();
        _game.Quit();
        // An hour is longer than the 30 minutes a life takes to refill, so the notification is due
        // before the game starts again.
        _game.Clock.Advance(TimeSpan.FromHours(1));

        _game.Boot();
        var events = _game.RecordEvents();
        // The tap has to come before the notifications start, because that is when the game looks
        // for the one that launched it.
        Device.Tap(LivesFullId);
        StartNotifications();
        Services.AnalyticsManager.Init();
        Services.NotificationsController.FlushPendingAnalytics();
        // Going to the background and back must not report the same tap again, so one event is
        // expected below.
        Application.SetPaused(true);
        Application.SetPaused(false);

        var opened = Assert.Single(events.Named(AnalyticsEvent.local_notification_opened)).Data;
        Assert.Equal(("lives_full", true), (opened["notification_name"], opened["is_launch"]));
        Assert.Equal("push_notification", Assert.Single(events.Named(AnalyticsEvent.session_start)).Data["session_source"]);
    }

    [Fact]
    public void A_push_tap_waits_for_analytics_and_counts_as_the_launch()
    {
        var events = _game.RecordEvents();
        PushStandIn.TapBeforeLaunch(new PushTap("gift", AdditionalData: new() { ["deeplink"] = "plonkets://shop" }));
        Services.Push.Initialize();
        _game.Host.Step();
        // The tap is known by now but has to wait for the flush, as an event sent before analytics
        // is ready could be lost.
        Assert.Empty(events);

        Services.Push.FlushPendingAnalytics();
        ((PushStandIn)Services.Sdks.Push).Tap(new PushTap("news"));

        Assert.True(Services.Push.LaunchedFromPush);
        // The tap from before the launch comes first and counts as the launch. The later one
        // arrives while the game runs, so it does not, and it has no deeplink to report.
        Assert.Equal(
            [("plonkets://shop", true), (null, false)], events.Select(sent => (sent.Data["deeplink"], sent.Data["is_launch"])));
    }

    [Theory]
    [InlineData("{ torn")]
    [InlineData("[1, 2]")]
    [InlineData("{\"NotificationId\": {\"a\": 1}}")]
    public void A_tap_before_the_launch_that_cannot_be_read_is_dropped_and_push_starts(string stored)
    {
        PreferenceStore.SetString("push.launchTap", stored);

        Services.Push.Initialize();
        _game.Host.Step();

        // The unreadable text is also removed from the preferences, so it does not come up again
        // at the next launch.
        Assert.Equal((false, ""), (Services.Push.LaunchedFromPush, PreferenceStore.GetString("push.launchTap") ?? ""));
    }

    [Fact]
    public void The_pause_is_logged_in_the_same_form_whatever_the_player_s_culture()
    {
        StartNotifications();
        // The invariant culture is read-only, so a clone is changed. Its dates have dots and the
        // day first, which would show in the log if the pause were written in the current culture.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.DateTimeFormat.DateSeparator = ".";
        culture.DateTimeFormat.ShortDatePattern = "dd.MM.yyyy";
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            Application.SetPaused(true);
        }
        finally
        {
            // The culture belongs to the thread and would leak into later tests if an exception
            // skipped this.
            CultureInfo.CurrentCulture = before;
            Application.SetPaused(false);
        }

        var line = $"{Time.LocalNow.ToString(CultureInfo.InvariantCulture)} NotificationsController - OnPause: True";
        Assert.Contains(_game.Host.Messages, message => message.Text == line);
    }

    /// <summary>
    /// Units are rounded down: 3599 seconds are 59 full minutes and 86399 are 23 full hours, while
    /// 172800 / 86400 is exactly 2 days. Singular and plural follow the number, and a placeholder
    /// that is not known stays as written.
    /// </summary>
    [Theory]
    [InlineData(3599, "59 minutes")]
    [InlineData(3600, "1 hour")]
    [InlineData(86399, "23 hours")]
    [InlineData(172800, "2 days")]
    public void A_threshold_is_written_in_its_largest_unit(long seconds, string text) =>
        Assert.Equal(text + " {other}", NotificationTemplateResolver.ResolveThreshold("{threshold} {other}", seconds));

    static void StartNotifications()
    {
        Services.Notification.Initialize();
        Services.NotificationsController.Initialize();
    }
}
