/*
 * Places a sprite's rectangle around the object's origin by its pivot, and uses the same rectangle
 * and flip for drawing and for the world bounds, so that the two agree.
 */
namespace Plonkets.Engine;

public enum SpriteDrawMode
{
    Simple,
    Sliced,
    Tiled,
}

/// <summary>Draws a sprite in the world with its pivot on the object.</summary>
public sealed class SpriteRenderer : Renderer
{
    Vector2? _size;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>The local size that is drawn: the sprite's own until it is set.</summary>
    public Vector2 Size
    {
        get => _size ?? Sprite?.Size ?? Vector2.Zero;
        // Once set, the size stays when the sprite changes.
        set => _size = value;
    }

    public override Rect Bounds => BoundsOf(LocalRect.Transformed(Flip));

    Matrix3x2 Flip => Matrix3x2.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1);

    /// <summary>
    /// A pivot of (0, 0.5) and a size of (2, 1) give (0, -0.5) to (2, 0.5).
    /// </summary>
    Rect LocalRect => Sprite == null ? default : Rect.FromMinMax(-Sprite.Pivot * Size, (Vector2.One - Sprite.Pivot) * Size);

    protected internal override void Draw(DrawBatch batch)
    {
        if (Sprite == null)
            return;

        // The flip comes first in the product, so it mirrors about the pivot before the object's
        // transform applies: x from 0 to 2 becomes -2 to 0.
        if (FlipX || FlipY)
            batch.Transform = Flip * batch.Transform;

        switch (DrawMode)
        {
            case SpriteDrawMode.Sliced:
                batch.DrawSliced(Sprite, LocalRect, Color, 1 / Sprite.PixelsPerUnit);
                break;
            case SpriteDrawMode.Tiled:
                // Passes the sprite's own size, so Size changes only the rectangle.
                batch.DrawTiled(Sprite, LocalRect, Color, Sprite.Size);
                break;
            default:
                batch.DrawSprite(Sprite, LocalRect, Color);
                break;
        }
    }
}
