/*
 * Runs live events through their whole life in a booted game: opening by calendar window and rule,
 * earning points, paying milestones, expiring and being forgotten. A test usually serves event
 * configs and calendar windows first, then calls BootWithEvents, and from there moves the clock,
 * restarts or crashes the game. Points reported by a trigger wait in the player's document until
 * they are consumed into the instance's progress, and many checks compare these two places. Window
 * bounds are given in seconds relative to the present.
 */
using static Velmora.Tests.LiveEventPlay;

namespace Velmora.Tests;

/// <summary>
/// xUnit makes a new object for each test case, so every case has a game of its own, and Dispose
/// ends it.
/// </summary>
public sealed class EventLifeTests : IDisposable
{
    /// <summary>
    /// The body of a config without its outer braces, so that tests can append members to it. The
    /// rewards of 1, 20 and 300 coins add up differently for every set of milestones, so a total
    /// shows which were paid.
    /// </summary>
    const string Ladder = """
        'pointsMap': { 'LevelWon': { 'points': 10 } }, 'resetOnTrigger': ['LevelFailed'], 'useLevelRewardMultiplier': true,
        'milestones': [
            { 'requiredProgress': 10, 'isCheckpoint': true, 'rewards': [{ 'resourceId': 'Coin', 'amount': 1 }] },
            { 'requiredProgress': 30, 'rewards': [{ 'resourceId': 'Coin', 'amount': 20 }] },
            { 'requiredProgress': 50, 'rewards': [{ 'resourceId': 'Coin', 'amount': 300 }] }]
        """;

    readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_ladder_runs_from_its_rule_to_its_last_reward()
    {
        ServeLadder();
        _game.ServeWindow("first", "ladder", -Hour, Day, "{ 'var': 'user.campaignLevel', 'op': '>=', 'value': 2 }");
        _game.BootWithEvents();
        var (coins, tracked) = (_game.Coins, _game.RecordEvents());
        Services.AnalyticsManager.Init();
        _game.Host.Run(Services.AnalyticsManager.WaitForAttributionAsync());
        // The player has not reached level 2, so the rule keeps the event shut although its window
        // is open.
        Assert.Empty(ActiveIds());

        _game.User.mainCampaignLevelIndex = 2;
        // No Refresh is called here: saving the player's state must be enough for the rule to be
        // tested again.
        _game.Host.Run(Services.State.Save<UserState>());
        var ladder = Events.GetPrizeLadderInstance("first")!;
        Events.ReportPoints(EventTriggerId.LevelWon, [], levelMultiplier: 2);
        // Two times 10 points are waiting, and none of them counts as progress yet.
        Assert.Equal((0, 20), (ladder.progress, Services.Reward.GetPendingEventPoints("ladder")));

        Win("ladder", 2);
        // The win adds 20 to the 20 that waited. A progress of 40 reaches the milestones at 10 and
        // 30, so the claims return the indexes 0 and 1, then -1 for nothing left.
        Assert.Equal([0, 1, -1], Enumerable.Range(0, 3).Select(_ => Events.ClaimNextMilestone("first")).ToList());

        // A loss falls back to the checkpoint, and what was claimed is not paid again.
        Events.ReportPoints(EventTriggerId.LevelFailed, []);
        Assert.Equal(10, ladder.progress);
        // From the checkpoint at 10, four times 10 points reach exactly 50, the last milestone.
        Win("ladder", 4);
        // The event is still running, yet this call pays the one milestone that is reached and
        // unclaimed.
        Events.ClaimExpiredPendingRewards("first");
        Win("ladder", 1);
        // 321 is 1 + 20 + 300, so the loss made nothing pay twice. The win after the last claim
        // leaves the progress at 50.
        Assert.Equal((coins + 321, 50, true), (_game.Coins, ladder.progress, Events.IsFullyClaimed("first")));
        Assert.Equal(1 + 7 + 1 + 3 + 1, tracked.Named(AnalyticsEvent.event_progression).Count);
        Assert.Empty(_game.Host.Faults);
    }

