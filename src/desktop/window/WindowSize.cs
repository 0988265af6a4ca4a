/*
 * Holds a window's size and reads it from text, giving null unless there are exactly two sides and
 * both are in range; the constructor itself checks nothing.
 */
namespace Plonkets.Desktop;

public readonly record struct WindowSize(int Width, int Height)
{
    public const int MinSide = 100;
    public const int MaxSide = 8192;

    public static readonly WindowSize Standard = new(540, 960);

    /// <summary>Reads a size such as "540x960".</summary>
    public static WindowSize? Parse(string text) =>
        text.ToLowerInvariant().Split('x') is [var first, var second] && ParseSide(first) is { } width
            && ParseSide(second) is { } height
            ? new WindowSize(width, height)
            : null;

    public override string ToString() => $"{Width}x{Height}";

    /// <summary>
    /// Both limits count as valid: 100 and 8192 pass, 99 and 8193 give null.
    /// </summary>
    static int? ParseSide(string text) => int.TryParse(text, out var side) && side is >= MinSide and <= MaxSide ? side : null;
}
