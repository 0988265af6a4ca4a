namespace Plonkets.Engine;

/// <summary>A run of symbols on one line. Its width leaves out trailing spaces; its size is that of its largest symbol.</summary>
readonly record struct TextLine(int Start, int End, float Width, float Size);

/// <summary>Breaks symbols into lines. Everything here is in ems of the label's font size.</summary>
sealed class TextFlow(List<TextSymbol> symbols)
{
    /// <summary>Inline pictures stand a little taller than the letters, as icons beside numbers do.</summary>
    public const float PictureHeight = 1.15f;

    const float PictureGap = 0.08f;

    // A text laid out in exactly its own preferred width must not wrap on a rounding error.
    const float Slack = 0.002f;

    // Longer texts read as paragraphs, whose last line may be short.
    const int MostBalancedLines = 4;

    const int BalancingSteps = 12;

    public Typeface Typeface { get; set; } = null!;

    public float Tracking { get; set; }

    public float LineSpacing { get; set; } = 1;

    public List<TextLine> Lines { get; } = [];

    public Vector2 Size { get; private set; }

    /// <summary>Whether the last flow had to cut a word that was wider than a line.</summary>
    public bool SplitAWord { get; private set; }

    public float Advance(in TextSymbol symbol)
    {
        if (symbol.Picture is { } picture)
            return (PictureHeight * picture.PixelSize.X / picture.PixelSize.Y + PictureGap) * symbol.Size;

        return (Typeface.Advance(symbol.IsSpace ? ' ' : symbol.Character) + Tracking) * symbol.Size;
    }

    public float HeightOf(in TextLine line) => line.Size * Typeface.LineHeight * LineSpacing;

    public bool FitsIn(Vector2 room) => Size.X <= room.X + Slack && Size.Y <= room.Y + Slack && !SplitAWord;

    /// <summary>
    /// Breaks the symbols into lines no wider than <paramref name="maxWidth"/>. Balanced, a short text keeps as few lines
    /// but breaks them in the narrowest width that allows, so that its last line is not left with one word.
    /// </summary>
    public void Flow(float maxWidth, bool balanced = false)
    {
        FlowGreedily(maxWidth);
        var count = Lines.Count;
        if (!balanced || count < 2 || count > MostBalancedLines || SplitAWord || !float.IsFinite(maxWidth))
            return;

        // Greedy breaking never needs more lines in a wider room, so the narrowest width that keeps the count is searched.
        var (fits, tooNarrow) = (Size.X, 0f);
        for (var step = 0; step < BalancingSteps; step++)
        {
            var width = (fits + tooNarrow) / 2;
            FlowGreedily(width);
            if (Lines.Count == count && !SplitAWord)
                fits = width;
            else
                tooNarrow = width;
        }

        FlowGreedily(fits);
    }

    void FlowGreedily(float maxWidth)
    {
        Lines.Clear();
        Size = Vector2.Zero;
        SplitAWord = false;

        for (var start = 0; start < symbols.Count;)
        {
            var next = FindNextLine(start, maxWidth + Slack);
            var line = Measure(start, next);
            Lines.Add(line);
            Size = new Vector2(Math.Max(Size.X, line.Width), Size.Y + HeightOf(line));
            start = next;
        }
    }

    int FindNextLine(int start, float maxWidth)
    {
        var width = 0f;
        var lastBreak = -1;
        for (var i = start; i < symbols.Count; i++)
        {
            var symbol = symbols[i];
            if (symbol.IsNewLine)
                return i + 1;

            width += Advance(symbol);
            if (width > maxWidth && !symbol.IsSpace && i > start)
            {
                SplitAWord |= lastBreak < 0;
                return lastBreak < 0 ? i : lastBreak;
            }

            if (symbol.IsSpace && !symbol.NoBreak)
                lastBreak = i + 1;
        }

        return symbols.Count;
    }

    TextLine Measure(int start, int end)
    {
        var size = symbols[start].Size;
        while (end > start && (symbols[end - 1].IsSpace || symbols[end - 1].IsNewLine))
            end--;

        var width = 0f;
        for (var i = start; i < end; i++)
        {
            width += Advance(symbols[i]);
            size = Math.Max(size, symbols[i].Size);
        }

        return new TextLine(start, end, width, size);
    }
}
