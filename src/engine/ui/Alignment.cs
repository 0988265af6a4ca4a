namespace Plonkets.Engine;

/// <summary>One of nine places in a rectangle, numbered row by row.</summary>
public enum Alignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public static class AlignmentExtensions
{
    /// <summary>The share of the free space that lies to the left (axis 0) or above (axis 1): 0, a half or 1.</summary>
    public static float Share(this Alignment alignment, int axis)
    {
        if (alignment is < Alignment.UpperLeft or > Alignment.LowerRight)
            return 0;

        return (axis == 0 ? (int)alignment % 3 : (int)alignment / 3) * 0.5f;
    }

    public static Vector2 ToAnchor(this Alignment alignment) => new(alignment.Share(0), 1 - alignment.Share(1));
}
