namespace Velmora;

/// <summary>How a label looks. The outlined styles work on anything; the inked ones are for cream panels and cards.</summary>
public sealed record TextStyle(float Size, Color Color, Color? Outline = null, bool IsHeavy = true)
{
    /// <summary>Nothing smaller can be read on a phone.</summary>
    public const float SmallestSize = 34;

    const float OutlineWidth = 0.085f;
    const float OutlineDrop = 0.07f;

    public static readonly TextStyle Huge = new(150, Color.White, Palette.Plum);
    public static readonly TextStyle Title = new(84, Color.White, Palette.Navy);
    public static readonly TextStyle Heading = new(62, Color.White, Palette.Navy);
    public static readonly TextStyle Caption = new(42, Color.White, Palette.Navy);
    public static readonly TextStyle Count = new(56, Color.White, Palette.Plum);
    public static readonly TextStyle Gold = new(72, Palette.Gold, Tone.Orange.Outline());

    public static readonly TextStyle Strong = new(56, Palette.Navy);
    public static readonly TextStyle Body = new(46, Palette.Ink, IsHeavy: false);
    public static readonly TextStyle Note = new(36, Palette.SoftInk, IsHeavy: false);

    /// <summary>White text for a button or ribbon of a tone.</summary>
    public static TextStyle On(Tone tone, float size = 64) => new(size, Color.White, tone.Outline());

    public TextStyle Sized(float size) => this with { Size = size };

    public TextStyle Colored(Color color) => this with { Color = color };

    public void ApplyTo(TextLabel label)
    {
        label.Typeface = IsHeavy ? Typeface.Black : Typeface.Bold;
        label.FontSize = Size;
        label.Color = Color;
        label.OutlineColor = Outline ?? Color.Clear;
        label.OutlineWidth = Outline == null ? 0 : OutlineWidth;
        label.OutlineDrop = Outline == null ? 0 : OutlineDrop;
        label.CharacterSpacing = Outline == null ? 0 : 0.015f;
    }
}
