/*
 * Runs a whole simulated game per test and checks what a player sees and owns at the home screen
 * and in the popups over it. A test launches or boots `_game`, brings the user and config into the
 * state it needs, acts through clicks, taps, keys or ScreensManager, and then steps the host's
 * clock before it asserts. Services is reached only once a launch or boot is under way, at the
 * earliest inside the callback that prepares the user. The prize ladder tests build on
 * LaunchWithTheLadderRunning, directly or through the helpers that open its popup, list and
 * tooltip. FinishReturnFlow brings the home screen to rest and hands back the titles of the popups
 * it met.
 */
namespace Velmora.Tests;

public sealed class HomeTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each fact and each row of a theory and disposes it
    /// afterwards, so no test inherits another's player, clock or server.
    /// </summary>
    readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void What_waits_is_offered_in_order_and_granted_once()
    {
        // The callback runs during the launch, so the rewards already wait when the home screen
        // first looks for them. The amounts are powers of ten on a balance of 0, so the total
        // tells which one went wrong: 1 + 10 + 100 + 1000 = 1111, while a story reward of 10 paid
        // twice would give 1121.
        var home = _game.LaunchIntoLobby(user =>
        {
            user.SetConsumableResource(ConsumableResourceType.Coin, 0);
            Queue(RewardSources.CoinsHelp, 1);
            Queue(RewardSources.StoryReward, 10, "bramblo:0");
            Queue(RewardSources.StoryReward, 100, "bramblo:1");
            Queue(RewardSources.LevelReward, 1000);
        });

        // Four rewards yield two titles. Both story rewards come under the later episode, the
        // level's reward brings no title, and the help comes last although it was queued first.
        // The coin total then proves that the untitled ones were paid too.
        Assert.Equal(["Episode 2 Rewards", "A Little Help"], _game.FinishReturnFlow(home));
        Assert.Equal(1111, _game.Coins);
        Assert.Empty(_game.User.pendingRewards);
        Assert.True(_game.User.tutorialCompleted);
        Assert.False(Services.Locker.GetLocker(LockCategory.UI).Aquired);
    }

    [Fact]
    public void What_waits_at_home_stays_behind_a_popup_that_the_player_has_open_until_it_is_answered()
    {
        var home = _game.LaunchIntoLobby(_ => Queue(RewardSources.StoryReward, 10, "bramblo:0"));
        var unavailable = _game.Host.Run(Services.ScreensManager.GoToWhenFree<PopupNoConnection>(
            popup => popup.InitializeLevelUnavailable(), CancellationToken.None));
        // Ten seconds give a claim popup ample time to push in wrongly. The flow must still be
        // running afterwards, which shows that it waits for the answer and has not dropped the
        // reward.
        _game.Host.RunFor(10);

        Assert.True(home.IsReturnFlowRunning);
        Assert.Same(unavailable, Services.ScreensManager.ActiveScreen);
        Assert.Null(SceneManager.FindComponent<PopupClaimRewards>());

        // The close is started without waiting for it; FinishReturnFlow advances the game, and the
        // held reward must then be the one popup it meets.
        unavailable.Close().Forget();
        Assert.Equal(["Episode 1 Rewards"], _game.FinishReturnFlow(home));
    }

    [Fact]
    public void The_tutorial_is_reported_complete_once_although_the_game_is_killed_soon_after()
    {
        // Both runs end in a crash. The first starts with the tutorial open, the second relaunches
        // the same player, so a completion remembered nowhere but in the unwritten document would
        // be reported a second time.
        for (var run = 0; run < 2; run++)
        {
            var home = run == 0 ? _game.LaunchIntoLobby(user => user.tutorialCompleted = false) : _game.RelaunchIntoLobby();

            // Other progress keeps the player's document from being written meanwhile.
            var hasBegun = false;
            // The condition does work as well as test: at each poll it marks the user's document
            // dirty again and closes whatever popup is up, since an unanswered popup would keep
            // the flow from ending.
            _game.Host.RunUntil(() =>
            {
                Services.State.MarkDirty<UserState>();
                if (Services.ScreensManager is { IsNavigating: false, ActiveScreen: PopupBase popup })
                    popup.Close().Forget();

                // Remembers that the flow has started. Before its start it is not running either,
                // so testing for that alone would end the wait at once.
                hasBegun |= home.IsReturnFlowRunning;
                return hasBegun && !home.IsReturnFlowRunning;
            }, 120, "the return flow to end");
            _game.Crash();
        }

        // A third launch gives an event kept from before the crash 30 seconds to reach the server.
        // Assert.Single fails on a lost report as well as on a doubled one.
        _game.RelaunchIntoLobby();
        _game.Host.RunFor(30);
        Assert.Single(_game.Server.Warehouse.Events().Named(AnalyticsEvent.tutorial_completion));
    }

    /// <summary>
    /// The id of the event's config, by which instances, bundle, pending points and help content
    /// are looked up. Opening, expiring, claiming and removing take the instanceId of the running
    /// instance instead.
    /// </summary>
    const string ladderId = "yellow-yowza_v1";

    /// <summary>A player far enough into the campaign for the prize ladder, at home with the return flow done.</summary>
    (MainScreenHome Home, UserLiveEventPrizeLadderInstance Ladder) LaunchWithTheLadderRunning()
    {
        var home = _game.LaunchIntoLobby(user =>
        {
            user.totalLevelsCompleted = user.mainCampaignLevelIndex = 35;
            // Comes after the new level index is set; each call of it in these tests keeps that
            // order.
            Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();
        });
        _game.FinishReturnFlow(home);
        // Single makes the helper fail here if the event is not running or runs twice, so that
        // later asserts cannot be about the wrong instance.
        return (home, (UserLiveEventPrizeLadderInstance)Services.LiveOpsEvents.GetInstancesForConfig(ladderId).Single());
    }

    /// <summary>Opens the ladder's popup for a player who has not seen its intro, and waits for the intro over it.</summary>
    ScreenBase OpenTheLadderWithItsIntro()
    {
        var (_, ladder) = LaunchWithTheLadderRunning();
        // Makes the intro count as unseen, which has to happen before the popup opens.
        // OpenTheListOfPrizes does the opposite and marks it as seen.
        PopupHowToPlay.ResetForDebug(ladder.eventConfigId);
        var popup = _game.Host.Run(Services.ScreensManager.OpenEventPopup(ladder.instanceId))!;
        // The intro comes up over the event's popup some time after that has opened. The popup
        // returned is therefore the one underneath, not the active screen.
        _game.Host.RunUntil(() => Services.ScreensManager.ActiveScreen is PopupHowToPlay, 10, "the event's intro");
        return popup;
    }

    [Fact]
    public void The_back_key_closes_the_list_of_prizes_first_and_then_the_event_popup_under_it()
    {
        var (home, ladder) = LaunchWithTheLadderRunning();
        var popup = _game.Host.Run(Services.ScreensManager.OpenEventPopup(ladder.instanceId))!;
        // The page is filled in after the popup itself has opened, so the item must be waited for
        // before its list can be reached.
        _game.Host.RunUntil(() => popup.GetComponentInChildren<LiveEventPrizeLadderPopupItem>() != null, 10, "the event's page");
        _game.Host.RunFor(3);
        // An intro may lie over the page by now. It is dismissed first because it would take the
        // next Escape, and the two presses below are meant for the list and the event popup.
        if (Services.ScreensManager.ActiveScreen is PopupHowToPlay)
            _game.Press(Key.Escape);

        var prizes = popup.GetComponentInChildren<LiveEventPrizeLadderPopupItem>()!.prizeLadderMilestoneScroll;
        prizes.Open();
        _game.Host.RunFor(1);

        _game.Press(Key.Escape);
        // The first press may shut the list alone. If it reached the popup too, the active screen
        // would already be the home screen here.
        Assert.Equal((false, popup), (prizes.IsOpen, Services.ScreensManager.ActiveScreen));

        _game.Press(Key.Escape);
        Assert.Same(home, Services.ScreensManager.ActiveScreen);
        Assert.Empty(_game.Host.Faults);
    }

    [Fact]
    public void An_events_intro_shows_its_timer_and_its_list_of_prizes_closes_by_its_own_button()
    {
        var popup = OpenTheLadderWithItsIntro();
        _game.Host.RunFor(3);

        // Looked up by name in the whole scene, because the timer belongs to the intro and not to
        // the event popup that the helper returned.
        var timer = SceneManager.Find(PopupHowToPlay.EventTimerName)!.RequireComponent<UICountdownTimer>();
        Assert.True(timer.SceneObject.ActiveInHierarchy);
        Assert.NotEqual("", timer.remainingTimeText.Text);

        // Sends the intro away, so that the list is opened and closed with the event popup on top.
        _game.Press(Key.Escape);
        var prizes = popup.GetComponentInChildren<LiveEventPrizeLadderPopupItem>()!.prizeLadderMilestoneScroll;
        prizes.Open();
        _game.Host.RunFor(1);
        // Closes by the button where the back key test uses Escape; the outcome must be the same,
        // with the event popup left open under the list.
        prizes.closeButton.Click();
        _game.Host.RunFor(1);

        Assert.Equal((false, popup), (prizes.IsOpen, Services.ScreensManager.ActiveScreen));
    }

    [Fact]
    public void A_new_events_intro_waits_for_a_popup_that_the_player_opened_over_its_page()
    {
        var (_, ladder) = LaunchWithTheLadderRunning();
        PopupHowToPlay.ResetForDebug(ladder.eventConfigId);
        var popup = _game.Host.Run(Services.ScreensManager.OpenEventPopup(ladder.instanceId))!;
        // Opened straight after the event popup, before its intro has come up, so the two compete
        // for the place on top. For the five seconds that follow the settings must keep it.
        var settings = _game.Host.Run(Services.ScreensManager.GoToWhenFree<PopupGameSettings>(null, CancellationToken.None));
        _game.Host.RunFor(5);
        Assert.Same(settings, Services.ScreensManager.ActiveScreen);

        settings.Close().Forget();
        _game.Host.RunUntil(() => Services.ScreensManager.ActiveScreen is PopupHowToPlay, 10, "the event's intro");
        // The intro must lie directly over the event popup, which shows that the wait neither
        // closed nor replaced the page.
        Assert.Same(popup, Services.ScreensManager.GetPopupBehind(Services.ScreensManager.ActiveScreen!));
    }

    [Fact]
    public void An_events_explanation_shows_its_timer_inside_its_tip_whether_it_opens_by_itself_or_from_the_help_button()
    {
        var popup = OpenTheLadderWithItsIntro();
        // Lets the popup come to rest before its bounds are measured; a timer still moving into
        // place could give a passing or failing position by chance.
        _game.Host.RunFor(4);
        AssertTimerInsideTip("the intro");

        _game.Press(Key.Escape);
        _game.Host.RunFor(1);
        // The second way in: the help button opens the same popup type, and its timer must pass
        // the same measurement.
        popup.GetComponentInChildren<LiveEventPrizeLadderPopupItem>()!.infoButton!.Click();
        _game.Host.RunUntil(() => Services.ScreensManager.ActiveScreen is PopupHowToPlay, 10, "the help");
        _game.Host.RunFor(4);
        AssertTimerInsideTip("the help");

        // Without an end to count down to, the tip that speaks of the timer is not shown at all.
        _game.Press(Key.Escape);
        _game.Host.RunFor(1);
        var content = Services.LiveOpsEvents.GetHowToPlayContent(ladderId)!;
        // Initialised with the content alone and no event instance, so there is no end time from
        // which a countdown could be made.
        var bare = _game.Host.Run(Services.ScreensManager.GoTo<PopupHowToPlay>(help => help.Initialize(content.Instantiate())))!;
        _game.Host.RunFor(4);
        // Inactive objects are searched as well, since the tip is expected to be hidden. Single
        // requires that it exists, so a renamed or missing tip fails instead of passing as hidden.
        var tip = Assert.Single(bare.GetComponentsInChildren<CanvasGroup>(includeInactive: true), group => group.SceneObject.Name == "ExtraTip");
        Assert.False(tip.SceneObject.ActiveInHierarchy, "the tip of the timer is hidden");

        static void AssertTimerInsideTip(string opening)
        {
            var timer = SceneManager.Find(PopupHowToPlay.EventTimerName)!;
            // Both rectangles are taken in the same space, so their edges compare directly. Only
            // left and right are checked: in a tip from -200 to 200, a timer from -150 to 150
            // passes and one that reaches 210 fails.
            var (pill, tip) = (((RectTransform)timer.Transform).BoundsIn(null), ((RectTransform)timer.Transform.Parent!).BoundsIn(null));
            Assert.True(timer.ActiveInHierarchy, $"{opening} shows the timer");
            Assert.True(pill.XMax <= tip.XMax && pill.XMin >= tip.XMin, $"{opening}'s timer {pill} lies within its tip {tip}");
        }
    }

    /// <summary>The event's popup with its list of all prizes open.</summary>
    (ScreenBase Popup, LiveEventPrizeLadderMilestoneScroll Prizes) OpenTheListOfPrizes()
    {
        var (_, ladder) = LaunchWithTheLadderRunning();
        // Marks the intro as already seen, so that it does not open over the page and take the
        // taps meant for the list.
        PreferenceStore.SetInt(PopupHowToPlay.OnceKey(ladder.eventConfigId), 1);
        var popup = _game.Host.Run(Services.ScreensManager.OpenEventPopup(ladder.instanceId))!;
        _game.Host.RunFor(1);
        var prizes = popup.GetComponentInChildren<LiveEventPrizeLadderPopupItem>()!.prizeLadderMilestoneScroll;
        prizes.Open();
        _game.Host.RunFor(1);
        return (popup, prizes);
    }

    /// <summary>The event's popup with its list of all prizes open, and the Grand Prize's tooltip up over the list.</summary>
    (ScreenBase Popup, LiveEventPrizeLadderMilestoneScroll Prizes, UIRewardListTooltip Tooltip) OpenTheGrandPrizesTooltip()
    {
        var (popup, prizes) = OpenTheListOfPrizes();
        _game.Tap(prizes.grandPrizeItem.rewardIcon.Transform);
        _game.Host.RunFor(0.5);
        // Tooltips that are hidden may still exist in the scene, hence the filter. Exactly one may
        // be showing, and that one is handed to the test.
        return (popup, prizes, Assert.Single(SceneManager.FindComponents<UIRewardListTooltip>(), shown => !shown.isHidden));
    }

    [Fact]
    public void The_grand_prizes_tooltip_leaves_the_close_button_in_sight_and_a_tap_on_it_closes_the_tooltip_alone()
    {
        var (popup, prizes, tooltip) = OpenTheGrandPrizesTooltip();
        var (bubble, close) = (tooltip.body!.BoundsIn(null), prizes.closeButton.RectTransform.BoundsIn(null));
        Assert.False(bubble.Overlaps(close), $"the bubble {bubble} covers the close button {close}");

        // The tap lands on the bubble itself. It must be used up there: the list and the event
        // popup under it have to stay open.
        _game.Tap(tooltip.body);
        _game.Host.RunFor(0.5);
        Assert.Equal((true, true, popup), (tooltip.isHidden, prizes.IsOpen, Services.ScreensManager.ActiveScreen));

        // A second tap on the same icon must bring a tooltip up again, so closing it may not leave
        // the icon dead.
        _game.Tap(prizes.grandPrizeItem.rewardIcon.Transform);
        _game.Host.RunFor(0.5);
        Assert.Contains(SceneManager.FindComponents<UIRewardListTooltip>(), shown => !shown.isHidden);
    }

    [Theory]
    [InlineData("its close button")]
    [InlineData("a tap beside it")]
    public void The_grand_prizes_tooltip_goes_with_its_list(string closedBy)
    {
        var (popup, prizes, tooltip) = OpenTheGrandPrizesTooltip();
        if (closedBy == "its close button")
        {
            _game.Tap(prizes.closeButton.Transform);
        }
        else
        {
            var (screen, panel) = (prizes.backgroundOverlay.RectTransform.BoundsIn(null), prizes.panel.BoundsIn(null));
            // A point on the overlay below the panel, halfway between their bottom edges. With the
            // overlay's edge at -960 and the panel's at -600 it lies at -780, outside the panel
            // but still on the overlay.
            var beside = new Vector2(panel.Center.X, (screen.YMin + panel.YMin) / 2);
            // There is no object to name for this tap, so the pointer is fed directly, in screen
            // coordinates. Press and release each get their own steps; fed together, the press
            // would be overwritten before the game saw it.
            Pointer.Feed(Canvas.Of(prizes.Transform)!.WorldToScreen(beside), isHeld: true);
            _game.Host.Step(2);
            Pointer.Feed(Canvas.Of(prizes.Transform)!.WorldToScreen(beside), isHeld: false);
            _game.Host.Step(2);
        }

        _game.Host.RunFor(0.5);
        // The tooltip must go with the list on either way out, while the event popup stays.
        Assert.Equal((false, true), (prizes.IsOpen, tooltip.isHidden));
        Assert.Same(popup, Services.ScreensManager.ActiveScreen);
    }

    [Theory]
    [InlineData("a drag")]
    [InlineData("the wheel")]
    public void A_prizes_tooltip_closes_when_the_list_scrolls_away_from_under_it(string scrolledBy)
    {
        var (_, prizes) = OpenTheListOfPrizes();
        var viewport = prizes.scrollRect.Viewport.BoundsIn(null);
        // Picks the container prize nearest the middle of the viewport. Its icon opens a list
        // tooltip, and being near the middle keeps it in sight, where the tap can hit it.
        var row = prizes.GetComponentsInChildren<LiveEventPrizeLadderMilestoneScrollItem>()
            .Where(item => item.rewardIcon.iconData.IsContainer)
            .MinBy(item => Vector2.Distance(item.rewardIcon.Transform.Position, viewport.Center))!;
        _game.Tap(row.rewardIcon.Transform);
        _game.Host.RunFor(0.5);
        var tooltip = Assert.Single(SceneManager.FindComponents<UIRewardListTooltip>(), shown => !shown.isHidden);

        // Both positions are recorded after the tooltip is up and before anything scrolls, so the
        // comparison below measures the scroll alone.
        var (content, where) = (prizes.scrollRect.Content, row.rewardIcon.Transform.Position);
        var (before, middle) = (content.AnchoredPosition, Canvas.Of(prizes.Transform)!.WorldToScreen(viewport.Center));
        if (scrolledBy == "a drag")
        {
            // Eleven samples, one per step, carry the held pointer from 0 to 300 upwards in
            // strides of 30. The first is the press itself; the movement is spread out so that it
            // reads as a drag and not as a tap.
            for (var step = 0; step <= 10; step++)
            {
                Pointer.Feed(middle + new Vector2(0, 30 * step), isHeld: true);
                _game.Host.Step();
            }

            // Released where the pointer already is, so that the release adds no movement.
            Pointer.Feed(Pointer.Position, isHeld: false);
            _game.Host.Step();
        }
        else
        {
            // The pointer is put over the list, not held, before the wheel turns, because a wheel
            // acts on what lies under the pointer.
            Pointer.Feed(middle, isHeld: false);
            Pointer.FeedWheel(2);
            _game.Host.Step();
        }

        _game.Host.RunFor(0.5);
        // Guards for the real assertion: unless the list and the prize have both moved, a hidden
        // tooltip would say nothing about scrolling.
        Assert.NotEqual(before, content.AnchoredPosition);
        Assert.NotEqual(where, row.rewardIcon.Transform.Position);
        Assert.True(tooltip.isHidden, $"after {scrolledBy} the tooltip still points at where its prize was");
        Assert.True(prizes.IsOpen);
    }

    [Fact]
    public void Event_points_claim_every_milestone_that_they_reach()
    {
        var (home, ladder) = LaunchWithTheLadderRunning();
        var reached = ladder.EventConfig!.milestones!.Take(5).ToList();

        // Queues enough points for the first five milestones. They wait in the reward queue until
        // the return flow started on the next line hands them to the event.
        MainScreenHome.MockEventPointsForMilestones(ladderId, reached.Count);
        home.RunReturnToHomeFromLevelFlowOnce().Forget();
        var popups = _game.FinishReturnFlow(home);

        // Progress stands exactly at the fifth milestone's requirement and the level is five, so
        // meeting a requirement exactly is enough to claim it.
        Assert.Equal((reached.Count, reached[^1].requiredProgress), (ladder.milestoneLevel, ladder.progress));
        // Index counts from 0 while the titles count from 1. Only milestones with several rewards
        // open a popup: if the second and fifth had them, the titles would be "Stage 2 Rewards"
        // and "Stage 5 Rewards".
        Assert.Equal(reached.Index().Where(stage => stage.Item.rewards!.Count > 1).Select(stage => $"Stage {stage.Index + 1} Rewards"), popups);
        Assert.Equal(0, Services.Reward.GetPendingEventPoints(ladderId));
    }

    [Fact]
    public void An_event_that_ends_while_its_points_fly_home_does_not_hold_the_return_flow()
    {
        var (home, ladder) = LaunchWithTheLadderRunning();
        MainScreenHome.MockEventPointsForMilestones(ladderId, 1);

        home.RunReturnToHomeFromLevelFlowOnce().Forget();
        // The queue empties when the points are handed over, which is before the flow has ended.
        // Expiring the event at this moment lands between the two.
        _game.Host.RunUntil(() => Services.Reward.GetPendingEventPoints(ladderId) == 0, 30, "the points to leave the queue");
        Services.LiveOpsEvents.ExpireInstance(ladder.instanceId);
        _game.FinishReturnFlow(home);

        // The flow has ended, and the lock on the interface must have been released with it, or
        // the player could press nothing.
        Assert.False(Services.Locker.GetLocker(LockCategory.UI).Aquired);
    }

    /// <summary>
    /// The shift turns any hour into midday: at 15:30 it is 12:00 - 15:30, or three and a half
    /// hours back. It is made before the launch, so that the calendar is read at the new time.
    /// </summary>
    [Fact]
    public void The_milestone_popup_of_an_event_that_ended_gives_its_bundle_back_when_it_closes()
    {
        // What the calendar has running depends on the hour: run at midday, so that the outcome does not.
        _game.Clock.ShiftDate(TimeSpan.FromHours(12) - _game.Clock.GetUtcNow().TimeOfDay);
        var (home, ladder) = LaunchWithTheLadderRunning();
        // The name is read while the event still runs, since the bundle should be gone by the time
        // it is checked.
        var bundle = Services.LiveOpsEvents.GetBundle(ladderId)!.Name!;
        // The number of milestones up to and including the first with several rewards, as only
        // such a milestone opens a popup. Found at index 2, it gives 3 stages and the title "Stage
        // 3 Rewards". The event must have such a milestone.
        var stages = ladder.EventConfig!.milestones!.FindIndex(stage => stage.rewards!.Count > 1) + 1;
        MainScreenHome.MockEventPointsForMilestones(ladderId, stages);

        home.RunReturnToHomeFromLevelFlowOnce().Forget();
        _game.Host.RunUntil(() => Services.Reward.GetPendingEventPoints(ladderId) == 0, 30, "the points to leave the queue");
        Services.LiveOpsEvents.ExpireInstance(ladder.instanceId);

        // The popup must still come up although the event has ended, and the bundle may be
        // unloaded only once it has closed.
        Assert.Contains($"Stage {stages} Rewards", _game.FinishReturnFlow(home));
        Assert.False(Services.AssetBundleManager.IsBundleLoaded(bundle));
    }

    [Fact]
    public void Forgetting_an_ended_event_takes_no_reference_from_a_view_that_still_shows_its_bundle()
    {
        var (home, ladder) = LaunchWithTheLadderRunning();
        var events = Services.LiveOpsEvents;
        // The test's own reference plays the part of a view that still shows the bundle. It is
        // given back at the end of the method, after the last assertion.
        using var hold = _game.Host.Run(events.HoldBundleAsync(ladderId))!;
        events.ExpireInstance(ladder.instanceId);
        _game.FinishReturnFlow(home);
        _game.Host.RunFor(2); // by then its tile has gone and given back its own reference

        events.RemoveInstance(ladder.instanceId);
        // With the tile's reference gone, the held one is what keeps the bundle. Had removing the
        // event released a reference that it did not own, the bundle would be missing here.
        Assert.NotNull(events.GetBundle(ladderId));
    }

    [Fact]
    public void Silent_event_points_reach_their_event_but_claim_no_milestone()
    {
        var (home, ladder) = LaunchWithTheLadderRunning();
        // Taken before any points are queued, and the points themselves before they are handed
        // over, because the queue reads 0 afterwards.
        var (level, progress, coins) = (ladder.milestoneLevel, ladder.progress, _game.Coins);
        MainScreenHome.MockEventPointsForMilestones(ladderId, 3);
        var points = Services.Reward.GetPendingEventPoints(ladderId);

        _game.Host.Run(Services.HomeScreenRewardHandler!.HandlePostGameEventPointsAsync(silent: true, default, default));

        Assert.Equal(
            (0, progress + points, level, coins),
            (Services.Reward.GetPendingEventPoints(ladderId), ladder.progress, ladder.milestoneLevel, _game.Coins));
        // Shows that the points did suffice for a milestone, so the unchanged level and coins come
        // from the silent mode and not from too few points.
        Assert.True(ladder.CanClaimNextMilestone());
    }

    /// <summary>
    /// The rows cross which document is written last with whether the milestone was claimed. Points
    /// leave the player's queue and enter the event, so a crash between the two writes could leave
    /// them in neither place or in both.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_crash_soon_after_event_points_reach_their_event_at_home_neither_loses_nor_doubles_them_or_their_milestone(
        bool isUserDocumentLast, bool isMilestoneClaimed)
    {
        var (_, ladder) = LaunchWithTheLadderRunning();
        MainScreenHome.MockEventPointsForMilestones(ladderId, 1);
        // Gets the queued points stored before the state is noted, so the crash has a saved state
        // to fall back to.
        _game.LetSavesRun();
        var queued = State(ladder);

        _game.Host.Run(Services.HomeScreenRewardHandler!.HandlePostGameEventPointsAsync(silent: true, default, default));
        // Claims only in the rows that ask for it, as the first operand ends the expression
        // otherwise. A claim that is made must not return a negative number.
        Assert.True(!isMilestoneClaimed || Services.LiveOpsEvents.ClaimNextMilestone(ladder.instanceId) >= 0);
        var applied = State(ladder);

        if (isUserDocumentLast)
            _game.HoldBackWritesOf<UserState>();
        else
            _game.HoldBackWritesOf<UserLiveEventsState>();

        _game.Crash();
        _game.Boot();

        // After the crash the player may stand before the whole change or after it. A mixture,
        // such as a milestone claimed without its reward, matches neither string.
        Assert.Contains(State(Services.LiveOpsEvents.GetInstancesForConfig(ladderId).Single()), (string[])[queued, applied]);
    }

    /// <summary>The event's progress with the points that still wait for it, its milestone, and every balance.</summary>
    string State(UserLiveEventInstance ladder)
    {
        // Sorted, so that the same balances give the same string whatever order the collection
        // yields them in after a reload.
        var balances = _game.User.consumableResources.Select(balance => $"{balance.Key}={balance.Value}").Order(StringComparer.Ordinal);
        // Counts points once wherever they are: 40 queued beside a progress of 100 and 0 queued
        // beside 140 both make 140. Lost points lower the sum and doubled ones raise it.
        var progress = ladder.progress + Services.Reward.GetPendingEventPoints(ladderId);
        return $"{progress} {((UserLiveEventPrizeLadderInstance)ladder).milestoneLevel} {string.Join(' ', balances)}";
    }

    [Fact]
    public void The_reward_key_does_nothing_for_a_player()
    {
        var home = _game.LaunchIntoLobby();
        _game.FinishReturnFlow(home);

        // The return flow has already emptied the queue, so a reward found after two steps with
        // the key down could only come from the key.
        Keyboard.Feed(Key.P, true);
        _game.Host.Step(2);

        Assert.Empty(_game.User.pendingRewards);
    }

    [Fact]
    public void Releasing_the_lock_does_not_enable_tabs_that_a_guided_step_disabled()
    {
        _game.FinishReturnFlow(_game.LaunchIntoLobby());
        Services.LobbyManager!.NavBar.DisableAllNavButtons();
        // Taken and released at once, because it is the release that might switch the tabs back
        // on. The tap on the shop must then leave the home screen active.
        Services.Locker.Lock(LockCategory.UI).Dispose();

        _game.Tap("ShopTab");

        Assert.Equal(ScreenId.MainScreenHome, Services.ScreensManager.ActiveScreenId);
    }

    [Theory]
    [InlineData("https://example.com/invite", true)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("file:///bin/sh", false)]
    public void Only_a_web_address_is_offered_as_the_invitation(string address, bool isOffered)
    {
        _game.Boot();
        // Set after the boot and before the settings open, so the popup meets this address when it
        // decides whether to show the button.
        Services.GameConfig.discordInviteUrl = address;

        Assert.Equal(isOffered, _game.WithScreens().Open<PopupGameSettings>().joinDiscord.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The three answers are a refusal with a technical error, a success that carries nothing else,
    /// and text that does not parse. Each must lead to the same plain notice of failure.
    /// </summary>
    [Theory]
    [InlineData("{\"success\":false,\"error\":\"System.IO.IOException: the disk is full\"}")]
    [InlineData("{\"success\":true}")]
    [InlineData("not JSON")]
    public void A_log_is_told_sent_or_not_in_plain_words_and_one_not_sent_leaves_the_clipboard_alone(string answer)
    {
        _game.Boot();
        _game.Server.Switches.Calls.Answer("upload_log", answer);
        // A known text, so that any write to the clipboard after the failed attempt shows up as a
        // difference.
        _game.Host.Clipboard = "the player's own";
        var settings = _game.WithScreens().Open<PopupGameSettings>();

        settings.sendLogButton.Click();
        _game.Host.RunFor(2);

        var told = SceneManager.FindComponents<UIGenericTooltip>().Select(tooltip => tooltip.bodyText?.Text).ToList();
        Assert.Equal((LogUploadNotice.FailedText, "the player's own"), (Assert.Single(told), _game.Host.Clipboard));
        Assert.True(settings.sendLogButton.Interactable);

        // Takes the scripted answer away, so the same button in the same popup now succeeds. Only
        // then may the clipboard change, to the link of the log.
        _game.Server.Switches.Calls.ClearAll();
        settings.sendLogButton.Click();
        _game.Host.RunFor(2);
        Assert.Contains("logs?logId=", _game.Host.Clipboard);
        Assert.Contains(LogUploadNotice.SentText, SceneManager.FindComponents<UIGenericTooltip>().Select(tooltip => tooltip.bodyText?.Text));
    }

    [Fact]
    public void A_rating_pays_once_and_frees_the_counters_even_when_nothing_can_fly()
    {
        _game.Boot();
        var coins = _game.Coins;
        var popup = _game.WithScreens().Open<PopupRateUs>();
        var counter = Look.CoinBalance();
        // The counter is placed on its own, so the test can watch whether its figure catches up
        // with the balance when no coins fly to it.
        counter.SceneObject.Spawn(Services.ScreensManager.MainScreensContainer);

        // Children count from 0, so these are the third and the fourth star. The second click must
        // pay nothing: the balance below grows by one reward only.
        popup.starButtons.GetChild(2).SceneObject.RequireComponent<Button>().Click();
        popup.starButtons.GetChild(3).SceneObject.RequireComponent<Button>().Click();
        popup.Close().Forget();
        _game.Host.RunFor(4);

        Assert.Equal(coins + Services.GameConfig.rateUsCoinReward, _game.Coins);
        Assert.Equal(_game.Coins.ToString("N0"), counter.balanceText.Text);
        Assert.True(PopupRateUs.WasShown);
    }

    /// <summary>
    /// The account was stored at index 10. A device at 9 moves to it; one at 10 stays, so the
    /// account must be strictly further on.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void Signing_in_to_a_taken_account_moves_there_only_when_it_is_further_on(int levelsWonHere, bool moves)
    {
        _game.Boot();
        SocialAuthTests.ScriptSignIn("success:ada");
        _game.Host.Run(Services.SocialAuth.LinkProviderAsync(SocialAuthProvider.Google));
        _game.User.mainCampaignLevelIndex = 10;
        // Written out before the next boot, because the second device learns of the account's
        // progress from the server.
        _game.Host.Run(Services.State.SaveAll());

        _game.Boot("tablet");
        SocialAuthTests.ScriptSignIn("success:ada");
        _game.User.mainCampaignLevelIndex = levelsWonHere;
        var settings = _game.WithScreens().Open<PopupGameSettings>();
        // Switched on by hand so that the click does not depend on whether the settings offer this
        // button here.
        settings.connectWithGoogle.SceneObject.SetActive(true);
        settings.connectWithGoogle.Click();
        _game.Host.RunFor(3);

        Assert.Equal(moves, SceneManager.FindComponents<RestartRequiredPopup>().Any());
        Assert.Equal(moves ? "" : "Your progress on this device is higher. No change was made.", settings.authStatusText.Text);
    }

    [Theory]
    [InlineData(false, "Signed in")]
    [InlineData(true, "Sign out")]
    public void A_linked_account_may_be_signed_out_only_with_the_full_sign_in_screen_and_after_a_question(bool fullUi, string text)
    {
        _game.Boot();
        SocialAuthTests.ScriptSignIn("success:ada");
        _game.Host.Run(Services.SocialAuth.LinkProviderAsync(SocialAuthProvider.Google));
        // Set before the settings open, as they build the button's text and state from it. The
        // linked mark must show in both rows.
        Services.GameConfig.socialAuthFullUi = fullUi;
        var settings = _game.WithScreens().Open<PopupGameSettings>();
        _game.Host.RunFor(1);
        var button = settings.connectWithGoogle;

        Assert.Equal(
            (text, fullUi, true),
            (button.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text, button.Interactable,
                settings.connectedCheckGoogle.ActiveSelf));
        // Without the full screen the button cannot be pressed, so there is no question left to
        // test.
        if (!fullUi)
            return;

        button.SceneObject.SetActive(true);
        button.Click();
        _game.Host.RunFor(1);
        var question = SceneManager.FindComponents<PopupConfirm>().Single();
        // While the question is open the button is disabled, so it cannot be asked twice.
        // Answering no must enable it again and leave the account linked.
        Assert.Equal(("Sign out? The game will restart.", false), (question.messageText.Text, button.Interactable));

        question.noButton.Click();
        _game.Host.RunFor(1);
        Assert.True(button.Interactable && Services.SocialAuth.IsLinked(SocialAuthProvider.Google));
    }

    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    [InlineData(false, 0, false)]
    public void A_rating_is_asked_for_only_on_the_return_from_a_level_won_at_the_configured_index_or_later(
        bool won, int askedFromLater, bool isAsked)
    {
        _game.Launch();
        _game.WaitForBoot();
        var level = Services.LevelManager!;
        (Services.GameConfig.allowLobbyFlow, Services.GameConfig.lobbyFlowCompletedLevelsThreshold) = (true, 0);
        _game.User.mainCampaignLevelIndex = 30;

        // The collection's intro waits for a purchase, and what comes after it in the chain waits for the intro.
        Services.Onboarding.TryShowStep(OBCollection.INTRODUCTION);
        // A win takes the index from 30 to 31. With 0 added the threshold is 31 and the rating is
        // due; with 1 added it is 32 and one win too early. A lost level leaves the index at 30,
        // so it is not due either.
        Services.GameConfig.rateUsLevelIndex = _game.User.mainCampaignLevelIndex + 1 + askedFromLater;
        Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();

        if (won)
            level.OnLevelWon(skipped: false);
        else
            level.OnLevelFailed(LevelFailReason.Quit);

        var asked = false;
        var returned = false;
        _game.Host.RunUntil(() =>
        {
            // Remembers that the home screen's flow has been seen running. After the level there
            // may be no home screen yet, and later its flow is idle both before and after it runs.
            returned |= Services.ScreensManager.MainScreen is MainScreenHome { IsReturnFlowRunning: true };
            if (Services.ScreensManager is { IsNavigating: false, ActiveScreen: PopupBase popup })
            {
                // Noted before the popup is closed, since it is gone from the screen afterwards.
                asked |= popup is PopupRateUs;
                popup.Close().Forget();
            }

            return returned && Services.ScreensManager.MainScreen is MainScreenHome { IsReturnFlowRunning: false };
        }, 120, "the return flow to end");

        // The popup seen and the flag that it was shown must agree, so neither may change without
        // the other.
        Assert.Equal((isAsked, isAsked), (asked, PopupRateUs.WasShown));
    }

    [Fact]
    public void What_follows_the_collections_intro_waits_for_the_player_to_answer_it_and_the_return_then_ends()
    {
        // A first box that the player cannot pay for: the tap on it answers the intro all the same.
        _game.Serve("CollectionBoxConfig_pool-party-unlock", "{ 'id': 'pool-party-unlock', 'cost': 99999 }");
        _game.Launch();
        _game.WaitForBoot();
        (Services.GameConfig.allowLobbyFlow, Services.GameConfig.lobbyFlowCompletedLevelsThreshold) = (true, 0);
        _game.User.mainCampaignLevelIndex = 30;
        // One above the present index, so the win below makes the rating due and gives it a reason
        // to wait behind the intro.
        Services.GameConfig.rateUsLevelIndex = _game.User.mainCampaignLevelIndex + 1;
        Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();
        Services.LevelManager!.OnLevelWon(skipped: false);

        var (returned, answered) = (false, false);
        _game.Host.RunUntil(() =>
        {
            returned |= Services.ScreensManager.MainScreen is MainScreenHome { IsReturnFlowRunning: true };
            // Once answered, a cabinet that is still open falls through to the next branch and is
            // closed like any other popup.
            if (Services.ScreensManager is { IsNavigating: false, ActiveScreen: PopupCollectionCabinet cabinet } && !answered)
            {
                // The intro stays until its box is tapped, and the rating that is due waits behind it meanwhile.
                _game.Host.RunFor(5);
                // Closing is tried in full and must have no effect: the cabinet stays active until
                // its box is tapped.
                _game.Host.Run(cabinet.Close());
                Assert.Same(cabinet, Services.ScreensManager.ActiveScreen);
                Assert.False(PopupRateUs.WasShown);
                cabinet.boxSalePanel.buyButton.Click();
                answered = true;
            }
            else if (Services.ScreensManager is { IsNavigating: false, ActiveScreen: PopupBase popup })
            {
                popup.Close().Forget();
            }

            return returned && Services.ScreensManager.MainScreen is MainScreenHome { IsReturnFlowRunning: false };
        }, 120, "the return flow to end");

        // Without this the test could pass with a cabinet that never came up, since the loop would
        // simply close the other popups.
        Assert.True(answered);
        Assert.True(PopupRateUs.WasShown);
    }

    [Fact]
    public void A_tap_on_the_locked_collection_tab_says_at_which_level_it_opens()
    {
        _game.FinishReturnFlow(_game.LaunchIntoLobby());
        var tab = Services.LobbyManager!.NavBar.GetButtonByScreenId(ScreenId.MainScreenCollection)!;
        Assert.True(tab.IsLocked);

        _game.Tap("CollectionTab");
        _game.Host.RunFor(0.5);

        Assert.Equal(ScreenId.MainScreenHome, Services.ScreensManager.MainScreen!.screenId);
        Assert.False(tab.lockedTooltip!.isHidden);
        // The level is asked of the collection and not written out, so the test follows the
        // configured levels.
        Assert.Equal($"Unlocks at level {Services.Collection.NextCabinetUnlockLevel()}", tab.lockedTooltip.GetText());
    }

    /// <summary>
    /// The cabinet's tile comes between levels 11 and 33 and stays until the collection has its own tab: beside the events
    /// of that part of the campaign, and, for a player who reaches the end first, beside the endgame's own.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(25)]
    [InlineData(45)]
    public void The_cabinets_bubble_lies_clear_of_every_control_at_home(int levelsWon)
    {
        // The first launch stands at 12 levels, inside the range for the tile, and records the
        // intro as shown. The player is then raised to the row's level and relaunched, so that the
        // home screen is built for that level.
        _game.FinishReturnFlow(_game.LaunchIntoLobby(user =>
        {
            user.totalLevelsCompleted = user.mainCampaignLevelIndex = 12;
            Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();
            Services.Onboarding.TryShowStep(OBCollection.INTRODUCTION);
        }));
        // One chain sets all three to the same number, including the last reveal of the endgame,
        // so the three stay in step for a player at 45.
        _game.User.totalLevelsCompleted = _game.User.mainCampaignLevelIndex = _game.User.lastEndgameRevealCampaignIndex = levelsWon;
        _game.User.rateUsShown = true;
        _game.User.SetConsumableResource(ConsumableResourceType.DuckGems, 1000);
        Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();
        // The relaunch reads the stored player, so the changes above must be written first.
        _game.Host.Run(Services.State.SaveAll());

        // The tile says so at every fifth entry; this is the next.
        PreferenceStore.SetInt(LiveEventHomeButtonCollectionCabinet.TooltipEnterCountKey, 4);
        var home = _game.RelaunchIntoLobby();
        _game.FinishReturnFlow(home);
        _game.Host.RunFor(2);

        var tile = Assert.Single(SceneManager.FindComponents<LiveEventHomeButtonCollectionCabinet>());
        // At 45 levels, the size of the catalogue, the endgame's part must be in sight too, or
        // that row would not test the crowding it is there for.
        Assert.Equal(levelsWon == 45, home.endgameHomeController.SceneObject.ActiveInHierarchy);
        Assert.False(tile.getDuckTooltip.isHidden, "the tile asks for a duck");
        var bubble = tile.getDuckTooltip.body!.BoundsIn(null);
        var screen = ((RectTransform)home.Transform).BoundsIn(null);
        Assert.True(screen.Contains(bubble.Min) && screen.Contains(bubble.Max), $"the bubble {bubble} lies on the screen {screen}");
        // Only what a player could press counts: active, enabled and with an area. The bubble
        // itself can be pressed and would overlap itself, so it is left out.
        var controls = SceneManager.FindComponents<Selectable>()
            .Where(control => control.SceneObject.ActiveInHierarchy && control.Interactable && control.SceneObject != tile.getDuckTooltip.body.SceneObject)
            .Where(control => control.RectTransform.BoundsIn(null).Size is { X: > 0, Y: > 0 });
        Assert.All(controls, control => Assert.False(
            bubble.Overlaps(control.RectTransform.BoundsIn(null)),
            $"the bubble {bubble} lies under or over {control.SceneObject.Name} {control.RectTransform.BoundsIn(null)}"));
    }

    /// <summary>A popup over the home screen as the cabinet would ask: the bubble waits for the home screen to be in sight.</summary>
    [Fact]
    public void The_cabinet_asks_for_a_duck_once_no_popup_covers_the_home_screen()
    {
        _game.FinishReturnFlow(_game.LaunchIntoLobby(user =>
        {
            user.totalLevelsCompleted = user.mainCampaignLevelIndex = 12;
            Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();
            Services.Onboarding.TryShowStep(OBCollection.INTRODUCTION);
        }));
        _game.User.SetConsumableResource(ConsumableResourceType.DuckGems, 1000);
        _game.Host.Run(Services.State.SaveAll());
        // Four entries are on record, so the relaunch is the fifth, at which the tile asks.
        PreferenceStore.SetInt(LiveEventHomeButtonCollectionCabinet.TooltipEnterCountKey, 4);
        _game.RelaunchIntoLobby();

        var settings = _game.Host.Run(Services.ScreensManager.GoToWhenFree<PopupGameSettings>(null, CancellationToken.None));
        _game.Host.RunFor(3);
        var tile = Assert.Single(SceneManager.FindComponents<LiveEventHomeButtonCollectionCabinet>());
        // Three seconds with the settings open must not bring the bubble up. If they did, it could
        // have come and gone before the player saw the tile.
        Assert.True(tile.getDuckTooltip.isHidden, "the tile asks under the settings");

        settings.Close().Forget();
        _game.FinishReturnFlow((MainScreenHome)Services.ScreensManager.MainScreen!);
        _game.Host.RunFor(2);
        Assert.False(tile.getDuckTooltip.isHidden, "the tile asks for a duck once the home screen is in sight");
    }

    [Fact]
    public void A_tooltip_left_up_on_a_tab_is_gone_when_the_player_comes_back_to_it()
    {
        _game.FinishReturnFlow(_game.LaunchIntoLobby());
        // The tab opens with a second cabinet.
        Services.Collection.UnlockCabinet("day-jobs");
        Services.Collection.UnlockCabinet("pool-party");
        Services.Onboarding.TryShowStep(OBCollection.INTRODUCTION);
        // The cabinets were unlocked after the bar was built, so its tabs must be refreshed before
        // the tap or the tab would still be locked.
        Services.LobbyManager!.NavBar.UpdateButtonsLockState();
        _game.Tap("CollectionTab");
        _game.Host.RunFor(1);
        var collection = Assert.IsType<MainScreenCollection>(Services.ScreensManager.ActiveScreen);
        _game.Tap(collection.worthBalanceInfoButton.Transform);
        _game.Host.RunFor(0.5);
        Assert.False(collection.worthBalanceInfoTooltip.isHidden);

        _game.Tap("HomeTab");
        _game.Host.RunFor(1);
        _game.Tap("CollectionTab");
        _game.Host.RunFor(1);
        // The same screen object comes back, so its tooltip would still be up if leaving or
        // returning did not hide it.
        Assert.Same(collection, Services.ScreensManager.ActiveScreen);
        Assert.True(collection.worthBalanceInfoTooltip.isHidden);
    }

    [Fact]
    public void The_settings_open_the_privacy_policy_and_the_terms_that_the_games_server_hosts()
    {
        _game.FinishReturnFlow(_game.LaunchIntoLobby());
        var settings = _game.Host.Run(Services.ScreensManager.GoTo<PopupGameSettings>())!;
        _game.Host.RunFor(1);
        using var http = new HttpClient();

        foreach (var (link, title) in new[] { (settings.privacyButton, "privacy policy"), (settings.tosButton, "terms of service") })
        {
            Assert.True(link.SceneObject.ActiveInHierarchy, $"the {title} is offered");
            link.Click();
            // Marked as in flight, so that the stepped clock waits for the page however long a busy machine takes to serve it.
            var page = _game.Host.Run(http.GetStringAsync(_game.Host.OpenedAddresses[^1]).InFlight())!;
            // The title is looked for in the page's first line, whatever its case, so each link
            // must lead to its own document and not merely to some page.
            Assert.Contains(title, page.Split('\n')[0], StringComparison.OrdinalIgnoreCase);
        }

        // A notice would mean that an address could not be opened, so none may be showing after
        // both links.
        Assert.DoesNotContain(SceneManager.FindComponents<UIGenericTooltip>(), tooltip => tooltip.SceneObject.ActiveInHierarchy);
    }

    /// <summary>The local server's address changes at each launch and is gone with the game; the page's file stays.</summary>
    [Fact]
    public void A_policy_that_no_browser_opens_is_given_by_its_file_and_the_file_is_copied()
    {
        _game.FinishReturnFlow(_game.LaunchIntoLobby());
        var settings = _game.Host.Run(Services.ScreensManager.GoTo<PopupGameSettings>())!;
        _game.Host.RunFor(1);
        _game.Host.CanOpenAddresses = false;

        foreach (var (link, title) in new[] { (settings.privacyButton, "privacy policy"), (settings.tosButton, "terms of service") })
        {
            // Emptied for each link, so the second cannot pass on the path that the first one
            // copied.
            Application.Clipboard = "";
            link.Click();
            _game.Host.RunFor(0.5);

            var told = Assert.Single(SceneManager.FindComponents<UIGenericTooltip>(), tooltip => tooltip.SceneObject.ActiveInHierarchy);
            var file = Application.Clipboard;
            Assert.True(File.Exists(file), $"'{file}' is the {title}'s file");
            Assert.Contains(title, File.ReadLines(file).First(), StringComparison.OrdinalIgnoreCase);
            // Line breaks are taken out before the comparison, because the notice may break a long
            // path over several lines.
            Assert.Contains(file, told.bodyText!.Text.Replace("\n", ""));
        }
    }

    [Theory]
    [InlineData("Send Log", "{\"success\":true}")]
    [InlineData("Send Log", "{\"success\":false,\"error\":\"System.IO.IOException: the disk is full\"}")]
    [InlineData("Privacy Policy", null)]
    [InlineData("Terms of Service", null)]
    [InlineData("Join our Discord", null)]
    public void What_a_press_in_the_settings_says_covers_none_of_their_controls(string pressed, string? logAnswer)
    {
        _game.FinishReturnFlow(_game.LaunchIntoLobby());
        // The invitation needs a web address to be offered at all. With addresses then barred from
        // opening, the link rows have to answer with a notice.
        Services.GameConfig.discordInviteUrl = "https://example.com/invite";
        var settings = _game.Host.Run(Services.ScreensManager.GoTo<PopupGameSettings>())!;
        _game.Host.RunFor(1);
        _game.Host.CanOpenAddresses = false;
        if (logAnswer != null)
            _game.Server.Switches.Calls.Answer("upload_log", logAnswer);

        var panel = settings.Transform.Find("Content")!.SceneObject;
        // Collected before the press, so that nothing the notice brings with it is counted among
        // the controls it must not cover.
        var controls = panel.GetComponentsInChildren<Selectable>().Where(control => control.SceneObject.ActiveInHierarchy).ToList();
        controls.Single(control => control.GetComponentInChildren<TextLabel>()?.Text == pressed).RequireComponent<Button>().Click();
        _game.Host.RunFor(1);

        var notice = Assert.Single(SceneManager.FindComponents<UIGenericTooltip>(), tooltip => tooltip.SceneObject.ActiveInHierarchy);
        var bubble = notice.body!.BoundsIn(null);
        Assert.All(controls, control => Assert.False(
            bubble.Overlaps(control.RectTransform.BoundsIn(null)),
            $"the notice {bubble} covers {control.SceneObject.Name} {control.RectTransform.BoundsIn(null)}"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_player_without_a_name_is_shown_as_unknown(string? name)
    {
        // The nameless player is prepared on both sides, the local user here and the other account
        // below, so both labels must fall back to the same word.
        _game.FinishReturnFlow(_game.LaunchIntoLobby(user => user.name = name));
        var conflict = new AccountConflictInfo(_game.UserId, "other", SocialAuthProvider.Google, null!);

        var popup = _game.Host.Run(Services.ScreensManager.GoTo<PopupAccountConflict>(
            popup => popup.Initialize(conflict, new UserState { name = name })))!;

        Assert.Equal(("Unknown", "Unknown"), (popup.otherNameText.Text, popup.localNameText.Text));
    }

    [Fact]
    public void A_refused_name_is_pointed_at_from_above_and_leaves_the_avatars_in_sight()
    {
        _game.FinishReturnFlow(_game.LaunchIntoLobby());
        var editor = _game.Host.Run(Services.ScreensManager.GoTo<PopupEditPlayerProfile>())!;
        _game.Host.RunFor(1);

        editor.nameInput.Text = "ducks.com";
        editor.saveButton.Click();
        _game.Host.RunFor(1);

        var bubble = editor.refusalTooltip.body!.BoundsIn(null);
        var field = editor.nameInput.RectTransform.BoundsIn(null);
        var avatars = ((RectTransform)editor.avatarGrid).BoundsIn(null);
        Assert.True(editor.refusalTooltip.SceneObject.ActiveInHierarchy, "the refusal is shown");
        // The bubble's lower edge must lie above the middle of the field. It may touch the upper
        // half, but the check on the avatars below allows no overlap.
        Assert.True(bubble.YMin > field.Center.Y, $"the bubble {bubble} stands above the name {field}");
        Assert.False(bubble.Overlaps(avatars), $"the bubble {bubble} covers the avatars {avatars}");
        Assert.Same(editor, Services.ScreensManager.ActiveScreen);
    }

    /// <summary>
    /// With 5 levels won the next to play is 6. With 45 won there is no level 46, so the ribbon
    /// stays at 45.
    /// </summary>
    [Theory]
    [InlineData(5, "Level 6")]
    [InlineData(45, "Level 45")]
    public void The_profile_names_the_level_to_play_and_once_every_level_is_won_the_last_one(int levelsWon, string ribbon)
    {
        _game.FinishReturnFlow(_game.LaunchIntoLobby(user =>
        {
            user.totalLevelsCompleted = user.mainCampaignLevelIndex = user.lastEndgameRevealCampaignIndex = levelsWon;
            Services.Stories.UpdateLastClaimedEpisodeCampaignLevel();
        }));
        var profile = _game.Host.Run(Services.ScreensManager.GoTo<PopupPlayerProfile>())!;

        // Ties the second row to the catalogue's size: with a longer catalogue 45 would no longer
        // be the last level, and the test says so here before the ribbon is compared.
        Assert.Equal(45, Services.GameConfig.levelsCatalog.Count);
        Assert.Equal(ribbon, profile.levelText.Text);
    }

    /// <summary>
    /// Puts one coin reward in the player's queue. It needs running services, so the tests call it
    /// from the launch callback. The id ties a story reward to its episode: "bramblo:0" is offered
    /// as "Episode 1 Rewards".
    /// </summary>
    static void Queue(string source, int coins, string? id = null) =>
        Services.Reward.AddPendingRewards(source, [new RewardData(ConsumableResourceType.Coin, coins)], id: id);
}
