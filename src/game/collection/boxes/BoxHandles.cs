namespace Velmora;

/// <summary>
/// A drag over a box. It starts only while the handle is interactable, and a drag or a release counts only after a press of
/// its own.
/// </summary>
public abstract class CollectionBoxDrag : UIComponent, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public bool interactable;

    bool isDragging;

    public void OnPointerDown(PointerEvent pointer)
    {
        if (!interactable)
            return;

        isDragging = true;
        Pressed(pointer);
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (interactable && isDragging)
            Dragged(pointer);
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (!interactable || !isDragging)
            return;

        isDragging = false;
        Released(pointer);
    }

    protected abstract void Pressed(PointerEvent pointer);

    protected abstract void Dragged(PointerEvent pointer);

    protected abstract void Released(PointerEvent pointer);
}

/// <summary>The handle that is dragged across a closed box. Its values are shares of its travel, from 0 to 1.</summary>
public sealed class CollectionBoxTearTab : CollectionBoxDrag
{
    public float minValue;
    public float maxValue;

    Vector2 originalSize;
    float _startOffset;

    public event Action? onPressed;

    public event Action<float>? onValueChanged;

    public event Action<float>? onReleased;

    float Value => (RectTransform.AnchoredPosition.X - minValue) / (maxValue - minValue);

    public void SetToValue(float value) => MoveTo(float.Lerp(minValue, maxValue, value));

    /// <summary>Makes the handle easier to find again.</summary>
    public void SetToBigSize() => RectTransform.SizeDelta = originalSize * new Vector2(1.4f, 1.6f);

    protected override void Pressed(PointerEvent pointer)
    {
        _startOffset = RectTransform.AnchoredPosition.X - pointer.PositionIn(Transform.Parent!).X;
        onPressed?.Invoke();
    }

    protected override void Dragged(PointerEvent pointer)
    {
        MoveTo(pointer.PositionIn(Transform.Parent!).X + _startOffset);
        onValueChanged?.Invoke(Value);
    }

    protected override void Released(PointerEvent pointer) => onReleased?.Invoke(Value);

    protected override void OnCreate() => originalSize = RectTransform.SizeDelta;

    void MoveTo(float x) =>
        RectTransform.AnchoredPosition = RectTransform.AnchoredPosition with { X = Math.Clamp(x, minValue, maxValue) };
}

/// <summary>The area over a box in which dragging turns it. It reports in screen pixels.</summary>
public sealed class CollectionBoxRotateDrag : CollectionBoxDrag
{
    const float VELOCITY_WINDOW = 0.1f;

    readonly List<(float DeltaX, double Time)> dragSamples = [];

    public event Action? onPressed;

    public event Action<Vector2>? onDragged;

    /// <summary>With the sideways speed of the last moment.</summary>
    public event Action<float>? onReleased;

    protected override void Pressed(PointerEvent pointer)
    {
        dragSamples.Clear();
        onPressed?.Invoke();
    }

    protected override void Dragged(PointerEvent pointer)
    {
        dragSamples.Add((pointer.Delta.X, Time.UnscaledNow));
        DropOldSamples();
        onDragged?.Invoke(pointer.Delta);
    }

    protected override void Released(PointerEvent pointer)
    {
        DropOldSamples();
        onReleased?.Invoke(dragSamples.Sum(sample => sample.DeltaX) / VELOCITY_WINDOW);
    }

    void DropOldSamples() => dragSamples.RemoveAll(sample => sample.Time < Time.UnscaledNow - VELOCITY_WINDOW);
}
