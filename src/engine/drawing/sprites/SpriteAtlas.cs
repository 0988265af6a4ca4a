using System.Runtime.InteropServices;

namespace Plonkets.Engine;

/// <summary>
/// Packs rasterised sprites onto shelves in shared textures. Once the budget is spent, the rasters too large to share a page
/// that the last frame did not draw are freed first, the longest unseen first: they are few and large, and often sizes that
/// a growing effect has passed through. Nothing on a shared page is freed singly: if that is not enough, everything is dropped
/// between two frames, and what is still in view is painted again on the pool, or here a few rasters a frame where the
/// picture must be exact. Until then the dropped pages stand in, and they are freed as soon as nothing in view is drawn from
/// them.
/// </summary>
/// <remarks>
/// A page that the frame has already drawn from is not written to until the next frame: a software GPU would first finish
/// drawing everything so far, once for each new raster. Until then the raster is drawn from a texture of its own.
/// </remarks>
static class SpriteAtlas
{
    const int PageSide = 2048;
    const int MaxSharedSide = 640;

    /// <summary>Art is rasterised at the size at which it is shown, so what a game keeps in view grows with the screen.</summary>
    const int ScreensInBudget = 32;

    /// <summary>Four pages, below which the art of a small window's busiest screen would be cleared too often.</summary>
    const long MinPixelBudget = 4L * PageSide * PageSide;

    /// <summary>Each raster is framed by a copy of its edge, so that filtering never reaches a neighbour.</summary>
    const int Frame = 1;

    /// <summary>While dropped pages stand in, only so many rasters are made in a frame, so that a whole screen is spread out.</summary>
    const int RastersPerFrameWhileDropping = 8;

    /// <summary>
    /// While the dropped pages stand in, what the pool has painted again is placed at most this many pixels a frame, as placing
    /// a whole screen of it at once costs that frame more than all the rest of it.
    /// </summary>
    const int PixelsPlacedPerFrameWhileDropping = 512 * 512;

    /// <summary>Dropped pages are freed after this at the latest, even if something in view still draws from them.</summary>
    const int MaxDroppingFrames = 60;

    /// <summary>After so many frames without a new raster, the next page is made, so that no busy frame waits for one.</summary>
    const int QuietFramesBeforeSparePage = 20;

    static readonly List<Texture> _textures = [];
    static readonly List<Shelf> _shelves = [];
    static readonly List<(AtlasRaster Raster, Texture Page, PixelArea Area, Texture Own, FramedPixels Pixels)> _waiting = [];
    static readonly List<Texture> _dropped = [];

    /// <summary>The rasters in textures of their own, with the frame in which each was made.</summary>
    static readonly List<(AtlasRaster Raster, int FrameMade)> _apart = [];
    static int _droppedInFrame;
    static bool _isDroppedInUse;
    static int _rastersThisFrame;
    static long _pixelsThisFrame;
    static int _quietFrames;
    static Texture? _page;
    static Texture? _sparePage;
    static int _pageTop;
    static long _pixels;

    /// <summary>Changes whenever the regions handed out so far become void.</summary>
    public static int Generation { get; private set; }

    /// <remarks>
    /// The pixels are painted outside the managed heap and freed at once: a pool would keep the largest rasters that a
    /// game ever made, and a new array would wait for a full collection.
    /// </remarks>
    public static unsafe AtlasRaster Add(IGraphicsDevice device, Sprite sprite, int width, int height)
    {
        var length = (width + 2 * Frame) * (height + 2 * Frame);
        var buffer = NativeMemory.AllocZeroed((nuint)length, (nuint)sizeof(Color32));
        try
        {
            var pixels = new Span<Color32>(buffer, length);
            RasterShape shape = default;
            try
            {
                shape = Paint(sprite, pixels, width, height);
            }
            catch (AssetException error)
            {
                Log.Error(error.Message);
            }

            return Add(device, pixels, width, height, shape);
        }
        finally
        {
            NativeMemory.Free(buffer);
        }
    }

