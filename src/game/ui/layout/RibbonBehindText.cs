namespace Velmora;

/// <summary>
/// Widens a ribbon that lies behind a one-line text, so that its ends still show on either side of a long text. It never
/// becomes narrower than its anchors make it.
/// </summary>
public sealed class RibbonBehindText : LayoutComponent, ILayoutSelfController
{
    public TextLabel text = null!;

    /// <summary>How far each end of the ribbon reaches past the text, in shares of the ribbon's height.</summary>
    public float endRoom = 0.5f;

    public void SetLayoutHorizontal()
    {
        var rect = RectTransform;
        if (rect.ParentRect is not { } parent)
            return;

        var anchored = parent.Size.X * (rect.AnchorMax.X - rect.AnchorMin.X);
        var written = Math.Min(text.PreferredWidth, text.RectTransform.Size.X);
        rect.SetSize(0, Math.Max(anchored, written + 2 * endRoom * rect.Size.Y));
    }

    public void SetLayoutVertical()
    {
    }
}
