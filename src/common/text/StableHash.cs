namespace Plonkets.Common;

/// <summary>A text hash that is the same in every run, unlike <see cref="string.GetHashCode()"/>.</summary>
public static class StableHash
{
    /// <summary>32-bit FNV-1a over the UTF-16 code units.</summary>
    public static uint Of(string? text)
    {
        var hash = 0x811C9DC5;
        foreach (var unit in text.AsSpan())
            hash = (hash ^ unit) * 0x01000193;

        return hash;
    }

    /// <summary>The MurmurHash3 finaliser: spreads every input bit over the whole hash.</summary>
    public static uint Mix(uint hash)
    {
        hash = (hash ^ (hash >> 16)) * 0x85EBCA6B;
        hash = (hash ^ (hash >> 13)) * 0xC2B2AE35;
        return hash ^ (hash >> 16);
    }
}