    /// <summary>Paints what <see cref="Add(IGraphicsDevice, FramedPixels)"/> takes. It touches no atlas, so any thread may.</summary>
    /// <exception cref="AssetException">The sprite's file is malformed.</exception>
    public static FramedPixels Paint(Sprite sprite, int width, int height)
    {
        var painted = new FramedPixels(width, height, (width + 2 * Frame) * (height + 2 * Frame));
        try
        {
            painted.Shape = Paint(sprite, painted.Pixels, width, height);
            return painted;
        }
        catch
        {
            painted.Dispose();
            throw;
        }
    }

    /// <summary>Places what the pool painted, and frees its pixels.</summary>
    public static AtlasRaster Add(IGraphicsDevice device, FramedPixels painted)
    {
        using (painted)
            return Add(device, painted.Pixels, painted.Width, painted.Height, painted.Shape);
    }

    /// <summary>
    /// Paints a raster inside its frame, and outlines what it holds for a sprite that is drawn only there. A raster that lies
    /// apart is drawn on its own anyway, so whether it covers everything is found too: a backdrop then needs no blending.
    /// </summary>
    static RasterShape Paint(Sprite sprite, Span<Color32> pixels, int width, int height)
    {
        var stride = width + 2 * Frame;
        var inFrame = pixels[(stride + Frame)..];
        sprite.Rasterize(inFrame, width, height, stride);
        var outline = sprite.DrawsOnlyItsArt ? RasterOutline.Of(inFrame, width, height, stride) : null;
        var isOpaque = outline == null && IsApart(width, height) && IsOpaque(inFrame, width, height, stride);
        return new RasterShape(outline, isOpaque);
    }

    static bool IsApart(int width, int height) => width + 2 * Frame > MaxSharedSide || height + 2 * Frame > MaxSharedSide;

    /// <summary>Whether every texel of the raster is opaque.</summary>
    static bool IsOpaque(ReadOnlySpan<Color32> inFrame, int width, int height, int stride)
    {
        var rows = MemoryMarshal.Cast<Color32, uint>(inFrame);
        for (var y = 0; y < height; y++)
        {
            foreach (var texel in rows.Slice(y * stride, width))
            {
                if (texel < 0xFF000000u)
                    return false;
            }
        }

        return true;
    }

    static AtlasRaster Add(IGraphicsDevice device, Span<Color32> pixels, int width, int height, RasterShape shape)
    {
        var (texture, area) = Allocate(width + 2 * Frame, height + 2 * Frame);
        RepeatEdges(pixels, area.Width);
        _rastersThisFrame++;
        _pixelsThisFrame += (long)width * height;
        var raster = new AtlasRaster(RegionOf(texture, area, shape), Generation);
        if (area.Width > MaxSharedSide || area.Height > MaxSharedSide)
            _apart.Add((raster, Graphics.FramesDrawn));

        if (texture.IsDrawnThisFrame)
        {
            // The texture that stands in keeps no pixels of its own, and those that wait for the page stay off the managed heap
            // too: rasters of a few hundred kilobytes, made one after another as the first blasts grow, would otherwise fill the
            // large object heap and bring on a full collection in the middle of them.
            var own = new Texture(area.Width, area.Height) { Name = "Atlas" };
            var whole = new PixelArea(0, 0, area.Width, area.Height);
            device.UploadPixels(own.HandleOn(device), whole, pixels);
            var waiting = new FramedPixels(width, height, pixels.Length);
            pixels.CopyTo(waiting.Pixels);
            raster.Region = RegionOf(own, whole, shape);
            _waiting.Add((raster, texture, area, own, waiting));
        }
        else
        {
            device.UploadPixels(texture.HandleOn(device), area, pixels);
        }

        return raster;
    }

    static void PlaceWaiting(IGraphicsDevice device)
    {
        foreach (var (raster, page, area, own, pixels) in _waiting)
        {
            using (pixels)
                device.UploadPixels(page.HandleOn(device), area, pixels.Pixels);

            raster.Region = RegionOf(page, area, new RasterShape(raster.Region.Outline, raster.Region.IsOpaque));
            own.Dispose();
        }

        _waiting.Clear();
    }

