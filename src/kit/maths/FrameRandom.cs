namespace Plonkets.Kit;

/// <summary>A seeded generator that gives the same draws on every machine.</summary>
public sealed class FrameRandom(int seed)
{
    ulong _state = (ulong)seed;

    /// <summary>Any 32 bits.</summary>
    public int NextInt32()
    {
        // A counter stepped by the golden ratio, then scrambled: neighbouring seeds give unrelated draws.
        var bits = _state += 0x9E3779B97F4A7C15;
        bits = (bits ^ (bits >> 30)) * 0xBF58476D1CE4E5B9;
        bits = (bits ^ (bits >> 27)) * 0x94D049BB133111EB;
        return (int)(bits >> 32);
    }

    /// <summary>A number in [0, 1).</summary>
    public FixedScalar Next() => FixedScalar.FromRaw(Below(FixedScalar.RawOne));

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Next(int min, int max) => (int)(min + Below((long)max - min));

    /// <summary>A number from min up to, but without, max.</summary>
    public FixedScalar Next(FixedScalar min, FixedScalar max) =>
        max < min ? Next(max, min) : min + FixedScalar.FromRaw(Below((max - min).Raw));

    public FixedScalar NextInclusive(FixedScalar min, FixedScalar max) => Next(min, max + FixedScalar.Epsilon);

    public void Shuffle<T>(IList<T> items)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var other = Next(i, items.Count);
            (items[i], items[other]) = (items[other], items[i]);
        }
    }

    long Below(long count) => (long)((UInt128)(uint)NextInt32() * (ulong)long.Max(count, 0) >> 32);
}
