using System.Runtime.InteropServices;

namespace Plonkets.Engine;

/// <summary>Where one raster of the atlas can be sampled; it moves once if it had to wait for its page.</summary>
sealed class AtlasRaster(TextureRegion region, int generation)
{
    public TextureRegion Region { get; set; } = region;

    /// <summary>The atlas's generation when the raster was made.</summary>
    public int Generation { get; } = generation;

    /// <summary>Whether its texture of its own was freed to make room: it is painted again if it is wanted again.</summary>
    public bool IsFreed { get; set; }
}

/// <summary>Where a raster holds anything, if a sprite drawn only there needs it, and whether it covers its whole square.</summary>
readonly record struct RasterShape(RasterOutline? Outline, bool IsOpaque);

/// <summary>
/// A sprite's raster with the frame that the atlas puts around it, ready to be placed. Like the rasters painted on the main
/// thread, its pixels lie outside the managed heap, so that the rasters that the pool paints do not bring on full collections.
/// </summary>
sealed unsafe class FramedPixels(int width, int height, int length) : IDisposable
{
    Color32* _pixels = (Color32*)NativeMemory.AllocZeroed((nuint)length, (nuint)sizeof(Color32));

    ~FramedPixels() => Free();

    public int Width { get; } = width;

    public int Height { get; } = height;

    public RasterShape Shape { get; set; }

    public Span<Color32> Pixels => _pixels == null ? throw new ObjectDisposedException(nameof(FramedPixels)) : new(_pixels, length);

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    void Free()
    {
        NativeMemory.Free(_pixels);
        _pixels = null;
    }
}
