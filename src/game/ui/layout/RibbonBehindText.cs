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

    /// <summary>How far each end reaches past a text that fills its box.</summary>
    public float leastEndRoom = 0.3f;

    public void SetLayoutHorizontal()
    {
        var rect = RectTransform;
        if (rect.ParentRect is not { } parent)
            return;

        var anchored = parent.Size.X * (rect.AnchorMax.X - rect.AnchorMin.X);
        var room = text.RectTransform.Size.X;
        var written = Math.Min(text.PreferredWidth, room);

        // The ends keep within the text's own box where they can, the room that a grid leaves between one amount and the
        // next, and shorten no further than the least that still shows them.
        var ends = Math.Max(Math.Min(endRoom * rect.Size.Y, (room - written) / 2), leastEndRoom * rect.Size.Y);
        rect.SetSize(0, Math.Max(anchored, written + 2 * ends));
    }

    public void SetLayoutVertical()
    {
    }
}
