/*
 * Gathers disposables so that they can be released together or one by one. The lock guards the
 * list and the disposed flag; methods that release members first take them out under the lock and
 * call their Dispose after leaving it. Clear empties the collection but leaves it usable, while
 * Dispose also sets the flag, after which Add disposes what it is given at once.
 */
using System.Collections;

namespace Plonkets.Common;

/// <summary>Owns disposables: whatever leaves it is disposed. Safe on any thread; members are disposed outside the lock.</summary>
public sealed class CompositeDisposable : ICollection<IDisposable>, IDisposable
{
    const int SHRINK_THRESHOLD = 64;

    readonly Lock _gate = new();
    readonly List<IDisposable> _disposables;

    public CompositeDisposable(int capacity = 0) => _disposables = new List<IDisposable>(capacity);

    public CompositeDisposable(params IEnumerable<IDisposable> disposables)
    {
        ArgumentNullException.ThrowIfNull(disposables);
        _disposables = [.. disposables];
    }

    public CompositeDisposable() : this(0)
    {
    }

    public bool IsDisposed { get; private set; }

    public bool IsReadOnly => false;

    public int Count
    {
        get
        {
            lock (_gate)
                return _disposables.Count;
        }
    }

    public void Add(IDisposable item)
    {
        ArgumentNullException.ThrowIfNull(item);
        lock (_gate)
        {
            if (!IsDisposed)
            {
                _disposables.Add(item);
                return;
            }
        }

        // Reached only once the collection is disposed: a latecomer is released here, since no
        // later Clear is expected to do it.
        item.Dispose();
    }

    public bool Remove(IDisposable item)
    {
        ArgumentNullException.ThrowIfNull(item);
        lock (_gate)
        {
            // An item that is not a member is left undisposed. When two threads remove the same
            // single entry, only one finds it and goes on to dispose it.
            if (!_disposables.Remove(item))
                return false;

            // Halving still leaves room for the rest: at capacity 128 with 63 left it becomes 64,
            // and at 64 or below it stays.
            if (_disposables.Capacity > SHRINK_THRESHOLD && _disposables.Count < _disposables.Capacity / 2)
                _disposables.Capacity /= 2;
        }

        item.Dispose();
        return true;
    }

    public void Clear()
    {
        IDisposable[] members;
        lock (_gate)
        {
            // The copy lets a member's Dispose change the collection without disturbing the loop
            // below.
            members = [.. _disposables];
            _disposables.Clear();
        }

        foreach (var member in members)
            member.Dispose();
    }

    public void Dispose()
    {
        // The flag must be set before Clear. An Add that took the lock earlier has its item in the
        // list for Clear to find, and a later one sees the flag.
        lock (_gate)
            IsDisposed = true;

        Clear();
    }

    public bool Contains(IDisposable item)
    {
        ArgumentNullException.ThrowIfNull(item);
        lock (_gate)
            return _disposables.Contains(item);
    }

    public void CopyTo(IDisposable[] array, int index)
    {
        ArgumentNullException.ThrowIfNull(array);
        lock (_gate)
            _disposables.CopyTo(array, index);
    }

    public IEnumerator<IDisposable> GetEnumerator()
    {
        // Enumerates a copy, so changes made during a loop neither break it nor show up in it.
        lock (_gate)
            return _disposables.ToList().GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
