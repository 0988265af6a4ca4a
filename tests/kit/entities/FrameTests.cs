/*
 * Checks how a frame creates, links, loops over and destroys entities, and when its systems hear
 * of added components. Small systems record each signal in a list or pass it to a callback, so
 * both the order and the state at that moment can be asserted. The frames come from TestWorld,
 * which puts these systems after physics.
 */
namespace Plonkets.Kit.Tests;

public class FrameTests
{
    sealed class Marker : SimulationComponent;

    sealed class Linked : SimulationComponent
    {
        public EntityHandle friend;
        public FrameList<Note> notes = [];
        public FrameSet<EntityHandle> seen = [];
    }

    struct Note
    {
        public ValueArray<EntityHandle> about;
    }

    sealed class Greeter(Action<Linked> onAdded) : SimulationSystem<TestFrame>, ISignalOnComponentAdded<TestFrame, Linked>
    {
        public void OnAdded(TestFrame frame, EntityHandle entity, Linked component) => onAdded(component);
    }

    sealed class Listener(List<string> heard, string name)
        : SimulationSystem<TestFrame>, ISignalOnComponentAdded<TestFrame, Marker>
    {
        public void OnAdded(TestFrame frame, EntityHandle entity, Marker component) => heard.Add(name);
    }

    [Fact]
    public void A_signal_met_in_an_earlier_session_reaches_the_enabled_systems_of_the_next_in_order()
    {
        var heard = new List<string>();
        var earlier = new TestWorld(systems: new Listener(heard, "earlier")).Frame;
        earlier.Add<Marker>(earlier.Create());

        // Registered between two enabled systems, so the list shows that it is passed over and
        // that the others keep their order.
        var off = new Listener(heard, "off") { Enabled = false };
        var frame = new TestWorld(systems: [new Listener(heard, "a"), off, new Listener(heard, "b")]).Frame;
        frame.Add<Marker>(frame.Create());
        // Adding to the older frame after a newer session exists must still reach only the older
        // frame's listener, hence the last entry.
        earlier.Add<Marker>(earlier.Create());

        Assert.Equal(["earlier", "a", "b", "earlier"], heard);
    }

    [Fact]
    public void A_loop_keeps_creation_order_while_it_destroys_and_spawns()
    {
        var frame = new TestWorld().Frame;
        var entities = Enumerable.Range(0, 6).Select(_ => frame.Create()).ToArray();
        // Markers are added in reverse, so a loop that followed the order of adding would visit
        // the entities backwards.
        foreach (var entity in entities.Reverse())
            frame.Add<Marker>(entity);

        var visited = new List<EntityHandle>();
        foreach (var (entity, _) in frame.Filter<Marker>())
        {
            visited.Add(entity);
            // Entities spawned inside the loop carry the marker too, yet must not be visited by
            // it.
            frame.Add<Marker>(frame.Create());
            // Entity 3 dies on the first pass, before the loop gets to it, and so must be skipped.
            // Later passes repeat the call on a handle that is already dead.
            frame.Destroy(entities[3]);
            if (entity != entities[1])
                frame.Destroy(entity);
        }

        Assert.Equal(entities.Except([entities[3]]), visited);
        Assert.False(frame.Exists(entities[0]));
        Assert.Null(frame.Find<Marker>(entities[0]));
        Assert.False(frame.Exists(new EntityHandle(999, 1)));
    }

    [Fact]
    public void A_batch_is_copied_and_linked_before_any_system_hears_of_it()
    {
        var friendsAtSignal = new List<bool>();
        // The callback captures the variable and not its value. It first runs inside Create below,
        // when the frame has been assigned.
        TestFrame frame = null!;
        frame = new TestWorld(systems: new Greeter(added => friendsAtSignal.Add(frame.Has<Marker>(added.friend)))).Frame;
        // Authored handles name places in the batch: 1 becomes the second entity and 0 the first.
        // 7 has no entity in a batch of two, so it becomes None.
        var prototype = new Linked
        {
            friend = EntityHandle.Authored(1),
            notes = [new Note { about = [EntityHandle.Authored(7), EntityHandle.Authored(0)] }],
            seen = [EntityHandle.Authored(1)],
        };

        var batch = frame.Create([new EntityTemplate(prototype), new EntityTemplate(new Marker())]);
        var made = frame.Get<Linked>(batch[0]);

        Assert.Equal([true], friendsAtSignal);
        Assert.Equal([EntityHandle.None, batch[0]], made.notes[0].about.ToArray());
        Assert.Equal([batch[1]], made.seen);
        // Linking writes to the copy, so the prototype keeps its authored handles.
        Assert.Equal(EntityHandle.Authored(0), prototype.notes[0].about[1]);
        Assert.NotSame(prototype.notes, made.notes);
    }

    [Fact]
    public void A_record_with_slots_copies_by_value()
    {
        var original = new Note { about = [new EntityHandle(1, 1)] };
        var copy = original;
        // Writes a slot that the initialiser did not fill. The slots belong to the struct, so the
        // original must still read None there.
        copy.about[3] = new EntityHandle(2, 1);
        Assert.Equal(EntityHandle.None, original.about[3]);

        // Clearing the slot makes the two equal again, so equality goes by contents and not by
        // which slots were written.
        copy.about[3] = EntityHandle.None;
        Assert.Equal(original.about, copy.about);
    }
}
