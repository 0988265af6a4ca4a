/*
 * Plays live events from entry to payout against the running game: a prize ladder that gives
 * milestones for points, and a league that pays by rank. Scenes set up a save, earn points or a
 * win, move the clock past the event's end where needed, and check that a prize arrives and isn't
 * paid again. StartInEndgame and WinAChallenge prepare the league, while ComeBackAfter and
 * Relaunch let time pass with the game closed. Payouts are judged by the coin balance, so each
 * scene must read Coins before it claims.
 */
namespace Plonkets.Workbench;

static class LiveEventScenes
{
    const string Ladder = "yellow-yowza_v1";
    const string League = "champions-pool_v1";

    static LiveOpsEventService Events => Services.LiveOpsEvents;

    /// <summary>
    /// Read from the user state at each use, so a balance to compare with later has to be copied
    /// into a local first.
    /// </summary>
    static long Coins => Services.UserState.GetConsumableResource(ConsumableResourceType.Coin);

    [TourScene("Points are earned in a level, fly to their event at home, and claim a milestone")]
    static void PrizeLadder(Tour tour)
    {
        tour.StartAtHome(new Save(Level: 9));
        tour.Picture("home");
        var ladder = (UserLiveEventPrizeLadderInstance)Events.GetActiveInstanceForConfig(Ladder)!;
        // Grants one point fewer than the milestone requires, so it is the level's own points that
        // complete it. With a requirement of 10, this applies 9.
        Events.ApplyEventPoints(Ladder, ladder.CurrentMilestoneData!.requiredProgress - 1);

        WinALevel(tour);
        tour.Strip("points", count: 12, interval: 0.5);
        tour.WaitForHome();
        tour.Expect(ladder.milestoneLevel > 0, "the level's points claimed a milestone");

        // The explanation has to open by itself for the picture below, so its state for this
        // ladder is reset before the button is tapped.
        PopupHowToPlay.ResetForDebug(Ladder);
        tour.Tap("yellow-yowza-button");
        tour.RunFor(1);
        tour.Picture("ladder");
        tour.RunFor(5);
        tour.Picture("how-to-play");
        tour.PressKey(Key.Escape);
        tour.RunFor(1);
        tour.Tap("InfoButton");
        tour.RunFor(5);
        tour.Picture("help");
        // The timer must be active in the hierarchy as well as present, so a hidden one does not
        // pass the check.
        tour.Expect(
            SceneManager.FindComponents<UICountdownTimer>()
                .Any(timer => timer.SceneObject.Name == PopupHowToPlay.EventTimerName && timer.SceneObject.ActiveInHierarchy),
            "the help's tip shows the event's timer");
        tour.PressKey(Key.Escape);
        tour.RunFor(1);
        tour.Tap("AllPrizesButton");
        var prizes = tour.WaitFor<LiveEventPrizeLadderMilestoneScroll>();
        tour.RunFor(1);
        tour.Picture("prizes");

        // A prize's tooltip closes as the list scrolls, rather than point at another prize.
        var viewport = prizes.scrollRect.Viewport.BoundsIn(null);
        // Picks the container reward nearest the middle of the viewport, so the tap lands on a row
        // in view. If no row holds a container, MinBy gives null and the scene fails here.
        var row = prizes.GetComponentsInChildren<LiveEventPrizeLadderMilestoneScrollItem>()
            .Where(item => item.rewardIcon.iconData.IsContainer)
            .MinBy(item => Vector2.Distance(item.rewardIcon.Transform.Position, viewport.Center))!;
        tour.Tap(row.rewardIcon.SceneObject);
        tour.RunFor(0.6);
        tour.Picture("prize");
        // Single demands exactly one open tooltip. The reference is kept because the check after
        // the scroll asks whether this same tooltip has hidden.
        var rowTip = SceneManager.FindComponents<UIRewardListTooltip>().Single(tooltip => !tooltip.isHidden);
        tour.Scroll(Canvas.Of(prizes.Transform)!.WorldToScreen(viewport.Center), 3);
        tour.RunFor(0.6);
        tour.Picture("prizes-scrolled");
        tour.Expect(rowTip.isHidden && prizes.IsOpen, "the scroll closed the prize's tooltip and left the list open");

        // The grand prize's list stays clear of the close button, and a tap on it closes the list alone.
        tour.Tap(prizes.grandPrizeItem.rewardIcon.SceneObject);
        tour.RunFor(0.6);
        tour.Picture("grand-prize");
        var tip = SceneManager.FindComponents<UIRewardListTooltip>().Single(tooltip => !tooltip.isHidden);
        tour.Expect(!tip.body!.BoundsIn(null).Overlaps(prizes.closeButton.RectTransform.BoundsIn(null)), "the close button is in sight");
        tour.Tap(tip.body!.SceneObject);
        tour.RunFor(0.6);
        tour.Expect(tip.isHidden && prizes.IsOpen, "the tap closed the tooltip and left the list open");

        // Closing the list takes the tooltip with it.
        tour.Tap(prizes.grandPrizeItem.rewardIcon.SceneObject);
        tour.RunFor(0.6);
        // Looked up afresh, since the tooltip this tap opened need not be the object found before.
        tip = SceneManager.FindComponents<UIRewardListTooltip>().Single(tooltip => !tooltip.isHidden);
        tour.Tap(prizes.closeButton.SceneObject);
        tour.RunFor(0.6);
        tour.Picture("prizes-closed");
        tour.Expect(tip.isHidden && !prizes.IsOpen, "the tooltip went with its list");
    }

