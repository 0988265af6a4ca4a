namespace Plonkets.Engine;

/// <summary>The sizes at which one vector sprite lies in the atlas: a ladder of scales, each rung √2 times the last.</summary>
sealed class SpriteRasters
{
    const int RungsPerDoubling = 2;
    const int MinSide = 16;
    const int MaxSide = 3072;

    /// <summary>A raster may be stretched by this part of a rung before the next one is wanted.</summary>
    const float Tolerance = 0.1f;

    /// <summary>While a sprite grows or shrinks, a raster this many rungs off will do.</summary>
    const int StandInReach = 3;

    /// <summary>After being wanted in so many frames, a size is no longer taken for a passing one.</summary>
    const int PatienceInFrames = 4;

    /// <summary>Scenes remember no more rasters than this: the oldest are forgotten first.</summary>
    const int MaxRemembered = 256;

    /// <summary>The sprites with rasters that the pool is painting, which are placed as soon as a frame starts.</summary>
    static readonly List<SpriteRasters> _painting = [];

    /// <summary>
    /// The rasters that frames had to paint here while they were drawn, with the scene that was active then, the oldest
    /// first. The atlas is emptied with each scene that replaces the others, so a scene opened again would paint them in
    /// the middle of what it shows once more.
    /// </summary>
    static readonly List<(string Scene, SpriteRasters Rasters, int Rung)> _paintedWhileDrawing = [];
    static readonly HashSet<(string Scene, SpriteRasters Rasters, int Rung)> _remembered = [];

    readonly Sprite _sprite;
    readonly int _lowestRung;
    readonly Rung[] _rungs;
    int _atlasGeneration;
    bool _isPainting;

    public SpriteRasters(Sprite sprite)
    {
        var longestSide = MathF.Max(sprite.PixelSize.X, sprite.PixelSize.Y);
        _sprite = sprite;
        _lowestRung = RungFor(MinSide / longestSide);
        _rungs = new Rung[RungFor(MaxSide / longestSide) - _lowestRung];
    }

    public TextureRegion Get(IGraphicsDevice device, float scale)
    {
        FollowAtlas();
        var wanted = RungIndex(scale);
        ref var rung = ref _rungs[wanted];
        if (Kept(ref rung) is { } exact)
            return exact.Region;

        if (rung.Ahead is { IsCompleted: true } painted)
        {
            if (!Graphics.NeedsExactRasters && SpriteAtlas.StandInWhilePlacing(rung.Dropped) is { } old)
                return old;

            rung.Ahead = null;
            return (rung.Raster = Painted(painted) is { } pixels ? SpriteAtlas.Add(device, pixels) : PaintHere(device, wanted)).Region;
        }

        if (rung.LastWantedFrame != Graphics.FramesDrawn)
        {
            rung.LastWantedFrame = Graphics.FramesDrawn;
            rung.FramesWanted++;
        }

        if (!Graphics.NeedsExactRasters && StandIn(device, ref rung, wanted) is { } standIn)
            return standIn;

        if (rung.Ahead is { } ahead)
        {
            // Once the pool has begun, painting it again here would cost more than waiting for it; a busy pool may not begin
            // for a while.
            rung.Ahead = null;
            if (ahead.Status is TaskStatus.Running or TaskStatus.RanToCompletion && Painted(ahead) is { } pixels)
                return (rung.Raster = SpriteAtlas.Add(device, pixels)).Region;
        }

        if (SpriteAtlas.StandInFor(rung.Dropped) is { } kept)
            return kept;

        return (rung.Raster = PaintHere(device, wanted)).Region;
    }

    /// <summary>
    /// Paints on the pool the raster that <see cref="Get"/> will want at this scale. Drawing takes it once it is painted, and until
    /// then draws a near size if there is one, or else waits for it; it paints one itself if the pool has not begun.
    /// </summary>
    public void PaintAhead(float scale)
    {
        FollowAtlas();
        var wanted = RungIndex(scale);
        ref var rung = ref _rungs[wanted];
        if (Kept(ref rung) != null || rung.Ahead != null)
            return;

        PaintOnPool(ref rung, wanted);
    }

    /// <summary>
    /// A size that is held is painted on the pool, and a near one stands in until it is ready, as does what the atlas dropped:
    /// painting a large sprite here would cost its frame more than all the rest of it. A raster that the pool is still painting
    /// is waited for only when nothing else can stand in.
    /// </summary>
    TextureRegion? StandIn(IGraphicsDevice device, ref Rung rung, int wanted)
    {
        var isHeld = rung.FramesWanted >= PatienceInFrames;
        var standIn = FindStandIn(device, wanted, waits: false);
        if (standIn == null && SpriteAtlas.DroppedStandIn(rung.Dropped) is { } old)
            (standIn, isHeld) = (old, true);

        standIn ??= FindStandIn(device, wanted, waits: true);
        if (standIn != null && isHeld && rung.Ahead == null)
            PaintOnPool(ref rung, wanted);
        return standIn;
    }

    AtlasRaster PaintHere(IGraphicsDevice device, int index)
    {
        if (Graphics.IsDrawingFrame)
            Remember(index);

        var (width, height) = SizeAt(index);
        return SpriteAtlas.Add(device, _sprite, width, height);
    }

    void Remember(int index)
    {
        var painted = (SceneManager.ActiveSceneName, this, index);
        if (!_remembered.Add(painted))
            return;

        _paintedWhileDrawing.Add(painted);
        if (_paintedWhileDrawing.Count > MaxRemembered)
        {
            _remembered.Remove(_paintedWhileDrawing[0]);
            _paintedWhileDrawing.RemoveAt(0);
        }
    }

