namespace Plonkets.Engine;

public enum ImageType
{
    /// <summary>Stretches the sprite, keeping its border, if it has one, at its authored size.</summary>
    Simple,
    Tiled,
    Filled,
}

public enum FillMethod
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,

    /// <summary>Sweeps like a clock's hand, from the top.</summary>
    Clockwise,
    CounterClockwise,
}

/// <summary>Draws a sprite, or a plain colour when it has none. One authored unit of the sprite is one unit of UI.</summary>
public class Image : Graphic
{
    static readonly MeshBuilder FillMesh = new();

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    /// <summary>Fits the sprite into the rectangle undistorted. Without a sprite, such an image draws nothing.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Scales the border of a sliced sprite, and the tiles of a tiled one.</summary>
    public float SliceScale { get; set; } = 1;

    public FillMethod FillMethod { get; set; }

    public float FillAmount
    {
        get;
        set => field = Math.Clamp(value, 0, 1);
    } = 1;

    /// <summary>Gives the rectangle the sprite's authored size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null)
            return;

        RectTransform.AnchorMax = RectTransform.AnchorMin;
        RectTransform.SizeDelta = Sprite.PixelSize;
    }

    protected internal override void Draw(DrawBatch batch)
    {
        var rect = RectTransform.Rect;
        if (Color.A <= 0 || rect.Width <= 0 || rect.Height <= 0 || (PreserveAspect && Sprite == null))
            return;

        var sprite = Sprite ?? Sprite.White;
        if (Type == ImageType.Tiled)
            batch.DrawTiled(sprite, rect, Color, sprite.PixelSize * SliceScale);
        else if (Type == ImageType.Filled && FillAmount < 1)
            DrawFilled(batch, sprite, Fitted(sprite, rect));
        else if (sprite.Border != Vector4.Zero && !PreserveAspect)
            batch.DrawSliced(sprite, rect, Color, BorderScale(sprite, rect.Size));
        else
            batch.DrawSprite(sprite, Fitted(sprite, rect), Color);
    }

    protected internal override void CopyTo(SceneObject target) => AddCopy(target, new Image
    {
        Sprite = Sprite,
        Type = Type,
        PreserveAspect = PreserveAspect,
        SliceScale = SliceScale,
        FillMethod = FillMethod,
        FillAmount = FillAmount,
    });

    // Corners stay round: a sprite sliced on one axis only scales with the other, and borders shrink together when they
    // do not fit.
    float BorderScale(Sprite sprite, Vector2 size)
    {
        var borders = new Vector2(sprite.Border.X + sprite.Border.Z, sprite.Border.Y + sprite.Border.W);
        if (borders.Y == 0)
            return size.Y / sprite.PixelSize.Y;

        if (borders.X == 0)
            return size.X / sprite.PixelSize.X;

        return Math.Min(SliceScale, Math.Min(size.X / borders.X, size.Y / borders.Y));
    }

    Rect Fitted(Sprite sprite, Rect rect)
    {
        if (!PreserveAspect)
            return rect;

        var size = sprite.PixelSize * Math.Min(rect.Width / sprite.PixelSize.X, rect.Height / sprite.PixelSize.Y);
        return new Rect(rect.Center - size / 2, size);
    }

    void DrawFilled(DrawBatch batch, Sprite sprite, Rect rect)
    {
        if (FillAmount <= 0)
            return;

        Span<Vector2> outline = stackalloc Vector2[FillShape.MaxPoints];
        var count = FillShape.Trace(FillMethod, FillAmount, outline);

        FillMesh.Clear();
        FillMesh.BeginRun(sprite, rect.Size);
        for (var i = 0; i < count; i++)
        {
            FillMesh.AddVertex(rect.Min + rect.Size * outline[i], outline[i], Color.White);
            if (i >= 2)
                FillMesh.AddTriangle(0, i - 1, i);
        }

        FillMesh.Draw(batch, Color);
    }
}
