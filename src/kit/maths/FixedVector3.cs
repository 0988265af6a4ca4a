/*
 * Carries a depth beside a plane position and offers only arithmetic by component and exact
 * comparison. Lengths, angles and rotation belong to FixedVector2, reached through XY, which drops
 * the depth; the constructor from a FixedVector2 goes the other way with depth zero.
 */
namespace Plonkets.Kit;

/// <summary>A board position with a depth, as input and authored paths carry it.</summary>
public struct FixedVector3(FixedScalar x, FixedScalar y, FixedScalar z) : IEquatable<FixedVector3>
{
    public FixedScalar X = x;
    public FixedScalar Y = y;
    public FixedScalar Z = z;

    public FixedVector3(FixedVector2 xy) : this(xy.X, xy.Y, 0)
    {
    }

    public readonly FixedVector2 XY => new(X, Y);

    public static FixedVector3 operator +(FixedVector3 a, FixedVector3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static FixedVector3 operator -(FixedVector3 a, FixedVector3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static FixedVector3 operator *(FixedVector3 a, FixedScalar b) => new(a.X * b, a.Y * b, a.Z * b);
    /// <summary>
    /// Depth counts, so points that differ only in Z are unequal; compare XY to ignore it.
    /// </summary>
    public static bool operator ==(FixedVector3 a, FixedVector3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    public static bool operator !=(FixedVector3 a, FixedVector3 b) => !(a == b);

    public readonly bool Equals(FixedVector3 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is FixedVector3 other && this == other;
    /// <summary>
    /// Must draw on no field that equality ignores, or equal vectors could hash differently.
    /// </summary>
    public override readonly int GetHashCode() => XY.GetHashCode() * 31 + Z.GetHashCode();
    public override readonly string ToString() => $"({X}, {Y}, {Z})";
}
