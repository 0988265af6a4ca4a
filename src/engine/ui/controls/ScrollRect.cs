/*
 * Turns pointer and wheel events into movement of Content. The handlers record state or place the
 * dragged content; OnLateUpdate does the per-frame work, measuring velocity during a drag and
 * otherwise running FollowWheel and then Coast, and raises ValueChanged if the content ended up
 * elsewhere. Overshoot, built on ContentBounds, tells how far a candidate position lies past the
 * ends, and drag, wheel and coasting correct by it. The normalized setters skip that correction
 * and place the content at once.
 */
namespace Plonkets.Engine;

public enum ScrollMovement
{
    Unrestricted,

    /// <summary>The content can be pulled past its ends, and springs back.</summary>
    Elastic,
    Clamped,
}

/// <summary>Moves its content behind a viewport by drag, fling and wheel.</summary>
public class ScrollRect : UIComponent, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    const float RestSpeed = 1;
    const float EdgeTolerance = 0.005f;
    const float RubberStiffness = 0.55f;
    const float VelocitySmoothing = 14;
    const float WheelSmoothing = 18;

    Vector2 _velocity;
    Vector2 _grabbedPoint;
    Vector2 _grabbedPosition;
    Vector2 _lastPosition;
    Vector2 _wheelTravel;
    bool _isDragging;

    /// <summary>Raised with <see cref="NormalizedPosition"/> in each frame in which the content has moved.</summary>
    public event Action<Vector2>? ValueChanged;

    public RectTransform Content { get; set; } = null!;

    /// <summary>The window onto the content; the scroll view's own rectangle when not set.</summary>
    public RectTransform Viewport
    {
        get => field ?? RectTransform;
        set;
    }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Roughly the seconds that springing back takes.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of a fling's speed that is left after a second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Units scrolled by a notch of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 180;

    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>From (0, 0) with the content's lower left corner in view to (1, 1) with its upper right one.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set => (HorizontalNormalizedPosition, VerticalNormalizedPosition) = (value.X, value.Y);
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    Vector2 Axes => new(Horizontal ? 1 : 0, Vertical ? 1 : 0);

    public void StopMovement() => _velocity = _wheelTravel = Vector2.Zero;

    public virtual void OnPointerDown(PointerEvent pointer) => StopMovement();

    public virtual void OnBeginDrag(PointerEvent pointer)
    {
        StopMovement();
        // The grab point and position stay fixed for the whole drag, so OnDrag works from the
        // total distance and rubber resistance does not build up from event to event.
        _grabbedPoint = pointer.PositionIn(Viewport);
        _lastPosition = _grabbedPosition = Content.AnchoredPosition;
        _isDragging = true;
    }

    public virtual void OnDrag(PointerEvent pointer)
    {
        // The view may have been switched on by another handler of this very drag.
        if (!_isDragging)
            OnBeginDrag(pointer);

        var position = _grabbedPosition + pointer.PositionIn(Viewport) - _grabbedPoint;
        var overshoot = Overshoot(position);
        position -= overshoot;
        if (MovementType == ScrollMovement.Elastic)
            position += new Vector2(Rubber(overshoot.X, Viewport.Size.X), Rubber(overshoot.Y, Viewport.Size.Y));

        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEvent pointer) => _isDragging = false;

    public virtual void OnScroll(PointerEvent pointer)
    {
        _velocity = Vector2.Zero;
        // The vertical axis takes the wheel when both are on. A scroll of 1 at sensitivity 180
        // adds (0, -180).
        _wheelTravel += (Vertical ? -Vector2.UnitY : Vector2.UnitX) * pointer.Scroll * ScrollSensitivity;
    }

    /// <summary>Every move that the view makes passes through here.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var current = Content.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(Horizontal ? position.X : current.X, Vertical ? position.Y : current.Y);
    }

    protected override void OnDisable()
    {
        _isDragging = false;
        StopMovement();
    }

    protected override void OnLateUpdate()
    {
        var deltaTime = Time.UnscaledDeltaTime;
        if (!Content.IsAlive() || deltaTime <= 0)
            return;

        Layout.Flush();
        if (_isDragging)
        {
            var speed = (Content.AnchoredPosition - _lastPosition) / deltaTime;
            // Blending evens out jerky frames; at 0.02 s the weight is 14 * 0.02 = 0.28. Content
            // held still measures 0, so a pause before release fades the fling.
            _velocity = Inertia ? Vector2.Lerp(_velocity, speed, Math.Min(VelocitySmoothing * deltaTime, 1)) : Vector2.Zero;
        }
        else
        {
            FollowWheel(deltaTime);
            Coast(deltaTime);
        }

        if (Content.AnchoredPosition == _lastPosition)
            return;

        // Stored before the event, so a handler that moves the content causes another event next
        // frame.
        _lastPosition = Content.AnchoredPosition;
        ValueChanged?.Invoke(NormalizedPosition);
    }

    /// <summary>
    /// Resistance grows with distance and the result stays below the view size: an overshoot of 100
    /// in a view of 100 gives 100 - 100 / 1.55, about 35.5.
    /// </summary>
    static float Rubber(float overshoot, float viewSize) =>
        viewSize <= 0 ? 0 : MathF.CopySign(viewSize - viewSize / (Math.Abs(overshoot) * RubberStiffness / viewSize + 1), overshoot);

    void FollowWheel(float deltaTime)
    {
        if (_wheelTravel == Vector2.Zero)
            return;

        // Covers a share of what is left, 18 * 0.02 = 0.36 at 0.02 s, so 180 units start with
        // 64.8. Less than one unit goes in a single step, as shares alone would only creep towards
        // zero.
        var step = _wheelTravel.Length() < 1 ? _wheelTravel : _wheelTravel * Math.Min(WheelSmoothing * deltaTime, 1);
        _wheelTravel -= step;
        var position = Content.AnchoredPosition + step;
        // Removing the whole overshoot stops the wheel at the ends even with Elastic.
        SetContentAnchoredPosition(position - Overshoot(position));
    }

    void Coast(float deltaTime)
    {
        var position = Content.AnchoredPosition;
        var overshoot = Overshoot(position);
        if (overshoot == Vector2.Zero && _velocity == Vector2.Zero)
            return;

        for (var axis = 0; axis < 2; axis++)
        {
            var speed = _velocity[axis];
            if (MovementType == ScrollMovement.Elastic && overshoot[axis] != 0)
            {
                var rest = position[axis] - overshoot[axis];
                position[axis] = Mathf.SmoothDamp(position[axis], rest, ref speed, Elasticity, deltaTime);
                // Snapping ends the spring: the speed is zeroed below, and the next frame can
                // return early.
                if (Math.Abs(speed) < RestSpeed && Math.Abs(position[axis] - rest) < RestSpeed)
                    position[axis] = rest;
            }
            else
            {
                // Raising the rate to the elapsed time makes the decay independent of frame rate:
                // at 0.135, a speed of 1000 falls to 135 after one second.
                speed = Inertia ? speed * MathF.Pow(DecelerationRate, deltaTime) : 0;
                position[axis] += speed * deltaTime;
            }

            _velocity[axis] = Math.Abs(speed) < RestSpeed ? 0 : speed;
        }

        SetContentAnchoredPosition(MovementType == ScrollMovement.Clamped ? position - Overshoot(position) : position);
    }

    // Content smaller than the view counts as large as the view, grown away from its pivot.
    Rect ContentBounds()
    {
        var bounds = Content.BoundsIn(Viewport);
        var shortfall = Vector2.Max(Viewport.Size - bounds.Size, Vector2.Zero);
        // With content 60 high in a view of 100, a pivot Y of 1 puts the missing 40 below it, so
        // it rests against the top.
        return new Rect(bounds.Min - shortfall * Content.Pivot, bounds.Size + shortfall);
    }

    /// <summary>How far past its ends the content would be at a position.</summary>
    Vector2 Overshoot(Vector2 position)
    {
        if (MovementType == ScrollMovement.Unrestricted)
            return Vector2.Zero;

        var view = Viewport.Rect;
        var bounds = ContentBounds();
        var move = position - Content.AnchoredPosition;
        // The bounds are at least as large as the view, so at most one of the two is nonzero on an
        // axis. In a view from 0 to 100, content starting at 20 gives 20, and content ending at 90
        // gives -10.
        var pastStart = Vector2.Max(bounds.Min + move - view.Min, Vector2.Zero);
        var pastEnd = Vector2.Min(bounds.Max + move - view.Max, Vector2.Zero);
        var overshoot = (pastStart + pastEnd) * Axes;
        return overshoot.Length() > EdgeTolerance ? overshoot : Vector2.Zero;
    }

    float GetNormalized(int axis)
    {
        var bounds = ContentBounds();
        var hidden = bounds.Size[axis] - Viewport.Size[axis];
        // A view starting at 0 over content starting at -50, with 200 hidden, gives 0.25. With
        // nothing hidden there is no range to divide by, so the pivot is used.
        return hidden > EdgeTolerance ? (Viewport.Rect.Min[axis] - bounds.Min[axis]) / hidden : Content.Pivot[axis];
    }

    void SetNormalized(int axis, float value)
    {
        Layout.Flush();
        var bounds = ContentBounds();
        // Inverts GetNormalized without clamping: 0.25 with 200 hidden wants the content to start
        // 50 before the view.
        var wantedStart = Viewport.Rect.Min[axis] - value * (bounds.Size[axis] - Viewport.Size[axis]);
        var position = Content.AnchoredPosition;
        Content.AnchoredPosition = position.WithElement(axis, position[axis] + wantedStart - bounds.Min[axis]);
        // Leftover fling or wheel travel would carry the content away from the position just set.
        _velocity[axis] = _wheelTravel[axis] = 0;
    }
}
