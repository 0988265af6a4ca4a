/*
 * Lays options out as rows: a heading for each category, buttons in a grid of three columns, and
 * other values as a name beside a control. Each control is tracked together with the action that
 * rereads its value, and Refresh runs those actions. Edits and option buttons go through Use,
 * which makes the change, raises Used and refreshes the page; looking inside a value goes straight
 * to Open. The owner calls Clear before it fills the page again.
 */
using static Velmora.Look;

namespace Velmora;

/// <summary>A scrolling page of the overlay, which turns options into controls.</summary>
public sealed class OptionSheet : SceneComponent
{
    const float Width = 1032;
    const float Spacing = 12;
    const float RowHeight = 76;
    const float NameWidth = 400;
    /// <summary>
    /// What the name and one gap leave of a row: 1032 - 400 - 12 = 620.
    /// </summary>
    const float ValueWidth = Width - NameWidth - Spacing;
    const int ButtonColumns = 3;

    /// <summary>
    /// Three columns and two gaps fill the width: (1032 - 24) / 3 = 336.
    /// </summary>
    static readonly Vector2 ButtonSize = new((Width - Spacing * (ButtonColumns - 1)) / ButtonColumns, 100);
    static readonly TextStyle Text = new(TextStyle.SmallestSize, Color.White, IsHeavy: false);
    static readonly TextStyle Heading = new(38, Palette.Gold);
    static readonly Color ButtonColor = Color.Hex("#2f6fb5");
    static readonly Color FieldColor = Color.Hex("#0a1220");
    static readonly Color ReadOnlyColor = Color.Hex("#9fe6ff");

    readonly List<(DebugOption Option, Action Show)> _values = [];
    ScrollRect _scroll = null!;
    /// <summary>
    /// The grid that the next button joins, or null if that button must start a new one.
    /// </summary>
    GridLayoutGroup? _buttons;

    /// <summary>A value was edited or a button pressed.</summary>
    public event Action<DebugOption>? Used;

    /// <summary>Looks inside a value that has no control of its own. Without it such a value is only named.</summary>
    public Action<DebugOption>? Open { get; set; }

    public static OptionSheet Build(string name)
    {
        var sheet = new OptionSheet { _scroll = Scroller(Column([], Spacing).Padded(Padding.Of(0, 24))) };
        return sheet._scroll.Named(name).As(sheet);
    }

    public static Button FlatButton(string name, string text, Action press)
    {
        var label = Label(text, Text).Verbatim().Stretched(Padding.Of(8, 4));
        var button = Plate("ui/rounded", label).Tinted(ButtonColor).Named(name).As(new Button());
        button.Clicked += press;
        return button;
    }

    public void Clear()
    {
        _values.Clear();
        // The grid goes with the rows below, so a later button must not join it.
        _buttons = null;
        // The children are copied first, since destroying rows may alter the list being walked.
        foreach (var row in _scroll.Content.Children.ToList())
            row.SceneObject.Inactive().Destroy();
    }

    public void ScrollToTop() => _scroll.Content.AnchoredPosition = Vector2.Zero;

    public void AddHeading(string title) => AddRow(Label(title, Heading).Verbatim().Aligned(Alignment.LowerLeft).Sized(Width, 64));

    /// <summary>Options without a category go under the title.</summary>
    public void Add(string title, IEnumerable<DebugOption> options)
    {
        // Without options there is no group, so not even the title appears, as for an object
        // without children.
        foreach (var category in options.GroupBy(option => option.Style.Category))
        {
            AddHeading(category.Key == "" ? title : category.Key);
            foreach (var option in category)
                Add(option);
        }
    }

    /// <summary>Reads the values again: all, or those of one name.</summary>
    public void Refresh(string? name = null)
    {
        // Compares the option's Name, which for a member is its name in the code, not the label on
        // show.
        foreach (var (_, show) in _values.Where(value => name == null || value.Option.Name == name))
            show();
    }

    void Add(DebugOption option)
    {
        if (option.Press is { } press)
        {
            AddButton(FlatButton(option.Name, option.Label, () => Use(option, press)));
            return;
        }

        var name = Label(option.Label, Text).Verbatim().Aligned(Alignment.MiddleLeft).Wide(NameWidth);
        AddRow(Row([name, ControlFor(option)], Spacing).Named(option.Name));
    }

