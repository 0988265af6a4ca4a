namespace Plonkets.Engine;

/// <summary>A component of an object that has a <see cref="Engine.RectTransform"/>.</summary>
public abstract class UIComponent : SceneComponent
{
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest canvas on or above this object.</summary>
    public Canvas? Canvas => Canvas.Of(Transform);

    /// <summary>Runs when the rectangle's size or pivot changes while the component is active.</summary>
    protected internal virtual void OnRectChanged()
    {
    }

    /// <summary>Stores a value on which the layout depends.</summary>
    protected void SetForLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;

        field = value;
        if (IsActiveAndEnabled)
            Layout.MarkDirty(RectTransform);
    }
}
