using System.Collections;
using System.Runtime.CompilerServices;

namespace Plonkets.Kit;

/// <summary>
/// A row of slots that copies by value, for records with a fixed number of them. Slots never written read as the default,
/// so the record's own constant is the length to loop to; <see cref="Count"/> ends at the last slot that is set.
/// </summary>
[CollectionBuilder(typeof(ValueArray), nameof(ValueArray.Create))]
public struct ValueArray<T> : IReadOnlyList<T>, IEquatable<ValueArray<T>> where T : struct
{
    // Never changed once stored, which is what lets copies share it.
    T[]? _items;

    public ValueArray(T[] items) => _items = Trimmed([.. items]);

    public readonly int Count => _items?.Length ?? 0;

    public T this[int index]
    {
        readonly get => index < Count ? _items![index] : default;
        set
        {
            var items = new T[int.Max(Count, index + 1)];
            AsSpan().CopyTo(items);
            items[index] = value;
            _items = Trimmed(items);
        }
    }

    public readonly ReadOnlySpan<T> AsSpan() => _items;
    public readonly ReadOnlySpan<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();
    public readonly bool Equals(ValueArray<T> other) => AsSpan().SequenceEqual(other.AsSpan());
    public override readonly bool Equals(object? obj) => obj is ValueArray<T> other && Equals(other);

    public override readonly int GetHashCode()
    {
        var hash = 0;
        foreach (var item in this)
            hash = hash * 31 + item.GetHashCode();

        return hash;
    }

    public static bool operator ==(ValueArray<T> a, ValueArray<T> b) => a.Equals(b);
    public static bool operator !=(ValueArray<T> a, ValueArray<T> b) => !a.Equals(b);

    readonly IEnumerator<T> IEnumerable<T>.GetEnumerator() => ((IEnumerable<T>)(_items ?? [])).GetEnumerator();
    readonly IEnumerator IEnumerable.GetEnumerator() => (_items ?? []).GetEnumerator();

    static T[]? Trimmed(T[] items)
    {
        var count = items.Length;
        while (count > 0 && EqualityComparer<T>.Default.Equals(items[count - 1], default))
            count--;

        if (count == 0)
            return null;

        return count == items.Length ? items : items[..count];
    }
}

public static class ValueArray
{
    public static ValueArray<T> Create<T>(ReadOnlySpan<T> items) where T : struct => new(items.ToArray());
}
