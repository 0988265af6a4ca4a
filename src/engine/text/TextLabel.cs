using System.Diagnostics.CodeAnalysis;

namespace Plonkets.Engine;

/// <summary>
/// Text in a rectangle. On a world canvas it is text in the world. It understands the tags color, size, nobr, br and
/// sprite; switch <see cref="RichText"/> off for anything that a player has typed.
/// </summary>
public partial class TextLabel : Graphic, ILayoutElement
{
    readonly TextMarkup _markup = new();
    readonly TextFlow _flow;
    bool _needsParsing = true;
    bool _needsPlacing = true;
    float _unwrappedWidth;

    public TextLabel()
    {
        _flow = new TextFlow(_markup.Symbols);
        RaycastTarget = false;
    }

    [AllowNull]
    public string Text
    {
        get;
        set => Change(ref field, value ?? "");
    } = "";

    public Typeface Typeface
    {
        get;
        set => Change(ref field, value);
    } = Typeface.Black;

    /// <summary>The size of an em, in the rectangle's units.</summary>
    public float FontSize
    {
        get;
        set => Change(ref field, value);
    } = 48;

    public Alignment Alignment
    {
        get;
        set => Change(ref field, value);
    } = Alignment.MiddleCenter;

    public bool WordWrap
    {
        get;
        set => Change(ref field, value);
    } = true;

    /// <summary>Breaks a short wrapped text into lines of like widths, rather than leaving a word alone on the last.</summary>
    public bool BalanceLines
    {
        get;
        set => Change(ref field, value);
    } = true;

    /// <summary>Makes a text that is too large for its rectangle smaller, down to <see cref="MinFontSize"/>.</summary>
    public bool ShrinkToFit
    {
        get;
        set => Change(ref field, value);
    }

    public float MinFontSize
    {
        get;
        set => Change(ref field, value);
    }

    public bool RichText
    {
        get;
        set => Change(ref field, value);
    } = true;

    public TextSpriteAsset? SpriteAsset
    {
        get;
        set => Change(ref field, value);
    }

    /// <summary>Extra room after each character, in ems.</summary>
    public float CharacterSpacing
    {
        get;
        set => Change(ref field, value);
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get;
        set => Change(ref field, value);
    } = 1;

    /// <summary>In ems.</summary>
    public float OutlineWidth
    {
        get;
        set => Change(ref field, value);
    }

    /// <summary>How far the outline reaches further down, in ems, which makes the letters look thick.</summary>
    public float OutlineDrop
    {
        get;
        set => Change(ref field, value);
    }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>The width of the text when it is not wrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            Parse();
            return _unwrappedWidth * FontSize;
        }
    }

    /// <summary>The height of the text in the rectangle's present width.</summary>
    // Balancing keeps the lines, so the height is that of the quicker greedy breaks.
    public float PreferredHeight => Measure(RectTransform.Size.X, balanced: false).Y;

    /// <summary>The size that the text would take in a given width.</summary>
    public Vector2 Measure(float width) => Measure(width, BalanceLines);

    Vector2 Measure(float width, bool balanced)
    {
        Parse();
        Flow(width, FontSize, balanced);
        return _flow.Size * FontSize;
    }

    public override void SetVerticesDirty() => _needsPlacing = true;

    protected internal override void CopyTo(SceneObject target) => AddCopy(target, new TextLabel
    {
        Text = Text,
        Typeface = Typeface,
        FontSize = FontSize,
        Alignment = Alignment,
        WordWrap = WordWrap,
        BalanceLines = BalanceLines,
        ShrinkToFit = ShrinkToFit,
        MinFontSize = MinFontSize,
        RichText = RichText,
        SpriteAsset = SpriteAsset,
        CharacterSpacing = CharacterSpacing,
        LineSpacing = LineSpacing,
        OutlineWidth = OutlineWidth,
        OutlineDrop = OutlineDrop,
        OutlineColor = OutlineColor,
    });

    void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;

        field = value;
        _needsParsing = _needsPlacing = true;
        SetLayoutDirty();
    }

    void Parse()
    {
        if (!_needsParsing)
            return;

        _needsParsing = false;
        _markup.Parse(Text, RichText, FontSize, SpriteAsset);
        _flow.Typeface = Typeface;
        _flow.Tracking = CharacterSpacing;
        _flow.LineSpacing = LineSpacing;
        _flow.Flow(float.PositiveInfinity);
        _unwrappedWidth = _flow.Size.X;
    }

    void Flow(float width, float fontSize, bool balanced = false) =>
        _flow.Flow(WordWrap && width > 0 ? width / fontSize : float.PositiveInfinity, balanced);
}
