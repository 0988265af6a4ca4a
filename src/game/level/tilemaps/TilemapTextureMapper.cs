namespace Velmora;

/// <summary>
/// Gives shaders a texture with a pixel for each cell of this object's tilemap: white for a tile, fading in when new.
/// </summary>
public sealed class TilemapTextureMapper : SceneComponent
{
    const float MinSquaredMove = 1e-10f;

    public Vector2Int gridExtents = new(20, 20);
    public string globalShaderTextureName = "_TilemapMaskTex";
    public string globalShaderOriginName = "_OriginLocation";
    public FilterMode filterMode = FilterMode.Point;

    /// <summary>The grey level that a new tile shows at once.</summary>
    public float instantIncrement = 0.5f;
    public float fadeStepValue = 0.1f;
    public float fadeStepsPerSecond = 5;
    public int fadeStepCount = 10;

    static readonly List<TilemapTextureMapper> EnabledMappers = [];

    readonly List<(int Pixel, int StepsLeft)> _activeFades = new(64);
    readonly Dictionary<int, int> _fadeLookup = new(64);
    Texture? _generatedTexture;
    Vector2 _lastPushedOrigin;
    float _fadeTimer;

    public Tilemap Tilemap => RequireComponent<Tilemap>();

    int Width => gridExtents.X > 0 ? 2 * gridExtents.X : 2;

    int Height => gridExtents.Y > 0 ? 2 * gridExtents.Y : 2;

    public static byte ToByte(float level) => (byte)Math.Clamp(MathF.Round(level * byte.MaxValue), 0, byte.MaxValue);

    /// <summary>The index of a cell's pixel; none for a cell outside the grid.</summary>
    public int? PixelOf(Vector2Int cell)
    {
        var (x, y) = cell + gridExtents;
        return x >= 0 && x < Width && y >= 0 && y < Height ? y * Width + x : null;
    }

    /// <summary>Makes this the one mapper whose values shaders see.</summary>
    public void Activate()
    {
        foreach (var other in EnabledMappers.FindAll(mapper => mapper != this))
            other.Enabled = false;

        if (Enabled)
            Publish();
        else
            Enabled = true;
    }

    protected override void OnEnable()
    {
        EnabledMappers.Add(this);
        RebuildTexture();
        Tilemap.TilesChanged += OnTilesChanged;
    }

    protected override void OnDisable()
    {
        EnabledMappers.Remove(this);
        GetComponent<Tilemap>()?.TilesChanged -= OnTilesChanged;
    }

    protected override void OnDestroy() => _generatedTexture?.Dispose();

    protected override void OnUpdate()
    {
        if (Vector2.DistanceSquared(Transform.Position, _lastPushedOrigin) >= MinSquaredMove)
            PublishOrigin();

        if (_activeFades.Count > 0)
            AdvanceFades(_generatedTexture!);
    }

    static Color32 Grey(int level) => new((byte)level, (byte)level, (byte)level);

    void RebuildTexture()
    {
        _activeFades.Clear();
        _fadeLookup.Clear();
        _fadeTimer = 0;
        if (_generatedTexture?.Width != Width || _generatedTexture.Height != Height)
        {
            _generatedTexture?.Dispose();
            _generatedTexture = new Texture(Width, Height);
        }

        _generatedTexture.FilterMode = filterMode;
        _generatedTexture.Pixels.Fill(Color32.Black);
        foreach (var pixel in Tilemap.OccupiedCells.Select(PixelOf).OfType<int>())
            _generatedTexture.Pixels[pixel] = Color32.White;

        _generatedTexture.Apply();
        Publish();
    }

    void Publish()
    {
        if (globalShaderTextureName != "" && _generatedTexture != null)
            Shader.SetGlobalTexture(globalShaderTextureName, _generatedTexture);

        PublishOrigin();
    }

    void PublishOrigin()
    {
        _lastPushedOrigin = Transform.Position;
        if (globalShaderOriginName != "")
            Shader.SetGlobalVector(globalShaderOriginName, new Vector4(_lastPushedOrigin, 0, 0));
    }

    void OnTilesChanged(ReadOnlySpan<TileChange> changes)
    {
        var pixels = _generatedTexture!.Pixels;
        foreach (var (cell, tile) in changes)
        {
            if (PixelOf(cell) is not { } pixel)
                continue;

            if (tile == null)
            {
                EndFade(pixel);
                pixels[pixel] = Color32.Black;
            }
            else if (pixels[pixel].R == 0 && !_fadeLookup.ContainsKey(pixel))
            {
                pixels[pixel] = Grey(ToByte(instantIncrement));
                StartFade(pixel);
            }
        }

        _generatedTexture.Apply();
    }

    void StartFade(int pixel)
    {
        if (fadeStepCount <= 0)
            return;

        _fadeLookup[pixel] = _activeFades.Count;
        _activeFades.Add((pixel, fadeStepCount));
    }

    void EndFade(int pixel)
    {
        if (!_fadeLookup.TryGetValue(pixel, out var index))
            return;

        _activeFades[index] = _activeFades[^1];
        _fadeLookup[_activeFades[index].Pixel] = index;
        _activeFades.RemoveAt(_activeFades.Count - 1);
        _fadeLookup.Remove(pixel);
        if (_activeFades.Count == 0)
            _fadeTimer = 0;
    }

    void AdvanceFades(Texture texture)
    {
        _fadeTimer += Time.DeltaTime;
        var dueSteps = (int)(_fadeTimer * fadeStepsPerSecond);
        if (dueSteps == 0)
            return;

        _fadeTimer -= dueSteps / fadeStepsPerSecond;
        for (var i = _activeFades.Count - 1; i >= 0; i--)
        {
            var (pixel, stepsLeft) = _activeFades[i];
            var steps = Math.Min(stepsLeft, dueSteps);
            texture.Pixels[pixel] = Grey(Math.Min(texture.Pixels[pixel].R + steps * ToByte(fadeStepValue), byte.MaxValue));
            _activeFades[i] = (pixel, stepsLeft - steps);
            if (stepsLeft == steps)
                EndFade(pixel);
        }

        texture.Apply();
    }
}
