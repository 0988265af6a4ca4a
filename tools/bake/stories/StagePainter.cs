/*
 * Renders actors at a given moment into an encoded picture. Paint sets up a canvas in stage units,
 * asks each actor for its pose and draws them in the order given, so later ones cover earlier
 * ones. Art is rasterised on first use and kept in a cache that parallel calls share, while text
 * is drawn afresh each time.
 */
using System.Collections.Concurrent;
using SkiaSharp;

namespace Plonkets.Bake;

/// <summary>Paints a storyboard's actors. Each piece of art is rasterised once for its size. Safe on any thread.</summary>
sealed class StagePainter(float pixelsPerUnit)
{
    const float LineHeight = 1.2f;
    const float OutlineWidth = 0.2f;

    static readonly SKColor Outline = SKColor.Parse("#0b3f86");
    static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear);
    static readonly SKTypeface Letters = SKTypeface.FromFile(Path.Combine(AppContext.BaseDirectory, "fonts", "Roboto-Black.ttf"));

    /// <summary>
    /// GetOrAdd may build several Lazy objects when threads race for a key, but only the stored one
    /// is evaluated, so the art is rasterised once.
    /// </summary>
    readonly ConcurrentDictionary<(string Art, float Size), Lazy<SKImage>> _cutouts = [];

    public SKSizeI PixelsOf(Vector2 size) => new((int)(size.X * pixelsPerUnit), (int)(size.Y * pixelsPerUnit));

    /// <summary>The file of a picture of a part of the stage at a moment.</summary>
    public byte[] Paint(IEnumerable<Actor> actors, float time, Rect view, SKEncodedImageFormat format, int quality)
    {
        var pixels = PixelsOf(view.Size);
        using var surface = SKSurface.Create(new SKImageInfo(pixels.Width, pixels.Height));
        surface.Canvas.Scale(pixelsPerUnit);
        // Stage y points up and canvas y down. Draw negates y, and this shift puts the view's top
        // edge at zero: with a top of 960 and 0.5 pixels per unit, y 610 lands on pixel row 175.
        surface.Canvas.Translate(-view.Min.X, view.Max.Y);
        foreach (var actor in actors)
            Draw(surface.Canvas, actor, actor.PoseAt(time));

        using var picture = surface.PeekPixels();
        using var file = picture.Encode(format, quality)!;
        return file.ToArray();
    }

    static void DrawText(SKCanvas canvas, Actor actor, SKPaint paint)
    {
        using var font = new SKFont(Letters, actor.Size) { Subpixel = true };
        var alpha = paint.Color.Alpha;
        paint.IsAntialias = true;
        paint.StrokeJoin = SKStrokeJoin.Round;
        paint.StrokeWidth = actor.Size * OutlineWidth;

        var lines = actor.Text!.Split('\n');
        foreach (var (index, line) in lines.Index())
        {
            // Centres the block of lines on the actor's position. Two lines at size 76 get
            // baselines at -19 and 72.2.
            var baseline = actor.Size * ((index - (lines.Length - 1) / 2f) * LineHeight + 0.35f);
            (paint.Style, paint.Color) = (SKPaintStyle.Stroke, Outline.WithAlpha(alpha));
            // The outline is drawn first and slightly lower, so the fill covers its inner half and
            // more of it shows below the letters.
            canvas.DrawText(line, 0, baseline + actor.Size * 0.04f, SKTextAlign.Center, font, paint);
            (paint.Style, paint.Color) = (SKPaintStyle.Fill, SKColor.Parse(actor.Color).WithAlpha(alpha));
            canvas.DrawText(line, 0, baseline, SKTextAlign.Center, font, paint);
        }
    }

    void Draw(SKCanvas canvas, Actor actor, Pose pose)
    {
        if (!pose.IsVisible)
            return;

        using var restore = new SKAutoCanvasRestore(canvas);
        // PoseAt has clamped alpha to 0 to 1, so the cast stays within a byte; 0.5 gives 127.
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)(pose.Alpha * byte.MaxValue)) };
        canvas.Translate(pose.Position.X, -pose.Position.Y);
        canvas.RotateDegrees(-pose.Degrees);
        canvas.Scale(actor.Flip ? -pose.Scale : pose.Scale, pose.Scale);
        if (pose.Art == null)
        {
            DrawText(canvas, actor, paint);
            return;
        }

        var cutout = _cutouts.GetOrAdd((pose.Art, actor.Size), key => new Lazy<SKImage>(() => Rasterize(key.Art, key.Size))).Value;
        // The cut-out is already in output pixels, so the surface's own scale is undone here. At
        // pose scale 1, one image pixel then covers one output pixel.
        canvas.Scale(1 / pixelsPerUnit);
        canvas.DrawImage(cutout, -cutout.Width / 2f, -cutout.Height / 2f, Smooth, paint);
    }

    SKImage Rasterize(string art, float width)
    {
        var sprite = Sprite.Load(art);
        // The height follows from the width: a 400 by 200 sprite at width 1240 and 0.5 pixels per
        // unit becomes 620 by 310.
        var pixels = PixelsOf(sprite.PixelSize * width / sprite.PixelSize.X);
        using var surface = SKSurface.Create(new SKImageInfo(pixels.Width, pixels.Height));
        surface.Canvas.Scale(pixels.Width / sprite.PixelSize.X, pixels.Height / sprite.PixelSize.Y);
        sprite.Paint(surface.Canvas);
        return surface.Snapshot();
    }
}
