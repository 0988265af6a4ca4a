/*
 * Tests the super duck that popped ducks earn and the wasp gun, above all how each leaves the
 * level's state when it meets a win, a death or a silent presentation. Tests set the meter's cost
 * and charges in the config before Start, then drive the board by shots and commands. Settle lets
 * play run out, while RunUntil stops midway so that a test can step in.
 */
using static Plonkets.Simulation.GameEntityColor;

namespace Plonkets.Simulation.Tests;

public class SuperDuckMeterTests
{
    readonly TestBoard _board = new();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Popped_ducks_earn_a_super_duck_whether_or_not_the_presentation_answers(bool answers)
    {
        _board.AnswersHandshakes = answers;
        _board.Config.superDuck = GameEntityTag.SuperFirePlonket;
        _board.Config.levelRules.superDuckEnergyCost = 3;
        _board.Config.energizedCharges = 1;
        var (duck, target) = (_board.Duck(Yellow, 0, -4), _board.Duck(Yellow, 0, 0));

        _board.Start().ShootAt(duck, target);

        Assert.Single(_board.Pieces(GameEntityTag.SuperFirePlonket));
        // Progress back at 0 shows that the meter was spent on the duck, and WaitingForShot that
        // play did not hang when no answer came.
        Assert.Equal((LevelState.WaitingForShot, 0), (_board.State, _board.Frame.Singleton<SuperDuckProgressTracker>().progress));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_super_duck_earned_by_the_winning_shot_leaves_the_level_won(bool somethingDiesMeanwhile)
    {
        // With the automatic answers off, the activation stays open until the test sends its
        // completion below, which leaves room for the barrel to die in between.
        _board.AnswersHandshakes = false;
        _board.Config.superDuck = GameEntityTag.SuperFirePlonket;
        _board.Config.levelRules.superDuckEnergyCost = 3;
        _board.Config.energizedCharges = 2;
        var (duck, target, barrel) = (_board.Duck(Yellow, 0, -4), _board.Duck(Yellow, 0, 0), _board.Place("Barrel", 4, 5));
        _board.Goal(GameEntityTag.Duck, 2, Yellow);
        // Launch is paired with RunUntil here, as the test has to break in at PreLevelWon, before
        // the level settles.
        _board.Start().Launch(duck, _board.Frame.GetPosition(target) - _board.Frame.GetPosition(duck));
        _board.RunUntil(() => _board.State == LevelState.PreLevelWon);

        if (somethingDiesMeanwhile)
            _board.Send(new ClickToKillGameEntityCommand { Target = barrel });

        _board.Send(new SuperDuckActivationSequenceCompletedCommand());
        _board.Settle();

        // States before the win are skipped, since preparing for a next shot is only wrong once
        // the level is being won.
        var states = _board.EventsOf<EventLevelStateChanged>().Select(change => change.newState)
            .SkipWhile(state => state != LevelState.PreLevelWon).ToList();
        Assert.DoesNotContain(LevelState.PrepareForNextShot, states);
        Assert.Equal(LevelState.LevelWon, _board.State);
        Assert.Single(_board.Pieces(GameEntityTag.SuperFirePlonket));
    }

    [Fact]
    public void The_wasp_fires_for_its_time_once_and_then_dies()
    {
        var wasp = _board.Place("SuperWaspPlonket").With<GameEntityWaspDuck>(gun => gun.ticksShootingDuration = 60);
        _board.Start().Send(new ActivateWaspGunCommand { SuperWaspEntity = wasp });
        _board.RunUntil(() => _board.State != LevelState.WaspGunActive);

        // The second activation must add no bullets: the 6 counted below all belong to the one run
        // of 60 ticks.
        _board.Send(new ActivateWaspGunCommand { SuperWaspEntity = wasp });
        _board.Settle();

        Assert.Equal(6, _board.Count(EntityBehaviorTrigger.OnSpawned, GameEntityTag.WaspBullet));
        Assert.False(wasp.Exists);
    }

    [Fact]
    public void A_wasp_fired_once_the_level_is_won_does_nothing()
    {
        // The wasp stands off the line x = 0 along which the winning shot travels.
        var wasp = _board.Place("SuperWaspPlonket", 4, 5);
        var (duck, target) = (_board.Duck(Yellow, 0, -4), _board.Duck(Yellow, 0, 0));
        _board.Goal(GameEntityTag.Duck, 1, Yellow);
        _board.Start().ShootAt(duck, target);
        Assert.Equal(LevelState.LevelWon, _board.State);

        _board.Send(new ActivateWaspGunCommand { SuperWaspEntity = wasp });
        _board.Settle();

        Assert.Equal(LevelState.LevelWon, _board.State);
        // A single change to LevelWon shows that the late command did not win the level a second
        // time.
        Assert.Single(_board.EventsOf<EventLevelStateChanged>(), change => change.newState == LevelState.LevelWon);
        Assert.Equal(0, _board.Count(EntityBehaviorTrigger.OnSpawned, GameEntityTag.WaspBullet));
    }

    [Fact]
    public void The_level_goes_on_when_a_firing_wasp_is_destroyed()
    {
        var wasp = _board.Place("SuperWaspPlonket");
        _board.Start().Send(new ActivateWaspGunCommand { SuperWaspEntity = wasp });

        _board.Send(new ClickToKillGameEntityCommand { Target = wasp });

        Assert.Equal(LevelState.WaitingForShot, _board.Settle().State);
    }
}
