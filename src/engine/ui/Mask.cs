namespace Plonkets.Engine;

/// <summary>Shows its object's children only where the graphic on the same object is opaque.</summary>
public sealed class Mask : UIComponent
{
    public bool ShowMaskGraphic { get; set; } = true;

    /// <summary>Shows the children only outside the graphic instead.</summary>
    public bool Inverted { get; set; }
}

/// <summary>Cuts its object's children off at its rectangle. Cheaper than a <see cref="Mask"/>.</summary>
public sealed class RectMask : UIComponent;
