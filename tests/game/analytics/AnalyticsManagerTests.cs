using Plonkets.Server;

namespace Velmora.Tests;

public sealed class AnalyticsManagerTests : IDisposable
{
    readonly TestGame _game = new();

    /// <summary>
    /// Looked up at each use, so after a restart it gives the manager of the run that is now on,
    /// not the one from before.
    /// </summary>
    static AnalyticsManager Analytics => Services.AnalyticsManager;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Events_reach_the_warehouse_in_order_although_the_server_was_down_and_the_game_restarted()
    {
        var firstRun = _game.BootWithAnalytics();
        // With the server down from here on, what this run tracks can only arrive through files
        // that outlive the crash.
        _game.Server.Switches.Down = true;
        Analytics.TrackRate(AnalyticsRateAction.show);
        Analytics.TrackEvent(AnalyticsEvent.new_install);
        _game.User.ChangeCoins(-5, "test");
        Analytics.HoldEvent(AnalyticsEvent.level_action, null)!.Dispose();
        // This hold is still open when the game dies. It is in neither run's list, so it accounts
        // for the single "level_action" expected between the events of the two runs.
        Analytics.HoldEvent(AnalyticsEvent.level_action, null);
        _game.Host.RunFor(1);
        Assert.True(Analytics.HasPendingCriticalEvent("new_install"));

        _game.Crash();
        _game.Server.Switches.Down = false;
        var secondRun = _game.BootWithAnalytics();
        _game.Host.RunFor(1);

        var received = _game.Server.Warehouse.Events();
        Assert.Equal(
            [.. firstRun.Select(sent => sent.EventName), "level_action", .. secondRun.Select(sent => sent.EventName)],
            received.Select(envelope => envelope.GetProperty("event_name").GetString()));
        var numbers = received.ConvertAll(envelope => envelope.GetProperty("event_seq").GetInt32());
        // Holds only if the numbers rise strictly: 1, 2, 4 would pass, but 1, 2, 2 or 2, 1 would
        // not. The second run must therefore go on counting from where the first stopped.
        Assert.Equal(numbers.Distinct().Order(), numbers);
        Assert.Equal(
            (false, true), (Analytics.HasPendingCriticalEvent("new_install"), Analytics.HasDeliveredCriticalEvent("new_install")));
        Assert.Empty(_game.Host.Faults);
    }

    [Fact]
    public void An_event_of_a_frame_that_the_game_dies_in_is_sent_at_the_next_start_unless_that_frame_saved_progress()
    {
        _game.BootWithAnalytics();
        _game.Server.Switches.Down = true;
        // No frame runs between this call and the crash, so the event has to survive on what the
        // crash itself leaves behind.
        Analytics.TrackEvent(AnalyticsEvent.auth_result, new() { ["step"] = "alone" });
        _game.Crash();
        _game.Server.Switches.Down = false;
        _game.BootWithAnalytics();
        _game.Host.RunFor(1);

        _game.Server.Switches.Down = true;
        Analytics.TrackEvent(AnalyticsEvent.auth_result, new() { ["step"] = "saved after" });
        _game.User.ChangeCoins(7, "test");
        // The save is started but not waited for, which keeps it in the same frame as the event
        // before it. Waiting would run frames, and the event would no longer belong to the frame
        // that died.
        _ = Services.State.Save<UserState>();
        _game.Crash();
        _game.Server.Switches.Down = false;
        _game.BootWithAnalytics();
        _game.Host.RunFor(1);

        // An event without a step gives null here instead of failing the read.
        var sent = _game.Server.Warehouse.Events().Named(AnalyticsEvent.auth_result)
            .Select(envelope => envelope.GetProperty("data").TryGetProperty("step", out var step) ? step.GetString() : null);
        Assert.Contains("alone", sent);
        Assert.DoesNotContain("saved after", sent);
    }

    [Fact]
    public void A_row_that_cannot_be_written_is_not_held_and_gives_its_number_back()
    {
        var events = _game.BootWithAnalytics();

        Analytics.TrackEvent(AnalyticsEvent.auth_result);
        // Reading the row's value throws while the row is written, so no hold comes back. The
        // caller gets null, not an exception.
        Assert.Null(Analytics.HoldEvent(AnalyticsEvent.level_action, new() { ["row"] = new Unwritable() }));
        Analytics.TrackEvent(AnalyticsEvent.auth_result);

        var numbers = events.Named(AnalyticsEvent.auth_result).ConvertAll(sent => sent.EventSeq);
        // Had the failed row kept its number, the second event would be two above the first
        // instead of one.
        Assert.Equal(numbers[0] + 1, numbers[1]);
    }

