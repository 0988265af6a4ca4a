namespace Plonkets.Engine;

/// <summary>The presentation's random numbers. Main thread only; the simulation has a generator of its own.</summary>
public static class Rng
{
    static Random _generator = new();

    /// <summary>Uniform over [0, 1].</summary>
    public static float Value => _generator.Next((1 << 24) + 1) / (float)(1 << 24);

    public static Vector2 OnUnitCircle => Vectors.FromAngle(Range(0f, 360f));

    public static Vector2 InsideUnitCircle => OnUnitCircle * MathF.Sqrt(Value);

    /// <summary>Makes a run repeatable.</summary>
    public static void Seed(int seed) => _generator = new Random(seed);

    /// <summary>Rolls another generator from now on, and gives back the one that was rolled.</summary>
    internal static Random Swap(Random generator) => Interlocked.Exchange(ref _generator, generator);

    /// <summary>Uniform over [min, max]: both ends are included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform over [min, max), or min when that is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive > min ? _generator.Next(min, maxExclusive) : min;
}
