/*
 * Checks the order of two writes: the save that holds a changed balance must reach the disk before
 * the analytics report of that change. A test makes one change while CaughtReport watches for the
 * matching transaction event, then crashes the game to the files that Disk returns and boots it
 * again. If the report went out first, the restarted game would show the old balance. Analytics
 * has to be running before the change is made, which is why the boots here start it too.
 */
namespace Velmora.Tests;

/// <summary>A balance whose change the warehouse has heard of is in the save, whenever the game is killed.</summary>
public sealed class ReportedChangeTests : IDisposable
{
    readonly TestGame _game = TestGame.Booted();

    public enum Change
    {
        RewardAppliedAtOnce,
        PowerupSpentOnPlay,
        LifeFromTheTimer,
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(Change.RewardAppliedAtOnce, ConsumableResourceType.Coin, RewardSources.RateUs)]
    [InlineData(Change.PowerupSpentOnPlay, ConsumableResourceType.Powerup, "level_use")]
    [InlineData(Change.LifeFromTheTimer, ConsumableResourceType.Lives, "lives_timer")]
    public void A_reported_change_is_in_the_save_when_its_report_reaches_the_disk(
        Change change, ConsumableResourceType type, string source)
    {
        // The game made by the field initializer is booted again, this time with analytics,
        // because the test depends on a report being written.
        _game.BootWithAnalytics();
        var resource = type == ConsumableResourceType.Powerup
            ? ConsumableResourceId.Create(type, LevelStartPowerupType.Propeller)
            : ConsumableResourceId.Create(type);
        // A known balance of 2 is saved first. Make relies on it for the figures it returns.
        _game.User.SetConsumableResource(resource, 2);
        _game.Host.Run(Services.State.Save<UserState>());
        // The filter takes both resource and source, so another transaction of the same resource
        // is not mistaken for the change under test.
        using var report = new CaughtReport(
            _game, AnalyticsEvent.transactions,
            payload => Equals(payload.Data["resource_id"], resource.ToString()) && Equals(payload.Data["transaction_source"], source));

        var expected = Make(change, resource);
        var (files, landed) = report.Disk();
        // The game restarts from the files caught with the report, not from whatever was written
        // afterwards.
        _game.CrashTo(files);
        _game.Boot();

        report.AssertSavedOnceBefore(landed);
        Assert.Equal(expected, _game.User.GetConsumableResource(resource));
    }

    /// <summary>
    /// Here the change is progress of a live event instead of a balance. The 40 points stay below
    /// the milestone at 500, so no milestone is reached.
    /// </summary>
    [Fact]
    public void Event_points_applied_from_the_queue_stay_counted_when_the_game_is_killed_as_they_are_reported()
    {
        _game.Serve("EventConfig_cup", "{ 'pointsMap': { 'LevelWon': { 'points': 90 } }, 'milestones': [{ 'requiredProgress': 500 }] }");
        _game.ServeWindow("first", "cup", -LiveEventPlay.Hour, LiveEventPlay.Day);
        BootWithEventsAndAnalytics();
        var points = UserStateExtensions.EventPointId("cup");
        using var report = new CaughtReport(
            _game, AnalyticsEvent.transactions, payload => Equals(payload.Data["resource_id"], points.ToString()));

        Services.Reward.ConsumeReward("link", [new RewardData(points, 40)]);
        var (files, landed) = report.Disk();
        _game.CrashTo(files);
        BootWithEventsAndAnalytics();

        report.AssertSavedOnceBefore(landed);
        Assert.Equal(40, Services.LiveOpsEvents.GetInstance("first")!.progress);
        // The queue must be empty as well: if the points were saved as progress while their entry
        // stayed queued, they could be applied twice.
        Assert.Empty(Services.Reward.GetPending());
    }

    /// <summary>
    /// Used for both boots, since the event has to be loaded to show its progress and analytics has
    /// to be ready to report it.
    /// </summary>
    void BootWithEventsAndAnalytics()
    {
        _game.BootWithEvents();
        Services.AnalyticsManager.Init();
        _game.Host.Run(Services.AnalyticsManager.WaitForAttributionAsync());
    }

    /// <summary>Makes the change and gives the balance that it leaves.</summary>
    long Make(Change change, ConsumableResourceId resource)
    {
        switch (change)
        {
            case Change.RewardAppliedAtOnce:
                Services.Reward.ConsumeReward(RewardSources.RateUs, [new RewardData(resource, 50)], eventLevel: 0);
                return 52;
            case Change.PowerupSpentOnPlay:
                _game.WithScreens();
                var data = _game.Host.Run(Services.FlowManager.GetLevelDataAsync(new ConfiguredLevel { levelId = TestLevels.TwoStages }));
                var popup = _game.Open<PopupPreLevel>(it => it.Initialize(new PopupPreLevelData(data, null, data.Id, 12)));
                // Selecting the powerup only marks it for the level; the play button then spends
                // it.
                popup.powerupButtons.Single(button => button.powerupType == LevelStartPowerupType.Propeller).OnClick();
                popup.playButton.Click();
                return 1;
            default:
                // The timer must be running before the clock skips ahead by one refill time, or
                // there would be no start to count that time from.
                Services.Lives.TryInitializeTimer();
                _game.Host.Skip(TimeSpan.FromSeconds(Services.GameConfig.livesConfig.LifeRefillTimeInSeconds));
                return 3;
        }
    }
}
