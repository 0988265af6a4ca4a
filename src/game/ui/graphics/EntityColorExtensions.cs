namespace Velmora;

public static class EntityColorExtensions
{
    /// <summary>A piece's colour for drawing; white for a mixed colour or none.</summary>
    public static Color ToEngineColor(this GameEntityColor color) =>
        color.ToRGBAColor() is { } bytes ? Color.FromBytes(bytes.R, bytes.G, bytes.B, bytes.A) : Color.White;
}
