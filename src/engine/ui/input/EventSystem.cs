namespace Plonkets.Engine;

/// <summary>
/// Turns the pointer into presses, clicks, drags and scrolls. Each goes to the nearest object, on or above the graphic that
/// was hit, that has a handler for it.
/// </summary>
public static class EventSystem
{
    // As a share of the screen's height, so that it feels the same in any window.
    const float DragThreshold = 0.01f;

    static PointerEvent _pointer = new();
    static Transform? _pressed;
    static Transform? _clickTarget;
    static Transform? _dragTarget;
    static bool _isDragging;

    /// <summary>Whether the pointer is on a graphic that takes it, so that the world should leave it alone.</summary>
    public static bool IsPointerOverUI => Raycaster.Raycast(Pointer.Position) != null;

    /// <summary>Keeps the press under way from ending in a click: for whoever has taken the press for itself.</summary>
    public static void CancelClick() => _clickTarget = null;

    internal static void Reset()
    {
        _pointer = new PointerEvent();
        _pressed = _clickTarget = _dragTarget = null;
        _isDragging = false;
    }

    internal static void Update()
    {
        _pointer.Delta = Pointer.Position - _pointer.Position;
        _pointer.Position = Pointer.Position;
        _pointer.Scroll = Pointer.Wheel;

        if (Pointer.Down)
            Press();
        else if (_dragTarget != null && _pointer.Delta != Vector2.Zero)
            Drag();

        if (!Pointer.Held && (_pressed ?? _dragTarget) != null)
            Release();

        if (_pointer.Scroll != 0)
            Send<IScrollHandler>(Nearest<IScrollHandler>(Hit()), (handler, pointer) => handler.OnScroll(pointer));
    }

    static Transform? Hit() => Raycaster.Raycast(_pointer.Position)?.Transform;

    static Transform? Nearest<T>(Transform? from) where T : class => (from.FindEnabledAbove<T>() as SceneComponent)?.Transform;

    static void Press()
    {
        var hit = Hit();
        _pointer.PressPosition = _pointer.Position;
        _clickTarget = Nearest<IPointerClickHandler>(hit);
        _pressed = Nearest<IPointerDownHandler>(hit) ?? _clickTarget;
        _dragTarget = Nearest<IDragHandler>(hit);
        _isDragging = false;
        Send<IPointerDownHandler>(_pressed, (handler, pointer) => handler.OnPointerDown(pointer));
    }

    static void Drag()
    {
        if (!_isDragging)
        {
            if (Vector2.Distance(_pointer.Position, _pointer.PressPosition) < DragThreshold * Screen.Height)
                return;

            _isDragging = true;
            _clickTarget = null;
            if (_pressed != _dragTarget)
                EndPress();

            Send<IBeginDragHandler>(_dragTarget, (handler, pointer) => handler.OnBeginDrag(pointer));
        }

        Send<IDragHandler>(_dragTarget, (handler, pointer) => handler.OnDrag(pointer));
    }

    static void Release()
    {
        var clicked = _clickTarget != null && Nearest<IPointerClickHandler>(Hit()) == _clickTarget ? _clickTarget : null;
        var dragged = _isDragging ? _dragTarget : null;
        _clickTarget = _dragTarget = null;
        _isDragging = false;

        EndPress();
        Send<IPointerClickHandler>(clicked, (handler, pointer) => handler.OnPointerClick(pointer));
        Send<IEndDragHandler>(dragged, (handler, pointer) => handler.OnEndDrag(pointer));
    }

    static void EndPress()
    {
        var pressed = _pressed;
        _pressed = null;
        Send<IPointerUpHandler>(pressed, (handler, pointer) => handler.OnPointerUp(pointer));
    }

    static void Send<T>(Transform? target, Action<T, PointerEvent> deliver) where T : class
    {
        if (target is not { SceneObject.ActiveInHierarchy: true })
            return;

        foreach (var handler in target.EnabledComponents<T>())
        {
            try
            {
                deliver(handler, _pointer);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }
}
