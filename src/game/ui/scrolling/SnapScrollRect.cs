/*
 * Keeps a scroll view's content resting on whole pages, where page i lies at a `Travel` of i times
 * `Step`. `Initialize` sets the page count and goes to page 0. When a drag ends, a flick turns a
 * page, a fast coast is left to `OnUpdate` until it slows, and anything else snaps at once. All of
 * these end in `MoveTo`, which places the content directly or tweens it with the scroll view
 * switched off, until `StopSnap` switches it on again.
 */
namespace Velmora;

/// <summary>
/// The values serve as vector indices through `Axis`, 0 for X and 1 for Y, so their order matters.
/// </summary>
public enum ScrollAxis
{
    Horizontal,
    Vertical,
}

/// <summary>Turns the scroll view beside it into pages: it snaps after a drag, and a flick moves one page.</summary>
public sealed class SnapScrollRect : UIComponent, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    const float CloseEnough = 1;
    const float ShortestSwipeSeconds = 0.0001f;

    public ScrollRect scrollRect = null!;
    public RectTransform content = null!;
    public ScrollAxis axis;
    public float itemWidth = 300;
    public float spacing = 20;
    /// <summary>
    /// A share of `itemWidth`: 0.2 of 300 means that a slow drag of more than 60 units turns the
    /// page.
    /// </summary>
    public float snapThreshold = 0.2f;
    public float snapDuration = 0.3f;
    public float minScale = 0.8f;
    public float maxScale = 0.9f;
    public bool enableScaleEffect = true;
    public float velocityThreshold = 200;
    public float swipeMaxDuration = 0.3f;
    public float swipeMinVelocity = 2000;
    public float swipeMinDistance = 200;

    int _itemCount;
    bool _isSnapping;
    bool _waitingForVelocitySettle;
    float _dragStartPosition;
    double _dragStartTime;
    Tween? _snapTween;

    public event Action<int>? OnSnapStart;

    public event Action<int>? OnSnapComplete;

    int _currentIndex;

    public int CurrentIndex => _currentIndex;

    int Axis => (int)axis;

    /// <summary>The way in which the content moves towards later pages: left, or up.</summary>
    int Forward => axis == ScrollAxis.Horizontal ? -1 : 1;

    float Step => itemWidth + spacing;

    /// <summary>How far the content has moved from the first page.</summary>
    float Travel => Forward * content.AnchoredPosition[Axis];

    float Speed => Math.Abs(scrollRect.Velocity[Axis]);

    bool CanSnap => _itemCount > 0 && !_isSnapping;

    /// <summary>
    /// With a step of 320, a travel of 500 is 1.56 pages and gives page 2.
    /// </summary>
    int NearestPage => ClampPage(Mathf.RoundToInt(Travel / Step));

    public void Initialize(int itemCount)
    {
        FindParts();
        _itemCount = itemCount;
        // Calls `MoveTo` directly because `SnapToIndex` ignores an empty carousel, which must be
        // reset as well.
        MoveTo(0, animate: false);
    }

    /// <summary>
    /// Alters `Step` but does not move the content; the new positions apply from the next `MoveTo`.
    /// </summary>
    public void SetItemWidth(float width) => itemWidth = width;

    public void SetSpacing(float value) => spacing = value;

    public void SnapToIndex(int index, bool animate = true)
    {
        if (_itemCount > 0)
            MoveTo(ClampPage(index), animate);
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        _waitingForVelocitySettle = false;
        StopSnap();
        _dragStartTime = Time.UnscaledNow;
        _dragStartPosition = Travel;
    }

    // Claims the drag even during a snap, when the scroll view that would claim it is switched off.
    public void OnDrag(PointerEvent pointer)
    {
    }

    public void OnEndDrag(PointerEvent pointer)
    {
        if (!CanSnap || TryFlick(pointer))
            return;

        var dragged = Travel - _dragStartPosition;
        if (Speed > velocityThreshold)
            _waitingForVelocitySettle = true;
        else
            SnapToIndex(Math.Abs(dragged) > itemWidth * snapThreshold ? CurrentIndex + Math.Sign(dragged) : NearestPage);
    }

    protected override void OnCreate() => FindParts();

    protected override void OnUpdate()
    {
        if (_waitingForVelocitySettle && !Pointer.Held && Speed <= velocityThreshold)
        {
            _waitingForVelocitySettle = false;
            // A snap requested from elsewhere while the content was coasting keeps its own target.
            if (CanSnap)
                SnapToIndex(NearestPage);
        }

        if (enableScaleEffect)
            ScalePages();
    }

    protected override void OnDestroy() => _snapTween?.Kill();

    void FindParts()
    {
        scrollRect ??= RequireComponent<ScrollRect>();
        content ??= scrollRect.Content;
    }

    /// <summary>
    /// Needs at least one page: `Math.Clamp` throws when the upper bound is -1.
    /// </summary>
    int ClampPage(int index) => Math.Clamp(index, 0, _itemCount - 1);

    bool TryFlick(PointerEvent pointer)
    {
        var seconds = (float)(Time.UnscaledNow - _dragStartTime);
        // Positive towards later pages: a pointer that went 250 to the left on a horizontal
        // carousel gives 250.
        var swipe = Forward * (pointer.Position - pointer.PressPosition)[Axis];
        var speed = Math.Abs(swipe) / Math.Max(seconds, ShortestSwipeSeconds);
        // Either speed or distance is enough within the time limit: 250 in 0.2 seconds is only
        // 1250 a second, but passes on distance.
        if (seconds > swipeMaxDuration || (speed < swipeMinVelocity && Math.Abs(swipe) < swipeMinDistance))
            return false;

        // If the drag has already brought another page nearest, that page is taken, so the flick
        // does not add a second step.
        SnapToIndex(NearestPage != CurrentIndex ? NearestPage : CurrentIndex + (swipe > 0 ? 1 : -1));
        return true;
    }

    void MoveTo(int index, bool animate)
    {
        // Set before the event, so `CurrentIndex` is already the target for handlers, and stays so
        // throughout the tween.
        _currentIndex = index;
        OnSnapStart?.Invoke(index);
        StopSnap();
        scrollRect.StopMovement();

        // Page 2 with a step of 320 lies at -640 horizontally or +640 vertically; the other axis
        // is kept.
        var target = content.AnchoredPosition.WithElement(Axis, Forward * index * Step);
        if (!animate || Vector2.Distance(target, content.AnchoredPosition) <= CloseEnough)
        {
            content.AnchoredPosition = target;
            OnSnapComplete?.Invoke(CurrentIndex);
            return;
        }

        _isSnapping = true;
        // Left on, the scroll view could move the content against the tween.
        scrollRect.Enabled = false;
        _snapTween = content.TweenAnchoredPosition(target, snapDuration).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            // Comes before the event, so that a handler finds the carousel free to snap again.
            StopSnap();
            OnSnapComplete?.Invoke(CurrentIndex);
        });
    }

    void StopSnap()
    {
        _snapTween?.Kill();
        _isSnapping = false;
        scrollRect.Enabled = true;
    }

    void ScalePages()
    {
        for (var i = 0; i < Math.Min(content.ChildCount, _itemCount); i++)
        {
            // The page at rest gets 0.9, one half a step away 0.85, and one a full step away 0.8.
            if (content.GetChild(i) is RectTransform page)
                page.LocalScale = new Vector2(Mathf.Lerp(maxScale, minScale, Math.Abs(i * Step - Travel) / Step));
        }
    }
}
