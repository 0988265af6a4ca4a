namespace Velmora;

/// <summary>A scroll view whose elastic overshoot is bounded, and whose content can be given an earlier top edge.</summary>
public sealed class ElasticBoundedScrollRect : ScrollRect
{
    const float EdgeTolerance = 0.001f;
    const float SettleDistance = 0.01f;

    /// <summary>In the viewport's units; 0 or less turns the bounding off.</summary>
    public float maxOvershoot = 80;

    bool _inDrag;
    bool _dragging;
    float _springSpeed;

    /// <summary>A line in the content's own space that acts as its top edge.</summary>
    public float? TopClampLocalY { get; set; }

    public override void OnBeginDrag(PointerEvent pointer)
    {
        _dragging = true;
        _springSpeed = 0;
        base.OnBeginDrag(pointer);
    }

    public override void OnEndDrag(PointerEvent pointer)
    {
        _dragging = false;
        base.OnEndDrag(pointer);
    }

    public override void OnDrag(PointerEvent pointer)
    {
        _inDrag = true;
        try
        {
            base.OnDrag(pointer);
        }
        finally
        {
            _inDrag = false;
        }
    }

    /// <summary>How far past the viewport's edges the content would be at an anchored position.</summary>
    public Vector2 ComputeOvershoot(Vector2 proposed, bool applyTopClamp = true)
    {
        var bounds = Content.BoundsIn(Viewport);
        var max = bounds.Max;
        if (applyTopClamp && TopClampLocalY is { } line)
            max.Y = Math.Min(max.Y, Viewport.InverseTransformPoint(Content.TransformPoint(new Vector2(0, line))).Y);

        var move = proposed - Content.AnchoredPosition;
        var pastStart = bounds.Min + move - Viewport.Rect.Min;
        var pastEnd = max + move - Viewport.Rect.Max;
        return new Vector2(Horizontal ? Pick(pastStart.X, pastEnd.X) : 0, Vertical ? Pick(pastStart.Y, pastEnd.Y) : 0);

        static float Pick(float start, float end) => start > EdgeTolerance ? start : end < -EdgeTolerance ? end : 0;
    }

    /// <summary>A rubber band that starts with slope 1, and reaches the bound when pulled a whole view's length.</summary>
    public float Reshape(float observed, float viewSize)
    {
        if (observed == 0 || viewSize <= 0)
            return 0;

        var pull = Math.Abs(observed);
        if (pull >= viewSize)
            return MathF.CopySign(maxOvershoot, observed);

        return observed * viewSize * maxOvershoot / (maxOvershoot * viewSize + pull * (viewSize - maxOvershoot));
    }

    protected override void SetContentAnchoredPosition(Vector2 position)
    {
        if (MovementType == ScrollMovement.Elastic && maxOvershoot > 0)
        {
            var overshoot = ComputeOvershoot(position);
            var allowed = _inDrag
                ? new Vector2(Reshape(overshoot.X, Viewport.Size.X), Reshape(overshoot.Y, Viewport.Size.Y))
                : Vector2.Clamp(overshoot, new Vector2(-maxOvershoot), new Vector2(maxOvershoot));

            position += allowed - overshoot;
            if (!_inDrag)
                Velocity = new Vector2(allowed.X == overshoot.X ? Velocity.X : 0, allowed.Y == overshoot.Y ? Velocity.Y : 0);
        }

        base.SetContentAnchoredPosition(position);
    }

    protected override void OnDisable()
    {
        _dragging = false;
        base.OnDisable();
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (!_dragging && TopClampLocalY != null && MovementType == ScrollMovement.Elastic)
            SpringToTopClamp();
    }

    void SpringToTopClamp()
    {
        var position = Content.AnchoredPosition;
        var pastClamp = ComputeOvershoot(position).Y;

        // Past the content's real edge too, the scroll view's own spring is already at work.
        if (pastClamp >= -SettleDistance || ComputeOvershoot(position, applyTopClamp: false).Y < -SettleDistance)
        {
            _springSpeed = 0;
            return;
        }

        // The spring takes the speed over: left with the scroll view, it would also coast, and carry the content past the line.
        _springSpeed += Velocity.Y;
        Velocity = Velocity with { Y = 0 };

        var target = position.Y - pastClamp;
        var y = Mathf.SmoothDamp(position.Y, target, ref _springSpeed, Elasticity, Time.UnscaledDeltaTime);
        SetContentAnchoredPosition(position with { Y = Math.Abs(y - target) < SettleDistance ? target : y });
    }
}