    /// <summary>
    /// Paints here, one raster a step, those that frames of a scene of this name had to paint while they were drawn and that
    /// the atlas does not hold: a step that paints nothing is skipped.
    /// </summary>
    internal static IEnumerable<bool> PaintAgain(IGraphicsDevice device, string scene)
    {
        foreach (var (_, rasters, rung) in _paintedWhileDrawing.Where(painted => painted.Scene == scene).ToArray())
        {
            if (rasters.PaintIfMissing(device, rung))
                yield return true;
        }
    }

    internal static void ForgetPainted()
    {
        _paintedWhileDrawing.Clear();
        _remembered.Clear();
    }

    bool PaintIfMissing(IGraphicsDevice device, int index)
    {
        FollowAtlas();
        ref var rung = ref _rungs[index];
        if (Kept(ref rung) != null || rung.Ahead != null)
            return false;

        rung.Raster = PaintHere(device, index);
        return true;
    }

    void PaintOnPool(ref Rung rung, int index)
    {
        var (width, height) = SizeAt(index);
        rung.Ahead = Task.Run(() => SpriteAtlas.Paint(_sprite, width, height));
        if (!_isPainting)
            _painting.Add(this);

        _isPainting = true;
    }

    /// <summary>
    /// Before the frame draws anything, places what the pool has finished painting. Placed later, once the frame has drawn from
    /// the page, a raster would lie in a texture of its own, drawn apart, and be uploaded twice.
    /// </summary>
    internal static void PlacePainted(IGraphicsDevice device)
    {
        for (var i = _painting.Count - 1; i >= 0; i--)
        {
            var rasters = _painting[i];
            if (rasters.PlaceOwnPainted(device))
                continue;

            rasters._isPainting = false;
            _painting[i] = _painting[^1];
            _painting.RemoveAt(_painting.Count - 1);
        }
    }

    /// <summary>Places the rasters that the pool has painted; whether any is still being painted.</summary>
    bool PlaceOwnPainted(IGraphicsDevice device)
    {
        FollowAtlas();
        var isPainting = false;
        for (var i = 0; i < _rungs.Length; i++)
        {
            ref var rung = ref _rungs[i];
            if (rung.Ahead is not { } ahead)
                continue;

            isPainting |= !ahead.IsCompleted;
            if (ahead.Status != TaskStatus.RanToCompletion || Kept(ref rung) != null)
                continue;

            rung.Ahead = null;
            if (Painted(ahead) is { } pixels)
                rung.Raster = SpriteAtlas.Add(device, pixels);
        }

        return isPainting;
    }

    static FramedPixels? Painted(Task<FramedPixels> ahead)
    {
        // A fault is met again, and reported, when the raster is painted here instead.
        try
        {
            return ahead.GetAwaiter().GetResult();
        }
        catch (AssetException)
        {
            return null;
        }
    }

    /// <summary>Forgets the rasters of an atlas that has been cleared since, but for those that may stand in a while.</summary>
    void FollowAtlas()
    {
        if (_atlasGeneration == SpriteAtlas.Generation)
            return;

        _atlasGeneration = SpriteAtlas.Generation;
        for (var i = 0; i < _rungs.Length; i++)
            _rungs[i] = new Rung { Dropped = _rungs[i].Raster ?? _rungs[i].Dropped };
    }

    /// <summary>The rung's raster, unless the atlas has freed it to make room since.</summary>
    static AtlasRaster? Kept(ref Rung rung)
    {
        if (rung.Raster is { IsFreed: true })
            rung.Raster = null;
        return rung.Raster;
    }

    int RungIndex(float scale) => Math.Clamp(RungFor(MathF.Max(scale, 1e-6f)) - _lowestRung, 0, _rungs.Length - 1);

    (int Width, int Height) SizeAt(int rung)
    {
        var size = _sprite.PixelSize * MathF.Pow(2, (float)(rung + _lowestRung) / RungsPerDoubling);
        return ((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
    }

    static int RungFor(float scale) => (int)MathF.Ceiling(MathF.Log2(scale) * RungsPerDoubling - Tolerance);

    TextureRegion? FindStandIn(IGraphicsDevice device, int wanted, bool waits)
    {
        for (var distance = 1; distance <= StandInReach; distance++)
        {
            if ((RegionAt(device, wanted + distance, waits) ?? RegionAt(device, wanted - distance, waits)) is { } region)
                return region;
        }

        return null;
    }

    /// <summary>
    /// A raster of another size, which may be one that the pool has painted ahead, or, if <paramref name="waits"/>, is still
    /// painting: placing that costs little.
    /// </summary>
    TextureRegion? RegionAt(IGraphicsDevice device, int index, bool waits)
    {
        if (index < 0 || index >= _rungs.Length)
            return null;

        ref var rung = ref _rungs[index];
        Kept(ref rung);
        if (rung is { Raster: null, Ahead.Status: TaskStatus.RanToCompletion } || (waits && rung is { Raster: null, Ahead.Status: TaskStatus.Running }))
        {
            var ahead = rung.Ahead;
            rung.Ahead = null;
            if (Painted(ahead) is { } painted)
                rung.Raster = SpriteAtlas.Add(device, painted);
        }

        return rung.Raster?.Region;
    }

    struct Rung
    {
        public AtlasRaster? Raster;
        public Task<FramedPixels>? Ahead;

        /// <summary>The raster of this size on pages that were dropped, which may stand in while others are made again.</summary>
        public AtlasRaster? Dropped;
        public int FramesWanted;
        public int LastWantedFrame;
    }
}
