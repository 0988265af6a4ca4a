using System.Collections.Concurrent;
using SkiaSharp;

namespace Plonkets.Engine;

/// <summary>A picture with a size and a pivot. Vector pictures are rasterised for the size at which they are shown.</summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100;

    static readonly ConcurrentDictionary<string, Sprite> _loaded = [];
    static readonly ConcurrentDictionary<string, SvgSheet> _sheets = [];

    readonly Action<SKCanvas>? _paint;
    readonly TextureRegion _region;
    SpriteRasters? _rasters;

    /// <param name="prepare">Slow work ahead of the first painting, which is started in the background.</param>
    internal Sprite(string name, Vector2 pixelSize, Action<SKCanvas> paint, Action? prepare = null)
    {
        Name = name;
        PixelSize = pixelSize;
        _paint = paint;
        if (prepare != null && Graphics.Device != null)
            SpritePreparer.Enqueue(prepare);
    }

    Sprite(Texture texture, Rect pixels)
    {
        var textureSize = new Vector2(texture.Width, texture.Height);
        Name = texture.Name;
        PixelSize = pixels.Size;
        _region = new TextureRegion(texture, Rect.FromMinMax(pixels.Min / textureSize, pixels.Max / textureSize));
    }

    /// <summary>A white square, one world unit wide.</summary>
    public static Sprite White { get; } = FromTexture(Texture.White, pixelsPerUnit: 1);

    public string Name { get; }

    /// <summary>The authored size: that of the viewBox, or the pixels of a texture.</summary>
    public Vector2 PixelSize { get; }

    public float PixelsPerUnit { get; internal init; } = DefaultPixelsPerUnit;

    /// <summary>From (0, 0) at the bottom left to (1, 1) at the top right.</summary>
    public Vector2 Pivot { get; internal init; } = new(0.5f);

    /// <summary>The left, bottom, right and top margins, in authored units, that slicing does not stretch.</summary>
    public Vector4 Border { get; internal init; }

    /// <summary>
    /// Drawn only over the part of each raster that holds anything, by a shader that draws nothing where it is clear: for art
    /// that is drawn large or many times over and leaves much of its square clear, such as effects, which set it themselves.
    /// Set it before the sprite is first drawn.
    /// </summary>
    public bool DrawsOnlyItsArt { get; set; }

    /// <summary>The size in world units.</summary>
    public Vector2 Size => PixelSize / PixelsPerUnit;

    /// <summary>What the sprite covers, in world units, with its pivot at the origin.</summary>
    public Rect LocalRect => Rect.FromMinMax(-Pivot * Size, (Vector2.One - Pivot) * Size);

    /// <summary>The texture of a sprite that was made from one; vector sprites have none.</summary>
    public Texture? Texture => _region.Texture;

    /// <summary>
    /// "ui/heart" is assets/art/ui/heart.svg or else the symbol "heart" of assets/art/ui.svg. "@red" at the end chooses a palette.
    /// </summary>
    /// <exception cref="AssetException">There is no such picture, or its file is malformed.</exception>
    public static Sprite Load(string path) =>
        _loaded.GetOrAdd(path, static path => Find(path) ?? throw new AssetException($"art/{path}", "no such sprite"));

    public static bool Exists(string path) => _loaded.ContainsKey(path) || Find(path) != null;

    /// <summary>The paths of all sprites in a folder of assets/art and below it.</summary>
    public static IEnumerable<string> List(string folder = "")
    {
        var paths = Assets.List("art", ".svg").Select(file => file["art/".Length..^".svg".Length]);
        return paths.SelectMany(PathsInFile).Where(path => folder == "" || $"{path}/".StartsWith($"{folder.TrimEnd('/')}/"));
    }

    /// <summary>The paths of the sprites in assets/art/PATH.svg.</summary>
    public static IEnumerable<string> PathsInFile(string path) => SheetAt(path) switch
    {
        null => [],
        var sheet when sheet.SymbolNames.Any() => sheet.SymbolNames.Select(symbol => $"{path}/{symbol}"),
        var sheet => sheet.IsPicture ? [path] : [],
    };

    public static Sprite FromSvg(string name, string text) => new SvgSheet(name, text).GetSprite();

    public static Sprite FromTexture(
        Texture texture, Rect? pixels = null, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        new(texture, pixels ?? new Rect(0, 0, texture.Width, texture.Height))
        {
            Pivot = pivot ?? new Vector2(0.5f),
            PixelsPerUnit = pixelsPerUnit,
        };

    /// <summary>A sprite that code paints, y down, on a canvas of the authored size, once for each size it is shown at.</summary>
    public static Sprite FromPainter(
        string name, Vector2 pixelSize, Action<SKCanvas> paint, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        new(name, pixelSize, paint) { Pivot = pivot ?? new Vector2(0.5f), PixelsPerUnit = pixelsPerUnit };

    /// <summary>Paints a vector sprite, y down, at its authored size.</summary>
    public void Paint(SKCanvas canvas) => _paint?.Invoke(canvas);

    /// <summary>Paints a vector sprite into premultiplied pixels with rows from the bottom.</summary>
    public Color32[] Rasterize(int width, int height)
    {
        var pixels = new Color32[width * height];
        Rasterize(pixels, width, height, stride: width);
        return pixels;
    }

    /// <summary>A texture of its own for a shader or a mesh, painted when first needed at a multiple of the authored size.</summary>
    public Texture ToTexture(WrapMode wrap = WrapMode.Clamp, float scale = 1)
    {
        if (Texture != null)
            return Texture;

        var width = (int)MathF.Ceiling(PixelSize.X * scale);
        var height = (int)MathF.Ceiling(PixelSize.Y * scale);
        return new Texture(width, height, () => Rasterize(width, height)) { Name = Name, WrapMode = wrap };
    }

    public override string ToString() => Name;

    internal unsafe void Rasterize(Span<Color32> pixels, int width, int height, int stride)
    {
        fixed (Color32* first = pixels)
        {
            // A canvas over a bitmap paints as one of a surface does, without the surface's table of what it owns, which
            // every raster would make and throw away.
            using var bitmap = new SKBitmap();
            bitmap.InstallPixels(Texture.PixelFormat(width, height), (nint)first, stride * sizeof(Color32));
            using var canvas = new SKCanvas(bitmap);
            canvas.Translate(0, height);
            canvas.Scale(width / PixelSize.X, -height / PixelSize.Y);
            Paint(canvas);
        }
    }

    /// <summary>
    /// Starts painting, on the pool, the raster that showing the sprite this many pixels large will want, for a sprite that
    /// is about to be shown and too large to paint in the frame that first shows it.
    /// </summary>
    public void PaintAhead(Vector2 pixelsShown) => PaintAhead(MathF.Max(pixelsShown.X / PixelSize.X, pixelsShown.Y / PixelSize.Y));

    /// <summary>The same, for a sprite that is drawn with so many pixels to an authored one.</summary>
    internal void PaintAhead(float scale)
    {
        if (_paint != null)
            (_rasters ??= new SpriteRasters(this)).PaintAhead(scale);
    }

    /// <summary>Where the sprite can be sampled when one authored unit covers so many pixels of the target.</summary>
    internal TextureRegion GetRegion(IGraphicsDevice device, float scale) =>
        _paint == null ? _region : (_rasters ??= new SpriteRasters(this)).Get(device, scale);

    static Sprite? Find(string path)
    {
        var at = path.IndexOf('@');
        var palette = at < 0 ? null : path[(at + 1)..];
        var picture = at < 0 ? path : path[..at];
        if (SheetAt(picture) is { IsPicture: true } file)
            return file.GetSprite(null, palette);

        var slash = picture.LastIndexOf('/');
        var symbol = picture[(slash + 1)..];
        return slash > 0 && SheetAt(picture[..slash]) is { } sheet && sheet.HasSymbol(symbol)
            ? sheet.GetSprite(symbol, palette)
            : null;
    }

    static SvgSheet? SheetAt(string path)
    {
        var file = $"art/{path}.svg";
        return _sheets.ContainsKey(file) || Assets.Exists(file)
            ? _sheets.GetOrAdd(file, _ => new SvgSheet(file, Assets.ReadText(file)))
            : null;
    }
}
