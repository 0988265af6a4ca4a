namespace Plonkets.Engine;

public enum ControlTransition
{
    None,

    /// <summary>The control and its children dip while pressed.</summary>
    Dip,

    /// <summary>They also turn grey while the control is not interactable.</summary>
    DipAndGrey,
}

/// <summary>The base of the controls that are pressed. It needs a raycast target on its object or under it.</summary>
public abstract class Selectable : UIComponent, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    const float DipSeconds = 0.07f;

    bool _isPressed;
    float _dipAtChange;
    double _changedAt;

    public bool Interactable { get; set; } = true;

    public ControlTransition Transition { get; set; } = ControlTransition.DipAndGrey;

    /// <summary>The graphic that stands for the control; the one on its object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => field ?? GetComponent<Graphic>();
        set;
    }

    /// <summary>Whether the control, and every group above it, takes input now.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.Resolve(Transform).Interactable;

    internal bool LooksDisabled => !Interactable && Transition == ControlTransition.DipAndGrey;

    /// <summary>How far the control is pressed in, from 0 to 1.</summary>
    internal float Dip =>
        Mathf.Clamp01(_dipAtChange + (_isPressed ? 1 : -1) * (float)(Time.UnscaledNow - _changedAt) / DipSeconds);

    public virtual void OnPointerDown(PointerEvent pointer) => SetPressed(IsInteractable && Transition != ControlTransition.None);

    public virtual void OnPointerUp(PointerEvent pointer) => SetPressed(false);

    public void OnPointerClick(PointerEvent pointer) => Click();

    /// <summary>Acts as a click by the player would: not at all while the control takes no input.</summary>
    public void Click()
    {
        if (IsInteractable)
            OnClicked();
    }

    protected abstract void OnClicked();

    protected override void OnDisable() => SetPressed(false);

    void SetPressed(bool pressed)
    {
        _dipAtChange = Dip;
        _changedAt = Time.UnscaledNow;
        _isPressed = pressed;
    }
}
