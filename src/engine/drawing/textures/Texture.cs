using System.Runtime.InteropServices;
using SkiaSharp;

namespace Plonkets.Engine;

public enum FilterMode
{
    Point,
    Bilinear,
}

public enum WrapMode
{
    Clamp,
    Repeat,
}

/// <summary>
/// A grid of premultiplied pixels with rows from the bottom. It reaches the GPU when it is first drawn; pixels that it can
/// paint again are then let go of on this side, unless code has asked for them.
/// </summary>
public class Texture : IDisposable
{
    const int MaxDecodedSide = 8192;

    readonly Func<Color32[]>? _paint;
    Color32[]? _pixels;
    Task<Color32[]>? _painting;
    IGraphicsDevice? _device;
    int _handle;
    bool _needsUpload;
    bool _keepsPixels;
    (FilterMode, WrapMode)? _appliedSampling;
    int _frameDrawnIn = -1;

    /// <param name="paint">Makes the pixels when they are first needed; without it they start transparent.</param>
    public Texture(int width, int height, Func<Color32[]>? paint = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _paint = paint;

        // Only a copy on the GPU needs finalizing. Pixels that wait in the finalizer's queue outlive a collection, and a
        // video or a change of level drops many.
        GC.SuppressFinalize(this);
    }

    ~Texture() => Release();

    public static Texture White { get; } = new(1, 1, () => [Color32.White]) { Name = "White" };

    public static Texture Black { get; } = new(1, 1, () => [default]) { Name = "Black" };

    public string Name { get; set; } = "";

    public int Width { get; }

    public int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public WrapMode WrapMode { get; set; }

    /// <summary>The pixels on this side of the GPU; call <see cref="Apply"/> after changing them. Once asked for, they are kept.</summary>
    public Span<Color32> Pixels
    {
        get
        {
            _keepsPixels = true;
            return OwnPixels;
        }
    }

    Color32[] OwnPixels => _pixels ??= _painting?.GetAwaiter().GetResult() ?? _paint?.Invoke() ?? new Color32[Width * Height];

    /// <summary>
    /// Starts painting on the pool, so that the frame that first draws the texture only uploads it. Only the painting moves
    /// there: the texture itself stays on the main thread.
    /// </summary>
    public void PaintAhead()
    {
        if (_paint != null && _pixels == null && _painting == null && _device == null)
            _painting = Task.Run(_paint);
    }

    /// <summary>Rasterises a sprite at its authored size into a texture of its own, which can repeat.</summary>
    public static Texture Load(string spritePath, WrapMode wrap = WrapMode.Clamp) => Sprite.Load(spritePath).ToTexture(wrap);

    /// <summary>Reads a PNG or JPEG file.</summary>
    /// <exception cref="AssetException">The bytes are no picture.</exception>
    public static Texture Decode(string name, ReadOnlySpan<byte> bytes) =>
        TryDecode(name, bytes) ?? throw new AssetException(name, "not a PNG or JPEG picture");

    /// <summary>Decodes at once; the file is kept to decode again, as it takes a tenth of the room of its pixels.</summary>
    public static Texture? TryDecode(string name, ReadOnlySpan<byte> bytes)
    {
        using var bitmap = DecodeBitmap(bytes);
        if (bitmap == null)
            return null;

        var file = bytes.ToArray();
        var (width, height) = (bitmap.Width, bitmap.Height);
        var texture = new Texture(width, height, () => DecodeAgain(file, width, height)) { Name = name };
        texture._pixels = new Color32[width * height];
        CopyFlipped(MemoryMarshal.Cast<byte, Color32>(bitmap.GetPixelSpan()), texture._pixels, width);
        return texture;
    }

    /// <summary>Reads a PNG or JPEG file of exactly this size into pixels that are kept for the purpose, rows from the bottom.</summary>
    public static bool TryDecodeInto(ReadOnlySpan<byte> bytes, Span<Color32> pixels, int width, int height)
    {
        using var bitmap = DecodeBitmap(bytes);
        if (bitmap == null || bitmap.Width != width || bitmap.Height != height || pixels.Length != width * height)
            return false;

        CopyFlipped(MemoryMarshal.Cast<byte, Color32>(bitmap.GetPixelSpan()), pixels, width);
        return true;
    }