    [TourScene("The league is entered by a win, ends when the clock moves on, and pays its rank reward once")]
    static void Leaderboard(Tour tour)
    {
        var league = StartInEndgame(tour);
        tour.Picture("home");
        PhotographLeague(tour, "before-entry");

        WinAChallenge(tour);
        PhotographLeague(tour, "standings");

        List<string> paid = [];
        // Subscribed before the clock moves, so a claim made at any point from here on is counted
        // and a second one would fail the check.
        Events.OnRankRewardsClaimed += paid.Add;
        // Moves the clock to one minute past the end. If the league ends at 1000 and it is now
        // 400, the skip is 660 seconds and the clock reads 1060. Refresh follows so that the
        // events take in the new time.
        tour.Skip(TimeSpan.FromSeconds(league.endsAt - Services.ServerTime.NowUtc + 60));
        Events.Refresh();
        tour.Run(Services.ScreensManager.OpenEventPopup(league.instanceId));
        tour.RunFor(2);
        tour.Picture("finished");
        var coins = Coins;
        // Only the first reward of the tier is compared, and with the coin balance, so the check
        // relies on that reward being coins.
        var prize = Services.LiveOpsLeaderboardEventHandler.GetRewardTierForRank(league.instanceId, league.finalRank)!.rewards![0];
        tour.Tap("ClaimButton");
        tour.WaitFor<PopupClaimRewards>();
        tour.RunFor(3);
        tour.Picture("reward");
        tour.Tap(Screen.Size / 2);
        tour.RunFor(4);
        tour.Expect(
            paid.Count == 1 && Coins == coins + prize.amount,
            "the rank reward was paid once");
        tour.Expect(!Events.ShouldShowInstance(league.instanceId), "the finished league is gone");
    }

    [TourScene("A ladder ends with a prize unclaimed; the next launch offers it, and the one after that does not")]
    static void EndedLadder(Tour tour)
    {
        tour.StartAtHome(new Save(Level: 9));
        var ladder = (UserLiveEventPrizeLadderInstance)Events.GetActiveInstanceForConfig(Ladder)!;
        // Applies the full requirement, which reaches the milestone, and then leaves without
        // claiming, so the prize is still owed when the ladder ends.
        Events.ApplyEventPoints(Ladder, ladder.CurrentMilestoneData!.requiredProgress);

        ComeBackAfter(tour, ladder);
        tour.WaitFor<PopupClaimRewards>(maxSeconds: 30);
        tour.RunFor(3);
        tour.Picture("offered");
        tour.Tap(Screen.Size / 2);
        tour.WaitForHome();

        Relaunch(tour);
        tour.Expect(!Events.GetExpiredInstancesWithRewards().Any(), "the prize is not offered again");
        tour.WaitForHome();
        // Keeps the check for expired prizes from passing merely because no events were loaded.
        tour.Expect(Events.GetActiveInstances().Any(), "other events run");
    }

    [TourScene("The league ends while the game is closed; its reward survives quitting at the claim, and is paid once")]
    static void EndedLeague(Tour tour)
    {
        var league = StartInEndgame(tour);
        WinAChallenge(tour);

        ComeBackAfter(tour, league);
        // Taken after the return but before the first claim, so the later difference covers
        // whatever either launch pays.
        var coins = Coins;
        ClaimRankReward(tour);

        // Quits while the claimed reward is still being presented, because ClaimRankReward stops
        // short of the closing tap.
        Relaunch(tour);
        // Both outcomes of the interrupted claim are accepted: the reward may still be owed and is
        // claimed now, or it was already paid. The balance decides afterwards.
        if (Events.HasUnclaimedExpiredRewards(league.instanceId))
        {
            ClaimRankReward(tour);
            tour.Tap(Screen.Size / 2);
        }

        tour.WaitForHome();
        tour.Picture("home");
        // Fixes the total after two launches. If the balance went from 100 to 150, this is 50, and
        // it must still be 50 after the third launch.
        var paid = Coins - coins;
        tour.Expect(paid > 0, "the reward arrived");

        Relaunch(tour);
        tour.Expect(!Events.HasUnclaimedExpiredRewards(league.instanceId), "the league does not ask again");
        tour.WaitForHome();
        tour.Expect(Coins - coins == paid, "it was paid once");
    }

