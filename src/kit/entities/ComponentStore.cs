using System.Collections.Concurrent;

namespace Plonkets.Kit;

/// <summary>The components of one type, by entity index.</summary>
abstract class ComponentStore
{
    static readonly ConcurrentDictionary<Type, ComponentStore> EmptyStores = [];
    static int _typeCount;

    /// <summary>The indices of the entities that have the component, ascending.</summary>
    public readonly List<int> Members = [];

    /// <summary>Numbers the component types in the order this process met them: good for lookup, never for ordering.</summary>
    public abstract int TypeId { get; }

    /// <summary>An empty store that stands for a type known only at run time.</summary>
    public static ComponentStore Describe(Type type) => EmptyStores.GetOrAdd(
        type, static type => (ComponentStore)Activator.CreateInstance(typeof(ComponentStore<>).MakeGenericType(type))!);

    public abstract ComponentStore CreateEmpty();
    public abstract SimulationComponent? Find(int index);
    public abstract void Put(int index, SimulationComponent? component);
    public abstract void SignalAdded(Frame frame, SimulationComponent component);
    public abstract void SignalRemoved(Frame frame, SimulationComponent component);

    protected static int NextTypeId() => Interlocked.Increment(ref _typeCount) - 1;
}

sealed class ComponentStore<T> : ComponentStore where T : SimulationComponent
{
    public static readonly int Id = NextTypeId();

    T?[] _components = [];

    public override int TypeId => Id;

    public T? this[int index] => (uint)index < (uint)_components.Length ? _components[index] : null;

    public override ComponentStore CreateEmpty() => new ComponentStore<T>();
    public override SimulationComponent? Find(int index) => this[index];

    public override void Put(int index, SimulationComponent? component)
    {
        if (index >= _components.Length)
            Array.Resize(ref _components, int.Max(index * 2, 64));

        _components[index] = (T?)component;
        var position = Members.BinarySearch(index);
        if (component != null && position < 0)
            Members.Insert(~position, index);
        else if (component == null && position >= 0)
            Members.RemoveAt(position);
    }

    public override void SignalAdded(Frame frame, SimulationComponent component) => frame.SignalAdded((T)component);
    public override void SignalRemoved(Frame frame, SimulationComponent component) => frame.SignalRemoved((T)component);
}
