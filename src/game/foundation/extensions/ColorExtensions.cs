/*
 * Inverts colours by channel, or shifts their saturation or value through HSV.
 */
namespace Velmora;

public static class ColorExtensions
{
    public static Color Invert(this Color color) => new(1 - color.R, 1 - color.G, 1 - color.B, color.A);

    /// <summary>
    /// Adds t rather than scaling by it: 0.5 with 0.2 asks for 0.7.
    /// </summary>
    public static Color Saturate(this Color color, float t)
    {
        var (hue, saturation, value) = color.ToHsv();
        return Color.FromHsv(hue, saturation + t, value);
    }

    public static Color Brighten(this Color color, float t)
    {
        var (hue, saturation, value) = color.ToHsv();
        return Color.FromHsv(hue, saturation, value + t);
    }
}
