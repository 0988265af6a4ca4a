/*
 * Compares the projection shown while aiming with what the simulation then does, and checks when a
 * shot counts as prevented. A test places its pieces, starts the board, aims and reads the
 * projection; some then launch and tick until something happens. xUnit makes a new instance for
 * each test, so no board is shared.
 */
using static Plonkets.Simulation.GameEntityColor;

namespace Plonkets.Simulation.Tests;

public class AimingTests
{
    readonly TestBoard _board = new();

    [Fact]
    public void A_shot_ends_as_its_preview_showed()
    {
        var (duck, target) = (_board.Duck(Yellow, 0, -4), _board.Duck(Red, 0.5m, 0));
        var aim = _board.Start().Aim(duck, FixedVector2.Up);
        var (bounce, push) = (aim.projectedFirstHitBounceDirection, aim.projectedFirstHitOtherEntityBounceDirection);
        Assert.Equal(target, aim.projectedFirstHitEntityRef);

        _board.Launch(duck, FixedVector2.Up);
        _board.RunUntil(() => target.Velocity != FixedVector2.Zero);
        _board.Tick(4);

        // The dot product of two unit vectors is the cosine of the angle between them, so above
        // 0.999 means within about 2.6 degrees.
        Assert.True(FixedVector2.Dot(duck.Velocity.Normalized, bounce) > 0.999m);
        Assert.True(FixedVector2.Dot(target.Velocity.Normalized, push) > 0.999m);
    }

    [Theory]
    [InlineData("DuckYellow", false)]
    [InlineData("Barrel", true)]
    public void A_bank_shot_is_wasted_unless_it_rebounds_into_a_duck(string beyond, bool wasted)
    {
        // The target stands straight above the duck, 6 units up. A 45 degree shot gets there by
        // going 3 right and 3 back, turning at the side wall near (4.5, -1).
        var (duck, target) = (_board.Duck(Yellow, 1.5m, -4), _board.Place(beyond, 1.5m, 2));
        var aim = _board.Start().Aim(duck, FixedVector2.One);
        Assert.Equal((wasted, target.Entity), (aim.shotPrevented, aim.projectedSecondHitEntity));

        _board.Shoot(duck, FixedVector2.One);

        // The shot is fired whether or not the aim called it wasted, and in both cases the target
        // must really be hit.
        Assert.Contains(_board.EventsOf<EventGameEntityTriggerRaised>(), raised =>
            raised.eventData.trigger == EntityBehaviorTrigger.OnHit && raised.eventData.sourceEntityRef == target);
    }

    [Theory]
    [InlineData(0.95)]
    [InlineData(-0.95)]
    public void A_grazing_aim_is_turned_into_a_sure_hit(decimal offset)
    {
        var (duck, target) = (_board.Duck(Yellow, 0, -4), _board.Duck(Red, offset, 0));

        var direction = _board.Start().Aim(duck, FixedVector2.Up).validatedAimDirection;

        // The cross product with a unit direction is the distance from the aim line to the
        // target's centre. Straight up it would be 0.95; the corrected aim passes at 0.9, on
        // either side.
        Assert.Equal(0.9, FixedMath.Abs(FixedVector2.Cross(direction, target.Position - duck.Position)).AsDouble, tolerance: 0.01);
    }

    [Fact]
    public void Aiming_the_next_shot_at_a_wall_does_not_move_the_last_duck()
    {
        var (duck, next) = (_board.Duck(Yellow, 0, 0), _board.Duck(Red, -3, -5));
        _board.Start().Launch(duck, FixedVector2.Up);

        _board.Aim(next, new FixedVector2(-1, -0.2m));
        // Stops when the duck comes back from the top wall or strays sideways. A duck knocked off
        // course early would stop too low for the check on its height.
        _board.RunUntil(() => duck.Velocity.Y < 0 || duck.Position.X != 0);

        Assert.True(duck.Position.Y > 4);
    }

    [Fact]
    public void A_new_aim_never_holds_on_to_the_projection_of_the_last_one()
    {
        var (duck, next) = (_board.Duck(Yellow, 0, -4), _board.Duck(Red, -3, 3));
        _board.Duck(Green, 0, 0);
        Assert.True(_board.Start().Aim(next, FixedVector2.One).shotPrevented);
        Assert.False(_board.Aim(duck, FixedVector2.Up).shotPrevented);
        // Empty input for one tick ends the aim, so the good projection of the other duck must not
        // carry over into the next one.
        _board.Frame.Input = default;
        _board.Tick();

        Assert.True(_board.Aim(next, FixedVector2.One).shotPrevented);
    }

    [Fact]
    public void A_wasted_aim_that_only_wobbles_keeps_the_last_good_projection()
    {
        var duck = _board.Duck(Yellow, 0, -4);
        _board.Place("Wall").With<PhysicsCollider>(wall => wall.Shape = Shape2D.Box(new FixedVector2(1, 0.5m)));
        var target = _board.Duck(Red, 2.5m, 0);
        _board.Start();

        Assert.True(_board.Aim(duck, FixedVector2.Up).shotPrevented);
        Assert.False(_board.Aim(duck, target.Position - duck.Position).shotPrevented);

        // Straight up was the wasted aim. This one turns about 2.9 degrees from it and still
        // counts as a wobble, while the next, at about 5.7 degrees, is judged afresh and
        // prevented.
        var wobble = _board.Aim(duck, new FixedVector2(0.05m, 1));
        Assert.Equal((false, target.Entity), (wobble.shotPrevented, wobble.projectedFirstHitEntityRef));
        Assert.True(_board.Aim(duck, new FixedVector2(0.1m, 1)).shotPrevented);
    }

    [Fact]
    public void The_bouncy_duck_sees_only_its_first_hit_and_the_fire_duck_none()
    {
        var (bouncy, fire) = (_board.Place("SuperBouncyPlonket", 0, -4), _board.Place("SuperFirePlonket", 3, -4));
        var wall = _board.Place("Wall").With<PhysicsCollider>(wall => wall.Shape = Shape2D.Box(new FixedVector2(4, 0.5m)));
        _board.Start();

        var aim = _board.Aim(bouncy, FixedVector2.Up);
        Assert.Equal((false, wall.Entity), (aim.shotPrevented, aim.projectedFirstHitEntityRef));
        // The wall is reported as the first hit, but with no direction for the rebound.
        Assert.Equal(FixedVector2.Zero, aim.projectedFirstHitBounceDirection);

        _board.Frame.Input = default;
        _board.Tick();
        Assert.Equal(EntityHandle.None, _board.Aim(fire, FixedVector2.Up).projectedFirstHitEntityRef);
    }

    [Fact]
    public void The_explosive_duck_cannot_be_aimed_off_the_board()
    {
        var duck = _board.Place("SuperExplosivePlonket");

        // An aim at (40, 40) comes back as (5, 6), each coordinate held to its own limit.
        Assert.Equal(new FixedVector2(5, 6), _board.Start().Aim(duck, new FixedVector2(40, 40)).projectedFirstHitPosition);
    }
}
