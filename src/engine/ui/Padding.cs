namespace Plonkets.Engine;

/// <summary>Space kept free along the four edges of a rectangle. A single number pads all four.</summary>
public readonly record struct Padding(float Left = 0, float Right = 0, float Top = 0, float Bottom = 0)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    public static Padding Of(float horizontal, float vertical) => new(horizontal, horizontal, vertical, vertical);

    public static implicit operator Padding(float all) => Of(all, all);

    public float Along(int axis) => axis == 0 ? Horizontal : Vertical;
}
