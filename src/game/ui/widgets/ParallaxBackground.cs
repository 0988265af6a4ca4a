namespace Velmora;

public sealed class ParallaxBackgroundLayer
{
    public Image image = null!;

    /// <summary>How strongly the layer moves.</summary>
    public float depth;

    /// <summary>The layer's authored anchored position, noted when the background is created.</summary>
    public Vector2 initialAnchor;
}

/// <summary>A background of layers that its owner moves. It scales itself so that they cover its parent with room to move.</summary>
public sealed class ParallaxBackground : UIComponent
{
    const float TravelMargin = 80;

    public ParallaxBackgroundLayer[] layers = [];

    /// <summary>The game time at which the background was created.</summary>
    public double initTime;

    Vector2 _minExtent;
    Vector2 _maxExtent;

    protected override void OnCreate()
    {
        initTime = Time.Now;
        _minExtent = new Vector2(float.MaxValue);
        _maxExtent = new Vector2(float.MinValue);
        foreach (var layer in layers)
        {
            var rect = layer.image.RectTransform;
            layer.initialAnchor = rect.AnchoredPosition;
            _minExtent = Vector2.Min(_minExtent, layer.initialAnchor + rect.Rect.Min);
            _maxExtent = Vector2.Max(_maxExtent, layer.initialAnchor + rect.Rect.Max);
        }

        FitToParent();
    }

    protected override void OnRectChanged() => FitToParent();

    void FitToParent()
    {
        var reach = Vector2.Min(_maxExtent, -_minExtent);
        if (RectTransform.ParentRect is not { } parent || reach.X <= 0 || reach.Y <= 0)
            return;

        var needed = (parent.Size / 2 + new Vector2(TravelMargin)) / reach;
        Transform.LocalScale = new Vector2(Math.Max(1, Math.Max(needed.X, needed.Y)));
    }
}
