namespace Plonkets.Engine;

/// <summary>A component that takes part in layout, and so asks for one when it comes or goes.</summary>
public abstract class LayoutComponent : UIComponent
{
    public void SetDirty()
    {
        if (IsActiveAndEnabled)
            Layout.MarkDirty(RectTransform);
    }

    protected override void OnEnable() => Layout.MarkDirty(RectTransform);

    protected override void OnDisable() => Layout.MarkDirty(RectTransform);

    protected override void OnTransformParentChanged() => SetDirty();
}
