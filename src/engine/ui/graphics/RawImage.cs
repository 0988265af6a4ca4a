namespace Plonkets.Engine;

/// <summary>Draws a texture as it is, such as a video frame or an offscreen camera's picture.</summary>
public class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Draw(DrawBatch batch) => batch.DrawQuad(Texture, RectTransform.Rect, UvRect, Color);

    protected internal override void CopyTo(SceneObject target) =>
        AddCopy(target, new RawImage { Texture = Texture, UvRect = UvRect });
}
