namespace Velmora;

/// <summary>Ways to blend numbers and colours.</summary>
public static class Utils
{
    public static float LerpExp(float a, float b, float t, float power) => a + (b - a) * MathF.Pow(t, power);

    /// <summary>Mixes the squares of the channels, which keeps the result bright.</summary>
    public static Color MixColors(Color color1, Color color2, float ratio)
    {
        var squared = Color.LerpUnclamped(color1 * color1, color2 * color2, ratio);
        return new Color(MathF.Sqrt(squared.R), MathF.Sqrt(squared.G), MathF.Sqrt(squared.B), MathF.Sqrt(squared.A));
    }
}
