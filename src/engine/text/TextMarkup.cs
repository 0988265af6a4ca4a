/*
 * Flattens a string into symbols that each carry the color, size and no-break state in force at
 * their place. Parse eats the text from the front: a tag that TryApplyTag accepts changes that
 * state or adds a symbol, and anything else is added one code point at a time. Colors and sizes
 * are stacks, so a closing tag brings back the outer value.
 */
using System.Globalization;
using System.Text;

namespace Plonkets.Engine;

/// <summary>A character or inline picture, with the styling in force at its place. The size is relative to the label's.</summary>
readonly record struct TextSymbol(int Character, Sprite? Picture, float Size, Color? Color, bool NoBreak)
{
    public bool IsSpace => Character is ' ' or '\t';

    public bool IsNewLine => Character == '\n';
}

/// <summary>Reads the tags color, size, nobr, br and sprite. Anything else in angle brackets is shown as it stands.</summary>
sealed class TextMarkup
{
    const int PictureCharacter = 0xFFFC;

    readonly Stack<Color> _colors = [];
    readonly Stack<float> _sizes = [];
    bool _noBreak;

    /// <summary>
    /// TextLabel hands this very list to its TextFlow once, so it is cleared and refilled, never
    /// replaced.
    /// </summary>
    public List<TextSymbol> Symbols { get; } = [];

    public void Parse(ReadOnlySpan<char> text, bool readTags, float fontSize, TextSpriteAsset? sprites)
    {
        Symbols.Clear();
        _colors.Clear();
        _sizes.Clear();
        _noBreak = false;

        while (!text.IsEmpty)
        {
            // When a tag is refused, only its '<' is added and reading goes on right behind it. In
            // "<<br>" the first bracket is shown and the br still applies.
            if (readTags && text[0] == '<' && text.IndexOf('>') is > 0 and var end && TryApplyTag(text[1..end], fontSize, sprites))
            {
                text = text[(end + 1)..];
                continue;
            }

            // A surrogate pair becomes one symbol.
            Rune.DecodeFromUtf16(text, out var rune, out var length);
            if (rune.Value != '\r')
                Add(rune.Value);

            text = text[length..];
        }
    }

    static Color? ParseColor(ReadOnlySpan<char> text) => text switch
    {
        "white" => Color.White,
        "black" => Color.Black,
        "yellow" => new Color(1, 0.9f, 0.2f),
        "red" => new Color(1, 0.3f, 0.25f),
        "green" => new Color(0.4f, 0.85f, 0.25f),
        "blue" => new Color(0.15f, 0.55f, 0.95f),
        "orange" => new Color(1, 0.6f, 0.1f),
        "purple" => new Color(0.64f, 0.35f, 0.94f),
        _ => Color.TryParse(text, out var color) ? color : null,
    };

    static float? ParseSize(ReadOnlySpan<char> text, float fontSize)
    {
        if (!float.TryParse(text.TrimEnd('%'), CultureInfo.InvariantCulture, out var number))
            return null;

        // At a font size of 40, "50%" and "20" both give 0.5, while "+10" gives 1.25 and "-10"
        // gives 0.75.
        var size = text[^1] == '%' ? number / 100 : number / fontSize + (text[0] is '+' or '-' ? 1 : 0);
        return size is > 0 and < 100 ? size : null;
    }

    bool TryApplyTag(ReadOnlySpan<char> tag, float fontSize, TextSpriteAsset? sprites)
    {
        var split = tag.IndexOf('=');
        var value = split < 0 ? [] : tag[(split + 1)..].Trim('"');
        switch (split < 0 ? tag : tag[..split])
        {
            case "color" when ParseColor(value) is { } color:
                _colors.Push(color);
                return true;
            case "/color":
                // A closing tag with nothing open is swallowed without effect.
                _colors.TryPop(out _);
                return true;
            case "size" when ParseSize(value, fontSize) is { } size:
                // Sizes do not multiply: 50% inside 200% is half the label's size.
                _sizes.Push(size);
                return true;
            case "/size":
                _sizes.TryPop(out _);
                return true;
            case "nobr" or "/nobr":
                // This is a flag and not a depth, so one closing tag ends nested ones too.
                _noBreak = tag[0] != '/';
                return true;
            case "br":
                Add('\n');
                return true;
            case "sprite name" or "sprite":
                if (TextSpriteAsset.Resolve(sprites, value.ToString()) is { } picture)
                    Add(PictureCharacter, picture);

                // A picture that is not found leaves nothing behind, as its tag still counts as
                // read.
                return true;
            default:
                return false;
        }
    }

    void Add(int character, Sprite? picture = null)
    {
        var size = _sizes.TryPeek(out var top) ? top : 1;
        Symbols.Add(new TextSymbol(character, picture, size, _colors.TryPeek(out var color) ? color : null, _noBreak));
    }
}
