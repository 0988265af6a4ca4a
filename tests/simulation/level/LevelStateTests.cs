/*
 * Walks levels through their states and checks what may move them on, hold them back or end them.
 * Settings, pieces and goals are put in place before Start, and shots, commands and ticks then
 * drive the level. Results are read from the current state, the shots left and the recorded state
 * changes, which some tests clear midway so that only later changes count.
 */
using static Plonkets.Simulation.GameEntityColor;

namespace Plonkets.Simulation.Tests;

public class LevelStateTests
{
    readonly TestBoard _board = new();

    [Fact]
    public void A_shot_that_meets_the_goal_runs_through_every_state_to_the_win()
    {
        var (duck, target) = (_board.Duck(Yellow, 0, -4), _board.Duck(Yellow, 0, 0));
        _board.Goal(GameEntityTag.Duck, 2, Yellow);
        _board.Start().ShootAt(duck, target);

        // Distinct keeps the first entry into a state, so a state that is entered again does not
        // upset the expected order.
        Assert.Equal(
            [
                LevelState.FirstInit, LevelState.StageInit, LevelState.StageStarted, LevelState.PrepareForNextShot,
                LevelState.BeforeWaitingForShot, LevelState.WaitingForShot, LevelState.Simulating, LevelState.CreateSpecials,
                LevelState.DoneSimulating, LevelState.CheckForStageComplete, LevelState.PreLevelWon, LevelState.LevelWon,
            ],
            _board.EventsOf<EventLevelStateChanged>().Select(change => change.newState).Distinct());
        Assert.Equal(19, _board.Frame.GameState.shotsLeft);
    }

    [Fact]
    public void Nothing_takes_a_level_out_of_its_win()
    {
        var (duck, spare) = (_board.Duck(Yellow, 0, -4), _board.Duck(Red, 4, 5));
        var hammer = _board.Booster(BoosterType.Hammer);
        _board.Goal(GameEntityTag.Duck, 1, Yellow);
        _board.Start().Shoot(duck, FixedVector2.Left);
        _board.Events.Clear();

        // With the win already reached, a shot, a booster, its completion and a kill are tried in
        // turn. None may change the state, spend a shot or use up the hammer.
        _board.Launch(spare, FixedVector2.Down);
        _board.Use(hammer, spare);
        _board.Send(new BoosterActivationCompleteCommand());
        _board.Send(new ClickToKillGameEntityCommand { Target = spare });

        Assert.Empty(_board.EventsOf<EventLevelStateChanged>());
        Assert.Equal((19, 1), (_board.Frame.GameState.shotsLeft, hammer.Get<BoosterData>().usesLeft));
    }

    [Fact]
    public void The_last_shot_ends_the_moves_until_more_are_added_and_a_stale_duck_or_booster_view_changes_nothing()
    {
        _board.Config.shots = 1;
        var duck = _board.Duck(Yellow, 0, -4);
        _board.Start().Shoot(duck, FixedVector2.Up);
        Assert.Equal(LevelState.LevelOutOfMoves, _board.State);

        // A booster's view that reports back only now, after the level has come to rest.
        _board.Events.Clear();
        _board.Send(new BoosterActivationCompleteCommand());
        _board.Tick(60);
        Assert.Empty(_board.EventsOf<EventLevelStateChanged>());

        _board.Send(new AddMovesCommand { amount = 5 });
        // The duck was used up by the first shot, so shooting its old handle must leave the five
        // new moves untouched.
        _board.Settle().Shoot(duck, FixedVector2.Up);

        Assert.Equal((LevelState.WaitingForShot, 5), (_board.State, _board.Frame.GameState.shotsLeft));
    }

    [Fact]
    public void A_free_shot_is_offered_after_the_last_one_and_costs_nothing()
    {
        _board.Config.shots = 0;
        var duck = _board.Duck(Yellow, 0, -4).With<GameEntity>(piece => piece.freeToShoot = true);
        _board.Start();
        Assert.Single(_board.EventsOf<EventOnlyFreeShotsLeft>());

        _board.Shoot(duck, FixedVector2.Up);

        // The count stays at 0 instead of dropping to -1.
        Assert.Equal((LevelState.LevelOutOfMoves, 0), (_board.State, _board.Frame.GameState.shotsLeft));
    }

