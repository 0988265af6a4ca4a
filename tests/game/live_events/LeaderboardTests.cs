/*
 * Plays a leaderboard event against the test server, from entry to the payment of the rank reward.
 * The constructor serves the league, boots and waits until the server has the player's first
 * point, so tests start entered with a score of 1. Claiming takes two steps: Claim asks the server
 * for the rank and its rewards, and ApplyRankRewards grants them. Many tests break the game, the
 * server or the answer around these steps and check that the 500 coins arrive exactly once.
 */
using Plonkets.Server;
using static Velmora.Tests.LiveEventPlay;

namespace Velmora.Tests;

public sealed class LeaderboardTests : IDisposable
{
    const string Week = "week";

    readonly TestGame _game = new();

    public LeaderboardTests()
    {
        ServeLeague();
        _game.BootWithEvents();
        // The entry threshold is 1, so a single win enters the player.
        Win("league", 1);
        // The score is sent in the background. Without this wait a test could begin before the
        // server knows the player.
        _game.Host.RunUntil(() => State?.lastSyncedProgress == 1, what: "the entry");
    }

    static LiveOpsLeaderboardEventHandler Handler => Services.LiveOpsLeaderboardEventHandler;

    /// <summary>
    /// Looked up again on each access, because a restart loads new objects and a kept reference
    /// would be out of date.
    /// </summary>
    static LeaderboardInstanceState? State => Events.GetLeaderboardInstance(Week)!.leaderboard;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Opponents_climb_around_the_target_until_the_end_and_the_winner_is_paid_once()
    {
        var first = Fetch();
        // The target of 20 agrees with 40 recent wins times the half day that the window lasts.
        // Eight distinct names fill the group size of 8.
        Assert.Equal((20, 8), (State!.playerTargetScore, first.entries.DistinctBy(entry => entry.username).Count()));
        Assert.Equal(1, Assert.Single(first.entries, entry => entry.isCurrentUser).score);
        Assert.Equal("Event not expired yet", Claim().error);

        // The second win comes while the first is on its way.
        Win("league", 10);
        Win("league", 20);
        // 1 + 10 + 20 = 31: the win that came during a send must be sent after it and not be lost.
        _game.Host.RunUntil(() => State.lastSyncedProgress == 31, what: "the whole score");

        _game.RestartAfter(Day);
        var final = Fetch().entries.ConvertAll(entry => entry.score);
        // The best opponent ends close around the target of 20, which leaves a player with 31 in
        // first place.
        Assert.InRange(final[1], 20, 26);
        Assert.Equal((1, 31), (Events.GetLeaderboardInstance(Week)!.finalRank, final[0]));

        // The game closes between the server's answer and the grant.
        Assert.True(Claim().claimed);
        _game.RestartAfter(Day);
        // The scores are the same a day later, so opponents stop climbing once the event has
        // ended.
        Assert.Equal(final, Fetch().entries.Select(entry => entry.score));
        var (again, coins) = (Claim(), _game.Coins);
        // The server has recorded the claim but the coins were not granted, so it has to give the
        // same rewards again.
        Assert.Equal((true, true, 1), (again.claimed, again.alreadyClaimed, again.rank));

        Handler.ApplyRankRewards(Week, again.rewards);
        // The second call must add nothing, as the total below shows.
        Handler.ApplyRankRewards(Week, again.rewards);
        Assert.Equal(coins + 500, _game.Coins);
        Assert.False(Claim().claimed);
        Assert.Empty(Events.GetExpiredInstancesWithRewards());
        Assert.Empty(_game.Host.Faults);
    }

    [Fact]
    public void A_score_that_could_not_be_sent_goes_ahead_of_the_claim()
    {
        _game.Server.Switches.Down = true;
        Win("league", 30);
        _game.Host.RunFor(5);
        // Still the score from the constructor: the 30 points exist only on the player's side.
        Assert.Equal(1, State!.lastSyncedProgress);

        _game.Quit();
        _game.Server.Switches.Down = false;
        _game.Clock.Advance(TimeSpan.FromDays(1));
        _game.BootWithEvents();
        // With the old score of 1 the player would come last, so rank 1 proves that 31 reached the
        // server before the claim.
        Assert.Equal(1, Claim().rank);
    }

