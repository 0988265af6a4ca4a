namespace Plonkets.Simulation;

/// <summary>A piece has one base colour or none; a pattern may hold several.</summary>
[Flags]
public enum GameEntityColor
{
    None = 0,
    Yellow = 1,
    Green = 2,
    Purple = 4,
    Red = 8,
    All = 15,
}

public readonly record struct ColorRGBA(byte R, byte G, byte B, byte A);

public static class GameEntityColorExtensions
{
    public static bool IsBaseColor(this GameEntityColor color) =>
        color is GameEntityColor.Yellow or GameEntityColor.Green or GameEntityColor.Purple or GameEntityColor.Red;

    /// <summary>How a base colour is displayed; null for any other.</summary>
    public static ColorRGBA? ToRGBAColor(this GameEntityColor color, byte alpha = 255) => color switch
    {
        GameEntityColor.Yellow => new(255, 217, 21, alpha),
        GameEntityColor.Green => new(92, 200, 16, alpha),
        GameEntityColor.Purple => new(164, 74, 237, alpha),
        GameEntityColor.Red => new(236, 40, 63, alpha),
        _ => null,
    };
}
