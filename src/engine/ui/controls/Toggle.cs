namespace Plonkets.Engine;

/// <summary>A control that each click switches on or off.</summary>
public class Toggle : Selectable
{
    bool _isOn;

    public event Action<bool>? ValueChanged;

    /// <summary>Raised for every change, also a silent one, for whatever draws the state.</summary>
    public event Action<bool>? Shown;

    /// <summary>Raised after <see cref="ValueChanged"/> when it was the player who switched it.</summary>
    public event Action? Clicked;

    /// <summary>An optional graphic that is shown only while the toggle is on.</summary>
    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;

            SetIsOnWithoutNotify(value);
            ValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool isOn)
    {
        _isOn = isOn;
        Checkmark?.Enabled = isOn;
        Shown?.Invoke(isOn);
    }

    protected override void OnEnable() => SetIsOnWithoutNotify(_isOn);

    protected override void OnClicked()
    {
        IsOn = !IsOn;
        Clicked?.Invoke();
    }
}
