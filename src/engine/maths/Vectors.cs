namespace Plonkets.Engine;

public record struct Vector2Int(int X, int Y)
{
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);

    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);

    public static implicit operator Vector2(Vector2Int vector) => new(vector.X, vector.Y);
}

/// <summary>The plane geometry that <see cref="Vector2"/> lacks. Angles are degrees, anticlockwise from the x axis.</summary>
public static class Vectors
{
    const float NegligibleLength = 1e-5f;

    public static Vector2 FromAngle(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * Mathf.Deg2Rad);
        return new Vector2(cos, sin);
    }

    /// <summary>The unit vector, or zero for a vector too short to have a direction.</summary>
    public static Vector2 Normalized(this Vector2 vector)
    {
        var length = vector.Length();
        return length > NegligibleLength ? vector / length : Vector2.Zero;
    }

    public static float Angle(this Vector2 vector) => MathF.Atan2(vector.Y, vector.X) * Mathf.Rad2Deg;

    public static float SignedAngle(Vector2 from, Vector2 to) => Mathf.DeltaAngle(from.Angle(), to.Angle());

    public static Vector2 Rotated(this Vector2 vector, float degrees)
    {
        var turn = FromAngle(degrees);
        return new Vector2(vector.X * turn.X - vector.Y * turn.Y, vector.X * turn.Y + vector.Y * turn.X);
    }

    /// <summary>The vector turned a quarter anticlockwise.</summary>
    public static Vector2 Perpendicular(this Vector2 vector) => new(-vector.Y, vector.X);

    public static Vector2 ClampLength(this Vector2 vector, float maxLength) =>
        vector.LengthSquared() > maxLength * maxLength ? vector.Normalized() * maxLength : vector;
}