    [Fact]
    public void A_loss_that_resets_the_ladder_is_kept_whole_although_the_game_is_killed_soon_after()
    {
        ServeLadder();
        _game.ServeWindow("first", "ladder", -Hour, Day);
        _game.BootWithEvents();
        // This brings the ladder to 20, past the checkpoint, but claims nothing; the loss below
        // then goes back to 0, not to 10 as it does where milestones were claimed.
        Win("ladder", 2);
        Events.ReportPoints(EventTriggerId.LevelWon, []);
        _game.LetSavesRun();

        // The loss drops the points that wait in the player's document and sets the ladder's back in the events'.
        Events.ReportPoints(EventTriggerId.LevelFailed, []);
        // Only the player's document may reach the disk after the loss. The saved events' document
        // can still have the old progress, so the next start has to bring the two into line.
        _game.HoldBackWritesOf<UserLiveEventsState>();
        _game.Crash();
        _game.BootWithEvents();

        Assert.Equal((0, 0), (Events.GetPrizeLadderInstance("first")!.progress, Services.Reward.GetPendingEventPoints("ladder")));
    }

    [Fact]
    public void Points_that_wait_as_an_event_ends_unseen_are_kept_until_claimed_and_only_then_is_it_forgotten()
    {
        ServeLadder();
        _game.ServeWindow("first", "ladder", -Hour, Hour);
        _game.BootWithEvents();
        // Four times 10 points are left waiting, not consumed, when the game closes.
        Events.ReportPoints(EventTriggerId.LevelWon, [], levelMultiplier: 4);

        _game.RestartAfter(30 * Day);
        Assert.Equal("first", Assert.Single(Events.GetExpiredInstancesWithRewards()).instanceId);
        // 40 points reach the milestones at 10 and 30 but not the one at 50, so 1 and 20 coins are
        // due.
        Assert.Equal([1, 20], Events.GetExpiredPendingRewards("first").Select(reward => reward.amount));

        Events.ClaimExpiredPendingRewards("first");
        _game.RestartAfter(0);
        Assert.False(Events.HasInstance("first"));
        // The instance is gone but the count of plays stays, as it is kept by event config and not
        // by instance.
        Assert.Equal(1, Events.State!.playCounts["ladder"]);
    }

    [Fact]
    public void A_group_runs_one_window_at_a_time_and_skips_one_that_is_nearly_over()
    {
        ServeLadder("'eventGroup': 'weekly', 'graceWindowSeconds': 3600");
        // Only 1800 seconds remain, less than the grace window of 3600, so this one is skipped
        // although it is open.
        _game.ServeWindow("ending", "ladder", -Day, 1800);
        // It starts in 1200 seconds, within the same grace window, and so may open early in place
        // of the one skipped.
        _game.ServeWindow("next", "ladder", 1200, Day);
        _game.ServeWindow("last", "ladder", 2 * Hour, 2 * Day);
        _game.BootWithEvents();
        Assert.Equal(["next"], ActiveIds());
        Assert.True(Events.GetInstance("next")!.earlyOpened);

        _game.Pass(3 * Hour);
        Events.Refresh();
        // The window of "last" has opened by now, but "next" still runs and holds the group.
        Assert.Equal(["next"], ActiveIds());

        // As on a return from pause: no timer has run yet.
        Events.ReportPoints(EventTriggerId.LevelWon, []);
        _game.Clock.Advance(TimeSpan.FromDays(1));
        Application.SetPaused(true);
        Application.SetPaused(false);
        _game.Host.Step(1);
        Assert.Equal(["last"], ActiveIds());
        // The 10 points were reported while "next" was active, so they must go to it as it closes
        // and not to its successor.
        Assert.Equal(10, Events.GetInstance("next")!.progress);
    }

    [Fact]
    public void A_player_who_reaches_the_threshold_is_entered_and_the_personal_time_starts_then()
    {
        _game.Serve("EventConfig_invited", """
            {
                'requiresUserEntry': true, 'entryThreshold': 100, 'durationFromEntry': true, 'personalDurationSeconds': 300,
                'pointsMap': { 'LevelWon': { 'points': 90 }, 'BoosterUsed': { 'points': 15 } },
                'milestones': [{ 'requiredProgress': 500 }]
            }
            """);
        _game.ServeWindow("first", "invited", -Hour, Day);
        _game.BootWithEvents();
        var instance = Events.GetInstance("first")!;

        Win("invited", 1);
        // 90 points are short of the threshold of 100, but they are kept as progress before the
        // entry.
        Assert.Equal((90, false), (instance.progress, instance.hasEntered));
        Events.ReportPoints(EventTriggerId.BoosterUsed, []);
        // The booster's 15 points only wait until they are consumed; then 90 + 15 = 105 passes the
        // threshold and enters the player.
        Events.ConsumePendingEventPoints("invited");
        // The end is counted from the moment of entry and replaces the end of the calendar window,
        // which is a day away.
        var end = Services.ServerTime.NowUtc + 300;
        Assert.Equal((105, true, end), (instance.progress, instance.hasEntered, instance.EffectiveEnd));

        _game.Pass(299);
        Assert.True(instance.IsActive);
        // The end itself is outside: at 299 seconds the event is active, at 300 it is not.
        _game.Pass(1);
        Assert.False(instance.IsActive);
    }

