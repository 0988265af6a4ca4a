/*
 * Builds the kit's buttons, switch and text field out of its simpler pieces. Text and price
 * buttons are rows made by RowButton, and these and the round buttons end in Pressable, which adds
 * the button behaviour. The switch and the field are assembled separately, because their
 * components need references to each other. Methods with an out parameter hand back an inner
 * label, so that the caller can change its text later.
 */
using System.Globalization;

namespace Velmora;

// Everything that is pressed. Each dips, clicks and turns grey while it is not interactable.
public static partial class Look
{
    const float ButtonWidth = 520;
    /// <summary>
    /// Also the height at which RowButton draws its art and padding at full size, so changing it
    /// rescales shorter buttons.
    /// </summary>
    const float ButtonHeight = 160;

    public static Button TextButton(string text, Tone tone = Tone.Green, float width = ButtonWidth, float height = ButtonHeight) =>
        TextButton(text, out _, tone, width, height);

    /// <summary>
    /// The object's name is made from the first text and stays when the label changes.
    /// </summary>
    public static Button TextButton(
        string text, out TextLabel label, Tone tone = Tone.Green, float width = ButtonWidth, float height = ButtonHeight) =>
        RowButton([ButtonLabel(text, tone, height).Into(out label)], tone, width, height).Named(ButtonName(text));

    /// <summary>A button that reads like "Refill (coin) 900".</summary>
    public static Button PriceButton(string text, out TextLabel price, string currency = "ui/coin", float width = 620) => RowButton(
    [
        ButtonLabel(text),
        Picture(currency, 84).Named("Currency"),
        ButtonLabel("0").Named("Price").Into(out price),
    ], width: width).Named(ButtonName(text));

    /// <summary>A bevelled button with a row of anything on its face.</summary>
    public static Button RowButton(
        ReadOnlySpan<SceneObject> face, Tone tone = Tone.Green, float width = ButtonWidth, float height = ButtonHeight)
    {
        // Shorter buttons shrink their gap, padding and border in proportion: a height of 80 gives
        // 0.5, so the gap is 8 and the side padding 20. Taller ones stay at 1, so only the face
        // stretches.
        var scale = Math.Min(height / ButtonHeight, 1);
        var row = Row(face, gap: 16 * scale).Padded(new Padding(40 * scale, 40 * scale, 4 * scale, 28 * scale));
        row.With(new Image { Sprite = Sprite.Load(tone.Art("button")), SliceScale = scale });
        return Pressable(row.Named("Button").Sized(width, height));
    }

    /// <summary>
    /// The font takes 42% of the button's height, 67.2 at 160, but does not go below the smallest
    /// size. Pass the height given to the button, or the text will not match it.
    /// </summary>
    public static TextLabel ButtonLabel(string text, Tone tone = Tone.Green, float buttonHeight = ButtonHeight) =>
        Label(text, TextStyle.On(tone, Math.Max(buttonHeight * 0.42f, TextStyle.SmallestSize))).OneLine();

    /// <summary>A round button with one of the white symbols, such as "ui/settings".</summary>
    public static Button RoundButton(string symbol, Tone tone = Tone.Blue, float size = 136) => Pressable(
        Picture(tone.Art("round"), size, [Picture(symbol, size * 0.56f).Named("Icon").At(0, size * 0.035f)]).Named("RoundButton"));

    /// <summary>
    /// The second Named replaces the name that RoundButton gave.
    /// </summary>
    public static Button CloseButton(float size = 128) => RoundButton("ui/cross", Tone.Red, size).Named("CloseButton");

    /// <summary>Makes a button of any piece.</summary>
    public static Button Pressable(SceneComponent piece)
    {
        // The pointer can only hit a graphic, so a piece without one gets an invisible one. The
        // target is switched on explicitly because Picture switches it off, and a round button
        // would otherwise ignore presses.
        var graphic = piece.GetComponent<Graphic>() ?? piece.As(new TransparentGraphic());
        graphic.RaycastTarget = true;
        return piece.As(new Button()).With(new UIBasicButton());
    }

    /// <summary>An on-off switch.</summary>
    public static Toggle Switch(bool isOn = true)
    {
        // The toggle is made first because UIToggleGraphic has to refer to it.
        var toggle = Plate("ui/switch_on").Named("Switch").Sized(176, 100).As(new Toggle { IsOn = isOn });
        return toggle.With(
            new UIToggleGraphic { toggle = toggle, onSprite = Sprite.Load("ui/switch_on"), offSprite = Sprite.Load("ui/switch_off") },
            new UIBasicButton());
    }

    /// <summary>
    /// The text, hint, caret and counter are made first, since InputField and FieldLengthCounter
    /// take references to them. Text and hint share their margins, so typing starts where the hint
    /// stood.
    /// </summary>
    public static InputField Field(string placeholder, int characterLimit, float width = 560)
    {
        // Clear of the frame's rim, which is drawn inside the plate.
        var margins = new Padding(44, 44, 12, 8);
        // The caret is a child of the text, so its position is relative to the label, and it lets
        // presses through to the field.
        var caret = Piece("Caret", new Image { Color = Palette.Sky, RaycastTarget = false }).Sized(5, 60);
        var text = Label("", TextStyle.Strong.Sized(52)).Named("Text").Stretched(margins).Holding(caret);
        var hint = Label(placeholder, TextStyle.Note.Sized(44)).Named("Placeholder").OneLine().Stretched(margins);
        // The offset from the lower right corner moves the counter left and down, towards the
        // outside of the plate.
        var count = Label("", TextStyle.Note.Sized(TextStyle.SmallestSize)).Named("Count").OneLine().Verbatim().Sized(140, 44)
            .Anchored(Alignment.LowerRight, -24, -46).Set(label => label.Alignment = Alignment.MiddleRight);
        var field = new InputField { TextLabel = text, Placeholder = hint, Caret = caret, CharacterLimit = characterLimit };
        return Plate("ui/field", hint, text, count).Named("Field").Sized(width, 116).As(field)
            .With(new FieldLengthCounter { field = field, label = count });
    }

    /// <summary>"Play on!" gives "PlayOnButton".</summary>
    static string ButtonName(string text) =>
        string.Concat(CultureInfo.InvariantCulture.TextInfo.ToTitleCase(text).Where(char.IsLetterOrDigit)) + "Button";
}
