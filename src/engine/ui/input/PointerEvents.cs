namespace Plonkets.Engine;

/// <summary>The state of the current gesture. Positions are in screen pixels.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>The movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Notches of the wheel; up is positive.</summary>
    public float Scroll { get; set; }

    /// <summary>The pointer's position in a transform's own space.</summary>
    public Vector2 PositionIn(Transform space) => space.InverseTransformPoint(Canvas.Of(space)?.ScreenToWorld(Position) ?? Position);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}

/// <summary>Told when a press on its object ends, wherever the pointer is, or turns into another object's drag.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent pointer);
}

/// <summary>Claims the drags that start on or under its object. Every drag handler on that object is then told of them.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent pointer);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent pointer);
}

public interface IScrollHandler
{
    void OnScroll(PointerEvent pointer);
}