    [Fact]
    public void A_leaderboard_window_with_too_little_time_left_to_enter_is_passed_over()
    {
        _game.Serve(
            "EventConfig_league", "{ 'liveOpsEventType': 'Leaderboard', 'leaderboardData': { 'minEnterWindowSeconds': 86400 } }");
        // Ten hours are 36000 seconds, less than the 86400 that the config asks for.
        _game.ServeWindow("closing", "league", -Day, 10 * Hour);
        _game.ServeWindow("open", "league", -Hour, 2 * Day);
        _game.BootWithEvents();

        Assert.Equal(["open"], ActiveIds());
    }

    [Fact]
    public void At_start_up_the_oldest_ended_instances_make_way_for_the_last_five_hundred()
    {
        ServeLadder();
        _game.BootWithEvents();
        var (instances, now) = (Events.State!.instances, Services.ServerTime.NowUtc);
        // These are written straight into the state and have not ended, so the trimming must leave
        // them alone whatever the total.
        for (var i = 0; i < 490; i++)
            instances["run" + i] = new UserLiveEventPrizeLadderInstance { instanceId = "run" + i, eventConfigId = "ladder" };

        // Each ends one second after the one before, which gives the ended ones a definite order
        // of age.
        for (var i = 0; i < 30; i++)
        {
            instances["ended" + i] = new UserLiveEventPrizeLadderInstance
            {
                instanceId = "ended" + i,
                eventConfigId = "ladder",
                status = EventInstanceStatus.Expired,
                endsAt = now - Day + i,
                activatedAt = now - Day,
            };
        }

        _game.RestartAfter(0);
        var kept = Events.State!.instances.Keys;
        // 490 + 30 makes 520, which is 20 over the limit, and all of those have to come out of the
        // ended ones.
        Assert.Equal((500, 490), (kept.Count, kept.Count(id => id.StartsWith("run", StringComparison.Ordinal))));
        var ended = kept.Where(id => id.StartsWith("ended", StringComparison.Ordinal));
        // The oldest, 0 to 19, are dropped; the latest ten, 20 to 29, stay.
        Assert.Equal(Enumerable.Range(20, 10).Select(i => "ended" + i), ended);
    }

    [Fact]
    public void The_calendar_reports_changes_of_windows_once_and_not_those_of_their_rules()
    {
        ServeLadder();
        _game.ServeWindow("first", "ladder", -Hour, Day);
        _game.ServeWindow("dropped", "ladder", -Hour, Day);
        _game.BootWithEvents();
        var changes = new List<CalendarDiff>();
        Services.LiveOpsCalendar.OnCalendarUpdated += changes.Add;

        var entry = Services.LiveOpsCalendar.GetEntry("first")!;
        // The entry's own start and end are served again unchanged, so the new rule is the only
        // difference.
        _game.Serve("CalendarEntry_first", $$"""
            { 'calendarEntryId': 'first', 'targetId': 'ladder', 'startsAt': {{entry.startsAt}}, 'endsAt': {{entry.endsAt}},
              'conditions': { 'eligibility': { 'always': false } } }
            """);
        _game.Host.Run(Services.LoginState.RefreshAsync());
        Assert.Empty(changes);

        // One refresh now brings a moved end, a disabled entry and a new one, and they must arrive
        // together in a single diff.
        var later = entry.endsAt + Hour;
        _game.Serve("CalendarEntry_first", $$"""{ 'calendarEntryId': 'first', 'targetId': 'ladder', 'endsAt': {{later}} }""");
        _game.Serve("CalendarEntry_dropped", "{ 'isEnabled': false }");
        _game.ServeWindow("added", "ladder", -Hour, Day);
        _game.Host.Run(Services.LoginState.RefreshAsync());
        var change = Assert.Single(changes);
        Assert.Equal(("added", "dropped", "first"), (Ids(change.Added), Ids(change.Removed), Ids(change.Mutated)));
        Assert.Equal((later, false), (Events.GetInstance("first")!.endsAt, Events.HasInstance("dropped")));
        Assert.Contains("added", ActiveIds());

        static string Ids(IEnumerable<CalendarEntry> entries) =>
            string.Join(", ", entries.Select(entry => entry.calendarEntryId));
    }

