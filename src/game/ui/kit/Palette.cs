namespace Velmora;

/// <summary>The colour of a button, ribbon or bar. Green goes on, red closes or destroys, blue does the rest.</summary>
public enum Tone
{
    Green,
    Blue,
    Red,
    Orange,
    Purple,
    Grey,
}

/// <summary>The interface's colours, for text and tints that must match its art.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.Hex("#74400f");
    public static readonly Color SoftInk = Color.Hex("#a9712f");
    public static readonly Color Navy = Color.Hex("#0b3f86");
    public static readonly Color Plum = Color.Hex("#3b2352");
    public static readonly Color Sky = Color.Hex("#27b4ea");
    public static readonly Color Cream = Color.Hex("#fffaf0");
    public static readonly Color Gold = Color.Hex("#ffdf3d");
    public static readonly Color Alarm = Color.Hex("#e0272a");
    public static readonly Color Dim = Color.Hex("#061530").WithAlpha(0.76f);

    /// <summary>The dark shade in which art of a tone is outlined.</summary>
    public static Color Outline(this Tone tone) => Color.Hex(tone switch
    {
        Tone.Green => "#185c14",
        Tone.Red => "#751016",
        Tone.Orange => "#854200",
        Tone.Purple => "#41187d",
        Tone.Grey => "#4d5669",
        _ => "#0b3f86",
    });

    /// <summary>The path of a kind of art in a tone, such as "ui/button_green".</summary>
    public static string Art(this Tone tone, string kind) => $"ui/{kind}_{tone.ToString().ToLowerInvariant()}";
}
