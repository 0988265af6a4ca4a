namespace Velmora;

/// <summary>Lets a text grow on one line up to a width, and from there wrap and grow downwards.</summary>
public sealed class MaxWidthContentSizeFitter : LayoutComponent, ILayoutSelfController
{
    public float minWidth;
    public float maxWidth = 800;

    public void SetLayoutHorizontal() =>
        RectTransform.SetSize(0, Mathf.Clamp(Layout.GetPreferredSize(RectTransform, 0), minWidth, maxWidth));

    public void SetLayoutVertical() => RectTransform.SetSize(1, Layout.GetPreferredSize(RectTransform, 1));
}