    [Fact]
    public void An_instance_follows_its_entry_when_that_moves_or_is_withdrawn()
    {
        ServeLadder();
        _game.BootWithEvents();
        var now = Services.ServerTime.NowUtc;
        Schedule("moved", now + Hour);
        // Registering the same id again replaces the entry, so its instance must take over the
        // later end.
        Schedule("moved", now + 3 * Hour);
        _game.Pass(2 * Hour);
        // The first end passed an hour ago; the event is active only because it follows the
        // second.
        Assert.Equal(["moved"], ActiveIds());

        _game.Pass(Hour);
        Assert.Equal(EventInstanceStatus.Expired, Events.GetInstance("moved")!.status);

        // So close to the largest long, adding more than 1 to this end would overflow.
        Schedule("withdrawn", long.MaxValue - 1);
        Events.ReportPoints(EventTriggerId.LevelWon, []);
        Services.LiveOpsCalendar.UnregisterTransientEntry("withdrawn");
        Assert.False(Events.HasInstance("withdrawn"));
        // Withdrawing the entry also takes away the points that were waiting for its event.
        Assert.Equal(0, Services.Reward.GetPendingEventPoints("ladder"));

        static void Schedule(string id, long endsAt) =>
            Services.LiveOpsCalendar.RegisterTransientEntry(
                new CalendarEntry { calendarEntryId = id, targetId = "ladder", endsAt = endsAt });
    }

    [Fact]
    public void A_clock_that_jumps_past_the_end_and_back_ends_the_event_once_and_pays_its_points_once()
    {
        ServeLadder();
        _game.ServeWindow("first", "ladder", -Hour, Hour);
        _game.BootWithEvents();
        var expiries = 0;
        Events.OnInstanceExpired += _ => expiries++;
        Events.ReportPoints(EventTriggerId.LevelWon, [], levelMultiplier: 3);

        var now = Services.ServerTime.NowUtc;
        // The server's time is moved directly, as by a wrong answer, while the game keeps running.
        Services.ServerTime.Anchor(now + 2 * Day, 0);
        _game.Host.Step(2);
        var ladder = Events.GetPrizeLadderInstance("first")!;
        var waiting = Services.Reward.GetPendingEventPoints("ladder");
        // On expiry the 30 waiting points become progress, so none are left waiting to be counted
        // again.
        Assert.Equal((EventInstanceStatus.Expired, 30, 0), (ladder.status, ladder.progress, waiting));

        // Back inside the window, which must not open again nor take points.
        Services.ServerTime.Anchor(now, 0);
        Events.Refresh();
        Win("ladder", 1);
        Services.ServerTime.Anchor(now + 2 * Day, 0);
        _game.Host.Step(2);
        Events.ClaimExpiredPendingRewards("first");
        // One expiry for two jumps, and still 30 points: the win made back inside the window added
        // nothing. 30 points pay two milestones.
        Assert.Equal((1, 30, 2, 0), (expiries, ladder.progress, ladder.milestoneLevel, Events.GetActiveInstances().Count()));
        Assert.Empty(_game.Host.Faults);
    }

    [Fact]
    public void Badly_authored_events_keep_no_other_away()
    {
        ServeLadder("'extraData': { 'assetBundle': '../themes' }");
        _game.Serve("EventConfig_basic", "{ 'liveOpsEventType': 'Basic' }");
        // The two events that cannot run start earlier than the ladder, so they stand before it in
        // time and must not block it.
        _game.ServeWindow("reserved", "basic", -3 * Hour, Day);
        // No config named "nothing" is served, so this entry has no event to open.
        _game.ServeWindow("orphan", "nothing", -2 * Hour, Day);
        // The operator in this rule cannot be read, and such a rule does not hold the event back.
        _game.ServeWindow("unreadable", "ladder", -Hour, Day, "{ 'var': 'user.coins', 'op': '=' }");
        _game.BootWithEvents();

        Assert.Equal(["unreadable"], ActiveIds());
        // The bad bundle name is reported as a message, not as a fault, and the ladder runs
        // without it.
        Assert.Contains(_game.Host.Messages, message => message.ToString()!.Contains("cannot name a bundle"));
        Assert.Empty(_game.Host.Faults);
    }

