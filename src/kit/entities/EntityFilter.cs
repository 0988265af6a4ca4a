/*
 * Lets a foreach run over entities by component while its body adds and removes entities or
 * components. A filter takes its stores from the frame once, and a cursor over the first store's
 * member list proposes entity indices in ascending order. The filter looks each one up in its
 * stores and stops only where all of them hold a component. This rests on indices that are never
 * reused and member lists kept sorted.
 */
using System.Runtime.CompilerServices;

namespace Plonkets.Kit;

/// <summary>
/// Walks the entities of a store in creation order. It finds its place again after any change, skips what has gone,
/// and leaves out entities created since the walk began.
/// </summary>
struct EntityCursor(List<int> members, int lastIndex)
{
    /// <summary>
    /// Only a guess at where _index now stands, checked before each step; -1 means that the next
    /// member is the first one.
    /// </summary>
    int _position = -1;
    int _index;

    public readonly EntityHandle Entity => new(_index, EntityHandle.LiveVersion);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool MoveNext()
    {
        // The bound comes first, as removals may have left the list shorter than the position.
        if (_position >= 0 && (_position >= members.Count || members[_position] != _index))
        {
            var found = members.BinarySearch(_index);
            // A failed search gives the complement of the insertion point; the place before it
            // makes the step below land on the next higher index. With members 3, 5, 8 and the
            // cursor on 5, removing 5 gives ~1, so the position becomes 0 and 8 comes next.
            _position = found >= 0 ? found : ~found - 1;
        }

        // Members ascend, so the first index above lastIndex ends the walk.
        if (_position + 1 >= members.Count || members[_position + 1] > lastIndex)
            return false;

        _index = members[++_position];
        return true;
    }
}

/// <summary>The entities that have a component, for <c>foreach</c>.</summary>
public struct EntityFilter<T1>(Frame frame)
    where T1 : SimulationComponent
{
    readonly ComponentStore<T1> _store1 = frame.Store<T1>();
    /// <summary>
    /// Must not be readonly, or MoveNext would advance a copy and yield the first entity over and
    /// over. The last index is fixed here, when the filter is made, not when foreach starts.
    /// </summary>
    EntityCursor _cursor = frame.Walk<T1>();

    public (EntityHandle Entity, T1 First) Current { get; private set; }

    /// <summary>
    /// Returns a copy with its own cursor, so looping does not advance the filter itself.
    /// </summary>
    public readonly EntityFilter<T1> GetEnumerator() => this;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool MoveNext()
    {
        while (_cursor.MoveNext())
        {
            var index = _cursor.Entity.Index;
            if (_store1[index] is { } first)
            {
                Current = (_cursor.Entity, first);
                return true;
            }
        }

        return false;
    }
}

/// <summary>The entities that have both of two components, for <c>foreach</c>.</summary>
public struct EntityFilter<T1, T2>(Frame frame)
    where T1 : SimulationComponent
    where T2 : SimulationComponent
{
    readonly ComponentStore<T1> _store1 = frame.Store<T1>();
    readonly ComponentStore<T2> _store2 = frame.Store<T2>();
    EntityCursor _cursor = frame.Walk<T1>();

    public (EntityHandle Entity, T1 First, T2 Second) Current { get; private set; }

    public readonly EntityFilter<T1, T2> GetEnumerator() => this;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool MoveNext()
    {
        while (_cursor.MoveNext())
        {
            var index = _cursor.Entity.Index;
            // Tested on arrival, so what the loop body has added to or removed from a later entity
            // counts.
            if (_store1[index] is { } first && _store2[index] is { } second)
            {
                Current = (_cursor.Entity, first, second);
                return true;
            }
        }

        return false;
    }
}

/// <summary>The entities that have all of three components, for <c>foreach</c>.</summary>
public struct EntityFilter<T1, T2, T3>(Frame frame)
    where T1 : SimulationComponent
    where T2 : SimulationComponent
    where T3 : SimulationComponent
{
    readonly ComponentStore<T1> _store1 = frame.Store<T1>();
    readonly ComponentStore<T2> _store2 = frame.Store<T2>();
    readonly ComponentStore<T3> _store3 = frame.Store<T3>();
    EntityCursor _cursor = frame.Walk<T1>();

    public (EntityHandle Entity, T1 First, T2 Second, T3 Third) Current { get; private set; }

    public readonly EntityFilter<T1, T2, T3> GetEnumerator() => this;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool MoveNext()
    {
        while (_cursor.MoveNext())
        {
            var index = _cursor.Entity.Index;
            if (_store1[index] is { } first && _store2[index] is { } second && _store3[index] is { } third)
            {
                Current = (_cursor.Entity, first, second, third);
                return true;
            }
        }

        return false;
    }
}

/// <summary>The entities that have all of four components, for <c>foreach</c>.</summary>
public struct EntityFilter<T1, T2, T3, T4>(Frame frame)
    where T1 : SimulationComponent
    where T2 : SimulationComponent
    where T3 : SimulationComponent
    where T4 : SimulationComponent
{
    readonly ComponentStore<T1> _store1 = frame.Store<T1>();
    readonly ComponentStore<T2> _store2 = frame.Store<T2>();
    readonly ComponentStore<T3> _store3 = frame.Store<T3>();
    readonly ComponentStore<T4> _store4 = frame.Store<T4>();
    /// <summary>
    /// Bounds the work by T1: with 10 entities there and 1000 in T4, at most 10 are tried.
    /// </summary>
    EntityCursor _cursor = frame.Walk<T1>();

    public (EntityHandle Entity, T1 First, T2 Second, T3 Third, T4 Fourth) Current { get; private set; }

    public readonly EntityFilter<T1, T2, T3, T4> GetEnumerator() => this;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool MoveNext()
    {
        while (_cursor.MoveNext())
        {
            var index = _cursor.Entity.Index;
            if (_store1[index] is { } first
                && _store2[index] is { } second
                && _store3[index] is { } third
                && _store4[index] is { } fourth)
            {
                // Holds references to the stored components, so the loop body changes them in
                // place.
                Current = (_cursor.Entity, first, second, third, fourth);
                return true;
            }
        }

        return false;
    }
}
