namespace Velmora;

public static class MathUtils
{
    public static int GetRandomSign() => Rng.Value < 0.5f ? -1 : 1;

    /// <summary>Maps one range onto another, without clamping.</summary>
    public static float Remap(float x, float fromA, float fromB, float toA, float toB) => (x - fromA) / (fromB - fromA) * (toB - toA) + toA;
}

public static class VectorExtensions
{
    /// <summary>A uniform random number between the vector's x and y.</summary>
    public static float RandomInRange(this Vector2 range) => Rng.Range(range.X, range.Y);
}
