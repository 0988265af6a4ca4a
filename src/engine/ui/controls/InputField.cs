using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Plonkets.Engine;

/// <summary>One line of text that the player types. A click starts editing; Enter, or a press elsewhere, ends it.</summary>
public class InputField : Selectable
{
    const double BlinkSeconds = 0.5;

    readonly List<Rune> _runes = [];
    int _caret;
    double _caretMovedAt;

    public InputField() => Transition = ControlTransition.None;

    public event Action<string>? ValueChanged;

    public event Action<string>? EndEdit;

    /// <summary>Raised when typed or pasted characters were dropped because the field is full.</summary>
    public event Action? Refused;

    public TextLabel TextLabel { get; set; } = null!;

    /// <summary>Shown while the field is empty and not being edited.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>A thin graphic under the label, which the field moves and blinks.</summary>
    public Graphic? Caret { get; set; }

    /// <summary>The most characters that can be typed; 0 means any number.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Which characters can be typed, besides the rule that control characters never can.</summary>
    public Func<Rune, bool>? Accepts { get; set; }

    public bool IsFocused { get; private set; }

    public int Length => _runes.Count;

    public bool IsFull => CharacterLimit > 0 && _runes.Count >= CharacterLimit;

    [AllowNull]
    public string Text
    {
        get => string.Concat(_runes);
        set
        {
            var before = Text;
            SetTextWithoutNotify(value);
            if (Text != before)
                ValueChanged?.Invoke(Text);
        }
    }

    public void SetTextWithoutNotify(string? text)
    {
        _runes.Clear();
        _runes.AddRange((text ?? "").EnumerateRunes());
        MoveCaret(_runes.Count);
        ShowText();
    }

    public void ActivateInputField()
    {
        IsFocused = IsInteractable;
        MoveCaret(_runes.Count);
    }

    public void DeactivateInputField()
    {
        if (!IsFocused)
            return;

        IsFocused = false;
        EndEdit?.Invoke(Text);
    }

    protected override void OnClicked() => ActivateInputField();

    protected override void OnEnable() => ShowText();

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected override void OnUpdate()
    {
        if (IsFocused)
            ReadInput();

        Placeholder?.Enabled = _runes.Count == 0 && !IsFocused;
        Caret?.Enabled = IsFocused && (Time.UnscaledNow - _caretMovedAt) % (2 * BlinkSeconds) < BlinkSeconds;
        if (IsFocused)
            Caret?.Transform.LocalPosition = Caret.Transform.LocalPosition with { X = TextLabel.GetCaretX(_caret) };
    }

    void ReadInput()
    {
        if (ReadEdits())
        {
            ShowText();
            ValueChanged?.Invoke(Text);
        }

        var steps = Keyboard.TimesPressed(Key.Right) - Keyboard.TimesPressed(Key.Left);
        if (steps != 0)
            MoveCaret(_caret + steps);
        else if (Keyboard.WasPressed(Key.Home))
            MoveCaret(0);
        else if (Keyboard.WasPressed(Key.End))
            MoveCaret(_runes.Count);

        var pressedElsewhere = Pointer.Down && Raycaster.Raycast(Pointer.Position)?.Transform.IsChildOf(Transform) != true;
        if (pressedElsewhere || Keyboard.WasPressed(Key.Enter) || !IsInteractable)
            DeactivateInputField();
    }

    bool ReadEdits()
    {
        var pasted = Keyboard.IsHeld(Key.Control) && Keyboard.WasPressed(Key.V);
        var changed = Insert(pasted ? Application.Clipboard : Keyboard.TypedText);

        // The window may deliver several presses of one key in a frame, and each of them takes a character.
        for (var press = Keyboard.TimesPressed(Key.Backspace); press > 0 && _caret > 0; press--)
        {
            MoveCaret(_caret - 1);
            _runes.RemoveAt(_caret);
            changed = true;
        }

        for (var press = Keyboard.TimesPressed(Key.Delete); press > 0 && _caret < _runes.Count; press--)
        {
            _runes.RemoveAt(_caret);
            changed = true;
        }

        return changed;
    }

    bool Insert(string text)
    {
        var countBefore = _runes.Count;
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || Accepts?.Invoke(rune) == false)
                continue;

            if (IsFull)
            {
                Refused?.Invoke();
                break;
            }

            _runes.Insert(_caret, rune);
            MoveCaret(_caret + 1);
        }

        return _runes.Count > countBefore;
    }

    void MoveCaret(int index)
    {
        _caret = Math.Clamp(index, 0, _runes.Count);
        _caretMovedAt = Time.UnscaledNow;
    }

    void ShowText()
    {
        TextLabel.RichText = false;
        TextLabel.WordWrap = false;
        TextLabel.Text = Text;
    }
}
