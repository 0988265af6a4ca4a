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

    readonly Sprite _sprite;
    readonly int _lowestRung;
    readonly Rung[] _rungs;
    int _atlasGeneration;

    public SpriteRasters(Sprite sprite)
    {
        var longestSide = MathF.Max(sprite.PixelSize.X, sprite.PixelSize.Y);
        _sprite = sprite;
        _lowestRung = RungFor(MinSide / longestSide);
        _rungs = new Rung[RungFor(MaxSide / longestSide) - _lowestRung];
    }

    public TextureRegion Get(IGraphicsDevice device, float scale)
    {
        if (_atlasGeneration != SpriteAtlas.Generation)
        {
            _atlasGeneration = SpriteAtlas.Generation;
            Array.Clear(_rungs);
        }

        var wanted = Math.Clamp(RungFor(MathF.Max(scale, 1e-6f)) - _lowestRung, 0, _rungs.Length - 1);
        ref var rung = ref _rungs[wanted];
        if (rung.Raster is { } exact)
            return exact.Region;

        if (rung.LastWantedFrame != Graphics.FramesDrawn)
        {
            rung.LastWantedFrame = Graphics.FramesDrawn;
            rung.FramesWanted++;
        }

        if (rung.FramesWanted < PatienceInFrames && !Graphics.NeedsExactRasters && FindStandIn(wanted) is { } standIn)
            return standIn;

        var size = _sprite.PixelSize * MathF.Pow(2, (float)(wanted + _lowestRung) / RungsPerDoubling);
        rung.Raster = SpriteAtlas.Add(device, _sprite, (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
        return rung.Raster.Region;
    }

    static int RungFor(float scale) => (int)MathF.Ceiling(MathF.Log2(scale) * RungsPerDoubling - Tolerance);

    TextureRegion? FindStandIn(int wanted)
    {
        for (var distance = 1; distance <= StandInReach; distance++)
        {
            if ((RegionAt(wanted + distance) ?? RegionAt(wanted - distance)) is { } region)
                return region;
        }

        return null;
    }

    TextureRegion? RegionAt(int rung) => rung >= 0 && rung < _rungs.Length ? _rungs[rung].Raster?.Region : null;

    struct Rung
    {
        public AtlasRaster? Raster;
        public int FramesWanted;
        public int LastWantedFrame;
    }
}
