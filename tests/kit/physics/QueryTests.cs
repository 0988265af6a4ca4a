/*
 * Checks the physics queries of a test world against results from a second source. AddBlob creates
 * an obstacle together with a Blob, a floating-point model of the same shape, and the random test
 * compares overlaps and casts with the distances that Blob.DistanceTo gives. The other tests use
 * small scenes whose answers can be worked out by hand. xunit builds a new instance for each test
 * case, so no case sees the bodies another one added to _world.
 */
using System.Numerics;

namespace Plonkets.Kit.Tests;

public class QueryTests
{
    const float Tolerance = 0.002f;

    readonly TestWorld _world = new();

    /// <summary>A box with rounded corners: with a side or a radius of zero it is also a circle, a capsule and an edge.</summary>
    sealed record Blob(EntityHandle Entity, Vector2 Half, float Radius, float Rotation, Func<Vector2> Centre)
    {
        /// <summary>
        /// Signed distance to the outline, negative inside. The point is turned back into the box's
        /// own axes, where `beyond` is its excess over each half side. With Half (2, 1) and no
        /// radius, a local point (5, 5) gives (3, 4) and so 5, while (1.5, 0) gives (-0.5, -1) and
        /// so -0.5, the way out through the nearest side.
        /// </summary>
        public float DistanceTo(Vector2 point)
        {
            var beyond = Vector2.Abs(Vector2.Transform(point - Centre(), Matrix3x2.CreateRotation(-Rotation))) - Half;
            return Vector2.Max(beyond, Vector2.Zero).Length() + Math.Min(Math.Max(beyond.X, beyond.Y), 0) - Radius;
        }
    }

    [Fact]
    public void Overlaps_and_casts_agree_with_brute_force_while_things_move()
    {
        var blobs = Enumerable.Range(0, 80).Select(AddBlob).ToArray();
        for (var round = 0; round < 400; round++)
        {
            // Each blob is moved five times over the 400 rounds, and no tick runs in between, so
            // the queries have to notice a position that was written directly.
            _world.Frame.Get<PhysicsTransform>(blobs[round % blobs.Length].Entity).Position = _world.RandomPoint(12);
            var (from, way) = (_world.RandomPoint(12), _world.RandomPoint(12));
            // Every third round asks with a bare point.
            var radius = round % 3 == 0 ? 0 : _world.Frame.Random.Next(0.1m, 1.5m);
            var overlaps = _world.Frame.Physics.OverlapShape(from, 0, Shape2D.Circle(radius));
            var casts = _world.Frame.Physics.ShapeCastAll(from, 0, Shape2D.Circle(radius), way);

            Assert.Equal(casts.OrderBy(hit => hit.Fraction), casts);
            foreach (var blob in blobs)
            {
                // The room left between the circle and the blob after that part of the way;
                // negative means they overlap.
                float GapAt(float fraction) => blob.DistanceTo(Float(from) + Float(way) * fraction) - radius.AsFloat;

                // A blob without a hit yields a default value with zero depth, so one comparison
                // covers both cases: a gap of 0.3 expects 0, a gap of -0.3 expects 0.3.
                var depth = overlaps.Find(hit => hit.Entity == blob.Entity).Penetration;
                Assert.Equal(Math.Max(-GapAt(0), 0), depth.AsFloat, Tolerance);

                var cast = casts.Find(hit => hit.Entity == blob.Entity);
                // A cast leaves out what it clearly overlaps at its start. Between -0.03 and
                // Tolerance rounding could decide either way, so neither outcome is demanded
                // there.
                if (GapAt(0) < -0.03f)
                    Assert.False(cast.Entity.IsValid);

                if (GapAt(0) < Tolerance)
                    continue;

                // A miss claims that the whole way is free, so it is sampled to its end; a hit
                // only claims the way up to its fraction.
                var reached = cast.Entity.IsValid ? cast.Fraction.AsFloat : 1;
                Assert.True(Enumerable.Range(0, 201).All(step => GapAt(reached * step / 200) > -Tolerance));
                if (!cast.Entity.IsValid)
                    continue;

                Assert.Equal(0, GapAt(reached), Tolerance);
                Assert.Equal(0, blob.DistanceTo(Float(cast.Point)), Tolerance);
                Assert.True(FixedVector2.Dot(cast.Normal, way) < 0);
            }
        }
    }