    /// <summary>
    /// Before the frame draws anything: moves the rasters that waited onto their pages, frees the dropped pages once they are no
    /// longer drawn from, and if over budget frees the large rasters out of view, or else drops everything.
    /// </summary>
    public static void BeginFrame(IGraphicsDevice device)
    {
        PlaceWaiting(device);
        if (_dropped.Count > 0 && (!_isDroppedInUse || Graphics.FramesDrawn - _droppedInFrame > MaxDroppingFrames))
            FreeDropped();

        _isDroppedInUse = false;
        _quietFrames = _rastersThisFrame == 0 ? _quietFrames + 1 : 0;
        _rastersThisFrame = 0;
        _pixelsThisFrame = 0;
        if (_pixels > PixelBudget)
            FreeUnseenApart();

        if (_pixels <= PixelBudget)
        {
            // While dropped pages stand in, what was painted is placed a little at a time, as it is drawn.
            if (_dropped.Count == 0)
                SpriteRasters.PlacePainted(device);

            MakeSparePage(device);
            return;
        }

        // The spare page holds nothing yet, so it goes on as the first page after the drop, which would otherwise be made
        // in the very frame that paints again all that is in view.
        var spare = _sparePage;
        if (spare != null)
            _textures.Remove(spare);

        FreeDropped();
        _dropped.AddRange(_textures);
        _droppedInFrame = Graphics.FramesDrawn;
        _textures.Clear();
        Reset();
        if (spare != null)
            KeepAsSpare(spare);
    }

    /// <summary>Frees the rasters apart that the last frame did not draw, the longest unseen first, until within the budget.</summary>
    static void FreeUnseenApart()
    {
        var lastFrame = Graphics.FramesDrawn - 1;
        _apart.Sort((a, b) => LastSeen(a).CompareTo(LastSeen(b)));
        var freed = 0;
        while (freed < _apart.Count && _pixels > PixelBudget && LastSeen(_apart[freed]) < lastFrame)
        {
            var raster = _apart[freed++].Raster;
            var texture = raster.Region.Texture;
            raster.IsFreed = true;
            _textures.Remove(texture);
            _pixels -= (long)texture.Width * texture.Height;
            texture.Dispose();
        }

        _apart.RemoveRange(0, freed);

        static int LastSeen((AtlasRaster Raster, int FrameMade) apart) =>
            Math.Max(apart.Raster.Region.Texture.FrameDrawnIn, apart.FrameMade);
    }

    static void KeepAsSpare(Texture page)
    {
        _textures.Add(page);
        _pixels += PageSide * PageSide;
        _sparePage = page;
    }

    /// <summary>
    /// A new page costs a software GPU 10 to 15 milliseconds, in the call that makes it, so once the last page is a quarter
    /// full, or there is none, the next is made in a quiet frame, within the budget, before a busy frame needs it. Half full
    /// would be too late: a board at rest fills a little over a quarter, and its first chain of blasts fills more than half a
    /// page without twenty quiet frames until then, so the spare would be made in the middle of the chain.
    /// </summary>
    static void MakeSparePage(IGraphicsDevice device)
    {
        var isNeededSoon = _page == null || _pageTop > PageSide / 4;
        if (_sparePage != null || !isNeededSoon || _quietFrames < QuietFramesBeforeSparePage || _dropped.Count > 0
            || _pixels + PageSide * PageSide > PixelBudget)
            return;

        _sparePage = NewTexture(PageSide, PageSide);
        device.UploadPixels(_sparePage.HandleOn(device), new PixelArea(0, 0, 1, 1), [default]);
    }

    /// <summary>What a raster of the pages dropped last can still be drawn from, while this frame has made enough new ones.</summary>
    public static TextureRegion? StandInFor(AtlasRaster? dropped) =>
        _rastersThisFrame < RastersPerFrameWhileDropping ? null : DroppedStandIn(dropped);

    /// <summary>What a raster of the pages dropped last can still be drawn from, while this frame has placed enough painted ones.</summary>
    public static TextureRegion? StandInWhilePlacing(AtlasRaster? dropped) =>
        _pixelsThisFrame < PixelsPlacedPerFrameWhileDropping ? null : DroppedStandIn(dropped);

