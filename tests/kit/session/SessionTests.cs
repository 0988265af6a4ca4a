/*
 * Pins down how a session runs commands, systems and events, and how its event dispatcher
 * delivers. In the session tests, Echo turns an Order command into an EventOrderSeen, which shows
 * the tick that ran it. The dispatcher tests publish the same event by hand and compare a log of
 * what each subscriber heard, so the order in which they subscribe matters. The last test plays
 * whole worlds and compares the hashes of their final frames.
 */
namespace Plonkets.Kit.Tests;

public class SessionTests
{
    sealed record Order(int Number) : ISimulationCommand;

    sealed class EventOrderSeen(int number) : SimulationEvent
    {
        public int Number => number;
    }

    sealed class Echo : SimulationSystem<TestFrame>
    {
        public override void Update(TestFrame frame)
        {
            if (frame.Command is Order order)
                frame.Raise(new EventOrderSeen(order.Number));
        }
    }

    [Fact]
    public void Commands_run_one_a_tick_and_wait_out_a_pause()
    {
        var session = new TestWorld(systems: new Echo()).Session;
        var seen = new List<(int, int)>();
        session.Events.Subscribe<EventOrderSeen>(echo =>
        {
            // The pause is set from inside a delivery, while Advance is still running, and has to
            // take effect before the next tick.
            seen.Add((echo.Tick, echo.Number));
            session.IsPaused = echo.Number == 20;
        });
        foreach (var number in new[] { 10, 20, 30 })
            session.SendCommand(new Order(number));

        // A tenth of a second has room for several ticks of a sixtieth, yet 30 must stay queued
        // through the rest of this call and all of the next.
        session.Advance(0.1);
        session.Advance(0.1);
        Assert.Equal([(1, 10), (2, 20)], seen);

        session.IsPaused = false;
        session.Advance(1 / 60.0);
        // The pause used up no tick numbers: 30 runs in tick 3, right after 20 in tick 2.
        Assert.Equal((3, 30), seen[^1]);
    }

    sealed class Breaking(int onTick) : SimulationSystem<TestFrame>
    {
        public override void Update(TestFrame frame)
        {
            if (frame.Number >= onTick)
                throw new InvalidOperationException("no curves");
        }
    }

    sealed class Counting : SimulationSystem<TestFrame>
    {
        public int Updates { get; private set; }

        public override void Update(TestFrame frame) => Updates++;
    }

    [Fact]
    public void A_system_that_throws_stops_the_session_after_delivering_the_tick_s_events()
    {
        // Placed behind the breaking system, so its count tells whether a tick got past the
        // failure.
        var after = new Counting();
        var session = new TestWorld(systems: [new Echo(), new Breaking(onTick: 2), after]).Session;
        var seen = new List<int>();
        session.Events.Subscribe<EventOrderSeen>(echo => seen.Add(echo.Number));
        session.SendCommand(new Order(1));
        session.SendCommand(new Order(2));

        session.Tick();
        // In tick 2 Echo raises its event, Breaking throws and Counting is not reached. The event
        // is still delivered, so `seen` holds both numbers while `after` stays at 1.
        var stopped = Assert.Throws<SimulationFaultException>(session.Tick);

        Assert.Equal(("Breaking", 2, "no curves"), (stopped.Fault.System, stopped.Fault.Tick, stopped.Fault.Error.Message));
        Assert.Equal([1, 2], seen);
        Assert.Equal(1, after.Updates);
        // Once stopped, Tick throws the same fault again, whereas Advance returns quietly without
        // moving the frame on.
        Assert.Same(stopped.Fault, Assert.Throws<SimulationFaultException>(session.Tick).Fault);
        session.Advance(1);
        Assert.Equal((2, 1), (session.Frame.Number, after.Updates));
    }

    [Fact]
    public void A_failing_or_departed_subscriber_does_not_disturb_the_others()
    {
        var errors = 0;
        var heard = new List<string>();
        var events = new EventDispatcher(_ => errors++);
        // Declared ahead of its value because the first handler captures it. That handler must
        // subscribe first, so that it cancels the second one before its turn in the same delivery.
        IDisposable departing = null!;
        events.Subscribe<EventOrderSeen>(_ =>
        {
            departing.Dispose();
            throw new InvalidOperationException();
        });
        departing = events.Subscribe<EventOrderSeen>(_ => heard.Add("departed"));
        events.Subscribe<SimulationEvent>(_ => heard.Add("any"));

        events.Publish(new EventOrderSeen(1));

        Assert.Equal(1, errors);
        Assert.Equal(["any"], heard);
    }

    [Fact]
    public void An_event_is_heard_while_anybody_listens_for_it_or_for_a_type_it_derives_from()
    {
        var events = new EventDispatcher();
        Assert.False(events.Hears(typeof(EventOrderSeen)));

        var own = events.Subscribe<EventOrderSeen>(_ => { });
        Assert.True(events.Hears(typeof(EventOrderSeen)));
        own.Dispose();
        Assert.False(events.Hears(typeof(EventOrderSeen)));

        // Listening for the base type alone is enough for the derived event to count as heard.
        using var any = events.Subscribe<SimulationEvent>(_ => { });
        Assert.True(events.Hears(typeof(EventOrderSeen)));
    }