    [Fact]
    public void Queries_find_moving_balls_where_each_step_left_them()
    {
        _world.SeamedRoom(4);
        var balls = Enumerable.Range(0, 12).Select(_ => _world.Ball(_world.RandomPoint(3), _world.RandomPoint(8))).ToArray();
        for (var tick = 0; tick < 120; tick++)
        {
            _world.Run(1);
            foreach (var ball in balls)
            {
                // A point query at a ball's own centre is as deep as it can get, so a stale
                // position would show as a smaller depth or as no hit.
                var hits = _world.Frame.Physics.OverlapShape(_world.PositionOf(ball), 0, Shape2D.Circle(0));
                Assert.Equal(0.5f, hits.Find(hit => hit.Entity == ball).Penetration.AsFloat, Tolerance);
            }
        }
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(45, 2.586)]
    public void A_box_cast_stops_at_its_side_or_its_corner(int degrees, double distance)
    {
        // The obstacle's left side is at 5 - 1 = 4. The upright box reaches 1 ahead of its centre
        // and stops after 3; turned by 45 degrees its corner reaches 1.414 ahead, which leaves
        // 2.586. The way is 10 long, hence the factor on the fraction.
        _world.Obstacle(Shape2D.Box(new(1, 4)), new(5, 0));
        var hit = _world.Frame.Physics.ShapeCast(default, FixedMath.ToRadians(degrees), Shape2D.Box(FixedVector2.One), new(10, 0));
        Assert.Equal(distance, hit!.Value.Fraction.AsDouble * 10, Tolerance);
        Assert.Equal(FixedVector2.Left, hit.Value.Normal);
    }

    [Theory]
    [InlineData(QueryOptions.HitKinematics, "rock")]
    [InlineData(QueryOptions.HitDynamics, "ball")]
    [InlineData(QueryOptions.HitTriggers, "zone")]
    [InlineData(QueryOptions.HitDynamics | QueryOptions.DetectOverlapsAtCastOrigin, "self ball")]
    public void Options_choose_what_a_cast_hits(QueryOptions options, string expected)
    {
        var entities = new Dictionary<string, EntityHandle>
        {
            ["ball"] = _world.Ball(new(2, 0)),
            ["self"] = _world.Ball(default),
            ["rock"] = _world.Obstacle(Shape2D.Circle(1), new(4, 0)),
            ["zone"] = _world.Obstacle(Shape2D.Circle(1), new(7, 0)),
        };
        _world.Frame.Get<PhysicsCollider>(entities["zone"]).IsTrigger = true;
        // These two balls also lie on the line, but one is disabled and the other is on a layer
        // outside the mask, so no case may list them.
        _world.Frame.Get<PhysicsCollider>(_world.Ball(new(6, 0))).Enabled = false;
        _world.Frame.Get<PhysicsCollider>(_world.Ball(new(8, 0))).Layer = 1;

        var hits = _world.Frame.Physics.LinecastAll(default, new(10, 0), LayerMask.Of(0), options);

        Assert.Equal(expected.Split(' ').Select(name => entities[name]), hits.Select(hit => hit.Entity));
    }

    static Vector2 Float(FixedVector2 vector) => new(vector.X.AsFloat, vector.Y.AsFloat);

    Blob AddBlob(int number)
    {
        var random = _world.Frame.Random;
        var (small, large, rotation) = (random.Next(0.2m, 1), random.Next(1, 2.5m), random.Next(0, FixedScalar.TwoPi));
        // Half and radius describe the same outline as the shape. For small 0.5 and large 2 the
        // capsule measures 1 by 4: a straight part of 1.5 either way plus a round end of 0.5. As
        // large is never below small, that part cannot be negative.
        var (shape, half, radius) = (number % 4) switch
        {
            0 => (Shape2D.Circle(small), FixedVector2.Zero, small),
            1 => (Shape2D.Box(new(large, small)), new FixedVector2(large, small), FixedScalar.Zero),
            2 => (Shape2D.Capsule(new FixedVector2(small, large) * 2), new FixedVector2(0, large - small), small),
            _ => (Shape2D.Edge(large), new FixedVector2(large, 0), FixedScalar.Zero),
        };
        var offset = _world.RandomPoint(1);
        var entity = _world.Obstacle(shape with { PositionOffset = offset }, _world.RandomPoint(12), rotation);
        var turnedOffset = Vector2.Transform(Float(offset), Matrix3x2.CreateRotation(rotation.AsFloat));
        // The centre is read afresh at each call because the test moves the entity; the turned
        // offset can be kept, as the rotation stays the same.
        return new(entity, Float(half), radius.AsFloat, rotation.AsFloat, () => Float(_world.PositionOf(entity)) + turnedOffset);
    }
}