    [Fact]
    public void A_session_rolls_over_after_half_an_hour_however_many_events_were_tracked()
    {
        var events = _game.BootWithAnalytics();
        _game.Clock.Advance(TimeSpan.FromMinutes(29));
        // An event at 29 minutes, so that the next one comes 31 minutes after the boot but only 2
        // after the last activity. The session must end all the same: its length counts, not the
        // time since the last event.
        Analytics.TrackRate(AnalyticsRateAction.show);
        events.Clear();

        _game.Clock.Advance(TimeSpan.FromMinutes(2));
        Analytics.TrackRate(AnalyticsRateAction.skipped);

        // Numbering starts again with the rollover, and the report that the old session timed out
        // already takes number 1 of the new count.
        Assert.Equal(
            [("session_timed_out", 1), ("session_start", 2), ("rate", 3)], events.Select(sent => (sent.EventName, sent.EventSeq)));
        Assert.Equal(("timeout_rollover", 2L), (events[1].Data["session_source"], events[2].Flat()["session_number"]));
    }

    [Theory]
    [InlineData(10, 1)]
    [InlineData(40, 2)]
    public void A_launch_after_a_long_absence_starts_a_session_although_the_login_tracks_first(int minutesAway, int sessions)
    {
        _game.BootWithAnalytics();
        _game.Quit();
        _game.Clock.Advance(TimeSpan.FromMinutes(minutesAway));

        var events = _game.BootWithAnalytics();

        // The list holds only the second run's events. After 10 minutes the first session goes on,
        // so the count stays 1 and no start is tracked; after 40 the count is 2, with one start.
        Assert.Equal((sessions, sessions - 1), (_game.User.sessionCount, events.Named(AnalyticsEvent.session_start).Count));
    }

    [Fact]
    public void Tracking_survives_a_damaged_session_a_missing_player_and_a_broken_builder()
    {
        _game.Install();
        // Preferences can be set only once a run is installed, and these must be in place before
        // the first event reads them. The time cannot be parsed as one.
        PreferenceStore.SetString("Analytics_SessionID", "abcd1234");
        PreferenceStore.SetString("Analytics_LastActionTime", "yesterday");
        var events = _game.RecordEvents();

        // Tracked before Init and with nobody signed in; it must still get number 1, with the
        // event that Init brings about getting 2.
        Analytics.TrackEvent(AnalyticsEvent.auth_result);
        Analytics.Init();
        Assert.Equal([1, 2], events.Select(sent => sent.EventSeq));
        Assert.Empty(_game.Host.Faults);

        _game.BootWithAnalytics();
        // A creation time this far out makes building the next event fail. The coins must change
        // regardless, and the failure shows up as exactly one fault of the host.
        _game.User.createdAt = long.MaxValue;
        var coins = _game.Coins;
        _game.User.ChangeCoins(7);
        Assert.Equal(coins + 7, _game.Coins);
        Assert.Single(_game.Host.Faults);
    }

    [Fact]
    public void Each_destination_gets_its_own_share_of_an_event()
    {
        _game.BootWithAnalytics();
        _game.User.mainCampaignLevelIndex = 10;

        Analytics.TrackEvent(AnalyticsEvent.level_action);
        Analytics.TrackEvent(AnalyticsEvent.level_end, new()
        {
            ["level_number"] = 10,
            ["level_success"] = 1,
            ["is_won"] = true,
            ["booster"] = BoosterType.Hammer,
            ["board_state"] = "AAAA",
        });
        _game.Host.RunFor(1);

        var journal = Services.Sdks.Journal;
        var product = journal.Read(ProductAnalyticsStandIn.Name, "track");
        Assert.DoesNotContain("level_action", product.Select(call => (string?)call["eventName"]));
        var properties = product[^1]["properties"]!;
        // The same booster goes out as its name here and as the number 1 to the warehouse below.
        // The board state reaches only the warehouse.
        Assert.Equal(("Hammer", null, null), ((string?)properties["booster"], properties["board_state"], properties["device_id"]));
        Assert.Equal(("Organic", 3), ((string?)properties["af_status"], (int)properties["booster_cnt_Hammer"]!));

        var data = _game.Server.Warehouse.Events()[^1].GetProperty("data");
        Assert.Equal((1, "AAAA"), (data.GetProperty("booster").GetInt32(), data.GetProperty("board_state").GetString()));
        Assert.Equal("1", Assert.Single(_game.Server.Warehouse.Milestones(_game.UserId)).Value);
        Assert.Equal(
            ["af_level_achieved", "level_reached_10"],
            journal.Read(AttributionStandIn.Name, "event").Select(call => (string?)call["eventName"]));
    }

