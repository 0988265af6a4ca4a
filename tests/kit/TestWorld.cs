/*
 * Gives the kit's tests a small simulation: a frame, a session that ticks it, and helpers that
 * create bodies and read them back. Physics runs beside the world itself, which is also a system,
 * so contact signals arrive here and are passed on to OnContact with a phase name. A test sets up
 * entities, assigns OnContact if it wants reports, then calls Run.
 */
namespace Plonkets.Kit.Tests;

sealed class TestFrame(FrameSetup setup) : Frame<TestFrame>(setup);

/// <summary>A session with physics alone, which records its contacts and lets a test answer them.</summary>
sealed class TestWorld : SimulationSystem<TestFrame>, ISignalOnContact<TestFrame>
{
    public TestWorld(int seed = 1, PhysicsSettings? physics = null, params SimulationSystem<TestFrame>[] systems)
    {
        Frame = new TestFrame(new FrameSetup(new AssetDatabase(), seed) { Physics = physics ?? new() });
        // The session is built on the frame, so the frame comes first. Listing the world among the
        // systems is what brings it the contact signals.
        Session = new(Frame, [new PhysicsSystem<TestFrame>(), this, .. systems]);
    }

    public TestFrame Frame { get; }
    public SimulationSession<TestFrame> Session { get; }
    public Action<string, CollisionInfo>? OnContact { get; set; }

    public void Run(int ticks)
    {
        for (var i = 0; i < ticks; i++)
            Session.Tick();
    }

    /// <summary>
    /// Has a collider but no PhysicsBody, so it has no velocity or mass of its own.
    /// </summary>
    public EntityHandle Obstacle(Shape2D shape, FixedVector2 position = default, FixedScalar rotation = default) =>
        Frame.Create(new EntityTemplate(
            new PhysicsTransform { Position = position, Rotation = rotation }, new PhysicsCollider { Shape = shape }));

    /// <summary>
    /// Radius 0.5 and restitution 1, so a bounce keeps its speed. A null mass means 1.
    /// </summary>
    public EntityHandle Ball(FixedVector2 position, FixedVector2 velocity = default, FixedScalar? mass = null) =>
        Frame.Create(new EntityTemplate(
            new PhysicsTransform { Position = position },
            new PhysicsCollider { Shape = Shape2D.Circle(0.5m), Restitution = 1 },
            new PhysicsBody { Velocity = velocity, Mass = mass ?? 1 }));

    /// <summary>A square room whose walls are one compound of unit squares, each cut into two triangles.</summary>
    public EntityHandle SeamedRoom(int halfSize)
    {
        var triangles = new List<Shape2D>();
        for (var x = -halfSize - 1; x <= halfSize; x++)
        {
            for (var y = -halfSize - 1; y <= halfSize; y++)
            {
                // Leaves the inside empty. For a half size of 5 the loops cover 12 × 12 squares
                // and skip 10 × 10, leaving 44 squares or 88 triangles, with the inner faces at
                // ±5.
                if (x >= -halfSize && x < halfSize && y >= -halfSize && y < halfSize)
                    continue;

                // The two halves share a diagonal and are wound opposite ways, so Polygon is given
                // both orders.
                triangles.Add(Shape2D.Polygon([new(0, 0), new(1, 0), new(1, 1)], new(x, y)));
                triangles.Add(Shape2D.Polygon([new(0, 0), new(0, 1), new(1, 1)], new(x, y)));
            }
        }

        return Obstacle(Shape2D.Compound(triangles));
    }

    public FixedVector2 PositionOf(EntityHandle entity) => Frame.Get<PhysicsTransform>(entity).Position;
    /// <summary>
    /// Returns the live component: tests write velocity, drag and other settings through it.
    /// </summary>
    public PhysicsBody BodyOf(EntityHandle entity) => Frame.Get<PhysicsBody>(entity);
    /// <summary>
    /// Draws X, then Y from the frame's own generator, so each call moves on the sequence that
    /// later draws read.
    /// </summary>
    public FixedVector2 RandomPoint(FixedScalar range) => new(Frame.Random.Next(-range, range), Frame.Random.Next(-range, range));

    public void OnCollisionEnter(TestFrame frame, CollisionInfo contact) => OnContact?.Invoke("enter", contact);
    public void OnCollisionStay(TestFrame frame, CollisionInfo contact) => OnContact?.Invoke("stay", contact);
    public void OnCollisionExit(TestFrame frame, CollisionInfo contact) => OnContact?.Invoke("exit", contact);
    public void OnTriggerEnter(TestFrame frame, CollisionInfo contact) => OnContact?.Invoke("trigger enter", contact);
    public void OnTriggerExit(TestFrame frame, CollisionInfo contact) => OnContact?.Invoke("trigger exit", contact);
}