    [Fact]
    public void Subscribers_that_come_and_go_during_deliveries_keep_the_order_of_the_others()
    {
        var heard = new List<string>();
        var events = new EventDispatcher();
        var departing = new List<IDisposable>();
        events.Subscribe<EventOrderSeen>(seen =>
        {
            heard.Add($"first {seen.Number}");
            // Only event 1 changes the subscriptions and publishes again, which keeps the nested
            // delivery of event 10 from nesting further.
            if (seen.Number == 1)
            {
                departing.ForEach(subscription => subscription.Dispose());
                events.Subscribe<EventOrderSeen>(later => heard.Add($"late {later.Number}"));
                events.Publish(new EventOrderSeen(10));
            }
        });
        for (var i = 0; i < 5; i++)
            departing.Add(events.Subscribe<EventOrderSeen>(_ => heard.Add("departed")));
        events.Subscribe<EventOrderSeen>(seen => heard.Add($"last {seen.Number}"));

        events.Publish(new EventOrderSeen(1));
        // Disposing a subscription a second time must change nothing; the final count of 3 is
        // first, last and late.
        departing[0].Dispose();
        events.Publish(new EventOrderSeen(2));

        // The nested event 10 is delivered in full before `last` gets event 1. The late subscriber
        // hears 10, published after it joined, but not 1, whose delivery had already begun.
        Assert.Equal(["first 1", "first 10", "last 10", "late 10", "last 1", "first 2", "last 2", "late 2"], heard);
        Assert.Equal(3, events.SubscriptionCount);
    }

    [Fact]
    public void A_subscriber_to_one_entity_hears_only_of_it_in_its_place_among_the_others()
    {
        var heard = new List<string>();
        var reads = 0;
        var events = new EventDispatcher(_ => heard.Add("failed"));
        // Shared by several subscriptions, so `reads` shows whether the dispatcher asks once an
        // event or once a subscriber. A negative number makes it throw.
        Func<EventOrderSeen, EntityHandle> entityOf = seen =>
        {
            reads++;
            return seen.Number < 0 ? throw new InvalidOperationException() : new EntityHandle(seen.Number, 1);
        };
        var lateOne = false;
        events.Subscribe(entityOf, new EntityHandle(1, 1), (EventOrderSeen seen) =>
        {
            heard.Add($"one {seen.Number}");
            if (!lateOne)
            {
                lateOne = true;
                events.Subscribe(entityOf, new EntityHandle(1, 1), (EventOrderSeen late) => heard.Add($"late one {late.Number}"));
            }
        });
        events.Subscribe<EventOrderSeen>(seen => heard.Add($"all {seen.Number}"));
        events.Subscribe(entityOf, new EntityHandle(2, 1), (EventOrderSeen seen) => heard.Add($"two {seen.Number}"));
        events.Subscribe(entityOf, new EntityHandle(1, 1), (EventOrderSeen seen) => heard.Add($"one again {seen.Number}"));
        // Has a reader of its own, which names entity 1 for event 2 only. It is therefore heard
        // beside "two 2", and the failure of the shared reader on -1 does not concern it.
        events.Subscribe(seen => seen.Number == 2 ? new EntityHandle(1, 1) : default, new EntityHandle(1, 1),
            (EventOrderSeen seen) => heard.Add($"own reader {seen.Number}"));
        // Event 2 names this entity, so the entry would turn up in the log if disposing did not
        // work.
        events.Subscribe(entityOf, new EntityHandle(2, 1), (EventOrderSeen seen) => heard.Add($"departed {seen.Number}")).Dispose();

        events.Publish(new EventOrderSeen(1));
        events.Publish(new EventOrderSeen(2));
        events.Publish(new EventOrderSeen(-1));
        events.Publish(new EventOrderSeen(1));

        // A reader is asked once an event, and one that fails leaves out only those that it would have named.
        Assert.Equal(
            [
                "one 1", "all 1", "one again 1", "all 2", "two 2", "own reader 2", "failed", "all -1",
                "one 1", "all 1", "one again 1", "late one 1",
            ], heard);
        Assert.Equal(4, reads);
    }

    [Fact]
    public void The_hash_follows_the_seed_and_is_deaf_to_queries_and_threads()
    {
        var hashes = new ulong[4];
        // Runs 0 to 2 share seed 7 and only run 1 makes queries; run 3 has seed 8. Each run has
        // its own world, and they may overlap in time, so state shared between worlds could show
        // up as differing hashes.
        Parallel.For(0, 4, run => hashes[run] = Play(seed: run < 3 ? 7 : 8, withQueries: run == 1));

        Assert.Equal([hashes[0], hashes[0], hashes[0]], hashes[..3]);
        Assert.NotEqual(hashes[0], hashes[3]);

        static ulong Play(int seed, bool withQueries)
        {
            var world = new TestWorld(seed);
            world.SeamedRoom(4);
            var balls = Enumerable.Range(0, 30).Select(_ => world.Ball(world.RandomPoint(3), world.RandomPoint(20))).ToArray();
            for (var tick = 0; tick < 300; tick++)
            {
                var moved = world.Frame.Get<PhysicsTransform>(balls[tick % balls.Length]);
                var home = moved.Position;
                // Every run moves a ball to the middle and back, but only one queries in between.
                // The ball is home again before the tick, so anything the query remembered of the
                // detour must not reach the simulation.
                moved.Position = default;
                if (withQueries)
                    world.Frame.Physics.OverlapShape(default, 0, Shape2D.Circle(3));

                moved.Position = home;
                world.Run(1);
            }

            return world.Frame.ComputeHash();
        }
    }
}