    [Fact]
    public void A_claim_made_while_the_server_is_down_pays_nothing_until_it_is_back_and_then_once()
    {
        var coins = WinAndOutliveTheWeek();
        _game.Server.Switches.Down = true;
        var refused = Claim();
        Assert.Equal((false, false, true), (refused.success, refused.claimed, refused.error?.EndsWith("Please try again.")));
        // A refused claim leaves the event among those with rewards, so the player can try again.
        Assert.Single(Events.GetExpiredInstancesWithRewards());

        _game.Server.Switches.Down = false;
        var claim = Claim();
        Handler.ApplyRankRewards(Week, claim.rewards);
        // Applying the same answer twice pays 500 coins and not 1000.
        Handler.ApplyRankRewards(Week, claim.rewards);
        Assert.Equal((true, true), (Claim().alreadyClaimed, Events.IsFullyClaimed(Week)));
        Assert.Equal((true, 1, coins + 500), (claim.claimed, claim.rank, _game.Coins));
        Assert.Empty(_game.Host.Faults);
    }

    [Theory]
    [InlineData("{ 'success': true, 'claimed': true, 'rank': 1, 'rewards': [null] }")]
    [InlineData("{ 'success': true, 'claimed': true, 'rank': 1, 'rewards': [{ 'resourceId': 'Coin', 'amount': 'lots' }] }")]
    [InlineData("{ 'success': true, 'rank': '1st' }")]
    public void An_unreadable_claim_answer_pays_nothing_and_the_claim_pays_once_when_the_server_answers_again(string answer)
    {
        var coins = WinAndOutliveTheWeek();
        // The canned answer has to be real JSON, while the cases use single quotes to stay
        // readable.
        _game.Server.Switches.Calls.Answer("claim_event_rank_rewards", answer.Replace('\'', '"'));
        var refused = Claim();
        Assert.Equal((false, "Invalid response"), (refused.success, refused.error));
        // An answer that cannot be read must not close the event, even where it says that the
        // reward was claimed.
        Assert.Single(Events.GetExpiredInstancesWithRewards());

        _game.Server.Switches.Calls.ClearAll();
        var claim = Claim();
        Handler.ApplyRankRewards(Week, claim.rewards);
        Assert.Equal((true, 1, coins + 500), (claim.success, claim.rank, _game.Coins));
        Assert.Empty(_game.Host.Faults);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_claim_that_fails_tells_the_player_that_the_prize_is_safe_and_can_be_claimed_again(bool isUnreadable)
    {
        // Served again before the restart inside WinAndOutliveTheWeek, so the next start picks up
        // the bundle that the event's page needs.
        ServeLeague(bundle: "pool-league");
        var coins = WinAndOutliveTheWeek();
        if (isUnreadable)
            _game.Server.Switches.Calls.Answer("claim_event_rank_rewards", "{\"success\":true,\"claimed\":true,\"rank\":1,\"rewards\":[null]}");
        else
            _game.Server.Switches.Calls.Set("claim_event_rank_rewards", CallFault.InternalError);

        _game.Host.Run(Boot.InitializeAssets());
        _game.WithScreens();
        // The event's intro, seen before, would cover the page and its notice.
        PreferenceStore.SetInt(PopupHowToPlay.OnceKey(Events.GetInstance(Week)!.EventConfig!.eventId), 1);
        var popup = _game.Host.Run(Services.ScreensManager.OpenEventPopup(Week))!;
        _game.Host.RunUntil(() => popup.GetComponentInChildren<LiveEventLeaderboardPopupItem>() != null, 10, "the event's page");
        _game.Host.RunFor(1);
        var item = popup.GetComponentInChildren<LiveEventLeaderboardPopupItem>()!;
        item.claimButton.Click();
        _game.Host.RunFor(2);

        var told = SceneManager.FindComponents<UIGenericTooltip>().Select(tooltip => tooltip.bodyText?.Text);
        Assert.Equal(LiveEventLeaderboardPopupItem.ClaimFailedText, Assert.Single(told));
        // The button must work again after the failure, and no coins may have been added.
        Assert.Equal((true, coins), (item.claimButton.Interactable, _game.Coins));
        Assert.Single(Events.GetExpiredInstancesWithRewards());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_crash_soon_after_the_rank_reward_is_granted_neither_loses_nor_doubles_it(bool isUserDocumentLast)
    {
        var coins = WinAndOutliveTheWeek();
        Handler.ApplyRankRewards(Week, Claim().rewards);

        // The grant touches two documents. If the player's is late, the coins may be missing on
        // disk; if the events' is late, the mark that they were paid may be.
        if (isUserDocumentLast)
            _game.HoldBackWritesOf<UserState>();
        else
            _game.HoldBackWritesOf<UserLiveEventsState>();

        _game.Crash();
        _game.BootWithEvents();
        // The game may have recovered the grant by itself or may still offer the claim; in both
        // cases the total must come to 500.
        if (!Events.IsFullyClaimed(Week))
            Handler.ApplyRankRewards(Week, Claim().rewards);

        Assert.Equal(coins + 500, _game.Coins);
    }

    [Fact]
    public void A_rank_that_wins_nothing_ends_the_event()
    {
        _game.RestartAfter(Day);
        Assert.Single(Events.GetExpiredInstancesWithRewards());
        // With a score of 1 the player is last of 8. The var pattern calls Claim once and reads
        // all three values from it; a second call would find the event already closed.
        Assert.Equal((true, false, 8), Claim() is var claim ? (claim.success, claim.claimed, claim.rank) : default);
        Assert.Empty(Events.GetExpiredInstancesWithRewards());
    }

    [Fact]
    public void A_player_whose_group_the_server_has_lost_enters_again_with_their_score()
    {
        // The server forgets its configs along with the groups, so the league has to be served
        // again before the game returns.
        _game.RestartServer(loseItsFolder: true);
        ServeLeague();
        _game.RestartAfter(0);

        // The standings come back null, and the checks that follow show that the player then
        // counts as not entered.
        Assert.Null(_game.Host.Run(Handler.GetLeaderboardAsync(Week)));
        Assert.False(Handler.HasEnteredEvent(Week));
        Assert.True(_game.Host.Run(Handler.EnterEventAsync(Week)).Success);
        _game.Host.RunFor(1);
        // The new group gets the score that the player's side had kept, without another win.
        Assert.Equal(1, Fetch().userScore);
    }

    [Fact]
    public void Standings_are_kept_for_half_a_minute_of_the_clock_and_offline_but_only_for_their_own_event()
    {
        var first = Fetch();
        Assert.Same(first, _game.Host.Run(Handler.GetLeaderboardAsync(Week)));

        // At exactly the cache duration the standings already count as old.
        _game.Pass(LiveOpsLeaderboardEventHandler.LeaderboardCacheDurationSeconds);
        var second = _game.Host.Run(Handler.GetLeaderboardAsync(Week));
        Assert.NotSame(first, second);

        // Standings fetched "in the future" of a clock that was set back are not fresh.
        _game.Clock.ShiftDate(TimeSpan.FromHours(-1));
        // Arguments are evaluated from left to right, so the old standings are compared with the
        // new ones that the same call stores in the variable.
        Assert.NotSame(second, second = _game.Host.Run(Handler.GetLeaderboardAsync(Week)));

        Services.Connectivity.ForceOffline = true;
        // Offline, even a forced refresh gives back the kept standings.
        Assert.Same(second, Fetch());
        Assert.Null(_game.Host.Run(Handler.GetLeaderboardAsync("another")));
    }

    /// <summary>
    /// Without a bundle the first hole leaves an empty line. The window starts now and lasts 12
    /// hours, so a restart after a day lies past its end.
    /// </summary>
    void ServeLeague(string? bundle = null)
    {
        _game.Serve("EventConfig_league", $$"""
            {
                {{(bundle == null ? "" : $"'extraData': {{ 'assetBundle': '{bundle}' }},")}}
                'liveOpsEventType': 'Leaderboard', 'requiresUserEntry': true, 'entryThreshold': 1,
                'pointsMap': { 'LevelWon': { 'points': 1 } },
                'leaderboardData': {
                    'groupSize': 8, 'targetScoreFormula': 'RecentWinsTimesDuration', 'fallbackRecentWins': 40,
                    'rankRewards': [{ 'minRank': 1, 'maxRank': 1, 'rewards': [{ 'resourceId': 'Coin', 'amount': 500 }] }]
                }
            }
            """);
        _game.ServeWindow(Week, "league", 0, Day / 2);
    }

    /// <summary>Wins the week with a score that the server has taken, and comes back after its end with the coins it had.</summary>
    long WinAndOutliveTheWeek()
    {
        Win("league", 30);
        // The restart must wait for 1 + 30 = 31 to arrive; otherwise the server could close the
        // week with the old score.
        _game.Host.RunUntil(() => State!.lastSyncedProgress == 31, what: "the winning score");
        _game.RestartAfter(Day);
        return _game.Coins;
    }

    /// <summary>
    /// Asks the server even when the kept standings are still fresh.
    /// </summary>
    LeaderboardData Fetch() => _game.Host.Run(Handler.GetLeaderboardAsync(Week, forceRefresh: true))!;

    /// <summary>
    /// Only asks for the rewards; no coins are added until ApplyRankRewards is called with them.
    /// </summary>
    ClaimRankRewardsResult Claim() => _game.Host.Run(Handler.RequestRankRewardsAsync(Week));
}