    /// <summary>What a raster of the pages dropped last can still be drawn from, while its new one is painted elsewhere.</summary>
    public static TextureRegion? DroppedStandIn(AtlasRaster? dropped)
    {
        if (dropped == null || dropped.IsFreed || dropped.Generation != Generation - 1 || _dropped.Count == 0)
            return null;

        _isDroppedInUse = true;
        return dropped.Region;
    }

    /// <summary>At 1080 x 1920 that is sixteen pages; each is 16 MB wherever the textures are kept.</summary>
    static long PixelBudget => Math.Max(MinPixelBudget, ScreensInBudget * (long)Screen.Width * Screen.Height);

    /// <summary>
    /// Empties the atlas, dropped pages and spare page too. A scene that replaces the others does so behind a cover: what the
    /// old one left is mostly art that the new one never draws, and it would stay resident while the new one is on show, so
    /// it goes then, and the new scene's art is rasterised as it is first drawn.
    /// </summary>
    public static void Clear()
    {
        _quietFrames = 0;
        FreeDropped();
        _textures.ForEach(texture => texture.Dispose());
        _textures.Clear();
        Reset();
    }

    static void Reset()
    {
        _waiting.ForEach(waiting =>
        {
            waiting.Own.Dispose();
            waiting.Pixels.Dispose();
        });
        _waiting.Clear();
        _apart.Clear();
        _shelves.Clear();
        _page = null;
        _sparePage = null;
        _pixels = 0;
        Generation++;
    }

    static void FreeDropped()
    {
        _dropped.ForEach(texture => texture.Dispose());
        _dropped.Clear();
    }

    static (Texture, PixelArea) Allocate(int width, int height)
    {
        if (width > MaxSharedSide || height > MaxSharedSide)
            return (NewTexture(width, height), new PixelArea(0, 0, width, height));

        // The last shelf that fits, found without a closure: every raster of a chain's new sizes asks.
        Shelf? shelf = null;
        for (var i = _shelves.Count - 1; i >= 0 && shelf == null; i--)
        {
            if (_shelves[i].Fits(width, height))
                shelf = _shelves[i];
        }

        shelf ??= NewShelf(height);
        shelf.Used += width;
        return (shelf.Page, new PixelArea(shelf.Used - width, shelf.Y, width, height));
    }

    static Shelf NewShelf(int height)
    {
        const int heightStep = 8;
        height = (height + heightStep - 1) / heightStep * heightStep;
        if (_page == null || _pageTop + height > PageSide)
        {
            _page = _sparePage ?? NewTexture(PageSide, PageSide);
            _sparePage = null;
            _pageTop = 0;
        }

        _shelves.Add(new Shelf(_page, _pageTop, height));
        _pageTop += height;
        return _shelves[^1];
    }

    static Texture NewTexture(int width, int height)
    {
        _pixels += width * height;
        _textures.Add(new Texture(width, height) { Name = "Atlas" });
        return _textures[^1];
    }

    /// <summary>The raster inside its frame.</summary>
    static TextureRegion RegionOf(Texture texture, PixelArea area, RasterShape shape)
    {
        var min = new Vector2(area.X + Frame, area.Y + Frame);
        var max = new Vector2(area.X + area.Width - Frame, area.Y + area.Height - Frame);
        var textureSize = new Vector2(texture.Width, texture.Height);
        var uv = Rect.FromMinMax(min / textureSize, max / textureSize);
        return new TextureRegion(texture, uv) { Outline = shape.Outline, IsOpaque = shape.IsOpaque };
    }

    static void RepeatEdges(Span<Color32> pixels, int width)
    {
        for (var start = 0; start < pixels.Length; start += width)
        {
            pixels[start] = pixels[start + 1];
            pixels[start + width - 1] = pixels[start + width - 2];
        }

        pixels.Slice(width, width).CopyTo(pixels);
        pixels[^(2 * width)..^width].CopyTo(pixels[^width..]);
    }

    sealed record Shelf(Texture Page, int Y, int Height)
    {
        public int Used { get; set; }

        public bool Fits(int width, int height) => Used + width <= PageSide && height <= Height && Height <= height * 3 / 2 + 8;
    }
}