    [Fact]
    public void An_event_whose_type_has_lost_its_handler_still_ends_and_makes_way()
    {
        ServeLadder();
        // For the first start this is an ordinary ladder, so an instance is created and saved
        // before its type changes.
        _game.Serve("EventConfig_spoilt", $"{{ {Ladder} }}");
        _game.ServeWindow("first", "spoilt", -Hour, Hour);
        _game.ServeWindow("next", "ladder", 2 * Hour, Day);
        _game.BootWithEvents();
        // After the restart the saved instance belongs to a type that cannot run it.
        _game.Serve("EventConfig_spoilt", "{ 'liveOpsEventType': 'Basic' }");
        _game.RestartAfter(0);

        _game.Clock.Advance(TimeSpan.FromHours(3));
        Events.Refresh();
        // At three hours "first" is two past its end and "next" one past its start. An exception
        // over the former would keep the latter from opening.
        Assert.Equal(["next"], ActiveIds());
    }

    [Fact]
    public void At_start_up_a_ladder_follows_its_changed_config()
    {
        ServeLadder();
        _game.ServeWindow("first", "ladder", -Hour, Day);
        _game.BootWithEvents();
        // Five times 10 points reach 50, so the claim below pays all three milestones and finishes
        // the ladder.
        Win("ladder", 5);
        Events.ClaimExpiredPendingRewards("first");

        // TrimEnd takes off the bracket that closes the milestones, so a fourth can be added
        // before the list is closed again.
        _game.Serve("EventConfig_ladder", $"{{ {Ladder.TrimEnd(']')}, {{ 'requiredProgress': 70 }}] }}");
        _game.RestartAfter(0);
        // The three claimed milestones still count, but with a fourth one the ladder is no longer
        // finished.
        Assert.Equal((3, false), (Events.GetPrizeLadderInstance("first")!.milestoneLevel, Events.IsFullyClaimed("first")));

        ServeLadder("'forceDisabled': true");
        _game.RestartAfter(0);
        Assert.False(Events.HasInstance("first"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5 * 365)]
    public void The_shipped_calendar_always_has_its_ladders_and_an_endgame(int daysFromNow)
    {
        _game.Clock.Advance(TimeSpan.FromDays(daysFromNow));
        _game.BootWithEvents();
        // A new player has no events at all; they open with progress in the campaign.
        Assert.Empty(ActiveIds());

        // Set to the number of levels, the index stands past the last one, as for a player who has
        // finished the campaign.
        _game.User.mainCampaignLevelIndex = Services.GameConfig.levelsCatalog.Count;
        // Checks days 0, 5, 10 and 15, with a restart between them, so a gap between recurring
        // windows would show.
        for (var day = 0; day < 20; day += 5)
        {
            Events.Refresh();
            Assert.Equal(
                ["champions-pool_v1", "endless-summer_v1", "slam-duck_v1", "yellow-yowza_v1"],
                Events.GetActiveInstances().Select(instance => instance.eventConfigId).Order());
            Assert.Equal("endless-summer_v1", EndgameReveal.ActiveTakeoverInstance()!.eventConfigId);
            _game.RestartAfter(5 * Day);
        }
    }

    [Fact]
    public void Leaving_the_game_schedules_reminders_in_a_block_of_ids_for_each_entry()
    {
        ServeLadder("'endingNotificationThresholds': [86400, 7200], 'notificationTexts': { 'ending': { 'title': '{threshold}!' } }");
        _game.Serve("EventConfig_invited", "{ 'requiresUserEntry': true, 'notifyOnAvailable': true, 'notifyOnStart': true }");
        _game.ServeWindow("running", "ladder", -2 * Hour, 5 * Hour);
        _game.ServeWindow("waiting", "invited", -Hour, Day);
        _game.ServeWindow("coming", "invited", 2 * Day, 3 * Day);
        _game.BootWithEvents();

        var notifications = new LiveOpsEventNotificationsProvider().GetNotifications();
        // Each entry has ten ids: 1000, 1010 and 1020 begin the blocks. With five hours left, the
        // 24-hour threshold is already past and the 2-hour one is due in 3 hours. "coming" starts
        // in 2 days, hence 48.
        Assert.Equal(
            ["1003 live_event_ending_running_2h 3", "1011 live_event_available_waiting 1", "1020 live_event_started_coming 48"],
            notifications.Select(each => $"{each.Id} {each.AnalyticsName} {each.GetTimeToNotification()!.Value.TotalHours:0}"));
        Assert.Equal("2 hours!", notifications[0].NotificationTextData[0].Title);
        // The config replaces only the title, so the content is still the default text.
        Assert.StartsWith("Only 2 hours left!", notifications[0].NotificationTextData[0].Content);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void What_happens_on_the_board_counts_only_with_a_win(bool wins)
    {
        _game.Serve("EventConfig_ducks", $$"""
            {
                'pointsMap': { 'DuckDestroyed': { 'points': 1 } },
                'levelPack': { 'strategy': 'Looping', 'levels': [{ 'levelId': '{{TestLevels.TwoStages}}' }] }
            }
            """);
        _game.ServeWindow("pool", "ducks", -Hour, Day);
        _game.BootWithEvents();
        var tracker = Services.LevelLiveOpsEventTracker;
        // The context is set before the level starts, so what happens on the board is credited to
        // this pool. Isolated progression is why the campaign index stays 0 below, even after a
        // win.
        tracker.SetContext("pool", isolateProgression: true);
        var level = _game.StartLevel(TestLevels.TwoStages);
        _game.PlayUntil(LevelState.StageCompleted);
        var earned = Assert.Single(tracker.GetEventPointsEarnedThisLevel(1)).amount;
        // Points earned on the board stay with the tracker until the level ends; a loss can then
        // drop them.
        Assert.Equal(0, Services.Reward.GetPendingEventPoints("ducks"));

        if (wins)
            level.OnLevelWon(skipped: false);
        else
            level.OnLevelFailed(LevelFailReason.Quit);

        Assert.Equal(wins ? earned : 0, Services.Reward.GetPendingEventPoints("ducks"));
        Assert.Equal((wins ? 1 : 0, 0), (Events.GetLevelPoolProgress("pool").Completed, _game.User.mainCampaignLevelIndex));

        // A crash soon after keeps the pool's result with what the level paid.
        _game.HoldBackWritesOf<UserLiveEventsState>();
        _game.Crash();
        _game.BootWithEvents();
        Assert.Equal(
            (wins ? earned : 0, wins ? 1 : 0), (Services.Reward.GetPendingEventPoints("ducks"), Events.GetLevelPoolProgress("pool").Completed));
    }

    [Fact]
    public void An_event_that_names_a_screen_opens_that_screen_from_its_button()
    {
        ServeLadder("'destinationScreenOverride': 'PopupWhatsNew'");
        _game.ServeWindow("news", "ladder", -Hour, Day);
        _game.BootWithEvents();
        _game.WithScreens();

        var opened = _game.Host.Run(Services.ScreensManager.OpenEventPopup("news"));

        Assert.IsType<PopupWhatsNew>(opened);
        Assert.Same(opened, Services.ScreensManager.ActiveScreen);
        // The event counts as seen although another screen than its own popup was opened.
        Assert.True(Events.GetInstance("news")!.hasSeenPopup);
        Assert.Empty(_game.Host.Faults);
    }

    [Fact]
    public void The_event_popup_reports_its_opening_once_with_the_event_it_shows()
    {
        ServeLadder();
        _game.ServeWindow("first", "ladder", -Hour, Day);
        _game.BootWithEvents();
        _game.WithScreens();
        var events = _game.RecordEvents();

        var popup = _game.Host.Run(Services.ScreensManager.OpenEventPopup("first"));
        // Going to another screen and back shows the same popup again, which must not be reported
        // as a second opening.
        _game.Host.Run(Services.ScreensManager.GoTo<PopupHowToPlay>(help => help.Initialize("Stories")));
        _game.Host.Run(Services.ScreensManager.GoBack());

        Assert.Same(popup, Services.ScreensManager.ActiveScreen);
        var opened = Assert.Single(events.Named(AnalyticsEvent.screen), tracked => tracked.Data["screen_name"] is nameof(PopupLiveEvent)).Data;
        Assert.Equal(("ladder", "first", "opened"), (opened["event_id"], opened["instance_id"], opened["screen_action"]));
    }

    /// <summary>
    /// The default adds a member only so that the comma after the ladder's body has something to
    /// follow it. Serving again under the same name replaces the config.
    /// </summary>
    void ServeLadder(string more = "'isEnabled': true") => _game.Serve("EventConfig_ladder", $"{{ {Ladder}, {more} }}");
}
