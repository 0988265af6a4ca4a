using SkiaSharp;

namespace Plonkets.Engine;

/// <summary>One picture of a character, and where it lies from the pen's position on the baseline, in ems.</summary>
readonly record struct GlyphShape(Sprite Sprite, Rect Box);

/// <summary>A font file. Its glyphs are white sprites, so they are as sharp as any other art and batch with it.</summary>
public sealed class Typeface
{
    /// <summary>Ems from one baseline to the next.</summary>
    public const float LineHeight = 1.2f;

    // Glyphs are traced at this size; it only sets their precision.
    const float Em = 100;
    const float Margin = 2;

    readonly SKFont _font;
    readonly float _rounding;
    readonly Dictionary<int, float> _advances = [];
    readonly Dictionary<(int Character, float Outline, float Drop), GlyphShape?> _shapes = [];

    Typeface(string fileName, float rounding)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "fonts", fileName);
        var face = SKTypeface.FromFile(path) ?? throw new FileNotFoundException($"The typeface {path} is missing or damaged.");
        _font = new SKFont(face, Em) { Hinting = SKFontHinting.None, LinearMetrics = true, Subpixel = true };
        _rounding = rounding;
        CapHeight = Math.Abs(_font.Metrics.CapHeight) / Em;
        Name = Path.GetFileNameWithoutExtension(fileName);
    }

    public static Typeface Black => field ??= new Typeface("Roboto-Black.ttf", rounding: 0.016f);

    public static Typeface Bold => field ??= new Typeface("Roboto-Bold.ttf", rounding: 0.006f);

    public string Name { get; }

    /// <summary>The height of a capital, in ems.</summary>
    public float CapHeight { get; }

    /// <summary>How far a character moves the pen, in ems.</summary>
    internal float Advance(int character)
    {
        if (!_advances.TryGetValue(character, out var advance))
            _advances[character] = advance = _font.GetGlyphWidths([_font.GetGlyph(character)])[0] / Em + _rounding;

        return advance;
    }

    /// <summary>A character's shape, grown all round by an outline and extruded downwards by a drop; none for a blank.</summary>
    internal GlyphShape? Shape(int character, float outline = 0, float drop = 0)
    {
        if (!_shapes.TryGetValue((character, outline, drop), out var shape))
            _shapes[(character, outline, drop)] = shape = Trace(character, (outline + _rounding) * Em, drop * Em);

        return shape;
    }

    GlyphShape? Trace(int character, float growth, float drop)
    {
        var path = _font.GetGlyphPath(_font.GetGlyph(character));
        if (path is not { IsEmpty: false })
            return null;

        var bounds = SKRect.Inflate(path.Bounds, growth + Margin, growth + Margin);
        bounds.Bottom += drop;

        var size = new Vector2(bounds.Width, bounds.Height);
        var sprite = Sprite.FromPainter($"{Name}/{character}", size, canvas =>
        {
            canvas.Translate(-bounds.Left, -bounds.Top);
            Paint(canvas, path, growth, drop);
        });
        return new GlyphShape(sprite, new Rect(new Vector2(bounds.Left, -bounds.Bottom) / Em, size / Em));
    }

    // Stroking with round joins also softens the face's square corners.
    static void Paint(SKCanvas canvas, SKPath path, float growth, float drop)
    {
        using var paint = new SKPaint();
        paint.Color = SKColors.White;
        paint.IsAntialias = true;
        paint.StrokeWidth = growth * 2;
        paint.StrokeJoin = SKStrokeJoin.Round;

        var layers = drop > 0 ? 3 : 1;
        for (var layer = 0; layer < layers; layer++)
        {
            paint.Style = SKPaintStyle.Fill;
            canvas.DrawPath(path, paint);
            paint.Style = SKPaintStyle.Stroke;
            canvas.DrawPath(path, paint);
            canvas.Translate(0, drop / 2);
        }
    }
}
