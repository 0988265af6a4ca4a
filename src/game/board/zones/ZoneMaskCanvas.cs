namespace Velmora;

/// <summary>
/// The texture that the zones' masks are drawn into, each in a band of its own until it has been read back. A software GPU
/// fills each texture's drawing as one piece of work, so a texture for each mask would be filled one after another, each on
/// the few threads that its few tiles keep busy, while the picture waits to read them all back; in one texture they are
/// filled together.
/// </summary>
static class ZoneMaskCanvas
{
    /// <summary>Bands start on a tile of a software GPU, so that no tile holds two masks.</summary>
    const int BandRows = 64;

    /// <summary>The largest canvas; a mask that does not fit in one keeps a texture of its own.</summary>
    public const int MaxSide = 2048;

    static readonly List<RenderTexture> _retired = [];
    static RenderTexture? _texture;
    static int _rowsTaken;
    static int _waiting;
    static int _users;

    /// <summary>A capture that is enabled may take areas; the canvas goes once none is.</summary>
    public static void Join() => _users++;

    public static void Leave()
    {
        if (--_users > 0)
            return;

        (_users, _waiting, _rowsTaken) = (0, 0, 0);
        _texture?.Dispose();
        _texture = null;
        DisposeRetired();
    }

    /// <summary>An area of this size to draw a mask into, which stays the mask's until <see cref="Give"/>.</summary>
    public static (RenderTexture Texture, PixelArea Area) Take(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxSide);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxSide);
        if (_waiting == 0)
        {
            // Everything drawn so far has been read back, so the bands are free again, and the old canvases can go.
            _rowsTaken = 0;
            DisposeRetired();
        }

        var rows = (height + BandRows - 1) / BandRows * BandRows;
        if (_texture == null || _texture.Width < width || _rowsTaken + height > _texture.Height)
        {
            // The masks that wait stay in the old canvas until they are read back; the new one will hold them all.
            if (_texture != null)
                _retired.Add(_texture);

            var wanted = (Width: Math.Max(_texture?.Width ?? 0, width), Height: Math.Max(_texture?.Height ?? 0, _rowsTaken + rows));
            _texture = new RenderTexture(wanted.Width, Math.Min(wanted.Height, MaxSide)) { Name = "ZoneMasks" };
            _rowsTaken = 0;
        }

        var area = new PixelArea(0, _rowsTaken, width, height);
        _rowsTaken += rows;
        _waiting++;
        return (_texture, area);
    }

    /// <summary>Hands back an area once what was drawn into it has been read back, or will never be.</summary>
    public static void Give() => _waiting = Math.Max(_waiting - 1, 0);

    static void DisposeRetired()
    {
        _retired.ForEach(texture => texture.Dispose());
        _retired.Clear();
    }
}