    [Fact]
    public void A_piece_that_never_stops_is_killed()
    {
        // Without this the shot itself could wear the duck down, and its end would prove nothing.
        // Full restitution and almost no drag then keep it bouncing, so the level has to put a
        // stop to it.
        _board.Stage.disableDuckDamageOnShot = true;
        var duck = _board.Duck(Yellow, 0, 0)
            .With<GameEntity>(piece => piece.linearDragOverride = 0.001m)
            .With<PhysicsCollider>(collider => collider.Restitution = 1);

        _board.Start().Shoot(duck, FixedVector2.Right);

        Assert.False(duck.Exists);
    }

    [Fact]
    public void Finishing_a_stage_switches_to_the_next_even_if_a_piece_dies_meanwhile()
    {
        var (duck, left) = (_board.Duck(Yellow, 0, -4), _board.Place("Barrel", 4, 5));
        _board.Goal(GameEntityTag.Duck, 1, Yellow);
        // What is placed before this call belongs to the first stage, what follows to the second.
        // Both use the same spots, so the colliders of the stage not in play must be off.
        _board.NextStage();
        var (second, doomed) = (_board.Duck(Yellow, 0, -4), _board.Place("Barrel", 4, 5));
        _board.Goal(GameEntityTag.Duck, 1, Yellow);
        _board.Start().Launch(duck, FixedVector2.Left);
        Assert.False(second.Get<PhysicsCollider>().Enabled);

        _board.RunUntil(() => _board.State == LevelState.StageCompleted);
        // A death between the stages must neither stop the switch nor start a stage twice.
        _board.Send(new ClickToKillGameEntityCommand { Target = doomed });
        _board.Settle();

        Assert.Equal([0, 1], _board.EventsOf<EventOnLevelStageStarted>().Select(started => started.newStageNumber));
        Assert.Equal(LevelState.WaitingForShot, _board.State);
        Assert.False(left.Get<PhysicsCollider>().Enabled);

        _board.Shoot(second, FixedVector2.Left);
        Assert.Equal(LevelState.LevelWon, _board.State);
    }

    [Fact]
    public void Relief_adds_its_ducks_once_before_the_named_move()
    {
        _board.Config.extraDuckConfig = new() { extraDucks = 2, activateBeforeMove = 2 };
        _board.Place("Spawner").With<GameEntitySpawner>(spawner => spawner.targetEntityCount = 3);
        _board.Start();
        Assert.Equal(3, _board.Pieces(GameEntityTag.Duck).Count);

        _board.EndTurn();
        _board.EndTurn();

        // The relief makes 3 + 2 = 5, and a second helping would make 7.
        Assert.Equal(5, _board.Pieces(GameEntityTag.Duck).Count);
    }

    [Theory]
    [InlineData("Sheep")]
    [InlineData("Vault")]
    public void The_moves_run_out_only_once_a_walking_sheep_or_an_opening_vault_is_done(string prefab)
    {
        // The sheep is set walking by a hammer and the vault is opened by a duck that lands on it, just before the last move.
        var target = _board.Place(prefab, -3);
        var hammer = _board.Booster(BoosterType.Hammer);
        if (prefab == "Sheep")
        {
            target.With<NonPhysicsMovement>(movement => movement.targetPosition = new(4, 0));
            _board.Place("SheepTargetZone", -0.6m);
        }

        // The prefab name has to be spelled like a GameEntityTag, because the goal's tag is parsed
        // from it.
        _board.Goal(Enum.Parse<GameEntityTag>(prefab));
        _board.Config.shots = 1;
        _board.Start();
        if (prefab == "Sheep")
        {
            _board.Send(new ActivateBoosterCommand { Data = new() { boosterEntityRef = hammer, selectedEntityRef = target } });
            _board.Tick(30);
            _board.Send(new BoosterActivationCompleteCommand());
        }
        else
        {
            _board.DropDuck(Yellow, target.Position + FixedVector2.Down, AddonType.Key);
        }

        // This spends the only shot while the target may still be on its way. The 300 ticks then
        // give it time to finish and win the level, with no pass through LevelOutOfMoves in
        // between.
        _board.EndTurn();
        _board.Tick(300);

        Assert.Equal(LevelState.LevelWon, _board.State);
        Assert.DoesNotContain(_board.EventsOf<EventLevelStateChanged>(), change => change.newState == LevelState.LevelOutOfMoves);
    }
}
