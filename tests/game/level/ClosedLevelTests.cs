/*
 * Closes the game partway through a level and checks what the next boot makes of it, for four
 * roads into the level. The theory sets both win streaks to 3, saves, starts the level, quits and
 * boots again on the same TestGame. Whichever road it was, one life must be gone, but only the
 * streak that the road counts on falls to 0: the event's for a challenge, neither for a tutorial.
 */
using static Velmora.Tests.LiveEventPlay;

namespace Velmora.Tests;

/// <summary>A level left by closing the game counts as lost, whichever road led into it.</summary>
public sealed class ClosedLevelTests : IDisposable
{
    readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("campaign", 0, 3)]
    [InlineData("hard", 0, 3)]
    [InlineData("challenge", 3, 0)]
    [InlineData("tutorial", 3, 3)]
    public void Closing_the_game_in_a_level_spends_its_life_and_loses_the_streak_that_it_counts_on(
        string road, int mainStreakAfter, int eventStreakAfter)
    {
        _game.Serve("EventConfig_pool", "{ 'levelPack': { 'strategy': 'Looping', 'levels': [{ 'levelId': 'level_001' }] } }");
        _game.ServeWindow("pool", "pool", -Hour, Day);
        _game.BootWithEvents();
        Events.GetInstance("pool")!.progression.winStreak = _game.User.mainProgression.winStreak = 3;
        _game.Host.Run(Services.State.SaveAll());
        var lives = Services.Lives.Lives;

        Services.LevelLiveOpsEventTracker.SetContext(road == "challenge" ? "pool" : null, isolateProgression: true);
        _game.StartLevel(TestLevels.TwoStages, data =>
        {
            if (road == "hard")
                data.ConfiguredLevel.levelTags = [LevelTag.Hard];
            if (road == "tutorial")
                data.VariantConfig.levelCategory = LevelCategory.Tutorial;
        });
        _game.Host.Step(2);
        _game.Quit();
        _game.BootWithEvents();

        Assert.Equal(
            (mainStreakAfter, eventStreakAfter, lives - 1),
            (_game.User.mainProgression.winStreak, Events.GetInstance("pool")!.progression.winStreak, Services.Lives.Lives));
        // Starting the same level once more must give attempt 2, which shows that the closed one
        // stayed on record as the first.
        _game.User.OnLevelStarted(TestLevels.TwoStages, resetWinStreak: false);
        Assert.Equal(2, _game.User.currentLevelAttempt);
    }
}
