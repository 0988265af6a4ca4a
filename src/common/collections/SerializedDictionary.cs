/*
 * Wraps an ordered dictionary and forwards each call to it, adding only a lookup that tolerates
 * null keys.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Plonkets.Common;

/// <summary>The map of authored and saved data. It keeps insertion order, also after removals.</summary>
public class SerializedDictionary<TKey, TValue> : IEnumerable<KeyValuePair<TKey, TValue>> where TKey : notnull
{
    readonly OrderedDictionary<TKey, TValue> _entries = [];

    public int Count => _entries.Count;

    public OrderedDictionary<TKey, TValue>.KeyCollection Keys => _entries.Keys;

    public OrderedDictionary<TKey, TValue>.ValueCollection Values => _entries.Values;

    public TValue this[TKey key]
    {
        get => _entries[key];
        // Setting an existing key replaces its value and keeps its position; a new key goes to the
        // end. Add throws on a duplicate instead.
        set => _entries[key] = value;
    }

    public void Add(TKey key, TValue value) => _entries.Add(key, value);

    public bool Remove(TKey key) => _entries.Remove(key);

    public void Clear() => _entries.Clear();

    /// <summary>
    /// A null key is simply absent here, where the inner dictionary would throw.
    /// </summary>
    public bool ContainsKey(TKey? key) => key is not null && _entries.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _entries.TryGetValue(key, out value);

    /// <summary>
    /// A missing key gives the default, so with int values it looks the same as a stored 0;
    /// TryGetValue tells them apart.
    /// </summary>
    public TValue? GetValueOrDefault(TKey key) => _entries.GetValueOrDefault(key);

    /// <summary>
    /// Being public and a struct, this is the enumerator that foreach picks on the class itself,
    /// without the boxing that the interface versions need.
    /// </summary>
    public OrderedDictionary<TKey, TValue>.Enumerator GetEnumerator() => _entries.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
