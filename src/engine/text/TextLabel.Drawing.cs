/*
 * Turns the parsed text into lists of sprites with rectangles, which Draw replays until a change
 * sets _needsPlacing. Whatever reads a placed result calls Place first, and that returns at once
 * when nothing has changed. Place parses, settles the font size, flows the lines and walks them
 * downwards, while PlaceLine moves a pen along each. The flow measures in ems, so its figures are
 * multiplied by the shown font size here.
 */
namespace Plonkets.Engine;

// Fits the text into the rectangle, places its glyphs and draws them: all outlines first, so that none covers a letter.
public partial class TextLabel
{
    const int FittingSteps = 8;

    readonly List<(Sprite Sprite, Rect Rect)> _outlines = [];
    /// <summary>
    /// A null color stands for the label's own, which is looked up when drawing.
    /// </summary>
    readonly List<(Sprite Sprite, Rect Rect, Color? Color)> _faces = [];
    float _shownFontSize;
    int _lineCount;

    /// <summary>The font size after shrinking to fit.</summary>
    public float ShownFontSize
    {
        get
        {
            Place();
            return _shownFontSize;
        }
    }

    public int LineCount
    {
        get
        {
            Place();
            return _lineCount;
        }
    }

    /// <summary>The local x at which the symbol with this index starts, for a text of one line.</summary>
    public float GetCaretX(int index)
    {
        // The index counts parsed symbols, not characters of Text, so tags take up none. An index
        // past the end gives the end of the text.
        Place();
        var before = 0f;
        for (var i = 0; i < Math.Min(index, _markup.Symbols.Count); i++)
            before += _flow.Advance(_markup.Symbols[i]);

        return LeftOfLine(_unwrappedWidth) + before * _shownFontSize;
    }

    protected internal override void Draw(DrawBatch batch)
    {
        if (Color.A <= 0)
            return;

        Place();

        // Outlines overlap and show through a fading face, so they fade sooner.
        var outlineColor = OutlineColor with { A = OutlineColor.A * Color.A * Color.A * batch.Tint.A };
        foreach (var (sprite, rect) in _outlines)
            batch.DrawSprite(sprite, rect, outlineColor);

        foreach (var (sprite, rect, tagged) in _faces)
            batch.DrawSprite(sprite, rect, tagged is { } color ? color with { A = color.A * Color.A } : Color);
    }

    /// <summary>
    /// The share divides the free width: 0 puts the line at the left edge and 0.5 centers it. A
    /// line that is too wide makes the free width negative and, centered, sticks out equally on
    /// both sides.
    /// </summary>
    float LeftOfLine(float lineWidth) =>
        RectTransform.Rect.XMin + (RectTransform.Size.X - lineWidth * _shownFontSize) * Alignment.Share(0);

    void Place()
    {
        if (!_needsPlacing)
            return;

        _needsPlacing = false;
        // Parsing comes first because it gives the flow its typeface and spacing, and leaves
        // unwrapped lines in it that the Flow below replaces.
        Parse();

        var rect = RectTransform.Rect;
        _shownFontSize = ShrinkToFit ? FindFittingSize(rect.Size) : FontSize;
        // The search leaves the flow at the last size it tried, unbalanced, so the chosen size has
        // to be flowed again.
        Flow(rect.Width, _shownFontSize, BalanceLines);
        _lineCount = _flow.Lines.Count;
        _outlines.Clear();
        _faces.Clear();

        var top = rect.YMax - (rect.Height - _flow.Size.Y * _shownFontSize) * Alignment.Share(1);
        foreach (var line in _flow.Lines)
        {
            // Capitals and digits sit in the very middle of their line.
            var height = _flow.HeightOf(line) * _shownFontSize;
            // With a height of 60 and capitals of 35, the baseline lies 47.5 below the top,
            // leaving 12.5 above and below the letters.
            var baseline = top - (height + Typeface.CapHeight * line.Size * _shownFontSize) / 2;
            PlaceLine(line, new Vector2(LeftOfLine(line.Width), baseline));
            top -= height;
        }
    }

    float FindFittingSize(Vector2 room)
    {
        if (Fits(FontSize))
            return FontSize;

        // The lower bound is returned untested if no tried size fits. With a FontSize of 48 and no
        // minimum set, it is 4.8.
        var fitting = Math.Clamp(MinFontSize, FontSize / 10, FontSize);
        var tooLarge = FontSize;
        for (var step = 0; step < FittingSteps; step++)
        {
            var size = (fitting + tooLarge) / 2;
            if (Fits(size))
                fitting = size;
            else
                tooLarge = size;
        }

        return fitting;

        bool Fits(float size)
        {
            Flow(room.X, size);
            return _flow.FitsIn(room / size);
        }
    }

    void PlaceLine(TextLine line, Vector2 pen)
    {
        for (var i = line.Start; i < line.End; i++)
        {
            var symbol = _markup.Symbols[i];
            var em = symbol.Size * _shownFontSize;
            var advance = _flow.Advance(symbol) * _shownFontSize;
            if (symbol.Picture is { } picture)
                PlacePicture(picture, pen + new Vector2(advance, Typeface.CapHeight * em) / 2, em);
            else if (!symbol.IsSpace)
                PlaceCharacter(symbol, pen + new Vector2(CharacterSpacing * em / 2, 0), em);

            pen.X += advance;
        }
    }

    void PlacePicture(Sprite picture, Vector2 center, float em)
    {
        // Scales by height and keeps the proportions: at an em of 40, a picture of 200 by 100
        // pixels becomes 92 by 46.
        var size = picture.PixelSize * (TextFlow.PictureHeight * em / picture.PixelSize.Y);
        _faces.Add((picture, new Rect(center - size / 2, size), Color.White));
    }

    void PlaceCharacter(in TextSymbol symbol, Vector2 pen, float em)
    {
        // A character without a shape draws nothing, but PlaceLine still moves the pen past it.
        if (Typeface.Shape(symbol.Character) is not { } face)
            return;

        _faces.Add((face.Sprite, new Rect(pen + face.Box.Min * em, face.Box.Size * em), symbol.Color));
        if ((OutlineWidth > 0 || OutlineDrop > 0) && Typeface.Shape(symbol.Character, OutlineWidth, OutlineDrop) is { } outline)
            _outlines.Add((outline.Sprite, new Rect(pen + outline.Box.Min * em, outline.Box.Size * em)));
    }
}
