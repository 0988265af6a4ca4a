namespace Velmora;

/// <summary>The handle that is dragged across a closed box. Its values are shares of its travel, from 0 to 1.</summary>
public sealed class CollectionBoxTearTab : UIComponent, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public bool interactable;
    public float minValue;
    public float maxValue;

    Vector2 originalSize;
    float _startOffset;
    bool isDragging;

    public event Action? onPressed;

    public event Action<float>? onValueChanged;

    public event Action<float>? onReleased;

    float Value => (RectTransform.AnchoredPosition.X - minValue) / (maxValue - minValue);

    public void SetToValue(float value) => MoveTo(float.Lerp(minValue, maxValue, value));

    /// <summary>Makes the handle easier to find again.</summary>
    public void SetToBigSize() => RectTransform.SizeDelta = originalSize * new Vector2(1.4f, 1.6f);

    public void OnPointerDown(PointerEvent pointer)
    {
        if (!interactable)
            return;

        isDragging = true;
        _startOffset = RectTransform.AnchoredPosition.X - pointer.PositionIn(Transform.Parent!).X;
        onPressed?.Invoke();
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!interactable || !isDragging)
            return;

        MoveTo(pointer.PositionIn(Transform.Parent!).X + _startOffset);
        onValueChanged?.Invoke(Value);
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (!interactable || !isDragging)
            return;

        isDragging = false;
        onReleased?.Invoke(Value);
    }

    protected override void OnCreate() => originalSize = RectTransform.SizeDelta;

    void MoveTo(float x) =>
        RectTransform.AnchoredPosition = RectTransform.AnchoredPosition with { X = Math.Clamp(x, minValue, maxValue) };
}

/// <summary>The area over a box in which dragging turns it. It reports in screen pixels.</summary>
public sealed class CollectionBoxRotateDrag : UIComponent, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    const float VELOCITY_WINDOW = 0.1f;

    public bool interactable;

    readonly List<(float DeltaX, double Time)> dragSamples = [];
    bool isDragging;

    public event Action? onPressed;

    public event Action<Vector2>? onDragged;

    /// <summary>With the sideways speed of the last moment.</summary>
    public event Action<float>? onReleased;

    public void OnPointerDown(PointerEvent pointer)
    {
        if (!interactable)
            return;

        isDragging = true;
        dragSamples.Clear();
        onPressed?.Invoke();
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!interactable || !isDragging)
            return;

        dragSamples.Add((pointer.Delta.X, Time.UnscaledNow));
        DropOldSamples();
        onDragged?.Invoke(pointer.Delta);
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (!interactable || !isDragging)
            return;

        isDragging = false;
        DropOldSamples();
        onReleased?.Invoke(dragSamples.Sum(sample => sample.DeltaX) / VELOCITY_WINDOW);
    }

    void DropOldSamples() => dragSamples.RemoveAll(sample => sample.Time < Time.UnscaledNow - VELOCITY_WINDOW);
}
