/*
 * Plays out single collisions and checks what they do to speed, health and position. A test places
 * pieces on its own board, starts it, and sets a duck moving by a launch, by writing a velocity or
 * by moving it outright. It then ticks for a fixed time or until a condition holds, and reads the
 * result from the pieces.
 */
using static Plonkets.Simulation.GameEntityColor;

namespace Plonkets.Simulation.Tests;

public class CollisionTests
{
    readonly TestBoard _board = new();

    [Fact]
    public void Two_ducks_that_meet_are_announced_once_and_only_a_match_is_popped()
    {
        var (duck, other) = (_board.Duck(Yellow, 0, -4), _board.Duck(Red, 0.6m, 0));
        _board.Start().Launch(duck, FixedVector2.Up);
        _board.RunUntil(() => other.Velocity != FixedVector2.Zero);
        _board.Tick(5);

        Assert.Single(_board.EventsOf<EventEntitiesSingleImpact>());
        Assert.Equal((0, 1), (duck.Piece.health, other.Piece.health));
    }

    [Fact]
    public void Knockback_speeds_a_duck_up_and_weakens_while_a_brake_slows_it_down()
    {
        var (thrown, braked) = (_board.Duck(Yellow, -3, -2), _board.Duck(Red, 3, -2));
        var bumper = _board.Place("Wall", -3, 0)
            .With<KnockbackOnCollision>(
                knockback => (knockback.knockbackForce, knockback.knockbackForceOnImpactDamping) = (8, 0.5m));
        _board.Place("Wall", 3, 0).With<BrakeOnCollision>(brake => brake.brakeFactor = 0.25m);
        _board.Start();

        thrown.Get<PhysicsBody>().Velocity = braked.Get<PhysicsBody>().Velocity = new FixedVector2(0, 10);
        _board.RunUntil(() => thrown.Velocity.Y < 0 && braked.Velocity.Y < 0);

        // Both ducks set out at speed 10. The bumper's force lifts the rebound above that, while
        // the brake leaves at most 10 x 0.25 = 2.5. One impact halves the force from 8 to 4.
        Assert.InRange(thrown.Velocity.Magnitude.AsDouble, 11.5, 13);
        Assert.InRange(braked.Velocity.Magnitude.AsDouble, 1.5, 2.5);
        Assert.Equal(4, bumper.Get<KnockbackOnCollision>().knockbackForce);
    }

    [Fact]
    public void A_duck_that_is_shot_while_it_lands_hits_what_the_preview_showed()
    {
        var duck = _board.Duck(Yellow, 0, -2);
        var barrel = _board.Place("Barrel", 0, 0);
        _board.Start();
        duck.Get<GameEntity>().collisionOverrideParams = new() { ignoreEntityCollisionTicks = 30, ignoreDealingDamageTicks = 30 };

        // The ignore windows last 30 ticks and the check comes after 10, so they would still be
        // running if launching the duck did not end them.
        _board.Launch(duck, FixedVector2.Up);
        _board.Tick(10);

        Assert.Equal(1, barrel.Get<GameEntity>().health);
        Assert.True(duck.Position.Y < 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Banks_under_an_inner_zone_let_through_what_ignores_inner_walls(bool isInner)
    {
        var duck = _board.Duck(Yellow, 0, 0)
            .With<GameEntity>(piece => piece.collisionOverrideParams.ignoreInnerLayoutCollisionTicks = 999);
        if (isInner)
            _board.Place("InnerCollisionZone", 0, 6.5m);

        _board.Start();
        duck.Get<PhysicsBody>().Velocity = new FixedVector2(0, 25);
        _board.Tick(30);

        // The inner-wall exemption is set in both cases, so only the zone decides whether the duck
        // gets past y 7.
        Assert.Equal(isInner, duck.Position.Y > 7);
    }

    [Fact]
    public void A_duck_held_inside_a_wall_jumps_back_to_where_it_was_free()
    {
        _board.Config.toggles.enableDuckTunnelingFix = true;
        var duck = _board.Duck(Yellow, 3, 0);
        _board.Start();

        // The inclusive bound holds the duck in the wall for one tick more than the recovery
        // limit, and waking the body keeps it from resting meanwhile.
        for (var tick = 0; tick <= GameEntityCollisionSystem.TunneledFramesToRecover; tick++)
        {
            duck.Get<PhysicsTransform>().Position = new FixedVector2(5, 0);
            duck.Get<PhysicsBody>().WakeUp();
            _board.Tick();
        }

        Assert.InRange(duck.Position.X.AsDouble, 2, 3.1);
    }
}
