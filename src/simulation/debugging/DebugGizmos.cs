namespace Plonkets.Simulation;

/// <summary>A shape for the presentation to draw over the board.</summary>
public record struct DebugGizmos
{
    public Shape2D shape;
    public FixedVector2 position;
    public QColor color;
}

/// <summary>Red, green, blue and alpha in one integer, from the highest byte down.</summary>
public readonly record struct QColor(int colorPacked)
{
    public static QColor Red => From(new ColorRGBA(255, 0, 0, 255));
    public static QColor Green => From(new ColorRGBA(0, 255, 0, 255));

    public static QColor From(ColorRGBA color) => new(color.R << 24 | color.G << 16 | color.B << 8 | color.A);
}
