/*
 * Keeps the player's own row in reach, by scrolling the list to it and by showing a copy at the
 * edge of the list when the row is clipped. PopulateLeaderboard sets _userRow before it calls
 * RebuildStickyRow, which fills and sizes the copy. From then on each scroll change runs
 * UpdateStickyRow, which shows either the row or the copy.
 */
namespace Velmora;

// The player's own row, of which a copy sticks to the edge of the list while the row is scrolled away.
public sealed partial class LeaderboardPanel
{
    public RectTransform stickyAnchor = null!;
    public float scrollToDuration = 0.3f;
    public float stickyTopInset;
    public float stickyBottomInset;
    public float stickyShowClipFraction = 0.05f;

    LeaderboardEntryItem? _userRow;
    LeaderboardEntryItem? _stickyRow;

    public void ScrollToCurrentUser(bool instant = false)
    {
        Layout.Flush();
        var (content, viewHeight) = (scrollRect.Content, scrollRect.Viewport.Size.Y);
        var scrollable = content.Size.Y - viewHeight;
        if (_userRow == null || scrollable <= 0)
            return;

        // Places the row's centre in the middle of the view. With content of 2000, a view of 800
        // and a row centred 1000 below the top, distance is 600 of 1200 scrollable, so the
        // position is 0.5. Clamping stops rows near either end from scrolling past it.
        var distance = content.Rect.YMax - _userRow.RectTransform.BoundsIn(content).Center.Y - viewHeight / 2;
        scrollRect.KillTweens();
        var scroll = Tweens.Float(scrollRect.VerticalNormalizedPosition, 1 - Mathf.Clamp01(distance / scrollable), scrollToDuration, ScrollTo)
            .SetEase(Ease.OutCubic)
            .SetTarget(scrollRect);
        if (instant)
            scroll.Complete();
    }

    void ScrollTo(float position)
    {
        scrollRect.VerticalNormalizedPosition = position;
        UpdateStickyRow();
    }

    void RebuildStickyRow(LeaderboardEntry? entry)
    {
        if (entry != null)
        {
            // Made once and then refilled, so the click handler is added a single time.
            _stickyRow ??= entryTemplate.Instantiate(stickyAnchor).Stretched().Set(row => row.OnClicked += () => ScrollToCurrentUser());
            Fill(_stickyRow, entry);
            // A non-null entry means that PopulateLeaderboard has just set _userRow from that same
            // entry.
            stickyAnchor.SizeDelta = _userRow!.RectTransform.Size;
        }

        UpdateStickyRow();
    }

    void UpdateStickyRow()
    {
        if (_userRow == null)
        {
            stickyAnchor.SceneObject.SetActive(false);
            return;
        }

        var (view, row) = (scrollRect.Viewport.BoundsIn(stickyAnchor.Parent), _userRow.RectTransform.BoundsIn(stickyAnchor.Parent));
        var (bottom, top) = (view.YMin + stickyBottomInset, view.YMax - stickyTopInset);
        // The part of the row inside the band, or 0 when it is wholly outside. If 90 of 100 show,
        // 0.1 is clipped, which is above the default 0.05, and the copy takes over.
        var visible = MathF.Max(0, MathF.Min(top, row.YMax) - MathF.Max(bottom, row.YMin));
        var isPinned = 1 - visible / MathF.Max(row.Height, 0.0001f) > stickyShowClipFraction;
        // Made transparent rather than inactive, so that the row keeps its place in the list and
        // can still be measured.
        _userRow.SceneObject.GetOrAddComponent<CanvasGroup>().Alpha = isPinned ? 0 : 1;
        stickyAnchor.SceneObject.SetActive(isPinned);

        var isAbove = row.Center.Y > (bottom + top) / 2;
        PinSticky(isAbove, new Vector2(view.Center.X, isAbove ? top : bottom));
    }

    /// <summary>Hangs the pinned row from the band's top edge, or stands it on the bottom one.</summary>
    void PinSticky(bool toTop, Vector2 edge)
    {
        stickyAnchor.Pivot = new Vector2(0.5f, toTop ? 1 : 0);
        stickyAnchor.LocalPosition = edge;
    }
}
