/*
 * Runs the physics system through whole scenes and checks what comes out: energy, resting places,
 * contact reports, sleep and allocation. Scenes are built from TestWorld's balls and obstacles,
 * stepped with Run, and read back through live components or through OnContact. A tick is a
 * sixtieth of a second, so speeds and tick counts give the expected distances. A pair in contact
 * is reported from either side, so tests often keep only the reports whose Entity is the body they
 * follow. Random scenes draw from the frame's seeded generator.
 */
using System.Numerics;

namespace Plonkets.Kit.Tests;

public class CollisionTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no bodies or callbacks carry over from one to
    /// the next.
    /// </summary>
    readonly TestWorld _world = new();

    [Fact]
    public void Elastic_collisions_keep_momentum_and_energy()
    {
        // A 5 × 5 grid with 1.5 between centres leaves 0.5 between balls of diameter 1. Taking
        // away three times the place sends them towards the middle, and masses run from 1 to 3.
        var bodies = Enumerable.Range(0, 25)
            .Select(i => new FixedVector2(i % 5 - 2, i / 5 - 2) * 1.5m)
            .Select((place, i) => _world.BodyOf(_world.Ball(place, _world.RandomPoint(2) - place * 3, mass: 1 + i % 3)))
            .ToArray();
        var contacts = 0;
        // An impact counts twice, once for each ball's report.
        _world.OnContact = (phase, _) => contacts += phase == "enter" ? 1 : 0;
        var before = Totals();

        _world.Run(60);

        var after = Totals();
        Assert.True(contacts > 60);
        Assert.Equal(before.X, after.X, 0.05);
        Assert.Equal(before.Y, after.Y, 0.05);
        // The sum leaves out the factor of a half, which does not matter because the tolerance is
        // a share of the total, 0.5%.
        Assert.Equal(before.Energy, after.Energy, before.Energy * 0.005);

        (double X, double Y, double Energy) Totals() => (
            bodies.Sum(body => (body.Velocity.X * body.Mass).AsDouble),
            bodies.Sum(body => (body.Velocity.Y * body.Mass).AsDouble),
            bodies.Sum(body => (body.Velocity.SqrMagnitude * body.Mass).AsDouble));
    }

    [Fact]
    public void Fast_circles_never_sink_into_a_seamed_wall_or_each_other()
    {
        _world.SeamedRoom(5);
        var balls = Enumerable.Range(0, 25).Select(i => _world.Ball(new FixedVector2(i % 5 - 2, i / 5 - 2) * 1.8m)).ToArray();
        for (var tick = 0; tick < 3000; tick++)
        {
            // Every fifth tick the next ball in turn is shot off at 35, which is 0.58 per tick and
            // so more than its own radius.
            if (tick % 5 == 0)
                _world.BodyOf(balls[tick / 5 % balls.Length]).Velocity = _world.RandomPoint(1).Normalized * 35;

            _world.Run(1);
            foreach (var ball in balls)
            {
                var body = _world.BodyOf(ball);
                // Impacts can pass speed from ball to ball, so each is held to 35 before the next
                // tick.
                body.Velocity = FixedVector2.ClampMagnitude(body.Velocity, 35);
                var position = _world.PositionOf(ball);
                var nearest = balls.Where(other => other != ball).Min(other => (_world.PositionOf(other) - position).Magnitude);
                // The walls begin at 5, so a ball of radius 0.5 should stop at 4.5; 4.7 allows 0.2
                // of sinking. Touching balls are 1 apart, and 0.7 allows 0.3 of overlap.
                Assert.InRange(FixedMath.Max(FixedMath.Abs(position.X), FixedMath.Abs(position.Y)).AsDouble, 0, 4.7);
                Assert.True(nearest > 0.7m, $"Two balls were {nearest} apart at tick {tick}.");
            }
        }
    }

    [Fact]
    public void A_circle_pressed_along_a_seamed_wall_slides_in_one_contact_without_snagging()
    {
        _world.SeamedRoom(8);
        // The floor is at -8, so the ball starts just touching it and runs along the joints
        // between the wall's triangles.
        var ball = _world.Ball(new(-7, -7.5m), new(12, 0));
        // Without bounce the downward pushes keep the ball on the floor, where a rebound would
        // begin a new contact.
        _world.Frame.Get<PhysicsCollider>(ball).Restitution = 0;
        var enters = 0;
        // Counts the ball's own reports and leaves out those made to the room.
        _world.OnContact = (phase, contact) => enters += phase == "enter" && contact.Entity == ball ? 1 : 0;

        for (var tick = 0; tick < 60; tick++)
        {
            _world.BodyOf(ball).AddLinearImpulse(new(0, -1));
            _world.Run(1);
        }

        // Crossing a joint must not count as a new contact, and a snag would cost speed. At 12 for
        // one second the ball goes from -7 to 5.
        Assert.Equal(1, enters);
        Assert.Equal(12, _world.BodyOf(ball).Velocity.X.AsDouble, 0.05);
        Assert.Equal(5, _world.PositionOf(ball).X.AsDouble, 0.1);
    }

    [Fact]
    public void A_circle_buried_in_a_seamed_wall_comes_out_the_nearer_side()
    {
        _world.SeamedRoom(5);
        // The upper wall fills 5 to 6, so the centre is 0.4 from the inner face and 0.6 from the
        // outer. It must come out downwards to 4.5, without being pushed sideways by the joint
        // close by at x = 1.
        var ball = _world.Ball(new(0.95m, 5.4m));
        _world.Run(20);
        Assert.InRange(_world.PositionOf(ball).Y.AsDouble, 4.45, 4.51);
        Assert.Equal(0.95, _world.PositionOf(ball).X.AsDouble, 0.01);
    }

    [Fact]
    public void A_fast_shot_touches_where_its_cast_said_it_would()
    {
        var target = _world.Ball(new(0.9m, 6));
        // Cast before the shot exists, since the shot starts at the same point and would be in the
        // way. The target is 0.9 to the side and contact comes at distance 1, so the touch is a
        // glancing one at y = 6 - √0.19, about 5.56.
        var aim = _world.Frame.Physics.ShapeCast(default, 0, Shape2D.Circle(0.5m), new(0, 15))!.Value;
        var shot = _world.Ball(default, new(0, 35));
        var reports = new List<(EntityHandle Entity, FixedVector2 Normal)>();
        _world.OnContact = (phase, contact) => reports.AddRange(phase == "enter" ? [(contact.Entity, contact.Normal)] : []);

        _world.Run(20);

        // Both balls report the one impact, the earlier-made target first, with opposite normals.
        // The shot's own normal is the one compared with the cast.
        Assert.Equal([target, shot], reports.Select(report => report.Entity));
        Assert.Equal(reports[0].Normal, -reports[1].Normal);
        Assert.True(FixedVector2.Distance(aim.Normal, reports[1].Normal) < 0.02m);
    }

    [Fact]
    public void Either_side_can_cancel_the_response_and_the_body_loses_no_time()
    {
        var wall = _world.Obstacle(Shape2D.Box(new(1, 3)), new(3, 0));
        var ball = _world.Ball(default, new(30, 0));
        // Only the wall's report asks for the response to be dropped; the ball's own report sets
        // false, and the cancelling must hold all the same.
        _world.OnContact = (_, contact) => contact.IgnoreCollision = contact.Entity == wall;

        _world.Run(30);

        // 30 for half a second is 15, so not even a part of a tick was lost on passing the wall.
        Assert.Equal(15, _world.PositionOf(ball).X.AsDouble, 0.01);
    }

    [Fact]
    public void A_body_moves_alike_whatever_other_bodies_come_go_and_reshape_far_from_it()
    {
        // The same fast ball bounces between two walls in both worlds; in the busy one, bodies made before it are destroyed
        // and another keeps changing its shape, far away.
        var (quiet, busy) = (new TestWorld(), _world);
        // Made before the fast ball, so destroying them at ticks 0, 30 and 60 changes what comes
        // ahead of it in the busy world.
        var early = Enumerable.Range(0, 3).Select(i => busy.Ball(new(0, 20 + 2 * i), new(0, 1))).ToList();
        var changing = busy.Ball(new(-4, 30), new(6, 0));
        // The inner faces are at ±4, which leaves the centre of a ball of radius 0.5 between -3.5
        // and 3.5. At 40 it covers 0.67 per tick.
        EntityHandle[] balls = [.. new[] { quiet, busy }.Select(world =>
        {
            world.Obstacle(Shape2D.Box(new(1, 4)), new(-5, 0));
            world.Obstacle(Shape2D.Box(new(1, 4)), new(5, 0));
            return world.Ball(default, new(40, 0));
        })];

        for (var tick = 0; tick < 120; tick++)
        {
            if (tick % 30 == 0 && early.Count > 0)
            {
                busy.Frame.Destroy(early[0]);
                early.RemoveAt(0);
            }

            var collider = busy.Frame.Get<PhysicsCollider>(changing);
            // A cycle of 40 ticks: two circles from 10, disabled from 20, a single circle again
            // from 30.
            switch (tick % 40)
            {
                case 10:
                    collider.Shape = Shape2D.Compound(Shape2D.Circle(0.5m, new(-0.2m, 0)), Shape2D.Circle(0.5m, new(0.2m, 0)));
                    break;
                case 20:
                    collider.Enabled = false;
                    break;
                case 30:
                    collider.Enabled = true;
                    collider.Shape = Shape2D.Circle(0.5m);
                    break;
            }

            quiet.Run(1);
            busy.Run(1);

            // Exact equality, with no tolerance: fixed-point results must match to the last step,
            // whatever else the world holds.
            Assert.Equal(quiet.PositionOf(balls[0]), busy.PositionOf(balls[1]));
            Assert.Equal(quiet.BodyOf(balls[0]).Velocity, busy.BodyOf(balls[1]).Velocity);
            Assert.InRange(busy.PositionOf(balls[1]).X.AsDouble, -3.51, 3.51);
            // Queries follow the changes as well: a probe at the body's centre finds it just when
            // its collider is enabled.
            var found = busy.Frame.Physics.OverlapShape(busy.PositionOf(changing), 0, Shape2D.Circle(0.1m));
            Assert.Equal(collider.Enabled, found.Exists(hit => hit.Entity == changing));
        }
    }

    [Fact]
    public void What_a_callback_writes_holds_and_it_may_destroy_the_other_side()
    {
        var ball = _world.Ball(default, new(30, 0));
        _world.Ball(new(3, 0));
        _world.OnContact = (phase, contact) =>
        {
            // The other ball is destroyed during the first report, so its own side of the contact
            // must never be told.
            Assert.Equal(ball, contact.Entity);
            if (phase != "enter")
                return;

            _world.Frame.Destroy(contact.Other);
            // Written in the middle of a step. The step must not lay its own response over these
            // values, or the ball would not be found resting at -4.
            _world.Frame.Get<PhysicsTransform>(ball).Position = new(-4, 0);
            _world.BodyOf(ball).Velocity = default;
        };

        _world.Run(10);

        Assert.Equal(new FixedVector2(-4, 0), _world.PositionOf(ball));
    }

    [Fact]
    public void A_fast_ball_still_stops_at_a_rock_after_a_body_made_before_it_is_gone()
    {
        _world.Obstacle(Shape2D.Circle(0.5m));
        var (first, second) = (_world.Ball(new(0, 20)), _world.Ball(new(0, -20)));
        // At 60 the ball covers 1 per tick and would touch the rock at x = -1 after five ticks.
        // Seven ticks without a hit would take it to 1.
        var ball = _world.Ball(new(-6, 0), new(60, 0));

        _world.Run(1);
        // Destroyed after the first tick, once the physics has already stepped with all the bodies
        // in place.
        _world.Frame.Destroy(first);
        _world.Run(6);

        Assert.True(_world.PositionOf(ball).X < -0.99m);
        // The body made after the destroyed one must still be itself and still be at rest.
        Assert.Equal(new FixedVector2(0, -20), _world.PositionOf(second));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("trigger", true)]
    [InlineData("layer", true)]
    public void A_fast_ball_passes_a_rock_that_turns_trigger_or_leaves_its_layers_as_they_close(string change, bool passes)
    {
        // Layers 0 and 1 are set not to meet, so moving the rock to layer 1 lets the ball, on
        // layer 0, go through.
        var world = new TestWorld(physics: new PhysicsSettings("Board", "Ghost").Ignore(1, 0));
        var rock = world.Frame.Get<PhysicsCollider>(world.Obstacle(Shape2D.Circle(0.5m)));
        var ball = world.Ball(new(-6, 0), new(60, 0));

        // After two ticks the ball is at -4, still 3 short of touching. The rock changes only now,
        // so whatever earlier ticks worked out about it must not be relied on.
        world.Run(2);
        Assert.True(world.PositionOf(ball).X < -2);
        if (change == "trigger")
            rock.IsTrigger = true;
        else if (change == "layer")
            rock.Layer = 1;

        // Six more ticks take an unhindered ball to 2, past the limit of 1; a ball that bounced is
        // left of the rock.
        world.Run(6);
        Assert.Equal(passes, world.PositionOf(ball).X > 1);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    public void A_trigger_fires_against_a_kinematic_body_on_layers_that_meet(int layer, int reports)
    {
        var world = new TestWorld(physics: new PhysicsSettings("Board", "Ghost").Ignore(1, 0));
        // The box reaches 1 from its centre and the ball adds 0.5, so they overlap between x =
        // -1.5 and 1.5.
        world.Frame.Get<PhysicsCollider>(world.Obstacle(Shape2D.Box(FixedVector2.One))).IsTrigger = true;
        var mover = world.Ball(new(-3, 0));
        world.BodyOf(mover).IsKinematic = true;
        world.Frame.Get<PhysicsCollider>(mover).Layer = layer;
        var phases = new List<string>();
        world.OnContact = (phase, contact) => phases.AddRange(contact.Entity == mover ? [phase] : []);

        for (var tick = 0; tick < 60; tick++)
        {
            // Moved by writing its position: 60 steps of 0.1 go from -3 to 3, right through the
            // trigger and out again.
            world.Frame.Get<PhysicsTransform>(mover).Position += new FixedVector2(0.1m, 0);
            world.Run(1);
        }

        // The slice keeps both phases for 2 reports and is empty for 0.
        Assert.Equal(new[] { "trigger enter", "trigger exit" }[..reports], phases);
        Assert.False(world.BodyOf(mover).IsSleeping);
    }

    [Fact]
    public void A_body_at_rest_leaves_a_trigger_reshaped_away_from_it_within_its_bounds()
    {
        var zone = _world.Obstacle(Shape2D.Box(new(2, 2)));
        var collider = _world.Frame.Get<PhysicsCollider>(zone);
        collider.IsTrigger = true;
        // The box's corner at (2, 2) is 0.42 from the centre, less than the radius, so the ball
        // starts inside the trigger.
        var ball = _world.Ball(new(2.3m, 2.3m));
        var phases = new List<string>();
        _world.OnContact = (phase, contact) => phases.AddRange(contact.Entity == ball ? [phase] : []);

        _world.Run(30);
        // A diamond whose edge runs along x + y = 2.9, about 1.2 from the ball, though its bounds
        // of ±2.9 still take in the ball's centre. Comparing bounds alone would miss the exit.
        collider.Shape = Shape2D.Polygon([new(2.9m, 0), new(0, 2.9m), new(-2.9m, 0), new(0, -2.9m)]);
        _world.Run(2);

        Assert.True(_world.BodyOf(ball).IsSleeping);
        Assert.Equal(["trigger enter", "trigger exit"], phases);
    }

    [Fact]
    public void A_crowd_with_drag_comes_apart_and_falls_asleep()
    {
        _world.SeamedRoom(3);
        // Dropped at random within 2 of the middle, so many may start on top of each other.
        var bodies =
            Enumerable.Range(0, 24).Select(_ => _world.BodyOf(_world.Ball(_world.RandomPoint(2), _world.RandomPoint(9)))).ToList();
        bodies.ForEach(body => body.Drag = 2);

        _world.Run(360);

        Assert.All(bodies, body => Assert.True(body.IsSleeping));
        // A probe of 0.49 at each centre must find only the body itself, so neighbours and walls
        // are clear to within 0.01.
        Assert.All(
            bodies, body => Assert.Single(_world.Frame.Physics.OverlapShape(_world.PositionOf(body.Owner), 0, Shape2D.Circle(0.49m))));
    }

    [Fact]
    public void Every_overlap_is_reported_while_bodies_come_and_go_and_change_shape()
    {
        // Gaps are worked out in floats, so pairs closer than this to just touching are not judged
        // either way.
        const float Tolerance = 0.01f;
        (Vector2 Centre, Vector2 Half)[] walls = [(new(0, 7), new(8, 1)), (new(0, -7), new(8, 1)), (new(7, 0), new(1, 8))];
        // The walls go in first, so a wall's place in this list is also its place in the array
        // above; GapBetween relies on that.
        var entities = walls.Select(wall => _world.Obstacle(Shape2D.Box(Fixed(wall.Half)), Fixed(wall.Centre))).ToList();
        var balls = Enumerable.Range(0, 40).Select(_ => _world.Ball(_world.RandomPoint(5), _world.RandomPoint(8))).ToList();
        entities.AddRange(balls);
        var reported = new HashSet<(EntityHandle, EntityHandle)>();
        _world.OnContact = (phase, contact) =>
        {
            if (phase is "enter" or "stay")
                reported.Add((contact.Entity, contact.Other));
        };

        var random = _world.Frame.Random;
        for (var round = 0; round < 600; round++)
        {
            // The bodies leave the room on its open side; the churn makes parts leave the grid and others take their places.
            var ball = balls[random.Next(0, balls.Count)];
            var collider = _world.Frame.Get<PhysicsCollider>(ball);
            switch (round % 4)
            {
                case 0:
                    _world.Frame.Destroy(ball);
                    balls[balls.IndexOf(ball)] = _world.Ball(_world.RandomPoint(5), _world.RandomPoint(8));
                    entities = [.. entities.Where(_world.Frame.Exists), balls[^1]];
                    break;
                case 1:
                    var (radius, offset) = (random.Next(0.2m, 0.5m), random.Next(0.1m, 0.6m));
                    collider.Shape = Shape2D.Compound(
                        Shape2D.Circle(radius, new(-offset, 0)),
                        Shape2D.Circle(radius, new(offset, 0)),
                        Shape2D.Circle(radius, new(0, offset)));
                    break;
                case 2:
                    collider.Shape = Shape2D.Circle(random.Next(0.2m, 0.8m));
                    break;
                default:
                    collider.Enabled = !collider.Enabled;
                    break;
            }

            // Taken after the change of shape but before the tick, so reports are judged by where
            // the bodies stood as the step began.
            var circles = balls.ToDictionary(body => body, CirclesOf);
            reported.Clear();
            _world.Run(1);

            // Reports come from both sides of a pair, so looking for the lower index first is
            // enough.
            foreach (var (a, b) in from a in entities from b in entities where a.Index < b.Index select (a, b))
            {
                var gap = GapBetween(a, b, circles);
                if (gap < -Tolerance)
                    Assert.Contains((a, b), reported);
                else if (gap > Tolerance)
                    Assert.DoesNotContain((a, b), reported);
            }
        }

        float GapBetween(EntityHandle a, EntityHandle b, Dictionary<EntityHandle, (Vector2 Centre, float Radius)[]> circles)
        {
            // Swaps the pair so that a is the ball when only one of them is. If neither is found,
            // both are walls and no contact is expected.
            if (!circles.TryGetValue(a, out var ofA))
                (a, b) = (b, a);

            if (!circles.TryGetValue(a, out ofA))
                return float.MaxValue;

            // Null means that b is a wall, which is then measured as a box.
            var ofB = circles.GetValueOrDefault(b);
            var gaps = ofA.SelectMany(first => ofB == null
                ? [GapToBox(first, walls[entities.IndexOf(b)])]
                : ofB.Select(second => Vector2.Distance(first.Centre, second.Centre) - first.Radius - second.Radius));
            // A disabled collider has no circles and so no gaps; the default makes it count as
            // endlessly far away.
            return gaps.DefaultIfEmpty(float.MaxValue).Min();
        }

        (Vector2 Centre, float Radius)[] CirclesOf(EntityHandle body)
        {
            var (transform, collider) = (_world.Frame.Get<PhysicsTransform>(body), _world.Frame.Get<PhysicsCollider>(body));
            var shapes = !collider.Enabled ? [] : collider.Shape.CompoundShapes ?? [collider.Shape];
            var turn = Matrix3x2.CreateRotation(transform.Rotation.AsFloat);
            return [.. shapes.Select(shape => (Centre(shape), shape.CircleRadius.AsFloat))];

            // The offset turns with the body before its position is added, so compound parts stay
            // in place as it spins.
            Vector2 Centre(Shape2D shape) => Float(transform.Position) + Vector2.Transform(Float(shape.PositionOffset), turn);
        }

        static float GapToBox((Vector2 Centre, float Radius) circle, (Vector2 Centre, Vector2 Half) box)
        {
            // Positive along an axis where the circle's centre is outside the box, negative where
            // it is inside.
            var beyond = Vector2.Abs(circle.Centre - box.Centre) - box.Half;
            // Signed distance to the box, less the radius. For a half size of (8, 1), a centre 1.5
            // above the middle gives 0.5 - 0.5 = 0, just touching; a centre 0.5 above gives -0.5 -
            // 0.5 = -1.
            return Vector2.Max(beyond, Vector2.Zero).Length() + Math.Min(Math.Max(beyond.X, beyond.Y), 0) - circle.Radius;
        }
    }

    static Vector2 Float(FixedVector2 vector) => new(vector.X.AsFloat, vector.Y.AsFloat);
    static FixedVector2 Fixed(Vector2 vector) => FixedVector2.FromFloats(vector.X, vector.Y);

    [Fact]
    public void A_step_allocates_nothing()
    {
        _world.SeamedRoom(5);
        for (var i = 0; i < 40; i++)
            _world.Ball(_world.RandomPoint(4), _world.RandomPoint(5));

        // A long first run lets buffers grow to the size this scene needs before the count is
        // read.
        _world.Run(6000);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _world.Run(100);
        // The counter covers this thread only and must match exactly, so a single small allocation
        // during the 100 ticks fails the test.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