    void AddButton(Button button)
    {
        // Buttons in a row share one grid: four of them fill a line of three and start a second.
        var grid = _buttons ?? Cells(ButtonColumns, ButtonSize, gap: Spacing).Aligned(Alignment.UpperLeft).Wide(Width);
        if (_buttons == null)
            AddRow(grid);

        // Stored only now, because AddRow has just set it to null.
        _buttons = grid;
        button.SceneObject.Spawn(grid.Transform);
    }

    void AddRow(SceneObject row)
    {
        // Any new row ends the run of buttons; otherwise a later button would land in a grid above
        // this row.
        _buttons = null;
        row.Spawn(_scroll.Content);
    }

    /// <summary>
    /// The first match wins, and the editing controls all need a Set. What is left is shown as
    /// text, or as a button that looks inside.
    /// </summary>
    SceneObject ControlFor(DebugOption option)
    {
        if (option.Set != null && option.Type == typeof(bool))
            return SwitchFor(option);

        // The two stepper buttons and their gaps leave the field 620 - 2 * (76 + 12) = 444.
        if (option.Set != null && option.IsSteppable)
            return Row([Stepper(option, -1), FieldFor(option, ValueWidth - 2 * (RowHeight + Spacing)), Stepper(option, 1)], Spacing);

        if (option.Set != null && option.IsTypable)
            return FieldFor(option, ValueWidth);

        // A label is enough where no Open is set or there is nothing to look into: a read-only int
        // ends here.
        if (Open is not { } open || option.IsTypable || option.Type.IsPrimitive)
            return Showing(option, Label("", Text.Colored(ReadOnlyColor)).Verbatim().Aligned(Alignment.MiddleLeft).Wide(ValueWidth));

        var button = FlatButton("Open", "", () => open(option)).Sized(ValueWidth, RowHeight).With(new RectMask());
        // The button is made without a text; its own label is tracked and shows the value.
        Showing(option, button.GetComponentInChildren<TextLabel>(includeInactive: true)!.OneLine());
        return button;
    }

    TextLabel Showing(DebugOption option, TextLabel label)
    {
        Track(option, () => label.Text = option.Read());
        return label;
    }

    SceneObject SwitchFor(DebugOption option)
    {
        var toggle = Switch(option.Read() == bool.TrueString).Sized(134, RowHeight).Anchored(Alignment.MiddleLeft);
        toggle.ValueChanged += isOn => Use(option, () => option.Set!(isOn));
        // Set without notifying, or rereading a value would count as an edit and go through Use
        // again.
        Track(option, () => toggle.SetIsOnWithoutNotify(option.Read() == bool.TrueString));
        return Box("Value", toggle).Sized(ValueWidth, RowHeight);
    }

    SceneObject Stepper(DebugOption option, int direction) =>
        FlatButton(direction < 0 ? "Less" : "More", direction < 0 ? "<" : ">", () => Use(option, () => option.Step(direction)))
            .Sized(RowHeight);

    SceneObject FieldFor(DebugOption option, float width)
    {
        var caret = Piece("Caret", new Image { RaycastTarget = false }).Sized(4, 44);
        var text = Label("", Text).Stretched(Padding.Of(16, 4)).Holding(caret);
        var input = new OverlayField { TextLabel = text, Caret = caret };
        input.EndEdit += typed =>
        {
            // Leaving a field without changing its text writes nothing and does not raise Used.
            if (typed != option.Read())
                Use(option, () => option.Write(typed));
        };
        Track(option, () =>
        {
            // The periodic refresh must not overwrite what is being typed.
            if (!input.IsFocused)
                input.SetTextWithoutNotify(option.Read());
        });
        return Plate("ui/rounded", text).Tinted(FieldColor).Named("Field").Sized(width, RowHeight).As(input);
    }

    void Track(DebugOption option, Action show)
    {
        _values.Add((option, show));
        // Shown at once, so that a control starts out with its value.
        show();
    }

    /// <summary>
    /// Used comes after the change, so listeners find the new value, and the refresh comes last to
    /// show what either of them altered elsewhere. Listeners should put off rebuilding the page, as
    /// the inspector does with its flag, so that the control in use is not destroyed under its own
    /// handler.
    /// </summary>
    void Use(DebugOption option, Action change)
    {
        change();
        Used?.Invoke(option);
        Refresh();
    }

    /// <summary>Reads the keyboard before the overlay swallows it.</summary>
    sealed class OverlayField : InputField
    {
        /// <summary>
        /// One below the overlay's order, -10,001 against -10,000; the lower order runs first.
        /// </summary>
        public override int ExecutionOrder => DebugOverlay.SwallowOrder - 1;
    }
}
