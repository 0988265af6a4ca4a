/*
 * Follows goals from the pieces that count towards them to the state of the level. A test places
 * pieces and goals, starts the board, and reads the trackers or the recorded events, often after
 * removing pieces by Kill or by a click command. A tracker's shown progress lags behind the kills,
 * so the board has to run on before an end state can be judged.
 */
using static Plonkets.Simulation.GameEntityColor;

namespace Plonkets.Simulation.Tests;

public class GoalTests
{
    readonly TestBoard _board = new();

    [Fact]
    public void A_goal_is_done_only_when_its_counter_has_caught_up_and_never_shows_more_than_its_target()
    {
        Placed[] ducks = [_board.Duck(Yellow, -3, 0), _board.Duck(Green, 0, 0), _board.Duck(Red, 3, 0)];
        var goal = _board.Goal(GameEntityTag.Duck, 2, All);
        var tracker = _board.Start().Frame.Get<GoalTracker>(goal);

        foreach (var duck in ducks[..2])
            duck.Piece.Kill(_board.Frame);

        // Two kills meet the target at once, but the shown count still has to catch up, which
        // takes 37 ticks here.
        Assert.Equal(GoalTrackerStatus.PendingDone, tracker.lastStatus);
        Assert.Equal(37, _board.RunUntil(() => tracker.lastStatus == GoalTrackerStatus.Done));
        Assert.Equal(2, _board.EventsOf<EventGoalTrackerScoreParticleCommand>().Count);

        ducks[2].Piece.Kill(_board.Frame);
        _board.Settle();
        // Three ducks are dead by now, yet the shown progress stays at the target of 2.
        Assert.Equal((2, LevelState.LevelWon), (tracker.viewProgress, _board.State));
        var completed = _board.EventsOf<EventGameEntityTriggerRaised>()
            .Single(raised => raised.eventData.trigger == EntityBehaviorTrigger.OnTargetTrackerCompleted);
        Assert.Equal(goal, completed.eventData.sourceEntityRef);
    }

    [Fact]
    public void Open_targets_count_the_board_and_an_empty_one_does_not_finish_the_others()
    {
        _board.Place("Barrel", -3, 0);
        _board.Place("Barrel", 0, 0);
        _board.Place("BlueberryShrub", 3, 0).With<GameEntity>(shrub => shrub.startingHealth = 5);
        Placed[] goals =
            [_board.Goal(GameEntityTag.Flower), _board.Goal(GameEntityTag.Barrel), _board.Goal(GameEntityTag.BlueberryShrub)];
        _board.Start();

        // No amount was given, so targets come from the board: no flowers give 0, two barrels give
        // 2, and one shrub with a starting health of 5 gives 5.
        Assert.Equal([0, 2, 5], goals.Select(goal => goal.Get<GoalTracker>().target.value));
        Assert.Equal(0, _board.Count(EntityBehaviorTrigger.OnTrackerGroupCompleted, GameEntityTag.None));
    }

    [Fact]
    public void A_cycling_group_starts_over_with_the_next_colour()
    {
        var (yellow, green) = (_board.Duck(Yellow, -3, 0), _board.Duck(Green, 3, 0));
        var goal = _board.Goal(GameEntityTag.Duck, 1, Yellow).With<GoalTrackerResetOnComplete>(
            cycle => cycle.entityIDsTrackCycle = [new(GameEntityTag.Duck, Yellow), new(GameEntityTag.Duck, Green)]);
        // Green dies while yellow is still the target, so it must not count. Yellow then completes
        // the round, and the tracker moves on to green with progress 0.
        _board.Start().Send(new ClickToKillGameEntityCommand { Target = green });
        _board.Send(new ClickToKillGameEntityCommand { Target = yellow });
        _board.Settle();

        var tracker = goal.Get<GoalTracker>();
        Assert.Equal(
            (Green, 0, GoalTrackerStatus.InProgress), (tracker.target.targetID.color, tracker.viewProgress, tracker.lastStatus));
    }

    [Fact]
    public void A_finished_goal_clears_away_what_only_served_it()
    {
        var (vault, key) = (_board.Place("Vault", 0, 3), _board.Place("Key", -3, 0));
        var carrier = _board.Duck(Red, 3, -3, AddonType.Key);
        _board.Goal(GameEntityTag.Vault);
        // One duck cannot fill a goal of five, so the level stays open once the vault goal is
        // finished.
        _board.Goal(GameEntityTag.Duck, 5, All);

        _board.Start().Send(new ClickToKillGameEntityCommand { Target = vault });
        _board.Settle();

        Assert.False(key.Exists);
        Assert.False(_board.Frame.Has<EntityAddonKey>(carrier));
    }

    [Fact]
    public void The_last_pieces_are_pointed_out_only_when_few_enough_remain()
    {
        var (barrel, crowned) = (_board.Place("Barrel", -3, 0), _board.Duck(Red, 3, 0, AddonType.Crown));
        _board.Goal(GameEntityTag.Barrel);
        _board.Goal(GameEntityTag.GoalCrown, 1);
        var frame = _board.Start().Frame;
        var (pieces, goalIndices) = (new List<EntityHandle>(), new List<int>());

        // Two pieces remain, so a limit of 1 fails and a limit of 2 succeeds. The lists are passed
        // twice and must end up holding only the second answer, with piece and goal index at
        // matching positions.
        Assert.False(LastGoalDetector.TryResolveLastGoalEntities(frame, 1, pieces, goalIndices, [], out _));
        Assert.True(LastGoalDetector.TryResolveLastGoalEntities(frame, 2, pieces, goalIndices, [], out _));
        Assert.Equal([barrel, crowned], pieces);
        Assert.Equal([0, 1], goalIndices);
    }
}
