namespace Velmora;

/// <summary>Scales content that was designed at a reference size, so that it fits this rectangle.</summary>
public sealed class ScaleToFit : UIComponent
{
    public RectTransform? content;
    public Vector2 referenceSize = new(100);

    public void Apply()
    {
        var size = RectTransform.Size;
        if (size is { X: > 0, Y: > 0 })
            content?.LocalScale = new Vector2(Math.Min(size.X / referenceSize.X, size.Y / referenceSize.Y));
    }

    protected override void OnEnable() => Apply();

    protected override void OnRectChanged() => Apply();
}
