/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and hue, saturation
 * and value. TryParse does the reading for Hex, which turns a failure into an exception, and it
 * also takes text without '#', as ToHex writes it. The operators treat alpha like the other
 * channels and do not clamp, so results may leave 0 to 1 until ToByte clamps them.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Plonkets.Engine;

/// <summary>A colour with straight (not premultiplied) alpha, each channel from 0 to 1.</summary>
public record struct Color(float R, float G, float B, float A = 1)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 1, 0);
    public static readonly Color Cyan = new(0, 1, 1);
    public static readonly Color Magenta = new(1, 0, 1);

    public static Color FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Reads "#rgb", "#rgba", "#rrggbb" or "#rrggbbaa".</summary>
    public static Color Hex(string text) =>
        TryParse(text, out var color) ? color : throw new FormatException($"'{text}' is not a colour such as #ffd21f");

    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        var digits = text.TrimStart('#');
        if (digits.Length is not (3 or 4 or 6 or 8) || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, null, out var packed))
            return false;

        // Short forms hold four bits per channel and long ones eight. Dividing by the matching
        // maximum makes them agree: "d" gives 13/15, the same as "dd" with 221/255.
        var bits = digits.Length <= 4 ? 4 : 8;
        var full = (1u << bits) - 1;
        // Without alpha digits an opaque alpha is appended, so that place 0 is alpha in all four
        // forms: fd2 becomes fd2f.
        if (digits.Length is 3 or 6)
            packed = packed << bits | full;

        color = new Color(Channel(3), Channel(2), Channel(1), Channel(0));
        return true;

        float Channel(int place) => (packed >> (place * bits) & full) / (float)full;
    }

    /// <summary>Hue is in turns. Saturation and value are not clamped.</summary>
    public static Color FromHsv(float hue, float saturation, float value)
    {
        return new Color(Channel(5), Channel(3), Channel(1));

        // The channels share one curve, shifted by their offsets. At hue 0 red has sector 5, whose
        // minimum of -1 clamps to 0 and leaves the full value; green (3) and blue (1) reach 1 and
        // drop to value * (1 - saturation).
        float Channel(int offset)
        {
            var sector = Mathf.Repeat(offset + hue * 6, 6);
            return value * (1 - saturation * Mathf.Clamp01(MathF.Min(sector, 4 - sector)));
        }
    }

    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, Mathf.Clamp01(t));

    public static Color LerpUnclamped(Color from, Color to, float t) => from + (to - from) * t;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color operator *(Color color, float k) => new(color.R * k, color.G * k, color.B * k, color.A * k);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Color WithAlpha(float alpha) => this with { A = alpha };

    public readonly Vector4 ToVector4() => new(R, G, B, A);

    public readonly (float Hue, float Saturation, float Value) ToHsv()
    {
        var max = MathF.Max(R, MathF.Max(G, B));
        var range = max - MathF.Min(R, MathF.Min(G, B));
        // A grey has no hue, and leaving here avoids a division by zero.
        if (range <= 0)
            return (0, 0, max);

        // Red wins a tie, so magenta gives (0 - 1) / 1 = -1, which Repeat wraps from -1/6 to 5/6.
        var sector = max == R ? (G - B) / range : max == G ? 2 + (B - R) / range : 4 + (R - G) / range;
        return (Mathf.Repeat(sector / 6, 1), range / max, max);
    }

    /// <summary>"RRGGBB", or "RRGGBBAA".</summary>
    public readonly string ToHex(bool withAlpha = false) =>
        $"{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{(withAlpha ? ToByte(A).ToString("X2") : "")}";

    /// <summary>
    /// The cast truncates, so the added half rounds to the nearest byte: 0.5 gives 128.
    /// </summary>
    static byte ToByte(float channel) => (byte)(Mathf.Clamp01(channel) * 255 + 0.5f);
}
