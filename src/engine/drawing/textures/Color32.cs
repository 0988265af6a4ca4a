/*
 * Stores a pixel as sequential R, G, B, A bytes, so that Texture can cast bitmap memory straight
 * to it.
 */
using System.Runtime.InteropServices;

namespace Plonkets.Engine;

/// <summary>One pixel of a texture.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);

    public static Color32 From(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// Clamping first keeps channels beyond 0 to 1 from overflowing the byte: 1.2 gives 255, and
    /// 0.5 gives 128.
    /// </summary>
    static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0, 1) * 255);
}
