/*
 * Exercises movers that run along a path or to a target without physics. A path is built from
 * Straight curves, whose lengths and starting distances must fit the spline's totalLength. The
 * tests either let a mover run by itself with Create and Tick, ask the spline utility for a
 * position directly, or start a mover through a trigger on a duck's shot. Arrival is seen from the
 * final position, the target event or the mover's removal.
 */
namespace Plonkets.Simulation.Tests;

public class MovementTests
{
    readonly TestBoard _board = new();

    /// <summary>
    /// The open path ends at (3, 3). The closed one ends back at its start, (0, 0), although its
    /// last curve stops at (3, 3).
    /// </summary>
    [Theory]
    [InlineData(false, 3, 3)]
    [InlineData(true, 0, 0)]
    public void A_path_is_followed_to_its_end_once(bool isClosed, double x, double y)
    {
        var mover = _board.Place("Wall").With<NonPhysicsMovement>(movement =>
        {
            movement.autoMove = true;
            movement.speedFactor = 7;
            movement.movementType = NonPhysicsMovementType.Spline;
            movement.spline = new()
            {
                isClosed = isClosed,
                totalLength = 6,
                bezierCurves = [Straight(default, new(3, 0), startsAt: 0), Straight(new(3, 0), new(3, 3), startsAt: 3)],
            };
        });

        _board.Create().Tick(45);
        // After 45 ticks at speed 7 the mover has gone 5.25 units, at 60 ticks a second. The first
        // curve takes 3 of them, which leaves 2.25 up the second.
        Assert.Equal(2.25, mover.Position.Y.AsDouble, tolerance: 0.01);

        _board.Tick(90);
        Assert.True(FixedVector2.Distance(FixedVector2.FromFloats(x, y), mover.Position) < 0.11m);
        // The path takes about 52 ticks and 135 have passed, so a mover that started over or
        // reported again would give more than one event.
        Assert.Equal(1, _board.Count(EntityBehaviorTrigger.OnEntityReachedTarget, GameEntityTag.Wall));
    }

    [Fact]
    public void A_distance_of_the_whole_length_is_the_end_of_the_path()
    {
        var spline = new QSpline { totalLength = 3, bezierCurves = [Straight(default, new(3, 0), startsAt: 0)] };

        // The distance equals the total length, the edge at which a lookup could run past the last
        // curve or wrap round to the start.
        Assert.Equal(new FixedVector2(3, 0), SimulationSplineUtility.GetPositionAtDistance(spline, 3, 3).position);
    }

    [Fact]
    public void A_triggered_mover_hits_what_it_passes_and_ends_at_its_target()
    {
        var barrel = _board.Place("Barrel", 0, 2).With<GameEntity>(piece =>
        {
            piece.startingHealth = 1;
            // Only a Wall may hurt this barrel, so its death can only come from the mover passing
            // it.
            piece.hittableConditions = [Hittable.ByTag(GameEntityTag.Wall)];
        });
        var mover = _board.Place("Wall", -4, 2)
            .With<GameEntity>(piece => piece.attack = 1)
            .With<NonPhysicsImpactTrigger>(trigger => trigger.layerMask = PhysicsLayers.EntitiesMask)
            .With<NonPhysicsMovement>(movement =>
            {
                movement.speedFactor = 20;
                movement.targetPosition = new FixedVector2(4, 2);
                movement.targetReachedAction = TargetReachedAction.KillEntity;
            });
        // The link sits on the duck, and its shot sets the mover going. The duck itself is shot
        // left along y = -5, well away from the barrel at y = 2.
        var duck = _board.Duck(GameEntityColor.Red, 0, -5)
            .With<MoveEntityOnTrigger>(link => (link.trigger, link.entityToMove) = (EntityBehaviorTrigger.OnShotTaken, mover));

        _board.Start().Shoot(duck, FixedVector2.Left);

        Assert.False(barrel.Exists);
        Assert.False(mover.Exists);
    }

    /// <summary>
    /// Control points at the thirds of a line make a cubic curve run evenly: from (0, 0) to (3, 0)
    /// they are (1, 0) and (2, 0). Distance then grows in step with the curve parameter, which is
    /// why the lookup table is a plain ramp from 0 to 1. startsAt must be the summed length of the
    /// curves before this one.
    /// </summary>
    static QBezierCurve Straight(FixedVector2 from, FixedVector2 to, int startsAt) => new()
    {
        p0 = new(from),
        p1 = new(from + (to - from) / 3),
        p2 = new(to - (to - from) / 3),
        p3 = new(to),
        length = FixedVector2.Distance(from, to),
        accumulatedLength = startsAt,
        arcLengthLUT = [.. Enumerable.Range(0, 32).Select(i => (FixedScalar)i / 31)],
    };
}
