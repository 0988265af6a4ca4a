using System.Collections;

namespace Plonkets.Kit;

/// <summary>A set in insertion order. Its <c>foreach</c> visits the items it began with, less those removed since.</summary>
public sealed class FrameSet<T> : IReadOnlyCollection<T> where T : notnull
{
    readonly FrameDictionary<T, bool> _items = [];

    public int Count => _items.Count;

    public bool Add(T item) => _items.TryAdd(item, true);
    public bool Remove(T item) => _items.Remove(item);
    public bool Contains(T item) => _items.ContainsKey(item);
    public void Clear() => _items.Clear();

    public IEnumerator<T> GetEnumerator()
    {
        foreach (var entry in _items)
            yield return entry.Key;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
