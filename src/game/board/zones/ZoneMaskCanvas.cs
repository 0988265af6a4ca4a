namespace Velmora;

/// <summary>
/// The texture that the zones' masks are drawn into, each in a band of its own until it has been read back. A software GPU
/// fills each texture's drawing as one piece of work, so a texture for each mask would be filled one after another, each on
/// the few threads that its few tiles keep busy, while the picture waits to read them all back; in one texture they are
/// filled together. It is cleared whole whenever its bands are taken from the top again, which such a GPU does almost for
/// free, where clearing each band would fill it and set that up on the thread that draws.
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

    /// <summary>Whether the canvas was cleared whole as its bands were last taken from the top, so that those below are clear.</summary>
    static bool _isClear;

    /// <summary>Whether a band has been taken since the canvas was last cleared whole.</summary>
    static bool _isDrawnInto;

    /// <summary>A capture that is enabled may take areas; the canvas goes once none is.</summary>
    public static void Join() => _users++;

    public static void Leave()
    {
        if (--_users > 0)
            return;

        (_users, _waiting, _rowsTaken, _isClear, _isDrawnInto) = (0, 0, 0, false, false);
        _texture?.Dispose();
        _texture = null;
        DisposeRetired();
    }

    /// <summary>
    /// An area of this size to draw a mask into, which stays the mask's until <see cref="Give"/>, and whether it is clear
    /// already: no band is taken twice between two clears of the whole canvas, but a new canvas holds anything until the
    /// first.
    /// </summary>
    public static (RenderTexture Texture, PixelArea Area, bool IsClear) Take(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxSide);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxSide);
        if (_waiting == 0)
        {
            // Everything drawn so far has been read back, so the bands are free again, and the old canvases can go.
            _rowsTaken = 0;
            DisposeRetired();
            if (_texture != null && _isDrawnInto)
            {
                Graphics.Clear(_texture);
                (_isClear, _isDrawnInto) = (true, false);
            }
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
            _isClear = false;
        }

        var area = new PixelArea(0, _rowsTaken, width, height);
        _rowsTaken += rows;
        _waiting++;
        _isDrawnInto = true;
        return (_texture, area, _isClear);
    }

    /// <summary>Hands back an area once what was drawn into it has been read back, or will never be.</summary>
    public static void Give() => _waiting = Math.Max(_waiting - 1, 0);

    static void DisposeRetired()
    {
        _retired.ForEach(texture => texture.Dispose());
        _retired.Clear();
    }
}