    // Live-ops milestones are sent once, and are not kept: the warehouse hears of each one that the server did not take.
    [Fact]
    public void A_milestone_that_the_server_does_not_take_is_reported_lost_at_the_next_start()
    {
        _game.BootWithAnalytics();
        _game.Server.Switches.Calls.Set(SatoriAnalyticsHandler.RpcId, CallFault.InternalError);
        Analytics.TrackEvent(AnalyticsEvent.level_end, new() { ["level_number"] = 3, ["level_success"] = 1 });
        Analytics.TrackEvent(AnalyticsEvent.level_start, new() { ["level_number"] = 4 });
        // One failed call for each of the two events. The second that follows lets the failures be
        // handled before the game restarts.
        _game.Host.RunUntil(() => _game.Server.Switches.Calls.Hits(SatoriAnalyticsHandler.RpcId) >= 2, what: "both calls to fail");
        _game.Host.RunFor(1);

        // The server takes calls again before the restart, so the empty milestones below show that
        // nothing was sent a second time.
        _game.Server.Switches.Calls.ClearAll();
        var events = _game.BootWithAnalytics();

        Assert.Empty(_game.Server.Warehouse.Milestones(_game.UserId));
        Assert.Equal(
            [("level_end", SatoriAnalyticsHandler.CallFailedReason, 1), ("level_start", SatoriAnalyticsHandler.CallFailedReason, 1)],
            events.Named(AnalyticsEvent.outbox_overflow)
                .Select(lost => ((string)lost.Data["dropped_event_name"]!, (string)lost.Data["drop_reason"]!, (int)lost.Data["dropped_count"]!))
                .Order());
    }

    [Fact]
    public void The_server_going_away_and_coming_back_is_reported_as_two_changes_of_connectivity()
    {
        var events = _game.BootWithAnalytics();

        _game.Server.Switches.Down = true;
        _game.Host.RunUntil(() => !Services.Connectivity.IsOnline, what: "the monitor noticing the outage");
        _game.Server.Switches.Down = false;
        _game.Host.RunUntil(() => Services.Connectivity.IsOnline, what: "the monitor noticing the return");

        var changes = events.Named(AnalyticsEvent.connectivity_changed);
        // The return is the second change and carries no cause; GetValueOrDefault lets the key be
        // missing.
        Assert.Equal(
            [(1, "probe_failed"), (2, null)],
            changes.Select(change => ((int)change.Data["change_index"]!, (string?)change.Data.GetValueOrDefault("offline_cause"))));
    }

    [Fact]
    public void The_boxes_counted_are_those_held_and_those_of_claimed_rewards_not_yet_opened()
    {
        var events = _game.BootWithAnalytics();
        var box = ConsumableResourceId.Create(ConsumableResourceType.CollectionBox, "box");
        var user = _game.User;
        user.consumableResources[box] = 4;
        user.pendingRewards.AddRange(
        [
            new() { id = "claimed", claimed = true, rewards = [new(box, 2), new(ConsumableResourceId.Create(ConsumableResourceType.Coin), 50), new(box, 1)] },
            new() { id = "waiting", rewards = [new(box, 8)] },
        ]);

        Analytics.TrackRate(AnalyticsRateAction.show);

        // 4 held, plus 2 and 1 from the claimed reward, make 7. The 50 coins are no boxes, and the
        // 8 in the unclaimed reward do not count.
        Assert.Equal(7L, events[^1].Flat()["collection_box_cnt"]);
    }
}

/// <summary>
/// Makes a row fail while it is being written: a serializer that reads the property gets the
/// exception.
/// </summary>
sealed class Unwritable
{
    public int Value => throw new InvalidOperationException("not written");
}
