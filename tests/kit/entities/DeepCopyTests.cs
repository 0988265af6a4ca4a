/*
 * Checks that a deep copy passes entity handles through a mapping function, duplicates objects
 * that can change and leaves its source untouched. The holder below keeps handles in many kinds of
 * place, and each one is given its own index, so a wrong number in an assertion points at the
 * place that was missed. Structs are checked both inside the holder and on their own in a box.
 */
namespace Plonkets.Kit.Tests;

public class DeepCopyTests
{
    /// <summary>
    /// Adds 100 to the index and keeps the version, so a mapped handle is easy to tell: 5 becomes
    /// 105.
    /// </summary>
    static readonly Func<EntityHandle, EntityHandle> Shift = handle => new(handle.Index + 100, handle.Version);

    sealed record Target(EntityHandle Entity, string Name)
    {
        /// <summary>
        /// Declared outside the primary constructor, so the copy must carry more than the
        /// constructor's values.
        /// </summary>
        public EntityHandle? Backup { get; init; }
    }

    struct Pair
    {
        public EntityHandle first;
        public Target? target;
        public int weight;
    }

    sealed class Holder
    {
        public readonly EntityHandle own = new(1, 1);
        public int count = 3;
        public string label = "bomb";
        public object? boxed;
        public Pair pair;
        public (Pair Inner, string Tag) nested;
        public Target? target;
        public List<Pair> pairs = [];
        public Dictionary<EntityHandle, Target> byEntity = [];
        public EntityHandle[] handles = [];
        /// <summary>
        /// Transient fields come back as null or default, not copied and not as their initialiser
        /// sets them.
        /// </summary>
        [Transient] public List<int>? cache = [1];
        [Transient] public Pair scratch;
    }

    [Fact]
    public void A_copy_maps_every_handle_and_shares_nothing_that_can_change()
    {
        // One object is put in several places, to show what happens to a shared reference.
        var target = new Target(new(2, 1), "rock") { Backup = new(3, 1) };
        var source = new Holder
        {
            boxed = new EntityHandle(4, 1),
            pair = new Pair { first = new(5, 1), target = target, weight = 7 },
            nested = (new Pair { first = new(10, 1), target = target, weight = 2 }, "inner"),
            target = target,
            pairs = [new Pair { first = new(6, 1), target = target }],
            byEntity = { [new(7, 1)] = target },
            handles = [new(8, 1), default],
            scratch = new Pair { first = new(9, 1), weight = 1 },
        };

        var copy = DeepCopy.Of(source, Shift);

        Assert.Equal((101, 3, "bomb"), (copy.own.Index, copy.count, copy.label));
        Assert.Equal(new EntityHandle(104, 1), copy.boxed);
        Assert.Equal((105, 7), (copy.pair.first.Index, copy.pair.weight));
        Assert.Equal((110, 2, "inner"), (copy.nested.Inner.first.Index, copy.nested.Inner.weight, copy.nested.Tag));
        // Records compare by value, so equality shows the contents match while NotSame shows that
        // the object is another one.
        Assert.Equal(copy.target, copy.nested.Inner.target);
        Assert.NotSame(source.target, copy.nested.Inner.target);
        Assert.Equal(new Target(new(102, 1), "rock") { Backup = new(103, 1) }, copy.target);
        Assert.NotSame(source.target, copy.target);
        // Sharing is not kept: two fields that held one target end up with a separate copy each.
        Assert.NotSame(copy.target, copy.pair.target);
        Assert.Equal(106, Assert.Single(copy.pairs).first.Index);
        Assert.Equal(new EntityHandle(107, 1), Assert.Single(copy.byEntity).Key);
        // A default handle is mapped like the others, so (0, 0) becomes (100, 0).
        Assert.Equal([new(108, 1), new(100, 0)], copy.handles);
        Assert.NotSame(source.handles, copy.handles);
        Assert.Null(copy.cache);
        Assert.Equal(default, copy.scratch);

        Assert.Equal(new EntityHandle(5, 1), source.pair.first);
        Assert.Equal(new EntityHandle(10, 1), source.nested.Inner.first);
        Assert.Equal([1], source.cache);
    }

    [Fact]
    public void A_struct_is_copied_by_value_wherever_it_is_held()
    {
        // Held as object, so the copy must go by the runtime type and still map the handles
        // inside.
        object boxed = new Pair { first = new(1, 1), target = new Target(new(2, 1), "duck") };

        var copy = (Pair)DeepCopy.Of(boxed, Shift);

        Assert.Equal(101, copy.first.Index);
        Assert.Equal(102, copy.target!.Entity.Index);
        Assert.Equal(1, ((Pair)boxed).first.Index);
    }
}
