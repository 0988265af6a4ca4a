/*
 * Exercises the obstacles of a level: what a hit costs them, when they break, and what they spawn,
 * hold or open. Each test places prefabs by name on a TestBoard, edits their components through
 * With, adds goals where winning matters, and only then calls Start. Play is then driven with Bump
 * for a hit on a chosen piece, Waste for a shot that leaves it alone, or Launch and Tick where the
 * motion itself matters. Results are read from the level state, the pieces' health and the board's
 * counts of events.
 */
using static Plonkets.Simulation.EntityBehaviorTrigger;
using static Plonkets.Simulation.GameEntityColor;

namespace Plonkets.Simulation.Tests;

public class ObstacleTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each data row plays on its
    /// own board and nothing carries over.
    /// </summary>
    readonly TestBoard _board = new();

    /// <summary>
    /// The number is the exact count of bumps needed, not an upper limit. A Barrel with 2 must
    /// still be waiting for a shot after the first bump and be won after the second.
    /// </summary>
    [Theory]
    [InlineData("Barrel", GameEntityTag.Barrel, 2)]
    [InlineData("Flower", GameEntityTag.Flower, 3)]
    [InlineData("WallTarget", GameEntityTag.WallTarget, 5)]
    [InlineData("BlueberryShrub", GameEntityTag.BlueberryShrub, 3)]
    [InlineData("Bumper", GameEntityTag.Bumper, 1)]
    public void Bumping_an_obstacle_often_enough_meets_its_goal(string prefab, GameEntityTag goal, int bumps)
    {
        var obstacle = _board.Place(prefab);
        _board.Goal(goal);
        _board.Start();

        for (var i = 0; i < bumps; i++)
        {
            // Checked before each bump, so a goal that is met too early fails here on the next
            // pass instead of slipping through to the final check.
            Assert.Equal(LevelState.WaitingForShot, _board.State);
            _board.Bump(obstacle);
        }

        Assert.Equal(LevelState.LevelWon, _board.State);
    }

    [Theory]
    [InlineData("Barrel")]
    [InlineData("Bumper")]
    [InlineData("Vault")]
    [InlineData("Wall")]
    [InlineData("BouncyWall")]
    public void A_head_on_shot_rebounds_from_what_cannot_move(string prefab)
    {
        var duck = _board.Duck(Red, 0, -3);
        _board.Place(prefab);
        _board.Start();

        // The aim preview and the real shot are checked separately. The predicted bounce must
        // point down before anything moves, and the launched duck must then really come back.
        Assert.True(_board.Aim(duck, FixedVector2.Up).projectedFirstHitBounceDirection.Y < 0);
        _board.Launch(duck, FixedVector2.Up);
        // Ten ticks are enough for the duck to hit and turn round, while it still has speed to
        // measure. Letting the board settle would lose the velocity that the next check reads.
        _board.Tick(10);
        Assert.True(duck.Position.Y < -1 && duck.Velocity.Y < -10);
    }

    [Fact]
    public void A_flower_heals_after_a_shot_that_leaves_it_alone()
    {
        var flower = _board.Place("Flower");
        _board.Start();

        // One bump takes the flower from 3 to 2, and after two shots elsewhere it is whole again.
        // The test does not pin down which of the two shots heals it.
        _board.Bump(flower);
        Assert.Equal(2, flower.Piece.health);
        _board.Waste();
        _board.Waste();
        Assert.Equal(3, flower.Piece.health);
    }

    [Fact]
    public void A_ring_tower_loses_only_the_ring_of_the_duck_that_hits_it()
    {
        var tower = _board.Place("RingTower");
        _board.Start();

        // Each pair is the duck's colour and the health expected after its hit. The second Yellow
        // finds no yellow ring left and health stays at 3, while the second Green still takes one
        // off. Health ends at 2 with Purple as the only colour listed, so the length of
        // requiredColors is not the health.
        foreach (var (color, health) in new[] { (Green, 4), (Yellow, 3), (Yellow, 3), (Green, 2) })
        {
            _board.Bump(tower, color);
            Assert.Equal(health, tower.Piece.health);
        }

        Assert.Equal([Purple], tower.Get<ColorRequirements>().requiredColors);
    }

    [Fact]
    public void A_shield_turns_away_bumps_until_it_has_turned_aside()
    {
        // Half a turn carries the segment from the side that is bumped to the opposite side. The
        // first bump therefore costs nothing and only moves the shield, and the second gets
        // through and takes health from 3 to 2.
        var shrub = _board.Place("BlueberryShrubShielded").With<GameEntityShield>(shield =>
            shield.shieldSegmants.At(0).moveShieldDegrees = 180);
        _board.Start();

        _board.Bump(shrub);
        Assert.Equal(3, shrub.Piece.health);
        _board.Bump(shrub);
        Assert.Equal(2, shrub.Piece.health);
    }

    [Fact]
    public void A_fireworks_box_launches_the_firework_of_the_duck_that_hits_it()
    {
        // The health matches the two colours, so one hit of each colour finishes the box. Yellow
        // is in neither slot and must cost nothing, or the later counts would not add up.
        var box = _board.Place("FireworksContainer").With<GameEntityFireworksContainer>(box => box.fireworkColors = [Green, Red])
            .With<GameEntity>(piece => piece.startingHealth = 2);
        _board.Goal(GameEntityTag.Firework, color: All);
        _board.Start();

        _board.Bump(box, Yellow);
        _board.Bump(box, Red);
        // Deaths are counted rather than spawns, so the red firework must have run its whole
        // course by the time Bump returns.
        Assert.Equal(1, _board.Count(OnDeath, GameEntityTag.Firework, Red));
        Assert.Equal([Green], box.Get<ColorRequirements>().requiredColors);
        _board.Bump(box, Green);
        Assert.Equal(LevelState.LevelWon, _board.State);
    }

    [Fact]
    public void A_jelly_holds_what_is_under_it_until_it_breaks()
    {
        var jelly = _board.Place("Jelly").With<GameEntity>(piece => piece.startingHealth = 2);
        // The duck lies off the jelly's centre, so the position check further down would notice if
        // breaking the jelly moved it.
        var duck = _board.Duck(Yellow, 0.3m, 0.3m);
        _board.Start();

        _board.Bump(jelly);
        Assert.False(duck.Piece.CanBeShotByPlayer(_board.Frame));
        _board.Bump(jelly);

        Assert.False(jelly.Exists);
        Assert.Equal(new FixedVector2(0.3m, 0.3m), duck.Position);
        _board.Launch(duck, FixedVector2.Up);
        // Velocity is read straight after Launch, without a tick, which shows that the duck
        // accepts a shot as soon as the jelly is gone.
        Assert.True(duck.Velocity.Y > 20);
    }

    [Fact]
    public void An_ice_wizard_thaws_his_ducks_when_hit_and_freezes_them_again_later()
    {
        var duck = _board.Duck(Red, 3, 4);
        var wizard = _board.Place("IceWizard").With<GameEntityIceWizard>(wizard => wizard.affectedEntities = [duck]);
        _board.Start();
        // The first entry is taken before any hit and the loop adds one per turn. The wizard's hit
        // keeps the duck free for the readings of turns 0 and 1, and after two wasted shots it is
        // frozen again: false, true, true, false.
        var shootable = new List<bool> { duck.Piece.CanBeShotByPlayer(_board.Frame) };

        _board.Bump(wizard);
        for (var turn = 0; turn < 3; turn++)
        {
            _board.Tick(20);
            shootable.Add(duck.Piece.CanBeShotByPlayer(_board.Frame));
            _board.Waste();
        }

        Assert.Equal([false, true, true, false], shootable);
    }

    [Fact]
    public void Starfish_come_up_one_at_a_time()
    {
        Placed[] starfish = [_board.Place("Starfish", -3), _board.Place("Starfish"), _board.Place("Starfish", 3)];
        _board.Goal(GameEntityTag.Starfish);
        _board.Start();

        _board.Tick(20);
        // First throws if no starfish is down, so this line also proves that some are hidden. The
        // hit on a hidden one must harm none of the three.
        _board.Bump(starfish.First(one => !one.Piece.IsActive));
        Assert.All(starfish, one => Assert.True(one.Exists));
        // Single fails unless exactly one starfish is up, so the order is checked on every pass
        // and the loop cannot run on with none left.
        while (_board.State != LevelState.LevelWon)
            _board.Bump(Assert.Single(starfish, one => one.Exists && one.Piece.IsActive));

        // One shot is spent on the hidden starfish and one on each of the three that come up: 1 +
        // 3 = 4.
        Assert.Equal(4, _board.Frame.GameState.shotsTaken);
    }

    [Fact]
    public void A_key_is_picked_up_dropped_and_opens_a_vault()
    {
        var key = _board.Place("Key", -3);
        var vault = _board.Place("Vault", 3, 3);
        _board.Goal(GameEntityTag.Vault);
        _board.Start();

        _board.Bump(vault);
        Assert.True(vault.Exists);
        _board.Bump(key);
        // The key that was placed is gone, yet one Key piece is on the board, so picking it up and
        // dropping it yields a new entity. Don't reuse the old reference after this point.
        Assert.False(key.Exists);
        Assert.Single(_board.Pieces(GameEntityTag.Key));

        _board.Bump(vault, Yellow, AddonType.Key);
        Assert.Equal(LevelState.LevelWon, _board.State);
    }

    [Fact]
    public void Diamonds_break_the_rocks_of_a_queue_even_after_the_last_shot()
    {
        var first = _board.Place("DiamondRock", -1);
        // The second rock starts blocked and takes Red, so it can only be broken once the group
        // has moved on from the first.
        var second = _board.Place("DiamondRock", 1)
            .With<GameEntityDiamondRock>(rock => rock.entityFilter.color = Red)
            .With<GameEntity>(piece => piece.interactionBlocked = true);
        _board.Place("DiamondRockGroup").With<GameEntityDiamondRockGroup>(group => group.members = [first, second]);
        _board.Goal(GameEntityTag.DiamondRock);
        // The three shots are the Green bump, the wasted Yellow and the wasted Red. The win must
        // therefore arrive when no shot is left.
        _board.Config.shots = 3;
        _board.Start();

        _board.Bump(first, Green);
        _board.Waste(Yellow);
        // The last shot has to wait for this, because the second rock accepts nothing until it has
        // become active.
        _board.RunUntil(() => !first.Exists && second.Piece.IsActive);
        _board.Settle().Waste(Red);

        Assert.Equal(LevelState.LevelWon, _board.State);
    }

    [Fact]
    public void A_detonator_sets_off_its_barrels_in_rings()
    {
        var detonator = _board.Place("TNTDetonator").With<GameEntity>(piece => piece.startingHealth = 1);
        // Two barrels stand 3 units to either side and the third 5 units up, which gives two rings
        // around the detonator.
        Placed[] barrels = [_board.Place("TNT", -3), _board.Place("TNT", 3), _board.Place("TNT", 0, 5)];
        _board.Place("TNTGroup").With<GameEntityTNTGroup>(group => group.barrels = [detonator, barrels[0], barrels[1], barrels[2]]);
        _board.Start();

        _board.Bump(detonator);

        // Single fails if a barrel dies twice or not at all. The two near barrels must go in the
        // same tick and the far one 6 or 7 ticks later.
        var deaths = barrels.Select(barrel =>
            _board.EventsOf<EventGameEntityDeath>().Single(death => death.Entity == barrel.Entity).Tick).ToList();
        Assert.Equal(deaths[0], deaths[1]);
        Assert.InRange(deaths[2] - deaths[0], 6, 7);
    }

    [Fact]
    public void Waffle_makers_become_a_tower_once_all_are_done()
    {
        Placed[] makers = [_board.Place("WaffleMaker", -2), _board.Place("WaffleMaker", 2)];
        _board.Place("WaffleMakerGroup").With<GameEntityWaffleMakerGroup>(group => group.groupedEntities = [makers[0], makers[1]]);
        _board.Goal(GameEntityTag.GoalWaffleTower, 1);
        _board.Start();

        // The first maker gets three bumps although two complete it, as the second maker shows.
        // The spare bump must not raise a second completed event, nor stand in for the unfinished
        // maker.
        foreach (var maker in new[] { makers[0], makers[0], makers[0], makers[1] })
            _board.Bump(maker);

        Assert.Single(_board.EventsOf<EventWaffleMakerCompleted>());
        _board.Bump(makers[1]);
        Assert.Equal(LevelState.LevelWon, _board.State);
        Assert.Empty(_board.Pieces(GameEntityTag.WaffleMaker));
    }

    [Fact]
    public void A_candy_machine_sleeps_once_there_is_enough_candy()
    {
        var machine = _board.Place("CandyMachine");
        _board.Goal(GameEntityTag.Candy, 2);
        _board.Start();

        // The third bump is one more than the goal of 2 needs. It must add no candy, so the spawn
        // count stays at 2.
        for (var i = 0; i < 3; i++)
            _board.Bump(machine);

        Assert.False(machine.Piece.IsActive);
        Assert.Equal(2, _board.Count(OnSpawned, GameEntityTag.Candy));
    }

    [Fact]
    public void A_chicken_lays_two_eggs_and_flies_off()
    {
        // The chicken stands near a corner, where eggs could easily land outside the pool. The
        // check on the eggs' positions relies on that.
        var chicken = _board.Place("Chicken", -4, 5);
        _board.Start().Tick(60);

        _board.Bump(chicken);

        Assert.Equal(2, _board.Count(OnSpawned, GameEntityTag.ChickenEgg));
        Assert.True(FixedVector2.Distance(chicken.Position, new(-4, 5)) > 5);
        Assert.All(_board.Pieces(GameEntityTag.ChickenEgg), egg =>
            Assert.True(_board.Frame.Board.IsWithinPool(egg.Owner.GetPosition(_board.Frame))));
    }

    [Fact]
    public void A_sheep_walks_when_hit_rams_what_blocks_it_and_leaves_at_its_zone()
    {
        // The walk's target at x = 4 lies beyond the zone at 2.5, so a sheep that leaves does so
        // because of the zone and not because it has arrived.
        var sheep = _board.Place("Sheep", -3).With<NonPhysicsMovement>(movement => movement.targetPosition = new(4, 0));
        var barrel = _board.Place("Barrel", 0.4m).With<GameEntity>(piece => piece.startingHealth = 1);
        _board.Place("SheepTargetZone", 2.5m);
        _board.Goal(GameEntityTag.Sheep);
        _board.Start();

        _board.Bump(sheep);
        // One hit moves the sheep about two units, from -3 to -1. The next steps lead through the
        // barrel at 0.4, whose single health makes one ram enough.
        Assert.InRange(sheep.Position.X.AsFloat, -1.1f, -0.9f);
        // Bumping stops as soon as the sheep is gone, since there is nothing left to hit. Three
        // more bumps are the most it may need.
        for (var i = 0; i < 3 && sheep.Exists; i++)
            _board.Bump(sheep);

        Assert.False(barrel.Exists);
        Assert.Equal(LevelState.LevelWon, _board.State);
    }
}
