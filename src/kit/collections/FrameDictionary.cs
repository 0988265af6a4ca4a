namespace Plonkets.Kit;

/// <summary>A dictionary in insertion order. Its <c>foreach</c> visits the keys it began with, less those removed since.</summary>
public sealed class FrameDictionary<TKey, TValue> : OrderedDictionary<TKey, TValue> where TKey : notnull
{
    public new IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator()
    {
        foreach (var key in Keys.ToArray())
        {
            if (TryGetValue(key, out var value))
                yield return new(key, value);
        }
    }
}
