namespace Plonkets.Engine;

/// <summary>A bone in the setup pose, relative to its parent.</summary>
public sealed record BoneData(int Index, string Name, BoneData? Parent, Vector2 Position, float Rotation, Vector2 Scale, float Alpha)
{
    public float X => Position.X;

    public float Y => Position.Y;

    internal void WriteSetup(Span<float> channels)
    {
        channels[BoneChannel.X] = X;
        channels[BoneChannel.Y] = Y;
        channels[BoneChannel.Rotation] = Rotation;
        channels[BoneChannel.ScaleX] = Scale.X;
        channels[BoneChannel.ScaleY] = Scale.Y;
        channels[BoneChannel.Alpha] = Alpha;
    }
}

/// <summary>Where each animated value of a bone lies among its channels of a pose.</summary>
static class BoneChannel
{
    public const int X = 0;
    public const int Y = 1;
    public const int Rotation = 2;
    public const int ScaleX = 3;
    public const int ScaleY = 4;
    public const int Alpha = 5;
    public const int Glow = 6;
    public const int Count = 7;
}