    [TourScene("A league's claim that the server answers unreadably tells the player that the prize is safe, and pays once it answers")]
    static void LeagueClaimRefused(Tour tour)
    {
        var league = StartInEndgame(tour);
        WinAChallenge(tour);

        ComeBackAfter(tour, league);
        var coins = Coins;
        var calls = tour.Game!.LocalServer!.Switches.Calls;
        // The answer reports success, but its reward list holds a null, so there is nothing usable
        // to pay. It is set before the tap so that the first claim receives it.
        calls.Answer("claim_event_rank_rewards", """{"success":true,"claimed":true,"rank":1,"rewards":[null]}""");
        var item = tour.WaitFor<LiveEventLeaderboardPopupItem>(maxSeconds: 30);
        tour.RunFor(1);
        tour.Tap(item.claimButton);
        tour.RunUntil(() => SceneManager.FindComponents<UIGenericTooltip>().Any(), what: "the notice");
        tour.RunFor(0.5);
        tour.Picture("refused");
        tour.Expect(item.claimButton.Interactable && Coins == coins, "nothing was paid and the prize can be claimed again");

        // Removes the prepared answer, so the second tap on the same button gets the local
        // server's usual reply.
        calls.ClearAll();
        tour.RunFor(4);
        tour.Tap(item.claimButton);
        tour.WaitFor<PopupClaimRewards>();
        tour.RunFor(3);
        tour.Tap(Screen.Size / 2);
        tour.WaitForHome();
        tour.Expect(Coins > coins, "the reward arrived");
    }

    /// <summary>
    /// Starts at home with the campaign completed, which the league scenes need, and returns the
    /// league's active instance. The instance is looked up last, once the game and its events are
    /// running.
    /// </summary>
    static UserLiveEventLeaderboardInstance StartInEndgame(Tour tour)
    {
        tour.StartAtHome(new Save(Level: 1000), user =>
        {
            // The index equals the number of levels in the catalog, one past the last valid index,
            // so no campaign level remains. The reveal index is set to match, marking this point
            // as already revealed.
            user.mainCampaignLevelIndex = user.totalLevelsCompleted = Services.GameConfig.levelsCatalog.Count;
            user.lastEndgameRevealCampaignIndex = user.mainCampaignLevelIndex;
        });
        // Marks the league's explanation as already shown, so that it does not open over the
        // popups these scenes photograph and tap.
        PreferenceStore.SetInt(PopupHowToPlay.OnceKey(League), 1);
        return (UserLiveEventLeaderboardInstance)Events.GetActiveInstanceForConfig(League)!;
    }

    static void WinAChallenge(Tour tour)
    {
        tour.PlayFromPreLevel();
        // Declares the win directly instead of playing the level out, as these scenes are only
        // concerned with what a win does to the league.
        Services.LevelManager!.OnLevelWon(skipped: false);
        tour.WaitForHome();
    }

    /// <summary>
    /// Stops with the reward on screen and leaves the closing tap to the caller, which lets
    /// EndedLeague quit at exactly that moment.
    /// </summary>
    static void ClaimRankReward(Tour tour)
    {
        tour.WaitFor<LiveEventLeaderboardPopupItem>(maxSeconds: 30);
        tour.RunFor(1);
        tour.Tap("ClaimButton");
        tour.WaitFor<PopupClaimRewards>();
        tour.RunFor(3);
    }

    /// <summary>
    /// The absence is worked out before Relaunch quits the game, while the server time can still be
    /// read from the running services.
    /// </summary>
    static void ComeBackAfter(Tour tour, UserLiveEventInstance instance) =>
        Relaunch(tour, TimeSpan.FromSeconds(instance.endsAt - Services.ServerTime.NowUtc + 60));

    static void Relaunch(Tour tour, TimeSpan absence = default)
    {
        tour.QuitGame();
        // The clock moves between quitting and starting, so the game finds the time changed at
        // boot. The default absence is zero, a plain restart.
        tour.Skip(absence);
        tour.StartGame();
        tour.WaitForBoot();
    }

    static void PhotographLeague(Tour tour, string picture)
    {
        tour.Tap("pool-league-button");
        tour.RunFor(1.2);
        tour.Picture(picture);
        tour.PressKey(Key.Escape);
        tour.RunFor(1);
    }

    static void WinALevel(Tour tour)
    {
        tour.Tap("PlayButton");
        // Waits for the level data and not just the manager, since the manager can exist before
        // its data does.
        tour.RunUntil(() => Services.LevelManager is { LevelData: not null }, what: "the level");
        tour.WaitForTurn();
        tour.Expect(tour.PlayLevel(), "the level is won");
        tour.RunUntil(() => Services.ScreensManager.MainScreen is MainScreenHome { IsDestroyed: false }, 120, "the home screen");
    }
}