    public void Apply() => _needsUpload = true;

    /// <summary>Whether the frame being drawn has already drawn with it: writing to it now would wait for that drawing.</summary>
    internal bool IsDrawnThisFrame => _frameDrawnIn == Graphics.FramesDrawn;

    internal void MarkDrawn() => _frameDrawnIn = Graphics.FramesDrawn;

    /// <summary>The last frame that drew with it, or -1.</summary>
    internal int FrameDrawnIn => _frameDrawnIn;

    public byte[] EncodePng() => Encode(SKEncodedImageFormat.Png, 100);

    public byte[] EncodeJpeg(int quality = 75) => Encode(SKEncodedImageFormat.Jpeg, quality);

    /// <summary>Frees the GPU's copy. Drawing the texture again makes a new one.</summary>
    public void Dispose() => Release();

    internal static SKImageInfo PixelFormat(int width, int height) => new(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);

    internal int HandleOn(IGraphicsDevice device)
    {
        if (_device != device)
        {
            if (_device == null)
                GC.ReRegisterForFinalize(this);

            _device = device;
            _handle = device.CreateTexture(Width, Height);
            _needsUpload = _pixels != null || _paint != null;
            _appliedSampling = null;
        }

        if (_needsUpload)
        {
            _needsUpload = false;
            device.UploadPixels(_handle, new PixelArea(0, 0, Width, Height), OwnPixels);
            if (_paint != null && !_keepsPixels)
                (_pixels, _painting) = (null, null);
        }

        if (_appliedSampling != (FilterMode, WrapMode))
        {
            _appliedSampling = (FilterMode, WrapMode);
            device.SetSampling(_handle, FilterMode, WrapMode);
        }

        return _handle;
    }

    static SKBitmap? DecodeBitmap(ReadOnlySpan<byte> bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        return codec is { Info: { Width: > 0 and <= MaxDecodedSide, Height: > 0 and <= MaxDecodedSide } }
            ? SKBitmap.Decode(codec, PixelFormat(codec.Info.Width, codec.Info.Height))
            : null;
    }

    static Color32[] DecodeAgain(byte[] file, int width, int height)
    {
        var pixels = new Color32[width * height];
        if (!TryDecodeInto(file, pixels, width, height))
            throw new InvalidOperationException("A picture that was decoded once could not be decoded again");

        return pixels;
    }

    static void CopyFlipped(ReadOnlySpan<Color32> source, Span<Color32> target, int width)
    {
        for (var start = 0; start < source.Length; start += width)
            source.Slice(start, width).CopyTo(target[(source.Length - start - width)..]);
    }

    byte[] Encode(SKEncodedImageFormat format, int quality)
    {
        using var bitmap = new SKBitmap(PixelFormat(Width, Height));
        CopyFlipped(OwnPixels, MemoryMarshal.Cast<byte, Color32>(bitmap.GetPixelSpan()), Width);
        using var data = bitmap.Encode(format, quality);
        return data.ToArray();
    }

    void Release()
    {
        if (_device != null)
            Graphics.DeleteLater(_device, _handle);

        _device = null;
        GC.SuppressFinalize(this);
    }
}

/// <summary>A texture that cameras and <see cref="Graphics.Render(RenderTexture, Rect, int)"/> draw into.</summary>
public sealed class RenderTexture(int width, int height) : Texture(width, height);

/// <summary>The part of a texture that holds one picture, and where in it the picture holds anything, if that is known.</summary>
public readonly record struct TextureRegion(Texture Texture, Rect Uv)
{
    internal RasterOutline? Outline { get; init; }

    /// <summary>Every texel of the picture is opaque, as far as is known.</summary>
    internal bool IsOpaque { get; init; }

    /// <summary>The texture coordinate of a point given from 0 to 1 across the picture.</summary>
    public Vector2 Map(Vector2 point) => Uv.Min + point * Uv.Size;
}
